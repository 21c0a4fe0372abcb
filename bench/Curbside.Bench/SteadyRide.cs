using System.Numerics;
using Curbside.Game;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Bench;

/// <summary>
/// A ride that goes on for as long as a benchmark needs: started from the menu with a swipe right,
/// a jump every two seconds with a trick in it, and the rider kept on its line by a plank under
/// its feet (so it never drops into a gap) and by obstacles that do not stop it. The rider stays
/// a dynamic body standing on the tables, so contacts, triggers, spawning and removal all run as
/// in play.
/// </summary>
public sealed class SteadyRide : IDisposable
{
    public const double Frame = 1 / 60.0;
    /// <summary>Frames between jumps, and from a jump to its trick.</summary>
    public const int JumpEvery = 120, TrickAfter = 18;

    public readonly GameProcess Game;
    public readonly SharedState State;
    private long frames;
    private long jumpedAt = -1000;
    private PlayerController? rider;

    private PlayerController Rider => rider ??= Game.Scene.Find("Player")!.Require<PlayerController>();

    /// <summary>A ride on a store kept in memory, unless the options say otherwise.</summary>
    public SteadyRide(int seed, Action<ProcessOptions>? configure = null)
    {
        var options = new ProcessOptions { Seed = seed, StoreMedium = new MemoryStoreMedium() };
        configure?.Invoke(options);
        Game = GameSetup.Create(options);
        Game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        Game.Store.SetText(SavedKeys.Language, "En");
        Game.Start(CurbsideGame.SceneName);
        State = Game.Shared<SharedState>();
        Keep();
        Game.Input.Swipe(new Vector2(100, 0));
        Game.RunFrame(Frame);
        if (!State.Started) throw new InvalidOperationException("the swipe did not start the ride");
    }

    /// <summary>Game time ridden since the start.</summary>
    public double RideTime => Game.GameTime;

    /// <summary>The plank and the obstacles that let the rider through; a scene reload takes them away.</summary>
    private void Keep()
    {
        var plank = Game.Scene.Create("BenchPlank", null, new Vector3(0f, Layout.GroundY - Layout.SurfaceDepth / 2, 0f));
        plank.LayerName = "GroundLayer";
        plank.AddBox(2f, Layout.SurfaceDepth);
        Game.Layers.SetCollides("Player", "Deadly", false);
    }

    /// <summary>The inputs of this frame, then the frame.</summary>
    public void Step()
    {
        Inputs();
        Game.RunFrame(Frame);
    }

    /// <summary>The inputs of the coming frame (a window host runs the frame itself).</summary>
    public void Inputs()
    {
        // the first jump a second in, once the rider has found its feet; a jump only from the
        // ground or a rail, and its trick only on the way up, so no trick ends in a landing
        long f = frames++ - 60;
        if (f >= 0 && f % JumpEvery == 0 && (State.IsGrounded || Rider.Grind)) jumpedAt = f;
        if (f == jumpedAt) Game.Input.Swipe(new Vector2(0, 100));
        else if (f == jumpedAt + TrickAfter && !State.IsGrounded && Rider.Object.Body!.Velocity.Y > 3f) Game.Input.Swipe(new Vector2(100, 0));
    }

    public void Dispose() => Game.Dispose();
}
