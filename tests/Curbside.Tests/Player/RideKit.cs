using System.Numerics;
using System.Text;
using System.Text.Json;
using Curbside.Game;
using Curbside.Headless;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Player;

/// <summary>Script pieces for the rider's tests.</summary>
internal static class Ride
{
    public const double Frame = 1 / 60.0;

    /// <summary>The tutorial done, English, and a swipe right from the menu: the ride starts in the next frame.</summary>
    public const string Start = "seed 1\nstore FirstLaunch 1\nstore Language \"En\"\nswipe right\n";

    /// <summary>A ride whose start pose is over: the rider rolls along the first table.</summary>
    public const string Riding = Start + "seconds 0.5\n";

    /// <summary>A snapshot after each of the next <paramref name="n"/> frames.</summary>
    public static string EveryFrame(int n) => string.Concat(Enumerable.Repeat("frames 1\ndump\n", n));

    /// <summary>
    /// The frame, counted from the one in which an input was taken up, on which a call made then with
    /// <paramref name="delay"/> seconds has run by. A call runs on the first frame at or after its time;
    /// delays on a frame boundary may run one frame later, as the platform keeps them as single floats.
    /// </summary>
    public static int By(double delay) => (int)Math.Round(delay / Frame) + 1;

    /// <summary>The last frame on which a call made with <paramref name="delay"/> seconds has surely not run yet.</summary>
    public static int Before(double delay) => (int)Math.Ceiling(delay / Frame - 1e-6) - 1;
}

/// <summary>Readings of a snapshot that the rider's tests share.</summary>
internal static class Reading
{
    public static float X(this Snap s, string name) => s.Object(name).GetProperty("x").GetSingle();
    public static float Y(this Snap s, string name) => s.Object(name).GetProperty("y").GetSingle();
    public static float RiderY(this Snap s) => s.Y("Player");

    public static bool Is(this Snap s, string riderField) => s.Player(riderField).GetBoolean();
    public static int AnimN(this Snap s) => s.Player("AnimN").GetInt32();

    /// <summary>The hoodie sleeve's "SleeveInt", copied from the sleeve code every physics step.</summary>
    public static int Sleeve(this Snap s) => s.Param("SleeveSR", "SleeveInt");

    /// <summary>An animation parameter of an object, or how often a trigger was set (0 if never).</summary>
    public static int Param(this Snap s, string name, string param) =>
        s.Object(name).TryGetProperty("params", out var p) && p.TryGetProperty(param, out var v) ? v.GetInt32() : 0;

    public static int Shakes(this Snap s, string trigger = "Shake") => s.Param("Camera", trigger);

    /// <summary>Points that came from tricks: the score less the one point a second of riding.</summary>
    public static int TrickPoints(this Snap s) => s.Int("Score") - s.Int("Seconds");

    public static bool Logged(this Snap s, string text) => s.Log.Any(l => l.Text == text);

    public static int Index(this Run run, Func<Snap, bool> first) => run.Snaps.FindIndex(s => first(s));
}

/// <summary>
/// A ride played in code, for what a script cannot set up: a rail under the rider, a higher fall,
/// a camera zone. Snapshots come from the same writer the scripts use.
/// </summary>
internal sealed class CodeRide : IDisposable
{
    public readonly GameProcess Game;
    public readonly SharedState State;
    public readonly SceneObject Player;
    public readonly PlayerController Rider;
    public readonly SceneManScr Manager;
    public readonly GroundScr Generator;
    private readonly SnapshotWriter writer = new(HeadlessRunner.Sections);

    /// <summary>Starts a ride from the menu and lets the start pose end.</summary>
    public CodeRide(int seed = 1)
    {
        var sink = new MemoryLogSink();
        var options = new ProcessOptions { Seed = seed, StoreMedium = new MemoryStoreMedium() };
        options.LogSinks.Add(sink);
        Game = new GameProcess(options);
        CurbsideGame.Install(Game);
        writer.Attach(Game, sink);
        Game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        Game.Store.SetText(SavedKeys.Language, "En");
        Game.Start(CurbsideGame.SceneName);
        State = Game.Shared<SharedState>();
        Player = Game.Scene.Find("Player")!;
        Rider = Player.Require<PlayerController>();
        var forScripts = Game.Scene.Find("ForScripts")!;
        Manager = forScripts.Require<SceneManScr>();
        Generator = forScripts.Require<GroundScr>();
        Frames(1);
        Swipe("right");
        Frames(30);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.RunFrame(Ride.Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it did not within <paramref name="limit"/> frames.</summary>
    public bool Until(Func<bool> done, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Game.RunFrame(Ride.Frame);
        }
        return done();
    }

    public void Swipe(string direction) => Game.Input.Swipe(direction switch
    {
        "right" => new Vector2(100, 0),
        "left" => new Vector2(-100, 0),
        "up" => new Vector2(0, 100),
        _ => new Vector2(0, -100),
    });

    /// <summary>Lifts the rider by <paramref name="dy"/>, keeping its speed: a longer fall.</summary>
    public void Lift(float dy) => Player.Position += new Vector3(0, dy, 0);

    /// <summary>Spawns a rail template so that its left end is at <paramref name="x"/>, on the track's level.</summary>
    public SceneObject Rail(int n, float x) =>
        Game.Scene.Spawn(Generator.Grind[n], new Vector3(x, Curbside.Game.Content.Layout.TableOriginY, 0f));

    /// <summary>Spawns a camera zone over the rider, reaching 7 units ahead of it.</summary>
    public SceneObject CameraZone() => Game.Scene.Spawn(Generator.CameraEvent, new Vector3(3.4f, 5.2f, 0f));

    public Snap Snap()
    {
        var bytes = writer.Write(Game);
        return new Snap(JsonDocument.Parse(Encoding.UTF8.GetString(bytes)).RootElement.Clone());
    }

    public void Dispose() => Game.Dispose();
}
