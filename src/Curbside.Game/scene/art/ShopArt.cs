using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The shop's pictures: spray cans, the skateboard and hoodie previews, the lock, the logos.</summary>
public static class ShopArt
{
    /// <summary>A spray can in board colour <paramref name="n"/>: capped when closed, spraying a puff when open.</summary>
    public static Sprite SprayCan(string name, int n, bool open) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        var tint = x.Tint;
        var paint = Materials.BoardColour(n).Times(tint);
        var metal = Color4.Hex("#D7DDE3").Times(tint);
        if (open)
        {
            c.Circle(0, 0, s * 0.46f, paint.Fade(0.18f * tint.A));
            float puff = (x.RealTime * 1.3f) % 1f;
            for (int i = 0; i < 5; i++)
            {
                float a = 0.8f + i * 0.28f;
                float r = s * (0.1f + puff * 0.22f);
                c.Circle(s * 0.06f + MathF.Cos(a) * r, s * 0.34f + MathF.Sin(a) * r * 0.4f, s * (0.035f + puff * 0.03f), paint.Fade((1 - puff) * 0.8f * tint.A));
            }
        }
        c.RoundRectC(0, -s * 0.08f, s * 0.34f, s * 0.56f, s * 0.08f, paint.Darker(0.6f));
        c.RoundRectC(-s * 0.02f, -s * 0.08f, s * 0.3f, s * 0.54f, s * 0.07f, paint);
        c.RoundRectC(-s * 0.09f, -s * 0.06f, s * 0.05f, s * 0.4f, s * 0.02f, Color4.White.Fade(0.35f * tint.A));
        c.RectC(0, -s * 0.08f, s * 0.34f, s * 0.13f, Color4.White.Fade(0.85f * tint.A));
        c.Circle(0, -s * 0.08f, s * 0.04f, paint);
        c.RoundRectC(0, s * 0.22f, s * 0.24f, s * 0.06f, s * 0.02f, metal);
        if (open)
        {
            c.RoundRectC(0, s * 0.27f, s * 0.1f, s * 0.06f, s * 0.02f, metal.Darker(0.8f));
            c.Circle(s * 0.05f, s * 0.28f, s * 0.015f, Palette.TextOutline);
        }
        else c.RoundRectC(0, s * 0.3f, s * 0.26f, s * 0.14f, s * 0.06f, paint.Lighter(0.35f));
    });

    /// <summary>The skateboard preview, seen from the side, in its material.</summary>
    public static readonly Sprite Skate = new("ShopSkate", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height;
        var deck = x.Mat(0, Color4.Hex("#C9A26B"));
        var edge = x.Mat(1, deck.Darker(0.7f));
        c.Ellipse(0, -h * 0.42f, w * 0.42f, h * 0.06f, Palette.ShadowColor);
        c.RoundRectC(-w * 0.3f, -h * 0.22f, w * 0.14f, h * 0.1f, h * 0.03f, Palette.Truck);
        c.RoundRectC(w * 0.3f, -h * 0.22f, w * 0.14f, h * 0.1f, h * 0.03f, Palette.Truck);
        foreach (float wx in stackalloc float[] { -w * 0.33f, -w * 0.27f, w * 0.27f, w * 0.33f })
            c.Circle(wx, -h * 0.3f, h * 0.1f, Palette.SkateWheel);
        c.RoundRectC(0, 0, w * 0.86f, h * 0.2f, h * 0.1f, edge);
        c.RoundRectC(0, h * 0.04f, w * 0.84f, h * 0.12f, h * 0.06f, deck);
        c.Circle(-w * 0.43f, h * 0.06f, h * 0.1f, edge);
        c.Circle(w * 0.43f, h * 0.06f, h * 0.1f, edge);
        // a stripe of the board's graphic
        c.RoundRectC(0, h * 0.04f, w * 0.3f, h * 0.05f, h * 0.02f, deck.Lighter(0.4f));
    });

    /// <summary>The hoodie preview, in its material.</summary>
    public static readonly Sprite Hoodie = new("Hoodie", (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        var main = x.Mat(0, Color4.Hex("#8C939E"));
        var dark = x.Mat(1, main.Darker(0.72f));
        c.RoundRectC(-s * 0.33f, -s * 0.05f, s * 0.16f, s * 0.56f, s * 0.07f, dark);
        c.RoundRectC(s * 0.33f, -s * 0.05f, s * 0.16f, s * 0.56f, s * 0.07f, dark);
        c.RoundRectC(0, -s * 0.05f, s * 0.56f, s * 0.62f, s * 0.1f, main);
        c.Circle(0, s * 0.28f, s * 0.17f, dark);
        c.Circle(0, s * 0.25f, s * 0.11f, main.Darker(0.5f));
        c.RoundRectC(0, -s * 0.18f, s * 0.3f, s * 0.14f, s * 0.05f, dark);
        c.RectC(0, -s * 0.33f, s * 0.56f, s * 0.06f, dark);
        c.Line(-s * 0.04f, s * 0.17f, -s * 0.05f, s * 0.02f, s * 0.015f, Color4.White.Fade(0.85f));
        c.Line(s * 0.04f, s * 0.17f, s * 0.05f, s * 0.02f, s * 0.015f, Color4.White.Fade(0.85f));
    });

    public static readonly Sprite Lock = new("Lock", (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        c.Circle(0, 0, s * 0.46f, Palette.PanelSolid.Fade(0.85f));
        UiArt.Lock(c, s * 0.9f, Palette.Accent);
    });

    /// <summary>The game's name on the menu, in English.</summary>
    public static readonly Sprite LogoEn = Logo("LogoEn", "CURBSIDE");

    /// <summary>The game's name on the menu, in Russian letters.</summary>
    public static readonly Sprite LogoRu = Logo("LogoRu", "КЁРБСАЙД");

    private static Sprite Logo(string name, string word) => new(name, (ICanvas c, in DrawContext x) =>
    {
        float bob = MathF.Sin(x.RealTime * 1.6f) * 3f;
        c.Push(0, bob, -0.04f);
        c.RoundRectC(6, -8, x.Width * 0.92f, x.Height * 0.62f, 26, Palette.TextOutline.Fade(0.45f));
        c.RoundRectC(0, 0, x.Width * 0.92f, x.Height * 0.62f, 26, Palette.Accent);
        c.RoundRectLineC(0, 0, x.Width * 0.86f, x.Height * 0.5f, 20, 3, Palette.TextOutline.Fade(0.8f));
        c.Text(word, 0, 2, x.Height * 0.42f, Palette.Text, TextAlign.Centre, 5, Palette.TextOutline);
        c.Wheel(-x.Width * 0.46f, -x.Height * 0.3f, 22, x.RealTime * 3f);
        c.Wheel(x.Width * 0.46f, -x.Height * 0.3f, 22, x.RealTime * 3f);
        c.Pop();
    });

    /// <summary>The hundred-wheels offer's picture: a stack of wheels with "+100".</summary>
    public static readonly Sprite WheelsOffer = new("WheelsOffer", (ICanvas c, in DrawContext x) =>
    {
        float s = MathF.Min(x.Width, x.Height);
        c.Wheel(-s * 0.55f, 0, s * 0.26f, x.RealTime * 2f);
        c.Text("+100", s * 0.2f, 0, s * 0.36f, Palette.Text, TextAlign.Centre, 3, Palette.TextOutline);
        c.Push(s * 0.95f, s * 0.18f);
        c.RoundRectC(0, 0, s * 0.44f, s * 0.3f, s * 0.06f, Palette.Danger);
        UiArt.Advert(c, s * 0.34f, Color4.White);
        c.Pop();
    });
}
