using System.Numerics;

namespace Curbside.Platform;

public enum TextAlign { Left, Centre, Right }

/// <summary>
/// What a drawing is drawn on. Coordinates are local to the thing drawn, y up, centred on the
/// object's position: world units for objects of the world, design pixels for widgets.
/// Rectangles are given by their lower-left corner.
/// </summary>
public interface ICanvas
{
    void Rect(float x, float y, float w, float h, Color4 color);
    void RoundRect(float x, float y, float w, float h, float radius, Color4 color);
    void RoundRectLine(float x, float y, float w, float h, float radius, float thickness, Color4 color);
    /// <summary>A rectangle shaded from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    void Gradient(float x, float y, float w, float h, Color4 bottom, Color4 top);
    void Circle(float cx, float cy, float r, Color4 color);
    void Ellipse(float cx, float cy, float rx, float ry, Color4 color);
    /// <summary>A ring, or a part of one from <paramref name="startDeg"/> to <paramref name="endDeg"/> (counter-clockwise from +x).</summary>
    void Ring(float cx, float cy, float inner, float outer, Color4 color, float startDeg = 0, float endDeg = 360);
    void Line(float x1, float y1, float x2, float y2, float thickness, Color4 color);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color);
    /// <summary>A convex polygon.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color4 color);
    /// <summary>Text whose baseline box has its anchor at (x, y): the left, centre or right of its middle line.</summary>
    void Text(string text, float x, float y, float size, Color4 color, TextAlign align = TextAlign.Centre, float outline = 0f, Color4 outlineColor = default);
    Vector2 MeasureText(string text, float size);
    /// <summary>Moves, turns (radians, counter-clockwise) and scales what follows until <see cref="Pop"/>.</summary>
    void Push(float dx, float dy, float rotation = 0f, float scale = 1f);
    void Pop();
}

/// <summary>What a drawing knows about the thing it draws.</summary>
public readonly struct DrawContext
{
    public readonly SceneObject Object;
    public readonly Color4 Tint;
    public readonly Material? Material;
    /// <summary>Game time, seconds.</summary>
    public readonly float Time;
    /// <summary>Real time, seconds: for motion that goes on while the game is paused.</summary>
    public readonly float RealTime;
    /// <summary>The widget's size in design pixels, or zero for objects of the world.</summary>
    public readonly float Width, Height;
    /// <summary>
    /// Draw all of it, not only what the view shows now: the picture is kept and reused while
    /// the object moves (see <see cref="Sprite.Still"/>).
    /// </summary>
    public readonly bool Whole;

    public DrawContext(SceneObject obj, Color4 tint, Material? material, float time, float realTime, float width, float height, bool whole = false)
    {
        Whole = whole;
        Object = obj;
        Tint = tint;
        Material = material;
        Time = time;
        RealTime = realTime;
        Width = width;
        Height = height;
    }

    /// <summary>The material's colour n, or the fallback when there is no material.</summary>
    public Color4 Mat(int n, Color4 fallback) => Material == null ? fallback : Material.Colour(n, fallback);
}

public delegate void DrawFn(ICanvas canvas, in DrawContext context);
