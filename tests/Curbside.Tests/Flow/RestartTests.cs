using Curbside.Game;
using Curbside.Tests.Support;
using static Curbside.Tests.Flow.Scripts;

namespace Curbside.Tests.Flow;

/// <summary>The ride start from the menu and the two restarts: another ride at once, or back to the menu.</summary>
public class RestartTests
{
    [Fact]
    public void ASwipeRightInTheMenuStartsTheRide()
    {
        var s = Run.Script(Returning + "dump\nswipe right\nframes 1\ndump\nseconds 1.5\ndump").Snaps;
        var ride = s[1];
        Assert.True(ride.Flag("Started"));
        Assert.True(ride.Manager("Ride").GetBoolean());
        Assert.False(ride.Flag("ScoreSaved"));
        Assert.Equal(1, ride.StoreInt(SavedKeys.GamesPlayed));
        Assert.Equal(BoardState.Leaving, Param(ride, "MenuBoard", "MenuState"));
        Assert.True(ride.Shown("PauseBut"));
        Assert.True(ride.Shown("RestartBut"));
        Assert.False(ride.Shown("HelpButton"));
        // elements 21 and 22 of the texts show only in the menu
        Assert.True(s[0].Shown(s[0].Manager("LangText")[22].GetString()!));
        foreach (int n in new[] { 21, 22 }) Assert.False(ride.Shown(ride.Manager("LangText")[n].GetString()!));
        Assert.True(ride.Generator("CameraSpawned").GetBoolean());
        Assert.Equal(RiderState.PushOff, ride.State);
        // the counters start a second after the swipe
        Assert.Equal((0, 0), (ride.Int("Seconds"), ride.Int("Score")));
        Assert.Equal((1, 1), (s[2].Int("Seconds"), s[2].Int("Score")));
        // the menu music fades out towards the ride music
        Assert.True(Volume(s[2]) < Volume(s[0]));
    }

    [Fact]
    public void ASwipeRightWithTheSettingsOpenTakesTheBoardAwayFromThere()
    {
        var s = Run.Script(Returning + "swipe down\nseconds 1\ndump\nswipe right\nframes 1\ndump").Snaps;
        Assert.True(s[0].Flag("SettingsOpen"));
        Assert.Equal(BoardState.LeavingFromSettings, Param(s[1], "MenuBoard", "MenuState"));
        Assert.True(s[1].Flag("Started"));
    }

    [Fact]
    public void RestartStartsTheNextRideAtOnceFromTheStartPace()
    {
        var s = Run.Script(Returning + """
            swipe right
            seconds 4.5
            dump
            click RestartBut
            frames 1
            dump
            seconds 1.5
            dump
            """).Snaps;
        var old = s[0];
        Assert.True(old.Int("Seconds") >= 3);
        Assert.True(old.Float("SpeedForObjects") > 10);

        var ride = s[1];
        Assert.True(ride.Flag("Started"));
        Assert.False(ride.Flag("Restarted"));
        Assert.False(ride.Flag("Paused"));
        Assert.False(ride.Flag("Fallen"));
        Assert.True(ride.Manager("Ride").GetBoolean());
        Assert.Equal(0, ride.Int("Seconds"));
        Assert.Equal(0, ride.Int("Score"));
        Assert.Equal((10f, 9f), (ride.Float("SpeedForObjects"), ride.Float("SpeedForWallpaper")));
        Assert.Equal(1, ride.TimeScale);
        Assert.Equal(2, ride.StoreInt(SavedKeys.GamesPlayed));
        Assert.False(ride.Shown("MenuBoard"));
        Assert.True(ride.Shown("PauseBut"));
        Assert.True(ride.Shown("RestartBut"));
        Assert.False(ride.Shown("HelpButton"));
        Assert.True(ride.Generator("CameraSpawned").GetBoolean());
        Assert.Equal(20, X(ride, "FirstTable"), 3);
        Assert.Equal(("MusicTrack[1]", 0.8), (Clip(ride), Volume(ride)));
        Assert.Equal("+0", ride.Text("WheelsTextUI"));

        // the counters run again from nothing
        Assert.Equal((1, 1), (s[2].Int("Seconds"), s[2].Int("Score")));
        Assert.True(X(s[2], "FirstTable") < 6);
    }

    [Fact]
    public void TheMenuButtonOfThePausePanelGoesBackToTheMenu()
    {
        var s = Run.Script(Returning + "swipe right\nseconds 3\nclick PauseBut\nframes 1\nclick PauseMenuBut\nframes 1\ndump\nseconds 1\ndump").Snaps;
        foreach (var menu in s)
        {
            Assert.False(menu.Flag("Started"));
            Assert.False(menu.Flag("Paused"));
            Assert.False(menu.Flag("Restarted"));
            Assert.False(menu.Manager("Ride").GetBoolean());
            Assert.Equal(0, menu.Int("Seconds"));
            Assert.Equal(1, menu.TimeScale);
            Assert.True(menu.Shown("MenuBoard"));
            Assert.False(menu.Shown("PauseBut"));
            Assert.False(menu.Generator("CameraSpawned").GetBoolean());
            Assert.Equal(20, X(menu, "FirstTable"), 3);
        }
        Assert.Equal(("MusicTrack[0]", 0.6), (Clip(s[0]), Volume(s[0])));
        // nothing scrolls in the menu
        Assert.Equal(0, s[1].Int("Score"));
    }

    [Fact]
    public void TheMenuButtonOfTheFailPanelGoesBackToTheMenuStandingUp()
    {
        var s = Run.Script(Returning + "swipe right\nseconds 10\ndump\nclick FailMenuBut\nframes 1\ndump").Snaps;
        Assert.True(s[0].Flag("Fallen"));
        Assert.False(s[1].Flag("Fallen"));
        Assert.False(s[1].Flag("Started"));
        Assert.True(s[1].Shown("MenuBoard"));
        Assert.Equal((10f, 9f), (s[1].Float("SpeedForObjects"), s[1].Float("SpeedForWallpaper")));
        Assert.Equal(0, s[1].Int("Seconds"));
    }

    [Fact]
    public void ARestartInTheAirCarriesTheLitMultiplierIntoTheNextRide()
    {
        // a jump, a trick a third of a second later; it scores while the rider is still in the air
        var s = Run.Script(Returning + """
            swipe right
            seconds 1
            swipe up
            frames 20
            swipe right
            frames 44
            dump
            click RestartBut
            frames 1
            dump
            """).Snaps;
        Assert.True(s[0].Flag("X2Score"));
        Assert.False(s[0].Flag("IsGrounded"));
        Assert.Equal(s[0].Int("Seconds") + 15, s[0].Int("Score"));
        // the new scene load, before its first step puts the multiplier out under a rider on the ground
        Assert.True(s[1].Flag("Started"));
        Assert.Equal(0, s[1].Int("Seconds"));
        Assert.True(s[1].Flag("X2Score"));
    }

    /// <summary>
    /// The rider cannot reach a camera zone before the first gap, so the flag is set here in code,
    /// as entering a zone sets it; no restart step clears it.
    /// </summary>
    [Fact]
    public void ARestartCarriesTheCameraZoneFlagOver()
    {
        using var ride = new HeldRide(3, held: false);
        ride.Frames(90);
        var state = ride.State;
        state.PlayerInCamera = true;
        state.SettingsOpen = true;

        var restart = ride.Game.Scene.Find("RestartBut")!;
        var at = ride.Game.Input.CentreOf(restart)!.Value;
        ride.Game.Input.PointerDown(at);
        ride.Game.Input.PointerUp(at);
        ride.Step();

        Assert.NotSame(restart, ride.Game.Scene.Find("RestartBut"));
        Assert.True(state.PlayerInCamera);
        Assert.False(state.SettingsOpen);
        Assert.True(state.Started);
        Assert.Equal(0, state.Seconds);
        ride.Frames(30);
        Assert.True(state.PlayerInCamera);
    }
}
