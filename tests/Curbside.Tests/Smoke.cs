/*
 * Dumps once before the swipe and once 20 seconds after it, so run[0] holds the menu and run[1]
 * the ride it started.
 */
using Curbside.Tests.Support;

namespace Curbside.Tests;

public class Smoke
{
    [Fact]
    public void MenuThenRide()
    {
        var run = Run.Script("""
            seed 3
            store Language "En"
            store FirstLaunch 1
            dump
            swipe right
            seconds 20
            dump
            """);
        Assert.False(run[0].Flag("Started"));
        Assert.True(run[1].Flag("Started"));
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
    }
}
