/*
 * Draws the daily ride's icons, chart and ghost in coordinates centred on the object, with y
 * growing upwards. The icon methods hold no state and scale with the size passed in. The chart's
 * sprite reads the ride history at each draw and keeps its score labels until the history's
 * version changes. The ghost is the ordinary rider drawing sent through a nested canvas that
 * recolours each shape and forwards it; that canvas is reused between draws, so its target is set
 * just before the drawing and cleared after.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>The daily ride's pictures: its button, the history card's chart, the ghost rider and their icons.</summary>
public static class DailyArt
{
    private static readonly Color4 DailyFace = Color4.Hex("#9B7BFF");
    private static readonly Color4 GhostHue = Color4.Hex("#CFE8FF");
    /// <summary>
    /// The history card's key swatch uses this field too, so the key keeps matching the bars.
    /// </summary>
    public static readonly Color4 DailyBar = Color4.Hex("#9B7BFF");
    private const float GhostAlpha = 0.42f;

    /// <summary>
    /// Static fields initialise in the order they are written, so this must stay below DailyFace or
    /// the button would be built with a default colour.
    /// </summary>
    public static readonly Sprite DailyButton = UiArt.ButtonSprite("ButtonDaily", DailyFace);

    /// <summary>A page of a calendar with the day ringed.</summary>
    public static void Calendar(ICanvas c, float s, Color4 col)
    {
        c.RoundRectC(0, -s * 0.04f, s * 0.62f, s * 0.56f, s * 0.08f, col);
        c.RectC(0, -s * 0.08f, s * 0.5f, s * 0.36f, Palette.PanelSolid.Fade(col.A));
        // The two binder rings span 0.18 to 0.34 of s and the page ends at 0.24, so they overlap
        // its top edge and stick out above it.
        c.RoundRectC(-s * 0.16f, s * 0.26f, s * 0.08f, s * 0.16f, s * 0.03f, col);
        c.RoundRectC(s * 0.16f, s * 0.26f, s * 0.08f, s * 0.16f, s * 0.03f, col);
        c.Circle(0, -s * 0.08f, s * 0.1f, Palette.Accent.Fade(col.A));
    }

    /// <summary>Three bars rising: the history.</summary>
    public static void Bars(ICanvas c, float s, Color4 col)
    {
        // Each bar's centre is its base plus half its height, so all three stand at -0.27 of s:
        // here -0.16 - 0.11, in the last 0 - 0.27.
        c.RoundRectC(-s * 0.2f, -s * 0.16f, s * 0.13f, s * 0.22f, s * 0.03f, col);
        c.RoundRectC(0, -s * 0.08f, s * 0.13f, s * 0.38f, s * 0.03f, col);
        c.RoundRectC(s * 0.2f, s * 0.0f, s * 0.13f, s * 0.54f, s * 0.03f, col);
        c.Line(-s * 0.32f, -s * 0.28f, s * 0.32f, -s * 0.28f, s * 0.05f, col);
    }

    /// <summary>A small ghost; crossed out when it is hidden.</summary>
    public static void GhostIcon(ICanvas c, float s, Color4 col, bool crossed)
    {
        c.Circle(0, s * 0.08f, s * 0.24f, col);
        c.RectC(0, -s * 0.08f, s * 0.48f, s * 0.32f, col);
        // Three circles of diameter 0.16 fill the body's 0.48 width exactly and give it a
        // scalloped hem.
        for (int i = 0; i < 3; i++) c.Circle(-s * 0.16f + i * s * 0.16f, -s * 0.24f, s * 0.08f, col);
        var eye = Palette.PanelSolid.Fade(col.A);
        c.Circle(-s * 0.09f, s * 0.1f, s * 0.05f, eye);
        c.Circle(s * 0.09f, s * 0.1f, s * 0.05f, eye);
        if (crossed) c.Stroke(-s * 0.34f, -s * 0.34f, s * 0.34f, s * 0.34f, s * 0.09f, Palette.Danger.Fade(col.A));
    }

    /// <summary>The chart of the last rides' scores, oldest on the left, each with its score; the daily ones in the daily colour.</summary>
    public static Sprite Chart(DailyRide daily)
    {
        // The closure owns these labels, so scores are turned into strings once per history
        // version and not at every draw.
        var labels = new string[HistoryBars];
        // Versions start at 0, so -1 makes the first draw with rides fill the labels.
        int labelled = -1;
        return new("HistoryChart", (ICanvas c, in DrawContext x) =>
        {
            var rides = daily.History.Rides;
            float w = x.Width, h = x.Height;
            c.RoundRectC(0, 0, w, h, 12, Palette.PanelSolid.Fade(0.7f * x.Tint.A));
            float floor = -h / 2 + 18;
            c.Line(-w / 2 + 16, floor, w / 2 - 16, floor, 2, Palette.PanelLine.Times(x.Tint));
            int shown = Math.Min(rides.Count, HistoryBars);
            // With no rides the panel and its base line still show, behind the card's empty
            // message.
            if (shown == 0) return;
            // Rides are stored newest last, so with 50 kept this starts at index 30 and shows the
            // last 20.
            int first = rides.Count - shown;
            if (labelled != daily.History.Version)
            {
                labelled = daily.History.Version;
                for (int k = 0; k < shown; k++) labels[k] = rides[first + k].Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            // Starting at 1 avoids dividing by zero when all the shown scores are 0.
            int best = 1;
            for (int i = first; i < rides.Count; i++) best = Math.Max(best, rides[i].Score);
            // On the card's 680 by 200 chart a slot is 32.4 wide and the tallest bar 136, which
            // leaves room above it for its score.
            float slot = (w - 32) / HistoryBars, bar = slot * 0.64f, top = h - 64;
            for (int k = 0; k < shown; k++)
            {
                var r = rides[first + k];
                // Heights are relative to the best shown ride: 50 points against a best of 200
                // gives 136 * 50 / 200 = 34. The minimum of 4 keeps a zero score visible.
                float bh = MathF.Max(4, top * r.Score / best);
                float cx = -w / 2 + 16 + slot * k + slot / 2;
                var face = (r.Daily ? DailyBar : Palette.Accent).Times(x.Tint);
                c.RoundRectC(cx, floor + bh / 2, bar, bh, MathF.Min(6, bar / 2), face);
                c.Text(labels[k], cx, floor + bh + 12, 15, Palette.Text.Times(x.Tint));
            }
        });
    }

    public const int HistoryBars = 20;

    /// <summary>The day's best rider, pale and see-through, in the pose it had at this moment of its ride.</summary>
    public static readonly Sprite Ghost = new("Ghost", (ICanvas c, in DrawContext x) =>
    {
        var anim = x.Object.Anim;
        if (anim == null) return;
        var faded = FadedCanvas.Of(x.Object.Game);
        faded.Inner = c;
        float since = Clamp(anim.Since("State")), sleeveSince = Clamp(anim.Since("SleeveInt"));
        RiderArt.DrawPosed(faded, anim.GetInt("State"), anim.Previous("State"), since,
            anim.GetInt("SleeveInt"), anim.Previous("SleeveInt"), sleeveSince, x.Time, null, null);
        faded.Inner = null;
    });

    /// <summary>
    /// Replaces the value instead of limiting it: NaN, infinity or anything above 1000 becomes 10,
    /// while 1000 itself and negative values pass unchanged.
    /// </summary>
    private static float Clamp(float since) => float.IsFinite(since) && since <= 1000f ? since : 10f;

    /// <summary>Draws on another canvas with every colour washed pale and see-through.</summary>
    private sealed class FadedCanvas : ICanvas
    {
        public ICanvas? Inner;

        public static FadedCanvas Of(GameProcess game) => game.Resource(() => new FadedCanvas());

        private static Color4 F(Color4 k)
        {
            // Only the colour channels come from the blend. Alpha is the shape's own times 0.42,
            // so an opaque shape gets 0.42, a half-clear one 0.21, and a fully clear one stays
            // invisible.
            var m = Color4.Lerp(k, GhostHue, 0.6f);
            return new Color4(m.R, m.G, m.B, k.A * GhostAlpha);
        }

        /// <summary>
        /// Valid only while Inner is set; the ! checks nothing at run time, so drawing outside that
        /// span throws.
        /// </summary>
        private ICanvas C => Inner!;
        public void Rect(float x, float y, float w, float h, Color4 color) => C.Rect(x, y, w, h, F(color));
        public void RoundRect(float x, float y, float w, float h, float radius, Color4 color) => C.RoundRect(x, y, w, h, radius, F(color));
        public void RoundRectLine(float x, float y, float w, float h, float radius, float thickness, Color4 color) => C.RoundRectLine(x, y, w, h, radius, thickness, F(color));
        public void Gradient(float x, float y, float w, float h, Color4 bottom, Color4 top) => C.Gradient(x, y, w, h, F(bottom), F(top));
        public void Circle(float cx, float cy, float r, Color4 color) => C.Circle(cx, cy, r, F(color));
        public void Ellipse(float cx, float cy, float rx, float ry, Color4 color) => C.Ellipse(cx, cy, rx, ry, F(color));
        public void Ring(float cx, float cy, float inner, float outer, Color4 color, float startDeg = 0, float endDeg = 360) => C.Ring(cx, cy, inner, outer, F(color), startDeg, endDeg);
        public void Line(float x1, float y1, float x2, float y2, float thickness, Color4 color) => C.Line(x1, y1, x2, y2, thickness, F(color));
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) => C.Triangle(a, b, c, F(color));
        public void Polygon(ReadOnlySpan<Vector2> points, Color4 color) => C.Polygon(points, F(color));
        public void Text(string text, float x, float y, float size, Color4 color, TextAlign align = TextAlign.Centre, float outline = 0f, Color4 outlineColor = default) =>
            C.Text(text, x, y, size, F(color), align, outline, F(outlineColor));
        public Vector2 MeasureText(string text, float size) => C.MeasureText(text, size);
        /// <summary>
        /// Transforms go to the real canvas unchanged, so the ghost keeps the rider's exact
        /// geometry and only colours differ.
        /// </summary>
        public void Push(float dx, float dy, float rotation = 0f, float scale = 1f) => C.Push(dx, dy, rotation, scale);
        public void Pop() => C.Pop();
    }
}
