/*
 * Routes touch input by the phase of the game. OnDragBegin gives a swipe to one handler: Tutorial
 * during the first launch, Riding once a ride has started, Menu otherwise. The tutorial is tested
 * first because it starts the ride itself and must go on checking swipes against its steps.
 * Presses take another path: they set isPressed, which PlayerController reads each frame.
 */
using System.Numerics;

namespace Curbside.Game;

/// <summary>
/// The swipe surface: each drag is sorted once, when it begins, into one of four directions and
/// sent on: to the menu, to the rider, or to the tutorial when it waits for that swipe. A held
/// press makes the rider crouch.
/// </summary>
public sealed partial class TouchScr : GameBehaviour
{
    public PlayerController PlayerScr = null!;
    public SceneManScr sceneManScr = null!;
    public bool FirstStep;
    public bool SecondStep;
    public bool SecondStep2;
    public bool ThirdStep;
    public bool isPressed;

    private enum Swipe { Right, Left, Up, Down }

    protected override void OnPressBegin() => isPressed = true;

    protected override void OnPressEnd() => isPressed = false;

    protected override void OnDragBegin(Vector2 delta)
    {
        // A pause blocks swipes except in the first launch, where the tutorial still has to
        // receive them.
        if (State.Paused && !State.FirstLaunch) return;
        // The longer axis decides, and a tie counts as vertical: (30, -40) is Down, (20, 20) is
        // Up.
        Swipe swipe = MathF.Abs(delta.X) > MathF.Abs(delta.Y)
            ? (delta.X > 0 ? Swipe.Right : Swipe.Left)
            : (delta.Y > 0 ? Swipe.Up : Swipe.Down);
        Log.Info(swipe switch { Swipe.Right => "X > 0", Swipe.Left => "X < 0", Swipe.Up => "Y > 0", _ => "Y < 0" });

        if (State.FirstLaunch) Tutorial(swipe);
        else if (State.Started) Riding(swipe);
        else Menu(swipe);
    }

    private void Riding(Swipe swipe)
    {
        switch (swipe)
        {
            case Swipe.Right: PlayerScr.DoAction(RiderAction.TrickRight); break;
            case Swipe.Left: PlayerScr.DoAction(RiderAction.TrickLeft); break;
            case Swipe.Up: PlayerScr.DoAction(RiderAction.Jump); break;
            case Swipe.Down: PlayerScr.DoAction(RiderAction.ManualOrPushDown); break;
        }
    }

    private void Menu(Swipe swipe)
    {
        switch (swipe)
        {
            case Swipe.Right: sceneManScr.StartRide(); break;
            case Swipe.Left: sceneManScr.ShopOpen(); break;
            case Swipe.Up:
                // Up acts only while the settings are open and Down only while they are closed, so
                // a swipe asking for the present state is dropped.
                if (State.SettingsOpen) sceneManScr.SettingsOaC(1);
                break;
            case Swipe.Down:
                if (!State.SettingsOpen) sceneManScr.SettingsOaC(0);
                break;
        }
    }

    /// <summary>
    /// A swipe that doesn't fit the current step does nothing. Down depends on State.ManualHelp
    /// instead of the step number.
    /// </summary>
    private void Tutorial(Swipe swipe)
    {
        int step = State.HelpSteps;
        switch (swipe)
        {
            case Swipe.Right:
                if (step == TutorialStep.Start && !FirstStep)
                {
                    sceneManScr.StartRide();
                    sceneManScr.HelpStep1Toggle();
                    FirstStep = true;
                }
                else if (step == TutorialStep.TrickHint && !ThirdStep) TrickStep(RiderAction.TrickRight);
                break;
            case Swipe.Left:
                if (step == TutorialStep.TrickHint && !ThirdStep) TrickStep(RiderAction.TrickLeft);
                break;
            case Swipe.Up:
                if (step == TutorialStep.JumpHint && (!SecondStep || !SecondStep2))
                {
                    sceneManScr.HelpStep2Toggle();
                    PlayerScr.DoAction(RiderAction.Jump);
                    // The jump hint takes two swipes: the first finds SecondStep false and sets
                    // only that, the second sets SecondStep2 and closes the step. With these two
                    // lines swapped, one swipe would use up both.
                    if (SecondStep) SecondStep2 = true;
                    SecondStep = true;
                }
                else if (step == TutorialStep.TrickHint && !ThirdStep) TrickStep(RiderAction.Jump);
                break;
            case Swipe.Down:
                if (State.ManualHelp)
                {
                    PlayerScr.DoAction(RiderAction.ManualOrPushDown);
                    sceneManScr.HelpManualStep();
                }
                break;
        }
    }

    /// <summary>
    /// ThirdStep is shared by right, left and up, so the first of them to arrive completes the
    /// trick hint and the others are then ignored.
    /// </summary>
    private void TrickStep(int action)
    {
        ThirdStep = true;
        PlayerScr.DoAction(action);
        sceneManScr.HelpStep3Toggle();
    }
}
