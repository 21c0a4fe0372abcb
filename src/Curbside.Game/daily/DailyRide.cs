using System.Text.Json;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The daily ride of a process: whether the next scene load rides the day's street, the track's
/// own random source for it, the day's best ride (its ghost) and the switch that hides it, and the
/// ride history. Kept for the whole process, across scene loads.
/// </summary>
public sealed class DailyRide
{
    public const string FileName = "daily.json";
    private const int SizeLimit = 16 * 1024 * 1024;

    /// <summary>The next scene load starts the daily ride.</summary>
    public bool Pending;
    /// <summary>This scene load's ride is the daily one.</summary>
    public bool Active;
    /// <summary>The day's street: the generator draws from this source while it is set.</summary>
    public GameRandom? Track;

    public bool ShowGhost = true;
    public GhostRide? Best { get; private set; }
    public readonly RideHistory History;

    private readonly SmallFile? file;

    private DailyRide(GameProcess game)
    {
        History = new RideHistory(game.DataFolder, game.Log);
        if (game.DataFolder == null) return;
        file = new SmallFile(Path.Combine(game.DataFolder, FileName), SizeLimit, "the daily ride's ghost", game.Log);
        file.Load(Parse, "the day starts without one");
    }

    public static DailyRide Of(GameProcess game) => game.Resource(() => new DailyRide(game));

    /// <summary>The seed of a day's street: the same for everyone on that date, whatever else the game was seeded with.</summary>
    public static int SeedFor(DateOnly day)
    {
        // a fixed mix of the day's number, so neighbouring days give unrelated streets
        uint h = (uint)day.DayNumber * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>The ghost to show on this day: the day's best ride, if there is one and the switch lets it show.</summary>
    public GhostRide? GhostFor(DateOnly day) => ShowGhost && Best != null && Best.Date == day && Best.Frames.Count > 0 ? Best : null;

    /// <summary>Keeps the ride as the day's best if it beat the one kept.</summary>
    public bool Offer(GhostRide ride)
    {
        if (Best != null && Best.Date == ride.Date && Best.Score >= ride.Score) return false;
        Best = ride;
        Save();
        return true;
    }

    public void SetShowGhost(bool show)
    {
        if (ShowGhost == show) return;
        ShowGhost = show;
        Save();
    }

    /// <summary>Forgets the ghost, the switch and the history (the player deleted their progress).</summary>
    public void Forget()
    {
        Best = null;
        ShowGhost = true;
        History.Clear();
        Save();
    }

    private bool Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (root.TryGetProperty("showGhost", out var show) && show.ValueKind == JsonValueKind.False) ShowGhost = false;
            if (!root.TryGetProperty("ghost", out var g) || g.ValueKind == JsonValueKind.Null) return true;
            Best = GhostRide.Read(g);
            return Best != null;
        }
        catch (JsonException) { return false; }
    }

    private void Save() => file?.Save(w =>
    {
        w.WriteStartObject();
        w.WriteBoolean("showGhost", ShowGhost);
        w.WritePropertyName("ghost");
        if (Best != null) Best.Write(w);
        else w.WriteNullValue();
        w.WriteEndObject();
    }, indented: false, 64 * 1024);
}
