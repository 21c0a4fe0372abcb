using System.Globalization;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The daily ride's buttons and the history card: their texts in the chosen language, the menu
/// buttons usable exactly when the shop button is, the card's numbers, and the ghost switch's look.
/// </summary>
public sealed partial class DailyMenus : GameBehaviour
{
    public const string HistoryPanelName = "HistoryPanel";

    public SceneManScr Manager = null!;
    public SceneObject DailyBut = null!, HistoryBut = null!, HistoryPanel = null!, GhostToggleBut = null!;
    public SceneObject QuestionPanel = null!;
    /// <summary>Labels and their two texts, English then Russian.</summary>
    public readonly List<(SceneObject Label, string En, string Ru)> Texts = new();
    public SceneObject TodayText = null!, WeekText = null!, EverText = null!, EmptyText = null!, LastText = null!;
    public Sprite GhostOn = null!, GhostOff = null!;

    private bool? russian;
    private int shownVersion = -1;
    // looked up once: a frame of the menu asks for them again and again
    private DailyRide? daily;
    private SceneObject? ghostIcon;
    private DateOnly shownDay;

    protected override void OnFrame(float dt)
    {
        var sm = Manager;
        bool usable = sm.ShopButton.Button!.Interactable;
        SetInteractable(DailyBut, usable);
        SetInteractable(HistoryBut, usable);
        if (HistoryPanel.ActiveSelf && (State.Started || sm.ShopIsOpen || State.SettingsOpen)) HistoryPanel.SetActive(false);

        // the switch steps aside with the settings' other buttons while the delete question is up
        bool question = QuestionPanel.ActiveSelf;
        if (GhostToggleBut.ActiveSelf == question) GhostToggleBut.SetActive(!question);
        var daily = this.daily ??= DailyRide.Of(Game);
        ghostIcon ??= GhostToggleBut.FindInTree(GhostToggleBut.Name + " icon");
        SetSprite(ghostIcon, daily.ShowGhost ? GhostOn : GhostOff);

        bool ru = Store.GetText(SavedKeys.Language) == "Ru";
        if (russian != ru)
        {
            russian = ru;
            foreach (var (label, en, rus) in Texts) SetText(label, ru ? rus : en);
            shownVersion = -1;
        }
        // the card's numbers are worked out only while it is up
        if (!HistoryPanel.ActiveSelf) return;
        var day = Game.Today;
        if (shownVersion != daily.History.Version || shownDay != day)
        {
            shownVersion = daily.History.Version;
            shownDay = day;
            var h = daily.History;
            SetText(TodayText, Points(h.BestOn(day)));
            SetText(WeekText, Points(h.BestInWeekOf(day)));
            SetText(EverText, Points(Math.Max(h.BestEver(), Store.GetInt(SavedKeys.RecordSave))));
            SetActive(EmptyText, h.Rides.Count == 0);
            SetText(LastText, h.Rides.Count == 0 ? "" : LastRide(h.Rides[^1], ru));
        }
    }

    /// <summary>"Last ride: 235 points, 10 s, 8 tricks, 8 wheels: hit an obstacle".</summary>
    private static string LastRide(RideEntry r, bool ru)
    {
        var inv = CultureInfo.InvariantCulture;
        string cause = r.Cause switch
        {
            RideHistory.CauseGap => ru ? "упал в яму" : "dropped into a gap",
            RideHistory.CauseTrick => ru ? "приземлился во время трюка" : "landed mid-trick",
            _ => ru ? "врезался в препятствие" : "hit an obstacle",
        };
        return ru
            ? string.Format(inv, "Последний заезд{0}: {1} очк., {2} с, трюков {3}, колёс {4} — {5}", r.Daily ? " дня" : "", r.Score, r.Seconds, r.Tricks, r.Wheels, cause)
            : string.Format(inv, "Last {0}ride: {1} points, {2} s, {3} tricks, {4} wheels — {5}", r.Daily ? "daily " : "", r.Score, r.Seconds, r.Tricks, r.Wheels, cause);
    }

    private static string Points(int n) => n.ToString(CultureInfo.InvariantCulture);
}
