using Curbside.Game;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Tests.Support;

namespace Curbside.Tests.Flow;

/// <summary>Pieces of scripts and snapshot readings that the flow tests share.</summary>
public static class Scripts
{
    /// <summary>A player who has run the game before: the tutorial is done and English chosen.</summary>
    public const string Returning = "store FirstLaunch 1\nstore Language \"En\"\n";

    /// <summary>The keys an empty store holds after the first start-up, before any input, in the order <see cref="StoreOf"/> lists them.</summary>
    public static SortedDictionary<string, string> FirstRunKeys() => new(StringComparer.Ordinal)
    {
        [SavedKeys.FirstLaunch] = "1", [SavedKeys.Sound] = "0", [SavedKeys.Music] = "0", [SavedKeys.RecordSave] = "0", [SavedKeys.HoodieColor] = "5",
        [SavedKeys.SprayCanSave + "0"] = "1", [SavedKeys.SprayCanSave + "1"] = "0", [SavedKeys.SprayCanSave + "2"] = "0", [SavedKeys.SprayCanSave + "3"] = "0",
        [SavedKeys.SprayCanSave + "4"] = "0", [SavedKeys.SprayCanSave + "5"] = "0", [SavedKeys.SprayCanSave + "6"] = "0", [SavedKeys.SprayCanSave + "7"] = "0",
        [SavedKeys.HoodieBuyed + "1"] = "0", [SavedKeys.HoodieBuyed + "2"] = "0", [SavedKeys.HoodieBuyed + "3"] = "0", [SavedKeys.HoodieBuyed + "4"] = "0", [SavedKeys.HoodieBuyed + "5"] = "1",
    };

    /// <summary>The store of a snapshot, every value as text (texts quoted), for whole comparisons.</summary>
    public static SortedDictionary<string, string> StoreOf(Snap s) =>
        new(s.Store.ToDictionary(kv => kv.Key, kv => kv.Value.ValueKind == JsonValueKind.String
            ? "\"" + kv.Value.GetString() + "\"" : kv.Value.GetRawText()), StringComparer.Ordinal);

    /// <summary>The countdown digits shown in a snapshot.</summary>
    public static int[] Digits(Snap s) => Enumerable.Range(0, 6).Where(n => s.Shown($"TimerObj[{n}]")).ToArray();

    public static string Sprite(Snap s, string name) => s.Object(name).GetProperty("sprite").GetString()!;

    public static string Material(Snap s, string name) => s.Object(name).GetProperty("material").GetString()!;

    public static int Param(Snap s, string name, string param) => s.Object(name).GetProperty("params").GetProperty(param).GetInt32();

    public static string Clip(Snap s) => s.Music.GetProperty("clip").GetString()!;

    public static double Volume(Snap s) => s.Music.GetProperty("volume").GetDouble();

    public static bool MusicOn(Snap s) => s.Music.GetProperty("on").GetBoolean();

    public static double X(Snap s, string name) => s.Object(name).GetProperty("x").GetDouble();

    /// <summary>
    /// Lines that run the game to each of <paramref name="times"/> (seconds of real time after the
    /// point the lines start from, ascending) and dump there.
    /// </summary>
    public static string DumpsAt(params double[] times)
    {
        var sb = new StringBuilder();
        double at = 0;
        foreach (double t in times)
        {
            if (t > at) sb.Append("seconds ").Append((t - at).ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            sb.Append("dump\n");
            at = t;
        }
        return sb.ToString();
    }
}
