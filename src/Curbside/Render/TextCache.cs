using System.Runtime.InteropServices;
using System.Text;
using Curbside.Platform;
using Curbside.Text;
using Raylib_cs;

namespace Curbside.Render;

/// <summary>
/// A text made ready for Raylib: each line as a native UTF-8 string, with its width at the
/// font's load size. Built once per value, so drawing it allocates nothing.
/// </summary>
internal sealed unsafe class TextLayout : IDisposable
{
    private byte* buffer;
    private int capacity;
    private int[] starts = new int[4];
    private float[] widths = new float[4];

    public int Lines { get; private set; }
    /// <summary>Width of the widest line at the font's load size.</summary>
    public float MaxWidth { get; private set; }
    public int Version;
    public int LastUsed;

    public sbyte* Line(int i) => (sbyte*)(buffer + starts[i]);
    public float Width(int i) => widths[i];

    public void Build(ReadOnlySpan<char> text, GameFont font)
    {
        int bytes = Encoding.UTF8.GetByteCount(text) + CountLines(text) + 1;
        if (bytes > capacity)
        {
            int size = Math.Max(bytes, capacity * 2);
            buffer = (byte*)NativeMemory.Realloc(buffer, (nuint)size);
            capacity = size;
        }
        Lines = 0;
        MaxWidth = 0;
        int at = 0;
        float baseSize = font.Font.BaseSize;
        float spacing = font.SpacingPerSize * baseSize;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (Lines == starts.Length)
            {
                Array.Resize(ref starts, Lines * 2);
                Array.Resize(ref widths, Lines * 2);
            }
            starts[Lines] = at;
            at += Encoding.UTF8.GetBytes(line, new Span<byte>(buffer + at, capacity - at));
            buffer[at++] = 0;
            float w = line.Length == 0 ? 0 : Raylib.MeasureTextEx(font.Font, (sbyte*)(buffer + starts[Lines]), baseSize, spacing).X;
            widths[Lines] = w;
            if (w > MaxWidth) MaxWidth = w;
            Lines++;
            if (nl < 0) break;
            text = text[(nl + 1)..];
        }
    }

    private static int CountLines(ReadOnlySpan<char> text)
    {
        int n = 1;
        foreach (char c in text) if (c == '\n') n++;
        return n;
    }

    public void Dispose()
    {
        NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
    }
}

/// <summary>
/// The prepared texts of the renderer: one per label (rebuilt when its version changes) and one
/// per string instance a drawing passes. Ones not drawn for a few seconds are let go and reused.
/// </summary>
internal sealed class TextCache : IDisposable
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
            layout.Build(label.Text, font);
            layout.Version = label.Version;
            byLabel[label] = layout;
        }
        else if (layout.Version != label.Version)
        {
            layout.Build(label.Text, font);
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

    public void Dispose()
    {
        foreach (var l in byString.Values) l.Dispose();
        foreach (var l in byLabel.Values) l.Dispose();
        foreach (var l in spare) l.Dispose();
        scratch.Dispose();
        byString.Clear();
        byLabel.Clear();
        spare.Clear();
    }
}
