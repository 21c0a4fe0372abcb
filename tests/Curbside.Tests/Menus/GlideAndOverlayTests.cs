/*
 * Checks how two panels glide to their places when a ride starts, and what the debug overlay
 * counts and prints. Some tests write a script with Play, where each dump yields an index, and
 * read the recorded snapshots only after Go has run it. The others step a live Rig frame by frame,
 * because they need to set fields on the glide or read the overlay's counters between frames.
 * Frames last 1/60 s, which is where the expected ratios and counts come from.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Curbside.Game;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Tests.Menus;

/// <summary>The ride interface's glide into view, and the debug overlay's counters.</summary>
public class GlideAndOverlayTests
{
    private static readonly ImmutableArray<string> Panels = ["RecordUI1", "WheelUI1"];

    /// <summary>Each frame covers the same fraction of what is left, speed × frame time, until the panel is there.</summary>
    [Fact]
    public void ThePanelsGlideInExponentially()
    {
        // The menu dump must come before the swipe, since it supplies the starting position. The
        // 300 frames after the window are 5 s, long enough for the last dump to serve as the
        // target.
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        int menu = p.Dump();
        p.Line("swipe right");
        var glide = p.Window(0, 10);
        p.Frames(300);
        int there = p.Dump();
        var run = p.Go();

        // The share of the distance still left after one frame. At a speed of 7, for example, it
        // would be 1 - 7/60, about 0.883.
        float keep = 1 - Layout.UiGlideSpeed / 60f;
        foreach (var name in Panels)
        {
            var target = Play.Position(run[there], name);
            var start = Play.Position(run[menu], name);
            Assert.True(Vector3.Distance(start, target) > 0.5f, $"{name} starts off its place");
            // The window is a Range, so it is resolved against the number of snapshots before it
            // can be walked by index.
            var (first, count) = glide.GetOffsetAndLength(run.Snaps.Count);
            // The first ratio compares the first snapshot in the window with the menu position, so
            // that snapshot has to lie exactly one glide step after the start.
            var before = start;
            for (int i = first; i < first + count; i++)
            {
                var now = Play.Position(run[i], name);
                for (int axis = 0; axis < 3; axis++)
                {
                    float left0 = Axis(before, axis) - Axis(target, axis), left1 = Axis(now, axis) - Axis(target, axis);
                    // An axis with almost nothing left is skipped: rounding would swamp the ratio,
                    // and an axis that does not move at all would divide zero by zero.
                    if (MathF.Abs(left0) < 0.05f) continue;
                    Assert.InRange(left1 / left0, keep - 1e-3f, keep + 1e-3f);
                }
                // Moving the reference on makes each ratio span a single frame, so one frame with
                // a wrong step cannot hide in an average.
                before = now;
            }
        }
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>While play is paused the glide stands still, and goes on once play runs again.</summary>
    [Fact]
    public void TheGlideStandsStillWhilePaused()
    {
        var p = new Play(Play.ReturningPlayer);
        p.Frames(2);
        p.Line("swipe right");
        // Four frames leave the panels part of the way along, so a glide that ignored the pause
        // would show up as a changed position.
        p.Frames(4);
        p.Line("click PauseBut");
        p.Frames(1);
        int paused = p.Dump();
        p.Frames(60);
        int still = p.Dump();
        // the resume counts down 3 s of real time before play runs
        p.Line("click ResumeBut");
        // 2.9 s falls just short of the 3 s countdown and the further 0.3 s passes it, so the two
        // dumps stand on either side of the moment play resumes.
        p.Line("seconds 2.9");
        int countdown = p.Dump();
        p.Line("seconds 0.3");
        int resumed = p.Dump();
        var run = p.Go();

        Assert.Equal(0, run[paused].TimeScale);
        Assert.Equal(0, run[countdown].TimeScale);
        Assert.Equal(1, run[resumed].TimeScale);
        foreach (var name in Panels)
        {
            Assert.Equal(Play.Position(run[paused], name), Play.Position(run[still], name));
            Assert.Equal(Play.Position(run[paused], name), Play.Position(run[countdown], name));
            Assert.NotEqual(Play.Position(run[paused], name), Play.Position(run[resumed], name));
        }
    }

    /// <summary>The glide switches itself off in the first frame that ends within 1e-10 squared distance of the target.</summary>
    [Fact]
    public void TheGlideSwitchesOffOnArrival()
    {
        // A saved language and a cleared first-launch flag start the rig as a returning player,
        // with no language panel or tutorial in the way of the swipe.
        using var rig = new Rig(store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        rig.Frames(2);
        var panel = rig.Find("RecordUI1");
        var glide = panel.Require<UILerpScr>();
        Assert.False(glide.Enabled);
        rig.Swipe(100, 0);
        // This also guarantees that the loop below runs at least once; otherwise lastOn would keep
        // its huge starting value and the check on it would prove nothing.
        Assert.True(glide.Enabled);
        float lastOn = float.MaxValue;
        int frames = 0;
        while (glide.Enabled)
        {
            // Measured before the frame runs, so after the loop it holds the distance from which
            // the final step was taken.
            lastOn = Vector3.DistanceSquared(panel.Position, glide.ToV3);
            rig.Frames(1);
            Assert.True(++frames < 1000, "the glide never arrived");
        }
        Assert.True(lastOn >= 1e-10f, "it went on after it had arrived");
        Assert.True(Vector3.DistanceSquared(panel.Position, glide.ToV3) < 1e-10f);
        var at = panel.Position;
        rig.Frames(30);
        Assert.Equal(at, panel.Position);
    }

    /// <summary>
    /// Speed × frame time of 1 or more lands in one frame; speed 0 never moves nor stops; switched
    /// on at the target it stops after one frame; at time scale 0 it waits, switched on.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 1, true, false)]
    [InlineData(0f, 1f, 120, false, true)]
    [InlineData(7f, 0f, 1, true, false)]
    [InlineData(7f, 1f, 120, false, true, 0f)]
    public void GlideEdges(float speed, float away, int frames, bool arrives, bool stillOn, float timeScale = 1f)
    {
        using var rig = new Rig(store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        rig.Frames(2);
        var panel = rig.Find("WheelUI1");
        var glide = panel.Require<UILerpScr>();
        var start = panel.Position;
        // The offset is (1, -1, 0) when away is 1, a squared distance of 2, far above the 1e-10
        // limit. With away 0 the panel already stands on its target, and one frame is enough to
        // switch the glide off.
        glide.ToV3 = start + new Vector3(away, -away, 0);
        glide.Speed = speed;
        // Set only after the two start-up frames, so that the scene has been set up at normal
        // speed.
        rig.Game.TimeScale = timeScale;
        glide.Enabled = true;
        rig.Frames(frames);
        Assert.Equal(stillOn, glide.Enabled);
        // The panel that must not move is compared exactly, as even a tiny step would be wrong;
        // the one that arrives is allowed rounding.
        if (arrives) Assert.True(Vector3.Distance(panel.Position, glide.ToV3) < 1e-5f);
        else Assert.Equal(start, panel.Position);
    }

    /// <summary>
    /// Records each label in the order it is drawn, so that text, place and style can be checked
    /// without a screen.
    /// </summary>
    private sealed class Overlay : IOverlay
    {
        public readonly List<(float X, float Y, float W, float H, string Text, OverlayStyle Style)> Labels = new();

        public void Label(float x, float y, float width, float height, string text, OverlayStyle style) =>
            Labels.Add((x, y, width, height, text, style));
    }

    /// <summary>
    /// Runs the scene's overlay hooks once and returns the texts; the overlay itself is handed out
    /// for tests that also check geometry and style.
    /// </summary>
    private static string[] Draw(Rig rig, out Overlay overlay)
    {
        overlay = new Overlay();
        rig.Game.Scene.RunOverlayHooks(overlay);
        return overlay.Labels.Select(l => l.Text).ToArray();
    }

    [Fact]
    public void TheDebugOverlayCountsFramesInEachSecondOfGameTime()
    {
        using var rig = new Rig(store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        var shown = rig.Find("DebugOverlay");
        // hidden unless asked for: it draws nothing
        Assert.Empty(Draw(rig, out _));
        shown.Show();
        var fps = shown.Require<FPS>();

        // 59 frames are just under one second, so no interval has ended and the rate still reads
        // 0.
        rig.Frames(59);
        Assert.Equal(new[] { "FPS: 0", "Speed: 10", "Time: 0" }, Draw(rig, out var overlay));
        foreach (var (l, y) in overlay.Labels.Zip(new[] { 310f, 340f, 370f }))
        {
            Assert.Equal((10f, y, 100f, 34f), (l.X, l.Y, l.W, l.H));
            Assert.Equal(new Color4(0, 0, 0, 1), l.Style.Color);
            Assert.Equal(32f, l.Style.FontSize);
            Assert.True(l.Style.Bold);
        }
        // 61 frames have now run. Rounding of the summed frame time may end the interval on the
        // 60th or the 61st, hence the one-frame tolerance on both counters.
        rig.Frames(2);
        Assert.InRange(fps.counter, 60, 61);
        Assert.InRange(fps.accumulator, 0, 1);

        // stopped time: frames are counted but no interval ends, so the shown rate stays
        int shownRate = fps.counter;
        float timer = fps.timer;
        rig.Game.TimeScale = 0;
        // 150 frames are 2.5 s of real time, so a counter driven by real time would have ended an
        // interval here.
        rig.Frames(150);
        Assert.Equal(shownRate, fps.counter);
        Assert.Equal(timer, fps.timer);
        rig.Game.TimeScale = 1;
        // Just over a second at normal speed ends the interval that also holds the frames counted
        // while time stood still, keeping them out of the next measurement.
        rig.Frames(61);

        // slowed time: one interval takes about 1.67 s of real time, about 100 frames
        rig.Game.TimeScale = 0.6f;
        rig.Until(() => fps.accumulator == 0);
        // Steps off the zero just found; without it the next wait would be satisfied at once. The
        // interval measured then runs from one reset to the next: 1 / (0.6 / 60) = 100 frames.
        rig.Frames(1);
        rig.Until(() => fps.accumulator == 0, 200);
        Assert.InRange(fps.counter, 99, 101);
    }

    [Fact]
    public void TheDebugOverlayShowsTheRidesSpeedAndTime()
    {
        using var rig = new Rig(store => { store.SetText(SavedKeys.Language, "En"); store.SetInt(SavedKeys.FirstLaunch, 1); });
        rig.Find("DebugOverlay").Show();
        rig.Swipe(100, 0);
        // 200 frames are about 3.3 s, enough for the time to reach 3 and the speed to rise above
        // its starting 10, so labels stuck at their first values would fail.
        rig.Frames(200);
        var labels = Draw(rig, out _);
        Assert.True(rig.State.Seconds >= 3);
        Assert.True(rig.State.SpeedForObjects > 10);
        // The invariant culture keeps the decimal point a point, whatever the machine's regional
        // settings are.
        Assert.Equal("Speed: " + rig.State.SpeedForObjects.ToString(CultureInfo.InvariantCulture), labels[1]);
        Assert.Equal("Time: " + rig.State.Seconds.ToString(CultureInfo.InvariantCulture), labels[2]);
    }
}
