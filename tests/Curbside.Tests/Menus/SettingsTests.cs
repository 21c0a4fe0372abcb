using Curbside.Game;
using Curbside.Tests.Support;

namespace Curbside.Tests.Menus;

/// <summary>The settings panel: the two switches, deleting the save, the makers' page.</summary>
public class SettingsTests
{
    /// <summary>The settings open and at rest, for a returning player.</summary>
    private static Play InSettings(string store = Play.ReturningPlayer)
    {
        var p = new Play(store);
        p.Frames(2);
        p.Line("swipe down");
        p.Frames(30);
        return p;
    }

    [Theory]
    [InlineData("SoundToggleImg", SavedKeys.Sound)]
    [InlineData("MusicToggleImg", SavedKeys.Music)]
    public void ASwitchTurnsOffAndOnAgain(string button, string key)
    {
        var p = InSettings();
        int on = p.Dump();
        int off = p.Act($"click {button}");
        int again = p.Act($"click {button}");
        var run = p.Go();

        bool music = key == SavedKeys.Music;
        foreach (var (i, isOn) in new[] { (on, true), (off, false), (again, true) })
        {
            var s = run[i];
            Assert.Equal(isOn, s.Flag(key));
            Assert.Equal(isOn ? 0 : 1, s.StoreInt(key));
            Assert.Equal(isOn ? "YesSprt" : "NoSprt", Play.Sprite(s, button));
            // the other switch stays as it was
            Assert.True(s.Flag(music ? SavedKeys.Sound : SavedKeys.Music));
            // only the music switch reaches the music
            Assert.Equal(!music || isOn, Play.MusicOn(s));
        }
        // the music goes on with the menu track where the switch left it
        Assert.Equal("MusicTrack[0]", Play.Clip(run[again]));
    }

    [Fact]
    public void SoundOffSilencesTheButtonsAndSoundOnBringsThemBack()
    {
        var p = InSettings();
        int off = p.Act("click SoundToggleImg");
        int quiet = p.Act("click MusicToggleImg");
        int on = p.Act("click SoundToggleImg");
        int heard = p.Act("click MusicToggleImg");
        var run = p.Go();

        Assert.Empty(run[quiet].Sounds);
        Assert.NotEmpty(run[heard].Sounds);
        Assert.False(run[off].Flag(SavedKeys.Sound));
        Assert.True(run[on].Flag(SavedKeys.Sound));
    }

    /// <summary>
    /// Deleting the save gives back exactly the first start: the store holds what a first start-up
    /// writes and nothing else, the language panel and the tutorial show, sound and music are on.
    /// The advert counters stay in memory.
    /// </summary>
    [Fact]
    public void DeletingTheSaveGoesBackToTheFirstStart()
    {
        // what a first start-up leaves, from an empty store
        var first = Run.Script("frames 2\ndump\n")[0];

        const string lived = """
            store Language "Ru"
            store FirstLaunch 1
            store Sound 1
            store Music 1
            store RecordSave 4321
            store WheelsSave 1250
            store SkateColor 3
            store SprayCanSave3 1
            store HoodieColor 2
            store HoodieBuyed2 1
            store AdsView 2
            store GamesPlayed 7
            store ScoreSave 55

            """;
        var p = InSettings(lived);
        int before = p.Dump();
        int asked = p.Act("click DeleteBut");
        p.Line("click DeleteYesBut");
        p.Frames(3);
        int after = p.Dump();
        var run = p.Go();

        Assert.Equal(2, run[before].Int("AdsViewN"));
        Assert.Equal(7, run[before].Int("GamesPlayedN"));
        Assert.True(run[asked].Shown("QuestionPanel"));

        var s = run[after];
        Assert.Equal(Keys(first), Keys(s));
        Assert.Equal(first.Root.GetProperty("store").GetRawText(), s.Root.GetProperty("store").GetRawText());
        Assert.True(s.Shown("LanguagePanel"));
        Assert.Equal(new[] { 0, 1, 2 }, Play.Hints(s));
        Assert.True(s.Flag(SavedKeys.FirstLaunch));
        Assert.Equal(TutorialStep.Start, s.Int("HelpSteps"));
        Assert.False(s.Flag("SettingsOpen"));
        Assert.Equal(BoardState.Rest, Play.MenuState(s));
        Assert.True(s.Flag(SavedKeys.Sound));
        Assert.True(s.Flag(SavedKeys.Music));
        Assert.True(Play.MusicOn(s));
        Assert.Equal("MusicTrack[0]", Play.Clip(s));
        Assert.Equal("YesSprt", Play.Sprite(s, "SoundToggleImg"));
        Assert.Equal("YesSprt", Play.Sprite(s, "MusicToggleImg"));
        Assert.Equal(0, s.Int("WheelsCount"));
        Assert.Equal(0, s.Int("Score"));
        Assert.False(s.Interactable("ShopButton"));
        Assert.False(s.Shown("HelpButton"));
        foreach (var label in new[] { "RecordTextMenu", "WheelsTextMenu", "WheelsTextMenu2", "WheelsTextShop", "WheelsTextShop2" })
            Assert.Equal("0", s.Text(label));
        Assert.Equal("SkateMat[0]", s.Object("ShopSkate").GetProperty("material").GetString());
        Assert.Equal("HoodieMat[5]", s.Object("Hoodie").GetProperty("material").GetString());
        // the counters of the hundred-wheels offer are kept in memory, though their keys are gone
        Assert.Equal(2, s.Int("AdsViewN"));
        Assert.Equal(7, s.Int("GamesPlayedN"));
        Assert.False(s.HasKey(SavedKeys.AdsView));
        Assert.False(s.HasKey(SavedKeys.GamesPlayed));
        Assert.Equal(1, s.CountNamed("Music"));
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
    }

    private static string[] Keys(Snap s) => s.Store.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheAuthorsButtonOpensTheMakersPage()
    {
        var p = InSettings();
        int opened = p.Act("click AuthorsBut");
        var run = p.Go();
        Assert.Equal(new[] { GameSettings.DefaultAuthorsPage }, Play.Links(run[opened]));
    }

    /// <summary>An address that is not a web page is refused once, in the log, and the makers' own page is opened instead.</summary>
    [Fact]
    public void ABadAddressInTheSettingsFileFallsBackToTheMakersPage()
    {
        string dir = Directory.CreateTempSubdirectory("curbside-menus-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"authorsPage": "file:///etc/passwd"}""");
            var p = InSettings();
            int opened = p.Act("click AuthorsBut");
            // back to the menu through a ride: the scene is built again from the settings
            p.Line("swipe up");
            p.Frames(30);
            p.Line("swipe right");
            p.Frames(10);
            p.Line("click PauseBut");
            p.Frames(1);
            p.Line("click PauseMenuBut");
            p.Frames(3);
            p.Line("swipe down");
            p.Frames(30);
            int again = p.Act("click AuthorsBut");
            var run = p.Go(dir);

            Assert.Equal(new[] { GameSettings.DefaultAuthorsPage }, Play.Links(run[opened]));
            Assert.Equal(new[] { GameSettings.DefaultAuthorsPage }, Play.Links(run[again]));
            var errors = run.Log.Where(l => l.Level == "error").Select(l => l.Text).ToArray();
            Assert.Single(errors);
            Assert.Contains("authorsPage", errors[0]);
            Assert.Contains("file:///etc/passwd", errors[0]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
