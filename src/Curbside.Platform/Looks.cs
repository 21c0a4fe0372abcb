namespace Curbside.Platform;

/// <summary>A vector drawing, named so the game can compare and show which one an image carries.</summary>
public sealed class Sprite
{
    public readonly string Name;
    public readonly DrawFn Draw;

    /// <summary>
    /// The picture depends only on the drawing's material, tint and size (never on time or the
    /// object's state), so the window may draw it once and reuse it. A still drawing that leaves
    /// out what the view does not show draws all of itself when <see cref="DrawContext.Whole"/> is set.
    /// </summary>
    public bool Still { get; init; }

    /// <summary>
    /// For a drawing that is still only at times (an entrance that settles): the still drawing it
    /// shows at this real time, or null while it moves.
    /// </summary>
    public Func<float, Sprite?>? StillNow { get; init; }

    /// <summary>The still drawing this one shows at this real time, if it shows one.</summary>
    public Sprite? StillAt(float realTime) => Still ? this : StillNow?.Invoke(realTime) is { Still: true } s ? s : null;

    public Sprite(string name, DrawFn draw)
    {
        Name = name;
        Draw = draw;
    }

    public override string ToString() => Name;
}

/// <summary>A named set of colours that a drawing takes its paint from (a board, a hoodie).</summary>
public sealed class Material
{
    public readonly string Name;
    private readonly Color4[] colours;

    public Material(string name, params Color4[] colours)
    {
        Name = name;
        this.colours = colours;
    }

    public Color4 Colour(int n, Color4 fallback) => n >= 0 && n < colours.Length ? colours[n] : fallback;

    public Color4 Main => Colour(0, Color4.White);

    public override string ToString() => Name;
}

/// <summary>How an object of the world looks: a drawing, its material and its colour.</summary>
public sealed class Look
{
    /// <summary>Drawing layer: lower layers are drawn first, whatever their depth; within a layer, farther (larger z) first.</summary>
    public int Layer;
    public Sprite? Sprite;
    public Material? Material;
    public Color4 Color = Color4.White;
}
