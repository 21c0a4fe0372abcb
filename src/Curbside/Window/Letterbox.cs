using System.Numerics;
using Curbside.Platform;

namespace Curbside.Window;

/// <summary>
/// Where the design picture (1280×720) sits in a window of any size: scaled by
/// min(w/1280, h/720), centred, with black bars on the rest. Pointer positions go back through
/// the same map.
/// </summary>
public readonly struct Letterbox
{
    public readonly float Scale;
    /// <summary>The picture's top-left corner in window pixels.</summary>
    public readonly float X, Y;
    public readonly float Width, Height;

    private Letterbox(float scale, float x, float y)
    {
        Scale = scale;
        X = x;
        Y = y;
        Width = View.DesignWidth * scale;
        Height = View.DesignHeight * scale;
    }

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0);
        float scale = MathF.Min(windowWidth / View.DesignWidth, windowHeight / View.DesignHeight);
        // whole-pixel bars keep the picture's edges sharp
        float x = MathF.Floor((windowWidth - View.DesignWidth * scale) / 2);
        float y = MathF.Floor((windowHeight - View.DesignHeight * scale) / 2);
        return new Letterbox(scale, x, y);
    }

    /// <summary>False for a minimised (zero-sized) window, where nothing maps.</summary>
    public bool IsVisible => Scale > 0;

    /// <summary>Design pixels (y down) under a window point; outside the picture they run past 0..1280 × 0..720.</summary>
    public Vector2 ToDesign(Vector2 window) =>
        IsVisible ? new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale) : new Vector2(-1, -1);

    /// <summary>The window point showing a design pixel.</summary>
    public Vector2 ToWindow(Vector2 design) => new(X + design.X * Scale, Y + design.Y * Scale);

    public static bool InPicture(Vector2 design) =>
        design.X >= 0 && design.Y >= 0 && design.X <= View.DesignWidth && design.Y <= View.DesignHeight;
}
