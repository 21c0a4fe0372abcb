/*
 * Brings up one panel for each row of Panels, then presses a direction twice and B once on the
 * gamepad, with a dump after each press. TheFocusOnEachPanel gathers script lines and dump numbers
 * through Play, runs the script with Go, and looks up the snapshots by those numbers. Left turns
 * the closing words of a row into a condition on the last snapshot, so a row with new words needs
 * a new arm there too.
 */
using Curbside.Game;
using Curbside.Tests.Menus;
using Curbside.Tests.Support;

namespace Curbside.Tests.Controls;

/// <summary>The focus on every board and panel: where it starts, where the d-pad takes it, what B does.</summary>
public class FocusTests
{
    private const string Returning = Play.ReturningPlayer + "frames 30\n";

    /// <summary>A panel brought up, the button the focus starts on, a move and where it lands, and what B leaves (null: B does nothing here).</summary>
    public static TheoryData<string, string, string, string, string, string?> Panels => new()
    {
        { "menu", Returning, "ShopButton", "dpad-up", "SettingsBut", null },
        { "menu down", Returning, "ShopButton", "dpad-down", "HelpButton", null },
        { "shop", Returning + "swipe left\nframes 40\n", "BuyBut", "dpad-up", "SprayCans[6]", "shop closed" },
        { "settings", Returning + "swipe down\nframes 40\n", "SoundToggleImg", "dpad-down", "MusicToggleImg", "settings closed" },
        { "delete question", Returning + "swipe down\nframes 40\nclick DeleteBut\nframes 2\n", "DeleteNoBut", "dpad-left", "DeleteYesBut", "question closed" },
        { "language", "frames 10\n", "LangEnBut", "dpad-right", "LangRuBut", null },
        { "tutorial question", Returning + "click HelpButton\nframes 2\n", "TutorialYesBut", "dpad-right", "TutorialNoBut", "tutorial question closed" },
        { "pause", Returning + "swipe right\nframes 60\ngamepad start\nframes 2\n", "ResumeBut", "dpad-down", "PauseMenuBut", "resumed" },
        { "fail panel", Returning + "swipe right\nseconds 25\n", "FailRestartBut", "dpad-left", "FailMenuBut", null },
        { "advert failed", Returning + "ads unsupported\nclick WheelsAd250\nframes 2\n", "AdFailCloseBut", "dpad-up", "AdFailCloseBut", "advert failure closed" },
        { "house advert", "ads house\n" + Returning + "click WheelsAd250\nframes 3\n", "HouseAdvertClose", "dpad-right", "HouseAdvertClose", "advert closed" },
        { "controls card", Returning + "key F1\nframes 2\n", "ControlsCloseBut", "dpad-down", "ControlsCloseBut", "card closed" },
    };

    /// <summary>
    /// Several arms also check what must remain: B on the delete question has to leave the settings
    /// open, so it steps back one level and not two. The advert arm holds as well when no
    /// HouseAdvert object exists. Unknown words throw, so a misspelt row fails instead of passing
    /// unnoticed.
    /// </summary>
    private static bool Left(Snap s, string what) => what switch
    {
        "shop closed" => !s.Manager("Shop").GetBoolean(),
        "settings closed" => !s.Flag("SettingsOpen"),
        "question closed" => !s.Shown("QuestionPanel") && s.Flag("SettingsOpen"),
        "tutorial question closed" => !s.Shown("TutorialQuestion") && !s.Flag(SavedKeys.FirstLaunch),
        "resumed" => !s.Shown("ResumeBut") && s.Shown("PausePanel"),
        "advert failure closed" => !s.Shown("AdFailPanel"),
        "advert closed" => s.All("HouseAdvert").All(o => !o.GetProperty("active").GetBoolean()),
        "card closed" => !s.Shown("ControlsCard"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheFocusOnEachPanel(string panel, string setup, string first, string move, string moved, string? back)
    {
        var p = new Play("seed 1\n" + setup);
        int before = p.Dump();
        // The same direction is pressed twice on purpose: the first press must leave the focus on
        // its starting button, and the second moves it. Where a row names one button twice, such
        // as AdFailCloseBut, the focus has nowhere else to go and must stay.
        int revealed = p.Act($"gamepad {move}");
        int after = p.Act($"gamepad {move}");
        int backed = p.Act("gamepad b");
        p.Frames(40);
        int settled = p.Dump();
        var run = p.Go();

        Assert.False(run[before].Shown("FocusRing"));
        // the first press only shows where the focus is
        Assert.True(run[revealed].Shown("FocusRing"), panel);
        Assert.Equal(first, run[revealed].Shared("Focus").GetString());
        Assert.Equal(moved, run[after].Shared("Focus").GetString());
        // Where B does nothing, the dump right after it is compared with the one before it. Where
        // it closes something, the dump 40 frames later is judged, which leaves the panel time to
        // go.
        if (back == null) Assert.Equal(Play.Fingerprint(run[after], still: false), Play.Fingerprint(run[backed], still: false));
        else Assert.True(Left(run[settled], back), $"B on the {panel} should leave it {back}");
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
    }
}
