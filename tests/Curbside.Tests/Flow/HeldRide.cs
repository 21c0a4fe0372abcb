using System.Numerics;
using Curbside.Game;
using Curbside.Platform;

namespace Curbside.Tests.Flow;

/// <summary>
/// A ride started from the menu with a swipe right, played frame by frame in code. The rider can
/// be held on its line: a body that gravity does not pull and that meets nothing, so it neither
/// drops into a gap nor hits an obstacle, and the ride goes on for as long as a test needs.
/// </summary>
public sealed class HeldRide : IDisposable
{
    public const double Frame = 1 / 60.0;

    public readonly GameProcess Game;
    public readonly SharedState State;
    public readonly MemoryLogSink Log = new();

    /// <summary>Game time of the frame in which the swipe started the ride.</summary>
    public readonly double StartTime;

    public HeldRide(int seed, bool held = true, bool start = true)
    {
        var options = new ProcessOptions { Seed = seed };
        options.LogSinks.Add(Log);
        Game = new GameProcess(options);
        CurbsideGame.Install(Game);
        Game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        Game.Store.SetText(SavedKeys.Language, "En");
        Game.Start(CurbsideGame.SceneName);
        State = Game.Shared<SharedState>();
        if (held) Hold();
        if (!start) return;
        Game.Input.Swipe(new Vector2(100, 0));
        Step();
        StartTime = Game.GameTime;
        if (!State.Started) throw new InvalidOperationException("the swipe did not start the ride");
    }

    public SceneObject Rider => Game.Scene.Find("Player")!;
    public SceneManScr Manager => Game.Scene.Find("ForScripts")!.Require<SceneManScr>();
    public GroundScr Generator => Game.Scene.Find("ForScripts")!.Require<GroundScr>();

    /// <summary>Game time since the ride started.</summary>
    public double RideTime => Game.GameTime - StartTime;

    public void Hold()
    {
        var body = Rider.Body!;
        body.Kind = BodyKind.Kinematic;
        body.Velocity = Vector2.Zero;
    }

    /// <summary>Gives the rider back to gravity and the track.</summary>
    public void LetGo() => Rider.Body!.Kind = BodyKind.Dynamic;

    public void Step() => Game.RunFrame(Frame);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    public void Dispose() => Game.Dispose();
}
