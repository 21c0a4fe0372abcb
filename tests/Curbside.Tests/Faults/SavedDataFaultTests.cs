/*
 * Puts saved data of a chosen shape into a data folder or an in-memory medium, runs the game on
 * it, and checks the screen, the log and what is saved afterwards. Tests that need only the state
 * after a script go through Run.Script and read its last dump; the others step a GameProcess frame
 * by frame, mostly one made by Ride. Saved data must be in place before the game starts, since the
 * start reads it. Where a medium is made to fail, that begins only once the game is running, and
 * the newest values must be saved within two frames of its recovery.
 */
using System.Text;
using System.Text.Json;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Faults;

/// <summary>
/// Damaged, wrong and extreme saved data, a data folder that cannot be written and a disk that
/// refuses writes, played through the game: what the player sees and what is kept.
/// </summary>
public class SavedDataFaultTests
{
    /// <summary>
    /// The tests look for these numbers later: 120 wheels and a record of 340 show that this copy
    /// was loaded, and a known language keeps the language panel closed.
    /// </summary>
    private const string Good = """
        {
          "FirstLaunch": 1,
          "HoodieColor": 3,
          "Language": "En",
          "RecordSave": 340,
          "WheelsSave": 120
        }
        """;

    /// <summary>
    /// No swipe, so the dump shows the menu. There is no line break at the end, so a script that
    /// goes on from here must begin with one.
    /// </summary>
    private const string Look = """
        seed 1
        frames 2
        dump
        """;

    /// <summary>
    /// The fixed seed gives the same 700 bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[700];
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Each kind of damage comes once with a backup to fall back on and once without, where the
    /// game has to begin anew.
    /// </summary>
    public static TheoryData<string, bool> Damage => new()
    {
        { "cut short", true }, { "cut short", false },
        { "garbage", true }, { "garbage", false },
        { "far too large", true }, { "far too large", false },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsToldAboutAndTheLastGoodCopyUsed(string damage, bool goodCopy)
    {
        using var data = new DataFolder();
        // The text is plain ASCII, so half its length in characters is also half its bytes, and
        // the cut leaves the braces unclosed. The oversized case is well-formed JSON whose
        // language text alone takes MaxFileBytes, so the wrapping around it pushes the file over
        // the limit and size is its only fault.
        byte[] bytes = damage switch
        {
            "cut short" => Encoding.UTF8.GetBytes(Good)[..(Good.Length / 2)],
            "garbage" => Garbage(),
            _ => Encoding.UTF8.GetBytes("{\"WheelsSave\": 5, \"Language\": \"" + new string('x', KeyValueStore.MaxFileBytes) + "\"}"),
        };
        data.Put(KeyValueStore.MainFile, bytes);
        if (goodCopy) data.Put(KeyValueStore.BackupFile, Good);

        var run = Run.Script(Look, data.Path);
        var s = run.Last;
        Assert.True(s.Shown("StoreNotice"));
        Assert.Contains(goodCopy ? "restored from the last good copy" : "starts afresh", s.Text("StoreNoticeText"));
        Assert.Contains(run.Log, l => l.Level == "error" && l.Text.Contains("could not be read"));
        if (goodCopy)
        {
            // the player's progress from the good copy, in the menu
            Assert.Equal("120", s.Text("WheelsTextMenu"));
            Assert.Equal("340", s.Text("RecordTextMenu"));
            Assert.False(s.Shown("LanguagePanel"));
        }
        else
        {
            // a first launch: the language is asked for
            Assert.True(s.Shown("LanguagePanel"));
            Assert.Equal("0", s.Text("WheelsTextMenu"));
        }
        // the damaged file is kept aside as found, and a whole file is written in its place
        Assert.Equal(bytes, File.ReadAllBytes(data[KeyValueStore.MainFile + ".unreadable"]));
        Assert.True(KeyValueStore.TryParse(File.ReadAllBytes(data[KeyValueStore.MainFile]), out var now, out _, out _));
        // Without a good copy the key may be missing altogether; the default value then reads as
        // 0, so both a missing key and a stored zero pass.
        Assert.Equal(goodCopy ? 120 : 0, now.GetValueOrDefault(SavedKeys.WheelsSave).Int);
    }

    [Fact]
    public void WrongValuesAreLeftOutToldAboutAndSeededAgain()
    {
        using var data = new DataFolder();
        // Six entries are bad, each in its own way: a number for a text, a fraction, a number
        // beyond the int limit of 2147483647, an object, a true and a text for a number.
        // FirstLaunch and HoodieColor are good and must survive beside them.
        data.Put(KeyValueStore.MainFile, """
            {
              "FirstLaunch": 1,
              "HoodieColor": 3,
              "Language": 7,
              "Music": 1.5,
              "RecordSave": 99999999999,
              "SkateColor": { "colour": 2 },
              "Sound": true,
              "WheelsSave": "many"
            }
            """);
        var run = Run.Script(Look, data.Path);
        var s = run.Last;
        Assert.True(s.Shown("StoreNotice"));
        Assert.Contains("left out", s.Text("StoreNoticeText"));
        // One error line has to name all six keys, rather than one line for each.
        var error = Assert.Single(run.Log, l => l.Level == "error");
        foreach (var key in new[] { SavedKeys.Language, SavedKeys.Music, SavedKeys.RecordSave, SavedKeys.SkateColor, SavedKeys.Sound, SavedKeys.WheelsSave }) Assert.Contains(key, error.Text);
        // what could be read stays; what could not is seeded as for a new player
        Assert.Equal(3, s.StoreInt(SavedKeys.HoodieColor));
        Assert.Equal(1, s.StoreInt(SavedKeys.FirstLaunch));
        Assert.Equal(0, s.StoreInt(SavedKeys.Sound));
        Assert.Equal(0, s.StoreInt(SavedKeys.Music));
        Assert.Equal(0, s.StoreInt(SavedKeys.RecordSave));
        // a value of the other kind for its key is left out too, never read as a number: the file as found keeps it
        Assert.False(s.HasKey(SavedKeys.WheelsSave));
        Assert.Equal("0", s.Text("WheelsTextMenu"));
        Assert.True(s.Shown("LanguagePanel"));
        Assert.Contains("\"WheelsSave\": \"many\"", File.ReadAllText(data[KeyValueStore.MainFile + ".as-found"]));
    }

    [Fact]
    public void HugeAndNegativeCountsNeitherWrapNorGoBelowZero()
    {
        // the largest counts the store holds: a ride's wheels and points stop there
        using var data = new DataFolder();
        // The score begins 3 below the int limit and the wheels and the record at it, so even a
        // small gain would wrap to a negative number if it were added unchecked.
        data.Put(KeyValueStore.MainFile, $$"""
            { "FirstLaunch": 1, "Language": "En", "WheelsSave": {{int.MaxValue}}, "ScoreSave": {{int.MaxValue - 3}}, "RecordSave": {{int.MaxValue}} }
            """);
        using (var ride = Ride(data.Path))
        {
            var state = ride.Shared<SharedState>();
            Assert.Equal(int.MaxValue - 3, state.Score);
            var manager = ride.Scene.Find("ForScripts")!.Require<SceneManScr>();
            manager.WheelAdd(1);
            manager.WheelsCheatAdd();
            manager.X2Wheels();
            // Six seconds of frames let the ride go on after the three wheel calls, so anything
            // they spread over time also meets the limit.
            for (int i = 0; i < 6 * 60; i++) ride.RunFrame(1 / 60.0);
            // From int.MaxValue - 3 or above, 15 more points pass the limit, and the score must
            // stop at int.MaxValue exactly.
            manager.ScoreAdd(15);
            Assert.Equal(int.MaxValue, state.WheelsCount);
            Assert.Equal(int.MaxValue, state.Score);
            // One more frame runs before the store is read, so that the frame's own work can carry
            // the count there.
            ride.RunFrame(1 / 60.0);
            Assert.Equal(int.MaxValue, ride.Store.GetInt(SavedKeys.WheelsSave));
        }

        // a count below zero, as an edited file may hold, counts as none and is said so
        data.Put(KeyValueStore.MainFile, """{ "FirstLaunch": 1, "Language": "En", "WheelsSave": -500, "ScoreSave": -20 }""");
        var run = Run.Script(Look, data.Path);
        Assert.Equal(0, run.Last.Int("WheelsCount"));
        Assert.Equal(0, run.Last.Int("Score"));
        Assert.Equal("0", run.Last.Text("WheelsTextMenu"));
        Assert.Contains(run.Log, l => l.Text.Contains("wheels were below zero (-500)"));
    }

    [Fact]
    public void ALongTextIsKeptAsItIs()
    {
        // a text the game does not know (a language of hundreds of kilobytes): the game starts and loses nothing
        using var data = new DataFolder();
        // Comes to 200,000 characters. The serializer escapes each Cyrillic letter as six ASCII
        // characters by default, so a repeat takes 4 × 6 + 1 = 25 bytes and the text about
        // 1,000,000 in the file. MaxFileBytes has to stay above that, or the file would count as
        // damaged.
        string odd = string.Concat(Enumerable.Repeat("Язык-", 40_000));
        data.Put(KeyValueStore.MainFile, JsonSerializer.Serialize(new Dictionary<string, object> { [SavedKeys.FirstLaunch] = 1, [SavedKeys.Language] = odd, [SavedKeys.WheelsSave] = 42 }));
        // The ride and the three seconds after it give the game occasion to save, so the text is
        // checked after being written back as well as read.
        var run = Run.Script(Look + "\nswipe right\nseconds 3\ndump\n", data.Path);
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
        Assert.True(run.Last.Flag("Started"));
        Assert.True(KeyValueStore.TryParse(File.ReadAllBytes(data[KeyValueStore.MainFile]), out var now, out _, out _));
        Assert.Equal(odd, now[SavedKeys.Language].Text);
        Assert.Equal(42, now[SavedKeys.WheelsSave].Int);
    }

    /// <summary>A ride started with a swipe, on the data folder, played in code.</summary>
    private static GameProcess Ride(string dataDir, IStoreMedium? disk = null)
    {
        // With no disk given, StoreMedium stays null and only the folder is set.
        var game = GameSetup.Create(new ProcessOptions { Seed = 1, DataFolder = dataDir, StoreMedium = disk });
        game.Start(CurbsideGame.SceneName);
        // The menu gets one frame before the swipe, and the frame after the swipe is the one that
        // acts on it.
        game.RunFrame(1 / 60.0);
        game.Input.Swipe(new System.Numerics.Vector2(100, 0));
        game.RunFrame(1 / 60.0);
        return game;
    }

    [Fact]
    public void AFullDiskIsShownAndCaughtUpWhenThereIsSpaceAgain()
    {
        using var data = new DataFolder();
        data.Put(KeyValueStore.MainFile, Good);
        var disk = new Curbside.Tests.Platform.FlakyFolder(data.Path);
        using var game = Ride(data.Path, disk);
        // Set after the ride has begun, so the start can still save and only the wheels added from
        // here on are refused.
        disk.Failing = Curbside.Tests.Platform.FlakyFolder.Fault.Refuse;
        var manager = game.Scene.Find("ForScripts")!.Require<SceneManScr>();
        // Three wheels on top of the saved 120 make the 123 held in memory, while the file must
        // still say 120.
        for (int i = 0; i < 3; i++)
        {
            manager.WheelAdd(1);
            game.RunFrame(1 / 60.0);
        }
        game.RunFrame(1 / 60.0);
        Assert.True(game.Scene.Find("SaveBanner")!.Active);
        Assert.Equal(Curbside.Game.Content.Notices.SaveFailingEn, game.Scene.Find("SaveBannerText")!.Label!.Text);
        Assert.Equal(123, game.Shared<SharedState>().WheelsCount);
        Assert.Contains("120", File.ReadAllText(data[KeyValueStore.MainFile]));

        disk.Failing = Curbside.Tests.Platform.FlakyFolder.Fault.None;
        // Two frames are allowed for the retry to succeed and the banner to go.
        game.RunFrame(1 / 60.0);
        game.RunFrame(1 / 60.0);
        Assert.False(game.Scene.Find("SaveBanner")!.Active);
        Assert.True(KeyValueStore.TryParse(File.ReadAllBytes(data[KeyValueStore.MainFile]), out var now, out _, out _));
        Assert.Equal(123, now[SavedKeys.WheelsSave].Int);
        // the log file heard both: the failure, and that saving works again
        game.Log.Flush();
        string log = File.ReadAllText(data["curbside.log"]);
        Assert.Contains("Could not save", log);
        Assert.Contains("Saved data written again", log);
    }

    [Curbside.Tests.Platform.NeedsPermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyDataFolderIsShownAndTheGameGoesOn()
    {
        using var data = new DataFolder();
        data.Put(KeyValueStore.MainFile, Good);
        // Read and execute without write lets files in the folder be listed and opened, but none
        // be created, renamed or removed there.
        File.SetUnixFileMode(data.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        using var game = Ride(data.Path);
        game.Scene.Find("ForScripts")!.Require<SceneManScr>().WheelAdd(1);
        for (int i = 0; i < 3; i++) game.RunFrame(1 / 60.0);
        Assert.True(game.Scene.Find("SaveBanner")!.Active);
        // The saved 120 plus the one wheel added: play goes on from memory although the file stays
        // at 120.
        Assert.Equal(121, game.Shared<SharedState>().WheelsCount);
        Assert.Contains("120", File.ReadAllText(data[KeyValueStore.MainFile]));
    }

    [Fact]
    public void ADiskThatRefusesWritesLosesNothingOnceItTakesThemAgain()
    {
        var disk = new MemoryStoreMedium();
        var game = GameSetup.Create(new ProcessOptions { Seed = 1, StoreMedium = disk });
        // Set before the start so that the game opens on the menu and not on the language
        // question.
        game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        game.Store.SetText(SavedKeys.Language, "En");
        game.Start(CurbsideGame.SceneName);
        var log = new List<string>();
        // Added after the start, so the list holds only what is logged from here on.
        game.Log.AddSink(new ListSink(log));
        game.RunFrame(1 / 60.0);
        disk.Failing = true;
        game.Input.Swipe(new System.Numerics.Vector2(100, 0));
        var manager = game.Scene.Find("ForScripts")!.Require<SceneManScr>();
        // Wheels are added at frames 0, 20, 40, 60, 80 and 100, six times 2, which makes the 12
        // expected at the end.
        for (int i = 0; i < 120; i++)
        {
            if (i % 20 == 0) manager.WheelAdd(2);
            game.RunFrame(1 / 60.0);
        }
        Assert.True(game.Scene.Find("SaveBanner")!.Active);
        // Several writes fail during the two seconds, yet the log says so once and not at each
        // attempt.
        Assert.Single(log, l => l.StartsWith("error: Could not save"));
        Assert.True(game.Store.FailedWrites > 1);
        Assert.True(KeyValueStore.TryParse(disk.Read(KeyValueStore.MainFile)!, out var before, out _, out _));
        // What is on the medium is the whole file saved before the failure, when no wheels had
        // been stored yet.
        Assert.False(before.ContainsKey(SavedKeys.WheelsSave));

        disk.Failing = false;
        game.RunFrame(1 / 60.0);
        game.RunFrame(1 / 60.0);
        Assert.False(game.Scene.Find("SaveBanner")!.Active);
        Assert.True(KeyValueStore.TryParse(disk.Read(KeyValueStore.MainFile)!, out var after, out _, out _));
        Assert.Equal(12, after[SavedKeys.WheelsSave].Int);
        // GamesPlayed is compared with the live store rather than a fixed number, to show that
        // keys besides the wheels caught up too.
        Assert.Equal(game.Store.GetInt(SavedKeys.GamesPlayed), after[SavedKeys.GamesPlayed].Int);
        game.Dispose();
    }

    private sealed class ListSink : ILogSink
    {
        private readonly List<string> lines;
        public ListSink(List<string> lines) => this.lines = lines;
        /// <summary>
        /// Any level other than Error is marked "info: ", so the search for "error: " lines finds
        /// errors only.
        /// </summary>
        public void Write(LogLevel level, string text) => lines.Add((level == LogLevel.Error ? "error: " : "info: ") + text);
    }
}
