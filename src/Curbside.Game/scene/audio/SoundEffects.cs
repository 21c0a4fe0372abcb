using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// The one-shot sounds. Each is built from a few physical parts (a strike, a body, a resonance, air)
/// and finished to its own peak level; they all sit below the music's -3 dBFS.
/// </summary>
internal static class SoundEffects
{
    // Peak levels of the finished clips. The clips' gains then set how loud each is in the mix.
    private const float Punchy = -6f;
    private const float Soft = -8f;

    /// <summary>Ollie pop: the tail cracks on the street, the deck knocks, the shoe scuffs the grip.</summary>
    public static ClipData Jump()
    {
        var b = new float[Dsp.Samples(0.24f)];
        var rng = new Noise(101);
        Burst(b, 0, ref rng, Svf.Make(3200f, 0.9f), 0.0025f, 1.1f);
        Sweep(b, 0, 300f, 110f, 0.015f, 0.05f, 0.9f);
        Mode(b, 0, 740f, 0.028f, 0.35f);
        Mode(b, 0, 1230f, 0.02f, 0.22f);
        Air(b, Dsp.Samples(0.035f), Dsp.Samples(0.2f), ref rng, 2200f, 0.8f, 0.12f);
        return Dsp.Shot(b, Punchy);
    }

    /// <summary>Landing: four wheels and the deck hit at once; the trucks rattle after.</summary>
    public static ClipData Land()
    {
        var b = new float[Dsp.Samples(0.4f)];
        var rng = new Noise(202);
        Sweep(b, 0, 160f, 46f, 0.028f, 0.1f, 1f);
        Burst(b, 0, ref rng, Svf.Make(650f, 0.7f), 0.03f, 0.7f, lowPass: true);
        Mode(b, 0, 420f, 0.035f, 0.3f);
        var tick = Svf.Make(2600f, 1.5f);
        Burst(b, 0, ref rng, tick, 0.004f, 0.3f);
        Burst(b, Dsp.Samples(0.016f), ref rng, tick, 0.004f, 0.18f);
        Burst(b, Dsp.Samples(0.037f), ref rng, tick, 0.004f, 0.1f);
        for (int i = 0; i < b.Length; i++) b[i] = Dsp.SoftClip(b[i] * 1.5f);
        // Dense and low: it sounds loud for its peak, so it peaks lower.
        return Dsp.Shot(b, Soft);
    }

    /// <summary>Air past the rider during a trick: a band of noise that swells and rises, then falls away.</summary>
    public static ClipData Whoosh()
    {
        var b = new float[Dsp.Samples(0.45f)];
        var rng = new Noise(303);
        var band = new Svf();
        var body = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float env = u < 0.35f ? Smooth(u / 0.35f) : Square(1f - (u - 0.35f) / 0.65f);
            if ((i & 15) == 0)
            {
                band.Set(380f + 1500f * env, 2.2f);
                body.Set(700f + 2200f * env, 0.6f);
            }
            float n = rng.Next();
            b[i] = (band.Band(n) * 0.8f + body.Low(n) * 0.35f) * env;
        }
        return Dsp.Shot(b, Soft);
    }

    /// <summary>Shutter (blade out, mirror back) and the flash charging up with a rising whine.</summary>
    public static ClipData CameraFlash()
    {
        var b = new float[Dsp.Samples(1.15f)];
        var rng = new Noise(404);
        var blade = Svf.Make(5000f, 1f);
        Burst(b, 0, ref rng, blade, 0.0015f, 0.9f);
        Mode(b, 0, 2200f, 0.006f, 0.5f);
        int back = Dsp.Samples(0.055f);
        Burst(b, back, ref rng, blade, 0.002f, 0.7f);
        Mode(b, back, 900f, 0.01f, 0.45f);
        Mode(b, back, 2900f, 0.005f, 0.25f);

        // The charging capacitor: its whine climbs fast, then settles towards the top.
        int from = Dsp.Samples(0.12f), len = b.Length - from;
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float u = i / (float)len;
            float f = 900f + 4300f * (1f - MathF.Exp(-3f * u)) / (1f - MathF.Exp(-3f));
            phase += f * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            float env = Math.Min(1f, u / 0.06f) * Math.Min(1f, (1f - u) / 0.2f);
            b[from + i] += (Dsp.Sin(phase) + 0.25f * Dsp.Sin(2f * phase)) * env * 0.08f;
        }
        return Dsp.Shot(b, Soft);
    }

    /// <summary>Spray can: two shakes of the mixing ball, then the valve hisses.</summary>
    public static ClipData SprayCan()
    {
        var b = new float[Dsp.Samples(1.35f)];
        var rng = new Noise(505);
        ReadOnlySpan<float> hits = [0f, 0.07f, 0.13f, 0.19f, 0.3f, 0.36f, 0.41f, 0.47f];
        for (int h = 0; h < hits.Length; h++)
        {
            int at = Dsp.Samples(MathF.Max(0f, hits[h] + 0.008f * rng.Next()));
            float amp = 1f - 0.15f * (h % 4) + 0.1f * rng.Next();
            Mode(b, at, 2900f * (1f + 0.03f * rng.Next()), 0.012f, 0.35f * amp);
            Mode(b, at, 4300f, 0.009f, 0.25f * amp);
            Mode(b, at, 6600f, 0.006f, 0.15f * amp);
            Mode(b, at, 650f, 0.015f, 0.3f * amp);
            Burst(b, at, ref rng, Svf.Make(6000f, 0.8f), 0.001f, 0.4f * amp);
        }

        int start = Dsp.Samples(0.62f), end = b.Length;
        var hiss = Svf.Make(2500f, 0.7f);
        var nozzle = Svf.Make(7000f, 1.2f);
        float flutter = 0f, pole = Dsp.Pole(30f), air = 0f, soften = Dsp.Pole(9000f);
        for (int i = start; i < end; i++)
        {
            float t = (i - start) * Dsp.Dt, left = (end - i) * Dsp.Dt;
            float env = Math.Min(1f, t / 0.025f) * Math.Min(1f, left / 0.12f);
            env *= 1f + 0.4f * MathF.Exp(-t / 0.04f);
            float n = rng.Next();
            flutter += (rng.Next() - flutter) * pole;
            air += (hiss.High(n) * 0.35f + nozzle.Band(n) * 0.4f - air) * soften;
            b[i] += air * env * (1f + 1.5f * flutter);
        }
        return Dsp.Shot(b, Soft);
    }

    /// <summary>Pulling a hoodie on: three rustles of cloth with a little fibre crackle.</summary>
    public static ClipData Dressing()
    {
        var b = new float[Dsp.Samples(0.72f)];
        var rng = new Noise(606);
        ReadOnlySpan<float> starts = [0f, 0.21f, 0.42f];
        ReadOnlySpan<float> lengths = [0.22f, 0.18f, 0.28f];
        ReadOnlySpan<float> centres = [1700f, 2500f, 1400f];
        var cloth = new Svf();
        var crackle = Svf.Make(4500f, 0.7f);
        float grain = 0f, pole = Dsp.Pole(90f), soft = 0f, soften = Dsp.Pole(8000f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * Dsp.Dt, env = 0f, centre = 1800f;
            for (int s = 0; s < starts.Length; s++)
            {
                float u = (t - starts[s]) / lengths[s];
                if (u <= 0f || u >= 1f) continue;
                float e = MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f) * (s == 1 ? 0.7f : 1f);
                if (e > env)
                {
                    env = e;
                    centre = centres[s] * (0.8f + 0.4f * u);
                }
            }
            if ((i & 15) == 0) cloth.Set(centre, 0.9f);
            grain += (rng.Next() - grain) * pole;
            float n = rng.Next();
            float spark = rng.Next() > 0.985f ? rng.Next() : 0f;
            soft += (cloth.Band(n) * (0.55f + 2.2f * MathF.Abs(grain)) + crackle.High(spark) * 0.5f - soft) * soften;
            b[i] = soft * env;
        }
        return Dsp.Shot(b, Soft);
    }

    /// <summary>A soft tap for buttons.</summary>
    public static ClipData Click()
    {
        var b = new float[Dsp.Samples(0.07f)];
        var rng = new Noise(707);
        Mode(b, 0, 1450f, 0.012f, 0.6f);
        Mode(b, 0, 700f, 0.02f, 0.35f);
        Burst(b, 0, ref rng, Svf.Make(3000f, 0.7f), 0.0006f, 0.3f, lowPass: true);
        return Dsp.Shot(b, Soft);
    }

    /// <summary>Wheel picked up: two quick bell notes a fourth apart, E6 then A6, in the music's key.</summary>
    public static ClipData Coin()
    {
        var b = new float[Dsp.Samples(0.6f)];
        Bell(b, 0, Dsp.Hz(88f), 0.06f, 0.7f);
        Bell(b, Dsp.Samples(0.075f), Dsp.Hz(93f), 0.2f, 1f);
        return Dsp.Shot(b, Soft);
    }

    /// <summary>Bail: the board scrapes, the rider thumps down, the board clatters, a comic slide down.</summary>
    public static ClipData Fail()
    {
        var b = new float[Dsp.Samples(1.0f)];
        var rng = new Noise(808);

        int scrape = Dsp.Samples(0.38f);
        var grit = new Svf();
        float wander = 0f, rough = 0f, slow = Dsp.Pole(8f), fast = Dsp.Pole(60f);
        for (int i = 0; i < scrape; i++)
        {
            float u = i / (float)scrape;
            wander += (rng.Next() - wander) * slow;
            rough += (rng.Next() - rough) * fast;
            if ((i & 15) == 0) grit.Set(1800f * (1f + 4f * wander), 3f);
            float env = Math.Min(1f, i / (0.01f * Dsp.Rate)) * (0.5f + 0.5f * MathF.Cos(MathF.PI * u));
            b[i] += grit.Band(rng.Next()) * env * (0.45f + 3f * MathF.Abs(rough)) * 1.8f;
        }

        int thump = Dsp.Samples(0.3f);
        Sweep(b, thump, 85f, 38f, 0.04f, 0.12f, 1f);
        Burst(b, thump, ref rng, Svf.Make(500f, 0.7f), 0.04f, 0.5f, lowPass: true);

        ReadOnlySpan<float> clacks = [0.42f, 0.55f, 0.62f];
        ReadOnlySpan<float> strength = [0.5f, 0.3f, 0.15f];
        for (int c = 0; c < clacks.Length; c++)
        {
            int at = Dsp.Samples(clacks[c]);
            Mode(b, at, 950f, 0.025f, strength[c]);
            Mode(b, at, 1500f, 0.018f, strength[c] * 0.6f);
            Burst(b, at, ref rng, Svf.Make(2500f, 1f), 0.002f, strength[c] * 0.6f);
        }

        // The comic part: a soft whistle sliding down, with a wobble.
        int from = Dsp.Samples(0.32f), len = Dsp.Samples(0.6f);
        float phase = 0f, tone = 0f, soften = Dsp.Pole(1800f);
        for (int i = 0; i < len && from + i < b.Length; i++)
        {
            float u = i / (float)len;
            float f = 660f * MathF.Pow(180f / 660f, u) * (1f + 0.03f * Dsp.Sin(6f * i * Dsp.Dt));
            phase += f * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            tone += (Dsp.SoftClip(1.5f * Dsp.Sin(phase)) - tone) * soften;
            float env = Math.Min(1f, u / 0.08f) * (1f - u);
            b[from + i] += tone * env * 0.28f;
        }
        return Dsp.Shot(b, Punchy);
    }

    /// <summary>Countdown digit: a short tick on A5.</summary>
    public static ClipData Countdown()
    {
        var b = new float[Dsp.Samples(0.16f)];
        var rng = new Noise(909);
        Mode(b, 0, Dsp.Hz(81f), 0.05f, 0.7f);
        Mode(b, 0, 2f * Dsp.Hz(81f), 0.02f, 0.2f);
        Burst(b, 0, ref rng, Svf.Make(4000f, 0.8f), 0.0008f, 0.25f);
        return Dsp.Shot(b, Soft);
    }

    /// <summary>The final "go": the same tick an octave up, with more overtones and a longer ring.</summary>
    public static ClipData CountdownGo()
    {
        var b = new float[Dsp.Samples(0.32f)];
        var rng = new Noise(1010);
        float f = Dsp.Hz(93f);
        Mode(b, 0, f, 0.09f, 0.7f);
        Mode(b, 0, 2f * f, 0.045f, 0.28f);
        Mode(b, 0, 3f * f, 0.025f, 0.12f);
        Mode(b, 0, Dsp.Hz(81f), 0.07f, 0.3f);
        Burst(b, 0, ref rng, Svf.Make(5000f, 0.8f), 0.0008f, 0.25f);
        return Dsp.Shot(b, Soft);
    }

    /// <summary>A new record: a quick rising arpeggio of bells, A5 C#6 E6 A6, then the chord rings with a shimmer.</summary>
    public static ClipData NewRecord()
    {
        var b = new float[Dsp.Samples(1.4f)];
        var rng = new Noise(1111);
        ReadOnlySpan<float> notes = [81f, 85f, 88f, 93f];
        for (int i = 0; i < notes.Length; i++)
            Bell(b, Dsp.Samples(0.09f * i), Dsp.Hz(notes[i]), i == notes.Length - 1 ? 0.32f : 0.12f, i == notes.Length - 1 ? 1f : 0.7f);
        int chord = Dsp.Samples(0.36f);
        Bell(b, chord, Dsp.Hz(85f), 0.28f, 0.35f);
        Bell(b, chord, Dsp.Hz(88f), 0.28f, 0.35f);
        Air(b, chord, Dsp.Samples(1.2f), ref rng, 7000f, 1.2f, 0.08f);
        return Dsp.Shot(b, Soft);
    }

    /// <summary>A purchase: wheels poured onto the counter (a run of clinks), then a bright two-note chime, E6 and B6.</summary>
    public static ClipData Purchase()
    {
        var b = new float[Dsp.Samples(0.9f)];
        var rng = new Noise(1212);
        for (int i = 0; i < 6; i++)
        {
            int at = Dsp.Samples(0.03f * i + 0.006f * (i % 2));
            Mode(b, at, 2400f + 380f * (i % 3), 0.012f, 0.32f - 0.03f * i);
            Burst(b, at, ref rng, Svf.Make(5200f, 1.2f), 0.0012f, 0.2f);
        }
        int chime = Dsp.Samples(0.2f);
        Bell(b, chime, Dsp.Hz(88f), 0.12f, 0.75f);
        Bell(b, chime + Dsp.Samples(0.085f), Dsp.Hz(95f), 0.25f, 0.9f);
        return Dsp.Shot(b, Soft);
    }

    /// <summary>A refused buy: two low, dull knocks falling a tone, as if the counter said no.</summary>
    public static ClipData Refused()
    {
        var b = new float[Dsp.Samples(0.36f)];
        var rng = new Noise(1313);
        Sweep(b, 0, 260f, 200f, 0.02f, 0.05f, 0.8f);
        Mode(b, 0, 392f, 0.03f, 0.3f);
        Burst(b, 0, ref rng, Svf.Make(900f, 0.8f), 0.004f, 0.3f, lowPass: true);
        int second = Dsp.Samples(0.13f);
        Sweep(b, second, 230f, 175f, 0.02f, 0.06f, 0.85f);
        Mode(b, second, 349f, 0.035f, 0.3f);
        Burst(b, second, ref rng, Svf.Make(900f, 0.8f), 0.004f, 0.3f, lowPass: true);
        for (int i = 0; i < b.Length; i++) b[i] = Dsp.SoftClip(b[i] * 1.4f);
        return Dsp.Shot(b, Soft);
    }

    private static float Smooth(float u) => u * u * (3f - 2f * u);

    private static float Square(float u) => u * u;

    /// <summary>Adds a decaying sine (a struck resonance) from sample <paramref name="at"/>.</summary>
    private static void Mode(float[] b, int at, float hz, float decay, float amp)
    {
        int len = Math.Min(b.Length - at, Dsp.Samples(decay * 9f));
        float phase = 0f, step = hz * Dsp.Dt, env = amp, fall = Dsp.Fall(decay);
        for (int i = 0; i < len; i++)
        {
            b[at + i] += Dsp.Sin(phase) * env;
            phase += step;
            if (phase >= 1f) phase -= 1f;
            env *= fall;
        }
    }

    /// <summary>Adds a sine whose pitch drops from <paramref name="fromHz"/> to <paramref name="toHz"/>: a body's thump.</summary>
    private static void Sweep(float[] b, int at, float fromHz, float toHz, float drop, float decay, float amp)
    {
        int len = Math.Min(b.Length - at, Dsp.Samples(decay * 9f));
        float phase = 0f, bend = 1f, bendFall = Dsp.Fall(drop), env = amp, fall = Dsp.Fall(decay);
        for (int i = 0; i < len; i++)
        {
            b[at + i] += Dsp.Sin(phase) * env;
            phase += (toHz + (fromHz - toHz) * bend) * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            bend *= bendFall;
            env *= fall;
        }
    }

    /// <summary>Adds a filtered burst of noise: a crack, a tick, an impact.</summary>
    private static void Burst(float[] b, int at, ref Noise rng, Svf filter, float decay, float amp, bool lowPass = false)
    {
        int len = Math.Min(b.Length - at, Dsp.Samples(decay * 9f));
        float env = amp, fall = Dsp.Fall(decay);
        for (int i = 0; i < len; i++)
        {
            float n = rng.Next();
            b[at + i] += (lowPass ? filter.Low(n) : filter.Band(n)) * env;
            env *= fall;
        }
    }

    /// <summary>Adds a swell of band-passed noise between two samples.</summary>
    private static void Air(float[] b, int from, int to, ref Noise rng, float hz, float q, float amp)
    {
        var f = Svf.Make(hz, q);
        for (int i = from; i < to; i++)
        {
            float s = MathF.Sin(MathF.PI * (i - from) / (to - from));
            b[i] += f.Band(rng.Next()) * s * s * amp;
        }
    }

    /// <summary>Adds a small bell: a fundamental, two harmonics and a quick inharmonic shimmer.</summary>
    private static void Bell(float[] b, int at, float hz, float decay, float amp)
    {
        Mode(b, at, hz, decay, amp);
        Mode(b, at, 2f * hz, decay * 0.5f, amp * 0.35f);
        Mode(b, at, 3f * hz, decay * 0.3f, amp * 0.12f);
        Mode(b, at, 2.76f * hz, 0.012f, amp * 0.1f);
    }
}
