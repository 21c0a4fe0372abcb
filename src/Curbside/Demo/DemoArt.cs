/*
 * Holds the demo's palette, the rider's hoodie materials and the drawing routines for its street
 * and interface. Each sprite wraps a static lambda that captures nothing, so whatever differs
 * between objects (tint, material, size) reaches it through the draw context. Shapes are laid down
 * back to front around the object's own centre with y pointing up, so the order of calls decides
 * what covers what. World sprites use fixed world units that have to agree with the colliders and
 * positions set in DemoScene; most interface sprites work in design pixels from the widget's width
 * and height.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Demo;

/// <summary>The demo street's drawings, in the game's palette.</summary>
internal static class DemoArt
{
    public static readonly Color4 SkyTop = Color4.Hex("#5EC8F2"), SkyHorizon = Color4.Hex("#FFD9A0");
    public static readonly Color4 CityFar = Color4.Hex("#9DBBD6"), CityNear = Color4.Hex("#7FA6C9"), Window = Color4.Hex("#FFE9A8");
    public static readonly Color4 TableTop = Color4.Hex("#D8D2C6"), TableFace = Color4.Hex("#9E978B"), TableEdge = Color4.Hex("#5B564F");
    public static readonly Color4 Orange = Color4.Hex("#FF7A1A"), Stripe = Color4.Hex("#1E1E1E");
    public static readonly Color4 Tyre = Color4.Hex("#FFB300"), Hub = Color4.Hex("#FFF3C4");
    public static readonly Color4 Panel = Color4.Hex("#20263A", 0.92f), PanelLine = Color4.Hex("#3A4666");
    public static readonly Color4 Accent = Color4.Hex("#FFC83D"), Confirm = Color4.Hex("#4ED6A4"), Danger = Color4.Hex("#FF5A5F");
    public static readonly Color4 Text = Color4.White, TextSecondary = Color4.Hex("#B9C3DA"), Outline = Color4.Hex("#1B1F2E");
    public static readonly Color4 SunGlow = Color4.Hex("#FFF1C9", 0.35f), Sun = Color4.Hex("#FFF6DA");
    public static readonly Color4 Steel = Color4.Hex("#6D7A86"), SignFace = Color4.Hex("#4ED6A4"), SignEdge = Color4.Hex("#2E9C74");
    public static readonly Color4 Skin = Color4.Hex("#F2C29B"), Jeans = Color4.Hex("#34466B"), Deck = Color4.Hex("#C8925A");

    /// <summary>
    /// Each material pairs a main colour with its shade, which Rider reads as colours 0 and 1.
    /// Entry 0 is the starting hoodie; DemoScr.Bloom steps through the rest modulo the array's
    /// length, so the sixth change comes back to entry 0.
    /// </summary>
    public static readonly Material[] Hoodies =
    {
        new("Hoodie[0]", Color4.Hex("#8A8F9C"), Color4.Hex("#6B707C")),
        new("Hoodie[1]", Color4.Hex("#E8453C"), Color4.Hex("#B8302A")),
        new("Hoodie[2]", Color4.Hex("#3C7BE8"), Color4.Hex("#2A5AB8")),
        new("Hoodie[3]", Color4.Hex("#3CC46A"), Color4.Hex("#2A9550")),
        new("Hoodie[4]", Color4.Hex("#F5C431"), Color4.Hex("#C99B1E")),
        new("Hoodie[5]", Color4.Hex("#9B5BE0"), Color4.Hex("#7440B0")),
    };

    /// <summary>
    /// Scales red, green and blue by k and keeps alpha, so a translucent colour stays as
    /// translucent: white at k = 0.7 becomes (0.7, 0.7, 0.7, 1). A k above 1 would brighten
    /// instead.
    /// </summary>
    private static Color4 Darker(Color4 c, float k = 0.78f) => new(c.R * k, c.G * k, c.B * k, c.A);

    // ---- the world ---------------------------------------------------------------------------

    public static readonly Sprite Sky = new("Sky", static (ICanvas c, in DrawContext d) =>
    {
        c.Gradient(-10, -6, 20, 12, SkyHorizon, SkyTop);
        // The translucent glow goes down before the sun, so the disc covers its middle and only a
        // halo from 0.95 to 1.5 remains.
        c.Circle(5.2f, -0.6f, 1.5f, SunGlow);
        c.Circle(5.2f, -0.6f, 0.95f, Sun);
    });

    /// <summary>A strip of far buildings, 24 units wide, repeated twice so it can scroll.</summary>
    public static readonly Sprite City = new("City", static (ICanvas c, in DrawContext d) =>
    {
        // Both copies must be identical and 24 units apart: ScrollScr throws the city forward by
        // 24, and the jump goes unseen only because copy two then lies where copy one was.
        for (int copy = 0; copy < 2; copy++)
        {
            float o = copy * 24f;
            for (int i = 0; i < 12; i++)
            {
                // Sizes come from i alone, so they repeat in each copy and on each draw. Height
                // runs from 2.2 to 4.4: i = 1 gives 37 % 5 = 2, so 2.2 + 1.1 = 3.3. Width is at
                // most 2.0, the spacing, so buildings may touch but never overlap.
                float x = o + i * 2f, h = 2.2f + ((i * 37) % 5) * 0.55f, w = 1.6f + (i % 3) * 0.2f;
                c.Rect(x - 12, -3.7f, w, h, i % 2 == 0 ? CityFar : CityNear);
                // Rows are 0.6 apart, with one left out below the roof: a height of 2.2 gives 3 -
                // 1 = 2 rows, 4.4 gives 7 - 1 = 6.
                for (int wy = 0; wy < (int)(h / 0.6f) - 1; wy++)
                    for (int wx = 0; wx < 2; wx++)
                        if (((i + wy * 3 + wx) % 4) != 0)
                            c.Rect(x - 12 + 0.3f + wx * 0.6f, -3.7f + 0.35f + wy * 0.6f, 0.28f, 0.3f, Window.WithAlpha(0.85f));
            }
        }
    });

    public static readonly Sprite Table = new("Table", static (ICanvas c, in DrawContext d) =>
    {
        // the box is 3 wide and 2.8 tall, its top at +1.4
        c.Rect(-1.5f, -1.4f, 3f, 2.8f, TableFace);
        c.Rect(-1.5f, 1.1f, 3f, 0.3f, TableTop);
        // Reaches 0.01 into the top slab, so no gap shows between slab and face.
        c.Rect(-1.5f, 1.04f, 3f, 0.07f, TableEdge);
        // Shades the right edge, which marks the joint where tables stand side by side.
        c.Line(1.48f, -1.4f, 1.48f, 1.1f, 0.04f, Darker(TableFace, 0.85f));
    });

    public static readonly Sprite Gate = new("Gate", static (ICanvas c, in DrawContext d) =>
    {
        // The beam takes the look's colour, which the scene sets to orange; posts and stripes stay
        // dark.
        var stripe = d.Tint;
        c.RoundRect(-0.75f, -1.5f, 0.22f, 3.3f, 0.08f, Stripe);
        c.RoundRect(0.53f, -1.5f, 0.22f, 3.3f, 0.08f, Stripe);
        c.RoundRect(-0.95f, 1.55f, 1.9f, 0.55f, 0.12f, stripe);
        // One buffer serves all four stripes. Allocating inside the loop would take more stack on
        // each pass, since stackalloc memory is freed only on return.
        Span<Vector2> band = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            float x = -0.85f + i * 0.48f;
            band[0] = new(x, 1.6f);
            band[1] = new(x + 0.2f, 1.6f);
            band[2] = new(x + 0.4f, 2.05f);
            band[3] = new(x + 0.2f, 2.05f);
            c.Polygon(band, Stripe);
        }
    });

    public static readonly Sprite Wheel = new("Wheel", static (ICanvas c, in DrawContext d) =>
    {
        c.Circle(0, 0, 0.34f, Darker(Tyre, 0.8f));
        c.Ring(0, 0, 0.2f, 0.32f, Tyre);
        c.Circle(0, 0, 0.18f, Hub);
        // Three spokes, 120 degrees apart and kept inside the 0.18 hub, make the turning visible;
        // plain circles would look still.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            c.Line(0, 0, MathF.Cos(a) * 0.17f, MathF.Sin(a) * 0.17f, 0.05f, Darker(Tyre, 0.7f));
        }
        c.Ring(0, 0, 0.26f, 0.3f, Color4.White.WithAlpha(0.7f), 20, 80);
    });

    public static readonly Sprite Sign = new("Sign", static (ICanvas c, in DrawContext d) =>
    {
        // The post ends at 0.2, inside the plate that starts at 0.1, so the plate drawn next hides
        // the join.
        c.Rect(-0.06f, -1.4f, 0.12f, 1.6f, Steel);
        c.RoundRect(-1.2f, 0.1f, 2.4f, 0.9f, 0.15f, SignFace);
        c.RoundRectLine(-1.2f, 0.1f, 2.4f, 0.9f, 0.15f, 0.06f, SignEdge);
        c.Text("CURBSIDE →", 0, 0.55f, 0.42f, Text, TextAlign.Centre, 0.04f, Outline);
    });

    /// <summary>The rider: material colour 0 is the hoodie, 1 its shade.</summary>
    public static readonly Sprite Rider = new("Rider", static (ICanvas c, in DrawContext d) =>
    {
        var hoodie = d.Mat(0, Hoodies[0].Main);
        // The fallback shade is worked out from the hoodie colour just read, so this line has to
        // follow it.
        var shade = d.Mat(1, Darker(hoodie));
        // capsule 1.8 tall: feet at -0.9
        c.Line(-0.12f, -0.2f, -0.2f, -0.68f, 0.2f, Jeans);
        c.Line(0.14f, -0.2f, 0.24f, -0.68f, 0.2f, Darker(Jeans, 0.85f));
        c.RoundRect(-0.3f, -0.25f, 0.6f, 0.75f, 0.2f, hoodie);
        c.RoundRect(-0.3f, -0.25f, 0.6f, 0.16f, 0.08f, shade);
        c.Line(0.15f, 0.35f, 0.42f, 0.05f, 0.16f, shade);
        c.Circle(0.03f, 0.68f, 0.22f, Skin);
        // A partial ring leaves the side with the eye open, so the hood frames a face looking
        // right, against the street's leftward motion.
        c.Ring(0.03f, 0.68f, 0.2f, 0.29f, hoodie, 40, 250);
        c.Circle(0.12f, 0.71f, 0.03f, Outline);
        // the board, with its wheels
        c.RoundRect(-0.55f, -0.82f, 1.1f, 0.09f, 0.045f, Deck);
        c.Circle(-0.34f, -0.86f, 0.065f, Outline);
        c.Circle(0.34f, -0.86f, 0.065f, Outline);
    });

    // ---- the interface (design pixels) ------------------------------------------------------

    public static readonly Sprite Card = new("Card", static (ICanvas c, in DrawContext d) =>
    {
        float w = d.Width, h = d.Height;
        c.RoundRect(-w / 2, -h / 2 - 6, w, h, 18, new Color4(0, 0, 0, 0.18f));
        c.RoundRect(-w / 2, -h / 2, w, h, 18, Panel);
        // Inset by 4 on each side, with the radius cut from 18 to 14 so the line's corners run
        // parallel to the card's.
        c.RoundRectLine(-w / 2 + 4, -h / 2 + 4, w - 8, h - 8, 14, 2, PanelLine);
    });

    /// <summary>A button: a rounded face in its colour over a darker lip.</summary>
    public static readonly Sprite ButtonFace = new("ButtonFace", static (ICanvas c, in DrawContext d) =>
    {
        // The radius is capped at half the height: a 76-high button gets 18, a 30-high one 15.
        float w = d.Width, h = d.Height, r = MathF.Min(18, h / 2);
        var face = d.Tint;
        c.RoundRect(-w / 2, -h / 2, w, h, r, Darker(face, 0.7f));
        // Starts 6 above the bottom but keeps the same top, which leaves the darker shape showing
        // as a lip below.
        c.RoundRect(-w / 2, -h / 2 + 6, w, h - 6, r, face);
        c.RoundRect(-w / 2 + 10, h / 2 - 16, w - 20, 8, 4, Color4.White.WithAlpha(0.28f));
    });

    public static readonly Sprite RoundButton = new("RoundButton", static (ICanvas c, in DrawContext d) =>
    {
        // The smaller side decides the radius, so the circle stays round on an oblong widget; 130
        // by 130 gives 65.
        float r = MathF.Min(d.Width, d.Height) / 2;
        c.Circle(0, -4, r, Darker(d.Tint, 0.7f));
        c.Circle(0, 2, r - 4, d.Tint);
        c.Ring(0, 2, r - 14, r - 8, Color4.White.WithAlpha(0.25f), 30, 150);
    });

    public static readonly Sprite PauseIcon = new("PauseIcon", static (ICanvas c, in DrawContext d) =>
    {
        // The bars run from -14 to 18, so their middle sits 2 above the centre, towards the middle
        // of the raised button face.
        c.RoundRect(-14, -14, 10, 32, 4, Outline);
        c.RoundRect(6, -14, 10, 32, 4, Outline);
    });

    public static readonly Sprite ClockIcon = new("ClockIcon", static (ICanvas c, in DrawContext d) =>
    {
        // Centred at y = 2 like RoundButton's face, so the clock sits in the middle of it.
        c.Ring(0, 2, 20, 27, Outline);
        c.Line(0, 2, 0, 17, 5, Outline);
        c.Line(0, 2, 11, -4, 5, Outline);
    });

    public static readonly Sprite Dim = new("Dim", static (ICanvas c, in DrawContext d) =>
        c.Rect(-d.Width / 2, -d.Height / 2, d.Width, d.Height, new Color4(0.05f, 0.06f, 0.1f, 0.55f)));
}
