using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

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
    /// <summary>Where the body begins the coming step (the library's own numbers).</summary>
    internal AVec StepStart;
    internal float StepStartAngle;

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

    /// <summary>What the world was given for the step under way or just run: the game's forces and the extra gravity.</summary>
    public Vector2 StepForce { get; internal set; }

    /// <summary>The body's turn (radians) and turning speed as the world has them.</summary>
    public float Angle => Native?.Rotation ?? 0f;
    public float Spin => Native?.AngularVelocity ?? 0f;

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
        // asked for every body every step: the measuring is kept out of line
        if (extentColliders != Object.Colliders.Count) MeasureExtent();
        return (extentLeft, extentRight);
    }

    private void MeasureExtent()
    {
        var colliders = Object.Colliders;
        extentColliders = colliders.Count;
        extentLeft = extentRight = 0;
        foreach (var c in colliders)
        {
            float half = c switch { BoxCollider b => b.Width / 2, CapsuleCollider k => k.Radius, _ => 0f };
            extentLeft = MathF.Min(extentLeft, c.Offset.X - half);
            extentRight = MathF.Max(extentRight, c.Offset.X + half);
        }
    }
}
