using Curbside.Game;
using Curbside.Tests.Support;
using static Curbside.Tests.Flow.Scripts;

namespace Curbside.Tests.Flow;

/// <summary>What a scene load sets up before the player touches anything, and what it leaves alone.</summary>
public class StartUpTests
{
    [Fact]
    public void AFirstRunSeedsExactlyTheSavedKeysAndShowsTheFirstLaunchMenu()
    {
        var s = Run.Script("dump\nseconds 1\ndump").Snaps;
        var first = s[0];
        Assert.Equal(FirstRunKeys(), StoreOf(first));

        Assert.True(first.Shown("LanguagePanel"));
        Assert.True(first.Shown("HelpObj[1]"));
        Assert.Equal(TutorialStep.Start, first.Int("HelpSteps"));
        Assert.True(first.Flag(SavedKeys.FirstLaunch));
        foreach (var hidden in new[] { "HelpButton", "PauseBut", "RestartBut", "PausePanel", "FailPanel" }) Assert.False(first.Shown(hidden), hidden);
        Assert.False(first.Interactable("ShopButton"));
        Assert.True(first.Flag(SavedKeys.Sound));
        Assert.True(first.Flag(SavedKeys.Music));
        Assert.Equal("YesSprt", Sprite(first, "SoundToggleImg"));
        Assert.Equal("YesSprt", Sprite(first, "MusicToggleImg"));
        foreach (var label in new[] { "WheelsTextShop", "WheelsTextShop2", "WheelsTextMenu", "WheelsTextMenu2", "RecordTextMenu",
                     "ScoreTextUI", "ScoreTextUI2", "ScoreFailText", "ScoreFailText2", "PriceText", "PriceText2" })
            Assert.Equal("0", first.Text(label));
        foreach (var label in new[] { "WheelsTextUI", "WheelsTextUI2", "WheelFailText", "WheelFailText2" }) Assert.Equal("+0", first.Text(label));
        Assert.Equal("SCOpenedSprites[0]", Sprite(first, "SprayCans[0]"));
        Assert.Equal("SkateMat[0]", Material(first, "ShopSkate"));
        Assert.Equal("SkateMat[0]", Material(first, "ArmAndSkateSR"));
        Assert.Equal("HoodieMat[5]", Material(first, "Hoodie"));
        Assert.Equal("HoodieMat[5]", Material(first, "SleeveSR"));
        Assert.False(first.Shown("Lock"));
        Assert.Equal(BoardState.Rest, Param(first, "MenuBoard", "MenuState"));
        Assert.Equal(1, first.CountNamed("Music"));
        Assert.Equal(("MusicTrack[0]", 0.6, true), (Clip(first), Volume(first), MusicOn(first)));
        Assert.Equal(1, first.TimeScale);
        Assert.False(first.Flag("Started"));
        Assert.False(first.Manager("Ride").GetBoolean());

        // waiting in the menu changes neither the keys nor the pace
        var later = s[1];
        Assert.Equal(StoreOf(first), StoreOf(later));
        Assert.Equal((10f, 9f), (later.Float("SpeedForObjects"), later.Float("SpeedForWallpaper")));
        Assert.Equal(0, later.Int("Seconds"));
    }

    [Fact]
    public void ANewProcessOnTheSameStoreFindsTheKeysAndRewritesNone()
    {
        var s = Run.Script("dump\nseconds 0.5\nrestart-process\ndump").Snaps;
        Assert.Equal(StoreOf(s[0]), StoreOf(s[1]));
        // the key now says the tutorial has been started once: no tutorial this time
        Assert.False(s[1].Flag(SavedKeys.FirstLaunch));
        Assert.False(s[1].Shown("HelpObj[1]"));
        Assert.True(s[1].Interactable("ShopButton"));
        Assert.Equal(1, s[1].CountNamed("Music"));
    }

    [Fact]
    public void ReturningToTheMenuFromThePausePanelStartsUpAgainWithOnlyTheRideCounted()
    {
        // a record above anything this ride scores, so only the ride's count may change
        var s = Run.Script(Returning + """
            store RecordSave 100
            dump
            swipe right
            seconds 2
            click PauseBut
            frames 1
            click PauseMenuBut
            frames 1
            dump
            seconds 1
            dump
            """).Snaps;
        var before = StoreOf(s[0]);
        before[SavedKeys.GamesPlayed] = "1";
        Assert.Equal(before, StoreOf(s[1]));

        foreach (var menu in new[] { s[1], s[2] })
        {
            Assert.False(menu.Flag("Started"));
            Assert.False(menu.Flag("Paused"));
            Assert.False(menu.Manager("Ride").GetBoolean());
            Assert.Equal(0, menu.Int("Seconds"));
            Assert.Equal(1, menu.TimeScale);
            Assert.Equal((10f, 9f), (menu.Float("SpeedForObjects"), menu.Float("SpeedForWallpaper")));
            Assert.True(menu.Shown("MenuBoard"));
            Assert.Equal(BoardState.Rest, Param(menu, "MenuBoard", "MenuState"));
            Assert.False(menu.Shown("PausePanel"));
            Assert.Equal(1, menu.CountNamed("Music"));
            Assert.Equal(("MusicTrack[0]", 0.6), (Clip(menu), Volume(menu)));
        }
        Assert.Equal(s[1].GameTime, s[2].GameTime - 1, 3);
    }

    public static TheoryData<string, string> SwitchCases => new()
    {
        // saved keys, then what the switches must read as: sound, its picture, music, its picture, music source on
        { "store Sound 2", "False NoSprt True YesSprt True" },
        { "store Sound 0", "True YesSprt True YesSprt True" },
        { "store Music 1", "True YesSprt False NoSprt False" },
        { "store Music 7\nstore Sound 1", "False NoSprt False NoSprt False" },
    };

    [Theory, MemberData(nameof(SwitchCases))]
    public void TheSwitchesFollowTheirKeysAndKeepTheirValues(string keys, string expected)
    {
        var run = Run.Script(Returning + keys + "\ndump\nswipe right\nframes 1\nclick RestartBut\nframes 1\ndump");
        foreach (var s in run.Snaps)
        {
            Assert.Equal(expected, $"{s.Flag(SavedKeys.Sound)} {Sprite(s, "SoundToggleImg")} {s.Flag(SavedKeys.Music)} {Sprite(s, "MusicToggleImg")} {MusicOn(s)}");
            // a value other than 0 counts as off and is not rewritten
            foreach (var line in keys.Split('\n'))
            {
                var w = line.Split(' ');
                Assert.Equal(w[2], s.StoreInt(w[1]).ToString());
            }
        }
        // the menu and the restarted ride still set the clip and volume whatever the switch
        Assert.Equal(("MusicTrack[0]", 0.6), (Clip(run[0]), Volume(run[0])));
        Assert.Equal(("MusicTrack[1]", 0.8), (Clip(run[1]), Volume(run[1])));
    }

    [Fact]
    public void AKeptScoreStartsTheNextRideAndSwitchesTheKeepOfferOff()
    {
        var s = Run.Script(Returning + """
            store ScoreSave 40
            store RecordSave 100
            dump
            swipe right
            frames 1
            dump
            click RestartBut
            frames 1
            dump
            """).Snaps;
        Assert.Equal(40, s[0].Int("Score"));
        Assert.True(s[0].Flag("ScoreSaved"));
        Assert.Equal("40", s[0].Text("ScoreTextUI"));
        Assert.Equal("40", s[0].Text("ScoreFailText2"));
        Assert.False(s[0].Interactable("SaveScoreBut"));
        Assert.False(s[0].Interactable("SaveScoreBut2"));
        // a ride start uses the kept score up in memory; the key stays until a fail panel opens
        Assert.False(s[1].Flag("ScoreSaved"));
        Assert.Equal(40, s[1].StoreInt(SavedKeys.ScoreSave));
        // the restarted start-up finds the key again: the offer stays off all through that ride
        Assert.Equal(40, s[2].Int("Score"));
        Assert.False(s[2].Flag("ScoreSaved"));
        Assert.False(s[2].Interactable("SaveScoreBut"));
        Assert.False(s[2].Interactable("SaveScoreBut2"));
    }

    [Fact]
    public void WithoutAKeptScoreARestartStartsFromNothingAndTheOfferIsOpen()
    {
        var s = Run.Script(Returning + "swipe right\nseconds 3\ndump\nclick RestartBut\nframes 1\ndump").Snaps;
        Assert.True(s[0].Int("Score") >= 2);
        Assert.Equal(0, s[1].Int("Score"));
        Assert.Equal("0", s[1].Text("ScoreTextUI"));
        Assert.True(s[1].Interactable("SaveScoreBut"));
        Assert.True(s[1].Interactable("SaveScoreBut2"));
    }

    public static TheoryData<int, int, bool, int, bool, int> AdvertCases => new()
    {
        // AdsView, GamesPlayed (-1: absent) → offer at start-up, rides counted; after the ride start from the menu: offer, AdsView
        { 3, -1, false, 0, false, 3 },
        { 2, -1, true, 0, true, 2 },
        { 5, 4, false, 4, false, 5 },
        { 3, 9, false, 9, true, 0 },
    };

    [Theory, MemberData(nameof(AdvertCases))]
    public void TheHundredWheelsOfferClosesAfterThreeViewsUntilTenRides(int views, int played, bool offerAtStart, int playedAtStart, bool offerInRide, int viewsInRide)
    {
        string keys = $"store AdsView {views}\n" + (played >= 0 ? $"store GamesPlayed {played}\n" : "");
        var s = Run.Script(Returning + keys + "dump\nswipe right\nframes 1\ndump").Snaps;
        Assert.Equal(offerAtStart, s[0].Interactable("WheelsAd250"));
        Assert.Equal(playedAtStart, s[0].Int("GamesPlayedN"));
        Assert.Equal(views, s[0].Int("AdsViewN"));
        Assert.Equal(offerInRide, s[1].Interactable("WheelsAd250"));
        Assert.Equal(viewsInRide, s[1].StoreInt(SavedKeys.AdsView));
        Assert.Equal(playedAtStart + 1, s[1].StoreInt(SavedKeys.GamesPlayed));
    }

    /// <summary>
    /// Three views found with no ride count saved start the count again from nothing, even one
    /// held in memory; only a wipe leaves a count in memory without its key, so it is set in code.
    /// </summary>
    [Fact]
    public void ThreeViewsWithoutASavedRideCountStartTheCountAgain()
    {
        using var menu = new HeldRide(1, held: false, start: false);
        menu.State.GamesPlayedN = 6;
        menu.Game.Store.SetInt(SavedKeys.AdsView, 3);
        menu.Manager.RestartThisMenu();
        menu.Step();
        Assert.Equal(0, menu.State.GamesPlayedN);
        Assert.False(menu.Game.Scene.Find("WheelsAd250")!.Button!.Interactable);
    }

    [Fact]
    public void ARestartedStartUpClosesTheOfferThenReopensItOnTheTenthRide()
    {
        var s = Run.Script(Returning + "store AdsView 3\nstore GamesPlayed 8\nswipe right\nframes 1\ndump\nclick RestartBut\nframes 1\ndump").Snaps;
        Assert.False(s[0].Interactable("WheelsAd250"));
        Assert.Equal(9, s[0].StoreInt(SavedKeys.GamesPlayed));
        Assert.True(s[1].Interactable("WheelsAd250"));
        Assert.Equal((10, 0), (s[1].StoreInt(SavedKeys.GamesPlayed), s[1].StoreInt(SavedKeys.AdsView)));
        Assert.Equal((10, 0), (s[1].Int("GamesPlayedN"), s[1].Int("AdsViewN")));
    }

    [Fact]
    public void OneMusicObjectLivesThroughEveryReload()
    {
        var s = Run.Script(Returning + """
            swipe right
            frames 30
            click RestartBut
            frames 30
            click RestartBut
            frames 30
            click PauseBut
            frames 1
            click PauseMenuBut
            frames 1
            dump
            """).Snaps;
        Assert.Equal(1, s[0].CountNamed("Music"));
        Assert.Equal(0, s[0].CountNamed("MusicPrefab"));
        Assert.Equal(3, s[0].StoreInt(SavedKeys.GamesPlayed));
    }

    /// <summary>
    /// Only the wipe deletes "WheelsSave", and it zeroes the wheels as well, so a player cannot
    /// reach a scene load that has wheels in memory and no key; built here in code.
    /// </summary>
    [Fact]
    public void WithoutTheWheelsKeyStartUpShowsNoWheelsAndKeepsTheCountInMemory()
    {
        using var menu = new HeldRide(1, held: false, start: false);
        menu.State.WheelsCount = 7;
        menu.Manager.RestartThisMenu();
        menu.Step();

        Assert.Equal(7, menu.State.WheelsCount);
        foreach (var label in new[] { "WheelsTextShop", "WheelsTextShop2", "WheelsTextMenu", "WheelsTextMenu2" })
            Assert.Equal("0", menu.Game.Scene.Find(label)!.Label!.Text);
        Assert.False(menu.Game.Store.Has(SavedKeys.WheelsSave));

        // the next wheel counts on from the total in memory
        menu.Manager.WheelAdd(1);
        Assert.Equal(8, menu.Game.Store.GetInt(SavedKeys.WheelsSave));
    }

    [Fact]
    public void WithTheWheelsKeyStartUpReadsTheTotal()
    {
        var s = Run.Script(Returning + "store WheelsSave 640\ndump").Snaps;
        Assert.Equal(640, s[0].Int("WheelsCount"));
        foreach (var label in new[] { "WheelsTextShop", "WheelsTextShop2", "WheelsTextMenu", "WheelsTextMenu2" }) Assert.Equal("640", s[0].Text(label));
    }
}
