namespace Curbside.Platform;

/// <summary>
/// A small file of the data folder (ride history, the day's ghost), read and written with the
/// store's care: a write goes to a fresh temporary name, is flushed to the disk and renamed over
/// the old file, so a crash leaves the old file or the new one, never a torn one; a read takes
/// only a regular file (no link, no pipe, no device) and no more than a limit.
/// </summary>
public static class SmallFile
{
    public enum ReadResult { Read, Missing, Refused }

    /// <summary>Reads the whole file if it is a regular file no larger than <paramref name="limit"/> bytes.</summary>
    public static ReadResult TryRead(string path, int limit, out byte[] bytes, out string? why)
    {
        bytes = Array.Empty<byte>();
        why = null;
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
        {
            // a link to nothing still has a name in the folder
            if (Directory.Exists(path) || info.LinkTarget != null) { why = "it is not a plain file"; return ReadResult.Refused; }
            return ReadResult.Missing;
        }
        if (info.LinkTarget != null) { why = "it is a link to another file"; return ReadResult.Refused; }
        // pipes and devices show a length of 0, and opening one could wait for ever or never end:
        // a file of no length is read as empty without being opened
        long length = ((FileInfo)info).Length;
        if (length == 0) return ReadResult.Read;
        if (length > limit) { why = $"it is larger than {limit} bytes"; return ReadResult.Refused; }
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new byte[(int)length];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = f.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            bytes = read == buffer.Length ? buffer : buffer[..read];
            return ReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return ReadResult.Refused;
        }
    }

    /// <summary>Writes the whole file through a fresh temporary name, flushed and renamed into place; false with the reason when it could not.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? why)
    {
        why = null;
        string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);   // never write through a link: replace it
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Moves a file the game could not read aside, keeping it as found; the new name, or null.</summary>
    public static string? KeepAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
