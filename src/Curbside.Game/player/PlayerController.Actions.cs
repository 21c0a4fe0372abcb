/*
 * Turns an action number into a move of the rider: DoAction picks the case, RiderRules says
 * whether it is allowed, and the animation, sound and force follow. The rules are given the flags
 * Jump, AnimBlock and Grind along with the shared grounded and fallen state. A move sets its flags
 * at once and leaves delayed calls to clear them, so each flag set here depends on its matching
 * Later call.
 */
using System.Numerics;

namespace Curbside.Game;

// The rider's moves by number: 0 jump (a trick in the air), 1, 3 and 4 tricks, 2 manual or push-down.
// Their timing and rules are the rider's own (RiderRules), which the autopilot plays forward too.
public sealed partial class PlayerController
{
    public void DoAction(int ActN)
    {
        switch (ActN)
        {
            case RiderAction.Jump:
                if (RiderRules.CanJump(State.IsGrounded, Grind, State.Fallen, Jump))
                {
                    // Set at once, though the upward force comes only with JumpUp after
                    // JumpForceDelay; CanJump is given this flag until JumpToggle clears it.
                    Jump = true;
                    Later(nameof(JumpToggle), RiderRules.JumpLock);
                    AnimBlock = true;
                    Manual = false;
                    Later(nameof(JumpUp), RiderRules.JumpForceDelay);
                    Later(nameof(AnimBlockToggle), RiderRules.JumpAnimation);
                    SetBody(RiderState.Jump, SleeveCode.Jump);
                }
                // This is not an else, so one swipe in the air can try both the jump and the
                // trick. If the jump went ahead, Trick finds AnimBlock already true.
                if (!State.IsGrounded && !State.Fallen) DoAction(RiderAction.TrickUp);
                break;
            case RiderAction.TrickRight:
                Trick(RiderState.Kickflip, RiderState.Flip360, SleeveCode.TrickRight, RiderRules.TrickAnimation, "Shake2");
                break;
            case RiderAction.TrickLeft:
                Trick(RiderState.Heelflip, RiderState.ShoveIt, SleeveCode.TrickLeft, RiderRules.TrickAnimation, "Shake4");
                break;
            case RiderAction.TrickUp:
                Trick(RiderState.Backflip, RiderState.Grab, SleeveCode.TrickUp, RiderRules.UpTrickAnimation, "Shake3");
                break;
            case RiderAction.ManualOrPushDown:
                // In the air the swipe pushes down with the same force JumpUp uses upwards and
                // sets Manual, so repeating it keeps Manual on; on the ground a repeat turns it
                // off.
                if (!State.IsGrounded)
                {
                    if (RiderRules.CanSwipeDown(AnimBlock, State.Fallen))
                    {
                        Object.Body!.AddForce(new Vector2(0f, -JumpForce));
                        Manual = true;
                    }
                }
                else if (RiderRules.CanSwipeDown(AnimBlock, State.Fallen)) Manual = !Manual;
                break;
        }
    }

    private void Trick(int drawnOn1, int drawnOn0, int sleeve, float animation, string shake)
    {
        if (!RiderRules.CanTrick(State.IsGrounded, AnimBlock, State.Fallen, Grind)) return;
        AnimBlock = true;
        // The draw changes only the animation: a right trick shows Kickflip on 1 and Flip360
        // otherwise, with the same sleeve, timing and points.
        Anim.SetInt("State", RandomRange(0, 2) == 1 ? drawnOn1 : drawnOn0);
        AnimN = sleeve;
        Later(nameof(AnimBlockToggle), animation);
        KickFlip = true;
        PlayOnce(Whoosh);
        Camera.Anim!.SetTrigger(shake);
        Later(nameof(TrickDone), RiderRules.TrickScoresAfter);
    }

    public void JumpUp()
    {
        PlayOnce(JumpSound);
        Object.Body!.AddForce(new Vector2(0f, JumpForce));
        Later(nameof(LandPlayedToggle), RiderRules.LandSoundArmsAfter);
    }

    public void JumpToggle() => Jump = false;

    public void AnimBlockToggle()
    {
        // Jumps and tricks both end here, so KickFlip is cleared after a jump too, though only a
        // trick sets it.
        AnimBlock = false;
        KickFlip = false;
    }

    public void TrickDone()
    {
        sceneManScr.ScoreAdd(RiderRules.TrickPoints);
        sceneManScr.ShowScoreAdd();
        State.X2Score = true;
        Later(nameof(X2ScoreUIToggle), RiderRules.BadgeAfter);
    }

    public void X2ScoreUIToggle()
    {
        // Checked again because X2Score may have been cleared during the delay, and then the badge
        // is not shown.
        if (State.X2Score) sceneManScr.X2ScoreUI.SetActive(true);
    }
}
