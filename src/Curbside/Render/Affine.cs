using System.Numerics;

namespace Curbside.Render;

/// <summary>
/// A 2D affine map: x' = A·x + C·y + Tx, y' = B·x + D·y + Ty. The canvas keeps one from the
/// drawing's local space (y up) to render-texture pixels (y down).
/// </summary>
public readonly struct Affine
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translation(float x, float y) => new(1, 0, 0, 1, x, y);

    /// <summary>A counter-clockwise turn in a y-up space.</summary>
    public static Affine Rotation(float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Affine(c, s, -s, c, 0, 0);
    }

    public static Affine Scaling(float sx, float sy) => new(sx, 0, 0, sy, 0, 0);

    /// <summary>
    /// A y-up local space placed at pixel (<paramref name="x"/>, <paramref name="y"/>) of a y-down
    /// target, <paramref name="pixelsPerUnit"/> pixels to the unit.
    /// </summary>
    public static Affine YUpAt(float x, float y, float pixelsPerUnit) =>
        new(pixelsPerUnit, 0, 0, -pixelsPerUnit, x, y);

    /// <summary>This map after <paramref name="inner"/>: points go through <paramref name="inner"/> first.</summary>
    public Affine Then(in Affine inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty);

    /// <summary>Moves, turns and scales the local space, as <c>ICanvas.Push</c> does.</summary>
    public Affine Pushed(float dx, float dy, float rotation = 0f, float scale = 1f)
    {
        var m = Then(Translation(dx, dy));
        if (rotation != 0f) m = m.Then(Rotation(rotation));
        if (scale != 1f) m = m.Then(Scaling(scale, scale));
        return m;
    }

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    public Vector2 Apply(float x, float y) => new(A * x + C * y + Tx, B * x + D * y + Ty);

    /// <summary>How much lengths grow (the maps here scale uniformly).</summary>
    public float Scale => MathF.Sqrt(MathF.Abs(A * D - B * C));

    /// <summary>The turn of the local x axis on the target, in degrees clockwise on a y-down target.</summary>
    public float AngleDegrees => MathF.Atan2(B, A) * (180f / MathF.PI);
}
