/*
 * Checks how drags, held presses and the slow-motion button change the rider, the menu and the
 * game's speed. A script test plays its lines through Run.Script and reads one snapshot per dump,
 * so run[k] is the state at dump k, counted from zero. A snapshot's log holds only what was
 * written since the one before, so a dump placed ahead of an input keeps earlier swipes out of
 * SwipeLog. Tests that must call into the live game or look at its input drive a CodeRide or a
 * script player instead.
 */
using Curbside.Game;
using System.Numerics;
using Curbside.Tests.Support;

namespace Curbside.Tests.Player;

/// <summary>The swipe surface and the slow-motion button: how a drag is read and where it is sent.</summary>
public class TouchTests
{
    private static readonly string[] SwipeLines = { "X > 0", "X < 0", "Y > 0", "Y < 0" };

    /// <summary>
    /// Keeps the log's order and repeats, so comparing the result with a one-item list proves both
    /// the direction and that the drag was read just once.
    /// </summary>
    private static List<string> SwipeLog(Snap s) => s.Log.Select(l => l.Text).Where(SwipeLines.Contains).ToList();

    /// <summary>
    /// The larger of |dx| and |dy| picks the axis, and its sign picks the line: (51, -50) gives "X
    /// &gt; 0", while the tie (50, -50) goes vertical and gives "Y &lt; 0". Half a unit is enough,
    /// as (-50, 49.5) reads as left. A drag of (0, 0) is a tie whose dy is not above zero, so it
    /// reads as down and starts a manual.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "X > 0")]
    [InlineData(-100, 0, "X < 0")]
    [InlineData(0, 100, "Y > 0")]
    [InlineData(0, -100, "Y < 0")]
    [InlineData(50, 50, "Y > 0")]
    [InlineData(-50, 50, "Y > 0")]
    [InlineData(50, -50, "Y < 0")]
    [InlineData(-50, -50, "Y < 0")]
    [InlineData(51, -50, "X > 0")]
    [InlineData(-50, 49.5, "X < 0")]
    [InlineData(0, 0, "Y < 0")]
    public void ADragIsReadOnceByItsLargerMoveWithTiesGoingVertical(double dx, double dy, string line)
    {
        // The first dump takes away the "X > 0" logged by the swipe that started the ride.
        var run = Run.Script(Ride.Riding + "dump\n" + $"drag {dx} {dy}\nframes 1\ndump\n");
        var s = run[1];
        Assert.Equal(new[] { line }, SwipeLog(s));
        // on the ground: up jumps, down starts a manual, sideways asks for a trick that the ground refuses
        Assert.Equal(line == "Y > 0", s.Is("Jump"));
        Assert.Equal(line == "Y < 0", s.Is("Manual"));
        Assert.False(s.Is("KickFlip"));
        Assert.Equal(line switch { "Y > 0" => RiderState.Jump, "Y < 0" => RiderState.Manual, _ => RiderState.Riding }, s.State);
    }

    /// <summary>
    /// A right swipe starts the ride only from the plain menu: with the shop open ("left", then
    /// "right") it closes the shop and all three flags stay false. Likewise up closes the settings,
    /// while a second down leaves them open.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> MenuSwipes => new()
    {
        // what was opened first, the swipe, then: riding, shop open, settings open
        { "", "right", true, false, false },
        { "", "left", false, true, false },
        { "", "down", false, false, true },
        { "", "up", false, false, false },
        { "down", "up", false, false, false },
        { "down", "down", false, false, true },
        { "left", "right", false, false, false },
    };

    [Theory]
    [MemberData(nameof(MenuSwipes))]
    public void InTheMenuSwipesStartTheRideOpenTheShopAndTheSettings(string first, string swipe, bool riding, bool shop, bool settings)
    {
        string open = first == "" ? "" : $"swipe {first}\nseconds 0.5\n";
        // The dump between the two swipes clears the first one's line, and the single frame after
        // the second is enough for its effect to show.
        var run = Run.Script($"seed 1\nstore FirstLaunch 1\nstore Language \"En\"\nframes 2\n{open}dump\nswipe {swipe}\nframes 1\ndump\n");
        var s = run[1];
        // Holds for the up swipe in the plain menu too: it is read and logged although it changes
        // nothing.
        Assert.Single(SwipeLog(s));
        Assert.Equal(riding, s.Flag("Started"));
        Assert.Equal(shop, s.Interactable("BuyBut"));
        Assert.Equal(settings, s.Flag("SettingsOpen"));
        Assert.Equal(riding ? RiderState.PushOff : RiderState.Menu, s.State);
    }

    [Fact]
    public void WhilePausedASwipeWritesNothingAndDoesNothing()
    {
        // paused without the panel in front, so each drag does reach the swipe surface
        using var ride = new CodeRide();
        ride.Manager.Pause();
        ride.Frames(1);
        // Taken only to empty the log, which still holds the swipe that started this ride.
        ride.Snap();
        foreach (var swipe in new[] { "right", "left", "up", "down" })
        {
            // One frame per swipe lets each direction be taken up by itself.
            ride.Swipe(swipe);
            ride.Frames(1);
        }
        var s = ride.Snap();
        Assert.Empty(SwipeLog(s));
        Assert.True(s.Flag("Paused"));
        // The flag is true one frame after a starting swipe but false by now, so a true here would
        // point to the right swipe having been acted on.
        Assert.False(s.Flag("Started"));
        Assert.False(s.Flag("SettingsOpen"));
        Assert.False(s.Interactable("BuyBut"));
        Assert.False(s.Is("Jump"));
        Assert.False(s.Is("Manual"));
        Assert.Equal(RiderState.Riding, s.State);

        // and the player's own pause, with its panel up, takes no swipe either
        var run = Run.Script(Ride.Riding + "click PauseBut\nframes 1\ndump\nswipe up\nswipe down\nframes 1\ndump\n");
        Assert.True(run[1].Flag("Paused"));
        Assert.Empty(SwipeLog(run[1]));
        Assert.False(run[1].Is("Jump"));
        Assert.False(run[1].Is("Manual"));
    }

    /// <summary>
    /// The crouch replaces the riding pose and the later part of a jump (0.35 s is 21 frames), but
    /// not the jump pose 3 frames after take-off nor a manual, which both stay as they are.
    /// </summary>
    public static TheoryData<string, int> Crouches => new()
    {
        // what the rider is doing when the finger goes down, and the pose while it is held
        { "", RiderState.Crouch },
        { "swipe up\nseconds 0.35\n", RiderState.Crouch },
        { "swipe up\nframes 3\n", RiderState.Jump },
        { "swipe down\nframes 1\n", RiderState.Manual },
    };

    [Theory]
    [MemberData(nameof(Crouches))]
    public void AFingerHeldOnTheStreetCrouchesTheRiderOnTheGroundAndInTheAir(string before, int held)
    {
        var run = Run.Script(Ride.Riding + before + "press SwipeSurface\nframes 2\ndump\nrelease SwipeSurface\nframes 2\ndump\n");
        var pressed = run[0];
        Assert.Equal(held, pressed.State);
        // "Stay" is false exactly while the press has put the rider in a crouch; in the jump and
        // manual rows it remains true.
        Assert.Equal(held == RiderState.Crouch, !pressed.Is("Stay"));
        if (held == RiderState.Crouch) Assert.Equal(SleeveCode.Crouch, pressed.AnimN());

        // the frame after the release clears the crouch, the next one poses again
        var released = run[1];
        Assert.True(released.Is("Stay"));
        if (held == RiderState.Crouch) Assert.Equal(released.Flag("IsGrounded") ? RiderState.Riding : RiderState.InAir, released.State);
    }

    [Fact]
    public void ThePressFlagFollowsTheFinger()
    {
        using var ride = new CodeRide();
        var surface = ride.Game.Scene.Find("SwipeSurface")!;
        var at = ride.Game.Input.CentreOf(surface)!.Value;
        var touch = surface.Require<Curbside.Game.TouchScr>();
        ride.Game.Input.PointerDown(at);
        ride.Frames(1);
        Assert.True(touch.isPressed);
        // Moving 40 units with the finger down must not end the press; only the pointer going up
        // does.
        ride.Game.Input.PointerMove(at + new Vector2(40, 0));
        ride.Frames(1);
        Assert.True(touch.isPressed);
        ride.Game.Input.PointerUp(at + new Vector2(40, 0));
        ride.Frames(1);
        Assert.False(touch.isPressed);
    }

    [Fact]
    public void SlowMotionOnlyFromAPressThatBeganInTheAirAndReleaseRestoresFullSpeed()
    {
        // Snapshots: 0 the menu, 1 a press in the menu, 2 a press on the ground, 3 a press in the
        // air, 4 the same press 2 seconds later, 5 after its release. The ground press is released
        // before the jump, so the one in the air is a new press.
        var run = Run.Script("seed 1\nstore FirstLaunch 1\nstore Language \"En\"\nframes 2\ndump\npress SlowMoBut\nframes 1\ndump\nrelease SlowMoBut\n"
            + "swipe right\nseconds 0.5\n" + """
            press SlowMoBut
            frames 1
            dump
            release SlowMoBut
            frames 1
            swipe up
            seconds 0.3
            press SlowMoBut
            frames 1
            dump
            seconds 2
            dump
            release SlowMoBut
            frames 1
            dump
            """);
        // in the menu the button is not there to press
        Assert.False(run[0].Shown("SlowMoBut"));
        Assert.Equal(1, run[1].TimeScale);

        var onGround = run[2];
        Assert.True(onGround.Shown("SlowMoBut"));
        Assert.True(onGround.Flag("IsGrounded"));
        Assert.Equal(1, onGround.TimeScale);
        Assert.False(onGround.Shown("SlowMoShade"));

        var inAir = run[3];
        Assert.False(inAir.Flag("IsGrounded"));
        // Compared to five decimals because 0.6 has no exact binary form.
        Assert.Equal(0.6, inAir.TimeScale, 5);
        Assert.True(inAir.Shown("SlowMoShade"));

        // held through the landing it stays slow; the release brings full speed back
        var landed = run[4];
        Assert.True(landed.Flag("IsGrounded"));
        Assert.Equal(0.6, landed.TimeScale, 5);
        Assert.Equal(1, run[5].TimeScale);
        Assert.False(run[5].Shown("SlowMoShade"));
    }

    /// <summary>Whatever else the player does while the slow-motion button is held, it stays held.</summary>
    [Theory]
    [InlineData("swipe right", "X > 0")]
    [InlineData("drag 0 -100", "Y < 0")]
    [InlineData("pointer down 640 420\npointer move 700 420\npointer up 700 420", "X > 0")]
    [InlineData("press SwipeSurface\nframes 1\nrelease SwipeSurface", null)]
    [InlineData("key space", null)]
    [InlineData("pointer 3 down 640 420\npointer 3 cancel", null)]
    public void SlowMotionHeldFromTheAirLastsThroughOtherInputsUntilItsOwnRelease(string other, string? swipe)
    {
        // Snapshots: 0 slow motion just begun in the air, 1 two frames after the other input, 2
        // another 1.5 seconds on, 3 after the button's own release.
        var run = Run.Script(Ride.Riding + "swipe up\nseconds 0.3\npress SlowMoBut\nframes 1\ndump\n"
            + other + "\nframes 2\ndump\nseconds 1.5\ndump\nrelease SlowMoBut\nframes 1\ndump\n");
        Assert.False(run[0].Flag("IsGrounded"));
        Assert.Equal(0.6, run[0].TimeScale, 5);
        var after = run[1];
        // A null swipe means the log is not checked for that input, not that it must be empty.
        if (swipe != null) Assert.Equal(new[] { swipe }, SwipeLog(after));
        Assert.Equal(0.6, after.TimeScale, 5);
        Assert.True(after.Shown("SlowMoShade"));
        Assert.Equal(0.6, run[2].TimeScale, 5);
        Assert.Equal(1, run[3].TimeScale);
        Assert.False(run[3].Shown("SlowMoShade"));
    }

    /// <summary>A script's release ends its press even when the button has gone from the screen meanwhile.</summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("release SettingsBut\nframes 1\n", false)]
    public void AReleaseLineEndsItsPressAfterTheButtonIsGone(string release, bool held)
    {
        // The swipe right starts the ride while SettingsBut is still pressed, so the release line,
        // where there is one, comes when the button has already left the screen.
        var script = Curbside.Headless.Script.Parse(
            "seed 1\nstore FirstLaunch 1\nstore Language \"En\"\nframes 2\npress SettingsBut\nframes 1\nswipe right\nseconds 0.5\n" + release, "t");
        using var notes = new StringWriter();
        // Played through a player of its own, because the asserts below ask the live game's input,
        // which a snapshot would not give them.
        using var player = Curbside.Headless.HeadlessRunner.NewPlayer(script, null, new Curbside.Platform.MemoryStoreMedium(), Stream.Null, notes);
        player.PlayToEnd();
        var settings = player.Game.Scene.Find("SettingsBut")!;
        // Makes sure of the case under test: a button that is off the screen has no centre to
        // point at.
        Assert.Null(player.Game.Input.CentreOf(settings));
        Assert.Equal(held, player.Game.Input.IsPressing(settings));
        // The late release must also pass without a note from the player.
        Assert.Equal("", notes.ToString());
    }
}

