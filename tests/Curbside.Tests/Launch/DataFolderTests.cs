/*
 * Pins where the game keeps its data: a folder given by the caller wins, and otherwise the desktop
 * kind decides which environment variable or which place under the home folder is used.
 * Environment lookups and home are passed in, so the machine's own variables do not affect the
 * results.
 */
using Curbside;

namespace Curbside.Tests.Launch;

public class DataFolderTests
{
    private const string Home = "/home/rider";

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset and falls back to the home folder. A
    /// Windows and a macOS row set it as well, to show that it has no say there.
    /// </summary>
    public static TheoryData<string?, DesktopKind, string?, string?, string> Cases => new()
    {
        // given folder, desktop, XDG_DATA_HOME, LOCALAPPDATA, expected
        { null, DesktopKind.Linux, null, null, Path.Combine(Home, ".local", "share", "curbside") },
        { null, DesktopKind.Linux, "", null, Path.Combine(Home, ".local", "share", "curbside") },
        { null, DesktopKind.Linux, "/data/xdg", null, Path.Combine("/data/xdg", "curbside") },
        { null, DesktopKind.Linux, "relative/xdg", null, Path.Combine(Home, ".local", "share", "curbside") },
        { null, DesktopKind.Windows, "/data/xdg", "/users/r/local", Path.Combine("/users/r/local", "Curbside") },
        { null, DesktopKind.Windows, null, null, Path.Combine(Home, "AppData", "Local", "Curbside") },
        { null, DesktopKind.MacOS, "/data/xdg", null, Path.Combine(Home, "Library", "Application Support", "Curbside") },
        { "/given/dir", DesktopKind.Linux, "/data/xdg", null, "/given/dir" },
        { "/given/dir", DesktopKind.Windows, null, "/users/r/local", "/given/dir" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FolderFollowsTheDesktopsRules(string? given, DesktopKind desktop, string? xdg, string? local, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "LOCALAPPDATA" => local, _ => null };
        Assert.Equal(expected, DataFolder.Resolve(given, desktop, Env, Home));
    }

    [Fact]
    public void GivenRelativeFolderBecomesAbsolute()
    {
        // A relative name is resolved against the process's current directory, not against Home.
        string got = DataFolder.Resolve("saves", DesktopKind.Linux, _ => null, Home);
        Assert.True(Path.IsPathRooted(got));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), got);
    }
}
