using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Curbside.Platform;

/// <summary>
/// Whether two placed shapes touch, for the shapes the game builds (circles and convex polygons,
/// boxes among them), measured without allocating. Each shape has a skin (its radius: a circle's
/// own, a polygon's thin rounding), and two shapes touch when their cores come within the sum of
/// their skins, give or take a hair. Library shapes: the platform's own, and its tests check it against the library.
/// </summary>
public static class Overlap
{
    /// <summary>The hair: ten times the single-precision epsilon.</summary>
    public const float Hair = 10f * 1.1920929E-07f;

    public static bool Touches(Shape a, int childA, ref ATransform xa, Shape b, int childB, ref ATransform xb)
    {
        float reach = a.Radius + b.Radius;
        float core;
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
            {
                var pa = ATransform.Multiply(ca.Position, ref xa);
                var pb = ATransform.Multiply(cb.Position, ref xb);
                float dx = pa.X - pb.X, dy = pa.Y - pb.Y;
                core = MathF.Sqrt(dx * dx + dy * dy);
                break;
            }
            case (PolygonShape pa, CircleShape cb):
                core = PointToPolygon(ATransform.Divide(ATransform.Multiply(cb.Position, ref xb), ref xa), pa);
                break;
            case (CircleShape ca, PolygonShape pb):
                core = PointToPolygon(ATransform.Divide(ATransform.Multiply(ca.Position, ref xa), ref xb), pb);
                break;
            case (PolygonShape pa, PolygonShape pb):
                core = PolygonToPolygon(pa, ref xa, pb, ref xb);
                break;
            default:
                // shapes the game does not build: the library's general test
                return Collision.TestOverlap(a, childA, b, childB, ref xa, ref xb);
        }
        return core - reach < Hair;
    }

    /// <summary>Distance from a point (in the polygon's own frame) to the polygon: 0 inside.</summary>
    private static float PointToPolygon(AVec q, PolygonShape polygon)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int n = vertices.Count;
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var v1 = vertices[i];
            var v2 = vertices[i + 1 < n ? i + 1 : 0];
            if (normals[i].X * (q.X - v1.X) + normals[i].Y * (q.Y - v1.Y) > 0f) inside = false;
            best = MathF.Min(best, SegmentDistance2(q, v1, v2));
        }
        return inside ? 0f : MathF.Sqrt(best);
    }

    /// <summary>Distance between two convex polygons: 0 if they overlap, else the nearest corner to the other's nearest side.</summary>
    private static float PolygonToPolygon(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        int na = a.Vertices.Count, nb = b.Vertices.Count;
        Span<AVec> wa = stackalloc AVec[na];
        Span<AVec> wb = stackalloc AVec[nb];
        for (int i = 0; i < na; i++) wa[i] = ATransform.Multiply(a.Vertices[i], ref xa);
        for (int i = 0; i < nb; i++) wb[i] = ATransform.Multiply(b.Vertices[i], ref xb);
        return ConvexDistance(wa, wb);
    }

    /// <summary>
    /// The least distance between the cores of two shapes while the first moves straight by
    /// <paramref name="move"/> without turning and the second stays: never more than the true
    /// least distance (a box is swept as the box around both of its places), or 0 for shapes the
    /// game does not build.
    /// </summary>
    public static float SweptCoreDistance(Shape moving, ref ATransform xm, AVec move, Shape other, ref ATransform xo)
    {
        Span<AVec> a = stackalloc AVec[4];
        int na;
        switch (moving)
        {
            case CircleShape c:
                a[0] = ATransform.Multiply(c.Position, ref xm);
                a[1] = a[0] + move;
                na = 2;
                break;
            case PolygonShape p:
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (int i = 0; i < p.Vertices.Count; i++)
                {
                    var v = ATransform.Multiply(p.Vertices[i], ref xm);
                    x0 = MathF.Min(x0, MathF.Min(v.X, v.X + move.X));
                    x1 = MathF.Max(x1, MathF.Max(v.X, v.X + move.X));
                    y0 = MathF.Min(y0, MathF.Min(v.Y, v.Y + move.Y));
                    y1 = MathF.Max(y1, MathF.Max(v.Y, v.Y + move.Y));
                }
                a[0] = new AVec(x0, y0);
                a[1] = new AVec(x1, y0);
                a[2] = new AVec(x1, y1);
                a[3] = new AVec(x0, y1);
                na = 4;
                break;
            }
            default:
                return 0f;
        }
        switch (other)
        {
            case CircleShape c:
            {
                Span<AVec> b = stackalloc AVec[1];
                b[0] = ATransform.Multiply(c.Position, ref xo);
                return ConvexDistance(a[..na], b);
            }
            case PolygonShape p:
            {
                int nb = p.Vertices.Count;
                Span<AVec> b = stackalloc AVec[nb];
                for (int i = 0; i < nb; i++) b[i] = ATransform.Multiply(p.Vertices[i], ref xo);
                return ConvexDistance(a[..na], b);
            }
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Distance between two convex outlines wound counter-clockwise, a point or a segment being
    /// outlines too: 0 if they overlap, else the nearest corner of either to the other's nearest side.
    /// </summary>
    private static float ConvexDistance(ReadOnlySpan<AVec> wa, ReadOnlySpan<AVec> wb)
    {
        int na = wa.Length, nb = wb.Length;
        if (!Separated(wa, wb) && !Separated(wb, wa)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < na; i++)
            for (int j = 0; j < nb; j++)
                best = MathF.Min(best, SegmentDistance2(wa[i], wb[j], wb[j + 1 < nb ? j + 1 : 0]));
        for (int j = 0; j < nb; j++)
            for (int i = 0; i < na; i++)
                best = MathF.Min(best, SegmentDistance2(wb[j], wa[i], wa[i + 1 < na ? i + 1 : 0]));
        return MathF.Sqrt(best);
    }

    /// <summary>Whether a side of <paramref name="p"/> (wound counter-clockwise) has all of <paramref name="q"/> beyond it.</summary>
    private static bool Separated(ReadOnlySpan<AVec> p, ReadOnlySpan<AVec> q)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var v1 = p[i];
            var v2 = p[i + 1 < p.Length ? i + 1 : 0];
            float nx = v2.Y - v1.Y, ny = v1.X - v2.X;
            bool all = true;
            for (int j = 0; j < q.Length && all; j++)
                all = nx * (q[j].X - v1.X) + ny * (q[j].Y - v1.Y) > 0f;
            if (all) return true;
        }
        return false;
    }

    private static float SegmentDistance2(AVec q, AVec v1, AVec v2)
    {
        float ex = v2.X - v1.X, ey = v2.Y - v1.Y;
        float len2 = ex * ex + ey * ey;
        float t = len2 > 0f ? Math.Clamp(((q.X - v1.X) * ex + (q.Y - v1.Y) * ey) / len2, 0f, 1f) : 0f;
        float dx = q.X - (v1.X + t * ex), dy = q.Y - (v1.Y + t * ey);
        return dx * dx + dy * dy;
    }
}
