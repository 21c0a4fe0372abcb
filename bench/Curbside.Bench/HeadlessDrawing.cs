using System.Numerics;
using Curbside.Platform;

namespace Curbside.Bench;

/// <summary>
/// Runs every drawing of a frame as the window's renderer does (the world's looks, then the
/// interface's backgrounds, images and labels) onto a canvas that draws nothing, so the managed
/// cost of the drawings themselves can be counted without a window.
/// </summary>
public sealed class HeadlessDrawing
{
    /// <summary>
    /// One canvas serves all calls, so Draw adds no canvas allocation of its own to the frame being
    /// measured.
    /// </summary>
    private readonly NullCanvas canvas = new();

    public void Draw(GameProcess game)
    {
        float time = (float)game.GameTime, real = (float)game.RealTime;
        var objects = game.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Objects with a widget are left to the interface loop below; drawing them here too
            // would count them twice.
            if (o.Widget != null || o.Look?.Sprite == null || !o.IsAlive || !o.Active) continue;
            canvas.Begin();
            // World drawings get a width and height of 0; the interface loop passes the widget's
            // size instead.
            o.Look.Sprite.Draw(canvas, new DrawContext(o, o.Look.Color, o.Look.Material, time, real, 0, 0));
        }
        var order = game.Scene.InterfaceOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var o = order[i];
            if (!o.IsAlive || !o.Active) continue;
            // Relies on each live, active object in the interface order having a widget; one
            // without would throw at the next line.
            var w = o.Widget!;
            if (w.Background != null)
            {
                canvas.Begin();
                w.Background.Draw(canvas, new DrawContext(o, w.BackgroundColor, null, time, real, w.Width, w.Height));
            }
            if (o.Image?.Sprite is { } sprite)
            {
                canvas.Begin();
                sprite.Draw(canvas, new DrawContext(o, o.Image.Color, o.Image.Material, time, real, w.Width, w.Height));
            }
        }
    }

    /// <summary>Counts what it is asked to draw, and draws nothing.</summary>
    private sealed class NullCanvas : ICanvas
    {
        /// <summary>
        /// Pushes still open in the current drawing. Begin sets it to 0, so one drawing's nesting
        /// is not carried into the next.
        /// </summary>
        private int depth;
        public long Calls;

        public void Begin() => depth = 0;
        public void Rect(float x, float y, float w, float h, Color4 color) => Calls++;
        public void RoundRect(float x, float y, float w, float h, float radius, Color4 color) => Calls++;
        public void RoundRectLine(float x, float y, float w, float h, float radius, float thickness, Color4 color) => Calls++;
        public void Gradient(float x, float y, float w, float h, Color4 bottom, Color4 top) => Calls++;
        public void Circle(float cx, float cy, float r, Color4 color) => Calls++;
        public void Ellipse(float cx, float cy, float rx, float ry, Color4 color) => Calls++;
        public void Ring(float cx, float cy, float inner, float outer, Color4 color, float startDeg = 0, float endDeg = 360) => Calls++;
        public void Line(float x1, float y1, float x2, float y2, float thickness, Color4 color) => Calls++;
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => Calls++;
        public void Polygon(ReadOnlySpan<Vector2> points, Color4 color) => Calls++;
        public void Text(string text, float x, float y, float size, Color4 color, TextAlign align = TextAlign.Centre, float outline = 0, Color4 outlineColor = default) => Calls++;
        /// <summary>
        /// Needs no font: 10 characters at size 20 measure 110 wide (10 * 20 * 0.55) and 20 high.
        /// Measuring is not counted in Calls.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
        public void Push(float dx, float dy, float rotation = 0, float scale = 1)
        {
            // The 64th nested push passes and the 65th throws.
            if (++depth > 64) throw new InvalidOperationException("pushed too deep");
        }
        public void Pop()
        {
            if (--depth < 0) throw new InvalidOperationException("popped more than pushed");
        }
    }
}
