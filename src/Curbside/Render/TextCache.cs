using Curbside.Platform;
using Curbside.Text;

namespace Curbside.Render;

/// <summary>
/// A text made ready to draw: each line as the font's glyphs, with its width at the font's base
/// size. Built once per value, so drawing it allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private int[] glyphs = new int[32];
    private int[] starts = new int[5];
    private float[] widths = new float[4];

    public int Lines { get; private set; }
    /// <summary>Width of the widest line at the font's base size.</summary>
    public float MaxWidth { get; private set; }
    public int Version;
    public int LastUsed;

    public ReadOnlySpan<int> Line(int i) => glyphs.AsSpan(starts[i], starts[i + 1] - starts[i]);
    public float Width(int i) => widths[i];

    public void Build(ReadOnlySpan<char> text, GameFont font)
    {
        if (glyphs.Length < text.Length) Array.Resize(ref glyphs, Math.Max(text.Length, glyphs.Length * 2));
        Lines = 0;
        MaxWidth = 0;
        int at = 0;
        starts[0] = 0;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (Lines + 1 == starts.Length)
            {
                // a line's width sits beside its start: both grow together, however many lines
                Array.Resize(ref starts, starts.Length * 2);
                Array.Resize(ref widths, starts.Length - 1);
            }
            int first = at;
            for (int i = 0; i < line.Length; i++)
            {
                int cp = line[i];
                if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
                    cp = char.ConvertToUtf32(line[i], line[++i]);
                glyphs[at++] = font.GlyphFor(cp);
            }
            starts[Lines + 1] = at;
            float w = font.Measure(glyphs.AsSpan(first, at - first));
            widths[Lines] = w;
            if (w > MaxWidth) MaxWidth = w;
            Lines++;
            if (nl < 0) break;
            text = text[(nl + 1)..];
        }
    }
}

/// <summary>
/// The prepared texts of the renderer: one per label (rebuilt when its version changes) and one
/// per string instance a drawing passes. Ones not drawn for a few seconds are let go and reused.
/// </summary>
internal sealed class TextCache
{
    private const int SweepEvery = 60, KeepFor = 180;

    private readonly GameFont font;
    private readonly Dictionary<string, TextLayout> byString = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Label, TextLayout> byLabel = new(256, ReferenceEqualityComparer.Instance);
    private readonly Stack<TextLayout> spare = new(64);
    private readonly TextLayout scratch = new();
    private int frame;

    public TextCache(GameFont font) => this.font = font;

    public int Count => byString.Count + byLabel.Count;

    public TextLayout For(string text)
    {
        if (!byString.TryGetValue(text, out var layout))
        {
            layout = Rent();
            layout.Build(text, font);
            byString[text] = layout;
        }
        layout.LastUsed = frame;
        return layout;
    }

    public TextLayout For(Label label)
    {
        if (!byLabel.TryGetValue(label, out var layout))
        {
            layout = Rent();
            layout.Build(label.Chars, font);
            layout.Version = label.Version;
            byLabel[label] = layout;
        }
        else if (layout.Version != label.Version)
        {
            layout.Build(label.Chars, font);
            layout.Version = label.Version;
        }
        layout.LastUsed = frame;
        return layout;
    }

    /// <summary>A layout rebuilt on every call, for texts that change all the time (the debug overlay).</summary>
    public TextLayout Passing(ReadOnlySpan<char> text)
    {
        scratch.Build(text, font);
        return scratch;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        int cutoff = frame - KeepFor;
        foreach (var (key, layout) in byString)
            if (layout.LastUsed < cutoff) { byString.Remove(key); spare.Push(layout); }
        foreach (var (key, layout) in byLabel)
            if (layout.LastUsed < cutoff) { byLabel.Remove(key); spare.Push(layout); }
    }

    private TextLayout Rent() => spare.Count > 0 ? spare.Pop() : new TextLayout();
}
