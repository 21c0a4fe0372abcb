using System.Numerics;

namespace Curbside.Game.Content;

/// <summary>Where things are and how the ride feels: every number of the scene in one place.</summary>
public static class Layout
{
    // ---- the world -------------------------------------------------------------------------------
    /// <summary>The world point the camera looks at, and how far in front of the scene it stands.</summary>
    public static readonly Vector2 CameraPoint = new(4.35f, -1.35f);
    public const float CameraZ = -10f;
    /// <summary>Downward pull, world units per second squared: a jump from flat ground stays up about a second.</summary>
    public const float Gravity = -20f;
    /// <summary>The jump's force on a rider of mass 1: 10.5 units per second upwards in one step.</summary>
    public const float JumpForce = 525f;
    public const float RiderMass = 1f;

    /// <summary>Tables spawn with their origin here; their top surface is <see cref="TableTop"/> above it.</summary>
    public const float TableOriginY = -3.68f;
    public const float TableTop = 1.28f;
    public const float TableBottom = -3.2f;
    /// <summary>How deep the solid riding surface of a table is: thin, so that only its top counts as ground.</summary>
    public const float SurfaceDepth = 0.2f;
    /// <summary>World height of the riding surface.</summary>
    public const float GroundY = TableOriginY + TableTop;
    public const float TableZ = 0.3f;
    public const float ShortPitch = 22f, LongPitch = 32f;
    public const float WallTop = 6.62f;
    public const float WallZ = 2f;

    public const float RailTopAboveTable = 0.95f;
    public const float RailThickness = 0.16f;

    // ---- the rider -------------------------------------------------------------------------------
    public static readonly Vector3 RiderStart = new(0f, GroundY, 0f);
    public const float RiderHeight = 1.5f;
    public const float RiderRadius = 0.34f;
    public const float GroundCheckRadius = 0.12f;

    // ---- scenery ---------------------------------------------------------------------------------
    public const float WallpaperWidth = 15f;
    public const float WallpaperY = -8f;
    public const float WallpaperZ = 6f;
    public const float SkyZ = 20f;

    public const float WheelSize = 0.46f;
    public const float WheelRestHeight = 0.42f;

    public const float CameraZoneWidth = 7f;
    /// <summary>The zone reaches from its origin (above the picture) down past the track.</summary>
    public const float CameraZoneDepth = 8.6f;

    // ---- the interface, in design pixels ---------------------------------------------------------
    public static readonly Vector2 ScoreAt = new(640, 66);
    public static readonly Vector2 WheelsAt = new(737, 668);
    public static readonly Vector2 PauseAt = new(1222, 58);
    public static readonly Vector2 RestartAt = new(1138, 58);
    public static readonly Vector2 SlowMoAt = new(104, 616);
    public static readonly Vector2 CountdownAt = new(640, 392);
    public const float UiGlideSpeed = 7f;

    /// <summary>Where a scripted swipe puts its finger: open street, clear of every button in every state.</summary>
    public static readonly Vector2 SwipePoint = new(640, 420);
}
