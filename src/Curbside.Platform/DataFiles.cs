using System.Runtime.InteropServices;

namespace Curbside.Platform;

/// <summary>What stands at a path, looked at without following a link.</summary>
public enum FileKind { None, Regular, Directory, Link, Other }

/// <summary>A file of the data folder that the game will not open: a link, a pipe, a device, a folder, or one far too large.</summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string message) : base(message) { }
}

/// <summary>
/// How the game touches the files of its data folder: never through a link (it could lead out of
/// the folder), never a pipe or a device (opening a pipe waits for ever, a device never ends), and
/// never more than a file of its kind can hold. New files are made under their own name, never
/// written through whatever stood there before.
/// </summary>
public static class DataFiles
{
    /// <summary>What stands at <paramref name="path"/>; with <paramref name="follow"/>, what a link there leads to.</summary>
    public static FileKind Kind(string path, bool follow = false)
    {
        if (OperatingSystem.IsWindows()) return WindowsKind(path, follow);
        int mode = UnixMode(path, follow);
        if (mode == -2) return FileKind.None;
        if (mode < 0) return FallbackKind(path, follow);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
    }

    /// <summary>Why the game will not read what stands at the path as a file, or null when it may.</summary>
    public static string? Refusal(FileKind kind) => kind switch
    {
        FileKind.Link => "it is a link to another place, which the game does not follow",
        FileKind.Directory => "it is a folder, not a file",
        FileKind.Other => "it is not a regular file (a pipe or a device)",
        _ => null,
    };

    /// <summary>
    /// The bytes of a file of the data folder, or null when there is none. A link, pipe, device or
    /// folder is refused, and so is a file longer than <paramref name="limit"/> bytes: all with a
    /// <see cref="RefusedFileException"/> saying why.
    /// </summary>
    public static byte[]? Read(string path, int limit, bool follow = false)
    {
        var kind = Kind(path, follow);
        if (kind == FileKind.None) return null;
        if (Refusal(kind) is { } why) throw new RefusedFileException(why);
        using var fs = OpenToRead(path, follow);
        if (fs.Length > limit) throw new RefusedFileException($"it is larger than {Size(limit)}");
        // room for one byte more than the file claims, so its end is seen; never past one byte over the limit
        var bytes = new byte[(int)Math.Min(Math.Max(fs.Length, 0) + 1, limit + 1L)];
        int got = 0;
        while (true)
        {
            if (got == bytes.Length)
            {
                if (bytes.Length > limit) throw new RefusedFileException($"it is larger than {Size(limit)}");
                // the file grew while it was read (or claimed no length): read on, still bounded
                Array.Resize(ref bytes, (int)Math.Min(Math.Max(bytes.Length * 2L, 4096), limit + 1L));
            }
            int n = fs.Read(bytes, got, bytes.Length - got);
            if (n <= 0) break;
            got += n;
        }
        return got == bytes.Length ? bytes : bytes[..got];
    }

    /// <summary>
    /// Opens a file that was looked at for reading. On Linux the open itself refuses a link and never
    /// waits on a pipe, so a file swapped between the look and the open is refused too.
    /// </summary>
    private static FileStream OpenToRead(string path, bool follow)
    {
        if (OperatingSystem.IsLinux() && !follow && !statUnavailable
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64)
        {
            int noFollow = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 0x20000 : 0x8000;
            const int NonBlocking = 0x800, CloseOnExec = 0x80000;
            int fd;
            try { fd = open(path, NonBlocking | CloseOnExec | noFollow); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { fd = -2; }
            if (fd >= 0)
            {
                var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
                var buf = new byte[256];
                const int AtEmptyPath = 0x1000;
                if (statx(fd, "", AtEmptyPath, 1, buf) == 0 && (BitConverter.ToUInt16(buf, 28) & 0xF000) != 0x8000)
                {
                    handle.Dispose();
                    throw new RefusedFileException(Refusal(FileKind.Other)!);
                }
                return new FileStream(handle, FileAccess.Read, 1);
            }
            if (fd == -1)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 40) throw new RefusedFileException(Refusal(FileKind.Link)!);   // ELOOP: a link
                if (errno == 2) throw new FileNotFoundException($"Could not find file '{path}'.", path);
                if (errno == 13) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                throw new IOException($"{path} could not be opened (error {errno}).");
            }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }

    /// <summary>
    /// Makes a new file at <paramref name="path"/> holding <paramref name="bytes"/>, flushed to the
    /// disk when <paramref name="durable"/>. A file or link standing there is taken away first, so
    /// nothing is written through it; the file is made only if the name is then free.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        Clear(path);
        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        if (durable) RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Takes away a file or link at the path (never a folder); nothing there is fine.</summary>
    public static void Clear(string path)
    {
        var kind = Kind(path);
        if (kind is FileKind.Regular or FileKind.Link or FileKind.Other) File.Delete(path);
    }

    /// <summary>A free name beside <paramref name="file"/>: "<paramref name="file"/><paramref name="suffix"/>", then with 2, 3…</summary>
    public static string FreeName(string folder, string file, string suffix)
    {
        string name = file + suffix;
        for (int n = 2; Kind(Path.Combine(folder, name)) != FileKind.None; n++) name = $"{file}{suffix}{n}";
        return name;
    }

    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    // ---- what stands at a path -----------------------------------------------------------------

    private static FileKind WindowsKind(string path, bool follow)
    {
        var info = new FileInfo(path);
        FileAttributes a;
        try { a = File.GetAttributes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileKind.None; }
        if (!follow && (a & FileAttributes.ReparsePoint) != 0 && info.LinkTarget != null) return FileKind.Link;
        if ((a & FileAttributes.Directory) != 0) return FileKind.Directory;
        if ((a & FileAttributes.Device) != 0) return FileKind.Other;
        return FileKind.Regular;
    }

    /// <summary>Only what .NET itself can tell: links and folders; anything else counts as a file.</summary>
    private static FileKind FallbackKind(string path, bool follow)
    {
        var info = new FileInfo(path);
        if (!follow && info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.None;
    }

    private static bool statUnavailable;

    /// <summary>The file's mode bits, -2 when nothing is there, -1 when they cannot be had.</summary>
    private static int UnixMode(string path, bool follow)
    {
        if (statUnavailable) return -1;
        var buf = new byte[256];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has the same layout on every Linux machine: the mode is a 16-bit field at 28
                const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
                const uint StatxType = 1;
                if (statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType, buf) == 0) return BitConverter.ToUInt16(buf, 28);
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 38) statUnavailable = true;   // ENOSYS: an old kernel or a sandbox
                return errno is 2 or 20 ? -2 : -1;   // ENOENT, ENOTDIR
            }
            if (OperatingSystem.IsMacOS())
            {
                // the 64-bit-inode stat: the mode is a 16-bit field at 4
                int r = RuntimeInformation.ProcessArchitecture == Architecture.X64
                    ? (follow ? stat_x64(path, buf) : lstat_x64(path, buf))
                    : (follow ? stat_arm(path, buf) : lstat_arm(path, buf));
                if (r == 0) return BitConverter.ToUInt16(buf, 4);
                return Marshal.GetLastPInvokeError() is 2 or 20 ? -2 : -1;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statUnavailable = true;
        }
        return -1;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
    private static extern int lstat_x64(string path, byte[] buf);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int stat_x64(string path, byte[] buf);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int lstat_arm(string path, byte[] buf);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int stat_arm(string path, byte[] buf);
}
