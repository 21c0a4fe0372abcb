using Raylib_cs;

namespace Curbside.Text;

/// <summary>
/// The font the window draws every text with: the system font found by <see cref="FontFinder"/>,
/// loaded large with smooth filtering so every size stays crisp; the built-in font when there is
/// none (it has no Russian letters).
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    /// <summary>Pixel size the glyphs are made at; drawing scales them down.</summary>
    public const int LoadSize = 128;

    public readonly Font Font;
    public readonly bool IsBuiltIn;
    /// <summary>The loaded face, or null for the built-in font.</summary>
    public readonly FontFace? Face;

    private GameFont(Font font, bool builtIn, FontFace? face)
    {
        Font = font;
        IsBuiltIn = builtIn;
        Face = face;
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path => Face?.Path;

    /// <summary>Whether the character draws as itself (and not as '?').</summary>
    public bool HasGlyph(int codepoint) =>
        Face != null ? Face.HasGlyph(codepoint) : codepoint >= FontCodepoints.AsciiFirst && codepoint <= FontCodepoints.AsciiLast;

    /// <summary>Space between letters per pixel of font size (the built-in font needs some).</summary>
    public float SpacingPerSize => IsBuiltIn ? 0.1f : 0f;

    /// <summary>Loads the game's font; needs the window open. <paramref name="note"/> hears one line if it falls back.</summary>
    public static GameFont Load(Action<string> note) => Finish(Prepare(note), note);

    /// <summary>
    /// The glyphs of the font, made and laid out in one picture in memory: the slow part of
    /// loading, which needs no window, so it can run on another thread while the window opens.
    /// </summary>
    public sealed class Prepared
    {
        internal FontFace? Face;
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        internal Image Atlas;

        /// <summary>Lets the glyphs go when the window never opened to take them.</summary>
        public void Discard()
        {
            if (Glyphs != null)
            {
                for (int i = 0; i < Count; i++) Raylib.UnloadImage(Glyphs[i].Image);
                Raylib.MemFree(Glyphs);
                Glyphs = null;
            }
            if (Recs != null) { Raylib.MemFree(Recs); Recs = null; }
            if (Atlas.Data != null) { Raylib.UnloadImage(Atlas); Atlas = default; }
        }
    }

    /// <summary>Finds the font and makes its glyphs; any thread. <paramref name="note"/> hears why a font was passed over.</summary>
    public static Prepared Prepare(Action<string> note)
    {
        var prepared = new Prepared { Face = FontFinder.Find(note) };
        if (prepared.Face == null) return prepared;
        int[] codepoints = FontCodepoints.Build();
        int size = 0;
        var path = System.Text.Encoding.UTF8.GetBytes(prepared.Face.Path + "\0");
        byte* data;
        fixed (byte* p = path) data = Raylib.LoadFileData((sbyte*)p, &size);
        if (data == null) return prepared;
        try
        {
            fixed (int* cps = codepoints)
                prepared.Glyphs = Raylib.LoadFontData(data, size, LoadSize, cps, codepoints.Length, FontType.Default);
        }
        finally { Raylib.UnloadFileData(data); }
        if (prepared.Glyphs == null) return prepared;
        prepared.Count = codepoints.Length;
        Rectangle* recs = null;
        prepared.Atlas = Raylib.GenImageFontAtlas(prepared.Glyphs, &recs, prepared.Count, LoadSize, Padding, 0);
        prepared.Recs = recs;
        // each glyph keeps its own picture, cut from the atlas, as the library's own loading leaves it
        for (int i = 0; i < prepared.Count; i++)
        {
            Raylib.UnloadImage(prepared.Glyphs[i].Image);
            prepared.Glyphs[i].Image = Raylib.ImageFromImage(prepared.Atlas, recs[i]);
        }
        // the smaller copies for small text are made here too, off the window's thread
        fixed (Image* atlas = &prepared.Atlas) Raylib.ImageMipmaps(atlas);
        return prepared;
    }

    /// <summary>Space around each glyph in the atlas, as the library leaves it.</summary>
    private const int Padding = 4;

    /// <summary>Makes the prepared glyphs a font the window draws with; the window must be open, on its thread.</summary>
    public static GameFont Finish(Prepared prepared, Action<string> note)
    {
        var face = prepared.Face;
        if (face != null)
        {
            if (prepared.Glyphs != null && prepared.Atlas.Data != null)
            {
                var font = new Font
                {
                    BaseSize = LoadSize, GlyphCount = prepared.Count, GlyphPadding = Padding, Glyphs = prepared.Glyphs, Recs = prepared.Recs,
                    Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
                };
                Raylib.UnloadImage(prepared.Atlas);
                prepared.Atlas = default;
                if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    return new GameFont(font, false, face);
                }
                Raylib.UnloadFont(font);
            }
            note($"The font {face.Path} could not be loaded; texts use the built-in font, without Russian letters.");
        }
        else note("No bold sans font with Russian letters was found on this machine; texts use the built-in font, without Russian letters.");
        return new GameFont(Raylib.GetFontDefault(), true, null);
    }

    public void Dispose()
    {
        if (!IsBuiltIn) Raylib.UnloadFont(Font);
    }
}
