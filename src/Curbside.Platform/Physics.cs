using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Platform;

/// <summary>
/// The physics world. Contact and trigger reports are gathered while the world steps and handed
/// to the behaviours of both objects after the step: begin and end once per pair of objects,
/// continue once per step for every solid pair that was already touching.
/// </summary>
public sealed partial class Physics
{
    private readonly GameProcess game;
    private World world;
    private readonly List<PhysicsBody> bodies = new(128);
    private float gravity = -9.81f;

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

}
