using Curbside.Game;
using System.Numerics;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Player;

/// <summary>How a ride ends: the fall on the ground, in the air and into a gap, the board left behind, the fail panel.</summary>
public class FallTests
{
    [Fact]
    public void LandingDuringATrickIsAFallOnTheGroundThatPaysNothing()
    {
        // the trick starts late in the jump, so it is still under way when the board meets the table
        var run = Run.Script(Ride.Riding + "swipe up\nseconds 0.8\nswipe right\n" + Ride.EveryFrame(40) + """
            swipe up
            swipe down
            seconds 1
            dump
            seconds 4.5
            dump
            seconds 1
            dump
            """);
        int fall = run.Index(s => s.Flag("Fallen"));
        Assert.True(fall > 0, "the rider should fall when it lands");
        Assert.True(run[fall - 1].Is("KickFlip"));
        var fallen = run[fall];
        Assert.True(fallen.Flag("IsGrounded"));
        Assert.Equal(RiderState.FallOnGround, fallen.State);
        Assert.Equal(SleeveCode.FallOnGround, fallen.AnimN());
        Assert.Equal(1, fallen.Shakes());
        Assert.Equal("WheelLayer", fallen.Object("Player").GetProperty("layer").GetString());
        Assert.True(fallen.Shown("FalledSkate"));

        // the trick's 0.7 s pass and nothing is paid
        Assert.True(run[-3].GameTime > run[0].GameTime + 0.8);
        Assert.All(run.Snaps, s =>
        {
            Assert.Equal(0, s.TrickPoints());
            Assert.False(s.Flag("X2Score"));
            Assert.False(s.Shown("ScorePlus[0]") || s.Shown("ScorePlus[1]"));
        });

        // one shake for the whole stretch on the ground; the board rolls off ahead and freezes after 5 s
        var rolled = run[-3];
        Assert.Equal(1, rolled.Shakes());
        Assert.Equal(RiderState.FallOnGround, rolled.State);
        // and the fallen rider takes no more moves
        Assert.False(rolled.Is("Jump"));
        Assert.False(rolled.Is("Manual"));
        Assert.True(rolled.X("FalledSkate") > fallen.X("FalledSkate") + 2f, "the board should be pushed forward");
        var frozen = run[-2];
        var later = run[-1];
        Assert.Equal(1, later.Shakes());
        Assert.Equal(frozen.X("FalledSkate"), later.X("FalledSkate"));
        Assert.Equal(frozen.Y("FalledSkate"), later.Y("FalledSkate"));
    }

    [Fact]
    public void ADeadlyObstacleEndsTheRideOnTheSpot()
    {
        using var ride = new CodeRide();
        ride.CameraZone();
        ride.Frames(2);
        Assert.True(ride.State.PlayerInCamera);
        Assert.True(ride.Generator.IsPending("BackgroundDecalsSpawn"));
        // a cone just ahead of the rider
        ride.Game.Scene.Spawn(ride.Generator.Obstacles[0], new Vector3(-13.3f, -3.68f, 0f));
        Assert.True(ride.Until(() => ride.State.Fallen, 30));
        ride.Frames(1);
        var s = ride.Snap();
        Assert.Equal(RiderState.FallOnGround, s.State);
        Assert.Equal(1, s.Shakes());
        Assert.True(ride.Game.Scene.Find("FalledSkate")!.Body!.Velocity.X > 5f, "the board should be pushed forward");
        // everything that earns or spawns stops, and the ride's buttons go
        Assert.False(s.Flag("PlayerInCamera"));
        Assert.False(ride.Generator.IsPending("BackgroundDecalsSpawn"));
        Assert.False(ride.Generator.IsPending("CameraSpawn"));
        Assert.False(ride.Manager.IsPending("Score1Add"));
        Assert.False(s.Shown("PauseBut"));
        Assert.False(s.Shown("RestartBut"));
    }

    [Fact]
    public void AFallInTheAirKeepsItsPoseUntilTheLandingThenShakesOnce()
    {
        // a trick late in the jump, and a rail under the rider before the trick is over
        using var ride = new CodeRide();
        ride.Swipe("up");
        Assert.True(ride.Until(() => ride.Player.Y > -1f));
        ride.Rail(2, -8f);
        Assert.True(ride.Until(() => ride.Player.Body!.Velocity.Y < 0));
        ride.Swipe("right");
        ride.Frames(1);
        Assert.True(ride.Rider.KickFlip);
        Assert.True(ride.Until(() => ride.State.Fallen, 60), "a trick that meets a rail should be a fall");
        Assert.True(ride.Rider.Grind);

        ride.Frames(1);
        var inAir = ride.Snap();
        Assert.False(inAir.Flag("IsGrounded"));
        Assert.Equal(RiderState.FallInAir, inAir.State);
        Assert.Equal(SleeveCode.FallInAir, inAir.AnimN());
        Assert.Equal(SleeveCode.FallInAir, inAir.Sleeve());
        Assert.Equal(0, inAir.Shakes());

        // the fallen rider drops through the rail to the table
        Assert.True(ride.Until(() => { ride.Frames(1); var s = ride.Snap(); return s.Flag("IsGrounded") || s.State != RiderState.FallInAir; }, 120));
        var landed = ride.Snap();
        Assert.True(landed.Flag("IsGrounded"));
        Assert.Equal(RiderState.FallOnGround, landed.State);
        Assert.Equal(1, landed.Shakes());
        ride.Frames(30);
        Assert.Equal(1, ride.Snap().Shakes());
    }

    [Fact]
    public void AnUnattendedRideDropsIntoTheFirstGapAndTheRiderIsLiftedBackIntoView()
    {
        var run = Run.Script(Ride.Start + "seconds 4.8\n" + Ride.EveryFrame(90) + "seconds 2\ndump\n");
        int drop = run.Index(s => s.Is("FallDown"));
        Assert.True(drop > 0, "the rider should drop into the first gap");
        Assert.InRange(run[drop].GameTime, 5.0, 6.0);
        Assert.True(run[drop - 1].RiderY() > -3f);
        Assert.False(run[drop - 1].Flag("Fallen"));

        var dropped = run[drop];
        Assert.True(dropped.Flag("Fallen"));
        Assert.True(dropped.Is("FailPanelInvoked"));
        Assert.True(dropped.Shown("FalledSkate"));
        Assert.Equal("WheelLayer", dropped.Object("Player").GetProperty("layer").GetString());
        Assert.InRange(dropped.RiderY(), -2.29f, -2.29f + 10f / 60 + 0.001f);

        // lifted at 10 units a second until it reaches y = 1, then held there; the board stays behind
        for (int k = drop + 1; k < run.Snaps.Count; k++)
        {
            var s = run[k];
            float expected = Math.Min(-2.29f + 10f * (k - drop) / 60, 1f);
            Assert.InRange(s.RiderY(), expected - 0.001f, expected + 10f / 60 + 0.001f);
            Assert.Equal(RiderState.FallInAir, s.State);
        }
        var last = run[-1];
        Assert.True(last.Y("FalledSkate") < -5f, "the board should drop on its own");
        Assert.Equal(run[drop].Int("Seconds"), last.Int("Seconds"));
        Assert.Equal(run[drop].Int("Score"), last.Int("Score"));
    }

    [Fact]
    public void ADropInTheClearLeavesTheBoardWithoutAPush()
    {
        using var ride = new CodeRide();
        // take the next table away: the first table ends over open space
        Assert.True(ride.Until(() => ride.Generator.SpawnedGround[0] != null, 400));
        ride.Game.Scene.Destroy(ride.Generator.SpawnedGround[0]!);
        Assert.True(ride.Until(() => ride.Rider.FallDown, 400));

        var board = ride.Game.Scene.Find("FalledSkate")!;
        Assert.Null(board.Parent);
        Assert.False(board.Require<Curbside.Game.FalledSkate>().IsGrounded);
        var body = ride.Player.Body!;
        Assert.Equal(BodyKind.Kinematic, body.Kind);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.All(ride.Player.AllColliders.OfType<CapsuleCollider>(), c => Assert.False(c.Enabled));

        float boardX = board.X;
        ride.Frames(40);
        Assert.InRange(board.X, boardX - 0.05f, boardX + 0.05f);
        Assert.True(board.Y < -3.5f);
        Assert.InRange(ride.Player.Y, 1f, 1f + 10f / 60);
        var s = ride.Snap();
        Assert.Equal(RiderState.FallInAir, s.State);
        Assert.Equal(0, s.Shakes());

        Assert.True(ride.Until(() => board.Body!.Kind == BodyKind.Static, 5 * 60));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheFailPanelOpensOnceThreeSecondsAfterTheFall(int fps)
    {
        // every frame after the fall calls it again: more frames must not open the panel sooner or twice
        var run = Run.Script($"fps {fps}\nstore ScoreSave 40\n" + Ride.Start + "seconds 5\n"
            + string.Concat(Enumerable.Repeat("frames 1\ndump\n", (int)(0.4 * fps)))
            + "seconds 2.7\n"
            + string.Concat(Enumerable.Repeat("frames 1\ndump\n", (int)(0.3 * fps)))
            + "seconds 5\ndump\n");
        int fall = run.Index(s => s.Flag("Fallen"));
        Assert.True(fall > 0, "the rider should fall into the first gap");
        double opensAt = run[fall].GameTime + 3;
        double frame = 1.0 / fps;

        foreach (var s in run.Snaps.Where(s => s.GameTime < opensAt - 1e-6))
        {
            Assert.False(s.Shown("FailPanel"), $"open at {s.GameTime}");
            Assert.True(s.HasKey(SavedKeys.ScoreSave));
        }
        var open = run.Snaps.First(s => s.Shown("FailPanel"));
        Assert.InRange(open.GameTime, opensAt - 1e-6, opensAt + frame + 1e-6);
        Assert.False(open.HasKey(SavedKeys.ScoreSave));
        Assert.True(open.Shown("TimerObj[5]"));
        Assert.All(run.Snaps.Where(s => s.GameTime >= open.GameTime), s => Assert.True(s.Shown("FailPanel")));
    }
}
