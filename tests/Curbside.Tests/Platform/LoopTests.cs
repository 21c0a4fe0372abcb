/*
 * Drives small scenes frame by frame and checks the loop's bookkeeping: how many physics steps a
 * frame yields, what the game and real clocks read, and in what order one frame does its work. A
 * test builds its scene in the callback given to Fixture.Start, advances it with Seconds, Frames
 * or RunFrame, then compares counters or diary lines. Behaviours attached in that callback do the
 * recording: the nested Clock gathers step lengths and frame calls, while Probe, Ears and
 * Touchable write into one shared diary.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>The loop: fixed physics steps of game time, the time scale, long frames.</summary>
public partial class Loop
{
    /// <summary>
    /// Steps follow game time, not frames: 3 s at scale 0.6 is 1.8 s of game time, which at 0.02 s
    /// a step makes 90, whether drawn at 30 or 144 frames a second.
    /// </summary>
    [Theory]
    [InlineData(30, 1f, 150)]
    [InlineData(60, 1f, 150)]
    [InlineData(144, 1f, 150)]
    [InlineData(30, 0.6f, 90)]
    [InlineData(60, 0.6f, 90)]
    [InlineData(144, 0.6f, 90)]
    [InlineData(60, 0f, 0)]
    [InlineData(144, 0f, 0)]
    public void PhysicsStepsAreFixedSlicesOfGameTime(double fps, float scale, int steps)
    {
        var lengths = new List<float>();
        int frames = 0;
        using var g = Fixture.Start(s =>
        {
            var o = s.Create("o");
            o.Add(new Clock(lengths, () => frames++));
        });
        g.TimeScale = scale;
        g.Seconds(3, fps);
        Assert.Equal(steps, g.StepCount);
        Assert.Equal(steps, lengths.Count);
        Assert.All(lengths, l => Assert.Equal(GameProcess.PhysicsStep, l));
        // Frames follow real time, so OnFrame goes on at scale 0: 3 s at 60 a second gives 180
        // calls beside 0 steps.
        Assert.Equal((int)Math.Round(3 * fps), frames);
    }

    /// <summary>The same fall at any frame rate: the same steps, so the very same place.</summary>
    [Fact]
    public void AFallEndsInTheSamePlaceAtEveryFrameRate()
    {
        float FallAt(double fps)
        {
            SceneObject crate = null!;
            using var g = Fixture.Start(s => crate = Fixture.Crate(s, "crate", 0, 10, 0.5f));
            g.Seconds(1.5, fps);
            return crate.Y;
        }
        float at60 = FallAt(60);
        Assert.True(at60 < 0, $"the crate fell to {at60}");
        // No tolerance here: the runs must take the same steps of the same length, or rounding
        // alone would part the floats.
        Assert.Equal(at60, FallAt(30));
        Assert.Equal(at60, FallAt(144));
    }

    /// <summary>
    /// A frame of a whole second (the window dragged) counts as at most ten steps of game time:
    /// physics and the game clock stay together, and nothing owed is caught up afterwards.
    /// </summary>
    [Fact]
    public void ALongFrameIsClampedAndNotCaughtUp()
    {
        var diary = new List<string>();
        using var g = Fixture.Start(s => s.Create("o").Add(new Probe(diary) { Created = p => p.Later(nameof(Probe.A), 0.51f) }));
        g.RunFrame(1.0);
        Assert.Equal(GameProcess.MaxStepsPerFrame, g.StepCount);
        Assert.Equal(GameProcess.MaxFrameGameTime, g.GameTime);
        Assert.Equal(1.0, g.RealTime);
        Assert.Empty(diary);
        // A short frame is 1/60 s, less than one 0.02 s step, so the count stays put; time still
        // owed from the long frame would show here as extra steps.
        g.RunFrame(Fixture.Frame);
        Assert.Equal(GameProcess.MaxStepsPerFrame, g.StepCount);
        g.Frames(19);
        Assert.Equal(GameProcess.MaxStepsPerFrame + 16, g.StepCount);
        // The long frame gives 0.2 s of game time and 18 short ones 0.3 s more, just under 0.51;
        // the 19th passes it, and that is frame 20.
        Assert.Equal(new[] { "A@20" }, diary);
    }

    /// <summary>One frame's work in its documented order.</summary>
    [Fact]
    public void AFrameDoesItsWorkInOrder()
    {
        var diary = new List<string>();
        var medium = new MemoryStoreMedium();
        using var g = Fixture.Start(s =>
        {
            Fixture.Box(s, "ground", 0, 0, 10, 1);
            // At rest the crate would sit at 0.75 (0.5 of ground plus half its own 0.5), so 0.74
            // starts it 0.01 deep and the contact begins in the very first step.
            var crate = Fixture.Crate(s, "crate", 0, 0.74f, 0.5f);
            crate.Add(new Ears(diary));
            crate.Add(new Touchable(diary));
            crate.MakeWidget(1280, 720, blocksPointer: true);
            var p = crate.Add(new Probe(diary)
            {
                Created = p =>
                {
                    p.Later(nameof(Probe.A), 0f);
                    p.LaterReal(nameof(Probe.B), 0f);
                    p.StartRoutine(Step(p));
                },
                Step = p => diary.Add("step hook"),
                Frame = p =>
                {
                    diary.Add("frame hook");
                    p.Scene.Destroy(p.Scene.Find("doomed")!);
                    p.Game.Store.SetInt("k", 1);
                },
            });
            s.Create("doomed");
            IEnumerator<float> Step(Probe p)
            {
                yield return 0f;
                diary.Add("routine");
            }
        }, new ProcessOptions { StoreMedium = medium });
        g.Input.PointerDown(new Vector2(640, 360));
        // One frame of 0.02 s holds exactly one step, so each hook writes once.
        g.RunFrame(0.02);
        Assert.Equal(new[] { "press", "step hook", "begin ground #1", "A@1", "frame hook", "B@1", "routine" }, diary);
        Assert.DoesNotContain(g.Scene.Objects, o => o.Name == "doomed");
        Assert.Contains("\"k\": 1", System.Text.Encoding.UTF8.GetString(medium.Read(KeyValueStore.MainFile)!));
    }

    private sealed partial class Clock : Behaviour
    {
        private readonly List<float> steps;
        private readonly Action frame;

        public Clock(List<float> steps, Action frame)
        {
            this.steps = steps;
            this.frame = frame;
        }

        protected override void OnPhysicsStep(float step) => steps.Add(step);
        protected override void OnFrame(float dt) => frame();
    }
}
