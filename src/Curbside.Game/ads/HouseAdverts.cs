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
public sealed partial class HouseAdvertPanel : GameBehaviour
{
    private static readonly Color4 PosterSkyTop = Color4.Hex("#FF9A62");
    private static readonly Color4 PosterSkyLow = Color4.Hex("#5B3FC0");
    private static readonly Color4 PosterSun = Color4.Hex("#FFE6B8");
    private static readonly Color4 PosterTower = Color4.Hex("#2B1F55");
    private static readonly Color4 PosterGap = Color4.Hex("#141824");
    private static readonly Color4 PosterGapEdge = Color4.Hex("#3A3F4F");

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
            Icons.Icon("CloseIcon", Icons.Close, Color4.White), 52);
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

    private static readonly Material PosterBoard = Materials.SkateMat()[6];
    private static readonly Material PosterHoodie = Materials.HoodieMat()[0];

    /// <summary>
    /// A bright poster: the game's street at sunset, the name on its plate, and a rider who pops a
    /// kickflip over a gap again and again while wheels rain down.
    /// </summary>
    private static readonly Sprite Poster = new("AdvertPoster", (ICanvas c, in DrawContext x) =>
    {
        float w = x.Width, h = x.Height, t = x.RealTime;
        c.Gradient(-w / 2, -h / 2, w, h, PosterSkyTop, PosterSkyLow);
        c.Circle(260, -40, 230, Palette.SkyHorizon.Fade(0.25f));
        c.Circle(260, -40, 160, PosterSun.Fade(0.9f));
        for (int i = 0; i < 8; i++)
        {
            float bx = -w / 2 + i * 170 - 20;
            float bh = 170 + Shapes.Hash(i) * 230;
            var tower = PosterTower.Fade(0.75f);
            c.Rect(bx, -h / 2 + 120, 140, bh, tower);
            for (float wy = -h / 2 + 150; wy < -h / 2 + 100 + bh; wy += 40)
                for (float wx = bx + 18; wx < bx + 125; wx += 36)
                    if (Shapes.Hash((int)(wx + wy * 7)) < 0.4f) c.Rect(wx, wy, 16, 16, Palette.Window.Fade(0.8f));
        }
        // two tables and the gap between them
        foreach (var (a, b) in stackalloc (float, float)[] { (-w / 2, -120f), (150f, w / 2) })
        {
            c.Rect(a, -h / 2, b - a, 130, Palette.TableFace);
            c.Rect(a, -h / 2 + 112, b - a, 18, Palette.TableTop);
            c.Rect(a, -h / 2 + 126, b - a, 5, Palette.Steel);
        }
        c.Gradient(-120, -h / 2, 270, 130, PosterGap, PosterGapEdge);
        // wheels raining
        for (int i = 0; i < 14; i++)
        {
            float fx = -w / 2 + Shapes.Hash(i * 3) * w;
            float fy = h / 2 - ((t * (90 + Shapes.Hash(i) * 80) + Shapes.Hash(i + 7) * h) % (h + 80));
            c.Wheel(fx, fy, 16 + Shapes.Hash(i + 2) * 10, t * 4 + i);
        }
        // the rider's jump: pop, rise, kickflip at the top, land, roll on
        const float period = 2.4f;
        float p = t % period / period;
        float air = Math.Clamp((p - 0.08f) / 0.62f, 0, 1);
        float lift = 4 * air * (1 - air);
        int state = p < 0.08f ? 3 : p < 0.25f ? 4 : p < 0.46f ? 15 : p < 0.7f ? 4 : 1;
        float since = state switch { 3 => p * period, 15 => (p - 0.25f) * period, 4 => 1f, _ => (p - 0.7f) * period };
        c.Push(-340 + 680 * air, -h / 2 + 131 + 150 * lift, 0, 120);
        RiderArt.DrawAs(c, state, since, t, PosterBoard, PosterHoodie);
        c.Pop();
        // the name on its plate
        c.Push(0, 232);
        ShopArt.LogoEn.Draw(c, new DrawContext(x.Object, Color4.White, null, x.Time, t, 620, 190));
        c.Pop();
        for (int i = 0; i < 6; i++)
        {
            float side = i < 3 ? -1 : 1;
            c.Push(side * (360 + (i % 3) * 55), 250 - (i % 3) * 28);
            Icons.Star(c, 46 - (i % 3) * 8, Palette.Accent.Fade(0.5f + 0.5f * MathF.Sin(t * 3 + i)));
            c.Pop();
        }
    });
}
