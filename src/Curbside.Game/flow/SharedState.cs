using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The class-level fields of the scene manager and of the rider: one per game process, kept
/// across scene reloads. Plain fields, read and written directly by the operations that own them.
/// </summary>
[SharedState]
public sealed partial class SharedState
{
    // ---- the scene manager's ------------------------------------------------------------------
    public bool FirstLaunch = true;
    public bool Sound;
    public bool Music;
    public bool Started;
    public int WheelsCount;
    public int Score;
    public bool ScoreSaved;
    public int HelpSteps;
    public bool ManualHelp;
    /// <summary>Only the manager's own operations touch it.</summary>
    public bool Restarted;
    public bool X2Score;
    public bool PlayerInCamera;
    public int Seconds;
    public bool SettingsOpen;
    public int AdsViewN;
    public int GamesPlayedN;
    public bool Paused;
    public float SpeedForObjects;
    public float SpeedForWallpaper;

    // ---- the rider's --------------------------------------------------------------------------
    public bool IsGrounded;
    public bool Fallen;
}
