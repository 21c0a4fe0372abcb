namespace Curbside.Platform;

/// <summary>
/// A small file of the data folder beside the store (ride history, the day's ghost), read and
/// written with the store's care: a write goes to a new file, flushed to the disk and renamed over
/// the old one, so a crash leaves the old file or the new one, never a torn one; a read takes only
/// a regular file (no link, no pipe, no device) and no more than a limit.
/// </summary>
public static class SmallFile
{
    public enum ReadResult { Read, Missing, Refused }

    /// <summary>Reads the whole file if it is a regular file no larger than <paramref name="limit"/> bytes.</summary>
    public static ReadResult TryRead(string path, int limit, out byte[] bytes, out string? why)
    {
        bytes = Array.Empty<byte>();
        why = null;
        try
        {
            var read = DataFiles.Read(path, limit);
            if (read == null) return ReadResult.Missing;
            bytes = read;
            return ReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return ReadResult.Refused;
        }
    }

    /// <summary>Writes the whole file through a new file beside it, flushed and renamed into place; false with the reason when it could not.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? why)
    {
        why = null;
        string temp = path + ".tmp";
        try
        {
            DataFiles.WriteNew(temp, bytes, durable: true);
            // the rename replaces whatever stands at the name (a link too, never what it leads to) in one
            // step, so a crash leaves the old file or the new one
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            try { DataFiles.Clear(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Moves a file the game could not read aside, keeping it as found; the new name, or null.</summary>
    public static string? KeepAside(string path)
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
}
