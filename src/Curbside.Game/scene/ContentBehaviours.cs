using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>Shakes the camera after its triggers: hard for a fall, a little for each trick.</summary>
public sealed class CameraShake : GameBehaviour
{
    private Vector3 rest;

    private static readonly (string Trigger, float Strength, float Length, Vector2 Direction)[] Shakes =
    {
        ("Shake", 0.32f, 0.45f, new Vector2(0.6f, 1f)),
        ("Shake2", 0.08f, 0.22f, new Vector2(1f, 0.2f)),
        ("Shake3", 0.08f, 0.22f, new Vector2(0.2f, 1f)),
        ("Shake4", 0.08f, 0.22f, new Vector2(-1f, 0.2f)),
    };

    protected override void OnCreated() => rest = Object.Position;

    protected override void OnFrame(float dt)
    {
        var anim = Object.Anim!;
        var offset = Vector2.Zero;
        foreach (var (trigger, strength, length, dir) in Shakes)
        {
            float since = anim.Since(trigger);
            if (since >= length) continue;
            float fade = 1 - since / length;
            float wobble = MathF.Sin(since * 55f);
            offset += dir * (strength * fade * fade * wobble);
        }
        Object.Position = rest + new Vector3(offset, 0);
    }
}

/// <summary>
/// Moves the menu board between the menu, the shop and the settings by its "MenuState": each
/// move takes 0.3 s and slows at the end.
/// </summary>
public sealed class MenuBoardMotion : GameBehaviour
{
    public const float MoveTime = 0.3f;
    private Vector3 rest;
    private Vector2 from, to;
    private int state = int.MinValue;

    protected override void OnCreated() => rest = Object.Position;

    /// <summary>Where the board stands (world units from its resting place) in each state.</summary>
    public static Vector2 Offset(int menuState) => menuState switch
    {
        BoardState.ShopOpening or BoardState.ShopRest => new Vector2(-17.78f, 0),          // the shop comes in from the right
        BoardState.SettingsOpening or BoardState.SettingsRest => new Vector2(0, -10f),              // the settings come down from above
        BoardState.Leaving => new Vector2(17.78f, 0),               // the board leaves to the right for a ride
        BoardState.LeavingFromSettings => new Vector2(17.78f, -10f),
        _ => Vector2.Zero,                           // at rest, or the shop or settings closing: the menu
    };

    protected override void OnFrame(float dt)
    {
        var anim = Object.Anim!;
        int s = anim.GetInt("MenuState");
        if (s != state)
        {
            from = Current();
            to = Offset(s);
            if (state == int.MinValue) from = to;
            state = s;
        }
        float t = Shapes.EaseOut(anim.Since("MenuState") / MoveTime);
        var p = Vector2.Lerp(from, to, t);
        Object.Position = rest + new Vector3(p, 0);
    }

    private Vector2 Current()
    {
        var p = Object.Position - rest;
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>A score pop-up: rises from where it shows; each showing starts from the bottom again.</summary>
public sealed class RisingPopUp : GameBehaviour
{
    private Vector3 start;
    private float age;
    private long lastFrame = -10;
    public float Rise = 1.1f;

    protected override void OnCreated() => start = Object.Position;

    protected override void OnFrame(float dt)
    {
        if (Game.FrameCount != lastFrame + 1) age = 0;
        lastFrame = Game.FrameCount;
        age += dt;
        Object.Position = start + new Vector3(0, Rise * Shapes.EaseOut(age / 0.5f), 0);
    }
}

/// <summary>
/// The fail panel's restart and menu buttons wait a moment after the panel opens, so a swipe that
/// was still going on when the rider fell does not restart by accident.
/// </summary>
public sealed class FailPanelGuard : GameBehaviour
{
    public SceneObject[] Buttons = Array.Empty<SceneObject>();
    public float Wait = 0.7f;
    private bool armed;

    protected override void OnFrame(float dt)
    {
        if (armed) return;
        armed = true;
        foreach (var b in Buttons) SetInteractable(b, false);
        LaterReal(nameof(Arm), Wait);
    }

    private void Arm()
    {
        foreach (var b in Buttons) SetInteractable(b, true);
    }
}

/// <summary>
/// The shop's caption before the shop has first been closed: it follows the language chosen, as
/// the shop itself does once it is used.
/// </summary>
public sealed class ShopCaptionDefault : GameBehaviour
{
    public SceneObject Caption = null!, Caption2 = null!;
    private string? language;

    protected override void OnFrame(float dt)
    {
        string lang = Store.GetText(SavedKeys.Language);
        if (ReferenceEquals(lang, language) || lang == language) return;
        language = lang;
        string shown = Caption2.Label!.Text;
        if (shown != Texts.ShopEn && shown != Texts.ShopRu) return;
        string want = lang == "Ru" ? Texts.ShopRu : Texts.ShopEn;
        SetText(Caption, want);
        SetText(Caption2, want);
    }
}
