/*
 * Builds each shop picture as a named Sprite around a lambda, which paints only when it is called
 * with a canvas and a DrawContext. A lambda takes its measures from the rectangle it is given,
 * works around a centre at 0,0 with y pointing up, and paints back to front, so the order of calls
 * decides what covers what. Every Push needs its Pop, or later shapes inherit the shift. Still is
 * true just for pictures that come out the same whatever RealTime says.
 */
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The shop's pictures: spray cans, the skateboard and hoodie previews, the lock, the logos.</summary>
public static class ShopArt
{
    private static readonly Color4 CanMetal = Color4.Hex("#D7DDE3");

    private static readonly Color4 Ink = Palette.TextOutline;

    /// <summary>
    /// A spray can in board colour <paramref name="n"/>: capped when closed, spraying a puff when
    /// open. A can whose colour is not owned yet comes greyed by the shop and wears a small lock.
    /// </summary>
    public static Sprite SprayCan(string name, int n, bool open) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        var tint = x.Tint;
        // Ownership is read from the tint alone: red above 0.75 means owned. The caller's grey
        // must therefore have red at 0.75 or less, or the lock vanishes; a white tint (1) shows no
        // lock, a tint of 0.5 does.
        bool owned = tint.R > 0.75f;
        var paint = Materials.BoardColour(n).Times(tint);
        var metal = CanMetal.Times(tint);
        float bob = open ? MathF.Sin(x.RealTime * 4f) * s * 0.012f : 0;
        if (open)
        {
            c.Circle(0, 0, s * 0.47f, paint.Fade(0.22f * tint.A));
            // Runs from 0 to 1 in about 0.77 s and starts again. The dots swell and move outwards
            // as it grows and are fully transparent near 1, which hides their jump back to the
            // nozzle.
            float puff = (x.RealTime * 1.3f) % 1f;
            for (int i = 0; i < 5; i++)
            {
                // Five angles from 0.8 to 1.92 radians, about 46 to 110 degrees, so the dots fan
                // out upwards.
                float a = 0.8f + i * 0.28f;
                float r = s * (0.1f + puff * 0.22f);
                c.Circle(s * 0.06f + MathF.Cos(a) * r, s * 0.36f + MathF.Sin(a) * r * 0.4f, s * (0.035f + puff * 0.03f), paint.Fade((1 - puff) * 0.8f * tint.A));
            }
        }
        c.Push(0, bob);
        // Sits 3 pixels low so that the rim is heaviest at the foot: at s = 100 it shows 7 below
        // the body, 4 at each side and 1 above.
        c.RoundRectC(0, -s * 0.08f - 3, s * 0.36f + 6, s * 0.58f + 6, s * 0.09f, Ink.Fade(0.8f * tint.A));
        c.RoundRectC(0, -s * 0.08f, s * 0.34f, s * 0.56f, s * 0.08f, paint.Darker(0.6f));
        // Narrower than the dark body and shifted left: at s = 100 it covers -17 to 13 of -17 to
        // 17, leaving a 4-pixel shaded strip on the right.
        c.RoundRectC(-s * 0.02f, -s * 0.08f, s * 0.3f, s * 0.54f, s * 0.07f, paint);
        c.RoundRectC(-s * 0.09f, -s * 0.06f, s * 0.05f, s * 0.4f, s * 0.02f, Color4.White.Fade(0.35f * tint.A));
        c.RectC(0, -s * 0.08f, s * 0.34f, s * 0.13f, Color4.White.Fade(0.85f * tint.A));
        c.RoundRectC(0, -s * 0.08f, s * 0.2f, s * 0.05f, s * 0.02f, paint);
        c.RoundRectC(0, s * 0.22f, s * 0.26f, s * 0.06f, s * 0.02f, metal);
        if (open)
        {
            c.RoundRectC(0, s * 0.27f, s * 0.1f, s * 0.06f, s * 0.02f, metal.Darker(0.8f));
            c.Circle(s * 0.05f, s * 0.28f, s * 0.015f, Ink);
        }
        else
        {
            c.RoundRectC(0, s * 0.3f + 2, s * 0.28f + 4, s * 0.16f + 4, s * 0.07f, Ink.Fade(0.8f * tint.A));
            c.RoundRectC(0, s * 0.3f, s * 0.26f, s * 0.14f, s * 0.06f, paint.Lighter(0.35f));
        }
        c.Pop();
        if (!owned)
        {
            // Comes after the can's Pop, so the badge does not bob, and skips the tint, so the
            // lock keeps its full colours on a greyed can.
            c.Push(s * 0.24f, s * 0.3f);
            c.Circle(0, -2, s * 0.13f + 2, Ink.Fade(0.5f));
            c.Circle(0, 0, s * 0.13f, Palette.PanelSolid);
            Icons.Lock(c, s * 0.2f, Palette.Accent);
            c.Pop();
        }
    }) { Still = !open };

    /// <summary>The skateboard preview: the ride's own board, large, its coloured underside turned a little towards us.</summary>
    public static readonly Sprite Skate = new("ShopSkate", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height;
        // Scales the board so that 1.3 of its own units span the width: 260 pixels give a scale of
        // 200.
        float scale = w / 1.3f;
        float rock = MathF.Sin(x.RealTime * 1.3f) * 0.05f;
        c.Ellipse(0, -h * 0.44f, w * 0.4f, h * 0.07f, Palette.ShadowColor);
        // Rocking and floating run at different speeds, so the motion does not look like a short
        // loop. The shadow is painted before this Push and stays put.
        c.Push(0, h * 0.12f + MathF.Sin(x.RealTime * 2f) * 3f, rock, scale);
        RiderArt.DrawBoardPicture(c, x.Material, 0, 0);
        c.Pop();
    });

    /// <summary>The hoodie preview, in its material: hood, drawstrings, pocket and cuffs, outlined.</summary>
    public static readonly Sprite Hoodie = new("Hoodie", (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        var main = x.Mat(0, Palette.HoodieGrey);
        // Derived from main, so main has to be read first; the dark parts then follow the chosen
        // hoodie colour.
        var dark = x.Mat(1, main.Darker(0.72f));
        // Rim width in pixels, whatever the size. It is added twice to widths and heights but once
        // to radii, which keeps the rim even round corners. All ink shapes go down before any
        // fill, otherwise the body's rim would cut across the sleeves it overlaps.
        float o = 4;
        c.Ellipse(0, -s * 0.42f, s * 0.36f, s * 0.05f, Palette.ShadowColor);
        // outline
        c.RoundRectC(-s * 0.33f, -s * 0.07f, s * 0.16f + o * 2, s * 0.56f + o * 2, s * 0.07f + o, Ink);
        c.RoundRectC(s * 0.33f, -s * 0.07f, s * 0.16f + o * 2, s * 0.56f + o * 2, s * 0.07f + o, Ink);
        c.RoundRectC(0, -s * 0.05f, s * 0.56f + o * 2, s * 0.62f + o * 2, s * 0.1f + o, Ink);
        c.Circle(0, s * 0.28f, s * 0.17f + o, Ink);
        // sleeves, body, hood
        c.RoundRectC(-s * 0.33f, -s * 0.07f, s * 0.16f, s * 0.56f, s * 0.07f, dark);
        c.RoundRectC(s * 0.33f, -s * 0.07f, s * 0.16f, s * 0.56f, s * 0.07f, dark);
        c.RoundRectC(-s * 0.33f, -s * 0.32f, s * 0.16f, s * 0.06f, s * 0.03f, dark.Darker(0.8f));
        c.RoundRectC(s * 0.33f, -s * 0.32f, s * 0.16f, s * 0.06f, s * 0.03f, dark.Darker(0.8f));
        c.RoundRectC(0, -s * 0.05f, s * 0.56f, s * 0.62f, s * 0.1f, main);
        c.RoundRectC(-s * 0.18f, -s * 0.05f, s * 0.12f, s * 0.5f, s * 0.05f, dark.Fade(0.4f));
        c.Circle(0, s * 0.28f, s * 0.17f, dark);
        c.Circle(0, s * 0.25f, s * 0.11f, main.Darker(0.45f));
        c.RoundRectC(0, -s * 0.18f, s * 0.3f, s * 0.14f, s * 0.05f, dark);
        c.RectC(0, -s * 0.33f, s * 0.56f, s * 0.06f, dark);
        c.Line(-s * 0.04f, s * 0.17f, -s * 0.05f, s * 0.02f, s * 0.015f, Color4.White.Fade(0.85f));
        c.Line(s * 0.04f, s * 0.17f, s * 0.05f, s * 0.02f, s * 0.015f, Color4.White.Fade(0.85f));
        c.Circle(-s * 0.05f, s * 0.015f, s * 0.018f, Color4.White.Fade(0.9f));
        c.Circle(s * 0.05f, s * 0.015f, s * 0.018f, Color4.White.Fade(0.9f));
    }) { Still = true };

    /// <summary>
    /// Stacks a shadow, a rim and a disc: at s = 100 the ink has radius 49 and the disc 46, leaving
    /// a 3-pixel rim, and the shadow shows as a crescent below because it is the same size as the
    /// rim but 3 lower.
    /// </summary>
    public static readonly Sprite Lock = new("Lock", (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        c.Circle(0, -3, s * 0.46f + 3, Ink.Fade(0.5f));
        c.Circle(0, 0, s * 0.46f + 3, Ink);
        c.Circle(0, 0, s * 0.46f, Palette.PanelSolid.Fade(0.92f));
        Icons.Lock(c, s * 0.9f, Palette.Accent);
    }) { Still = true };

    /// <summary>The game's name on the menu, in English.</summary>
    public static readonly Sprite LogoEn = Logo("LogoEn", "CURBSIDE");

    /// <summary>The game's name on the menu, in Russian letters.</summary>
    public static readonly Sprite LogoRu = Logo("LogoRu", "КЁРБСАЙД");

    /// <summary>The name on a tilted yellow plate, riding on a skateboard.</summary>
    private static Sprite Logo(string name, string word) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height;
        float bob = MathF.Sin(x.RealTime * 1.6f) * 3f;
        // The tilt (about 2.3 degrees) and the bob apply to everything up to the last Pop,
        // including the board's nested Push, so plate and board move as one.
        c.Push(0, bob, -0.04f);
        // the board under the plate
        c.Push(0, -h * 0.4f, 0, w * 0.4f);
        RiderArt.DrawBoardPicture(c, null, 0, 0);
        c.Pop();
        c.RoundRectC(6, -8, w * 0.92f + 8, h * 0.62f + 8, 30, Ink.Fade(0.45f));
        // Adding 8 to each side length gives a 4-pixel rim, and radius 30 is the face's 26 plus
        // those 4; change them together.
        c.RoundRectC(0, 0, w * 0.92f + 8, h * 0.62f + 8, 30, Ink);
        c.RoundRectC(0, 0, w * 0.92f, h * 0.62f, 26, Palette.Accent);
        c.RoundRectC(0, h * 0.13f, w * 0.88f, h * 0.22f, 20, Color4.White.Fade(0.25f));
        c.RoundRectLineC(0, 0, w * 0.86f, h * 0.5f, 20, 3, Ink.Fade(0.55f));
        // The letter size follows the height only and no width is passed, so a word longer than
        // these eight letters needs a wider sprite.
        c.Text(word, 0, 2, h * 0.42f, Palette.Text, TextAlign.Centre, 6, Ink);
        c.Pop();
    });

    /// <summary>The hundred-wheels offer's picture: a wheel with "+100" and the advert mark.</summary>
    public static readonly Sprite WheelsOffer = new("WheelsOffer", (ICanvas c, in DrawContext x) =>
    {
        // Normally the height, as the row is much wider than it is tall: it reaches from -0.89 s
        // to 1.25 s plus a 2-pixel rim, so 100 high needs about 254 wide to stay inside.
        float s = MathF.Min(x.Width, x.Height);
        c.Wheel(-s * 0.62f, 0, s * 0.27f, x.RealTime * 2f);
        c.Text("+100", s * 0.22f, 0, s * 0.36f, Palette.Text, TextAlign.Centre, 3, Ink);
        c.Push(s * 1.02f, s * 0.26f);
        c.RoundRectC(0, -2, s * 0.46f + 4, s * 0.32f + 4, s * 0.08f, Ink.Fade(0.6f));
        c.RoundRectC(0, 0, s * 0.44f, s * 0.3f, s * 0.06f, Palette.Danger);
        Icons.Advert(c, s * 0.34f, Color4.White);
        c.Pop();
    });
}
