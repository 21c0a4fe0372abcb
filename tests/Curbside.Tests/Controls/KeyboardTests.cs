/*
 * Checks keyboard control of the menus, the pause and the controls card. The tests build a script
 * with Play, note the index of each snapshot as Act or Dump adds it, and look at the snapshots
 * after Go has run the script. Focus and Lines read the focused button's name and the rows of a
 * card column out of a snapshot, so an assertion can name a button or a row number.
 */
using Curbside.Tests.Menus;
using Curbside.Tests.Support;

namespace Curbside.Tests.Controls;

/// <summary>The keyboard: Tab and Enter steer the menus, the arrows and space keep their meanings, the mouse hides the ring.</summary>
public class KeyboardTests
{
    private static string Focus(Snap s) => s.Shared("Focus").GetString()!;

    /// <summary>A column of the controls card, a line a row.</summary>
    private static string[] Lines(Snap s, string column) => s.Object(column).GetProperty("text").GetString()!.Split('\n');

    [Fact]
    public void TabMovesTheFocusInReadingOrderEnterPressesBackspaceGoesBack()
    {
        var p = new Play("seed 1\n" + Play.ReturningPlayer);
        p.Frames(30);
        int quiet = p.Dump();
        // The first Tab brings up the ring on the shop button; the next one moves it on.
        int shown = p.Act("key Tab");
        int next = p.Act("key Tab");
        p.Line("key hold LeftShift");
        int previous = p.Act("key Tab");
        // Shift has to be let go here, or the Tabs that follow would go on stepping backwards.
        p.Line("key let LeftShift");
        // Four Tabs here and one in the Act below make five steps from ShopButton, which wrap
        // round to SettingsBut.
        for (int i = 0; i < 4; i++) p.Line("key Tab");
        int wrapped = p.Act("key Tab");
        p.Line("key Enter");
        p.Frames(40);
        int settings = p.Dump();
        p.Line("key Backspace");
        p.Frames(40);
        int closed = p.Dump();
        int space = p.Act("key space");
        // the arrows are still the swipes, ring or no ring
        p.Line("key Down");
        p.Frames(40);
        int swiped = p.Dump();
        int clicked = p.Act("click SettingsCloseBut");
        var run = p.Go();

        Assert.False(run[quiet].Shown("FocusRing"));
        Assert.Equal("ShopButton", Focus(run[shown]));
        Assert.True(run[shown].Shown("FocusRing"));
        Assert.Equal("HelpButton", Focus(run[next]));
        Assert.Equal("ShopButton", Focus(run[previous]));
        // from the shop button: help, the advert offer, the daily ride, the history, then round to the settings button at the top
        Assert.Equal("SettingsBut", Focus(run[wrapped]));
        Assert.True(run[settings].Flag("SettingsOpen"));
        Assert.False(run[closed].Flag("SettingsOpen"));
        // Space has no effect in the menu with the ring hidden or shown, so the snapshots before
        // and after it must match.
        Assert.Equal(Play.Fingerprint(run[closed], still: false), Play.Fingerprint(run[space], still: false));
        Assert.True(run[swiped].Flag("SettingsOpen"));
        Assert.Contains(("info", "Y < 0"), run[swiped].Log);
        // the mouse: the ring steps aside
        Assert.False(run[clicked].Flag("SettingsOpen"));
        Assert.False(run[clicked].Flag("FocusShown"));
        Assert.False(run[clicked].Shown("FocusRing"));
    }

    [Fact]
    public void F1AndTheSettingsButtonShowTheCardAndEscapeStillPauses()
    {
        var p = new Play("seed 1\n" + Play.ReturningPlayer);
        p.Frames(30);
        int card = p.Act("key F1");
        int gone = p.Act("key F1");
        p.Line("swipe down");
        p.Frames(40);
        int fromSettings = p.Act("click ControlsBut");
        p.Line("click ControlsCloseBut");
        p.Line("click SettingsCloseBut");
        p.Frames(40);
        p.Line("swipe right");
        p.Frames(60);
        int paused = p.Act("key Escape");
        // The second Escape takes the resume button away at once, but the pause flag is looked at
        // only 3.5 seconds later, when the pause button is back.
        int resumed = p.Act("key Escape");
        p.Line("seconds 3.5");
        int riding = p.Dump();
        // F1 in a ride pauses it first
        int carded = p.Act("key F1");
        var run = p.Go();

        Assert.True(run[card].Shown("ControlsCard"));
        Assert.Equal("Up, W", Lines(run[card], "ControlsKeys")[0]);
        // Rows count from 0, so this is the sixth line, with both shoulder buttons and both
        // triggers on it.
        Assert.Equal("LB, RB, LT, RT", Lines(run[card], "ControlsPad")[5]);
        Assert.False(run[gone].Shown("ControlsCard"));
        Assert.True(run[fromSettings].Shown("ControlsCard"));
        Assert.True(run[paused].Shown("PausePanel"));
        Assert.True(run[paused].Flag("Paused"));
        Assert.False(run[resumed].Shown("ResumeBut"));
        Assert.True(run[riding].Shown("PauseBut"));
        Assert.False(run[riding].Flag("Paused"));
        Assert.True(run[carded].Shown("ControlsCard"));
        Assert.True(run[carded].Flag("Paused"));
    }

    [Fact]
    public void TheCardSpeaksTheChosenLanguage()
    {
        // The language is stored ahead of the first frame, and the script's one dump is run[0]. In
        // the pad column the button name stays English while the word for the stick is translated.
        var run = new Play("seed 1\nstore Language \"Ru\"\nstore FirstLaunch 1\nframes 10\nkey F1\nframes 2\ndump\n").Go();
        Assert.Equal("Управление", run[0].Object("ControlsTitle").GetProperty("text").GetString());
        Assert.Equal("Прыжок", Lines(run[0], "ControlsActions")[4]);
        Assert.Equal("D-pad up, стик", Lines(run[0], "ControlsPad")[0]);
    }
}
