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
