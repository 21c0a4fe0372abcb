using Curbside.Platform;

namespace Curbside.Game;

/// <summary>The saved keys, and the kind of value each holds, so a value of the wrong kind is never read as 0 and saved over.</summary>
public static class SavedKeys
{
    public const string FirstLaunch = "FirstLaunch", Sound = "Sound", Music = "Music", Language = "Language";
    public const string RecordSave = "RecordSave", ScoreSave = "ScoreSave", WheelsSave = "WheelsSave";
    public const string SkateColor = "SkateColor", HoodieColor = "HoodieColor", AdsView = "AdsView", GamesPlayed = "GamesPlayed";

    /// <summary>Numbered keys: one per spray can (0 to 7) and per hoodie (0 to 5), the number right after the name.</summary>
    public const string SprayCanSave = "SprayCanSave", HoodieBuyed = "HoodieBuyed";
    public const int LastSprayCan = 7, LastHoodie = 5;

    /// <summary>The hoodie worn, and owned, when nothing else is saved.</summary>
    public const int DefaultHoodie = 5;

    private static readonly HashSet<string> Whole = new(StringComparer.Ordinal)
    {
        FirstLaunch, Sound, Music, RecordSave, ScoreSave, WheelsSave, SkateColor, HoodieColor, AdsView, GamesPlayed,
    };

    public static StoreKind? KindOf(string key)
    {
        if (key == Language) return StoreKind.Text;
        if (Whole.Contains(key)) return StoreKind.Int;
        if (Numbered(key, SprayCanSave, LastSprayCan) || Numbered(key, HoodieBuyed, LastHoodie)) return StoreKind.Int;
        return null;
    }

    private static bool Numbered(string key, string prefix, int last) =>
        key.Length == prefix.Length + 1 && key.StartsWith(prefix, StringComparison.Ordinal) && key[^1] >= '0' && key[^1] <= (char)('0' + last);
}
