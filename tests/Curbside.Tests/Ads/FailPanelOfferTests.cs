using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Ads;

/// <summary>The fail panel's two offers: keep the score for the next ride, double the ride's wheels; open for six seconds.</summary>
public class FailPanelOfferTests
{
    private static readonly string[] FailOffers = { "SaveScoreBut", "SaveScoreBut2", "X2WheelsBut", "X2WheelsBut2" };

    /// <summary>
    /// A kept score carries into exactly one ride: that ride starts from it with the keep-score
    /// offer off, its own fail panel drops the kept score, and the ride after starts from 0.
    /// </summary>
    [Fact]
    public void AKeptScoreCarriesIntoOneRide()
    {
        var run = Run.Script($"""
            {HundredWheelsOfferTests.Player}
            {AdvertOutcomeTests.ToFailPanel}
            dump
            click SaveScoreBut
            frames 2
            dump
            click FailRestartBut
            frames 2
            dump
            seconds 9
            dump
            click SaveScoreBut
            frames 2
            dump
            click FailRestartBut
            frames 2
            dump
            """);
        Assert.DoesNotContain("did nothing", run.Console);
        var (failed, kept, second, secondFailed, tappedAgain, third) = (run[0], run[1], run[2], run[3], run[4], run[5]);

        int score = failed.Int("Score");
        Assert.True(score > 0);
        Assert.Equal(score, kept.StoreInt(SavedKeys.ScoreSave));
        Assert.True(kept.Flag("ScoreSaved"));
        Assert.False(kept.Interactable("SaveScoreBut"));
        Assert.False(kept.Interactable("SaveScoreBut2"));
        Assert.True(kept.Interactable("X2WheelsBut"));

        Assert.True(second.Flag("Started"));
        Assert.Equal(score, second.Int("Score"));
        Assert.False(second.Flag("ScoreSaved"));
        Assert.False(second.Interactable("SaveScoreBut"));
        Assert.False(second.Interactable("SaveScoreBut2"));

        Assert.True(secondFailed.Shown("FailPanel"));
        Assert.False(secondFailed.HasKey(SavedKeys.ScoreSave));
        Assert.True(secondFailed.Int("Score") > score);
        Assert.False(secondFailed.Interactable("SaveScoreBut"));
        Assert.Empty(tappedAgain.Root.GetProperty("ads").EnumerateArray());
        Assert.False(tappedAgain.HasKey(SavedKeys.ScoreSave));

        Assert.True(third.Flag("Started"));
        Assert.Equal(0, third.Int("Score"));
        Assert.True(third.Interactable("SaveScoreBut"));
    }

    /// <summary>Doubling a ride of 7 wheels adds 7 more to the total and the ride shows +14; the offer then switches off.</summary>
    [Fact]
    public void DoublingARideOfSevenWheels()
    {
        using var d = new Driver(stored: s => s.SetInt(SavedKeys.WheelsSave, 20));
        d.RideToFailPanel();
        // the ride picks some up by itself; the rest are handed over, one pickup at a time
        Assert.InRange(d.Manager.WheelsCountInRace, 0, 7);
        while (d.Manager.WheelsCountInRace < 7) d.Manager.WheelAdd(1);
        d.Frames(1);
        Assert.Equal(27, d.State.WheelsCount);
        Assert.Equal("+7", d.Text("WheelFailText2"));

        d.Click("X2WheelsBut");
        d.Frames(1);
        Assert.Equal(34, d.State.WheelsCount);
        Assert.Equal(34, d.Game.Store.GetInt(SavedKeys.WheelsSave));
        Assert.Equal(14, d.Manager.WheelsCountInRace);
        foreach (var label in new[] { "WheelsTextUI", "WheelsTextUI2", "WheelFailText", "WheelFailText2" })
            Assert.Equal("+14", d.Text(label));
        foreach (var label in new[] { "WheelsTextShop", "WheelsTextShop2", "WheelsTextMenu", "WheelsTextMenu2" })
            Assert.Equal("34", d.Text(label));
        Assert.False(d.Interactable("X2WheelsBut"));
        Assert.False(d.Interactable("X2WheelsBut2"));
        Assert.True(d.Interactable("SaveScoreBut"));

        d.Click("X2WheelsBut2");
        d.Frames(1);
        Assert.Equal(34, d.State.WheelsCount);
    }

    /// <summary>Six seconds of real time after the fail panel opens its offers switch off, watched or not; the menu's offer is left alone.</summary>
    [Fact]
    public void TheOffersCloseSixSecondsAfterThePanelOpens()
    {
        var service = new ScriptedAdverts();
        using var d = new Driver(new ProcessOptions { Adverts = service });
        d.RideToFailPanel();
        double opened = d.Game.RealTime;
        service.NextResult = AdResult.Skipped;
        d.Click("X2WheelsBut");
        d.Seconds(opened + 5.9 - d.Game.RealTime);
        foreach (var offer in FailOffers) Assert.True(d.Interactable(offer), offer);
        d.Seconds(0.15);
        foreach (var offer in FailOffers) Assert.False(d.Interactable(offer), offer);
        Assert.True(d.Interactable("WheelsAd250"));
    }
}
