using System.Numerics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Flow;
using Curbside.Tests.Support;

namespace Curbside.Tests.Track;

/// <summary>
/// The generator's answers and spawners, asked directly in a scene resting in the menu, where
/// nothing else draws random numbers and nothing moves: what stands on the track is set up by
/// hand, and a second random source with the same seed says what each draw must give.
/// </summary>
public class GeneratorTests
{
    private static readonly Vector3 AfterLong = new(37, -3.68f, 0.3f);

    /// <summary>
    /// A scene in the menu whose first table is hidden, so no table counts until a test spawns one;
    /// the rider is held, or it would drop where the table was and its fall would stop the spawners.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        public readonly HeldRide Menu = new(1, held: true, start: false);
        public readonly GroundScr Generator;
        private readonly HashSet<SceneObject> seen;

        public Bench()
        {
            Generator = Menu.Generator;
            Menu.Game.Scene.Find("FirstTable")!.SetActive(false);
            seen = new HashSet<SceneObject>(Menu.Game.Scene.Objects);
        }

        public Scene Scene => Menu.Game.Scene;

        /// <summary>Tables standing far off to the right, where they neither ask nor go.</summary>
        public void Stand(int template, int copies, bool shown = true)
        {
            for (int i = 0; i < copies; i++) Scene.Spawn(Generator.Table[template], new Vector3(200 + 40 * i, -3.68f, 0.3f)).SetActive(shown);
            Fresh();
        }

        /// <summary>Top-level objects made since the last look.</summary>
        public List<SceneObject> Fresh()
        {
            var all = Scene.Objects;
            var fresh = new List<SceneObject>();
            for (int i = all.Count - 1; i >= 0 && !seen.Contains(all[i]); i--) fresh.Add(all[i]);
            fresh.Reverse();
            seen.UnionWith(fresh);
            return fresh.Where(o => o.Parent == null).ToList();
        }

        public string[] TableLog(int from) => Menu.Log.Lines.Skip(from).Select(l => l.Text).Where(t => t.EndsWith(" tables")).ToArray();

        public void Dispose() => Menu.Dispose();
    }

    private static int Index(SceneObject o) => int.Parse(o.Name[(o.Name.IndexOf('[') + 1)..o.Name.IndexOf(']')]);

    /// <summary>Long tables (template 10) and short ones (template 0) standing, one hidden long table, and which half the next table must come from (−1: either).</summary>
    public static TheoryData<int, int, bool, int> Counts => new()
    {
        { 0, 0, false, -1 },
        { 1, 1, false, -1 },
        { 1, 1, true, -1 },
        { 2, 0, false, 0 },
        { 2, 1, false, 0 },
        { 0, 2, false, 1 },
        { 1, 3, false, 1 },
        { 2, 2, false, 1 },
        { 3, 3, false, 1 },
    };

    [Theory, MemberData(nameof(Counts))]
    public void TwoTablesOfAKindOnTheTrackBringTheOtherKind(int longs, int shorts, bool hiddenLong, int half)
    {
        for (int seed = 0; seed < 3; seed++)
        {
            using var bench = new Bench();
            bench.Stand(10, longs);
            bench.Stand(0, shorts);
            if (hiddenLong) bench.Stand(11, 1, shown: false);
            bench.Menu.Game.Random.Reseed(seed);
            int log = bench.Menu.Log.Lines.Count;

            bench.Generator.SpawnGround(AfterLong);

            var fresh = bench.Fresh();
            var table = fresh.Single(o => o.Name.StartsWith("Table["));
            int got = Index(table) >= 10 ? 1 : 0;
            if (half >= 0) Assert.Equal(half, got);
            Assert.Equal(got, bench.Generator.RN);
            Assert.Equal(AfterLong, table.Position);
            Assert.Equal(new[]
            {
                longs >= 2 ? "2 or more Long tables" : "1 or less Long tables",
                shorts >= 2 ? "2 or more Short tables" : "1 or less Short tables",
            }, bench.TableLog(log));
            // the first table of the long half gets an obstacle, a short one nothing
            var on = fresh.Where(o => o != table).Select(o => o.Name.Split('[')[0]).ToArray();
            Assert.Equal(got == 1 ? new[] { "Obstacles" } : Array.Empty<string>(), on);
        }
    }

    [Fact]
    public void EveryDrawOfARequestComesInItsOrderAndTheRulesHold()
    {
        var seen = new Turns();
        for (int seed = 1; seed <= 4; seed++) Requests(seed, seen);
        // the seeds went through every turn of the rules
        Assert.True(seen.Shifted > 0 && seen.Wrapped > 0 && seen.RailFour > 0, $"shifted {seen.Shifted}, wrapped {seen.Wrapped}, rail 4 {seen.RailFour}");
    }

    /// <summary>How often the rarer turns of the rules came up.</summary>
    private sealed class Turns
    {
        public int Shifted, Wrapped, RailFour;
    }

    /// <summary>Two hundred requests, each foretold draw by draw.</summary>
    private static void Requests(int seed, Turns seen)
    {
        using var bench = new Bench();
        var g = bench.Generator;
        var random = new GameRandom(seed);
        bench.Menu.Game.Random.Reseed(seed);
        bool railTurn = false;
        int last = 5;
        var slots = new SceneObject?[4];

        for (int n = 0; n < 200; n++)
        {
            var at = new Vector3(27 + n % 2 * 10, -3.68f, 0.3f);
            var expected = new List<string>();
            void Obstacle(int o)
            {
                int drawn = o;
                if (o == last) o = o + 1 == 5 ? 0 : o + 1;
                if (o != drawn) seen.Shifted++;
                if (drawn == 4 && o == 0) seen.Wrapped++;
                expected.Add($"Obstacles[{o}]");
                last = o;
            }
            if (random.Range(0, 2) == 0) expected.Add($"Table[{random.Range(0, 10)}]");
            else
            {
                expected.Add($"Table[{random.Range(10, 20)}]");
                int k = random.Range(0, 5);
                if (railTurn)
                {
                    expected.Add($"Grind[{k}]");
                    railTurn = false;
                    if (k == 4) { seen.RailFour++; Obstacle(random.Range(0, 5)); }
                }
                else
                {
                    Obstacle(k);
                    railTurn = true;
                }
            }

            g.SpawnGround(at);

            var fresh = bench.Fresh();
            Assert.Equal(expected, fresh.Select(o => o.Name));
            Assert.All(fresh, o => Assert.Equal(at, o.Position));
            Assert.Equal(n % 4, g.GroundNumber);
            slots[n % 4] = fresh[0];
            Assert.Equal(slots, g.SpawnedGround);
            Assert.Equal((railTurn, last), (g.GrindS, g.LastObN));
            // the table is hidden so that the counts stay at none of either kind
            fresh[0].SetActive(false);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void BackgroundObjectsFollowTheirDraws(int seed)
    {
        using var bench = new Bench();
        var g = bench.Generator;
        var random = new GameRandom(seed);
        bench.Menu.Game.Random.Reseed(seed);
        int back = 0;
        var elements = new List<int>();
        for (int n = 0; n < 300; n++)
        {
            int r = random.Range(0, 4), e;
            if (r == 0 && back != 0) back = e = 0;
            else if (r == 0) back = e = random.Range(2, 7);
            else { e = 1; back = r; }

            g.BackgroundObjSpawn();

            var fresh = bench.Fresh().Single();
            Assert.Equal($"BackgroundObjects[{e}]", fresh.Name);
            Assert.Equal(new Vector3(32, 0.6f, 0), fresh.Position);
            Assert.Equal(back, g.BackN);
            elements.Add(e);
        }
        // element 0 never follows itself; the others of 2..6 come only first or straight after element 0
        for (int i = 1; i < elements.Count; i++)
        {
            Assert.False(elements[i] == 0 && elements[i - 1] == 0);
            if (elements[i] >= 2) Assert.Equal(0, elements[i - 1]);
        }
        Assert.True(elements.Count(e => e >= 2) > 3);
    }

    [Fact]
    public void TheFirstBackgroundObjectOfASceneLoadIsNeverElementZero()
    {
        int seen26 = 0;
        for (int seed = 0; seed < 24; seed++)
        {
            using var bench = new Bench();
            bench.Menu.Game.Random.Reseed(seed);
            bench.Generator.BackgroundObjSpawn();
            int e = Index(bench.Fresh().Single());
            Assert.NotEqual(0, e);
            if (e >= 2) seen26++;
        }
        Assert.True(seen26 > 0);
    }

    [Fact]
    public void DecalsGoUpOnTheWallAtWholeHeights()
    {
        using var bench = new Bench();
        var random = new GameRandom(9);
        bench.Menu.Game.Random.Reseed(9);
        for (int n = 0; n < 200; n++)
        {
            int e = random.Range(0, 19), h = random.Range(-2, 3);
            bench.Generator.BackgroundDecalsSpawn();
            var d = bench.Fresh().Single();
            Assert.Equal($"Decals[{e}]", d.Name);
            Assert.Equal(new Vector3(24, h, 0), d.Position);
        }
    }

    [Fact]
    public void TheLasticGoesDownByTheTrack()
    {
        using var bench = new Bench();
        bench.Generator.LasticSpawn();
        var lastic = bench.Fresh().Single();
        Assert.Equal(("LasticPref", new Vector3(20, -3.3f, -1)), (lastic.Name, lastic.Position));
    }

    /// <summary>How many times the camera-zone schedule is asked to start, and how many zones that brings at 30 s.</summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 1)]
    [InlineData(3, true, 2)]
    public void ASecondStartOfTheCameraScheduleOnlyClearsItsFlag(int calls, bool flag, int zones)
    {
        using var bench = new Bench();
        for (int i = 0; i < calls; i++) bench.Generator.CameraSpawnedToggle();
        Assert.Equal(flag, bench.Generator.CameraSpawned);
        bench.Menu.Frames(60 * 30 - 2);
        Assert.Equal(0, bench.Fresh().Count(o => o.Name == "CameraEvent"));
        bench.Menu.Frames(3);
        var fresh = bench.Fresh();
        Assert.Equal(zones, fresh.Count(o => o.Name == "CameraEvent"));
        Assert.All(fresh.Where(o => o.Name == "CameraEvent"), o => Assert.Equal(new Vector3(18, 5.2f, 0), o.Position));
        // a zone sets the flag back five seconds later
        bench.Generator.CameraSpawned = true;
        bench.Menu.Frames(60 * 5 + 2);
        Assert.False(bench.Generator.CameraSpawned);
    }

    [Fact]
    public void TheSpawnersWaitInTheMenuAndStartWithTheRide()
    {
        var s = Run.Script(Scripts.Returning + "seconds 4\ndump\nswipe right\nseconds 3.1\ndump\nseconds 12\ndump").Snaps;
        static int Count(Snap snap, string prefix) => snap.Count(o => o.GetProperty("name").GetString()!.StartsWith(prefix));
        Assert.False(s[0].Generator("Worked").GetBoolean());
        Assert.False(s[0].Generator("CameraSpawned").GetBoolean());
        Assert.Equal(0, Count(s[0], "Decals["));
        Assert.True(s[1].Generator("Worked").GetBoolean());
        Assert.Equal(1, Count(s[1], "Decals["));
        // the rider fell into the first gap after about five seconds: nothing came after that, the background object of 15 s neither
        Assert.True(s[2].Flag("Fallen"));
        Assert.Equal(1, Count(s[2], "Decals["));
        Assert.Equal(0, Count(s[2], "BackgroundObjects["));
        Assert.Equal(0, Count(s[2], "CameraEvent"));
    }
}
