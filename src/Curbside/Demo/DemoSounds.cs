using Curbside.Platform;

namespace Curbside.Demo;

/// <summary>The demo's two sounds, made from sine waves: a short pop and a four-second loop.</summary>
internal static class DemoSounds
{
    private const int Rate = 44100;

    public static ClipData Pop()
    {
        int n = Rate * 14 / 100;
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 30f);
            float f = 520f + 900f * MathF.Exp(-t * 40f);
            s[i] = (short)(MathF.Sin(MathF.Tau * f * t) * env * 0.6f * short.MaxValue);
        }
        return new ClipData(s, Rate);
    }

    /// <summary>Two bars of a soft chord and bass at 120 beats a minute; whole cycles, so it loops without a click.</summary>
    public static ClipData Loop()
    {
        int n = Rate * 4;
        var s = new short[n];
        float[][] chords = { new[] { 220f, 277.18f, 329.63f }, new[] { 196f, 246.94f, 293.66f } };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            int bar = (int)(t / 2f);
            float beat = t % 0.5f;
            float v = 0;
            foreach (float f in chords[bar]) v += MathF.Sin(MathF.Tau * f * t) * 0.12f;
            v += MathF.Sin(MathF.Tau * chords[bar][0] / 2 * t) * 0.25f * MathF.Exp(-beat * 6f);
            float edge = MathF.Min(1f, MathF.Min(t, 4f - t) * 200f);   // no step at the seam
            s[i] = (short)(v * edge * 0.7f * short.MaxValue);
        }
        return new ClipData(s, Rate);
    }
}
