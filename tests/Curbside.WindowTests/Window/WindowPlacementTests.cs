/*
 * Checks that a window placement survives a round trip through settings.json and is fitted to the
 * screens present when it is used. The fitting cases are pure calculations on rectangles, while
 * the others write a real settings file in a temporary folder, call Save or the reading helper,
 * and look at the file, the reported problem or the log. Saving must touch only the window entry,
 * and must refuse rather than overwrite a file it cannot parse or one that is a link.
 */
using System.Text.Json;
using Curbside.Platform;
using Curbside.Window;

namespace Curbside.Tests.Window;

/// <summary>The window's size, place and fullscreen state kept in settings.json, and fitted to the screens there are.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own empty
    /// folder and the checks that count its files see only what that case wrote.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-placement-").FullName;
    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The screens stand side by side: Right begins at x 1920, where Left ends, so a window saved
    /// at x 2000 lies 80 pixels into Right.
    /// </summary>
    private static readonly DesktopRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Each row is a reason, the saved placement, the screens and the expected result. Centring
    /// halves the space left over: 1000 by 600 on 1920 by 1080 gives x (1920 - 1000) / 2 = 460 and
    /// y (1080 - 600) / 2 = 240. The title bar row still overlaps the screen, from y -400 to 320,
    /// yet is moved because its top edge is out of reach. With no screens there is nothing to fit
    /// to, so even an odd position is kept.
    /// </summary>
    public static TheoryData<string, WindowPlacement, DesktopRect[], WindowPlacement> Fits => new()
    {
        { "on its screen: kept", new(100, 80, 1280, 720, false), [Left, Right], new(100, 80, 1280, 720, false) },
        { "on the second screen: kept", new(2000, 100, 1000, 600, true), [Left, Right], new(2000, 100, 1000, 600, true) },
        { "the second screen is gone: centred on the first", new(2000, 100, 1000, 600, false), [Left], new(460, 240, 1000, 600, false) },
        { "far off every screen: centred", new(-5000, -5000, 1280, 720, false), [Left, Right], new(320, 180, 1280, 720, false) },
        { "title bar above the screen: centred", new(100, -400, 1280, 720, false), [Left], new(320, 180, 1280, 720, false) },
        { "larger than its screen: shrunk to it", new(0, 0, 4000, 3000, false), [Left], new(0, 0, 1920, 1080, false) },
        { "smaller than the smallest: grown", new(10, 10, 20, 10, false), [Left], new(10, 10, 320, 180, false) },
        { "no screens known: as it was", new(-5000, 0, 800, 600, false), [], new(-5000, 0, 800, 600, false) },
    };

    /// <summary>
    /// 320 and 180 are the smallest width and height allowed, which is why the 20 by 10 row grows
    /// to exactly that size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void FitsTheScreensThereAre(string why, WindowPlacement saved, DesktopRect[] screens, WindowPlacement expected) =>
        Assert.True(expected == saved.FitTo(screens, 320, 180), $"{why}: {saved.FitTo(screens, 320, 180)}");

    [Fact]
    public void SavingKeepsEveryOtherSetting()
    {
        // The comment and the trailing comma are not strict JSON, so saving has to tolerate both
        // when it reads the file. The old window entry holds only x and must be replaced by a full
        // one.
        File.WriteAllText(SettingsPath, "{ \"authorsPage\": \"https://example.org\", // the makers\n \"window\": {\"x\": 1}, \"advertMode\": \"unready\", }");
        Assert.True(new WindowPlacement(40, 50, 1000, 600, true).Save(folder, out var problem), problem);
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = doc.RootElement;
        Assert.Equal("https://example.org", root.GetProperty("authorsPage").GetString());
        Assert.Equal("unready", root.GetProperty("advertMode").GetString());
        var w = root.GetProperty("window");
        Assert.Equal((40, 50, 1000, 600, true),
            (w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(), w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32(), w.GetProperty("fullscreen").GetBoolean()));
        // Only settings.json may remain: a temporary or backup file left by the save would fail
        // here.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void SavingMakesTheFileWhenThereIsNone()
    {
        Assert.True(new WindowPlacement(1, 2, 3, 4, false).Save(folder, out _));
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(3, doc.RootElement.GetProperty("window").GetProperty("width").GetInt32());
    }

    /// <summary>
    /// The cases are JSON cut short, valid JSON whose root is not an object, and plain text. Save
    /// returns false for each and names the file in its problem, leaving the text as it was.
    /// </summary>
    [Theory]
    [InlineData("{ \"authorsPage\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void ASettingsFileThatCannotBeReadIsLeftAlone(string text)
    {
        File.WriteAllText(SettingsPath, text);
        Assert.False(new WindowPlacement(1, 2, 3, 4, false).Save(folder, out var problem));
        Assert.Contains("settings.json", problem);
        Assert.Equal(text, File.ReadAllText(SettingsPath));
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>
    /// The sink is attached before SettingsFile is built, so complaints made while loading the file
    /// are caught as well as those from reading the placement.
    /// </summary>
    private (WindowPlacement? Placement, List<LogLine> Log) Read(string json)
    {
        File.WriteAllText(SettingsPath, json);
        var log = new GameLog();
        var heard = new MemoryLogSink();
        log.AddSink(heard);
        return (WindowPlacement.From(new SettingsFile(folder, log)), heard.Lines);
    }

    [Fact]
    public void ASavedPlacementIsReadBack()
    {
        // A negative x is legitimate, as a screen can lie left of the main one, so it must come
        // back unchanged and without a log line.
        Assert.True(new WindowPlacement(-300, 20, 1000, 600, true).Save(folder, out _));
        var (placement, log) = Read(File.ReadAllText(SettingsPath));
        Assert.Equal(new WindowPlacement(-300, 20, 1000, 600, true), placement);
        Assert.Empty(log);
    }

    /// <summary>
    /// A missing window entry is normal and logs nothing. An entry that is present but unusable
    /// also gives null, but logs an error naming the setting at fault, such as window.width when it
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("{\"window\": 5}", "\"window\" should be a set of settings")]
    [InlineData("{\"window\": {\"x\": 1, \"y\": 2, \"width\": 3}}", "\"window.height\" is missing")]
    [InlineData("{\"window\": {\"x\": \"left\", \"y\": 2, \"width\": 3, \"height\": 4}}", "\"window.x\" should be a whole number")]
    [InlineData("{\"window\": {\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 4}}", "\"window.width\" should be from 1")]
    public void AnUnusablePlacementOpensTheFirstPlaceAndSaysWhy(string json, string? said)
    {
        var (placement, log) = Read(json);
        Assert.Null(placement);
        if (said == null) Assert.Empty(log);
        else Assert.Contains(log, l => l.Level == LogLevel.Error && l.Text.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void ASettingsFileThatIsALinkIsNotWrittenThrough()
    {
        // On Windows the test returns here and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        // The link's target sits in a second temporary folder, which Dispose does not know of, so
        // the test deletes it itself at the end.
        string outside = Path.Combine(Directory.CreateTempSubdirectory("curbside-outside-").FullName, "elsewhere.json");
        File.WriteAllText(outside, "{\"mine\": true}");
        File.CreateSymbolicLink(SettingsPath, outside);
        Assert.False(new WindowPlacement(1, 2, 3, 4, false).Save(folder, out var problem));
        Assert.Contains("link", problem);
        Assert.Equal("{\"mine\": true}", File.ReadAllText(outside));
        Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
    }
}
