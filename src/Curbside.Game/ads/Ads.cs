using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// Rewarded adverts: remembers which reward was asked for and hands it out when the advert
/// service reports that the advert was watched to the end.
/// </summary>
public sealed partial class Ads : GameBehaviour
{
    public const string Placement = "rewardedVideo";

    public SceneManScr sceneManScr = null!;
    public SceneObject SaveScoreBut = null!, SaveScoreBut2 = null!;
    public SceneObject X2WheelsBut = null!, X2WheelsBut2 = null!;
    public SceneObject AdFailPanel = null!;
    /// <summary>The advert service's identifier for this game, a setting.</summary>
    public string GameId = GameSettings.DefaultAdvertGameId;
    private int AdNumber;
    /// <summary>Told which reward was just given, so the interface can show it.</summary>
    public Action<int>? Rewarded;
    private Action<AdResult>? onResult;

    private IAdvertService Service => Game.Adverts;

    protected override void OnCreated()
    {
        if (Service.IsSupported) Service.Initialize(GameId, false);
    }

    /// <summary>Asks for an advert: 0 keeps the score, 1 doubles the ride's wheels, 2 gives a hundred wheels.</summary>
    public void ShowRewardedAd(int N)
    {
        AdNumber = N;
        if (Service.IsReady(Placement)) Service.Show(Placement, onResult ??= HandleShowResult);
        else SetActive(AdFailPanel, true);
    }

    public void HandleShowResult(AdResult result)
    {
        switch (result)
        {
            case AdResult.Failed:
                SetActive(AdFailPanel, true);
                Log.Error("AdFailed");
                break;
            case AdResult.Skipped:
                Log.Info("AdSkipped");
                break;
            case AdResult.Finished:
                Log.Info("AdShowed");
                Reward();
                Rewarded?.Invoke(AdNumber);
                break;
        }
    }

    private void Reward()
    {
        switch (AdNumber)
        {
            case 0:
                Store.SetInt(SavedKeys.ScoreSave, State.Score);
                SetInteractable(SaveScoreBut, false);
                SetInteractable(SaveScoreBut2, false);
                State.ScoreSaved = true;
                break;
            case 1:
                sceneManScr.X2Wheels();
                SetInteractable(X2WheelsBut, false);
                SetInteractable(X2WheelsBut2, false);
                break;
            case 2:
                sceneManScr.WheelsCheatAdd();
                State.AdsViewN += 1;
                Store.SetInt(SavedKeys.AdsView, State.AdsViewN);
                State.GamesPlayedN = 0;
                Store.SetInt(SavedKeys.GamesPlayed, State.GamesPlayedN);
                if (State.AdsViewN > 2) sceneManScr.BlockAd();
                break;
        }
    }

    /// <summary>The default placement, with nothing reported back.</summary>
    public void ShowAd()
    {
        if (Service.IsReady()) Service.Show();
    }
}
