using System.Numerics;
using Raylib_cs;

namespace Curbside.Render;

/// <summary>
/// The primitives the canvas handed to Raylib while it was set on the canvas, in order: runs of
/// coloured triangles and lines of text. A benchmark replays them in a plain Raylib loop to see
/// what drawing costs without the game.
/// </summary>
public sealed unsafe class DrawRecording
{
    public enum Kind : byte { Triangles, Text }

    /// <summary>One primitive: a run of <see cref="Count"/> vertices from <see cref="First"/>, or a line of text.</summary>
    public readonly record struct Item(Kind Kind, int First, int Count, Vector2 At, float Angle, float Size, float Spacing, Color Colour, byte[]? Utf8);

    public readonly List<Item> Items = new();
    public readonly List<Vector2> Vertices = new();
    public readonly List<Color> Colours = new();
    public Font Font;

    private int runStart = -1;
    private Color colour;

    internal void Begin() => runStart = Vertices.Count;

    internal void Colour(Color c) => colour = c;

    internal void Vertex(float x, float y)
    {
        Vertices.Add(new Vector2(x, y));
        Colours.Add(colour);
    }

    internal void End()
    {
        if (runStart < 0) return;
        Items.Add(new Item(Kind.Triangles, runStart, Vertices.Count - runStart, default, 0, 0, 0, default, null));
        runStart = -1;
    }

    internal void Text(Font font, sbyte* text, Vector2 at, float angle, float size, float spacing, Color c)
    {
        Font = font;
        int n = 0;
        while (text[n] != 0) n++;
        var bytes = new byte[n + 1];
        new ReadOnlySpan<byte>(text, n).CopyTo(bytes);
        Items.Add(new Item(Kind.Text, 0, 0, at, angle, size, spacing, c, bytes));
    }

    public int Triangles
    {
        get
        {
            int n = 0;
            foreach (var i in Items) if (i.Kind == Kind.Triangles) n += i.Count / 3;
            return n;
        }
    }

    public int Texts => Items.Count(i => i.Kind == Kind.Text);
}
