/*
 * Holds fixed colours that drawing code reads by name, each parsed from its hex text when the
 * class is initialised. No field is computed from another, so related shades have to be edited
 * together by hand. TrackArt takes its rail, bin and crate colours from here and works out some
 * further shades with Lighter, Darker and Fade.
 */
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>The colours of the track and of the walls behind it, parsed once rather than every frame.</summary>
internal static class StreetColours
{
    // ---- the track
    public static readonly Color4 Drop = Color4.Hex("#10131D");
    public static readonly Color4 DropTop = Color4.Hex("#2C3142");
    /// <summary>
    /// Outlines the rails, their posts and feet in TrackArt and, faded to 0.28, makes the rail's
    /// shadow, so a change here moves both.
    /// </summary>
    public static readonly Color4 RailInk = Color4.Hex("#2C333D");
    /// <summary>
    /// TrackArt paints the Bin obstacle with this, and darkens it for the bin's ribs and lid.
    /// </summary>
    public static readonly Color4 LampGreen = Color4.Hex("#3F8F5A");
    /// <summary>
    /// The crate's lighter panel and darker brace are worked out from this in TrackArt, so one edit
    /// shifts all three.
    /// </summary>
    public static readonly Color4 CrateWood = Color4.Hex("#C98A4B");

    // ---- the walls
    public static readonly Color4 DrainPipe = Color4.Hex("#7D8790");
    /// <summary>
    /// About 40 levels a channel above DrainPipe, while PipeBracket is about 32 below it; keep the
    /// base between the two.
    /// </summary>
    public static readonly Color4 DrainPipeLight = Color4.Hex("#A6AFB7");
    public static readonly Color4 PipeBracket = Color4.Hex("#5E6770");
    public static readonly Color4 WindowDark = Color4.Hex("#4E6283");
    public static readonly Color4 Blind = Color4.Hex("#E9DCC1");
    public static readonly Color4 BlindEdge = Color4.Hex("#BFAE8C");
    public static readonly Color4 FlowerBox = Color4.Hex("#8A5A3C");
    public static readonly Color4 FlowerLeaf = Color4.Hex("#4E9A4A");
    public static readonly Color4 BloomRed = Color4.Hex("#E9566B");
    public static readonly Color4 BloomPink = Color4.Hex("#F29BC0");
    public static readonly Color4 PaintedBand = Color4.Hex("#8FAFB8");
    public static readonly Color4 PosterPaperWarm = Color4.Hex("#EAD9C0");
    public static readonly Color4 PosterPaperCool = Color4.Hex("#C9D9E6");
    public static readonly Color4 PosterPrintRed = Color4.Hex("#C06A5A");
    public static readonly Color4 PosterPrintBlue = Color4.Hex("#5A7FA8");
    public static readonly Color4 AwningRed = Color4.Hex("#D9534F");
    public static readonly Color4 AwningBlue = Color4.Hex("#3E7CC9");
    public static readonly Color4 AwningGreen = Color4.Hex("#3C9F6A");
    public static readonly Color4 AwningViolet = Color4.Hex("#8A63C7");
    public static readonly Color4 AwningTeal = Color4.Hex("#2F9BA8");
    public static readonly Color4 ShopWall = Color4.Hex("#E6D6B5");
    public static readonly Color4 ShopPlinth = Color4.Hex("#B9A887");
    public static readonly Color4 ShopWood = Color4.Hex("#6B5A48");
    public static readonly Color4 DisplayGlass = Color4.Hex("#4F6D8C");
    /// <summary>
    /// Darker than DisplayGlass in each channel, as DisplayGlassHigh is lighter: red goes 61, 79,
    /// 143.
    /// </summary>
    public static readonly Color4 DisplayGlassLow = Color4.Hex("#3D5772");
    public static readonly Color4 DisplayGlassHigh = Color4.Hex("#8FB2CF");
    public static readonly Color4 GoodsRed = Color4.Hex("#C97B63");
    public static readonly Color4 GoodsGreen = Color4.Hex("#7FB3A3");
    public static readonly Color4 GoodsYellow = Color4.Hex("#D9C38F");
    public static readonly Color4 AwningWhite = Color4.Hex("#F6F1E7");
    public static readonly Color4 SignBoard = Color4.Hex("#3A3530");
    public static readonly Color4 SignLetters = Color4.Hex("#F3E6C8");
    public static readonly Color4 Parapet = Color4.Hex("#CDBB95");
    /// <summary>
    /// About 37 levels a channel below Parapet: red 205 becomes 168. Recolouring the parapet means
    /// moving this by the same step.
    /// </summary>
    public static readonly Color4 ParapetShadow = Color4.Hex("#A8966F");
    public static readonly Color4 GarageWall = Color4.Hex("#8D99A5");
    /// <summary>
    /// The three door colours are lighter than GarageWall in every channel, though GarageDoorSand
    /// beats its blue by only one level (166 against 165).
    /// </summary>
    public static readonly Color4 GarageDoorGrey = Color4.Hex("#B8C1CA");
    public static readonly Color4 GarageDoorSage = Color4.Hex("#A9B8A8");
    public static readonly Color4 GarageDoorSand = Color4.Hex("#C2B6A6");
    public static readonly Color4 GarageInside = Color4.Hex("#2A2F3A");
    public static readonly Color4 NumberPlate = Color4.Hex("#F2F2EE");
    public static readonly Color4 LampLight = Color4.Hex("#DDE6EE");
    public static readonly Color4 LawnLow = Color4.Hex("#6FAF6A");
    public static readonly Color4 LawnHigh = Color4.Hex("#9CCB86");
    public static readonly Color4 LeafLight = Color4.Hex("#74B06A");
    public static readonly Color4 TreeTrunk = Color4.Hex("#7A5A44");
    /// <summary>
    /// Tiles come in sets of three: a face, a Joint and a Low. Each Joint is 24 to 31 levels a
    /// channel darker than its face, here red 123 to 99, enough to show without turning into a hard
    /// line.
    /// </summary>
    public static readonly Color4 TileTeal = Color4.Hex("#7BC6B8");
    public static readonly Color4 TileTealJoint = Color4.Hex("#63AC9F");
    public static readonly Color4 TileTealLow = Color4.Hex("#4F8F86");
    public static readonly Color4 TileWhite = Color4.Hex("#E8E4D8");
    public static readonly Color4 TileWhiteJoint = Color4.Hex("#CFC9B9");
    /// <summary>
    /// A blue, not a darker white, so it cannot be had by darkening TileWhite as the joint nearly
    /// can.
    /// </summary>
    public static readonly Color4 TileWhiteLow = Color4.Hex("#5F7F9E");
    public static readonly Color4 TileBlue = Color4.Hex("#9CC3E0");
    public static readonly Color4 TileBlueJoint = Color4.Hex("#80A9C8");
    public static readonly Color4 TileBlueLow = Color4.Hex("#3F6F97");
    /// <summary>
    /// Much paler than MosaicRed and MosaicBlue, which need that contrast to stand out against it.
    /// </summary>
    public static readonly Color4 MosaicGround = Color4.Hex("#F4EBD3");
    public static readonly Color4 MosaicRed = Color4.Hex("#D46A5A");
    public static readonly Color4 MosaicBlue = Color4.Hex("#3E6E9E");
}
