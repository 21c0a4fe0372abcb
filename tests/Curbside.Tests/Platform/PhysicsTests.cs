/*
 * Plays short physics scenes and checks both where bodies end up and what the touching objects are
 * told. A test builds its scene with the Fixture helpers, runs frames, changes something (a
 * position, a layer, a collider) and runs on. Ears behaviours write reports as lines like "begin
 * ground #12", kind, other object and step number, into lists that the Steps helper turns back
 * into step numbers. Other tests skip the reports and question the circle query directly. Expected
 * heights come from the shapes: a 0.5 crate on ground whose top is at 0.5 rests with its centre at
 * 0.75.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Bodies, colliders, layers and what they report.</summary>
public class PhysicsRules
{
    /// <summary>The step numbers of each kind of report, in the order heard.</summary>
    private static List<long> Steps(List<string> heard, string what) =>
        heard.Where(h => h.StartsWith(what + " ")).Select(h => long.Parse(h[(h.IndexOf('#') + 1)..])).ToList();

    /// <summary>
    /// Lets a crate land and rest, then takes the ground away, and compares the step numbers of the
    /// reports with the full run of steps between landing and leaving.
    /// </summary>
    [Fact]
    public void ACrateThatLandsRestsAndLosesItsGroundHearsBeginContinueAndEnd()
    {
        var crateHeard = new List<string>();
        var groundHeard = new List<string>();
        SceneObject ground = null!;
        using var g = Fixture.Start(s =>
        {
            ground = Fixture.Box(s, "ground", 0, 0, 10, 1);
            ground.Add(new Ears(groundHeard));
            Fixture.Crate(s, "crate", 0, 3, 0.5f, crateHeard);
        });
        // 120 frames are 2 s, enough for the crate to fall 2.25 units and settle; it has to be
        // resting when the ground goes, or there would be no contact to end.
        g.Frames(120);
        long moved = g.StepCount;
        ground.Position = new Vector3(100, 0, 0);
        g.Frames(30);

        var begin = Assert.Single(Steps(crateHeard, "begin ground"));
        var end = Assert.Single(Steps(crateHeard, "end ground"));
        // the move takes effect in the next step
        Assert.Equal(moved + 1, end);
        // continue in every step after the one it began in, up to the one before it ended
        var expected = Enumerable.Range((int)begin + 1, (int)(end - begin - 1)).Select(i => (long)i);
        // With a begin at 30 and an end at 101 the expected run is 31 to 100, 70 numbers; one
        // continue missed, doubled or out of order breaks the equality.
        Assert.Equal(expected, Steps(crateHeard, "continue ground"));
        Assert.StartsWith("end ground", crateHeard.Last());
        // the ground hears the same, naming the crate
        Assert.Equal(crateHeard.Select(h => h.Replace("ground", "crate")), groundHeard);
        // Falling below the old ground shows that the contact really went, not just its report.
        Assert.True(g.Scene.Find("crate")!.Y < 0);
    }

    /// <summary>A capsule is three shapes; the objects still hear one begin and one end, one enter and one exit.</summary>
    [Fact]
    public void EachPairOfObjectsHearsOneReportHoweverManyShapesTouch()
    {
        var heard = new List<string>();
        SceneObject ground = null!;
        using var g = Fixture.Start(s =>
        {
            // the rider's shape: 1.8 tall, its box and lower end sunk into the ground at the start
            var rider = s.Create("rider", null, new Vector3(0, 0, 0));
            rider.AddBody(BodyKind.Dynamic);
            // The capsule is centred on the object, so it reaches from -0.9 to 0.9. The ground's
            // top is at -0.5, so the middle box and the lower round end both touch it from the
            // start, which would give two begins if shapes were reported one by one.
            rider.AddCapsule(1.8f, 0.3f);
            rider.Add(new Ears(heard));
            ground = Fixture.Box(s, "ground", 0, -1, 10, 1);
            Fixture.Box(s, "zone", 0, -0.5f, 3, 6, trigger: true);
        });
        g.Frames(30);
        // Only the ground leaves; the zone stays and reaches down to -3.5. The rider therefore
        // loses the ground first and falls out of the zone later, the order the last assertion
        // checks.
        ground.Position = new Vector3(0, -30, 0);
        g.Frames(90);
        Assert.Single(Steps(heard, "begin ground"));
        Assert.Single(Steps(heard, "end ground"));
        Assert.Single(Steps(heard, "enter zone"));
        Assert.Single(Steps(heard, "exit zone"));
        Assert.DoesNotContain(heard, h => h.StartsWith("continue zone"));
        Assert.True(Steps(heard, "exit zone")[0] > Steps(heard, "end ground")[0]);
    }

    /// <summary>
    /// Carries a kinematic trigger across a resting crate and checks that both sides hear one enter
    /// and one exit, with the right number of steps between.
    /// </summary>
    [Fact]
    public void ATriggerAreaReportsWhatEntersAndLeavesIt()
    {
        var crateHeard = new List<string>();
        var zoneHeard = new List<string>();
        SceneObject zone = null!;
        using var g = Fixture.Start(s =>
        {
            Fixture.Box(s, "ground", 0, 0, 40, 1);
            Fixture.Crate(s, "crate", 0, 0.75f, 0.5f, crateHeard);
            // a camera zone, kinematic like the scrolling ones, moved across the resting crate
            zone = s.Create("zone", null, new Vector3(10, 1, 0));
            zone.AddBody(BodyKind.Kinematic);
            zone.AddBox(2, 3, trigger: true);
            zone.Add(new Ears(zoneHeard));
            // Each step moves the zone 0.2 to the left, so the 100 steps in 120 frames take it
            // from x 10 to about -10, wholly past the crate at 0.
            zone.Add(new Probe(new List<string>()) { Step = p => p.Object.Move(-10 * GameProcess.PhysicsStep, 0) });
        });
        g.Frames(120);
        // The crate also reports the ground it rests on; those lines are dropped and the step
        // numbers cut off, which leaves only kind and name to compare.
        Assert.Equal(new[] { "enter zone", "exit zone" }, crateHeard.Where(h => !h.Contains("ground")).Select(h => h[..h.IndexOf(" #")]));
        // The zone spans y -0.5 to 2.5 and so overlaps the ground all along its way, yet only the
        // crate may appear in its list.
        Assert.Equal(new[] { "enter crate", "exit crate" }, zoneHeard.Select(h => h[..h.IndexOf(" #")]));
        // the zone is 2 wide plus the crate's 0.5, crossed at 10 a second: about 0.25 s, 12 or 13 steps
        long inside = Steps(crateHeard, "exit zone")[0] - Steps(crateHeard, "enter zone")[0];
        Assert.InRange(inside, 12, 13);
    }

    /// <summary>Crates of each layer dropped onto ground of each layer, where the ghost layer does not meet the ground.</summary>
    [Theory]
    [InlineData("Rider", "Ground", true)]
    [InlineData("Ghost", "Ground", false)]
    [InlineData("Ghost", "Ghost", true)]
    [InlineData("Ground", "Rider", true)]
    [InlineData("Default", "Ghost", true)]
    public void TheLayerMatrixDecidesWhatMeets(string crateLayer, string groundLayer, bool meet)
    {
        var heard = new List<string>();
        // The process is made by hand so that the layers exist before Start runs the scene
        // callback, which assigns them by name.
        using var g = new GameProcess(new ProcessOptions());
        foreach (var l in new[] { "Rider", "Ground", "Ghost" }) g.Layers.Define(l);
        // Only this pair is switched off. The Ghost on Ghost and Default on Ghost rows show that
        // the pair decides, not the Ghost layer by itself.
        g.Layers.SetCollides("Ghost", "Ground", false);
        g.Scene.Define("t", s =>
        {
            Fixture.Box(s, "ground", 0, 0, 10, 1).LayerName = groundLayer;
            // The zone hangs between the crate's start and the ground, so one fall tests the
            // matrix for a trigger and for a solid collider.
            Fixture.Box(s, "zone", 0, 2, 10, 1, trigger: true).LayerName = groundLayer;
            Fixture.Crate(s, "crate", 0, 4, 0.5f, heard).LayerName = crateLayer;
        });
        g.Start("t");
        g.Frames(90);
        var crate = g.Scene.Find("crate")!;
        if (meet)
        {
            Assert.Equal(0.75f, crate.Y, 0.02f);
            Assert.Contains(heard, h => h.StartsWith("begin ground"));
            Assert.Contains(heard, h => h.StartsWith("enter zone"));
        }
        else
        {
            Assert.True(crate.Y < -1, $"the crate rests at {crate.Y}");
            // Empty covers the zone as well: a pair that does not meet gives no trigger report
            // either.
            Assert.Empty(heard);
        }
    }

    /// <summary>
    /// Removes the support of a crate already at rest in three ways. A contact that exists must be
    /// dropped, not just new ones refused.
    /// </summary>
    [Theory]
    [InlineData("the matrix")]
    [InlineData("the crate's layer")]
    [InlineData("the collider switched off")]
    public void AChangeOfLayersTakesEffectAtOnce(string change)
    {
        var heard = new List<string>();
        using var g = new GameProcess(new ProcessOptions());
        g.Layers.Define("Ghost");
        g.Layers.Define("Ground");
        g.Scene.Define("t", s =>
        {
            Fixture.Box(s, "ground", 0, 0, 10, 1).LayerName = "Ground";
            Fixture.Crate(s, "crate", 0, 0.75f, 0.5f, heard);
        });
        g.Start("t");
        g.Frames(30);
        var crate = g.Scene.Find("crate")!;
        switch (change)
        {
            case "the matrix": g.Layers.SetCollides("Default", "Ground", false); break;
            // The crate is still on Default when Ghost and Ground are parted, so nothing changes
            // until its layer is renamed; that rename is what this case tests.
            case "the crate's layer": g.Layers.SetCollides("Ghost", "Ground", false); crate.LayerName = "Ghost"; break;
            default: g.Scene.Find("ground")!.AllColliders[0].Enabled = false; break;
        }
        g.Frames(30);
        Assert.True(crate.Y < 0, $"the crate rests at {crate.Y}");
        // The end must also be the last line heard: a later continue or begin would mean the
        // contact had survived the change.
        Assert.StartsWith("end ground", heard.Last());
    }

    /// <summary>
    /// Each row is a label, the circle's centre and radius, the layers to search and the name
    /// expected, null for none. The near misses catch a test by bounding boxes: at (1.1, 1.1) the
    /// ground's corner is 0.141 away, beyond the radius 0.12, though each axis is only 0.1 off. At
    /// (20.28, 0.88) the capsule's upper round end, centred at (20, 0.6) with radius 0.3, is 0.096
    /// away, so 0.08 misses and 0.12 hits.
    /// </summary>
    public static TheoryData<string, float, float, float, string, string?> Circles => new()
    {
        { "inside the ground", 0, 0, 0.1f, "Ground", "ground" },
        { "touching its top", 0, 1.05f, 0.1f, "Ground", "ground" },
        { "just above it", 0, 1.2f, 0.1f, "Ground", null },
        { "overlapping its corner", 1.05f, 1.05f, 0.1f, "Ground", "ground" },
        { "a near miss at its corner", 1.1f, 1.1f, 0.12f, "Ground", null },
        { "the rail, not in the mask", 10, 0, 0.1f, "Ground", null },
        { "the rail, in the mask", 10, 0, 0.1f, "Ground Rail", "rail" },
        { "a near miss at the capsule's rounded top", 20.28f, 0.88f, 0.08f, "Ground", null },
        { "the capsule's rounded top", 20.28f, 0.88f, 0.12f, "Ground", "capsule" },
        { "a switched-off collider", 30, 0, 0.1f, "Ground", null },
        { "a hidden object", 40, 0, 0.1f, "Ground", null },
        { "a trigger area", 50, 0, 0.1f, "Ground", "zone" },
    };

    /// <summary>
    /// Builds one scene with all the shapes, set 10 apart so that a circle can reach only one of
    /// them, and asks both queries about a single circle per row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Circles))]
    public void TheCircleTestFindsOnlyWhatItReallyOverlapsOnItsLayers(string what, float x, float y, float r, string layers, string? found)
    {
        // The label only names the row in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
        using var g = new GameProcess(new ProcessOptions());
        g.Layers.Define("Ground");
        g.Layers.Define("Rail");
        g.Scene.Define("t", s =>
        {
            Fixture.Box(s, "ground", 0, 0, 2, 2).LayerName = "Ground";
            Fixture.Box(s, "rail", 10, 0, 2, 2).LayerName = "Rail";
            var capsule = s.Create("capsule", null, new Vector3(20, 0, 0));
            capsule.AddCapsule(1.8f, 0.3f);
            capsule.LayerName = "Ground";
            var off = Fixture.Box(s, "off", 30, 0, 2, 2);
            off.LayerName = "Ground";
            off.AllColliders[0].Enabled = false;
            var hidden = Fixture.Box(s, "hidden", 40, 0, 2, 2);
            hidden.LayerName = "Ground";
            hidden.Hide();
            Fixture.Box(s, "zone", 50, 0, 2, 2, trigger: true).LayerName = "Ground";
        });
        g.Start("t");
        g.RunFrame(Fixture.Frame);
        var mask = g.Layers.Mask(layers.Split(' '));
        Assert.Equal(found, g.Physics.FirstInCircle(new Vector2(x, y), r, mask)?.Name);
        // The yes-or-no query must agree with the one that names the object.
        Assert.Equal(found != null, g.Physics.OverlapCircle(new Vector2(x, y), r, mask));
    }

    /// <summary>
    /// A crate that tips off a ledge turns as it falls; the circle test follows the turned box,
    /// checked against plain geometry all around it (leaving out a thin band at its skin).
    /// </summary>
    [Fact]
    public void TheCircleTestFollowsATurnedBody()
    {
        SceneObject crate = null!;
        using var g = Fixture.Start(s =>
        {
            Fixture.Box(s, "ledge", -2, 0, 4, 1);
            // The crate's centre is 0.2 beyond the ledge's end at x 0, so it is unsupported there
            // and tips once it may rotate.
            crate = Fixture.Crate(s, "crate", 0.2f, 1.5f, 1f);
            crate.Body!.FixedRotation = false;
        });
        // A square looks the same after each quarter turn, so the sine of twice the angle measures
        // the tilt: 0 when square to the axes, at least 0.5 from 15 to 75 degrees. The loop stops
        // at the first such tilt, or after 120 frames, when the assertion below fails.
        for (int i = 0; i < 120 && MathF.Abs(MathF.Sin(2 * crate.Rotation)) < 0.5f; i++) g.RunFrame(Fixture.Frame);
        float turn = crate.Rotation;
        Assert.True(MathF.Abs(MathF.Sin(2 * turn)) >= 0.5f, $"the crate turned only {turn} radians");

        const float r = 0.05f;
        var centre = new Vector2(crate.X, crate.Y);
        int hits = 0, checkedPoints = 0;
        for (float x = -1.2f; x <= 1.2f; x += 0.04f)
        for (float y = -1.2f; y <= 1.2f; y += 0.04f)
        {
            var at = centre + new Vector2(x, y);
            // the point in the crate's own frame, and its distance to the crate's square
            float lx = MathF.Cos(turn) * x + MathF.Sin(turn) * y, ly = -MathF.Sin(turn) * x + MathF.Cos(turn) * y;
            // Inside the square both excesses are 0, and so is the distance. A local point (0.6,
            // 0) gives 0.1 and (0.6, 0.6) gives 0.141, the distance to the corner.
            float ox = MathF.Max(MathF.Abs(lx) - 0.5f, 0), oy = MathF.Max(MathF.Abs(ly) - 0.5f, 0);
            float outside = MathF.Sqrt(ox * ox + oy * oy);
            // Skips distances between 0.02 and 0.08, where the contact is too close to call.
            if (MathF.Abs(outside - r) < 0.03f) continue;
            bool expected = outside < r;
            // The query names just one object, so where it answers with the ledge it says nothing
            // about the crate, and the point is left out.
            if (g.Physics.FirstInCircle(at, r, g.Layers.Mask("Default"))?.Name is { } name && name != "crate") continue;
            // A mask of -1 has every bit set, so it searches all layers.
            Assert.True(expected == (g.Physics.FirstInCircle(at, r, -1)?.Name == "crate"), $"at local ({lx}, {ly}), {outside} outside");
            checkedPoints++;
            if (expected) hits++;
        }
        // Guards against an empty pass: there must be over 300 points that hit and over 1000 that
        // miss, however many were skipped.
        Assert.True(hits > 300 && checkedPoints > hits + 1000, $"{hits} hits of {checkedPoints}");
    }

    /// <summary>Whatever moves an object (its own position, its parent's, its velocity), its body goes with it.</summary>
    [Fact]
    public void MovingAnObjectMovesItsBody()
    {
        var heard = new List<string>();
        SceneObject shelf = null!, table = null!, cart = null!;
        using var g = Fixture.Start(s =>
        {
            shelf = Fixture.Box(s, "shelf", 0, 0, 2, 0.5f);
            // a table's top is a child of the table, as wheels and walls are
            table = s.Create("table", null, new Vector3(0, 0, 0));
            var top = s.Create("top", table, new Vector3(0, -4, 0));
            top.AddBox(2, 0.5f);
            Fixture.Crate(s, "crate", 0, 3, 0.5f, heard);
            cart = s.Create("cart", null, new Vector3(0, -10, 0));
            cart.AddBody(BodyKind.Kinematic).Velocity = new Vector2(3, 0);
            cart.AddBox(1, 1);
        });
        g.Frames(60);
        // The shelf's top is at 0.25, plus half the crate.
        Assert.Equal(0.5f, g.Scene.Find("crate")!.Y, 0.02f);
        shelf.Position = new Vector3(20, 0, 0);
        // Only the parent moves. The top, 4 below it, goes from -4 to -3, so its surface is at
        // -2.75 and the crate dropped from the shelf comes to rest at -2.5.
        table.Position = new Vector3(0, 1, 0);
        g.Frames(60);
        Assert.Contains(heard, h => h.StartsWith("begin top"));
        Assert.Equal(-2.5f, g.Scene.Find("crate")!.Y, 0.02f);
        Assert.True(g.Physics.OverlapCircle(new Vector2(20, 0), 0.1f, -1));
        // The old place must be empty too: a collider left behind would still be found here.
        Assert.False(g.Physics.OverlapCircle(new Vector2(0, 0), 0.1f, -1));
        // two seconds at 3 a second
        Assert.Equal(6f, cart.X, 0.05f);
        Assert.True(g.Physics.OverlapCircle(new Vector2(cart.X, -10), 0.1f, -1));
    }

    /// <summary>A one-way top (a table, a rail): solid to what lands on it, passed through from below and from the side.</summary>
    [Theory]
    [InlineData("from above", 0f, 2f, 0f, 0f)]
    [InlineData("from below", 0f, -2f, 0f, 12f)]
    [InlineData("from the side", -4f, 0f, 6f, 0f)]
    public void AOneWayColliderIsSolidOnlyFromAbove(string how, float x, float y, float vx, float vy)
    {
        var heard = new List<string>();
        SceneObject crate = null!;
        using var g = Fixture.Start(s =>
        {
            var slab = Fixture.Box(s, "slab", 0, 0, 4, 0.2f);
            // One way is set on the collider, not the object; the slab's top is at 0.1, so a crate
            // standing on it has its centre at 0.35.
            slab.AllColliders[0].OneWay = true;
            crate = Fixture.Crate(s, "crate", x, y, 0.5f, heard);
            crate.Body!.Velocity = new Vector2(vx, vy);
            // Without gravity the crate keeps its height and meets the slab's end squarely,
            // instead of dropping past it.
            if (how == "from the side") crate.Body.GravityScale = 0f;
        });
        g.Frames(180);
        switch (how)
        {
            case "from above":
                Assert.Equal(0.35f, crate.Y, 0.02f);
                Assert.Single(Steps(heard, "begin slab"));
                break;
            case "from below":
                // up through it with nothing heard, then down onto it
                Assert.Equal(0.35f, crate.Y, 0.02f);
                Assert.Single(Steps(heard, "begin slab"));
                // An end would betray a contact made on the way up, even if the crate had passed
                // through.
                Assert.DoesNotContain(heard, h => h.StartsWith("end"));
                break;
            default:
                // The slab ends at x 2, so beyond 4 the crate has cleared it; hearing nothing
                // shows that no contact was made inside.
                Assert.True(crate.X > 4, $"the crate stopped at {crate.X}");
                Assert.Empty(heard);
                break;
        }
    }

    /// <summary>The rider keeps its place along the street whatever hits it; only the game moves it along x.</summary>
    [Fact]
    public void AFrozenBodyKeepsItsX()
    {
        var heard = new List<string>();
        SceneObject rider = null!, free = null!;
        using var g = Fixture.Start(s =>
        {
            Fixture.Box(s, "ground", 0, 0, 40, 1);
            rider = Fixture.Crate(s, "rider", 0, 2, 0.5f, heard);
            rider.Body!.FreezeX = true;
            // Set after the freeze, so this sideways speed must have no effect either.
            rider.Body.Velocity = new Vector2(5, 0);
            free = Fixture.Crate(s, "free", 10, 2, 0.5f);
            // a heavy crate that slides into the rider from behind
            var sled = Fixture.Crate(s, "sled", -3, 0.75f, 0.5f);
            sled.Body!.Mass = 5;
            sled.Body.Velocity = new Vector2(8, 0);
        });
        g.Frames(60);
        Assert.Contains(heard, h => h.StartsWith("begin sled"));
        // Exact, with no tolerance: neither its own speed nor the sled's push may shift it at all.
        Assert.Equal(0f, rider.X);
        Assert.Equal(0.75f, rider.Y, 0.02f);
        // The free crate fell from the same height, so equal heights show that the freeze leaves
        // vertical motion alone.
        Assert.Equal(free.Y, rider.Y, 0.02f);
        rider.Position = new Vector3(1.5f, 3, 0);
        g.Frames(10);
        // Setting the position does move a frozen body, and the new x is then held as the old one
        // was.
        Assert.Equal(1.5f, rider.X);
        Assert.Equal(0f, rider.Body!.Velocity.X);
    }
}
