using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Tests.Autopilot;

/// <summary>
/// Every table, rail and obstacle can be ridden at the slowest and the fastest pace: the pilot
/// rides each of them, put next in the chain of tables, with the pace held at 10 and at 20.
/// </summary>
public class FairTrack
{
    /// <summary>The long table rails and obstacles are put on: the shortest, with the least room after them.</summary>
    private const int CarrierTable = 14;

    public sealed record Case(string Name, int Table, int Rail, int Obstacle, float Speed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} at speed {Speed}");
    }

    public static IEnumerable<Case> Cases()
    {
        foreach (float speed in new[] { 10f, 20f })
        {
            for (int t = 0; t < 20; t++) yield return new($"Table[{t}]", t, -1, -1, speed);
            for (int r = 0; r < 5; r++) yield return new($"Grind[{r}] on Table[{CarrierTable}]", CarrierTable, r, -1, speed);
            for (int o = 0; o < 5; o++) yield return new($"Obstacles[{o}] on Table[{CarrierTable}]", CarrierTable, -1, o, speed);
            // the generator always puts an obstacle beside rail 4
            for (int o = 0; o < 5; o++) yield return new($"Grind[4] and Obstacles[{o}] on Table[{CarrierTable}]", CarrierTable, 4, o, speed);
        }
    }

    [Fact]
    public void EveryTemplateIsRiddenThroughAtBothEndsOfThePace()
    {
        var cases = Cases().ToArray();
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, cases.Length, i =>
        {
            string? failure = Ride(cases[i], seed: 100 + i);
            if (failure != null) failures.Add($"{cases[i]}: {failure}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    /// <summary>Rides one case; null when the rider got past the template, else what went wrong.</summary>
    private static string? Ride(Case c, int seed)
    {
        using var ride = new PilotRide(seed) { HeldSpeed = c.Speed };
        var scene = ride.Game.Scene;
        if (!ride.RunUntil(() => ride.State.Started, 2)) return "the pilot did not start the ride";

        // the first table the generator adds after the one the ride starts on is swapped for the template
        var first = scene.Find("FirstTable")!;
        SceneObject? next = null;
        if (!ride.RunUntil(() => (next = SpawnedTable(scene, first)) != null, 10)) return "no table came after the first";
        var at = next!.Position;
        foreach (var o in scene.Objects.ToArray())
            if (o.IsAlive && o.Parent == null && o.Tag is "TLong" or "TShort" or "Grind" or "Deadly" && MathF.Abs(o.X - at.X) < 0.01f)
                scene.Destroy(o);
        var generator = ride.Generator;
        var table = scene.Spawn(generator.Table[c.Table], at);
        if (c.Rail >= 0) scene.Spawn(generator.Grind[c.Rail], at);
        if (c.Obstacle >= 0) scene.Spawn(generator.Obstacles[c.Obstacle], at);

        // past: its end left of x = -10, or already removed behind the rider (tables go at x = -35)
        float end = TrackContent.Tables[c.Table].End;
        bool past = ride.RunUntil(() => ride.State.Fallen || !table.IsAlive || table.X + end < -10f, 30);
        if (ride.State.Fallen)
            return string.Create(CultureInfo.InvariantCulture,
                $"fell with the template's start at x = {table.X:F2} (rider at y = {ride.Player.Y:F2}), the pilot {(ride.Pilot.SeesAWayThrough ? "expecting to get through" : "seeing no way through")}");
        if (!past) return string.Create(CultureInfo.InvariantCulture, $"the template never scrolled past: at x = {table.X:F2}, alive {table.IsAlive}, started {ride.State.Started}, paused {ride.State.Paused}, pace {ride.State.SpeedForObjects}, frames {ride.Game.FrameCount}, time scale {ride.Game.TimeScale}");
        return ride.Errors.Count > 0 ? "errors were logged: " + string.Join("; ", ride.Errors) : null;
    }

    private static SceneObject? SpawnedTable(Scene scene, SceneObject first)
    {
        foreach (var o in scene.Objects)
            if (o != first && o.IsAlive && o.Tag is "TLong" or "TShort") return o;
        return null;
    }
}
