/*
 * Draws random visits from a fixed seed, plays them all as one long script and checks each tap by
 * comparing the snapshots on either side of it. RandomVisit makes the stored keys and taps, the
 * test method joins and runs them, and Check holds the rules. Check knows nothing of earlier taps:
 * it judges by the tap, the state before and the state after.
 */
using Curbside.Game;
using System.Text;
using Curbside.Tests.Support;

namespace Curbside.Tests.Economy;

/// <summary>The shop's price rules hold over many random visits: random wallets, wardrobes and taps.</summary>
public class ShopPropertyTests
{
    private const int Visits = 30;
    private const int TapsPerVisit = 12;
    /// <summary>
    /// Values at and just below 500, 900 and their sum 1400, where a wrong comparison would show,
    /// plus an empty and a full wallet.
    /// </summary>
    private static readonly int[] Wallets = { 0, 499, 500, 899, 900, 1399, 1400, 5000 };

    private sealed record Visit(string Stored, string[] Taps);

    [Fact]
    public void PriceRulesHoldOverRandomVisits()
    {
        var random = new Random(4711);
        // ToList draws the visits once; a lazy sequence would draw new ones when read again, and
        // they would no longer match the script.
        var visits = Enumerable.Range(0, Visits).Select(_ => RandomVisit(random)).ToList();

        // one script: each visit in a fresh process on a freshly written store
        var script = new StringBuilder();
        foreach (var v in visits)
        {
            if (script.Length > 0) script.AppendLine("restart-process");
            // The Dump after Open gives the first tap a "before" snapshot, so a visit yields 13
            // snapshots for 12 taps.
            var visit = new ShopScript(stored: v.Stored).Open().Dump().Taps(string.Join(' ', v.Taps));
            script.Append(visit);
        }
        var run = Run.Script(script.ToString());
        // The joined script bypasses ShopScript.Play, so its check for commands without effect is
        // repeated here.
        Assert.DoesNotContain("did nothing", run.Console);
        Assert.Equal(Visits * (TapsPerVisit + 1), run.Snaps.Count);

        for (int v = 0; v < Visits; v++)
        {
            for (int t = 0; t < TapsPerVisit; t++)
            {
                // With 13 snapshots a visit, tap 3 of visit 2 lies between run[29] and run[30].
                var before = run[v * (TapsPerVisit + 1) + t];
                var after = run[v * (TapsPerVisit + 1) + t + 1];
                string where = $"visit {v} ({visits[v].Stored}), after tap {t} of {string.Join(' ', visits[v].Taps)}";
                try { Check(visits[v].Taps[t], before, after); }
                catch (Exception e) { throw new Xunit.Sdk.XunitException($"{where}: {e.Message}"); }
            }
        }
    }

    private static void Check(string tap, Snap before, Snap after)
    {
        int price = after.ManagerInt("Price");
        bool skatePriced = after.ManagerFlag("SCPriceAdded"), hoodiePriced = after.ManagerFlag("HPriceAdded");

        // one thing priced at most, and the labels say what it costs
        Assert.Contains(price, new[] { 0, 500, 900 });
        Assert.False(skatePriced && hoodiePriced, "both sides priced");
        Assert.Equal((skatePriced ? 500 : 0) + (hoodiePriced ? 900 : 0), price);
        Assert.Equal(price.ToString(), after.Text("PriceText"));
        Assert.Equal(price.ToString(), after.Text("PriceText2"));
        Assert.Equal(skatePriced, after.Shown("Lock"));
        Assert.Equal(hoodiePriced, after.Shown("Lock2"));

        // red exactly when the wallet is short
        int wheels = after.Int("WheelsCount");
        Assert.Equal(wheels < price, after.Color("PriceText2").SequenceEqual(Looks.Red));
        Assert.Equal(wheels < price, after.Color("ShopText2").SequenceEqual(Looks.Red));

        // wheels move only by a buy that can be paid, by the price shown before it
        int paid = before.Int("WheelsCount") - wheels;
        int asked = before.ManagerInt("Price");
        // The price asked is the one before the tap, as a buy resets it to 0. A buy at price 0
        // also takes this branch: it pays nothing but must still save both the current can and
        // hoodie as owned and worn.
        if (tap == "B" && before.Int("WheelsCount") >= asked)
        {
            Assert.Equal(asked, paid);
            Assert.Equal(wheels, after.StoreInt(SavedKeys.WheelsSave));
            Assert.Equal(0, price);
            int skate = after.ManagerInt("SCNumber"), hoodie = after.ManagerInt("HoodieN");
            Assert.Equal(1, after.Saved(SavedKeys.SprayCanSave + skate));
            Assert.Equal(1, after.Saved(SavedKeys.HoodieBuyed + hoodie));
            Assert.Equal(skate, after.StoreInt(SavedKeys.SkateColor));
            Assert.Equal(hoodie, after.StoreInt(SavedKeys.HoodieColor));
        }
        else Assert.Equal(0, paid);
        Assert.True(wheels >= 0);

        // what is owned costs nothing; what is not shows its price
        if (tap[0] == 'S')
        {
            // Ownership is read before the tap, from the state the tap met. RandomVisit stores no
            // key for can 0, so S0 counts as owned only once the game has saved one.
            bool owned = before.Saved(SavedKeys.SprayCanSave + tap[1..]) == 1;
            Assert.Equal(owned ? 0 : 500, price);
        }
        else if (tap == "H")
        {
            int shown = after.ManagerInt("HoodieN");
            // A worn hoodie counts as owned even without a HoodieBuyed key, as with a worn 5, for
            // which RandomVisit stores none.
            bool owned = before.Saved(SavedKeys.HoodieBuyed + shown) == 1 || before.Saved(SavedKeys.HoodieColor) == shown;
            Assert.Equal(owned ? 0 : 900, price);
            Assert.Equal($"HoodieMat[{shown}]", after.Material("Hoodie"));
            Assert.Equal($"HoodieMat[{shown}]", after.Material("SleeveSR"));
        }
    }

    private static Visit RandomVisit(Random r)
    {
        var stored = new List<string> { "WheelsSave=" + Wallets[r.Next(Wallets.Length)] };
        var cans = new List<int> { 0 };
        for (int n = 1; n <= 7; n++)
        {
            bool owned = r.Next(3) == 0;
            if (owned) cans.Add(n);
            stored.Add($"SprayCanSave{n}={(owned ? 1 : 0)}");
        }
        var hoodies = new List<int> { 5 };
        for (int n = 0; n <= 4; n++)
        {
            bool owned = r.Next(3) == 0;
            if (owned) hoodies.Add(n);
            stored.Add($"HoodieBuyed{n}={(owned ? 1 : 0)}");
        }
        // Worn looks are picked from the owned lists, which start with can 0 and hoodie 5 and so
        // are not empty.
        stored.Add("SkateColor=" + cans[r.Next(cans.Count)]);
        stored.Add("HoodieColor=" + hoodies[r.Next(hoodies.Count)]);
        var taps = new string[TapsPerVisit];
        for (int i = 0; i < taps.Length; i++)
        {
            int k = r.Next(12);
            // Of twelve equal draws, 0 to 7 tap that can, 8 to 10 the hoodie button and 11 buys.
            taps[i] = k < 8 ? "S" + k : k < 11 ? "H" : "B";
        }
        return new Visit(string.Join(' ', stored), taps);
    }
}
