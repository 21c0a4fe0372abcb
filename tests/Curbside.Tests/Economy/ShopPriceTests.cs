/*
 * Plays scripted shop visits through the game and compares snapshots with the expected prices,
 * saved keys and looks. Each test seeds the store through ShopScript, opens the shop, taps and
 * calls Play, which fails if the console reports that a command did nothing. Snapshots come back
 * in script order, so run[i] is the state after tap i, unless a Dump before the taps shifts the
 * index by one. A Dump after closing adds one at the end, read as run.Last.
 */
using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Economy;

/// <summary>What the shop charges for what is previewed, and what buying does.</summary>
public class ShopPriceTests
{
    /// <summary>
    /// The price after each tap. Only one item is ever priced: a second unowned can keeps 500, and
    /// switching between the cans and the hoodie drops the other side's price first.
    /// </summary>
    [Theory]
    [InlineData("", "S3 S3", "500 500")]
    [InlineData("", "S3 S4", "500 500")]
    [InlineData("", "S3 H", "500 900")]
    [InlineData("", "H S3", "900 500")]
    [InlineData("", "S3 S0", "500 0")]
    [InlineData("", "H H H", "900 900 900")]
    [InlineData("SprayCanSave6=1", "S6 S2 S6", "0 500 0")]
    [InlineData("HoodieBuyed3=1", "H H H H H H H", "900 900 900 0 900 0 900")]
    public void OnlyOneThingIsPricedAtATime(string stored, string taps, string prices)
    {
        var run = new ShopScript(stored: stored).Open().Taps(taps).Play();
        var expected = prices.Split(' ');
        // Taps dumps once per tap, so the counts differ when a row lists more taps than prices;
        // without this check the extra taps would go unchecked.
        Assert.Equal(expected.Length, run.Snaps.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], run[i].Text("PriceText"));
            Assert.Equal(expected[i], run[i].Text("PriceText2"));
        }
    }

    /// <summary>With a wheel too few the price and caption are red and buying does nothing; with just enough, it leaves 0.</summary>
    [Theory]
    [InlineData("S3", 499, false)]
    [InlineData("S3", 500, true)]
    [InlineData("H", 899, false)]
    [InlineData("H", 900, true)]
    public void BuyingNeedsTheWholePrice(string tap, int wheels, bool affordable)
    {
        bool skate = tap != "H";
        // Two taps give two snapshots: the item priced, then the attempt to buy it. The rows sit
        // on both sides of each price: 500 wheels must buy a can, 499 must not.
        var run = new ShopScript(stored: $"WheelsSave={wheels}").Open().Taps(tap + " B").Play();
        var (priced, bought) = (run[0], run[1]);

        var colour = affordable ? Looks.White : Looks.Red;
        Assert.Equal(colour, priced.Color("PriceText2"));
        Assert.Equal(colour, priced.Color("ShopText2"));
        Assert.True(priced.Shown(skate ? "Lock" : "Lock2"));

        // The first hoodie tap shows colour 0, hence the key ending in 0; "S3" names its can
        // directly.
        string ownedKey = skate ? SavedKeys.SprayCanSave + "3" : SavedKeys.HoodieBuyed + "0";
        if (affordable)
        {
            Assert.Equal(0, bought.Int("WheelsCount"));
            Assert.Equal(0, bought.StoreInt(SavedKeys.WheelsSave));
            foreach (var label in new[] { "WheelsTextShop", "WheelsTextShop2", "WheelsTextMenu", "WheelsTextMenu2", "PriceText", "PriceText2" })
                Assert.Equal("0", bought.Text(label));
            Assert.Equal(1, bought.StoreInt(ownedKey));
            Assert.Equal(skate ? 3 : 0, bought.StoreInt(skate ? SavedKeys.SkateColor : SavedKeys.HoodieColor));
            Assert.False(bought.Shown("Lock"));
            Assert.False(bought.Shown("Lock2"));
            if (skate) Assert.Equal(Looks.Owned, bought.Color("SprayCans[3]"));
        }
        else
        {
            Assert.Equal(wheels, bought.Int("WheelsCount"));
            Assert.Equal(wheels, bought.StoreInt(SavedKeys.WheelsSave));
            Assert.Equal(priced.Text("PriceText"), bought.Text("PriceText"));
            // Saved reads an absent key as 0, so a refused buy may leave this key out or at 0.
            // SkateColor is held to more: it must not exist at all.
            Assert.Equal(0, bought.Saved(ownedKey));
            Assert.False(bought.HasKey(SavedKeys.SkateColor));
            Assert.Equal(SavedKeys.DefaultHoodie, bought.StoreInt(SavedKeys.HoodieColor));
            Assert.True(bought.Shown(skate ? "Lock" : "Lock2"));
            Assert.Equal(Looks.Red, bought.Color("PriceText2"));
        }
    }

    /// <summary>
    /// The first hoodie tap of a scene load shows colour 0, whatever is worn; after a spray can
    /// the hoodie steps on from the worn one.
    /// </summary>
    [Theory]
    [InlineData("H", 0)]
    [InlineData("S1 H", 3)]
    [InlineData("S0 H", 3)]
    public void TheFirstHoodieTap(string taps, int shown)
    {
        // Hoodie 2 is worn, so stepping on from it gives 3. S1 is priced and S0 is free, yet both
        // lead there: the can's price plays no part.
        var run = new ShopScript(stored: "HoodieColor=2 HoodieBuyed2=1").Open().Taps(taps).Play();
        Assert.Equal($"HoodieMat[{shown}]", run.Last.Material("Hoodie"));
        Assert.Equal($"HoodieMat[{shown}]", run.Last.Material("SleeveSR"));
    }

    /// <summary>
    /// An owned hoodie reached right after a priced one is worn at once; one reached from another
    /// owned hoodie is only previewed until bought, for nothing.
    /// </summary>
    [Theory]
    [InlineData("H H H H", "5 5 5 3", 3)]
    [InlineData("H B", "5 0", 0)]
    [InlineData("H H H H H H H", "5 5 5 3 3 5 5", 5)]
    public void AnOwnedHoodieIsWornAtOnceOnlyAfterAPricedOne(string taps, string worn, int closedWearing)
    {
        // The button steps through 0 to 5 and back to 0; colours 0, 3 and the default 5 are owned
        // here. In the seven-tap row, 3 follows the priced 2 and is worn, 4 is priced and leaves 3
        // worn, 5 follows the priced 4 and is worn, and the last 0 follows the owned 5, so it is
        // only previewed.
        var run = new ShopScript(stored: "WheelsSave=100 HoodieBuyed0=1 HoodieBuyed3=1").Open().Taps(taps)
            .Line("swipe left").Line("seconds 0.5").Dump().Play();
        var expected = worn.Split(' ').Select(int.Parse).ToArray();
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], run[i].StoreInt(SavedKeys.HoodieColor));
        Assert.Equal(100, run.Last.Int("WheelsCount"));
        run.Last.Wears(0, closedWearing);
    }

    /// <summary>
    /// A buy with nothing previewed replaces the saved looks, skate 3 and hoodie 2. The 700 wheels
    /// would cover a can, so a charge made by mistake would show.
    /// </summary>
    [Fact]
    public void BuyBeforeAnyTapWearsSkateZeroAndHoodieFiveForNothing()
    {
        // The Dump before Open makes run[0] the menu with the saved looks and moves the buy to
        // run[1].
        var run = new ShopScript(stored: "WheelsSave=700 SkateColor=3 SprayCanSave3=1 HoodieColor=2 HoodieBuyed2=1")
            .Dump().Open().Taps("B").Line("swipe left").Line("seconds 0.5").Dump().Play();
        run[0].Wears(3, 2);
        var bought = run[1];
        Assert.Equal(0, bought.StoreInt(SavedKeys.SkateColor));
        Assert.Equal(SavedKeys.DefaultHoodie, bought.StoreInt(SavedKeys.HoodieColor));
        Assert.Equal(700, bought.StoreInt(SavedKeys.WheelsSave));
        Assert.Equal(700, bought.Int("WheelsCount"));
        run.Last.Wears(0, 5);
    }

    /// <summary>
    /// S6 is not owned and leaves no SkateColor key, S4 is owned and saves 4 without a buy, and S5
    /// is not owned and leaves 4 saved, so closing brings back 4.
    /// </summary>
    [Fact]
    public void AnOwnedCanIsWornAtOnceWithoutBuying()
    {
        var run = new ShopScript(stored: "SprayCanSave4=1").Open().Taps("S6 S4 S5").Line("swipe right").Line("seconds 0.5").Dump().Play();
        Assert.False(run[0].HasKey(SavedKeys.SkateColor));
        Assert.Equal(4, run[1].StoreInt(SavedKeys.SkateColor));
        Assert.False(run[1].Shown("Lock"));
        Assert.Equal(4, run[2].StoreInt(SavedKeys.SkateColor));
        run.Last.Wears(4, 5);
        // The swipe right that closes the shop must not also start a ride, as it does from the
        // menu.
        Assert.False(run.Last.Flag("Started"));
    }

    /// <summary>However the shop is closed, the preview goes and what is worn comes back.</summary>
    [Theory]
    [InlineData("S6", "swipe left")]
    [InlineData("S6", "swipe right")]
    [InlineData("S6", "click ShopCloseBut")]
    [InlineData("H", "swipe left")]
    [InlineData("H", "swipe right")]
    [InlineData("H", "click ShopCloseBut")]
    public void ClosingPutsTheWornColoursBack(string preview, string close)
    {
        // 100 wheels are too few for either price, so the preview turns the labels red and the
        // white after closing is a real change. The worn 2 and 3 likewise differ from the
        // previewed 6 and 0.
        var run = new ShopScript(stored: "WheelsSave=100 SkateColor=2 SprayCanSave2=1 HoodieColor=3 HoodieBuyed3=1")
            .Open().Taps(preview).Line(close).Line("seconds 0.5").Dump().Play();
        var (open, closed) = (run[0], run.Last);
        if (preview == "H") Assert.Equal("HoodieMat[0]", open.Material("SleeveSR"));
        else Assert.Equal("SkateMat[6]", open.Material("ArmAndSkateSR"));
        Assert.NotEqual("0", open.Text("PriceText"));
        Assert.Equal(Looks.Red, open.Color("PriceText2"));

        Assert.False(closed.ManagerFlag("Shop"));
        Assert.False(closed.Flag("Started"));
        closed.Wears(2, 3);
        Assert.Equal("0", closed.Text("PriceText"));
        Assert.Equal("0", closed.Text("PriceText2"));
        Assert.Equal(Looks.White, closed.Color("PriceText2"));
        Assert.Equal(Looks.White, closed.Color("ShopText2"));
        Assert.Equal("SHOP", closed.Text("ShopText2"));
        Assert.False(closed.Shown("Lock"));
        Assert.False(closed.Shown("Lock2"));
        Assert.False(closed.Interactable("BuyBut"));
        Assert.Equal(2, closed.StoreInt(SavedKeys.SkateColor));
        Assert.Equal(3, closed.StoreInt(SavedKeys.HoodieColor));
    }
}
