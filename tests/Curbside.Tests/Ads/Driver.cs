using System.Numerics;
using Curbside.Game;
using Curbside.Platform;

namespace Curbside.Tests.Ads;

/// <summary>
/// Plays the game in code, for what a script cannot reach: an advert service of the test's own,
/// wheels handed to a ride, or a wait measured from the moment a panel opened.
/// </summary>
internal sealed class Driver : IDisposable
{
    public const double Frame = 1 / 60.0;
    public readonly GameProcess Game;

    /// <summary>A process with an English player past the tutorial, plus <paramref name="stored"/>, started in the menu.</summary>
    public Driver(ProcessOptions? options = null, Action<KeyValueStore>? stored = null, bool english = true)
    {
        Game = new GameProcess(options ?? new ProcessOptions());
        Game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        if (english) Game.Store.SetText(SavedKeys.Language, "En");
        stored?.Invoke(Game.Store);
        CurbsideGame.Install(Game);
        Game.Start(CurbsideGame.SceneName);
        Frames(2);
    }

    public SharedState State => Game.Shared<SharedState>();
    public SceneManScr Manager => Find("ForScripts").Require<SceneManScr>();

    public SceneObject Find(string name) =>
        Game.Scene.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    public bool Exists(string name) => Game.Scene.Find(name) is { IsAlive: true };
    public bool Shown(string name) => Find(name).Active;
    public bool Interactable(string name) => Find(name).Button!.Interactable;
    public string Text(string name) => Find(name).Label!.Text;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.RunFrame(Frame);
    }

    public void Seconds(double s)
    {
        double until = Game.RealTime + s - 1e-9;
        while (Game.RealTime < until) Game.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="limit"/> seconds.</summary>
    public void Until(Func<bool> done, double limit, string what)
    {
        double until = Game.RealTime + limit;
        while (!done())
        {
            if (Game.RealTime > until) throw new Xunit.Sdk.XunitException($"{what} did not happen within {limit} s");
            Game.RunFrame(Frame);
        }
    }

    /// <summary>A press and release on the middle of a shown widget, then one frame.</summary>
    public void Click(string name)
    {
        var at = Game.Input.CentreOf(Find(name)) ?? throw new InvalidOperationException($"{name} is not shown");
        Game.Input.PointerDown(at);
        Game.Input.PointerUp(at);
        Frames(1);
    }

    public void Swipe(float dx, float dy)
    {
        Game.Input.Swipe(new Vector2(dx, dy));
        Frames(1);
    }

    public void Space()
    {
        Game.Input.Space();
        Frames(1);
    }

    /// <summary>A ride started from the menu, run until the fail panel is up (the first gap takes the rider).</summary>
    public void RideToFailPanel()
    {
        Swipe(100, 0);
        Until(() => Shown("FailPanel"), 15, "the fail panel");
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("curbside-test-").FullName;

    public void Write(string file, string text) => File.WriteAllText(System.IO.Path.Combine(Path, file), text);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
