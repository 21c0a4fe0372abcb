using Curbside.Tests.Support;
using static Curbside.Tests.Flow.Scripts;

namespace Curbside.Tests.Flow;

/// <summary>Pausing, the pause panel's countdown back into play, and the fail panel's countdown.</summary>
public class PauseAndCountdownTests
{
    private static readonly IEqualityComparer<(double, double, double)> Near = EqualityComparer<(double, double, double)>.Create(
        (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3 && Math.Abs(a.Item3 - b.Item3) < 1e-3);

    /// <summary>A ride paused after 2.5 s; the first snapshot is taken in the frame the pause lands.</summary>
    private const string PausedRide = Returning + "seed 4\nswipe right\nseconds 2.5\nclick PauseBut\nframes 1\ndump\n";

    [Fact]
    public void APauseFreezesScoreSecondsPaceAndTheWorld()
    {
        var s = Run.Script(PausedRide + DumpsAt(2, 4)).Snaps;
        var at = s[0];
        Assert.True(at.Flag("Paused"));
        Assert.False(at.Flag("Started"));
        Assert.Equal(0, at.TimeScale);
        Assert.True(at.Shown("PausePanel"));
        Assert.True(at.Shown("ResumeBut"));
        Assert.False(at.Shown("PauseBut"));
        Assert.True(at.Int("Seconds") >= 2);
        foreach (var later in s.Skip(1))
        {
            Assert.Equal(at.GameTime, later.GameTime);
            Assert.Equal(at.Int("Score"), later.Int("Score"));
            Assert.Equal(at.Int("Seconds"), later.Int("Seconds"));
            Assert.Equal(at.Float("SpeedForObjects"), later.Float("SpeedForObjects"));
            Assert.Equal(at.Float("SpeedForWallpaper"), later.Float("SpeedForWallpaper"));
            Assert.Equal(X(at, "FirstTable"), X(later, "FirstTable"));
            Assert.Equal(at.All("Wp").Select(w => w.GetProperty("x").GetDouble()), later.All("Wp").Select(w => w.GetProperty("x").GetDouble()));
            Assert.Equal(Array.Empty<int>(), Digits(later));
            Assert.True(later.Shown("PausePanel"));
        }
    }

    /// <summary>Which digit the pause panel's countdown shows how long after the resume click (−1: none), and whether play is back.</summary>
    private static readonly (double After, int Digit, bool Playing)[] ResumeTimeline =
    {
        (0.0, 2, false), (0.5, 2, false), (0.95, 2, false),
        (1.05, 1, false), (1.95, 1, false),
        (2.05, 0, false), (2.95, 0, false),
        (3.1, -1, true), (4.5, -1, true),
    };

    [Fact]
    public void TheResumeCountdownStepsInRealTimeAndEndsThePauseAfterThreeSeconds()
    {
        var times = ResumeTimeline.Select(row => row.After).ToArray();
        var s = Run.Script(PausedRide + "click ResumeBut\nframes 1\n" + DumpsAt(times)).Snaps;
        var paused = s[0];
        double clicked = s[1].RealTime;
        int row = 0;
        foreach (var (offset, digit, playing) in ResumeTimeline)
        {
            var snap = s[1 + row++];
            string at = $"{snap.RealTime - clicked:F3} s after the click";
            Assert.True(Math.Abs(snap.RealTime - clicked - offset) < 0.02, at);
            Assert.Equal(digit < 0 ? Array.Empty<int>() : new[] { digit }, Digits(snap));
            Assert.Equal(!playing, snap.Flag("Paused"));
            Assert.Equal(playing, snap.Flag("Started"));
            Assert.Equal(playing ? 1 : 0, snap.TimeScale);
            Assert.Equal(!playing, snap.Shown("PausePanel"));
            Assert.Equal(playing, snap.Shown("PauseBut"));
            Assert.False(snap.Shown("ResumeBut"), at);
            if (!playing)
            {
                Assert.Equal(paused.Int("Score"), snap.Int("Score"));
                Assert.Equal(paused.Int("Seconds"), snap.Int("Seconds"));
                Assert.Equal(paused.GameTime, snap.GameTime);
            }
        }
        // back in play the counters and the pace go on from where they stood
        var last = s[^1];
        Assert.InRange(last.Int("Seconds") - paused.Int("Seconds"), 1, 2);
        Assert.True(last.Float("SpeedForObjects") > paused.Float("SpeedForObjects"));
        Assert.True(last.GameTime > paused.GameTime);
    }

    [Fact]
    public void TheFailPanelCountsDownFromFiveAndClosesItsOffersAtSixSeconds()
    {
        // the rider is left alone, falls into the first gap, and the fail panel opens three seconds later
        // (the first gap comes at about 5 s, so the panel opens at about 8 s: a close look there, then every quarter second)
        var s = Run.Script(Returning + "seed 2\nswipe right\nseconds 7\n" + string.Concat(Enumerable.Repeat("frames 5\ndump\n", 12 * 3))
            + string.Concat(Enumerable.Repeat("seconds 0.25\ndump\n", 4 * 7))).Snaps;
        int open = s.FindIndex(x => x.Shown("FailPanel"));
        Assert.True(open > 0, "the fail panel never opened");
        Assert.True(s[open - 1].Flag("Fallen"));
        // the panel opened in the last five frames before this snapshot
        double opened = s[open].RealTime;
        foreach (var snap in s.Skip(open))
        {
            double t = snap.RealTime - opened;
            double within = t - Math.Floor(t);
            if (within > 0.15 && within < 0.85)
            {
                int k = (int)Math.Floor(t);
                Assert.Equal(k <= 5 ? new[] { 5 - k } : Array.Empty<int>(), Digits(snap));
            }
            if (t < 5.85 || t > 6.15)
            {
                bool offers = t < 6;
                foreach (var b in new[] { "SaveScoreBut", "SaveScoreBut2", "X2WheelsBut", "X2WheelsBut2" }) Assert.Equal(offers, snap.Interactable(b));
            }
            Assert.True(snap.Shown("FailPanel"));
        }
        Assert.True(s[^1].RealTime - opened > 7);
        Assert.Equal(5, s[open].Manager("SecC").GetInt32());

        // the ride's interface left with the fall: no pause or restart, the record and wheels panels glided off
        Assert.All(s, snap => Assert.False(snap.Shown("PauseBut") || snap.Shown("RestartBut")));
        var record = s[open].Object("RecordUI1");
        var wheels = s[open].Object("WheelUI1");
        Assert.Equal((4.28, 5.0, -7.5), (record.GetProperty("x").GetDouble(), record.GetProperty("y").GetDouble(), record.GetProperty("z").GetDouble()), Near);
        Assert.Equal((5.7, -7.0, -6.32), (wheels.GetProperty("x").GetDouble(), wheels.GetProperty("y").GetDouble(), wheels.GetProperty("z").GetDouble()), Near);
    }

    [Fact]
    public void ARestartDuringThePauseCountdownDropsItsSteps()
    {
        var s = Run.Script(PausedRide + "click ResumeBut\nseconds 1.5\nclick PauseMenuBut\nframes 1\n" + DumpsAt(0, 0.6, 1.6, 2.5, 4)).Snaps;
        foreach (var menu in s.Skip(1))
        {
            Assert.Equal(Array.Empty<int>(), Digits(menu));
            // the old countdown's pause toggle would have stopped the new scene's time
            Assert.False(menu.Flag("Paused"));
            Assert.Equal(1, menu.TimeScale);
            Assert.False(menu.Shown("PausePanel"));
            Assert.False(menu.Shown("PauseBut"));
            Assert.False(menu.Flag("Started"));
        }
    }

    [Fact]
    public void ARestartDuringTheFailCountdownDropsItsSteps()
    {
        var s = Run.Script(Returning + "seed 2\nswipe right\nseconds 10\ndump\nclick FailRestartBut\nframes 1\n" + DumpsAt(0, 0.5, 2, 5)).Snaps;
        Assert.True(s[0].Shown("FailPanel"));
        Assert.NotEmpty(Digits(s[0]));
        foreach (var ride in s.Skip(1))
        {
            Assert.True(ride.Flag("Started"));
            Assert.False(ride.Shown("FailPanel"));
            Assert.Equal(Array.Empty<int>(), Digits(ride));
            // the old countdown ran out in this time but closes no offer of the new scene
            foreach (var b in new[] { "SaveScoreBut", "SaveScoreBut2", "X2WheelsBut", "X2WheelsBut2" }) Assert.True(ride.Interactable(b), b);
        }
    }

    /// <summary>The tutorial toggles the pause without the panel; no button does that, so it is called here in code.</summary>
    [Fact]
    public void PauseCalledTwiceGoesBackToRidingAndTouchesNoPanel()
    {
        using var ride = new HeldRide(1, held: false);
        ride.Frames(60);
        var state = ride.State;
        var manager = ride.Manager;
        string Panels() => string.Join(" ", new[] { "PausePanel", "PauseBut", "RestartBut", "FailPanel" }.Select(n => ride.Game.Scene.Find(n)!.ActiveSelf));
        string before = Panels();

        manager.Pause();
        Assert.Equal((true, false, 0f), (state.Paused, state.Started, ride.Game.TimeScale));
        manager.Pause();
        Assert.Equal((false, true, 1f), (state.Paused, state.Started, ride.Game.TimeScale));
        Assert.Equal(before, Panels());

        double gameTime = ride.Game.GameTime;
        ride.Step();
        Assert.True(ride.Game.GameTime > gameTime);
    }
}
