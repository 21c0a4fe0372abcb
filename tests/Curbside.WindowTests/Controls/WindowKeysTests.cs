using Curbside.Tests.Window;

namespace Curbside.Tests.Controls;

/// <summary>The bindings in the real window under a virtual X display, driven by real X key presses.</summary>
public class WindowKeysTests
{
    /// <summary>
    /// Up bound to W alone in settings.json: in the menu of the real window the arrow key no longer
    /// swipes, W does (a swipe up in the menu only says so in the log). F1 then shows the controls
    /// card, and the window draws it and closes cleanly.
    /// </summary>
    [RealWindowFact]
    public void AKeyBoundInTheSettingsDrivesTheRealWindow()
    {
        using var w = new RealWindow(RealWindow.Returning);
        w.Data.Put("settings.json", """{"keys": {"up": ["W"]}}""");
        w.Start();
        w.Focus();
        w.Frames(5);
        w.Key("Up");
        w.Frames(5);
        w.Key("Up");
        w.Frames(5);
        Assert.DoesNotContain("info: Y > 0", w.Log);
        w.Key("w");
        w.Until(() => w.Log.Contains("info: Y > 0"), "W swiped up");
        // the controls card, drawn: its columns are labels of many lines
        w.Key("F1");
        w.Frames(10);
        w.X.AskToClose(w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
        Assert.Single(w.Log, l => l == "info: Y > 0");
    }
}
