namespace Curbside.Game;

/// <summary>
/// The rider's tuning and the rules of its moves, in one place: the rider rides by them, and the
/// autopilot imagines its rides by the same ones before it swipes.
/// </summary>
public static class RiderRules
{
    // ---- the moves' timing, in seconds of game time -------------------------------------------

    /// <summary>From the swipe up to the push off the ground.</summary>
    public const float JumpForceDelay = 0.1f;
    /// <summary>How long a jump's animation holds other moves back.</summary>
    public const float JumpAnimation = 0.2f;
    /// <summary>From one jump to the earliest next one.</summary>
    public const float JumpLock = 0.5f;
    public const float TrickAnimation = 0.5f;
    /// <summary>The trick a swipe up in the air makes is a little longer.</summary>
    public const float UpTrickAnimation = 0.55f;
    /// <summary>From a trick's start to its points.</summary>
    public const float TrickScoresAfter = 0.7f;
    /// <summary>From a trick's points to the multiplier's badge.</summary>
    public const float BadgeAfter = 1f;
    /// <summary>From the push off the ground to the landing sound being ready again.</summary>
    public const float LandSoundArmsAfter = 0.2f;
    /// <summary>From one camera bonus to the next one a camera zone can give.</summary>
    public const float CameraLock = 5f;

    // ---- points and places ----------------------------------------------------------------------

    public const int TrickPoints = 15;
    /// <summary>A rider whose feet are this low has fallen off the track.</summary>
    public const float DropHeight = -3f;
    /// <summary>The fastest the track scrolls past the rider.</summary>
    public const float MaxObjectSpeed = 20f;

    // ---- the rules --------------------------------------------------------------------------------

    /// <summary>A jump starts from a table or a rail, once the last one's lock is over.</summary>
    public static bool CanJump(bool grounded, bool grind, bool fallen, bool jumping) => (grounded || grind) && !fallen && !jumping;

    /// <summary>A trick starts in the air only, off a rail, with no other move under way.</summary>
    public static bool CanTrick(bool grounded, bool blocked, bool fallen, bool grind) => !grounded && !blocked && !fallen && !grind;

    /// <summary>A swipe down pushes the rider down in the air, or switches manual on the ground, with no other move under way.</summary>
    public static bool CanSwipeDown(bool blocked, bool fallen) => !blocked && !fallen;

    /// <summary>Plain riding on the ground (no manual, no move under way) puts the multiplier out.</summary>
    public static bool PutsMultiplierOut(bool grounded, bool manual, bool blocked) => grounded && !manual && !blocked;

    /// <summary>A trick's points, doubled while the multiplier is lit.</summary>
    public static int Points(int points, bool doubled) => doubled ? 2 * points : points;

    /// <summary>How fast the pace grows, per second of game time, after <paramref name="seconds"/> of riding.</summary>
    public static float PaceGrowth(int seconds) => seconds * 0.001f;

    /// <summary>The pace after one step: growing by <paramref name="growth"/> a second up to <paramref name="max"/>.</summary>
    public static float NextPace(float speed, float growth, float step, float max) => speed < max ? speed + step * growth : max;
}
