using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Platform;
using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.Render;

/// <summary>
/// How the renderer changes every colour of a drawing: a dimmed (not interactable) button is
/// partly greyed and darkened.
/// </summary>
internal readonly record struct ColourFilter(float Desaturate, float Brightness, float Alpha)
{
    public static readonly ColourFilter None = new(0, 1, 1);
    public static readonly ColourFilter Dimmed = new(0.7f, 0.72f, 0.9f);

    public bool IsNone => Desaturate == 0 && Brightness == 1 && Alpha == 1;
}

/// <summary>
/// The canvas every drawing is drawn on in the window. It keeps a stack of maps from the
/// drawing's local space (y up) to render-texture pixels (y down), and turns every shape into
/// triangles through that map, so rotation and scale apply to all of them alike. Curves get as
/// many segments as their size on screen needs.
/// </summary>
public sealed unsafe class SdlCanvas : ICanvas
{
    private const float CurveTolerance = 0.2f;   // pixels a segment may stray from the true curve
    private const int OutlineSteps = 12;

    private readonly GameFont font;
    private readonly TextCache texts;
    private readonly Affine[] stack = new Affine[64];
    private int depth;
    private Affine map = Affine.Identity;
    private Vector2[] points = new Vector2[512];
    private Vector2[] inner = new Vector2[512];
    private ColourFilter filter = ColourFilter.None;

    /// <summary>While set, every primitive handed to the renderer is written down too (benchmarks).</summary>
    public DrawRecording? Recording;

    // the triangles of one texture (or none) gathered into one call; a change of texture sends them
    private SDL_Vertex[] vertices = new SDL_Vertex[8192];
    private int vertexCount;
    private SDL_Texture* batchTexture;
    private SDL_Renderer* renderer;
    private readonly GlyphTextures glyphTextures;
    private SDL_FColor colour;

    internal SdlCanvas(GameFont font, TextCache texts, GlyphTextures glyphTextures)
    {
        this.font = font;
        this.texts = texts;
        this.glyphTextures = glyphTextures;
    }

    /// <summary>Draws on this renderer's current target from now on.</summary>
    internal void Target(SDL_Renderer* to) => renderer = to;


    // everything sent since the picture began, to tell a picture that stood still
    private HashCode picture;

    /// <summary>Starts a new picture; the fingerprint of the one before is returned.</summary>
    internal int NewPicture()
    {
        int done = picture.ToHashCode();
        picture = new HashCode();
        return done;
    }

    // while capturing, the calls of one drawing are kept, not sent, to be drawn into a kept picture
    private bool capturing;
    private int callStart;
    private int captureCalls;
    private (nint Texture, int First, int Count)[] calls = new (nint, int, int)[16];

    /// <summary>Starts keeping what is drawn instead of sending it (see <see cref="DrawCapture"/>).</summary>
    internal void BeginCapture()
    {
        Flush();
        capturing = true;
        captureCalls = 0;
        boxed = 0;
        callStart = 0;
    }

    /// <summary>Stops keeping; the pixel box of what was kept, empty when nothing was drawn.</summary>
    internal (float X0, float Y0, float X1, float Y1) EndCapture()
    {
        Flush();
        capturing = false;
        return KeptBox();
    }

    // the box of what is kept so far, grown as more is drawn
    private int boxed;
    private float bx0, by0, bx1, by1;

    /// <summary>The pixel box of what is kept so far, empty when nothing is.</summary>
    internal (float X0, float Y0, float X1, float Y1) KeptBox()
    {
        if (boxed == 0) { bx0 = by0 = float.MaxValue; bx1 = by1 = float.MinValue; }
        for (; boxed < vertexCount; boxed++)
        {
            var p = vertices[boxed].position;
            if (p.x < bx0) bx0 = p.x;
            if (p.x > bx1) bx1 = p.x;
            if (p.y < by0) by0 = p.y;
            if (p.y > by1) by1 = p.y;
        }
        return vertexCount == 0 ? default : (bx0, by0, bx1, by1);
    }

    /// <summary>Draws what was kept onto the renderer's current target, moved by (dx, dy) pixels.</summary>
    internal void DrawCapture(float dx, float dy)
    {
        for (int i = 0; i < vertexCount; i++)
        {
            vertices[i].position.x += dx;
            vertices[i].position.y += dy;
        }
        picture.AddBytes(MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount)));
        fixed (SDL_Vertex* v = vertices)
            for (int i = 0; i < captureCalls; i++)
            {
                var (texture, first, count) = calls[i];
                picture.Add(texture);
                SDL_RenderGeometry(renderer, (SDL_Texture*)texture, v + first, count, null, 0);
                Recording?.Sent((SDL_Texture*)texture, vertices.AsSpan(first, count));
            }
        for (int i = 0; i < vertexCount; i++)
        {
            vertices[i].position.x -= dx;
            vertices[i].position.y -= dy;
        }
    }

    /// <summary>Lets go of what was kept.</summary>
    internal void DropCapture()
    {
        vertexCount = 0;
        boxed = 0;
        captureCalls = 0;
        batchTexture = null;
    }

    /// <summary>Draws a kept picture's texture at this pixel box, in the order of everything else.</summary>
    internal void Blit(SDL_Texture* texture, in SDL_FRect to)
    {
        Flush();
        picture.Add((nint)texture);
        picture.Add(to.x);
        picture.Add(to.y);
        fixed (SDL_FRect* r = &to) SDL_RenderTexture(renderer, texture, null, r);
        Recording?.Blit();
    }

    /// <summary>Sends what is gathered to the renderer.</summary>
    internal void Flush()
    {
        if (capturing)
        {
            if (vertexCount == callStart) return;
            if (captureCalls == calls.Length) Array.Resize(ref calls, calls.Length * 2);
            calls[captureCalls++] = ((nint)batchTexture, callStart, vertexCount - callStart);
            callStart = vertexCount;
            return;
        }
        if (vertexCount == 0) return;
        var sent = vertices.AsSpan(0, vertexCount);
        picture.AddBytes(MemoryMarshal.AsBytes(sent));
        picture.Add((nint)batchTexture);
        fixed (SDL_Vertex* v = vertices) SDL_RenderGeometry(renderer, batchTexture, v, vertexCount, null, 0);
        Recording?.Sent(batchTexture, vertices.AsSpan(0, vertexCount));
        vertexCount = 0;
    }

    private void UseTexture(SDL_Texture* texture)
    {
        if (texture == batchTexture) return;
        Flush();
        batchTexture = texture;
    }

    /// <summary>The current map from local space to pixels.</summary>
    public Affine Map => map;

    internal int Depth => depth;

    /// <summary>Starts a drawing with this map and no pushes.</summary>
    internal void Begin(in Affine start)
    {
        depth = 0;
        map = start;
    }

    internal ColourFilter Filter { get => filter; set => filter = value; }

    // ---- transform stack ---------------------------------------------------------------------

    public void Push(float dx, float dy, float rotation = 0f, float scale = 1f)
    {
        if (depth == stack.Length) throw new InvalidOperationException("The drawing pushed too deep without popping.");
        stack[depth++] = map;
        map = map.Pushed(dx, dy, rotation, scale);
    }

    public void Pop()
    {
        if (depth == 0) throw new InvalidOperationException("The drawing popped more than it pushed.");
        map = stack[--depth];
    }

    // ---- shapes ------------------------------------------------------------------------------

    public void Rect(float x, float y, float w, float h, Color4 color)
    {
        var c = Paint(color);
        if (c.a == 0) return;
        Quad(map.Apply(x, y), map.Apply(x + w, y), map.Apply(x + w, y + h), map.Apply(x, y + h), c, c, c, c);
    }

    public void Gradient(float x, float y, float w, float h, Color4 bottom, Color4 top)
    {
        var b = Paint(bottom);
        var t = Paint(top);
        if (b.a == 0 && t.a == 0) return;
        Quad(map.Apply(x, y), map.Apply(x + w, y), map.Apply(x + w, y + h), map.Apply(x, y + h), b, b, t, t);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, Color4 color)
    {
        var c = Paint(color);
        if (c.a == 0 || w <= 0 || h <= 0) return;
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (radius <= 0) { Rect(x, y, w, h, color); return; }
        int corner = Segments(radius * map.Scale, MathF.PI / 2);
        int n = RoundRectPoints(ref points, x, y, w, h, radius, corner);
        Fan(map.Apply(x + w / 2, y + h / 2), points, n, c, closed: true);
    }

    public void RoundRectLine(float x, float y, float w, float h, float radius, float thickness, Color4 color)
    {
        var c = Paint(color);
        if (c.a == 0 || w <= 0 || h <= 0 || thickness <= 0) return;
        if (thickness * 2 >= MathF.Min(w, h)) { RoundRect(x, y, w, h, radius, color); return; }
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        int corner = Segments(MathF.Max(radius, 1e-3f) * map.Scale, MathF.PI / 2);
        int n = RoundRectPoints(ref points, x, y, w, h, radius, corner);
        RoundRectPoints(ref inner, x + thickness, y + thickness, w - 2 * thickness, h - 2 * thickness,
            MathF.Max(0, radius - thickness), corner);
        Strip(points, inner, n, c, closed: true);
    }

    public void Circle(float cx, float cy, float r, Color4 color) => Ellipse(cx, cy, r, r, color);

    public void Ellipse(float cx, float cy, float rx, float ry, Color4 color)
    {
        var c = Paint(color);
        if (c.a == 0 || rx <= 0 || ry <= 0) return;
        int n = Segments(MathF.Max(rx, ry) * map.Scale, MathF.Tau);
        Ensure(ref points, n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            points[i] = map.Apply(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        Fan(map.Apply(cx, cy), points, n, c, closed: true);
    }

    public void Ring(float cx, float cy, float innerRadius, float outerRadius, Color4 color, float startDeg = 0, float endDeg = 360)
    {
        var c = Paint(color);
        if (c.a == 0 || outerRadius <= 0 || outerRadius <= innerRadius) return;
        float start = startDeg * MathF.PI / 180f, sweep = (endDeg - startDeg) * MathF.PI / 180f;
        if (sweep == 0) return;
        bool full = MathF.Abs(sweep) >= MathF.Tau - 1e-4f;
        if (full) sweep = MathF.Tau;
        int n = Segments(outerRadius * map.Scale, MathF.Abs(sweep));
        int count = full ? n : n + 1;
        Ensure(ref points, count);
        Ensure(ref inner, count);
        for (int i = 0; i < count; i++)
        {
            float a = start + sweep * i / n;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            points[i] = map.Apply(cx + outerRadius * cos, cy + outerRadius * sin);
            inner[i] = map.Apply(cx + MathF.Max(0, innerRadius) * cos, cy + MathF.Max(0, innerRadius) * sin);
        }
        if (innerRadius <= 0) Fan(map.Apply(cx, cy), points, count, c, closed: full);
        else Strip(points, inner, count, c, closed: full);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x1, float y1, float x2, float y2, float thickness, Color4 color)
    {
        var c = Paint(color);
        if (c.a == 0 || thickness <= 0) return;
        Vector2 a = map.Apply(x1, y1), b = map.Apply(x2, y2);
        float half = thickness * map.Scale / 2;
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-4f) { Circle(x1, y1, thickness / 2, color); return; }
        Vector2 along = d / len, across = new Vector2(-along.Y, along.X) * half;
        Quad(a + across, b + across, b - across, a - across, c, c, c, c);
        Cap(b, along, across, half, c);
        Cap(a, -along, -across, half, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color)
    {
        var col = Paint(color);
        if (col.a == 0) return;
        BeginTriangles(3);
        Colour(col);
        Vertex(map.Apply(a));
        Vertex(map.Apply(b));
        Vertex(map.Apply(c));
    }

    public void Polygon(ReadOnlySpan<Vector2> pts, Color4 color)
    {
        var c = Paint(color);
        if (c.a == 0 || pts.Length < 3) return;
        Ensure(ref points, pts.Length);
        for (int i = 0; i < pts.Length; i++) points[i] = map.Apply(pts[i]);
        BeginTriangles((pts.Length - 2) * 3);
        Colour(c);
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Vertex(points[0]);
            Vertex(points[i]);
            Vertex(points[i + 1]);
        }
    }

    // ---- text --------------------------------------------------------------------------------

    public void Text(string text, float x, float y, float size, Color4 color, TextAlign align = TextAlign.Centre,
        float outline = 0f, Color4 outlineColor = default)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        DrawText(texts.For(text), x, y, size, color, align, outline, outlineColor, 1.1f);
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        return Measure(texts.For(text), size, 1.1f);
    }

    internal Vector2 Measure(TextLayout layout, float size, float lineSpacing)
    {
        float k = size / font.BaseSize;
        return new Vector2(layout.MaxWidth * k, size + (layout.Lines - 1) * size * lineSpacing);
    }

    /// <summary>
    /// Draws a prepared text with its anchor at (x, y): the left, centre or right of the block's
    /// middle line; each line is aligned on its own.
    /// </summary>
    internal void DrawText(TextLayout layout, float x, float y, float size, Color4 color, TextAlign align,
        float outline, Color4 outlineColor, float lineSpacing)
    {
        var fill = Paint(color);
        if (fill.a == 0 || size <= 0) return;
        float k = size / font.BaseSize;
        float step = size * lineSpacing;
        float top = y + (size + (layout.Lines - 1) * step) / 2;
        float scale = map.Scale, angle = map.AngleDegrees;
        float pixelSize = size * scale, spacing = font.SpacingPerSize * pixelSize;
        float pull = align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };

        if (outline > 0)
        {
            // copies around the text overlap, so a see-through outline gets a lighter share each
            var o = Paint(outlineColor);
            float alpha = o.a * fill.a;
            if (alpha < 1f) alpha = 1f - MathF.Pow(1f - alpha, 0.25f);
            o.a = MathF.Round(alpha * 255f) / 255f;
            float reach = outline * scale;
            for (int i = 0; i < layout.Lines; i++)
            {
                if (layout.Width(i) == 0) continue;
                var at = map.Apply(x - pull * layout.Width(i) * k, top - i * step);
                for (int s = 0; s < OutlineSteps; s++)
                {
                    float a = MathF.Tau * s / OutlineSteps;
                    var off = new Vector2(MathF.Cos(a) * reach, MathF.Sin(a) * reach);
                    TextLine(layout.Line(i), at + off, angle, pixelSize, spacing, o);
                }
            }
        }
        for (int i = 0; i < layout.Lines; i++)
        {
            if (layout.Width(i) == 0) continue;
            var at = map.Apply(x - pull * layout.Width(i) * k, top - i * step);
            TextLine(layout.Line(i), at, angle, pixelSize, spacing, fill);
        }
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>A colour as the renderer takes it, from bytes, so every colour lands on the same 8-bit steps as ever.</summary>
    internal static SDL_FColor Rgba(byte r, byte g, byte b, byte a) => new() { r = r / 255f, g = g / 255f, b = b / 255f, a = a / 255f };

    private SDL_FColor Paint(Color4 c)
    {
        var s = c.Shown;
        float r = s.R, g = s.G, b = s.B, a = s.A;
        if (!filter.IsNone)
        {
            float grey = 0.3f * r + 0.59f * g + 0.11f * b;
            r = (r + (grey - r) * filter.Desaturate) * filter.Brightness;
            g = (g + (grey - g) * filter.Desaturate) * filter.Brightness;
            b = (b + (grey - b) * filter.Desaturate) * filter.Brightness;
            a *= filter.Alpha;
        }
        return Rgba((byte)(r * 255f + 0.5f), (byte)(g * 255f + 0.5f), (byte)(b * 255f + 0.5f), (byte)(a * 255f + 0.5f));
    }

    /// <summary>Segments for an arc of this radius in pixels, so no chord strays more than the tolerance.</summary>
    internal static int Segments(float radiusPx, float sweep)
    {
        if (radiusPx <= CurveTolerance) return Math.Max(2, (int)MathF.Ceiling(sweep / (MathF.PI / 2)));
        float step = 2f * MathF.Acos(1f - CurveTolerance / radiusPx);
        int n = (int)MathF.Ceiling(sweep / step);
        int min = Math.Max(2, (int)MathF.Ceiling(sweep / (MathF.PI / 4)));
        return Math.Clamp(n, min, 256);
    }

    /// <summary>The outline of a rounded rectangle, counter-clockwise from the right edge's top, mapped to pixels.</summary>
    private int RoundRectPoints(ref Vector2[] into, float x, float y, float w, float h, float r, int corner)
    {
        int n = (corner + 1) * 4;
        Ensure(ref into, n);
        int k = 0;
        for (int q = 0; q < 4; q++)
        {
            float cx = q is 0 or 3 ? x + w - r : x + r;
            float cy = q is 0 or 1 ? y + h - r : y + r;
            for (int i = 0; i <= corner; i++)
            {
                float a = (q + i / (float)corner) * (MathF.PI / 2);
                into[k++] = map.Apply(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            }
        }
        return n;
    }

    private void Cap(Vector2 end, Vector2 along, Vector2 across, float radius, SDL_FColor c)
    {
        int n = Segments(radius, MathF.PI);
        Ensure(ref inner, n + 1);
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI * i / n;
            // from +across round the far side to -across
            inner[i] = end + across * MathF.Cos(a) + along * (radius * MathF.Sin(a));
        }
        Fan(end, inner, n + 1, c, closed: false);
    }

    private void Fan(Vector2 centre, Vector2[] rim, int n, SDL_FColor c, bool closed)
    {
        int tris = closed ? n : n - 1;
        BeginTriangles(tris * 3);
        Colour(c);
        for (int i = 0; i < tris; i++)
        {
            Vertex(centre);
            Vertex(rim[i]);
            Vertex(rim[i + 1 == n ? 0 : i + 1]);
        }
    }

    private void Strip(Vector2[] outer, Vector2[] innerRim, int n, SDL_FColor c, bool closed)
    {
        int quads = closed ? n : n - 1;
        BeginTriangles(quads * 6);
        Colour(c);
        for (int i = 0; i < quads; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Vertex(outer[i]); Vertex(outer[j]); Vertex(innerRim[j]);
            Vertex(outer[i]); Vertex(innerRim[j]); Vertex(innerRim[i]);
        }
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, SDL_FColor ca, SDL_FColor cb, SDL_FColor cc, SDL_FColor cd)
    {
        BeginTriangles(6);
        Colour(ca); Vertex(a);
        Colour(cb); Vertex(b);
        Colour(cc); Vertex(c);
        Colour(ca); Vertex(a);
        Colour(cc); Vertex(c);
        Colour(cd); Vertex(d);
    }

    private void BeginTriangles(int count)
    {
        UseTexture(null);
        if (vertexCount + count > vertices.Length) Array.Resize(ref vertices, Math.Max(vertexCount + count, vertices.Length * 2));
    }

    private void Colour(SDL_FColor c) => colour = c;

    private void Vertex(Vector2 p)
    {
        ref var v = ref vertices[vertexCount++];
        v.position.x = p.X;
        v.position.y = p.Y;
        v.color = colour;
        v.tex_coord = default;
    }

    /// <summary>One line of text from its top-left corner, turned by the angle, as textured quads from the font's atlas.</summary>
    private void TextLine(ReadOnlySpan<int> line, Vector2 at, float angle, float size, float spacing, SDL_FColor c)
    {
        float k = size / font.BaseSize;
        var texture = glyphTextures.For(k);
        Recording?.Text();
        UseTexture(texture);
        if (vertexCount + line.Length * 6 > vertices.Length) Array.Resize(ref vertices, Math.Max(vertexCount + line.Length * 6, vertices.Length * 2));
        float rad = angle * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 right = new(cos, sin), down = new(-sin, cos);
        float iw = 1f / font.AtlasWidth, ih = 1f / font.AtlasHeight;
        float pen = 0;
        const int pad = GameFont.Padding;
        foreach (int index in line)
        {
            ref readonly var g = ref font[index];
            if (g.Width > 0 && g.Codepoint != ' ')
            {
                float x0 = pen + (g.OffsetX - pad) * k, y0 = (g.OffsetY - pad) * k;
                float x1 = x0 + (g.Width + 2 * pad) * k, y1 = y0 + (g.Height + 2 * pad) * k;
                float u0 = (g.X - pad) * iw, v0 = (g.Y - pad) * ih, u1 = (g.X + g.Width + pad) * iw, v1 = (g.Y + g.Height + pad) * ih;
                var a = at + right * x0 + down * y0;
                var b = at + right * x1 + down * y0;
                var cc = at + right * x1 + down * y1;
                var d = at + right * x0 + down * y1;
                Textured(a, u0, v0, c);
                Textured(b, u1, v0, c);
                Textured(cc, u1, v1, c);
                Textured(a, u0, v0, c);
                Textured(cc, u1, v1, c);
                Textured(d, u0, v1, c);
            }
            pen += g.Advance * k + spacing;
        }
    }

    private void Textured(Vector2 p, float u, float v, SDL_FColor c)
    {
        ref var vx = ref vertices[vertexCount++];
        vx.position.x = p.X;
        vx.position.y = p.Y;
        vx.color = c;
        vx.tex_coord.x = u;
        vx.tex_coord.y = v;
    }

    private static void Ensure(ref Vector2[] buffer, int n)
    {
        if (buffer.Length < n) Array.Resize(ref buffer, Math.Max(n, buffer.Length * 2));
    }
}
