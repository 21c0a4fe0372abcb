using SDL;

namespace Curbside.Render;

/// <summary>
/// What the canvas sent to the renderer while it was set on the canvas, in order: each call's
/// texture (none for coloured shapes, else the font's atlas) and its vertices. A benchmark replays
/// them in a bare loop to see what drawing costs without the game.
/// </summary>
public sealed unsafe class DrawRecording
{
    /// <summary>One call: <see cref="Count"/> vertices from <see cref="First"/>, drawn with the texture (0 for none).</summary>
    public readonly record struct Call(nint Texture, int First, int Count);

    public readonly List<Call> Calls = new();
    public readonly List<SDL_Vertex> Vertices = new();

    /// <summary>Coloured triangles drawn (text quads not counted).</summary>
    public int Triangles { get; private set; }
    /// <summary>Lines of text drawn.</summary>
    public int Texts { get; private set; }

    internal void Sent(SDL_Texture* texture, ReadOnlySpan<SDL_Vertex> vertices)
    {
        Calls.Add(new Call((nint)texture, Vertices.Count, vertices.Length));
        foreach (var v in vertices) Vertices.Add(v);
        if (texture == null) Triangles += vertices.Length / 3;
    }

    internal void Text() => Texts++;
}
