using System.Numerics;
using Curbside.Game;

namespace Curbside.Tests.Track;

/// <summary>What ten minutes of riding show of the track: the chain of tables, the generator's rules, the timed spawners, the wallpaper strip, removal.</summary>
[Collection(LongRideCollection.Name)]
public class TrackRideTests
{
    private readonly LongRide ride;

    public TrackRideTests(LongRide ride) => this.ride = ride;

    private static int Index(string name) => int.Parse(name[(name.IndexOf('[') + 1)..name.IndexOf(']')]);

    [Fact]
    public void EachTableAsksOnceForItsSuccessorAsItPassesFiveAndTheTrackNeverEnds()
    {
        Assert.InRange(ride.Requests.Count, 300, 500);
        for (int i = 0; i < ride.Requests.Count; i++)
        {
            var r = ride.Requests[i];
            string at = $"request {i} (frame {r.Frame})";
            Assert.True(r.AskerBefore >= 5 && r.AskerAt < 5, $"{at}: asked between x = {r.AskerBefore} and {r.AskerAt}");
            Assert.Equal(new Vector3(r.AskerKind == "Long" ? 37 : 27, -3.68f, 0.3f), r.At);
            Assert.Contains(r.AskerKind, new[] { "Long", "Short" });
            // the four slots are used in turn, the first request taking slot 0
            Assert.Equal(i % 4, r.GroundNumber);
            Assert.True(r.Stored, $"{at}: the table is not in its slot");
        }
        // the scene's first table is a long one
        Assert.Equal("Long", ride.Requests[0].AskerKind);
        // at every moment some table is still to ask, the chain going on through the slowdown after the fall
        Assert.All(ride.Frames, f => Assert.True(f.ChainOpen, $"no table left to ask at {f.Time:F2} s"));
        Assert.Equal(ride.Requests.Count, ride.Spawns.Count(s => s.Name.StartsWith("Table[")));
    }

    [Fact]
    public void TheGeneratorKeepsItsRulesOverEveryRequest()
    {
        bool railTurn = false;
        int lastObstacle = 5;
        int forcedShort = 0, forcedLong = 0, free = 0, railFour = 0, obstacles = 0, rails = 0;
        for (int i = 0; i < ride.Requests.Count; i++)
        {
            var r = ride.Requests[i];
            string at = $"request {i} (frame {r.Frame}, {r.Longs} long and {r.Shorts} short tables, {r.Table} with {string.Join(" ", r.OnIt)})";
            Assert.Equal(new[]
            {
                r.Longs >= 2 ? "2 or more Long tables" : "1 or less Long tables",
                r.Shorts >= 2 ? "2 or more Short tables" : "1 or less Short tables",
            }, r.Log);
            int half = Index(r.Table) >= 10 ? 1 : 0;
            if (r.Shorts >= 2) { Assert.True(half == 1, at); forcedLong++; }
            else if (r.Longs >= 2) { Assert.True(half == 0, at); forcedShort++; }
            else free++;
            Assert.Equal(half, r.RN);
            Assert.All(r.OnItAt, p => Assert.Equal(r.At, p));

            var railsHere = r.OnIt.Where(n => n.StartsWith("Grind[")).Select(Index).ToArray();
            var obstaclesHere = r.OnIt.Where(n => n.StartsWith("Obstacles[")).Select(Index).ToArray();
            if (half == 0)
                Assert.True(r.OnIt.Length == 0, at);
            else if (railTurn)
            {
                Assert.True(railsHere.Length == 1, at);
                rails++;
                // rail 4 brings an obstacle with it, and the turn stays with the rails' rival
                Assert.True(obstaclesHere.Length == (railsHere[0] == 4 ? 1 : 0), at);
                if (railsHere[0] == 4) railFour++;
                railTurn = false;
            }
            else
            {
                Assert.True(railsHere.Length == 0 && obstaclesHere.Length == 1, at);
                railTurn = true;
            }
            foreach (int o in obstaclesHere)
            {
                Assert.True(o != lastObstacle, $"{at}: the same obstacle twice");
                Assert.InRange(o, 0, 4);
                lastObstacle = o;
                obstacles++;
            }
            Assert.Equal(railTurn, r.GrindS);
            Assert.Equal(lastObstacle, r.LastObN);
        }
        // the ride went through every case of the rules
        Assert.True(forcedShort > 10 && forcedLong > 10 && free > 10, $"{forcedShort} {forcedLong} {free}");
        Assert.True(railFour > 2 && rails > 30 && obstacles > 60, $"{railFour} {rails} {obstacles}");
    }

    /// <summary>Ride times at which the spawner's call was due: the first frame at or after it shows the spawn.</summary>
    private static void AssertDue(IEnumerable<double> due, double[] seen, double lateBy)
    {
        var expected = due.ToArray();
        Assert.Equal(expected.Length, seen.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(seen[i] >= expected[i] - 1e-6 && seen[i] <= expected[i] + lateBy, $"spawn {i}: at {seen[i]:F3} s, due at {expected[i]} s");
    }

    [Fact]
    public void CameraZonesComeEveryThirtySecondsThenEveryFifteenFromTheHundredAndTwentyFirst()
    {
        var due = new List<double> { 30, 60, 90, 120 };
        for (double t = 136; t <= LongRide.Length; t += 15) due.Add(t);
        // a frame late at most, give or take the clock's rounding over ten minutes
        AssertDue(due, ride.TimesOf("CameraEvent"), 1 / 60.0 + 0.02);
        Assert.All(ride.Spawns.Where(s => s.Name == "CameraEvent"), s => Assert.Equal(new Vector3(18, 5.2f, 0), s.At));
    }

    [Fact]
    public void BackgroundObjectsComeEveryFifteenSecondsAndDecalsEveryThree()
    {
        // both start on the first physics step of the ride, a frame or two after the swipe
        AssertDue(Enumerable.Range(1, 40).Select(k => 15.0 * k), ride.TimesOf("BackgroundObjects"), 0.06);
        AssertDue(Enumerable.Range(1, 200).Select(k => 3.0 * k), ride.TimesOf("Decals"), 0.06);

        var background = ride.Spawns.Where(s => s.Name.StartsWith("BackgroundObjects[")).ToList();
        Assert.All(background, s => Assert.Equal(new Vector3(32, 0.6f, 0), s.At));
        var elements = background.Select(s => Index(s.Name)).ToArray();
        Assert.NotEqual(0, elements[0]);
        for (int i = 1; i < elements.Length; i++)
        {
            Assert.False(elements[i] == 0 && elements[i - 1] == 0, $"element 0 twice at {i}");
            if (elements[i] >= 2) Assert.Equal(0, elements[i - 1]);
        }
        Assert.InRange(elements.Count(e => e == 1), 20, 38);

        var decals = ride.Spawns.Where(s => s.Name.StartsWith("Decals[")).ToList();
        Assert.All(decals, s =>
        {
            Assert.Equal((24f, 0f), (s.At.X, s.At.Z));
            Assert.Contains(s.At.Y, new[] { -2f, -1f, 0f, 1f, 2f });
            Assert.InRange(Index(s.Name), 0, 18);
        });
        Assert.Equal(5, decals.Select(s => s.At.Y).Distinct().Count());
    }

    [Fact]
    public void NothingIsTimedAfterTheFall()
    {
        double fell = ride.Frames.First(f => f.Fallen).Time;
        Assert.DoesNotContain(ride.Spawns, s => s.Time > fell && (s.Name.StartsWith("Decals[") || s.Name.StartsWith("BackgroundObjects[") || s.Name == "CameraEvent"));
        // the fall came after 600 s; the decal due at 603 s did not come
        Assert.True(ride.Frames[^1].Time > 603.1);
    }

    [Fact]
    public void WallpapersFollowOneAnotherFifteenUnitsApart()
    {
        Assert.True(ride.Wallpapers.Count > 600);
        foreach (var (own, next, name, at) in ride.Wallpapers)
        {
            // the successor comes in the first step at or left of 0, from where the wallpaper then stands
            Assert.InRange(own, -0.4f, 0f);
            Assert.Equal(own + 15f, next);
            Assert.Equal("Wp", name);
            Assert.Equal((-8f, 6f), (at.Y, at.Z));
        }
        Assert.DoesNotContain(ride.Spawns, s => s.Name == "Wallpaper");
    }

    [Fact]
    public void EveryScrollingObjectGoesInTheStepItPassesItsThreshold()
    {
        foreach (var r in ride.Removals)
        {
            float line = LongRide.Threshold(r.By);
            string what = $"{r.Name} ({r.By}) went between x = {r.Before} and {r.At}";
            if (r.By == nameof(DeleteScr)) Assert.True(r.Before >= line && r.At < line, what);
            else Assert.True(r.Before > line && r.At <= line, what);
        }
        foreach (var by in new[] { nameof(TableScr), nameof(WallpaperScr), nameof(DeleteScr), nameof(MoveScr) })
            Assert.Contains(ride.Removals, r => r.By == by);
        Assert.Empty(ride.Leftovers);
    }

    [Fact]
    public void TheNumberOfObjectsStaysBoundedOverTenMinutes()
    {
        var held = ride.Frames.Take(ride.LetGoFrame).ToList();
        int early = held.Where(f => f.Time is > 60 and < 160).Max(f => f.Live);
        int late = held.Where(f => f.Time > 500).Max(f => f.Live);
        Assert.True(late <= early + 10, $"{early} objects at most in the second and third minutes, {late} in the tenth");
        Assert.True(held.Max(f => f.Live) < 320, $"{held.Max(f => f.Live)} objects");
        Assert.Empty(ride.Errors);
    }
}
