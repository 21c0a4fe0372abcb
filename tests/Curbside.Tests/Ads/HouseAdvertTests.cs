using Curbside.Game;
using Curbside.Platform;
using GameAds = Curbside.Game.Ads;

namespace Curbside.Tests.Ads;

/// <summary>The desktop's house advert: a full-screen panel for five seconds of real time, with a countdown and a close button.</summary>
public class HouseAdvertTests
{
    private static Driver Desktop(TempFolder folder, string? mode = null)
    {
        if (mode != null) folder.Write("settings.json", $$"""{ "{{HouseAdverts.ModeKey}}": "{{mode}}" }""");
        return new Driver(new ProcessOptions { DataFolder = folder.Path, AdvertsFor = g => new HouseAdverts(g) });
    }

    private static HouseAdverts Service(Driver d) => (HouseAdverts)d.Game.Adverts;

    [Fact]
    public void PlaysFiveSecondsCountingDownThenPays()
    {
        using var folder = new TempFolder();
        using var d = Desktop(folder);
        d.Click("WheelsAd250");
        double shownAt = d.Game.RealTime;
        Assert.True(d.Shown("HouseAdvert"));
        var digits = new List<string>();
        while (d.Exists("HouseAdvert"))
        {
            string digit = d.Text("HouseAdvertCountdown");
            if (digits.Count == 0 || digits[^1] != digit) digits.Add(digit);
            Assert.Equal(0, d.State.WheelsCount);
            d.Frames(1);
        }
        double length = d.Game.RealTime - shownAt;
        Assert.InRange(length, 5 - Driver.Frame / 2, 5 + 1.5 * Driver.Frame);
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, digits);
        Assert.Equal(100, d.State.WheelsCount);
        Assert.Equal(1, d.Game.Store.GetInt(SavedKeys.AdsView));
        Assert.False(d.Game.Input.Modal is { IsAlive: true });
    }

    /// <summary>Real time, not game time: a paused game does not hold the advert up.</summary>
    [Fact]
    public void CountsRealTimeWhenTheGameIsPaused()
    {
        using var folder = new TempFolder();
        using var d = Desktop(folder);
        d.Game.TimeScale = 0;
        d.Click("WheelsAd250");
        d.Seconds(5.05);
        Assert.False(d.Exists("HouseAdvert"));
        Assert.Equal(100, d.State.WheelsCount);
    }

    [Fact]
    public void ClosedEarlyItIsSkipped()
    {
        using var folder = new TempFolder();
        using var d = Desktop(folder);
        d.Click("WheelsAd250");
        d.Seconds(2);
        Assert.Equal("3", d.Text("HouseAdvertCountdown"));
        d.Click("HouseAdvertClose");
        Assert.False(d.Exists("HouseAdvert"));
        d.Seconds(4);
        Assert.Equal(0, d.State.WheelsCount);
        Assert.False(d.Game.Store.Has(SavedKeys.AdsView));
        Assert.True(d.Interactable("WheelsAd250"));
        Assert.False(d.Shown("AdFailPanel"));
        Assert.Contains("AdSkipped", File.ReadAllText(Path.Combine(folder.Path, "curbside.log")));
    }

    /// <summary>
    /// The setting "advertMode": whether the service is set up at creation, whether a tap on the
    /// offer brings the advert, the failure panel, or both in turn; an unknown mode is reported and
    /// plays as normal.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, false, false)]
    [InlineData("normal", true, true, false, false)]
    [InlineData("unsupported", false, false, true, false)]
    [InlineData("unready", true, false, true, false)]
    [InlineData("failed", true, false, true, true)]
    [InlineData("sideways", true, true, false, false)]
    public void Modes(string? mode, bool initialised, bool plays, bool failPanel, bool failedLogged)
    {
        using var folder = new TempFolder();
        using var d = Desktop(folder, mode);
        Assert.Equal(initialised ? GameSettings.DefaultAdvertGameId : null, Service(d).GameId);
        d.Click("WheelsAd250");
        d.Frames(1);
        Assert.Equal(plays, d.Exists("HouseAdvert"));
        Assert.Equal(failPanel, d.Shown("AdFailPanel"));
        d.Seconds(5.1);
        Assert.Equal(plays ? 100 : 0, d.State.WheelsCount);
        d.Game.Log.Flush();
        string log = File.ReadAllText(Path.Combine(folder.Path, "curbside.log"));
        Assert.Equal(failedLogged, log.Contains("error: AdFailed"));
        Assert.Equal(mode == "sideways", log.Contains("\"advertMode\""));
    }

    /// <summary>A caller that asks for an advert without asking whether one is ready hears that it failed.</summary>
    [Theory]
    [InlineData("unready")]
    [InlineData("unsupported")]
    public void ShownWhenNotReadyItFails(string mode)
    {
        using var folder = new TempFolder();
        using var d = Desktop(folder, mode);
        var heard = new List<AdResult>();
        Service(d).Show(GameAds.Placement, heard.Add);
        d.Frames(2);
        Assert.False(d.Exists("HouseAdvert"));
        Assert.Equal(new[] { AdResult.Failed }, heard);
    }

    /// <summary>While the advert is up, presses, swipes and the space key reach nothing behind it.</summary>
    [Fact]
    public void TakesEveryInputWhileUp()
    {
        using var folder = new TempFolder();
        using var d = Desktop(folder);
        d.Click("WheelsAd250");
        foreach (var behind in new[] { "ShopButton", "SettingsBut", "WheelsAd250" }) d.Click(behind);
        foreach (var (dx, dy) in new[] { (-100f, 0f), (0f, -100f), (100f, 0f) })
        {
            d.Swipe(dx, dy);
            d.Seconds(0.4);
            Assert.Equal(BoardState.Rest, d.Find("MenuBoard").Anim!.GetInt("MenuState"));
            Assert.False(d.State.Started);
            Assert.False(d.State.SettingsOpen);
        }
        Assert.True(d.Exists("HouseAdvert"));

        // in a ride: no jump while it is up, a jump once it is closed
        d.Click("HouseAdvertClose");
        d.Swipe(100, 0);
        d.Seconds(1);
        var heard = new List<AdResult>();
        Service(d).Show(GameAds.Placement, heard.Add);
        d.Frames(1);
        d.Space();
        d.Seconds(0.3);
        Assert.True(d.State.IsGrounded);
        d.Swipe(0, 100);
        d.Seconds(0.3);
        Assert.True(d.State.IsGrounded);
        d.Click("HouseAdvertClose");
        d.Frames(1);
        Assert.Equal(new[] { AdResult.Skipped }, heard);
        d.Space();
        d.Seconds(0.3);
        Assert.False(d.State.IsGrounded);
    }
}
