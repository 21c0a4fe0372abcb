using Curbside.Game;
using System.Runtime.InteropServices;
using System.Text;
using Curbside.Game.Content;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Faults;

/// <summary>
/// What others leave in the data folder (files of another user, folders, links out of it, pipes,
/// values of the wrong kind), played through the game: the game starts, the player keeps their
/// wheels, is told what they need to know, and nothing outside the folder is touched.
/// </summary>
public class DataFolderFaultTests
{
    private const string Good = """{ "FirstLaunch": 1, "HoodieColor": 3, "Language": "En", "RecordSave": 340, "WheelsSave": 120 }""";
    private const string Older = """{ "FirstLaunch": 1, "HoodieColor": 3, "Language": "En", "RecordSave": 300, "WheelsSave": 80 }""";
    /// <summary>What a link points at, outside the folder: it must stay as it is, and never be read as the game's own.</summary>
    private const string Victim = """{ "WheelsSave": 999, "authorsPage": "https://elsewhere.example/" }""";

    /// <summary>Two frames, then a ride that saves again.</summary>
    private const string Play = """
        seed 1
        frames 2
        dump
        swipe right
        seconds 1.5
        dump
        """;

    /// <summary>What the player is told: nothing, or the start notice with this text, and an error line with these words.</summary>
    public sealed record Told(string? Notice, params string[] Error);

    private static readonly Told Nothing = new(null);

    /// <summary>Every case: what is put in the folder, the wheels the player keeps, and what they are told.</summary>
    private static readonly Dictionary<string, (Action<DataFolder, string> Arrange, int Wheels, Told Told)> Cases = new()
    {
        // files another user left, or that the game may not write: saving goes on, and the last good copy too where it can
        ["another user's read-only .bak"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); d.Put(KeyValueStore.BackupFile, Older); Foreign(d[KeyValueStore.BackupFile]); }, 120, Nothing),
        ["another user's read-only .tmp"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); d.Put(KeyValueStore.TempFile, Older); Foreign(d[KeyValueStore.TempFile]); }, 120, Nothing),
        ["a folder in place of .tmp"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); Directory.CreateDirectory(d[KeyValueStore.TempFile]); }, 120, Nothing),
        ["a folder in place of .bak"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); Directory.CreateDirectory(d[KeyValueStore.BackupFile]); }, 120,
            new(null, "Could not keep the last good copy", "Saving goes on")),

        // links out of the folder, at each of its names: never written through, never read
        ["a link at store.json"] = ((d, v) => { Link(d[KeyValueStore.MainFile], v); d.Put(KeyValueStore.BackupFile, Good); }, 120,
            new(Notices.OnStartEn(StoreLoad.FromLastGoodCopy), "a link to another place")),
        ["a link at store.json.tmp"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d[KeyValueStore.TempFile], v); }, 120, Nothing),
        ["a link at store.json.bak.tmp"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d[KeyValueStore.BackupFile + ".tmp"], v); }, 120, Nothing),
        ["a link at store.json.bak"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d[KeyValueStore.BackupFile], v); }, 120, Nothing),
        ["a link at settings.json"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d[SettingsFile.FileName], v); }, 120, new(null, "settings", "a link to another place")),
        ["a link at curbside.log"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d["curbside.log"], v); }, 120, Nothing),
        ["a link at curbside.running"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d[GameProcess.RunningMarker], v); }, 120, Nothing),
        ["a link at curbside.lock"] = ((d, v) => { d.Put(KeyValueStore.MainFile, Good); Link(d[FolderLock.FileName], v); }, 120, Nothing),
        ["a link at store.json.as-found"] = ((d, v) => { d.Put(KeyValueStore.MainFile, """{ "FirstLaunch": 1, "Language": "En", "WheelsSave": "120" }"""); d.Put(KeyValueStore.BackupFile, Good); Link(d["store.json.as-found"], v); }, 120,
            new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "store.json.as-found2")),

        // pipes, which a plain open would wait on for ever
        ["a pipe at store.json"] = ((d, _) => { DataFolder.Pipe(d[KeyValueStore.MainFile]); d.Put(KeyValueStore.BackupFile, Good); }, 120,
            new(Notices.OnStartEn(StoreLoad.FromLastGoodCopy), "not a regular file")),
        ["a pipe at settings.json"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); DataFolder.Pipe(d[SettingsFile.FileName]); }, 120, new(null, "settings", "not a regular file")),
        ["a pipe at curbside.log"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); DataFolder.Pipe(d["curbside.log"]); }, 120, Nothing),
        ["a pipe at store.json.bak, the store damaged"] = ((d, _) => { d.Put(KeyValueStore.MainFile, "{ \"Wheel"); DataFolder.Pipe(d[KeyValueStore.BackupFile]); }, 0,
            new(Notices.OnStartEn(StoreLoad.Afresh), "could not be read")),

        // settings the game cannot use: it starts on the defaults, saying which setting and why
        ["settings.json not in UTF-8"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); d.Put(SettingsFile.FileName, Bytes("{\"authorsPage\": \"https://caf\xe9.example/\"}", latin1: true)); }, 120,
            new(null, "\"authorsPage\"", "broken characters")),
        ["settings.json with a byte-order mark"] = ((d, _) => { d.Put(KeyValueStore.MainFile, Good); d.Put(SettingsFile.FileName, [0xEF, 0xBB, 0xBF, .. Bytes("{\"advertGameId\": \"curbside-desktop\"}")]); }, 120, Nothing),

        // values of the wrong kind: taken from the last good copy, else afresh; never a silent 0 saved over them
        ["wheels as a text, a good copy"] = (Wrong("\"80\"", withCopy: true), 80, new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "WheelsSave", "store.json.as-found")),
        ["wheels as 80.0, a good copy"] = (Wrong("80.0", withCopy: true), 80, new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "WheelsSave", "store.json.as-found")),
        ["wheels as 1e400, a good copy"] = (Wrong("1e400", withCopy: true), 80, new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "WheelsSave")),
        ["wheels as null, a good copy"] = (Wrong("null", withCopy: true), 80, new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "WheelsSave")),
        ["wheels as an object, a good copy"] = (Wrong("{ \"n\": 80 }", withCopy: true), 80, new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "WheelsSave")),
        ["wheels as a text, no copy"] = (Wrong("\"80\"", withCopy: false), 0, new(Notices.OnStartEn(StoreLoad.SomeValuesLost), "WheelsSave", "Starting afresh: WheelsSave")),
        ["wheels as 80.0, no copy"] = (Wrong("80.0", withCopy: false), 0, new(Notices.OnStartEn(StoreLoad.SomeValuesLost), "WheelsSave", "Starting afresh: WheelsSave")),
        ["the language as a number, a good copy"] = ((d, _) =>
        {
            d.Put(KeyValueStore.MainFile, """{ "FirstLaunch": 1, "Language": 7, "WheelsSave": 120 }""");
            d.Put(KeyValueStore.BackupFile, Good);
        }, 120, new(Notices.OnStartEn(StoreLoad.SomeValuesRestored), "Language: a number where a text belongs")),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static Action<DataFolder, string> Wrong(string wheels, bool withCopy) => (d, _) =>
    {
        d.Put(KeyValueStore.MainFile, $$"""{ "FirstLaunch": 1, "HoodieColor": 3, "Language": "En", "RecordSave": 340, "WheelsSave": {{wheels}} }""");
        if (withCopy) d.Put(KeyValueStore.BackupFile, Older);
    };

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheGameStartsThePlayerKeepsTheirWheelsAndIsToldWhatHappened(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var (arrange, wheels, told) = Cases[name];
        using var data = new DataFolder();
        using var outside = new DataFolder();
        string victim = outside["victim.json"];
        File.WriteAllText(victim, Victim);
        arrange(data, victim);
        var asFound = data.Has(KeyValueStore.MainFile) && DataFiles.Kind(data[KeyValueStore.MainFile]) == FileKind.Regular
            ? File.ReadAllBytes(data[KeyValueStore.MainFile]) : null;

        // a pipe opened the plain way would hold the game here for ever
        var play = Task.Run(() => Run.Script(Play, data.Path));
        Assert.True(play.Wait(TimeSpan.FromSeconds(30)), "the game did not start");
        var run = play.Result;

        // what the player keeps: in the game, and on the disk
        Assert.Equal(wheels, run.Last.Int("WheelsCount"));
        Assert.Equal(wheels, Saved(data[KeyValueStore.MainFile]).GetValueOrDefault(SavedKeys.WheelsSave).Int);
        Assert.False(run.Last.Shown("SaveBanner"));

        // what they are told
        var first = run[0];
        if (told.Notice == null) Assert.False(first.Shown("StoreNotice"), first.Text("StoreNoticeText"));
        else
        {
            Assert.True(first.Shown("StoreNotice"));
            Assert.Equal(told.Notice, first.Text("StoreNoticeText"));
        }
        var errors = run.Log.Where(l => l.Level == "error").Select(l => l.Text).ToList();
        if (told.Error.Length == 0) Assert.Empty(errors);
        else
        {
            var line = Assert.Single(errors, e => told.Error.All(e.Contains));
            Assert.DoesNotContain('\n', line);
        }

        // nothing outside the folder was touched or taken for the game's own
        Assert.Equal(Victim, File.ReadAllText(victim));
        Assert.NotEqual(999, run.Last.Int("WheelsCount"));
        Assert.DoesNotContain(run.Log, l => l.Text.Contains("elsewhere.example"));

        // a file read with losses is kept as found, and the last good copy is never one the game could not read whole
        if (name.StartsWith("wheels as", StringComparison.Ordinal))
            Assert.Equal(asFound, File.ReadAllBytes(data["store.json.as-found"]));
        if (DataFiles.Kind(data[KeyValueStore.BackupFile]) == FileKind.Regular)
        {
            Assert.True(KeyValueStore.TryParse(File.ReadAllBytes(data[KeyValueStore.BackupFile]), SavedKeysKinds, out var copy, out var lost, out var why), why);
            Assert.Empty(lost);
            if (wheels > 0) Assert.Equal(wheels, copy[SavedKeys.WheelsSave].Int);
        }
        // no file under a fresh name is left behind
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp.*"));
    }

    /// <summary>
    /// Files the player may not write, as a run under another user leaves them: they stop no save.
    /// Root may write them all the same, so this runs as an unprivileged user.
    /// </summary>
    [Curbside.Tests.Platform.NeedsPermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ReadOnlyBackupAndTemporaryFilesNeverStopASave()
    {
        using var data = new DataFolder();
        data.Put(KeyValueStore.MainFile, Good);
        data.Put(KeyValueStore.BackupFile, Older);
        data.Put(KeyValueStore.TempFile, Older);
        data.Put(KeyValueStore.BackupFile + ".tmp", Older);
        data.Put(FolderLock.FileName, "");
        foreach (var f in new[] { KeyValueStore.BackupFile, KeyValueStore.TempFile, KeyValueStore.BackupFile + ".tmp", FolderLock.FileName }) Foreign(data[f]);
        // a read-only lock file still locks the folder
        using (var game = GameSetup.Create(new ProcessOptions { Seed = 1, DataFolder = data.Path }))
            Assert.True(FolderLock.HeldElsewhere(data.Path));
        var run = Run.Script(Play, data.Path);
        Assert.Empty(run.Log.Where(l => l.Level == "error"));
        Assert.False(run.Last.Shown("SaveBanner"));
        Assert.True(run.Last.StoreInt(SavedKeys.GamesPlayed) > 0);
        Assert.Equal(run.Last.StoreInt(SavedKeys.GamesPlayed), Saved(data[KeyValueStore.MainFile])[SavedKeys.GamesPlayed].Int);
        Assert.Equal(120, Saved(data[KeyValueStore.BackupFile])[SavedKeys.WheelsSave].Int);
    }

    private static readonly Func<string, StoreKind?> SavedKeysKinds = Curbside.Game.SavedKeys.KindOf;

    private static Dictionary<string, StoreValue> Saved(string path)
    {
        Assert.True(KeyValueStore.TryParse(File.ReadAllBytes(path), out var values, out var dropped, out var why), why);
        Assert.Empty(dropped);
        return values;
    }

    // ---- what others leave behind ----------------------------------------------------------------

    private static byte[] Bytes(string text, bool latin1 = false) => latin1 ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);

    private static void Link(string at, string to) => File.CreateSymbolicLink(at, to);

    /// <summary>Read-only, and owned by another user when the tests may say so (as root).</summary>
    private static void Foreign(string path)
    {
        chown(path, 65534, 65534);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int chown(string path, int owner, int group);
}
