using System.Numerics;
using Curbside.Platform;

namespace Curbside.Render;

/// <summary>
/// A canvas that draws nothing. Running the scene's drawings on it once, on a worker while the
/// window opens, gets their code compiled before the first real frame needs it. A canvas that
/// only listens for the texts drawn can build on it.
/// </summary>
public class SilentCanvas : ICanvas
{
    public void Rect(float x, float y, float w, float h, Color4 color) { }
    public void RoundRect(float x, float y, float w, float h, float radius, Color4 color) { }
    public void RoundRectLine(float x, float y, float w, float h, float radius, float thickness, Color4 color) { }
    public void Gradient(float x, float y, float w, float h, Color4 bottom, Color4 top) { }
    public void Circle(float cx, float cy, float r, Color4 color) { }
    public void Ellipse(float cx, float cy, float rx, float ry, Color4 color) { }
    public void Ring(float cx, float cy, float inner, float outer, Color4 color, float startDeg = 0, float endDeg = 360) { }
    public void Line(float x1, float y1, float x2, float y2, float thickness, Color4 color) { }
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) { }
    public void Polygon(ReadOnlySpan<Vector2> points, Color4 color) { }
    public virtual void Text(string text, float x, float y, float size, Color4 color, TextAlign align = TextAlign.Centre, float outline = 0, Color4 outlineColor = default) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void Push(float dx, float dy, float rotation = 0, float scale = 1) { }
    public void Pop() { }

    /// <summary>Runs every drawing of the process's scene once, the world's and the interface's.</summary>
    public void DrawAll(GameProcess game)
    {
        foreach (var o in game.Scene.Objects)
        {
            if (o.Look?.Sprite is { } look) Try(look, new DrawContext(o, o.Look.Color, o.Look.Material, 0, 0, 0, 0));
            if (o.Widget is not { } w) continue;
            if (w.Background != null) Try(w.Background, new DrawContext(o, w.BackgroundColor, null, 0, 0, w.Width, w.Height));
            if (o.Image?.Sprite is { } image) Try(image, new DrawContext(o, o.Image.Color, o.Image.Material, 0, 0, w.Width, w.Height));
        }
    }

    private void Try(Sprite sprite, in DrawContext context)
    {
        // a drawing that fails here fails in the window too, where it is reported
        try { sprite.Draw(this, in context); }
        catch (Exception) { }
    }
}
