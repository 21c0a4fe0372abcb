/*
 * Gives the interface code named colours and label sizes, so that callers refer to a name and do
 * not repeat a hex value. The colours are read-only fields built once, when the class is
 * initialised. No initialiser reads another field, so their order can be changed freely. The sizes
 * are compile-time constants, which callers also use in sums such as Hint + 2, giving 26.
 */
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>The game's colours: a bright late-afternoon street.</summary>
public static class Palette
{
    public static readonly Color4 SkyTop = Color4.Hex("#5EC8F2");
    public static readonly Color4 SkyHorizon = Color4.Hex("#FFD9A0");
    public static readonly Color4 CityFar = Color4.Hex("#9DBBD6");
    public static readonly Color4 CityNear = Color4.Hex("#7FA6C9");
    public static readonly Color4 Window = Color4.Hex("#FFE9A8");
    public static readonly Color4 Brick = Color4.Hex("#C9694B");
    public static readonly Color4 Mortar = Color4.Hex("#A9553D");
    public static readonly Color4 Concrete = Color4.Hex("#B8B2A7");
    public static readonly Color4 ConcreteDark = Color4.Hex("#A39C90");
    public static readonly Color4 TableTop = Color4.Hex("#D8D2C6");
    public static readonly Color4 TableFace = Color4.Hex("#9E978B");
    public static readonly Color4 TableEdge = Color4.Hex("#5B564F");
    public static readonly Color4 Steel = Color4.Hex("#C7D0D9");
    public static readonly Color4 SteelLight = Color4.Hex("#FFFFFF");
    public static readonly Color4 SteelShadow = Color4.Hex("#6D7A86");
    public static readonly Color4 Warning = Color4.Hex("#FF7A1A");
    public static readonly Color4 WarningBlack = Color4.Hex("#1E1E1E");
    public static readonly Color4 Cone = Color4.Hex("#FF6A00");
    public static readonly Color4 Tyre = Color4.Hex("#FFB300");
    public static readonly Color4 Hub = Color4.Hex("#FFF3C4");
    /// <summary>
    /// Uses the same hex as PanelSolid and differs just by the 0.92 passed with it, so a new panel
    /// tint has to be entered in both fields to keep them matched.
    /// </summary>
    public static readonly Color4 Panel = Color4.Hex("#20263A", 0.92f);
    public static readonly Color4 PanelSolid = Color4.Hex("#20263A");
    public static readonly Color4 PanelLine = Color4.Hex("#3A4666");
    public static readonly Color4 Accent = Color4.Hex("#FFC83D");
    public static readonly Color4 Confirm = Color4.Hex("#4ED6A4");
    public static readonly Color4 Danger = Color4.Hex("#FF5A5F");
    /// <summary>
    /// The same white as SteelLight, but under its own name, so either can change without altering
    /// the other.
    /// </summary>
    public static readonly Color4 Text = Color4.Hex("#FFFFFF");
    public static readonly Color4 TextOutline = Color4.Hex("#1B1F2E");
    public static readonly Color4 TextSecondary = Color4.Hex("#B9C3DA");
    /// <summary>
    /// Built from components given as fractions of one instead of a hex string: 0.06 is about 15 on
    /// the 0 to 255 scale.
    /// </summary>
    public static readonly Color4 Shade = new(0.06f, 0.07f, 0.12f, 0.55f);
    public static readonly Color4 Skin = Color4.Hex("#F2C29B");
    public static readonly Color4 SkinShade = Color4.Hex("#D9A07A");
    public static readonly Color4 Hair = Color4.Hex("#3B2A20");
    public static readonly Color4 Jeans = Color4.Hex("#3E5C8A");
    public static readonly Color4 JeansDark = Color4.Hex("#2F4768");
    public static readonly Color4 Shoe = Color4.Hex("#F4F4F4");
    public static readonly Color4 ShoeSole = Color4.Hex("#2B2B2B");
    public static readonly Color4 Truck = Color4.Hex("#AEB7C0");
    public static readonly Color4 SkateWheel = Color4.Hex("#F5EBD0");
    public static readonly Color4 Grip = Color4.Hex("#2A2A2E");
    /// <summary>The hoodie shown before one is chosen.</summary>
    public static readonly Color4 HoodieGrey = Color4.Hex("#8C939E");
    public static readonly Color4 BrightBlue = Color4.Hex("#4FA3E0");
    public static readonly Color4 Leaf = Color4.Hex("#5E9E5B");
    /// <summary>Worn white paint: stencils on the tables, an advert board, smoke.</summary>
    public static readonly Color4 PaintWhite = Color4.Hex("#E9E4DA");
    public static readonly Color4 ShadowColor = new(0.1f, 0.1f, 0.12f, 0.28f);
}

/// <summary>Type sizes at the design size.</summary>
public static class TypeScale
{
    /// <summary>
    /// Constants are copied into the code that uses them, so a changed size reaches another
    /// assembly only after that assembly is rebuilt. Label sizes are in design pixels, like the
    /// positions they are used beside.
    /// </summary>
    public const float Score = 64, Title = 44, Button = 32, Hint = 24, Small = 20;
    public const float Outline = 3;
}
