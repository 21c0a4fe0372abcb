/*
 * Gives binding settings to Bindings.Read and compares the names each action ends up with, and the
 * lines logged on the way. Keys and Buttons join those names with spaces, so their order is
 * checked as well. The last test takes the longer path: a settings.json in a temporary data
 * folder, a running game, and the rider's reaction to key and gamepad presses.
 */
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Ads;
using Curbside.Tests.Menus;
using Curbside.Tests.Support;

namespace Curbside.Tests.Controls;

/// <summary>Key and button bindings read from settings.json: what is used, what is refused and said so.</summary>
public class BindingsTests
{
    /// <summary>
    /// Each call has a log and sink of its own, so the returned texts belong to this read alone.
    /// Lines are taken whatever their level, which means a mere notice would also break the cases
    /// that expect silence.
    /// </summary>
    private static (Bindings Bindings, string[] Errors) Read(string? keys, string? pad = null)
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var b = Bindings.Read(keys, pad, log);
        return (b, sink.Lines.Select(l => l.Text).ToArray());
    }

    private static string Keys(Bindings b, ControlAction a) => string.Join(" ", b.KeysOf(a).Select(InputNames.Name));
    private static string Buttons(Bindings b, ControlAction a) => string.Join(" ", b.ButtonsOf(a).Select(InputNames.Name));

    [Fact]
    public void TheDefaultsAreTheListedOnes()
    {
        var (b, errors) = Read(null);
        Assert.Empty(errors);
        var keys = Enum.GetValues<ControlAction>().Select(a => Keys(b, a));
        // The list follows the numeric order of ControlAction, so a new action needs an entry at
        // its own place both here and in the buttons below.
        Assert.Equal(new[] { "Up W", "Down S", "Left A", "Right D", "Space", "LeftShift RightShift", "Escape P", "F11", "F3" }, keys);
        var buttons = Enum.GetValues<ControlAction>().Select(a => Buttons(b, a));
        // The two empty strings are the actions on F11 and F3, which have no gamepad button by
        // default.
        Assert.Equal(new[] { "DpadUp", "DpadDown", "DpadLeft", "DpadRight", "A", "LeftShoulder RightShoulder LeftTrigger RightTrigger", "Start", "", "" }, buttons);
    }

    /// <summary>A "keys" setting, the action looked at, the keys it ends with, and a word of the one log line (null: none).</summary>
    [Theory]
    [InlineData("good", """{"up": ["I", "k"]}""", ControlAction.Up, "I K", null)]
    [InlineData("good, others keep theirs", """{"up": ["I"]}""", ControlAction.Down, "Down S", null)]
    [InlineData("one name", """{"jump": "J"}""", ControlAction.Jump, "J", null)]
    [InlineData("unreadable name", """{"jump": ["Spacebar", "J"]}""", ControlAction.Jump, "J", "\"Spacebar\"")]
    [InlineData("only unreadable names", """{"jump": [7]}""", ControlAction.Jump, "Space", "names 7")]
    [InlineData("a key for two actions", """{"up": ["Q"], "down": ["Q", "Z"]}""", ControlAction.Down, "Z", "Q is bound to \"up\"")]
    [InlineData("a key for two actions, nothing left", """{"up": ["Q"], "down": ["Q"]}""", ControlAction.Down, "Down S", "Q is bound to \"up\"")]
    [InlineData("a default taken by another", """{"up": ["Space"]}""", ControlAction.Jump, "", "\"jump\" is left with nothing")]
    [InlineData("empty list", """{"jump": []}""", ControlAction.Jump, "Space", null)]
    [InlineData("a menu key", """{"jump": ["Enter"]}""", ControlAction.Jump, "Space", "Enter is kept for the menus")]
    [InlineData("unknown action", """{"fly": ["F"]}""", ControlAction.Up, "Up W", "\"fly\"")]
    [InlineData("not a list", """{"up": 5}""", ControlAction.Up, "Up W", "needs a list")]
    [InlineData("not bindings at all", "Space", ControlAction.Jump, "Space", "not a set of bindings")]
    public void KeysFromTheSettings(string what, string json, ControlAction action, string expected, string? logged)
    {
        // The rows show two ways to lose a key. A listed name that is refused is dropped, and if
        // none is left the action returns to its defaults: "down" asking for the Q that "up" holds
        // gets Down S. A default claimed by another action's list is not replaced: with "up" on
        // Space, jump ends with nothing, and the log says so.
        var (b, errors) = Read(json);
        Assert.True(expected == Keys(b, action), $"{what}: {Keys(b, action)}");
        // Single also demands that one bad setting logs exactly one line.
        if (logged == null) Assert.Empty(errors);
        else Assert.Contains(logged, Assert.Single(errors));
    }

    /// <summary>
    /// Names may be short and in lower case, as "lt" for LeftTrigger. B and Select are refused with
    /// one logged line each: slow motion then falls back to its four defaults, while pause keeps
    /// the Start listed beside Select.
    /// </summary>
    [Theory]
    [InlineData("""{"jump": ["X"], "slowMotion": ["lt"]}""", ControlAction.Jump, "X", 0)]
    [InlineData("""{"jump": ["X"], "slowMotion": ["lt"]}""", ControlAction.SlowMotion, "LeftTrigger", 0)]
    [InlineData("""{"slowMotion": ["B"]}""", ControlAction.SlowMotion, "LeftShoulder RightShoulder LeftTrigger RightTrigger", 1)]
    [InlineData("""{"pause": ["Select", "Start"]}""", ControlAction.Pause, "Start", 1)]
    public void ButtonsFromTheSettings(string json, ControlAction action, string expected, int errors)
    {
        var (b, logged) = Read(null, json);
        Assert.Equal(expected, Buttons(b, action));
        Assert.Equal(errors, logged.Length);
    }

    /// <summary>Bindings in the data folder's settings drive the game: up on I jumps, the arrow no longer does; X jumps on the pad.</summary>
    [Fact]
    public void TheSettingsFileRebindsTheGame()
    {
        using var dir = new TempFolder();
        // The unreadable "Bogus" sits beside good entries to show that it is reported without
        // spoiling them.
        dir.Write("settings.json", """{"keys": {"up": ["I"], "jump": ["Bogus"]}, "gamepad": {"jump": ["X"]}}""");
        var p = new Play("seed 1\n" + Play.ReturningPlayer);
        p.Frames(30);
        p.Line("swipe right");
        p.Frames(90);
        int arrow = p.Act("key Up");
        int before = p.Dump();
        int rebound = p.Act("key I");
        p.Frames(80);
        int landed = p.Dump();
        int pad = p.Act("gamepad x");
        // The calls above gather script lines and hand out dump numbers; the game runs here, and
        // the numbers then index its snapshots.
        var run = p.Go(dir.Path);

        // A listed key replaces the defaults instead of joining them, so the arrow must no longer
        // log a swipe up.
        Assert.DoesNotContain(("info", "Y > 0"), run[arrow].Log);
        Assert.Contains(("info", "Y > 0"), run[rebound].Log);
        // 3: the jump's pose
        Assert.NotEqual(RiderState.Jump, run[before].State);
        Assert.NotEqual(RiderState.Jump, run[landed].State);
        Assert.Equal(RiderState.Jump, run[pad].State);
        var errors = run.Log.Where(l => l.Level == "error").Select(l => l.Text).ToArray();
        Assert.Contains(errors, e => e.Contains("Bogus"));
    }
}
