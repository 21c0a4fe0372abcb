using System.Globalization;
using System.Numerics;

namespace Curbside.Game;

// Scene start-up: runs once per scene load, when the manager is created.
public sealed partial class SceneManScr
{
    private static readonly Vector3 MusicSpawnPosition = new(Content.Layout.CameraPoint, Content.Layout.CameraZ);
    private const float MenuMusicVolume = 0.6f;
    private const float RestartMusicVolume = 0.8f;

    protected override void OnCreated() => StartUp();

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void StartUp()
    {
        // 1. the language, or the panel that asks for one
        LanguageSet();

        // 2. the hoodies every player owns or may buy
        if (!Store.Has(SavedKeys.HoodieBuyed + "5")) Store.SetInt(SavedKeys.HoodieBuyed + "5", 1);
        for (int n = 1; n <= 4; n++)
            if (!Store.Has(SavedKeys.HoodieBuyed + Dec(n))) Store.SetInt(SavedKeys.HoodieBuyed + Dec(n), 0);

        // 3. the hundred-wheels offer's views
        if (Store.Has(SavedKeys.AdsView))
        {
            State.AdsViewN = Store.GetInt(SavedKeys.AdsView);
            if (State.AdsViewN > 2)
            {
                SetInteractable(WheelsAd250, false);
                State.GamesPlayedN = 0;
            }
        }

        // 4. rides since the last view
        if (Store.Has(SavedKeys.GamesPlayed)) State.GamesPlayedN = Store.GetInt(SavedKeys.GamesPlayed);

        // 5. the music object: the one kept from the previous load, or a new one
        MusicObj = Scene.Find("Music");
        if (MusicObj == null)
        {
            MusicObj = Scene.Spawn(MusicPrefab, MusicSpawnPosition);
            Scene.Rename(MusicObj, "Music");
        }
        var music = MusicObj.Audio!;

        // 6. sound switch
        if (Store.Has(SavedKeys.Sound) && Store.GetInt(SavedKeys.Sound) != 0)
        {
            SetSprite(SoundToggleImg, NoSprt);
            State.Sound = false;
        }
        else if (Store.Has(SavedKeys.Sound))
        {
            SetSprite(SoundToggleImg, YesSprt);
            State.Sound = true;
        }
        else
        {
            Store.SetInt(SavedKeys.Sound, 0);
            SetSprite(SoundToggleImg, YesSprt);
            State.Sound = true;
        }

        // 7. first launch
        if (Store.Has(SavedKeys.FirstLaunch)) State.FirstLaunch = false;
        else
        {
            SetActive(HelpButton, false);
            State.HelpSteps = TutorialStep.None;
            State.FirstLaunch = true;
            Store.SetInt(SavedKeys.FirstLaunch, 1);
            SetInteractable(ShopButton, false);
            SetActive(PauseBut, false);
            SetActive(RestartBut, false);
            FirstLaunchToggle();
        }

        // 8. music switch
        if (Store.Has(SavedKeys.Music) && Store.GetInt(SavedKeys.Music) != 0)
        {
            music.On = false;
            SetSprite(MusicToggleImg, NoSprt);
            State.Music = false;
        }
        else if (Store.Has(SavedKeys.Music))
        {
            music.On = true;
            SetSprite(MusicToggleImg, YesSprt);
            State.Music = true;
        }
        else
        {
            music.On = true;
            Store.SetInt(SavedKeys.Music, 0);
            SetSprite(MusicToggleImg, YesSprt);
            State.Music = true;
        }

        // 9. the ride's wheels
        WheelsCountInRace = 0;
        ShowRideWheels();

        // 10. score, or the score kept for this ride
        if (Store.Has(SavedKeys.ScoreSave))
        {
            State.ScoreSaved = true;
            State.Score = NotBelowZero(Store.GetInt(SavedKeys.ScoreSave), "kept score was");
        }
        else State.Score = 0;
        ShowScore();

        // 11. and 12. time and pace
        TimeScale = 1f;
        State.SpeedForObjects = 10f;
        State.SpeedForWallpaper = 9f;

        // 13. no price shown
        SetActive(Lock, false);
        SetPair(PriceText, PriceText2, "0");

        // 14. the skateboard every player owns
        Store.SetInt(SavedKeys.SprayCanSave + "0", 1);

        // 15. and 16. resting in the menu
        State.Started = false;
        MenuBoard.Anim!.SetInt("MenuState", BoardState.Rest);

        // 17. the skateboards to buy
        for (int n = 0; n <= SavedKeys.LastSprayCan; n++)
            if (!Store.Has(SavedKeys.SprayCanSave + Dec(n))) Store.SetInt(SavedKeys.SprayCanSave + Dec(n), 0);

        // 18. record
        if (!Store.Has(SavedKeys.RecordSave)) Store.SetInt(SavedKeys.RecordSave, 0);
        SetText(RecordTextMenu, Dec(Store.GetInt(SavedKeys.RecordSave)));

        // 19. total wheels
        if (Store.Has(SavedKeys.WheelsSave))
        {
            State.WheelsCount = NotBelowZero(Store.GetInt(SavedKeys.WheelsSave), "wheels were");
            ShowTotalWheels();
        }
        else
        {
            SetText(WheelsTextShop, "0");
            SetText(WheelsTextShop2, "0");
            SetText(WheelsTextMenu, "0");
            SetText(WheelsTextMenu2, "0");
        }

        // 20. the skateboard worn
        int c = SkateColour(Store.Has(SavedKeys.SkateColor) ? Store.GetInt(SavedKeys.SkateColor) : 0);
        SetSprite(SprayCans[c], SCOpenedSprites[c]);
        SetMaterial(ShopSkate, SkateMat[c]);
        SetMaterial(ArmAndSkateSR, SkateMat[c]);

        // 21. the hoodie worn
        if (!Store.Has(SavedKeys.HoodieColor)) Store.SetInt(SavedKeys.HoodieColor, SavedKeys.DefaultHoodie);
        int h = HoodieColour(Store.GetInt(SavedKeys.HoodieColor));
        SetMaterial(Hoodie, HoodieMat[h]);
        SetMaterial(SleeveSR, HoodieMat[h]);

        // 22. the keep-score offer, unless a kept score is being used
        SetInteractable(SaveScoreBut, !State.ScoreSaved);
        SetInteractable(SaveScoreBut2, !State.ScoreSaved);

        if (State.Restarted)
        {
            // 23. a restart: straight into the next ride
            music.Clip = MusicTrack[1];
            music.Volume = RestartMusicVolume;
            BeginRide(fromMenu: false);
        }
        else
        {
            // 24. the menu
            Ride = false;
            music.Clip = MusicTrack[0];
            if (State.Music)
            {
                music.On = false;
                music.On = true;
            }
            music.Volume = MenuMusicVolume;
        }
    }

    /// <summary>A saved count below zero (an edited or damaged file) counts as none, and says so.</summary>
    private int NotBelowZero(int saved, string what)
    {
        if (saved >= 0) return saved;
        Log.Info($"The saved {what} below zero ({Dec(saved)}); the game counts it as 0.");
        return 0;
    }

    /// <summary>
    /// A saved skateboard colour outside the eight there are would point past the boards: the
    /// board every player owns is worn instead.
    /// </summary>
    private static int SkateColour(int saved) => saved is >= 0 and <= 7 ? saved : 0;

    /// <summary>A saved hoodie colour outside the six there are: the hoodie every player owns.</summary>
    private static int HoodieColour(int saved) => saved is >= 0 and <= SavedKeys.LastHoodie ? saved : SavedKeys.DefaultHoodie;
}
