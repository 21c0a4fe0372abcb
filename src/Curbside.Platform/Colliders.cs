/*
 * Describes an object's collision shapes and turns them into physics fixtures. Build creates one
 * or more fixtures on the body, and each goes through Attach, which links it to its collider and
 * adds it to the list that ApplyFilter later walks. Switching a collider on or off changes only
 * the filters; the fixtures stay on the body.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Curbside.Platform;

/// <summary>A collider: solid, or a trigger area that only reports what enters and leaves it.</summary>
public abstract class Collider
{
    internal readonly SceneObject Object;
    internal readonly List<Fixture> Fixtures = new(3);
    private bool enabled = true;
    private bool isTrigger;

    /// <summary>
    /// Read when Build runs; a later change does not move fixtures already made.
    /// </summary>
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
        }
    }

    internal abstract void Build(Body body, float density);

    /// <summary>
    /// Layers become bits, so layer 3 has category 1 &lt;&lt; 3 = 8. A disabled collider gets no
    /// category and an empty mask, and so meets nothing. Before Build the list is empty and this
    /// has no effect.
    /// </summary>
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

    /// <summary>
    /// Needs Object.Body set beforehand, since friction and restitution come from there. The tag
    /// leads from a fixture back to its collider.
    /// </summary>
    protected void Attach(Fixture f)
    {
        f.Tag = this;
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
        // Height includes both round ends: height 2 and radius 0.5 leave a straight part of 1,
        // with circles centred 0.5 above and below the offset. When the height is no more than the
        // diameter, the minimum keeps the box from having zero or negative height, leaving nearly
        // a circle.
        float straight = MathF.Max(0.001f, Height - 2 * Radius);
        Attach(body.CreateRectangle(2 * Radius, straight, density, new AVec(Offset.X, Offset.Y)));
        Attach(body.CreateCircle(Radius, density, new AVec(Offset.X, Offset.Y + straight / 2)));
        Attach(body.CreateCircle(Radius, density, new AVec(Offset.X, Offset.Y - straight / 2)));
    }
}
