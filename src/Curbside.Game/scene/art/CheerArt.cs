using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>Drawings of the moments that celebrate or refuse: the record ribbon, flying wheels, the price's flash, a purchase's burst.</summary>
public static class CheerArt
{
    private static readonly Color4 Ink = Palette.TextOutline;
    private static readonly Color4 RibbonLight = Color4.Hex("#FFE08A");
    private static readonly Color4 RibbonDark = Color4.Hex("#D99A1E");

    private static float Age(in DrawContext x) => x.Object.Get<ShownClock>()?.Age ?? 10f;

    /// <summary>A gold ribbon with folded tails and a star at each end, light turning slowly behind it.</summary>
    public static readonly Sprite RecordRibbon = new("RecordRibbon", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, t = Age(x);
        float glow = 0.5f + 0.5f * MathF.Sin(t * 5f);

        // a soft light behind, breathing
        c.Ellipse(0, 0, w * 0.56f, h * 0.75f, RibbonLight.Fade(0.10f + 0.08f * glow));
        c.Ellipse(0, 0, w * 0.5f, h * 0.6f, RibbonLight.Fade(0.12f + 0.08f * glow));

        // the tails, folded back behind the band
        float tail = h * 0.42f, ty = -h * 0.18f;
        Span<Vector2> pts = stackalloc Vector2[5];
        for (int side = -1; side <= 1; side += 2)
        {
            float bx = side * (w / 2 - 30);
            float ox = side * (w / 2 + 26);
            pts[0] = V(bx, ty + tail);
            pts[1] = V(ox, ty + tail);
            pts[2] = V(ox - side * 18, ty);
            pts[3] = V(ox, ty - tail);
            pts[4] = V(bx, ty - tail);
            Outline(c, pts, Ink);
            c.Polygon(pts, RibbonDark);
        }

        // the band
        c.RoundRectC(0, -5, w - 40 + 6, h - 8 + 6, 14, Ink.Fade(0.55f));
        c.RoundRectC(0, 0, w - 40 + 6, h - 8 + 6, 14, Ink);
        c.RoundRectC(0, 0, w - 40, h - 8, 11, Palette.Accent);
        c.RoundRectC(0, h * 0.2f, w - 56, h * 0.3f, 8, RibbonLight.Fade(0.7f));
        c.RoundRectC(0, -h * 0.33f, w - 56, 6, 3, RibbonDark.Fade(0.6f));

        // stars at the ends, popping in and twinkling
        float pop = EaseOut(t / 0.3f);
        for (int side = -1; side <= 1; side += 2)
        {
            float s = (86 + 8 * MathF.Sin(t * 6f + side)) * pop;
            c.Push(side * (w / 2 - 44), 2, side * 0.2f + MathF.Sin(t * 3f) * 0.1f);
            Icons.Star(c, s * 1.2f, Ink);
            Icons.Star(c, s, Color4.White);
            Icons.Star(c, s * 0.7f, Palette.Accent);
            c.Pop();
        }

        // sparkles thrown off as it arrives
        if (t < 1.2f)
        {
            for (int i = 0; i < 14; i++)
            {
                float a = Hash(i) * MathF.Tau, v = 160 + Hash(i + 40) * 220;
                float k = t / 1.2f;
                var p = V(MathF.Cos(a) * v * EaseOut(k) * 1.3f, MathF.Sin(a) * v * EaseOut(k) * 0.55f - 60 * k * k);
                c.Push(p.X, p.Y, t * 4 + i);
                Icons.Star(c, 26 * (1 - k), (i % 2 == 0 ? Color4.White : Palette.Accent).Fade(1 - k));
                c.Pop();
            }
        }
    });

    private static void Outline(ICanvas c, ReadOnlySpan<Vector2> pts, Color4 col)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            c.Line(a.X, a.Y, b.X, b.Y, 6, col);
        }
    }

    /// <summary>Wheels on their way to a counter: they leap up, arc over and drop in, spinning; the counter rings as they land.</summary>
    public static readonly Sprite Flight = new("RewardWheels", (ICanvas c, in DrawContext x) =>
    {
        var f = x.Object.Get<WheelFlight>();
        if (f == null) return;
        float t = x.RealTime - f.StartedAt;
        // design pixels, y down, to the widget's own y-up space about the screen's middle
        var from = V(f.From.X - 640, 360 - f.From.Y);
        var to = V(f.To.X - 640, 360 - f.To.Y);
        var mid = (from + to) / 2 + V(0, 140 + 0.25f * MathF.Abs(to.X - from.X));

        int landed = 0;
        for (int i = 0; i < f.Count; i++)
        {
            float k = (t - i * WheelFlight.Stagger) / WheelFlight.Travel;
            if (k >= 1) { landed++; continue; }
            if (k < 0) continue;
            // each wheel leaves from a little apart from the others
            var start = from + V((Hash(i) - 0.5f) * 80, (Hash(i + 7) - 0.5f) * 40);
            float e = EaseInOut(k);
            var a = Vector2.Lerp(start, mid, e);
            var b = Vector2.Lerp(mid, to, e);
            var p = Vector2.Lerp(a, b, e);
            float r = 22 * (1.15f - 0.4f * k);
            c.Circle(p.X, p.Y - 6, r * 1.2f, Color4.White.Fade(0.18f));
            c.Wheel(p.X, p.Y, r, x.RealTime * 14f + i, 1f);
        }

        // the counter rings with each wheel that lands
        if (landed > 0)
        {
            float since = t - WheelFlight.Travel - (landed - 1) * WheelFlight.Stagger;
            float ring = EaseOut(since / 0.35f);
            c.Ring(to.X, to.Y, 30 + 40 * ring, 36 + 40 * ring, Palette.Accent.Fade(1 - ring));
            c.Circle(to.X, to.Y, 34 * (1 - ring), Color4.White.Fade(0.35f * (1 - ring)));
        }

        // and the amount rises from it
        float show = t - WheelFlight.Travel;
        if (show > 0 && f.Caption.Length > 0)
        {
            float k = Math.Clamp(show / (f.Length - WheelFlight.Travel), 0, 1);
            float fade = k < 0.75f ? 1 : 1 - (k - 0.75f) / 0.25f;
            c.Text(f.Caption, to.X + 130, to.Y + 4 + 16 * EaseOut(k), 40, Palette.Accent.Fade(fade), TextAlign.Centre, TypeScale.Outline, Ink.Fade(fade));
        }
    });

    /// <summary>The price refuses: a red glow round its chip that blinks three times.</summary>
    public static readonly Sprite PriceFlash = new("PriceFlash", (ICanvas c, in DrawContext x) =>
    {
        float t = Age(x);
        float k = Math.Clamp(t / BuyFeedback.FlashTime, 0, 1);
        float blink = MathF.Max(0, MathF.Sin(k * MathF.PI * 6)) * (1 - k * 0.6f);
        float w = x.Width, h = x.Height;
        c.RoundRectC(0, 0, w + 14, h + 14, (h + 14) / 2, Palette.Danger.Fade(0.35f * blink));
        c.RoundRectLineC(0, 0, w, h, h / 2, 5, Palette.Danger.Fade(blink));
    });

    /// <summary>A purchase: a ring and stars burst from the previews and the check mark pops.</summary>
    public static readonly Sprite PurchaseBurst = new("PurchaseBurst", (ICanvas c, in DrawContext x) =>
    {
        float t = Age(x);
        float k = Math.Clamp(t / BuyFeedback.BurstTime, 0, 1);
        float e = EaseOut(k);
        float fade = 1 - k;
        c.Ring(0, 0, 60 + 200 * e, 72 + 204 * e, Palette.Confirm.Fade(0.8f * fade));
        c.Ring(0, 0, 30 + 120 * e, 36 + 122 * e, Color4.White.Fade(0.6f * fade));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16 + Hash(i) * 0.3f;
            float d = (90 + Hash(i + 20) * 120) * e;
            c.Push(MathF.Cos(a) * d, MathF.Sin(a) * d - 40 * k * k, t * 5 + i);
            Icons.Star(c, 34 * fade, (i % 3 == 0 ? Palette.Accent : i % 3 == 1 ? Color4.White : Palette.Confirm).Fade(fade));
            c.Pop();
        }
        // the check mark swells and settles
        float pop = k < 0.25f ? EaseOut(k / 0.25f) * 1.25f : 1.25f - 0.25f * EaseOut((k - 0.25f) / 0.3f);
        float a2 = k < 0.7f ? 1 : 1 - (k - 0.7f) / 0.3f;
        c.Circle(0, 0, 62 * pop + 4, Ink.Fade(a2));
        c.Circle(0, 0, 62 * pop, Palette.Confirm.Fade(a2));
        Icons.Check(c, 84 * pop, Color4.White.Fade(a2));
    });
}
