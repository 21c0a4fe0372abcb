namespace Curbside.Game;

// The settings panel: the sound and music switches, deleting the save, the makers' page.
public sealed partial class SceneManScr
{
    /// <summary>The makers' page, a setting of the game.</summary>
    public string AuthorsPage = GameSettings.DefaultAuthorsPage;

    /// <summary>Sound effects (0) or music (1) on or off.</summary>
    public void MSToggler(int N)
    {
        if (N == 0)
        {
            if (State.Sound)
            {
                Store.SetInt(SavedKeys.Sound, 1);
                SetSprite(SoundToggleImg, NoSprt);
                State.Sound = false;
            }
            else
            {
                Store.SetInt(SavedKeys.Sound, 0);
                SetSprite(SoundToggleImg, YesSprt);
                State.Sound = true;
            }
        }
        else if (N == 1)
        {
            var music = MusicObj?.Audio;
            if (State.Music)
            {
                Store.SetInt(SavedKeys.Music, 1);
                if (music != null) music.On = false;
                SetSprite(MusicToggleImg, NoSprt);
                State.Music = false;
            }
            else
            {
                Store.SetInt(SavedKeys.Music, 0);
                if (music != null) music.On = true;
                SetSprite(MusicToggleImg, YesSprt);
                State.Music = true;
            }
        }
    }

    /// <summary>Deletes every saved key and goes back to the menu as on a first launch.</summary>
    public void DeleteAllPrefs()
    {
        DeleteQuestionToggle();
        State.HelpSteps = TutorialStep.None;
        State.FirstLaunch = true;
        State.SettingsOpen = false;
        Store.DeleteAll();
        DailyRide.Of(Game).Forget();
        Store.SetInt(SavedKeys.RecordSave, 0);
        SetText(RecordTextMenu, Dec(Store.GetInt(SavedKeys.RecordSave)));
        State.Score = 0;
        State.WheelsCount = 0;
        foreach (var l in new[] { WheelsTextShop, WheelsTextShop2, WheelsTextMenu, WheelsTextMenu2, WheelsTextUI, WheelsTextUI2, WheelFailText, WheelFailText2 })
            SetText(l, "0");
        Store.SetInt(SavedKeys.SprayCanSave + "0", 1);
        Store.SetInt(SavedKeys.HoodieColor, SavedKeys.DefaultHoodie);
        RestartThisMenu();
    }

    /// <summary>Opens the makers' page in the player's browser.</summary>
    public void InstOpen() => Game.Links.Open(AuthorsPage);
}
