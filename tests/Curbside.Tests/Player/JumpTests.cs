/*
 * Checks when a jump pushes off, how long its pose and its Jump flag last, and which swipes, keys
 * and action numbers are accepted meanwhile. The tests play a script through Run.Script and read
 * the dumped snapshots by index, so an index stands for a number of frames; the action number test
 * drives a live CodeRide instead. As used here, Ride.Before gives the last frame at which the old
 * state must still hold and Ride.By the frame at which the new one must. A sound or log line shows
 * up in one snapshot only, so searching all of them counts how often it occurred.
 */
using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Player;

/// <summary>The jump and the tricks in the air: when the push comes, how long each move locks the rider.</summary>
public class JumpTests
{
    /// <summary>
    /// Height of the rider on the table. The tests compare against it with a margin, 0.02 for still
    /// standing and 1 for clearly risen.
    /// </summary>
    private const float GroundY = -2.4f;

    [Fact]
    public void AJumpPushesOffATenthAfterTheSwipeAndHoldsItsPoseForAFifth()
    {
        // after the swipe, snapshot k is k frames after the one that took the swipe up
        var run = Run.Script(Ride.Riding + "swipe up\n" + Ride.EveryFrame(40));
        var at = run.Snaps;

        Assert.Equal(RiderState.Jump, at[0].State);
        Assert.Equal(SleeveCode.Jump, at[0].AnimN());
        Assert.True(at[0].Is("Jump"));
        Assert.True(at[0].Is("AnimBlock"));

        // The sound marks the frame of the push, and the height checks below are measured from
        // that frame.
        int push = run.Index(s => s.Sounds.Contains("JumpSound"));
        Assert.InRange(push, Ride.Before(0.1) + 1, Ride.By(0.1));
        // Other sounds may occur; this asks for exactly one JumpSound among them.
        Assert.Single(run.Snaps.SelectMany(s => s.Sounds), "JumpSound");
        // the rider stays on the table until the push, then rises
        for (int k = 0; k <= push; k++) Assert.True(at[k].RiderY() < GroundY + 0.02f, $"risen at frame {k}");
        Assert.True(at[push + 3].RiderY() > at[push].RiderY() + 0.3f);

        for (int k = 0; k <= Ride.Before(0.2); k++)
        {
            Assert.True(at[k].Is("AnimBlock"), $"unlocked at frame {k}");
            Assert.Equal(RiderState.Jump, at[k].State);
        }
        Assert.False(at[Ride.By(0.2)].Is("AnimBlock"));
        Assert.Equal(4, at[Ride.By(0.2)].State);
        // The sleeve is read one frame later than the state because it follows with a frame's
        // delay.
        Assert.Equal(4, at[Ride.By(0.2) + 1].Sleeve());

        // The Jump flag outlasts the pose: AnimBlock clears at 0.2 s, while Jump holds until 0.5 s
        // and keeps refusing a new jump.
        Assert.True(at[Ride.Before(0.5)].Is("Jump"));
        Assert.False(at[Ride.By(0.5)].Is("Jump"));
    }

    [Fact]
    public void TheLandingSoundPlaysOnceAJumpAndTheShadowShowsOnlyOnTheGround()
    {
        var run = Run.Script(Ride.Riding + "seconds 1\ndump\nswipe up\n" + Ride.EveryFrame(80));
        // riding before the first jump: no landing to play
        Assert.DoesNotContain("LandSound", run[0].Sounds);
        Assert.False(run[0].Logged("LAND!!!"));
        Assert.True(run[0].Shown("Shadow"));

        // Leaves out the snapshot taken while riding, so index 0 is the frame that took the swipe.
        var jump = run.Snaps.Skip(1).ToList();
        int up = jump.FindIndex(s => !s.Flag("IsGrounded"));
        // The search starts at the take-off, since the rider is also grounded in the frames before
        // it.
        int down = jump.FindIndex(up, s => s.Flag("IsGrounded"));
        Assert.True(up > 0 && down > up, "the rider should leave the table and come back");
        Assert.False(jump[up].Shown("Shadow"));
        Assert.Single(jump.SelectMany(s => s.Sounds), "LandSound");
        Assert.Contains("LandSound", jump[down].Sounds);
        Assert.True(jump[down].Logged("LAND!!!"));
        Assert.Single(jump.SelectMany(s => s.Log), l => l.Text == "LAND!!!");
        Assert.True(jump[down].Shown("Shadow"));
    }

    /// <summary>
    /// An accepted swipe lists two body states because either may come up. In a refused row the
    /// sleeve code and the lock are not read, but the camera trigger is, to check that it was not
    /// fired.
    /// </summary>
    public static TheoryData<string, double, int[], int, string, double> AirSwipes => new()
    {
        // swipe, seconds after the jump, body states (none: refused), sleeve code, camera trigger, lock;
        // the board leaves the table at 0.15 s, and the jump's pose lasts until 0.2 s
        { "up", 0.1, Array.Empty<int>(), 0, "Shake3", 0 },
        { "up", 0.18, Array.Empty<int>(), 0, "Shake3", 0 },
        { "right", 0.17, Array.Empty<int>(), 0, "Shake2", 0 },
        { "left", 0.18, Array.Empty<int>(), 0, "Shake4", 0 },
        { "up", 0.25, new[] { RiderState.Backflip, RiderState.Grab }, SleeveCode.TrickUp, "Shake3", 0.55 },
        { "right", 0.3, new[] { RiderState.Kickflip, RiderState.Flip360 }, SleeveCode.TrickRight, "Shake2", 0.5 },
        { "left", 0.4, new[] { RiderState.Heelflip, RiderState.ShoveIt }, SleeveCode.TrickLeft, "Shake4", 0.5 },
    };

    [Theory]
    [MemberData(nameof(AirSwipes))]
    public void ATrickStartsOnceTheJumpsPoseIsOverAndLocksTheRider(string swipe, double after, int[] states, int sleeve, string shake, double lockFor)
    {
        // Forty snapshots outlast the longest lock: 0.55 s is 33 frames at 60 a second.
        var run = Run.Script(Ride.Riding + $"swipe up\nseconds {after}\nswipe {swipe}\n" + Ride.EveryFrame(40));
        var at = run.Snaps;
        // Confirms the timing the rows rely on: a swipe after 0.1 s still finds the board on the
        // table, one after 0.17 s finds it in the air.
        Assert.Equal(after < 0.15, at[0].Flag("IsGrounded"));

        if (states.Length == 0)
        {
            // Goes through all the snapshots, so a trick that was merely put off until the pose
            // ended would fail here too.
            foreach (var s in at)
            {
                Assert.False(s.Is("KickFlip"));
                Assert.Equal(0, s.Shakes(shake));
                Assert.DoesNotContain("Whoosh", s.Sounds);
            }
            Assert.Equal(RiderState.Jump, at[0].State);
            // the swipe up was no second jump either
            Assert.Single(run.Snaps.SelectMany(s => s.Sounds), "JumpSound");
            return;
        }

        Assert.Contains(at[0].State, states);
        Assert.Equal(sleeve, at[0].AnimN());
        Assert.Equal(sleeve, at[1].Sleeve());
        Assert.Equal(1, at[0].Shakes(shake));
        Assert.Contains("Whoosh", at[0].Sounds);
        // KickFlip and AnimBlock have to hold and clear together; afterwards the rider is back in
        // state 4, the one that follows a plain jump's pose.
        Assert.True(at[Ride.Before(lockFor)].Is("KickFlip"));
        Assert.True(at[Ride.Before(lockFor)].Is("AnimBlock"));
        Assert.Contains(at[Ride.Before(lockFor)].State, states);
        Assert.False(at[Ride.By(lockFor)].Is("KickFlip"));
        Assert.False(at[Ride.By(lockFor)].Is("AnimBlock"));
        Assert.Equal(4, at[Ride.By(lockFor)].State);
        Assert.Single(run.Snaps.SelectMany(s => s.Sounds), "JumpSound");
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void NoTrickOnTheGround(string swipe)
    {
        var run = Run.Script(Ride.Riding + $"swipe {swipe}\n" + Ride.EveryFrame(3));
        foreach (var s in run.Snaps)
        {
            Assert.Equal(RiderState.Riding, s.State);
            Assert.False(s.Is("KickFlip"));
            Assert.False(s.Is("AnimBlock"));
        }
    }

    [Fact]
    public void NoSecondJumpWithinHalfASecondEvenBackOnTheGround()
    {
        // a push-down as soon as the jump's pose ends brings the rider back to the table
        // within the jump's half second; frames count from the one that takes the jump
        var run = Run.Script(Ride.Riding + """
            swipe up
            frames 14
            swipe down
            frames 15
            dump
            swipe up
            frames 1
            dump
            frames 3
            swipe up
            frames 1
            dump
            """);
        // Counted from the frame that took the jump this is frame 28, about 0.47 s, so the rider
        // is down while Jump is still set.
        var landed = run[0];
        Assert.True(landed.Flag("IsGrounded"), "the push-down should land the rider inside half a second");
        Assert.True(landed.Is("Jump"));

        // Frame 29, about 0.48 s, is still inside the half second: the swipe up gives no jump
        // pose, and AnimBlock stays clear.
        var refused = run[1];
        Assert.True(refused.Is("Manual"));
        Assert.Equal(RiderState.Manual, refused.State);
        Assert.False(refused.Is("AnimBlock"));

        // Frame 33, 0.55 s, is past the limit, so the same swipe now jumps and takes the rider out
        // of Manual.
        var jumped = run[2];
        Assert.False(jumped.Is("Manual"));
        Assert.Equal(RiderState.Jump, jumped.State);
        Assert.True(jumped.Is("Jump"));
    }

    [Fact]
    public void TheSpaceKeyJumps()
    {
        var run = Run.Script(Ride.Riding + "key space\nframes 1\ndump\nseconds 0.3\ndump\n");
        Assert.Equal(RiderState.Jump, run[0].State);
        Assert.True(run[0].Is("Jump"));
        Assert.True(run[1].RiderY() > GroundY + 1f);
    }

    /// <summary>
    /// The pose lasts 0.15 s, 9 frames at 60 a second, so keys at frames 1 and 8 fall inside it and
    /// the one at frame 12 after it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(8, false)]
    [InlineData(12, true)]
    public void TheStartPoseHoldsForItsFirstTenthsAndTheSpaceKeyWaits(int framesAfterStart, bool jumps)
    {
        // a finger held on the street would crouch once the pose is over
        var run = Run.Script(Ride.Start + "frames 1\npress SwipeSurface\n"
            + $"frames {framesAfterStart - 1}\nkey space\nframes 1\ndump\n" + Ride.EveryFrame(20));
        int poseOver = Ride.By(0.15);
        // Snapshot k lies framesAfterStart + k frames after the start, so the loop covers what is
        // left of the pose. For 12 that is nothing and the body does not run.
        for (int k = 0; framesAfterStart + k < Ride.Before(0.15) + 1; k++)
            Assert.Equal(RiderState.PushOff, run[k].State);
        Assert.Equal(jumps, run[0].Is("Jump"));
        Assert.Equal(jumps ? RiderState.Jump : RiderState.PushOff, run[0].State);
        // The early key press is not kept for later: once the pose ends, the held finger makes the
        // rider crouch and no jump follows.
        if (!jumps) Assert.Equal(RiderState.Crouch, run[poseOver - framesAfterStart].State);
    }

    /// <summary>
    /// The values just outside either end of the range, and the lowest int.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void AnActionNumberOutsideZeroToFourChangesNothing(int action)
    {
        using var ride = new CodeRide();
        // One ride serves both passes, on the table first and then in the air once the jump's pose
        // is over, when a valid action could start a trick.
        foreach (bool inAir in new[] { false, true })
        {
            if (inAir)
            {
                ride.Swipe("up");
                Assert.True(ride.Until(() => !ride.State.IsGrounded && !ride.Rider.AnimBlock));
            }
            string before = ride.Snap().Root.GetProperty("player").GetRawText();
            ride.Rider.DoAction(action);
            // No frame runs between the two snapshots, so any difference in the player's raw JSON
            // would come from DoAction itself.
            Assert.Equal(before, ride.Snap().Root.GetProperty("player").GetRawText());
            // Two more frames bring out an effect that would only start later.
            ride.Frames(2);
            Assert.False(ride.Rider.AnimBlock);
            Assert.False(ride.Rider.KickFlip);
        }
    }
}
