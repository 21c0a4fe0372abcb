/*
 * Follows wheels from the moment the rider touches them to the saved total, and checks the two
 * rewards that add to it. Two numbers are kept apart throughout: the lasting total, held in the
 * shared state and the store, and the ride's own count, held by the manager. AssertWheels compares
 * both with every label in one snapshot. The first test instead watches the live wheel objects
 * frame by frame, since the moment of counting matters there.
 */
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Player;

/// <summary>Wheels on the track: knocked off by the rider, counted once below the track, saved at once; the two wheel rewards.</summary>
public class WheelTests
{
    private static readonly string[] TotalLabels = { "WheelsTextShop", "WheelsTextShop2", "WheelsTextMenu", "WheelsTextMenu2" };
    private static readonly string[] RideLabels = { "WheelsTextUI", "WheelsTextUI2", "WheelFailText", "WheelFailText2" };

    /// <summary>
    /// The total is shown as a bare number and the ride's count with a plus sign, so a ride without
    /// wheels reads "+0". The stored value must already equal the total when the snapshot is taken.
    /// </summary>
    private static void AssertWheels(Snap s, int total, int ride)
    {
        Assert.Equal(total, s.Int("WheelsCount"));
        Assert.Equal(ride, s.Manager("WheelsCountInRace").GetInt32());
        Assert.Equal(total, s.StoreInt(SavedKeys.WheelsSave));
        foreach (var l in TotalLabels) Assert.Equal(total.ToString(), s.Text(l));
        foreach (var l in RideLabels) Assert.Equal("+" + ride, s.Text(l));
    }

    [Fact]
    public void AWheelTheRiderTouchesIsKnockedOffAndCountedOnceWhenItHasFallenBelowTheTrack()
    {
        using var ride = new CodeRide();
        var table = ride.Game.Scene.Find("FirstTable")!;
        var wheels = table.Children.Where(c => c.Name == "Wheel").ToList();
        Assert.Equal(4, wheels.Count);
        var below = new HashSet<SceneObject>();
        var knocked = new HashSet<SceneObject>();

        // Stops once all four wheels have been seen below the track, or after 360 frames, which is
        // 6 seconds.
        for (int frame = 0; frame < 6 * 60 && below.Count < wheels.Count; frame++)
        {
            ride.Frames(1);
            foreach (var w in wheels)
            {
                // Add returns false for a wheel already in the set, so these checks run only in
                // the first frame the wheel is free of its table.
                if (w.Parent == null && knocked.Add(w))
                {
                    // knocked off: free of its table, falling, solid, on the falling wheels' layer, not yet counted
                    Assert.Equal("WheelFallLayer", w.LayerName);
                    Assert.Equal(BodyKind.Dynamic, w.Body!.Kind);
                    Assert.True(w.Body.Velocity.Y > 0, "a touched wheel should fly up");
                    Assert.False(w.Require<Curbside.Game.WheelsScr>().WheelAdded);
                }
                if (w.IsAlive && w.Y <= -5f) below.Add(w);
                // A wheel may be gone only after it was seen at or below -5; one removed earlier
                // would never have been counted.
                if (!w.IsAlive) Assert.Contains(w, below);
            }
            // counted in the very frame it is first below y = -5, and saved in that frame too
            Assert.Equal(below.Count, ride.State.WheelsCount);
            Assert.Equal(below.Count, ride.Manager.WheelsCountInRace);
            Assert.Equal(below.Count, ride.Game.Store.GetInt(SavedKeys.WheelsSave));
        }
        Assert.Equal(4, below.Count);
        Assert.Equal(4, knocked.Count);
        // each bounced once on the table and then fell through it
        Assert.All(wheels.Where(w => w.IsAlive), w => Assert.False(w.GetCollider<BoxCollider>()!.Enabled));

        // One more second shows that wheels already counted are not counted again.
        ride.Frames(60);
        Assert.Equal(4, ride.State.WheelsCount);
    }

    [Fact]
    public void WheelsOfARideAreAddedToTheSavedTotalAndShownOnEveryLabel()
    {
        var run = Run.Script("store WheelsSave 250\n" + Ride.Start + "dump\nseconds 5\ndump\n");
        AssertWheels(run[0], 250, 0);
        // The four wheels of the first table: 250 + 4 = 254.
        AssertWheels(run[1], 254, 4);
    }

    [Fact]
    public void TheDoubleWheelsRewardAddsTheRidesWheelsOnceMore()
    {
        var run = Run.Script("store WheelsSave 250\n" + Ride.Start + """
            seconds 9.5
            dump
            click X2WheelsBut
            frames 2
            dump
            """);
        Assert.True(run[0].Shown("FailPanel"));
        AssertWheels(run[0], 254, 4);
        Assert.Contains("rewardedVideo", run[1].Root.GetProperty("ads").EnumerateArray().Select(a => a.GetString()));
        // The ride's 4 wheels are added to both numbers: 254 + 4 = 258 and 4 + 4 = 8.
        AssertWheels(run[1], 258, 8);
        // The button goes dead after use, so the same ride cannot be doubled twice by clicking.
        Assert.False(run[1].Interactable("X2WheelsBut"));
    }

    [Fact]
    public void DoublingARideWithoutWheelsChangesNothing()
    {
        using var ride = new CodeRide();
        ride.Game.Store.SetInt(SavedKeys.WheelsSave, 30);
        // The game is already running, so the counter is set by hand to agree with the store; the
        // ride's count is still 0 and doubling adds nothing.
        ride.State.WheelsCount = 30;
        ride.Manager.X2Wheels();
        ride.Frames(1);
        AssertWheels(ride.Snap(), 30, 0);
    }

    [Fact]
    public void TheHundredWheelsRewardAddsToTheTotalOnly()
    {
        var run = Run.Script("seed 1\nstore FirstLaunch 1\nstore Language \"En\"\nstore WheelsSave 250\nframes 2\nclick WheelsAd250\nframes 2\ndump\n");
        // From the menu the reward adds 100 to the saved 250, and the ride's count stays 0.
        AssertWheels(run[0], 350, 0);

        // after a ride the ride's own labels keep what the ride gathered
        using var ride = new CodeRide();
        Assert.True(ride.Until(() => ride.State.WheelsCount == 4, 6 * 60));
        ride.Manager.WheelsCheatAdd();
        ride.Frames(1);
        // 4 gathered plus 100 makes 104 in total, while the ride's labels still read "+4".
        AssertWheels(ride.Snap(), 104, 4);
    }
}
