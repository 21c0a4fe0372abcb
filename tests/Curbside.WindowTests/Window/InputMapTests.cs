/*
 * Feeds made-up device events through InputMap into a small running game and checks the presses,
 * drags and clicks that come out. Rig builds the scene: a swipe surface behind a pause, a resume
 * and a slow motion button. Its Frame method hands over a batch of events and then runs one game
 * frame, so how a test groups its events decides what falls inside a single frame. PressLog writes
 * down what its object heard, in order, while the two buttons count their clicks.
 */
using System.Numerics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Window;
using K = Curbside.Platform.Key;

namespace Curbside.Tests.Window;

public partial class InputMapTests
{
    private sealed partial class PressLog : Behaviour
    {
        /// <summary>
        /// Grows for as long as the rig lives, so a test that goes through several gestures clears
        /// it between them.
        /// </summary>
        public readonly List<string> Heard = new();
        protected override void OnPressBegin() => Heard.Add("begin");
        protected override void OnPressEnd() => Heard.Add("end");
        protected override void OnDragBegin(Vector2 delta) => Heard.Add($"drag {delta.X + 0f:0} {delta.Y + 0f:0}");   // + 0 turns -0 into 0
    }

    /// <summary>A pause button that hides itself and shows the resume button, which undoes that.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameProcess Game = new(new ProcessOptions());
        public readonly InputMap Map = new();
        /// <summary>
        /// Set by the scene's callback below, and filled in by the time the constructor returns.
        /// </summary>
        public SceneObject Pause = null!, Resume = null!, Overlay = null!;
        public PressLog Slow = null!, Surface = null!;
        public int Pauses, Resumes;

        public Rig()
        {
            Game.Scene.Define("t", s =>
            {
                // Places are given in pixels of the 1280 by 720 picture and turned into world
                // positions, so the tests can aim events with the same numbers.
                var surface = s.Create("SwipeSurface", null, Game.View.ToWorld(640, 360));
                // The surface covers the whole picture; the order of -1 keeps it behind the
                // buttons, which would otherwise lose their presses to it.
                surface.MakeWidget(1280, 720, blocksPointer: true).Order = -1;
                Surface = surface.Add(new PressLog());
                Pause = s.Create("PauseBut", null, Game.View.ToWorld(1200, 60));
                Pause.MakeWidget(80, 80);
                // Resume is still null when this action is made. That works because the field is
                // read at the click, after the scene is complete.
                Pause.AddButton("Pause", () => { Pauses++; Pause.Hide(); Resume.Show(); });
                Resume = s.Create("ResumeBut", null, Game.View.ToWorld(640, 400));
                Resume.MakeWidget(300, 80);
                Resume.AddButton("Timer", () => { Resumes++; Resume.Hide(); Pause.Show(); });
                // Starting with Resume hidden leaves one of the pair showing, and each click swaps
                // them.
                Resume.Hide();
                var slow = s.Create("SlowMoBut", null, Game.View.ToWorld(90, 630));
                slow.MakeWidget(120, 120, blocksPointer: true);
                Slow = slow.Add(new PressLog());
                Overlay = s.Create("DebugOverlay");
            });
            // the keys go through the game's controls and their default bindings
            Game.Controls.Handler = new PlayerControls(Game, Bindings.Defaults);
            Game.Start("t");
        }

        /// <summary>Every event of one frame, in order, then the frame.</summary>
        public void Frame(params DeviceEvent[] events)
        {
            // The whole batch is handled before the frame runs, so a press can begin and end with
            // no frame in between.
            foreach (var e in events) Map.Handle(e, Game);
            Game.RunFrame(1 / 60.0);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// This method takes the name Key inside the class, so the enum is reached through the alias K.
    /// </summary>
    private static DeviceEvent Key(K k, bool repeat = false) => DeviceEvent.KeyDown(k, repeat);
    private static DeviceEvent Up(K k) => DeviceEvent.KeyUp(k);

    [Fact]
    public void APressAndReleaseInsideOneFrameIsAWholeClick()
    {
        using var rig = new Rig();
        var pause = new Vector2(1200, 60);
        // Nothing is held any more when the frame runs, so code that looked just at the state of
        // the button would miss this click.
        rig.Frame(DeviceEvent.MouseDown(pause), DeviceEvent.MouseUp(pause));
        Assert.Equal(1, rig.Pauses);
        // and a key tapped between two frames is a whole swipe
        rig.Frame(Key(K.Right), Up(K.Right));
        Assert.Equal(new[] { "begin", "drag 100 0", "end" }, rig.Surface.Heard);
    }

    [Fact]
    public void EscapeClicksPauseThenResume()
    {
        using var rig = new Rig();
        rig.Frame();
        rig.Frame(Key(K.Escape), Up(K.Escape));
        Assert.Equal((1, 0), (rig.Pauses, rig.Resumes));
        Assert.True(rig.Resume.Active);
        rig.Frame(Key(K.Escape));
        rig.Frame(Key(K.Escape, repeat: true), Up(K.Escape));   // held: it counts once
        // Had the repeat counted as a new press, it would have clicked the Pause button that
        // Resume had just brought back, giving (2, 1).
        Assert.Equal((1, 1), (rig.Pauses, rig.Resumes));
        Assert.True(rig.Pause.Active);
        rig.Pause.Hide();
        rig.Frame(Key(K.Escape));     // neither shown: nothing happens
        Assert.Equal((1, 1), (rig.Pauses, rig.Resumes));
    }

    [Fact]
    public void LosingFocusLetsHeldPressesAndKeysGoAndPausesOnce()
    {
        using var rig = new Rig();
        rig.Frame(DeviceEvent.MouseDown(new Vector2(640, 360)), Key(K.LeftShift));
        Assert.True(rig.Game.Input.HasPress);
        // No mouse or key release is sent, so this one event has to end both presses, on the
        // surface and on the slow motion button, as well as click Pause.
        rig.Frame(DeviceEvent.FocusLost);
        Assert.False(rig.Game.Input.HasPress);
        Assert.Equal(new[] { "begin", "end" }, rig.Surface.Heard);
        Assert.Equal(new[] { "begin", "end" }, rig.Slow.Heard);
        Assert.Equal(1, rig.Pauses);
        // shift was let go while away: pressed again on return, it holds slow motion again
        rig.Frame(DeviceEvent.FocusGained, Key(K.LeftShift));
        Assert.Equal(new[] { "begin", "end", "begin" }, rig.Slow.Heard);
        // already paused (the button is hidden): losing focus again does not toggle it back
        rig.Frame(DeviceEvent.FocusLost);
        Assert.Equal((1, 0), (rig.Pauses, rig.Resumes));
    }

    [Fact]
    public void ShiftHoldsTheSlowMotionButtonThroughTheDesktopsRepeats()
    {
        using var rig = new Rig();
        rig.Frame(Key(K.LeftShift));
        rig.Frame(Key(K.LeftShift, repeat: true), Key(K.LeftShift, repeat: true));
        Assert.Equal(new[] { "begin" }, rig.Slow.Heard);
        rig.Frame(Up(K.LeftShift));
        Assert.Equal(new[] { "begin", "end" }, rig.Slow.Heard);
        // The key's press goes to the slow motion button alone and must not also reach the surface
        // that lies behind everything.
        Assert.Empty(rig.Surface.Heard);
    }

    [Fact]
    public void AHeldSlowMotionStaysHeldWhileOtherInputsSwipeUntilItsOwnRelease()
    {
        using var rig = new Rig();
        var slow = new Vector2(90, 630);
        // The same hold is tried by key, finger and mouse on one rig. The logs are cleared at the
        // start of each pass, and the last check of a pass makes sure that no press carries over
        // into the next.
        foreach (var (hold, let) in new[]
        {
            (Key(K.LeftShift), Up(K.LeftShift)),
            (DeviceEvent.FingerDown(1, slow), DeviceEvent.FingerUp(1, slow)),
            (DeviceEvent.MouseDown(slow), DeviceEvent.MouseUp(slow)),
        })
        {
            rig.Slow.Heard.Clear();
            rig.Surface.Heard.Clear();
            rig.Frame(hold);
            rig.Frame(Key(K.Up), Up(K.Up));
            // Finger 2 is a separate press from finger 1, so its release must not end the hold.
            rig.Frame(DeviceEvent.FingerDown(2, new(600, 400)), DeviceEvent.FingerMove(2, new(700, 400)), DeviceEvent.FingerUp(2, new(700, 400)));
            Assert.Equal(new[] { "begin", "drag 0 100", "end", "begin", "drag 100 0", "end" }, rig.Surface.Heard);
            Assert.Equal(new[] { "begin" }, rig.Slow.Heard);
            Assert.True(rig.Game.Input.IsPressing(rig.Slow.Object), hold.ToString());
            rig.Frame(let);
            Assert.Equal(new[] { "begin", "end" }, rig.Slow.Heard);
            Assert.False(rig.Game.Input.HasPress);
        }
    }

    [Fact]
    public void ArrowsSwipeAndTheMouseAndFingersDrag()
    {
        using var rig = new Rig();
        // Left goes down while Up is still held, yet the surface must hear two whole swipes one
        // after the other, not mixed together. The repeat in the next frame adds no third.
        rig.Frame(Key(K.Up), Key(K.Left), Up(K.Up));
        rig.Frame(Key(K.Left, repeat: true), Up(K.Left));
        Assert.Equal(new[] { "begin", "drag 0 100", "end", "begin", "drag -100 0", "end" }, rig.Surface.Heard);
        rig.Surface.Heard.Clear();

        // a quick drag whose every event falls inside one frame is still a drag
        rig.Frame(DeviceEvent.MouseMove(new(500, 500)), DeviceEvent.MouseDown(new(600, 400)), DeviceEvent.MouseMove(new(650, 300)), DeviceEvent.MouseUp(new(650, 300)));
        // The move before the press adds nothing. From (600, 400) to (650, 300) is 50 right and
        // 100 up, and up counts as positive because the log is in world directions while pixels
        // count downwards.
        Assert.Equal(new[] { "begin", "drag 50 100", "end" }, rig.Surface.Heard);
        rig.Surface.Heard.Clear();

        rig.Frame(DeviceEvent.FingerDown(7, new(600, 400)));
        // Finger 9 never went down, so its move must neither start a press nor steer finger 7.
        rig.Frame(DeviceEvent.FingerMove(7, new(600, 300)), DeviceEvent.FingerMove(9, new(10, 10)));
        rig.Frame(DeviceEvent.FingerUp(7, new(600, 300)));
        Assert.Equal(new[] { "begin", "drag 0 100", "end" }, rig.Surface.Heard);
        Assert.False(rig.Game.Input.HasPress);
    }

    [Fact]
    public void PressInTheBarsIsNotAPress()
    {
        using var rig = new Rig();
        // A y of -30 is above the top edge of the picture.
        rig.Frame(DeviceEvent.MouseDown(new(640, -30)));
        Assert.False(rig.Game.Input.HasPress);
        // Coming into the picture afterwards does not turn the refused press into a drag, and its
        // release has nothing to end.
        rig.Frame(DeviceEvent.MouseMove(new(640, 300)), DeviceEvent.MouseUp(new(640, 300)));
        Assert.Empty(rig.Surface.Heard);
    }

    [Fact]
    public void F3TogglesTheOverlayAndF11AsksForFullscreen()
    {
        using var rig = new Rig();
        rig.Frame(Key(K.F3), Up(K.F3));
        // The overlay starts out shown, so the first press hides it and the second brings it back.
        Assert.False(rig.Overlay.ActiveSelf);
        rig.Frame(Key(K.F3), Up(K.F3));
        Assert.True(rig.Overlay.ActiveSelf);
        var controls = PlayerControls.Of(rig.Game)!;
        rig.Frame(Key(K.F11), Key(K.F11, repeat: true));
        // Taking the request also clears it, so the second call gives false. The repeat in the
        // same frame must not leave another one waiting, and neither may the release below.
        Assert.True(controls.TakeFullscreen());
        Assert.False(controls.TakeFullscreen());
        rig.Frame(Up(K.F11));
        Assert.False(controls.TakeFullscreen());
    }
}
