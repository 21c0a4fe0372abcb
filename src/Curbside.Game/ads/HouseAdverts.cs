using System.Globalization;
using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The desktop's advert service: a full-screen house advert that plays for five seconds with a
/// countdown and a close button. Watched to the end it reports finished; closed early, skipped.
/// The setting "advertMode" makes it report not supported ("unsupported"), not ready ("unready")
/// or failed ("failed") instead. While it is up its panel takes every input.
/// </summary>
public sealed class HouseAdverts : IAdvertService, IFrameWork
{
    public const string ModeKey = "advertMode";
    public const float Length = 5f;

    private readonly GameProcess game;
    private readonly string mode;
    private Action<AdResult>? pending;
    private AdResult result;
    private bool reportNextFrame;
    private SceneObject? panel;
    private double shownAt;

    public HouseAdverts(GameProcess game)
    {
        this.game = game;
        mode = game.Settings.Choice(ModeKey, "normal", "normal", "unsupported", "unready", "failed");
        game.AddFrameWork(this);
    }

    public bool IsSupported => mode != "unsupported";
    public string? GameId { get; private set; }
    public bool Showing => panel != null && panel.IsAlive;

    /// <summary>Seconds left on the advert now showing.</summary>
    public float Remaining => Showing ? MathF.Max(0, Length - (float)(game.RealTime - shownAt)) : 0;

    public void Initialize(string gameId, bool testMode) => GameId = gameId;

    public bool IsReady() => mode is "normal" or "failed";

    public bool IsReady(string placement) => IsReady();

    public void Show()
    {
        if (IsReady() && !Showing) Open(null);
    }

    public void Show(string placement, Action<AdResult> onResult)
    {
        if (Showing) return;
        // asked for without asking whether one is ready: it fails rather than playing anyway
        if (mode == "failed" || !IsReady())
        {
            Finish(AdResult.Failed, onResult);
            return;
        }
        Open(onResult);
    }

    private void Open(Action<AdResult>? onResult)
    {
        pending = onResult;
        shownAt = game.RealTime;
        panel = HouseAdvertPanel.Build(game.Scene, this);
        game.Input.Modal = panel;
    }

    /// <summary>The close button: early is a skip, at the end it is a finish.</summary>
    internal void Close() => End(Remaining <= 0 ? AdResult.Finished : AdResult.Skipped);

    internal void End(AdResult how)
    {
        if (panel != null && panel.IsAlive) game.Scene.Destroy(panel);
        panel = null;
        game.Input.Modal = null;
        Finish(how, pending);
    }

    private void Finish(AdResult how, Action<AdResult>? onResult)
    {
        pending = onResult;
        result = how;
        reportNextFrame = onResult != null;
    }

    public void BeforeFrame()
    {
        if (Showing && Remaining <= 0) End(AdResult.Finished);
        if (!reportNextFrame) return;
        reportNextFrame = false;
        var cb = pending;
        pending = null;
        cb?.Invoke(result);
    }

    private readonly string[] digits = { "0", "1", "2", "3", "4", "5" };

    /// <summary>The countdown's digit, made once.</summary>
    public string CountdownText(int seconds) => seconds >= 0 && seconds < digits.Length ? digits[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The house advert's full-screen panel: a poster for the game's own street, a countdown and a close button.</summary>
public sealed class HouseAdvertPanel : GameBehaviour
{
    public HouseAdverts Service = null!;
    public SceneObject Countdown = null!;
    private int shown = -1;

    public static SceneObject Build(Scene s, HouseAdverts service)
    {
        var ui = new Ui(s);
        s.BeginBuild();
        var p = ui.Root("HouseAdvert", 640, 360, 1280, 720, 50, blocks: true);
        p.Widget!.Background = Poster;
        var ring = ui.Box(p, "HouseAdvertCountdown", 560, -290, 84, 84);
        ring.Widget!.Background = Ring;
        var l = ring.AddLabel("5", 44, Palette.Text);
        l.Outline = 3;
        l.OutlineColor = Palette.TextOutline;
        var close = ui.Button(p, "HouseAdvertClose", -570, -290, 70, 70, UiArt.RoundNeutral, "Close", service.Close,
            UiArt.Icon("CloseIcon", UiArt.Close, Color4.White), 52);
        _ = close;
        p.Add(new HouseAdvertPanel { Service = service, Countdown = ring });
        s.EndBuild();
        return p;
    }

    /// <summary>
    /// A swipe that starts on the advert stays on it: without this the drag would be handed on to
    /// the swipe surface behind, and the menu or the rider would act on it.
    /// </summary>
    protected override void OnDragBegin(System.Numerics.Vector2 delta) { }

    protected override void OnFrame(float dt)
    {
        int left = (int)MathF.Ceiling(Service.Remaining);
        if (left == shown) return;
        shown = left;
        SetText(Countdown, Service.CountdownText(left));
    }

    private static readonly Sprite Ring = new("AdvertRing", (ICanvas c, in DrawContext x) =>
    {
        float r = MathF.Min(x.Width, x.Height) / 2;
        c.Circle(0, 0, r, Palette.PanelSolid.Fade(0.85f));
        c.Ring(0, 0, r - 7, r - 1, Palette.Accent);
    });

    /// <summary>A bright poster: the game's street at sunset with a rider flying over a gap and wheels raining.</summary>
    private static readonly Sprite Poster = new("AdvertPoster", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, t = x.RealTime;
        c.Gradient(-w / 2, -h / 2, w, h, Color4.Hex("#FF8A5C"), Color4.Hex("#5E3FBE"));
        for (int i = 0; i < 7; i++)
        {
            float bx = -w / 2 + i * 200 + 20;
            float bh = 160 + Shapes.Hash(i) * 220;
            c.Rect(bx, -h / 2 + 120, 150, bh, Color4.Hex("#2B1F55").Fade(0.7f));
        }
        c.Rect(-w / 2, -h / 2, w * 0.42f, 130, Palette.TableFace);
        c.Rect(-w / 2, -h / 2 + 116, w * 0.42f, 14, Palette.TableTop);
        c.Rect(w * 0.08f, -h / 2, w * 0.42f, 130, Palette.TableFace);
        c.Rect(w * 0.08f, -h / 2 + 116, w * 0.42f, 14, Palette.TableTop);
        for (int i = 0; i < 14; i++)
        {
            float fx = -w / 2 + Shapes.Hash(i * 3) * w;
            float fy = h / 2 - ((t * (90 + Shapes.Hash(i) * 80) + Shapes.Hash(i + 7) * h) % (h + 80));
            c.Wheel(fx, fy, 18 + Shapes.Hash(i + 2) * 10, t * 4 + i);
        }
        float jump = MathF.Sin(t * 2.2f);
        c.Push(-30, -120 + 150 * MathF.Abs(jump), -0.25f * jump, 120);
        RiderArt.Rider.Draw(c, new DrawContext(x.Object, Color4.White, null, 0, t, 0, 0));
        c.Pop();
        c.RoundRectC(0, 200, 560, 130, 28, Palette.TextOutline.Fade(0.5f));
        c.Text("CURBSIDE", 0, 206, 86, Palette.Accent, TextAlign.Centre, 5, Palette.TextOutline);
        for (int i = 0; i < 5; i++)
        {
            c.Push(-120 + i * 60, 120);
            UiArt.Star(c, 40, Palette.Accent.Fade(0.5f + 0.5f * MathF.Sin(t * 3 + i)));
            c.Pop();
        }
    });
}
