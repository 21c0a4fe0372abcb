/*
 * Checks that a 1280×720 design picture is scaled and centred in windows of different shapes, that
 * points map to the window and back, and that an empty window holds no picture point.
 */
using System.Numerics;
using Curbside.Window;

namespace Curbside.Tests.Window;

public class LetterboxTests
{
    [Theory]
    // window, expected scale, picture's top-left
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(1000, 1000, 0.78125, 0, 218)]      // bars above and below (562.5 tall, floored)
    [InlineData(1600, 700, 0.972222, 177, 0)]      // bars left and right
    [InlineData(640, 720, 0.5, 0, 180)]
    public void PictureIsScaledToFitAndCentred(int w, int h, double scale, float x, float y)
    {
        // The smaller of the two ratios wins: 1600×700 gives min(1.25, 0.9722), so the picture is
        // 1244.4 wide and each side bar 177.8, expected as 177.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal((x, y), (box.X, box.Y));
        Assert.True(box.X + box.Width <= w + 0.01f && box.Y + box.Height <= h + 0.01f);
    }

    [Fact]
    public void PointerMapsBackThroughTheSameTransform()
    {
        var box = Letterbox.Fit(1000, 1000);
        foreach (var design in new[] { new Vector2(0, 0), new Vector2(1280, 720), new Vector2(640, 360), new Vector2(100.5f, 700) })
        {
            var back = box.ToDesign(box.ToWindow(design));
            Assert.Equal(design.X, back.X, 3);
            Assert.Equal(design.Y, back.Y, 3);
        }
        // a click in the top bar is above the picture
        var inBar = box.ToDesign(new Vector2(500, 100));
        // The picture starts at y 218, so window y 100 maps to (100 - 218) / 0.78125, about -151.
        Assert.True(inBar.Y < 0);
        Assert.False(Letterbox.InPicture(inBar));
        Assert.True(Letterbox.InPicture(box.ToDesign(new Vector2(500, 500))));
    }

    [Fact]
    public void MinimisedWindowMapsNothing()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.False(box.IsVisible);
        // With no size there is no usable scale to divide by, yet the mapped point must still be
        // rejected.
        Assert.False(Letterbox.InPicture(box.ToDesign(new Vector2(10, 10))));
    }
}
