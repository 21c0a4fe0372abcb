/*
 * Answers whether a font file maps a character to a glyph, working on the raw bytes alone. TryLoad
 * reads the file and hands its bytes to TryParse, which finds the cmap table, picks one Unicode
 * subtable and keeps a copy of it with its format number. HasGlyph then has GlyphIndex search that
 * copy, where glyph 0 means the character is absent. Bounds are enforced by the two read helpers,
 * whose exception TryParse turns into a problem text and HasGlyph into false.
 */
using System.Buffers.Binary;

namespace Curbside.Text;

/// <summary>
/// The character map of a TrueType or OpenType font file: which characters the file has a glyph
/// for. Read without a window, so the game's tests can check its texts against the font.
/// </summary>
public sealed class FontFile
{
    private readonly byte[] map;      // the chosen cmap subtable
    /// <summary>
    /// Either 4 or 12, since TryParse ranks every other format 0; GlyphIndex relies on this and
    /// reads anything but 12 as 4.
    /// </summary>
    private readonly int format;

    public readonly string Path;

    private FontFile(string path, byte[] map, int format)
    {
        Path = path;
        this.map = map;
        this.format = format;
    }

    /// <summary>Reads a font file's character map; null (with the reason) when the file is no usable font.</summary>
    public static FontFile? TryLoad(string path, out string? problem)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return TryParse(path, bytes, out problem);
    }

    /// <summary>
    /// The path is only stored in the result, not opened, so bytes already in memory can be parsed.
    /// </summary>
    public static FontFile? TryParse(string path, ReadOnlySpan<byte> file, out string? problem)
    {
        problem = null;
        try
        {
            uint version = U32(file, 0);
            if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            {
                problem = version == 0x74746366 ? "a font collection (.ttc) cannot be loaded" : "not a TrueType or OpenType font";
                return null;
            }
            int tables = U16(file, 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (U32(file, rec) == 0x636D6170 /* cmap */) { cmap = (int)U32(file, rec + 8); break; }
            }
            if (cmap < 0) { problem = "the font has no character map"; return null; }

            int subtables = U16(file, cmap + 2);
            int best = -1, bestRank = 0, bestFormat = 0;
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(file, rec), encoding = U16(file, rec + 2);
                // Subtable offsets count from the start of the cmap table, not of the file.
                int offset = cmap + (int)U32(file, rec + 4);
                int fmt = U16(file, offset);
                int rank = (platform, encoding, fmt) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 4,
                    (3, 1, 4) => 3,
                    (0, _, 4) => 2,
                    (0, _, 12) => 2,
                    _ => 0,
                };
                // The strict comparison keeps the first of equally ranked subtables and never
                // takes rank 0.
                if (rank > bestRank) { bestRank = rank; best = offset; bestFormat = fmt; }
            }
            if (best < 0) { problem = "the font has no Unicode character map"; return null; }
            int length = bestFormat == 12 ? (int)U32(file, best + 4) : U16(file, best + 2);
            // A length that is not positive or runs past the end is replaced by the rest of the
            // file, so later lookups still have data to read.
            if (length <= 0 || best + length > file.Length) length = file.Length - best;
            return new FontFile(path, file.Slice(best, length).ToArray(), bestFormat);
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "the font file is cut short";
            return null;
        }
    }

    /// <summary>Whether the file has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint)
    {
        try { return GlyphIndex(codepoint) != 0; }
        catch (ArgumentOutOfRangeException) { return false; }
    }

    private int GlyphIndex(int cp)
    {
        ReadOnlySpan<byte> t = map;
        if (format == 12)
        {
            uint groups = U32(t, 12);
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                // Binary search, which needs the groups sorted by character. A group 0x410–0x44F
                // whose first glyph is 100 gives 106 for 0x416.
                int mid = (lo + hi) / 2;
                int g = 16 + mid * 12;
                uint start = U32(t, g), end = U32(t, g + 4);
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return (int)(U32(t, g + 8) + (uint)cp - start);
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(t, 6);
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            // Segments are sorted by their end, so the first one ending at or after the character
            // is the only one that can hold it; starting later means a gap.
            if (cp > U16(t, ends + s)) continue;
            int start = U16(t, starts + s);
            if (cp < start) return 0;
            int delta = (short)U16(t, deltas + s);
            int range = U16(t, ranges + s);
            // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
            if (range == 0) return (cp + delta) & 0xFFFF;
            // A nonzero range is a byte distance from its own position in the table to the
            // segment's glyph numbers, two bytes each.
            int glyph = U16(t, ranges + s + range + 2 * (cp - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Font files are big-endian; Slice throws ArgumentOutOfRangeException outside the data, which
    /// the callers' catches depend on.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
