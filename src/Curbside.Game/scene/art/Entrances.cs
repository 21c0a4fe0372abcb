using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Short entrances for what appears on the screen: a panel's shade fades in, its card and the
/// buttons of the ride pop up. They are drawn, and only drawn: nothing waits for them, a button
/// takes its click from the first frame it shows, and no timer of the game is touched.
/// Each wrapped drawing keeps its own clock, so make one per widget.
/// </summary>
public static class Entrances
{
    public const float FadeSeconds = 0.18f, PopSeconds = 0.22f;

    /// <summary>A drawing not drawn for this long has left the screen; its next showing is an entrance.</summary>
    private const float Away = 0.6f;

    private sealed class Clock
    {
        private float shownAt = float.NegativeInfinity, lastDrawn = float.NegativeInfinity;

        /// <summary>0 at the first frame of a showing, 1 once <paramref name="seconds"/> of real time have passed.</summary>
        public float Progress(float now, float seconds)
        {
            if (now - lastDrawn > Away || now < lastDrawn) shownAt = now;
            lastDrawn = now;
            return Math.Clamp((now - shownAt) / seconds, 0f, 1f);
        }
    }

    /// <summary>A shade that fades in.</summary>
    public static Sprite Fade(Sprite shade)
    {
        var clock = new Clock();
        return new Sprite(shade.Name, (ICanvas c, in DrawContext x) =>
        {
            float t = clock.Progress(x.RealTime, FadeSeconds);
            if (t >= 1f)
            {
                shade.Draw(c, in x);
                return;
            }
            var faded = new DrawContext(x.Object, x.Tint.WithAlpha(x.Tint.A * Shapes.EaseOut(t)), x.Material, x.Time, x.RealTime, x.Width, x.Height);
            shade.Draw(c, in faded);
        })
        { StillNow = now => clock.Progress(now, FadeSeconds) >= 1f ? shade : null };
    }

    /// <summary>A card or a button that grows into place with a little overshoot.</summary>
    public static Sprite Pop(Sprite body, float from = 0.9f) => Pop(body, from, new Clock());

    /// <summary>Two looks of one widget that it swaps between (a button lit while held): the pop comes once, not at every swap.</summary>
    public static (Sprite, Sprite) Pops(Sprite first, Sprite second, float from = 0.9f)
    {
        var clock = new Clock();
        return (Pop(first, from, clock), Pop(second, from, clock));
    }

    private static Sprite Pop(Sprite body, float from, Clock clock)
    {
        return new Sprite(body.Name, (ICanvas c, in DrawContext x) =>
        {
            float t = clock.Progress(x.RealTime, PopSeconds);
            if (t >= 1f)
            {
                body.Draw(c, in x);
                return;
            }
            // out past full size and back: a quick settle rather than a slow grow
            float s = 1f + (from - 1f) * (1f - t) * (1f - t) + 0.06f * MathF.Sin(t * MathF.PI);
            c.Push(0, 0, 0, s);
            body.Draw(c, in x);
            c.Pop();
        })
        { StillNow = now => clock.Progress(now, PopSeconds) >= 1f ? body : null };
    }

    /// <summary>A veil of the interface's ink over the whole picture that lifts when a scene load begins.</summary>
    public static Sprite Veil()
    {
        float? start = null;
        var ink = Palette.TextOutline;
        return new Sprite("Veil", (ICanvas c, in DrawContext x) =>
        {
            start ??= x.RealTime;
            float t = (x.RealTime - start.Value) / VeilSeconds;
            if (t >= 1f || t < 0f) return;
            c.RectC(0, 0, x.Width, x.Height, ink.WithAlpha(1f - Shapes.EaseOut(t)));
        });
    }

    public const float VeilSeconds = 0.3f;
}
