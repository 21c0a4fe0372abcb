using Curbside.Window;

namespace Curbside.Tests.Window;

public class FramePacerTests
{
    [Fact]
    public void ARideRunsAtTheDisplaysRateAndEverythingElseSlowerUntilAnInputComes()
    {
        var pacer = new FramePacer(vsync: false, refreshRate: 0);
        Assert.Equal(1 / 60.0, pacer.Interval(focused: true, riding: true), 9);
        Assert.Equal(1 / FramePacer.CalmFps, pacer.Interval(focused: true, riding: false), 9);
        Assert.Equal(1 / FramePacer.BackgroundFps, pacer.Interval(focused: false, riding: true), 9);

        // a picture that stands still slows the calm screens further, but never a ride
        for (int i = 0; i < FramePacer.StillAfterFrames; i++) pacer.PictureDrawn(same: true);
        Assert.Equal(1 / FramePacer.StillFps, pacer.Interval(focused: true, riding: false), 9);
        Assert.Equal(1 / 60.0, pacer.Interval(focused: true, riding: true), 9);

        // an input brings the ride's pace back at once, for a moment
        pacer.Heard();
        Assert.Equal(1 / 60.0, pacer.Interval(focused: true, riding: false), 9);
        Assert.Equal(1 / FramePacer.BackgroundFps, pacer.Interval(focused: false, riding: false), 9);

        Assert.Equal(1 / 144.0, new FramePacer(vsync: true, refreshRate: 144).Interval(focused: true, riding: true), 9);
    }
}
