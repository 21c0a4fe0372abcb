using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Kind = Curbside.Platform.ContactReport;

namespace Curbside.Platform;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>What a behaviour is told of a pair of objects after a physics step.</summary>
public enum ContactReport { Begin, Continue, End, TriggerEnter, TriggerExit }

/// <summary>
/// The rigid body of an object. Every object with a collider has one (static unless the scene
/// says otherwise). Moving the object moves the body; a dynamic body moves its object.
/// </summary>
public sealed class PhysicsBody
{
    internal readonly SceneObject Object;
    internal Body? Native;
    internal Vector2 LastSynced;
    private BodyKind kind;
    private float mass = 1f;
    private bool fixedRotation = true;
    private Vector2 pendingVelocity;
    internal float FrozenX;
    /// <summary>How far the body may move in the coming step (0 unless it moves by physics).</summary>
    internal float Travel;
    /// <summary>Where the coming step takes the body if nothing touches it.</summary>
    internal Vector2 StepMove;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale = 1f;

    /// <summary>Keeps a dynamic body at its x: physics may move it up and down only.</summary>
    public bool FreezeX;

    public float Friction = 0.2f;
    public float Restitution;

    internal PhysicsBody(SceneObject obj, BodyKind kind)
    {
        Object = obj;
        this.kind = kind;
    }

    public BodyKind Kind
    {
        get => kind;
        set
        {
            kind = value;
            if (Native != null)
            {
                Native.BodyType = Convert(value);
                if (value == BodyKind.Dynamic) { Native.Mass = mass; Native.Awake = true; }
                else Native.LinearVelocity = AVec.Zero;
            }
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (Native != null && kind == BodyKind.Dynamic) Native.Mass = value;
        }
    }

    /// <summary>Whether contacts may turn the body (and so its drawing).</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (Native != null) Native.FixedRotation = value;
        }
    }

    public Vector2 Velocity
    {
        get => Native == null ? pendingVelocity : new Vector2(Native.LinearVelocity.X, Native.LinearVelocity.Y);
        set
        {
            pendingVelocity = value;
            if (Native != null) Native.LinearVelocity = new AVec(value.X, value.Y);
        }
    }

    /// <summary>A force for the next physics step only.</summary>
    public void AddForce(Vector2 force)
    {
        if (Native == null || kind != BodyKind.Dynamic) return;
        Native.ApplyForce(new AVec(force.X, force.Y));
        PendingForce += force;
    }

    /// <summary>The forces given for the coming step (the library clears its own after the step).</summary>
    internal Vector2 PendingForce;

    /// <summary>An instant change of momentum.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Native == null || kind != BodyKind.Dynamic) return;
        Native.ApplyLinearImpulse(new AVec(impulse.X, impulse.Y));
    }

    internal void RefreshFilters()
    {
        foreach (var c in Object.Colliders) c.ApplyFilter();
    }

    internal static BodyType Convert(BodyKind k) => k switch
    {
        BodyKind.Dynamic => BodyType.Dynamic,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Static,
    };

    internal Vector2 PendingVelocity => pendingVelocity;

    // how far the colliders reach left and right of the object, for keeping far bodies out of the world
    private int extentColliders = -1;
    /// <summary>Out of the world for being far from every dynamic body (not for being hidden).</summary>
    internal bool Away;
    private float extentLeft, extentRight;

    internal (float Left, float Right) Extent()
    {
        var colliders = Object.Colliders;
        if (extentColliders != colliders.Count)
        {
            extentColliders = colliders.Count;
            extentLeft = extentRight = 0;
            foreach (var c in colliders)
            {
                float half = c switch { BoxCollider b => b.Width / 2, CapsuleCollider k => k.Radius, _ => 0f };
                extentLeft = MathF.Min(extentLeft, c.Offset.X - half);
                extentRight = MathF.Max(extentRight, c.Offset.X + half);
            }
        }
        return (extentLeft, extentRight);
    }
}

/// <summary>A collider: solid, or a trigger area that only reports what enters and leaves it.</summary>
public abstract class Collider
{
    internal readonly SceneObject Object;
    internal readonly List<Fixture> Fixtures = new(3);
    private bool enabled = true;
    private bool isTrigger;

    public Vector2 Offset;

    /// <summary>Solid only for what lands on it from above; what meets it from below or the side passes through unreported.</summary>
    public bool OneWay;

    protected Collider(SceneObject obj, Vector2 offset)
    {
        Object = obj;
        Offset = offset;
    }

    internal bool IsTriggerInit { set => isTrigger = value; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            ApplyFilter();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    internal abstract void Build(Body body, float density);

    internal void ApplyFilter()
    {
        var layers = Object.Game.Layers;
        var cat = enabled ? (Category)(1 << Object.Layer) : Category.None;
        var with = enabled ? (Category)layers.CollidesWithMask(Object.Layer) : Category.None;
        foreach (var f in Fixtures)
        {
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }
    }

    protected void Attach(Fixture f)
    {
        f.Tag = this;
        f.IsSensor = isTrigger;
        f.Friction = Object.Body!.Friction;
        f.Restitution = Object.Body!.Restitution;
        Fixtures.Add(f);
    }
}

public sealed class BoxCollider : Collider
{
    public readonly float Width, Height;

    internal BoxCollider(SceneObject obj, float width, float height, Vector2 offset) : base(obj, offset)
    {
        Width = width;
        Height = height;
    }

    internal override void Build(Body body, float density) =>
        Attach(body.CreateRectangle(Width, Height, density, new AVec(Offset.X, Offset.Y)));
}

/// <summary>An upright capsule: a box between two half-circle ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public readonly float Height, Radius;

    internal CapsuleCollider(SceneObject obj, float height, float radius, Vector2 offset) : base(obj, offset)
    {
        Height = height;
        Radius = radius;
    }

    internal override void Build(Body body, float density)
    {
        float straight = MathF.Max(0.001f, Height - 2 * Radius);
        Attach(body.CreateRectangle(2 * Radius, straight, density, new AVec(Offset.X, Offset.Y)));
        Attach(body.CreateCircle(Radius, density, new AVec(Offset.X, Offset.Y + straight / 2)));
        Attach(body.CreateCircle(Radius, density, new AVec(Offset.X, Offset.Y - straight / 2)));
    }
}

/// <summary>
/// The physics world. Contact and trigger reports are gathered while the world steps and handed
/// to the behaviours of both objects after the step: begin and end once per pair of objects,
/// continue once per step for every solid pair that was already touching.
/// </summary>
public sealed class Physics
{
    private readonly GameProcess game;
    private World world;
    private readonly List<PhysicsBody> bodies = new(128);
    private readonly List<Event> events = new(32);
    private readonly Dictionary<PairKey, Pair> pairs = new();
    private readonly Dictionary<FixturePair, bool> fixtureKinds = new(ReferencePairComparer.Instance);
    private readonly HashSet<FixturePair> passing = new(ReferencePairComparer.Instance);
    private readonly List<PairKey> endedPairs = new(8);
    private readonly List<Pair> pairScratch = new(32);
    private readonly Stack<Pair> sparePairs = new(32);
    private float gravity = -9.81f;
    private readonly QueryReportFixtureDelegate overlapQuery;
    private CircleShape probe = new(1f, 1f);
    private ATransform probeTransform;
    private int probeMask;
    private SceneObject? probeFound;

    private readonly record struct Event(SceneObject A, SceneObject B, bool Trigger, int Delta);

    private readonly record struct PairKey(long A, long B, bool Trigger);

    private sealed class Pair
    {
        public SceneObject A = null!, B = null!;
        public int Count;
        public bool Trigger;
        public bool Fresh;
    }

    private readonly record struct FixturePair(Fixture A, Fixture B);

    private sealed class ReferencePairComparer : IEqualityComparer<FixturePair>
    {
        public static readonly ReferencePairComparer Instance = new();
        public bool Equals(FixturePair x, FixturePair y) =>
            (ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B)) || (ReferenceEquals(x.A, y.B) && ReferenceEquals(x.B, y.A));
        public int GetHashCode(FixturePair p) => RuntimeHelpers.GetHashCode(p.A) ^ RuntimeHelpers.GetHashCode(p.B);
    }

    internal Physics(GameProcess game)
    {
        this.game = game;
        world = NewWorld();
        overlapQuery = OverlapCandidate;
        nearQuery = NearCandidate;
    }

    private World NewWorld()
    {
        var w = new World(new AVec(0, gravity));
        w.ContactManager.BeginContact = OnBegin;
        w.ContactManager.EndContact = OnEnd;
        w.ContactManager.PreSolve = OnPreSolve;
        return w;
    }

    /// <summary>Downward pull in world units per second squared (a negative number).</summary>
    public float Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = new AVec(0, value);
        }
    }

    public int BodyCount => bodies.Count;

    /// <summary>Whether the object's body is in the world and stepped now (a benchmark mirrors the world by it).</summary>
    public bool Simulates(SceneObject o) => o.Body?.Native is { Enabled: true };

    /// <summary>Whether the object's body was swept through the last step (it was fast).</summary>
    public bool Sweeps(SceneObject o) => o.Body?.Native is { IsBullet: true };

    // ---- bodies ------------------------------------------------------------------------------

    internal void Attach(SceneObject o)
    {
        var b = o.Body!;
        if (b.Native == null)
        {
            var p = o.Position;
            var body = world.CreateBody(new AVec(p.X, p.Y), 0f, PhysicsBody.Convert(b.Kind));
            body.Tag = o;
            body.SleepingAllowed = false;
            body.FixedRotation = b.FixedRotation;
            b.Native = body;
            b.LastSynced = new Vector2(p.X, p.Y);
            b.FrozenX = p.X;
            bodies.Add(b);
            if (b.PendingVelocity != Vector2.Zero) body.LinearVelocity = new AVec(b.PendingVelocity.X, b.PendingVelocity.Y);
        }
        foreach (var c in o.Colliders)
        {
            if (c.Fixtures.Count > 0) continue;
            c.Build(b.Native, 1f);
            c.ApplyFilter();
        }
        if (b.Kind == BodyKind.Dynamic) b.Native.Mass = b.Mass;
        b.Native.Enabled = o.Active && o.IsAlive;
    }

    internal void Detach(SceneObject o)
    {
        var b = o.Body;
        if (b?.Native == null) return;
        world.Remove(b.Native);
        b.Native = null;
        foreach (var c in o.Colliders) c.Fixtures.Clear();
        bodies.Remove(b);
        Back(b);
    }

    internal void SetEnabled(SceneObject o, bool on)
    {
        var n = o.Body?.Native;
        if (n == null) return;
        if (!on) Back(o.Body!);
        if (n.Enabled == on) return;
        if (on)
        {
            var p = o.Position;
            n.SetTransform(new AVec(p.X, p.Y), n.Rotation);
            o.Body!.LastSynced = new Vector2(p.X, p.Y);
        }
        n.Enabled = on;
    }

    internal void RefreshAllFilters()
    {
        foreach (var b in bodies) b.RefreshFilters();
    }

    /// <summary>A scene reload: a fresh world for the next load; kept objects bring their bodies along.</summary>
    internal void Rebuild(List<SceneObject> kept)
    {
        foreach (var b in bodies) { b.Native = null; b.Away = false; }
        away.Clear();
        foreach (var b in bodies) foreach (var c in b.Object.Colliders) c.Fixtures.Clear();
        bodies.Clear();
        events.Clear();
        foreach (var p in pairs.Values) sparePairs.Push(p);
        pairs.Clear();
        fixtureKinds.Clear();
        passing.Clear();
        world = NewWorld();
        foreach (var o in kept)
            o.ForEachInTree(static k => { if (k.Body != null) k.Game.Physics.Attach(k); });
    }

    // ---- stepping ----------------------------------------------------------------------------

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

    /// <summary>Whether a body that does not move by physics is near enough a dynamic one to be in the world.</summary>
    private bool Near(PhysicsBody b)
    {
        var (l, r) = b.Extent();
        float x = b.Object.Position.X;
        for (int i = 0; i < reaches.Count; i++)
            if (x + r >= reaches[i].Left && x + l <= reaches[i].Right) return true;
        return false;
    }

    /// <summary>How many bodies the last step swept (for tests of landings).</summary>
    public int Swept { get; private set; }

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
            // a body that does not move by physics (static, or kinematic at rest) leaves the
            // world while it is far from every dynamic body
            if (b.Kind == BodyKind.Static || (b.Kind == BodyKind.Kinematic && n.LinearVelocity == AVec.Zero))
            {
                var o = b.Object;
                bool shown = o.IsAlive && o.Active;
                bool want = shown && Near(b);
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
                if (b.Object.IsAlive && b.Object.Active) n.Enabled = true;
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
            b.PendingForce = Vector2.Zero;
            if (fast) movers.Add(b);
            else if (n.IsBullet) n.IsBullet = false;
            bool ignore = b.Kind != BodyKind.Dynamic;
            if (n.IgnoreCCD != ignore) n.IgnoreCCD = ignore;
            if (!n.Enabled) continue;
            var p3 = b.Object.Position;
            var p = new Vector2(p3.X, p3.Y);
            if (p != b.LastSynced)
            {
                n.SetTransform(new AVec(p.X, p.Y), n.Rotation);
                b.LastSynced = p;
                b.FrozenX = p.X;
            }
            if (b.Kind == BodyKind.Dynamic && b.GravityScale != 1f)
                n.ApplyForce(new AVec(0, gravity * (b.GravityScale - 1f) * n.Mass));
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
        world.Step(dt);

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
            if (f.IsSensor) continue;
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
        if (other == mover || f.IsSensor || !other.Enabled) return true;
        bool meets = false;
        foreach (var mf in mover.FixtureList)
            if (!mf.IsSensor && (mf.CollidesWith & f.CollisionCategories) != 0 && (mf.CollisionCategories & f.CollidesWith) != 0) { meets = true; break; }
        if (!meets) return true;
        float travel = other.Tag is SceneObject { Body: { } ob } ? ob.Travel : widestTravel;
        other.GetTransform(out var xf);
        for (int c = 0; c < f.Shape.ChildCount; c++)
        {
            f.Shape.ComputeAABB(out var part, ref xf, c);
            if (part.LowerBound.X - travel <= nearBox.UpperBound.X && part.UpperBound.X + travel >= nearBox.LowerBound.X &&
                part.LowerBound.Y - travel <= nearBox.UpperBound.Y && part.UpperBound.Y + travel >= nearBox.LowerBound.Y)
            {
                nearFound = true;
                return false;
            }
        }
        return true;
    }

    // ---- reports -----------------------------------------------------------------------------

    private bool OnBegin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        bool trigger = fa.IsSensor || fb.IsSensor;
        if (!trigger && (IsOneWay(fa) || IsOneWay(fb)) && !LandsOn(IsOneWay(fa) ? fa : fb, IsOneWay(fa) ? fb : fa))
        {
            passing.Add(new FixturePair(fa, fb));
            contact.Enabled = false;
            return true;
        }
        fixtureKinds[new FixturePair(fa, fb)] = trigger;
        if (fa.Body.Tag is SceneObject a && fb.Body.Tag is SceneObject b && a != b)
            events.Add(new Event(a, b, trigger, +1));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        var key = new FixturePair(fa, fb);
        if (passing.Remove(key)) return;
        if (!fixtureKinds.Remove(key, out bool trigger)) return;
        if (fa.Body?.Tag is SceneObject a && fb.Body?.Tag is SceneObject b && a != b)
            events.Add(new Event(a, b, trigger, -1));
    }

    private void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (passing.Count > 0 && passing.Contains(new FixturePair(contact.FixtureA, contact.FixtureB))) contact.Enabled = false;
    }

    private static bool IsOneWay(Fixture f) => f.Tag is Collider { OneWay: true };

    /// <summary>Whether the body of <paramref name="mover"/> comes down onto the top of <paramref name="platform"/>, not through its side.</summary>
    private static bool LandsOn(Fixture platform, Fixture mover)
    {
        platform.Body.GetTransform(out var px);
        platform.Shape.ComputeAABB(out var top, ref px, 0);
        var body = mover.Body;
        body.GetTransform(out var mx);
        float bottom = float.MaxValue;
        foreach (var f in body.FixtureList)
        {
            for (int c = 0; c < f.Shape.ChildCount; c++)
            {
                f.Shape.ComputeAABB(out var box, ref mx, c);
                if (box.LowerBound.Y < bottom) bottom = box.LowerBound.Y;
            }
        }
        // contacts begin from where the last step left the bodies: the mover must have been on or
        // above the top one step of its fall ago, else it came from the side or below
        float fall = MathF.Max(0f, -body.LinearVelocity.Y) * GameProcess.PhysicsStep;
        return bottom + fall >= top.UpperBound.Y - 0.04f;
    }

    /// <summary>Hands the reports gathered since the last call to the behaviours.</summary>
    internal void Report()
    {
        foreach (var p in pairs.Values) p.Fresh = false;

        // events may be added while hooks run (a hook that hides an object); those wait a step
        int count = events.Count;
        for (int i = 0; i < count; i++)
        {
            var e = events[i];
            var (a, b) = e.A.Seq < e.B.Seq ? (e.A, e.B) : (e.B, e.A);
            var key = new PairKey(a.Seq, b.Seq, e.Trigger);
            if (!pairs.TryGetValue(key, out var pair))
            {
                if (e.Delta < 0) continue;
                pair = sparePairs.Count > 0 ? sparePairs.Pop() : new Pair();
                pair.A = a;
                pair.B = b;
                pair.Trigger = e.Trigger;
                pair.Count = 0;
                pair.Fresh = false;
                pairs[key] = pair;
            }
            int before = pair.Count;
            pair.Count += e.Delta;
            if (before == 0 && pair.Count > 0)
            {
                pair.Fresh = true;
                if (e.Trigger) { Deliver(a, b, Kind.TriggerEnter); Deliver(b, a, Kind.TriggerEnter); }
                else { Deliver(a, b, Kind.Begin); Deliver(b, a, Kind.Begin); }
            }
            else if (before > 0 && pair.Count <= 0)
            {
                pair.Count = 0;
                endedPairs.Add(key);
                if (e.Trigger) { Deliver(a, b, Kind.TriggerExit); Deliver(b, a, Kind.TriggerExit); }
                else { Deliver(a, b, Kind.End); Deliver(b, a, Kind.End); }
            }
        }
        events.RemoveRange(0, count);
        foreach (var k in endedPairs)
            if (pairs.TryGetValue(k, out var p) && p.Count <= 0)
            {
                pairs.Remove(k);
                p.A = p.B = null!;
                sparePairs.Push(p);
            }
        endedPairs.Clear();

        pairScratch.Clear();
        foreach (var p in pairs.Values)
            if (!p.Trigger && !p.Fresh && p.Count > 0) pairScratch.Add(p);
        foreach (var p in pairScratch)
        {
            Deliver(p.A, p.B, Kind.Continue);
            Deliver(p.B, p.A, Kind.Continue);
        }
        pairScratch.Clear();
    }

    /// <summary>Hears every report as it is handed out, before the behaviours (a recording of a ride listens here).</summary>
    public Action<SceneObject, SceneObject, ContactReport>? Witness;

    private void Deliver(SceneObject to, SceneObject other, Kind kind)
    {
        if (!to.IsAlive) return;
        Witness?.Invoke(to, other, kind);
        var list = to.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var beh = list[i];
            if (!beh.Enabled) continue;
            switch (kind)
            {
                case Kind.Begin: beh.OnContactBegin(other); break;
                case Kind.Continue: beh.OnContactContinue(other); break;
                case Kind.End: beh.OnContactEnd(other); break;
                case Kind.TriggerEnter: beh.OnTriggerEnter(other); break;
                case Kind.TriggerExit: beh.OnTriggerExit(other); break;
            }
        }
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>Whether any enabled collider on a layer of <paramref name="layerMask"/> overlaps the circle.</summary>
    public bool OverlapCircle(Vector2 centre, float radius, int layerMask) => FirstInCircle(centre, radius, layerMask) != null;

    /// <summary>The first object with an enabled collider of the mask that overlaps the circle, or null.</summary>
    public SceneObject? FirstInCircle(Vector2 centre, float radius, int layerMask)
    {
        if (probe.Radius != radius) probe.Radius = radius;
        probeTransform = new ATransform(new AVec(centre.X, centre.Y), 0f);
        probeMask = layerMask;
        probeFound = null;
        var box = new AABB(new AVec(centre.X - radius, centre.Y - radius), new AVec(centre.X + radius, centre.Y + radius));
        world.QueryAABB(overlapQuery, ref box);
        if (probeFound == null) FindAway();
        return probeFound;
    }

    /// <summary>The body is no longer kept away (it is near, hidden, gone or moving by physics).</summary>
    private void Back(PhysicsBody b)
    {
        if (!b.Away) return;
        b.Away = false;
        away.Remove(b);
    }

    /// <summary>The query over the bodies kept out of the world, each where its object is.</summary>
    private void FindAway()
    {
        for (int i = 0; i < away.Count && probeFound == null; i++)
        {
            var b = away[i];
            var o = b.Object;
            if (!o.IsAlive || !o.Active || (probeMask & (1 << o.Layer)) == 0) continue;
            var p = o.Position;
            var xf = new ATransform(new AVec(p.X, p.Y), b.Native!.Rotation);
            foreach (var c in o.Colliders)
            {
                if (!c.Enabled) continue;
                foreach (var f in c.Fixtures)
                    if (Touches(f.Shape, ref xf)) { probeFound = o; return; }
            }
        }
    }

    private bool OverlapCandidate(Fixture f)
    {
        if (f.Tag is not Collider c || !c.Enabled) return true;
        var o = c.Object;
        if ((probeMask & (1 << o.Layer)) == 0 || !f.Body.Enabled) return true;
        f.Body.GetTransform(out var xf);
        if (!Touches(f.Shape, ref xf)) return true;
        probeFound = o;
        return false;
    }

    /// <summary>
    /// Whether the probe circle touches a shape placed by <paramref name="xf"/>. Circles and
    /// boxes are measured here: the library's general test copies both shapes on every call, and
    /// the rider asks every step.
    /// </summary>
    private bool Touches(Shape shape, ref ATransform xf)
    {
        var centre = probeTransform.p;
        switch (shape)
        {
            case CircleShape circle:
            {
                var at = ATransform.Multiply(circle.Position, ref xf);
                float dx = at.X - centre.X, dy = at.Y - centre.Y, reach = probe.Radius + circle.Radius;
                return dx * dx + dy * dy <= reach * reach;
            }
            case PolygonShape polygon:
            {
                // the circle's centre in the polygon's own frame, against its faces and corners
                var local = ATransform.Divide(centre, ref xf);
                var vertices = polygon.Vertices;
                var normals = polygon.Normals;
                float reach = probe.Radius + polygon.Radius;
                float separation = float.MinValue;
                int face = 0;
                for (int i = 0; i < vertices.Count; i++)
                {
                    float sep = normals[i].X * (local.X - vertices[i].X) + normals[i].Y * (local.Y - vertices[i].Y);
                    if (sep > reach) return false;
                    if (sep > separation) { separation = sep; face = i; }
                }
                if (separation <= 0f) return true;
                var v1 = vertices[face];
                var v2 = vertices[face + 1 < vertices.Count ? face + 1 : 0];
                float ex = v2.X - v1.X, ey = v2.Y - v1.Y;
                float u1 = (local.X - v1.X) * ex + (local.Y - v1.Y) * ey;
                float u2 = (local.X - v2.X) * -ex + (local.Y - v2.Y) * -ey;
                var corner = u1 <= 0f ? v1 : u2 <= 0f ? v2 : default;
                if (u1 > 0f && u2 > 0f) return true;   // over the face: its separation is within reach
                float cx = local.X - corner.X, cy = local.Y - corner.Y;
                return cx * cx + cy * cy <= reach * reach;
            }
            default:
                for (int child = 0; child < shape.ChildCount; child++)
                    if (Collision.TestOverlap(probe, 0, shape, child, ref probeTransform, ref xf)) return true;
                return false;
        }
    }
}
