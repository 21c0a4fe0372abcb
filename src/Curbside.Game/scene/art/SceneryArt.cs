using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>
/// The street around the track: sky, far city, wall dressing, graffiti, camera zones, the flash.
/// Everything behind the action stays soft and calm so that the track reads first.
/// </summary>
public static class SceneryArt
{
    private static readonly Color4 CameraLensRim = Color4.Hex("#2D3550");
    private static readonly Color4 StreetAdInk = Color4.Hex("#2F5C73");
    private static readonly Color4 StreetAdDeck = Color4.Hex("#3A3A40");
    private static readonly Color4 BracketIron = Color4.Hex("#3A3F4B");
    private static readonly Color4 FireEscapeIron = Color4.Hex("#3E4450");
    private static readonly Color4 ClockRim = Color4.Hex("#3E8E7E");
    private static readonly Color4 SignFrame = Color4.Hex("#4A4F5C");
    private static readonly Color4 SprayTeal = Color4.Hex("#4DD0C4");
    private static readonly Color4 SprayBlue = Color4.Hex("#4FC3F7");
    private static readonly Color4 BuntingGreen = Color4.Hex("#5CC48A");
    private static readonly Color4 AirConFanShade = Color4.Hex("#5F6A75");
    private static readonly Color4 BillboardSkyTop = Color4.Hex("#6BC7C9");
    private static readonly Color4 LasticDark = Color4.Hex("#6E5244");
    private static readonly Color4 CameraLens = Color4.Hex("#6FD3FF");
    private static readonly Color4 NeonCyan = Color4.Hex("#6FF3FF");
    private static readonly Color4 SprayGreen = Color4.Hex("#7CE38B");
    private static readonly Color4 AirConSteel = Color4.Hex("#7E8994");
    private static readonly Color4 LasticBrown = Color4.Hex("#8E6A58");
    private static readonly Color4 AirConGrey = Color4.Hex("#9AA3AD");
    private static readonly Color4 DishRim = Color4.Hex("#AEB7C0");
    private static readonly Color4 SprayViolet = Color4.Hex("#B388FF");
    private static readonly Color4 PlantPot = Color4.Hex("#B5653F");
    private static readonly Color4 BillboardSkyLow = Color4.Hex("#B7E3D8");
    private static readonly Color4 AirConBlade = Color4.Hex("#B8C0C8");
    private static readonly Color4 DishInner = Color4.Hex("#C8CFD6");
    private static readonly Color4 CameraHood = Color4.Hex("#C9D1DA");
    private static readonly Color4 AirConBody = Color4.Hex("#D5DADF");
    private static readonly Color4 DishFace = Color4.Hex("#E6EAEE");
    private static readonly Color4 StreetPink = Color4.Hex("#E95F7E");
    private static readonly Color4 CameraBody = Color4.Hex("#E9EDF2");
    private static readonly Color4 BuntingWhite = Color4.Hex("#F3F0E8");
    private static readonly Color4 PosterPaper = Color4.Hex("#F4EBD9");
    private static readonly Color4 ClockFace = Color4.Hex("#FBF6EA");
    private static readonly Color4 SprayPink = Color4.Hex("#FF5C93");
    private static readonly Color4 NeonPink = Color4.Hex("#FF6FD8");
    private static readonly Color4 SprayCoral = Color4.Hex("#FF8A65");
    private static readonly Color4 ZoneBeam = Color4.Hex("#FFF3C8");
    private static readonly Color4 SunGlow = Color4.Hex("#FFF4D6");
    private static readonly Color4 SunDisc = Color4.Hex("#FFF6DE");

    private static readonly Color4 Ink = Palette.TextOutline;

    /// <summary>The sky behind everything, the size of the picture, with a low sun and slow clouds.</summary>
    public static readonly Sprite Sky = new("Sky", (ICanvas c, in DrawContext x) =>
    {
        c.Gradient(-9.5f, -5.5f, 19f, 11f, Palette.SkyHorizon, Palette.SkyTop);
        // the low sun, half behind the roofs
        c.Circle(4.1f, 4.4f, 2.1f, SunGlow.Fade(0.18f));
        c.Circle(4.1f, 4.4f, 1.5f, SunGlow.Fade(0.3f));
        c.Circle(4.1f, 4.4f, 1.0f, SunDisc);
        for (int i = 0; i < 5; i++)
        {
            float speed = 0.1f + Hash(i) * 0.08f;
            float cx = ((Hash(i + 9) * 24f + x.RealTime * speed) % 24f) - 12f;
            float cy = 4.45f + Hash(i + 3) * 0.5f;
            float s = 0.55f + Hash(i + 5) * 0.45f;
            var white = Color4.White.Fade(0.8f);
            c.Ellipse(cx, cy, 1.3f * s, 0.3f * s, white);
            c.Circle(cx - 0.45f * s, cy + 0.14f * s, 0.42f * s, white);
            c.Circle(cx + 0.25f * s, cy + 0.22f * s, 0.55f * s, white);
        }
    });

    /// <summary>A 15-unit strip of far city: two rows of towers with roofs and lit windows. Its origin is its lower left corner.</summary>
    public static Sprite Wallpaper(string name, int variant) => new(name, (ICanvas c, in DrawContext x) =>
    {
        // the strip starts at y −8: its towers stand from y 0.6 and rise into the band of sky above the walls
        const float baseY = 8.6f;
        float ox = x.Object.Position.X;
        if (!x.Whole && (ox > ViewRight || ox + Layout.WallpaperWidth + 1f < ViewLeft)) return;
        var far = Palette.CityFar;
        for (int i = 0; i < 6; i++)
        {
            float bx = i * 2.6f + Hash(variant * 13 + i) * 0.8f - 0.5f;
            float bw = 1.5f + Hash(variant * 7 + i) * 1.1f;
            float bh = 2.3f + Hash(variant * 5 + i) * 0.9f;
            c.Rect(bx, baseY, bw, bh, far);
            float roof = Hash(variant + i * 3);
            if (roof < 0.3f)
            {
                // an antenna
                c.Rect(bx + bw * 0.4f, baseY + bh, 0.07f, 0.7f, far);
                c.Rect(bx + bw * 0.4f - 0.15f, baseY + bh + 0.4f, 0.37f, 0.05f, far);
            }
            else if (roof < 0.55f)
            {
                // a stepped crown
                c.Rect(bx + bw * 0.15f, baseY + bh, bw * 0.7f, 0.3f, far);
                c.Rect(bx + bw * 0.3f, baseY + bh + 0.3f, bw * 0.4f, 0.25f, far);
            }
            else if (roof < 0.75f)
            {
                // a water tank on legs
                float tx = bx + bw * 0.3f;
                c.Rect(tx, baseY + bh, 0.06f, 0.3f, far);
                c.Rect(tx + 0.44f, baseY + bh, 0.06f, 0.3f, far);
                c.RoundRect(tx - 0.04f, baseY + bh + 0.28f, 0.58f, 0.5f, 0.08f, far);
                c.Triangle(V(tx - 0.08f, baseY + bh + 0.76f), V(tx + 0.58f, baseY + bh + 0.76f), V(tx + 0.25f, baseY + bh + 1.0f), far);
            }
            // faint window rows on the far towers
            for (float wy = baseY + bh - 0.5f; wy > baseY + bh - 1.6f; wy -= 0.5f)
                c.Rect(bx + 0.2f, wy, bw - 0.4f, 0.12f, Color4.White.Fade(0.16f));
        }
        var near = Palette.CityNear;
        for (int i = 0; i < 5; i++)
        {
            float bx = i * 3.1f + Hash(variant * 11 + i) * 1.0f;
            float bw = 1.9f + Hash(variant * 3 + i) * 1.1f;
            float bh = 1.9f + Hash(variant * 19 + i) * 0.7f;
            c.Rect(bx, baseY - 0.2f, bw, bh, near);
            c.Rect(bx - 0.08f, baseY - 0.2f + bh, bw + 0.16f, 0.1f, near.Darker(0.9f));
            if (Hash(variant * 23 + i) < 0.4f)
            {
                // a rooftop box and a vent
                c.Rect(bx + 0.2f, baseY - 0.2f + bh + 0.1f, 0.6f, 0.35f, near);
                c.Rect(bx + bw - 0.5f, baseY - 0.2f + bh + 0.1f, 0.12f, 0.45f, near);
            }
            for (float wy = baseY + bh - 0.75f; wy > baseY + 0.2f; wy -= 0.45f)
                for (float wx = bx + 0.25f; wx < bx + bw - 0.3f; wx += 0.5f)
                    if (Hash((int)(wx * 10) + (int)(wy * 100) + variant) < 0.42f)
                        c.Rect(wx, wy, 0.22f, 0.22f, Palette.Window);
        }
    }) { Still = true };

    // ---- background objects: things on the walls, at (32, 0.6) --------------------------------

    public static readonly Sprite[] BackgroundObjects =
    {
        new("Billboard", (ICanvas c, in DrawContext x) =>
        {
            var frame = SignFrame;
            c.Rect(-0.1f, -1.6f, 0.2f, 1.4f, frame);
            c.Rect(2.9f, -1.6f, 0.2f, 1.4f, frame);
            c.RoundRect(-1.6f, -0.3f, 6.2f, 2.6f, 0.1f, frame);
            c.Gradient(-1.45f, -0.15f, 5.9f, 2.3f, BillboardSkyTop, BillboardSkyLow);
            // an advert for the street: a board flying over two tables
            c.Rect(-1.45f, -0.15f, 2.2f, 0.55f, Palette.PaintWhite);
            c.Rect(1.75f, -0.15f, 1.2f, 0.55f, Palette.PaintWhite);
            c.Push(1.3f, 1.2f, 0.35f);
            c.RoundRectC(0, 0, 2.2f, 0.26f, 0.13f, StreetPink);
            c.RoundRectC(0, 0.06f, 2.0f, 0.08f, 0.04f, StreetAdDeck);
            c.Circle(-0.65f, -0.22f, 0.13f, Color4.White);
            c.Circle(0.65f, -0.22f, 0.13f, Color4.White);
            c.Pop();
            for (int i = 0; i < 3; i++) c.Rect(-0.9f - i * 0.35f, 0.75f + i * 0.22f, 0.9f, 0.07f, Color4.White.Fade(0.7f));
            c.RoundRect(3.1f, 1.5f, 1.3f, 0.3f, 0.1f, StreetAdInk);
            c.RoundRect(3.1f, 1.05f, 0.9f, 0.25f, 0.1f, StreetAdInk.Fade(0.7f));
            // lamps along the top
            for (int i = 0; i < 3; i++)
            {
                float lx = -0.6f + i * 2.1f;
                c.Rect(lx, 2.3f, 0.06f, 0.3f, frame);
                c.Rect(lx - 0.1f, 2.55f, 0.36f, 0.1f, frame);
            }
        }) { Still = true },
        new("AirCon", (ICanvas c, in DrawContext x) =>
        {
            var body = AirConBody;
            for (int i = 0; i < 2; i++)
            {
                float ox = i * 2.2f;
                c.Rect(ox - 0.8f, -0.85f, 0.08f, 0.25f, AirConSteel);
                c.Rect(ox + 0.72f, -0.85f, 0.08f, 0.25f, AirConSteel);
                c.RoundRect(ox - 0.95f, -0.65f, 1.9f, 1.3f, 0.1f, AirConGrey);
                c.RoundRect(ox - 0.9f, -0.6f, 1.8f, 1.2f, 0.08f, body);
                c.Circle(ox - 0.3f, 0f, 0.44f, AirConGrey);
                c.Circle(ox - 0.3f, 0f, 0.38f, AirConFanShade);
                float a = x.Time * 9f + i;
                for (int b = 0; b < 3; b++)
                    c.Line(ox - 0.3f, 0, ox - 0.3f + MathF.Cos(a + b * 2.1f) * 0.32f, MathF.Sin(a + b * 2.1f) * 0.32f, 0.12f, AirConBlade);
                c.Circle(ox - 0.3f, 0f, 0.08f, AirConGrey);
                for (float g = -0.4f; g <= 0.4f; g += 0.16f) c.Rect(ox + 0.25f, g, 0.5f, 0.05f, AirConGrey);
            }
            c.Line(-0.9f, 0.3f, -1.6f, 0.9f, 0.08f, AirConSteel);
            // a drip line down the wall
            c.Rect(1.3f, -1.6f, 0.05f, 1.0f, AirConSteel.Fade(0.8f));
        }),
        new("NeonBoard", (ICanvas c, in DrawContext x) =>
        {
            float glow = 0.78f + 0.22f * MathF.Sin(x.RealTime * 7f);
            bool flick = (x.RealTime * 1.3f) % 5f < 0.08f;
            c.Rect(-1.3f, 0.7f, 0.06f, 0.5f, SignFrame);
            c.Rect(1.24f, 0.7f, 0.06f, 0.5f, SignFrame);
            c.RoundRect(-1.8f, -0.7f, 3.6f, 1.4f, 0.22f, Palette.PanelSolid);
            var pink = NeonPink.Fade(flick ? 0.3f : glow);
            var cyan = NeonCyan.Fade(glow);
            c.RoundRectLineC(0, 0, 3.3f, 1.1f, 0.18f, 0.14f, pink.Fade(0.3f));
            c.RoundRectLineC(0, 0, 3.3f, 1.1f, 0.18f, 0.06f, pink);
            // a neon skateboard
            c.RoundRectC(0, 0.08f, 2.1f, 0.2f, 0.1f, cyan.Fade(0.35f));
            c.RoundRectC(0, 0.08f, 2.0f, 0.1f, 0.05f, cyan);
            c.Ring(-0.6f, -0.18f, 0.08f, 0.14f, cyan);
            c.Ring(0.6f, -0.18f, 0.08f, 0.14f, cyan);
        }),
        new("FireEscape", (ICanvas c, in DrawContext x) =>
        {
            var iron = FireEscapeIron;
            for (int f = 0; f < 2; f++)
            {
                float fy = f == 0 ? -0.8f : 1.2f;
                c.Rect(-2f, fy, 4f, 0.12f, iron);
                for (float px = -2f; px <= 2f; px += 0.4f) c.Rect(px, fy, 0.04f, 0.6f, iron);
                c.Rect(-2f, fy + 0.58f, 4f, 0.06f, iron);
                c.Rect(-2f, fy - 0.25f, 0.06f, 0.25f, iron);
                c.Rect(1.94f, fy - 0.25f, 0.06f, 0.25f, iron);
            }
            // the stair between the landings and a ladder below
            c.Line(-1.4f, -0.7f, 0.9f, 1.2f, 0.08f, iron);
            c.Line(-1.1f, -0.7f, 1.2f, 1.2f, 0.08f, iron);
            for (int s = 1; s < 7; s++)
            {
                float t = s / 7f;
                c.Line(-1.4f + 2.3f * t, -0.7f + 1.9f * t, -1.1f + 2.3f * t, -0.7f + 1.9f * t, 0.05f, iron);
            }
            c.Rect(1.3f, -1.7f, 0.05f, 0.9f, iron);
            c.Rect(1.7f, -1.7f, 0.05f, 0.9f, iron);
            for (float ly = -1.6f; ly < -0.8f; ly += 0.2f) c.Rect(1.3f, ly, 0.45f, 0.04f, iron);
            // a potted plant on the upper landing
            c.Rect(-1.6f, 1.32f, 0.35f, 0.3f, PlantPot);
            c.Circle(-1.42f, 1.75f, 0.25f, Palette.Leaf);
        }) { Still = true },
        new("Clock", (ICanvas c, in DrawContext x) =>
        {
            var iron = Palette.TableEdge;
            c.Rect(-0.9f, -0.05f, 0.9f, 0.1f, iron);
            c.Line(-0.9f, -0.4f, -0.1f, -0.05f, 0.06f, iron);
            c.Circle(0.4f, 0, 0.88f, iron);
            c.Circle(0.4f, 0, 0.76f, ClockRim);
            c.Circle(0.4f, 0, 0.66f, ClockFace);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                float r = i % 3 == 0 ? 0.07f : 0.035f;
                c.Circle(0.4f + MathF.Cos(a) * 0.54f, MathF.Sin(a) * 0.54f, r, iron);
            }
            float t = x.RealTime;
            c.Line(0.4f, 0, 0.4f + MathF.Cos(-t * 0.05f + 1.5f) * 0.32f, MathF.Sin(-t * 0.05f + 1.5f) * 0.32f, 0.08f, iron);
            c.Line(0.4f, 0, 0.4f + MathF.Cos(-t * 0.6f + 0.5f) * 0.5f, MathF.Sin(-t * 0.6f + 0.5f) * 0.5f, 0.05f, iron);
            c.Circle(0.4f, 0, 0.06f, Palette.Danger);
        }),
        new("Banner", (ICanvas c, in DrawContext x) =>
        {
            // bunting strung across the wall, swaying
            var line = Palette.TableEdge;
            c.Line(-2.6f, 1.6f, 0f, 1.35f, 0.04f, line);
            c.Line(0f, 1.35f, 2.6f, 1.6f, 0.04f, line);
            for (int i = 0; i < 9; i++)
            {
                float fx = -2.4f + i * 0.6f;
                float top = 1.6f - 0.25f * (1 - MathF.Abs(fx) / 2.6f);
                float sway = MathF.Sin(x.RealTime * 2.5f + i) * 0.06f;
                var col = (i % 4) switch { 0 => StreetPink, 1 => Palette.BrightBlue, 2 => BuntingGreen, _ => BuntingWhite };
                c.Triangle(V(fx - 0.24f, top), V(fx + 0.24f, top), V(fx + sway, top - 0.6f), col);
            }
        }),
        new("Dishes", (ICanvas c, in DrawContext x) =>
        {
            for (int i = 0; i < 3; i++)
            {
                float ox = -1.5f + i * 1.5f, oy = (i % 2) * 0.5f;
                c.Rect(ox - 0.05f, oy - 0.4f, 0.1f, 0.4f, Palette.SteelShadow);
                c.Rect(ox - 0.25f, oy - 0.45f, 0.5f, 0.08f, Palette.SteelShadow);
                c.Ellipse(ox, oy + 0.1f, 0.5f, 0.56f, DishRim);
                c.Ellipse(ox + 0.03f, oy + 0.1f, 0.45f, 0.5f, DishFace);
                c.Ellipse(ox + 0.08f, oy + 0.1f, 0.3f, 0.36f, DishInner);
                c.Line(ox, oy + 0.1f, ox + 0.5f, oy + 0.3f, 0.04f, Palette.SteelShadow);
                c.Circle(ox + 0.5f, oy + 0.3f, 0.06f, Palette.SteelShadow);
            }
        }) { Still = true },
    };

    // ---- decals: graffiti and stickers on the walls ---------------------------------------------

    // spray colours for the wall: bright enough to charm, never the wheels' yellow
    private static readonly Color4[] Spray =
    {
        SprayPink, SprayBlue, SprayGreen, SprayViolet, SprayCoral, SprayTeal,
    };

    public static Sprite Decal(int n) => new("Decal" + n, (ICanvas c, in DrawContext x) =>
    {
        float ox = x.Object.Position.X;
        if (ox < ViewLeft - 1.5f || ox > ViewRight + 1.5f) return;
        // the decal keeps to the wall: above anything on the track and under the wall's top
        float y = x.Object.Position.Y;
        float onWall = Layout.GroundY + 2.2f + (Math.Clamp(y, -2f, 2f) + 2f) * 0.5f;
        c.Push(0, onWall - y, (Hash(n * 5) - 0.5f) * 0.3f, n >= 10 ? 0.9f : 1f);
        DrawDecal(c, n);
        c.Pop();
    });

    private static void DrawDecal(ICanvas c, int n)
    {
        var a = Spray[n % Spray.Length].Fade(0.9f);
        var b = Spray[(n + 3) % Spray.Length].Fade(0.9f);
        var ink = Ink.Fade(0.85f);
        var white = Color4.White.Fade(0.85f);
        bool second = n >= 10;
        switch (n % 10)
        {
            case 0: // a bubble tag of three fat letters
                for (int i = 0; i < 3; i++)
                {
                    float lx = -0.62f + i * 0.62f, ly = (i == 1 ? 0.08f : 0);
                    c.RoundRectC(lx, ly, 0.7f, 0.9f, 0.3f, ink);
                    c.RoundRectC(lx, ly, 0.56f, 0.76f, 0.24f, i == 1 ? b : a);
                    c.RoundRectC(lx - 0.1f, ly + 0.16f, 0.14f, 0.24f, 0.07f, white.Fade(0.7f));
                }
                break;
            case 1: // a star with spray drips
                Icons.Star(c, 1.75f, ink);
                Icons.Star(c, 1.5f, a);
                for (int i = 0; i < 3; i++) c.Rect(-0.2f + i * 0.2f, -0.75f - i * 0.06f, 0.05f, 0.3f + i * 0.1f, a);
                break;
            case 2: // a crown stencil
                c.Quad(V(-0.6f, -0.3f), V(0.6f, -0.3f), V(0.6f, 0.1f), V(-0.6f, 0.1f), second ? b : ink);
                c.Triangle(V(-0.6f, 0.1f), V(-0.25f, 0.1f), V(-0.5f, 0.55f), second ? b : ink);
                c.Triangle(V(-0.2f, 0.1f), V(0.2f, 0.1f), V(0, 0.65f), second ? b : ink);
                c.Triangle(V(0.25f, 0.1f), V(0.6f, 0.1f), V(0.5f, 0.55f), second ? b : ink);
                c.Rect(-0.5f, -0.22f, 1.0f, 0.08f, white.Fade(0.6f));
                break;
            case 3: // a grinning sticker, square, with a peeling corner
                c.RoundRectC(0, 0, 1.0f, 1.0f, 0.18f, ink);
                c.RoundRectC(0, 0, 0.88f, 0.88f, 0.14f, a);
                c.RoundRectC(-0.18f, 0.12f, 0.12f, 0.2f, 0.06f, ink);
                c.RoundRectC(0.18f, 0.12f, 0.12f, 0.2f, 0.06f, ink);
                c.Quad(V(-0.26f, -0.12f), V(0.26f, -0.12f), V(0.16f, -0.28f), V(-0.16f, -0.28f), ink);
                c.Triangle(V(0.44f, -0.44f), V(0.18f, -0.44f), V(0.44f, -0.18f), Color4.White.Fade(0.9f));
                break;
            case 4: // a lightning bolt: two wedges, outlined
                Bolt(c, 1.22f, ink);
                Bolt(c, 1f, a);
                break;
            case 5: // a heart with an arrow
                Icons.Heart(c, 1.5f, ink);
                Icons.Heart(c, 1.28f, a);
                c.Stroke(-0.7f, -0.4f, 0.7f, 0.4f, 0.07f, second ? Color4.White.Fade(0.9f) : b);
                c.Triangle(V(0.78f, 0.45f), V(0.55f, 0.42f), V(0.68f, 0.24f), second ? Color4.White.Fade(0.9f) : b);
                break;
            case 6: // a torn poster
                c.Rect(-0.55f, -0.75f, 1.1f, 1.5f, PosterPaper.Fade(0.95f));
                c.Rect(-0.45f, 0.1f, 0.9f, 0.5f, a);
                c.Triangle(V(-0.3f, 0.15f), V(0.3f, 0.15f), V(0, 0.5f), Color4.White.Fade(0.9f));
                for (int i = 0; i < 3; i++) c.Rect(-0.45f, -0.1f - i * 0.18f, 0.9f - i * 0.2f, 0.08f, ink.Fade(0.6f));
                c.Triangle(V(0.55f, -0.75f), V(0.2f, -0.75f), V(0.55f, -0.4f), Palette.Mortar.Fade(0.9f));
                break;
            case 7: // a throw-up: two fat letters
                c.RoundRectC(-0.35f, 0, 0.72f, 1.02f, 0.3f, ink);
                c.RoundRectC(0.35f, 0, 0.72f, 1.02f, 0.3f, ink);
                c.RoundRectC(-0.35f, 0, 0.58f, 0.88f, 0.25f, a);
                c.RoundRectC(0.35f, 0, 0.58f, 0.88f, 0.25f, b);
                c.RectC(-0.35f, 0, 0.12f, 0.4f, ink);
                c.RectC(0.35f, 0.05f, 0.3f, 0.12f, ink);
                c.RectC(0.35f, 0.05f, 0.12f, 0.4f, ink);
                break;
            case 8: // a stencil eye
                c.Ellipse(0, 0, 0.72f, 0.38f, ink);
                c.Ellipse(0, 0, 0.6f, 0.28f, white);
                c.Circle(0, 0, 0.22f, a);
                c.Circle(0, 0, 0.1f, ink);
                c.Circle(0.07f, 0.07f, 0.04f, Color4.White);
                break;
            default: // an arrow tag
                c.Stroke(-0.7f, -0.2f, 0.4f, 0.3f, 0.2f, ink);
                c.Stroke(-0.7f, -0.2f, 0.4f, 0.3f, 0.11f, a);
                c.Triangle(V(0.25f, 0.65f), V(0.8f, 0.4f), V(0.45f, -0.05f), ink);
                c.Triangle(V(0.32f, 0.52f), V(0.66f, 0.4f), V(0.45f, 0.08f), a);
                break;
        }
        if (second)
        {
            // the second set carries a spray flourish and a few dots
            c.Line(-0.8f, -0.85f, 0.5f, -0.95f, 0.06f, b.Fade(0.8f));
            c.Circle(0.7f, -0.95f, 0.05f, b.Fade(0.8f));
            c.Circle(0.85f, -0.9f, 0.035f, b.Fade(0.8f));
        }
    }

    private static void Bolt(ICanvas c, float k, Color4 col)
    {
        c.Triangle(V(0.14f * k, 0.72f * k), V(-0.36f * k, -0.04f * k), V(0.2f * k, 0.06f * k), col);
        c.Triangle(V(-0.14f * k, -0.72f * k), V(0.36f * k, 0.04f * k), V(-0.2f * k, -0.06f * k), col);
    }

    /// <summary>A little rubber doorstop lying on the kerb.</summary>
    public static readonly Sprite Lastic = new("Lastic", (ICanvas c, in DrawContext x) =>
    {
        c.Quad(V(-0.3f, 0), V(0.3f, 0), V(0.2f, 0.22f), V(-0.3f, 0.12f), LasticBrown);
        c.Line(-0.28f, 0.06f, 0.26f, 0.06f, 0.03f, LasticDark);
    }) { Still = true };

    // ---- the camera zone ---------------------------------------------------------------------------

    /// <summary>
    /// A security camera hanging into the picture, its beam falling on the stretch of track it
    /// watches: a lit cone with a scan line sweeping down it, a pool of light on the table's top,
    /// the corners of a viewfinder around the air above it, and a red "REC" tag that blinks.
    /// </summary>
    public static readonly Sprite CameraZone = new("CameraZone", (ICanvas c, in DrawContext x) =>
    {
        float w = Layout.CameraZoneWidth;
        float camY = -3.25f;
        float ground = Layout.GroundY - 5.2f;      // the track's top, seen from the zone's origin
        float blink = (x.RealTime % 1f) < 0.55f ? 1 : 0.25f;
        var beam = ZoneBeam;

        // the beam: from the lens down to the watched stretch, brightest near the lens
        var lens = V(0.42f, camY - 0.34f);
        float low = ground + 1.5f, k = (low - lens.Y) / (ground - lens.Y);
        float lowLeft = lens.X - 0.12f + (-w / 2 - lens.X + 0.12f) * k, lowRight = lens.X + 0.12f + (w / 2 - lens.X - 0.12f) * k;
        c.Quad(V(lens.X - 0.12f, lens.Y), V(lens.X + 0.12f, lens.Y), V(lowRight, low), V(lowLeft, low), beam.Fade(0.32f));
        c.Quad(V(lowLeft, low), V(lowRight, low), V(w / 2, ground), V(-w / 2, ground), beam.Fade(0.2f));
        c.Line(lens.X, lens.Y, -w / 2, ground, 0.07f, Ink.Fade(0.25f));
        c.Line(lens.X, lens.Y, w / 2, ground, 0.07f, Ink.Fade(0.25f));
        c.Line(lens.X, lens.Y, -w / 2, ground, 0.04f, beam.Fade(0.85f));
        c.Line(lens.X, lens.Y, w / 2, ground, 0.04f, beam.Fade(0.85f));
        // the scan line, sweeping down the cone
        float scan = x.RealTime % 1.2f / 1.2f;
        float sy = lens.Y + (ground - lens.Y) * scan;
        float half = 0.12f + (w / 2 - 0.12f) * scan;
        c.Line(lens.X + (0 - lens.X) * scan - half, sy, lens.X + (0 - lens.X) * scan + half, sy, 0.06f, Color4.White.Fade(0.55f * (1 - scan * 0.5f)));

        // the watched stretch: a pool of light on the table's top
        c.Ellipse(0, ground + TrackArt.TopDepth / 2, w / 2, TrackArt.TopDepth * 0.7f, beam.Fade(0.45f));
        c.Rect(-w / 2, ground - 0.03f, w, 0.06f, beam.Fade(0.9f));
        // the viewfinder's corners around the air a trick takes
        float fy0 = ground + 0.1f, fy1 = ground + 3.3f, arm = 0.7f;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner % 2 == 0 ? -w / 2 : w / 2, cy = corner < 2 ? fy0 : fy1;
            float dx = corner % 2 == 0 ? 1 : -1, dy = corner < 2 ? 1 : -1;
            for (int pass = 0; pass < 2; pass++)
            {
                float t = pass == 0 ? 0.2f : 0.11f;
                var col = pass == 0 ? Ink.Fade(0.55f) : Color4.White;
                c.Line(cx, cy, cx + dx * arm, cy, t, col);
                c.Line(cx, cy, cx, cy + dy * arm, t, col);
            }
        }

        // the bracket from above and the camera on it, looking down the street
        var iron = BracketIron;
        c.Rect(-0.06f, camY + 0.3f, 0.12f, -camY - 0.3f, iron);
        c.RoundRectC(0, camY + 0.32f, 0.5f, 0.16f, 0.05f, iron);
        c.Push(0, camY, -0.5f);
        c.RoundRectC(0, 0, 1.42f, 0.8f, 0.16f, Ink);
        c.RoundRectC(0, 0, 1.3f, 0.68f, 0.12f, CameraBody);
        c.RoundRectC(-0.05f, 0.22f, 1.25f, 0.2f, 0.08f, CameraHood);
        c.Circle(0.72f, -0.02f, 0.34f, Ink);
        c.Circle(0.72f, -0.02f, 0.24f, CameraLensRim);
        c.Circle(0.72f, -0.02f, 0.15f, CameraLens);
        c.Circle(0.66f, 0.05f, 0.06f, Color4.White.Fade(0.9f));
        c.Circle(-0.42f, 0.05f, 0.12f, Palette.Danger.Fade(0.25f * blink));
        c.Circle(-0.42f, 0.05f, 0.07f, Palette.Danger.Fade(blink));
        c.Pop();
        // the tag: a red plate beside the camera, its dot blinking while it records
        float tx = -1.75f, ty = camY - 0.05f;
        c.RoundRectC(tx, ty - 0.05f, 1.5f, 0.62f, 0.16f, Ink.Fade(0.5f));
        c.RoundRectC(tx, ty, 1.5f, 0.62f, 0.16f, Ink);
        c.RoundRectC(tx, ty, 1.38f, 0.5f, 0.12f, Palette.Danger);
        c.Circle(tx - 0.43f, ty, 0.13f, Color4.White.Fade(blink));
        c.Text("REC", tx + 0.17f, ty, 0.4f, Color4.White, TextAlign.Centre);
    });

    // ---- the pace ------------------------------------------------------------------------------------

    /// <summary>
    /// The street's pace, drawn around the middle of the picture: streaks that fly through the
    /// air faster than the track, wind and dust trailing the rider, and dark posts close in front
    /// that sweep past. All of it grows with the pace and is gone at a standstill.
    /// </summary>
    public static Sprite Speed(StreetPace pace) => new("StreetSpeed", (ICanvas c, in DrawContext x) =>
    {
        float k = pace.Amount;
        if (k <= 0.01f) return;
        double travel = pace.Travel;
        var centre = x.Object.Position;

        // streaks over the street, from just above the track's top to high on the walls, and a
        // few darker ones along the tables' faces
        const float span = 21f;
        int streaks = 4 + (int)(k * 22);
        for (int i = 0; i < streaks; i++)
        {
            float h1 = Hash(i * 3 + 101), h2 = Hash(i * 3 + 102), h3 = Hash(i * 3 + 103);
            bool low = i % 4 == 3;
            float y = low ? -1.5f - h1 * 2.6f : -0.75f + h1 * 4.3f;
            float px = Wrap(h3 * span - travel * (1.5 + h2 * 0.8), span) - span / 2;
            float len = (1.0f + h2 * 2.2f) * (0.35f + k);
            float a = k * (0.22f + 0.3f * h1);
            float t = (0.03f + 0.03f * h3) * (0.6f + 0.6f * k);
            var col = low ? Palette.TableEdge : Color4.White;
            c.Line(px, y, px + len, y, t, col.Fade(a * 0.6f));
            c.Line(px, y, px + len * 0.3f, y, t * 1.6f, col.Fade(MathF.Min(1, a * 1.3f)));
        }

        var rider = pace.Rider;
        if (rider != null && rider.Active)
        {
            float rx = rider.Position.X - centre.X, ry = rider.Position.Y - centre.Y;
            // wind streaming past the rider's body
            for (int i = 0; i < 5; i++)
            {
                float t = (x.Time * 2.6f + i * 0.27f) % 1f;
                float wy = ry + 0.3f + i * 0.28f + MathF.Sin(t * 6f + i) * 0.05f;
                float wx = rx - 0.25f - t * 2.6f;
                float a = k * 0.8f * MathF.Sin(t * MathF.PI);
                float len = 0.4f + k * 0.9f;
                c.Line(wx, wy, wx + len, wy + 0.04f, 0.06f, Ink.Fade(a * 0.25f));
                c.Line(wx, wy, wx + len, wy + 0.04f, 0.04f, Color4.White.Fade(a));
            }
            // dust off the wheels
            if (pace.Grounded)
                for (int i = 0; i < 5; i++)
                {
                    float t = (x.Time * 3.1f + i * 0.2f) % 1f;
                    float dx = rx - 0.35f - t * (0.6f + k * 1.4f), dy = ry + 0.06f + t * 0.3f * Hash(i + 7);
                    c.Circle(dx, dy, 0.05f + t * 0.14f, Palette.PaintWhite.Fade(k * 0.5f * (1 - t)));
                }
        }

        // posts close in front, passing faster than the track: the nearest layer of the street
        const float postSpan = 27f;
        for (int i = 0; i < 3; i++)
        {
            float px = Wrap(Hash(i + 131) * postSpan - travel * 1.7, postSpan) - postSpan / 2;
            if (px < -9.5f || px > 9.5f) continue;
            float h = 1.0f + Hash(i + 137) * 0.35f;
            var col = Ink.Fade(0.5f + 0.15f * k);
            // smeared by the pace
            c.RoundRect(px, -5.2f, 0.42f + k * 0.5f, h, 0.12f, Ink.Fade(0.2f * k));
            c.RoundRect(px, -5.2f, 0.42f, h, 0.12f, col);
            c.RoundRect(px - 0.06f, -5.2f + h - 0.14f, 0.54f, 0.16f, 0.06f, col);
        }
    });

    /// <summary>A place along a repeating stretch, from 0 up to <paramref name="span"/>.</summary>
    private static float Wrap(double at, float span)
    {
        double r = at % span;
        return (float)(r < 0 ? r + span : r);
    }

    /// <summary>The flash of a camera bonus: the whole picture goes white and fades.</summary>
    public static readonly Sprite Flash = new("Flash", (ICanvas c, in DrawContext x) =>
    {
        var t = x.Tint;
        if (t.A <= 0) return;
        float a = MathF.Min(1, t.A);
        // far wider than the picture, so the fading flash covers it wherever it drifts
        // a bright burst that holds, then drops away
        c.RectC(0, 0, 70f, 30f, new Color4(1, 1, 1, MathF.Pow(a, 0.6f)));
    });
}
