using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>The skateboards' and hoodies' colours: the first of each is the main colour, the second its shade.</summary>
public static class Materials
{
    private static readonly Color4[] Boards =
    {
        Color4.Hex("#C9A26B"), Color4.Hex("#E8453C"), Color4.Hex("#2E86DE"), Color4.Hex("#27AE60"),
        Color4.Hex("#F1C40F"), Color4.Hex("#8E44AD"), Color4.Hex("#FF7AB6"), Color4.Hex("#1ABC9C"),
    };

    private static readonly Color4[] Hoodies =
    {
        Color4.Hex("#E74C3C"), Color4.Hex("#3C7DE0"), Color4.Hex("#2ECC71"),
        Color4.Hex("#F5C518"), Color4.Hex("#9B59B6"), Color4.Hex("#8C939E"),
    };

    public static Material[] SkateMat() => Make("SkateMat", Boards, 0.68f);

    public static Material[] HoodieMat() => Make("HoodieMat", Hoodies, 0.74f);

    /// <summary>A skateboard's or hoodie's colour for the shop's spray cans and swatches.</summary>
    public static Color4 BoardColour(int n) => Boards[n];

    private static Material[] Make(string field, Color4[] colours, float shade)
    {
        var m = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++)
            m[i] = new Material($"{field}[{i}]", colours[i], colours[i].Darker(shade));
        return m;
    }
}
