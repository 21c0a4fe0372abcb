using System.Numerics;
using Curbside.Platform;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Tests.Platform;

/// <summary>The game's own overlap test for triggers, and the trigger reports it gives.</summary>
public class OverlapRules
{
    /// <summary>
    /// Boxes (turned or not) and circles placed at random, many of them a hair either side of
    /// touching: the game's test answers as the library's general one does, except where the two
    /// shapes are closer to the edge than single precision can tell.
    /// </summary>
    [Fact]
    public void TheOwnTestAgreesWithTheLibrarysForBoxesAndCircles()
    {
        var random = new Random(5);
        int disagreements = 0, near = 0, touching = 0;
        for (int i = 0; i < 20000; i++)
        {
            Shape a = RandomShape(random), b = RandomShape(random);
            var xa = new Transform(new AVec(R(random, -3, 3), R(random, -3, 3)), random.Next(3) == 0 ? R(random, -3, 3) : 0f);
            float angle = R(random, 0, MathF.Tau);
            var dir = new AVec(MathF.Cos(angle), MathF.Sin(angle));
            var xb = new Transform(xa.p, random.Next(3) == 0 ? R(random, -3, 3) : 0f);
            // walk b away from a until they part, then put it back a little, or not
            float lo = 0f, hi = 4f;
            for (int k = 0; k < 40; k++)
            {
                float mid = (lo + hi) / 2;
                xb.p = xa.p + dir * mid;
                if (Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb)) lo = mid; else hi = mid;
            }
            float edge = (lo + hi) / 2;
            float offset = random.Next(4) switch { 0 => 0f, 1 => R(random, -1e-3f, 1e-3f), 2 => R(random, -0.3f, 0.3f), _ => R(random, -1e-5f, 1e-5f) };
            xb.p = xa.p + dir * (edge + offset);
            bool library = Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
            bool own = Overlap.Touches(a, 0, ref xa, b, 0, ref xb);
            if (library) touching++;
            if (MathF.Abs(offset) < 2e-6f * MathF.Max(1f, edge)) { near++; continue; }
            if (library != own) disagreements++;
        }
        Assert.Equal(0, disagreements);
        Assert.InRange(touching, 5000, 15000);
        Assert.InRange(near, 0, 7000);
    }

    /// <summary>
    /// A shape moved straight along a step is never farther from another than the swept distance
    /// says (which lets the sweep be skipped), and a circle's swept distance is its true one.
    /// </summary>
    [Fact]
    public void TheSweptDistanceIsNeverMoreThanTheTrueLeastDistance()
    {
        var random = new Random(9);
        for (int i = 0; i < 3000; i++)
        {
            Shape a = RandomShape(random), b = RandomShape(random);
            var xa = new Transform(new AVec(R(random, -2, 2), R(random, -2, 2)), 0f);
            var xb = new Transform(new AVec(R(random, -2, 2), R(random, -2, 2)), random.Next(2) == 0 ? R(random, -3, 3) : 0f);
            var move = new AVec(R(random, -1, 1), R(random, -1, 1));
            float least = float.MaxValue;
            var pa = new DistanceProxy(a, 0);
            var pb = new DistanceProxy(b, 0);
            for (int k = 0; k <= 200; k++)
            {
                var at = new Transform(xa.p + move * (k / 200f), 0f);
                var input = new DistanceInput { ProxyA = pa, ProxyB = pb, TransformA = at, TransformB = xb, UseRadii = false };
                Distance.ComputeDistance(out var output, out _, input);
                least = MathF.Min(least, output.Distance);
            }
            float swept = Overlap.SweptCoreDistance(a, ref xa, move, b, ref xb);
            Assert.True(swept <= least + 1e-4f, $"case {i}: swept {swept} > least {least}");
            // sampled every 1/200 of the move, the true least distance is within half a sample of the samples
            if (a is CircleShape) Assert.True(swept >= least - move.Length() / 200f - 1e-4f, $"case {i}: swept {swept} far below {least}");
        }
    }

    private static float R(Random r, float from, float to) => from + (float)r.NextDouble() * (to - from);

    private static Shape RandomShape(Random r)
    {
        if (r.Next(2) == 0) return new CircleShape(R(r, 0.05f, 1f), 1f) { Position = new AVec(R(r, -0.5f, 0.5f), R(r, -0.5f, 0.5f)) };
        var box = PolygonTools.CreateRectangle(R(r, 0.05f, 2f), R(r, 0.05f, 2f), new AVec(R(r, -0.5f, 0.5f), R(r, -0.5f, 0.5f)), 0f);
        return new PolygonShape(box, 1f);
    }

    /// <summary>A crate resting inside a trigger area hears it leave however the area goes, once, and hears it come back.</summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("collider off")]
    [InlineData("layer that meets nothing")]
    [InlineData("destroyed")]
    public void ATriggerThatGoesWhileTouchedReportsTheExitOnce(string how)
    {
        var heard = new List<string>();
        SceneObject zone = null!;
        using var g = Fixture.Start(s =>
        {
            Fixture.Box(s, "ground", 0, 0, 40, 1);
            Fixture.Crate(s, "crate", 0, 0.75f, 0.5f, heard);
            zone = Fixture.Box(s, "zone", 0, 1, 3, 3, trigger: true);
        });
        g.Layers.Define("Ghost");
        g.Layers.SetCollides("Default", "Ghost", false);
        g.Layers.SetCollides("Ghost", "Ghost", false);
        g.Frames(30);
        Assert.Single(heard, h => h.StartsWith("enter zone"));
        switch (how)
        {
            case "hidden": zone.SetActive(false); break;
            case "collider off": zone.GetCollider<BoxCollider>()!.Enabled = false; break;
            case "layer that meets nothing": zone.LayerName = "Ghost"; break;
            default: g.Scene.Destroy(zone); break;
        }
        g.Frames(30);
        Assert.Single(heard, h => h.StartsWith("exit zone"));
        if (how == "destroyed") return;
        switch (how)
        {
            case "hidden": zone.SetActive(true); break;
            case "collider off": zone.GetCollider<BoxCollider>()!.Enabled = true; break;
            default: zone.LayerName = "Default"; break;
        }
        g.Frames(30);
        Assert.Equal(2, heard.Count(h => h.StartsWith("enter zone")));
        Assert.Single(heard, h => h.StartsWith("exit zone"));
        Assert.DoesNotContain(heard, h => h.StartsWith("continue zone") || h.StartsWith("begin zone"));
    }
}
