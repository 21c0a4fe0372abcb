using Curbside.Game;
using Curbside.Tests.Menus;
using Curbside.Tests.Support;

namespace Curbside.Tests.Controls;

/// <summary>The whole game played with the gamepad alone, from the language choice to the settings and back.</summary>
public class GamepadPlayTests
{
    private static string Focus(Snap s) => s.Shared("Focus").GetString()!;

    /// <summary>The ring is shown and sits over the named button.</summary>
    private static void RingOn(Snap s, string button)
    {
        Assert.Equal(button, Focus(s));
        Assert.True(s.Shown("FocusRing"), $"the ring should show over {button}");
        var (at, ring) = (Play.Position(s, button), Play.Position(s, "FocusRing"));
        Assert.Equal(at.X, ring.X, 3);
        Assert.Equal(at.Y, ring.Y, 3);
    }

    [Fact]
    public void AWholeGameWithTheGamepadOnly()
    {
        // a first run, with wheels left by an earlier one so the shop can sell
        var p = new Play("seed 1\nstore WheelsSave 1000\n");
        p.Frames(10);
        int revealed = p.Act("gamepad a");
        int chosen = p.Act("gamepad a");

        // the tutorial: the d-pad and the stick are its swipes, B skips it at its closing hint
        p.Line("gamepad dpad-right");
        p.Line("seconds 2");
        int jumpHint = p.Dump();
        p.Line("gamepad dpad-up");
        p.Line("seconds 3");
        int manualHint = p.Dump();
        p.Line("gamepad stick 0 -1");
        p.Line("gamepad stick 0 0");
        p.Line("seconds 3");
        p.Line("gamepad dpad-up");
        p.Line("seconds 1");
        int trickHint = p.Dump();
        p.Line("gamepad stick 1 0");
        p.Line("gamepad stick 0 0");
        p.Line("seconds 3");
        int lastHint = p.Dump();
        int skipped = p.Act("gamepad b");

        // the ride goes on untouched until it fails
        p.Line("seconds 25");
        int failed = p.Dump();
        int toMenu = p.Act("gamepad dpad-left");
        p.Line("gamepad a");
        p.Frames(60);
        int menu = p.Dump();

        // the shop from a stick flick; a board bought with the focus
        p.Line("gamepad stick -1 0");
        p.Line("gamepad stick 0 0");
        p.Frames(40);
        int shop = p.Dump();
        int can = p.Act("gamepad dpad-up");
        p.Line("gamepad a");
        int toBuy = p.Act("gamepad dpad-down");
        p.Line("gamepad a");
        p.Frames(5);
        int bought = p.Dump();
        p.Line("gamepad b");
        p.Frames(40);
        int shopClosed = p.Dump();

        // the settings through their button; a switch; B closes them
        int toSettings = p.Act("gamepad dpad-up");
        p.Line("gamepad a");
        p.Frames(40);
        int settings = p.Dump();
        int switched = p.Act("gamepad a");
        p.Line("gamepad b");
        p.Frames(40);
        int back = p.Dump();
        var run = p.Go();

        // the language: the first A shows the ring, the second presses
        RingOn(run[revealed], "LangEnBut");
        Assert.False(run[revealed].HasKey(SavedKeys.Language));
        Assert.Equal("En", run[chosen].Store[SavedKeys.Language].GetString());
        Assert.False(run[chosen].Shown("LanguagePanel"));
        Assert.False(run[chosen].Shown("FocusRing"));

        Assert.Equal(new[] { 0, 3 }, Play.Hints(run[jumpHint]));
        Assert.Equal(new[] { 0, 5 }, Play.Hints(run[manualHint]));
        Assert.Equal(new[] { 0, 4 }, Play.Hints(run[trickHint]));
        Assert.Equal(new[] { 0, 6 }, Play.Hints(run[lastHint]));
        Assert.False(run[lastHint].Shown("FocusRing"));
        Assert.Contains(("info", "Tutorial Skip"), run[skipped].Log);
        Assert.False(run[skipped].Flag(SavedKeys.FirstLaunch));
        Assert.True(run[skipped].Flag("Started"));

        Assert.True(run[failed].Flag("Fallen"));
        Assert.True(run[failed].Shown("FailPanel"));
        RingOn(run[failed], "FailRestartBut");
        RingOn(run[toMenu], "FailMenuBut");

        Assert.False(run[menu].Flag("Started"));
        RingOn(run[menu], "ShopButton");
        Assert.True(run[shop].Manager("Shop").GetBoolean());
        RingOn(run[shop], "BuyBut");
        RingOn(run[can], "SprayCans[6]");
        RingOn(run[toBuy], "BuyBut");
        Assert.Equal(1005 - 500, run[bought].StoreInt(SavedKeys.WheelsSave));
        Assert.Equal(6, run[bought].StoreInt(SavedKeys.SkateColor));
        Assert.Equal(1, run[bought].StoreInt(SavedKeys.SprayCanSave + "6"));
        Assert.False(run[shopClosed].Manager("Shop").GetBoolean());
        RingOn(run[shopClosed], "ShopButton");

        RingOn(run[toSettings], "SettingsBut");
        Assert.True(run[settings].Flag("SettingsOpen"));
        RingOn(run[settings], "SoundToggleImg");
        Assert.NotEqual(run[settings].StoreInt(SavedKeys.Sound), run[switched].StoreInt(SavedKeys.Sound));
        Assert.False(run[back].Flag("SettingsOpen"));
        RingOn(run[back], "ShopButton");
        Assert.DoesNotContain(run.Log, l => l.Level == "error");
    }
}
