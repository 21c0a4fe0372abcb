namespace Curbside.Game;

// Every physics step: the pace of the world, the camera bonus, the multiplier, the record and the score labels.
public sealed partial class SceneManScr
{
    private const float MaxWallpaperSpeed = 19.5f;
    private const float ObjectRunDown = 5f;
    private const float WallpaperRunDown = 4.5f;

    protected override void OnPhysicsStep(float step)
    {
        // 1. pace
        if (State.Started && !State.Fallen)
        {
            float growth = RiderRules.PaceGrowth(State.Seconds);
            State.SpeedForObjects = RiderRules.NextPace(State.SpeedForObjects, growth, step, RiderRules.MaxObjectSpeed);
            State.SpeedForWallpaper = RiderRules.NextPace(State.SpeedForWallpaper, growth, step, MaxWallpaperSpeed);
        }
        else if (State.Started && State.Fallen)
        {
            if (State.SpeedForObjects > 0) State.SpeedForObjects -= ObjectRunDown * step;
            else State.SpeedForObjects = 0;
            if (State.SpeedForWallpaper > 0) State.SpeedForWallpaper -= WallpaperRunDown * step;
            else State.SpeedForWallpaper = 0;
        }

        // 2. the camera bonus
        if (State.PlayerInCamera && !CameraUsed && Rider.KickFlip)
        {
            CameraUsed = true;
            CameraUse();
        }

        // 3. plain riding on the ground puts the multiplier out
        if (RiderRules.PutsMultiplierOut(State.IsGrounded, Rider.Manual, Rider.AnimBlock))
        {
            State.X2Score = false;
            SetActive(X2ScoreUI, false);
        }

        // 4. the record
        if (State.Score > Store.GetInt(SavedKeys.RecordSave))
        {
            Store.SetInt(SavedKeys.RecordSave, State.Score);
            SetNumber(RecordTextMenu, Store.GetInt(SavedKeys.RecordSave));
        }

        // 5. the score labels
        ShowScore();
    }

    /// <summary>The score on the four score labels, in decimal.</summary>
    private void ShowScore()
    {
        SetNumber(ScoreTextUI, State.Score);
        SetNumber(ScoreTextUI2, State.Score);
        SetNumber(ScoreFailText, State.Score);
        SetNumber(ScoreFailText2, State.Score);
    }
}
