using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Curbside.Platform;

// Triggers. The library's own trigger areas measure every pair near them with a general test that
// allocates on every call, every step. Here a trigger's fixtures are ordinary ones to the library,
// whose contacts are switched off before the solver sees them (so a trigger still holds nothing up
// and is never swept), and whether a trigger touches is measured by the game's own test, in the
// same place of the step, for the same pairs, by the same rule: the shapes with their skins come
// within a hair of each other.
public sealed partial class Physics
{
    /// <summary>The world is stepping: a contact that ends now ends in the step's own pass over the contacts.</summary>
    private bool stepping;

    private static bool IsTrigger(Fixture f) => f.Tag is Collider { IsTrigger: true };

    /// <summary>A trigger's contact, each time the library updates it: measured in the step's first pass, held off the solver always.</summary>
    private void TriggerContact(Contact contact)
    {
        contact.Enabled = false;
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        var key = new FixturePair(fa, fb);
        bool touching = fixtureKinds.ContainsKey(key);
        // the library updates some contacts again while it sweeps fast bodies, with those bodies part
        // way through the step; a trigger is measured only where the step began
        if (AtStepStart(fa.Body) && AtStepStart(fb.Body))
        {
            fa.Body.GetTransform(out var xa);
            fb.Body.GetTransform(out var xb);
            bool now = Overlap.Touches(fa.Shape, contact.ChildIndexA, ref xa, fb.Shape, contact.ChildIndexB, ref xb);
            if (now != touching)
            {
                bool trigger = true;
                if (now) fixtureKinds[key] = true;
                else fixtureKinds.Remove(key, out trigger);
                if (fa.Body.Tag is SceneObject a && fb.Body.Tag is SceneObject b && a != b)
                    events.Add(new Event(a, b, trigger, now ? +1 : -1));
                touching = now;
            }
        }
        // the library keeps the game's answer, so a contact it removes while touching says so
        contact.IsTouching = touching;
    }

    private static bool AtStepStart(Body body) =>
        body.BodyType == BodyType.Static || body.Tag is not SceneObject { Body: { } b } ||
        (body.Position == b.StepStart && body.Rotation == b.StepStartAngle);

    /// <summary>
    /// Whether the library ends a touching trigger contact by removing it (a body or fixture gone
    /// or switched off, a filter changed, the pair grown apart), rather than by its own measure of
    /// the contact, which for a trigger does not count.
    /// </summary>
    private bool Destroyed(Contact contact)
    {
        if (!stepping) return true;
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (!fa.Body.Enabled || !fb.Body.Enabled) return true;
        if ((fa.CollidesWith & fb.CollisionCategories) == 0 || (fa.CollisionCategories & fb.CollidesWith) == 0) return true;
        var broad = world.ContactManager.BroadPhase;
        return !broad.TestOverlap(fa.Proxies[contact.ChildIndexA].ProxyId, fb.Proxies[contact.ChildIndexB].ProxyId);
    }
}
