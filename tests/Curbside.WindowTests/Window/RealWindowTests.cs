using Curbside.Game;
using System.Text;
using Curbside.Tests.Support;

namespace Curbside.Tests.Window;

// The real program in its window under a virtual X server, played with real X input. Each class
// is a collection of its own, so the classes run side by side, each on its own display.

/// <summary>A press and release (or key down and up) that fall into one frame are a whole click (tap).</summary>
public class ZeroLengthInputs
{
    [RealWindowFact]
    public void AClickWithNoTimeHeldChoosesTheLanguage()
    {
        using var w = new RealWindow().Start();
        var english = Widgets.CentreOf("LangEnBut", "frames 2");
        w.InOneFrame(() => w.Click(english));
        w.Until(() => w.StoreText("Language") == "En", "the store holds Language \"En\"");
        w.X.Do("windowclose", w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
        Assert.Equal("En", w.StoreText("Language"));
    }

    /// <summary>A key tap, and a drag across the street, each with all its events in one frame.</summary>
    [RealWindowTheory]
    [InlineData("key Right")]
    [InlineData("mousemove --sync 500 420 mousedown 1 mousemove --sync 560 421 mousemove --sync 660 422 mouseup 1")]
    public void AQuickSwipeRightStartsARide(string xdotool)
    {
        using var w = new RealWindow(RealWindow.Returning, record: "ride.txt").Start();
        w.Focus();
        w.InOneFrame(() => w.X.Do(xdotool.Split(' ')));
        w.Until(() => w.StoreInt(SavedKeys.GamesPlayed) == 1, "the ride has started");
        w.X.AskToClose(w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
        Assert.True(w.EndSnapshot.Flag("Started"), "the ride is not on:\n" + w.Recording);
    }
}

/// <summary>Shift held from the air keeps slow motion through the arrow keys' swipes, until shift itself is let go.</summary>
public class HeldSlowMotion
{
    [RealWindowFact]
    public void ShiftHeldInTheAirKeepsSlowMotionThroughAnArrowKey()
    {
        using var w = new RealWindow(RealWindow.Returning, record: "ride.txt").Start();
        w.Focus();
        w.Key("Right");
        w.Until(() => w.StoreInt(SavedKeys.GamesPlayed) == 1, "the ride has started");
        w.Frames(10);
        w.Key("Up");
        w.Frames(20);   // the jump has left the ground
        w.X.Do("keydown", "Shift_L");
        w.Frames(3);
        w.Key("Right");
        w.Frames(20);
        w.X.Do("keyup", "Shift_L");
        w.Frames(5);
        w.X.AskToClose(w.WindowId);
        w.AssertEndedWell(w.WaitForExit());

        // the recording played again with a snapshot after every stretch of frames: what the window went through
        var (lines, snaps) = Replay.Stepped(w.Recording);
        // the keys are recorded as keys: the game's controls make shift a press of its own on the
        // slow-motion button and the arrow key a swipe, in the window and in the replay alike
        int shiftDown = lines.FindIndex(l => l.Text == "key hold LeftShift");
        Assert.True(shiftDown >= 0, "shift was not heard:\n" + w.Recording);
        int swipe = lines.FindIndex(shiftDown, l => l.Text == "key hold Right");
        int shiftUp = lines.FindIndex(shiftDown, l => l.Text == "key let LeftShift");
        Assert.True(swipe > shiftDown && shiftUp > swipe, "the arrow key's swipe did not come while shift was held:\n" + w.Recording);

        Assert.False(snaps[lines[shiftDown].SnapAfter].Flag("IsGrounded"), "shift was pressed on the ground:\n" + w.Recording);
        Assert.True(Math.Abs(snaps[lines[swipe].SnapAfter].TimeScale - 0.6) < 1e-4, "the arrow key ended slow motion");
        for (int i = lines[shiftDown].SnapAfter; i < lines[shiftUp].SnapAfter; i++)
            Assert.Equal(0.6, snaps[i].TimeScale, 4);
        Assert.Equal(1.0, snaps[lines[shiftUp].SnapAfter].TimeScale, 3);
        Assert.Equal(1.0, w.EndSnapshot.TimeScale, 3);
        // and the replay is the window's ride: it ends where the window ended, object for object
        Assert.Equal(Replay.State(w.EndSnapshot), Replay.State(snaps[^1]));
    }
}

/// <summary>A recording played headless, with a snapshot at the end of every stretch of frames in it.</summary>
public static class Replay
{
    public readonly record struct Line(string Text, int SnapAfter);

    /// <summary>A snapshot's state, without what it heard since the one before.</summary>
    public static string State(Snap snap)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(snap.Root.GetRawText())!.AsObject();
        foreach (var k in new[] { "log", "sounds", "music", "links", "ads" }) node.Remove(k);
        return node.ToJsonString();
    }

    /// <summary>The recording's lines, each with the first snapshot taken after it, and the snapshots.</summary>
    public static (List<Line> Lines, List<Snap> Snaps) Stepped(string recording)
    {
        var lines = new List<Line>();
        var script = new StringBuilder();
        int dumps = 0;
        foreach (var raw in recording.Split('\n'))
        {
            string text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            lines.Add(new Line(text, dumps));
            script.Append(text).Append('\n');
            if (text.StartsWith("frames ", StringComparison.Ordinal))
            {
                script.Append("dump\n");
                dumps++;
            }
            else if (text == "dump") dumps++;
        }
        return (lines, Run.Script(script.ToString()).Snaps);
    }
}

/// <summary>The makers' page opens through the system's opener, with the address as one argument.</summary>
public class MakersPage
{
    [RealWindowFact]
    public void TheAuthorsButtonHandsTheAddressToTheSystemsOpener()
    {
        using var w = new RealWindow(RealWindow.Returning);
        // an address a shell would cut into pieces and run: it must arrive whole
        const string Page = "https://makers.example/page?from=game&lang=en;x=$(id)|y";
        w.Data.Put("settings.json", $$"""{ "authorsPage": "{{Page}}" }""");
        string heard = w.Data["opener.txt"];
        Directory.CreateDirectory(w.Data["bin"]);
        string opener = Path.Combine(w.Data["bin"], "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{heard}.part' && mv '{heard}.part' '{heard}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        w.PathFirst.Add(w.Data["bin"]);
        w.Start();

        const string Menu = "store FirstLaunch 1\nstore Language \"En\"\nframes 2";
        w.Click(Widgets.CentreOf("SettingsBut", Menu));
        var (authors, glide) = Widgets.Settled("AuthorsBut", Menu + "\nclick SettingsBut");
        w.Frames(glide + 2);
        w.Click(authors);
        w.Until(() => File.Exists(heard), "the opener has run");
        Assert.Equal(new[] { "1", new Uri(Page).AbsoluteUri }, File.ReadAllLines(heard));
        w.X.AskToClose(w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
    }
}

/// <summary>A ride loses the keyboard to another window: it pauses, as a click on the pause button would.</summary>
public class LosingFocus
{
    [RealWindowFact]
    public void AnotherWindowTakingTheKeyboardPausesTheRide()
    {
        using var w = new RealWindow(RealWindow.Returning, record: "ride.txt").Start();
        w.Focus();
        w.Key("Right");
        w.Until(() => w.StoreInt(SavedKeys.GamesPlayed) == 1, "the ride has started");
        w.Frames(5);
        w.X.StartClient("xmessage", "-name", "other", "another window");
        string other = w.X.WaitForWindow("other");
        w.X.Do("windowfocus", "--sync", other);
        w.Frames(3);
        w.X.AskToClose(w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
        var end = w.EndSnapshot;
        Assert.True(end.Flag("Paused"), "the ride did not pause:\n" + w.Recording);
        Assert.True(end.Shown("PausePanel"));
        Assert.Equal(0.0, end.TimeScale);
    }
}

/// <summary>How the game is told to end, and what it is doing then.</summary>
public enum CloseWay { CloseButton, WindowDestroyed, Terminate, Interrupt }

public enum Mode { Play, Record, Script, Autopilot }

/// <summary>
/// However the game is ended from outside and whatever it is doing, it ends the same way: its
/// progress written, the recording written, exit code 0.
/// </summary>
public static class Closing
{
    public static void EndsWithEverythingWritten(CloseWay way, Mode mode)
    {
        using var w = new RealWindow(mode == Mode.Script ? null : RealWindow.Returning, record: mode == Mode.Record ? "ride.txt" : null);
        var options = new List<string>();
        if (mode == Mode.Autopilot) options.Add("--autopilot");
        if (mode == Mode.Script)
        {
            // a script that would play for a quarter of an hour
            w.Data.Put("long.txt", "store FirstLaunch 1\nstore Language \"En\"\nstore WheelsSave 123\nframes 5\nswipe right\nseconds 900\ndump\n");
            options.AddRange(new[] { "--script", w.Data["long.txt"], "--out", w.Data["out.jsonl"] });
        }
        w.Start(options.ToArray());
        if (mode is Mode.Play or Mode.Record)
        {
            w.Focus();
            w.Key("Right");
        }
        w.Until(() => w.StoreInt(SavedKeys.GamesPlayed) == 1, "the ride has started");
        switch (way)
        {
            case CloseWay.CloseButton: w.X.AskToClose(w.WindowId); break;
            case CloseWay.WindowDestroyed: w.X.Do("windowclose", w.WindowId); break;
            case CloseWay.Terminate: w.Signal(RealWindow.SIGTERM); break;
            case CloseWay.Interrupt: w.Signal(RealWindow.SIGINT); break;
        }
        w.AssertEndedWell(w.WaitForExit());
        Assert.Equal(1, w.StoreInt(SavedKeys.GamesPlayed));
        if (mode == Mode.Script) Assert.Equal(123, w.StoreInt(SavedKeys.WheelsSave));
        if (mode == Mode.Record)
        {
            Assert.EndsWith("dump\n", w.Recording);
            Assert.Equal(1, w.EndSnapshot.StoreInt(SavedKeys.GamesPlayed));
        }
    }
}

public class ClosingFromTheDesktop
{
    [RealWindowTheory]
    [InlineData(CloseWay.CloseButton, Mode.Play)]
    [InlineData(CloseWay.CloseButton, Mode.Record)]
    [InlineData(CloseWay.CloseButton, Mode.Script)]
    [InlineData(CloseWay.WindowDestroyed, Mode.Record)]
    [InlineData(CloseWay.WindowDestroyed, Mode.Autopilot)]
    public void TheGameEndsWithEverythingWritten(CloseWay way, Mode mode) => Closing.EndsWithEverythingWritten(way, mode);
}

public class ClosingBySignal
{
    [RealWindowTheory]
    [InlineData(CloseWay.Terminate, Mode.Script)]
    [InlineData(CloseWay.Terminate, Mode.Record)]
    [InlineData(CloseWay.Terminate, Mode.Autopilot)]
    [InlineData(CloseWay.Interrupt, Mode.Play)]
    [InlineData(CloseWay.Interrupt, Mode.Script)]
    public void TheGameEndsWithEverythingWritten(CloseWay way, Mode mode) => Closing.EndsWithEverythingWritten(way, mode);
}

public class LosingTheDisplay
{
    [RealWindowFact]
    public void TheRecordingAndProgressAreKeptAndTheExitSaysSo()
    {
        using var w = new RealWindow(RealWindow.Returning, record: "ride.txt").Start();
        w.Focus();
        w.Key("Right");
        w.Until(() => w.StoreInt(SavedKeys.GamesPlayed) == 1, "the ride has started");
        w.LoseDisplay();
        Assert.Equal(Program.ExitDisplayLost, w.WaitForExit());
        Assert.Contains("connection to the display was lost", w.Console);
        Assert.False(w.Data.Has(Curbside.Platform.GameProcess.RunningMarker), "the game did not close its data folder");
        Assert.EndsWith("dump\n", w.Recording);
        Assert.Equal(1, w.EndSnapshot.StoreInt(SavedKeys.GamesPlayed));
        Assert.Equal(1, w.StoreInt(SavedKeys.GamesPlayed));
    }
}
