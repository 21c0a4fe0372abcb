using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Icons;
using static Curbside.Game.Content.UiArt;

namespace Curbside.Game.Content;

/// <summary>
/// The daily ride in the scene: its button and the history button on the menu board, the
/// history card, the ghost switch in the settings, the ghost rider, and the object that watches
/// the rides.
/// </summary>
public static class DailyContent
{
    private const int OrderHistory = 22;

    public static void Build(Scene s, Ui ui, SceneManScr sm, PlayerController rider, SoundBank sounds)
    {
        var state = s.Game.Shared<SharedState>();
        var daily = DailyRide.Of(s.Game);
        var menus = new DailyMenus { Manager = sm, QuestionPanel = sm.QuestionPanel };
        void Say(SceneObject label, string en, string ru) => menus.Texts.Add((label, en, ru));
        Action Tap(Action a) => () =>
        {
            if (state.Sound) sm.AS.PlayOnce(sounds.Click);
            a();
        };

        // on the menu, under the advert offer: the day's street and the history of rides
        var menu = sm.MenuBoard.FindInTree("MenuView")!;
        menus.DailyBut = ui.Button(menu, "DailyBut", 425, 190, 160, 80, DailyArt.DailyButton, nameof(SceneManScr.StartDaily), Tap(sm.StartDaily));
        ui.Image(menus.DailyBut, "DailyBut icon", -48, 0, 50, 50, Icon("CalendarIcon", DailyArt.Calendar, Color4.White));
        Say(ui.Text(menus.DailyBut, "DailyBut text", "Daily", 24, 0, TypeScale.Hint, Palette.Text, TextAlign.Centre, 100), "Daily", "Заезд\nдня");
        menus.HistoryBut = ui.Button(menu, "HistoryBut", 555, 190, 80, 80, RoundNeutral, nameof(SceneManScr.HistoryOpen), Tap(sm.HistoryOpen),
            Icon("BarsIcon", DailyArt.Bars, Color4.White), 60);

        // the history card
        var panel = ui.Root(DailyMenus.HistoryPanelName, 640, 360, 1280, 720, OrderHistory, blocks: true);
        panel.Widget!.Background = Dim;
        var card = ui.Panel(panel, "HistoryCard", 0, 10, 760, 560, Card);
        ui.Image(card, "HistoryCard badge", 0, -280, 92, 92, Badge("BarsBadge", DailyArt.Bars, DailyArt.DailyBar, Color4.White));
        Say(ui.Text(card, "HistoryTitle", "Your rides", 0, -205, TypeScale.Title, Palette.Text, TextAlign.Centre, 640), "Your rides", "Ваши заезды");
        SceneObject Stat(string name, float dx, string en, string ru)
        {
            Say(ui.Text(card, name + " caption", en, dx, -140, TypeScale.Hint, Palette.TextSecondary, TextAlign.Centre, 220), en, ru);
            return ui.Text(card, name, "0", dx, -96, TypeScale.Title, Palette.Accent, TextAlign.Centre, 220);
        }
        menus.TodayText = Stat("HistoryToday", -240, "Today", "Сегодня");
        menus.WeekText = Stat("HistoryWeek", 0, "This week", "За неделю");
        menus.EverText = Stat("HistoryEver", 240, "All time", "За всё время");
        Say(ui.Text(card, "HistoryChart caption", "Last rides", -170, -40, TypeScale.Small, Palette.TextSecondary, TextAlign.Left, 300), "Last rides", "Последние заезды");
        var key = ui.Box(card, "HistoryKey", 250, -40, 200, 30);
        ui.Image(key, "HistoryKey swatch", -60, 0, 20, 20, Icon("DailySwatch", (c, sz, col) => c.RoundRectC(0, 0, sz, sz, 4, col), DailyArt.DailyBar));
        Say(ui.Text(key, "HistoryKey text", "daily", 40, 0, TypeScale.Small, Palette.TextSecondary, TextAlign.Left, 150), "daily", "заезд дня");
        var chart = ui.Image(card, "HistoryChart", 0, 90, 680, 200, DailyArt.Chart(daily));
        menus.EmptyText = ui.Text(chart, "HistoryEmpty", "No rides yet", 0, 0, TypeScale.Hint, Palette.TextSecondary, TextAlign.Centre, 600);
        Say(menus.EmptyText, "No rides yet", "Заездов пока нет");
        menus.LastText = ui.Text(card, "HistoryLast", "", 0, 222, TypeScale.Small, Palette.TextSecondary, TextAlign.Centre, 680);
        ui.Button(card, "HistoryCloseBut", 340, -240, 70, 70, RoundNeutral, nameof(SceneManScr.HistoryClose), Tap(sm.HistoryClose), Icon("CloseIcon", Close, Color4.White), 52);
        panel.Hide();
        menus.HistoryPanel = panel;

        // the ghost switch, beside the language button of the settings
        var settings = sm.MenuBoard.FindInTree("SettingsView")!;
        menus.GhostOn = Icon("GhostIcon", (c, sz, col) => DailyArt.GhostIcon(c, sz, col, crossed: false), Color4.White);
        menus.GhostOff = Icon("GhostOffIcon", (c, sz, col) => DailyArt.GhostIcon(c, sz, col, crossed: true), Color4.White);
        menus.GhostToggleBut = ui.Button(settings, "GhostToggleBut", -150, 206, 84, 84, RoundNeutral, nameof(SceneManScr.GhostToggle), Tap(sm.GhostToggle),
            daily.ShowGhost ? menus.GhostOn : menus.GhostOff, 64);
        // the caption rides on its button, so it steps aside with it while the delete question is up
        Say(ui.Text(menus.GhostToggleBut, "GhostToggleBut caption", "ghost", 0, 56, TypeScale.Small, Palette.TextSecondary, TextAlign.Centre, 160), "ghost", "призрак");

        // the ghost: a drawing with a pose, and no body, so it touches nothing of the ride
        var ghost = s.Create("Ghost", null, new Vector3(rider.Object.X, rider.Object.Y, rider.Object.Position.Z + 0.05f));
        ghost.SetLook(DailyArt.Ghost).Layer = 1;
        ghost.AddAnimation();

        var watcher = s.Create("Daily");
        watcher.Add(new DailyScr { Rider = rider, Manager = sm, Ghost = ghost });
        watcher.Add(menus);
    }
}
