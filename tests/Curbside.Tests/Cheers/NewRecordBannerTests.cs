using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Cheers;

/// <summary>The fail panel's new-record banner: shown exactly when the ride beat the record that stood before it.</summary>
public class NewRecordBannerTests
{
    // the unattended ride of seed 1 drops into the first gap with 5 points; its fail panel opens 3 s later
    private static string Ride(string language, int record) =>
        $"seed 1\nstore FirstLaunch 1\nstore Language \"{language}\"\nstore RecordSave {record}\nswipe right\nseconds 7.5\ndump\n"
        + string.Concat(Enumerable.Repeat("frames 1\ndump\n", 70)) + "seconds 2\ndump\n";

    [Theory]
    [InlineData("En", 1, "NEW RECORD!  5", "best was 1")]
    [InlineData("Ru", 3, "НОВЫЙ РЕКОРД!  5", "прежний рекорд 3")]
    [InlineData("En", 0, "NEW RECORD!  5", "best was 0")]
    [InlineData("En", 5, null, null)]
    [InlineData("Ru", 40, null, null)]
    public void TheBannerShowsWhenTheRecordWasBeatenAndNamesTheNewAndTheOldBest(string language, int record, string? title, string? best)
    {
        var run = Run.Script(Ride(language, record));
        Assert.False(run[0].Shown("FailPanel"));
        Assert.False(run[0].Shown("NewRecordBanner"));
        var last = run[-1];
        Assert.True(last.Shown("FailPanel"));
        Assert.Equal(5, last.Int("Score"));
        // the game's own record keeping is untouched: the saved best is the higher of the two
        Assert.Equal(Math.Max(5, record), last.StoreInt(SavedKeys.RecordSave));
        int fanfares = run.Snaps.Sum(s => s.Sounds.Count(n => n == "NewRecord"));

        if (title == null)
        {
            Assert.All(run.Snaps, s => Assert.False(s.Shown("NewRecordBanner")));
            Assert.Equal(0, fanfares);
            return;
        }
        // it comes up with the panel, counts the score up from the old best and ends on the new one
        var opened = run.Snaps.First(s => s.Shown("FailPanel"));
        var first = run.Snaps.First(s => s.Shown("NewRecordBanner"));
        Assert.Equal(opened.Frame, first.Frame);
        Assert.True(Number(first.Text("NewRecordText")) < 5, "the score should count up");
        Assert.Equal(title, last.Text("NewRecordText"));
        Assert.Equal(best, last.Text("NewRecordBest"));
        Assert.Equal(1, fanfares);
    }

    private static int Number(string text) => int.Parse(text[(text.LastIndexOf(' ') + 1)..]);
}
