/*
 * Counts frames in OnFrame and, about once a second, hands the total to the number that OnOverlay
 * draws. The other two labels read the world's speed and the ride's seconds straight from the
 * shared state. Each label has its own TextCache, so drawing every frame does not build a new
 * string every frame.
 */
using System.Globalization;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>The debug overlay: frames per second, the world's speed and the ride's time.</summary>
public sealed partial class FPS : GameBehaviour
{
    public OverlayStyle style = new();
    public int accumulator;
    public int counter;
    public float timer;

    private readonly TextCache fpsText = new("FPS: ");
    private readonly TextCache speedText = new("Speed: ");
    private readonly TextCache timeText = new("Time: ");

    protected override void OnCreated()
    {
        style.Color = new Color4(0, 0, 0, 1);
        style.FontSize = 32;
        style.Bold = true;
    }

    protected override void OnFrame(float dt)
    {
        accumulator++;
        timer += dt;
        if (timer >= 1f)
        {
            counter = accumulator;
            accumulator = 0;
            // Time past the full second is dropped, not carried over: with frames of 0.3 s the
            // window closes at 1.2 s and counter becomes 4.
            timer = 0;
        }
    }

    protected override void OnOverlay(IOverlay overlay)
    {
        overlay.Label(10, 310, 100, 34, fpsText.For(counter), style);
        overlay.Label(10, 340, 100, 34, speedText.For(State.SpeedForObjects), style);
        overlay.Label(10, 370, 100, 34, timeText.For(State.Seconds), style);
    }

    /// <summary>A label's text, made again only when its number changes.</summary>
    private sealed class TextCache
    {
        private readonly string prefix;
        /// <summary>
        /// NaN is unequal to every number, so the first For call builds the text even when the
        /// number is 0.
        /// </summary>
        private double last = double.NaN;
        private string text = "";

        public TextCache(string prefix) => this.prefix = prefix;

        public string For(int n)
        {
            if (n != last) { last = n; text = prefix + n.ToString(CultureInfo.InvariantCulture); }
            return text;
        }

        public string For(float f)
        {
            if (f != last) { last = f; text = prefix + f.ToString(CultureInfo.InvariantCulture); }
            return text;
        }
    }
}
