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
        ["FirstLaunch"] = "1", ["Sound"] = "0", ["Music"] = "0", ["RecordSave"] = "0", ["HoodieColor"] = "5",
        ["SprayCanSave0"] = "1", ["SprayCanSave1"] = "0", ["SprayCanSave2"] = "0", ["SprayCanSave3"] = "0",
        ["SprayCanSave4"] = "0", ["SprayCanSave5"] = "0", ["SprayCanSave6"] = "0", ["SprayCanSave7"] = "0",
        ["HoodieBuyed1"] = "0", ["HoodieBuyed2"] = "0", ["HoodieBuyed3"] = "0", ["HoodieBuyed4"] = "0", ["HoodieBuyed5"] = "1",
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
