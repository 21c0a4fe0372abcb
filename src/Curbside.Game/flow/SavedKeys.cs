using Curbside.Platform;

namespace Curbside.Game;

/// <summary>The kind of value each saved key holds, so a value of the wrong kind is never read as 0 and saved over.</summary>
public static class SavedKeys
{
    private static readonly HashSet<string> Whole = new(StringComparer.Ordinal)
    {
        "FirstLaunch", "Sound", "Music", "RecordSave", "ScoreSave", "WheelsSave", "SkateColor", "HoodieColor",
        "AdsView", "GamesPlayed",
    };

    public static StoreKind? KindOf(string key)
    {
        if (key == "Language") return StoreKind.Text;
        if (Whole.Contains(key)) return StoreKind.Int;
        if (Numbered(key, "SprayCanSave", 7) || Numbered(key, "HoodieBuyed", 5)) return StoreKind.Int;
        return null;
    }

    private static bool Numbered(string key, string prefix, int last) =>
        key.Length == prefix.Length + 1 && key.StartsWith(prefix, StringComparison.Ordinal) && key[^1] >= '0' && key[^1] <= (char)('0' + last);
}
