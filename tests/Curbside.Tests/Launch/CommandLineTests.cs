/*
 * Checks CommandLine.Parse through the result it returns, where Options is read after a good line
 * and Error after a bad one. Good lines are compared field by field, bad ones by a fragment of the
 * message. The tests share no state, so their order does not matter.
 */
using Curbside;

namespace Curbside.Tests.Launch;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionReadsIntoItsField()
    {
        // "-42" must be taken as the seed's value despite its dash, whereas "--seed --fullscreen"
        // is refused below. "shot.PNG" pins that the .png check ignores case.
        var r = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--seed", "-42", "--fullscreen", "--screenshot", "shot.PNG",
        });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Fullscreen);
        Assert.Equal("shot.PNG", o.Screenshot);
        Assert.False(o.IsScripted);
        // Parsed on its own because --record is refused together with --screenshot.
        Assert.Equal("ride.txt", CommandLine.Parse(new[] { "--record", "ride.txt", "--autopilot" }).Options!.Record);

        // Mixes the "--name=value" and "--name value" forms in one line.
        var s = CommandLine.Parse(new[] { "--headless", "--script=a.script", "--out", "o.jsonl", "--autopilot", "--seed=7" }).Options!;
        Assert.True(s.Headless && s.Autopilot && s.IsScripted);
        Assert.Equal(("a.script", "o.jsonl", 7), (s.Script, s.Out, s.Seed));

        // An absent seed reads as null, not 0, so it stays distinct from "--seed 0".
        var none = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.Equal((null, null, false, false), (none.Seed, none.DataDir, none.Help, none.IsScripted));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]   // help wins over a set that would not run
    public void HelpIsAsked(string line) => Assert.True(CommandLine.Parse(line.Split(' ')).Options!.Help);

    /// <summary>
    /// Rows are split at spaces, so no argument here can contain one. 99999999999 exceeds the
    /// 32-bit maximum of 2147483647 and must be refused, not wrapped.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("play", "unknown option")]
    [InlineData("--seed", "needs a value")]
    [InlineData("--seed --fullscreen", "needs a value")]
    [InlineData("--seed abc", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--seed 99999999999", "whole number")]
    [InlineData("--seed=", "needs a value")]
    [InlineData("--fullscreen=yes", "takes no value")]
    [InlineData("--seed 1 --seed 2", "more than once")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--headless", "needs --script")]
    [InlineData("--headless --script a --screenshot s.png", "needs the window")]
    [InlineData("--out o.jsonl", "needs --script")]
    [InlineData("--script a --record r", "cannot be used with --script")]
    [InlineData("--record r --screenshot s.png", "cannot be used with --screenshot")]
    [InlineData("--first-frame --script a", "--first-frame")]
    [InlineData("--first-frame --screenshot s.png", "--first-frame")]
    public void MistakesAreNamed(string line, string expected)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // The match is case-sensitive, so rewording a message may break its row.
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        // This list is kept by hand: a new option is checked only once added here.
        foreach (var option in new[] { "--help", "--data-dir", "--seed", "--fullscreen", "--screenshot", "--headless", "--script", "--out", "--record", "--autopilot", "--first-frame" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
