/*
 * Builds small vector pictures from circles, rings, strokes and polygons, and Icon turns one of
 * them into a sprite. At each draw that sprite works out the side and the tinted colour and hands
 * them to the drawing method, which places its shapes as fractions of the side, with y pointing
 * up. Later shapes cover earlier ones, so call order matters, and some holes, such as a door or a
 * lens, are painted in the panel's colour. Only fixed colours are kept between draws, so the
 * methods can also be called directly, as the rider's dizzy stars call Star.
 */
using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The interface's icons, each drawn in a square of side s round the origin, in design pixels.</summary>
public static class Icons
{
    private static readonly Color4 Ink = Palette.TextOutline;
    private static readonly Color4 SnailBody = Color4.Hex("#9FE6C8");
    private static readonly Color4 SnailShell = Color4.Hex("#B06A12");

    /// <summary>
    /// The shorter side sets the scale, so an 80 by 60 widget draws its icon with s = 60 and
    /// nothing stretches. The delegate gets no clock, which fits the Still mark. Burst and Arrow
    /// take an extra argument and need a lambda to be passed here.
    /// </summary>
    public static Sprite Icon(string name, Action<ICanvas, float, Color4> draw, Color4 colour) =>
        new(name, (ICanvas c, in DrawContext x) => draw(c, MathF.Min(x.Width, x.Height), colour.Times(x.Tint))) { Still = true };

    public static void Play(ICanvas c, float s, Color4 col)
    {
        c.Polygon(stackalloc Vector2[] { V(-s * 0.2f, s * 0.3f), V(-s * 0.2f, -s * 0.3f), V(s * 0.32f, 0) }, col);
        // Each disc is set in from a corner so that its rim just reaches it: 0.03 across and 0.04
        // up make a distance of 0.05, the radius. Move a corner and its disc must follow.
        c.Circle(-s * 0.17f, s * 0.26f, s * 0.05f, col);
        c.Circle(-s * 0.17f, -s * 0.26f, s * 0.05f, col);
        c.Circle(s * 0.27f, 0, s * 0.05f, col);
    }

    public static void PauseBars(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(-s * 0.14f, 0, s * 0.16f, s * 0.56f, s * 0.05f, col);
        c.RoundRectC(s * 0.14f, 0, s * 0.16f, s * 0.56f, s * 0.05f, col);
    }

    public static void Restart(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, 0, s * 0.2f, s * 0.31f, col, 60, 360);
        // The arrowhead sits where the ring starts, so this 60 must match the ring's start angle.
        // The 0.255 below is the middle of the ring's band, halfway between 0.2 and 0.31.
        float a = 60 * MathF.PI / 180;
        var tip = V(MathF.Cos(a) * s * 0.255f, MathF.Sin(a) * s * 0.255f);
        c.Triangle(tip + V(s * 0.16f, s * 0.05f), tip + V(-s * 0.1f, s * 0.14f), tip + V(-s * 0.03f, -s * 0.16f), col);
    }

    public static void Home(ICanvas c, float s, Color4 col)
    {
        c.Triangle(V(0, s * 0.34f), V(-s * 0.36f, 0.02f * s), V(s * 0.36f, 0.02f * s), col);
        // The wall's top edge is at -0.14 + 0.17 = 0.03 s, just above the roof's base at 0.02 s,
        // so no seam shows between them.
        c.RectC(0, -s * 0.14f, s * 0.46f, s * 0.34f, col);
        c.RectC(s * 0.2f, s * 0.2f, s * 0.08f, s * 0.16f, col);
        // The door takes only the alpha of col, so it fades together with the house. It must come
        // after the wall it covers.
        c.RoundRectC(0, -s * 0.2f, s * 0.13f, s * 0.22f, s * 0.04f, Palette.PanelSolid.Fade(col.A));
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
            // Eight teeth, 45 degrees apart. The turn is pushed and popped for each one, otherwise
            // the angles would add up. A tooth runs from 0.22 s to 0.38 s, and the ring drawn
            // afterwards, out to 0.3 s, hides its root.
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

    private static readonly Color4 Ocean = Palette.BrightBlue;
    private static readonly Color4 Land = Color4.Hex("#62C98A");

    /// <summary>
    /// A little world: blue sea, green lands and white lines of longitude and latitude, outlined.
    /// It keeps its own colours; the colour given only fades it with the button.
    /// </summary>
    public static void Globe(ICanvas c, float s, Color4 col)
    {
        float a = col.A, r = s * 0.36f;
        c.Circle(0, -s * 0.02f, r + s * 0.05f, Ink.Fade(0.3f * a));
        // This disc is 0.045 s wider than the sea drawn over it, and the rim left showing is the
        // outline.
        c.Circle(0, 0, r + s * 0.045f, Ink.Fade(a));
        c.Circle(0, 0, r, Ocean.Fade(a));
        var land = Land.Fade(a);
        // Nothing clips the land to the sea, so each disc has to fit inside r = 0.36 s by its own
        // numbers. The one reaching farthest is centred about 0.2 s out with radius 0.09 s, which
        // ends near 0.29 s.
        c.Circle(-s * 0.13f, s * 0.1f, s * 0.12f, land);
        c.Circle(-s * 0.05f, s * 0.18f, s * 0.08f, land);
        c.Circle(-s * 0.17f, -s * 0.02f, s * 0.07f, land);
        c.Circle(-s * 0.08f, -s * 0.17f, s * 0.07f, land);
        c.Circle(s * 0.15f, s * 0.13f, s * 0.09f, land);
        c.Circle(s * 0.21f, s * 0.02f, s * 0.06f, land);
        c.Circle(s * 0.12f, -s * 0.13f, s * 0.085f, land);
        var line = Color4.White.Fade(0.75f * a);
        float t = s * 0.028f;
        // meridians: arcs of wider circles through both poles
        float d = s * 0.224f, big = MathF.Sqrt(d * d + r * r);
        // Half the angle that the arc spans, seen from the wide circle's centre. With d = 0.224 s
        // and r = 0.36 s, big is 0.424 s and half about 58 degrees, so the left arc runs from 122
        // to 238 degrees, pole to pole, and crosses the equator at 0.224 - 0.424 = -0.2 s.
        float half = MathF.Atan2(r, d) * 180f / MathF.PI;
        c.Ring(d, 0, big - t, big, line, 180 - half, 180 + half);
        c.Ring(-d, 0, big - t, big, line, -half, half);
        c.Line(0, -r, 0, r, t, line);
        c.Line(-r, 0, r, 0, t, line);
        // Half the chord at height ly, by Pythagoras, so the parallels end on the sea's edge: ly =
        // 0.18 s gives lx of about 0.31 s.
        float ly = r * 0.5f, lx = MathF.Sqrt(r * r - ly * ly);
        c.Line(-lx, ly, lx, ly, t, line);
        c.Line(-lx, -ly, lx, -ly, t, line);
        c.Ellipse(-r * 0.42f, r * 0.45f, r * 0.2f, r * 0.12f, Color4.White.Fade(0.35f * a));
    }

    public static void Info(ICanvas c, float s, Color4 col)
    {
        c.Circle(0, s * 0.22f, s * 0.07f, col);
        c.RoundRectC(0, -s * 0.08f, s * 0.12f, s * 0.34f, s * 0.05f, col);
    }

    public static void Exclaim(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, s * 0.08f, s * 0.13f, s * 0.36f, s * 0.06f, col);
        c.Circle(0, -s * 0.24f, s * 0.075f, col);
    }

    public static void Question(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, s * 0.1f, s * 0.11f, s * 0.2f, col, -60, 180);
        // Carries on from the ring's end at -60 degrees, which lies near (0.08 s, -0.04 s). Its
        // width of 0.09 s equals the ring's band, 0.2 - 0.11, so the hook keeps one thickness.
        c.Stroke(s * 0.08f, -s * 0.04f, 0, -s * 0.1f, s * 0.09f, col);
        c.Circle(0, -s * 0.27f, s * 0.06f, col);
    }

    public static void Speaker(ICanvas c, float s, Color4 col)
    {
        c.RectC(-s * 0.2f, 0, s * 0.14f, s * 0.2f, col);
        // The cone is a four-cornered shape split into two triangles along a shared diagonal.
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
        // The beam's ends match the outer edges of the stems: -0.04 - 0.03 = -0.07 and 0.28 + 0.03
        // = 0.31.
        c.Quad(V(-s * 0.07f, s * 0.22f), V(s * 0.31f, s * 0.28f), V(s * 0.31f, s * 0.36f), V(-s * 0.07f, s * 0.3f), col);
    }

    public static void Trash(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, -s * 0.06f, s * 0.4f, s * 0.46f, s * 0.05f, col);
        c.RoundRectC(0, s * 0.23f, s * 0.52f, s * 0.08f, s * 0.03f, col);
        c.RoundRectC(0, s * 0.3f, s * 0.16f, s * 0.08f, s * 0.03f, col);
        var slot = Palette.Danger.Darker(0.7f).Fade(col.A);
        for (int i = -1; i <= 1; i++) c.RoundRectC(i * s * 0.11f, -s * 0.07f, s * 0.05f, s * 0.3f, s * 0.02f, slot);
    }

    public static void Heart(ICanvas c, float s, Color4 col)
    {
        // The lobes overlap, as 0.12 is less than 0.15, and cross at y = -0.03 s. That is below
        // the triangle's top edge at 0, so no gap opens between them.
        c.Circle(-s * 0.12f, s * 0.06f, s * 0.15f, col);
        c.Circle(s * 0.12f, s * 0.06f, s * 0.15f, col);
        c.Triangle(V(-s * 0.26f, s * 0.0f), V(0, -s * 0.3f), V(s * 0.26f, s * 0.0f), col);
    }

    public static void Star(ICanvas c, float s, Color4 col)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, so even indices are the tips and odd ones
            // the notches between them.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = (i % 2 == 0 ? 0.34f : 0.15f) * s;
            p[i] = V(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // Each tip is joined to the notches on both sides. Adding 9 modulo 10 steps back by one
        // without going negative: tip 0 uses notches 1 and 9.
        for (int i = 0; i < 10; i += 2)
            c.Triangle(p[i], p[(i + 1) % 10], p[(i + 9) % 10], col);
        c.Polygon(stackalloc Vector2[] { p[1], p[3], p[5], p[7], p[9] }, col);
    }

    /// <summary>A many-pointed burst, the badge behind a bonus.</summary>
    public static void Burst(ICanvas c, float r, int points, Color4 col)
    {
        float inner = r * 0.8f;
        for (int i = 0; i < points; i++)
        {
            // One spike per step: two base corners on the inner circle and a tip halfway between
            // them. With 12 points the first has its corners at 0 and 30 degrees and its tip at
            // 15. With zero points only the disc below is drawn.
            float a0 = i * MathF.Tau / points, a1 = (i + 0.5f) * MathF.Tau / points, a2 = (i + 1) * MathF.Tau / points;
            c.Triangle(V(MathF.Cos(a0) * inner, MathF.Sin(a0) * inner), V(MathF.Cos(a1) * r, MathF.Sin(a1) * r), V(MathF.Cos(a2) * inner, MathF.Sin(a2) * inner), col);
        }
        c.Circle(0, 0, inner, col);
    }

    public static void Lock(ICanvas c, float s, Color4 col)
    {
        c.Ring(0, s * 0.08f, s * 0.12f, s * 0.19f, col, 0, 180);
        // Rect is placed by its corner, unlike RectC: from -0.19 s, 0.07 s wide, it ends at -0.12
        // s, just the width of the shackle's band. These legs carry the half ring down into the
        // body.
        c.Rect(-s * 0.19f, s * 0.02f, s * 0.07f, s * 0.08f, col);
        c.Rect(s * 0.12f, s * 0.02f, s * 0.07f, s * 0.08f, col);
        c.RoundRectC(0, -s * 0.12f, s * 0.5f, s * 0.36f, s * 0.06f, col);
        c.Circle(0, -s * 0.09f, s * 0.05f, Palette.PanelSolid.Fade(col.A));
        c.RectC(0, -s * 0.16f, s * 0.04f, s * 0.08f, Palette.PanelSolid.Fade(col.A));
    }

    /// <summary>
    /// A snail, the sign of slow motion: a striped shell with a spiral on a soft body, its head up
    /// with two eye stalks, heading right. Outlined in dark, so it reads on the dark button.
    /// </summary>
    public static void Snail(ICanvas c, float s, Color4 col)
    {
        float a = col.A;
        var body = SnailBody.Fade(a);
        var shell = Palette.Accent.Fade(a);
        var spiral = SnailShell.Fade(a);
        var ink = Ink.Fade(a);
        // Outline width. Sizes and stroke widths grow by twice this and radii by once, leaving an
        // even border.
        float o = s * 0.035f;
        // the body along the ground, rising into the head at the front
        c.RoundRectC(s * 0.0f, -s * 0.22f, s * 0.78f + o * 2, s * 0.14f + o * 2, s * 0.07f + o, ink);
        c.RoundRectC(s * 0.3f, -s * 0.1f, s * 0.16f + o * 2, s * 0.34f + o * 2, s * 0.08f + o, ink);
        c.Stroke(s * 0.3f, s * 0.02f, s * 0.24f, s * 0.24f, s * 0.045f + o * 2, ink);
        c.Stroke(s * 0.34f, s * 0.02f, s * 0.42f, s * 0.22f, s * 0.045f + o * 2, ink);
        c.Circle(s * 0.24f, s * 0.25f, s * 0.05f + o, ink);
        c.Circle(s * 0.42f, s * 0.23f, s * 0.05f + o, ink);
        // The same shapes again without the border. The ink pass has to be complete first, or
        // outlines would cut across the joints of the body.
        c.RoundRectC(s * 0.0f, -s * 0.22f, s * 0.78f, s * 0.14f, s * 0.07f, body);
        c.RoundRectC(s * 0.3f, -s * 0.1f, s * 0.16f, s * 0.34f, s * 0.08f, body);
        c.Stroke(s * 0.3f, s * 0.02f, s * 0.24f, s * 0.24f, s * 0.045f, body);
        c.Stroke(s * 0.34f, s * 0.02f, s * 0.42f, s * 0.22f, s * 0.045f, body);
        c.Circle(s * 0.24f, s * 0.25f, s * 0.05f, body);
        c.Circle(s * 0.42f, s * 0.23f, s * 0.05f, body);
        c.Circle(s * 0.25f, s * 0.255f, s * 0.022f, ink);
        c.Circle(s * 0.43f, s * 0.235f, s * 0.022f, ink);
        c.Ring(s * 0.36f, -s * 0.06f, s * 0.035f, s * 0.055f, ink, 200, 340);
        // the shell on its back
        c.Circle(-s * 0.08f, s * 0.03f, s * 0.27f + o, ink);
        c.Circle(-s * 0.08f, s * 0.03f, s * 0.27f, shell);
        c.Ring(-s * 0.08f, s * 0.03f, s * 0.17f, s * 0.215f, spiral, 0, 300);
        // The end angle goes past 360 to keep the sweep rising: 120 to 420 covers 300 degrees and
        // leaves its gap at 60 to 120, while the outer arc's gap is at 300 to 360.
        c.Ring(-s * 0.08f, s * 0.03f, s * 0.08f, s * 0.125f, spiral, 120, 420);
        c.Circle(-s * 0.08f, s * 0.03f, s * 0.04f, spiral);
        c.Ellipse(-s * 0.17f, s * 0.17f, s * 0.07f, s * 0.04f, Color4.White.Fade(0.5f * a));
    }

    /// <summary>"Play an advert": a small film frame with a play mark.</summary>
    public static void Advert(ICanvas c, float s, Color4 col)
    {
        c.RoundRectLineC(0, 0, s * 0.66f, s * 0.48f, s * 0.08f, s * 0.07f, col);
        c.Triangle(V(-s * 0.08f, s * 0.12f), V(-s * 0.08f, -s * 0.12f), V(s * 0.14f, 0), col);
    }

    public static void Arrow(ICanvas c, float s, Color4 col, float angle)
    {
        // The angle is in radians, and at 0 the arrow points along +x.
        c.Push(0, 0, angle);
        c.Stroke(-s * 0.26f, 0, s * 0.2f, 0, s * 0.1f, col);
        c.Stroke(s * 0.24f, 0, s * 0.04f, s * 0.2f, s * 0.1f, col);
        c.Stroke(s * 0.24f, 0, s * 0.04f, -s * 0.2f, s * 0.1f, col);
        c.Pop();
    }

    /// <summary>
    /// The wheel keeps its own colours and takes only the alpha of col.
    /// </summary>
    public static void WheelIcon(ICanvas c, float s, Color4 col) => c.Wheel(0, 0, s * 0.34f, 0.4f, col.A);

    public static void Camera(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, -s * 0.04f, s * 0.62f, s * 0.42f, s * 0.08f, col);
        c.RoundRectC(-s * 0.12f, s * 0.2f, s * 0.22f, s * 0.1f, s * 0.03f, col);
        c.Circle(s * 0.02f, -s * 0.04f, s * 0.14f, Palette.PanelSolid.Fade(col.A));
        // Leaves a ring 0.06 s wide of the panel's colour showing round the lens.
        c.Circle(s * 0.02f, -s * 0.04f, s * 0.08f, col);
        c.Circle(-s * 0.22f, s * 0.08f, s * 0.035f, Palette.Danger.Fade(col.A));
    }

    /// <summary>No connection: a signal fan struck through.</summary>
    public static void NoSignal(ICanvas c, float s, Color4 col)
    {
        c.Circle(0, -s * 0.2f, s * 0.06f, col);
        c.Ring(0, -s * 0.2f, s * 0.13f, s * 0.19f, col, 45, 135);
        c.Ring(0, -s * 0.2f, s * 0.25f, s * 0.31f, col, 45, 135);
        c.Ring(0, -s * 0.2f, s * 0.37f, s * 0.43f, col, 45, 135);
        // Wider than the red stroke that follows on the same line, so a margin of about 0.0175 s
        // on each side parts it from the fan.
        c.Stroke(-s * 0.28f, s * 0.28f, s * 0.28f, -s * 0.3f, s * 0.09f, Palette.PanelSolid.Fade(col.A));
        c.Stroke(-s * 0.28f, s * 0.28f, s * 0.28f, -s * 0.3f, s * 0.055f, Palette.Danger.Fade(col.A));
    }
}
