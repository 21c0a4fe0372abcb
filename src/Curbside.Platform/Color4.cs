namespace Curbside.Platform;

/// <summary>
/// A colour as the four numbers the game set. Components may be given on a 0..1 scale or,
/// as the shop does, on a 0..255 scale; anything above 1 shows as full intensity.
/// </summary>
public readonly record struct Color4(float R, float G, float B, float A)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" into 0..1 components.</summary>
    public static Color4 Hex(string hex, float alpha = 1f)
    {
        string s = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return s.Length >= 8 ? new Color4(C(0), C(2), C(4), C(6)) : new Color4(C(0), C(2), C(4), alpha);
    }

    /// <summary>The colour clamped to 0..1 for display.</summary>
    public Color4 Shown => new(Clamp(R), Clamp(G), Clamp(B), Clamp(A));

    public Color4 WithAlpha(float a) => new(R, G, B, a);

    public Color4 Times(Color4 o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static float Clamp(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
