using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The street around the track: sky, far city, wall dressing, graffiti, camera zones, the flash.</summary>
public static class SceneryArt
{
    /// <summary>The sky behind everything, the size of the picture, with a low sun and slow clouds.</summary>
    public static readonly Sprite Sky = new("Sky", (ICanvas c, in DrawContext x) =>
    {
        c.Gradient(-9.5f, -5.5f, 19f, 11f, Palette.SkyHorizon, Palette.SkyTop);
        c.Circle(5.2f, 0.6f, 1.9f, Color4.Hex("#FFF0C8").Fade(0.35f));
        c.Circle(5.2f, 0.6f, 1.2f, Color4.Hex("#FFF4D6"));
        for (int i = 0; i < 5; i++)
        {
            float speed = 0.12f + Hash(i) * 0.1f;
            float cx = ((Hash(i + 9) * 24f + x.RealTime * speed) % 24f) - 12f;
            float cy = 2.2f + Hash(i + 3) * 2.2f;
            float s = 0.7f + Hash(i + 5) * 0.7f;
            var white = Color4.White.Fade(0.85f);
            c.Ellipse(cx, cy, 1.4f * s, 0.38f * s, white);
            c.Circle(cx - 0.5f * s, cy + 0.18f * s, 0.48f * s, white);
            c.Circle(cx + 0.3f * s, cy + 0.28f * s, 0.6f * s, white);
        }
    });

    /// <summary>A 15-unit strip of far city: two rows of towers with lit windows. Its origin is its lower left corner.</summary>
    public static Sprite Wallpaper(string name, int variant) => new(name, (ICanvas c, in DrawContext x) =>
    {
        // the strip starts at y −8; the towers rise into the band of sky above the walls
        float baseY = 8.6f;
        for (int i = 0; i < 6; i++)
        {
            float bx = i * 2.6f + Hash(variant * 13 + i) * 0.8f - 0.5f;
            float bw = 1.6f + Hash(variant * 7 + i) * 1.2f;
            float bh = 1.6f + Hash(variant * 5 + i) * 2.2f;
            c.Rect(bx, baseY, bw, bh, Palette.CityFar);
            if (Hash(variant + i * 3) < 0.4f) c.Rect(bx + bw * 0.4f, baseY + bh, 0.08f, 0.6f, Palette.CityFar);
        }
        for (int i = 0; i < 5; i++)
        {
            float bx = i * 3.1f + Hash(variant * 11 + i) * 1.0f;
            float bw = 1.9f + Hash(variant * 3 + i) * 1.1f;
            float bh = 1.0f + Hash(variant * 19 + i) * 1.6f;
            c.Rect(bx, baseY - 0.2f, bw, bh, Palette.CityNear);
            for (float wy = baseY + 0.2f; wy < baseY + bh - 0.3f; wy += 0.45f)
                for (float wx = bx + 0.25f; wx < bx + bw - 0.3f; wx += 0.5f)
                    if (Hash((int)(wx * 10) + (int)(wy * 100) + variant) < 0.45f)
                        c.Rect(wx, wy, 0.22f, 0.22f, Palette.Window);
        }
    });

    // ---- background objects: things on the walls, at (32, 0.6) --------------------------------

    public static readonly Sprite[] BackgroundObjects =
    {
        new("Billboard", (ICanvas c, in DrawContext x) =>
        {
            c.Rect(-0.1f, -1.6f, 0.2f, 1.4f, Palette.SteelShadow);
            c.Rect(2.9f, -1.6f, 0.2f, 1.4f, Palette.SteelShadow);
            c.RoundRect(-1.6f, -0.3f, 6.2f, 2.6f, 0.08f, Palette.TableEdge);
            c.Gradient(-1.45f, -0.15f, 5.9f, 2.3f, Palette.Accent, Palette.Danger);
            c.Wheel(0.2f, 1.0f, 0.75f, x.Time, 1);
            c.RoundRect(1.3f, 0.6f, 2.9f, 0.3f, 0.1f, Color4.White);
            c.RoundRect(1.3f, 1.1f, 2.2f, 0.3f, 0.1f, Color4.White.Fade(0.8f));
        }),
        new("AirCon", (ICanvas c, in DrawContext x) =>
        {
            for (int i = 0; i < 2; i++)
            {
                float ox = i * 2.2f;
                c.RoundRect(ox - 0.9f, -0.6f, 1.8f, 1.2f, 0.08f, Color4.Hex("#D5DADF"));
                c.Circle(ox - 0.3f, 0f, 0.42f, Color4.Hex("#9AA3AD"));
                float a = x.Time * 9f + i;
                for (int b = 0; b < 3; b++)
                    c.Line(ox - 0.3f, 0, ox - 0.3f + MathF.Cos(a + b * 2.1f) * 0.36f, MathF.Sin(a + b * 2.1f) * 0.36f, 0.1f, Color4.Hex("#6F7A85"));
                for (float g = -0.4f; g <= 0.4f; g += 0.16f) c.Rect(ox + 0.25f, g, 0.5f, 0.05f, Color4.Hex("#9AA3AD"));
                c.Rect(ox - 0.8f, -0.75f, 1.6f, 0.15f, Color4.Hex("#7E8994"));
            }
            c.Line(-0.9f, 0.3f, -1.6f, 0.9f, 0.08f, Color4.Hex("#7E8994"));
        }),
        new("NeonBoard", (ICanvas c, in DrawContext x) =>
        {
            float glow = 0.75f + 0.25f * MathF.Sin(x.RealTime * 7f);
            c.RoundRect(-1.8f, -0.7f, 3.6f, 1.4f, 0.2f, Palette.PanelSolid);
            var neon = Color4.Hex("#FF4FD8").Fade(glow);
            c.RoundRectLineC(0, 0, 3.3f, 1.1f, 0.18f, 0.08f, neon);
            c.RoundRectC(0, 0.05f, 2.2f, 0.22f, 0.11f, Color4.Hex("#4FF3FF").Fade(glow));
            c.Circle(-0.75f, -0.2f, 0.13f, Color4.Hex("#4FF3FF").Fade(glow));
            c.Circle(0.75f, -0.2f, 0.13f, Color4.Hex("#4FF3FF").Fade(glow));
        }),
        new("FireEscape", (ICanvas c, in DrawContext x) =>
        {
            var iron = Color4.Hex("#3E4450");
            c.Rect(-2f, 1.2f, 4f, 0.1f, iron);
            c.Rect(-2f, -0.8f, 4f, 0.1f, iron);
            for (float px = -2f; px <= 2f; px += 0.4f)
            {
                c.Rect(px, 1.2f, 0.04f, 0.6f, iron);
                c.Rect(px, -0.8f, 0.04f, 0.6f, iron);
            }
            c.Rect(-2f, 1.78f, 4f, 0.05f, iron);
            c.Rect(-2f, -0.22f, 4f, 0.05f, iron);
            c.Line(-1.4f, -0.7f, 0.9f, 1.2f, 0.08f, iron);
            c.Line(-1.1f, -0.7f, 1.2f, 1.2f, 0.08f, iron);
        }),
        new("Clock", (ICanvas c, in DrawContext x) =>
        {
            c.Rect(-0.9f, -0.05f, 0.9f, 0.1f, Palette.TableEdge);
            c.Circle(0.4f, 0, 0.85f, Palette.TableEdge);
            c.Circle(0.4f, 0, 0.72f, Color4.Hex("#FFF8E6"));
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6;
                c.Circle(0.4f + MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, 0.04f, Palette.TableEdge);
            }
            float t = x.RealTime;
            c.Line(0.4f, 0, 0.4f + MathF.Cos(-t * 0.05f + 1.5f) * 0.35f, MathF.Sin(-t * 0.05f + 1.5f) * 0.35f, 0.07f, Palette.TableEdge);
            c.Line(0.4f, 0, 0.4f + MathF.Cos(-t * 0.6f + 0.5f) * 0.55f, MathF.Sin(-t * 0.6f + 0.5f) * 0.55f, 0.04f, Palette.Danger);
        }),
        new("Banner", (ICanvas c, in DrawContext x) =>
        {
            c.Line(-2.6f, 1.6f, 2.6f, 1.6f, 0.05f, Palette.TableEdge);
            for (int i = 0; i < 9; i++)
            {
                float fx = -2.4f + i * 0.6f;
                float sway = MathF.Sin(x.RealTime * 2.5f + i) * 0.05f;
                var col = (i % 3) switch { 0 => Palette.Danger, 1 => Palette.Accent, _ => Palette.Confirm };
                c.Triangle(V(fx - 0.25f, 1.58f), V(fx + 0.25f, 1.58f), V(fx + sway, 0.95f), col);
            }
        }),
        new("Dishes", (ICanvas c, in DrawContext x) =>
        {
            for (int i = 0; i < 3; i++)
            {
                float ox = -1.5f + i * 1.5f, oy = (i % 2) * 0.5f;
                c.Rect(ox - 0.05f, oy - 0.4f, 0.1f, 0.4f, Palette.SteelShadow);
                c.Ellipse(ox, oy + 0.1f, 0.5f, 0.55f, Color4.Hex("#E6EAEE"));
                c.Ellipse(ox + 0.06f, oy + 0.1f, 0.36f, 0.42f, Color4.Hex("#C8CFD6"));
                c.Line(ox, oy + 0.1f, ox + 0.5f, oy + 0.3f, 0.04f, Palette.SteelShadow);
            }
        }),
    };

    // ---- decals: graffiti and stickers on the walls ---------------------------------------------

    private static readonly Color4[] Spray =
    {
        Color4.Hex("#FF4F8B"), Color4.Hex("#4FC3FF"), Color4.Hex("#FFD23F"), Color4.Hex("#7CFF6B"), Color4.Hex("#B06BFF"), Color4.Hex("#FF8A3D"),
    };

    public static Sprite Decal(int n) => new("Decal" + n, (ICanvas c, in DrawContext x) => DrawDecal(c, n));

    private static void DrawDecal(ICanvas c, int n)
    {
        var a = Spray[n % Spray.Length];
        var b = Spray[(n + 2) % Spray.Length];
        var ink = Palette.TextOutline;
        switch (n % 10)
        {
            case 0: // a bubble tag
                for (int i = 0; i < 3; i++)
                {
                    c.Circle(-0.6f + i * 0.6f, 0, 0.42f, ink);
                    c.Circle(-0.6f + i * 0.6f, 0, 0.34f, a);
                    c.Circle(-0.65f + i * 0.6f, 0.1f, 0.1f, Color4.White.Fade(0.8f));
                }
                break;
            case 1: // a star with spray drips
                UiArt.Star(c, 1.6f, a);
                for (int i = 0; i < 3; i++) c.Rect(-0.2f + i * 0.2f, -0.8f, 0.05f, 0.3f + i * 0.1f, a);
                break;
            case 2: // a crown stencil
                c.Quad(V(-0.6f, -0.3f), V(0.6f, -0.3f), V(0.6f, 0.1f), V(-0.6f, 0.1f), ink);
                c.Triangle(V(-0.6f, 0.1f), V(-0.25f, 0.1f), V(-0.5f, 0.55f), ink);
                c.Triangle(V(-0.2f, 0.1f), V(0.2f, 0.1f), V(0, 0.65f), ink);
                c.Triangle(V(0.25f, 0.1f), V(0.6f, 0.1f), V(0.5f, 0.55f), ink);
                break;
            case 3: // a smiley sticker
                c.Circle(0, 0, 0.55f, ink);
                c.Circle(0, 0, 0.48f, Palette.Accent);
                c.Circle(-0.17f, 0.12f, 0.07f, ink);
                c.Circle(0.17f, 0.12f, 0.07f, ink);
                c.Ring(0, 0.02f, 0.25f, 0.32f, ink, 200, 340);
                break;
            case 4: // a lightning bolt
                c.Polygon(stackalloc Vector2[] { V(0.1f, 0.7f), V(-0.35f, -0.05f), V(-0.05f, -0.05f), V(-0.15f, -0.7f), V(0.35f, 0.1f), V(0.05f, 0.1f) }, ink);
                c.Triangle(V(0.05f, 0.6f), V(-0.25f, 0.0f), V(0.2f, 0.05f), a);
                c.Triangle(V(-0.08f, -0.55f), V(0.25f, 0.05f), V(-0.1f, -0.02f), a);
                break;
            case 5: // a heart with an arrow
                UiArt.Heart(c, 1.4f, ink);
                UiArt.Heart(c, 1.2f, a);
                c.Stroke(-0.7f, -0.4f, 0.7f, 0.4f, 0.06f, b);
                break;
            case 6: // a torn poster
                c.Rect(-0.55f, -0.75f, 1.1f, 1.5f, Color4.Hex("#F4EBD9"));
                c.Rect(-0.45f, 0.1f, 0.9f, 0.5f, a);
                c.Circle(0, 0.35f, 0.18f, Color4.White);
                for (int i = 0; i < 3; i++) c.Rect(-0.45f, -0.1f - i * 0.18f, 0.9f - i * 0.2f, 0.08f, ink.Fade(0.6f));
                c.Triangle(V(0.55f, -0.75f), V(0.2f, -0.75f), V(0.55f, -0.4f), Palette.Brick);
                break;
            case 7: // a throw-up: two fat letters as blobs
                c.RoundRectC(-0.35f, 0, 0.7f, 1.0f, 0.3f, ink);
                c.RoundRectC(0.35f, 0, 0.7f, 1.0f, 0.3f, ink);
                c.RoundRectC(-0.35f, 0, 0.56f, 0.86f, 0.25f, a);
                c.RoundRectC(0.35f, 0, 0.56f, 0.86f, 0.25f, b);
                c.RectC(-0.35f, 0, 0.12f, 0.4f, ink);
                c.Circle(0.35f, 0.05f, 0.12f, ink);
                break;
            case 8: // a stencil eye
                c.Ellipse(0, 0, 0.7f, 0.36f, ink);
                c.Ellipse(0, 0, 0.6f, 0.28f, Color4.White);
                c.Circle(0, 0, 0.22f, a);
                c.Circle(0, 0, 0.1f, ink);
                break;
            default: // an arrow tag
                c.Stroke(-0.7f, -0.2f, 0.4f, 0.3f, 0.18f, ink);
                c.Stroke(-0.7f, -0.2f, 0.4f, 0.3f, 0.1f, a);
                c.Triangle(V(0.3f, 0.6f), V(0.75f, 0.4f), V(0.45f, 0.0f), a);
                break;
        }
        if (n >= 10)
        {
            // the second set wears a spray halo behind it
            c.Ring(0, 0, 0.85f, 0.95f, b.Fade(0.5f));
        }
    }

    /// <summary>A little rubber doorstop lying on the kerb.</summary>
    public static readonly Sprite Lastic = new("Lastic", (ICanvas c, in DrawContext x) =>
    {
        c.Quad(V(-0.3f, 0), V(0.3f, 0), V(0.2f, 0.22f), V(-0.3f, 0.12f), Color4.Hex("#C0392B"));
        c.Line(-0.28f, 0.06f, 0.26f, 0.06f, 0.03f, Color4.Hex("#8E2A20"));
    });

    // ---- the camera zone ---------------------------------------------------------------------------

    /// <summary>A camera hanging into the picture, watching the stretch of track below it.</summary>
    public static readonly Sprite CameraZone = new("CameraZone", (ICanvas c, in DrawContext x) =>
    {
        float w = Layout.CameraZoneWidth;
        float camY = -2.5f;
        float blink = (x.RealTime % 1f) < 0.5f ? 1 : 0.25f;
        // the watched stretch: corner marks down at the track
        float groundY = Layout.GroundY - 5.2f;
        var mark = Color4.White.Fade(0.6f);
        float top = groundY + 2.6f;
        foreach (float sx in stackalloc float[] { -w / 2, w / 2 })
        {
            float dir = sx < 0 ? 1 : -1;
            c.Line(sx, top, sx + dir * 0.6f, top, 0.07f, mark);
            c.Line(sx, top, sx, top - 0.6f, 0.07f, mark);
            c.Line(sx, groundY + 0.1f, sx + dir * 0.6f, groundY + 0.1f, 0.07f, mark);
            c.Line(sx, groundY + 0.1f, sx, groundY + 0.7f, 0.07f, mark);
        }
        c.Triangle(V(0.2f, camY - 0.2f), V(-w / 2, groundY + 0.2f), V(w / 2, groundY + 0.2f), Color4.Hex("#FFF6C8").Fade(0.12f));
        // the cable and the camera
        c.Line(0, 0, 0, camY + 0.3f, 0.08f, Palette.TableEdge);
        c.Push(0, camY, -0.35f);
        c.RoundRectC(0, 0, 1.3f, 0.7f, 0.12f, Palette.PanelSolid);
        c.RoundRectC(0.05f, 0.04f, 1.1f, 0.5f, 0.1f, Color4.Hex("#39435F"));
        c.Circle(0.72f, -0.02f, 0.3f, Palette.PanelSolid);
        c.Circle(0.72f, -0.02f, 0.2f, Color4.Hex("#6FD3FF"));
        c.Circle(0.66f, 0.04f, 0.07f, Color4.White.Fade(0.9f));
        c.Circle(-0.42f, 0.2f, 0.07f, Palette.Danger.Fade(blink));
        c.Pop();
    });

    /// <summary>The flash of a camera bonus: the whole picture goes white and fades.</summary>
    public static readonly Sprite Flash = new("Flash", (ICanvas c, in DrawContext x) =>
    {
        var t = x.Tint;
        if (t.A <= 0) return;
        c.RectC(0, 0, 22f, 14f, new Color4(1, 1, 1, MathF.Min(1, t.A)));
    });
}
