using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Real-time delayed calls: the fail and pause countdowns, which go on while the game is paused.</summary>
public class RealTimeCalls
{
    [Theory]
    [InlineData(60, 0.51f, 31)]
    [InlineData(30, 0.51f, 16)]
    [InlineData(144, 0.51f, 74)]
    [InlineData(60, 0.005f, 1)]
    [InlineData(60, 0f, 1)]
    public void RunOnTheFirstFrameAtOrAfterTheirDueTime(double fps, float delay, int frame)
    {
        var diary = new List<string>();
        using var g = Fixture.Start(s =>
            s.Create("o").Add(new Probe(diary) { Created = p => p.LaterReal(nameof(Probe.A), delay) }));
        g.Seconds(2, fps);
        Assert.Equal(new[] { $"A@{frame}" }, diary);
    }

    /// <summary>
    /// Scheduled in frame 10 (t = 1/6 s) for 0.51 s: due at 0.6767 s, whatever the frame rate or
    /// time scale does afterwards. Frames of 1/30 s from there reach it in frame 26. Its twin B on
    /// game time waits on the game clock: with it at 1, later at 0.6, never at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, "B@26 A@26")]
    [InlineData(0.6f, "A@26 B@36")]
    [InlineData(0f, "A@26")]
    public void DueTimeIsFixedWhenScheduledAndTimeScaleDoesNotMatter(float scale, string ran)
    {
        var diary = new List<string>();
        using var g = Fixture.Start(s => s.Create("o").Add(new Probe(diary)
        {
            Frame = p =>
            {
                if (p.Game.FrameCount != 10) return;
                p.LaterReal(nameof(Probe.A), 0.51f);
                p.Later(nameof(Probe.B), 0.51f);
                p.Game.TimeScale = scale;
            },
        }));
        g.Frames(10);
        g.Frames(60, 1 / 30.0);
        Assert.Equal(ran, string.Join(" ", diary));
    }

    [Fact]
    public void CallsDueInOneFrameRunInTheOrderTheyWereScheduled()
    {
        var diary = new List<string>();
        using var g = Fixture.Start(s => s.Create("o").Add(new Probe(diary)
        {
            Created = p =>
            {
                p.LaterReal(nameof(Probe.B), 0.3f);
                p.LaterReal(nameof(Probe.A), 0.2f);
                p.LaterReal(nameof(Probe.D), 0.25f);
                p.LaterReal(nameof(Probe.C), 0f);
            },
        }));
        g.RunFrame(0.5);
        Assert.Equal(new[] { "B@1", "A@1", "D@1", "C@1" }, diary);
    }

    [Fact]
    public void ACallScheduledWhileDueCallsRunWaitsForTheNextFrame()
    {
        var diary = new List<string>();
        using var g = Fixture.Start(s => s.Create("o").Add(new Probe(diary)
        {
            Created = p => p.LaterReal(nameof(Probe.A), 0.04f),
            // scheduled by a call that is running: the next frame, even though it is due at once
            WhenA = p => { p.LaterReal(nameof(Probe.B), 0f); p.LaterReal(nameof(Probe.C), -1f); },
            // scheduled by a frame hook before the due calls run: this frame
            Frame = p => { if (p.Game.FrameCount == 6) p.LaterReal(nameof(Probe.D), 0f); },
        }));
        g.Frames(10);
        Assert.Equal(new[] { "A@3", "B@4", "C@4", "D@6" }, diary);
    }

    [Fact]
    public void AReloadDropsEveryPendingCallUnrun()
    {
        var diary = new List<string>();
        SceneObject kept = null!;
        using var g = new GameProcess(new ProcessOptions());
        g.Scene.Define("u", _ => { });
        g.Scene.Define("t", s =>
        {
            s.Create("o").Add(new Probe(diary)
            {
                Created = p => { p.LaterReal(nameof(Probe.A), 0.09f); p.LaterReal(nameof(Probe.B), 0.2f); },
                Frame = p => { if (p.Game.FrameCount == 6) p.Scene.Reload("u"); },
            });
            kept = s.Create("kept");
            kept.Add(new Probe(diary, "kept ") { Created = p => p.LaterReal(nameof(Probe.C), 0.2f) });
            s.KeepAcrossReloads(kept);
        });
        g.Start("t");
        g.Frames(60);
        // A was due in the frame that asked for the reload, which ends before the reload happens
        Assert.Equal(new[] { "A@6" }, diary);
        Assert.Same(kept, Assert.Single(g.Scene.Objects));
    }
}

/// <summary>Delayed and repeating calls on game time: the score and ride-time counters, the schedules of the street.</summary>
public class GameTimeCalls
{
    [Theory]
    [InlineData(60, 1f)]
    [InlineData(30, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0.6f)]
    [InlineData(144, 0.6f)]
    public void ARepeatingCallRunsAfterItsDelayThenEveryPeriodWithoutDrift(double fps, float scale)
    {
        const float first = 0.3f, period = 0.7f;
        Probe probe = null!;
        using var g = Fixture.Start(s => probe = s.Create("o").Add(new Probe(new List<string>())
        {
            Created = p => { p.Game.TimeScale = scale; p.Repeat(nameof(Probe.A), first, period); },
        }));
        g.Seconds(40, fps);

        double frameGameTime = scale / fps;
        int expected = 0;
        for (double due = first; due <= g.GameTime; due += period) expected++;
        Assert.Equal(expected, probe.ATimes.Count);
        double at = first;
        for (int k = 0; k < probe.ATimes.Count; k++, at += period)
        {
            // delays are single-precision seconds: a run within a microsecond of its due time is on time
            double late = probe.ATimes[k].Game - at;
            Assert.True(late >= -1e-6 && late < frameGameTime + 1e-6, $"run {k} at {probe.ATimes[k].Game}, due {at}");
        }
    }

    public static TheoryData<string, string[]> Cancels => new()
    {
        { "x cancels A", new[] { "xB", "xC", "yA", "yB", "yC" } },
        { "x cancels all", new[] { "yA", "yB", "yC" } },
        { "y cancels B", new[] { "xA", "xB", "xC", "yA", "yC" } },
        { "x cancels D", new[] { "xA", "xB", "xC", "yA", "yB", "yC" } },
        { "x's A cancels itself", new[] { "xB", "xC", "yA", "yB", "yC" } },
    };

    /// <summary>Both behaviours repeat A and B every 0.5 s from 0.49 s and call C once at 1.06 s; at frame 40 one of them cancels.</summary>
    [Theory]
    [MemberData(nameof(Cancels))]
    public void CancellingByNameOrAllTouchesOnlyThatBehavioursCalls(string how, string[] after)
    {
        var diary = new List<string>();
        Probe x = null!, y = null!;
        void Schedule(Probe p)
        {
            p.Repeat(nameof(Probe.A), 0.49f, 0.5f);
            p.Repeat(nameof(Probe.B), 0.49f, 0.5f);
            p.Later(nameof(Probe.C), 1.06f);
        }
        using var g = Fixture.Start(s =>
        {
            x = s.Create("x").Add(new Probe(diary, "x") { Created = Schedule });
            y = s.Create("y").Add(new Probe(diary, "y") { Created = Schedule });
        });
        if (how == "x's A cancels itself") x.WhenA = p => p.Cancel(nameof(Probe.A));
        g.Frames(40);
        Assert.Equal(new[] { "xA@30", "xB@30", "yA@30", "yB@30" }, diary);
        switch (how)
        {
            case "x cancels A": x.Cancel(nameof(Probe.A)); break;
            case "x cancels all": x.CancelAll(); break;
            case "y cancels B": y.Cancel(nameof(Probe.B)); break;
            case "x cancels D": x.Cancel(nameof(Probe.D)); break;
        }
        diary.Clear();
        g.Frames(200);
        var ran = diary.Select(d => d[..d.IndexOf('@')]).Distinct().Order().ToArray();
        Assert.Equal(after, ran);
        Assert.Equal(after.Contains("xA"), x.IsPending(nameof(Probe.A)));
        // what is left keeps its beat: A at 0.99, 1.49 ... 3.99 s
        Assert.Equal(7, diary.Count(d => d.StartsWith("yA@")));
    }

    [Theory]
    [InlineData(1f, 61)]
    [InlineData(0.6f, 101)]
    [InlineData(0f, -1)]
    public void DelayedCallsFollowTheTimeScale(float scale, int frame)
    {
        var diary = new List<string>();
        using var g = Fixture.Start(s => s.Create("o").Add(new Probe(diary)
        {
            Created = p => { p.Game.TimeScale = scale; p.Later(nameof(Probe.A), 1.005f); p.Repeat(nameof(Probe.B), 1.005f, 100f); },
        }));
        g.Seconds(10);
        Assert.Equal(frame < 0 ? Array.Empty<string>() : new[] { $"A@{frame}", $"B@{frame}" }, diary);
        // frozen calls wait: once time runs again they fall due 1.005 s of game time after they were made
        if (scale == 0f)
        {
            g.TimeScale = 1f;
            g.Frames(61);
            Assert.Equal(new[] { "A@661", "B@661" }, diary);
        }
    }

    /// <summary>
    /// A behaviour destroyed in a frame hook gets none of its calls from then on, not even those due
    /// later in that very frame; the calls of what is under it go with it.
    /// </summary>
    [Fact]
    public void ADestroyedObjectsCallsNeverRun()
    {
        var diary = new List<string>();
        IEnumerator<float> Steps(Probe p)
        {
            while (true)
            {
                diary.Add($"routine@{p.Game.FrameCount}");
                yield return 0.09f;
            }
        }
        SceneObject doomed = null!;
        using var g = Fixture.Start(s =>
        {
            doomed = s.Create("doomed");
            doomed.Add(new Probe(diary)
            {
                Created = p =>
                {
                    p.Repeat(nameof(Probe.B), 0.11f, 0.11f);
                    p.Later(nameof(Probe.A), 0.5f);
                    p.StartRoutine(Steps(p));
                },
            });
            s.Create("child", doomed).Add(new Probe(diary, "child ")
            {
                Created = p => { p.LaterReal(nameof(Probe.C), 0.245f); p.Later(nameof(Probe.D), 0.3f); },
            });
            s.Create("killer").Add(new Probe(diary) { Frame = p => { if (p.Game.FrameCount == 15) p.Scene.Destroy(doomed); } });
        });
        g.Frames(120);
        Assert.Equal(new[] { "routine@0", "routine@6", "B@7", "routine@12", "B@14" }, diary);
        Assert.Null(g.Scene.Find("child"));
    }
}

/// <summary>Routines: the music's cross-fade, stepping on real time.</summary>
public class Routines
{
    private static IEnumerator<float> Steps(Probe p)
    {
        p.Diary.Add($"1@{p.Game.FrameCount}");
        yield return 0f;
        p.Diary.Add($"2@{p.Game.FrameCount}");
        yield return 0.12f;
        p.Diary.Add($"3@{p.Game.FrameCount}");
        yield return 0f;
        p.Diary.Add($"4@{p.Game.FrameCount}");
        yield return 0.51f;
        p.Diary.Add($"5@{p.Game.FrameCount}");
    }

    /// <summary>
    /// Started in frame 3: the first step at once; each later one on the first frame after its wait,
    /// never in the frame the wait began, on the real clock whatever the time scale.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void StepsRunAtOnceThenOnTheFirstFrameAfterEachWait(float scale)
    {
        var diary = new List<string>();
        int seenInsideTheCall = 0;
        Probe probe = null!;
        using var g = Fixture.Start(s => probe = s.Create("o").Add(new Probe(diary)
        {
            Frame = p =>
            {
                if (p.Game.FrameCount != 3) return;
                p.Game.TimeScale = scale;
                p.StartRoutine(Steps(p));
                seenInsideTheCall = diary.Count;
            },
        }));
        g.Frames(60);
        Assert.Equal(1, seenInsideTheCall);
        // 2: the frame after frame 3; 3: at 4/60 + 0.12 s = frame 12; 4: the next; 5: 13/60 + 0.51 s = frame 44
        Assert.Equal(new[] { "1@3", "2@4", "3@12", "4@13", "5@44" }, diary);
        Assert.Equal(0, g.Calls.RoutinesOf(probe));
    }

    [Fact]
    public void ARoutineStartedByARoutineStepWaitsForTheNextFrame()
    {
        var diary = new List<string>();
        IEnumerator<float> Inner(Probe p)
        {
            diary.Add($"inner 1@{p.Game.FrameCount}");
            yield return 0f;
            diary.Add($"inner 2@{p.Game.FrameCount}");
        }
        IEnumerator<float> Outer(Probe p)
        {
            yield return 0.04f;
            diary.Add($"outer@{p.Game.FrameCount}");
            p.StartRoutine(Inner(p));
        }
        using var g = Fixture.Start(s => s.Create("o").Add(new Probe(diary) { Created = p => p.StartRoutine(Outer(p)) }));
        g.Frames(10);
        Assert.Equal(new[] { "outer@3", "inner 1@3", "inner 2@4" }, diary);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("parent destroyed")]
    [InlineData("reload")]
    [InlineData("reload, kept")]
    public void ARoutineEndsWithItsObjectAndWithTheSceneLoad(string how)
    {
        var diary = new List<string>();
        IEnumerator<float> Forever(Probe p)
        {
            while (true)
            {
                diary.Add($"{p.Game.FrameCount}");
                yield return 0.09f;
            }
        }
        using var g = new GameProcess(new ProcessOptions());
        g.Scene.Define("u", _ => { });
        g.Scene.Define("t", s =>
        {
            var parent = s.Create("parent");
            var o = s.Create("o", parent);
            if (how == "reload, kept") s.KeepAcrossReloads(parent);
            o.Add(new Probe(diary) { Created = p => p.StartRoutine(Forever(p)) });
            s.Create("ender").Add(new Probe(diary)
            {
                Frame = p =>
                {
                    if (p.Game.FrameCount != 15) return;
                    if (how == "destroyed") p.Scene.Destroy(o);
                    else if (how == "parent destroyed") p.Scene.Destroy(parent);
                    else p.Scene.Reload("u");
                },
            });
        });
        g.Start("t");
        g.Frames(60);
        Assert.Equal(new[] { "0", "6", "12" }, diary);
    }
}
