using Curbside.Platform;

namespace Curbside.Game;

/// <summary>The game's settings (settings.json in the data folder), with their defaults.</summary>
public static class GameSettings
{
    public const string AuthorsPageKey = "authorsPage";
    public const string AdvertGameIdKey = "advertGameId";

    /// <summary>The makers' page; the address is the game's own, under a name reserved for such use until a real one is set.</summary>
    public const string DefaultAuthorsPage = "https://curbside.example/makers";
    public const string DefaultAdvertGameId = "curbside-desktop";

    public static string AuthorsPage(SettingsFile s) => s.Text(AuthorsPageKey, DefaultAuthorsPage, v => LinkRules.IsSafe(v, out _));

    public static string AdvertGameId(SettingsFile s) =>
        s.Text(AdvertGameIdKey, DefaultAdvertGameId, v => v.Length is > 0 and <= 64 && v.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'));
}
