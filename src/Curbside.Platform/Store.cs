using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Curbside.Platform;

/// <summary>A saved value: a 32-bit integer or a text.</summary>
public readonly record struct StoreValue(bool IsText, int Int, string? Text)
{
    public static StoreValue Of(int v) => new(false, v, null);
    public static StoreValue Of(string s) => new(true, 0, s);
}

/// <summary>The kind of value a key holds.</summary>
public enum StoreKind { Int, Text }

/// <summary>How reading the store's file went.</summary>
public enum StoreLoad
{
    /// <summary>Read as it was saved (or there was nothing saved yet).</summary>
    Fine,
    /// <summary>Some single values could not be read; some or all of them start afresh.</summary>
    SomeValuesLost,
    /// <summary>Some single values could not be read; each was taken from the last good copy.</summary>
    SomeValuesRestored,
    /// <summary>The file could not be read; the last good copy was used.</summary>
    FromLastGoodCopy,
    /// <summary>The file could not be read and there was no good copy: the game starts afresh.</summary>
    Afresh,
}

/// <summary>Where the store's files live.</summary>
public interface IStoreMedium
{
    /// <summary>A description of where the data is, for messages.</summary>
    string Where { get; }
    /// <summary>The bytes of the named file, or null when there is none; an IOException when it is there but cannot be read.</summary>
    byte[]? Read(string file);
    /// <summary>Replaces the main file with <paramref name="bytes"/> so that a crash at any moment leaves the old or the new file whole.</summary>
    void Write(ReadOnlySpan<byte> bytes);
    /// <summary>Replaces the last good copy the same way.</summary>
    void WriteBackup(ReadOnlySpan<byte> bytes);
    /// <summary>Moves a file that could not be read out of the way; returns its new name.</summary>
    string MoveAside(string file);
    /// <summary>Keeps a copy of a file that was read with losses, beside it; returns its name.</summary>
    string KeepCopy(string file, byte[] bytes);
}

/// <summary>
/// The key-value store: integers and texts by key. Reading an absent key gives 0 or the empty text;
/// reading a key of the other kind does too. Every change reaches the disk by the end of the
/// frame. A file that cannot be read is moved aside and reported once; the game then starts from
/// the last good copy, or empty. A value the file holds in the wrong shape, or of the wrong kind
/// for its key, is never read as 0 and saved over: the file is kept as found, and the value comes
/// from the last good copy when that has it. A write that fails is reported and tried again the
/// next frame, and the game goes on with the values in memory.
/// </summary>
public sealed class KeyValueStore
{
    public const string MainFile = "store.json";
    public const string BackupFile = "store.json.bak";
    public const string TempFile = "store.json.tmp";
    /// <summary>The largest store file read; saved data is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly IStoreMedium? medium;
    private readonly GameLog log;
    private readonly Func<string, StoreKind?>? kinds;
    private bool dirty;
    private bool failing;
    private bool backupFailing;
    private readonly List<string> sortedKeys = new(32);
    private bool keysChanged = true;
    // the file is made in one buffer, kept, so a save allocates nothing once the buffer has grown;
    // the other holds the file last written whole, which becomes the last good copy on the next save
    private ArrayBufferWriter<byte> file = new(1024);
    private ArrayBufferWriter<byte> lastGood = new(1024);
    private bool hasLastGood;
    private Utf8JsonWriter? json;

    /// <summary>How many writes have failed in a row.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>What happened when the store was read, in words for the log: null when all was well.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>How reading the store went, for telling the player.</summary>
    public StoreLoad Loaded { get; private set; }

    /// <param name="kinds">The kind each key the game uses must hold, null for a key of either kind.</param>
    public KeyValueStore(IStoreMedium? medium, GameLog log, Func<string, StoreKind?>? kinds = null)
    {
        this.medium = medium;
        this.log = log;
        this.kinds = kinds;
        if (medium != null) Load();
    }

    // ---- the store's operations --------------------------------------------------------------

    public bool Has(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsText ? v.Int : 0;

    public string GetText(string key) => values.TryGetValue(key, out var v) && v.IsText ? v.Text ?? "" : "";

    public void SetInt(string key, int value)
    {
        bool had = values.TryGetValue(key, out var old);
        if (had && !old.IsText && old.Int == value) return;
        values[key] = StoreValue.Of(value);
        if (!had) keysChanged = true;
        dirty = true;
    }

    public void SetText(string key, string value)
    {
        value ??= "";
        bool had = values.TryGetValue(key, out var old);
        if (had && old.IsText && old.Text == value) return;
        values[key] = StoreValue.Of(value);
        if (!had) keysChanged = true;
        dirty = true;
    }

    public void Delete(string key)
    {
        if (values.Remove(key)) dirty = keysChanged = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = keysChanged = true;
    }

    public int Count => values.Count;

    /// <summary>The keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            // sorted again only when a key came or went: a save that changes values keeps the order
            if (!keysChanged) return sortedKeys;
            sortedKeys.Clear();
            foreach (var k in values.Keys) sortedKeys.Add(k);
            sortedKeys.Sort(static (a, b) => string.CompareOrdinal(a, b));
            keysChanged = false;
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
        var bytes = WriteFile();
        try
        {
            medium.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (!failing) log.Error($"Could not save to {medium.Where}: {e.Message} The game goes on and will try again.");
            failing = true;
            return;
        }
        dirty = false;
        if (failing) log.Info($"Saved data written again to {medium.Where}.");
        failing = false;
        FailedWrites = 0;
        // the file this one replaced was whole: it becomes the last good copy, and a failure there
        // never fails the save itself
        if (hasLastGood)
        {
            try
            {
                medium.WriteBackup(lastGood.WrittenSpan);
                if (backupFailing) log.Info($"The last good copy ({BackupFile}) is kept again.");
                backupFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!backupFailing) log.Error($"Could not keep the last good copy ({BackupFile}): {e.Message} Saving goes on without it.");
                backupFailing = true;
            }
        }
        (file, lastGood) = (lastGood, file);
        hasLastGood = true;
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
            Unreadable(m, e is RefusedFileException ? e.Message : "it could not be opened: " + e.Message);
            return;
        }
        if (main != null)
        {
            if (TryParse(main, kinds, out var parsed, out var dropped, out var why))
            {
                Take(parsed);
                if (dropped.Count == 0)
                {
                    // read whole: this file is the last good copy once a save replaces it
                    lastGood.ResetWrittenCount();
                    lastGood.Write(main);
                    hasLastGood = true;
                    return;
                }
                SomeLost(m, main, dropped);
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

    /// <summary>
    /// Some values of the file could not be read: the file is kept as found, each value comes from
    /// the last good copy when that has it, and the rest start afresh. The last good copy stays as
    /// it is until a whole file has been written.
    /// </summary>
    private void SomeLost(IStoreMedium m, byte[] main, List<(string Key, string Why)> dropped)
    {
        string? copy = SafeKeepCopy(m, MainFile, main);
        var restored = new List<string>();
        var afresh = new List<string>();
        Dictionary<string, StoreValue>? good = null;
        var backup = SafeRead(m, BackupFile);
        if (backup != null && TryParse(backup, kinds, out var parsed, out _, out _)) good = parsed;
        foreach (var (key, _) in dropped)
        {
            if (good != null && good.TryGetValue(key, out var v)) { values[key] = v; keysChanged = true; restored.Add(key); }
            else afresh.Add(key);
        }
        var text = new StringBuilder("Some saved values could not be read (");
        text.Append(string.Join("; ", dropped.Select(d => $"{d.Key}: {d.Why}")));
        text.Append(copy != null ? $"); the file as it was is kept as {copy}." : "); the file as it was could not be kept.");
        if (restored.Count > 0) text.Append($" Taken from the last good copy ({BackupFile}): {string.Join(", ", restored)}.");
        if (afresh.Count > 0) text.Append($" Starting afresh: {string.Join(", ", afresh)}.");
        Report(text.ToString());
        Loaded = afresh.Count == 0 ? StoreLoad.SomeValuesRestored : StoreLoad.SomeValuesLost;
        dirty = true;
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
            if (bytes != null && TryParse(bytes, kinds, out var parsed, out _, out _))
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
        keysChanged = true;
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
        bool ok = TryParse(bytes, null, out result, out var lost, out why);
        dropped = lost.Select(d => d.Key).ToList();
        return ok;
    }

    /// <summary>The same, with each left-out value's reason, and keys of the wrong kind for <paramref name="kinds"/> left out too.</summary>
    public static bool TryParse(byte[] bytes, Func<string, StoreKind?>? kinds, out Dictionary<string, StoreValue> result,
        out List<(string Key, string Why)> dropped, out string why)
    {
        result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        dropped = new List<(string, string)>();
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
                catch (InvalidOperationException) { dropped.Add(("a key that is not text", "broken characters")); continue; }
                StoreValue value;
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        string? text;
                        try { text = p.Value.GetString(); }
                        catch (InvalidOperationException) { dropped.Add((name, "a text with broken characters")); continue; }
                        value = StoreValue.Of(text ?? "");
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        value = StoreValue.Of(i);
                        break;
                    default:
                        dropped.Add((name, Shape(p.Value)));
                        continue;
                }
                var want = kinds?.Invoke(name);
                if (want == StoreKind.Int && value.IsText) { dropped.Add((name, "a text where a whole number belongs")); continue; }
                if (want == StoreKind.Text && !value.IsText) { dropped.Add((name, "a number where a text belongs")); continue; }
                result[name] = value;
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

    private static string Shape(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"{Clip(v.GetRawText())} is not a whole number from {int.MinValue} to {int.MaxValue}",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "true or false where a number belongs",
        JsonValueKind.Object => "a set of values",
        JsonValueKind.Array => "a list",
        _ => "not a value the game saves",
    };

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";
}

/// <summary>
/// The store's files in a folder on disk. A write makes a new file under a fresh name, flushes it
/// to the disk and renames it over the old one; the last good copy is replaced the same way. No
/// file is read through a link, nor if it is not a regular file.
/// </summary>
public sealed class FolderStoreMedium : IStoreMedium
{
    private readonly string folder;
    private readonly string main, backup;

    public FolderStoreMedium(string folder)
    {
        this.folder = folder;
        main = Path.Combine(folder, KeyValueStore.MainFile);
        backup = Path.Combine(folder, KeyValueStore.BackupFile);
    }

    public string Where => Path.Combine(folder, KeyValueStore.MainFile);

    public byte[]? Read(string file) =>
        // a file far larger than saved data is read only far enough to tell it is wrong
        DataFiles.Read(Path.Combine(folder, file), KeyValueStore.MaxFileBytes);

    public void Write(ReadOnlySpan<byte> bytes) => Replace(main, KeyValueStore.TempFile, bytes);

    public void WriteBackup(ReadOnlySpan<byte> bytes) => Replace(backup, KeyValueStore.BackupFile + ".tmp", bytes);

    /// <summary>
    /// Writes a new file and renames it over <paramref name="target"/>. The new file goes under
    /// <paramref name="tempName"/>; when that name is taken by something the game cannot remove
    /// (a folder, a file it may not delete), under a name of its own.
    /// </summary>
    private void Replace(string target, string tempName, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, tempName);
        try { DataFiles.WriteNew(temp, bytes, durable: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            temp = Path.Combine(folder, tempName + "." + Guid.NewGuid().ToString("N")[..8]);
            DataFiles.WriteNew(temp, bytes, durable: true);
        }
        try { File.Move(temp, target, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public string MoveAside(string file)
    {
        string from = Path.Combine(folder, file);
        string to = Path.Combine(folder, DataFiles.FreeName(folder, file, ".unreadable"));
        if (DataFiles.Kind(from) == FileKind.Directory) Directory.Move(from, to);
        else File.Move(from, to);
        return Path.GetFileName(to);
    }

    public string KeepCopy(string file, byte[] bytes)
    {
        string name = DataFiles.FreeName(folder, file, ".as-found");
        DataFiles.WriteNew(Path.Combine(folder, name), bytes, durable: true);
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

    /// <summary>Makes the last good copy fail to be kept, as a file in its place that cannot be replaced would.</summary>
    public bool BackupFailing;

    public int Writes { get; private set; }

    public byte[]? Read(string file) => files.TryGetValue(file, out var b) ? b : null;

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (Failing) throw new IOException("the disk refused the write");
        Put(KeyValueStore.MainFile, bytes);
        Writes++;
    }

    public void WriteBackup(ReadOnlySpan<byte> bytes)
    {
        if (Failing || BackupFailing) throw new IOException("the disk refused the write");
        Put(KeyValueStore.BackupFile, bytes);
    }

    /// <summary>Keeps the bytes, in the array the file had when it is as long (as it mostly is), so steady saving allocates nothing.</summary>
    private void Put(string file, ReadOnlySpan<byte> bytes)
    {
        if (!files.TryGetValue(file, out var into) || into.Length != bytes.Length) files[file] = into = new byte[bytes.Length];
        bytes.CopyTo(into);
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
        files[name] = bytes.ToArray();
        return name;
    }

    /// <summary>Puts a file in place, as if an earlier run (or a broken disk) left it.</summary>
    public void Put(string file, byte[] bytes) => files[file] = bytes;
}
