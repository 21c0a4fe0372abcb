using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Economy;
using Curbside.Tests.Support;
using GameAds = Curbside.Game.Ads;

namespace Curbside.Tests.Ads;

/// <summary>Adverts that are skipped, not ready, failing or not supported: no reward, and the player may try again.</summary>
public class AdvertOutcomeTests
{
    private static readonly string[] FailOffers = { "SaveScoreBut", "SaveScoreBut2", "X2WheelsBut", "X2WheelsBut2" };

    /// <summary>A ride from the menu that falls into the first gap; the fail panel is up, its offers open.</summary>
    internal const string ToFailPanel = "swipe right\nseconds 9";

    private const string EnglishFailure = "! FAILED !\n\nCHECK YOUR\ninternet\nconnection\nand try later";
    private const string RussianFailure = "! ОШИБКА !\n\nПроверьте своё\nинтернет соединение\nи попробуйте позже";

    private static string[] Shown(Snap s) => s.Root.GetProperty("ads").EnumerateArray().Select(a => a.GetString()!).ToArray();

    [Fact]
    public void ASkippedAdvertGivesNothingAndLeavesTheOffers()
    {
        var menu = Run.Script($"""
            {HundredWheelsOfferTests.Player}
            frames 2
            ad skipped
            click WheelsAd250
            frames 2
            dump
            """);
        Assert.Equal(new[] { GameAds.Placement }, Shown(menu[0]));
        Assert.Equal(0, menu[0].Int("WheelsCount"));
        Assert.False(menu[0].HasKey(SavedKeys.AdsView));
        Assert.True(menu[0].Interactable("WheelsAd250"));
        Assert.Contains(("info", "AdSkipped"), menu.Log);

        var script = $"{HundredWheelsOfferTests.Player}\nstore WheelsSave 40\n{ToFailPanel}\nad skipped\ndump\n";
        foreach (var offer in FailOffers) script += $"click {offer}\nframes 2\ndump\n";
        var fail = Run.Script(script);
        Assert.DoesNotContain("did nothing", fail.Console);
        Assert.True(fail[0].Shown("FailPanel"));
        for (int i = 1; i <= FailOffers.Length; i++)
        {
            var s = fail[i];
            Assert.Equal(new[] { GameAds.Placement }, Shown(s));
            Assert.Contains(("info", "AdSkipped"), s.Log);
            Assert.False(s.HasKey(SavedKeys.ScoreSave));
            Assert.False(s.Flag("ScoreSaved"));
            Assert.Equal(fail[0].Int("WheelsCount"), s.Int("WheelsCount"));
            Assert.Equal(fail[0].ManagerInt("WheelsCountInRace"), s.ManagerInt("WheelsCountInRace"));
            Assert.Equal(fail[0].Text("WheelFailText2"), s.Text("WheelFailText2"));
            foreach (var offer in FailOffers) Assert.True(s.Interactable(offer), offer);
        }
        Assert.DoesNotContain(fail.Log, l => l.Text == "AdShowed");
    }

    /// <summary>
    /// An advert that is not ready, not supported or that fails shows the failure panel with its
    /// message in the player's language and gives nothing; once the panel is closed the offer
    /// can be tried again.
    /// </summary>
    [Theory]
    [InlineData("ads unready", "En", "WheelsAd250")]
    [InlineData("ads unsupported", "En", "WheelsAd250")]
    [InlineData("ad failed", "Ru", "WheelsAd250")]
    [InlineData("ads unready", "Ru", "X2WheelsBut")]
    [InlineData("ad failed", "En", "SaveScoreBut2")]
    public void AnAdvertThatCannotPlayShowsTheFailurePanel(string how, string language, string offer)
    {
        bool onFailPanel = offer != "WheelsAd250";
        var run = Run.Script($"""
            store FirstLaunch 1
            store Language "{language}"
            store WheelsSave 40
            {how}
            {(onFailPanel ? ToFailPanel : "frames 2")}
            dump
            click {offer}
            frames 2
            dump
            click AdFailCloseBut
            frames 1
            dump
            ads ready
            ad finished
            click {offer}
            frames 2
            dump
            """);
        Assert.DoesNotContain("did nothing", run.Console);
        var (before, failed, closed, again) = (run[0], run[1], run[2], run[3]);

        Assert.True(failed.Shown("AdFailPanel"));
        Assert.Equal(language == "En" ? EnglishFailure : RussianFailure, failed.Text("LangText[23]"));
        Assert.Equal(how == "ad failed" ? new[] { GameAds.Placement } : Array.Empty<string>(), Shown(failed));
        Assert.Equal(how == "ad failed", failed.Log.Contains(("error", "AdFailed")));
        Assert.Equal(before.Int("WheelsCount"), failed.Int("WheelsCount"));
        Assert.False(failed.HasKey(SavedKeys.AdsView));
        Assert.False(failed.HasKey(SavedKeys.ScoreSave));
        foreach (var o in onFailPanel ? FailOffers : new[] { "WheelsAd250" }) Assert.True(failed.Interactable(o), o);

        Assert.False(closed.Shown("AdFailPanel"));

        // tried again once the service is ready: now it pays
        Assert.False(again.Shown("AdFailPanel"));
        Assert.Contains(("info", "AdShowed"), again.Log);
        switch (offer)
        {
            case "WheelsAd250": Assert.Equal(before.Int("WheelsCount") + 100, again.Int("WheelsCount")); break;
            case "X2WheelsBut": Assert.False(again.Interactable("X2WheelsBut2")); break;
            default: Assert.True(again.HasKey(SavedKeys.ScoreSave)); break;
        }
    }

    /// <summary>The service is set up at creation only when it says adverts are supported.</summary>
    [Theory]
    [InlineData(AdAvailability.Ready, true)]
    [InlineData(AdAvailability.Unready, true)]
    [InlineData(AdAvailability.Unsupported, false)]
    public void OnlyASupportedServiceIsSetUp(AdAvailability availability, bool initialised)
    {
        var service = new ScriptedAdverts { Availability = availability };
        using var d = new Driver(new ProcessOptions { Adverts = service });
        Assert.Equal(initialised ? GameSettings.DefaultAdvertGameId : null, service.GameId);
        d.Click("WheelsAd250");
        d.Frames(1);
        Assert.Equal(availability != AdAvailability.Ready, d.Shown("AdFailPanel"));
    }

    /// <summary>
    /// Every request names its reward before the service is asked: an offer tapped while another
    /// advert is still on its way, and refused, decides what the advert on its way pays.
    /// </summary>
    [Fact]
    public void TheRewardFollowsTheLatestRequest()
    {
        var service = new HeldAdverts();
        using var d = new Driver(new ProcessOptions { Adverts = service });
        d.RideToFailPanel();
        int wheels = d.State.WheelsCount;

        d.Click("X2WheelsBut");                 // shown; its result is held back
        Assert.NotNull(service.Held);
        service.Ready = false;
        d.Click("SaveScoreBut");                // refused: the failure panel
        Assert.True(d.Shown("AdFailPanel"));
        d.Click("AdFailCloseBut");
        service.Report(AdResult.Finished);
        d.Frames(1);

        Assert.True(d.State.ScoreSaved);
        Assert.Equal(d.State.Score, d.Game.Store.GetInt(SavedKeys.ScoreSave));
        Assert.Equal(wheels, d.State.WheelsCount);
        Assert.True(d.Interactable("X2WheelsBut"));
        Assert.False(d.Interactable("SaveScoreBut"));
    }

    /// <summary>An advert service whose result the test hands over when it likes.</summary>
    private sealed class HeldAdverts : IAdvertService
    {
        public bool Ready = true;
        public Action<AdResult>? Held;

        public bool IsSupported => true;
        public void Initialize(string gameId, bool testMode) { }
        public bool IsReady() => Ready;
        public bool IsReady(string placement) => Ready;
        public void Show() { }
        public void Show(string placement, Action<AdResult> onResult) => Held = onResult;

        public void Report(AdResult result)
        {
            var cb = Held!;
            Held = null;
            cb(result);
        }
    }
}
