/*
 * Checks the way from a font file to a drawable atlas: which characters are loaded, how a file's
 * character map is read, which file is chosen and how the glyphs are packed. The parser tests use
 * tiny fonts built in memory: a map table goes through CmapWith, which adds the directory of maps,
 * and then Sfnt, which wraps it as a file with a single table. The tests that call FontFinder need
 * a suitable font installed on the machine. AssertSoundAtlas is shared by the found font and the
 * built-in one.
 */
using System.Buffers.Binary;
using Curbside.Text;

namespace Curbside.Tests.Window;

public class FontTests
{
    [Fact]
    public void LoadedCharactersCoverEnglishRussianAndTheSigns()
    {
        int[] list = FontCodepoints.Build();
        Assert.Equal(list.Length, list.Distinct().Count());
        foreach (char c in "Az09 ~!?.,:;'\"()[]{}+-*/%#@&АЯаяЁё×–—…•←→↑↓✓«»№")
        {
            Assert.Contains((int)c, list);
            Assert.True(FontCodepoints.Contains(c), $"U+{(int)c:X4}");
        }
        // Build and Contains must agree: each listed character is contained, and the outsiders
        // below are not. Of those, 31 and 127 sit one step either side of printable ASCII.
        foreach (int c in list) Assert.True(FontCodepoints.Contains(c));
        foreach (int c in new[] { 31, 127, 0x3FF, 0x460, 0x1F600, '€' }) Assert.False(FontCodepoints.Contains(c), $"U+{c:X4}");
    }

    [Fact]
    public void ReadsABmpCharacterMap()
    {
        // A..C map by a delta to glyphs 1..3; Ж..Й through the glyph array, with З missing
        var font = FontFile.TryParse("bmp.ttf", BmpFont(), out var problem);
        Assert.True(font != null, problem);
        foreach (var (c, has) in new[] { ('A', true), ('C', true), ('D', false), ('@', false), ('Ж', true), ('З', false), ('И', true), ('Й', true), ('К', false) })
            Assert.True(font!.HasGlyph(c) == has, $"'{c}' should {(has ? "" : "not ")}have a glyph");
        // A format 4 map holds 16-bit codes, so a code point above U+FFFF must come back as
        // absent.
        Assert.False(font!.HasGlyph(0x1F600));
    }

    [Fact]
    public void PrefersTheFullUnicodeMapAndLimitsTheFaceToLoadedCharacters()
    {
        var font = FontFile.TryParse("full.ttf", FullFont(), out var problem);
        Assert.True(font != null, problem);
        // '~' is in the full map but not in the BMP one, so finding it shows which map was read;
        // 'ё' is in neither.
        Assert.True(font!.HasGlyph('~'));
        Assert.True(font.HasGlyph(0x1F600));
        Assert.False(font.HasGlyph('ё'));
        var face = new FontFace(font);
        Assert.False(face.HasGlyph(0x1F600));          // in the file, but not loaded
        // The newline (code 10) is in neither map, so Covers has to pass over it rather than
        // report it missing.
        Assert.True(face.Covers("Hi!\nok", out _));
        Assert.False(face.Covers("Hi ё", out int missing));
        Assert.Equal('ё', missing);
    }

    /// <summary>
    /// The third file ends after 6 bytes, inside the 12-byte header that Sfnt writes below. The
    /// last has a whole header but a table count of 0, so there is no map to find.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 }, "collection")]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1 }, "cut short")]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "no character map")]
    public void UnusableFilesAreRefusedWithAReason(byte[] file, string reason)
    {
        Assert.Null(FontFile.TryParse("bad.ttf", file, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void ThisMachinesFontDrawsTheRussianTexts()
    {
        var notes = new List<string>();
        var face = FontFinder.Find(notes.Add);
        Assert.True(face != null, "no bold sans font with Russian letters here: " + string.Join("; ", notes));
        Assert.True(face!.Covers("Привет, ларёк! ё — ЁЖЩЪЫЭЮЯ " + FontCodepoints.Signs, out int missing), $"U+{missing:X4} is missing in {face.Path}");
    }

    [Fact]
    public void AFontBesideTheProgramComesBeforeTheSystemsAndABadOneIsPassedOver()
    {
        // A folder that does not exist leaves the system's fonts as the source. The result also
        // serves as a known good file to copy below.
        var system = FontFinder.Find(Path.Combine(Path.GetTempPath(), "no-such-folder"), null);
        Assert.NotNull(system);
        var folder = Directory.CreateTempSubdirectory("curbside-fonts-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "a-broken.ttf"), new byte[] { 1, 2, 3, 4, 5, 6 });
            File.Copy(system!.Path, Path.Combine(folder, "b-shipped.ttf"));
            File.WriteAllText(Path.Combine(folder, "readme.txt"), "not a font");
            var notes = new List<string>();
            var found = FontFinder.Find(folder, notes.Add);
            Assert.Equal(Path.Combine(folder, "b-shipped.ttf"), found!.Path);
            // This note can appear only if the broken file was tried, which is why its name sorts
            // ahead of the good one.
            Assert.Contains(notes, n => n.Contains("a-broken.ttf") && n.Contains("not a TrueType"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void TheAtlasHoldsEveryCharacterOnceWithoutOverlapsAndUnknownOnesDrawAsAQuestionMark()
    {
        var face = FontFinder.Find();
        Assert.NotNull(face);
        var font = GameFont.From(face!, out var problem);
        Assert.True(font != null, problem);
        AssertSoundAtlas(font!);
        foreach (char c in "AzЖё—→✓") Assert.True(font!.HasGlyph(c), $"U+{(int)c:X4}");
        Assert.Equal(font!.GlyphFor('?'), font.GlyphFor('€'));
        // Without this line, a font that mapped everything to the question mark would pass the one
        // above.
        Assert.NotEqual(font.GlyphFor('?'), font.GlyphFor('ё'));
        Assert.True(font.Measure(Glyphs(font, "Ёж")) > font.Measure(Glyphs(font, "Ё")));
        Assert.Equal(0, font.Measure(ReadOnlySpan<int>.Empty));
        // each smaller copy is half the one before
        Assert.Equal(GameFont.SmallerCopies + 1, font.Levels.Length);
        // Level 0 is full size and each pixel takes 4 bytes: a 1024 by 512 atlas would need
        // 2,097,152 bytes at level 0 and 512 * 256 * 4 = 524,288 at level 1.
        for (int i = 0; i < font.Levels.Length; i++)
            Assert.Equal((font.AtlasWidth >> i) * (font.AtlasHeight >> i) * 4, font.Levels[i].Length);
    }

    [Fact]
    public void TheBuiltInFontDrawsPrintableAsciiAndNothingElse()
    {
        var font = GameFont.BuiltIn();
        Assert.True(font.IsBuiltIn);
        AssertSoundAtlas(font);
        for (int c = FontCodepoints.AsciiFirst; c <= FontCodepoints.AsciiLast; c++) Assert.True(font.HasGlyph(c), $"'{(char)c}'");
        Assert.False(font.HasGlyph('Ж'));
        // GlyphFor still gives a drawable index for a character the font lacks, so HasGlyph is the
        // way to tell the two cases apart.
        Assert.Equal(font.GlyphFor('?'), font.GlyphFor('Ж'));
        Assert.True(font.Measure(Glyphs(font, "Hi")) > 0);
    }

    /// <summary>
    /// Works char by char, so it suits text without surrogate pairs; a pair would become two
    /// lookups.
    /// </summary>
    private static int[] Glyphs(GameFont font, string text) => text.Select(c => font.GlyphFor(c)).ToArray();

    /// <summary>Every glyph once, inside the atlas with its padding, and no two overlapping.</summary>
    private static void AssertSoundAtlas(GameFont font)
    {
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        var seen = new HashSet<int>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font[i];
            Assert.True(seen.Add(g.Codepoint), $"U+{g.Codepoint:X4} twice");
            Assert.True(g.X >= GameFont.Padding && g.Y >= GameFont.Padding
                && g.X + g.Width + GameFont.Padding <= font.AtlasWidth && g.Y + g.Height + GameFont.Padding <= font.AtlasHeight, $"U+{g.Codepoint:X4} leaves the atlas");
            // Glyphs with no pixels take no room in the atlas and cannot overlap anything.
            if (g.Width > 0 && g.Height > 0) boxes.Add((g.X, g.Y, g.X + g.Width, g.Y + g.Height));
        }
        // Tuples sort by X0 first, so the inner loop below can stop at the first box that starts
        // too far right to touch box i.
        boxes.Sort();
        // Both glyphs bring their own padding, so the gap must be twice Padding. A box ending at
        // X1 = 40 is clear of one starting at 40 + 2 * Padding or later; a nearer one must be that
        // far away vertically.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count && boxes[j].X0 < boxes[i].X1 + 2 * GameFont.Padding; j++)
                Assert.False(boxes[j].Y0 < boxes[i].Y1 + 2 * GameFont.Padding && boxes[i].Y0 < boxes[j].Y1 + 2 * GameFont.Padding, $"glyphs {boxes[i]} and {boxes[j]} touch");
    }

    // ---- tiny font files -----------------------------------------------------------------------

    private static byte[] Sfnt(byte[] cmap)
    {
        // A 12-byte header and one 16-byte table record put the map at byte 28, the offset written
        // at byte 20. The record's checksum, at byte 16, stays zero.
        var f = new byte[12 + 16 + cmap.Length];
        BinaryPrimitives.WriteUInt32BigEndian(f, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 1);
        "cmap"u8.CopyTo(f.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(24), (uint)cmap.Length);
        cmap.CopyTo(f, 28);
        return f;
    }

    private static byte[] CmapWith(params (ushort Platform, ushort Encoding, byte[] Table)[] subtables)
    {
        var parts = new List<byte>();
        var head = new byte[4 + 8 * subtables.Length];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(2), (ushort)subtables.Length);
        // Offsets count from the start of the cmap table. With the two maps of FullFont the head
        // is 4 + 2 * 8 = 20 bytes, so the first map starts at 20 and, being 48 bytes long, puts
        // the second at 68.
        int offset = head.Length;
        for (int i = 0; i < subtables.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4 + i * 8), subtables[i].Platform);
            BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(6 + i * 8), subtables[i].Encoding);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8 + i * 8), (uint)offset);
            offset += subtables[i].Table.Length;
        }
        parts.AddRange(head);
        foreach (var s in subtables) parts.AddRange(s.Table);
        return parts.ToArray();
    }

    private static byte[] Format4()
    {
        // Segments must be in ascending order of their ends, and the last has to be 0xFFFF; its
        // delta of 1 wraps that code to glyph 0, which means missing.
        ushort[] ends = { 'C', 'Й', 0xFFFF }, starts = { 'A', 'Ж', 0xFFFF };
        short[] deltas = { 1 - 'A', 0, 1 };
        // A range offset counts in bytes from its own entry. Entry 1 is at byte 36, so 4 leads to
        // byte 40, where the glyph array starts: Ж reads 7, З reads 0 (missing), И reads 9 and Й
        // reads 10.
        ushort[] ranges = { 0, 4, 0 };                 // segment 1 reads the glyph array right after the ranges
        ushort[] glyphs = { 7, 0, 9, 10 };
        int seg = ends.Length;
        var t = new byte[16 + seg * 8 + glyphs.Length * 2];
        // The cast keeps the low 16 bits, so the delta -64 is stored as 65472, and 'A' (65) plus
        // that wraps round to glyph 1.
        void W(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(at), (ushort)v);
        W(0, 4); W(2, t.Length); W(6, seg * 2);
        for (int i = 0; i < seg; i++)
        {
            W(14 + i * 2, ends[i]);
            W(16 + seg * 2 + i * 2, starts[i]);
            W(16 + seg * 4 + i * 2, deltas[i]);
            W(16 + seg * 6 + i * 2, ranges[i]);
        }
        for (int i = 0; i < glyphs.Length; i++) W(16 + seg * 8 + i * 2, glyphs[i]);
        return t;
    }

    private static byte[] BmpFont() => Sfnt(CmapWith((3, 1, Format4())));

    /// <summary>
    /// A format 12 group maps its start to its glyph and counts up from there: the space gives 1
    /// and '~' gives 1 + (0x7E - 0x20) = 95.
    /// </summary>
    private static byte[] FullFont()
    {
        (uint Start, uint End, uint Glyph)[] groups = { (0x20, 0x7E, 1), (0x1F600, 0x1F600, 200) };
        var t = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4), (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + i * 12), groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + i * 12), groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + i * 12), groups[i].Glyph);
        }
        // a BMP map that lacks '~' comes first; the full map must win
        return Sfnt(CmapWith((3, 1, Format4()), (3, 10, t)));
    }
}
