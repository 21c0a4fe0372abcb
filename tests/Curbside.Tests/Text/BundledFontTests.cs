/*
 * Checks which font FontFinder.Find picks for a temporary program folder, taking the path it finds
 * without arguments as the system's choice.
 */
using Curbside.Text;

namespace Curbside.Tests.Text;

/// <summary>A release carries its font in a fonts folder beside the program, and that font wins.</summary>
public sealed class BundledFontTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with its own empty folder.
    /// </summary>
    private readonly string program = Directory.CreateTempSubdirectory("curbside-program-").FullName;

    public void Dispose() => Directory.Delete(program, recursive: true);

    /// <summary>
    /// Throws when nothing is found; otherwise two null paths would compare equal and the fallback
    /// test would pass without any font.
    /// </summary>
    private static string SystemFont() =>
        FontFinder.Find()?.Path ?? throw new InvalidOperationException("no font with Russian letters here (on Debian: apt-get install fonts-dejavu-core)");

    [Fact]
    public void TheShippedFontComesBeforeTheSystemsFonts()
    {
        Directory.CreateDirectory(Path.Combine(program, "fonts"));
        string shipped = Path.Combine(program, "fonts", "Shipped-Bold.ttf");
        File.Copy(SystemFont(), shipped);
        Assert.Equal(shipped, FontFinder.Find(programFolder: program)?.Path);
    }

    [Fact]
    public void ABrokenShippedFontIsPassedOverWithANote()
    {
        Directory.CreateDirectory(Path.Combine(program, "fonts"));
        string broken = Path.Combine(program, "fonts", "Broken.ttf");
        // A hundred zero bytes: the file exists under a font's name but cannot be read as one.
        File.WriteAllBytes(broken, new byte[100]);
        var notes = new List<string>();
        var face = FontFinder.Find(notes.Add, programFolder: program);
        Assert.Equal(SystemFont(), face?.Path);
        // The note must give the broken file's full path.
        Assert.Contains(notes, n => n.Contains(broken, StringComparison.Ordinal));
    }

    [Fact]
    public void NoFontsFolderMeansTheSystemsFont() =>
        Assert.Equal(SystemFont(), FontFinder.Find(programFolder: program)?.Path);
}
