/*
 * Each test plays the same short ride through the headless runner and compares the UTF-8 text it
 * writes, so equal strings stand for equal sessions.
 */
using Curbside.Headless;

namespace Curbside.Tests.Replay;

/// <summary>--seed seeds a script that has no seed line; a script's own seed line wins over it.</summary>
public class StartSeedTests
{
    private const string Ride = "store FirstLaunch 1\nstore Language \"En\"\nframes 2\nswipe right\nseconds 25\ndump\n";

    private static string Play(string script, int? seed)
    {
        using var ms = new MemoryStream();
        Assert.Equal(0, HeadlessRunner.Run(Script.Parse(script, "seeded"), null, ms, TextWriter.Null, seed: seed));
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    [Fact]
    public void TheCommandLinesSeedStandsInForAMissingSeedLine()
    {
        string fromLine = Play("seed 5\n" + Ride, null);
        Assert.Equal(fromLine, Play(Ride, 5));
        // Shows that the ride depends on its seed; if it did not, the equalities here would hold
        // whatever seed was used.
        Assert.NotEqual(fromLine, Play(Ride, 6));
        // With no seed from either source, the run plays as seed 0.
        Assert.Equal(Play("seed 0\n" + Ride, null), Play(Ride, null));
    }

    [Fact]
    public void AScriptsSeedLineWinsOverTheCommandLine() =>
        Assert.Equal(Play("seed 5\n" + Ride, null), Play("seed 5\n" + Ride, 9));
}
