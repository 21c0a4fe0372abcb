/*
 * Checks the rule that closes and reopens the hundred-wheels offer by running text scripts of
 * taps, swipes and process restarts. Each dump command adds one snapshot to the run, and the
 * assertions pick snapshots by position, so adding or moving a dump shifts the indexes after it.
 * Both tests begin with the same stored player and read the counters from the store as well as
 * from live state.
 */
using Curbside.Game;
using System.Text;
using Curbside.Tests.Support;

namespace Curbside.Tests.Ads;

/// <summary>The menu's hundred-wheels offer: three views, then closed until ten rides have started since the last one.</summary>
public class HundredWheelsOfferTests
{
    /// <summary>
    /// A raw string has no newline after its last line, so whoever appends commands must end that
    /// line first.
    /// </summary>
    internal const string Player = """
        store FirstLaunch 1
        store Language "En"
        """;

    private const string Watch = "click WheelsAd250\nframes 2\ndump\n";
    private const string Restart = "click RestartBut\nframes 2\ndump\n";

    [Fact]
    public void ThirdViewClosesItUntilTheTenthRideStart()
    {
        // AppendLine() ends Player's last line; without it "frames 2" would run on from the
        // language setting.
        var script = new StringBuilder(Player).AppendLine().AppendLine("frames 2");
        for (int i = 0; i < 4; i++) script.Append(Watch);                       // 0-3: views 1, 2, 3, and a tap on the closed offer
        script.Append("restart-process\nframes 2\ndump\n");                     // 4: a new process, in the menu
        script.Append("swipe right\nframes 2\ndump\n");                         // 5: ride 1
        for (int i = 0; i < 4; i++) script.Append(Restart);                     // 6-9: rides 2 to 5
        script.Append("restart-process\nframes 2\ndump\n");                     // 10: the menu again
        script.Append("swipe right\nframes 2\ndump\n");                         // 11: ride 6
        for (int i = 0; i < 4; i++) script.Append(Restart);                     // 12-15: rides 7 to 10
        var run = Run.Script(script.ToString());
        Assert.DoesNotContain("did nothing", run.Console);

        for (int view = 1; view <= 3; view++)
        {
            var s = run[view - 1];
            Assert.Equal(100 * view, s.Int("WheelsCount"));
            Assert.Equal(100 * view, s.StoreInt(SavedKeys.WheelsSave));
            Assert.Equal(view, s.StoreInt(SavedKeys.AdsView));
            Assert.Equal(0, s.StoreInt(SavedKeys.GamesPlayed));
            Assert.Equal(view < 3, s.Interactable("WheelsAd250"));
        }
        // The fourth tap lands on the closed offer: no advert is listed and the total stays at
        // 300.
        Assert.Empty(run[3].Root.GetProperty("ads").EnumerateArray());
        Assert.Equal(300, run[3].Int("WheelsCount"));

        // Rides started by each snapshot, indexed like the script's dumps; 5 appears twice because
        // snapshot 10 is the menu after a restart, where the stored count must survive.
        int[] rideOf = { 0, 0, 0, 0, 0, 1, 2, 3, 4, 5, 5, 6, 7, 8, 9, 10 };
        for (int i = 4; i < run.Snaps.Count; i++)
        {
            bool tenth = rideOf[i] == 10;
            Assert.Equal(tenth, run[i].Interactable("WheelsAd250"));
            // The tenth start sets the views back to 0 but leaves the ride count at 10.
            Assert.Equal(tenth ? 0 : 3, run[i].StoreInt(SavedKeys.AdsView));
            Assert.Equal(tenth ? 0 : 3, run[i].Int("AdsViewN"));
            Assert.Equal(rideOf[i], run[i].StoreInt(SavedKeys.GamesPlayed));
            Assert.Equal(i is not (4 or 10), run[i].Flag("Started"));
        }
    }

    /// <summary>A view in the middle of a run of rides starts the count again: the next ride is the first, not the tenth.</summary>
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 10, 0)]
    public void AViewRestartsTheRideCount(bool watched, int gamesPlayed, int views)
    {
        var run = Run.Script($"""
            {Player}
            store AdsView 1
            store GamesPlayed 9
            frames 2
            {(watched ? "click WheelsAd250\nframes 2" : "")}
            dump
            swipe right
            frames 2
            dump
            """);
        // The view clears the stored 9, so the swipe makes it 1 and the views go from 1 to 2;
        // unwatched, 9 becomes 10 and the views drop to 0.
        if (watched) Assert.Equal(0, run[0].StoreInt(SavedKeys.GamesPlayed));
        Assert.Equal(gamesPlayed, run[1].StoreInt(SavedKeys.GamesPlayed));
        Assert.Equal(gamesPlayed, run[1].Int("GamesPlayedN"));
        Assert.Equal(views, run[1].StoreInt(SavedKeys.AdsView));
        Assert.True(run[1].Interactable("WheelsAd250"));
    }
}
