namespace Curbside;

public enum DesktopKind { Linux, Windows, MacOS }

/// <summary>Where the game keeps its saved values, log and settings on each desktop.</summary>
public static class DataFolder
{
    public static DesktopKind Current =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows :
        OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Linux;

    /// <summary>The data folder of this machine: --data-dir if given, else the desktop's usual place.</summary>
    public static string Resolve(string? dataDir) =>
        Resolve(dataDir, Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Why the folder cannot be the data folder, or null when it can: something that is not a folder
    /// stands there, or it cannot be made. The desktop's usual place is made when the game first
    /// saves; a folder named on the command line is made now, so a mistake shows at once.
    /// </summary>
    public static string? Problem(string folder, bool makeNow)
    {
        var kind = Platform.DataFiles.Kind(folder, follow: true);
        if (kind == Platform.FileKind.Directory) return null;
        if (kind != Platform.FileKind.None) return $"the data folder {folder} is a file, not a folder";
        if (!makeNow) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {folder} cannot be made: {e.Message}";
        }
    }

    /// <summary>The rules, with the environment handed in.</summary>
    public static string Resolve(string? dataDir, DesktopKind desktop, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        switch (desktop)
        {
            case DesktopKind.Windows:
            {
                string? local = env("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local)) local = Path.Combine(home, "AppData", "Local");
                return Path.Combine(local, "Curbside");
            }
            case DesktopKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Curbside");
            default:
            {
                // a relative XDG_DATA_HOME is not valid and is ignored
                string? xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "curbside");
                return Path.Combine(home, ".local", "share", "curbside");
            }
        }
    }
}
