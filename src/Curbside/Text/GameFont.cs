using StbTrueTypeSharp;

namespace Curbside.Text;

/// <summary>One character's picture in the font's atlas and how it sits on the line, at the font's base size.</summary>
public readonly struct Glyph
{
    public readonly int Codepoint;
    /// <summary>The picture's place in the atlas, in atlas pixels, padding not included.</summary>
    public readonly int X, Y, Width, Height;
    /// <summary>From the pen to the picture's top-left corner, y down from the line's top.</summary>
    public readonly float OffsetX, OffsetY;
    public readonly float Advance;

    public Glyph(int codepoint, int x, int y, int width, int height, float offsetX, float offsetY, float advance)
    {
        Codepoint = codepoint;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Advance = advance;
    }
}

/// <summary>
/// The font the window draws every text with: the glyphs of the font found by
/// <see cref="FontFinder"/>, made large into one atlas (with smaller copies for small text) so
/// every size stays smooth; the built-in font when there is none (it has no Russian letters).
/// Made without a window: the window turns <see cref="Levels"/> into textures.
/// </summary>
public sealed class GameFont
{
    /// <summary>Pixel size the glyphs are made at; drawing scales them down.</summary>
    public const int LoadSize = 128;
    /// <summary>Empty space around each glyph in the atlas, so smooth scaling never reads a neighbour.</summary>
    public const int Padding = 4;
    /// <summary>Smaller copies of the atlas for small text: each half the size of the one before.</summary>
    public const int SmallerCopies = 3;

    private readonly Glyph[] glyphs;
    private readonly int[] low;                     // codepoint → glyph index + 1, below LowLimit
    private readonly Dictionary<int, int> high;     // the rest
    private readonly int fallback;
    private const int LowLimit = 0x0460;

    public readonly bool IsBuiltIn;
    /// <summary>The loaded face, or null for the built-in font.</summary>
    public readonly FontFace? Face;
    /// <summary>The glyphs' size in atlas pixels (<see cref="LoadSize"/>, or the built-in font's own).</summary>
    public readonly int BaseSize;
    public readonly int AtlasWidth, AtlasHeight;
    /// <summary>The atlas as white pixels with the glyphs' coverage as alpha (RGBA bytes), then each smaller copy.</summary>
    public readonly byte[][] Levels;

    private GameFont(Glyph[] glyphs, int baseSize, int width, int height, byte[][] levels, bool builtIn, FontFace? face)
    {
        this.glyphs = glyphs;
        BaseSize = baseSize;
        AtlasWidth = width;
        AtlasHeight = height;
        Levels = levels;
        IsBuiltIn = builtIn;
        Face = face;
        low = new int[LowLimit];
        high = new Dictionary<int, int>();
        for (int i = 0; i < glyphs.Length; i++)
        {
            int c = glyphs[i].Codepoint;
            if (c < LowLimit) low[c] = i + 1;
            else high[c] = i + 1;
        }
        fallback = Math.Max(0, IndexOf('?'));
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path => Face?.Path;

    public int GlyphCount => glyphs.Length;

    /// <summary>Whether the character draws as itself (and not as '?').</summary>
    public bool HasGlyph(int codepoint) => IndexOf(codepoint) >= 0;

    /// <summary>Space between letters per pixel of font size (the built-in font needs some).</summary>
    public float SpacingPerSize => IsBuiltIn ? 0.1f : 0f;

    /// <summary>The glyph a character draws with: its own, else '?'.</summary>
    public int GlyphFor(int codepoint)
    {
        int i = IndexOf(codepoint);
        return i >= 0 ? i : fallback;
    }

    public ref readonly Glyph this[int index] => ref glyphs[index];

    private int IndexOf(int codepoint)
    {
        if ((uint)codepoint < LowLimit) return low[codepoint] - 1;
        return high.TryGetValue(codepoint, out int i) ? i - 1 : -1;
    }

    /// <summary>A line's width at the base size.</summary>
    public float Measure(ReadOnlySpan<int> line)
    {
        if (line.Length == 0) return 0;
        float w = 0;
        foreach (int g in line) w += glyphs[g].Advance;
        return w + (line.Length - 1) * SpacingPerSize * BaseSize;
    }

    /// <summary>
    /// Finds the font and makes its glyphs and atlas; any thread, no window needed.
    /// <paramref name="note"/> hears why a font was passed over, and one line if the built-in font is used.
    /// </summary>
    public static GameFont Load(Action<string> note)
    {
        var face = FontFinder.Find(note);
        if (face == null)
        {
            note("No bold sans font with Russian letters was found on this machine; texts use the built-in font, without Russian letters.");
            return BuiltIn();
        }
        var font = From(face, out var problem);
        if (font != null) return font;
        note($"The font {face.Path} could not be loaded ({problem}); texts use the built-in font, without Russian letters.");
        return BuiltIn();
    }

    private readonly record struct Made(int Codepoint, byte[] Pixels, int Width, int Height, int OffsetX, int OffsetY, float Advance);

    /// <summary>The glyphs of a face made into an atlas; null (with the reason) when the file cannot be read as a font.</summary>
    public static unsafe GameFont? From(FontFace face, out string? problem)
    {
        problem = null;
        byte[] data;
        try { data = File.ReadAllBytes(face.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        var made = new List<Made>();
        fixed (byte* bytes = data)
        {
            var info = new StbTrueType.stbtt_fontinfo();
            if (StbTrueType.stbtt_InitFont(info, bytes, 0) == 0)
            {
                problem = "its tables could not be read";
                return null;
            }
            float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, LoadSize);
            int ascent, descent, gap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
            int top = (int)(ascent * scale);
            foreach (int cp in FontCodepoints.Build())
            {
                if (!face.HasGlyph(cp)) continue;
                int advance, bearing;
                StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &advance, &bearing);
                int w, h, ox, oy;
                byte* bitmap = StbTrueType.stbtt_GetCodepointBitmap(info, scale, scale, cp, &w, &h, &ox, &oy);
                var pixels = new byte[Math.Max(0, w * h)];
                if (bitmap != null)
                {
                    new ReadOnlySpan<byte>(bitmap, pixels.Length).CopyTo(pixels);
                    StbTrueType.stbtt_FreeBitmap(bitmap, null);
                }
                else w = h = 0;
                made.Add(new Made(cp, pixels, w, h, ox, oy + top, (int)(advance * scale)));
            }
        }
        if (made.Count == 0)
        {
            problem = "it has none of the game's characters";
            return null;
        }
        return Pack(made, LoadSize, false, face);
    }

    /// <summary>Lays the glyphs out in rows on one atlas and makes its smaller copies.</summary>
    private static GameFont Pack(List<Made> made, int baseSize, bool builtIn, FontFace? face)
    {
        const int cell = 2 * Padding;
        long area = 0;
        foreach (var m in made) area += (long)(m.Width + cell) * (m.Height + cell);
        int width = 64;
        while ((long)width * width < area * 1.25) width *= 2;
        var placed = new Glyph[made.Count];
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < made.Count; i++)
        {
            var m = made[i];
            if (x + m.Width + Padding > width)
            {
                x = Padding;
                y += row + cell;
                row = 0;
            }
            placed[i] = new Glyph(m.Codepoint, x, y, m.Width, m.Height, m.OffsetX, m.OffsetY, m.Advance);
            x += m.Width + cell;
            row = Math.Max(row, m.Height);
        }
        int height = 64;
        while (height < y + row + Padding) height *= 2;
        // the glyphs' coverage first, then white pixels carrying it as alpha
        var coverage = new byte[width * height];
        for (int i = 0; i < made.Count; i++)
        {
            var m = made[i];
            var g = placed[i];
            for (int r = 0; r < m.Height; r++)
                m.Pixels.AsSpan(r * m.Width, m.Width).CopyTo(coverage.AsSpan((g.Y + r) * width + g.X));
        }
        var levels = new List<byte[]>();
        int lw = width, lh = height;
        var level = coverage;
        for (int k = 0; k <= SmallerCopies && lw >= 2 && lh >= 2; k++)
        {
            levels.Add(WhiteWithAlpha(level));
            if (k == SmallerCopies) break;
            level = Halve(level, lw, lh);
            lw /= 2;
            lh /= 2;
        }
        return new GameFont(placed, baseSize, width, height, levels.ToArray(), builtIn, face);
    }

    private static byte[] Halve(byte[] from, int w, int h)
    {
        int nw = w / 2, nh = h / 2;
        var to = new byte[nw * nh];
        for (int y = 0; y < nh; y++)
        for (int x = 0; x < nw; x++)
        {
            int a = (2 * y) * w + 2 * x, b = a + w;
            to[y * nw + x] = (byte)((from[a] + from[a + 1] + from[b] + from[b + 1] + 2) / 4);
        }
        return to;
    }

    private static byte[] WhiteWithAlpha(byte[] coverage)
    {
        var rgba = new byte[coverage.Length * 4];
        for (int i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        return rgba;
    }

    /// <summary>
    /// The built-in font: plain blocky capitals, digits and signs of printable ASCII drawn from
    /// a small pixel grid (lower case draws as capitals), for a machine with no usable font.
    /// </summary>
    public static GameFont BuiltIn()
    {
        const int scale = 4;   // grid cells to atlas pixels
        var made = new List<Made>();
        for (int cp = FontCodepoints.AsciiFirst; cp <= FontCodepoints.AsciiLast; cp++)
        {
            var rows = BuiltInGlyphs.Rows(cp);
            if (rows == null) continue;
            int cols = BuiltInGlyphs.Columns, lines = rows.Length;
            int w = cols * scale, h = lines * scale;
            var pixels = new byte[w * h];
            for (int r = 0; r < lines; r++)
            for (int c = 0; c < cols; c++)
            {
                if (rows[r][c] == '.') continue;
                for (int dy = 0; dy < scale; dy++)
                    pixels.AsSpan((r * scale + dy) * w + c * scale, scale).Fill(255);
            }
            made.Add(new Made(cp, pixels, w, h, 0, scale, (cols + 1) * scale));
        }
        return Pack(made, BuiltInGlyphs.Lines * scale + 2 * scale, true, null);
    }
}
