using System.Text.Json;

namespace Curbside.Platform;

/// <summary>
/// A small file of the data folder beside the store (ride history, the day's ghost), read and
/// written with the store's care: a write goes to a new file, flushed to the disk and renamed over
/// the old one in one step, so a crash leaves the old file or the new one, never a torn one or
/// neither; a read takes only a regular file (no link, no pipe, no device) and no more than a
/// limit. A file that cannot be read is kept aside as found, and a failing save is said once.
/// </summary>
public sealed class SmallFile
{
    private readonly string path;
    private readonly int limit;
    private readonly string what;
    private readonly GameLog log;
    private bool failing;

    /// <param name="what">What the file holds, as a line of the log names it ("the ride history").</param>
    public SmallFile(string path, int limit, string what, GameLog log)
    {
        this.path = path;
        this.limit = limit;
        this.what = what;
        this.log = log;
    }

    /// <summary>
    /// Hands the file's bytes to <paramref name="parse"/>; a missing or empty file is nothing to read.
    /// A file that is refused or that <paramref name="parse"/> rejects is kept aside as found, with
    /// one log line ending in <paramref name="afresh"/> (what the game does instead). False then.
    /// </summary>
    public bool Load(Func<byte[], bool> parse, string afresh)
    {
        string? why = null;
        bool read = false;
        try
        {
            var bytes = DataFiles.Read(path, limit);
            if (bytes == null || bytes.Length == 0) return true;
            read = true;
            if (parse(bytes)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; }
        string? aside = read ? KeepAside() : null;
        log.Error($"{Capital(what)} could not be read ({why ?? "it is damaged"}); {afresh}"
            + (aside != null ? $", and the old file is kept as {Path.GetFileName(aside)}." : "."));
        return false;
    }

    /// <summary>Writes the file whole from <paramref name="write"/>; a failure is one error line until a save works again.</summary>
    public void Save(Action<Utf8JsonWriter> write, bool indented, int sizeHint = 4096)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(sizeHint);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented })) write(w);
        string temp = path + ".tmp";
        try
        {
            DataFiles.WriteNew(temp, buffer.WrittenSpan, durable: true);
            // the rename replaces whatever stands at the name (a link too, never what it leads to) in one step
            File.Move(temp, path, overwrite: true);
            if (failing) log.Info($"{Capital(what)} is saved again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { DataFiles.Clear(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (!failing) log.Error($"{Capital(what)} could not be saved: {e.Message}");
            failing = true;
        }
    }

    private string? KeepAside()
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        try
        {
            string aside = Path.Combine(folder, DataFiles.FreeName(folder, Path.GetFileName(path), ".damaged"));
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
