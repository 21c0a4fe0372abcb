using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Kind = Curbside.Platform.ContactReport;

namespace Curbside.Platform;

// Contact and trigger reports: the library's begin and end per fixture, counted per pair of objects, handed out after the step.
public sealed partial class Physics
{
    private readonly List<Event> events = new(32);
    private readonly Dictionary<PairKey, Pair> pairs = new();
    private readonly Dictionary<FixturePair, bool> fixtureKinds = new(ReferencePairComparer.Instance);
    private readonly HashSet<FixturePair> passing = new(ReferencePairComparer.Instance);
    private readonly List<PairKey> endedPairs = new(8);
    private readonly List<Pair> pairScratch = new(32);
    private readonly Stack<Pair> sparePairs = new(32);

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

    private bool OnBegin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // a trigger's contact begins by the game's own overlap test (see OnPreSolve)
        if (IsTrigger(fa) || IsTrigger(fb)) return true;
        if ((IsOneWay(fa) || IsOneWay(fb)) && !LandsOn(IsOneWay(fa) ? fa : fb, IsOneWay(fa) ? fb : fa))
        {
            passing.Add(new FixturePair(fa, fb));
            contact.Enabled = false;
            return true;
        }
        fixtureKinds[new FixturePair(fa, fb)] = false;
        if (fa.Body.Tag is SceneObject a && fb.Body.Tag is SceneObject b && a != b)
            events.Add(new Event(a, b, false, +1));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // a trigger's contact that the library only saw stop touching is measured again in OnPreSolve
        if ((IsTrigger(fa) || IsTrigger(fb)) && !Destroyed(contact)) return;
        var key = new FixturePair(fa, fb);
        if (passing.Remove(key)) return;
        if (!fixtureKinds.Remove(key, out bool trigger)) return;
        if (fa.Body?.Tag is SceneObject a && fb.Body?.Tag is SceneObject b && a != b)
            events.Add(new Event(a, b, trigger, -1));
    }

    private void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) TriggerContact(contact);
        else if (passing.Count > 0 && passing.Contains(new FixturePair(contact.FixtureA, contact.FixtureB))) contact.Enabled = false;
        else if (!contact.IsTouching && (OutOfReach(contact.FixtureA, contact.ChildIndexA, contact.FixtureB, contact.ChildIndexB) ||
            OutOfReach(contact.FixtureB, contact.ChildIndexB, contact.FixtureA, contact.ChildIndexA)))
            contact.Enabled = false;
    }

    /// <summary>
    /// Whether a fixture of a swept body stays clear of the other fixture all through the step:
    /// its box, stretched over the step's move with the sweep's room to spare, misses the other's
    /// box stretched by all the other may travel. The sweep would find no hit for the pair, so the
    /// pair, which does not touch and so has nothing else to do in the step, is left out of it.
    /// </summary>
    private static bool OutOfReach(Fixture swept, int sweptChild, Fixture other, int otherChild)
    {
        var body = swept.Body;
        if (!body.IsBullet || !body.FixedRotation || body.Tag is not SceneObject { Body: { } mover }) return false;
        float travel = other.Body.Tag is SceneObject { Body: { } ob } ? ob.Travel : float.PositiveInfinity;
        body.GetTransform(out var xs);
        swept.Shape.ComputeAABB(out var own, ref xs, sweptChild);
        other.Body.GetTransform(out var xo);
        other.Shape.ComputeAABB(out var part, ref xo, otherChild);
        var move = mover.StepMove;
        float room = SweepMargin + travel;
        return part.LowerBound.X - room > own.UpperBound.X + MathF.Max(0f, move.X) ||
            part.UpperBound.X + room < own.LowerBound.X + MathF.Min(0f, move.X) ||
            part.LowerBound.Y - room > own.UpperBound.Y + MathF.Max(0f, move.Y) ||
            part.UpperBound.Y + room < own.LowerBound.Y + MathF.Min(0f, move.Y);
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
}
