using Curbside.Game;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-store-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string this[string file] => System.IO.Path.Combine(Path, file);

    public void Put(string file, string text) => File.WriteAllText(this[file], text);
    public void Put(string file, byte[] bytes) => File.WriteAllBytes(this[file], bytes);

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}

/// <summary>
/// The real store folder, with a disk that can be made to fail: refusing every write, or stopping
/// after the temporary file is written and before the rename, as a crash or a power cut would.
/// The last good copy is kept as the real folder keeps it, unless the disk refuses everything.
/// </summary>
public sealed class FlakyFolder : IStoreMedium
{
    public enum Fault { None, Refuse, AfterTemporaryFile }

    private readonly FolderStoreMedium real;
    private readonly string folder;
    public Fault Failing;
    /// <summary>The main file is there but may not be read (its permissions, a bad sector).</summary>
    public bool MainUnreadable;
    public int Attempts { get; private set; }

    public FlakyFolder(string folder)
    {
        this.folder = folder;
        real = new FolderStoreMedium(folder);
    }

    public string Where => real.Where;
    public byte[]? Read(string file) =>
        MainUnreadable && file == KeyValueStore.MainFile ? throw new UnauthorizedAccessException("access is denied.") : real.Read(file);
    public string MoveAside(string file) => real.MoveAside(file);
    public string KeepCopy(string file, byte[] bytes) => real.KeepCopy(file, bytes);

    public void WriteBackup(ReadOnlySpan<byte> bytes)
    {
        if (Failing == Fault.Refuse) throw new IOException("the disk is full.");
        real.WriteBackup(bytes);
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        Attempts++;
        switch (Failing)
        {
            case Fault.Refuse:
                throw new IOException("the disk is full.");
            case Fault.AfterTemporaryFile:
                using (var fs = new FileStream(System.IO.Path.Combine(folder, KeyValueStore.TempFile), FileMode.Create))
                {
                    fs.Write(bytes);
                    fs.Flush(true);
                }
                throw new IOException("the power went.");
            default:
                real.Write(bytes);
                break;
        }
    }
}

/// <summary>A test that needs folder permissions to stop writes, which they do not for root (nor on Windows).</summary>
public sealed class NeedsPermissionsFactAttribute : FactAttribute
{
    public NeedsPermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "folder modes are a Unix matter";
        else if (geteuid() == 0) Skip = "running as root, where a read-only folder still takes writes";
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}

/// <summary>The key-value store: what it holds, and that what it held survives damaged files, crashes and failing disks.</summary>
public class Store
{
    private static GameProcess Open(string folder, MemoryLogSink log, IStoreMedium? medium = null)
    {
        var options = new ProcessOptions { DataFolder = folder, StoreMedium = medium };
        options.LogSinks.Add(log);
        return Fixture.Start(_ => { }, options);
    }

    private static List<string> Errors(MemoryLogSink log) => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    private static Dictionary<string, JsonElement> OnDisk(TempFolder f) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(f[KeyValueStore.MainFile]))!;

    [Fact]
    public void ItHoldsIntegersAndTextsByKey()
    {
        var medium = new MemoryStoreMedium();
        var store = new KeyValueStore(medium, new GameLog());
        Assert.Equal(0, store.GetInt(SavedKeys.RecordSave));
        Assert.Equal("", store.GetText(SavedKeys.Language));
        Assert.False(store.Has(SavedKeys.RecordSave));

        Assert.Empty(store.Keys);
        store.SetInt(SavedKeys.RecordSave, 42);
        Assert.Equal(new[] { SavedKeys.RecordSave }, store.Keys);
        store.SetText(SavedKeys.Language, "Ru");
        Assert.True(store.Has(SavedKeys.RecordSave));
        // the key list follows keys that come and go, in ordinal order, and not changed values
        string[] both = new[] { SavedKeys.RecordSave, SavedKeys.Language }.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(both, store.Keys);
        store.SetInt(SavedKeys.RecordSave, 43);
        Assert.Equal(both, store.Keys);
        // the other kind reads as its default
        Assert.Equal("", store.GetText(SavedKeys.RecordSave));
        Assert.Equal(0, store.GetInt(SavedKeys.Language));
        store.SetText(SavedKeys.RecordSave, "now a text");
        Assert.Equal(0, store.GetInt(SavedKeys.RecordSave));
        Assert.Equal("now a text", store.GetText(SavedKeys.RecordSave));

        store.Delete(SavedKeys.RecordSave);
        store.Delete("never there");
        Assert.False(store.Has(SavedKeys.RecordSave));
        Assert.Equal(new[] { SavedKeys.Language }, store.Keys);
        Assert.Equal(0, store.GetInt(SavedKeys.RecordSave));

        var texts = new[] { "", "Привет, мир", "quotes \" and \\ and\nlines\ttabs", "😀 ✓", new string('x', 5000) };
        for (int i = 0; i < texts.Length; i++) store.SetText($"text {i}", texts[i]);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("a.key with spaces/and:marks", -1);
        store.Flush();

        var again = new KeyValueStore(medium, new GameLog());
        Assert.Equal("Ru", again.GetText(SavedKeys.Language));
        Assert.False(again.Has(SavedKeys.RecordSave));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], again.GetText($"text {i}"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(-1, again.GetInt("a.key with spaces/and:marks"));

        Assert.Equal(again.Count, again.Keys.Count);
        again.DeleteAll();
        Assert.Equal(0, again.Count);
        Assert.Empty(again.Keys);
        again.Flush();
        Assert.Equal(0, new KeyValueStore(medium, new GameLog()).Count);
    }

    /// <summary>A value set in a frame is on the disk when the frame ends, written whole beside the old file and renamed over it.</summary>
    [Fact]
    public void WritesReachTheFileByTheEndOfTheFrame()
    {
        using var f = new TempFolder();
        var log = new MemoryLogSink();
        var medium = new FlakyFolder(f.Path);
        var options = new ProcessOptions { DataFolder = f.Path, StoreMedium = medium };
        options.LogSinks.Add(log);
        var g = Fixture.Start(s => s.Create("saver").Add(new Probe(new List<string>())
        {
            Frame = p =>
            {
                if (p.Game.FrameCount == 5) p.Game.Store.SetInt(SavedKeys.RecordSave, 5);
                if (p.Game.FrameCount == 6) p.Game.Store.SetInt(SavedKeys.RecordSave, 6);
                // the same value again is no change
                if (p.Game.FrameCount == 7) p.Game.Store.SetInt(SavedKeys.RecordSave, 6);
            },
        }), options);
        g.Frames(4);
        Assert.False(File.Exists(f[KeyValueStore.MainFile]));
        g.RunFrame(Fixture.Frame);
        Assert.Equal(5, OnDisk(f)[SavedKeys.RecordSave].GetInt32());
        g.RunFrame(Fixture.Frame);
        Assert.Equal(6, OnDisk(f)[SavedKeys.RecordSave].GetInt32());
        // the file before it is the last good copy, and no temporary file is left behind
        Assert.Contains("\"RecordSave\": 5", File.ReadAllText(f[KeyValueStore.BackupFile]));
        Assert.False(File.Exists(f[KeyValueStore.TempFile]));
        g.Frames(20);
        Assert.Equal(2, medium.Attempts);

        // and at exit
        g.Store.SetText(SavedKeys.Language, "En");
        g.Dispose();
        Assert.Equal("En", OnDisk(f)[SavedKeys.Language].GetString());
        Assert.Empty(Errors(log));
    }

    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (var damage in new[] { "truncated", "garbage", "empty", "huge", "zeros", "not a set of values" })
        foreach (var fallback in new[] { "none", "backup", "temporary", "torn temporary and backup" })
            data.Add(damage, fallback);
        return data;
    }

    private static byte[] Damaged(string damage) => damage switch
    {
        "truncated" => Encoding.UTF8.GetBytes("{\n  \"RecordSave\": 12,\n  \"Whee"),
        "garbage" => Garbage(4096, 7),
        "empty" => Array.Empty<byte>(),
        "huge" => Encoding.ASCII.GetBytes(new string('x', 3 << 20)),
        "zeros" => new byte[4096],
        _ => Encoding.UTF8.GetBytes("[1, 2, 3]"),
    };

    private static byte[] Garbage(int n, int seed)
    {
        var bytes = new byte[n];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// A damaged store file goes aside, untouched, with one line in the log; the game starts from
    /// the last good copy (a complete temporary file before the backup) or afresh, and saves that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndTheLastGoodCopyUsed(string damage, string fallback)
    {
        using var f = new TempFolder();
        var bad = Damaged(damage);
        f.Put(KeyValueStore.MainFile, bad);
        if (fallback is "backup" or "torn temporary and backup") f.Put(KeyValueStore.BackupFile, "{\"RecordSave\": 7, \"Language\": \"Ru\"}");
        if (fallback == "temporary") f.Put(KeyValueStore.TempFile, "{\"RecordSave\": 9}");
        if (fallback == "torn temporary and backup") f.Put(KeyValueStore.TempFile, "{\"RecordSave\": 9");
        int? expected = fallback switch { "none" => null, "temporary" => 9, _ => 7 };

        var log = new MemoryLogSink();
        using (var g = Open(f.Path, log))
        {
            Assert.Equal(expected != null, g.Store.Has(SavedKeys.RecordSave));
            Assert.Equal(expected ?? 0, g.Store.GetInt(SavedKeys.RecordSave));
            g.Frames(10);
            var error = Assert.Single(Errors(log));
            Assert.Contains("store.json.unreadable", error);
            Assert.Equal(bad, File.ReadAllBytes(f["store.json.unreadable"]));
            Assert.Equal(expected, OnDisk(f).TryGetValue(SavedKeys.RecordSave, out var v) ? v.GetInt32() : null);
        }
        var after = new MemoryLogSink();
        using (var g = Open(f.Path, after))
        {
            Assert.Empty(Errors(after));
            Assert.Equal(expected ?? 0, g.Store.GetInt(SavedKeys.RecordSave));
        }
    }

    /// <summary>Values that are not a 32-bit integer or a text are left out one by one; the rest is kept, and the file as found too.</summary>
    [Fact]
    public void WrongValuesAreLeftOutAndTheFileAsFoundKept()
    {
        using var f = new TempFolder();
        string found = """
            {
              "WheelsSave": 250,
              "Language": "Ru",
              "LowSave": -2147483648,
              "TooBig": 3000000000,
              "TooSmall": -2147483649,
              "Fraction": 1.5,
              "Exponent": 1e3,
              "Flag": true,
              "Nothing": null,
              "List": [1, 2],
              "Nested": { "x": 1 },
              "Broken": "\ud800"
            }
            """;
        f.Put(KeyValueStore.MainFile, found);
        var log = new MemoryLogSink();
        using (var g = Open(f.Path, log))
        {
            Assert.Equal(new[] { "Language", "LowSave", "WheelsSave" }, g.Store.Keys);
            Assert.Equal(250, g.Store.GetInt(SavedKeys.WheelsSave));
            Assert.Equal(int.MinValue, g.Store.GetInt("LowSave"));
            g.Frames(5);
            var error = Assert.Single(Errors(log));
            foreach (var name in new[] { "TooBig", "TooSmall", "Fraction", "Exponent", "Flag", "Nothing", "List", "Nested", "Broken" })
                Assert.Contains(name, error);
            Assert.Contains("store.json.as-found", error);
            Assert.Equal(found, File.ReadAllText(f["store.json.as-found"]));
            Assert.Equal(new[] { "Language", "LowSave", "WheelsSave" }, OnDisk(f).Keys.Order());
        }
        var after = new MemoryLogSink();
        using (Open(f.Path, after)) Assert.Empty(Errors(after));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsReadAsItIs()
    {
        using var f = new TempFolder();
        f.Put(KeyValueStore.MainFile, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"WheelsSave\": 31}")).ToArray());
        var log = new MemoryLogSink();
        using var g = Open(f.Path, log);
        Assert.Equal(31, g.Store.GetInt(SavedKeys.WheelsSave));
        Assert.Empty(log.Lines);
    }

    /// <summary>What a crash can leave at each moment of a write, when the values before it were 5 and 3.</summary>
    [Theory]
    [InlineData("after the temporary file, before the rename")]
    [InlineData("while writing the temporary file")]
    [InlineData("in the rename, the old file gone")]
    [InlineData("while writing the temporary file, no old file")]
    public void ACrashInAWriteLosesNothingSavedBeforeIt(string when)
    {
        using var f = new TempFolder();
        const string old = "{\"RecordSave\": 5, \"WheelsSave\": 3}", next = "{\"RecordSave\": 6, \"WheelsSave\": 3}";
        switch (when)
        {
            case "after the temporary file, before the rename":
                f.Put(KeyValueStore.MainFile, old);
                f.Put(KeyValueStore.TempFile, next);
                break;
            case "while writing the temporary file":
                f.Put(KeyValueStore.MainFile, old);
                f.Put(KeyValueStore.TempFile, next[..20]);
                break;
            case "in the rename, the old file gone":
                f.Put(KeyValueStore.BackupFile, old);
                f.Put(KeyValueStore.TempFile, next);
                break;
            default:
                f.Put(KeyValueStore.BackupFile, old);
                f.Put(KeyValueStore.TempFile, next[..20]);
                break;
        }
        var log = new MemoryLogSink();
        using var g = Open(f.Path, log);
        Assert.Equal(3, g.Store.GetInt(SavedKeys.WheelsSave));
        Assert.Contains(g.Store.GetInt(SavedKeys.RecordSave), new[] { 5, 6 });
        g.RunFrame(Fixture.Frame);
        Assert.Equal(3, OnDisk(f)[SavedKeys.WheelsSave].GetInt32());
        Assert.Empty(Errors(log));
    }

    /// <summary>A write that stops after the temporary file: the game goes on with what it has, and the next start finds what was saved.</summary>
    [Fact]
    public void AWriteThatStopsBeforeTheRenameKeepsTheSavedFile()
    {
        using var f = new TempFolder();
        var medium = new FlakyFolder(f.Path);
        var log = new MemoryLogSink();
        using (var g = Open(f.Path, log, medium))
        {
            g.Store.SetInt(SavedKeys.RecordSave, 5);
            g.Store.SetInt(SavedKeys.WheelsSave, 3);
            g.RunFrame(Fixture.Frame);
            medium.Failing = FlakyFolder.Fault.AfterTemporaryFile;
            g.Store.SetInt(SavedKeys.RecordSave, 6);
            g.Frames(10);
            Assert.Equal(6, g.Store.GetInt(SavedKeys.RecordSave));
            Assert.Single(Errors(log));
        }
        var after = new MemoryLogSink();
        using (var g = Open(f.Path, after))
        {
            Assert.Equal(3, g.Store.GetInt(SavedKeys.WheelsSave));
            Assert.Contains(g.Store.GetInt(SavedKeys.RecordSave), new[] { 5, 6 });
            Assert.Empty(Errors(after));
        }
    }

    /// <summary>A disk that refuses writes: said once, tried every frame, the game plays on; once it works everything is there.</summary>
    [Fact]
    public void AFailingDiskIsReportedOnceRetriedAndCaughtUp()
    {
        using var f = new TempFolder();
        var medium = new FlakyFolder(f.Path) { Failing = FlakyFolder.Fault.Refuse };
        var log = new MemoryLogSink();
        using var g = Open(f.Path, log, medium);
        int before = medium.Attempts;
        g.Store.SetInt(SavedKeys.RecordSave, 12);
        g.Frames(15);
        g.Store.SetText(SavedKeys.Language, "Ru");
        g.Frames(15);
        Assert.Equal(30, medium.Attempts - before);
        var error = Assert.Single(Errors(log));
        Assert.Contains("the disk is full", error);
        Assert.Equal(12, g.Store.GetInt(SavedKeys.RecordSave));
        Assert.False(g.Store.Saved);

        medium.Failing = FlakyFolder.Fault.None;
        g.RunFrame(Fixture.Frame);
        Assert.True(g.Store.Saved);
        Assert.Equal(12, OnDisk(f)[SavedKeys.RecordSave].GetInt32());
        Assert.Equal("Ru", OnDisk(f)[SavedKeys.Language].GetString());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("written again"));
        g.Frames(10);
        Assert.Equal(31, medium.Attempts - before);

        // a later failure is news again
        medium.Failing = FlakyFolder.Fault.Refuse;
        g.Store.SetInt(SavedKeys.RecordSave, 13);
        g.Frames(5);
        Assert.Equal(2, Errors(log).Count);
    }

    /// <summary>
    /// The last good copy is the file each save replaced, never one read with losses; keeping it may
    /// fail (a file in its place that cannot be replaced) without failing the save, said once.
    /// </summary>
    [Fact]
    public void TheLastGoodCopyIsTheFileASaveReplacedAndNeverFailsTheSave()
    {
        var disk = new MemoryStoreMedium();
        disk.Put(KeyValueStore.MainFile, Encoding.UTF8.GetBytes("{\"RecordSave\": 5, \"WheelsSave\": 1.5}"));
        disk.Put(KeyValueStore.BackupFile, Encoding.UTF8.GetBytes("{\"RecordSave\": 4, \"WheelsSave\": 30}"));
        var log = new MemoryLogSink();
        var gameLog = new GameLog();
        gameLog.AddSink(log);
        var store = new KeyValueStore(disk, gameLog);
        Assert.Equal(StoreLoad.SomeValuesRestored, store.Loaded);
        Assert.Equal(30, store.GetInt(SavedKeys.WheelsSave));
        string Backup() => Encoding.UTF8.GetString(disk.Read(KeyValueStore.BackupFile)!);

        // the file read with losses is written over, but never becomes the last good copy
        store.SetInt(SavedKeys.RecordSave, 6);
        store.Flush();
        Assert.Contains("30", Backup());
        Assert.DoesNotContain("1.5", Backup());
        store.SetInt(SavedKeys.RecordSave, 7);
        store.Flush();
        Assert.Contains("\"RecordSave\": 6", Backup());

        // a last good copy that cannot be kept: the save goes through, and it is said once
        disk.BackupFailing = true;
        for (int i = 8; i < 12; i++)
        {
            store.SetInt(SavedKeys.RecordSave, i);
            store.Flush();
        }
        Assert.True(store.Saved);
        Assert.Equal(0, store.FailedWrites);
        Assert.Contains("\"RecordSave\": 11", Encoding.UTF8.GetString(disk.Read(KeyValueStore.MainFile)!));
        Assert.Single(Errors(log), e => e.StartsWith("Could not keep the last good copy"));
        disk.BackupFailing = false;
        store.SetInt(SavedKeys.RecordSave, 12);
        store.Flush();
        Assert.Contains("\"RecordSave\": 11", Backup());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("kept again"));
    }

    [NeedsPermissionsFact]
    [UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolderIsAFailedWriteTriedAgain()
    {
        using var f = new TempFolder();
        var log = new MemoryLogSink();
        using var g = Open(f.Path, log);
        g.Store.SetInt(SavedKeys.WheelsSave, 1);
        g.RunFrame(Fixture.Frame);
        File.SetUnixFileMode(f.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            g.Store.SetInt(SavedKeys.WheelsSave, 2);
            g.Frames(10);
            Assert.Single(Errors(log));
            Assert.Equal(2, g.Store.GetInt(SavedKeys.WheelsSave));
            Assert.Equal(1, OnDisk(f)[SavedKeys.WheelsSave].GetInt32());
        }
        finally
        {
            File.SetUnixFileMode(f.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        g.RunFrame(Fixture.Frame);
        Assert.Equal(2, OnDisk(f)[SavedKeys.WheelsSave].GetInt32());
    }

    /// <summary>A store file the game may not read is moved aside like a damaged one, not written over.</summary>
    [Fact]
    public void AnUnreadableFileIsMovedAsideNotWrittenOver()
    {
        using var f = new TempFolder();
        f.Put(KeyValueStore.MainFile, "{\"WheelsSave\": 99}");
        f.Put(KeyValueStore.BackupFile, "{\"WheelsSave\": 98}");
        var log = new MemoryLogSink();
        using var g = Open(f.Path, log, new FlakyFolder(f.Path) { MainUnreadable = true });
        Assert.Equal(98, g.Store.GetInt(SavedKeys.WheelsSave));
        g.Store.SetInt(SavedKeys.WheelsSave, 100);
        g.RunFrame(Fixture.Frame);
        var error = Assert.Single(Errors(log));
        Assert.Contains("access is denied", error);
        Assert.Equal("{\"WheelsSave\": 99}", File.ReadAllText(f["store.json.unreadable"]));
        Assert.Equal(100, OnDisk(f)[SavedKeys.WheelsSave].GetInt32());
    }
}
