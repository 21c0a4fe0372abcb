using System.Numerics;
using Curbside.Render;

namespace Curbside.Tests.Window;

public class AffineTests
{
    private static void Near(Vector2 expected, Vector2 got)
    {
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
    }

    [Fact]
    public void LocalYUpLandsOnAYDownTarget()
    {
        // an object at pixel (640, 360), 72 px to the unit
        var m = Affine.YUpAt(640, 360, 72);
        Near(new(640, 360), m.Apply(0, 0));
        Near(new(712, 360), m.Apply(1, 0));
        Near(new(640, 288), m.Apply(0, 1));      // up in the world is up on screen
        Assert.Equal(72, m.Scale, 3);
        Assert.Equal(0, m.AngleDegrees, 3);
    }

    [Fact]
    public void PushesApplyMoveThenTurnThenScale()
    {
        var m = Affine.YUpAt(100, 100, 10).Pushed(2, 0, MathF.PI / 2, 3);
        // the local origin moved 2 units right; a quarter turn counter-clockwise sends +x to +y (up)
        Near(new(120, 100), m.Apply(0, 0));
        Near(new(120, 70), m.Apply(1, 0));
        Assert.Equal(30, m.Scale, 3);
        // on a y-down target a counter-clockwise turn reads as -90 degrees
        Assert.Equal(-90, m.AngleDegrees, 3);

        var nested = m.Pushed(1, 0);
        Near(m.Apply(1, 0), nested.Apply(0, 0));
    }

    [Fact]
    public void ScalingAboutAPivotKeepsThePivot()
    {
        var pivot = new Vector2(300, 200);
        var widget = Affine.YUpAt(300, 200, 2);
        var pressed = Affine.Translation(pivot.X, pivot.Y).Then(Affine.Scaling(0.94f, 0.94f))
            .Then(Affine.Translation(-pivot.X, -pivot.Y)).Then(widget);
        Near(pivot, pressed.Apply(0, 0));
        Near(new(300 + 0.94f * 2 * 50, 200), pressed.Apply(50, 0));
        Assert.Equal(2 * 0.94f, pressed.Scale, 4);
    }
}
