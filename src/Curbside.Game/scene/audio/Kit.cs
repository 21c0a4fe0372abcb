namespace Curbside.Game.Content;

/// <summary>
/// The drums of a groove. Each sound is synthesized once per loop at full velocity (in a few
/// variants, so repeated hits are not identical) and every hit plays one back at its own level.
/// </summary>
internal static class Kit
{
    /// <summary>The kick's body rings at full level this long before it decays.</summary>
    private const float KickHold = 0.03f;

    public static bool IsDrum(Instrument instrument) => instrument <= Instrument.Crash;

    public static int Variants(Instrument instrument) => instrument switch
    {
        Instrument.Hat => 4,
        Instrument.Snare or Instrument.Clap => 2,
        _ => 1,
    };

    /// <summary>Samples from a hit until it is silent.</summary>
    public static int Length(Groove g, Instrument instrument) => Dsp.Samples(instrument switch
    {
        Instrument.Kick => KickHold + g.KickDecay * 5f,
        Instrument.Snare => g.SnareDecay * 6f,
        Instrument.Clap => 0.6f,
        Instrument.Hat => g.HatDecay * 6f,
        Instrument.OpenHat => g.OpenHatDecay * 6f,
        Instrument.Crash => 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(instrument), instrument, "Not a drum."),
    });

    public static float[] Make(Groove g, Instrument instrument, int variant)
    {
        var b = new float[Length(g, instrument)];
        var rng = new Noise(Dsp.Hash((uint)instrument * 16u + (uint)variant + 0xD5u));
        switch (instrument)
        {
            case Instrument.Kick: Kick(g, b, ref rng); break;
            case Instrument.Snare: Snare(g, b, ref rng); break;
            case Instrument.Clap: Clap(b, ref rng); break;
            case Instrument.Hat: Hat(g, b, ref rng, g.HatDecay); break;
            case Instrument.OpenHat: Hat(g, b, ref rng, g.OpenHatDecay); break;
            case Instrument.Crash: Crash(b, ref rng); break;
        }
        return b;
    }

    /// <summary>A sine that drops from KickTop to KickBottom, with a short click on top.</summary>
    private static void Kick(Groove g, float[] b, ref Noise rng)
    {
        float top = g.KickTop, bottom = g.KickBottom, pitchFall = Dsp.Fall(g.KickDrop), fall = Dsp.Fall(g.KickDecay);
        float tickFall = Dsp.Fall(0.004f), pitch = 1f, amp = 1f, tick = 1f, phase = 0f, z = 0f;
        int hold = Dsp.Samples(KickHold), fadeFrom = b.Length * 3 / 4;
        for (int i = 0; i < b.Length; i++)
        {
            phase += (bottom + (top - bottom) * pitch) * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            pitch *= pitchFall;
            // The last quarter fades to exactly nothing.
            float fade = i < fadeFrom ? 1f : (b.Length - i) / (float)(b.Length - fadeFrom);
            float body = Dsp.Sin(phase) * amp * fade;
            if (i > hold) amp *= fall;
            z += (rng.Next() * tick - z) * 0.35f;
            tick *= tickFall;
            b[i] = Dsp.SoftClip((body + z * g.KickClick) * 1.6f);
        }
    }

    /// <summary>Two shell tones (G3, E4) under a burst of bright noise for the wires.</summary>
    private static void Snare(Groove g, float[] b, ref Noise rng)
    {
        float bodyFall = Dsp.Fall(0.05f), ringFall = Dsp.Fall(0.035f), fall = Dsp.Fall(g.SnareDecay);
        float body = 1f, ring = 1f, wires = 1f, p0 = 0f, p1 = 0f;
        float shell = Dsp.Hz(55f), overtone = Dsp.Hz(64f);
        var high = Svf.Make(1200f, 0.7f);
        var low = Svf.Make(g.SnareTone, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            p0 += shell * (1f + 0.15f * body) * Dsp.Dt;
            if (p0 >= 1f) p0 -= 1f;
            p1 += overtone * Dsp.Dt;
            if (p1 >= 1f) p1 -= 1f;
            float s = Dsp.Sin(p0) * body * 0.6f + Dsp.Sin(p1) * ring * 0.3f;
            body *= bodyFall;
            ring *= ringFall;
            b[i] = s + low.Low(high.High(rng.Next())) * wires * 1.1f;
            wires *= fall;
        }
    }

    /// <summary>Several hands a few milliseconds apart, then the room.</summary>
    private static void Clap(float[] b, ref Noise rng)
    {
        float burst = Dsp.Fall(0.004f), tail = Dsp.Fall(0.09f), env = 1f;
        int spacing = Dsp.Samples(0.0105f), last = 3 * spacing;
        var f = Svf.Make(1150f, 1.6f);
        for (int i = 0; i < b.Length; i++)
        {
            if (i > 0 && i <= last && i % spacing == 0) env = i == last ? 0.9f : 1f;
            env *= i < last ? burst : tail;
            b[i] = f.Band(rng.Next()) * env * 1.4f;
        }
    }

    /// <summary>Noise between a high-pass and a low-pass: bright, but not harsh.</summary>
    private static void Hat(Groove g, float[] b, ref Noise rng, float decay)
    {
        float fall = Dsp.Fall(decay), env = 1f;
        var high = Svf.Make(g.HatCut, 0.8f);
        var low = Svf.Make(g.HatTone, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = low.Low(high.High(rng.Next())) * env;
            env *= fall;
        }
        FadeEnd(b, 0.01f);
    }

    /// <summary>A long wash of noise with a brighter first strike.</summary>
    private static void Crash(float[] b, ref Noise rng)
    {
        float fall = Dsp.Fall(0.8f), flashFall = Dsp.Fall(0.05f), wash = 1f, flash = 1f;
        var high = Svf.Make(3500f, 0.7f);
        var low = Svf.Make(9000f, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = low.Low(high.High(rng.Next())) * (wash + 0.6f * flash);
            wash *= fall;
            flash *= flashFall;
        }
        FadeEnd(b, 0.3f);
    }

    private static void FadeEnd(float[] b, float seconds)
    {
        int fade = Math.Min(b.Length, Dsp.Samples(seconds));
        for (int i = 0; i < fade; i++) b[b.Length - 1 - i] *= i / (float)fade;
    }
}
