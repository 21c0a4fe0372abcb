using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

public enum WallStyle { Brick, Concrete, ShopFront, Garage, Fence, Tiles }

/// <summary>
/// The track's drawings: tables, the walls behind them, rails, obstacles and wheels. World units.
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
    private static readonly Color4 Drop = Hue.H10131D;
    private static readonly Color4 DropTop = Hue.H2C3142;

    // ---- tables ----------------------------------------------------------------------------------

    /// <summary>A concrete table: its solid parts, seen from the side.</summary>
    public static Sprite Table(string name, IReadOnlyList<(float From, float To)> parts, int seed) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float ox = x.Object.Position.X;
        // index loops: a foreach over the list would make an enumerator every frame
        for (int i = 0; i < parts.Count; i++)
        {
            var (a, b) = parts[i];
            if (ox + b < ViewLeft - 1 || ox + a > ViewRight + 1) continue;
            DrawSlab(c, a, b, seed, ox);
        }
    });

    private static void DrawSlab(ICanvas c, float a, float b, int seed, float ox)
    {
        // only what the picture shows of a long slab
        float lo = MathF.Max(a, ViewLeft - ox), hi = MathF.Min(b, ViewRight - ox);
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
                var paint = Hue.HE9E4DA.Fade(0.35f);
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

    // ---- walls -----------------------------------------------------------------------------------

    /// <summary>The wall behind a table and the gap after it.</summary>
    public static Sprite Wall(string name, float width, WallStyle style, int seed) => new(name, (ICanvas c, in DrawContext x) =>
    {
        // a little wider than its table's pitch: the next table comes a step late now and then, and the next wall covers the rest
        var (lo, hi) = Shown(x.Object.Position.X, width + 0.6f, 0.5f);
        if (hi <= lo) return;
        float y0 = Top, y1 = Layout.WallTop;
        // below the track, seen only through a gap: a dark drop
        c.Gradient(lo, Bottom, hi - lo, Top - Bottom, Drop, DropTop);
        switch (style)
        {
            case WallStyle.Brick: BrickWall(c, lo, hi, width, y0, y1, seed); break;
            case WallStyle.Concrete: ConcreteWall(c, lo, hi, width, y0, y1, seed); break;
            case WallStyle.ShopFront: ShopFronts(c, lo, hi, width, y0, y1, seed); break;
            case WallStyle.Garage: Garages(c, lo, hi, width, y0, y1, seed); break;
            case WallStyle.Fence: FenceAndPark(c, lo, hi, width, y0, y1, seed); break;
            case WallStyle.Tiles: TiledWall(c, lo, hi, width, y0, y1, seed); break;
        }
        // shade where the wall meets the track, so what stands on the track stands out
        c.Gradient(lo, y0, hi - lo, 1.3f, Ink.Fade(0.34f), Ink.Fade(0));
    });

    /// <summary>Repeats of a feature every <paramref name="step"/> from <paramref name="start"/> that reach into lo..hi.</summary>
    /// <summary>Repeats of a feature every <paramref name="step"/> from <paramref name="start"/> that reach into lo..hi and fit within the wall.</summary>
    private static (int First, int Last) Span(float lo, float hi, float width, float start, float step, float size)
    {
        int first = (int)MathF.Floor((lo - start - size) / step) + 1;
        int last = Math.Min((int)MathF.Floor((hi - start) / step), (int)MathF.Floor((width - start - size) / step));
        return (Math.Max(0, first), last);
    }

    private static void BrickWall(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float row = 0.42f, brick = 0.9f;
        c.Rect(lo, y0, hi - lo, y1 - y0, Palette.Brick);
        int rows = (int)((y1 - y0 - 0.4f) / row);
        for (int r = 0; r < rows; r++)
        {
            float ry = y0 + r * row;
            c.Rect(lo, ry, hi - lo, 0.05f, Palette.Mortar);
            float off = r % 2 == 0 ? 0 : brick / 2;
            int k0 = (int)MathF.Floor((lo - off) / brick), k1 = (int)MathF.Ceiling((hi - off) / brick);
            for (int k = k0; k <= k1; k++)
            {
                float bx = off + k * brick;
                c.Rect(bx, ry, 0.05f, row, Palette.Mortar.Fade(0.85f));
                float h = Hash(seed * 977 + r * 131 + k);
                if (h < 0.12f) c.Rect(bx + 0.05f, ry + 0.05f, brick - 0.05f, row - 0.05f, Palette.Brick.Lighter(0.12f));
                else if (h < 0.2f) c.Rect(bx + 0.05f, ry + 0.05f, brick - 0.05f, row - 0.05f, Palette.Brick.Darker(0.9f));
            }
        }
        // a cornice along the top
        c.Rect(lo, y1 - 0.42f, hi - lo, 0.42f, Palette.Mortar);
        c.Rect(lo, y1 - 0.12f, hi - lo, 0.12f, Palette.Brick.Darker(0.75f));
        c.Rect(lo, y1 - 0.46f, hi - lo, 0.06f, Palette.Brick.Darker(0.6f));

        // windows with sills, some lit, some with a flower box; a drainpipe now and then
        var (w0, w1) = Span(lo, hi, width, 2f, 4.5f, 2f);
        for (int i = w0; i <= w1; i++)
        {
            float wx = 2f + i * 4.5f;
            Window(c, wx, y0 + 2.5f, 1.6f, 1.9f, Hash(seed * 17 + i), Palette.Brick.Darker(0.62f));
        }
        float pipe = 3.9f + Hash(seed) * 2f;
        if (pipe > lo - 0.3f && pipe < hi)
        {
            c.Rect(pipe, y0, 0.16f, y1 - y0 - 0.45f, Hue.H7D8790);
            c.Rect(pipe + 0.03f, y0, 0.04f, y1 - y0 - 0.45f, Hue.HA6AFB7);
            for (float by = y0 + 0.8f; by < y1 - 0.6f; by += 1.4f) c.Rect(pipe - 0.05f, by, 0.26f, 0.08f, Hue.H5E6770);
        }
    }

    private static void Window(ICanvas c, float wx, float wy, float ww, float wh, float h, Color4 frame)
    {
        bool lit = h < 0.35f;
        c.Rect(wx - 0.1f, wy - 0.1f, ww + 0.2f, wh + 0.2f, frame);
        c.Rect(wx, wy, ww, wh, lit ? Palette.Window : Hue.H4E6283);
        if (!lit) c.Quad(V(wx, wy + wh * 0.3f), V(wx + ww * 0.45f, wy + wh), V(wx + ww * 0.7f, wy + wh), V(wx, wy + wh * 0.05f), Color4.White.Fade(0.12f));
        if (h > 0.55f && h < 0.8f)
        {
            // a blind pulled half down
            c.Rect(wx, wy + wh * 0.55f, ww, wh * 0.45f, Hue.HE9DCC1);
            c.Rect(wx, wy + wh * 0.55f, ww, 0.05f, Hue.HBFAE8C);
        }
        c.Rect(wx + ww / 2 - 0.04f, wy, 0.08f, wh, frame);
        c.Rect(wx, wy + wh / 2 - 0.04f, ww, 0.08f, frame);
        c.Rect(wx - 0.22f, wy - 0.24f, ww + 0.44f, 0.16f, Palette.Concrete);
        if (h > 0.8f)
        {
            // a flower box: red and pink blooms over green
            c.Rect(wx - 0.05f, wy - 0.08f, ww + 0.1f, 0.26f, Hue.H8A5A3C);
            for (int f = 0; f < 5; f++)
            {
                float fx = wx + 0.12f + f * (ww - 0.24f) / 4;
                c.Circle(fx, wy + 0.22f, 0.12f, Hue.H4E9A4A);
                c.Circle(fx, wy + 0.3f, 0.07f, f % 2 == 0 ? Hue.HE9566B : Hue.HF29BC0);
            }
        }
    }

    private static void ConcreteWall(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float panel = 3.2f;
        c.Rect(lo, y0, hi - lo, y1 - y0, Palette.Concrete);
        c.Gradient(lo, y1 - 1.6f, hi - lo, 1.6f, Palette.Concrete, Palette.ConcreteDark.Fade(0.7f));
        // a calm painted band
        var band = Hue.H8FAFB8;
        c.Rect(lo, y0 + 0.9f, hi - lo, 0.42f, band);
        c.Rect(lo, y0 + 1.38f, hi - lo, 0.1f, band.Lighter(0.3f));
        c.Rect(lo, y0 + h(0.55f), hi - lo, 0.06f, Palette.ConcreteDark);
        var (p0, p1) = Span(lo, hi, width, 0f, panel, panel);
        for (int i = p0; i <= p1; i++)
        {
            float px = i * panel;
            c.Rect(px, y0, 0.07f, y1 - y0, Palette.ConcreteDark);
            // form-tie holes
            for (int k = 0; k < 2; k++)
            {
                float tx = px + 0.8f + k * 1.6f;
                c.Rect(tx - 0.05f, y0 + 2.2f, 0.1f, 0.1f, Palette.ConcreteDark.Darker(0.85f));
                c.Rect(tx - 0.05f, y0 + 4.2f, 0.1f, 0.1f, Palette.ConcreteDark.Darker(0.85f));
            }
            float hsh = Hash(seed * 53 + i);
            if (hsh < 0.3f)
            {
                // a torn paper poster
                float qx = px + 0.6f + hsh * 2f, qy = y0 + 2.4f;
                var paper = hsh < 0.15f ? Hue.HEAD9C0 : Hue.HC9D9E6;
                c.Rect(qx, qy, 0.9f, 1.2f, paper);
                c.Rect(qx + 0.1f, qy + 0.55f, 0.7f, 0.5f, hsh < 0.15f ? Hue.HC06A5A : Hue.H5A7FA8);
                c.Rect(qx + 0.1f, qy + 0.3f, 0.6f, 0.07f, Ink.Fade(0.35f));
                c.Rect(qx + 0.1f, qy + 0.15f, 0.45f, 0.07f, Ink.Fade(0.35f));
                c.Triangle(V(qx + 0.9f, qy), V(qx + 0.55f, qy), V(qx + 0.9f, qy + 0.3f), Palette.Concrete);
            }
            else if (hsh < 0.5f)
            {
                // a vent grille
                float vx = px + 1.9f, vy = y0 + 3.3f;
                c.Rect(vx, vy, 0.9f, 0.6f, Palette.ConcreteDark.Darker(0.8f));
                for (int k = 0; k < 4; k++) c.Rect(vx + 0.05f, vy + 0.08f + k * 0.13f, 0.8f, 0.06f, Palette.ConcreteDark.Lighter(0.2f));
            }
        }
        c.Rect(lo, y1 - 0.16f, hi - lo, 0.16f, Palette.ConcreteDark.Darker(0.85f));

        static float h(float f) => (Layout.WallTop - Top) * f;
    }

    private static readonly Color4[] Awnings =
    {
        Hue.HD9534F, Hue.H3E7CC9, Hue.H3C9F6A, Hue.H8A63C7, Hue.H2F9BA8,
    };

    private static void ShopFronts(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float unit = 6.4f;
        c.Rect(lo, y0, hi - lo, y1 - y0, Hue.HE6D6B5);
        c.Rect(lo, y0, hi - lo, 0.35f, Hue.HB9A887);
        var (u0, u1) = Span(lo, hi, width, 0.6f, unit, 5.6f);
        for (int i = u0; i <= u1; i++)
        {
            float px = 0.6f + i * unit;
            var awning = Awnings[(int)(Hash(seed * 5 + i) * Awnings.Length) % Awnings.Length];
            // the display window and the door beside it
            c.Rect(px - 0.12f, y0 + 0.35f, 4.0f, 2.85f, Hue.H6B5A48);
            c.Rect(px, y0 + 0.45f, 3.76f, 2.65f, Hue.H4F6D8C);
            c.Gradient(px, y0 + 0.45f, 3.76f, 2.65f, Hue.H3D5772, Hue.H8FB2CF.Fade(0.6f));
            // goods on the shelf: boxes and bottles
            for (int g = 0; g < 6; g++)
            {
                float gx = px + 0.3f + g * 0.56f, gh = 0.35f + Hash(seed * 9 + i * 7 + g) * 0.5f;
                var goods = g % 3 == 0 ? Hue.HC97B63 : g % 3 == 1 ? Hue.H7FB3A3 : Hue.HD9C38F;
                c.Rect(gx, y0 + 0.75f, 0.4f, gh, goods.Darker(0.85f));
            }
            c.Rect(px, y0 + 0.7f, 3.76f, 0.08f, Hue.H6B5A48);
            c.Quad(V(px + 0.4f, y0 + 0.45f), V(px + 1.1f, y0 + 0.45f), V(px + 2.0f, y0 + 3.1f), V(px + 1.3f, y0 + 3.1f), Color4.White.Fade(0.14f));
            c.Rect(px + 4.15f, y0 + 0.35f, 1.3f, 2.6f, Hue.H6B5A48);
            c.Rect(px + 4.27f, y0 + 0.35f, 1.06f, 2.48f, awning.Darker(0.7f));
            c.Rect(px + 4.42f, y0 + 1.5f, 0.76f, 1.1f, Hue.H8FB2CF.Fade(0.8f));
            c.Rect(px + 5.08f, y0 + 1.2f, 0.08f, 0.3f, Hue.HE6D6B5);

            // the awning: stripes, a shadow and a scalloped hem
            float ay = y0 + 3.25f, ah = 0.75f;
            c.Rect(px - 0.3f, ay - 0.18f, 6.0f, 0.18f, Ink.Fade(0.18f));
            for (int s = 0; s < 8; s++)
            {
                float sx = px - 0.3f + s * 0.75f;
                var col = s % 2 == 0 ? awning : Hue.HF6F1E7;
                c.Quad(V(sx, ay), V(sx + 0.75f, ay), V(sx + 0.75f + 0.05f, ay + ah), V(sx + 0.05f, ay + ah), col);
                c.Triangle(V(sx, ay), V(sx + 0.75f, ay), V(sx + 0.375f, ay - 0.16f), col);
            }
            // the sign board, its letters as soft bars
            float sy = y0 + 4.25f;
            c.RoundRectC(px + 2.7f, sy + 0.3f, 4.4f, 0.72f, 0.1f, Hue.H3A3530);
            int letters = 3 + (int)(Hash(seed * 3 + i) * 4);
            float lw = 3.6f / letters;
            for (int l = 0; l < letters; l++)
                c.RoundRectC(px + 0.9f + lw * (l + 0.5f), sy + 0.3f, lw * 0.7f, 0.34f, 0.06f, Hue.HF3E6C8);
        }
        // a parapet along the top
        c.Rect(lo, y1 - 0.3f, hi - lo, 0.3f, Hue.HCDBB95);
        c.Rect(lo, y1 - 0.36f, hi - lo, 0.06f, Hue.HA8966F);
    }

    private static void Garages(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float step = 5.6f, door = 4.2f, doorH = 3.4f;
        var wall = Hue.H8D99A5;
        c.Rect(lo, y0, hi - lo, y1 - y0, wall);
        for (float ry = y0 + 3.9f; ry < y1 - 0.4f; ry += 0.5f) c.Rect(lo, ry, hi - lo, 0.04f, wall.Darker(0.9f));
        var (d0, d1) = Span(lo, hi, width, 0.8f, step, door);
        for (int i = d0; i <= d1; i++)
        {
            float px = 0.8f + i * step;
            float h = Hash(seed * 41 + i);
            var slat = h < 0.33f ? Hue.HB8C1CA : h < 0.66f ? Hue.HA9B8A8 : Hue.HC2B6A6;
            c.Rect(px - 0.14f, y0, door + 0.28f, doorH + 0.1f, wall.Darker(0.7f));
            float open = h > 0.86f ? 1.2f : 0f;   // one now and then is half up, dark inside
            if (open > 0) c.Rect(px, y0, door, open, Hue.H2A2F3A);
            c.Rect(px, y0 + open, door, doorH - open, slat);
            for (float sy = y0 + open + 0.24f; sy < y0 + doorH - 0.05f; sy += 0.28f)
                c.Rect(px, sy, door, 0.05f, slat.Darker(0.78f));
            c.Rect(px + door / 2 - 0.3f, y0 + open + 0.12f, 0.6f, 0.08f, slat.Darker(0.55f));
            // the lintel, a number plate and a lamp that is not lit by day
            c.Rect(px - 0.25f, y0 + doorH, door + 0.5f, 0.24f, Palette.TableEdge);
            c.Rect(px + door / 2 - 0.35f, y0 + doorH + 0.4f, 0.7f, 0.36f, Hue.HF2F2EE);
            c.Rect(px + door / 2 - 0.2f, y0 + doorH + 0.5f, 0.12f, 0.16f, Ink.Fade(0.7f));
            c.Rect(px + door / 2 + 0.06f, y0 + doorH + 0.5f, 0.12f, 0.16f, Ink.Fade(0.7f));
            c.Rect(px + door + 0.5f, y0 + doorH + 0.3f, 0.36f, 0.12f, Palette.TableEdge);
            c.Quad(V(px + door + 0.52f, y0 + doorH + 0.3f), V(px + door + 0.84f, y0 + doorH + 0.3f), V(px + door + 0.78f, y0 + doorH + 0.12f), V(px + door + 0.58f, y0 + doorH + 0.12f), Hue.HDDE6EE);
        }
        c.Rect(lo, y1 - 0.22f, hi - lo, 0.22f, Palette.TableEdge.Fade(0.8f));
    }

    private static void FenceAndPark(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        float baseH = 1.1f, fenceTop = y0 + 4.4f;
        // the park behind: a strip of lawn, bushes and round trees
        c.Gradient(lo, y0, hi - lo, 3.0f, Hue.H6FAF6A, Hue.H9CCB86);
        var (t0, t1) = Span(lo, hi, width, 1.5f, 3.3f, 3.2f);
        for (int i = t0; i <= t1; i++)
        {
            float tx = 1.5f + i * 3.3f + Hash(seed * 3 + i) * 1.2f;
            float th = 2.6f + Hash(seed * 11 + i) * 1.4f;
            var leaf = Hash(seed + i * 5) < 0.5f ? Hue.H5E9E5B : Hue.H74B06A;
            if (Hash(seed * 13 + i) < 0.6f)
            {
                c.Rect(tx - 0.1f, y0 + 1f, 0.2f, th - 1f, Hue.H7A5A44);
                c.Circle(tx, y0 + th, 0.95f, leaf);
                c.Circle(tx - 0.6f, y0 + th - 0.45f, 0.6f, leaf.Darker(0.92f));
                c.Circle(tx + 0.6f, y0 + th - 0.35f, 0.65f, leaf.Lighter(0.08f));
            }
            else
            {
                c.Circle(tx, y0 + 1.5f, 0.7f, leaf.Darker(0.9f));
                c.Circle(tx + 0.7f, y0 + 1.4f, 0.55f, leaf);
            }
        }
        // the fence: a low wall, posts, a top rail and a diamond mesh
        c.Rect(lo, y0, hi - lo, baseH, Palette.Concrete);
        c.Rect(lo, y0 + baseH - 0.12f, hi - lo, 0.12f, Palette.ConcreteDark);
        var mesh = Palette.SteelShadow.Fade(0.55f);
        c.Rect(lo, y0 + baseH, hi - lo, fenceTop - y0 - baseH, Palette.SteelShadow.Fade(0.08f));
        const float d = 0.7f;
        float span = fenceTop - y0 - baseH;
        for (float m = MathF.Floor((lo - span) / d) * d; m < hi; m += d)
        {
            ClippedLine(c, m, y0 + baseH, m + span, fenceTop, lo, hi, mesh);
            ClippedLine(c, m + span, y0 + baseH, m, fenceTop, lo, hi, mesh);
        }
        var (p0, p1) = Span(lo, hi, width, 0f, 4f, 0.14f);
        for (int i = p0; i <= p1; i++)
        {
            float px = i * 4f;
            c.Rect(px - 0.07f, y0 + baseH, 0.14f, fenceTop - y0 - baseH + 0.2f, Palette.SteelShadow);
            c.Rect(px - 0.03f, y0 + baseH, 0.04f, fenceTop - y0 - baseH + 0.2f, Palette.Steel.Fade(0.6f));
        }
        c.Rect(lo, fenceTop - 0.05f, hi - lo, 0.1f, Palette.SteelShadow);
        c.Rect(lo, y0 + baseH + 0.05f, hi - lo, 0.06f, Palette.SteelShadow.Fade(0.8f));
    }

    /// <summary>A thin line cut to the wall's own span.</summary>
    private static void ClippedLine(ICanvas c, float x1, float y1, float x2, float y2, float lo, float hi, Color4 col)
    {
        float t0 = 0, t1 = 1, dx = x2 - x1;
        if (MathF.Abs(dx) > 1e-5f)
        {
            float ta = (lo - x1) / dx, tb = (hi - x1) / dx;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
        }
        if (t1 <= t0) return;
        c.Line(x1 + dx * t0, y1 + (y2 - y1) * t0, x1 + dx * t1, y1 + (y2 - y1) * t1, 0.028f, col);
    }

    private static readonly (Color4 Tile, Color4 Joint, Color4 Low)[] TileSets =
    {
        (Hue.H7BC6B8, Hue.H63AC9F, Hue.H4F8F86),
        (Hue.HE8E4D8, Hue.HCFC9B9, Hue.H5F7F9E),
        (Hue.H9CC3E0, Hue.H80A9C8, Hue.H3F6F97),
    };

    private static void TiledWall(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        var set = TileSets[seed % TileSets.Length];
        const float t = 0.5f;
        float lowTop = y0 + 1.5f;
        c.Rect(lo, y0, hi - lo, y1 - y0, set.Tile);
        c.Rect(lo, y0, hi - lo, 1.5f, set.Low);
        for (float ty = lowTop; ty < y1; ty += t) c.Rect(lo, ty, hi - lo, 0.035f, set.Joint);
        for (float ty = y0 + 0.5f; ty < lowTop; ty += t) c.Rect(lo, ty, hi - lo, 0.035f, set.Low.Darker(0.85f));
        float tx0 = MathF.Floor(lo / t) * t;
        for (float tx = tx0; tx < hi; tx += t)
        {
            c.Rect(tx, lowTop, 0.035f, y1 - lowTop, set.Joint);
            c.Rect(tx, y0, 0.035f, 1.5f, set.Low.Darker(0.85f));
        }
        // a mosaic band of small squares in two colours
        float by = y0 + 2.5f;
        c.Rect(lo, by - 0.06f, hi - lo, 0.62f, Hue.HF4EBD3);
        for (float tx = MathF.Floor(lo / t) * t; tx < hi; tx += t)
        {
            int k = (int)MathF.Round(tx / t);
            var sq = (k & 1) == 0 ? Hue.HD46A5A : Hue.H3E6E9E;
            c.Quad(V(tx + t / 2, by), V(tx + t - 0.03f, by + 0.25f), V(tx + t / 2, by + 0.5f), V(tx + 0.03f, by + 0.25f), sq);
        }
        c.Rect(lo, lowTop, hi - lo, 0.1f, set.Low.Darker(0.7f));
        c.Rect(lo, y1 - 0.2f, hi - lo, 0.2f, set.Joint.Darker(0.8f));
    }

    // ---- rails -----------------------------------------------------------------------------------

    private static readonly Color4 RailInk = Hue.H2C333D;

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
                var green = Hue.H3F8F5A;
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
        var wood = Hue.HC98A4B;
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

    /// <summary>The colours these drawings use, parsed once rather than every frame.</summary>
    private static class Hue
    {
        public static readonly Color4 H10131D = Color4.Hex("#10131D");
        public static readonly Color4 H2A2F3A = Color4.Hex("#2A2F3A");
        public static readonly Color4 H2C3142 = Color4.Hex("#2C3142");
        public static readonly Color4 H2C333D = Color4.Hex("#2C333D");
        public static readonly Color4 H2F9BA8 = Color4.Hex("#2F9BA8");
        public static readonly Color4 H3A3530 = Color4.Hex("#3A3530");
        public static readonly Color4 H3C9F6A = Color4.Hex("#3C9F6A");
        public static readonly Color4 H3D5772 = Color4.Hex("#3D5772");
        public static readonly Color4 H3E6E9E = Color4.Hex("#3E6E9E");
        public static readonly Color4 H3E7CC9 = Color4.Hex("#3E7CC9");
        public static readonly Color4 H3F6F97 = Color4.Hex("#3F6F97");
        public static readonly Color4 H3F8F5A = Color4.Hex("#3F8F5A");
        public static readonly Color4 H4E6283 = Color4.Hex("#4E6283");
        public static readonly Color4 H4E9A4A = Color4.Hex("#4E9A4A");
        public static readonly Color4 H4F6D8C = Color4.Hex("#4F6D8C");
        public static readonly Color4 H4F8F86 = Color4.Hex("#4F8F86");
        public static readonly Color4 H5A7FA8 = Color4.Hex("#5A7FA8");
        public static readonly Color4 H5E6770 = Color4.Hex("#5E6770");
        public static readonly Color4 H5E9E5B = Color4.Hex("#5E9E5B");
        public static readonly Color4 H5F7F9E = Color4.Hex("#5F7F9E");
        public static readonly Color4 H63AC9F = Color4.Hex("#63AC9F");
        public static readonly Color4 H6B5A48 = Color4.Hex("#6B5A48");
        public static readonly Color4 H6FAF6A = Color4.Hex("#6FAF6A");
        public static readonly Color4 H74B06A = Color4.Hex("#74B06A");
        public static readonly Color4 H7A5A44 = Color4.Hex("#7A5A44");
        public static readonly Color4 H7BC6B8 = Color4.Hex("#7BC6B8");
        public static readonly Color4 H7D8790 = Color4.Hex("#7D8790");
        public static readonly Color4 H7FB3A3 = Color4.Hex("#7FB3A3");
        public static readonly Color4 H80A9C8 = Color4.Hex("#80A9C8");
        public static readonly Color4 H8A5A3C = Color4.Hex("#8A5A3C");
        public static readonly Color4 H8A63C7 = Color4.Hex("#8A63C7");
        public static readonly Color4 H8D99A5 = Color4.Hex("#8D99A5");
        public static readonly Color4 H8FAFB8 = Color4.Hex("#8FAFB8");
        public static readonly Color4 H8FB2CF = Color4.Hex("#8FB2CF");
        public static readonly Color4 H9CC3E0 = Color4.Hex("#9CC3E0");
        public static readonly Color4 H9CCB86 = Color4.Hex("#9CCB86");
        public static readonly Color4 HA6AFB7 = Color4.Hex("#A6AFB7");
        public static readonly Color4 HA8966F = Color4.Hex("#A8966F");
        public static readonly Color4 HA9B8A8 = Color4.Hex("#A9B8A8");
        public static readonly Color4 HB8C1CA = Color4.Hex("#B8C1CA");
        public static readonly Color4 HB9A887 = Color4.Hex("#B9A887");
        public static readonly Color4 HBFAE8C = Color4.Hex("#BFAE8C");
        public static readonly Color4 HC06A5A = Color4.Hex("#C06A5A");
        public static readonly Color4 HC2B6A6 = Color4.Hex("#C2B6A6");
        public static readonly Color4 HC97B63 = Color4.Hex("#C97B63");
        public static readonly Color4 HC98A4B = Color4.Hex("#C98A4B");
        public static readonly Color4 HC9D9E6 = Color4.Hex("#C9D9E6");
        public static readonly Color4 HCDBB95 = Color4.Hex("#CDBB95");
        public static readonly Color4 HCFC9B9 = Color4.Hex("#CFC9B9");
        public static readonly Color4 HD46A5A = Color4.Hex("#D46A5A");
        public static readonly Color4 HD9534F = Color4.Hex("#D9534F");
        public static readonly Color4 HD9C38F = Color4.Hex("#D9C38F");
        public static readonly Color4 HDDE6EE = Color4.Hex("#DDE6EE");
        public static readonly Color4 HE6D6B5 = Color4.Hex("#E6D6B5");
        public static readonly Color4 HE8E4D8 = Color4.Hex("#E8E4D8");
        public static readonly Color4 HE9566B = Color4.Hex("#E9566B");
        public static readonly Color4 HE9DCC1 = Color4.Hex("#E9DCC1");
        public static readonly Color4 HE9E4DA = Color4.Hex("#E9E4DA");
        public static readonly Color4 HEAD9C0 = Color4.Hex("#EAD9C0");
        public static readonly Color4 HF29BC0 = Color4.Hex("#F29BC0");
        public static readonly Color4 HF2F2EE = Color4.Hex("#F2F2EE");
        public static readonly Color4 HF3E6C8 = Color4.Hex("#F3E6C8");
        public static readonly Color4 HF4EBD3 = Color4.Hex("#F4EBD3");
        public static readonly Color4 HF6F1E7 = Color4.Hex("#F6F1E7");
    }
}
