using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>Small building blocks shared by every synthesized sound. Pure functions only.</summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float Dt = 1f / Rate;
    public const float TwoPi = 6.2831853f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Per-sample multiplier that makes a value fall to 1/e in <paramref name="seconds"/>.</summary>
    public static float Fall(float seconds) => MathF.Exp(-1f / (seconds * Rate));

    /// <summary>Coefficient of a one-pole smoother with time constant <paramref name="seconds"/>.</summary>
    public static float Glide(float seconds) => 1f - MathF.Exp(-1f / (seconds * Rate));

    /// <summary>Coefficient of a one-pole low-pass with the given corner.</summary>
    public static float Pole(float hz) => 1f - MathF.Exp(-TwoPi * hz / Rate);

    /// <summary>sin(2π·cycles) by polynomial; its own harmonics sit below -100 dB.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float cycles)
    {
        float x = cycles - MathF.Floor(cycles + 0.5f);
        if (x > 0.25f) x = 0.5f - x;
        else if (x < -0.25f) x = -0.5f - x;
        float y = x * TwoPi, y2 = y * y;
        return y * (1f + y2 * (-1f / 6f + y2 * (1f / 120f + y2 * (-1f / 5040f + y2 * (1f / 362880f)))));
    }

    /// <summary>Correction that takes the alias out of a saw or square edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Band-limited saw, -1..1, at phase <paramref name="t"/> (0..1) with step <paramref name="dt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float t, float dt) => 2f * t - 1f - Blep(t, dt);

    /// <summary>Band-limited square, -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float t, float dt)
    {
        float s = t < 0.5f ? 1f : -1f;
        float h = t + 0.5f;
        if (h >= 1f) h -= 1f;
        return s + Blep(t, dt) - Blep(h, dt);
    }

    /// <summary>Smooth saturation: about x for small x, ±1 from |x| = 3.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>dst[i] += src[i] · k over the two spans, several samples at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(ReadOnlySpan<float> src, Span<float> dst, float k)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var kv = new Vector<float>(k);
            int w = Vector<float>.Count;
            for (; i <= src.Length - w; i += w)
                (new Vector<float>(dst[i..]) + new Vector<float>(src[i..]) * kv).CopyTo(dst[i..]);
        }
        for (; i < src.Length; i++) dst[i] += src[i] * k;
    }

    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352du;
        x ^= x >> 15;
        x *= 0x846ca68bu;
        x ^= x >> 16;
        return x;
    }

    /// <summary>A number from -1 to 1 fixed by <paramref name="key"/>, for small deterministic variations.</summary>
    public static float Jitter(uint key) => (int)Hash(key) * (1f / 2147483648f);

    /// <summary>
    /// Finishes a one-shot: takes out any offset, lets the clip start and stop at silence, and scales
    /// its peak to <paramref name="peakDb"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ClipData Shot(float[] buf, float peakDb)
    {
        // A 20 Hz high-pass: a thud's sine sweep leaves a little offset that would otherwise tick when the clip stops.
        const float r = 1f - TwoPi * 20f / Rate;
        float px = 0f, py = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            py = x - px + r * py;
            px = x;
            buf[i] = py;
        }
        int fadeIn = Math.Min(24, buf.Length / 4);
        for (int i = 0; i < fadeIn; i++) buf[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(Samples(0.012f), buf.Length / 4);
        for (int i = 0; i < fadeOut; i++)
        {
            float u = i / (float)fadeOut;
            buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
        }
        return Quantize(buf, peakDb);
    }

    /// <summary>
    /// Finishes a music loop: gentle bus saturation, zero offset, peak at <paramref name="peakDb"/>.
    /// Every step works sample by sample or on the whole loop, so the seam stays as smooth as the rest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ClipData Loop(float[] mix, float peakDb, float drive)
    {
        float peak = Peak(mix);
        if (peak <= 0f) throw new InvalidOperationException("A music loop came out silent.");
        float k = drive / peak;
        double sum = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float y = SoftClip(mix[i] * k);
            mix[i] = y;
            sum += y;
        }
        float mean = (float)(sum / mix.Length);
        for (int i = 0; i < mix.Length; i++) mix[i] -= mean;
        return Quantize(mix, peakDb);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Peak(float[] buf)
    {
        float peak = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = MathF.Abs(buf[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ClipData Quantize(float[] buf, float peakDb)
    {
        float peak = Peak(buf);
        if (peak <= 0f) throw new InvalidOperationException("A sound came out silent.");
        float scale = Db(peakDb) * 32767f / peak;
        var samples = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(buf[i] * scale), -32767f, 32767f);
        return new ClipData(samples, Rate);
    }
}

/// <summary>Fixed-seed white noise (xorshift), so every run makes the same samples.</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed)
    {
        state = Dsp.Hash(seed ^ 0x9E3779B9u);
        if (state == 0) state = 0x6D2B79F5u;
    }

    /// <summary>-1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }
}

/// <summary>State-variable filter (trapezoidal), stable while its corner moves.</summary>
internal struct Svf
{
    private float ic1, ic2, a1, a2, a3, k;

    public void Set(float hz, float q, float rate = Dsp.Rate)
    {
        float x = MathF.PI * Math.Clamp(hz, 10f, rate * 0.45f) / rate;
        // Sweeping filters set this often; a Padé tan is within 0.1 % below a quarter of the rate.
        float x2 = x * x;
        float g = x < 0.8f ? x * (15f - x2) / (15f - 6f * x2) : MathF.Tan(x);
        k = 1f / q;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public static Svf Make(float hz, float q)
    {
        var f = new Svf();
        f.Set(hz, q);
        return f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Tick(float x, out float low, out float band)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        Tick(x, out float low, out _);
        return low;
    }

    /// <summary>Band-pass with unity gain at its centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float x)
    {
        Tick(x, out _, out float band);
        return k * band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x)
    {
        Tick(x, out float low, out float band);
        return x - k * band - low;
    }
}
