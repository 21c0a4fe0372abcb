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
    public static GameFont Load(Action<string> note)
    {
        var face = FontFinder.Find(note);
        if (face != null)
        {
            int[] codepoints = FontCodepoints.Build();
            Font font;
            fixed (int* cps = codepoints)
            {
                var path = System.Text.Encoding.UTF8.GetBytes(face.Path + "\0");
                fixed (byte* p = path) font = Raylib.LoadFontEx((sbyte*)p, LoadSize, cps, codepoints.Length);
            }
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new GameFont(font, false, face);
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
