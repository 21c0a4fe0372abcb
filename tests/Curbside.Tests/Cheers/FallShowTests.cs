using Curbside.Game.Content;
using Curbside.Tests.Player;

namespace Curbside.Tests.Cheers;

/// <summary>How a drop into a gap is shown: the rider thrown out of the pit onto the street, the board behind the tables.</summary>
public class FallShowTests
{
    [Fact]
    public void ADroppedRiderIsThrownFromThePitOntoTheStreetInViewAndTheBoardSinksBehindTheTables()
    {
        using var ride = new CodeRide();
        var thrown = ride.Player.Require<RiderThrow>();
        var board = ride.Game.Scene.Find("FalledSkate")!;
        float restZ = board.Position.Z;
        Assert.True(ride.Until(() => ride.Rider.FallDown, 600), "the rider should drop into the first gap");
        ride.Frames(2);
        Assert.True(thrown.ThrownAt >= 0f);

        // it comes out of the pit by the rim of the table ahead, within a step of the rider
        Assert.InRange(thrown.RimX, -3f, 1f);
        var start = thrown.At(0);
        Assert.True(start.Y < Layout.GroundY, "the throw should begin inside the pit");

        // the whole tumbling rider (about 2.1 units from its feet, turning about its middle) stays under the picture's top
        float top = ride.Game.View.Centre.Y + ride.Game.View.Height / 2;
        float highest = float.MinValue;
        for (float t = 0; t <= RiderThrow.LandAfter + 1f; t += 0.01f) highest = MathF.Max(highest, thrown.At(t).Y);
        Assert.True(highest > Layout.GroundY + 1f, "the throw should rise well clear of the street");
        Assert.True(highest + 0.9f + 1.15f < top, $"the tumble reaches {highest + 2.05f}, over the top at {top}");
        Assert.Equal(Layout.GroundY, thrown.At(RiderThrow.LandAfter).Y, 3);
        Assert.Equal(thrown.At(RiderThrow.LandAfter), thrown.At(RiderThrow.LandAfter + 5f));

        // the body itself is lifted and held as the game does, whatever the picture shows; the landing thuds once
        ride.Frames(60);
        Assert.InRange(ride.Player.Y, 1f, 1f + 10f / 60);
        Assert.Single(ride.Snap().Sounds, "LandSound");

        // the board dropped into the gap is drawn among the tables, behind their faces and before the walls
        Assert.True(board.Y < Layout.GroundY - 0.25f);
        Assert.Equal(0, board.Look!.Layer);
        Assert.InRange(board.Position.Z, Layout.TableZ + 0.01f, Layout.WallZ - 0.01f);
        Assert.NotEqual(restZ, board.Position.Z);

        // once the street has stopped, the rider lies on a table, not over a gap
        Assert.True(ride.Until(() => ride.State.SpeedForObjects <= 0f, 600));
        var mask = ride.Game.Layers.Mask("GroundLayer");
        Assert.True(ride.Game.Physics.OverlapCircle(new System.Numerics.Vector2(thrown.Landing, Layout.GroundY - 0.1f), 0.05f, mask));
    }

    [Fact]
    public void ABoardLeftOnTheStreetStaysInFrontWithTheRider()
    {
        using var ride = new CodeRide();
        var board = ride.Game.Scene.Find("FalledSkate")!;
        ride.State.Fallen = true;
        Assert.True(ride.Until(() => board.Active, 10));
        ride.Frames(30);
        Assert.True(board.Y > Layout.GroundY - 0.25f);
        Assert.Equal(1, board.Look!.Layer);
        Assert.True(board.Position.Z < Layout.TableZ);
    }
}
