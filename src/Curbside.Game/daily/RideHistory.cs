using System.Globalization;
using System.Text.Json;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>One finished ride, as the history card shows it.</summary>
public readonly record struct RideEntry(DateOnly Date, bool Daily, int Score, int Seconds, int Wheels, int Tricks, string Cause);

/// <summary>
/// The last rides, newest last, kept in their own file of the data folder beside the store
/// (written the store's way, so a crash never leaves a torn file). Without a data folder they
/// live in memory only.
/// </summary>
public sealed class RideHistory
{
    public const int Kept = 50;
    public const string FileName = "history.json";
    private const int SizeLimit = 256 * 1024;

    /// <summary>What ended a ride: a drop into a gap, a landing during a trick, a deadly obstacle.</summary>
    public const string CauseGap = "gap", CauseTrick = "trick", CauseObstacle = "obstacle";

    private readonly List<RideEntry> rides = new(Kept + 1);
    private readonly SmallFile? file;

    public IReadOnlyList<RideEntry> Rides => rides;

    /// <summary>Bumped by every change, so drawings know when to look again.</summary>
    public int Version { get; private set; }

    public RideHistory(string? folder, GameLog log)
    {
        if (folder == null) return;
        file = new SmallFile(Path.Combine(folder, FileName), SizeLimit, "the ride history", log);
        if (!file.Load(Parse, "it starts afresh")) rides.Clear();
    }

    public void Add(RideEntry ride)
    {
        rides.Add(ride);
        if (rides.Count > Kept) rides.RemoveRange(0, rides.Count - Kept);
        Version++;
        Save();
    }

    /// <summary>Forgets every ride (the player deleted their progress).</summary>
    public void Clear()
    {
        if (rides.Count == 0) return;
        rides.Clear();
        Version++;
        Save();
    }

    public int BestOn(DateOnly day) => Best(r => r.Date == day);

    /// <summary>The best of the calendar week (Monday to Sunday) that holds the day.</summary>
    public int BestInWeekOf(DateOnly day)
    {
        var monday = day.AddDays(-(((int)day.DayOfWeek + 6) % 7));
        var next = monday.AddDays(7);
        return Best(r => r.Date >= monday && r.Date < next);
    }

    public int BestEver() => Best(static _ => true);

    private int Best(Func<RideEntry, bool> within)
    {
        int best = 0;
        foreach (var r in rides) if (within(r) && r.Score > best) best = r.Score;
        return best;
    }

    // ---- the file ------------------------------------------------------------------------------

    private bool Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("rides", out var list) || list.ValueKind != JsonValueKind.Array) return false;
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
                    || !DateOnly.TryParseExact(date.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    return false;
                rides.Add(new RideEntry(day,
                    e.TryGetProperty("daily", out var d) && d.ValueKind == JsonValueKind.True,
                    Count(e, "score"), Count(e, "seconds"), Count(e, "wheels"), Count(e, "tricks"),
                    e.TryGetProperty("cause", out var c) && c.ValueKind == JsonValueKind.String ? Cause(c.GetString()) : CauseObstacle));
            }
            if (rides.Count > Kept) rides.RemoveRange(0, rides.Count - Kept);
            return true;
        }
        catch (JsonException) { return false; }
    }

    private static int Count(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n > 0 ? n : 0;

    private static string Cause(string? s) => s switch { CauseGap => CauseGap, CauseTrick => CauseTrick, _ => CauseObstacle };

    private void Save() => file?.Save(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("rides");
        foreach (var r in rides)
        {
            w.WriteStartObject();
            w.WriteString("date", r.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteBoolean("daily", r.Daily);
            w.WriteNumber("score", r.Score);
            w.WriteNumber("seconds", r.Seconds);
            w.WriteNumber("wheels", r.Wheels);
            w.WriteNumber("tricks", r.Tricks);
            w.WriteString("cause", r.Cause);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }, indented: true);
}
