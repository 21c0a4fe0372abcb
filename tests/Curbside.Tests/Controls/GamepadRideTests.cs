/*
 * Drives the game with gamepad input and checks what the menu and the ride make of it. Three tests
 * write a script through Play: Line and Frames add steps, while Act and Dump also return an index
 * into the snapshots that exist once Go has run the script, so the assertions come after it. Two
 * tests steer a live RecordedSession instead; its Finish gives the script it wrote and the output,
 * and a replay of that script must give the same output. The last test only parses single script
 * lines.
 */
using System.Numerics;
using System.Text;
using Curbside.Game;
using Curbside.Headless;
using Curbside.Platform;
using Curbside.Tests.Menus;
using Curbside.Tests.Support;

namespace Curbside.Tests.Controls;

/// <summary>The gamepad in a ride: slow motion held through swipes, a pull-out pausing, and recordings of it all.</summary>
public class GamepadRideTests
{
    [Fact]
    public void ATriggerHeldInTheAirSlowsTimeThroughDpadSwipesUntilLetGo()
    {
        var p = new Play("seed 1\n" + Play.ReturningPlayer);
        p.Frames(30);
        // Out to 1 and back to 0.1 makes one flick to the right, which starts the ride; the
        // Started check below shows that the later steps happen in a ride and not in the menu.
        p.Line("gamepad stick 1 0");
        p.Line("gamepad stick 0.1 0");
        p.Frames(90);
        int riding = p.Dump();
        p.Line("gamepad dpad-up");
        p.Frames(15);
        int held = p.Act("gamepad hold lt");
        int tricked = p.Act("gamepad dpad-right");
        // a second trigger held and one let go: still slow
        p.Line("gamepad hold rt");
        int oneLet = p.Act("gamepad let lt");
        int bothLet = p.Act("gamepad let rt");
        var run = p.Go();

        Assert.True(run[riding].Flag("Started"));
        Assert.Equal(0.6, run[held].TimeScale, 5);
        Assert.Contains(("info", "X > 0"), run[tricked].Log);
        Assert.Equal(0.6, run[tricked].TimeScale, 5);
        Assert.Equal(0.6, run[oneLet].TimeScale, 5);
        // Time runs at full speed again only after the second trigger is let go, since either one
        // held keeps it slow.
        Assert.Equal(1, run[bothLet].TimeScale);
    }

    [Fact]
    public void AStickFlickIsOneSwipeUntilTheStickComesBack()
    {
        var p = new Play("seed 1\n" + Play.ReturningPlayer);
        p.Frames(30);
        // out, wobbling out there, half back: one swipe; back to the middle and out again: another
        p.Line("gamepad stick 0 -0.9");
        p.Line("gamepad stick 0.2 -1");
        p.Line("gamepad stick 0 -0.4");
        p.Line("gamepad stick 0 -0.8");
        // At this point -0.4 has not counted as coming back, so the -0.8 after it belongs to the
        // first flick and adds no second swipe.
        int one = p.Act("frames 1");
        p.Line("gamepad stick 0 0");
        p.Line("gamepad stick 0 -0.7");
        p.Frames(40);
        int two = p.Dump();
        var run = p.Go();

        Assert.Single(run[one].Log, l => l.Text == "Y < 0");
        Assert.True(run[one].Flag("SettingsOpen"));
        // The log of a snapshot starts after the snapshot before it, so the second flick shows
        // here as one line and not as two.
        Assert.Single(run[two].Log, l => l.Text == "Y < 0");
    }

    [Fact]
    public void AGamepadPulledOutDuringARidePausesIt()
    {
        var p = new Play("seed 1\n" + Play.ReturningPlayer);
        int added = p.Act("gamepad added \"Test Pad\"");
        p.Frames(30);
        // in the menu the d-pad steers the focus; the stick's flick is the swipe that starts the ride
        int focused = p.Act("gamepad dpad-right");
        p.Line("gamepad stick 1 0");
        p.Line("gamepad stick 0 0");
        p.Frames(60);
        int removed = p.Act("gamepad removed \"Test Pad\"");
        // in the menu a pull-out does nothing but say so
        p.Line("click PauseMenuBut");
        p.Frames(60);
        // Removed without a name, the pad is called "gamepad" in the log, as the check on quiet
        // expects.
        p.Line("gamepad removed");
        p.Frames(1);
        int quiet = p.Dump();
        var run = p.Go();

        Assert.Contains(("info", "A gamepad was connected: Test Pad"), run[added].Log);
        Assert.Contains(("info", "A gamepad was disconnected: Test Pad"), run[removed].Log);
        Assert.False(run[focused].Flag("Started"));
        Assert.True(run[focused].Shown("FocusRing"));
        Assert.True(run[removed].Flag("Paused"));
        Assert.True(run[removed].Shown("PausePanel"));
        Assert.Contains(("info", "A gamepad was disconnected: gamepad"), run[quiet].Log);
        Assert.False(run[quiet].Shown("PausePanel"));
    }

    [Fact]
    public void AGamepadSessionRecordedReplaysByteForByte()
    {
        using var session = new RecordedSession(new ProcessOptions { Seed = 9, StoreMedium = new MemoryStoreMedium(), AdvertsFor = GameSetup.HouseAdverts }, houseAdverts: true);
        var game = session.Game;
        var pad = game.Controls;
        void Frames(int n) => session.Frames(n);

        pad.PadAdded("Test Pad");
        Frames(10);
        // the language with the focus, the tutorial skipped with B, a ride from a flick
        for (int i = 0; i < 2; i++)
        {
            pad.PadDown(PadButton.DpadRight);
            pad.PadUp(PadButton.DpadRight);
            Frames(2);
        }
        // Two steps to the right have brought the focus to the Russian choice, so A saves "Ru",
        // which the store check near the end relies on.
        pad.PadDown(PadButton.A);
        Frames(1);
        pad.PadUp(PadButton.A);
        Frames(5);
        pad.PadDown(PadButton.B);
        pad.PadUp(PadButton.B);
        Frames(30);
        pad.Stick(new Vector2(0.95f, 0.1f));
        Frames(3);
        pad.Stick(new Vector2(0.05f, 0.02f));
        Frames(60);
        pad.PadDown(PadButton.DpadUp);
        pad.PadUp(PadButton.DpadUp);
        Frames(12);
        // The test never lets this trigger go: the removal has to do it, and the script is
        // expected to hold "gamepad let lt" directly before "gamepad removed".
        pad.PadDown(PadButton.LeftTrigger);
        Frames(3);
        pad.Stick(new Vector2(0, 0.9f));
        Frames(20);
        pad.KeyDown(Key.Tab);
        pad.KeyUp(Key.Tab);
        pad.PadRemoved("Test Pad");
        Frames(30);
        Assert.True(game.Shared<SharedState>().Paused);
        Assert.Equal("Ru", game.Store.GetText(SavedKeys.Language));
        var (script, original) = session.Finish();

        foreach (var line in new[] { "gamepad added \"Test Pad\"", "gamepad hold dpad-right", "gamepad let a", "gamepad stick 0.95 0.1", "gamepad hold lt",
                     "gamepad let lt\ngamepad removed \"Test Pad\"", "key hold Tab" })
            Assert.Contains(line, script);
        // what the pad's presses became is not written twice
        Assert.DoesNotContain("pointer", script);
        // Replay is given the script alone, so whatever shaped the session has to be in its lines
        // for the outputs to match.
        Assert.Equal(original, RecordedSession.Replay(script));
    }

    /// <summary>A session on rebound keys and buttons writes its bindings, so its replay on a folder without them is the same.</summary>
    [Fact]
    public void ARecordingKeepsTheSessionsBindings()
    {
        using var folder = new Curbside.Tests.Ads.TempFolder();
        // These bindings reach the session through its data folder, while the language and the
        // first launch are set straight in the store.
        folder.Write("settings.json", """{"keys": {"up": ["I"]}, "gamepad": {"jump": ["X"], "slowMotion": ["rt"]}}""");
        using var session = new RecordedSession(new ProcessOptions { Seed = 3, DataFolder = folder.Path, StoreMedium = new MemoryStoreMedium() }, houseAdverts: false,
            store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        var game = session.Game;
        var pad = game.Controls;
        var heard = session.Heard;
        void Frames(int n) => session.Frames(n);

        Frames(10);
        pad.KeyDown(Key.D);
        pad.KeyUp(Key.D);
        Frames(80);
        pad.KeyDown(Key.I);
        pad.KeyUp(Key.I);
        Frames(60);
        pad.PadDown(PadButton.X);
        pad.PadUp(PadButton.X);
        Frames(10);
        pad.PadDown(PadButton.RightTrigger);
        Frames(10);
        // I swiped up: under the default keys it would have done nothing
        Assert.Contains(heard.Lines, l => l.Text == "Y > 0");
        var (script, original) = session.Finish();

        Assert.Contains("bind keys ", script);
        Assert.Contains("bind gamepad ", script);
        Assert.Equal(original, RecordedSession.Replay(script));
    }

    /// <summary>
    /// Rows with a name are good lines: letter case does not matter and the name comes back in one
    /// spelling, so RT reads as rt and DpadLeft as dpad-left. Rows with null must be refused: an
    /// unknown name, a missing one, a stick pushed to 2 or given a single number.
    /// </summary>
    [Theory]
    [InlineData("gamepad a", "a", "tap")]
    [InlineData("gamepad DpadLeft", "dpad-left", "tap")]
    [InlineData("gamepad hold RT", "rt", "hold")]
    [InlineData("gamepad let lb", "lb", "let")]
    [InlineData("key hold leftshift", "LeftShift", "hold")]
    [InlineData("key 7", "7", "tap")]
    [InlineData("gamepad z", null, null)]
    [InlineData("gamepad stick 2 0", null, null)]
    [InlineData("gamepad stick 0", null, null)]
    [InlineData("gamepad hold", null, null)]
    [InlineData("key hold", null, null)]
    [InlineData("key Spacebar", null, null)]
    [InlineData("gamepad", null, null)]
    public void GamepadAndKeyLinesReadTheirNames(string line, string? name, string? how)
    {
        if (name == null)
        {
            Assert.Throws<ScriptError>(() => Script.Parse(line, "t"));
            return;
        }
        var l = Assert.Single(Script.Parse(line, "t").Lines);
        Assert.Equal((name, how), (l.Name, l.Value));
    }
}
