using System.Numerics;
using System.Reflection;
using System.Text;
using Curbside.Game;
using Keys = Curbside.Game.SavedKeys;
using Curbside.Platform;

namespace Curbside.Tests.Soak;

/// <summary>
/// Random play from a seed, written as a script while it is played: swipes, drags, presses,
/// clicks on whatever control is shown (and now and then on one that is not), the space key,
/// advert states and results, and process restarts, across every state of the game. After every
/// frame the game is checked: no exception, at most one music object, a bounded number of
/// objects, the speeds in their ranges, the shop's price one of its three, no negative wheels,
/// only the game's own saved keys, and the store file on disk the same as the store in memory.
/// The script written plays the same session again through the headless runner.
/// </summary>
public sealed class SoakRun
{
    public const int MaxObjects = 600;
    private const double Frame = 1 / 60.0;

    /// <summary>The keys the game saves; nothing else may appear in the store.</summary>
    public static readonly IReadOnlySet<string> SavedKeys = new HashSet<string>(
        new[] { Keys.FirstLaunch, Keys.Sound, Keys.Music, Keys.Language, Keys.RecordSave, Keys.ScoreSave, Keys.WheelsSave, Keys.SkateColor, Keys.HoodieColor, Keys.AdsView, Keys.GamesPlayed }
            .Concat(Enumerable.Range(0, 8).Select(n => Keys.SprayCanSave + n))
            .Concat(Enumerable.Range(0, 6).Select(n => Keys.HoodieBuyed + n)),
        StringComparer.Ordinal);

    public static readonly string[] States = { "menu", "shop", "settings", "delete question", "language", "tutorial", "ride", "pause", "fail panel", "advert", "advert failed" };

    public sealed class Totals
    {
        public long Frames, Inputs, Restarts;
        public int Seeds;
        public readonly List<string> Failures = new();
        public readonly Dictionary<string, long> FramesIn = States.ToDictionary(s => s, _ => 0L);

        public void Add(Totals o)
        {
            Frames += o.Frames;
            Inputs += o.Inputs;
            Restarts += o.Restarts;
            Seeds += o.Seeds;
            Failures.AddRange(o.Failures);
            foreach (var (k, v) in o.FramesIn) FramesIn[k] += v;
        }

        public override string ToString() =>
            $"{Seeds} seeds, {Frames:N0} frames ({Frames / 216000.0:F2} h), {Inputs:N0} inputs, {Restarts} process restarts, {Failures.Count} failures; frames in "
            + string.Join(", ", FramesIn.Select(kv => $"{kv.Key} {kv.Value:N0}"));
    }

    private static readonly FieldInfo PriceField = typeof(SceneManScr).GetField("Price", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo ShopField = typeof(SceneManScr).GetField("Shop", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo DeleteQuestionField = typeof(SceneManScr).GetField("DQT", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly int seed;
    private readonly string dataDir;
    private readonly Random random;
    private readonly StringBuilder script = new();
    private readonly ScriptedAdverts adverts = new();
    private readonly bool house;
    private readonly Totals totals = new() { Seeds = 1 };
    private readonly MemoryLogSink errors = new();
    private GameProcess? game;
    private bool started;
    private string? failure;

    /// <summary>The store of the last process at the end, as its file holds it.</summary>
    public string FinalStore { get; private set; } = "";

    /// <summary>The script of the session so far.</summary>
    public string Script => script.ToString();

    private SoakRun(int seed, string dataDir)
    {
        this.seed = seed;
        this.dataDir = dataDir;
        random = new Random(seed);
        house = random.Next(6) == 0;
    }

    /// <summary>Plays <paramref name="minutes"/> of random play from <paramref name="seed"/> on a fresh data folder inside <paramref name="root"/>.</summary>
    public static (Totals Totals, string Script, string FinalStore) Play(int seed, double minutes, string root)
    {
        string dir = Path.Combine(root, $"soak-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var run = new SoakRun(seed, dir);
        try
        {
            run.PlayFor(minutes);
            if (run.game != null) run.FinalStore = Encoding.UTF8.GetString(run.game.Store.Serialize());
        }
        finally
        {
            run.game?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return (run.totals, run.Script, run.FinalStore);
    }

    /// <summary>A folder for soak data: in memory when the system has one, so saving to disk costs little.</summary>
    public static string ScratchRoot()
    {
        string shm = "/dev/shm";
        string root = Directory.Exists(shm) ? Path.Combine(shm, "curbside-soak") : Path.Combine(Path.GetTempPath(), "curbside-soak");
        Directory.CreateDirectory(root);
        return root;
    }

    // ---- the session -------------------------------------------------------------------------

    private void PlayFor(double minutes)
    {
        Line($"seed {seed}");
        if (house) Line("ads house");
        // a used store, a first launch, or a player who has not chosen a language yet
        int start = random.Next(4);
        if (start > 0) Store(Keys.FirstLaunch, 1);
        if (start > 1) StoreText("Language", random.Next(2) == 0 ? "En" : "Ru");
        if (start > 2) Store(Keys.WheelsSave, random.Next(0, 2000));
        long frames = (long)(minutes * 3600);
        while (totals.Frames < frames && failure == null) Act();
    }

    private void Act()
    {
        var g = Running();
        int roll = random.Next(100);
        if (roll < 30) Frames(random.Next(1, 40));
        else if (roll < 38) Seconds(random.Next(1, 60) / 10.0);
        else if (roll < 58) Swipe(random.Next(4));
        else if (roll < 80) ClickShown(g);
        else if (roll < 84) ClickAny(g);
        else if (roll < 88) SlowMotion();
        else if (roll < 91) { Line("key space"); g.Input.Space(); totals.Inputs++; }
        else if (roll < 94) Drag();
        else if (roll < 97) Adverts();
        else if (roll < 99) HoldPress(g);
        else Restart();
    }

    /// <summary>The process, made on first need, as the script runner makes it; not yet started.</summary>
    private GameProcess Game()
    {
        if (game != null) return game;
        var options = new ProcessOptions { Seed = seed, Adverts = adverts, DataFolder = dataDir };
        if (house) options.AdvertsFor = GameSetup.HouseAdverts;
        options.LogSinks.Add(errors);
        game = GameSetup.Create(options);
        started = false;
        return game;
    }

    /// <summary>The process, its scene loaded: what inputs and frames need.</summary>
    private GameProcess Running()
    {
        var g = Game();
        if (!started)
        {
            started = true;
            g.Start(CurbsideGame.SceneName);
        }
        return g;
    }

    private void Store(string key, int value)
    {
        Line($"store {key} {value}");
        var g = Game();
        g.Store.SetInt(key, value);
        g.Store.Flush();
    }

    private void StoreText(string key, string value)
    {
        Line($"store {key} {Curbside.Headless.Script.Quote(value)}");
        var g = Game();
        g.Store.SetText(key, value);
        g.Store.Flush();
    }

    private void Frames(int n)
    {
        Line($"frames {n}");
        for (int i = 0; i < n && failure == null; i++) Step();
    }

    private void Seconds(double s)
    {
        Line(FormattableString.Invariant($"seconds {s}"));
        double until = Running().RealTime + s;
        while (Running().RealTime < until - 1e-9 && failure == null) Step();
    }

    private static readonly string[] Directions = { "right", "left", "up", "down" };

    private void Swipe(int d)
    {
        Line("swipe " + Directions[d]);
        var delta = d switch { 0 => new Vector2(100, 0), 1 => new Vector2(-100, 0), 2 => new Vector2(0, 100), _ => new Vector2(0, -100) };
        Running().Input.Swipe(delta);
        totals.Inputs++;
    }

    private void Drag()
    {
        int dx = random.Next(-300, 301), dy = random.Next(-300, 301);
        Line($"drag {dx} {dy}");
        Running().Input.Swipe(new Vector2(dx, dy));
        totals.Inputs++;
    }

    /// <summary>A click on a shown button, chosen at random.</summary>
    private void ClickShown(GameProcess g)
    {
        var shown = new List<SceneObject>();
        foreach (var o in g.Scene.InterfaceOrder)
            if (o.Button != null && o.IsAlive && o.Active) shown.Add(o);
        if (shown.Count == 0) { Frames(1); return; }
        Click(g, shown[random.Next(shown.Count)].Name);
    }

    /// <summary>A click on any button of the scene, shown or not (one that is not does nothing).</summary>
    private void ClickAny(GameProcess g)
    {
        var all = g.Scene.Objects.Where(o => o.Button != null).ToList();
        Click(g, all[random.Next(all.Count)].Name);
    }

    private void Click(GameProcess g, string name)
    {
        Line($"click {name}");
        Pointer(g, name, down: true, up: true);
    }

    private void SlowMotion()
    {
        var g = Running();
        Line("press SlowMoBut");
        Pointer(g, "SlowMoBut", down: true, up: false);
        Frames(random.Next(1, 50));
        Line("release SlowMoBut");
        Pointer(Running(), "SlowMoBut", down: false, up: true);
    }

    private void HoldPress(GameProcess g)
    {
        Line("press SwipeSurface");
        Pointer(g, "SwipeSurface", down: true, up: false);
        Frames(random.Next(1, 40));
        Line("release SwipeSurface");
        Pointer(Running(), "SwipeSurface", down: false, up: true);
    }

    /// <summary>As the script runner does it: the press and release at the centre of the shown widget of that name.</summary>
    private void Pointer(GameProcess g, string name, bool down, bool up)
    {
        var target = g.Scene.Find(name);
        var at = target == null ? null : g.Input.CentreOf(target);
        if (at == null) return;
        if (down) g.Input.PointerDown(at.Value);
        if (up) g.Input.PointerUp(at.Value);
        totals.Inputs++;
    }

    private void Adverts()
    {
        if (random.Next(2) == 0)
        {
            var (word, state) = random.Next(3) switch
            {
                0 => ("ready", AdAvailability.Ready), 1 => ("unready", AdAvailability.Unready), _ => ("unsupported", AdAvailability.Unsupported),
            };
            Line("ads " + word);
            adverts.Availability = state;
        }
        else
        {
            var (word, result) = random.Next(3) switch
            {
                0 => ("finished", AdResult.Finished), 1 => ("skipped", AdResult.Skipped), _ => ("failed", AdResult.Failed),
            };
            Line("ad " + word);
            adverts.NextResult = result;
        }
    }

    private void Restart()
    {
        Line("restart-process");
        game?.Dispose();
        game = null;
        totals.Restarts++;
        Check(Game(), afterRestart: true);
    }

    private void Line(string text) => script.Append(text).Append('\n');

    // ---- one frame and its checks ------------------------------------------------------------

    private void Step()
    {
        var g = Running();
        try { g.RunFrame(Frame); }
        catch (Exception e)
        {
            Fail($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return;
        }
        totals.Frames++;
        Count(g);
        Check(g, afterRestart: false);
    }

    private void Count(GameProcess g)
    {
        var s = g.Shared<SharedState>();
        var sm = g.Scene.Find("ForScripts")?.Get<SceneManScr>();
        string state =
            g.Input.Modal is { } m && m.IsAlive && m.Active ? "advert"
            : Shown(g, "AdFailPanel") ? "advert failed"
            : Shown(g, "FailPanel") ? "fail panel"
            : s.Paused && Shown(g, "PausePanel") ? "pause"
            : Shown(g, "LanguagePanel") ? "language"
            : s.FirstLaunch && s.HelpSteps > 0 ? "tutorial"
            : s.Started && !s.Fallen ? "ride"
            : sm != null && (bool)DeleteQuestionField.GetValue(sm)! ? "delete question"
            : s.SettingsOpen ? "settings"
            : sm != null && (bool)ShopField.GetValue(sm)! ? "shop"
            : "menu";
        totals.FramesIn[state]++;
    }

    private static bool Shown(GameProcess g, string name) => g.Scene.Find(name) is { } o && o.IsAlive && o.Active;

    private void Check(GameProcess g, bool afterRestart)
    {
        int music = 0;
        foreach (var o in g.Scene.Objects) if (o.Name == "Music" && o.IsAlive) music++;
        if (music > 1) Fail($"{music} objects named Music");
        if (g.Scene.Count > MaxObjects) Fail($"{g.Scene.Count} objects");
        var s = g.Shared<SharedState>();
        Speed(g, "SpeedForObjects", s.SpeedForObjects, 20f, 5f, ref objectsOut);
        Speed(g, "SpeedForWallpaper", s.SpeedForWallpaper, 19.5f, 4.5f, ref wallpaperOut);
        if (s.WheelsCount < 0) Fail($"WheelsCount {s.WheelsCount}");
        if (g.Scene.Find("ForScripts")?.Get<SceneManScr>() is { } sm && (int)PriceField.GetValue(sm)! is not (0 or 500 or 900) and var price)
            Fail($"Price {price}");
        foreach (var k in g.Store.Keys)
            if (!SavedKeys.Contains(k)) Fail($"the store holds a key the game does not save: {k}");
        if (!afterRestart || g.FrameCount > 0)
        {
            var disk = File.Exists(Path.Combine(dataDir, KeyValueStore.MainFile)) ? File.ReadAllBytes(Path.Combine(dataDir, KeyValueStore.MainFile)) : null;
            var memory = g.Store.Serialize();
            if (g.Store.Count > 0 && (disk == null || !disk.AsSpan().SequenceEqual(memory)))
                Fail($"the store file differs from the store in memory:\n{(disk == null ? "(none)" : Encoding.UTF8.GetString(disk))}\nin memory:\n{Encoding.UTF8.GetString(memory)}");
        }
        foreach (var line in errors.Lines)
            // a failed advert is the one error the game logs by design
            if (line.Level == LogLevel.Error && line.Text != "AdFailed") Fail("error logged: " + line.Text);
        errors.Lines.Clear();
    }

    private long objectsOut = -1, wallpaperOut = -1;

    /// <summary>
    /// A speed stays in 0..cap. In the step in which it passes the cap, or runs down past 0, it
    /// may stand beyond by that one step's change; the next step puts it back.
    /// </summary>
    private void Speed(GameProcess g, string name, float v, float cap, float runDown, ref long outSince)
    {
        float growth = GameProcess.PhysicsStep * (g.Shared<SharedState>().Seconds * 0.001f) + 1e-4f;
        if (v < -GameProcess.PhysicsStep * runDown - 1e-4f || v > cap + growth) { Fail($"{name} {v}"); return; }
        if (v >= 0 && v <= cap) { outSince = -1; return; }
        if (outSince < 0) outSince = g.StepCount;
        else if (g.StepCount > outSince) Fail($"{name} {v} for more than one step");
    }

    private void Fail(string what)
    {
        if (failure != null) return;
        failure = what;
        totals.Failures.Add($"seed {seed}, frame {totals.Frames}: {what}");
    }
}
