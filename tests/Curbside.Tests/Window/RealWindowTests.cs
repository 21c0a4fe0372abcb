using System.Globalization;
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

    [RealWindowFact]
    public void AKeyTapWithNoTimeHeldStartsARide()
    {
        using var w = new RealWindow(RealWindow.Returning, record: "ride.txt").Start();
        w.Focus();
        w.InOneFrame(() => w.Key("Right"));
        w.Until(() => w.StoreInt("GamesPlayed") == 1, "the ride has started");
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
        w.Until(() => w.StoreInt("GamesPlayed") == 1, "the ride has started");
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
        var slow = Widgets.CentreOf("SlowMoBut", "store FirstLaunch 1\nstore Language \"En\"\nswipe right\nframes 30");
        int shiftDown = lines.FindIndex(l => l.Text == $"pointer down {slow.X} {slow.Y}" || l.Text.EndsWith($" down {slow.X} {slow.Y}") && l.Text.StartsWith("pointer "));
        Assert.True(shiftDown >= 0, "shift did not press the slow-motion button:\n" + w.Recording);
        int swipe = lines.FindIndex(shiftDown, l => l.Text.StartsWith("pointer -1 drag 100 0"));
        int shiftUp = lines.FindIndex(shiftDown, l => l.Text.StartsWith("pointer ") && l.Text.EndsWith($" up {slow.X} {slow.Y}"));
        Assert.True(swipe > shiftDown && shiftUp > swipe, "the arrow key's swipe did not come while shift was held:\n" + w.Recording);

        Assert.False(snaps[lines[shiftDown].SnapAfter].Flag("IsGrounded"), "shift was pressed on the ground:\n" + w.Recording);
        Assert.True(Math.Abs(snaps[lines[swipe].SnapAfter].TimeScale - 0.6) < 1e-4, "the arrow key ended slow motion");
        for (int at = lines[shiftDown].SnapAfter; at < lines[shiftUp].SnapAfter; at++)
            Assert.Equal(0.6, snaps[at].TimeScale, 4);
        Assert.Equal(1.0, snaps[lines[shiftUp].SnapAfter].TimeScale, 3);
        Assert.Equal(1.0, w.EndSnapshot.TimeScale, 3);
        Assert.Equal(snaps[^1].Frame, w.EndSnapshot.Frame);
    }
}

/// <summary>A recording played headless, with a snapshot at the end of every stretch of frames in it.</summary>
public static class Replay
{
    public readonly record struct Line(string Text, int SnapAfter);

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
