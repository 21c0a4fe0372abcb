using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Autopilot;

public class PilotRiding
{
    [Fact]
    public void AMinuteFromTheMenuScoresChainedTricksWheelsAndACameraBonusWithoutAFall()
    {
        using var ride = new PilotRide(seed: 7);
        var flashes = new HashSet<SceneObject>();
        int lastScore = 0, tricks = 0, doubled = 0;
        bool started = ride.RunUntil(() => ride.State.Started, 2);
        ride.RunUntil(() =>
        {
            int gained = ride.State.Score - lastScore;
            lastScore = ride.State.Score;
            if (gained >= 15) tricks++;
            if (gained >= 30) doubled++;
            foreach (var o in ride.Game.Scene.Objects)
                if (o.Name == "CameraEffect") flashes.Add(o);
            return ride.State.Fallen;
        }, 62);

        Assert.True(started);
        Assert.False(ride.State.Fallen);
        Assert.Empty(ride.Errors);
        Assert.True(ride.State.Seconds >= 60);
        // a trick in every second or two, most of them doubled by manuals in between
        Assert.InRange(tricks, 30, 80);
        Assert.True(doubled >= tricks * 3 / 4, $"{doubled} of {tricks} tricks doubled");
        Assert.True(ride.State.WheelsCount > 20, $"{ride.State.WheelsCount} wheels");
        // the first camera zone comes 30 s into the ride
        Assert.NotEmpty(flashes);
        // the pilot's picture of the ride held: it was hardly ever surprised by what its swipes did
        Assert.True(ride.Pilot.Surprises <= 5, $"{ride.Pilot.Surprises} surprises");
    }

    [Fact]
    public void TheScriptSwitchesThePilotOnInTheMenuAndOffAgainBeforeTheFirstGap()
    {
        var run = Run.Script("""
            seed 3
            store Language "En"
            store FirstLaunch 1
            autopilot on
            seconds 1
            dump
            autopilot off
            seconds 9
            dump
            """);
        // on: it starts the ride with a swipe right
        Assert.True(run[0].Flag("Started"));
        Assert.Contains(run[0].Log, l => l.Text == "X > 0");
        // off: nobody jumps the first gap
        Assert.True(run[1].Flag("Fallen"));
        Assert.DoesNotContain(run[1].Log, l => l.Text is "X > 0" or "X < 0" or "Y > 0" or "Y < 0");
    }

    [Fact]
    public void TheOptionLetsThePilotRideEveryProcessOfTheScript()
    {
        // --headless --script FILE --autopilot: no "autopilot on" line, and a restarted process rides too
        var run = Run.Script("""
            seed 4
            store Language "En"
            store FirstLaunch 1
            seconds 20
            dump
            restart-process
            seconds 20
            dump
            """, autopilot: true);
        foreach (var snap in run.Snaps)
        {
            Assert.True(snap.Flag("Started"));
            Assert.False(snap.Flag("Fallen"));
        }
    }

    [Fact]
    public void TheSameGameGetsTheSameSwipes()
    {
        const string script = """
            seed 11
            store Language "En"
            store FirstLaunch 1
            autopilot on
            seconds 8
            dump
            seconds 8
            dump
            """;
        var first = Run.Script(script);
        var second = Run.Script(script);
        Assert.Equal(first.Output, second.Output);
        Assert.Contains(first.Log, l => l.Text == "Y > 0");
    }

    [Theory]
    [InlineData(true)]
    // a brand-new folder: the pilot answers the language panel itself
    [InlineData(false)]
    public void OnAFirstRunItGoesThroughTheTutorialAndRidesOn(bool languageChosen)
    {
        using var ride = new PilotRide(seed: 5, returning: false, languageChosen);
        var log = new List<string>();
        ride.Game.Log.AddSink(new Lines(log));
        bool done = ride.RunUntil(() => !ride.State.FirstLaunch && ride.State.Started, 40);
        ride.RunUntil(() => ride.State.Fallen, 10);

        Assert.True(done);
        Assert.False(ride.State.Fallen);
        Assert.Empty(ride.Errors);
        Assert.Contains("Tutorial Skip", log);
        Assert.True(ride.Game.Store.Has(SavedKeys.FirstLaunch));
        Assert.Equal("En", ride.Game.Store.GetText(SavedKeys.Language));
    }

    private sealed class Lines(List<string> into) : ILogSink
    {
        public void Write(LogLevel level, string text) => into.Add(text);
    }
}
