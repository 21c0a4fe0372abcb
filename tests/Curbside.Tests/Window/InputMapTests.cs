/*
 * Checks how InputMap turns the state of the devices in one frame into clicks, presses and drags
 * on a running GameProcess. Each test builds its own Rig, a small scene with a screen-wide swipe
 * surface, a pause and resume pair, a slow-motion button and an overlay. Feed and LoseFocus apply
 * the state first and then run one frame, so a test asserts on what that frame left behind.
 * Results are read from the Rig's click counters, the PressLog lists and the objects' active
 * flags.
 */
using System.Numerics;
using Curbside.Platform;
using Curbside.Window;

namespace Curbside.Tests.Window;

public partial class InputMapTests
{
    private sealed partial class PressLog : Behaviour
    {
        /// <summary>
        /// One list for all three callbacks keeps their order, so a test can compare the whole
        /// sequence and catch a doubled or missing end.
        /// </summary>
        public readonly List<string> Heard = new();
        protected override void OnPressBegin() => Heard.Add("begin");
        protected override void OnPressEnd() => Heard.Add("end");
        /// <summary>
        /// Rounded to whole units, so small float errors do not break the text comparison.
        /// </summary>
        protected override void OnDragBegin(Vector2 delta) => Heard.Add($"drag {delta.X:0} {delta.Y:0}");
    }

    /// <summary>A pause button that hides itself and shows the resume button, which undoes that.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameProcess Game = new(new ProcessOptions());
        public readonly InputMap Map = new();
        /// <summary>
        /// Filled in by the scene callback, so they are usable once the constructor has returned.
        /// </summary>
        public SceneObject Pause = null!, Resume = null!, Overlay = null!;
        public PressLog Slow = null!, Surface = null!;
        public int Pauses, Resumes;

        public Rig()
        {
            Game.Scene.Define("t", s =>
            {
                var surface = s.Create("SwipeSurface", null, Game.View.ToWorld(640, 360));
                surface.MakeWidget(1280, 720, blocksPointer: true).Order = -1;
                Surface = surface.Add(new PressLog());
                Pause = s.Create("PauseBut", null, Game.View.ToWorld(1200, 60));
                Pause.MakeWidget(80, 80);
                // Resume is still null here; the lambda reads the field only when clicked, after
                // it has been set.
                Pause.AddButton("Pause", () => { Pauses++; Pause.Hide(); Resume.Show(); });
                Resume = s.Create("ResumeBut", null, Game.View.ToWorld(640, 400));
                Resume.MakeWidget(300, 80);
                Resume.AddButton("Timer", () => { Resumes++; Resume.Hide(); Pause.Show(); });
                // The scene starts with just the pause button of the pair showing, so the first
                // Escape must find that one.
                Resume.Hide();
                var slow = s.Create("SlowMoBut", null, Game.View.ToWorld(90, 630));
                slow.MakeWidget(120, 120, blocksPointer: true);
                Slow = slow.Add(new PressLog());
                Overlay = s.Create("DebugOverlay");
            });
            Game.Start("t");
        }

        /// <summary>One frame of input with the window focused.</summary>
        public bool Feed(DeviceState s)
        {
            s.Focused = true;
            bool toggle = Map.Apply(s, Game);
            Game.RunFrame(1 / 60.0);
            return toggle;
        }

        /// <summary>
        /// A frame without focus: nothing is held and the pointer lies outside the view.
        /// </summary>
        public void LoseFocus()
        {
            Map.Apply(new DeviceState { Focused = false, Pointer = new(-1, -1) }, Game);
            Game.RunFrame(1 / 60.0);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void EscapeClicksPauseThenResume()
    {
        using var rig = new Rig();
        rig.Feed(new DeviceState());
        rig.Feed(new DeviceState { Escape = true });
        Assert.Equal((1, 0), (rig.Pauses, rig.Resumes));
        Assert.True(rig.Resume.Active);
        // Escape is true in two frames running and clicks in both, so the flag means "went down in
        // this frame", not "is down".
        rig.Feed(new DeviceState { Escape = true });
        Assert.Equal((1, 1), (rig.Pauses, rig.Resumes));
        Assert.True(rig.Pause.Active);
        rig.Pause.Hide();
        rig.Feed(new DeviceState { Escape = true });     // neither shown: nothing happens
        Assert.Equal((1, 1), (rig.Pauses, rig.Resumes));
    }

    [Fact]
    public void LosingFocusLetsAHeldPressGoAndPauses()
    {
        using var rig = new Rig();
        rig.Feed(new DeviceState());
        var at = new Vector2(640, 360);
        // The resume button near this point is hidden, so the press lands on the swipe surface.
        rig.Feed(new DeviceState { Pointer = at, PointerPressed = true, PointerHeld = true });
        Assert.True(rig.Game.Input.HasPress);
        rig.LoseFocus();
        Assert.False(rig.Game.Input.HasPress);
        Assert.Equal(new[] { "begin", "end" }, rig.Surface.Heard);
        Assert.Equal(1, rig.Pauses);
        // already paused (the button is hidden): losing focus again does not toggle it back
        rig.Feed(new DeviceState());
        rig.LoseFocus();
        Assert.Equal((1, 0), (rig.Pauses, rig.Resumes));
    }

    /// <summary>
    /// Shift is a held state, unlike Escape: two frames with it down give a single begin, and the
    /// end comes when it turns false.
    /// </summary>
    [Fact]
    public void ShiftHoldsTheSlowMotionButton()
    {
        using var rig = new Rig();
        rig.Feed(new DeviceState { Shift = true });
        rig.Feed(new DeviceState { Shift = true });
        Assert.Equal(new[] { "begin" }, rig.Slow.Heard);
        rig.Feed(new DeviceState { Shift = false });
        Assert.Equal(new[] { "begin", "end" }, rig.Slow.Heard);
        Assert.Empty(rig.Surface.Heard);
    }

    [Fact]
    public void ArrowsSwipeAndTheMouseDrags()
    {
        using var rig = new Rig();
        // An arrow makes a whole swipe of 100 units, begin to end, within its one frame.
        rig.Feed(new DeviceState { Up = true });
        rig.Feed(new DeviceState { Left = true });
        Assert.Equal(new[] { "begin", "drag 0 100", "end", "begin", "drag -100 0", "end" }, rig.Surface.Heard);
        rig.Surface.Heard.Clear();

        rig.Feed(new DeviceState { Pointer = new(600, 400), PointerPressed = true, PointerHeld = true });
        rig.Feed(new DeviceState { Pointer = new(650, 300), PointerHeld = true });
        rig.Feed(new DeviceState { Pointer = new(650, 300), PointerReleased = true });
        // From (600, 400) to (650, 300) is 50 right and 100 up: window y grows downwards, drag y
        // upwards.
        Assert.Equal(new[] { "begin", "drag 50 100", "end" }, rig.Surface.Heard);
    }

    [Fact]
    public void PressInTheBarsIsNotAPress()
    {
        using var rig = new Rig();
        // y = -30 is above the view. The later release inside it must not produce an end without a
        // begin.
        rig.Feed(new DeviceState { Pointer = new(640, -30), PointerPressed = true, PointerHeld = true });
        Assert.False(rig.Game.Input.HasPress);
        rig.Feed(new DeviceState { Pointer = new(640, 300), PointerReleased = true });
        Assert.Empty(rig.Surface.Heard);
    }

    [Fact]
    public void F3TogglesTheOverlayAndF11AsksForFullscreen()
    {
        using var rig = new Rig();
        // The overlay starts out active, so the first F3 hides it.
        rig.Feed(new DeviceState { F3 = true });
        Assert.False(rig.Overlay.ActiveSelf);
        rig.Feed(new DeviceState { F3 = true });
        Assert.True(rig.Overlay.ActiveSelf);
        Assert.True(rig.Feed(new DeviceState { F11 = true }));
        Assert.False(rig.Feed(new DeviceState()));
    }
}
