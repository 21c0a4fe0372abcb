using System.Numerics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Flow;

namespace Curbside.Tests.Track;

[CollectionDefinition(Name)]
public sealed class LongRideCollection : ICollectionFixture<LongRide>
{
    public const string Name = "a ten-minute ride";
}

/// <summary>
/// One ride of ten minutes of game time with the rider held on its line, then let go until it
/// falls and the world stops; played once, frame by frame, and written down for the tests of the
/// pace, the generator, the timed spawners and the scrolling objects to read.
/// </summary>
public sealed class LongRide
{
    public const double Length = 600;
    public const int Seed = 11;

    /// <summary>The state after one frame. Time is game time since the ride started.</summary>
    public sealed record Frame(double Time, long Steps, int Seconds, bool Started, bool Fallen, float Objects, float Wallpaper, int Live, bool ChainOpen);

    /// <summary>A top-level object that appeared during the ride, where it was at the end of its first frame.</summary>
    public sealed record Spawn(string Name, Vector3 At, double Time, int Frame);

    /// <summary>A scrolling object that went: which behaviour moved it, its x the frame before and when it went.</summary>
    public sealed record Removal(string Name, string By, float Before, float At);

    /// <summary>One answer of the generator: what stood on the track before it and what it spawned.</summary>
    public sealed record Request(int Frame, int Longs, int Shorts, string[] Log, string Table, Vector3 At, string[] OnIt, Vector3[] OnItAt,
        string AskerKind, float AskerBefore, float AskerAt, int GroundNumber, int RN, bool GrindS, int LastObN, bool Stored);

    public readonly List<Frame> Frames = new();
    public readonly List<Spawn> Spawns = new();
    public readonly List<Removal> Removals = new();
    public readonly List<Request> Requests = new();
    public readonly List<string> Errors = new();
    /// <summary>Scrolling objects still there at the end although they are past where they should have gone.</summary>
    public readonly List<string> Leftovers = new();
    /// <summary>Wallpapers that spawned a successor, with their x then and the successor's.</summary>
    public readonly List<(float Own, float Next, string NextName, Vector3 NextAt)> Wallpapers = new();
    /// <summary>Index in <see cref="Frames"/> of the first frame after the rider was let go.</summary>
    public readonly int LetGoFrame;

    private readonly Dictionary<SceneObject, (string By, float X)> scrolling = new();
    private readonly Dictionary<TableScr, bool> asked = new();
    private readonly Dictionary<WallpaperScr, bool> continued = new();
    private readonly HashSet<SceneObject> seen = new();

    public LongRide()
    {
        using var ride = new HeldRide(Seed);
        var scene = ride.Game.Scene;
        foreach (var o in scene.Objects)
        {
            seen.Add(o);
            if (o.Parent == null) Track(o);
        }
        Record(ride);

        while (ride.RideTime < Length - 1e-9) Play(ride);
        LetGoFrame = Frames.Count;
        ride.LetGo();
        double stopped = double.NaN;
        while (ride.RideTime < Length + 30)
        {
            Play(ride);
            if (ride.State.Fallen && ride.State.SpeedForObjects == 0 && ride.State.SpeedForWallpaper == 0 && double.IsNaN(stopped)) stopped = ride.RideTime;
            if (ride.RideTime > stopped + 1) break;
        }

        foreach (var (o, (by, _)) in scrolling)
            if (o.IsAlive && o.X <= Threshold(by)) Leftovers.Add($"{o.Name} ({by}) at {o.X}");
        Errors.AddRange(ride.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    /// <summary>Where each scrolling behaviour removes its object (at or past this x; the removal of <see cref="DeleteScr"/> needs strictly less).</summary>
    public static float Threshold(string by) => by == nameof(MoveScr) ? -50f : -35f;

    private void Track(SceneObject o)
    {
        string? by = o.Get<TableScr>() is { Enabled: true } t ? Remember(t)
            : o.Get<WallpaperScr>() is { Enabled: true } w ? Remember(w)
            : o.Get<DeleteScr>() is { Enabled: true } ? nameof(DeleteScr)
            : o.Get<MoveScr>() is { Enabled: true } ? nameof(MoveScr)
            : null;
        if (by != null) scrolling[o] = (by, o.X);
    }

    private string Remember(TableScr t)
    {
        asked[t] = t.CanSpawn;
        return nameof(TableScr);
    }

    private string Remember(WallpaperScr w)
    {
        continued[w] = w.CanSpawn;
        return nameof(WallpaperScr);
    }

    private void Play(HeldRide ride)
    {
        var scene = ride.Game.Scene;
        int longs = 0, shorts = 0;
        foreach (var t in asked.Keys)
        {
            var o = t.Object;
            if (!o.IsAlive || !o.Active) continue;
            if (o.Tag == "TLong") longs++;
            if (o.Tag == "TShort") shorts++;
        }
        int logFrom = ride.Log.Lines.Count;
        var askedBefore = new Dictionary<TableScr, bool>(asked);
        var continuedBefore = new Dictionary<WallpaperScr, bool>(continued);
        var xBefore = scrolling.ToDictionary(kv => kv.Key, kv => kv.Value.X);

        ride.Step();
        int frame = Frames.Count;

        // what appeared: new objects are made at the end of the list
        var fresh = new List<SceneObject>();
        var all = scene.Objects;
        for (int i = all.Count - 1; i >= 0 && !seen.Contains(all[i]); i--) fresh.Add(all[i]);
        fresh.Reverse();
        foreach (var o in fresh)
        {
            seen.Add(o);
            if (o.Parent != null) continue;
            Spawns.Add(new Spawn(o.Name, o.Position, ride.RideTime, frame));
            Track(o);
        }

        // what went
        foreach (var (o, (by, _)) in scrolling.ToList())
        {
            if (o.IsAlive) scrolling[o] = (by, o.X);
            else
            {
                Removals.Add(new Removal(o.Name, by, xBefore[o], o.X));
                scrolling.Remove(o);
                if (o.Get<TableScr>() is { } t) asked.Remove(t);
                if (o.Get<WallpaperScr>() is { } w) continued.Remove(w);
            }
        }

        // the generator's answers: a new table, and whatever came with it
        var tables = fresh.Where(o => o.Parent == null && o.Name.StartsWith("Table[")).ToList();
        var log = ride.Log.Lines.Skip(logFrom).Select(l => l.Text).Where(t => t.EndsWith(" tables")).ToArray();
        var askers = askedBefore.Where(kv => kv.Value && !kv.Key.CanSpawn).Select(kv => kv.Key).ToList();
        if (tables.Count > 0 || askers.Count > 0)
        {
            if (tables.Count != 1 || askers.Count != 1)
                throw new InvalidOperationException($"frame {frame}: {tables.Count} new tables for {askers.Count} requests");
            var table = tables[0];
            var on = fresh.Where(o => o.Parent == null && (o.Name.StartsWith("Grind[") || o.Name.StartsWith("Obstacles["))).ToList();
            var g = ride.Generator;
            var asker = askers[0];
            Requests.Add(new Request(frame, longs, shorts, log, table.Name, table.Position, on.Select(o => o.Name).ToArray(), on.Select(o => o.Position).ToArray(),
                asker.TableName, xBefore[asker.Object], asker.Object.X, g.GroundNumber, g.RN, g.GrindS, g.LastObN,
                ReferenceEquals(g.SpawnedGround[g.GroundNumber], table)));
        }
        foreach (var t in asked.Keys.ToList()) asked[t] = t.CanSpawn;

        // wallpapers continuing the strip
        foreach (var (w, before) in continuedBefore)
        {
            if (!before || w.CanSpawn) continue;
            var next = fresh.Single(o => o.Parent == null && o.Get<WallpaperScr>() != null);
            Wallpapers.Add((w.Object.X, next.X, next.Name, next.Position));
        }
        foreach (var w in continued.Keys.ToList()) continued[w] = w.CanSpawn;

        Record(ride);
    }

    private void Record(HeldRide ride)
    {
        var s = ride.State;
        bool open = asked.Keys.Any(t => t.Object.IsAlive && t.CanSpawn);
        Frames.Add(new Frame(ride.RideTime, ride.Game.StepCount, s.Seconds, s.Started, s.Fallen, s.SpeedForObjects, s.SpeedForWallpaper,
            ride.Game.Scene.Count, open));
    }

    /// <summary>Ride times at which top-level objects whose name starts so appeared.</summary>
    public double[] TimesOf(string prefix) => Spawns.Where(s => s.Name.StartsWith(prefix)).Select(s => s.Time).ToArray();
}
