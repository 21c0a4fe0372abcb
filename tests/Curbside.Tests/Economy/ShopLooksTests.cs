using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Ads;

namespace Curbside.Tests.Economy;

/// <summary>The shop's caption, the spray cans' tints, and colours saved out of range.</summary>
public class ShopLooksTests
{
    /// <summary>The caption after a spray can, after the hoodie, and once the shop is closed; any language but the two leaves the taps' caption alone.</summary>
    [Theory]
    [InlineData("En", "SKATE", "HOODIE", "SHOP")]
    [InlineData("Ru", "Скейт", "худи", "ларёк")]
    [InlineData("De", "SHOP", "SHOP", "ларёк")]
    public void CaptionsFollowTheSavedLanguage(string language, string skate, string hoodie, string closed)
    {
        var run = new ShopScript(language).Open().Taps("S1 H").Line("swipe left").Line("seconds 0.5").Dump()
            .Open().Taps("S2").Play();
        foreach (var label in new[] { "ShopText", "ShopText2" })
        {
            Assert.Equal(skate, run[0].Text(label));
            Assert.Equal(hoodie, run[1].Text(label));
            Assert.Equal(closed, run[2].Text(label));
            Assert.Equal(language == "De" ? closed : skate, run[3].Text(label));
        }
    }

    /// <summary>
    /// With no language saved the language panel covers the menu, so the shop is reached in code:
    /// the taps leave the caption as it was, closing writes the Russian one.
    /// </summary>
    [Fact]
    public void CaptionsWithNoLanguageSaved()
    {
        using var d = new Driver(english: false);
        Assert.True(d.Shown("LanguagePanel"));
        string before = d.Text("ShopText2");
        d.Manager.ShopOpen();
        d.Manager.SprayCanUse(1);
        Assert.Equal(before, d.Text("ShopText2"));
        d.Manager.ClothesUse();
        Assert.Equal(before, d.Text("ShopText2"));
        d.Manager.StartRide();
        Assert.Equal("ларёк", d.Text("ShopText"));
        Assert.Equal("ларёк", d.Text("ShopText2"));
        Assert.False(d.Game.Store.Has(SavedKeys.Language));
    }

    /// <summary>Owned cans are white and the rest grey: at start-up by each can itself, after a buy and at closing by the shop.</summary>
    [Fact]
    public void SprayCansAreTintedByOwnership()
    {
        var run = new ShopScript(stored: "WheelsSave=500 SprayCanSave2=1 SprayCanSave3=0 SprayCanSave4=2 SprayCanSave7=1")
            .Dump().Open().Taps("S5 B").Line("swipe left").Line("seconds 0.5").Dump().Play();
        var owned = new[] { 0, 2, 7 };
        for (int n = 0; n < 8; n++)
            Assert.Equal(owned.Contains(n) ? Looks.Owned : Looks.NotOwned, run[0].Color($"SprayCans[{n}]"));
        foreach (var snap in new[] { run[2], run[3] })
            for (int n = 0; n < 8; n++)
                Assert.Equal(owned.Contains(n) || n == 5 ? Looks.Owned : Looks.NotOwned, snap.Color($"SprayCans[{n}]"));
        Assert.Equal(Looks.NotOwned, run[1].Color("SprayCans[5]"));
    }

    /// <summary>
    /// A saved colour past the ends of the boards or hoodies is taken as the one every player
    /// owns (board 0, hoodie 5): at start-up, in the shop and after it, and into a ride.
    /// </summary>
    [Theory]
    [InlineData(8, 6)]
    [InlineData(-1, -1)]
    [InlineData(1000, 77)]
    [InlineData(8, 2)]
    [InlineData(3, 6)]
    public void ColoursSavedOutOfRangeFallBack(int skate, int hoodie)
    {
        int wornSkate = skate is >= 0 and <= 7 ? skate : 0, wornHoodie = hoodie is >= 0 and <= 5 ? hoodie : 5;
        var run = new ShopScript(stored: $"SkateColor={skate} HoodieColor={hoodie} SprayCanSave3=1 HoodieBuyed2=1")
            .Dump().Open().Taps("H S1 H").Line("swipe right").Line("seconds 0.5").Dump()
            .Line("swipe right").Line("seconds 1").Dump().Play();
        run[0].Wears(wornSkate, wornHoodie);
        Assert.Equal("HoodieMat[0]", run[1].Material("SleeveSR"));
        Assert.Equal($"SkateMat[{wornSkate}]", run[1].Material("ArmAndSkateSR"));
        Assert.Equal($"HoodieMat[{wornHoodie}]", run[2].Material("SleeveSR"));
        Assert.Equal($"HoodieMat[{(wornHoodie + 1) % 6}]", run[3].Material("SleeveSR"));
        run[4].Wears(wornSkate, wornHoodie);
        Assert.True(run.Last.Flag("Started"));
        Assert.Equal($"SkateMat[{wornSkate}]", run.Last.Material("ArmAndSkateSR"));
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
    }
}
