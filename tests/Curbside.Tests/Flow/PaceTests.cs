using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Support;
using Curbside.Tests.Track;
using static Curbside.Tests.Flow.Scripts;

namespace Curbside.Tests.Flow;

/// <summary>How fast the world scrolls: growing with the seconds ridden up to the caps, and running down after a fall.</summary>
[Collection(LongRideCollection.Name)]
public class PaceTests
{
    private readonly LongRide ride;

    public PaceTests(LongRide ride) => this.ride = ride;

    /// <summary>
    /// Each physics step of a frame sees the state the previous frame left: the second counter
    /// ticks after the steps of its frame, a fall lands during or after them.
    /// </summary>
    private static (float Objects, float Wallpaper) Stepped(LongRide.Frame before, long steps)
    {
        float o = before.Objects, w = before.Wallpaper;
        const float step = GameProcess.PhysicsStep;
        for (long i = 0; i < steps; i++)
        {
            if (before.Started && !before.Fallen)
            {
                float growth = step * (before.Seconds * 0.001f);
                o = o < 20f ? o + growth : 20f;
                w = w < 19.5f ? w + growth : 19.5f;
            }
            else if (before.Started)
            {
                o = o > 0f ? o - 5f * step : 0f;
                w = w > 0f ? w - 4.5f * step : 0f;
            }
        }
        return (o, w);
    }

    [Fact]
    public void EveryStepOfTheRideAddsTheStepTimesAThousandthOfTheSecondsRidden()
    {
        var f = ride.Frames;
        for (int i = 1; i < f.Count; i++)
        {
            var expected = Stepped(f[i - 1], f[i].Steps - f[i - 1].Steps);
            Assert.True(expected == (f[i].Objects, f[i].Wallpaper),
                $"at {f[i].Time:F3} s (Seconds {f[i - 1].Seconds}, fallen {f[i - 1].Fallen}): {f[i].Objects}, {f[i].Wallpaper} instead of {expected}");
        }
    }

    [Fact]
    public void TheSpeedsStandStillForTheFirstSecondThenReachTheirCapsAfterAboutTwoAndAHalfMinutes()
    {
        var f = ride.Frames;
        Assert.All(f.Where(x => x.Time < 1), x => Assert.Equal((10f, 9f), (x.Objects, x.Wallpaper)));
        Assert.True(f.First(x => x.Time > 1.1).Objects > 10);

        double capped = f.First(x => x.Objects == 20f).Time;
        double wallCapped = f.First(x => x.Wallpaper == 19.5f).Time;
        Assert.InRange(capped, 141.5, 142.5);
        Assert.InRange(wallCapped, 145, 146);
        Assert.All(f.Take(ride.LetGoFrame).Where(x => x.Time > capped), x => Assert.Equal(20f, x.Objects));
        Assert.All(f.Take(ride.LetGoFrame).Where(x => x.Time > wallCapped), x => Assert.Equal(19.5f, x.Wallpaper));
        // the step that passes a cap may overshoot it by at most one step's growth
        Assert.All(f, x => Assert.True(x.Objects <= 20f + 0.02f * 0.001f * x.Seconds));
    }

    [Fact]
    public void AfterTheFallTheSpeedsRunDownToNothingAndStayThere()
    {
        var f = ride.Frames;
        int fell = f.FindIndex(x => x.Fallen);
        Assert.True(fell >= ride.LetGoFrame, "the held rider fell");
        double at = f[fell].Time;
        double stopped = f.First(x => x.Objects == 0).Time;
        double wallStopped = f.First(x => x.Wallpaper == 0).Time;
        Assert.InRange(stopped - at, 3.9, 4.05);
        Assert.InRange(wallStopped - at, 4.2, 4.38);
        Assert.All(f.Skip(fell), x => Assert.True(x.Started && x.Fallen));
        Assert.All(f.Where(x => x.Time > wallStopped), x => Assert.Equal((0f, 0f), (x.Objects, x.Wallpaper)));
        // the second counter stopped with the fall
        Assert.All(f.Skip(fell), x => Assert.Equal(f[fell].Seconds, x.Seconds));
    }

    [Fact]
    public void InTheMenuTheSpeedsNeitherGrowNorFall()
    {
        var s = Run.Script(Returning + "dump\nseconds 3\ndump").Snaps;
        foreach (var menu in s) Assert.Equal((10f, 9f), (menu.Float("SpeedForObjects"), menu.Float("SpeedForWallpaper")));
        Assert.Equal(X(s[0], "FirstTable"), X(s[1], "FirstTable"));
    }

    [Fact]
    public void EveryStepWritesTheScoreAndRaisesTheRecordOnceThePlayerPassesIt()
    {
        var s = Run.Script(Returning + "store RecordSave 2\nswipe right\nseconds 2.5\ndump\nseconds 1\ndump").Snaps;
        Assert.Equal(2, s[0].Int("Score"));
        Assert.Equal(2, s[0].StoreInt(SavedKeys.RecordSave));
        Assert.Equal("2", s[0].Text("RecordTextMenu"));
        Assert.Equal(3, s[1].Int("Score"));
        Assert.Equal(3, s[1].StoreInt(SavedKeys.RecordSave));
        Assert.Equal("3", s[1].Text("RecordTextMenu"));
        foreach (var snap in s)
            foreach (var label in new[] { "ScoreTextUI", "ScoreTextUI2", "ScoreFailText", "ScoreFailText2" })
                Assert.Equal(snap.Int("Score").ToString(), snap.Text(label));
    }

    /// <summary>No player can fall in the menu; the flag is set in code to show that only a running ride lets it act.</summary>
    [Fact]
    public void WithoutARideAFallenFlagDoesNotRunTheSpeedsDown()
    {
        using var menu = new HeldRide(1, held: false, start: false);
        menu.State.Fallen = true;
        menu.Frames(30);
        Assert.Equal((10f, 9f), (menu.State.SpeedForObjects, menu.State.SpeedForWallpaper));
    }
}
