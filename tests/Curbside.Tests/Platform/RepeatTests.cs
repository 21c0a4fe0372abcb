/*
 * Plays one scripted ride twice and compares the whole output, after checking that the ride
 * started and the process restarted, since two runs that did nothing would match as well.
 */
using Curbside.Tests.Support;

namespace Curbside.Tests.Platform;

/// <summary>One script, one seed, one build: the same bytes every time.</summary>
public class Repeatable
{
    private const string Ride = """
        seed 11
        store Language "En"
        store FirstLaunch 1
        dump
        swipe right
        seconds 2.5
        swipe up
        seconds 0.3
        swipe left
        seconds 1.2
        dump
        drag 0 80
        frames 20
        swipe down
        seconds 1
        key space
        seconds 2
        dump
        restart-process
        frames 2
        dump
        swipe right
        seconds 1.5
        swipe up
        seconds 1
        dump
        """;

    [Fact]
    public void AScriptRunTwiceGivesTheSameBytes()
    {
        var first = Run.Script(Ride);
        var second = Run.Script(Ride);
        // One snap for each dump in the script: index 2 is the last before the restart, -1 the
        // last of all.
        Assert.Equal(5, first.Snaps.Count);
        Assert.True(first[1].Flag("Started"), "the first ride did not start");
        Assert.True(first[-1].Flag("Started"), "the ride after the restart did not start");
        // About 7 s are played before the restart and 2.5 s after it, so a clock that carried on
        // would fail here.
        Assert.True(first[-1].GameTime < first[2].GameTime, "the restart did not start a new process");
        Assert.Equal(first.Output, second.Output);
    }
}
