using System.Numerics;

namespace Curbside.Game;

// A ride's life: the start, the counters, pause, the interface leaving at a fall, the countdowns
// of the pause and fail panels, and the two restarts.
public sealed partial class SceneManScr
{
    private static readonly Vector3 RecordOutPosition = new(4.28f, 5f, -7.5f);
    private static readonly Vector3 WheelsOutPosition = new(5.7f, -7f, -6.32f);

    /// <summary>A swipe right in the menu: closes the shop if it is open, else starts the ride.</summary>
    public void StartRide()
    {
        if (Shop)
        {
            CloseShop();
            return;
        }
        StartRoutine(CrossFadeMusic());
        BeginRide(fromMenu: true);
    }

    /// <summary>
    /// The ride start, from the menu or straight after a restart; they differ only in how the board
    /// goes (animated away, or just hidden) and in the restart's flag being used up.
    /// </summary>
    private void BeginRide(bool fromMenu)
    {
        HideLanguageOnlyObjects();
        CountRideStart();
        if (!fromMenu) State.Restarted = false;
        Ride = true;
        StartScore();
        SetActive(HelpButton, false);
        RecordUI1.Require<UILerpScr>().Enabled = true;
        WheelUI1.Require<UILerpScr>().Enabled = true;
        if (fromMenu) MenuAnimation(State.SettingsOpen ? BoardRequest.LeaveFromSettings : BoardRequest.Leave);
        else SetActive(MenuBoard, false);
        SetActive(PauseBut, true);
        SetActive(RestartBut, true);
        Generator.CameraSpawnedToggle();
        Rider.StartAnimation();
        StartTimer();
        State.Started = true;
        State.ScoreSaved = false;
    }

    /// <summary>Elements 21 and 22 of the texts show only in the menu.</summary>
    private void HideLanguageOnlyObjects()
    {
        SetActive(LangText[21], false);
        SetActive(LangText[22], false);
    }

    /// <summary>Every ride start counts towards re-opening the hundred-wheels offer.</summary>
    private void CountRideStart()
    {
        State.GamesPlayedN++;
        Store.SetInt(SavedKeys.GamesPlayed, State.GamesPlayedN);
        if (State.GamesPlayedN > 9)
        {
            State.AdsViewN = 0;
            Store.SetInt(SavedKeys.AdsView, 0);
            SetInteractable(WheelsAd250, true);
        }
    }

    private void StartScore() => Repeat(nameof(Score1Add), 1f, 1f);

    public void StopAddScore() => Cancel(nameof(Score1Add));

    private void StartTimer() => Repeat(nameof(Add1Second), 1f, 1f);

    public void StopTimer() => Cancel(nameof(Add1Second));

    private void Add1Second() => State.Seconds++;

    /// <summary>Stops play, or lets it run again.</summary>
    public void Pause()
    {
        if (State.Paused)
        {
            State.Paused = false;
            TimeScale = 1f;
            State.Started = true;
        }
        else
        {
            State.Paused = true;
            TimeScale = 0f;
            State.Started = false;
        }
    }

    public void TimeNormalizer() => TimeScale = 1f;

    /// <summary>The ride's interface leaves when the rider falls.</summary>
    public void UiGoOut()
    {
        SetActive(PauseBut, false);
        SetActive(RestartBut, false);
        var record = RecordUI1.Require<UILerpScr>();
        var wheels = WheelUI1.Require<UILerpScr>();
        record.ToV3 = RecordOutPosition;
        wheels.ToV3 = WheelsOutPosition;
        record.Enabled = true;
        wheels.Enabled = true;
    }

    /// <summary>A countdown from <paramref name="SecondsC"/>: 5 on the fail panel, 2 on the pause panel.</summary>
    public void Timer(int SecondsC)
    {
        if (SecondsC == 5) LaterReal(nameof(AdsForRewardOff), 6f);
        else if (SecondsC == 2)
        {
            LaterReal(nameof(PausePanelOff), 3f);
            LaterReal(nameof(Pause), 3f);
        }
        SecC = SecondsC;
        SetActive(TimerObj[SecondsC], true);
        LaterReal(nameof(TimerNextS), 1f);
    }

    private void TimerNextS()
    {
        SetActive(TimerObj[SecC], false);
        if (SecC >= 1)
        {
            SecC--;
            SetActive(TimerObj[SecC], true);
            LaterReal(nameof(TimerNextS), 1f);
        }
    }

    private void PausePanelOff()
    {
        SetActive(PauseBut, true);
        SetActive(PausePanel, false);
    }

    private void AdsForRewardOff()
    {
        SetInteractable(SaveScoreBut, false);
        SetInteractable(X2WheelsBut, false);
        SetInteractable(SaveScoreBut2, false);
        SetInteractable(X2WheelsBut2, false);
    }

    /// <summary>Back to the menu: a fresh scene load that shows it.</summary>
    public void RestartThisMenu()
    {
        State.Seconds = 0;
        State.SettingsOpen = false;
        State.Paused = false;
        TimeScale = 1f;
        State.Fallen = false;
        Scene.Reload(CurbsideGame.SceneName);
        WheelsCountInRace = 0;
        ShowRideWheels();
    }

    /// <summary>Another ride at once: a fresh scene load that skips the menu.</summary>
    public void RestartThis()
    {
        RestartThisMenu();
        State.Restarted = true;
        // another go at the day's street stays on it
        var daily = DailyRide.Of(Game);
        daily.Pending = daily.Active;
    }
}
