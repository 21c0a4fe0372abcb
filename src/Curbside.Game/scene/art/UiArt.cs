using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The interface's drawings: cards, buttons, switches and icons, in design pixels.</summary>
public static class UiArt
{
    // ---- cards and backdrops ---------------------------------------------------------------------

    public static readonly Sprite Card = new("Card", (ICanvas c, in DrawContext x) => DrawCard(c, x.Width, x.Height, x.Tint));

    public static readonly Sprite Dim = new("Dim", (ICanvas c, in DrawContext x) =>
        c.RectC(0, 0, x.Width, x.Height, Palette.Shade.Times(x.Tint)));

    public static readonly Sprite TopFade = new("TopFade", (ICanvas c, in DrawContext x) =>
        c.Gradient(-x.Width / 2, -x.Height / 2, x.Width, x.Height, Palette.PanelSolid.Fade(0), Palette.PanelSolid.Fade(0.45f)));

    public static void DrawCard(ICanvas c, float w, float h, Color4 tint)
    {
        c.RoundRectC(0, -6, w, h, 22, Palette.TextOutline.Fade(0.35f * tint.A));
        c.RoundRectC(0, 0, w, h, 18, Palette.Panel.Times(tint));
        c.RoundRectLineC(0, 0, w - 10, h - 10, 14, 2, Palette.PanelLine.Times(tint));
    }

    /// <summary>A small rounded chip, the plate under a number.</summary>
    public static readonly Sprite Chip = new("Chip", (ICanvas c, in DrawContext x) =>
    {
        c.RoundRectC(0, -3, x.Width, x.Height, x.Height / 2, Palette.TextOutline.Fade(0.3f));
        c.RoundRectC(0, 0, x.Width, x.Height, x.Height / 2, Palette.Panel.Times(x.Tint));
        c.RoundRectLineC(0, 0, x.Width - 6, x.Height - 6, x.Height / 2 - 3, 2, Palette.PanelLine);
    });

    // ---- buttons ---------------------------------------------------------------------------------

    public static readonly Sprite Primary = ButtonSprite("ButtonPrimary", Palette.Accent);
    public static readonly Sprite Confirm = ButtonSprite("ButtonConfirm", Palette.Confirm);
    public static readonly Sprite Danger = ButtonSprite("ButtonDanger", Palette.Danger);
    public static readonly Sprite Neutral = ButtonSprite("ButtonNeutral", Color4.Hex("#4A5A82"));

    private static Sprite ButtonSprite(string name, Color4 face) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, r = MathF.Min(20, h / 2);
        var f = face.Times(x.Tint);
        c.RoundRectC(0, -5, w, h, r, f.Darker(0.62f));
        c.RoundRectC(0, 0, w, h, r, f);
        c.RoundRectC(0, h * 0.18f, w - 12, h * 0.42f, r * 0.7f, Color4.White.Fade(0.18f * x.Tint.A));
    });

    /// <summary>A round icon button.</summary>
    public static readonly Sprite RoundPrimary = RoundSprite("RoundPrimary", Palette.Accent);
    public static readonly Sprite RoundNeutral = RoundSprite("RoundNeutral", Color4.Hex("#4A5A82"));
    public static readonly Sprite RoundConfirm = RoundSprite("RoundConfirm", Palette.Confirm);
    public static readonly Sprite RoundDanger = RoundSprite("RoundDanger", Palette.Danger);

    private static Sprite RoundSprite(string name, Color4 face) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        var f = face.Times(x.Tint);
        c.Circle(0, -4, r, f.Darker(0.62f));
        c.Circle(0, 0, r, f);
        c.Ellipse(0, r * 0.35f, r * 0.7f, r * 0.38f, Color4.White.Fade(0.16f * x.Tint.A));
    });

    // ---- icons (drawn in a square of side s) ------------------------------------------------------

    public static Sprite Icon(string name, Action<ICanvas, float, Color4> draw, Color4 colour) =>
        new(name, (ICanvas c, in DrawContext x) => draw(c, MathF.Min(x.Width, x.Height), colour.Times(x.Tint)));

    public static void Play(ICanvas c, float s, Color4 col) =>
        c.Triangle(V(-s * 0.22f, s * 0.3f), V(-s * 0.22f, -s * 0.3f), V(s * 0.32f, 0), col);

    public static void PauseBars(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(-s * 0.14f, 0, s * 0.16f, s * 0.56f, s * 0.05f, col);
        c.RoundRectC(s * 0.14f, 0, s * 0.16f, s * 0.56f, s * 0.05f, col);
    }

    public static void Restart(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, 0, s * 0.2f, s * 0.31f, col, 60, 360);
        float a = 60 * MathF.PI / 180;
        var tip = V(MathF.Cos(a) * s * 0.255f, MathF.Sin(a) * s * 0.255f);
        c.Triangle(tip + V(s * 0.16f, s * 0.05f), tip + V(-s * 0.1f, s * 0.14f), tip + V(-s * 0.03f, -s * 0.16f), col);
    }

    public static void Home(ICanvas c, float s, Color4 col)
    {
        c.Triangle(V(0, s * 0.34f), V(-s * 0.34f, 0.02f * s), V(s * 0.34f, 0.02f * s), col);
        c.RectC(0, -s * 0.14f, s * 0.44f, s * 0.34f, col);
        c.RectC(0, -s * 0.2f, s * 0.12f, s * 0.2f, Palette.PanelSolid.Fade(col.A));
    }

    public static void Close(ICanvas c, float s, Color4 col)
    {
        c.Stroke(-s * 0.22f, -s * 0.22f, s * 0.22f, s * 0.22f, s * 0.12f, col);
        c.Stroke(-s * 0.22f, s * 0.22f, s * 0.22f, -s * 0.22f, s * 0.12f, col);
    }

    public static void Check(ICanvas c, float s, Color4 col)
    {
        c.Stroke(-s * 0.26f, 0, -s * 0.06f, -s * 0.2f, s * 0.13f, col);
        c.Stroke(-s * 0.06f, -s * 0.2f, s * 0.28f, s * 0.22f, s * 0.13f, col);
    }

    public static void Gear(ICanvas c, float s, Color4 col)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            c.Push(0, 0, a);
            c.RoundRectC(0, s * 0.3f, s * 0.14f, s * 0.16f, s * 0.03f, col);
            c.Pop();
        }
        c.Ring(0, 0, s * 0.1f, s * 0.3f, col);
    }

    public static void Cart(ICanvas c, float s, Color4 col)
    {
        c.Stroke(-s * 0.34f, s * 0.24f, -s * 0.22f, s * 0.24f, s * 0.07f, col);
        c.Quad(V(-s * 0.24f, s * 0.16f), V(-s * 0.16f, -s * 0.1f), V(s * 0.28f, -s * 0.1f), V(s * 0.34f, s * 0.16f), col);
        c.Circle(-s * 0.1f, -s * 0.24f, s * 0.07f, col);
        c.Circle(s * 0.22f, -s * 0.24f, s * 0.07f, col);
    }

    public static void Globe(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, 0, s * 0.27f, s * 0.33f, col);
        c.Line(-s * 0.3f, 0, s * 0.3f, 0, s * 0.05f, col);
        c.Line(0, -s * 0.3f, 0, s * 0.3f, s * 0.05f, col);
        c.Ring(0, 0, s * 0.1f, s * 0.15f, col, -90, 90);
        c.Ring(0, 0, s * 0.1f, s * 0.15f, col, 90, 270);
    }

    public static void Info(ICanvas c, float s, Color4 col)
    {
        c.Circle(0, s * 0.22f, s * 0.07f, col);
        c.RoundRectC(0, -s * 0.08f, s * 0.12f, s * 0.34f, s * 0.05f, col);
    }

    public static void Question(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, s * 0.1f, s * 0.11f, s * 0.2f, col, -60, 180);
        c.Stroke(s * 0.08f, -s * 0.04f, 0, -s * 0.1f, s * 0.09f, col);
        c.Circle(0, -s * 0.27f, s * 0.06f, col);
    }

    public static void Speaker(ICanvas c, float s, Color4 col)
    {
        c.RectC(-s * 0.2f, 0, s * 0.14f, s * 0.2f, col);
        c.Triangle(V(-s * 0.14f, s * 0.1f), V(-s * 0.14f, -s * 0.1f), V(s * 0.06f, -s * 0.28f), col);
        c.Triangle(V(-s * 0.14f, s * 0.1f), V(s * 0.06f, -s * 0.28f), V(s * 0.06f, s * 0.28f), col);
        c.Ring(s * 0.06f, 0, s * 0.14f, s * 0.19f, col, -50, 50);
        c.Ring(s * 0.06f, 0, s * 0.24f, s * 0.29f, col, -50, 50);
    }

    public static void Note(ICanvas c, float s, Color4 col)
    {
        c.Ellipse(-s * 0.14f, -s * 0.2f, s * 0.12f, s * 0.09f, col);
        c.Ellipse(s * 0.18f, -s * 0.14f, s * 0.12f, s * 0.09f, col);
        c.Line(-s * 0.04f, -s * 0.2f, -s * 0.04f, s * 0.28f, s * 0.06f, col);
        c.Line(s * 0.28f, -s * 0.14f, s * 0.28f, s * 0.32f, s * 0.06f, col);
        c.Quad(V(-s * 0.07f, s * 0.22f), V(s * 0.31f, s * 0.28f), V(s * 0.31f, s * 0.36f), V(-s * 0.07f, s * 0.3f), col);
    }

    public static void Trash(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, -s * 0.06f, s * 0.4f, s * 0.46f, s * 0.05f, col);
        c.RoundRectC(0, s * 0.23f, s * 0.52f, s * 0.08f, s * 0.03f, col);
        c.RoundRectC(0, s * 0.3f, s * 0.16f, s * 0.08f, s * 0.03f, col);
    }

    public static void Heart(ICanvas c, float s, Color4 col)
    {
        c.Circle(-s * 0.12f, s * 0.06f, s * 0.15f, col);
        c.Circle(s * 0.12f, s * 0.06f, s * 0.15f, col);
        c.Triangle(V(-s * 0.26f, s * 0.0f), V(0, -s * 0.3f), V(s * 0.26f, s * 0.0f), col);
    }

    public static void Star(ICanvas c, float s, Color4 col)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = (i % 2 == 0 ? 0.34f : 0.15f) * s;
            p[i] = V(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < 10; i += 2)
            c.Triangle(p[i], p[(i + 1) % 10], p[(i + 9) % 10], col);
        c.Polygon(stackalloc Vector2[] { p[1], p[3], p[5], p[7], p[9] }, col);
    }

    public static void Lock(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, s * 0.08f, s * 0.12f, s * 0.19f, col, 0, 180);
        c.Rect(-s * 0.19f, s * 0.02f, s * 0.07f, s * 0.08f, col);
        c.Rect(s * 0.12f, s * 0.02f, s * 0.07f, s * 0.08f, col);
        c.RoundRectC(0, -s * 0.12f, s * 0.5f, s * 0.36f, s * 0.06f, col);
        c.Circle(0, -s * 0.1f, s * 0.05f, Palette.PanelSolid.Fade(col.A));
    }

    public static void Snail(ICanvas c, float s, Color4 col)
    {
        c.Ring(s * 0.04f, s * 0.04f, s * 0.0f, s * 0.24f, col);
        c.Ring(s * 0.04f, s * 0.04f, s * 0.1f, s * 0.15f, Palette.PanelSolid.Fade(col.A * 0.6f));
        c.RoundRectC(-s * 0.02f, -s * 0.23f, s * 0.62f, s * 0.1f, s * 0.05f, col);
        c.Stroke(-s * 0.28f, -s * 0.2f, -s * 0.34f, s * 0.08f, s * 0.06f, col);
        c.Circle(-s * 0.34f, s * 0.1f, s * 0.045f, col);
    }

    /// <summary>"Play an advert": a small film frame with a play mark.</summary>
    public static void Advert(ICanvas c, float s, Color4 col)
    {
        c.RoundRectLineC(0, 0, s * 0.66f, s * 0.48f, s * 0.08f, s * 0.07f, col);
        c.Triangle(V(-s * 0.08f, s * 0.12f), V(-s * 0.08f, -s * 0.12f), V(s * 0.14f, 0), col);
    }

    public static void Arrow(ICanvas c, float s, Color4 col, float angle)
    {
        c.Push(0, 0, angle);
        c.Stroke(-s * 0.26f, 0, s * 0.2f, 0, s * 0.1f, col);
        c.Stroke(s * 0.24f, 0, s * 0.04f, s * 0.2f, s * 0.1f, col);
        c.Stroke(s * 0.24f, 0, s * 0.04f, -s * 0.2f, s * 0.1f, col);
        c.Pop();
    }

    public static void WheelIcon(ICanvas c, float s, Color4 col) => c.Wheel(0, 0, s * 0.36f, 0.4f, col.A);

    public static void Camera(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, -s * 0.04f, s * 0.62f, s * 0.42f, s * 0.08f, col);
        c.RoundRectC(-s * 0.12f, s * 0.2f, s * 0.22f, s * 0.1f, s * 0.03f, col);
        c.Circle(s * 0.02f, -s * 0.04f, s * 0.14f, Palette.PanelSolid.Fade(col.A));
        c.Circle(s * 0.02f, -s * 0.04f, s * 0.08f, col);
    }

    // ---- switches --------------------------------------------------------------------------------

    /// <summary>A switch that is on: a green track with its knob on the right.</summary>
    public static readonly Sprite SwitchOn = new("YesSprt", (ICanvas c, in DrawContext x) => DrawSwitch(c, x.Width, x.Height, true, x.Tint));
    public static readonly Sprite SwitchOff = new("NoSprt", (ICanvas c, in DrawContext x) => DrawSwitch(c, x.Width, x.Height, false, x.Tint));

    private static void DrawSwitch(ICanvas c, float w, float h, bool on, Color4 tint)
    {
        var track = (on ? Palette.Confirm : Color4.Hex("#5A6480")).Times(tint);
        c.RoundRectC(0, -4, w, h, h / 2, track.Darker(0.6f));
        c.RoundRectC(0, 0, w, h, h / 2, track);
        float kx = on ? w / 2 - h / 2 : -w / 2 + h / 2;
        c.Circle(kx, -3, h / 2 - 5, Palette.TextOutline.Fade(0.3f));
        c.Circle(kx, 0, h / 2 - 6, Color4.White.Times(tint));
        if (on) Check(c, h * 0.7f, Palette.Confirm.Darker(0.75f).Times(tint));
        else Close(c, h * 0.6f, Color4.Hex("#5A6480").Times(tint));
    }

    // ---- hints -------------------------------------------------------------------------------------

    /// <summary>A finger that swipes in a direction, over and over (real time, so it moves while play is stopped).</summary>
    public static Sprite SwipeHand(string name, float angle) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        float t = x.RealTime % 1.4f / 1.4f;
        float travel = EaseInOut(MathF.Min(1, t * 1.6f));
        float fade = t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f;
        var dir = V(MathF.Cos(angle), MathF.Sin(angle));
        var start = -dir * s * 0.3f;
        var at = start + dir * s * 0.6f * travel;
        for (int i = 1; i <= 5; i++)
        {
            var p = start + dir * s * 0.6f * travel * (i / 5f);
            c.Circle(p.X, p.Y, s * 0.035f * i / 5f + 2, Color4.White.Fade(0.25f * fade * i / 5f));
        }
        c.Push(at.X, at.Y);
        c.Circle(0, 0, s * 0.11f, Color4.White.Fade(0.35f * fade));
        c.RoundRectC(s * 0.02f, -s * 0.14f, s * 0.11f, s * 0.3f, s * 0.05f, Palette.Skin.Fade(fade));
        c.RoundRectC(s * 0.09f, -s * 0.22f, s * 0.2f, s * 0.2f, s * 0.06f, Palette.Skin.Fade(fade));
        c.Circle(s * 0.02f, s * 0.0f, s * 0.055f, Palette.Skin.Lighter(0.2f).Fade(fade));
        c.Pop();
    });
}
