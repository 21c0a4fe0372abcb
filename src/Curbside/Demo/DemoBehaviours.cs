using System.Numerics;
using Curbside.Platform;

namespace Curbside.Demo;

/// <summary>Moves the street left every physics step and wraps what leaves on the left round to the right.</summary>
internal sealed class ScrollScr : Behaviour
{
    public float Speed = 5f;
    public float WrapLeft = -8f;
    public float Period = 21f;

    protected override void OnPhysicsStep(float step)
    {
        var p = Object.Position;
        p.X -= Speed * step;
        if (p.X < WrapLeft) p.X += Period;
        Object.Position = p;
    }
}

/// <summary>Turns its object's drawing at a steady rate, on game time.</summary>
internal sealed class SpinScr : Behaviour
{
    public float Rate = 3f;

    protected override void OnFrame(float dt) => Object.Rotation += Rate * dt;
}

/// <summary>The rider: lands, jumps on space or an upward swipe, counts the gates it rides through.</summary>
internal sealed class RiderScr : Behaviour
{
    public const float JumpSpeed = 12f;
    public DemoScr Demo = null!;
    public SoundClip JumpSound = null!;
    private int touching;

    public bool Grounded => touching > 0;

    protected override void OnFrame(float dt)
    {
        if (Game.Input.SpaceDown) Jump();
    }

    public void Jump()
    {
        if (!Grounded || Game.TimeScale == 0) return;
        var body = Object.Body!;
        body.Velocity = new Vector2(body.Velocity.X, JumpSpeed);
        Object.Audio?.PlayOnce(JumpSound);
    }

    protected override void OnContactBegin(SceneObject other) => touching++;
    protected override void OnContactEnd(SceneObject other) => touching = Math.Max(0, touching - 1);
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Name == "Gate") Demo.GatePassed();
    }
}

/// <summary>The whole screen behind the buttons: an upward swipe jumps.</summary>
internal sealed class SwipeScr : Behaviour
{
    public RiderScr Rider = null!;

    protected override void OnDragBegin(Vector2 delta)
    {
        if (delta.Y > MathF.Abs(delta.X)) Rider.Jump();
    }
}

/// <summary>Slow motion while held.</summary>
internal sealed class SlowMoScr : Behaviour
{
    public const float Slow = 0.35f;

    protected override void OnPressBegin()
    {
        if (Game.TimeScale > 0) Game.TimeScale = Slow;
    }

    protected override void OnPressEnd()
    {
        if (Game.TimeScale > 0) Game.TimeScale = 1f;
    }
}

/// <summary>The demo's manager: the gate counter, the delayed call behind the button, pause and resume.</summary>
internal sealed class DemoScr : Behaviour
{
    public Label Counter = null!, Status = null!;
    public SceneObject Rider = null!, PauseBut = null!, PausePanel = null!, Music = null!;
    public SoundClip Track = null!;
    private int gates, blooms;

    protected override void OnCreated()
    {
        var source = Music.Audio!;
        source.Volume = 0.8f;
        source.Clip = Track;
    }

    public void GatePassed()
    {
        gates++;
        Counter.Text = $"Ворота: {gates}";
    }

    /// <summary>The button's click: something changes a second later.</summary>
    public void Wait()
    {
        if (IsPending(nameof(Bloom))) return;
        Status.Text = "Ждём секунду…";
        Status.Color = DemoArt.TextSecondary;
        Later(nameof(Bloom), 1f);
    }

    private void Bloom()
    {
        blooms++;
        var hoodie = DemoArt.Hoodies[blooms % DemoArt.Hoodies.Length];
        Rider.Look!.Material = hoodie;
        Status.Text = $"Готово ✓ Худи №{blooms % DemoArt.Hoodies.Length}";
        Status.Color = DemoArt.Confirm;
    }

    public void Pause()
    {
        PauseBut.Hide();
        PausePanel.Show();
        Game.TimeScale = 0;
    }

    public void Resume()
    {
        PausePanel.Hide();
        PauseBut.Show();
        Game.TimeScale = 1;
    }
}

/// <summary>The debug overlay: frame rate and counts, refreshed four times a second.</summary>
internal sealed class DebugOverlayScr : Behaviour
{
    private readonly OverlayStyle style = new() { Color = Color4.Hex("#1B1F2E"), FontSize = 18, Bold = true };
    private string text = "";
    private double nextAt;
    private long framesAt;
    private double realAt;

    protected override void OnOverlay(IOverlay overlay)
    {
        if (Game.RealTime >= nextAt)
        {
            double span = Game.RealTime - realAt;
            double fps = span > 0 ? (Game.FrameCount - framesAt) / span : 0;
            text = $"{fps:0} fps • {Scene.Count} objects • time scale {Game.TimeScale:0.##}\nF3 hides this";
            framesAt = Game.FrameCount;
            realAt = Game.RealTime;
            nextAt = Game.RealTime + 0.25;
        }
        overlay.Label(12, 668, 600, 48, text, style);
    }
}
