using System.Collections.Immutable;

namespace Curbside.Game;

// The first-run tutorial: start, jump, manual, jump again, trick, and the closing hint. Each hint
// stops play; the swipe it waits for acts and lets play run again.
public sealed partial class SceneManScr
{
    /// <summary>The tutorial's own delayed calls, which a skip cancels.</summary>
    private static readonly ImmutableArray<string> TutorialCalls =
        [nameof(HelpStep2Toggle), nameof(HelpManualStep), nameof(HelpStep3Toggle), nameof(HelpStepLast)];

    /// <summary>The tutorial again, asked for from the help button.</summary>
    public void TutorialStart()
    {
        SetActive(PauseBut, false);
        SetActive(RestartBut, false);
        State.HelpSteps = TutorialStep.None;
        State.FirstLaunch = true;
        Store.SetInt(SavedKeys.FirstLaunch, 1);
        SetInteractable(ShopButton, false);
        FirstLaunchToggle();
    }

    public void FirstLaunchToggle()
    {
        SetActive(PauseBut, false);
        SetActive(RestartBut, false);
        ShowHints(true, 0, 1, 2);
        State.HelpSteps = TutorialStep.Start;
    }

    public void HelpStep1Toggle()
    {
        SetActive(PauseBut, true);
        SetActive(RestartBut, true);
        ShowHints(false, 0, 1, 2);
        Later(nameof(HelpStep2Toggle), 1f);
    }

    public void HelpStep2Toggle()
    {
        if (State.HelpSteps == TutorialStep.Start)
        {
            SetActive(PauseBut, false);
            SetActive(RestartBut, false);
            ShowHints(true, 0, 3);
            Pause();
            State.HelpSteps = TutorialStep.JumpHint;
        }
        else if (State.HelpSteps == TutorialStep.JumpHint && !SecondJump)
        {
            SetActive(PauseBut, true);
            SetActive(RestartBut, true);
            SecondJump = true;
            ShowHints(false, 0, 3);
            Pause();
            State.HelpSteps = TutorialStep.Start;
            Later(nameof(HelpManualStep), 1.5f);
        }
        else if (State.HelpSteps == TutorialStep.JumpHint && SecondJump)
        {
            SetActive(PauseBut, true);
            SetActive(RestartBut, true);
            ShowHints(false, 0, 3);
            Pause();
            State.HelpSteps = TutorialStep.AfterSecondJump;
            Later(nameof(HelpStep3Toggle), 0.4f);
        }
    }

    public void HelpManualStep()
    {
        if (!HelpObj[5].ActiveSelf)
        {
            SetActive(PauseBut, false);
            SetActive(RestartBut, false);
            State.ManualHelp = true;
            ShowHints(true, 0, 5);
            Pause();
        }
        else
        {
            SetActive(PauseBut, true);
            SetActive(RestartBut, true);
            State.ManualHelp = false;
            ShowHints(false, 0, 5);
            Pause();
            Later(nameof(HelpStep2Toggle), 1.75f);
        }
    }

    public void HelpStep3Toggle()
    {
        if (State.HelpSteps == TutorialStep.AfterSecondJump)
        {
            SetActive(PauseBut, false);
            SetActive(RestartBut, false);
            ShowHints(true, 0, 4);
            Pause();
            State.HelpSteps = TutorialStep.TrickHint;
        }
        else if (State.HelpSteps == TutorialStep.TrickHint)
        {
            SetActive(PauseBut, true);
            SetActive(RestartBut, true);
            ShowHints(false, 0, 4);
            Pause();
            State.HelpSteps = TutorialStep.Done;
            Later(nameof(HelpStepLast), 1.5f);
        }
    }

    public void HelpStepLast()
    {
        SetActive(PauseBut, false);
        SetActive(RestartBut, false);
        ShowHints(true, 0, 6);
        Pause();
    }

    public void SkipTutorial()
    {
        if (Ride)
        {
            SetActive(HelpButton, false);
            SetActive(PauseBut, true);
            SetActive(RestartBut, true);
        }
        else SetActive(HelpButton, true);
        SetInteractable(ShopButton, true);
        Log.Info("Tutorial Skip");
        State.HelpSteps = TutorialStep.None;
        State.FirstLaunch = false;
        Store.SetInt(SavedKeys.FirstLaunch, 1);
        foreach (var h in HelpObj) SetActive(h, false);
        // the manual hint is gone with the others, so nothing waits for its swipe any more: left
        // set, it would take the first swipe down of a tutorial asked for later as the manual's
        State.ManualHelp = false;
        // a hint still to come would stop play after the tutorial is over
        foreach (var call in TutorialCalls) Cancel(call);
        if (State.Paused) Pause();
    }

    private void ShowHints(bool on, params int[] elements)
    {
        foreach (int e in elements) SetActive(HelpObj[e], on);
    }
}
