using Curbside.Game;
namespace Curbside.Tests.Player;

/// <summary>Rails: the rider grinds along them, may jump off them, and may not trick on them.</summary>
public class RailTests
{
    /// <summary>A jump from the first table, with a long rail slid in under the rider at the top.</summary>
    private static CodeRide OnARail()
    {
        var ride = new CodeRide();
        ride.Swipe("up");
        Assert.True(ride.Until(() => ride.Player.Y > -1f));
        ride.Rail(2, -8f);
        Assert.True(ride.Until(() => ride.Rider.Grind), "the rider should land on the rail");
        ride.Frames(2);
        return ride;
    }

    [Fact]
    public void OnARailTheRiderGrindsInState9()
    {
        using var ride = OnARail();
        var s = ride.Snap();
        Assert.False(s.Flag("IsGrounded"));
        Assert.True(s.Is("Grind"));
        Assert.Equal(RiderState.Rail, s.State);
        Assert.Equal(SleeveCode.Rail, s.AnimN());
        Assert.Equal(SleeveCode.Rail, s.Sleeve());
        Assert.False(s.Flag("Fallen"));
    }

    [Fact]
    public void ARailContactPlaysTheLandingSound()
    {
        var ride = new CodeRide();
        using (ride)
        {
            ride.Swipe("up");
            Assert.True(ride.Until(() => ride.Player.Y > -1f));
            ride.Rail(2, -8f);
            ride.Snap();
            Assert.True(ride.Until(() => ride.Rider.Grind));
            Assert.Contains("LandSound", ride.Snap().Sounds);
        }
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void NoTrickOnARail(string swipe)
    {
        using var ride = OnARail();
        ride.Swipe(swipe);
        ride.Frames(1);
        var s = ride.Snap();
        Assert.False(s.Is("KickFlip"));
        Assert.False(s.Is("AnimBlock"));
        Assert.Equal(RiderState.Rail, s.State);
    }

    [Fact]
    public void ASwipeUpJumpsOffARailThoughTheRiderIsNotOnTheGround()
    {
        using var ride = OnARail();
        Assert.False(ride.State.IsGrounded);
        ride.Swipe("up");
        ride.Frames(1);
        var s = ride.Snap();
        Assert.True(s.Is("Jump"));
        Assert.True(s.Is("AnimBlock"));
        // the rail's pose wins while the board is still on the rail
        Assert.Equal(RiderState.Rail, s.State);
        // the trick that a swipe up in the air would be finds the jump's pose under way
        Assert.False(s.Is("KickFlip"));

        float railTop = ride.Player.Y;
        Assert.True(ride.Until(() => !ride.Rider.Grind));
        ride.Frames(20);
        Assert.True(ride.Player.Y > railTop + 1f, "the rider should rise off the rail");
    }
}
