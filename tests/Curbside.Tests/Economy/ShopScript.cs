using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Tests.Support;

namespace Curbside.Tests.Economy;

/// <summary>
/// A visit to the shop as a script: an English player past the tutorial, keys left by an earlier
/// run, the shop opened with a swipe left, then taps written short: "S3" is spray can 3, "H" the
/// hoodie button, "B" the buy button. Each tap is followed by one frame and a snapshot.
/// </summary>
internal sealed class ShopScript
{
    private readonly StringBuilder text = new();

    public ShopScript(string? language = "En", string stored = "")
    {
        text.AppendLine("store FirstLaunch 1");
        if (language != null) text.AppendLine($"store Language \"{language}\"");
        foreach (var kv in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (kv.Split('=')[0], kv.Split('=')[1]);
            text.AppendLine($"store {key} {value}");
        }
        text.AppendLine("frames 1");
    }

    public ShopScript Line(string line)
    {
        text.AppendLine(line);
        return this;
    }

    /// <summary>A swipe left in the menu, and time for the board to slide the shop in.</summary>
    public ShopScript Open() => Line("swipe left").Line("seconds 0.5");

    /// <summary>Taps written short, one snapshot after each.</summary>
    public ShopScript Taps(string taps)
    {
        foreach (var t in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Line("click " + Button(t)).Line("frames 1").Line("dump");
        return this;
    }

    public ShopScript Dump() => Line("dump");

    public Run Play()
    {
        var run = Run.Script(text.ToString());
        Assert.DoesNotContain("did nothing", run.Console);
        return run;
    }

    public override string ToString() => text.ToString();

    public static string Button(string tap) => tap switch
    {
        "H" => "ClothesBut",
        "B" => "BuyBut",
        _ when tap[0] == 'S' => $"SprayCans[{int.Parse(tap[1..], CultureInfo.InvariantCulture)}]",
        _ => throw new ArgumentException($"not a tap: {tap}"),
    };
}

/// <summary>How an object looks in a snapshot.</summary>
internal static class Looks
{
    public static readonly float[] Red = { 255, 0, 0, 255 };
    public static readonly float[] White = { 255, 255, 255, 255 };
    public static readonly float[] Owned = { 1, 1, 1, 1 };
    public static readonly float[] NotOwned = { 0.5f, 0.5f, 0.5f, 1 };

    public static float[] Color(this Snap s, string name) =>
        s.Object(name).GetProperty("color").EnumerateArray().Select(c => c.GetSingle()).ToArray();

    public static string? Material(this Snap s, string name) =>
        s.Object(name).TryGetProperty("material", out var m) ? m.GetString() : null;

    public static string? Sprite(this Snap s, string name) =>
        s.Object(name).TryGetProperty("sprite", out var m) ? m.GetString() : null;

    /// <summary>A saved integer as the game reads it: 0 when the key is absent.</summary>
    public static int Saved(this Snap s, string key) => s.HasKey(key) ? s.StoreInt(key) : 0;

    public static int ManagerInt(this Snap s, string field) => s.Manager(field).GetInt32();

    public static bool ManagerFlag(this Snap s, string field) => s.Manager(field).GetBoolean();

    /// <summary>The worn looks, on the rider and in the shop's pictures.</summary>
    public static void Wears(this Snap s, int skate, int hoodie)
    {
        Assert.Equal($"SkateMat[{skate}]", s.Material("ArmAndSkateSR"));
        Assert.Equal($"SkateMat[{skate}]", s.Material("ShopSkate"));
        Assert.Equal($"HoodieMat[{hoodie}]", s.Material("SleeveSR"));
        Assert.Equal($"HoodieMat[{hoodie}]", s.Material("Hoodie"));
        for (int n = 0; n < 8; n++)
            Assert.Equal(n == skate ? $"SCOpenedSprites[{n}]" : $"SCClosedSprites[{n}]", s.Sprite($"SprayCans[{n}]"));
    }
}
