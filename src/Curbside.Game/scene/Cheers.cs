using System.Globalization;
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// The moments that tell the player something went their way, or did not: a new record on the
/// fail panel, a purchase and a refused buy in the shop, the rewards of adverts. They only show
/// and sound; what the game counts is left exactly as the game counted it.
/// </summary>
public static class Cheers
{
    private const int OrderFlight = 45, OrderNote = 1;

    public static void Build(Scene s, Ui ui, SceneManScr sm, Ads ads, SoundBank sounds, SceneObject fail, Func<Action, Action> tap)
    {
        SceneObject Named(string name) => fail.FindInTree(name) ?? sm.MenuBoard.FindInTree(name)
            ?? throw new InvalidOperationException($"The interface has no '{name}'.");
        var card = Named("FailCard");
        var host = s.Create("Cheers");

        // ---- a new record, over the top of the fail card -------------------------------------------
        var banner = ui.Panel(card, "NewRecordBanner", 0, -306, 620, 96, CheerArt.RecordRibbon);
        var title = ui.Text(banner, "NewRecordText", "", 0, -12, 36, Palette.Text, TextAlign.Centre, 520);
        var best = ui.Text(banner, "NewRecordBest", "", 0, 24, TypeScale.Small, Palette.TextOutline, TextAlign.Centre, 420);
        best.Label!.Outline = 0;
        banner.Add(new ShownClock());
        banner.Hide();
        host.Add(new NewRecordBanner { FailPanel = fail, Banner = banner, Title = title, Best = best, Manager = sm, Sound = sounds.NewRecord });

        // ---- the offers' captions and the line that says what an advert gave ---------------------------
        var keepCaption = ui.Text(card, "SaveScoreCaption", "", -230, 114, TypeScale.Small, Palette.TextSecondary, TextAlign.Centre, 250);
        var doubleCaption = ui.Text(card, "X2WheelsCaption", "", 230, 114, TypeScale.Small, Palette.TextSecondary, TextAlign.Centre, 250);
        var given = ui.Text(card, "AdRewardLine", "", 0, 266, TypeScale.Small, Palette.Confirm, TextAlign.Centre, 780);
        given.Hide();

        // ---- wheels that fly into a counter ------------------------------------------------------------
        var flightObject = ui.Root("RewardWheels", 640, 360, 1280, 720, OrderFlight);
        flightObject.Widget!.Background = CheerArt.Flight;
        var flight = flightObject.Add(new WheelFlight { Manager = sm, Coin = sounds.Coin });
        flightObject.Hide();

        // ---- the kept score, under the score as the ride starts ---------------------------------------
        var note = ui.Root("KeptScoreNote", Layout.ScoreAt.X, Layout.ScoreAt.Y + 74, 420, 44, OrderNote);
        note.Widget!.Background = UiArt.Chip;
        var noteText = ui.Text(note, "KeptScoreNoteText", "", 0, 0, TypeScale.Small, Palette.Accent, TextAlign.Centre, 400);
        note.Hide();

        host.Add(new RewardCheer
        {
            Ads = ads, Manager = sm, Flight = flight, Line = given,
            KeepCaption = keepCaption, DoubleCaption = doubleCaption,
            KeepOffer = sm.SaveScoreBut, DoubleOffer = sm.X2WheelsBut,
            FailWheels = Named("FailWheels chip"), Wallet = Named("WalletChip"), HundredOffer = sm.WheelsAd250,
            Note = note, NoteText = noteText,
        });

        // ---- the shop's buy button -------------------------------------------------------------------------
        var buy = Named("BuyBut");
        var flash = ui.Panel(Named("PriceChip"), "PriceFlash", 0, 0, 250, 90, CheerArt.PriceFlash);
        flash.Add(new ShownClock());
        flash.Hide();
        var burst = ui.Panel(Named("ShopView"), "PurchaseBurst", -290, -6, 470, 440, CheerArt.PurchaseBurst);
        burst.Add(new ShownClock());
        burst.Hide();
        var shop = host.Add(new BuyFeedback
        {
            Manager = sm, BuyBut = buy, BuyIcon = Named("BuyBut icon"), PriceFlash = flash, Burst = burst,
            Flight = flight, Wallet = Named("ShopWallet"), PriceChip = Named("PriceChip"),
            Bought = sounds.Purchase, Refused = sounds.Refused,
        });
        bool interactable = buy.Button!.Interactable;
        buy.AddButton(buy.Button.Operation, tap(shop.Buy)).Interactable = interactable;
    }

    internal static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The new record: shown on the fail panel exactly when the ride's score beat the best that stood
/// before the ride, naming both; the new score counts up from the old one, and a fanfare plays.
/// </summary>
public sealed partial class NewRecordBanner : GameBehaviour
{
    public SceneObject FailPanel = null!, Banner = null!, Title = null!, Best = null!;
    public SceneManScr Manager = null!;
    public SoundClip Sound = null!;
    public const float CountTime = 1.2f, DropTime = 0.35f;

    /// <summary>The record as it stood before this ride.</summary>
    public int PreviousBest { get; private set; }
    /// <summary>Real time the banner came up, or below zero while it is down.</summary>
    public float ShownAt { get; private set; } = -1f;

    private bool rideBegun;
    private int shownValue = int.MinValue;
    private string title = "";
    private Vector3 rest;

    protected override void OnCreated()
    {
        PreviousBest = Store.GetInt(SavedKeys.RecordSave);
        rest = Banner.LocalPosition;
    }

    protected override void OnFrame(float dt)
    {
        // the record to beat is the one that stood when the ride began; it moves with the score after that
        if (!rideBegun)
        {
            if (State.Started || State.Fallen) rideBegun = true;
            else PreviousBest = Store.GetInt(SavedKeys.RecordSave);
        }

        bool want = rideBegun && FailPanel.ActiveSelf && State.Score > PreviousBest;
        if (Banner.ActiveSelf != want) Banner.SetActive(want);
        if (!want)
        {
            ShownAt = -1f;
            return;
        }

        float now = (float)Game.RealTime;
        if (ShownAt < 0f)
        {
            ShownAt = now;
            string lang = Store.GetText(SavedKeys.Language);
            title = CheerTexts.NewRecord(lang);
            SetText(Best, CheerTexts.BestWas(lang, PreviousBest));
            shownValue = int.MinValue;
            if (State.Sound) Manager.AS.PlayOnce(Sound);
        }
        float t = now - ShownAt;
        int value = PreviousBest + (int)MathF.Round((State.Score - PreviousBest) * Shapes.EaseOut(t / CountTime));
        if (value != shownValue)
        {
            shownValue = value;
            SetText(Title, title + "  " + Cheers.Dec(value));
        }
        // it drops in over the card's top edge with a little bounce
        float k = Math.Clamp(t / DropTime, 0f, 1f);
        float drop = (1 - k) * (1 - k) * 70f - MathF.Sin(k * MathF.PI) * 8f;
        Banner.LocalPosition = rest + new Vector3(0, drop / Game.View.PixelsPerUnit, 0);
    }
}

/// <summary>
/// The shop's buy button answers every press: a purchase bursts over the previews with a chime,
/// a press with too few wheels shakes the button and flashes the price with a dull knock, and the
/// button stays dimmed while the previewed colour costs more than the wallet holds.
/// </summary>
public sealed partial class BuyFeedback : GameBehaviour
{
    public SceneManScr Manager = null!;
    public SceneObject BuyBut = null!, BuyIcon = null!, PriceFlash = null!, Burst = null!, Wallet = null!, PriceChip = null!;
    public WheelFlight Flight = null!;
    public SoundClip Bought = null!, Refused = null!;
    public const float ShakeTime = 0.45f, FlashTime = 0.7f, BurstTime = 0.9f;
    private static readonly Color4 Dimmed = new(0.55f, 0.55f, 0.6f, 1f);

    /// <summary>Real time of the latest refused press and of the latest purchase.</summary>
    public float RefusedAt { get; private set; } = -100f;
    public float BoughtAt { get; private set; } = -100f;

    private Vector3 rest;

    protected override void OnCreated() => rest = BuyBut.LocalPosition;

    /// <summary>The buy button's press: the shop's own buy, and what the player sees and hears of it.</summary>
    public void Buy()
    {
        int price = Price();
        int before = State.WheelsCount;
        bool tooFew = State.WheelsCount < price;
        Manager.Buy();
        float now = (float)Game.RealTime;
        if (tooFew)
        {
            RefusedAt = now;
            PriceFlash.SetActive(true);
            Play(Refused);
        }
        else if (State.WheelsCount < before)
        {
            BoughtAt = now;
            Burst.SetActive(true);
            Play(Bought);
            // the price leaves the wallet
            var view = Game.View;
            Flight.Fly(view.ToScreen(Wallet.Position), view.ToScreen(PriceChip.Position), 6, "-" + Cheers.Dec(before - State.WheelsCount));
        }
    }

    protected override void OnFrame(float dt)
    {
        float now = (float)Game.RealTime;
        bool dim = State.WheelsCount < Price();
        BuyBut.Widget!.BackgroundColor = dim ? Dimmed : Color4.White;
        if (BuyIcon.Image != null) BuyIcon.Image.Color = dim ? Dimmed : Color4.White;

        float t = now - RefusedAt;
        float shake = t < ShakeTime ? MathF.Sin(t * 55f) * 14f * (1 - t / ShakeTime) : 0f;
        BuyBut.LocalPosition = rest + new Vector3(shake / Game.View.PixelsPerUnit, 0, 0);
        if (PriceFlash.ActiveSelf && t >= FlashTime) PriceFlash.SetActive(false);
        if (Burst.ActiveSelf && now - BoughtAt >= BurstTime) Burst.SetActive(false);
    }

    /// <summary>The price the shop shows.</summary>
    private int Price()
    {
        var label = Manager.PriceText2?.Label;
        return label != null && int.TryParse(label.Chars, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : 0;
    }

    private void Play(SoundClip clip)
    {
        if (State.Sound) Manager.AS.PlayOnce(clip);
    }
}

/// <summary>Wheels flying along an arc from one place of the screen into a counter, each counted in with a clink.</summary>
public sealed partial class WheelFlight : GameBehaviour
{
    public SceneManScr Manager = null!;
    public SoundClip Coin = null!;
    public const float Travel = 0.7f, Stagger = 0.06f;

    /// <summary>Design pixels, y down.</summary>
    public Vector2 From, To;
    public int Count;
    public string Caption = "";
    public float StartedAt = -100f;
    private int arrived;

    public float Length => Travel + Stagger * (Count - 1) + 0.6f;

    public void Fly(Vector2 from, Vector2 to, int count, string caption)
    {
        From = from;
        To = to;
        Count = Math.Clamp(count, 1, 12);
        Caption = caption;
        StartedAt = (float)Game.RealTime;
        arrived = 0;
        Object.SetActive(true);
    }

    protected override void OnFrame(float dt)
    {
        float t = (float)Game.RealTime - StartedAt;
        int now = Math.Clamp((int)MathF.Floor((t - Travel) / Stagger) + 1, 0, Count);
        // a clink for the first wheel in, and for every third after it
        for (; arrived < now; arrived++)
            if (arrived % 3 == 0 && State.Sound) Manager.AS.PlayOnce(Coin);
        if (t >= Length) Object.SetActive(false);
    }
}

/// <summary>
/// Gives each advert's reward its moment: wheels fly into the counter they were added to, the fail
/// panel says in a line what the advert gave, and a ride that starts from a kept score says so.
/// The fail panel's two offers get captions, dimmed once their offer has closed.
/// </summary>
public sealed partial class RewardCheer : GameBehaviour
{
    public Ads Ads = null!;
    public SceneManScr Manager = null!;
    public WheelFlight Flight = null!;
    public SceneObject Line = null!, KeepCaption = null!, DoubleCaption = null!, KeepOffer = null!, DoubleOffer = null!;
    public SceneObject FailWheels = null!, Wallet = null!, HundredOffer = null!, Note = null!, NoteText = null!;
    public const float NoteTime = 2.6f;

    private bool rideSeen;
    private float noteAt = -100f;
    private int kept = -1, doubled = -1;
    private string? language;

    protected override void OnCreated() => Ads.Rewarded = Rewarded;

    private void Rewarded(int reward)
    {
        string lang = Store.GetText(SavedKeys.Language);
        var view = Game.View;
        switch (reward)
        {
            case 0:
                kept = State.Score;
                break;
            case 1:
                // what the advert gave is the second half of the doubled wheels; doubling none sends none
                int added = Manager.WheelsCountInRace / 2;
                doubled = added;
                if (added > 0)
                    Flight.Fly(view.ToScreen(DoubleOffer.Position), view.ToScreen(FailWheels.Position), added, "+" + Cheers.Dec(added));
                break;
            case 2:
                Flight.Fly(view.ToScreen(HundredOffer.Position), view.ToScreen(Wallet.Position), 10, CheerTexts.HundredWheels);
                return;
            default:
                return;
        }
        SetText(Line, CheerTexts.AdvertGave(lang, kept, doubled));
        Line.SetActive(true);
    }

    protected override void OnFrame(float dt)
    {
        string lang = Store.GetText(SavedKeys.Language);
        if (!string.Equals(lang, language, StringComparison.Ordinal))
        {
            language = lang;
            SetText(KeepCaption, CheerTexts.KeepScoreCaption(lang));
            SetText(DoubleCaption, CheerTexts.DoubleWheelsCaption(lang));
        }
        SetColor(KeepCaption, KeepOffer.Button!.Interactable ? Palette.TextSecondary : Palette.TextSecondary.Fade(0.45f));
        SetColor(DoubleCaption, DoubleOffer.Button!.Interactable ? Palette.TextSecondary : Palette.TextSecondary.Fade(0.45f));

        // a ride that begins from a kept score says where its first points came from
        if (!rideSeen && State.Started)
        {
            rideSeen = true;
            if (Store.Has(SavedKeys.ScoreSave) && State.Score > 0)
            {
                SetText(NoteText, CheerTexts.KeptScore(lang, State.Score));
                noteAt = (float)Game.RealTime;
                Note.SetActive(true);
            }
        }
        if (Note.ActiveSelf && ((float)Game.RealTime - noteAt >= NoteTime || State.Fallen)) Note.SetActive(false);
    }
}

/// <summary>How long, in real time, a widget has been shown this time: for drawings that play once each showing.</summary>
public sealed partial class ShownClock : GameBehaviour
{
    public float Age => (float)(Game.RealTime - shownAt);
    private long lastFrame = -10;
    private double shownAt;

    protected override void OnFrame(float dt)
    {
        if (Game.FrameCount != lastFrame + 1) shownAt = Game.RealTime;
        lastFrame = Game.FrameCount;
    }
}
