/*
 * Builds the interface once per scene and hands the pieces to the objects that run it, mainly the
 * SceneManScr and Ads instances, whose fields it fills. Build calls one helper per area, and the
 * order matters: the display and menu board come first because BuildPanels binds clicks to buttons
 * they created. Translated labels share one array, lang, which is checked for gaps at the end.
 * Positions of root objects are measured from the screen's top left corner, those of children from
 * their parent's centre, with y growing downwards. Most panels are built hidden and wait for a
 * click or a controller to show them.
 */
using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Icons;
using static Curbside.Game.Content.UiArt;

namespace Curbside.Game.Content;

/// <summary>
/// The interface: the ride's display, the menu board with its shop and settings, and the panels
/// (pause, fail, language, questions, hints, advert failure). Positions are design pixels.
/// </summary>
public static class RideInterface
{
    /// <summary>
    /// The two objects the caller gets back directly. The rest of the interface is reached through
    /// the fields set on sm and ads, or through components added to the objects.
    /// </summary>
    public sealed record Parts(SceneObject SwipeSurface, SceneObject FailPanel);

    /// <summary>
    /// Layers run from back to front by rising number. Values between these are used as well: the
    /// slow-motion shade sits at -1, the save banner at 36, the store notice at 37 and the scene
    /// veil at 50. Check those sums before moving a layer.
    /// </summary>
    private const int OrderSwipe = -100, OrderHud = 0, OrderShade = 4, OrderBoard = 5, OrderHints = 15,
        OrderPanels = 20, OrderQuestion = 25, OrderLanguage = 30, OrderAdFail = 35, OrderCountdown = 40;

    /// <summary>
    /// Expects sm to arrive with its arrays already allocated, because the helpers write into
    /// ScorePlus, TimerObj, SprayCans and ShopButtons by index and read SCClosedSprites.
    /// SettingsButtons and HelpObj are the exceptions, being created here.
    /// </summary>
    public static Parts Build(Scene s, Ui ui, SceneManScr sm, Ads ads, PlayerController rider, SoundBank sounds)
    {
        var state = s.Game.Shared<SharedState>();
        // One slot per translated text. The array is given to sm while still empty; both hold the
        // same array, so slots filled later by the helpers are visible there too.
        var lang = new SceneObject[Texts.Count];
        sm.LangText = lang;
        // every button says so when it is pressed, if sound effects are on
        Action Tap(Action a) => () =>
        {
            // The flag is read at each press, not when the button is built, so a changed setting
            // counts from the next press. It is also read before the action runs, so a press that
            // changes the flag is judged by its old value.
            if (state.Sound) sm.AS.PlayOnce(sounds.Click);
            a();
        };

        // ---- the swipe surface, behind everything --------------------------------------------------
        var swipe = ui.Root("SwipeSurface", 640, 360, 1280, 720, OrderSwipe, blocks: true);
        // The surface covers the full 1280 by 720 design area and passes touches on through this
        // component, which needs both the rider and the scene manager.
        swipe.Add(new TouchScr { PlayerScr = rider, sceneManScr = sm });

        // Must run before BuildPanels, which gives the pause button made here its real click.
        BuildHud(s, ui, sm, Tap);
        // Also has to come before BuildPanels: it creates sm.HelpButton and returns the language
        // button, and both get their clicks there.
        var languageButton = BuildMenuBoard(s, ui, sm, ads, Tap, lang);
        var fail = BuildPanels(s, ui, sm, ads, Tap, lang, languageButton);
        BuildHints(s, ui, sm, Tap, lang);

        BuildNotices(s, ui, Tap);
        // Index 6 is the controls button, the last entry of the array BuildSettings creates.
        // Reordering that array would bind the controls card to a different button.
        ControlsContent.Build(s, ui, Tap, sm.SettingsButtons[6]);
        // Comes after BuildPanels because it takes the finished fail panel.
        Cheers.Build(s, ui, sm, ads, sounds, fail, Tap);

        // every scene load, a restart's among them, comes up out of a short fade instead of a cut
        ui.Root("SceneVeil", 640, 360, 1280, 720, OrderCountdown + 10).Widget!.Background = Entrances.Veil();

        var debug = s.Create("DebugOverlay");
        debug.Add(new FPS());
        debug.Hide();

        // Two slots are set directly, for the logos, and the others depend on the calls that are
        // handed this array with an index. An index that nobody used would leave a null, and
        // stopping here shows the mistake at scene load instead of when the language is switched.
        foreach (var o in lang)
            if (o == null) throw new InvalidOperationException("A translated text has no place in the interface.");
        return new Parts(swipe, fail);
    }

    // ---- the ride's display --------------------------------------------------------------------------

    private static void BuildHud(Scene s, Ui ui, SceneManScr sm, Func<Action, Action> tap)
    {
        // the score at the top, gliding in from above when a ride starts
        var record = ui.Root("RecordUI1", 0, 0, 360, 90, OrderHud, z: -7.5f);
        // Starts the score high up in world space, where y grows upwards. The depth of -7.5 is
        // repeated in the root, this position and the glide's target; a differing value would make
        // the score drift in depth as it moves.
        record.Position = new Vector3(4.28f, 5f, -7.5f);
        // The target is a design-pixel point converted to world units by ui.World. The glide is
        // created disabled, so the score stays at its start position until something enables it.
        record.Add(new UILerpScr { ToV3 = ui.World(Layout.ScoreAt.X, Layout.ScoreAt.Y, -7.5f), Speed = Layout.UiGlideSpeed, Enabled = false });
        (sm.ScoreTextUI, sm.ScoreTextUI2) = ui.Pair(record, "ScoreTextUI", "0", 0, 0, TypeScale.Score);
        var x2 = ui.Box(record, "X2ScoreUI", 150, -4, 92, 56);
        x2.Widget!.Background = X2Badge;
        // Hidden until the score is doubled; sm keeps the reference so the badge can be shown
        // during a ride.
        x2.Hide();
        sm.X2ScoreUI = x2;
        sm.RecordUI1 = record;

        // the ride's wheels at the bottom, gliding up from below
        var wheels = ui.Root("WheelUI1", 0, 0, 200, 62, OrderHud, z: -6.32f);
        // Mirrors the score's entrance: it starts low, at y -7, and rises to its place once its
        // glide is enabled. Its depth of -6.32 must again match in all three places.
        wheels.Position = new Vector3(5.7f, -7f, -6.32f);
        wheels.Widget!.Background = Chip;
        wheels.Add(new UILerpScr { ToV3 = ui.World(Layout.WheelsAt.X, Layout.WheelsAt.Y, -6.32f), Speed = Layout.UiGlideSpeed, Enabled = false });
        ui.Image(wheels, "WheelUI1 icon", -62, 0, 52, 52, Icon("WheelIcon", WheelIcon, Color4.White));
        (sm.WheelsTextUI, sm.WheelsTextUI2) = ui.Pair(wheels, "WheelsTextUI", "+0", 22, 0, 36, Palette.Accent);
        sm.WheelUI1 = wheels;

        // the ride's buttons pop into place as they show
        sm.PauseBut = ui.RootButton("PauseBut", Layout.PauseAt.X, Layout.PauseAt.Y, 76, 76, OrderHud, Entrances.Pop(RoundNeutral, 0.5f), "Pause", () => { },
            Entrances.Pop(Icon("PauseIcon", PauseBars, Color4.White), 0.5f), 60);
        // Can be bound at once, since restarting needs nothing but sm.
        sm.RestartBut = ui.RootButton("RestartBut", Layout.RestartAt.X, Layout.RestartAt.Y, 76, 76, OrderHud, Entrances.Pop(RoundNeutral, 0.5f), nameof(SceneManScr.RestartThis), tap(sm.RestartThis),
            Entrances.Pop(Icon("RestartIcon", Restart, Color4.White), 0.5f), 60);
        sm.PauseBut.Hide();
        sm.RestartBut.Hide();

        // One layer below the display, at -1, so the vignette tints the street and leaves the
        // score and buttons drawn over it.
        var shade = ui.Root("SlowMoShade", 640, 360, 1280, 720, OrderHud - 1);
        shade.Widget!.Background = SlowMoVignette;
        shade.Hide();
        var slow = ui.Root("SlowMoBut", Layout.SlowMoAt.X, Layout.SlowMoAt.Y, 150, 150, OrderHud, blocks: true);
        slow.Widget!.Background = SlowMoButton;
        slow.Add(new TouchTrigger());
        slow.Hide();
        // Returns a matching pair of entrance sprites for the button's two looks, which the
        // controller below receives as Idle and Held.
        var (idle, held) = Entrances.Pops(SlowMoButton, SlowMoButtonHeld, 0.5f);
        // The controller lives on an object of its own, apart from the button and shade it is
        // given, since both of those start hidden.
        s.Create("Hud").Add(new HudController { Manager = sm, SlowMo = slow, Shade = shade, Idle = idle, Held = held });

        for (int i = 0; i < 2; i++)
        {
            // The two pop-ups are staggered so they can show together without covering each
            // other's centre: number 0 stands at 300, 250 and number 1 at 410, 220.
            var pop = ui.Root($"ScorePlus[{i}]", 300 + i * 110, 250 - i * 30, 160, 64, OrderHud);
            pop.Widget!.Background = PopBurst;
            var l = pop.AddLabel("+15", 48, Palette.Accent);
            l.Outline = TypeScale.Outline;
            l.OutlineColor = Palette.TextOutline;
            pop.Add(new RisingPopUp());
            pop.Hide();
            sm.ScorePlus[i] = pop;
        }
    }

    // ---- the menu board: menu, shop, settings ---------------------------------------------------------

    /// <summary>Builds the board; returns the settings' language button, which the language panel binds.</summary>
    private static SceneObject BuildMenuBoard(Scene s, Ui ui, SceneManScr sm, Ads ads, Func<Action, Action> tap, SceneObject[] lang)
    {
        // Sits on layer 4, directly under the board's 5, so it darkens the street but not the
        // menu.
        var shade = ui.Root("BackShadow", 640, 360, 1280, 720, OrderShade);
        shade.Widget!.Background = Dim;
        shade.Hide();
        sm.BackShadow = shade;

        // The menu, shop and settings are children of this one object, laid out side by side like
        // rooms. Moving the board brings another view on screen, so the views need no motion of
        // their own.
        var board = ui.Root("MenuBoard", 640, 360, 1280, 720, OrderBoard);
        board.AddAnimation();
        board.Add(new MenuBoardMotion());
        sm.MenuBoard = board;

        // the menu
        var menu = ui.Box(board, "MenuView", 0, 0, 1280, 720);
        var top = ui.Box(menu, "MenuFade", 0, -290, 1280, 140);
        top.Widget!.Background = TopFade;
        // The two logos share one spot and take the language-specific slots of the array. English
        // is left visible and Russian hidden until a language is applied.
        var logoEn = ui.Image(menu, $"LangText[{Texts.EnglishOnly}]", 0, -205, 560, 160, ShopArt.LogoEn);
        var logoRu = ui.Image(menu, $"LangText[{Texts.RussianOnly}]", 0, -205, 600, 160, ShopArt.LogoRu);
        lang[Texts.EnglishOnly] = logoEn;
        lang[Texts.RussianOnly] = logoRu;
        logoRu.Hide();

        var recordChip = ui.Panel(menu, "RecordChip", -470, -300, 280, 58, Chip);
        ui.Lang(recordChip, lang, 6, "record:", -40, 0, TypeScale.Hint, Palette.TextSecondary, TextAlign.Right, 150);
        sm.RecordTextMenu = ui.Text(recordChip, "RecordTextMenu", "0", 70, 0, TypeScale.Button, Palette.Text, TextAlign.Centre, 110);
        var walletChip = ui.Panel(menu, "WalletChip", -470, -232, 280, 58, Chip);
        ui.Image(walletChip, "Wallet icon", -108, 0, 46, 46, Icon("WheelIcon", WheelIcon, Color4.White));
        (sm.WheelsTextMenu, sm.WheelsTextMenu2) = ui.Pair(walletChip, "WheelsTextMenu", "0", 0, 0, TypeScale.Button, Palette.Accent, TextAlign.Centre, 120);
        ui.Lang(walletChip, lang, 9, "Wheels", 96, 2, TypeScale.Small, Palette.TextSecondary, TextAlign.Centre, 90);

        var play = ui.Image(menu, "RideHint", -60, 40, 200, 110, RideArrow);
        sm.ShopButton = ui.Button(menu, "ShopButton", 470, -120, 250, 80, Primary, nameof(SceneManScr.ShopOpen), tap(sm.ShopOpen));
        ui.Image(sm.ShopButton, "ShopButton icon", -80, 0, 56, 56, Icon("CartIcon", Cart, Palette.TextOutline));
        ui.Lang(sm.ShopButton, lang, 5, "Shop", 24, 0, TypeScale.Button, Palette.Text, TextAlign.Centre, 160);
        // Left without a click here; BuildPanels makes it open the tutorial question once that
        // panel exists.
        sm.HelpButton = ui.Button(menu, "HelpButton", 470, -24, 250, 80, Neutral, "TutorialQuestion", () => { });
        ui.Image(sm.HelpButton, "HelpButton icon", -80, 0, 56, 56, Icon("QuestionIcon", Question, Color4.White));
        ui.Lang(sm.HelpButton, lang, 10, "HELP", 24, 0, TypeScale.Button, Palette.Text, TextAlign.Centre, 160);
        // The argument tells the offers apart: 2 is this menu offer, while the fail panel's
        // double-wheels buttons pass 1.
        sm.WheelsAd250 = ui.Button(menu, "WheelsAd250", 470, 84, 250, 96, Confirm, "ShowRewardedAd", tap(() => ads.ShowRewardedAd(2)));
        ui.Image(sm.WheelsAd250, "WheelsAd250 picture", -20, 0, 170, 90, ShopArt.WheelsOffer);
        // Passes 0 to open the settings; the close button on the settings card calls the same
        // method with 1.
        var settingsBut = ui.Button(menu, "SettingsBut", 570, -300, 80, 80, RoundNeutral, nameof(SceneManScr.SettingsOaC), tap(() => sm.SettingsOaC(0)), Icon("GearIcon", Gear, Color4.White), 62);
        var shopHint = ui.Box(menu, "ShopHint", 470, 300, 250, 50);
        // The lambda fixes the angle: half a turn makes the arrow point left, while the shop's
        // next button draws the same shape at angle 0.
        ui.Image(shopHint, "ShopHint arrow", -80, 0, 44, 44, Icon("LeftArrow", (c, sz, col) => Arrow(c, sz, col, MathF.PI), Palette.TextSecondary));
        ui.Lang(shopHint, lang, 8, "shop", 10, 0, TypeScale.Hint, Palette.TextSecondary, TextAlign.Centre, 150);
        _ = play;
        _ = settingsBut;

        BuildShop(ui, board, sm, tap);
        return BuildSettings(ui, board, sm, tap, lang);
    }

    private static void BuildShop(Ui ui, SceneObject board, SceneManScr sm, Func<Action, Action> tap)
    {
        // Parked one screen width to the right. Its centre is at 640 + 1280 = 1920, so with a
        // width of 1160 its left edge is at 1340, past the visible 1280.
        var shop = ui.Panel(board, "ShopView", 1280, 10, 1160, 640, Card);
        (sm.ShopText, sm.ShopText2) = ui.Pair(shop, "ShopText", "SHOP", 0, -262, TypeScale.Title, Palette.Text, TextAlign.Centre, 500);
        shop.Add(new ShopCaptionDefault { Caption = sm.ShopText, Caption2 = sm.ShopText2 });
        var wallet = ui.Panel(shop, "ShopWallet", 430, -262, 220, 58, Chip);
        ui.Image(wallet, "ShopWallet icon", -76, 0, 46, 46, Icon("WheelIcon", WheelIcon, Color4.White));
        (sm.WheelsTextShop, sm.WheelsTextShop2) = ui.Pair(wallet, "WheelsTextShop", "0", 20, 0, TypeScale.Button, Palette.Accent, TextAlign.Centre, 140);

        // the previews on the left
        var stage = ui.Panel(shop, "ShopStage", -290, -6, 470, 440, Stage);
        sm.ShopSkate = ui.Image(shop, "ShopSkate", -290, -110, 400, 130, ShopArt.Skate);
        // Has the same centre as the skateboard preview, so the lock lies on the middle of it.
        // Lock2 does the same for the hoodie, and both start hidden.
        sm.Lock = ui.Image(shop, "Lock", -290, -110, 92, 92, ShopArt.Lock);
        sm.Hoodie = ui.Image(shop, "Hoodie", -330, 90, 200, 200, ShopArt.Hoodie);
        sm.Lock2 = ui.Image(shop, "Lock2", -330, 90, 92, 92, ShopArt.Lock);
        sm.Lock.Hide();
        sm.Lock2.Hide();
        var clothes = ui.Button(shop, "ClothesBut", -150, 90, 96, 96, RoundPrimary, nameof(SceneManScr.ClothesUse), tap(sm.ClothesUse),
            Icon("NextIcon", (c, sz, col) => Arrow(c, sz, col, 0), Palette.TextOutline), 70);
        _ = stage;

        // the spray cans on the right
        for (int n = 0; n < 8; n++)
        {
            // A for loop has a single n shared by all its passes. Without this copy, every can's
            // click would see the final value, 8, instead of its own number.
            int can = n;
            // Four columns and two rows, 138 apart across and 180 down. Can 5 has column 1 and row
            // 1, so it stands at 80 + 138 = 218 and -110 + 180 = 70.
            float cx = 80 + (n % 4) * 138, cy = -110 + (n / 4) * 180;
            var b = ui.Button(shop, $"SprayCans[{n}]", cx, cy, 120, 160, CanSlot, nameof(SceneManScr.SprayCanUse), tap(() => sm.SprayCanUse(can)));
            // Reads the closed-can pictures, so at least eight must be loaded into sm before Build
            // is called.
            b.AddImage(sm.SCClosedSprites[n]);
            b.Add(new SprayCanScr { SprayCanNumber = n });
            sm.SprayCans[n] = b;
            // The cans are stored twice: in SprayCans for their own handling, and in slots 0 to 7
            // of the list that switches the shop's buttons on and off together.
            sm.ShopButtons[n] = b;
        }

        // the price and the buy button at the bottom
        var priceChip = ui.Panel(shop, "PriceChip", 150, 232, 230, 70, Chip);
        ui.Image(priceChip, "Price icon", -78, 0, 50, 50, Icon("WheelIcon", WheelIcon, Color4.White));
        (sm.PriceText, sm.PriceText2) = ui.Pair(priceChip, "PriceText", "0", 20, 0, 40, Palette.Text, TextAlign.Centre, 140);
        var buy = ui.Button(shop, "BuyBut", 410, 232, 230, 84, Confirm, nameof(SceneManScr.Buy), tap(sm.Buy), Icon("BuyIcon", Check, Palette.TextOutline), 64);
        // Calls the same ShopOpen as the menu's shop button, so that one method serves both
        // opening and closing.
        var close = ui.Button(shop, "ShopCloseBut", -530, -262, 70, 70, RoundNeutral, nameof(SceneManScr.ShopOpen), tap(sm.ShopOpen), Icon("CloseIcon", Close, Color4.White), 52);
        // Slots 8 to 10 follow the eight cans. The array has to be full before the loop below,
        // which reads Button on each entry and would fail on a null one.
        sm.ShopButtons[8] = clothes;
        sm.ShopButtons[9] = buy;
        sm.ShopButtons[10] = close;
        // The shop starts off screen, so its buttons are switched off and have to be enabled when
        // it opens. A new shop button needs a slot in this array to follow the same rule.
        foreach (var b in sm.ShopButtons) b.Button!.Interactable = false;
    }

    private static SceneObject BuildSettings(Ui ui, SceneObject board, SceneManScr sm, Func<Action, Action> tap, SceneObject[] lang)
    {
        // Parked one screen height above the menu: its centre is at 360 - 720 = -360, and with a
        // height of 600 its lower edge is at -60, just out of sight.
        var set = ui.Panel(board, "SettingsView", 0, -720, 760, 600, Card);
        ui.Lang(set, lang, 7, "options", 0, -224, 70, Palette.Text, TextAlign.Centre, 600, 100);

        ui.Image(set, "Effects icon", -300, -104, 56, 56, Icon("SpeakerIcon", Speaker, Palette.TextSecondary));
        ui.Lang(set, lang, 2, "effects", -100, -104, TypeScale.Button, Palette.Text, TextAlign.Left, 300);
        // Sound and music share one toggle method, told apart by 0 here and 1 for music. The
        // button's own background is blank because the switch is drawn as a separate image on it.
        sm.SoundToggleImg = ui.Button(set, "SoundToggleImg", 230, -104, 140, 66, Blank, nameof(SceneManScr.MSToggler), tap(() => sm.MSToggler(0)));
        sm.SoundToggleImg.AddImage(SwitchOn);

        ui.Image(set, "Music icon", -300, -18, 56, 56, Icon("NoteIcon", Icons.Note, Palette.TextSecondary));
        ui.Lang(set, lang, 3, "music", -100, -18, TypeScale.Button, Palette.Text, TextAlign.Left, 300);
        sm.MusicToggleImg = ui.Button(set, "MusicToggleImg", 230, -18, 140, 66, Blank, nameof(SceneManScr.MSToggler), tap(() => sm.MSToggler(1)));
        sm.MusicToggleImg.AddImage(SwitchOn);

        // Opens the question and deletes nothing by itself. DeleteAllPrefs is called from the
        // question's yes button.
        var delete = ui.Button(set, "DeleteBut", -170, 100, 310, 80, Danger, nameof(SceneManScr.DeleteQuestionToggle), tap(sm.DeleteQuestionToggle));
        ui.Image(delete, "DeleteBut icon", -118, 0, 48, 48, Icon("TrashIcon", Trash, Color4.White));
        ui.Lang(delete, lang, 1, "Delete save", 24, 0, TypeScale.Hint + 2, Palette.Text, TextAlign.Centre, 240);
        var authors = ui.Button(set, "AuthorsBut", 170, 100, 310, 80, Neutral, nameof(SceneManScr.InstOpen), tap(sm.InstOpen));
        ui.Image(authors, "AuthorsBut icon", -118, 0, 48, 48, Icon("HeartIcon", Heart, Palette.Danger));
        ui.Lang(authors, lang, 0, "Authors", 24, 0, TypeScale.Hint + 2, Palette.Text, TextAlign.Centre, 240);
        // This button and the controls button are made with empty clicks. The first is returned
        // and bound in BuildPanels, the second is bound through ControlsContent.Build.
        var language = ui.Button(set, "LanguageBut", 0, 206, 84, 84, RoundNeutral, "LanguagePanel", () => { }, Icon("GlobeIcon", Globe, Color4.White), 64);
        var controls = ui.Button(set, "ControlsBut", 150, 206, 84, 84, RoundNeutral, "ControlsCard", () => { }, Icon("PadIcon", ControlsContent.Pad, Color4.White), 66);
        var closeSet = ui.Button(set, "SettingsCloseBut", 318, -240, 70, 70, RoundNeutral, nameof(SceneManScr.SettingsOaC), tap(() => sm.SettingsOaC(1)), Icon("CloseIcon", Close, Color4.White), 52);
        // The order is relied on: Build picks the controls button as entry 6. Add new buttons at
        // the end so the existing indexes stay the same.
        sm.SettingsButtons = new[] { sm.SoundToggleImg, sm.MusicToggleImg, delete, authors, language, closeSet, controls };

        // A child of the settings card, so it travels with the board and needs no layer of its
        // own.
        var question = ui.Panel(set, "QuestionPanel", 0, 40, 600, 330, Entrances.Pop(Card), blocks: true);
        ui.Image(question, "QuestionPanel badge", 0, -165, 92, 92, Badge("TrashBadge", Trash, Palette.Danger, Color4.White));
        ui.Lang(question, lang, 11, "Are you sure?", 0, -70, 40, Palette.Text, TextAlign.Centre, 540);
        ui.Button(question, "DeleteYesBut", -120, 70, 180, 90, Danger, nameof(SceneManScr.DeleteAllPrefs), tap(sm.DeleteAllPrefs), Icon("CheckIcon", Check, Color4.White), 60);
        // Uses the same toggle that opened the question, so answering no simply closes it again.
        ui.Button(question, "DeleteNoBut", 120, 70, 180, 90, Neutral, nameof(SceneManScr.DeleteQuestionToggle), tap(sm.DeleteQuestionToggle), Icon("CloseIcon", Close, Color4.White), 56);
        question.Hide();
        sm.QuestionPanel = question;
        return language;
    }

    // ---- panels ---------------------------------------------------------------------------------------

    private static SceneObject BuildPanels(Scene s, Ui ui, SceneManScr sm, Ads ads, Func<Action, Action> tap, SceneObject[] lang, SceneObject languageButton)
    {
        // pause
        var pause = ui.Root("PausePanel", 640, 360, 1280, 720, OrderPanels, blocks: true);
        pause.Widget!.Background = Entrances.Fade(Dim);
        // low enough that its badge leaves the score above it in view
        var pauseCard = ui.Panel(pause, "PauseCard", 0, 24, 520, 400, Entrances.Pop(Card));
        ui.Image(pauseCard, "PauseCard badge", 0, -200, 92, 92, Badge("PauseBadge", PauseBars, Color4.Hex("#4A5A82"), Color4.White));
        ui.Lang(pauseCard, lang, 20, "Paused", 0, -128, TypeScale.Title, Palette.Text, TextAlign.Centre, 460);
        // Subtracting 640 and 360 turns the countdown's screen point into an offset from the
        // centre of the pause root, so the button stands exactly where the digits appear. It hangs
        // on the root and not on the card, whose centre is 24 lower and would shift it.
        var resume = ui.Button(pause, "ResumeBut", Layout.CountdownAt.X - 640, Layout.CountdownAt.Y - 360, 130, 130, RoundPrimary, nameof(SceneManScr.Timer), () => { },
            Icon("PlayIcon", Play, Palette.TextOutline), 96);
        var pauseMenu = ui.Button(pauseCard, "PauseMenuBut", 0, 140, 300, 80, Neutral, nameof(SceneManScr.RestartThisMenu), tap(sm.RestartThisMenu));
        ui.Image(pauseMenu, "PauseMenuBut icon", -100, 0, 52, 52, Icon("HomeIcon", Home, Color4.White));
        ui.Lang(pauseMenu, lang, 4, "Menu", 20, 0, TypeScale.Button, Palette.Text, TextAlign.Centre, 200);
        pause.Hide();
        sm.PausePanel = pause;
        // pausing: the button steps aside for the panel; resuming counts down from 2 before play runs again
        var pauseButton = sm.PauseBut;
        // SetClick adds the button again with its existing Operation name and a new action, so the
        // object must already have a button. The resume button is bound the same way below.
        SetClick(pauseButton, tap(() =>
        {
            pauseButton.Hide();
            // Needed from the second pause on, because resuming hides this button while the panel
            // around it is left to others to hide.
            resume.Show();
            pause.Show();
            sm.Pause();
        }));
        SetClick(resume, tap(() =>
        {
            // Clears the spot for the digits, which share this position, and prevents a second
            // press from starting another countdown.
            resume.Hide();
            sm.Timer(2);
        }));

        // the countdown's digits, shown over whichever panel counts
        for (int n = 0; n <= 5; n++)
        {
            var d = ui.Root($"TimerObj[{n}]", Layout.CountdownAt.X, Layout.CountdownAt.Y, 140, 140, OrderCountdown);
            d.Widget!.Background = CountdownRing;
            // The invariant culture keeps the digit's text the same whatever the device's regional
            // settings are.
            var l = d.AddLabel(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 88, Palette.Text);
            l.Outline = 4;
            l.OutlineColor = Palette.TextOutline;
            d.Hide();
            sm.TimerObj[n] = d;
        }

        // the fail panel
        var fail = ui.Root("FailPanel", 640, 360, 1280, 720, OrderPanels, blocks: true);
        fail.Widget!.Background = Entrances.Fade(Dim);
        var card = ui.Panel(fail, "FailCard", 0, 0, 820, 570, Entrances.Pop(Card));
        ui.Lang(card, lang, 19, "Fail", 0, -230, 56, Palette.Danger, TextAlign.Centre, 600);
        (sm.ScoreFailText, sm.ScoreFailText2) = ui.Pair(card, "ScoreFailText", "0", 0, -148, TypeScale.Score, Palette.Text, TextAlign.Centre, 400);
        ui.Panel(card, "FailWheels chip", 0, -78, 200, 58, Chip);
        ui.Image(card, "FailWheels icon", -64, -78, 46, 46, Icon("WheelIcon", WheelIcon, Color4.White));
        (sm.WheelFailText, sm.WheelFailText2) = ui.Pair(card, "WheelFailText", "+0", 42, -78, 34, Palette.Accent, TextAlign.Left, 140);

        // Turns the countdown's height on screen into an offset from the card's centre, which
        // matches the screen's centre. The offers at -230 and 230 are 250 wide, leaving 210
        // between them for the countdown ring of 140.
        float offerY = Layout.CountdownAt.Y - 360;
        sm.SaveScoreBut = ui.Button(card, "SaveScoreBut", -230, offerY, 250, 130, Primary, nameof(SceneManScr.SaveScoreRekl), tap(sm.SaveScoreRekl));
        ui.Image(sm.SaveScoreBut, "SaveScoreBut picture", 0, 0, 220, 110, KeepScoreOffer);
        // A small advert mark on the offer's upper right corner. It is a button too, with the same
        // action as the offer, so a press on the mark has the same effect. The wheels offer has a
        // matching one.
        sm.SaveScoreBut2 = ui.Button(card, "SaveScoreBut2", -118, offerY - 58, 64, 44, Danger, nameof(SceneManScr.SaveScoreRekl), tap(sm.SaveScoreRekl),
            Icon("AdIcon", Advert, Color4.White), 40);
        sm.X2WheelsBut = ui.Button(card, "X2WheelsBut", 230, offerY, 250, 130, Confirm, "ShowRewardedAd", tap(() => ads.ShowRewardedAd(1)));
        ui.Image(sm.X2WheelsBut, "X2WheelsBut picture", 0, 0, 220, 110, DoubleWheelsOffer);
        sm.X2WheelsBut2 = ui.Button(card, "X2WheelsBut2", 342, offerY - 58, 64, 44, Danger, "ShowRewardedAd", tap(() => ads.ShowRewardedAd(1)),
            Icon("AdIcon", Advert, Color4.White), 40);

        var failMenu = ui.Button(card, "FailMenuBut", -150, 205, 130, 96, Neutral, nameof(SceneManScr.RestartThisMenu), tap(sm.RestartThisMenu), Icon("HomeIcon", Home, Color4.White), 64);
        var failRestart = ui.Button(card, "FailRestartBut", 90, 205, 300, 96, Primary, nameof(SceneManScr.RestartThis), tap(sm.RestartThis), Icon("RestartIcon", Restart, Palette.TextOutline), 76);
        // The guard receives the two buttons that leave the panel, but not the advert offers.
        fail.Add(new FailPanelGuard { Buttons = new[] { failMenu, failRestart } });
        fail.Hide();

        // Ads gets the same four button objects as sm, so a change made through either one shows
        // in both. These lines must follow the creation of the buttons.
        ads.SaveScoreBut = sm.SaveScoreBut;
        ads.SaveScoreBut2 = sm.SaveScoreBut2;
        ads.X2WheelsBut = sm.X2WheelsBut;
        ads.X2WheelsBut2 = sm.X2WheelsBut2;

        // an advert that could not be shown
        var adFail = ui.Root("AdFailPanel", 640, 360, 1280, 720, OrderAdFail, blocks: true);
        adFail.Widget!.Background = Entrances.Fade(Dim);
        var adCard = ui.Panel(adFail, "AdFailCard", 0, 10, 620, 470, Entrances.Pop(Card));
        ui.Image(adCard, "AdFailCard badge", 0, -235, 96, 96, Badge("NoSignalBadge", NoSignal, Color4.Hex("#4A5A82"), Color4.White));
        ui.Lang(adCard, lang, 23, "! FAILED !\n\nCHECK YOUR\ninternet\nconnection\nand try later", 0, -40, 30, Palette.Text, TextAlign.Centre, 560, 300);
        ui.Button(adCard, "AdFailCloseBut", 0, 170, 200, 80, Primary, "AdFailPanel", tap(adFail.Hide), Icon("CheckIcon", Check, Palette.TextOutline), 60);
        adFail.Hide();
        ads.AdFailPanel = adFail;

        // the language panel, shown until the player has chosen
        var language = ui.Root("LanguagePanel", 640, 360, 1280, 720, OrderLanguage, blocks: true);
        language.Widget!.Background = Entrances.Fade(DimStrong);
        var langCard = ui.Panel(language, "LanguageCard", 0, 10, 720, 400, Entrances.Pop(Card));
        ui.Image(langCard, "Language icon", 0, -200, 116, 116, Icon("GlobeIcon", Globe, Color4.White));
        ui.Image(langCard, "Language title", 0, -70, 640, 56, LanguageTitle);
        // Applies the language first and then closes the panel. The code strings En and Ru are
        // what LanguageChange is given, so they must stay in step with it.
        var en = ui.Button(langCard, "LangEnBut", -165, 70, 300, 120, Primary, nameof(SceneManScr.LanguageChange), tap(() => { sm.LanguageChange("En"); language.Hide(); }));
        ui.Image(en, "LangEnBut badge", -96, 0, 70, 70, WordBadge("BadgeEn", "EN", Color4.Hex("#3E7CC9")));
        // Uses plain text instead of a translated label, so each language is named in its own
        // words whichever one is active.
        ui.Text(en, "LangEnBut caption", "English", 38, 0, 38, Palette.Text, TextAlign.Centre, 190);
        var ru = ui.Button(langCard, "LangRuBut", 165, 70, 300, 120, Primary, nameof(SceneManScr.LanguageChange), tap(() => { sm.LanguageChange("Ru"); language.Hide(); }));
        ui.Image(ru, "LangRuBut badge", -96, 0, 70, 70, WordBadge("BadgeRu", "RU", Palette.Danger));
        ui.Text(ru, "LangRuBut caption", "Русский", 38, 0, 38, Palette.Text, TextAlign.Centre, 190);
        language.Hide();
        sm.LanguagePanel = language;
        // the settings' language button brings the panel back
        SetClick(languageButton, tap(language.Show));

        // the tutorial question behind the help button
        var question = ui.Root("TutorialQuestion", 640, 360, 1280, 720, OrderQuestion, blocks: true);
        question.Widget!.Background = Entrances.Fade(Dim);
        var qCard = ui.Panel(question, "TutorialCard", 0, 0, 580, 360, Entrances.Pop(Card));
        ui.Image(qCard, "TutorialCard badge", 0, -180, 92, 92, Badge("QuestionBadge", Question, Palette.Accent, Palette.TextOutline));
        ui.Lang(qCard, lang, 12, "Start a\ntutorial?", 0, -60, 40, Palette.Text, TextAlign.Centre, 520, 120);
        // Closes the question before the tutorial starts; its layer of 25 would otherwise cover
        // the hints at 15.
        ui.Button(qCard, "TutorialYesBut", -120, 90, 190, 90, Confirm, nameof(SceneManScr.TutorialStart), tap(() => { question.Hide(); sm.TutorialStart(); }), Icon("CheckIcon", Check, Palette.TextOutline), 60);
        ui.Button(qCard, "TutorialNoBut", 120, 90, 190, 90, Neutral, "TutorialQuestion", tap(question.Hide), Icon("CloseIcon", Close, Color4.White), 56);
        question.Hide();
        SetClick(sm.HelpButton, tap(question.Show));
        return fail;
    }

    // ---- the tutorial's hints --------------------------------------------------------------------------

    private static void BuildHints(Scene s, Ui ui, SceneManScr sm, Func<Action, Action> tap, SceneObject[] lang)
    {
        // Slot 0 is the skip button and slots 1 to 6 are the hint cards. The array is given to sm
        // once complete, so the numbers here are the ones sm works with.
        var h = new SceneObject[7];
        // 0: shown with every hint: the skip button
        h[0] = ui.Root("HelpObj[0]", 640, 360, 1280, 720, OrderHints);
        var skip = ui.Button(h[0], "SkipBut", 300, -302, 200, 72, Neutral, nameof(SceneManScr.SkipTutorial), tap(sm.SkipTutorial));
        ui.Lang(skip, lang, 18, "Skip", 0, 0, TypeScale.Button, Palette.Text, TextAlign.Centre, 180);

        // the start hint sits in the open middle of the menu: the title above, the ride arrow
        // between its two cards, the menu's buttons to the right left free
        h[1] = HintCard(ui, "HelpObj[1]", 640, 290, 540, 90, HintPanel);
        ui.Lang(h[1], lang, 13, "Welcome!", 12, 0, 52, Palette.Accent, TextAlign.Centre, 470, 80);
        h[2] = HintCard(ui, "HelpObj[2]", 640, 565, 420, 200, HintPanelUp);
        ui.Lang(h[2], lang, 14, "swipe right to\nstart!", 0, -36, 32, Palette.Text, TextAlign.Centre, 400, 90);
        // The last argument is the hand's direction in radians, turning anticlockwise: 0 is right,
        // half of pi up, pi left and minus half of pi down.
        ui.Image(h[2], "HelpObj[2] hand", 0, 52, 200, 100, SwipeHand("SwipeRight", 0));
        // the ride's hints stand on the street ahead of the rider, below the score and the
        // buttons of the top row and above the wheels
        h[3] = HintCard(ui, "HelpObj[3]", 790, 330, 400, 270, HintPanel);
        ui.Lang(h[3], lang, 15, "swipe up to\njump", 0, -65, 32, Palette.Text, TextAlign.Centre, 380, 90);
        ui.Image(h[3], "HelpObj[3] hand", 0, 62, 140, 130, SwipeHand("SwipeUp", MathF.PI / 2));
        h[4] = HintCard(ui, "HelpObj[4]", 800, 335, 440, 330, HintPanel);
        ui.Lang(h[4], lang, 16, "swipe\nleft/up/right\nto do the\ntrick", 0, -40, 30, Palette.Text, TextAlign.Centre, 420, 200);
        // Three smaller hands spaced 135 apart show the three directions of a trick. Their sprite
        // names differ from those of the larger hands, which are drawn at other sizes.
        ui.Image(h[4], "HelpObj[4] left", -135, 112, 120, 90, SwipeHand("SwipeLeft", MathF.PI));
        ui.Image(h[4], "HelpObj[4] up", 0, 112, 90, 100, SwipeHand("SwipeUpSmall", MathF.PI / 2));
        ui.Image(h[4], "HelpObj[4] right", 135, 112, 120, 90, SwipeHand("SwipeRightSmall", 0));
        h[5] = HintCard(ui, "HelpObj[5]", 800, 348, 440, 370, HintPanel);
        ui.Lang(h[5], lang, 17, "swipe down to\nmanual\n-\nuse this\nbetween tricks\nfor x2 score", 0, -40, 28, Palette.Text, TextAlign.Centre, 420, 260);
        ui.Image(h[5], "HelpObj[5] hand", 0, 122, 150, 120, SwipeHand("SwipeDown", -MathF.PI / 2));
        h[6] = HintCard(ui, "HelpObj[6]", 805, 362, 470, 400, HintPanel);
        ui.Lang(h[6], lang, 24, "swipe down in flight\nto land\n-\nsometimes there\nare cameras\ndo a trick in it\nfor extra wheels", 0, -20, 26, Palette.Text, TextAlign.Centre, 450, 300);
        ui.Image(h[6], "HelpObj[6] camera", 0, 150, 92, 92, Badge("CameraBadge", Camera, Palette.Accent, Palette.TextOutline));
        foreach (var o in h) o.Hide();
        sm.HelpObj = h;
    }

    private static void BuildNotices(Scene s, Ui ui, Func<Action, Action> tap)
    {
        // Two layers above the advert failure, so a notice stays on top of it, yet still under the
        // countdown and the veil.
        var notice = ui.Root("StoreNotice", 640, 360, 1280, 720, OrderAdFail + 2, blocks: true);
        notice.Widget!.Background = Entrances.Fade(Dim);
        var card = ui.Panel(notice, "StoreNoticeCard", 0, 0, 760, 300, Entrances.Pop(Card));
        ui.Image(card, "StoreNotice icon", 0, -150, 92, 92, Badge("InfoBadge", Info, Palette.Accent, Palette.TextOutline));
        // Starts empty because the message is not known here; the Notices component gets this
        // label and can write into it.
        var text = ui.Text(card, "StoreNoticeText", "", 0, -20, TypeScale.Hint + 2, Palette.Text, TextAlign.Centre, 700, 90);
        ui.Button(card, "StoreNoticeOk", 0, 95, 180, 74, Primary, "StoreNotice", tap(notice.Hide), Icon("CheckIcon", Check, Palette.TextOutline), 56);
        notice.Hide();

        // Lies along the bottom edge: centred at 692 and 44 tall, it runs from 670 to 714 of the
        // 720 available. It is not marked as blocking, unlike the notice above.
        var banner = ui.Root("SaveBanner", 640, 692, 900, 44, OrderAdFail + 1);
        banner.Widget!.Background = Chip;
        ui.Image(banner, "SaveBanner icon", -418, 0, 32, 32, Badge("ExclaimBadge", Exclaim, Palette.Accent, Palette.TextOutline));
        var bannerText = ui.Text(banner, "SaveBannerText", "", 14, 0, TypeScale.Small, Palette.Accent, TextAlign.Centre, 820, 36);
        banner.Hide();
        // The component sits on a separate object because the notice and the banner both start
        // hidden. It holds both panels with their labels, so it can fill in a text before showing
        // either one.
        s.Create("Notices").Add(new Notices { StartNotice = notice, StartNoticeText = text, SaveBanner = banner, SaveBannerText = bannerText });
    }

    private static SceneObject HintCard(Ui ui, string name, float px, float py, float w, float h, Sprite card)
    {
        // Hint cards are roots, so px and py are screen positions, not offsets from a parent. That
        // is why the ride's cards are given values such as 800, 335.
        var o = ui.Root(name, px, py, w, h, OrderHints);
        // Passes 0.85 to the entrance, where the ride's buttons pass 0.5 and the panel cards keep
        // the default.
        o.Widget!.Background = Entrances.Pop(card, 0.85f);
        return o;
    }

    /// <summary>Binds a button made before what its click needs existed.</summary>
    private static void SetClick(SceneObject o, Action click) => o.AddButton(o.Button!.Operation, click);
}
