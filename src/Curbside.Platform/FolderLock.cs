namespace Curbside.Platform;

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException : Exception
{
    public readonly string Folder;

    public DataFolderInUseException(string folder)
        : base($"Another copy of the game is already running on the data folder {folder}; close it first, or give this one another folder with --data-dir.")
        => Folder = folder;
}

/// <summary>
/// One game process on a data folder at a time: the lock file "curbside.lock" in the folder, held
/// open and locked against every other opener for as long as the process runs. The operating
/// system lets go of it when the process ends however it ends, so a crash never leaves the folder
/// locked; the file itself stays, empty, and means nothing when no one holds it.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "curbside.lock";

    private FileStream? held;

    private FolderLock(FileStream held) => this.held = held;

    /// <summary>
    /// Takes the folder. Throws <see cref="DataFolderInUseException"/> when another process holds it;
    /// null (with the reason in <paramref name="problem"/>) when no lock can be had at all, as in a
    /// folder that cannot be written: the game then runs without one.
    /// </summary>
    public static FolderLock? Take(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // a link or anything else in the lock's place is not ours to open; a lock file is never a link
            var kind = DataFiles.Kind(path);
            if (kind is FileKind.Link or FileKind.Other) File.Delete(path);
            else if (kind == FileKind.Directory) { problem = $"{path} is a folder"; return null; }
            FileStream fs;
            try { fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1); }
            catch (UnauthorizedAccessException) when (kind == FileKind.Regular)
            {
                // a lock file left read-only (by a run as another user) locks as well when only read
                fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1);
            }
            return new FolderLock(fs);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Whether another process holds the folder now. The look is shared, so two copies starting at
    /// once never see each other's look as the folder held; one of them then takes it.
    /// </summary>
    public static bool HeldElsewhere(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (DataFiles.Kind(path) != FileKind.Regular) return false;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            return false;
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// What an open of a held file gives: a sharing violation on Windows; elsewhere the lock's
    /// "would block" error number (11 on Linux, 35 on macOS).
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
