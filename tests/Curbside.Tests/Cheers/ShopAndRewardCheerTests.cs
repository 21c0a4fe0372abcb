/*
 * Plays scripted runs of the shop, the fail panel and the menu's advert button, and compares what
 * is shown and sounded with what the store and the counters say. The scripts take dumps at chosen
 * moments, and the tests read them by position, so a dump added to a script shifts the indexes
 * after it. A cue is usually checked twice, shortly after the press and again once it should have
 * gone.
 */
using Curbside.Game;
using Curbside.Tests.Economy;
using Curbside.Tests.Support;

namespace Curbside.Tests.Cheers;

/// <summary>What a press of the buy button and an advert's reward show and sound, beside what the game counts.</summary>
public class ShopAndRewardCheerTests
{
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void TheBuyButtonAnswersARefusalAndAPurchaseEachInItsOwnWay(int wheels, bool affordable)
    {
        // Dump is called twice here, yet index 3 is read below: other steps of the chain take
        // dumps too, so a step added or removed can move these indexes.
        var run = new ShopScript(stored: $"WheelsSave={wheels}").Open().Taps("S3").Line("frames 2").Dump().Taps("B").Line("seconds 1.2").Dump().Play();
        var priced = run[1];
        var pressed = run[2];
        var later = run[3];
        // the game's own rules: a refusal keeps every wheel, a purchase spends 500
        Assert.Equal(affordable ? 0 : wheels, later.StoreInt(SavedKeys.WheelsSave));
        // dimmed exactly while the price is out of reach: a refusal leaves it priced, a purchase leaves nothing to pay
        Assert.Equal(affordable, Bright(priced, "BuyBut icon"));
        Assert.Equal(affordable, Bright(later, "BuyBut icon"));
        // The cues exclude one another: 499 wheels must give the refusal's sound and flash and
        // neither of the purchase's, 500 the reverse.
        Assert.Equal(!affordable, pressed.Sounds.Contains("Refused"));
        Assert.Equal(!affordable, pressed.Shown("PriceFlash"));
        Assert.Equal(affordable, pressed.Sounds.Contains("Purchase"));
        Assert.Equal(affordable, pressed.Shown("PurchaseBurst"));
        // and the moment passes
        Assert.False(later.Shown("PriceFlash") || later.Shown("PurchaseBurst"));
    }

    [Fact]
    public void TheFailPanelSaysWhatItsAdvertsGaveAndTheNextRideSaysItsScoreWasKept()
    {
        var run = Run.Script("""
            seed 1
            store FirstLaunch 1
            store Language "Ru"
            store RecordSave 40
            swipe right
            seconds 8.6
            dump
            click X2WheelsBut
            frames 3
            dump
            click SaveScoreBut
            frames 3
            dump
            seconds 1
            click FailRestartBut
            seconds 0.5
            dump
            seconds 3
            dump
            """);
        var open = run[0];
        Assert.True(open.Shown("FailPanel"));
        Assert.False(open.Shown("AdRewardLine"));
        Assert.Equal("сохранить счёт", open.Text("SaveScoreCaption"));
        Assert.Equal("удвоить колёса", open.Text("X2WheelsCaption"));

        var doubled = run[1];
        // The ride had gathered 4 wheels: the advert adds 4 more, so the counter reads +8 while
        // the reward line names the gift alone.
        Assert.Equal("+8", doubled.Text("WheelFailText2"));
        Assert.True(doubled.Shown("RewardWheels"), "the doubled wheels should fly into the panel's counter");
        Assert.Equal("Реклама: колёса удвоены, +4", doubled.Text("AdRewardLine"));
        // The line gathers both rewards instead of showing the latest, and names the score first
        // although the wheels were doubled first.
        Assert.Equal("Реклама: счёт 5 сохранён, колёса удвоены, +4", run[2].Text("AdRewardLine"));

        var next = run[3];
        // The kept score is where the next ride starts counting, so half a second after the
        // restart it already stands at 5.
        Assert.Equal(5, next.Int("Score"));
        Assert.True(next.Shown("KeptScoreNote"));
        Assert.Equal("сохранённый счёт: 5", next.Text("KeptScoreNoteText"));
        Assert.False(run[4].Shown("KeptScoreNote"));
    }

    [Fact]
    public void AHundredWheelsFlyIntoTheMenuWallet()
    {
        var run = Run.Script("seed 1\nstore FirstLaunch 1\nstore Language \"En\"\nstore WheelsSave 250\nframes 5\nclick WheelsAd250\nframes 3\ndump\nseconds 3\ndump\n");
        // The 100 wheels are in the store three frames after the click, while their flight is
        // still being shown: 250 + 100 = 350.
        Assert.Equal(350, run[0].StoreInt(SavedKeys.WheelsSave));
        Assert.True(run[0].Shown("RewardWheels"));
        Assert.Contains("Coin", run.Snaps.SelectMany(s => s.Sounds));
        Assert.False(run[1].Shown("RewardWheels"));
    }

    /// <summary>
    /// An object dumped without a colour counts as bright; otherwise its first colour component
    /// must be above 0.9.
    /// </summary>
    private static bool Bright(Snap s, string name) =>
        !s.Object(name).TryGetProperty("color", out var c) || c[0].GetSingle() > 0.9f;
}
