using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Player;

/// <summary>What a finished trick pays, the x2 multiplier it lights, and what keeps it lit.</summary>
public class TrickScoreTests
{
    private static string? PopUp(Snap s)
    {
        var shown = new[] { "ScorePlus[0]", "ScorePlus[1]" }.Where(s.Shown).ToList();
        Assert.True(shown.Count <= 1, "both pop-ups are up");
        return shown.Count == 0 ? null : s.Text(shown[0]);
    }

    [Fact]
    public void ATrickPaysFifteenAfterSevenTenthsAndLightsTheMultiplierUntilTheRiderLands()
    {
        // snapshot k is k frames after the one that took the trick
        var run = Run.Script(Ride.Riding + "swipe up\nseconds 0.3\nswipe right\n" + Ride.EveryFrame(110));
        var at = run.Snaps;
        int done = Ride.By(0.7);

        for (int k = 0; k <= Ride.Before(0.7); k++)
        {
            Assert.Equal(0, at[k].TrickPoints());
            Assert.Null(PopUp(at[k]));
            Assert.False(at[k].Flag("X2Score"));
        }
        int scored = run.Index(s => s.TrickPoints() != 0);
        Assert.InRange(scored, Ride.Before(0.7) + 1, done);
        Assert.Equal(15, at[scored].TrickPoints());
        Assert.Equal("+15", PopUp(at[scored]));
        Assert.True(at[scored].Flag("X2Score"));
        Assert.False(at[scored].Flag("IsGrounded"));
        // the pop-up goes after half a second
        Assert.Equal("+15", PopUp(at[scored + Ride.Before(0.5)]));
        Assert.Null(PopUp(at[scored + Ride.By(0.5)]));

        // landing on plain ground puts the multiplier out, so the badge never shows
        int landed = run.Index(s => s.Flag("IsGrounded"));
        Assert.True(landed > scored, "the rider should still be in the air when the trick pays");
        Assert.False(at[landed + 1].Flag("X2Score"));
        Assert.All(at, s => Assert.False(s.Shown("X2ScoreUI")));
        Assert.True(at.Count > scored + Ride.By(1), "the run should reach the badge's time");
        Assert.Equal(15, at[^1].TrickPoints());
        Assert.False(at[^1].Flag("Fallen"));
    }

    [Fact]
    public void AManualKeepsTheMultiplierAndItsBadgeAndPlainGroundPutsThemOut()
    {
        // a push-down once the trick is over lands the rider in a manual about when the trick pays
        var run = Run.Script(Ride.Riding + """
            swipe up
            seconds 0.25
            swipe right
            seconds 0.55
            swipe down
            """ + "\n" + Ride.EveryFrame(100) + """
            swipe down
            frames 2
            dump
            """);
        int landed = run.Index(s => s.Flag("IsGrounded"));
        int scored = run.Index(s => s.TrickPoints() == 15);
        Assert.True(landed >= 0 && scored >= 0);
        Assert.Equal(RiderState.Manual, run[landed].State);
        Assert.True(run[landed].Is("Manual"));
        Assert.True(run[scored].Flag("X2Score"));

        // the badge follows a second after the trick paid, and the manual keeps both lit
        for (int k = scored; k <= scored + Ride.Before(1); k++) Assert.False(run[k].Shown("X2ScoreUI"), $"badge at {k - scored}");
        int badge = run.Index(s => s.Shown("X2ScoreUI"));
        Assert.InRange(badge - scored, Ride.Before(1) + 1, Ride.By(1));
        int both = Math.Max(landed, scored);
        Assert.All(run.Snaps.Skip(both).Take(100 - both), s =>
        {
            Assert.True(s.Flag("X2Score"));
            Assert.Equal(RiderState.Manual, s.State);
            Assert.True(s.Flag("IsGrounded"));
        });
        Assert.True(run[99].Shown("X2ScoreUI"));

        // a swipe down on the ground ends the manual, and plain riding puts the multiplier out
        var plain = run[-1];
        Assert.False(plain.Is("Manual"));
        Assert.Equal(RiderState.Riding, plain.State);
        Assert.False(plain.Flag("X2Score"));
        Assert.False(plain.Shown("X2ScoreUI"));
        Assert.Equal(15, plain.TrickPoints());
    }

    [Fact]
    public void AJumpOutOfAManualCarriesTheMultiplierToTheNextTrick()
    {
        var run = Run.Script(Ride.Riding + """
            swipe up
            seconds 0.25
            swipe right
            seconds 0.55
            swipe down
            seconds 0.6
            swipe up
            seconds 0.25
            dump
            swipe left
            seconds 0.75
            dump
            """);
        var second = run[0];
        Assert.True(second.Flag("X2Score"), "the take-off should keep the multiplier");
        Assert.Equal(15, second.TrickPoints());

        var paid = run[1];
        Assert.Equal(45, paid.TrickPoints());
        Assert.Equal("+30", PopUp(paid));
    }

    [Fact]
    public void TricksChainedInOneLongFlightPayFifteenThenThirty()
    {
        using var ride = new CodeRide();
        ride.Swipe("up");
        Assert.True(ride.Until(() => !ride.State.IsGrounded));
        // five units higher at the take-off, the flight lasts long enough for two tricks
        ride.Lift(5f);
        Assert.True(ride.Until(() => !ride.Rider.AnimBlock));
        ride.Swipe("right");
        ride.Frames(1);
        Assert.True(ride.Rider.KickFlip);
        Assert.True(ride.Until(() => !ride.Rider.AnimBlock));
        ride.Swipe("left");
        ride.Frames(1);
        Assert.True(ride.Rider.KickFlip);

        Assert.True(ride.Until(() => ride.Snap().TrickPoints() != 0));
        var first = ride.Snap();
        Assert.Equal(15, first.TrickPoints());
        Assert.Equal("+15", PopUp(first));

        Assert.True(ride.Until(() => ride.Snap().TrickPoints() != 15));
        var second = ride.Snap();
        Assert.False(second.Flag("IsGrounded"));
        Assert.Equal(45, second.TrickPoints());
        Assert.Equal("+30", PopUp(second));

        Assert.True(ride.Until(() => ride.State.IsGrounded));
        ride.Frames(2);
        Assert.False(ride.State.Fallen);
        Assert.False(ride.State.X2Score);
    }
}
