namespace Curbside.Text;

/// <summary>
/// The characters the game's font is loaded with: printable ASCII, the Cyrillic block the
/// Russian texts use (ё included), and the few signs the interface shows. A character outside
/// this list draws as '?', so every text of the game must stay inside it.
/// </summary>
public static class FontCodepoints
{
    /// <summary>Signs beyond ASCII and Cyrillic: × – — … • ← → ↑ ↓ ✓ and the Russian quotes, №, °, ©.</summary>
    public const string Signs = "\u00D7\u2013\u2014\u2026\u2022\u2190\u2192\u2191\u2193\u2713\u00AB\u00BB\u2116\u00B0\u00A9";

    public const int AsciiFirst = 32, AsciiLast = 126;
    public const int CyrillicFirst = 0x0400, CyrillicLast = 0x045F;

    /// <summary>Every codepoint to load, in a new array.</summary>
    public static int[] Build()
    {
        var list = new List<int>(AsciiLast - AsciiFirst + 1 + CyrillicLast - CyrillicFirst + 1 + Signs.Length);
        for (int c = AsciiFirst; c <= AsciiLast; c++) list.Add(c);
        for (int c = CyrillicFirst; c <= CyrillicLast; c++) list.Add(c);
        foreach (char s in Signs) list.Add(s);
        return list.ToArray();
    }

    public static bool Contains(int codepoint) =>
        (codepoint >= AsciiFirst && codepoint <= AsciiLast)
        || (codepoint >= CyrillicFirst && codepoint <= CyrillicLast)
        || (codepoint <= 0xFFFF && Signs.Contains((char)codepoint));

    /// <summary>Characters a text may hold that are not drawn as glyphs.</summary>
    public static bool IsLayout(int codepoint) => codepoint is '\n' or '\r';
}
