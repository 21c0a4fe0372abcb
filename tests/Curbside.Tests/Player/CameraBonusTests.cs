/*
 * Checks the camera bonus by driving a live ride frame by frame and reading both its state and its
 * snapshots. JumpAndTrick brings the rider to a trick; a camera zone, spawned beforehand or
 * through its callback, decides whether CameraUsed goes up and the CameraEffect and CameraWheels
 * objects appear. Sounds gather between snapshots, so a test that judges them takes a snapshot
 * before the trick to empty the list. Each test builds and disposes its own ride.
 */
using Curbside.Game;

namespace Curbside.Tests.Player;

/// <summary>The camera bonus: a trick inside a camera zone sets off the flash and a burst of wheels, at most once in 5 s.</summary>
public class CameraBonusTests
{
    /// <summary>Jumps and starts a trick as soon as the jump's pose allows.</summary>
    private static void JumpAndTrick(CodeRide ride, Action? beforeTrick = null)
    {
        // The swipe is taken up by the next frame. That frame has to run before the wait, because
        // AnimBlock stays false until the jump raises it and the wait could otherwise end too
        // early.
        ride.Swipe("up");
        ride.Frames(1);
        Assert.True(ride.Until(() => !ride.Rider.AnimBlock));
        // Runs in the air, after the jump's pose and just before the swipe, so a zone spawned here
        // is in place when the trick starts.
        beforeTrick?.Invoke();
        ride.Swipe("right");
        ride.Frames(1);
        Assert.True(ride.Rider.KickFlip);
    }

    private static int Count(CodeRide ride, string name) => ride.Game.Scene.Objects.Count(o => o.Name == name && o.IsAlive);

    [Fact]
    public void ATrickInsideAZoneFiresTheFlashTheSoundAndABurstOfWheelsThatCountAsTheyFall()
    {
        using var ride = new CodeRide();
        ride.CameraZone();
        ride.Frames(2);
        Assert.True(ride.State.PlayerInCamera);
        // riding through the zone is not enough
        ride.Frames(10);
        Assert.False(ride.Manager.CameraUsed);
        ride.Snap();

        JumpAndTrick(ride);
        var s = ride.Snap();
        Assert.True(s.Manager("CameraUsed").GetBoolean());
        Assert.Equal(1, s.CountNamed("CameraEffect"));
        Assert.Equal(1, s.CountNamed("CameraWheels"));
        // The range is one-sided: 4.3 is the furthest right the effect may be, and the 0.25 leaves
        // room for movement to the left.
        Assert.InRange(s.X("CameraEffect"), 4.3f - 0.25f, 4.3f);
        Assert.Equal(-1.5f, s.Y("CameraEffect"), 3);
        Assert.InRange(s.X("CameraWheels"), 5.3f - 0.25f, 5.3f);
        Assert.Contains("CameraFlashSound", s.Sounds);

        // the burst's eight wheels are counted as they drop below the track
        Assert.True(ride.Until(() => ride.Manager.WheelsCountInRace >= 8, 4 * 60), "the burst's wheels should all be counted");
        // The wait ends at eight or more, so the exact check also rejects a ninth wheel.
        Assert.Equal(8, ride.Manager.WheelsCountInRace);
        Assert.Equal(8, ride.Game.Store.GetInt(SavedKeys.WheelsSave));
    }

    [Fact]
    public void ATrickOutsideAZoneFiresNothing()
    {
        using var ride = new CodeRide();
        JumpAndTrick(ride);
        ride.Frames(40);
        Assert.False(ride.Manager.CameraUsed);
        Assert.Equal(0, Count(ride, "CameraEffect"));
        Assert.Equal(0, Count(ride, "CameraWheels"));
    }

    [Fact]
    public void WithTheSoundOffTheBonusStillComesSilently()
    {
        using var ride = new CodeRide();
        ride.State.Sound = false;
        ride.Snap();
        JumpAndTrick(ride, () => ride.CameraZone());
        ride.Frames(1);
        var s = ride.Snap();
        Assert.Equal(1, s.CountNamed("CameraEffect"));
        Assert.Equal(1, s.CountNamed("CameraWheels"));
        Assert.Empty(s.Sounds);
    }

    [Fact]
    public void TheBonusFiresAtMostOnceInFiveSeconds()
    {
        using var ride = new CodeRide();
        JumpAndTrick(ride, () => ride.CameraZone());
        Assert.True(ride.Until(() => ride.Manager.CameraUsed, 3));
        double firedAt = ride.Game.GameTime;

        // over the first gap with a second trick in a second zone: too soon
        var firstTable = ride.Game.Scene.Find("FirstTable")!;
        // The wait ends once the table's X is below -28, which puts its end close enough for the
        // next jump to clear the gap.
        Assert.True(ride.Until(() => firstTable.X + 30f < 2f, 6 * 60));
        JumpAndTrick(ride, () => ride.CameraZone());
        ride.Frames(3);
        Assert.True(ride.State.PlayerInCamera);
        // Count sees live objects, so one means that the first burst is still there and no second
        // has joined it.
        Assert.Equal(1, Count(ride, "CameraWheels"));

        Assert.True(ride.Until(() => !ride.Manager.CameraUsed, 5 * 60));
        // The flag is only looked at between frames, so it may be seen up to two frames after the
        // five seconds are over.
        Assert.InRange(ride.Game.GameTime - firedAt, 5.0 - 1e-6, 5.0 + 2 * Ride.Frame);
        // A swipe up is refused while Jump is set or the rider is in the air, so both must be over
        // before the third trick.
        Assert.True(ride.Until(() => ride.State.IsGrounded && !ride.Rider.Jump, 120), "the rider should be over the gap");
        Assert.False(ride.State.Fallen);

        JumpAndTrick(ride, () => ride.CameraZone());
        Assert.True(ride.Until(() => ride.Manager.CameraUsed, 3));
        Assert.Equal(2, Count(ride, "CameraWheels"));
    }

    [Fact]
    public void TheFlashFadesByItsSpeedEveryFrameAndIsNotClamped()
    {
        using var ride = new CodeRide();
        JumpAndTrick(ride, () => ride.CameraZone());
        Assert.True(ride.Until(() => Count(ride, "CameraEffect") == 1, 3));
        var flash = ride.Game.Scene.Objects.Single(o => o.Name == "CameraEffect");
        int speed = flash.Require<CameraEffect>().AlphaSpeed;
        Assert.Equal(5, speed);
        float alpha = flash.Look!.Color.A;
        var colour = flash.Look.Color;
        for (int i = 0; i < 20; i++)
        {
            ride.Frames(1);
            // Each frame is compared with the one before, so rounding does not add up. At 60
            // frames a second a speed of 5 takes about 0.083 a frame, or 1.67 over the 20 frames,
            // enough to carry an alpha of 1 below zero.
            Assert.Equal(alpha - speed * (float)Ride.Frame, flash.Look.Color.A, 4);
            alpha = flash.Look.Color.A;
        }
        Assert.True(alpha < 0, "the flash goes on fading past invisible");
        Assert.True(flash.IsAlive);
        Assert.Equal((colour.R, colour.G, colour.B), (flash.Look.Color.R, flash.Look.Color.G, flash.Look.Color.B));

        // slow motion slows the fade with the game's clock
        ride.Game.TimeScale = 0.6f;
        ride.Frames(1);
        // At 0.6 of normal time the same frame takes only about 0.05.
        Assert.Equal(alpha - speed * 0.6f * (float)Ride.Frame, flash.Look.Color.A, 4);
    }
}
