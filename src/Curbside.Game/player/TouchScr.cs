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
        if (State.Paused && !State.FirstLaunch) return;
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
            case Swipe.Right: PlayerScr.DoAction(1); break;
            case Swipe.Left: PlayerScr.DoAction(3); break;
            case Swipe.Up: PlayerScr.DoAction(0); break;
            case Swipe.Down: PlayerScr.DoAction(2); break;
        }
    }

    private void Menu(Swipe swipe)
    {
        switch (swipe)
        {
            case Swipe.Right: sceneManScr.StartRide(); break;
            case Swipe.Left: sceneManScr.ShopOpen(); break;
            case Swipe.Up:
                if (State.SettingsOpen) sceneManScr.SettingsOaC(1);
                break;
            case Swipe.Down:
                if (!State.SettingsOpen) sceneManScr.SettingsOaC(0);
                break;
        }
    }

    private void Tutorial(Swipe swipe)
    {
        int step = State.HelpSteps;
        switch (swipe)
        {
            case Swipe.Right:
                if (step == 1 && !FirstStep)
                {
                    sceneManScr.StartRide();
                    sceneManScr.HelpStep1Toggle();
                    FirstStep = true;
                }
                else if (step == 4 && !ThirdStep) TrickStep(1);
                break;
            case Swipe.Left:
                if (step == 4 && !ThirdStep) TrickStep(3);
                break;
            case Swipe.Up:
                if (step == 2 && (!SecondStep || !SecondStep2))
                {
                    sceneManScr.HelpStep2Toggle();
                    PlayerScr.DoAction(0);
                    if (SecondStep) SecondStep2 = true;
                    SecondStep = true;
                }
                else if (step == 4 && !ThirdStep) TrickStep(0);
                break;
            case Swipe.Down:
                if (State.ManualHelp)
                {
                    PlayerScr.DoAction(2);
                    sceneManScr.HelpManualStep();
                }
                break;
        }
    }

    private void TrickStep(int action)
    {
        ThirdStep = true;
        PlayerScr.DoAction(action);
        sceneManScr.HelpStep3Toggle();
    }
}
