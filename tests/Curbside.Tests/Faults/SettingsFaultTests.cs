/*
 * Writes a settings.json in many states of repair, reads it with SettingsFile and checks both the
 * values handed out and the lines logged. The theory takes its cases from Files, where a marker at
 * the front of the text says how the file is to be made, and asks GameSettings for the two
 * settings it serves. The other test asks a SettingsFile and its parts directly for numbers,
 * switches, lists and raw text. Complaints about single values are logged as they are asked for,
 * so the order of calls decides the order of the expected lines.
 */
using System.Text;
using Curbside.Game;
using Curbside.Platform;

namespace Curbside.Tests.Faults;

/// <summary>
/// settings.json as a player, an editor or another program may leave it: every setting that can be
/// read is used, every one that cannot takes its default with one line naming it and why.
/// </summary>
public class SettingsFaultTests
{
    private const string Page = "https://curbside.example/team";

    /// <summary>
    /// GetBytes adds no byte-order mark, so a file has one only where the test puts it in front.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>The file, the makers' page and advert identifier read from it ("" for the default), and words of each line said.</summary>
    public static TheoryData<string, string, string, string[]> Files => new()
    {
        { "well formed", $$"""{ "authorsPage": "{{Page}}", "advertGameId": "my-id" }""", Page + "|my-id", [] },
        { "a byte-order mark", "BOM" + $$"""{ "authorsPage": "{{Page}}" }""", Page + "|", [] },
        { "comments and a trailing comma", $$"""{ // the team's page{{"\n"}}"authorsPage": "{{Page}}", }""", Page + "|", [] },
        { "bytes that are not UTF-8 in a text", "LATIN1" + """{ "authorsPage": "https://café.example/", "advertGameId": "my-id" }""", "|my-id", ["\"authorsPage\" has broken characters in it"] },
        { "bytes that are not UTF-8 in a name", "LATIN1" + """{ "café": 1, "advertGameId": "my-id" }""", "|my-id", ["has broken characters in the name and is left out"] },
        { "bytes that are not UTF-8 between values", "RAW" + "{ \"advertGameId\": \"my-id\", \u00ff }", "|", ["could not be read"] },
        { "wrong types", """{ "authorsPage": 5, "advertGameId": ["my-id"] }""", "|", ["\"authorsPage\" should be a text, not the number 5", "\"advertGameId\" should be a text, not a list"] },
        { "null", """{ "authorsPage": null }""", "|", ["\"authorsPage\" should be a text, not null"] },
        { "not a set of settings", "[1, 2]", "|", ["does not hold a set of settings"] },
        { "not JSON", "authorsPage = " + Page, "|", ["could not be read"] },
        { "far too large", $$"""{ "advertGameId": "my-id", "notes": "{{new string('x', SettingsFile.MaxFileBytes)}}" }""", "|", ["larger than 256 KB"] },
        { "a pipe", "PIPE", "|", ["not a regular file"] },
        { "a link to /dev/zero", "LINK", "|", ["a link to another place"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void WhatCanBeReadIsUsedAndEachSettingThatCannotIsNamed(string name, string file, string expected, string[] said)
    {
        // The "or" belongs to the pattern, so this skips just the pipe and link cases on Windows
        // and the rest still run there.
        if (OperatingSystem.IsWindows() && file is "PIPE" or "LINK") return;
        using var data = new DataFolder();
        string path = data[SettingsFile.FileName];
        if (file == "PIPE") DataFolder.Pipe(path);
        else if (file == "LINK") File.CreateSymbolicLink(path, "/dev/zero");
        else if (file.StartsWith("BOM")) File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Utf8(file[3..])]);
        else if (file.StartsWith("LATIN1")) File.WriteAllBytes(path, Encoding.Latin1.GetBytes(file[6..]));
        else if (file.StartsWith("RAW")) File.WriteAllBytes(path, Encoding.Latin1.GetBytes(file[3..]));
        else File.WriteAllText(path, file);

        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        // A pipe may keep its reader waiting and /dev/zero has no end, so the read runs on a task
        // and a hang fails the test after 10 seconds.
        var read = Task.Run(() => new SettingsFile(data.Path, log));
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), $"{name}: reading the settings never ended");
        var settings = read.Result;

        // Splits into page and identifier, an empty half standing for the default: "|my-id" wants
        // the default page and my-id, and "|" wants both defaults.
        var want = expected.Split('|');
        Assert.Equal(want[0] == "" ? GameSettings.DefaultAuthorsPage : want[0], GameSettings.AuthorsPage(settings));
        Assert.Equal(want[1] == "" ? GameSettings.DefaultAdvertGameId : want[1], GameSettings.AdvertGameId(settings));
        // asked again, a bad setting is not said again
        GameSettings.AuthorsPage(settings);
        GameSettings.AdvertGameId(settings);
        var errors = lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The count is compared first, so a repeated or unexpected error fails even when all the
        // expected words are found.
        Assert.True(errors.Count == said.Length, $"{name}: {string.Join(" | ", errors)}");
        foreach (var words in said) Assert.Contains(errors, e => e.Contains(words));
    }

    /// <summary>Numbers, switches and parts of the settings, read by kind, each bad one named by its place.</summary>
    [Fact]
    public void NumbersSwitchesAndPartsAreReadByKind()
    {
        using var data = new DataFolder();
        // The number 1e400 is too large even for a double, and the other bad entries have the
        // wrong kind or lie out of range. Good ones sit among them to show that they are still
        // read.
        data.Put(SettingsFile.FileName, """
            { "window": { "width": "wide", "height": 720, "left": 1e400, "fullscreen": "yes", "maximised": true }, "keys": 3, "scale": 900,
              "bindings": { "jump": "Space", "slow": ["LeftShift", "RightShift"], "pause": ["Escape", 27] } }
            """);
        var lines = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(lines);
        var settings = new SettingsFile(data.Path, log);

        var window = settings.Part("window")!;
        Assert.Equal(1280, window.Int("width", 1280));
        // Found and within 200 to 10000, so the file's 720 wins over the default of 600.
        Assert.Equal(720, window.Int("height", 600, 200, 10000));
        Assert.Equal(0, window.Int("left", 0));
        Assert.False(window.Flag("fullscreen", false));
        Assert.True(window.Flag("maximised", false));
        // Names lists the entries whose values were refused as well; they are sorted here so that
        // the file's order does not matter.
        Assert.Equal(["fullscreen", "height", "left", "maximised", "width"], window.Names.Order());
        // Null comes back both for a part of the wrong kind and for one that is absent, but only
        // the first, "keys", is logged.
        Assert.Null(settings.Part("keys"));
        Assert.Null(settings.Part("gamepad"));
        // 900 is above the top of 400 and gives the default of 100, not the nearest bound.
        Assert.Equal(100, settings.Int("scale", 100, 50, 400));
        var bindings = settings.Part("bindings")!;
        // A single text is read as a list of one.
        Assert.Equal(["Space"], bindings.TextList("jump"));
        Assert.Equal(["LeftShift", "RightShift"], bindings.TextList("slow"));
        // The number 27 spoils the whole list, so "Escape" is not kept by itself.
        Assert.Null(bindings.TextList("pause"));
        Assert.Null(bindings.TextList("menu"));
        // Gives the text just as it stands in the file, spacing and the refused "pause" list
        // included.
        Assert.Equal("""{ "jump": "Space", "slow": ["LeftShift", "RightShift"], "pause": ["Escape", 27] }""", settings.RawJson("bindings"));
        Assert.Null(settings.RawJson("gamepad"));

        // The full list in the order of the calls above. Good values and absent entries such as
        // "gamepad" and "menu" add no line, and a value inside a part is named with the part in
        // front, as in "window.width".
        Assert.Equal(
        [
            "The setting \"window.width\" should be a whole number, not a text; 1280 is used instead.",
            "The setting \"window.left\" should be a whole number, not the number 1e400; 0 is used instead.",
            "The setting \"window.fullscreen\" should be true or false, not a text; false is used instead.",
            "The setting \"keys\" should be a set of settings in braces, not the number 3; the default is used instead.",
            "The setting \"scale\" should be from 50 to 400, not 900; 100 is used instead.",
            "The setting \"bindings.pause\" should be a text or a list of texts, not a list with other things in it; the default is used instead.",
        ], lines.Lines.Select(l => l.Text).ToArray());
    }
}
