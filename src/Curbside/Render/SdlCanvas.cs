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
    private Vector2[] points = new Vector2[2048];
    private Vector2[] inner = new Vector2[2048];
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

    /// <summary>
    /// While above zero, one pixel of the finished picture in the drawing's pixels: every shape
    /// is drawn at that size with a soft edge of its own, a fringe about a pixel wide whose colour
    /// fades out across the true outline. At zero shapes are drawn hard, to be shrunk for smoothness.
    /// </summary>
    internal float Feather;

    // A frame is written down as it is drawn, not sent: a list of steps (runs of triangles of one
    // texture, or a kept picture laid down) over one list of vertices. At its end the frame is
    // laid down at once, or only where it differs from the one before, or not at all.
    private struct Step
    {
        public nint Texture;
        public int First, Count;          // vertices, for a run of triangles
        public SDL_FRect Rect;            // where a kept picture goes, for a blit
        public bool IsBlit;
        public int Print;                 // what it draws, to tell a step that changed
        public float X0, Y0, X1, Y1;      // the pixels it can touch
    }

    // the frame's pieces, each one shape or one kept picture: what is compared with the frame before
    private struct Piece
    {
        public int First, Count;          // vertices; none for a kept picture
        public int Step;                  // the blit it is, for a kept picture; -1 for shapes
        public nint Texture;              // the font's atlas for a text, none for shapes
        public long Serial;               // the kept picture's, for a blit
        public int Print;
        public float X0, Y0, X1, Y1;
    }

    // sized for a busy street, so that riding on grows none of them
    private Piece[] pieces = new Piece[4096], lastPieces = new Piece[4096];
    private int pieceCount, pieceStart, lastPieceCount = -1;

    /// <summary>Closes the piece drawn so far: a new shape begins.</summary>
    private void NextPiece()
    {
        if (vertexCount == pieceStart) return;
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = new Piece { First = pieceStart, Count = vertexCount - pieceStart, Step = -1, Texture = (nint)batchTexture };
        pieceStart = vertexCount;
    }

    private Step[] steps = new Step[1024];
    private int stepCount, runStart;

    /// <summary>Starts writing down a new frame.</summary>
    internal void BeginFrame()
    {
        vertexCount = 0;
        stepCount = 0;
        runStart = 0;
        pieceCount = 0;
        pieceStart = 0;
        batchTexture = null;
    }

    /// <summary>Forgets the frame before, so the next one is laid down whole.</summary>
    internal void ForgetLastFrame() => lastPieceCount = -1;

    /// <summary>Where a drawing written down from now on begins (see <see cref="SendSince"/>).</summary>
    internal (int Steps, int Vertices, int Pieces) Mark()
    {
        Flush();
        NextPiece();
        return (stepCount, vertexCount, pieceCount);
    }

    /// <summary>The pixel box of the vertices written since the mark, empty when there are none.</summary>
    internal (float X0, float Y0, float X1, float Y1) BoxSince((int Steps, int Vertices, int Pieces) mark)
    {
        Flush();
        if (vertexCount == mark.Vertices) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = mark.Vertices; i < vertexCount; i++)
        {
            var p = vertices[i].position;
            if (p.x < x0) x0 = p.x;
            if (p.x > x1) x1 = p.x;
            if (p.y < y0) y0 = p.y;
            if (p.y > y1) y1 = p.y;
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>Sends the steps written since the mark to the renderer's current target now, moved by (dx, dy) pixels.</summary>
    internal void SendSince((int Steps, int Vertices, int Pieces) mark, float dx, float dy)
    {
        Flush();
        for (int i = mark.Vertices; i < vertexCount; i++)
        {
            vertices[i].position.x += dx;
            vertices[i].position.y += dy;
        }
        for (int i = mark.Steps; i < stepCount; i++) Send(in steps[i]);
        for (int i = mark.Vertices; i < vertexCount; i++)
        {
            vertices[i].position.x -= dx;
            vertices[i].position.y -= dy;
        }
    }

    /// <summary>Lets go of everything written since the mark.</summary>
    internal void DropSince((int Steps, int Vertices, int Pieces) mark)
    {
        stepCount = mark.Steps;
        vertexCount = mark.Vertices;
        pieceCount = mark.Pieces;
        pieceStart = vertexCount;
        runStart = vertexCount;
        batchTexture = null;
    }

    /// <summary>Writes down a kept picture's texture at this pixel box, in the order of everything else.</summary>
    internal void Blit(SDL_Texture* texture, in SDL_FRect to, long serial)
    {
        Flush();
        NextPiece();
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = new Piece { Step = stepCount, First = vertexCount, Serial = serial };
        ref var s = ref NewStep();
        s.Texture = (nint)texture;
        s.IsBlit = true;
        s.Rect = to;
    }

    private ref Step NewStep()
    {
        if (stepCount == steps.Length) Array.Resize(ref steps, steps.Length * 2);
        ref var s = ref steps[stepCount++];
        s = default;
        return ref s;
    }

    /// <summary>Closes the run of triangles gathered so far.</summary>
    internal void Flush()
    {
        if (vertexCount == runStart) return;
        ref var s = ref NewStep();
        s.Texture = (nint)batchTexture;
        s.First = runStart;
        s.Count = vertexCount - runStart;
        runStart = vertexCount;
    }

    private void Send(in Step s)
    {
        if (s.IsBlit)
        {
            // a kept picture's tile sits in the top-left corner of a texture that may be larger
            var from = new SDL_FRect { w = s.Rect.w, h = s.Rect.h };
            fixed (SDL_FRect* r = &s.Rect) SDL_RenderTexture(renderer, (SDL_Texture*)s.Texture, &from, r);
            Recording?.Blit();
            return;
        }
        fixed (SDL_Vertex* v = vertices) SDL_RenderGeometry(renderer, (SDL_Texture*)s.Texture, v + s.First, s.Count, null, 0);
        Recording?.Sent((SDL_Texture*)s.Texture, vertices.AsSpan(s.First, s.Count));
    }

    /// <summary>Boxes of target pixels where the last frame ended differs from the one before.</summary>
    internal ReadOnlySpan<SDL_Rect> Changed => changed.AsSpan(0, changedCount);

    private readonly SDL_Rect[] changed = new SDL_Rect[MostBoxes];
    private int changedCount;
    private const int MostBoxes = 8;

    /// <summary>
    /// Ends the frame written down: its vertices are scaled to the target's pixels, and it is
    /// compared with the frame before, step by step. Returns whether anything changed; where it
    /// did is in <see cref="Changed"/> (the whole target when the steps do not line up).
    /// </summary>
    internal bool EndFrame(float scale, int width, int height)
    {
        Flush();
        changedCount = 0;
        if (scale != 1)
            for (int i = 0; i < vertexCount; i++)
            {
                vertices[i].position.x *= scale;
                vertices[i].position.y *= scale;
            }
        // every step's box, to send only the steps that touch a box of change
        for (int i = 0; i < stepCount; i++)
        {
            ref var s = ref steps[i];
            if (s.IsBlit) (s.X0, s.Y0, s.X1, s.Y1) = (s.Rect.x, s.Rect.y, s.Rect.x + s.Rect.w, s.Rect.y + s.Rect.h);
            else Bounds(s.First, s.Count, out s.X0, out s.Y0, out s.X1, out s.Y1);
        }
        NextPiece();
        for (int i = 0; i < pieceCount; i++)
        {
            ref var p = ref pieces[i];
            var print = new HashCode();
            if (p.Step >= 0)
            {
                ref readonly var s = ref steps[p.Step];
                print.Add(s.Texture);
                print.Add(p.Serial);
                print.Add(s.Rect.x); print.Add(s.Rect.y); print.Add(s.Rect.w); print.Add(s.Rect.h);
                (p.X0, p.Y0, p.X1, p.Y1) = (s.X0, s.Y0, s.X1, s.Y1);
            }
            else
            {
                print.Add(p.Texture);
                print.AddBytes(MemoryMarshal.AsBytes(vertices.AsSpan(p.First, p.Count)));
                Bounds(p.First, p.Count, out p.X0, out p.Y0, out p.X1, out p.Y1);
            }
            p.Print = print.ToHashCode();
        }
        // the pieces are lined up with the frame before's in order, a piece that came or went
        // skipped over within a few of it; every piece left unpaired, or paired with a different
        // one, changed. Outside its boxes the picture was made of the same pieces in the same order.
        bool lines = lastPieceCount >= 0;
        int n = pieceCount, m = lastPieceCount, a = 0, b = 0;
        const int Reach = 24;
        while (lines && (a < n || b < m))
        {
            if (a < n && b < m && Same(a, b)) { a++; b++; continue; }
            if (a == n) { lines = AddChanged(in lastPieces[b++], width, height); continue; }
            if (b == m) { lines = AddChanged(in pieces[a++], width, height); continue; }
            int came = 0, went = 0;
            for (int k = 1; k <= Reach && came == 0 && went == 0; k++)
            {
                if (a + k < n && Same(a + k, b)) came = k;
                else if (b + k < m && Same(a, b + k)) went = k;
            }
            if (came > 0) for (int k = 0; lines && k < came; k++) lines = AddChanged(in pieces[a++], width, height);
            else if (went > 0) for (int k = 0; lines && k < went; k++) lines = AddChanged(in lastPieces[b++], width, height);
            else lines = AddChanged(in pieces[a++], width, height) && AddChanged(in lastPieces[b++], width, height);
        }
        if (lastPieces.Length < pieceCount) Array.Resize(ref lastPieces, pieces.Length);
        Array.Copy(pieces, lastPieces, pieceCount);
        lastPieceCount = pieceCount;

        if (!lines)
        {
            changed[0] = new SDL_Rect { w = width, h = height };
            changedCount = 1;
        }
        return changedCount > 0;
    }

    private bool Same(int now, int before) =>
        pieces[now].Print == lastPieces[before].Print && pieces[now].Step < 0 == lastPieces[before].Step < 0;

    private bool AddChanged(in Piece p, int width, int height) => AddChanged(p.X0, p.Y0, p.X1, p.Y1, width, height);

    private void Bounds(int first, int count, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        foreach (ref readonly var v in vertices.AsSpan(first, count))
        {
            if (v.position.x < x0) x0 = v.position.x;
            if (v.position.x > x1) x1 = v.position.x;
            if (v.position.y < y0) y0 = v.position.y;
            if (v.position.y > y1) y1 = v.position.y;
        }
    }

    /// <summary>Adds a box of change, grown to whole pixels and one more for soft edges, joined with any it meets; false when there are too many apart.</summary>
    private bool AddChanged(float fx0, float fy0, float fx1, float fy1, int width, int height)
    {
        if (fx1 < fx0) return true;
        int x0 = Math.Max(0, (int)MathF.Floor(fx0) - 1), y0 = Math.Max(0, (int)MathF.Floor(fy0) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(fx1) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(fy1) + 1);
        if (x1 <= x0 || y1 <= y0) return true;
        // joined while it meets another (near is as good as met: one pass costs less than two)
        const int Near = 16;
        for (int i = 0; i < changedCount; i++)
        {
            ref var c = ref changed[i];
            if (x0 > c.x + c.w + Near || c.x > x1 + Near || y0 > c.y + c.h + Near || c.y > y1 + Near) continue;
            x0 = Math.Min(x0, c.x); y0 = Math.Min(y0, c.y);
            x1 = Math.Max(x1, c.x + c.w); y1 = Math.Max(y1, c.y + c.h);
            changed[i] = changed[--changedCount];
            i = -1;
        }
        if (changedCount == MostBoxes) return false;
        changed[changedCount++] = new SDL_Rect { x = x0, y = y0, w = x1 - x0, h = y1 - y0 };
        return true;
    }

    /// <summary>Sends the frame's steps that touch this box to the renderer's current target.</summary>
    internal void SendFrame(in SDL_Rect box)
    {
        float x0 = box.x, y0 = box.y, x1 = box.x + box.w, y1 = box.y + box.h;
        for (int i = 0; i < stepCount; i++)
        {
            ref readonly var s = ref steps[i];
            if (s.X1 < x0 || s.X0 > x1 || s.Y1 < y0 || s.Y0 > y1) continue;
            Send(in s);
        }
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
        if (Feather > 0) { SoftQuad(x, y, w, h, c, c); return; }
        Quad(map.Apply(x, y), map.Apply(x + w, y), map.Apply(x + w, y + h), map.Apply(x, y + h), c, c, c, c);
    }

    public void Gradient(float x, float y, float w, float h, Color4 bottom, Color4 top)
    {
        var b = Paint(bottom);
        var t = Paint(top);
        if (b.a == 0 && t.a == 0) return;
        if (Feather > 0) { SoftQuad(x, y, w, h, b, t); return; }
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
        if (Feather > 0) { Colour(c); SoftFill(points, n, MathF.Min(w, h) * map.Scale, null); return; }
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
        if (Feather > 0) { Colour(c); SoftBand(points, inner, n, closed: true, thickness * map.Scale); return; }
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
        if (Feather > 0) { Colour(c); SoftFill(points, n, 2 * MathF.Min(rx, ry) * map.Scale, null); return; }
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
        if (Feather > 0)
        {
            Colour(c);
            if (innerRadius > 0) SoftBand(points, inner, count, full, (outerRadius - innerRadius) * map.Scale);
            else if (full) SoftFill(points, count, 2 * outerRadius * map.Scale, null);
            else
            {
                // a slice: the centre, then the arc
                Ensure(ref points, count + 1);
                Array.Copy(points, 0, points, 1, count);
                points[0] = map.Apply(cx, cy);
                SoftFill(points, count + 1, MathF.Min(outerRadius, outerRadius * MathF.Abs(sweep)) * map.Scale, null);
            }
            return;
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
        if (Feather > 0) { SoftLine(a, b, along, across, half, c); return; }
        Quad(a + across, b + across, b - across, a - across, c, c, c, c);
        Cap(b, along, across, half, c);
        Cap(a, -along, -across, half, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color)
    {
        var col = Paint(color);
        if (col.a == 0) return;
        if (Feather > 0) { SoftTriangle(map.Apply(a), map.Apply(b), map.Apply(c), col); return; }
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
        if (Feather > 0) { SoftPieces(points, pts.Length, c); return; }
        BeginTriangles((pts.Length - 2) * 3);
        Colour(c);
        for (int i = 1; i < pts.Length - 1; i++)
        {
            Vertex(points[0]);
            Vertex(points[i]);
            Vertex(points[i + 1]);
        }
    }

    // ---- soft edges --------------------------------------------------------------------------

    private Vector2[] softIn = new Vector2[2048], softOut = new Vector2[2048], holeIn = new Vector2[2048], holeOut = new Vector2[2048];
    private readonly SDL_FColor[] corners = new SDL_FColor[4];

    /// <summary>
    /// How far a fringe reaches out from the outline: half a pixel, or for a shape thinner than a
    /// pixel (filled only along its middle, in a share of its colour) a whole pixel from that
    /// middle, so it still covers as much as it should.
    /// </summary>
    private float Outset(float thickness) => thickness >= Feather ? Feather / 2 : Feather - MathF.Max(thickness, 0) / 2;

    private void SoftQuad(float x, float y, float w, float h, SDL_FColor bottom, SDL_FColor top)
    {
        Ensure(ref points, 4);
        points[0] = map.Apply(x, y);
        points[1] = map.Apply(x + w, y);
        points[2] = map.Apply(x + w, y + h);
        points[3] = map.Apply(x, y + h);
        corners[0] = corners[1] = bottom;
        corners[2] = corners[3] = top;
        SoftFill(points, 4, MathF.Min(MathF.Abs(w), MathF.Abs(h)) * map.Scale, corners);
    }

    /// <summary>
    /// Moves every point of a closed outline along its corner's mitre: into <paramref name="inward"/>
    /// by <paramref name="inset"/> pixels inwards, into <paramref name="outward"/> by
    /// <paramref name="outset"/> outwards. The rim of a hole has its outside in the hole.
    /// False when the outline encloses nothing.
    /// </summary>
    private static bool Offsets(Vector2[] rim, int n, float inset, float outset, bool hole, ref Vector2[] inward, ref Vector2[] outward)
    {
        Ensure(ref inward, n);
        Ensure(ref outward, n);
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = rim[i], b = rim[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - a.Y * b.X;
        }
        if (MathF.Abs(area) < 1e-6f) return false;
        float side = (area > 0 ? 1f : -1f) * (hole ? -1f : 1f);
        // an edge too short to point anywhere takes the direction of the one before it
        Vector2 prev = default;
        for (int i = n - 1; i >= 0; i--)
        {
            var d = rim[i + 1 == n ? 0 : i + 1] - rim[i];
            float l = d.Length();
            if (l > 1e-4f) { prev = new Vector2(d.Y, -d.X) * (side / l); break; }
        }
        for (int i = 0; i < n; i++)
        {
            var d = rim[i + 1 == n ? 0 : i + 1] - rim[i];
            float l = d.Length();
            var next = l > 1e-4f ? new Vector2(d.Y, -d.X) * (side / l) : prev;
            // the mitre keeps both edges' offsets at their distance; a sharp tip is held to twice it
            var sum = prev + next;
            float k = 1 + Vector2.Dot(prev, next);
            Vector2 m = k > 0.5f ? sum / k : sum.LengthSquared() > 1e-8f ? Vector2.Normalize(sum) * 2 : next;
            inward[i] = rim[i] - m * inset;
            outward[i] = rim[i] + m * outset;
            prev = next;
        }
        return true;
    }

    /// <summary>
    /// A convex outline (pixels) filled with a soft edge: the fill stops half a picture pixel
    /// inside the outline and a fringe fades from it to nothing half a pixel outside. A shape
    /// thinner than a pixel keeps a share of its colour to its thickness.
    /// </summary>
    private void SoftFill(Vector2[] rim, int n, float thickness, SDL_FColor[]? tints)
    {
        float half = Feather / 2;
        float share = thickness >= Feather ? 1f : MathF.Max(thickness, 0) / Feather;
        if (share <= 0 || !Offsets(rim, n, MathF.Min(half, thickness / 2), Outset(thickness), false, ref softIn, ref softOut)) return;
        var c = colour;
        BeginTriangles((n - 2) * 3 + n * 6);
        if (tints == null)
        {
            // zigzag from one side to the other: slivers fanned from one point leave specks where they meet
            var fill = Tint(null, c, 0, share);
            int lo = 0, hi = n - 1;
            bool up = true;
            while (hi - lo >= 2)
            {
                if (up) { Put(softIn[lo], fill); Put(softIn[lo + 1], fill); Put(softIn[hi], fill); lo++; }
                else { Put(softIn[lo], fill); Put(softIn[hi - 1], fill); Put(softIn[hi], fill); hi--; }
                up = !up;
            }
        }
        else
            for (int i = 1; i < n - 1; i++)
            {
                Put(softIn[0], Tint(tints, c, 0, share));
                Put(softIn[i], Tint(tints, c, i, share));
                Put(softIn[i + 1], Tint(tints, c, i + 1, share));
            }
        Fringe(softIn, softOut, n, tints, c, share);
    }

    /// <summary>A band between two outlines of as many points (a frame, a ring, an arc), soft on every side.</summary>
    private void SoftBand(Vector2[] outer, Vector2[] innerRim, int n, bool closed, float thickness)
    {
        float half = Feather / 2;
        float share = thickness >= Feather ? 1f : MathF.Max(thickness, 0) / Feather;
        if (share <= 0) return;
        float inset = MathF.Min(half, thickness / 2), outset = Outset(thickness);
        var c = colour;
        if (closed)
        {
            if (!Offsets(outer, n, inset, outset, false, ref softIn, ref softOut)) return;
            if (!Offsets(innerRim, n, inset, outset, true, ref holeIn, ref holeOut))
            {
                // the hole closed up: a filled shape
                SoftFill(outer, n, thickness, null);
                return;
            }
            var fill = Tint(null, c, 0, share);
            BeginTriangles(n * 6 * 3);
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                Put(softIn[i], fill); Put(softIn[j], fill); Put(holeIn[j], fill);
                Put(softIn[i], fill); Put(holeIn[j], fill); Put(holeIn[i], fill);
            }
            Fringe(softIn, softOut, n, null, c, share);
            Fringe(holeIn, holeOut, n, null, c, share);
            return;
        }
        // an open band is one outline: along the outer rim, back along the inner one
        int m = 2 * n;
        Ensure(ref holeIn, m);
        for (int i = 0; i < n; i++)
        {
            holeIn[i] = outer[i];
            holeIn[m - 1 - i] = innerRim[i];
        }
        if (!Offsets(holeIn, m, inset, outset, false, ref softIn, ref softOut)) return;
        var f = Tint(null, c, 0, share);
        BeginTriangles((n - 1) * 6 + m * 6);
        for (int i = 0; i < n - 1; i++)
        {
            int a = i, b = i + 1, bi = m - 2 - i, ai = m - 1 - i;
            Put(softIn[a], f); Put(softIn[b], f); Put(softIn[bi], f);
            Put(softIn[a], f); Put(softIn[bi], f); Put(softIn[ai], f);
        }
        Fringe(softIn, softOut, m, null, c, share);
    }

    /// <summary>A thick line with round ends, as one soft outline.</summary>
    private void SoftLine(Vector2 a, Vector2 b, Vector2 along, Vector2 across, float half, SDL_FColor c)
    {
        int n = Segments(half, MathF.PI);
        Ensure(ref points, 2 * (n + 1));
        for (int i = 0; i <= n; i++)
        {
            float t = MathF.PI * i / n;
            float cos = MathF.Cos(t), sin = MathF.Sin(t) * half;
            points[i] = b + across * cos + along * sin;
            points[n + 1 + i] = a - across * cos - along * sin;
        }
        Colour(c);
        SoftFill(points, 2 * (n + 1), 2 * half, null);
    }

    private void SoftTriangle(Vector2 a, Vector2 b, Vector2 c, SDL_FColor col)
    {
        Ensure(ref points, 3);
        points[0] = a; points[1] = b; points[2] = c;
        SoftPieces(points, 3, col);
    }

    /// <summary>
    /// Triangles and polygons are the pieces the art lays side by side (a star's points round
    /// its middle): each is filled to its very edges and its fringe lies wholly outside, from
    /// half its colour to nothing over half a pixel, so pieces that meet leave no seam.
    /// </summary>
    private void SoftPieces(Vector2[] rim, int n, SDL_FColor col)
    {
        if (!Offsets(rim, n, 0, Feather / 2, false, ref softIn, ref softOut)) return;
        BeginTriangles((n - 2) * 3 + n * 6);
        Colour(col);
        for (int i = 1; i < n - 1; i++)
        {
            Vertex(rim[0]);
            Vertex(rim[i]);
            Vertex(rim[i + 1]);
        }
        var edge = col;
        edge.a *= 0.5f;
        Fringe(rim, softOut, n, null, edge, 1f);
    }

    /// <summary>The strip round a closed outline from it in its colour out to one in none.</summary>
    private void Fringe(Vector2[] from, Vector2[] to, int n, SDL_FColor[]? tints, SDL_FColor c, float share)
    {
        BeginTriangles(n * 6);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var ci = Tint(tints, c, i, share);
            var cj = Tint(tints, c, j, share);
            var oi = ci; oi.a = 0;
            var oj = cj; oj.a = 0;
            Put(from[i], ci); Put(to[i], oi); Put(to[j], oj);
            Put(from[i], ci); Put(to[j], oj); Put(from[j], cj);
        }
    }

    private static SDL_FColor Tint(SDL_FColor[]? tints, SDL_FColor c, int i, float share)
    {
        var t = tints != null ? tints[i] : c;
        t.a *= share;
        return t;
    }

    private void Put(Vector2 p, SDL_FColor c)
    {
        ref var v = ref vertices[vertexCount++];
        v.position.x = p.X;
        v.position.y = p.Y;
        v.color = c;
        v.tex_coord = default;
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
        NextPiece();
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

    private void Vertex(Vector2 p) => Put(p, colour);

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
