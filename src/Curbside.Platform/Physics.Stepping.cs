using nkast.Aether.Physics2D;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Platform;

// The world's step: objects and bodies kept in step, bodies far from every dynamic one kept out, sweeps asked for only where a hit can come.
public sealed partial class Physics
{
    /// <summary>
    /// Speed (units per second) below which a dynamic body is at rest for the sweep: in a step it
    /// moves less than the world's contact slop. The library sweeps moving bodies through each
    /// step against what does not move by physics, so a fall lands on the thin riding surfaces
    /// however fast it comes; but it sweeps every pair with such a body, resting or not, and
    /// allocates for each. A body at rest (the rider standing on a table) has nothing to sweep,
    /// so only moving bodies ask for it, each for its own pairs, and only in a step that can bring
    /// them to something they meet (see <see cref="SweepMargin"/>).
    /// </summary>
    public const float RestSpeed = 0.25f;

    /// <summary>
    /// How far (world units, along x) a body that does not move by physics may be from every
    /// dynamic body and still be in the world. Only a pair with a dynamic body meets or reports,
    /// so one farther away than anything can travel in a few steps has nothing to do there; it
    /// comes back as soon as one comes near.
    /// </summary>
    public const float Reach = 5f;

    /// <summary>
    /// Room (world units) added around the box a moving body can cover in a step before it counts
    /// as clear of everything it meets. A sweep only finds a hit where the shapes come to touch,
    /// and a body that touches nothing feels no push but gravity and the forces it was given, so
    /// a step whose box stays this far from every solid the body meets sweeps nothing, and the
    /// body is left out of the sweep for it: the step is the same, without the sweep's allocations.
    /// </summary>
    public const float SweepMargin = 0.1f;

    /// <summary>Moving dynamic bodies of this step that ask for the sweep if anything is near.</summary>
    private readonly List<PhysicsBody> movers = new(16);
    /// <summary>The most any body moving by physics may travel in this step (rotation included).</summary>
    private float widestTravel;
    private readonly QueryReportFixtureDelegate nearQuery;
    private PhysicsBody? nearMover;
    private AABB nearBox;
    private bool nearFound;

    private readonly List<(float Left, float Right)> reaches = new(8);
    /// <summary>Bodies kept out of the world for being far from every dynamic body; queries still see them.</summary>
    private readonly List<PhysicsBody> away = new(64);

    /// <summary>Whether a body that does not move by physics, its object at <paramref name="x"/>, is near enough a dynamic one to be in the world.</summary>
    private bool Near(PhysicsBody b, float x)
    {
        var (l, r) = b.Extent();
        for (int i = 0; i < reaches.Count; i++)
            if (x + r >= reaches[i].Left && x + l <= reaches[i].Right) return true;
        return false;
    }

    /// <summary>How many bodies the last step swept (for tests of landings).</summary>
    public int Swept { get; private set; }

    /// <summary>Called with every body in place and its forces given, just before the world steps (the bench records the world by it).</summary>
    public Action? StepStarting;

    /// <summary>Whether the body has a collider that is enabled and solid, so that it can land on something.</summary>
    private static bool Meets(PhysicsBody b)
    {
        var colliders = b.Object.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Enabled && !colliders[i].IsTrigger) return true;
        return false;
    }

    /// <summary>One step of the world: objects that moved carry their bodies, dynamic bodies carry their objects.</summary>
    internal void Step(float dt)
    {
        reaches.Clear();
        foreach (var b in bodies)
        {
            if (b.Kind != BodyKind.Dynamic || !b.Native!.Enabled) continue;
            var (l, r) = b.Extent();
            float x = b.Object.Position.X;
            reaches.Add((x + l - Reach, x + r + Reach));
        }

        movers.Clear();
        widestTravel = 0f;
        foreach (var b in bodies)
        {
            var n = b.Native!;
            var o = b.Object;
            bool shown = o.ShownAt(out var p3);
            // a body that does not move by physics (static, or kinematic at rest) leaves the
            // world while it is far from every dynamic body
            if (b.Kind == BodyKind.Static || (b.Kind == BodyKind.Kinematic && n.LinearVelocity == AVec.Zero))
            {
                bool want = shown && Near(b, p3.X);
                if (n.Enabled != want)
                {
                    n.Enabled = want;
                    if (want) Back(b);
                    else if (shown && !b.Away) { b.Away = true; away.Add(b); }
                }
            }
            else if (b.Away)
            {
                // it moves by physics now: it is in the world wherever it is
                Back(b);
                if (shown) n.Enabled = true;
            }
            // a pair is swept when one of its bodies asks for it: moving dynamic bodies do, by the
            // speed they have and the one the forces given for this step make
            bool fast = false;
            b.Travel = 0f;
            if (b.Kind != BodyKind.Static && n.Enabled)
            {
                var v = n.LinearVelocity;
                float m = n.Mass > 0 ? n.Mass : 1f;
                float vx = v.X, vy = v.Y;
                if (b.Kind == BodyKind.Dynamic)
                {
                    // the speed the body leaves the step with when nothing touches it
                    vx += b.PendingForce.X / m * dt;
                    vy += (b.PendingForce.Y / m + gravity * b.GravityScale) * dt;
                    if (Meets(b))
                    {
                        float fx = v.X + b.PendingForce.X / m * dt, fy = v.Y + b.PendingForce.Y / m * dt;
                        const float rest2 = RestSpeed * RestSpeed;
                        fast = v.X * v.X + v.Y * v.Y > rest2 || fx * fx + fy * fy > rest2;
                    }
                }
                b.StepMove = new Vector2(vx * dt, vy * dt);
                b.Travel = MathF.Max(MathF.Sqrt(v.X * v.X + v.Y * v.Y), MathF.Sqrt(vx * vx + vy * vy)) * dt;
                if (!n.FixedRotation) b.Travel += Span(b);
                if (b.Travel > widestTravel) widestTravel = b.Travel;
            }
            b.StepForce = b.PendingForce;
            b.PendingForce = Vector2.Zero;
            if (fast) movers.Add(b);
            else if (n.IsBullet) n.IsBullet = false;
            bool ignore = b.Kind != BodyKind.Dynamic;
            if (n.IgnoreCCD != ignore) n.IgnoreCCD = ignore;
            if (!n.Enabled) continue;
            var p = new Vector2(p3.X, p3.Y);
            if (p != b.LastSynced)
            {
                n.SetTransform(new AVec(p.X, p.Y), n.Rotation);
                b.LastSynced = p;
                b.FrozenX = p.X;
            }
            if (b.Kind == BodyKind.Dynamic && b.GravityScale != 1f)
            {
                var extra = new AVec(0, gravity * (b.GravityScale - 1f) * n.Mass);
                n.ApplyForce(extra);
                b.StepForce += new Vector2(extra.X, extra.Y);
            }
            b.StepStart = n.Position;
            b.StepStartAngle = n.Rotation;
        }

        // with every body in its place, a moving body asks for the sweep only if the step can bring
        // it to something it meets
        int swept = 0;
        foreach (var b in movers)
        {
            bool sweep = SomethingNear(b);
            if (b.Native!.IsBullet != sweep) b.Native.IsBullet = sweep;
            if (sweep) swept++;
        }
        Swept = swept;
        StepStarting?.Invoke();
        stepping = true;
        world.Step(dt);
        stepping = false;

        // dynamic bodies, and kinematic ones given a velocity, carry their objects
        foreach (var b in bodies)
        {
            var n = b.Native!;
            if (!n.Enabled || b.Kind == BodyKind.Static) continue;
            if (b.FreezeX && b.Kind == BodyKind.Dynamic)
            {
                if (n.Position.X != b.FrozenX) n.SetTransform(new AVec(b.FrozenX, n.Position.Y), n.Rotation);
                if (n.LinearVelocity.X != 0) n.LinearVelocity = new AVec(0, n.LinearVelocity.Y);
            }
            var o = b.Object;
            o.Rotation = n.Rotation;
            var np = new Vector2(n.Position.X, n.Position.Y);
            if (np == b.LastSynced) continue;
            o.Position = new Vector3(np.X, np.Y, o.Position.Z);
            // what the object reads back (a child's place is its parent's plus its own), so the
            // next step does not take a rounding difference for a move
            var back = o.Position;
            b.LastSynced = new Vector2(back.X, back.Y);
        }
    }

    /// <summary>The box around the body's solid fixtures where it is now, or false if it has none.</summary>
    private static bool SolidBox(PhysicsBody b, out AABB box)
    {
        var n = b.Native!;
        n.GetTransform(out var xf);
        box = default;
        bool any = false;
        foreach (var f in n.FixtureList)
        {
            if (IsTrigger(f)) continue;
            for (int c = 0; c < f.Shape.ChildCount; c++)
            {
                f.Shape.ComputeAABB(out var part, ref xf, c);
                if (!any) { box = part; any = true; }
                else box.Combine(ref part);
            }
        }
        return any;
    }

    /// <summary>How far a turning body's fixtures may reach beyond the box they fill now: its diagonal.</summary>
    private static float Span(PhysicsBody b)
    {
        if (!SolidBox(b, out var box)) return 0f;
        float w = box.UpperBound.X - box.LowerBound.X, h = box.UpperBound.Y - box.LowerBound.Y;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>Whether a solid that the body meets is within what the body (and the solid) can travel in this step.</summary>
    private bool SomethingNear(PhysicsBody b)
    {
        if (!SolidBox(b, out var box)) return false;
        var n = b.Native!;
        if (!n.FixedRotation)
        {
            // turning, its fixtures stay within their farthest corner's distance of the centre of mass
            var c = n.WorldCenter;
            float dx = MathF.Max(c.X - box.LowerBound.X, box.UpperBound.X - c.X);
            float dy = MathF.Max(c.Y - box.LowerBound.Y, box.UpperBound.Y - c.Y);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            box = new AABB(new AVec(c.X - r, c.Y - r), new AVec(c.X + r, c.Y + r));
        }
        // the box the step sweeps: from where the body is to where it gets, with room to spare
        var move = b.StepMove;
        nearBox = new AABB(
            new AVec(box.LowerBound.X + MathF.Min(0f, move.X) - SweepMargin, box.LowerBound.Y + MathF.Min(0f, move.Y) - SweepMargin),
            new AVec(box.UpperBound.X + MathF.Max(0f, move.X) + SweepMargin, box.UpperBound.Y + MathF.Max(0f, move.Y) + SweepMargin));
        // other moving bodies are looked for as far as the widest of them travels
        var wide = new AABB(new AVec(nearBox.LowerBound.X - widestTravel, nearBox.LowerBound.Y - widestTravel),
            new AVec(nearBox.UpperBound.X + widestTravel, nearBox.UpperBound.Y + widestTravel));
        nearMover = b;
        nearFound = false;
        world.QueryAABB(nearQuery, ref wide);
        nearMover = null;
        return nearFound;
    }

    private bool NearCandidate(Fixture f)
    {
        var mover = nearMover!.Native!;
        var other = f.Body;
        if (other == mover || IsTrigger(f) || !other.Enabled) return true;
        bool meets = false;
        foreach (var mf in mover.FixtureList)
            if (!IsTrigger(mf) && (mf.CollidesWith & f.CollisionCategories) != 0 && (mf.CollisionCategories & f.CollidesWith) != 0) { meets = true; break; }
        if (!meets) return true;
        float travel = other.Tag is SceneObject { Body: { } ob } ? ob.Travel : widestTravel;
        other.GetTransform(out var xf);
        for (int c = 0; c < f.Shape.ChildCount; c++)
        {
            f.Shape.ComputeAABB(out var part, ref xf, c);
            if (part.LowerBound.X - travel <= nearBox.UpperBound.X && part.UpperBound.X + travel >= nearBox.LowerBound.X &&
                part.LowerBound.Y - travel <= nearBox.UpperBound.Y && part.UpperBound.Y + travel >= nearBox.LowerBound.Y &&
                (travel > 0f || !mover.FixedRotation || Reaches(nearMover, f)))
            {
                nearFound = true;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Room (world units) added to how near the sweep's hit lies, for the difference between the
    /// step the world takes and the one foreseen here (the same sums in another order).
    /// </summary>
    private const float ForeseenRoom = 0.03f;

    /// <summary>
    /// Whether a body that does not turn, moving freely through the step, comes near enough a
    /// still fixture for the sweep to find a hit: its shapes, swept along the step's move, come
    /// within the sweep's target distance of the fixture (the skins less three slops, with the
    /// sweep's tolerance and room to spare). Farther, the shapes never touch in the step, so
    /// nothing pushes the body off its free path, and the sweep would find nothing.
    /// </summary>
    private static bool Reaches(PhysicsBody mover, Fixture f)
    {
        var n = mover.Native!;
        n.GetTransform(out var xm);
        f.Body.GetTransform(out var xf);
        var move = new AVec(mover.StepMove.X, mover.StepMove.Y);
        foreach (var mf in n.FixtureList)
        {
            if (IsTrigger(mf) || (mf.CollidesWith & f.CollisionCategories) == 0 || (mf.CollisionCategories & f.CollidesWith) == 0) continue;
            float skins = mf.Shape.Radius + f.Shape.Radius;
            float target = MathF.Max(Settings.LinearSlop, skins - 3f * Settings.LinearSlop) + 0.25f * Settings.LinearSlop;
            if (Overlap.SweptCoreDistance(mf.Shape, ref xm, move, f.Shape, ref xf) <= target + ForeseenRoom) return true;
        }
        return false;
    }

    /// <summary>The body is no longer kept away (it is near, hidden, gone or moving by physics).</summary>
    private void Back(PhysicsBody b)
    {
        if (!b.Away) return;
        b.Away = false;
        away.Remove(b);
    }
}
