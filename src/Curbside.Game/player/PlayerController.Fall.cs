/*
 * Ends a ride. OnFrame calls Fall again each frame while a started ride's rider is down, so
 * everything here must bear repeating: FallAnimated limits the camera shake and FailPanelInvoked
 * lets the panel be scheduled once.
 */
using Curbside.Platform;

namespace Curbside.Game;

// The fall: everything that earns stops, the board is left behind, and three seconds later the fail panel opens.
public sealed partial class PlayerController
{
    private const float FailPanelAfter = 3f;

    public void Fall()
    {
        groundScr.CancelAll();
        State.PlayerInCamera = false;
        sceneManScr.StopTimer();
        State.X2Score = false;
        Cancel(nameof(TrickDone));
        sceneManScr.StopAddScore();
        State.Fallen = true;
        Object.LayerName = "WheelLayer";
        var board = FalledSkate.Require<global::Curbside.Game.FalledSkate>();
        if (State.IsGrounded)
        {
            board.IsGrounded = true;
            FalledSkate.SetActive(true);
            // The airborne branch clears FallAnimated, so a rider who falls at height still shakes
            // the camera on reaching the ground.
            if (!FallAnimated) Camera.Anim!.SetTrigger("Shake");
            FallAnimated = true;
            SetBody(RiderState.FallOnGround, SleeveCode.FallOnGround);
        }
        else
        {
            FalledSkate.SetActive(true);
            FallAnimated = false;
            SetBody(RiderState.FallInAir, SleeveCode.FallInAir);
        }
        if (!FailPanelInvoked)
        {
            Later(nameof(FailPanelToggle), FailPanelAfter);
            FailPanelInvoked = true;
        }
        sceneManScr.UiGoOut();
    }

    public void FailPanelToggle()
    {
        // An open panel is only hidden; opening it also deletes the stored ScoreSave and starts
        // Timer(5).
        if (FailPanel.ActiveSelf)
        {
            FailPanel.SetActive(false);
            return;
        }
        FailPanel.SetActive(true);
        Store.Delete(SavedKeys.ScoreSave);
        sceneManScr.Timer(5);
    }
}
