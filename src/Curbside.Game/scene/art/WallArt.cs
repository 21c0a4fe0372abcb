/*
 * Builds the sprite for the wall behind a table, painted on each draw from plain shapes. Wall
 * works out the visible stretch lo..hi, paints the drop below the track, hands over to one painter
 * chosen by style, then shades the foot of the wall over the result. Backgrounds are filled only
 * from lo to hi, while separate features such as windows, shops and doors are picked by Span,
 * which returns the index range worth drawing. Positions and random choices come from the seed and
 * an index counted from the wall's left edge, not from lo, so details stay put while the visible
 * stretch moves. Within each painter the order of calls is the layering: later shapes cover
 * earlier ones.
 */
using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

public enum WallStyle { Brick, Concrete, ShopFront, Garage, Fence, Tiles }

/// <summary>The walls behind the tables, one style a table, muted so the track stands out. World units.</summary>
public static class WallArt
{
    /// <summary>
    /// Heights grow upwards: the drop lies between Bottom and Top, and the wall itself stands from
    /// Top to Layout.WallTop.
    /// </summary>
    private const float Top = Layout.TableTop;
    private const float Bottom = Layout.TableBottom;
    private static readonly Color4 Ink = Palette.TextOutline;

    /// <summary>The wall behind a table and the gap after it.</summary>
    public static Sprite Wall(string name, float width, WallStyle style, int seed) => new(name, (ICanvas c, in DrawContext x) =>
    {
        // a little wider than its table's pitch: the next table comes a step late now and then, and the next wall covers the rest
        var (lo, hi) = x.Whole ? (0f, width + 0.6f) : Shown(x.Object.Position.X, width + 0.6f, 0.5f);
        // lo and hi are measured from the wall's own left edge, so 0 is where it starts. An empty
        // range means there is nothing to paint, and leaving here keeps negative widths out of the
        // painters.
        if (hi <= lo) return;
        float y0 = Top, y1 = Layout.WallTop;
        // below the track, seen only through a gap: a dark drop
        c.Gradient(lo, Bottom, hi - lo, Top - Bottom, StreetColours.Drop, StreetColours.DropTop);
        // There is no default case: a style added to the enum without a case here would show only
        // the drop and the foot shade.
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
    }) { Still = true };

    /// <summary>Repeats of a feature every <paramref name="step"/> from <paramref name="start"/> that reach into lo..hi.</summary>
    /// <summary>Repeats of a feature every <paramref name="step"/> from <paramref name="start"/> that reach into lo..hi and fit within the wall.</summary>
    private static (int First, int Last) Span(float lo, float hi, float width, float start, float step, float size)
    {
        // The first repeat whose right edge lies beyond lo. With start 2, step 4.5, size 2 and lo
        // 4, repeat 0 covers 2 to 4 and ends right at lo, so the result is 1.
        int first = (int)MathF.Floor((lo - start - size) / step) + 1;
        // The smaller of two limits: the last repeat starting by hi, and the last one that ends
        // within width. With start 2, step 4.5, size 2 and width 12 the second limit is floor(8 /
        // 4.5) = 1, so features stand at 2 and 6.5 only.
        int last = Math.Min((int)MathF.Floor((hi - start) / step), (int)MathF.Floor((width - start - size) / step));
        // Last may be less than First, even negative, when nothing fits. Callers loop with <=, so
        // they then draw nothing.
        return (Math.Max(0, first), last);
    }

    /// <summary>
    /// Lays courses of brick over a plain fill, then covers their upper end with the cornice, and
    /// adds windows and the drainpipe last.
    /// </summary>
    private static void BrickWall(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float row = 0.42f, brick = 0.9f;
        c.Rect(lo, y0, hi - lo, y1 - y0, Palette.Brick);
        // Whole courses only, leaving 0.4 for the cornice. The cornice and its dark under-edge
        // take 0.46, so they overlap the top course a little if it reaches that far.
        int rows = (int)((y1 - y0 - 0.4f) / row);
        for (int r = 0; r < rows; r++)
        {
            float ry = y0 + r * row;
            c.Rect(lo, ry, hi - lo, 0.05f, Palette.Mortar);
            // Odd courses shift by half a brick, 0.45, so the upright joints don't line up from
            // one course to the next.
            float off = r % 2 == 0 ? 0 : brick / 2;
            // Rounds outwards to cover the whole stretch, so the end bricks can stick out past lo
            // or hi. With lo at 5 an even course starts at k = 5, whose left edge is 4.5.
            int k0 = (int)MathF.Floor((lo - off) / brick), k1 = (int)MathF.Ceiling((hi - off) / brick);
            for (int k = k0; k <= k1; k++)
            {
                float bx = off + k * brick;
                c.Rect(bx, ry, 0.05f, row, Palette.Mortar.Fade(0.85f));
                // The factor 131 keeps two courses from sharing a hash input until a course is
                // about 130 bricks long. For a hash spread evenly over 0 to 1, about 12% of bricks
                // come out lighter and 8% darker.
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
        // Span was given 2 as the size although the pane is 1.6 wide: this leaves room on the
        // right for the frame and the sill, which ends at wx + 1.82.
        for (int i = w0; i <= w1; i++)
        {
            float wx = 2f + i * 4.5f;
            Window(c, wx, y0 + 2.5f, 1.6f, 1.9f, Hash(seed * 17 + i), Palette.Brick.Darker(0.62f));
        }
        // For a hash from 0 to 1 the pipe lands between 3.9 and 5.9. With its brackets it stays
        // within 3.85 to 6.11, which is clear of the first window's sill, ending at 3.82, and the
        // second's, starting at 6.28. Change the window spacing and this range must change too.
        float pipe = 3.9f + Hash(seed) * 2f;
        if (pipe > lo - 0.3f && pipe < hi)
        {
            c.Rect(pipe, y0, 0.16f, y1 - y0 - 0.45f, StreetColours.DrainPipe);
            c.Rect(pipe + 0.03f, y0, 0.04f, y1 - y0 - 0.45f, StreetColours.DrainPipeLight);
            for (float by = y0 + 0.8f; by < y1 - 0.6f; by += 1.4f) c.Rect(pipe - 0.05f, by, 0.26f, 0.08f, StreetColours.PipeBracket);
        }
    }

    /// <summary>
    /// The single value h settles the whole look: below 0.35 lit, from there to 0.55 plain dark
    /// glass, between 0.55 and 0.8 a blind, above 0.8 a flower box. A lit window therefore never
    /// has a blind or flowers.
    /// </summary>
    private static void Window(ICanvas c, float wx, float wy, float ww, float wh, float h, Color4 frame)
    {
        bool lit = h < 0.35f;
        c.Rect(wx - 0.1f, wy - 0.1f, ww + 0.2f, wh + 0.2f, frame);
        c.Rect(wx, wy, ww, wh, lit ? Palette.Window : StreetColours.WindowDark);
        // A slanting glint, on dark glass only.
        if (!lit) c.Quad(V(wx, wy + wh * 0.3f), V(wx + ww * 0.45f, wy + wh), V(wx + ww * 0.7f, wy + wh), V(wx, wy + wh * 0.05f), Color4.White.Fade(0.12f));
        if (h > 0.55f && h < 0.8f)
        {
            // a blind pulled half down
            c.Rect(wx, wy + wh * 0.55f, ww, wh * 0.45f, StreetColours.Blind);
            c.Rect(wx, wy + wh * 0.55f, ww, 0.05f, StreetColours.BlindEdge);
        }
        // The glazing bars come after the blind so that they cross in front of it.
        c.Rect(wx + ww / 2 - 0.04f, wy, 0.08f, wh, frame);
        c.Rect(wx, wy + wh / 2 - 0.04f, ww, 0.08f, frame);
        c.Rect(wx - 0.22f, wy - 0.24f, ww + 0.44f, 0.16f, Palette.Concrete);
        if (h > 0.8f)
        {
            // a flower box: red and pink blooms over green
            c.Rect(wx - 0.05f, wy - 0.08f, ww + 0.1f, 0.26f, StreetColours.FlowerBox);
            for (int f = 0; f < 5; f++)
            {
                // Spreads five plants evenly, 0.12 in from each side; for a width of 1.6 they
                // stand 0.34 apart.
                float fx = wx + 0.12f + f * (ww - 0.24f) / 4;
                c.Circle(fx, wy + 0.22f, 0.12f, StreetColours.FlowerLeaf);
                c.Circle(fx, wy + 0.3f, 0.07f, f % 2 == 0 ? StreetColours.BloomRed : StreetColours.BloomPink);
            }
        }
    }

    /// <summary>
    /// Splits the wall into panels of 3.2 and lets one hash per panel decide whether it carries a
    /// poster, a vent or nothing.
    /// </summary>
    private static void ConcreteWall(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float panel = 3.2f;
        c.Rect(lo, y0, hi - lo, y1 - y0, Palette.Concrete);
        c.Gradient(lo, y1 - 1.6f, hi - lo, 1.6f, Palette.Concrete, Palette.ConcreteDark.Fade(0.7f));
        // a calm painted band
        var band = StreetColours.PaintedBand;
        c.Rect(lo, y0 + 0.9f, hi - lo, 0.42f, band);
        c.Rect(lo, y0 + 1.38f, hi - lo, 0.1f, band.Lighter(0.3f));
        c.Rect(lo, y0 + h(0.55f), hi - lo, 0.06f, Palette.ConcreteDark);
        // The size passed is a full panel, so only whole panels get a joint and details. A wall of
        // width 12 has three, and the stretch from 9.6 on stays plain.
        var (p0, p1) = Span(lo, hi, width, 0f, panel, panel);
        for (int i = p0; i <= p1; i++)
        {
            float px = i * panel;
            c.Rect(px, y0, 0.07f, y1 - y0, Palette.ConcreteDark);
            // form-tie holes
            for (int k = 0; k < 2; k++)
            {
                // Holes sit at a quarter and three quarters of the panel, 0.8 and 2.4.
                float tx = px + 0.8f + k * 1.6f;
                c.Rect(tx - 0.05f, y0 + 2.2f, 0.1f, 0.1f, Palette.ConcreteDark.Darker(0.85f));
                c.Rect(tx - 0.05f, y0 + 4.2f, 0.1f, 0.1f, Palette.ConcreteDark.Darker(0.85f));
            }
            // One value picks the item and also its variant: below 0.15 a warm poster, below 0.3 a
            // cool one, below 0.5 a vent. It shifts the poster sideways too, by at most 0.6, so
            // the poster ends by px + 2.1, inside its panel. Both items lie between the two rows
            // of tie holes.
            float hsh = Hash(seed * 53 + i);
            if (hsh < 0.3f)
            {
                // a torn paper poster
                float qx = px + 0.6f + hsh * 2f, qy = y0 + 2.4f;
                var paper = hsh < 0.15f ? StreetColours.PosterPaperWarm : StreetColours.PosterPaperCool;
                c.Rect(qx, qy, 0.9f, 1.2f, paper);
                c.Rect(qx + 0.1f, qy + 0.55f, 0.7f, 0.5f, hsh < 0.15f ? StreetColours.PosterPrintRed : StreetColours.PosterPrintBlue);
                c.Rect(qx + 0.1f, qy + 0.3f, 0.6f, 0.07f, Ink.Fade(0.35f));
                c.Rect(qx + 0.1f, qy + 0.15f, 0.45f, 0.07f, Ink.Fade(0.35f));
                // Painting the corner in the wall's colour makes the sheet look torn there.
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

        // A static local function can't capture y0 and y1, so it takes the height from the same
        // layout values that Wall passes in.
        static float h(float f) => (Layout.WallTop - Top) * f;
    }

    /// <summary>
    /// Shops pick from this list by scaling a hash to its length, so adding or reordering entries
    /// recolours existing shops.
    /// </summary>
    private static readonly Color4[] Awnings =
    {
        StreetColours.AwningRed, StreetColours.AwningBlue, StreetColours.AwningGreen, StreetColours.AwningViolet, StreetColours.AwningTeal,
    };

    /// <summary>
    /// Repeats one shop unit every 6.4. Each is built from the glass outwards: goods, shelf, glint,
    /// door, then the awning and the sign above.
    /// </summary>
    private static void ShopFronts(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float unit = 6.4f;
        c.Rect(lo, y0, hi - lo, y1 - y0, StreetColours.ShopWall);
        c.Rect(lo, y0, hi - lo, 0.35f, StreetColours.ShopPlinth);
        var (u0, u1) = Span(lo, hi, width, 0.6f, unit, 5.6f);
        // Only shops that fit whole are drawn. A wall of width 14 gets two, at 0.6 and 7.0, the
        // second ending at 12.6.
        for (int i = u0; i <= u1; i++)
        {
            float px = 0.6f + i * unit;
            // A hash of 0.5 gives 2.5, cut to index 2, the green awning. The remainder keeps the
            // index in range should the hash be exactly 1, which would otherwise give 5.
            var awning = Awnings[(int)(Hash(seed * 5 + i) * Awnings.Length) % Awnings.Length];
            // the display window and the door beside it
            c.Rect(px - 0.12f, y0 + 0.35f, 4.0f, 2.85f, StreetColours.ShopWood);
            c.Rect(px, y0 + 0.45f, 3.76f, 2.65f, StreetColours.DisplayGlass);
            c.Gradient(px, y0 + 0.45f, 3.76f, 2.65f, StreetColours.DisplayGlassLow, StreetColours.DisplayGlassHigh.Fade(0.6f));
            // goods on the shelf: boxes and bottles
            for (int g = 0; g < 6; g++)
            {
                // The sixth item ends at px + 3.5, still inside the 3.76 of glass; heights run
                // from 0.35 to 0.85.
                float gx = px + 0.3f + g * 0.56f, gh = 0.35f + Hash(seed * 9 + i * 7 + g) * 0.5f;
                var goods = g % 3 == 0 ? StreetColours.GoodsRed : g % 3 == 1 ? StreetColours.GoodsGreen : StreetColours.GoodsYellow;
                c.Rect(gx, y0 + 0.75f, 0.4f, gh, goods.Darker(0.85f));
            }
            // The shelf is drawn after the goods and hides their lowest edge, so they seem to
            // stand on it.
            c.Rect(px, y0 + 0.7f, 3.76f, 0.08f, StreetColours.ShopWood);
            c.Quad(V(px + 0.4f, y0 + 0.45f), V(px + 1.1f, y0 + 0.45f), V(px + 2.0f, y0 + 3.1f), V(px + 1.3f, y0 + 3.1f), Color4.White.Fade(0.14f));
            c.Rect(px + 4.15f, y0 + 0.35f, 1.3f, 2.6f, StreetColours.ShopWood);
            // The door takes a darker shade of the awning's colour, which ties the two together as
            // one shop.
            c.Rect(px + 4.27f, y0 + 0.35f, 1.06f, 2.48f, awning.Darker(0.7f));
            c.Rect(px + 4.42f, y0 + 1.5f, 0.76f, 1.1f, StreetColours.DisplayGlassHigh.Fade(0.8f));
            c.Rect(px + 5.08f, y0 + 1.2f, 0.08f, 0.3f, StreetColours.ShopWall);

            // the awning: stripes, a shadow and a scalloped hem
            float ay = y0 + 3.25f, ah = 0.75f;
            c.Rect(px - 0.3f, ay - 0.18f, 6.0f, 0.18f, Ink.Fade(0.18f));
            for (int s = 0; s < 8; s++)
            {
                // Eight stripes of 0.75 make up the 6.0 width of the shadow. Each leans 0.05 to
                // the right at the top, and its scallop hangs 0.16 below the hem, within the
                // shadow's 0.18.
                float sx = px - 0.3f + s * 0.75f;
                var col = s % 2 == 0 ? awning : StreetColours.AwningWhite;
                c.Quad(V(sx, ay), V(sx + 0.75f, ay), V(sx + 0.75f + 0.05f, ay + ah), V(sx + 0.05f, ay + ah), col);
                c.Triangle(V(sx, ay), V(sx + 0.75f, ay), V(sx + 0.375f, ay - 0.16f), col);
            }
            // the sign board, its letters as soft bars
            float sy = y0 + 4.25f;
            c.RoundRectC(px + 2.7f, sy + 0.3f, 4.4f, 0.72f, 0.1f, StreetColours.SignBoard);
            // Between three and six bars for a hash below 1. They share 3.6 of width whatever
            // their number: a hash of 0.6 gives five bars spaced 0.72 apart, still centred on the
            // board at px + 2.7.
            int letters = 3 + (int)(Hash(seed * 3 + i) * 4);
            float lw = 3.6f / letters;
            for (int l = 0; l < letters; l++)
                c.RoundRectC(px + 0.9f + lw * (l + 0.5f), sy + 0.3f, lw * 0.7f, 0.34f, 0.06f, StreetColours.SignLetters);
        }
        // a parapet along the top
        c.Rect(lo, y1 - 0.3f, hi - lo, 0.3f, StreetColours.Parapet);
        c.Rect(lo, y1 - 0.36f, hi - lo, 0.06f, StreetColours.ParapetShadow);
    }

    /// <summary>
    /// Repeats a door every 5.6 over a ribbed wall. The ribs start at 3.9, above the lintels, and
    /// are drawn first so that the number plates cover them.
    /// </summary>
    private static void Garages(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        const float step = 5.6f, door = 4.2f, doorH = 3.4f;
        var wall = StreetColours.GarageWall;
        c.Rect(lo, y0, hi - lo, y1 - y0, wall);
        for (float ry = y0 + 3.9f; ry < y1 - 0.4f; ry += 0.5f) c.Rect(lo, ry, hi - lo, 0.04f, wall.Darker(0.9f));
        var (d0, d1) = Span(lo, hi, width, 0.8f, step, door);
        for (int i = d0; i <= d1; i++)
        {
            float px = 0.8f + i * step;
            // One value chooses both the colour and whether the door is half up. Since half up
            // needs more than 0.86 and sand starts at 0.66, only sand doors are ever open.
            float h = Hash(seed * 41 + i);
            var slat = h < 0.33f ? StreetColours.GarageDoorGrey : h < 0.66f ? StreetColours.GarageDoorSage : StreetColours.GarageDoorSand;
            c.Rect(px - 0.14f, y0, door + 0.28f, doorH + 0.1f, wall.Darker(0.7f));
            float open = h > 0.86f ? 1.2f : 0f;   // one now and then is half up, dark inside
            if (open > 0) c.Rect(px, y0, door, open, StreetColours.GarageInside);
            // An open door loses its lower 1.2 and keeps 2.2 of height. The slats and the handle
            // below start from the same raised edge, so they move with it.
            c.Rect(px, y0 + open, door, doorH - open, slat);
            for (float sy = y0 + open + 0.24f; sy < y0 + doorH - 0.05f; sy += 0.28f)
                c.Rect(px, sy, door, 0.05f, slat.Darker(0.78f));
            c.Rect(px + door / 2 - 0.3f, y0 + open + 0.12f, 0.6f, 0.08f, slat.Darker(0.55f));
            // the lintel, a number plate and a lamp that is not lit by day
            c.Rect(px - 0.25f, y0 + doorH, door + 0.5f, 0.24f, Palette.TableEdge);
            c.Rect(px + door / 2 - 0.35f, y0 + doorH + 0.4f, 0.7f, 0.36f, StreetColours.NumberPlate);
            c.Rect(px + door / 2 - 0.2f, y0 + doorH + 0.5f, 0.12f, 0.16f, Ink.Fade(0.7f));
            c.Rect(px + door / 2 + 0.06f, y0 + doorH + 0.5f, 0.12f, 0.16f, Ink.Fade(0.7f));
            // The lamp hangs in the 1.4 gap between doors, from px + 4.7 to px + 5.06, short of
            // the next lintel at px + 5.35.
            c.Rect(px + door + 0.5f, y0 + doorH + 0.3f, 0.36f, 0.12f, Palette.TableEdge);
            c.Quad(V(px + door + 0.52f, y0 + doorH + 0.3f), V(px + door + 0.84f, y0 + doorH + 0.3f), V(px + door + 0.78f, y0 + doorH + 0.12f), V(px + door + 0.58f, y0 + doorH + 0.12f), StreetColours.LampLight);
        }
        c.Rect(lo, y1 - 0.22f, hi - lo, 0.22f, Palette.TableEdge.Fade(0.8f));
    }

    /// <summary>
    /// Paints from back to front: lawn, trees and bushes, then the low wall, mesh, posts and rails,
    /// so that the park shows through the fence. Unlike the other styles it has no fill up to y1,
    /// so whatever was drawn behind remains visible above the lawn.
    /// </summary>
    private static void FenceAndPark(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        float baseH = 1.1f, fenceTop = y0 + 4.4f;
        // the park behind: a strip of lawn, bushes and round trees
        c.Gradient(lo, y0, hi - lo, 3.0f, StreetColours.LawnLow, StreetColours.LawnHigh);
        // The start of 1.5 leaves room for a crown, which reaches 1.2 to the left of its trunk.
        // The size of 3.2 covers the sideways shift of up to 1.2 plus the 1.25 a plant reaches to
        // the right.
        var (t0, t1) = Span(lo, hi, width, 1.5f, 3.3f, 3.2f);
        for (int i = t0; i <= t1; i++)
        {
            float tx = 1.5f + i * 3.3f + Hash(seed * 3 + i) * 1.2f;
            float th = 2.6f + Hash(seed * 11 + i) * 1.4f;
            var leaf = Hash(seed + i * 5) < 0.5f ? Palette.Leaf : StreetColours.LeafLight;
            // About six in ten are trees, the rest bushes. Trunks start at 1.0 and bushes reach
            // down to 0.8, both under the 1.1 of the low wall drawn later, which hides their feet.
            // The tallest crowns rise to 4.95, above the fence's 4.4.
            if (Hash(seed * 13 + i) < 0.6f)
            {
                c.Rect(tx - 0.1f, y0 + 1f, 0.2f, th - 1f, StreetColours.TreeTrunk);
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
        // Each wire runs as far sideways as it rises, 3.3, so wires that start up to that far left
        // of lo can still reach into view. Starting on a multiple of d keeps the mesh fixed to the
        // wall: for lo = 0 the first m is -3.5.
        for (float m = MathF.Floor((lo - span) / d) * d; m < hi; m += d)
        {
            ClippedLine(c, m, y0 + baseH, m + span, fenceTop, lo, hi, mesh);
            ClippedLine(c, m + span, y0 + baseH, m, fenceTop, lo, hi, mesh);
        }
        // A post needs its full 0.14 within the wall, so a width of 12 gives posts at 0, 4 and 8
        // but none at 12.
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
        // Works with the share of the way along the line, 0 at the first point and 1 at the
        // second, and narrows t0..t1 to the part between lo and hi. Only x is cut; heights follow
        // in proportion. Without this the mesh would stick out by up to 3.3 at the sides.
        float t0 = 0, t1 = 1, dx = x2 - x1;
        // An upright line has no slope to divide by, so it skips the cut and is drawn whole.
        if (MathF.Abs(dx) > 1e-5f)
        {
            // For a wire from x = -2.8 to 0.5 with lo = 0, ta is 2.8 / 3.3, about 0.85, so only
            // the last 15% is drawn.
            float ta = (lo - x1) / dx, tb = (hi - x1) / dx;
            // A line running right to left meets hi first. Half of the mesh wires do, so the two
            // shares are put in order.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
        }
        // Nothing is left when the line lies wholly outside lo..hi.
        if (t1 <= t0) return;
        c.Line(x1 + dx * t0, y1 + (y2 - y1) * t0, x1 + dx * t1, y1 + (y2 - y1) * t1, 0.028f, col);
    }

    /// <summary>
    /// Each entry is a matching set: the upper tiles, their joints and the lower tiles. The seed
    /// indexes this list directly, so its order decides which wall gets which set.
    /// </summary>
    private static readonly (Color4 Tile, Color4 Joint, Color4 Low)[] TileSets =
    {
        (StreetColours.TileTeal, StreetColours.TileTealJoint, StreetColours.TileTealLow),
        (StreetColours.TileWhite, StreetColours.TileWhiteJoint, StreetColours.TileWhiteLow),
        (StreetColours.TileBlue, StreetColours.TileBlueJoint, StreetColours.TileBlueLow),
    };

    private static void TiledWall(ICanvas c, float lo, float hi, float width, float y0, float y1, int seed)
    {
        // Seed 4 gives index 1, the white set. The seed must not be negative here: the remainder
        // keeps its sign and would index before the array.
        var set = TileSets[seed % TileSets.Length];
        const float t = 0.5f;
        float lowTop = y0 + 1.5f;
        c.Rect(lo, y0, hi - lo, y1 - y0, set.Tile);
        c.Rect(lo, y0, hi - lo, 1.5f, set.Low);
        for (float ty = lowTop; ty < y1; ty += t) c.Rect(lo, ty, hi - lo, 0.035f, set.Joint);
        for (float ty = y0 + 0.5f; ty < lowTop; ty += t) c.Rect(lo, ty, hi - lo, 0.035f, set.Low.Darker(0.85f));
        // Rounds down to a whole tile, so 5.3 becomes 5.0 and the joints keep their place as lo
        // moves.
        float tx0 = MathF.Floor(lo / t) * t;
        for (float tx = tx0; tx < hi; tx += t)
        {
            c.Rect(tx, lowTop, 0.035f, y1 - lowTop, set.Joint);
            c.Rect(tx, y0, 0.035f, 1.5f, set.Low.Darker(0.85f));
        }
        // a mosaic band of small squares in two colours
        float by = y0 + 2.5f;
        // This ground covers the joints already drawn across the band, leaving a clean field for
        // the mosaic.
        c.Rect(lo, by - 0.06f, hi - lo, 0.62f, StreetColours.MosaicGround);
        for (float tx = MathF.Floor(lo / t) * t; tx < hi; tx += t)
        {
            // tx is built by adding floats and may fall just short of a multiple of t, so it is
            // rounded: a plain cast would turn 2.4999 into tile 4 instead of 5 and upset the
            // alternating colours. Counting from the wall's start also keeps each square's colour
            // fixed as lo moves.
            int k = (int)MathF.Round(tx / t);
            var sq = (k & 1) == 0 ? StreetColours.MosaicRed : StreetColours.MosaicBlue;
            c.Quad(V(tx + t / 2, by), V(tx + t - 0.03f, by + 0.25f), V(tx + t / 2, by + 0.5f), V(tx + 0.03f, by + 0.25f), sq);
        }
        // Drawn after the joints so that this darker strip covers the seam between the lower and
        // upper tiles.
        c.Rect(lo, lowTop, hi - lo, 0.1f, set.Low.Darker(0.7f));
        c.Rect(lo, y1 - 0.2f, hi - lo, 0.2f, set.Joint.Darker(0.8f));
    }
}
