using System.Globalization;
using System.Text;
using Curbside.Tests.Support;

namespace Curbside.Tests.Window;

// The real program in its window under a virtual X server, played with real X input. Each class
// is a collection of its own, so the classes run side by side, each on its own display.

/// <summary>A press and release (or key down and up) that fall into one frame are a whole click (tap).</summary>
public class ZeroLengthInputs
{
    [RealWindowFact]
    public void AClickWithNoTimeHeldChoosesTheLanguage()
    {
        using var w = new RealWindow().Start();
        var english = Widgets.CentreOf("LangEnBut", "frames 2");
        w.InOneFrame(() => w.Click(english));
        w.Until(() => w.StoreText("Language") == "En", "the store holds Language \"En\"");
        w.X.Do("windowclose", w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
        Assert.Equal("En", w.StoreText("Language"));
    }

    [RealWindowFact]
    public void AKeyTapWithNoTimeHeldStartsARide()
    {
        using var w = new RealWindow(RealWindow.Returning, record: "ride.txt").Start();
        w.Focus();
        w.InOneFrame(() => w.Key("Right"));
        Thread.Sleep(300);
        w.X.Do("windowclose", w.WindowId);
        w.AssertEndedWell(w.WaitForExit());
        Assert.True(w.EndSnapshot.Flag("Started"), "the tap did not start the ride:\n" + w.Recording);
    }
}
