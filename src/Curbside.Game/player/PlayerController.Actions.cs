using System.Numerics;

namespace Curbside.Game;

// The rider's moves by number: 0 jump (a trick in the air), 1, 3 and 4 tricks, 2 manual or push-down.
public sealed partial class PlayerController
{
    private const float JumpLock = 0.5f;
    private const float JumpForceDelay = 0.1f;
    private const float JumpAnimation = 0.2f;
    private const float TrickAnimation = 0.5f;
    private const float UpTrickAnimation = 0.55f;
    private const float TrickScoresAfter = 0.7f;
    private const float BadgeAfter = 1f;
    private const float LandSoundArmsAfter = 0.2f;
    private const int TrickPoints = 15;

    public void DoAction(int ActN)
    {
        switch (ActN)
        {
            case RiderAction.Jump:
                if ((State.IsGrounded || Grind) && !State.Fallen && !Jump)
                {
                    Jump = true;
                    Later(nameof(JumpToggle), JumpLock);
                    AnimBlock = true;
                    Manual = false;
                    Later(nameof(JumpUp), JumpForceDelay);
                    Later(nameof(AnimBlockToggle), JumpAnimation);
                    SetBody(RiderState.Jump, SleeveCode.Jump);
                }
                if (!State.IsGrounded && !State.Fallen) DoAction(RiderAction.TrickUp);
                break;
            case RiderAction.TrickRight:
                Trick(RiderState.Kickflip, RiderState.Flip360, SleeveCode.TrickRight, TrickAnimation, "Shake2");
                break;
            case RiderAction.TrickLeft:
                Trick(RiderState.Heelflip, RiderState.ShoveIt, SleeveCode.TrickLeft, TrickAnimation, "Shake4");
                break;
            case RiderAction.TrickUp:
                Trick(RiderState.Backflip, RiderState.Grab, SleeveCode.TrickUp, UpTrickAnimation, "Shake3");
                break;
            case RiderAction.ManualOrPushDown:
                if (!State.IsGrounded)
                {
                    if (!AnimBlock && !State.Fallen)
                    {
                        Object.Body!.AddForce(new Vector2(0f, -JumpForce));
                        Manual = true;
                    }
                }
                else if (!AnimBlock && !State.Fallen) Manual = !Manual;
                break;
        }
    }

    private void Trick(int drawnOn1, int drawnOn0, int sleeve, float animation, string shake)
    {
        if (State.IsGrounded || AnimBlock || State.Fallen || Grind) return;
        AnimBlock = true;
        Anim.SetInt("State", RandomRange(0, 2) == 1 ? drawnOn1 : drawnOn0);
        AnimN = sleeve;
        Later(nameof(AnimBlockToggle), animation);
        KickFlip = true;
        PlayOnce(Whoosh);
        Camera.Anim!.SetTrigger(shake);
        Later(nameof(TrickDone), TrickScoresAfter);
    }

    public void JumpUp()
    {
        PlayOnce(JumpSound);
        Object.Body!.AddForce(new Vector2(0f, JumpForce));
        Later(nameof(LandPlayedToggle), LandSoundArmsAfter);
    }

    public void JumpToggle() => Jump = false;

    public void AnimBlockToggle()
    {
        AnimBlock = false;
        KickFlip = false;
    }

    public void TrickDone()
    {
        sceneManScr.ScoreAdd(TrickPoints);
        sceneManScr.ShowScoreAdd();
        State.X2Score = true;
        Later(nameof(X2ScoreUIToggle), BadgeAfter);
    }

    public void X2ScoreUIToggle()
    {
        if (State.X2Score) sceneManScr.X2ScoreUI.SetActive(true);
    }
}
