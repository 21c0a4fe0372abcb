using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Icons;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The interface's drawings: cards, buttons, switches and badges, in design pixels.</summary>
public static class UiArt
{
    private static readonly Color4 SwitchTrackOff = Color4.Hex("#5A6480");
    private static readonly Color4 SwitchKnob = Color4.Hex("#E6EAF2");
    private static readonly Color4 GloveShade = Color4.Hex("#D8DEEA");
    private static readonly Color4 GloveTip = Color4.Hex("#F6C9C0");
    private static readonly Color4 StageFace = Color4.Hex("#2A3350");
    private static readonly Color4 StageGlow = Color4.Hex("#3B4873");
    private static readonly Color4 SlotFace = Color4.Hex("#2F3A5A");

    private static readonly Color4 Ink = Palette.TextOutline;
    private static readonly Color4 NeutralFace = Color4.Hex("#4A5A82");
    private static readonly Color4 CardTop = Color4.Hex("#2B3452");

    // ---- cards and backdrops ---------------------------------------------------------------------

    public static readonly Sprite Card = new("Card", (ICanvas c, in DrawContext x) => DrawCard(c, x.Width, x.Height, x.Tint)) { Still = true };

    /// <summary>The screen dimmed behind a panel, darker towards the edges.</summary>
    public static readonly Sprite Dim = new("Dim", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height;
        c.RectC(0, 0, w, h, Palette.Shade.Times(x.Tint));
        c.Gradient(-w / 2, h / 2 - h * 0.3f, w, h * 0.3f, Ink.Fade(0), Ink.Fade(0.25f * x.Tint.A));
        c.Gradient(-w / 2, -h / 2, w, h * 0.3f, Ink.Fade(0.25f * x.Tint.A), Ink.Fade(0));
    });

    /// <summary>The screen dimmed further, for a panel that must be answered before anything else (the language).</summary>
    public static readonly Sprite DimStrong = new("DimStrong", (ICanvas c, in DrawContext x) =>
    {
        c.RectC(0, 0, x.Width, x.Height, Ink.Fade(0.82f * x.Tint.A));
    });

    public static readonly Sprite TopFade = new("TopFade", (ICanvas c, in DrawContext x) =>
        c.Gradient(-x.Width / 2, -x.Height / 2, x.Width, x.Height, Palette.PanelSolid.Fade(0), Palette.PanelSolid.Fade(0.45f)));

    /// <summary>A panel card: a soft drop shadow, the panel with a lighter top, an inner line.</summary>
    public static void DrawCard(ICanvas c, float w, float h, Color4 tint)
    {
        c.RoundRectC(0, -8, w + 4, h + 4, 24, Ink.Fade(0.4f * tint.A));
        c.RoundRectC(0, 0, w, h, 18, Palette.Panel.Times(tint));
        c.Gradient(-w / 2 + 14, h / 2 - 110, w - 28, 100, CardTop.Fade(0), CardTop.Fade(0.6f * tint.A));
        c.RoundRectLineC(0, 0, w - 10, h - 10, 14, 2, Palette.PanelLine.Times(tint));
    }

    /// <summary>A small rounded chip, the plate under a number.</summary>
    public static readonly Sprite Chip = new("Chip", (ICanvas c, in DrawContext x) =>
    {
        c.RoundRectC(0, -3, x.Width, x.Height, x.Height / 2, Ink.Fade(0.3f * x.Tint.A));
        c.RoundRectC(0, 0, x.Width, x.Height, x.Height / 2, Palette.Panel.Times(x.Tint));
        c.RoundRectLineC(0, 0, x.Width - 6, x.Height - 6, x.Height / 2 - 3, 2, Palette.PanelLine.Times(x.Tint));
    }) { Still = true };

    // ---- buttons ---------------------------------------------------------------------------------

    public static readonly Sprite Primary = ButtonSprite("ButtonPrimary", Palette.Accent);
    public static readonly Sprite Confirm = ButtonSprite("ButtonConfirm", Palette.Confirm);
    public static readonly Sprite Danger = ButtonSprite("ButtonDanger", Palette.Danger);
    public static readonly Sprite Neutral = ButtonSprite("ButtonNeutral", NeutralFace);

    /// <summary>A chunky button: a dark rim, a darker base it stands on, its face and a gloss.</summary>
    public static Sprite ButtonSprite(string name, Color4 face) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, r = MathF.Min(20, h / 2);
        var f = face.Times(x.Tint);
        c.RoundRectC(0, -6, w + 4, h + 4, r + 2, Ink.Fade(0.55f * x.Tint.A));
        c.RoundRectC(0, -5, w, h, r, f.Darker(0.62f));
        c.RoundRectC(0, 0, w, h, r, f);
        c.RoundRectC(0, h * 0.2f, w - 14, h * 0.38f, r * 0.7f, Color4.White.Fade(0.2f * x.Tint.A));
    }) { Still = true };

    /// <summary>A round icon button.</summary>
    public static readonly Sprite RoundPrimary = RoundSprite("RoundPrimary", Palette.Accent);
    public static readonly Sprite RoundNeutral = RoundSprite("RoundNeutral", NeutralFace);
    public static readonly Sprite RoundConfirm = RoundSprite("RoundConfirm", Palette.Confirm);
    public static readonly Sprite RoundDanger = RoundSprite("RoundDanger", Palette.Danger);

    private static Sprite RoundSprite(string name, Color4 face) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        var f = face.Times(x.Tint);
        c.Circle(0, -5, r + 2, Ink.Fade(0.5f * x.Tint.A));
        c.Circle(0, -4, r, f.Darker(0.62f));
        c.Circle(0, 0, r, f);
        c.Ellipse(0, r * 0.38f, r * 0.68f, r * 0.36f, Color4.White.Fade(0.18f * x.Tint.A));
    }) { Still = true };

    // ---- badges ----------------------------------------------------------------------------------

    /// <summary>An icon on a round coloured badge with a dark rim: the face of a panel's question or notice.</summary>
    public static Sprite Badge(string name, Action<ICanvas, float, Color4> icon, Color4 face, Color4 iconColour) =>
        new(name, (ICanvas c, in DrawContext x) =>
        {
            float s = MathF.Min(x.Width, x.Height), r = s / 2;
            var f = face.Times(x.Tint);
            c.Circle(0, -4, r + 3, Ink.Fade(0.5f * x.Tint.A));
            c.Circle(0, 0, r + 3, Ink.Fade(x.Tint.A));
            c.Circle(0, -3, r, f.Darker(0.7f));
            c.Circle(0, 0, r - 3, f);
            c.Ellipse(0, r * 0.4f, r * 0.6f, r * 0.3f, Color4.White.Fade(0.2f * x.Tint.A));
            icon(c, s * 0.78f, iconColour.Times(x.Tint));
        }) { Still = true };

    /// <summary>A round badge with a short word on it ("EN", "RU").</summary>
    public static Sprite WordBadge(string name, string word, Color4 face) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        var f = face.Times(x.Tint);
        c.Circle(0, -3, r + 2, Ink.Fade(0.5f * x.Tint.A));
        c.Circle(0, 0, r + 2, Ink.Fade(x.Tint.A));
        c.Circle(0, 0, r - 1, f);
        c.Text(word, 0, 1, r * 0.8f, Palette.Text.Times(x.Tint), TextAlign.Centre, 2, Ink.Fade(x.Tint.A));
    }) { Still = true };

    /// <summary>The language panel's title, in both languages at once, since no language is chosen yet.</summary>
    public static readonly Sprite LanguageTitle = new("LanguageTitle", (ICanvas c, in DrawContext x) =>
    {
        float size = MathF.Min(36, x.Height * 0.7f);
        c.Text("Language", -22, 0, size, Palette.Text.Times(x.Tint), TextAlign.Right, TypeScale.Outline, Ink);
        c.Circle(0, 0, 5, Palette.Accent.Times(x.Tint));
        c.Text("Язык", 22, 0, size, Palette.Text.Times(x.Tint), TextAlign.Left, TypeScale.Outline, Ink);
    }) { Still = true };

    // ---- switches --------------------------------------------------------------------------------

    /// <summary>A switch that is on: a green track with its knob on the right.</summary>
    public static readonly Sprite SwitchOn = new("YesSprt", (ICanvas c, in DrawContext x) => DrawSwitch(c, x.Width, x.Height, true, x.Tint)) { Still = true };
    public static readonly Sprite SwitchOff = new("NoSprt", (ICanvas c, in DrawContext x) => DrawSwitch(c, x.Width, x.Height, false, x.Tint)) { Still = true };

    private static void DrawSwitch(ICanvas c, float w, float h, bool on, Color4 tint)
    {
        var track = (on ? Palette.Confirm : SwitchTrackOff).Times(tint);
        c.RoundRectC(0, -5, w + 4, h + 4, h / 2 + 2, Ink.Fade(0.55f * tint.A));
        c.RoundRectC(0, -4, w, h, h / 2, track.Darker(0.6f));
        c.RoundRectC(0, 0, w, h, h / 2, track);
        c.RoundRectC(0, -h * 0.12f, w - 10, h * 0.5f, h * 0.25f, Ink.Fade(0.12f * tint.A));
        float kx = on ? w / 2 - h / 2 : -w / 2 + h / 2;
        c.Circle(kx, -3, h / 2 - 4, Ink.Fade(0.35f * tint.A));
        c.Circle(kx, 0, h / 2 - 5, Color4.White.Times(tint));
        c.Circle(kx, -2, h / 2 - 11, SwitchKnob.Times(tint));
        c.Push(kx, 0);
        if (on) Check(c, h * 0.62f, Palette.Confirm.Darker(0.75f).Times(tint));
        else Close(c, h * 0.52f, SwitchTrackOff.Times(tint));
        c.Pop();
    }

    // ---- the ride's display ------------------------------------------------------------------------

    public static readonly Sprite Blank = new("Blank", (ICanvas c, in DrawContext x) => { });

    /// <summary>The score multiplier: a red burst with "x2" that throbs and turns a little.</summary>
    public static readonly Sprite X2Badge = new("X2Badge", (ICanvas c, in DrawContext x) =>
    {
        float pulse = 1 + 0.07f * MathF.Sin(x.RealTime * 10f);
        float r = MathF.Min(x.Width, x.Height) * 0.62f;
        c.Push(0, 0, -0.15f + 0.05f * MathF.Sin(x.RealTime * 3f), pulse);
        c.Push(0, -4, x.RealTime * 0.8f);
        Burst(c, r + 3, 12, Ink.Fade(0.6f));
        c.Pop();
        c.Push(0, 0, x.RealTime * 0.8f);
        Burst(c, r + 2, 12, Ink);
        Burst(c, r - 1, 12, Palette.Danger);
        c.Pop();
        c.Circle(0, 0, r * 0.62f, Palette.Danger.Lighter(0.15f));
        c.Text("x2", 0, 1, r * 0.95f, Palette.Text, TextAlign.Centre, 3, Ink);
        c.Pop();
    });

    /// <summary>A little burst behind a score pop-up.</summary>
    public static readonly Sprite PopBurst = new("PopBurst", (ICanvas c, in DrawContext x) =>
    {
        float r = x.Height * 0.55f;
        float spin = x.RealTime * 2f;
        for (int i = 0; i < 8; i++)
        {
            float a = spin + i * MathF.Tau / 8;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            c.Line(d.X * r * 1.05f, d.Y * r * 0.7f, d.X * r * 1.45f, d.Y * r * 1.0f, 5, Color4.White.Fade(0.55f));
        }
    });

    /// <summary>The slow-motion button: a snail on a dark disc with the accent's ring.</summary>
    public static readonly Sprite SlowMoButton = new("SlowMoButton", (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        c.Circle(0, -5, r + 2, Ink.Fade(0.4f));
        c.Circle(0, 0, r, Palette.Panel.Fade(0.85f));
        c.Ring(0, 0, r - 9, r - 2, Palette.Accent.Fade(0.9f));
        c.Ring(0, 0, r - 14, r - 11, Palette.Accent.Fade(0.25f));
        Snail(c, r * 1.45f, Color4.White);
    }) { Still = true };

    /// <summary>The slow-motion button held down: pressed in, lit with the accent.</summary>
    public static readonly Sprite SlowMoButtonHeld = new("SlowMoButtonHeld", (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        float pulse = 0.5f + 0.5f * MathF.Sin(x.RealTime * 7f);
        c.Circle(0, 0, r + 6 + 4 * pulse, SlowMoCool.Fade(0.35f));
        c.Push(0, 0, 0, 0.93f);
        c.Circle(0, -2, r + 2, Ink.Fade(0.4f));
        c.Circle(0, 0, r, Palette.PanelSolid);
        c.Ring(0, 0, r - 9, r - 2, Palette.Accent);
        c.Ring(0, 0, r - 14, r - 9, SlowMoCool.Fade(0.7f));
        Snail(c, r * 1.45f, Palette.Accent.Lighter(0.5f));
        c.Pop();
    });

    /// <summary>The cool blue that slow motion tints the street with.</summary>
    private static readonly Color4 SlowMoCool = Color4.Hex("#6FB7FF");

    /// <summary>Slow motion: the street's edges cool and darken, so the player feels the time stretch.</summary>
    public static readonly Sprite SlowMoVignette = new("SlowMoVignette", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, band = h * 0.24f;
        var edge = Color4.Hex("#0B1F40", 0.8f);
        c.Rect(-w / 2, -h / 2, w, h, SlowMoCool.Fade(0.14f));
        c.Gradient(-w / 2, h / 2 - band, w, band, edge.Fade(0), edge);
        c.Gradient(-w / 2, -h / 2, w, band, edge, edge.Fade(0));
        // the sides: the same band turned a quarter each way
        c.Push(-w / 2, 0, MathF.PI / 2);
        c.Gradient(-h / 2, -band, h, band, edge.Fade(0), edge);
        c.Pop();
        c.Push(w / 2, 0, -MathF.PI / 2);
        c.Gradient(-h / 2, -band, h, band, edge.Fade(0), edge);
        c.Pop();
    });

    /// <summary>The countdown's plate: a ring that empties once a second.</summary>
    public static readonly Sprite CountdownRing = new("CountdownRing", (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        float t = x.RealTime % 1f;
        float sweep = 360f * (1 - t);
        float pop = 1 + 0.08f * MathF.Max(0, 1 - t * 6);
        c.Push(0, 0, 0, pop);
        c.Circle(0, -6, r + 3, Ink.Fade(0.45f));
        c.Circle(0, 0, r + 3, Ink);
        c.Circle(0, 0, r, Palette.PanelSolid);
        c.Ring(0, 0, r - 12, r - 2, Palette.PanelLine);
        c.Ring(0, 0, r - 12, r - 2, Palette.Accent, 90, 90 + sweep);
        c.Circle(MathF.Cos((90 + sweep) * MathF.PI / 180) * (r - 7), MathF.Sin((90 + sweep) * MathF.PI / 180) * (r - 7), 7, Palette.Accent.Lighter(0.4f));
        c.Pop();
    });

    // ---- the tutorial ------------------------------------------------------------------------------

    /// <summary>How far a hint's card draws past its rectangle: its tail to the left, its rim, shadow and badge elsewhere.</summary>
    public const float HintTailReach = 42f, HintRimReach = 12f;

    /// <summary>A hint's card: a friendly bubble with the accent's rim and a tail down and left, towards the rider.</summary>
    public static readonly Sprite HintPanel = new("HintPanel", (ICanvas c, in DrawContext x) => DrawHint(c, x.Width, x.Height, -1)) { Still = true };

    /// <summary>The same bubble with its tail up and left, for a card below what it points at.</summary>
    public static readonly Sprite HintPanelUp = new("HintPanelUp", (ICanvas c, in DrawContext x) => DrawHint(c, x.Width, x.Height, 1)) { Still = true };

    private static void DrawHint(ICanvas c, float w, float h, float up)
    {
        var t0 = V(-w / 2 + 4, up * -h * 0.05f);
        var t1 = V(-w / 2 + 4, up * (h / 2 - 30));
        var tip = V(-w / 2 - 34, up * (h / 2 + 6));
        c.Triangle(t0 + V(-4, up * -4), t1 + V(-4, up * 6), tip + V(-6, up * 4), Ink.Fade(0.9f));
        c.RoundRectC(0, -7, w + 6, h + 6, 26, Ink.Fade(0.45f));
        c.RoundRectC(0, 0, w + 6, h + 6, 26, Ink.Fade(0.9f));
        c.RoundRectC(0, 0, w, h, 23, Palette.PanelSolid.Fade(0.96f));
        c.Triangle(t0, t1, tip, Palette.PanelSolid.Fade(0.96f));
        c.Gradient(-w / 2 + 16, h / 2 - 90, w - 32, 82, CardTop.Fade(0), CardTop.Fade(0.75f));
        c.RoundRectLineC(0, 0, w - 8, h - 8, 19, 3, Palette.Accent.Fade(0.9f));
        // a bulb badge on a top corner, clear of the tail
        c.Push(up > 0 ? w / 2 - 18 : -w / 2 + 18, h / 2 - 16);
        c.Circle(0, -2, 21, Ink.Fade(0.5f));
        c.Circle(0, 0, 21, Ink);
        c.Circle(0, 0, 18, Palette.Accent);
        Info(c, 34, Ink);
        c.Pop();
    }

    /// <summary>
    /// A hand that swipes in a direction, over and over (real time, so it moves while play is
    /// stopped): it presses, slides along a bright trail and lifts.
    /// </summary>
    public static Sprite SwipeHand(string name, float angle) => new(name, (ICanvas c, in DrawContext x) =>
    {
        var dir = V(MathF.Cos(angle), MathF.Sin(angle));
        float s = MathF.Min(x.Width, x.Height) * 1.15f;
        float span = MathF.Abs(dir.X) > 0.5f ? x.Width * 0.62f : x.Height * 0.36f;
        float t = x.RealTime % 1.3f / 1.3f;
        float travel = EaseInOut(Math.Clamp((t - 0.12f) / 0.55f, 0, 1));
        // fully there nearly all the time: it fades only for a blink between two swipes
        float show = t < 0.04f ? 0.5f + 0.5f * t / 0.04f : t > 0.93f ? MathF.Max(0, 1 - (t - 0.93f) / 0.05f) : 1;
        // the hand hangs below its fingertip: lift the path so the whole hand stays on its card
        var start = -dir * span * 0.5f + V(0, s * 0.2f);
        var at = start + dir * span * travel;

        // the trail and the arrow it makes
        if (travel > 0.02f)
        {
            var trail = Palette.Accent.Fade(0.9f * show);
            c.Line(start.X, start.Y, at.X, at.Y, s * 0.12f + 4, Ink.Fade(0.6f * show));
            c.Line(start.X, start.Y, at.X, at.Y, s * 0.12f, trail);
        }
        var head = start + dir * (span + s * 0.04f);
        var side = V(-dir.Y, dir.X);
        c.Triangle(head + dir * s * 0.14f, head - side * s * 0.14f, head + side * s * 0.14f, Ink.Fade(0.8f * show));
        c.Triangle(head + dir * s * 0.1f, head - side * s * 0.1f + dir * s * 0.01f, head + side * s * 0.1f + dir * s * 0.01f, Palette.Accent.Fade(0.95f * show));

        // the touch: a ripple where the finger presses
        float press = t < 0.2f ? t / 0.2f : 1;
        if (t < 0.35f) c.Ring(start.X, start.Y, s * 0.1f * press, s * 0.1f * press + 4, Color4.White.Fade((1 - press * 0.8f) * show));

        c.Push(at.X, at.Y, 0, 1 - 0.08f * (t > 0.12f && t < 0.7f ? 1 : 0));
        Hand(c, s, show);
        c.Pop();
    });

    /// <summary>A pointing hand, its fingertip at the origin: a white glove with a dark outline.</summary>
    private static void Hand(ICanvas c, float s, float alpha)
    {
        var ink = Ink.Fade(alpha);
        var glove = Color4.White.Fade(alpha);
        var shade = GloveShade.Fade(alpha);
        float o = MathF.Max(3f, s * 0.03f);
        // outline first, then the fill, so the whole hand reads as one shape
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? o : 0;
            var col = pass == 0 ? ink : glove;
            c.RoundRectC(0, -s * 0.13f, s * 0.12f + g * 2, s * 0.3f + g * 2, s * 0.06f + g, col);
            c.RoundRectC(s * 0.07f, -s * 0.34f, s * 0.3f + g * 2, s * 0.26f + g * 2, s * 0.09f + g, col);
            c.Circle(s * 0.09f, -s * 0.22f, s * 0.055f + g, col);
            c.Circle(s * 0.16f, -s * 0.235f, s * 0.055f + g, col);
            c.Circle(s * 0.205f, -s * 0.26f, s * 0.05f + g, col);
            c.Push(-s * 0.08f, -s * 0.3f, 0.7f);
            c.RoundRectC(0, 0, s * 0.09f + g * 2, s * 0.2f + g * 2, s * 0.045f + g, col);
            c.Pop();
        }
        c.RoundRectC(s * 0.07f, -s * 0.43f, s * 0.26f, s * 0.06f, s * 0.03f, shade);
        c.Line(s * 0.12f, -s * 0.27f, s * 0.12f, -s * 0.23f, 2, shade);
        c.Line(s * 0.18f, -s * 0.29f, s * 0.18f, -s * 0.25f, 2, shade);
        c.Circle(0, -s * 0.03f, s * 0.035f, GloveTip.Fade(alpha));
    }

    // ---- the menu ------------------------------------------------------------------------------------

    /// <summary>"Swipe right to ride": chevrons that run to the right.</summary>
    public static readonly Sprite RideArrow = new("RideArrow", (ICanvas c, in DrawContext x) =>
    {
        float t = x.RealTime;
        for (int i = 0; i < 3; i++)
        {
            float phase = (t * 1.4f - i * 0.25f) % 1f;
            float a = MathF.Max(0, MathF.Sin(phase * MathF.PI));
            c.Push(-50 + i * 50, 0);
            Chevron(c, 70, Ink.Fade(0.5f * a), 12);
            Chevron(c, 70, Color4.White.Fade(0.95f * a), 0);
            c.Pop();
        }
    });

    private static void Chevron(ICanvas c, float s, Color4 col, float grow)
    {
        float t = s * 0.2f + grow;
        c.Stroke(-s * 0.16f, s * 0.3f, s * 0.2f, 0, t, col);
        c.Stroke(-s * 0.16f, -s * 0.3f, s * 0.2f, 0, t, col);
    }

    // ---- the shop -------------------------------------------------------------------------------------

    /// <summary>The stage the previews stand on.</summary>
    public static readonly Sprite Stage = new("ShopStage", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height;
        c.RoundRectC(0, 0, w, h, 18, StageFace);
        c.Gradient(-w / 2 + 8, -h / 2 + 8, w - 16, h * 0.55f, StageGlow.Fade(0.7f), StageFace.Fade(0));
        // a soft spotlight from above
        c.Quad(V(-w * 0.18f, h / 2 - 6), V(w * 0.18f, h / 2 - 6), V(w * 0.42f, -h * 0.42f), V(-w * 0.42f, -h * 0.42f), Color4.White.Fade(0.035f));
        c.Ellipse(0, -h * 0.42f, w * 0.42f, 14, Ink.Fade(0.3f));
        c.RoundRectLineC(0, 0, w - 6, h - 6, 15, 2, Palette.PanelLine);
    }) { Still = true };

    /// <summary>A spray can's slot: a tile that lights up for the can that is open.</summary>
    public static readonly Sprite CanSlot = new("CanSlot", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height;
        c.RoundRectC(0, -4, w, h, 16, Ink.Fade(0.35f * x.Tint.A));
        c.RoundRectC(0, 0, w, h, 16, SlotFace.Times(x.Tint));
        c.Gradient(-w / 2 + 6, -h / 2 + 6, w - 12, h * 0.4f, Ink.Fade(0.25f * x.Tint.A), Ink.Fade(0));
        c.RoundRectLineC(0, 0, w - 8, h - 8, 12, 2, Palette.PanelLine.Times(x.Tint));
    }) { Still = true };

    // ---- the fail panel's offers ----------------------------------------------------------------------

    /// <summary>Keep the score for the next ride: a star riding on an arrow that goes on.</summary>
    public static readonly Sprite KeepScoreOffer = new("KeepScoreOffer", (ICanvas c, in DrawContext x) =>
    {
        float s = x.Height;
        c.Push(s * 0.55f, -s * 0.02f);
        Chevron(c, s * 0.42f, Ink, 6);
        Chevron(c, s * 0.42f, Color4.White, 0);
        c.Pop();
        c.Push(s * 0.9f, -s * 0.02f);
        Chevron(c, s * 0.42f, Ink.Fade(0.7f), 6);
        Chevron(c, s * 0.42f, Color4.White.Fade(0.7f), 0);
        c.Pop();
        c.Push(-s * 0.35f, 0, 0.12f);
        c.Circle(0, -4, s * 0.36f, Ink.Fade(0.35f));
        c.Circle(0, 0, s * 0.36f, Ink);
        c.Circle(0, 0, s * 0.32f, Palette.Accent.Darker(0.8f));
        Star(c, s * 0.78f, Ink);
        Star(c, s * 0.62f, Color4.White);
        c.Pop();
    }) { Still = true };

    /// <summary>Twice the wheels: a wheel and "x2".</summary>
    public static readonly Sprite DoubleWheelsOffer = new("DoubleWheelsOffer", (ICanvas c, in DrawContext x) =>
    {
        float s = x.Height;
        c.Wheel(-s * 0.5f, s * 0.05f, s * 0.24f, x.RealTime * 1.5f);
        c.Wheel(-s * 0.32f, -s * 0.08f, s * 0.26f, x.RealTime * 2f);
        c.Text("x2", s * 0.38f, 0, s * 0.5f, Palette.Text, TextAlign.Centre, 4, Ink);
    });
}
