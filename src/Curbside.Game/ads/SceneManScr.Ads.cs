namespace Curbside.Game;

// The manager's side of the rewarded adverts.
public sealed partial class SceneManScr
{
    /// <summary>The keep-score offer of the fail panel.</summary>
    public void SaveScoreRekl() => ads!.ShowRewardedAd(0);

    /// <summary>Closes the hundred-wheels offer until ten more rides have started.</summary>
    public void BlockAd()
    {
        SetInteractable(WheelsAd250, false);
        State.GamesPlayedN = 0;
        Store.SetInt(SavedKeys.GamesPlayed, State.GamesPlayedN);
    }
}
