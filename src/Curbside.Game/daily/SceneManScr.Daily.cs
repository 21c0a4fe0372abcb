using Curbside.Platform;

namespace Curbside.Game;

// The daily ride and the ride history, reached from the menu board.
public sealed partial class SceneManScr
{
    /// <summary>The shop panel is open (the daily ride's buttons keep out of its way).</summary>
    internal bool ShopIsOpen => Shop;

    /// <summary>The day's street: a fresh scene load that rides at once on the street of the local date.</summary>
    public void StartDaily()
    {
        if (Shop || State.SettingsOpen || State.Started) return;
        RestartThis();
        DailyRide.Of(Game).Pending = true;
    }

    public void HistoryOpen()
    {
        if (Shop || State.SettingsOpen || State.Started) return;
        Scene.Find(DailyMenus.HistoryPanelName)?.SetActive(true);
    }

    public void HistoryClose() => Scene.Find(DailyMenus.HistoryPanelName)?.SetActive(false);

    /// <summary>The settings' switch that shows or hides the ghost of the day's best daily ride.</summary>
    public void GhostToggle()
    {
        var daily = DailyRide.Of(Game);
        daily.SetShowGhost(!daily.ShowGhost);
    }
}
