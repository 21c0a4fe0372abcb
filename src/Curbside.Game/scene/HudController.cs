using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Shows the slow-motion button only while there is a ride to slow down, lit while it slows the
/// ride, with the street's edges shaded.
/// </summary>
public sealed partial class HudController : GameBehaviour
{
    public SceneManScr Manager = null!;
    public SceneObject SlowMo = null!;
    public SceneObject Shade = null!;
    public Sprite Idle = UiArt.SlowMoButton, Held = UiArt.SlowMoButtonHeld;

    protected override void OnFrame(float dt)
    {
        // a button held down stays until it is let go, so its release (back to full speed) arrives
        bool want = Manager.Ride && !State.Fallen || Game.Input.IsPressing(SlowMo);
        if (SlowMo.ActiveSelf != want) SlowMo.SetActive(want);
        bool slowed = want && Game.TimeScale is > 0f and < 1f;
        if (Shade.ActiveSelf != slowed) Shade.SetActive(slowed);
        SlowMo.Widget!.Background = slowed ? Held : Idle;
    }
}

/// <summary>The sounds that go with what the player sees: a wheel counted, a fall, the countdown's ticks.</summary>
public sealed partial class SoundCues : GameBehaviour
{
    public SoundBank Bank = null!;
    public SceneManScr Manager = null!;
    public PlayerController Rider = null!;
    public SceneObject[] Digits = Array.Empty<SceneObject>();
    private int wheels;
    private bool fallen;
    private int shownDigit = -1;

    protected override void OnCreated()
    {
        wheels = Manager.WheelsCountInRace;
        fallen = State.Fallen;
    }

    protected override void OnFrame(float dt)
    {
        if (Manager.WheelsCountInRace > wheels) Play(Bank.Coin);
        wheels = Manager.WheelsCountInRace;
        if (State.Fallen && !fallen) Play(Bank.Fail);
        fallen = State.Fallen;
        int digit = -1;
        for (int i = 0; i < Digits.Length; i++)
            if (Digits[i].ActiveSelf) digit = i;
        if (digit >= 0 && digit != shownDigit) Play(digit == 0 ? Bank.CountdownGo : Bank.Countdown);
        shownDigit = digit;
    }

    private void Play(SoundClip clip)
    {
        if (State.Sound) Manager.AS.PlayOnce(clip);
    }
}
