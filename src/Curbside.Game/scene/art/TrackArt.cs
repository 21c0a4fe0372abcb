using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>
/// The track's drawings: tables, rails, obstacles and wheels (the walls behind are <see cref="WallArt"/>). World units.
/// What the rider meets keeps its own look: pale concrete tables over a dark drop, bright
/// outlined steel rails, orange-and-black obstacles, yellow wheels; the walls stay muted.
/// </summary>
public static class TrackArt
{
    private const float Top = Layout.TableTop;
    private const float Bottom = Layout.TableBottom;
    /// <summary>How high the far side of a table's top shows above the line the rider rolls on.</summary>
    public const float TopDepth = 0.3f;

    private static readonly Color4 Ink = Palette.TextOutline;
    private static readonly Color4 Drop = StreetColours.Drop;
    private static readonly Color4 DropTop = StreetColours.DropTop;

    // ---- tables ----------------------------------------------------------------------------------

    /// <summary>A concrete table: its solid parts, seen from the side.</summary>
    public static Sprite Table(string name, IReadOnlyList<(float From, float To)> parts, int seed) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float ox = x.Object.Position.X;
        // index loops: a foreach over the list would make an enumerator every frame
        for (int i = 0; i < parts.Count; i++)
        {
            var (a, b) = parts[i];
            if (!x.Whole && (ox + b < ViewLeft - 1 || ox + a > ViewRight + 1)) continue;
            DrawSlab(c, a, b, seed, ox, x.Whole);
        }
    }) { Still = true };

    private static void DrawSlab(ICanvas c, float a, float b, int seed, float ox, bool whole)
    {
        // only what the picture shows of a long slab
        float lo = whole ? a : MathF.Max(a, ViewLeft - ox), hi = whole ? b : MathF.Min(b, ViewRight - ox);
        float w = hi - lo;
        c.Rect(lo, Bottom, w, Top - Bottom, Palette.TableFace);
        c.Gradient(lo, Top - 1.6f, w, 1.3f, Palette.TableFace, Palette.TableFace.Lighter(0.1f));
        c.Gradient(lo, Bottom, w, 2.6f, Palette.TableEdge.Fade(0.5f), Palette.TableEdge.Fade(0));

        // cast panels: a seam every few units, and now and then a crack, a drain or a stencil mark
        const float panel = 3.4f;
        int first = (int)MathF.Floor((lo - a) / panel), last = (int)MathF.Ceiling((hi - a) / panel);
        for (int j = Math.Max(1, first); j <= last; j++)
        {
            float jx = a + j * panel;
            if (jx > b - 0.6f) break;
            c.Rect(jx - 0.035f, Bottom, 0.07f, Top - 0.3f - Bottom, Palette.TableEdge.Fade(0.32f));
            c.Rect(jx + 0.035f, Bottom, 0.03f, Top - 0.3f - Bottom, Palette.TableTop.Fade(0.25f));
            float h = Hash(seed * 31 + j);
            float px = jx + 0.6f + Hash(seed * 7 + j) * 1.4f;
            if (px > b - 1f) continue;
            if (h < 0.22f)
            {
                float cy = Top - 0.8f - h * 2f;
                c.Line(px, cy, px + 0.35f, cy - 0.28f, 0.04f, Palette.TableEdge.Fade(0.55f));
                c.Line(px + 0.35f, cy - 0.28f, px + 0.28f, cy - 0.7f, 0.035f, Palette.TableEdge.Fade(0.5f));
                c.Line(px + 0.35f, cy - 0.28f, px + 0.6f, cy - 0.4f, 0.03f, Palette.TableEdge.Fade(0.4f));
            }
            else if (h < 0.36f)
            {
                // a drain slot low on the face
                c.RoundRectC(px, Top - 1.5f, 0.9f, 0.3f, 0.06f, Palette.TableEdge.Darker(0.8f));
                for (int k = 0; k < 4; k++) c.Rect(px - 0.36f + k * 0.22f, Top - 1.62f, 0.07f, 0.24f, Palette.TableFace.Darker(0.9f));
            }
            else if (h < 0.5f)
            {
                // a stencilled arrow in faded paint, square, never round
                var paint = Palette.PaintWhite.Fade(0.35f);
                c.Rect(px - 0.3f, Top - 1.0f, 0.4f, 0.12f, paint);
                c.Triangle(V(px + 0.1f, Top - 0.86f), V(px + 0.1f, Top - 1.14f), V(px + 0.32f, Top - 0.94f), paint);
            }
            else if (h < 0.6f)
            {
                // a damp streak under the lip
                c.Gradient(px - 0.2f, Top - 1.8f, 0.5f, 1.5f, Palette.TableEdge.Fade(0), Palette.TableEdge.Fade(0.22f));
            }
        }

        // the top the rider rolls on: a pale lip with a steel edge and its shadow under it
        c.Rect(lo, Top - 0.24f, w, 0.24f, Palette.TableTop);
        c.Rect(lo, Top - 0.06f, w, 0.06f, Palette.Steel);
        c.Rect(lo, Top - 0.025f, w, 0.025f, Palette.SteelLight.Fade(0.9f));
        c.Rect(lo, Top - 0.3f, w, 0.06f, Palette.TableEdge.Fade(0.6f));
        c.Gradient(lo, Top - 0.7f, w, 0.4f, Palette.TableEdge.Fade(0), Palette.TableEdge.Fade(0.3f));
        // the top itself, seen a little from above: its far side, where the rails stand, runs
        // back to the wall, so what stands on it stands behind the rider
        c.Gradient(lo, Top, w, TopDepth, Palette.TableTop, Palette.TableTop.Darker(0.9f));
        c.Rect(lo, Top + TopDepth - 0.035f, w, 0.035f, Palette.TableEdge.Fade(0.5f));
        c.Rect(lo, Top, w, 0.02f, Palette.TableEdge.Fade(0.25f));

        // the ends, where a gap opens: a dark edge and a bright corner, so a gap reads from afar
        if (a >= lo)
        {
            c.Rect(a, Bottom, 0.12f, Top - Bottom, Palette.TableEdge);
            c.Rect(a + 0.12f, Bottom, 0.06f, Top - 0.3f - Bottom, Palette.TableTop.Fade(0.35f));
            c.Rect(a, Top - 0.24f, 0.22f, 0.24f, Palette.TableTop.Lighter(0.3f));
            c.Rect(a, Top, 0.1f, TopDepth, Palette.TableTop.Lighter(0.3f));
        }
        if (b <= hi)
        {
            c.Rect(b - 0.12f, Bottom, 0.12f, Top - Bottom, Palette.TableEdge);
            c.Gradient(b - 0.8f, Bottom, 0.68f, Top - 0.3f - Bottom, Palette.TableEdge.Fade(0.1f), Palette.TableEdge.Fade(0.3f));
            c.Rect(b - 0.22f, Top - 0.24f, 0.22f, 0.24f, Palette.TableTop.Lighter(0.3f));
            c.Rect(b - 0.1f, Top, 0.1f, TopDepth, Palette.TableEdge.Fade(0.5f));
        }
    }

    // ---- rails -----------------------------------------------------------------------------------

    private static readonly Color4 RailInk = StreetColours.RailInk;

    /// <summary>
    /// A grind rail: a bright steel bar whose ends bend down into feet, standing on the far side
    /// of the table's top, behind the lane the rider rolls along, so a rider passes in front of
    /// it and rides up onto its bar. A glint runs along the polished top now and then.
    /// </summary>
    public static Sprite Rail(string name, IReadOnlyList<(float From, float To)> bars) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float top = Top + Layout.RailTopAboveTable;
        float th = Layout.RailThickness;
        float feet = Top + TopDepth * 0.62f;
        float mid = top - th / 2;
        const float bend = 0.26f;
        float ox = x.Object.Position.X;
        for (int i = 0; i < bars.Count; i++)
        {
            var (a, b) = bars[i];
            if (ox + b < ViewLeft || ox + a > ViewRight) continue;
            // its shadow on the far side of the top
            c.RoundRect(a - 0.1f, feet - 0.05f, b - a + 0.2f, 0.1f, 0.05f, RailInk.Fade(0.28f));
            for (float px = a + 2.4f; px < b - 1.6f; px += 2.6f) Post(c, px, feet, mid);
            // the bar with its bent ends: outline, body, then the polished top
            for (int pass = 0; pass < 3; pass++)
            {
                float t = pass == 0 ? th + 0.08f : pass == 1 ? th : th * 0.6f;
                var col = pass == 0 ? RailInk : pass == 1 ? Palette.SteelShadow : Palette.Steel;
                float lift = pass == 2 ? th * 0.12f : 0;
                c.Line(a + bend, mid + lift, b - bend, mid + lift, t, col);
                c.Ring(a + bend, mid - bend, bend - t / 2, bend + t / 2, col, 90, 180);
                c.Ring(b - bend, mid - bend, bend - t / 2, bend + t / 2, col, 0, 90);
                c.Line(a, mid - bend, a, feet, t, col);
                c.Line(b, mid - bend, b, feet, t, col);
            }
            c.Line(a + bend, top - th * 0.22f, b - bend, top - th * 0.22f, 0.035f, Palette.SteelLight);
            Foot(c, a, feet);
            Foot(c, b, feet);
            // the glint: polished by every grind
            float run = b - a;
            float g = (x.Time * 0.8f + Hash(i * 5 + (int)run)) % 2.2f;
            if (g < 1f)
            {
                float gx = a + bend + (run - 2 * bend) * g;
                Sparkle(c, gx, top - th * 0.2f, 0.16f * MathF.Sin(g * MathF.PI), Color4.White.Fade(0.9f));
            }
        }
    });

    private static void Post(ICanvas c, float px, float feet, float mid)
    {
        float h = mid - feet;
        c.Rect(px - 0.07f, feet, 0.14f, h, RailInk);
        c.Rect(px - 0.045f, feet, 0.09f, h, Palette.SteelShadow);
        c.Rect(px - 0.02f, feet, 0.03f, h, Palette.Steel.Fade(0.8f));
        Foot(c, px, feet);
    }

    private static void Foot(ICanvas c, float px, float feet)
    {
        c.RoundRectC(px, feet + 0.02f, 0.36f, 0.08f, 0.03f, RailInk);
        c.RoundRectC(px, feet + 0.035f, 0.28f, 0.03f, 0.015f, Palette.SteelShadow);
    }

    // ---- obstacles -------------------------------------------------------------------------------

    public enum ObstacleKind { Cone, Barrier, Crates, Bin, Sign }

    /// <summary>An obstacle that ends the ride: orange and black, outlined in dark, so it reads at a glance.</summary>
    public static Sprite Obstacle(string name, IReadOnlyList<(ObstacleKind Kind, float X, float W, float H)> parts) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float ox = x.Object.Position.X;
        for (int i = 0; i < parts.Count; i++)
        {
            var (kind, px, w, h) = parts[i];
            if (ox + px + w > ViewLeft && ox + px - w < ViewRight) DrawObstacle(c, kind, px, w, h, x.Time);
        }
    });

    private static void DrawObstacle(ICanvas c, ObstacleKind kind, float px, float w, float h, float time)
    {
        float y0 = Top;
        const float o = 0.05f;   // outline
        c.Ellipse(px, y0 + 0.01f, w * 0.7f, 0.09f, Palette.ShadowColor);
        switch (kind)
        {
            case ObstacleKind.Cone:
            {
                c.RoundRectC(px, y0 + 0.06f, w + o * 2, 0.12f + o * 2, 0.05f, Palette.WarningBlack);
                c.Quad(V(px - w * 0.38f - o, y0 + 0.1f), V(px + w * 0.38f + o, y0 + 0.1f), V(px + w * 0.09f + o, y0 + h + o), V(px - w * 0.09f - o, y0 + h + o), Palette.WarningBlack);
                c.Quad(V(px - w * 0.38f, y0 + 0.12f), V(px + w * 0.38f, y0 + 0.12f), V(px + w * 0.09f, y0 + h), V(px - w * 0.09f, y0 + h), Palette.Cone);
                c.Quad(V(px - w * 0.3f, y0 + h * 0.3f), V(px + w * 0.3f, y0 + h * 0.3f), V(px + w * 0.255f, y0 + h * 0.45f), V(px - w * 0.255f, y0 + h * 0.45f), Color4.White);
                c.Quad(V(px - w * 0.2f, y0 + h * 0.6f), V(px + w * 0.2f, y0 + h * 0.6f), V(px + w * 0.16f, y0 + h * 0.73f), V(px - w * 0.16f, y0 + h * 0.73f), Color4.White);
                c.Quad(V(px + w * 0.12f, y0 + 0.12f), V(px + w * 0.38f, y0 + 0.12f), V(px + w * 0.09f, y0 + h), V(px + w * 0.03f, y0 + h), Palette.Cone.Darker(0.85f).Fade(0.7f));
                c.RoundRectC(px, y0 + 0.06f, w, 0.12f, 0.04f, Palette.WarningBlack.Lighter(0.15f));
                break;
            }
            case ObstacleKind.Barrier:
            {
                float bw = w, bh = h * 0.42f, by = y0 + h * 0.72f;
                foreach (float lx in stackalloc float[] { px - w * 0.38f, px + w * 0.38f })
                {
                    c.Quad(V(lx - 0.22f, y0), V(lx - 0.1f, y0), V(lx + 0.04f, by), V(lx - 0.06f, by), Palette.WarningBlack);
                    c.Quad(V(lx + 0.1f, y0), V(lx + 0.22f, y0), V(lx + 0.06f, by), V(lx - 0.04f, by), Palette.WarningBlack);
                    c.RectC(lx, y0 + h * 0.3f, 0.4f, 0.06f, Palette.WarningBlack);
                }
                c.RoundRectC(px, by, bw + o * 2, bh + o * 2, 0.08f, Palette.WarningBlack);
                Hazard(c, px - bw / 2, by - bh / 2, bw, bh, 0.34f);
                c.Rect(px - bw / 2, by + bh / 2 - 0.05f, bw, 0.05f, Color4.White.Fade(0.35f));
                // a warning lamp that blinks
                float blink = (time * 2f) % 1f < 0.5f ? 1f : 0.35f;
                float lx2 = px - w * 0.38f;
                c.RectC(lx2, by + bh / 2 + 0.08f, 0.08f, 0.12f, Palette.WarningBlack);
                c.RoundRectC(lx2, by + bh / 2 + 0.22f, 0.26f + o * 2, 0.2f + o * 2, 0.08f, Palette.WarningBlack);
                c.RoundRectC(lx2, by + bh / 2 + 0.22f, 0.26f, 0.2f, 0.07f, Palette.Warning.Lighter(0.3f * blink).Fade(0.6f + 0.4f * blink));
                break;
            }
            case ObstacleKind.Crates:
                Crate(c, px - w * 0.25f, y0, w * 0.5f, h * 0.5f);
                Crate(c, px + w * 0.25f, y0, w * 0.5f, h * 0.5f);
                Crate(c, px + w * 0.04f, y0 + h * 0.5f, w * 0.5f, h * 0.5f);
                break;
            case ObstacleKind.Bin:
            {
                var green = StreetColours.LampGreen;
                c.RoundRectC(px, y0 + h * 0.46f + 0.04f, w + o * 2, h * 0.86f + o * 2, 0.08f, Palette.WarningBlack);
                c.Quad(V(px - w / 2, y0 + 0.08f), V(px + w / 2, y0 + 0.08f), V(px + w / 2 + 0.03f, y0 + h * 0.88f), V(px - w / 2 - 0.03f, y0 + h * 0.88f), green);
                for (float s = -w / 2 + 0.16f; s < w / 2 - 0.1f; s += 0.2f)
                    c.Rect(px + s, y0 + 0.16f, 0.05f, h * 0.28f, green.Darker(0.78f));
                Hazard(c, px - w / 2, y0 + h * 0.5f, w, 0.2f, 0.2f);
                c.RoundRectC(px, y0 + h * 0.93f, w * 1.12f + o * 2, h * 0.14f + o * 2, 0.06f, Palette.WarningBlack);
                c.RoundRectC(px, y0 + h * 0.93f, w * 1.12f, h * 0.14f, 0.05f, green.Darker(0.75f));
                c.Circle(px - w * 0.3f, y0 + 0.08f, 0.09f, Palette.WarningBlack);
                c.Circle(px + w * 0.3f, y0 + 0.08f, 0.09f, Palette.WarningBlack);
                break;
            }
            case ObstacleKind.Sign:
            {
                c.Quad(V(px - w / 2, y0), V(px - w / 2 + 0.12f, y0), V(px + 0.06f, y0 + h), V(px - 0.06f, y0 + h), Palette.WarningBlack);
                c.Quad(V(px + w / 2 - 0.12f, y0), V(px + w / 2, y0), V(px + 0.06f, y0 + h), V(px - 0.06f, y0 + h), Palette.WarningBlack);
                c.Triangle(V(px - w * 0.42f, y0 + h * 0.22f), V(px + w * 0.42f, y0 + h * 0.22f), V(px, y0 + h * 0.95f), Palette.WarningBlack);
                c.Triangle(V(px - w * 0.33f, y0 + h * 0.27f), V(px + w * 0.33f, y0 + h * 0.27f), V(px, y0 + h * 0.86f), Palette.Warning);
                c.RectC(px, y0 + h * 0.55f, 0.07f, h * 0.2f, Palette.WarningBlack);
                c.RectC(px, y0 + h * 0.37f, 0.07f, 0.07f, Palette.WarningBlack);
                break;
            }
        }
    }

    /// <summary>Orange and black diagonal stripes filling a rectangle.</summary>
    public static void Hazard(ICanvas c, float x0, float y0, float w, float h, float stripe)
    {
        c.Rect(x0, y0, w, h, Palette.Warning);
        Span<Vector2> band = stackalloc Vector2[4];
        Span<Vector2> tmp = stackalloc Vector2[8];
        Span<Vector2> clipped = stackalloc Vector2[8];
        for (float s = x0 - h; s < x0 + w; s += stripe * 2)
        {
            band[0] = V(s, y0);
            band[1] = V(s + stripe, y0);
            band[2] = V(s + stripe + h, y0 + h);
            band[3] = V(s + h, y0 + h);
            int n = ClipX(band, x0, +1, tmp);
            n = ClipX(tmp[..n], x0 + w, -1, clipped);
            if (n >= 3) c.Polygon(clipped[..n], Palette.WarningBlack);
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of a vertical line (side +1: x ≥ at; −1: x ≤ at).</summary>
    private static int ClipX(ReadOnlySpan<Vector2> poly, float at, int side, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            bool pin = (p.X - at) * side >= 0, qin = (q.X - at) * side >= 0;
            if (pin) into[n++] = p;
            if (pin != qin)
            {
                float t = (at - p.X) / (q.X - p.X);
                into[n++] = V(at, p.Y + (q.Y - p.Y) * t);
            }
        }
        return n;
    }

    private static void Crate(ICanvas c, float cx, float y0, float w, float h)
    {
        var wood = StreetColours.CrateWood;
        c.RectC(cx, y0 + h / 2, w + 0.08f, h + 0.04f, Palette.WarningBlack);
        c.RectC(cx, y0 + h / 2, w - 0.04f, h - 0.06f, wood);
        c.RectC(cx, y0 + h / 2, w - 0.2f, h - 0.2f, wood.Lighter(0.12f));
        c.Line(cx - w / 2 + 0.1f, y0 + 0.1f, cx + w / 2 - 0.1f, y0 + h - 0.1f, 0.08f, wood.Darker(0.8f));
        Hazard(c, cx - w / 2 + 0.02f, y0 + h * 0.62f, w - 0.04f, 0.16f, 0.16f);
    }

    // ---- wheels ----------------------------------------------------------------------------------

    /// <summary>A wheel of the currency: bobbing and turning in place, spinning fast once knocked flying, with a glint now and then.</summary>
    public static readonly Sprite Wheel = new("Wheel", (ICanvas c, in DrawContext x) =>
    {
        var o = x.Object;
        float wx = o.Position.X;
        if (wx < ViewLeft - 0.5f || wx > ViewRight + 0.5f) return;
        float seed = o.LocalPosition.X;
        bool flying = o.Parent == null || o.Parent.Name == "CameraWheels";
        float spin = flying ? -x.Time * 14f + seed : x.Time * 4f + seed;
        float bob = flying ? 0 : MathF.Sin(x.Time * 3f + seed) * 0.05f;
        float r = Layout.WheelSize / 2;
        c.Wheel(0, bob, r, spin, x.Tint.A);
        float glint = (x.Time * 0.7f + Hash((int)(seed * 10)) ) % 1f;
        if (!flying && glint < 0.14f)
        {
            float k = MathF.Sin(glint / 0.14f * MathF.PI);
            Sparkle(c, r * 0.55f, bob + r * 0.6f, r * 0.75f * k, Color4.White.Fade(0.95f * x.Tint.A));
        }
    });

    /// <summary>A four-pointed glint.</summary>
    public static void Sparkle(ICanvas c, float cx, float cy, float s, Color4 col)
    {
        if (s <= 0.001f) return;
        c.Polygon(stackalloc Vector2[] { V(cx, cy + s), V(cx - s * 0.18f, cy), V(cx, cy - s), V(cx + s * 0.18f, cy) }, col);
        c.Polygon(stackalloc Vector2[] { V(cx - s, cy), V(cx, cy - s * 0.18f), V(cx + s, cy), V(cx, cy + s * 0.18f) }, col);
    }

}
