using System.Diagnostics;
using Curbside.Platform;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Bench;

/// <summary>
/// What the game's physics world held as each step of a ride began: each body, its shapes, its
/// layer, where it was, how it moved and the forces it was given. Played back in a bare world of the physics library, with no game around it,
/// it gives the cost of the physics alone.
/// </summary>
public sealed class WorldRecording
{
    public enum ShapeKind : byte { Box, Capsule }

    public readonly record struct Shape(ShapeKind Kind, float W, float H, float Ox, float Oy, bool OneWay);

    /// <summary>A body as the game made it.</summary>
    public sealed class BodyInfo
    {
        public required Shape[] Shapes;
        public required float Mass, Friction, Restitution;
        public required bool FixedRotation;
    }

    /// <summary>One body as one step began: where it was, how it moved, the force it was given, its kind and its colliders' switches.</summary>
    public struct Entry
    {
        public int Id;
        public float X, Y, Vx, Vy, Angle, Spin, Fx, Fy;
        public int Layer;
        /// <summary>Bit n: collider n enabled; bit 16 + n: collider n a trigger.</summary>
        public int Flags;
        public BodyKind Kind;
        /// <summary>Swept through the step (a fast body).</summary>
        public bool Swept;
    }

    public readonly List<BodyInfo> Bodies = new();
    public readonly List<Entry> Entries = new();
    /// <summary>Where each step's entries start in <see cref="Entries"/>; one more at the end.</summary>
    public readonly List<int> StepStarts = new();
    public float Gravity;
    public readonly int[] Masks = new int[Layers.Max];

    public int Steps => StepStarts.Count - 1;

    private readonly Dictionary<SceneObject, int> ids = new(ReferenceEqualityComparer.Instance);

    /// <summary>Records a ride of <paramref name="seconds"/> of game time.</summary>
    public static WorldRecording Of(SteadyRide ride, double seconds)
    {
        var r = new WorldRecording { Gravity = ride.Game.Physics.Gravity };
        var layers = ride.Game.Layers;
        for (int a = 0; a < Layers.Max; a++)
            for (int b = 0; b < Layers.Max; b++)
                if (layers.Collides(a, b)) r.Masks[a] |= 1 << b;
        r.StepStarts.Add(0);
        var game = ride.Game;
        game.Physics.StepStarting = () => r.Capture(game);
        double end = ride.RideTime + seconds;
        while (ride.RideTime < end) ride.Step();
        game.Physics.StepStarting = null;
        return r;
    }

    private void Capture(GameProcess game)
    {
        var physics = game.Physics;
        var objects = game.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Body == null || !physics.Simulates(o)) continue;
            if (!ids.TryGetValue(o, out int id))
            {
                id = Bodies.Count;
                ids[o] = id;
                Bodies.Add(Describe(o));
            }
            var colliders = o.AllColliders;
            int flags = 0;
            for (int c = 0; c < colliders.Count; c++)
            {
                if (colliders[c].Enabled) flags |= 1 << c;
                if (colliders[c].IsTrigger) flags |= 1 << (16 + c);
            }
            var p = o.Position;
            var b = o.Body;
            var v = b.Velocity;
            Entries.Add(new Entry
            {
                Id = id, X = p.X, Y = p.Y, Vx = v.X, Vy = v.Y, Angle = b.Angle, Spin = b.Spin, Fx = b.StepForce.X, Fy = b.StepForce.Y,
                Layer = o.Layer, Flags = flags, Kind = o.Body.Kind, Swept = physics.Sweeps(o),
            });
        }
        StepStarts.Add(Entries.Count);
    }

    private static BodyInfo Describe(SceneObject o)
    {
        var shapes = new List<Shape>();
        foreach (var c in o.AllColliders)
        {
            shapes.Add(c switch
            {
                BoxCollider b => new Shape(ShapeKind.Box, b.Width, b.Height, b.Offset.X, b.Offset.Y, b.OneWay),
                CapsuleCollider k => new Shape(ShapeKind.Capsule, k.Radius, k.Height, k.Offset.X, k.Offset.Y, k.OneWay),
                _ => throw new NotSupportedException(c.GetType().Name),
            });
        }
        var body = o.Body!;
        return new BodyInfo
        {
            Shapes = shapes.ToArray(), Mass = body.Mass, Friction = body.Friction, Restitution = body.Restitution,
            FixedRotation = body.FixedRotation,
        };
    }
}

/// <summary>
/// Plays a <see cref="WorldRecording"/> back in a bare world: bodies made, put where the game's
/// world had them, given their speed, turn and forces, switched and removed as the game did, then
/// stepped, so the world does the work the game's world did. The one rule of the game's collisions that changes what
/// the world computes, surfaces solid only from above, is kept, in its plainest form; nothing
/// else of the game is there (no reports, no hooks).
/// </summary>
public sealed class BareWorld
{
    private sealed class Live
    {
        public required int Id;
        public required Body Body;
        public required List<Fixture>[] Fixtures;
        public int Layer = -1, Flags = -1;
        public BodyKind Kind;
        public int Seen;
    }

    private readonly WorldRecording rec;
    private readonly World world;
    private readonly Live?[] live;
    private readonly List<Live> present = new(128);
    private readonly List<Live> scratch = new(128);
    private readonly HashSet<Contact> passing = new(ReferenceEqualityComparer.Instance);

    public BareWorld(WorldRecording recording)
    {
        rec = recording;
        world = new World(new AVec(0, recording.Gravity));
        world.ContactManager.BeginContact = Begin;
        world.ContactManager.EndContact = c => passing.Remove(c);
        world.ContactManager.PreSolve = (Contact c, ref nkast.Aether.Physics2D.Collision.Manifold _) =>
        {
            if (passing.Count > 0 && passing.Contains(c)) c.Enabled = false;
        };
        live = new Live?[recording.Bodies.Count];
    }

    /// <summary>Plays every step; returns the wall time it took.</summary>
    public TimeSpan Play()
    {
        var clock = Stopwatch.StartNew();
        for (int s = 0; s < rec.Steps; s++) StepOnce(s);
        return clock.Elapsed;
    }

    public int BodyCount => world.BodyList.Count;

    private void StepOnce(int s)
    {
        int from = rec.StepStarts[s], to = rec.StepStarts[s + 1];
        var entries = rec.Entries;
        for (int i = from; i < to; i++)
        {
            var e = entries[i];
            var l = live[e.Id] ??= Make(e);
            if (l.Seen == 0) present.Add(l);
            l.Seen = s + 1;
            if (e.Layer != l.Layer || e.Flags != l.Flags) Filter(l, e);
            if (e.Kind != l.Kind)
            {
                l.Kind = e.Kind;
                l.Body.BodyType = Convert(e.Kind);
                if (e.Kind == BodyKind.Dynamic) l.Body.Mass = rec.Bodies[e.Id].Mass;
            }
            // sweeping as the game's world did: fast bodies for their own pairs, nothing else
            if (l.Body.IsBullet != e.Swept) l.Body.IsBullet = e.Swept;
            bool ignore = e.Kind != BodyKind.Dynamic;
            if (l.Body.IgnoreCCD != ignore) l.Body.IgnoreCCD = ignore;
            // the state the game's body began this step in, as its world had it
            var at = l.Body.Position;
            if (at.X != e.X || at.Y != e.Y || l.Body.Rotation != e.Angle) l.Body.SetTransform(new AVec(e.X, e.Y), e.Angle);
            if (e.Kind != BodyKind.Static)
            {
                var v = l.Body.LinearVelocity;
                if (v.X != e.Vx || v.Y != e.Vy) l.Body.LinearVelocity = new AVec(e.Vx, e.Vy);
                if (l.Body.AngularVelocity != e.Spin) l.Body.AngularVelocity = e.Spin;
            }
            if (e.Fx != 0f || e.Fy != 0f) l.Body.ApplyForce(new AVec(e.Fx, e.Fy));
        }
        // bodies the game no longer steps leave the world
        scratch.Clear();
        foreach (var l in present)
        {
            if (l.Seen == s + 1) scratch.Add(l);
            else
            {
                world.Remove(l.Body);
                live[l.Id] = null;
            }
        }
        present.Clear();
        present.AddRange(scratch);
        world.Step(Curbside.Platform.GameProcess.PhysicsStep);
    }

    private bool Begin(Contact c)
    {
        if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) return true;
        bool a = c.FixtureA.Tag is true, b = c.FixtureB.Tag is true;
        if (!a && !b) return true;
        var platform = a ? c.FixtureA : c.FixtureB;
        var mover = a ? c.FixtureB : c.FixtureA;
        platform.Body.GetTransform(out var px);
        platform.Shape.ComputeAABB(out var top, ref px, 0);
        mover.Body.GetTransform(out var mx);
        float bottom = float.MaxValue;
        foreach (var f in mover.Body.FixtureList)
        {
            f.Shape.ComputeAABB(out var box, ref mx, 0);
            if (box.LowerBound.Y < bottom) bottom = box.LowerBound.Y;
        }
        float fall = MathF.Max(0f, -mover.Body.LinearVelocity.Y) * Curbside.Platform.GameProcess.PhysicsStep * 1.5f;
        if (bottom >= top.UpperBound.Y - fall - 0.04f) return true;
        passing.Add(c);
        c.Enabled = false;
        return true;
    }

    private Live Make(WorldRecording.Entry e)
    {
        var info = rec.Bodies[e.Id];
        var body = world.CreateBody(new AVec(e.X, e.Y), 0f, Convert(e.Kind));
        body.SleepingAllowed = false;
        body.FixedRotation = info.FixedRotation;
        var fixtures = new List<Fixture>[info.Shapes.Length];
        for (int i = 0; i < info.Shapes.Length; i++)
        {
            var sh = info.Shapes[i];
            var list = fixtures[i] = new List<Fixture>(3);
            if (sh.Kind == WorldRecording.ShapeKind.Box)
                list.Add(body.CreateRectangle(sh.W, sh.H, 1f, new AVec(sh.Ox, sh.Oy)));
            else
            {
                float radius = sh.W, straight = MathF.Max(0.001f, sh.H - 2 * radius);
                list.Add(body.CreateRectangle(2 * radius, straight, 1f, new AVec(sh.Ox, sh.Oy)));
                list.Add(body.CreateCircle(radius, 1f, new AVec(sh.Ox, sh.Oy + straight / 2)));
                list.Add(body.CreateCircle(radius, 1f, new AVec(sh.Ox, sh.Oy - straight / 2)));
            }
            foreach (var f in list)
            {
                f.Tag = sh.OneWay;
                f.Friction = info.Friction;
                f.Restitution = info.Restitution;
            }
        }
        if (e.Kind == BodyKind.Dynamic) body.Mass = info.Mass;
        return new Live { Id = e.Id, Body = body, Fixtures = fixtures, Kind = e.Kind };
    }

    private void Filter(Live l, WorldRecording.Entry e)
    {
        l.Layer = e.Layer;
        l.Flags = e.Flags;
        for (int c = 0; c < l.Fixtures.Length; c++)
        {
            bool on = (e.Flags & (1 << c)) != 0;
            bool trigger = (e.Flags & (1 << (16 + c))) != 0;
            var cat = on ? (Category)(1 << e.Layer) : Category.None;
            var with = on ? (Category)rec.Masks[e.Layer] : Category.None;
            foreach (var f in l.Fixtures[c])
            {
                f.IsSensor = trigger;
                if (f.CollisionCategories != cat) f.CollisionCategories = cat;
                if (f.CollidesWith != with) f.CollidesWith = with;
            }
        }
    }

    private static BodyType Convert(BodyKind k) => k switch
    {
        BodyKind.Dynamic => BodyType.Dynamic,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Static,
    };
}
