using System.Numerics;

namespace Curbside.Platform;

/// <summary>
/// Where the camera looks and how the design picture maps onto the world. The camera object, when
/// the scene names one, adds its offset from <see cref="Centre"/> (a shake) to the world's picture.
/// </summary>
public sealed class View
{
    public const float DesignWidth = 1280f, DesignHeight = 720f;

    /// <summary>The world point at the middle of the picture; the game sets its own.</summary>
    public Vector2 Centre;

    /// <summary>World units from the bottom of the picture to its top.</summary>
    public float Height = 10f;

    /// <summary>The object whose position is the camera's, or null to stay at <see cref="Centre"/>.</summary>
    public SceneObject? Camera;

    public float PixelsPerUnit => DesignHeight / Height;

    /// <summary>Design pixels (y down from the top-left) of a world point, with no camera shake.</summary>
    public Vector2 ToScreen(Vector3 world) => new(
        DesignWidth / 2 + (world.X - Centre.X) * PixelsPerUnit,
        DesignHeight / 2 - (world.Y - Centre.Y) * PixelsPerUnit);

    /// <summary>The world point (z = 0) under design pixels (y down from the top-left).</summary>
    public Vector3 ToWorld(float px, float py, float z = 0f) => new(
        Centre.X + (px - DesignWidth / 2) / PixelsPerUnit,
        Centre.Y - (py - DesignHeight / 2) / PixelsPerUnit,
        z);

    /// <summary>The world point under the camera's eye, shake included.</summary>
    public Vector2 Eye
    {
        get
        {
            if (Camera == null || !Camera.IsAlive) return Centre;
            var p = Camera.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
