using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>Small drawing helpers shared by every drawing of the game.</summary>
public static class Shapes
{
    /// <summary>A rectangle centred on (cx, cy).</summary>
    public static void RectC(this ICanvas c, float cx, float cy, float w, float h, Color4 color) => c.Rect(cx - w / 2, cy - h / 2, w, h, color);

    public static void RoundRectC(this ICanvas c, float cx, float cy, float w, float h, float r, Color4 color) =>
        c.RoundRect(cx - w / 2, cy - h / 2, w, h, MathF.Min(r, MathF.Min(w, h) / 2), color);

    public static void RoundRectLineC(this ICanvas c, float cx, float cy, float w, float h, float r, float t, Color4 color) =>
        c.RoundRectLine(cx - w / 2, cy - h / 2, w, h, MathF.Min(r, MathF.Min(w, h) / 2), t, color);

    /// <summary>A quadrilateral, as two triangles (points counter-clockwise).</summary>
    public static void Quad(this ICanvas c, Vector2 a, Vector2 b, Vector2 d, Vector2 e, Color4 color)
    {
        c.Triangle(a, b, d, color);
        c.Triangle(a, d, e, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(this ICanvas c, float x1, float y1, float x2, float y2, float t, Color4 color)
    {
        c.Line(x1, y1, x2, y2, t, color);
        c.Circle(x1, y1, t / 2, color);
        c.Circle(x2, y2, t / 2, color);
    }

    /// <summary>A limb of two segments with round joints.</summary>
    public static void Limb(this ICanvas c, Vector2 a, Vector2 b, Vector2 d, float t, Color4 color)
    {
        c.Line(a.X, a.Y, b.X, b.Y, t, color);
        c.Line(b.X, b.Y, d.X, d.Y, t, color);
        c.Circle(a.X, a.Y, t / 2, color);
        c.Circle(b.X, b.Y, t / 2, color);
        c.Circle(d.X, d.Y, t / 2, color);
    }

    public static Color4 Darker(this Color4 c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Color4 Lighter(this Color4 c, float f) => new(c.R + (1 - c.R) * f, c.G + (1 - c.G) * f, c.B + (1 - c.B) * f, c.A);

    public static Color4 Fade(this Color4 c, float a) => new(c.R, c.G, c.B, c.A * a);

    /// <summary>A smooth 0..1 ease that slows down at the end.</summary>
    public static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1 - t;
        return 1 - u * u * u;
    }

    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A repeatable hash of a number to 0..1, for scenery that must look the same each time it is drawn.</summary>
    public static float Hash(int n)
    {
        uint x = (uint)n * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        x = (x >> 22) ^ x;
        return (x & 0xFFFFFF) / 16777216f;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>World x of the picture's left and right edges, with room for the camera's shake.</summary>
    public const float ViewLeft = -5.2f, ViewRight = 14f;

    /// <summary>The part of a drawing's local span 0..<paramref name="width"/> that the picture shows, for an object at world x <paramref name="worldX"/>.</summary>
    public static (float From, float To) Shown(float worldX, float width, float margin = 0f) =>
        (MathF.Max(0, ViewLeft - margin - worldX), MathF.Min(width, ViewRight + margin - worldX));

    /// <summary>A wheel of the game's currency: a bold tyre ring with a bright hub and spokes, outlined so it reads on any wall.</summary>
    public static void Wheel(this ICanvas c, float cx, float cy, float r, float spin, float alpha = 1f)
    {
        var tyre = Palette.Tyre.Fade(alpha);
        c.Circle(cx, cy - r * 0.1f, r * 1.08f, Palette.TextOutline.Fade(0.3f * alpha));
        c.Circle(cx, cy, r * 1.1f, Palette.TextOutline.Fade(0.85f * alpha));
        c.Circle(cx, cy, r, tyre);
        c.Ring(cx, cy, r * 0.72f, r * 0.98f, Palette.Tyre.Darker(0.86f).Fade(alpha), 200, 340);
        c.Circle(cx, cy, r * 0.56f, Palette.Tyre.Darker(0.78f).Fade(alpha));
        c.Circle(cx, cy, r * 0.46f, Palette.Hub.Fade(alpha));
        var spoke = Palette.Tyre.Darker(0.8f).Fade(alpha);
        for (int i = 0; i < 3; i++)
        {
            float a = spin + i * MathF.PI * 2 / 3;
            c.Line(cx, cy, cx + MathF.Cos(a) * r * 0.44f, cy + MathF.Sin(a) * r * 0.44f, r * 0.13f, spoke);
        }
        c.Circle(cx, cy, r * 0.15f, Palette.Tyre.Darker(0.6f).Fade(alpha));
        c.Ring(cx, cy, r * 0.78f, r * 0.92f, Color4.White.Fade(0.55f * alpha), 105, 165);
    }
}
