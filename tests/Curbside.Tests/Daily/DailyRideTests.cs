/*
 * Tests the daily ride, its ghost and the ride history, mostly by running whole scripts through
 * Run.Script and reading the snapshots and log it returns. DailyStreet and TwoDailyRides build
 * scripts, with Frames adding either one long step or a dump after each frame. The ghost tests
 * need both rides in a single script, because the ghost of the second replays the first. The file
 * tests use a data folder and read back what is on disk after the run; one history test calls
 * RideHistory directly.
 */
using System.Text;
using System.Text.Json;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Tests.Faults;
using Curbside.Tests.Support;

namespace Curbside.Tests.Daily;

/// <summary>
/// The daily ride: one street a day whatever the process was seeded with, a ghost that rides the
/// day's best again frame for frame without touching the ride, and the history of rides.
/// </summary>
public class DailyRideTests
{
    private const string Returning = "store Language \"En\"\nstore FirstLaunch 1\n";

    /// <summary>Where every table, rail, obstacle and piece of scenery of the street is, in order.</summary>
    private static string Street(Snap s) => string.Join(";", s.Objects
        .Where(o => o.GetProperty("name").GetString() is string n
            && (n.StartsWith("Table[") || n.StartsWith("Grind[") || n.StartsWith("Obstacles[") || n.StartsWith("Decals[") || n.StartsWith("BackgroundObjects[")))
        .Select(o => $"{o.GetProperty("name").GetString()}@{o.GetProperty("x").GetSingle():0.000}"));

    /// <summary>
    /// A daily ride is started by its button and a normal one by a swipe; both then go thirty
    /// seconds on autopilot, so the street compared is one met well into the ride and not just at
    /// its start.
    /// </summary>
    private static string DailyStreet(int seed, string date, bool daily = true) => Street(Run.Script(
        $"seed {seed}\ndate {date}\n{Returning}frames 10\n{(daily ? "click DailyBut" : "swipe right")}\nframes 5\nautopilot on\nseconds 30\ndump\n").Last);

    [Fact]
    public void TheSameDateGivesTheSameStreetWhateverTheSeed()
    {
        string a = DailyStreet(1, "2026-12-25"), b = DailyStreet(987, "2026-12-25");
        Assert.Contains("Table[", a);
        Assert.Equal(a, b);
        // Same seed, next day: the street must change with the date alone.
        Assert.NotEqual(a, DailyStreet(1, "2026-12-26"));
        // the normal ride keeps its own seeding
        Assert.NotEqual(DailyStreet(1, "2026-12-25", daily: false), DailyStreet(987, "2026-12-25", daily: false));
    }

    /// <summary>Two daily rides on one data folder: the first rides for a while and falls, the second stands still and is shown the first.</summary>
    private static string TwoDailyRides(bool ghostShown, bool dumpEveryFrame)
    {
        var sb = new StringBuilder($"seed 4\ndate 2026-12-25\n{Returning}frames 10\n");
        // the switch is flipped off, and back on when the ghost is to show, so both rides run the same frames
        sb.Append("swipe down\nframes 40\nclick GhostToggleBut\nframes 1\n");
        // Either way two frames have passed since the switch's first click, one above and one
        // here, so both scripts reach the ride at the same frame.
        sb.Append(ghostShown ? "click GhostToggleBut\nframes 1\n" : "frames 1\n");
        sb.Append("swipe up\nframes 40\n");
        sb.Append("click DailyBut\nautopilot on\n");
        Frames(sb, 240, dumpEveryFrame);
        sb.Append("autopilot off\n");
        Frames(sb, 600, dumpEveryFrame);
        sb.Append("click FailRestartBut\n");
        Frames(sb, 400, dumpEveryFrame);
        // This dump follows no frame of its own: after a dump on each frame it repeats the last
        // one, and otherwise it is the script's only snapshot.
        sb.Append("dump\n");
        return sb.ToString();
    }

    private static void Frames(StringBuilder sb, int n, bool dumpEach)
    {
        // One step of n frames leaves no snapshots; the loop leaves n of them, so the three calls
        // give 240 + 600 + 400 = 1240.
        if (!dumpEach) { sb.Append($"frames {n}\n"); return; }
        for (int i = 0; i < n; i++) sb.Append("frames 1\ndump\n");
    }

    [Fact]
    public void TheGhostRidesTheDaysBestAgainFrameForFrame()
    {
        using var data = new Curbside.Tests.Faults.DataFolder();
        var run = Run.Script(TwoDailyRides(ghostShown: true, dumpEveryFrame: true), data.Path);
        var snaps = run.Snaps;
        // the two rides: from the first frame each one is under way
        int first = snaps.FindIndex(s => s.Flag("Started"));
        // Each search starts from the index found before it. FindIndex gives -1 when nothing
        // matches, and a search from -1 throws, so a ride that never starts cannot pass.
        int fell = snaps.FindIndex(first, s => s.Flag("Fallen"));
        Assert.True(fell > first + 240, "the first ride did not get going before its fall");
        int second = snaps.FindIndex(fell, s => s.Flag("Started") && !s.Flag("Fallen"));
        Assert.True(second > fell);

        int compared = 0;
        // Frame k of the second ride is set against frame k of the first. The loop ends before the
        // first ride's fall and leaves out the last snapshot, which repeats the one before.
        for (int k = 0; second + k < snaps.Count - 1 && first + k < fell; k++)
        {
            var ghost = snaps[second + k].Object("Ghost");
            if (!ghost.GetProperty("active").GetBoolean()) continue;
            var was = snaps[first + k].Object("Player");
            Assert.Equal(was.GetProperty("y").GetSingle(), ghost.GetProperty("y").GetSingle());
            Assert.Equal(was.GetProperty("x").GetSingle(), ghost.GetProperty("x").GetSingle());
            Assert.Equal(was.GetProperty("params").GetProperty("State").GetInt32(), ghost.GetProperty("params").GetProperty("State").GetInt32());
            compared++;
        }
        // Frames with an inactive ghost are skipped, so without this count a ghost that never
        // appears would pass. The second ride has 400 frames, of which over 300 must be compared.
        Assert.True(compared > 300, $"the ghost showed on only {compared} frames");
        // the ghost jumped where the standing rider did not
        Assert.Contains(snaps.Skip(second).Take(300), s => s.Object("Ghost").GetProperty("y").GetSingle() > s.Object("Player").GetProperty("y").GetSingle() + 1);
    }

    [Fact]
    public void TheGhostChangesNothingOfTheRide()
    {
        using var shown = new Curbside.Tests.Faults.DataFolder();
        using var hidden = new Curbside.Tests.Faults.DataFolder();
        var with = Run.Script(TwoDailyRides(ghostShown: true, dumpEveryFrame: false), shown.Path).Last;
        var without = Run.Script(TwoDailyRides(ghostShown: false, dumpEveryFrame: false), hidden.Path).Last;
        Assert.False(without.Object("Ghost").GetProperty("active").GetBoolean());

        // Turns the state into labelled text to compare, leaving out the ghost and the switch's
        // icon, the two objects allowed to differ between the runs.
        static string Ride(Snap s)
        {
            var o = new Dictionary<string, string>
            {
                ["shared"] = s.Root.GetProperty("shared").GetRawText(),
                ["manager"] = s.Root.GetProperty("manager").GetRawText(),
                ["player"] = s.Root.GetProperty("player").GetRawText(),
                ["generator"] = s.Root.GetProperty("generator").GetRawText(),
                ["store"] = s.Root.GetProperty("store").GetRawText(),
                ["objects"] = string.Join("\n", s.Objects.Where(x => x.GetProperty("name").GetString() is not ("Ghost" or "GhostToggleBut icon")).Select(x => x.GetRawText())),
            };
            return string.Join("\n", o.Select(p => p.Key + ": " + p.Value));
        }
        Assert.Equal(Ride(with), Ride(without));
    }

    [Fact]
    public void EveryFallGoesIntoTheHistoryAndTheCardShowsTheBest()
    {
        using var data = new Curbside.Tests.Faults.DataFolder();
        var sb = new StringBuilder($"seed 5\ndate 2026-12-25\n{Returning}frames 10\nswipe right\n");
        // Each round falls once and restarts, and the ride begun by the last restart falls in the
        // seconds after the loop: 3 + 1 = 4 history entries.
        for (int i = 0; i < 3; i++) sb.Append("autopilot on\nseconds 3\nautopilot off\nseconds 12\nclick FailRestartBut\nframes 10\n");
        sb.Append("seconds 12\nclick FailMenuBut\nframes 20\nclick HistoryBut\nframes 5\ndump\n");
        var last = Run.Script(sb.ToString(), data.Path).Last;

        using var doc = JsonDocument.Parse(File.ReadAllBytes(data[RideHistory.FileName]));
        var rides = doc.RootElement.GetProperty("rides").EnumerateArray().ToArray();
        Assert.Equal(4, rides.Length);
        Assert.All(rides, r => Assert.Equal("2026-12-25", r.GetProperty("date").GetString()));
        int best = rides.Max(r => r.GetProperty("score").GetInt32());
        Assert.True(best > 0);
        Assert.True(last.Shown("HistoryPanel"));
        Assert.Equal(best.ToString(), last.Text("HistoryToday"));
        Assert.Equal(best.ToString(), last.Text("HistoryWeek"));
    }

    [Fact]
    public void TheHistoryKeepsTheLastFiftyAndTheBestOfEachSpan()
    {
        var h = new RideHistory(null, new GameLog());
        var day = new DateOnly(2026, 12, 24);   // a Thursday
        // The remainder keeps the minus sign, so i = 13 gives 3 days back. Scores run from 100 to
        // 159 over ten days; day itself gets i = 0, 10 and so on up to 50, hence its best of 150.
        for (int i = 0; i < 60; i++) h.Add(new RideEntry(day.AddDays(-i % 10), false, 100 + i, 10, 1, 1, RideHistory.CauseGap));
        Assert.Equal(RideHistory.Kept, h.Rides.Count);
        Assert.Equal(159, h.BestEver());
        Assert.Equal(150, h.BestOn(day));
        // Monday 21st to Sunday 27th: days 0 to 3 back
        Assert.Equal(h.Rides.Where(r => r.Date >= new DateOnly(2026, 12, 21)).Max(r => r.Score), h.BestInWeekOf(day));
    }

    /// <summary>
    /// Three kinds of damage: a date of the wrong type, text that is not JSON, and a ghost frame
    /// with only two numbers in it.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { RideHistory.FileName, "{\"rides\": [ {\"date\": 5} ]}" },
        { RideHistory.FileName, "not json" },
        { DailyRide.FileName, "{\"ghost\": {\"date\": \"2026-12-25\", \"score\": 3, \"frames\": [[1, 2]]}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheGameGoesOn(string file, string content)
    {
        using var data = new Curbside.Tests.Faults.DataFolder();
        File.WriteAllText(data[file], content);
        var run = Run.Script($"{Returning}frames 5\nclick HistoryBut\nframes 2\ndump\n", data.Path);
        Assert.Contains(run.Log, l => l.Level == "error" && l.Text.Contains("could not be read"));
        Assert.True(run.Last.Shown("HistoryPanel"));
        Assert.Contains(Directory.GetFiles(data.Path), f => Path.GetFileName(f).StartsWith(file + ".damaged"));
        // The file set aside must hold the damaged text unchanged; more may follow .damaged in its
        // name, so only the beginning is matched.
        Assert.Equal(content, File.ReadAllText(Directory.GetFiles(data.Path).First(f => Path.GetFileName(f).StartsWith(file + ".damaged"))));
    }

    [Fact]
    public void ALinkInPlaceOfTheHistoryIsNeitherReadNorWrittenThrough()
    {
        using var data = new Curbside.Tests.Faults.DataFolder();
        using var outside = new Curbside.Tests.Faults.DataFolder();
        string target = outside["elsewhere.json"];
        File.WriteAllText(target, "{\"rides\": []}");
        File.CreateSymbolicLink(data[RideHistory.FileName], target);
        var run = Run.Script($"seed 5\n{Returning}frames 10\nswipe right\nseconds 20\ndump\n", data.Path);
        Assert.True(run.Last.Flag("Fallen"));
        Assert.Contains(run.Log, l => l.Level == "error" && l.Text.Contains("ride history could not be read"));
        Assert.Equal("{\"rides\": []}", File.ReadAllText(target));
        // No link target means that a plain file now stands where the link was; it holds the one
        // ride just finished, while the file outside is unchanged.
        Assert.Null(new FileInfo(data[RideHistory.FileName]).LinkTarget);
        Assert.Single(JsonDocument.Parse(File.ReadAllBytes(data[RideHistory.FileName])).RootElement.GetProperty("rides").EnumerateArray());
    }
}
