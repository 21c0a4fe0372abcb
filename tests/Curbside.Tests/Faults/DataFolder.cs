using System.Runtime.InteropServices;

namespace Curbside.Tests.Faults;

/// <summary>A data folder of one test's own, removed afterwards.</summary>
public sealed class DataFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-faults-" + Guid.NewGuid().ToString("N"));

    public DataFolder() => Directory.CreateDirectory(Path);

    public string this[string file] => System.IO.Path.Combine(Path, file);

    public void Put(string file, string text) => File.WriteAllText(this[file], text);
    public void Put(string file, byte[] bytes) => File.WriteAllBytes(this[file], bytes);

    public bool Has(string file) => File.Exists(this[file]);

    /// <summary>A named pipe at the path: a file that is no regular file, and blocks whoever opens it.</summary>
    public static void Pipe(string at)
    {
        if (mkfifo(at, 0x1B6) != 0) throw new IOException($"mkfifo {at} failed ({Marshal.GetLastPInvokeError()})");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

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
