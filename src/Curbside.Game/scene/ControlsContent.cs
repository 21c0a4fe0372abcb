using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Icons;
using static Curbside.Game.Content.UiArt;

namespace Curbside.Game.Content;

/// <summary>The focus ring over the button the keyboard or gamepad would press, and the controls card.</summary>
public static class ControlsContent
{
    public const int OrderCard = 42, OrderRing = 60;
    /// <summary>Pixels the ring stands out from the button it circles.</summary>
    public const float RingMargin = 12f;

    // columns by their left edges; a left-aligned label starts at the left of its box
    private const float RowHeight = 36f, FirstRow = -166f, ActionLeft = -480f, ActionWidth = 370f, KeysLeft = -90f, KeysWidth = 300f,
        PadLeft = 230f, PadWidth = 270f;

    /// <summary>The rows of the card: what it does in English and Russian, and what shows its keys and buttons.</summary>
    public static readonly (string En, string Ru)[] Rows =
    {
        ("Swipe up", "Свайп вверх"),
        ("Swipe down", "Свайп вниз"),
        ("Swipe left", "Свайп влево"),
        ("Swipe right", "Свайп вправо"),
        ("Jump", "Прыжок"),
        ("Slow motion (hold)", "Замедление (держать)"),
        ("Pause", "Пауза"),
        ("Fullscreen", "Полный экран"),
        ("Debug overlay", "Отладка"),
        ("Choose a button", "Выбрать кнопку"),
        ("Press it", "Нажать"),
        ("Back", "Назад"),
        ("This card", "Эта карточка"),
    };

    public static readonly (string En, string Ru) Title = ("Controls", "Управление"),
        KeyboardHeading = ("Keyboard", "Клавиатура"), GamepadHeading = ("Gamepad", "Геймпад");

    /// <summary>A ring in the accent colour with a dark rim, breathing slowly so it catches the eye.</summary>
    public static readonly Sprite FocusRingArt = new("FocusRing", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, r = MathF.Min(26, h / 2);
        float breath = 0.5f + 0.5f * MathF.Sin(x.RealTime * 5f);
        c.RoundRectLineC(0, 0, w + 4, h + 4, r + 2, 13, Palette.TextOutline.Fade(0.8f * x.Tint.A));
        c.RoundRectLineC(0, 0, w, h, r, 6 + 2 * breath, Palette.Accent.Times(x.Tint));
        c.RoundRectLineC(0, 0, w - 12, h - 12, MathF.Max(2, r - 6), 2, Color4.White.Fade((0.35f + 0.4f * breath) * x.Tint.A));
    });

    public static void Pad(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, s * 0.02f, s * 0.76f, s * 0.36f, s * 0.16f, col);
        c.Circle(-s * 0.26f, -s * 0.12f, s * 0.15f, col);
        c.Circle(s * 0.26f, -s * 0.12f, s * 0.15f, col);
        var hole = Palette.TextOutline.Fade(col.A);
        c.RectC(-s * 0.2f, s * 0.02f, s * 0.16f, s * 0.05f, hole);
        c.RectC(-s * 0.2f, s * 0.02f, s * 0.05f, s * 0.16f, hole);
        c.Circle(s * 0.17f, s * 0.06f, s * 0.035f, hole);
        c.Circle(s * 0.25f, -s * 0.02f, s * 0.035f, hole);
    }

    /// <summary>Builds the ring and the card; the settings' controls button (made with the settings) opens the card.</summary>
    public static void Build(Scene s, Ui ui, Func<Action, Action> tap, SceneObject controlsButton)
    {
        var ring = ui.Root("FocusRing", 640, 360, 100, 100, OrderRing);
        ring.Widget!.Background = FocusRingArt;
        ring.Hide();

        var card = ui.Root(PlayerControls.ControlsCard, 640, 360, 1280, 720, OrderCard, blocks: true);
        card.Widget!.Background = DimStrong;
        var panel = ui.Panel(card, "ControlsPanel", 0, 18, 1040, 640, Card);
        ui.Image(panel, "ControlsPanel badge", 0, -320, 92, 92, Badge("PadBadge", Pad, Palette.Accent, Palette.TextOutline));
        var title = ui.Text(panel, "ControlsTitle", Title.En, 0, -254, TypeScale.Title, Palette.Text, TextAlign.Centre, 600);
        var keysHead = ui.Text(panel, "ControlsKeysHeading", KeyboardHeading.En, KeysLeft + KeysWidth / 2, -206, TypeScale.Hint, Palette.Accent, TextAlign.Left, KeysWidth);
        var padHead = ui.Text(panel, "ControlsPadHeading", GamepadHeading.En, PadLeft + PadWidth / 2, -206, TypeScale.Hint, Palette.Accent, TextAlign.Left, PadWidth);
        // each column is one label of a line per row, over one drawing of the rows' stripes
        float middle = FirstRow + (Rows.Length - 1) * RowHeight / 2;
        float height = Rows.Length * RowHeight;
        ui.Panel(panel, "ControlsStripes", 0, middle, 990, height, RowStripes);
        SceneObject Column(string name, float left, float width)
        {
            var o = ui.Text(panel, name, "", left + width / 2, middle, RowText, Palette.Text, TextAlign.Left, width, height);
            o.Label!.LineSpacing = RowHeight / RowText;
            return o;
        }
        var actions = Column("ControlsActions", ActionLeft, ActionWidth);
        var keys = Column("ControlsKeys", KeysLeft, KeysWidth);
        var pads = Column("ControlsPad", PadLeft, PadWidth);
        var close = ui.Button(panel, PlayerControls.ControlsClose, 470, -270, 70, 70, RoundNeutral, "ControlsCard", tap(card.Hide), Icon("CloseIcon", Close, Color4.White), 52);
        _ = close;
        card.Add(new ControlsCard { Title = title, KeysHeading = keysHead, PadHeading = padHead, Actions = actions, Keys = keys, Pad = pads });
        card.Hide();

        controlsButton.AddButton("ControlsCard", tap(card.Show));
        s.Create("Focus").Add(new FocusRing { Ring = ring, Card = card });
    }

    private const float RowText = TypeScale.Small + 2;

    /// <summary>A stripe under every other row, the first at the top.</summary>
    private static readonly Sprite RowStripes = new("ControlsRowStripes", (ICanvas c, in DrawContext x) =>
    {
        int rows = Rows.Length;
        float row = x.Height / rows;
        for (int i = 0; i < rows; i += 2)
            c.RoundRectC(0, x.Height / 2 - (i + 0.5f) * row, x.Width, row - 4, 8, Palette.PanelLine.Fade(0.45f * x.Tint.A));
    });
}

/// <summary>Keeps the ring over the focused button while the player steers with the keyboard or gamepad.</summary>
public sealed partial class FocusRing : GameBehaviour
{
    public SceneObject Ring = null!, Card = null!;

    protected override void OnFrame(float dt)
    {
        var state = Game.Shared<ControlsState>();
        var controls = PlayerControls.Of(Game);
        if (controls != null && controls.TakeCardWanted())
        {
            Card.Show();
            Card.Get<ControlsCard>()?.Fill();
        }
        SceneObject? target = null;
        if (state.FocusShown && controls != null && (state.FocusInRide || !Focus.RideHasInput(Game))) target = controls.Current();
        if (target == null)
        {
            if (Ring.ActiveSelf) Ring.Hide();
            // the ride took the input back: the ring waits for the next panel (asked only while
            // the ring still counts itself in the ride, as the hit test costs a walk of the widgets)
            if (state.FocusInRide && Focus.RideHasInput(Game)) state.FocusInRide = false;
            return;
        }
        var w = target.Widget!;
        Ring.Widget!.Width = w.Width + 2 * ControlsContent.RingMargin;
        Ring.Widget.Height = w.Height + 2 * ControlsContent.RingMargin;
        var p = target.Position;
        Ring.Position = new Vector3(p.X, p.Y, Ring.Position.Z);
        if (!Ring.ActiveSelf) Ring.Show();
    }
}

/// <summary>Fills the controls card with the keys and buttons bound now, in the chosen language, while it is shown.</summary>
public sealed partial class ControlsCard : GameBehaviour
{
    public SceneObject Title = null!, KeysHeading = null!, PadHeading = null!, Actions = null!, Keys = null!, Pad = null!;
    private bool? russian;

    protected override void OnFrame(float dt) => Fill();

    /// <summary>Writes the card's texts if it is shown and they are not up to date.</summary>
    public void Fill()
    {
        if (!Object.ActiveSelf) { russian = null; return; }
        bool ru = Store.GetText(SavedKeys.Language) == "Ru";
        if (russian == ru) return;
        russian = ru;
        var b = PlayerControls.Of(Game)?.Bindings ?? Bindings.Defaults;
        SetText(Title, ru ? ControlsContent.Title.Ru : ControlsContent.Title.En);
        SetText(KeysHeading, ru ? ControlsContent.KeyboardHeading.Ru : ControlsContent.KeyboardHeading.En);
        SetText(PadHeading, ru ? ControlsContent.GamepadHeading.Ru : ControlsContent.GamepadHeading.En);
        string stick = ru ? "стик" : "stick";
        var rows = ControlsContent.Rows;
        var (actions, keys, pads) = (new string[rows.Length], new string[rows.Length], new string[rows.Length]);
        for (int i = 0; i < rows.Length; i++)
        {
            actions[i] = ru ? rows[i].Ru : rows[i].En;
            (keys[i], pads[i]) = i switch
            {
                < 9 => (KeyList(b.KeysOf((ControlAction)i)), ButtonList(b.ButtonsOf((ControlAction)i))),
                9 => ("Tab, Shift+Tab", "D-pad"),
                10 => ("Enter", ButtonList(b.ButtonsOf(ControlAction.Jump))),
                11 => ("Backspace", "B"),
                _ => ("F1", "Back"),
            };
            if (i < 4) pads[i] = pads[i] == "-" ? stick : pads[i] + ", " + stick;
        }
        SetText(Actions, string.Join('\n', actions));
        SetText(Keys, string.Join('\n', keys));
        SetText(Pad, string.Join('\n', pads));
    }

    private static string KeyList(IReadOnlyList<Key> keys) => keys.Count == 0 ? "-" : string.Join(", ", keys.Select(InputNames.Name));
    private static string ButtonList(IReadOnlyList<PadButton> buttons) => buttons.Count == 0 ? "-" : string.Join(", ", buttons.Select(InputNames.Shown));
}
