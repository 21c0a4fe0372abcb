using System.Numerics;
using Curbside.Game;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Tests.Soak;

/// <summary>
/// The riding surfaces are thin (a box 0.2 deep, solid from above only), and a fall after a
/// push-down is fast: the rider must land on them at every speed and from every height within a
/// step, never drop through.
/// </summary>
public class LandingTests
{
    private const double Frame = 1 / 60.0;

    private static GameProcess Menu()
    {
        var game = new GameProcess(new ProcessOptions { Seed = 1 });
        CurbsideGame.Install(game);
        game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        game.Store.SetText(SavedKeys.Language, "En");
        game.Start(CurbsideGame.SceneName);
        for (int i = 0; i < 30; i++) game.RunFrame(Frame);
        return game;
    }

    [Fact]
    public void ARiderDroppedAtAnySpeedLandsOnTheTable()
    {
        using var game = Menu();
        var rider = game.Scene.Find("Player")!;
        var state = game.Shared<SharedState>();
        var failures = new List<string>();
        for (float speed = 1f; speed <= 45f; speed += 1f)
        {
            // six heights within one step's travel, so the last step before the surface ends anywhere above it
            for (int phase = 0; phase < 6; phase++)
            {
                float height = 0.5f + speed * GameProcess.PhysicsStep * phase / 6f;
                rider.Position = new Vector3(0f, Layout.GroundY + height, 0f);
                rider.Body!.Velocity = new Vector2(0f, -speed);
                float lowest = float.MaxValue;
                for (int f = 0; f < 90; f++)
                {
                    game.RunFrame(Frame);
                    lowest = MathF.Min(lowest, rider.Y);
                }
                // a swept landing stops at the surface; an unswept one sinks into it before it is pushed out
                if (MathF.Abs(rider.Y - Layout.GroundY) > 0.02f || !state.IsGrounded || lowest < Layout.GroundY - 0.02f)
                    failures.Add($"{speed} u/s from {height:F2} above: ended at {rider.Y - Layout.GroundY:F3}, lowest {lowest - Layout.GroundY:F3}, grounded {state.IsGrounded}");
            }
        }
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData(1, 38)]
    [InlineData(1, 56)]
    [InlineData(2, 38)]
    [InlineData(2, 50)]
    [InlineData(3, 38)]
    [InlineData(3, 46)]
    public void PushDownsInARideLandOnTheTable(int pushes, int fromFrame)
    {
        // a jump on the first table's runway, pushed down the given number of times on its way down
        using var game = Menu();
        var state = game.Shared<SharedState>();
        var rider = game.Scene.Find("Player")!;
        game.Input.Swipe(new Vector2(100, 0));
        for (int i = 0; i < 30; i++) game.RunFrame(Frame);
        Assert.True(state.Started);
        game.Input.Swipe(new Vector2(0, 100));
        float lowest = float.MaxValue, fastest = 0;
        for (int f = 0; f < 110; f++)
        {
            if (f >= fromFrame && f < fromFrame + pushes * 3 && (f - fromFrame) % 3 == 0) game.Input.Swipe(new Vector2(0, -100));
            game.RunFrame(Frame);
            lowest = MathF.Min(lowest, rider.Y);
            fastest = MathF.Max(fastest, -rider.Body!.Velocity.Y);
        }
        Assert.False(state.Fallen);
        Assert.True(state.IsGrounded);
        Assert.True(fastest > 8f * pushes, $"the fall reached only {fastest:F1} u/s");
        Assert.InRange(rider.Y, Layout.GroundY - 0.02f, Layout.GroundY + 0.02f);
        Assert.True(lowest > Layout.GroundY - 0.02f, $"the rider sank to {lowest - Layout.GroundY:F3} below the surface");
    }
}
