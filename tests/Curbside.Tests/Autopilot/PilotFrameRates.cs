/*
 * Drives a PilotRide through Game.RunFrame with frame lengths of its own, bypassing PilotRide.Step
 * and its fixed 1/60 s. One test wavers the lengths around a single rate, the other changes the
 * rate every three seconds of riding. Both count time only once the ride has started, and stop at
 * a fall so that the asserts can say when it came.
 */
namespace Curbside.Tests.Autopilot;

public class PilotFrameRates
{
    /// <summary>In a window frames come at the display's rate, and never quite evenly.</summary>
    [Theory]
    [InlineData(144, 0.0)]
    [InlineData(60, 0.05)]
    public void ItRidesAtOtherFrameRatesAndUnevenFrames(int rate, double waver)
    {
        using var ride = new PilotRide(seed: 4);
        var lengths = new Random(rate);
        double ridden = 0;
        while (ridden < 30 && !ride.State.Fallen)
        {
            // The last factor runs from 1 - waver to 1 + waver: 60 and 0.05 give frames of about
            // 15.8 to 17.5 ms.
            double frame = (1.0 / rate) * (1 + waver * (2 * lengths.NextDouble() - 1));
            ride.Game.RunFrame(frame);
            if (ride.State.Started) ridden += frame;
        }
        Assert.False(ride.State.Fallen, $"fell after {ridden:F1} s");
        Assert.Empty(ride.Errors);
        Assert.True(ride.State.Score > 30 * 15, $"score {ride.State.Score}");
    }

    /// <summary>A loaded machine slows the window's frames for a while, and lets them go again.</summary>
    [Fact]
    public void ItRidesOnWhenTheFrameRateChanges()
    {
        using var ride = new PilotRide(seed: 4);
        double ridden = 0;
        for (int turn = 0; turn < 16 && !ride.State.Fallen; turn++)
        {
            // Sixteen turns go through these eight rates twice, about 48 s of riding.
            int rate = new[] { 60, 45, 30, 40, 60, 36, 50, 30 }[turn % 8];
            double until = ridden + 3;
            while (ridden < until && !ride.State.Fallen)
            {
                ride.Game.RunFrame(1.0 / rate);
                if (ride.State.Started) ridden += 1.0 / rate;
            }
        }
        Assert.Empty(ride.Errors);
        Assert.False(ride.State.Fallen, $"fell after {ridden:F1} s");
    }
}
