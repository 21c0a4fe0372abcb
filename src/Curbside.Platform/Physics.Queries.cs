using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Curbside.Platform;

// Overlap queries: which objects touch a circle, the bodies kept out of the world included.
public sealed partial class Physics
{
    private readonly QueryReportFixtureDelegate overlapQuery;
    private CircleShape probe = new(1f, 1f);
    private ATransform probeTransform;
    private int probeMask;
    private SceneObject? probeFound;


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


    /// <summary>The query over the bodies kept out of the world, each where its object is.</summary>
    private void FindAway()
    {
        for (int i = 0; i < away.Count && probeFound == null; i++)
        {
            var b = away[i];
            var o = b.Object;
            if ((probeMask & (1 << o.Layer)) == 0 || !o.IsAlive || !o.Active) continue;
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
