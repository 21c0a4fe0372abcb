using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Curbside.Platform;

/// <summary>A saved value: a 32-bit integer or a text.</summary>
public readonly record struct StoreValue(bool IsText, int Int, string? Text)
{
    public static StoreValue Of(int v) => new(false, v, null);
    public static StoreValue Of(string s) => new(true, 0, s);
}

/// <summary>How reading the store's file went.</summary>
public enum StoreLoad
{
    /// <summary>Read as it was saved (or there was nothing saved yet).</summary>
    Fine,
    /// <summary>Some single values could not be read and were left out.</summary>
    SomeValuesLost,
    /// <summary>The file could not be read; the last good copy was used.</summary>
    FromLastGoodCopy,
    /// <summary>The file could not be read and there was no good copy: the game starts afresh.</summary>
    Afresh,
}

/// <summary>Where the store's file lives. The file one writes through a temporary file and a rename.</summary>
public interface IStoreMedium
{
    /// <summary>A description of where the data is, for messages.</summary>
    string Where { get; }
    /// <summary>The bytes of the named file, or null when there is none.</summary>
    byte[]? Read(string file);
    /// <summary>Replaces the main file with <paramref name="bytes"/> so that a crash at any moment leaves the old or the new file whole.</summary>
    void Write(byte[] bytes);
    /// <summary>The same from a buffer the caller keeps; the store writes through this one, so a medium that need not keep the bytes saves a copy.</summary>
    void Write(ReadOnlySpan<byte> bytes) => Write(bytes.ToArray());
    /// <summary>Moves a file that could not be read out of the way; returns its new name.</summary>
    string MoveAside(string file);
    /// <summary>Keeps a copy of a file that was read with losses, beside it; returns its name.</summary>
    string KeepCopy(string file, byte[] bytes);
}

/// <summary>
/// The key-value store: integers and texts by key. Reading an absent key gives 0 or the empty text;
/// reading a key of the other kind does too. Every change reaches the disk by the end of the
/// frame. A file that cannot be read is moved aside and reported once; the game then starts from
/// the last good copy, or empty. A write that fails is reported and tried again the next frame,
/// and the game goes on with the values in memory.
/// </summary>
public sealed class KeyValueStore
{
    public const string MainFile = "store.json";
    public const string BackupFile = "store.json.bak";
    public const string TempFile = "store.json.tmp";
    public const int MaxFileBytes = 1 << 20;
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly IStoreMedium? medium;
    private readonly GameLog log;
    private bool dirty;
    private bool failing;
    private readonly List<string> sortedKeys = new(32);
    // the file is made in one buffer, kept, so a save allocates nothing once the buffer has grown
    private readonly ArrayBufferWriter<byte> file = new(1024);
    private Utf8JsonWriter? json;

    /// <summary>How many writes have failed in a row.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>What happened when the store was read, in words for the log: null when all was well.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>How reading the store went, for telling the player.</summary>
    public StoreLoad Loaded { get; private set; }

    public KeyValueStore(IStoreMedium? medium, GameLog log)
    {
        this.medium = medium;
        this.log = log;
        if (medium != null) Load();
    }

    // ---- the store's operations --------------------------------------------------------------

    public bool Has(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsText ? v.Int : 0;

    public string GetText(string key) => values.TryGetValue(key, out var v) && v.IsText ? v.Text ?? "" : "";

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && !old.IsText && old.Int == value) return;
        values[key] = StoreValue.Of(value);
        dirty = true;
    }

    public void SetText(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old.IsText && old.Text == value) return;
        values[key] = StoreValue.Of(value);
        dirty = true;
    }

    public void Delete(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public int Count => values.Count;

    /// <summary>The keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            sortedKeys.Clear();
            foreach (var k in values.Keys) sortedKeys.Add(k);
            sortedKeys.Sort(static (a, b) => string.CompareOrdinal(a, b));
            return sortedKeys;
        }
    }

    public bool TryGet(string key, out StoreValue value) => values.TryGetValue(key, out value);

    /// <summary>Whether everything in memory has reached the disk.</summary>
    public bool Saved => !dirty;

    // ---- persistence -------------------------------------------------------------------------

    /// <summary>Writes the values if anything changed. Called at the end of every frame and at exit.</summary>
    public void Flush()
    {
        if (!dirty || medium == null) return;
        try
        {
            medium.Write(WriteFile());
            dirty = false;
            if (failing) log.Info($"Saved data written again to {medium.Where}.");
            failing = false;
            FailedWrites = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (!failing) log.Error($"Could not save to {medium.Where}: {e.Message} The game goes on and will try again.");
            failing = true;
        }
    }

    /// <summary>The file as it would be written now.</summary>
    public byte[] Serialize() => WriteFile().ToArray();

    /// <summary>The file in the store's own buffer, valid until the next call.</summary>
    private ReadOnlySpan<byte> WriteFile()
    {
        file.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        else json.Reset(file);
        json.WriteStartObject();
        var keys = Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            string k = keys[i];
            var v = values[k];
            if (v.IsText) json.WriteString(k, v.Text);
            else json.WriteNumber(k, v.Int);
        }
        json.WriteEndObject();
        json.Flush();
        file.GetSpan(1)[0] = (byte)'\n';
        file.Advance(1);
        return file.WrittenSpan;
    }

    private void Load()
    {
        var m = medium!;
        byte[]? main;
        try { main = m.Read(MainFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // there but unreadable: writing over it would lose it, so it goes aside like a damaged one
            Unreadable(m, "it could not be opened: " + e.Message);
            return;
        }
        if (main != null)
        {
            if (TryParse(main, out var parsed, out var dropped, out var why))
            {
                Take(parsed);
                if (dropped.Count > 0)
                {
                    string? copy = SafeKeepCopy(m, MainFile, main);
                    Report($"Some saved values could not be read and were left out ({string.Join(", ", dropped)}); "
                        + (copy != null ? $"the file as it was is kept as {copy}." : "the file as it was could not be kept."));
                    Loaded = StoreLoad.SomeValuesLost;
                    dirty = true;
                }
                return;
            }
            Unreadable(m, why);
            return;
        }
        // no main file: a write may have stopped between its two steps
        if (LoadFallback(m, out string found))
        {
            log.Info($"Saved data restored from {found}.");
            dirty = true;
        }
    }

    /// <summary>The main file cannot be used: aside with it, and on from the last good copy or afresh.</summary>
    private void Unreadable(IStoreMedium m, string why)
    {
        string? aside = SafeMoveAside(m, MainFile);
        string where = aside != null ? $"it was moved to {aside}" : "it could not be moved aside";
        if (LoadFallback(m, out string from))
        {
            Report($"The saved data could not be read ({why}); {where}, and the game starts from the last good copy ({from}).");
            Loaded = StoreLoad.FromLastGoodCopy;
        }
        else
        {
            Report($"The saved data could not be read ({why}); {where}, and the game starts afresh.");
            Loaded = StoreLoad.Afresh;
        }
        dirty = true;
    }

    private bool LoadFallback(IStoreMedium m, out string from)
    {
        foreach (var f in new[] { TempFile, BackupFile })
        {
            var bytes = SafeRead(m, f);
            if (bytes != null && TryParse(bytes, out var parsed, out _, out _))
            {
                Take(parsed);
                from = f;
                return true;
            }
        }
        from = "";
        return false;
    }

    private void Take(Dictionary<string, StoreValue> parsed)
    {
        values.Clear();
        foreach (var (k, v) in parsed) values[k] = v;
    }

    private void Report(string message)
    {
        LoadProblem = message;
        log.Error(message);
    }

    private byte[]? SafeRead(IStoreMedium m, string file)
    {
        try { return m.Read(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read {file} in {m.Where}: {e.Message}");
            return null;
        }
    }

    private string? SafeMoveAside(IStoreMedium m, string file)
    {
        try { return m.MoveAside(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move {file} aside: {e.Message}");
            return null;
        }
    }

    private string? SafeKeepCopy(IStoreMedium m, string file, byte[] bytes)
    {
        try { return m.KeepCopy(file, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not keep a copy of {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a store file. A file that is not a JSON object fails as a whole; single values that
    /// are neither a 32-bit integer nor a text are left out and named in <paramref name="dropped"/>.
    /// </summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, StoreValue> result, out List<string> dropped, out string why)
    {
        result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        dropped = new List<string>();
        why = "";
        if (bytes.Length > MaxFileBytes) { why = "the file is far larger than saved data can be"; return false; }
        if (bytes.Length == 0) { why = "the file is empty"; return false; }
        // a file saved by a text editor may start with a byte-order mark
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "the file does not hold a set of values"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // a key or a text with broken characters in it is left out on its own
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { dropped.Add("a key that is not text"); continue; }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        string? text;
                        try { text = p.Value.GetString(); }
                        catch (InvalidOperationException) { dropped.Add(name); break; }
                        result[name] = StoreValue.Of(text ?? "");
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        result[name] = StoreValue.Of(i);
                        break;
                    default:
                        dropped.Add(name);
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            why = "the file is damaged: " + e.Message.Split('.')[0];
            return false;
        }
        catch (ArgumentException)
        {
            why = "the file is not text";
            return false;
        }
    }
}

/// <summary>The store's file in a folder on disk.</summary>
public sealed class FolderStoreMedium : IStoreMedium
{
    private readonly string folder;
    private readonly string main, temp, backup;

    public FolderStoreMedium(string folder)
    {
        this.folder = folder;
        main = Path.Combine(folder, KeyValueStore.MainFile);
        temp = Path.Combine(folder, KeyValueStore.TempFile);
        backup = Path.Combine(folder, KeyValueStore.BackupFile);
    }

    public string Where => Path.Combine(folder, KeyValueStore.MainFile);

    public byte[]? Read(string file)
    {
        string path = Path.Combine(folder, file);
        if (!File.Exists(path)) return null;
        // a file far larger than saved data is read only far enough to tell it is wrong
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int want = (int)Math.Min(fs.Length, KeyValueStore.MaxFileBytes + 1L);
        var bytes = new byte[want];
        int got = 0;
        while (got < want)
        {
            int n = fs.Read(bytes, got, want - got);
            if (n <= 0) break;
            got += n;
        }
        return got == want ? bytes : bytes[..got];
    }

    public void Write(byte[] bytes) => Write(bytes.AsSpan());

    public void Write(ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        using (SafeFileHandle handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        if (File.Exists(main)) File.Copy(main, backup, overwrite: true);
        File.Move(temp, main, overwrite: true);
    }

    public string MoveAside(string file)
    {
        string from = Path.Combine(folder, file);
        string name = file + ".unreadable";
        for (int n = 2; File.Exists(Path.Combine(folder, name)); n++) name = $"{file}.unreadable{n}";
        File.Move(from, Path.Combine(folder, name));
        return name;
    }

    public string KeepCopy(string file, byte[] bytes)
    {
        string name = file + ".as-found";
        for (int n = 2; File.Exists(Path.Combine(folder, name)); n++) name = $"{file}.as-found{n}";
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return name;
    }
}

/// <summary>A store file kept in memory, surviving as long as this object does (tests, headless runs without a data folder).</summary>
public sealed class MemoryStoreMedium : IStoreMedium
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public string Where => "memory";

    /// <summary>Makes the next writes fail, as a full or read-only disk would.</summary>
    public bool Failing;

    public int Writes { get; private set; }

    public byte[]? Read(string file) => files.TryGetValue(file, out var b) ? b : null;

    public void Write(byte[] bytes)
    {
        if (Failing) throw new IOException("the disk refused the write");
        if (files.TryGetValue(KeyValueStore.MainFile, out var old)) files[KeyValueStore.BackupFile] = old;
        files[KeyValueStore.MainFile] = bytes;
        Writes++;
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (Failing) throw new IOException("the disk refused the write");
        // the old backup's bytes are free once the old main file becomes the backup: reuse them
        // when the new file is as long, as it mostly is (a number that changes, not its digits)
        files.TryGetValue(KeyValueStore.BackupFile, out var spare);
        bool had = files.TryGetValue(KeyValueStore.MainFile, out var old);
        var into = spare != null && spare.Length == bytes.Length && !ReferenceEquals(spare, old) ? spare : new byte[bytes.Length];
        bytes.CopyTo(into);
        if (had) files[KeyValueStore.BackupFile] = old!;
        files[KeyValueStore.MainFile] = into;
        Writes++;
    }

    public string MoveAside(string file)
    {
        string name = file + ".unreadable";
        if (files.Remove(file, out var b)) files[name] = b;
        return name;
    }

    public string KeepCopy(string file, byte[] bytes)
    {
        string name = file + ".as-found";
        files[name] = bytes;
        return name;
    }

    /// <summary>Puts a file in place, as if an earlier run (or a broken disk) left it.</summary>
    public void Put(string file, byte[] bytes) => files[file] = bytes;
}
