using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

public enum WallStyle { Brick, Concrete, ShopFront, Garage, Fence, Tiles }

/// <summary>The track's drawings: tables, the walls behind them, rails, obstacles and wheels. World units.</summary>
public static class TrackArt
{
    private const float Top = Layout.TableTop;
    private const float Bottom = Layout.TableBottom;

    /// <summary>A concrete table: its solid parts, seen from the side.</summary>
    public static Sprite Table(string name, IReadOnlyList<(float From, float To)> parts, int seed) => new(name, (ICanvas c, in DrawContext x) =>
    {
        foreach (var (a, b) in parts) DrawSlab(c, a, b, seed);
    });

    private static void DrawSlab(ICanvas c, float a, float b, int seed)
    {
        float w = b - a;
        c.Rect(a, Bottom, w, Top - Bottom, Palette.TableFace);
        // the lip that the rider rolls on
        c.Rect(a, Top - 0.2f, w, 0.2f, Palette.TableTop);
        c.Rect(a, Top - 0.26f, w, 0.06f, Palette.TableEdge.Fade(0.55f));
        c.Rect(a, Top - 0.02f, w, 0.04f, Palette.TableTop.Lighter(0.35f));
        // shade towards the bottom
        c.Gradient(a, Bottom, w, 2.2f, Palette.TableEdge.Fade(0.55f), Palette.TableEdge.Fade(0));
        // joints between cast blocks, with a crack or a sticker now and then
        int joints = (int)(w / 3.6f);
        for (int j = 1; j <= joints; j++)
        {
            float jx = a + j * w / (joints + 1);
            c.Rect(jx - 0.03f, Bottom, 0.06f, Top - 0.26f - Bottom, Palette.TableEdge.Fade(0.35f));
            float h = Hash(seed * 31 + j);
            if (h < 0.3f)
            {
                float cy = Top - 0.7f - h * 1.2f;
                c.Line(jx + 0.3f, cy, jx + 0.7f, cy - 0.3f, 0.04f, Palette.TableEdge.Fade(0.5f));
                c.Line(jx + 0.7f, cy - 0.3f, jx + 0.6f, cy - 0.7f, 0.035f, Palette.TableEdge.Fade(0.45f));
            }
            else if (h < 0.45f)
            {
                var col = h < 0.37f ? Palette.Accent : Palette.Danger;
                c.RoundRectC(jx + 0.8f, Top - 0.9f, 0.5f, 0.34f, 0.06f, col.Fade(0.85f));
                c.Circle(jx + 0.8f, Top - 0.9f, 0.08f, Color4.White.Fade(0.8f));
            }
        }
        // dark ends: the table stops here
        c.Rect(a, Bottom, 0.1f, Top - Bottom, Palette.TableEdge);
        c.Rect(b - 0.1f, Bottom, 0.1f, Top - Bottom, Palette.TableEdge);
        c.Rect(a, Top - 0.2f, 0.16f, 0.2f, Palette.TableEdge.Fade(0.6f));
    }

    /// <summary>The wall behind a table and the gap after it.</summary>
    public static Sprite Wall(string name, float width, WallStyle style, int seed) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float y0 = Top, y1 = Layout.WallTop, h = y1 - y0;
        // below the track, seen only through a gap: a dark drop
        c.Gradient(0, Bottom, width, Top - Bottom, Color4.Hex("#141824"), Color4.Hex("#3A3F4F"));
        switch (style)
        {
            case WallStyle.Brick:
                c.Rect(0, y0, width, h, Palette.Brick);
                for (int row = 0; row * 0.42f < h; row++)
                {
                    float ry = y0 + row * 0.42f;
                    c.Rect(0, ry, width, 0.05f, Palette.Mortar);
                    float off = row % 2 == 0 ? 0 : 0.45f;
                    for (float bx = off; bx < width; bx += 0.9f)
                        c.Rect(bx, ry, 0.05f, 0.42f, Palette.Mortar.Fade(0.8f));
                }
                Windows(c, width, seed, Palette.Brick.Darker(0.7f));
                break;
            case WallStyle.Concrete:
                c.Rect(0, y0, width, h, Palette.Concrete);
                for (float px = 0; px < width; px += 3.2f) c.Rect(px, y0, 0.06f, h, Palette.ConcreteDark);
                c.Rect(0, y0 + h * 0.55f, width, 0.06f, Palette.ConcreteDark);
                for (float px = 1.6f; px < width; px += 3.2f)
                {
                    c.Circle(px, y0 + h * 0.25f, 0.06f, Palette.ConcreteDark);
                    c.Circle(px, y0 + h * 0.8f, 0.06f, Palette.ConcreteDark);
                }
                break;
            case WallStyle.ShopFront:
                c.Rect(0, y0, width, h, Color4.Hex("#E8D9B8"));
                for (float px = 1f; px + 4.6f < width; px += 6.4f)
                {
                    c.Rect(px, y0 + 0.5f, 4.6f, 2.6f, Color4.Hex("#5C7FA3"));
                    c.Gradient(px, y0 + 0.5f, 4.6f, 2.6f, Color4.Hex("#8FB4D6").Fade(0.2f), Color4.Hex("#CFE4F5").Fade(0.7f));
                    c.Rect(px, y0 + 3.1f, 4.6f, 0.12f, Palette.TableEdge);
                    for (int s = 0; s < 6; s++)
                        c.Rect(px - 0.2f + s * 0.83f, y0 + 3.2f, 0.83f, 0.7f, s % 2 == 0 ? Palette.Danger : Color4.White);
                    c.Triangle(V(px - 0.2f, y0 + 3.2f), V(px + 4.8f, y0 + 3.2f), V(px + 2.3f, y0 + 3.0f), Palette.TextOutline.Fade(0.25f));
                }
                c.Rect(0, y1 - 0.5f, width, 0.5f, Color4.Hex("#C9B68F"));
                break;
            case WallStyle.Garage:
                c.Rect(0, y0, width, h, Color4.Hex("#8E9AA6"));
                for (float px = 0.8f; px + 4.2f < width; px += 5.6f)
                {
                    c.Rect(px, y0, 4.2f, 3.4f, Color4.Hex("#B5BEC7"));
                    for (float sy = y0 + 0.2f; sy < y0 + 3.3f; sy += 0.28f)
                        c.Rect(px, sy, 4.2f, 0.05f, Color4.Hex("#7E8994"));
                    c.Rect(px - 0.1f, y0 + 3.4f, 4.4f, 0.22f, Palette.TableEdge);
                }
                break;
            case WallStyle.Fence:
                c.Rect(0, y0, width, 1.1f, Palette.Concrete);
                c.Rect(0, y0 + 1.1f, width, 0.1f, Palette.ConcreteDark);
                for (float px = 0; px < width; px += 4f) c.Rect(px, y0 + 1.1f, 0.12f, 3.6f, Palette.SteelShadow);
                c.Rect(0, y0 + 4.6f, width, 0.08f, Palette.SteelShadow);
                for (float d = -4f; d < width; d += 0.5f)
                {
                    c.Line(d, y0 + 1.2f, d + 3.4f, y0 + 4.6f, 0.025f, Palette.SteelShadow.Fade(0.75f));
                    c.Line(d + 3.4f, y0 + 1.2f, d, y0 + 4.6f, 0.025f, Palette.SteelShadow.Fade(0.75f));
                }
                break;
            case WallStyle.Tiles:
                c.Rect(0, y0, width, h, Color4.Hex("#7BC6B8"));
                for (float ty = y0; ty < y1; ty += 0.5f) c.Rect(0, ty, width, 0.03f, Color4.Hex("#5FA89A"));
                for (float tx = 0; tx < width; tx += 0.5f) c.Rect(tx, y0, 0.03f, h, Color4.Hex("#5FA89A"));
                c.Rect(0, y0 + 2.2f, width, 0.4f, Color4.Hex("#F1E3C2"));
                break;
        }
        // a kerb of shade where the wall meets the track
        c.Gradient(0, y0, width, 0.8f, Palette.TextOutline.Fade(0.3f), Palette.TextOutline.Fade(0));
        c.Rect(0, y1 - 0.12f, width, 0.12f, Palette.TableEdge.Fade(0.6f));
    });

    private static void Windows(ICanvas c, float width, int seed, Color4 frame)
    {
        for (float wx = 2f; wx + 1.6f < width; wx += 4.5f)
        {
            float wy = Top + 2.6f;
            bool lit = Hash(seed * 17 + (int)wx) < 0.35f;
            c.Rect(wx - 0.1f, wy - 0.1f, 1.8f, 2.0f, frame);
            c.Rect(wx, wy, 1.6f, 1.8f, lit ? Palette.Window : Color4.Hex("#5D7290"));
            c.Rect(wx + 0.77f, wy, 0.06f, 1.8f, frame);
            c.Rect(wx, wy + 0.87f, 1.6f, 0.06f, frame);
            c.Rect(wx - 0.2f, wy - 0.22f, 2.0f, 0.14f, Palette.Concrete);
        }
    }

    /// <summary>A grind rail: a steel bar on posts.</summary>
    public static Sprite Rail(string name, IReadOnlyList<(float From, float To)> bars) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float top = Top + Layout.RailTopAboveTable;
        float mid = top - Layout.RailThickness / 2;
        foreach (var (a, b) in bars)
        {
            for (float px = a + 0.4f; px < b; px += 2.6f) PostAt(c, px, top);
            PostAt(c, b - 0.4f, top);
            c.RoundRect(a, top - Layout.RailThickness, b - a, Layout.RailThickness, 0.07f, Palette.SteelShadow);
            c.RoundRect(a, top - Layout.RailThickness * 0.8f, b - a, Layout.RailThickness * 0.7f, 0.05f, Palette.Steel);
            c.Rect(a + 0.1f, mid + 0.02f, b - a - 0.2f, 0.03f, Palette.SteelLight);
            c.Circle(a + 0.05f, mid, 0.09f, Palette.SteelShadow);
            c.Circle(b - 0.05f, mid, 0.09f, Palette.SteelShadow);
        }
    });

    private static void PostAt(ICanvas c, float px, float top)
    {
        c.Rect(px - 0.06f, Top - 0.05f, 0.12f, top - Top, Palette.SteelShadow);
        c.Rect(px - 0.03f, Top - 0.05f, 0.04f, top - Top, Palette.Steel.Fade(0.7f));
        c.RectC(px, Top, 0.4f, 0.08f, Palette.SteelShadow.Darker(0.8f));
    }

    public enum ObstacleKind { Cone, Barrier, Crates, Bin, Sign }

    /// <summary>An obstacle that ends the ride: orange and black so it reads at a glance.</summary>
    public static Sprite Obstacle(string name, IReadOnlyList<(ObstacleKind Kind, float X, float W, float H)> parts) => new(name, (ICanvas c, in DrawContext x) =>
    {
        foreach (var (kind, px, w, h) in parts) DrawObstacle(c, kind, px, w, h);
    });

    private static void DrawObstacle(ICanvas c, ObstacleKind kind, float px, float w, float h)
    {
        float y0 = Top;
        c.Ellipse(px, y0 + 0.02f, w * 0.65f, 0.08f, Palette.ShadowColor);
        switch (kind)
        {
            case ObstacleKind.Cone:
                c.RectC(px, y0 + 0.05f, w, 0.1f, Palette.WarningBlack);
                c.Quad(V(px - w * 0.4f, y0 + 0.1f), V(px + w * 0.4f, y0 + 0.1f), V(px + w * 0.08f, y0 + h), V(px - w * 0.08f, y0 + h), Palette.Cone);
                c.Quad(V(px - w * 0.3f, y0 + h * 0.35f), V(px + w * 0.3f, y0 + h * 0.35f), V(px + w * 0.24f, y0 + h * 0.5f), V(px - w * 0.24f, y0 + h * 0.5f), Color4.White);
                c.Quad(V(px - w * 0.19f, y0 + h * 0.65f), V(px + w * 0.19f, y0 + h * 0.65f), V(px + w * 0.14f, y0 + h * 0.78f), V(px - w * 0.14f, y0 + h * 0.78f), Color4.White);
                break;
            case ObstacleKind.Barrier:
                c.RectC(px - w * 0.4f, y0 + h * 0.35f, 0.12f, h * 0.7f, Palette.WarningBlack);
                c.RectC(px + w * 0.4f, y0 + h * 0.35f, 0.12f, h * 0.7f, Palette.WarningBlack);
                c.RectC(px - w * 0.4f, y0 + 0.04f, 0.4f, 0.08f, Palette.WarningBlack);
                c.RectC(px + w * 0.4f, y0 + 0.04f, 0.4f, 0.08f, Palette.WarningBlack);
                c.RoundRectC(px, y0 + h * 0.75f, w, h * 0.45f, 0.06f, Palette.Warning);
                c.Push(px, y0 + h * 0.75f);
                for (float s = -w / 2 + 0.1f; s < w / 2; s += 0.36f)
                    c.Quad(V(s, -h * 0.2f), V(s + 0.16f, -h * 0.2f), V(s + 0.3f, h * 0.2f), V(s + 0.14f, h * 0.2f), Palette.WarningBlack);
                c.Pop();
                c.Circle(px - w * 0.4f, y0 + h + 0.06f, 0.08f, Palette.Accent);
                break;
            case ObstacleKind.Crates:
                DrawCrate(c, px - w * 0.25f, y0, w * 0.5f, h * 0.5f);
                DrawCrate(c, px + w * 0.25f, y0, w * 0.5f, h * 0.5f);
                DrawCrate(c, px, y0 + h * 0.5f, w * 0.5f, h * 0.5f);
                break;
            case ObstacleKind.Bin:
                c.RoundRectC(px, y0 + h * 0.45f, w, h * 0.9f, 0.06f, Color4.Hex("#3F8F5A"));
                c.RoundRectC(px, y0 + h * 0.93f, w * 1.1f, h * 0.14f, 0.05f, Color4.Hex("#2F6E45"));
                for (float s = -w / 2 + 0.15f; s < w / 2 - 0.05f; s += 0.2f)
                    c.Rect(px + s, y0 + 0.1f, 0.05f, h * 0.7f, Color4.Hex("#2F6E45"));
                c.RectC(px, y0 + h * 0.55f, w * 0.8f, 0.14f, Palette.Warning);
                c.Stroke(px - w * 0.2f, y0 + h * 1.02f, px - w * 0.05f, y0 + h * 1.1f, 0.05f, Palette.WarningBlack);
                break;
            case ObstacleKind.Sign:
                c.Quad(V(px - w / 2, y0), V(px - w / 2 + 0.12f, y0), V(px + 0.06f, y0 + h), V(px - 0.06f, y0 + h), Palette.WarningBlack);
                c.Quad(V(px + w / 2 - 0.12f, y0), V(px + w / 2, y0), V(px + 0.06f, y0 + h), V(px - 0.06f, y0 + h), Palette.WarningBlack);
                c.Quad(V(px - w * 0.36f, y0 + h * 0.25f), V(px + w * 0.36f, y0 + h * 0.25f), V(px + w * 0.14f, y0 + h * 0.85f), V(px - w * 0.14f, y0 + h * 0.85f), Palette.Accent);
                c.Triangle(V(px - 0.16f, y0 + h * 0.38f), V(px + 0.16f, y0 + h * 0.38f), V(px, y0 + h * 0.68f), Palette.WarningBlack);
                c.RectC(px, y0 + h * 0.45f, 0.05f, 0.1f, Palette.Accent);
                break;
        }
    }

    private static void DrawCrate(ICanvas c, float cx, float y0, float w, float h)
    {
        c.RectC(cx, y0 + h / 2, w, h, Color4.Hex("#C98A4B"));
        c.RectC(cx, y0 + h / 2, w - 0.12f, h - 0.12f, Color4.Hex("#D99B5A"));
        c.Line(cx - w / 2 + 0.08f, y0 + 0.08f, cx + w / 2 - 0.08f, y0 + h - 0.08f, 0.07f, Color4.Hex("#A86F39"));
        c.RectC(cx, y0 + h * 0.75f, w * 0.55f, 0.12f, Palette.Warning);
        c.RectC(cx - w * 0.12f, y0 + h * 0.75f, 0.08f, 0.12f, Palette.WarningBlack);
        c.RectC(cx + w * 0.12f, y0 + h * 0.75f, 0.08f, 0.12f, Palette.WarningBlack);
    }

    /// <summary>A wheel of the currency, spinning in place.</summary>
    public static readonly Sprite Wheel = new("Wheel", (ICanvas c, in DrawContext x) =>
    {
        float spin = x.Time * 5f + x.Object.LocalPosition.X;
        float bob = MathF.Sin(x.Time * 3f + x.Object.LocalPosition.X) * 0.04f;
        c.Wheel(0, bob, Layout.WheelSize / 2, spin, x.Tint.A);
    });
}
