using System.Numerics;
using System.Text;
using System.Text.Json;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Menus;

/// <summary>
/// Builds a script line by line and remembers which snapshot each <c>dump</c> will be, so a test
/// can name the moments it looks at.
/// </summary>
internal sealed class Play
{
    /// <summary>A returning player: English chosen, the tutorial long done.</summary>
    public const string ReturningPlayer = "store Language \"En\"\nstore FirstLaunch 1\n";

    public const double Frame = 1.0 / 60;

    private readonly StringBuilder text = new();
    private int dumps;

    public Play(string start = "") => text.Append(start);

    public Play Line(string line)
    {
        text.Append(line).Append('\n');
        return this;
    }

    public Play Frames(int n) => n > 0 ? Line($"frames {n}") : this;

    /// <summary>Writes a snapshot now; returns its index in the run.</summary>
    public int Dump()
    {
        Line("dump");
        return dumps++;
    }

    /// <summary>An input line, the frame that takes it, and a snapshot of that frame.</summary>
    public int Act(string line)
    {
        Line(line);
        Frames(1);
        return Dump();
    }

    /// <summary>Runs <paramref name="before"/> frames, then <paramref name="count"/> frames with a snapshot after each.</summary>
    public Range Window(int before, int count)
    {
        Frames(before);
        int first = dumps;
        for (int i = 0; i < count; i++)
        {
            Frames(1);
            Dump();
        }
        return first..dumps;
    }

    /// <summary>Snapshots around the frame <paramref name="seconds"/> of game time after now (at 60 frames a second, time running).</summary>
    public Range Around(double seconds, int margin = 3)
    {
        int frames = (int)Math.Round(seconds * 60);
        return Window(frames - margin, 2 * margin + 1);
    }

    public Run Go(string? dataDir = null) => Run.Script(text.ToString(), dataDir);

    public override string ToString() => text.ToString();

    // ---- reading snapshots ----------------------------------------------------------------------

    /// <summary>The hint objects shown, by their element number.</summary>
    public static int[] Hints(Snap s) => Enumerable.Range(0, 7).Where(i => s.Shown($"HelpObj[{i}]")).ToArray();

    public static int MenuState(Snap s) => s.Object("MenuBoard").GetProperty("params").GetProperty("MenuState").GetInt32();

    public static string[] Names(Snap s, string managerArray) =>
        s.Manager(managerArray).EnumerateArray().Select(e => e.GetString()!).ToArray();

    public static Vector3 Position(Snap s, string name)
    {
        var o = s.Object(name);
        return new Vector3(o.GetProperty("x").GetSingle(), o.GetProperty("y").GetSingle(), o.GetProperty("z").GetSingle());
    }

    public static string Sprite(Snap s, string name) => s.Object(name).GetProperty("sprite").GetString()!;

    public static float[] Volumes(Snap s) => s.Music.GetProperty("volumes").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    public static string? Clip(Snap s) => s.Music.GetProperty("clip").GetString();

    public static bool MusicOn(Snap s) => s.Music.GetProperty("on").GetBoolean();

    public static string[] Links(Snap s) => s.Root.GetProperty("links").EnumerateArray().Select(l => l.GetString()!).ToArray();

    public static string[] LogTexts(Snap s) => s.Log.Select(l => l.Text).ToArray();

    /// <summary>
    /// What the game holds apart from clocks, log, sound and music: the class-level state, the
    /// three behaviours, the store and every object. Two equal fingerprints mean an input did
    /// nothing. <paramref name="still"/> false leaves out where objects stand, for moments in which
    /// time runs and the rider rocks on its board.
    /// </summary>
    public static string Fingerprint(Snap s, bool still = true)
    {
        var sb = new StringBuilder();
        foreach (var section in new[] { "shared", "manager", "player", "generator", "store" })
            sb.Append(section).Append('=').Append(s.Root.GetProperty(section).GetRawText()).Append('\n');
        foreach (var o in s.Objects)
        {
            foreach (var p in o.EnumerateObject())
                if (still || p.Name is not ("x" or "y" or "z")) sb.Append(p.Name).Append(':').Append(p.Value.GetRawText()).Append(' ');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The first snapshot of the range that meets <paramref name="test"/>, with its index.</summary>
    public static int First(Run run, Range window, Func<Snap, bool> test)
    {
        var (start, length) = window.GetOffsetAndLength(run.Snaps.Count);
        for (int i = start; i < start + length; i++)
            if (test(run[i])) return i;
        throw new Xunit.Sdk.XunitException($"nothing in snapshots {start} to {start + length - 1} met the test");
    }

    /// <summary>
    /// Asserts that <paramref name="test"/> first holds <paramref name="delay"/> seconds of game
    /// time after the snapshot <paramref name="from"/>: in the first frame at or after that time,
    /// not in the frame before. Returns the index of that snapshot.
    /// </summary>
    public static int AssertComesAfter(Run run, int from, Range window, double delay, Func<Snap, bool> test, string what)
    {
        int hit = First(run, window, test);
        var (start, _) = window.GetOffsetAndLength(run.Snaps.Count);
        Assert.True(hit > start, $"{what}: already there at the start of the window");
        double due = run[from].GameTime + delay;
        Assert.True(run[hit].GameTime >= due - 1e-6, $"{what}: came at {run[hit].GameTime - run[from].GameTime:0.####} s, before {delay} s");
        Assert.True(run[hit - 1].GameTime < due + 1e-6, $"{what}: came at {run[hit].GameTime - run[from].GameTime:0.####} s, a frame late for {delay} s");
        return hit;
    }
}

/// <summary>A game process driven in code, for what a script cannot reach.</summary>
internal sealed class Rig : IDisposable
{
    public readonly GameProcess Game;

    public Rig(Action<KeyValueStore>? store = null)
    {
        Game = new GameProcess(new ProcessOptions { Seed = 1 });
        CurbsideGame.Install(Game);
        store?.Invoke(Game.Store);
        Game.Start(CurbsideGame.SceneName);
    }

    public SceneManScr Manager => Game.Scene.Find("ForScripts")!.Require<SceneManScr>();
    public SharedState State => Game.Shared<SharedState>();
    public SceneObject Find(string name) => Game.Scene.Find(name)!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.RunFrame(Play.Frame);
    }

    /// <summary>Runs frames until <paramref name="test"/> holds; fails after <paramref name="max"/>.</summary>
    public void Until(Func<bool> test, int max = 600)
    {
        for (int i = 0; i < max; i++)
        {
            if (test()) return;
            Game.RunFrame(Play.Frame);
        }
        Assert.Fail("the moment waited for never came");
    }

    public void Swipe(float dx, float dy)
    {
        Game.Input.Swipe(new Vector2(dx, dy));
        Game.RunFrame(Play.Frame);
    }

    public void Dispose() => Game.Dispose();
}
