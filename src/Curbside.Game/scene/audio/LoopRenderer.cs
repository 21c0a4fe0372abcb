using System.Runtime.CompilerServices;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Plays a <see cref="Groove"/> into a seamless loop. Voices and effects run block by block like a
/// live synth. To make the seam invisible the render starts before the loop: the notes whose sound
/// reaches the last seconds of the loop are played again one loop-length early, so their tails and
/// the echo and reverb they feed arrive at the start exactly as they would after the end.
/// </summary>
internal sealed class LoopRenderer
{
    private const int Block = 256;
    private const int MaxVoices = 96;
    /// <summary>How long before the loop the echo and reverb are fed; what they hold by then has died away.</summary>
    private const float FxSettle = 3f;
    /// <summary>A closed hat cuts a ringing open hat off over this time, as a drummer's foot does.</summary>
    private const float ChokeTime = 0.015f;
    private const int SineSize = 1024;

    private readonly Groove g;
    private readonly Voice[] voices = new Voice[MaxVoices];
    // One block of sound per instrument, then the groups they are mixed into: drums stay dry,
    // "ducked" dips under the kick, the pad goes through its filter, the lead rides on top.
    private readonly float[][] buses = new float[Groove.Instruments][];
    private readonly bool[] sounding = new bool[Groove.Instruments];
    private readonly float[] drums = new float[Block], ducked = new float[Block], lead = new float[Block];
    private readonly float[] reverbIn = new float[Block], delayIn = new float[Block], wet = new float[Block];
    private readonly float[] sine = new float[SineSize + 2];
    // The groove's drum sounds, in their variants; a drum voice plays one of them back.
    private readonly float[][][] hits = new float[Groove.Instruments][][];
    private readonly float[] delayLine;
    private readonly Reverb reverb = new();
    private Svf padFilter;
    private int delayPos;
    private float delayTone, duck, duckTrigger;
    /// <summary>Last value of each reduced-rate instrument, where its next line starts.</summary>
    private readonly float[] carry = new float[Groove.Instruments];
    private readonly float[] risen = new float[Block];
    private int kickAt = -1;

    // Per-sample constants, for the rate each instrument runs at.
    private readonly float bassAttack, bassSweepFall, padAttack, keysShine, keysFall, leadAttack, vibratoIn, pluckAttack;
    private readonly float leadFall, leadSweep, arpFall, arpSweep, duckFall, duckAttack, delayDamp;

    private LoopRenderer(Groove groove)
    {
        g = groove;
        for (int p = 0; p < buses.Length; p++) buses[p] = new float[Block];
        for (int i = 0; i < sine.Length; i++) sine[i] = (float)Math.Sin(2.0 * Math.PI * i / SineSize);
        delayLine = new float[Math.Max(Block, g.Samples(g.DelaySteps))];
        padFilter = Svf.Make(g.PadCut, 0.7f);
        bassAttack = Dsp.Glide(0.004f / 2f);
        bassSweepFall = Dsp.Fall(0.09f / 2f);
        padAttack = Dsp.Glide(0.28f / 4f);
        keysShine = Dsp.Fall(0.3f / 2f);
        keysFall = Dsp.Fall(1.6f / 2f);
        leadAttack = Dsp.Glide(0.02f / 2f);
        vibratoIn = Dsp.Glide(0.25f / 16f);
        pluckAttack = Dsp.Glide(0.002f / 2f);
        leadFall = Dsp.Fall(g.PluckDecay / 2f);
        leadSweep = Dsp.Fall(g.PluckDecay * 0.45f / 2f);
        arpFall = Dsp.Fall(g.ArpDecay / 2f);
        arpSweep = Dsp.Fall(g.ArpDecay * 0.45f / 2f);
        duckFall = Dsp.Fall(g.DuckTime);
        duckAttack = Dsp.Glide(0.003f);
        delayDamp = Dsp.Pole(3500f);
        PrepareHits();
    }

    /// <summary>Synthesizes the drum sounds this groove uses.</summary>
    private void PrepareHits()
    {
        for (int p = 0; p < Groove.Instruments; p++)
        {
            var instrument = (Instrument)p;
            if (!Kit.IsDrum(instrument) || !g.Notes.Exists(n => n.Instrument == instrument)) continue;
            hits[p] = new float[Kit.Variants(instrument)][];
            for (int k = 0; k < hits[p].Length; k++) hits[p][k] = Kit.Make(g, instrument, k);
        }
    }

    public static ClipData Render(Groove groove) => new LoopRenderer(groove).Run();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ClipData Run()
    {
        int n = g.Length;
        var notes = g.Notes;
        notes.Sort((a, b) => a.Start.CompareTo(b.Start));

        // Which notes play again before the loop: those still sounding in its last seconds.
        int settleFrom = n - Dsp.Samples(FxSettle);
        int replays = 0, earliest = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            if (notes[i].Start + Lifetime(notes[i]) <= settleFrom) continue;
            replays++;
            earliest = Math.Min(earliest, notes[i].Start - n);
        }
        var events = new (int Time, int Note)[replays + notes.Count];
        int e = 0;
        for (int i = 0; i < notes.Count; i++)
            if (notes[i].Start + Lifetime(notes[i]) > settleFrom) events[e++] = (notes[i].Start - n, i);
        for (int i = 0; i < notes.Count; i++) events[e++] = (notes[i].Start, i);

        var mix = new float[n];
        int t = -((-earliest + Block - 1) / Block) * Block;
        int next = 0;
        while (t < n)
        {
            int len = Math.Min(Block, n - t);
            for (int p = 0; p < buses.Length; p++)
            {
                if (!sounding[p]) continue;
                Array.Clear(buses[p]);
                sounding[p] = false;
            }
            kickAt = -1;
            while (next < events.Length && events[next].Time < t + len)
            {
                Start(notes[events[next].Note], events[next].Time - t);
                next++;
            }
            for (int v = 0; v < voices.Length; v++)
                if (voices[v].Active) Play(ref voices[v], len);
            MixBlock(t, len, mix);
            t += len;
        }
        return Dsp.Loop(mix, -3f, g.Drive);
    }

    /// <summary>Samples from a note's start until it is silent.</summary>
    private int Lifetime(in Note note) => note.Instrument switch
    {
        _ when Kit.IsDrum(note.Instrument) => Kit.Length(g, note.Instrument),
        Instrument.Riser => note.Length,
        Instrument.Pad => note.Length + Dsp.Samples(0.9f),
        Instrument.Keys => note.Length + Dsp.Samples(0.3f),
        Instrument.Lead => note.Length + Dsp.Samples(0.15f),
        Instrument.Bass => note.Length + Dsp.Samples(0.05f),
        _ => note.Length + Dsp.Samples(0.06f),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Start(in Note note, int offset)
    {
        if (note.Instrument == Instrument.Hat) Choke(offset);
        if (note.Instrument == Instrument.Kick) kickAt = offset;
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Active) continue;
            voices[v] = NewVoice(note, offset);
            return;
        }
        throw new InvalidOperationException($"More than {MaxVoices} notes sound at once in a music loop.");
    }

    private Voice NewVoice(in Note note, int offset)
    {
        int life = Lifetime(note);
        var voice = new Voice
        {
            Active = true,
            Instrument = note.Instrument,
            Age = -offset,
            Hold = note.Instrument >= Instrument.Riser ? note.Length : note.Instrument == Instrument.OpenHat ? life - Dsp.Samples(ChokeTime) : life,
            End = life,
            Freq = Dsp.Hz(note.Pitch),
            Vel = note.Velocity * g.Level[(int)note.Instrument],
            Touch = note.Velocity,
            Rng = new Noise(note.Seed),
            E0 = 1f, E1 = 1f, E2 = 1f,
        };
        if (Kit.IsDrum(note.Instrument)) voice.Variant = (int)(note.Seed % (uint)Kit.Variants(note.Instrument));
        switch (note.Instrument)
        {
            case Instrument.Pad:
                voice.P0 = (voice.Rng.Next() + 1f) * 0.5f;
                voice.P1 = (voice.Rng.Next() + 1f) * 0.5f;
                voice.E0 = 0f;
                break;
            case Instrument.Keys:
                // The modulator runs as a resonator: sin(w·n) from its last two values.
                float w = Dsp.TwoPi * voice.Freq * Dsp.Dt * Stride(Instrument.Keys);
                voice.Z0 = 0f;
                voice.P1 = -MathF.Sin(w);
                voice.E0 = 2f * MathF.Cos(w);
                break;
            case Instrument.Bass:
            case Instrument.Lead:
            case Instrument.Arp:
                voice.E0 = 0f;
                break;
        }
        return voice;
    }

    /// <summary>A closed hat at <paramref name="offset"/> in this block closes every open hat still ringing.</summary>
    private void Choke(int offset)
    {
        int fade = Dsp.Samples(ChokeTime);
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (!voice.Active || voice.Instrument != Instrument.OpenHat) continue;
            int now = voice.Age + offset;
            if (now < 0 || now >= voice.Hold) continue;
            voice.Hold = now;
            voice.End = now + fade;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Play(ref Voice v, int len)
    {
        int from = 0;
        if (v.Age < 0)
        {
            from = -v.Age;
            v.Age = 0;
        }
        int to = Math.Min(len, from + (v.End - v.Age));
        if (to > from)
        {
            var bus = buses[(int)v.Instrument];
            sounding[(int)v.Instrument] = true;
            switch (v.Instrument)
            {
                case Instrument.Kick or Instrument.Snare or Instrument.Clap or Instrument.Hat or Instrument.OpenHat or Instrument.Crash: Hit(ref v, bus, from, to); break;
                case Instrument.Riser: Riser(ref v, bus, from, to); break;
                case Instrument.Bass: Bass(ref v, bus, from, to); break;
                case Instrument.Pad: Pad(ref v, bus, from, to); break;
                case Instrument.Keys: Keys(ref v, bus, from, to); break;
                case Instrument.Lead when g.SawBass: Pluck(ref v, bus, from, to, leadFall, leadSweep, true); break;
                case Instrument.Lead: Lead(ref v, bus, from, to); break;
                case Instrument.Arp: Pluck(ref v, bus, from, to, arpFall, arpSweep, false); break;
            }
            v.Age += to - from;
        }
        if (v.Age >= v.End) v.Active = false;
    }

    /// <summary>Plays back the voice's drum sound; a choked open hat fades out from its hold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Hit(ref Voice v, float[] bus, int from, int to)
    {
        float[] hit = hits[(int)v.Instrument][v.Variant];
        int count = to - from, age = v.Age;
        int plain = Math.Clamp(v.Hold - age, 0, count);
        Dsp.AddScaled(hit.AsSpan(age, plain), bus.AsSpan(from, plain), v.Vel);
        if (plain == count) return;
        float choke = 1f / Math.Max(1, v.End - v.Hold);
        for (int i = from + plain, a = age + plain; i < to; i++, a++)
            bus[i] += hit[a] * v.Vel * (v.End - a) * choke;
    }

    /// <summary>sin(2π·cycles) from a table with linear steps; cycles must be above -8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sine(float[] table, float cycles)
    {
        float x = (cycles + 8f) * SineSize;
        int i = (int)x;
        float f = x - i;
        i &= SineSize - 1;
        float a = table[i];
        return a + (table[i + 1] - a) * f;
    }

    // Voices copy their state into locals for the block and write it back after, so the loops
    // run on registers. E0..E2 are envelopes, P0..P1 phases, Z0 a filter state; how they are used
    // differs per instrument.

    /// <summary>Noise rising in pitch and loudness into the downbeat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Riser(ref Voice v, float[] bus, int from, int to)
    {
        float length = v.End, fadeTime = 1f / (0.01f * Dsp.Rate), vel = v.Vel;
        int age = v.Age, end = v.End;
        var rng = v.Rng;
        var f = v.F;
        for (int i = from; i < to; i++, age++)
        {
            float u = age / length;
            if ((age & 15) == 0) f.Set(400f * MathF.Pow(2f, 4f * u), 2f);
            float fade = Math.Min(1f, (end - age) * fadeTime);
            bus[i] += f.Band(rng.Next()) * u * u * fade * vel;
        }
        v.Rng = rng; v.F = f;
    }

    /// <summary>
    /// How many samples each computed value of an instrument covers. Tonal instruments keep nothing above
    /// 11 kHz worth having, so they run at half the rate; the soft pad at a quarter. The mix draws a
    /// straight line between their values to get back to every sample.
    /// </summary>
    private static int Stride(Instrument instrument) => instrument switch
    {
        Instrument.Pad => 4,
        Instrument.Bass or Instrument.Keys or Instrument.Lead or Instrument.Arp => 2,
        _ => 1,
    };

    /// <summary>The reduced-rate values a voice fills in this block, and its age at the first.</summary>
    private static void Span(in Voice v, int from, int to, int stride, out int k0, out int k1, out int age)
    {
        k0 = (from + stride - 1) / stride;
        k1 = (to + stride - 1) / stride;
        age = v.Age + stride * k0 - from;
    }

    // Held notes rise to 1 while held (E0), then fall in a straight line to exactly 0 at the end of
    // their release, so no tail is ever cut off.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bass(ref Voice v, float[] bus, int from, int to)
    {
        const int R = 2;
        Span(v, from, to, R, out int k0, out int k1, out int age);
        float attack = bassAttack, dt = v.Freq * Dsp.Dt * R, level = v.E0, phase = v.P0, vel = v.Vel;
        int hold = v.Hold, end = v.End;
        float release = 1f / (end - hold);
        var table = sine;
        if (!g.SawBass)
        {
            // Round: a sine and a little of its octave (2x²-1), warmed by the saturation.
            for (int k = k0; k < k1; k++, age += R)
            {
                float env;
                if (age < hold) env = level += (1f - level) * attack;
                else env = level * (end - age) * release;
                phase += dt;
                if (phase >= 1f) phase -= 1f;
                float x = Sine(table, phase);
                bus[k] += Dsp.SoftClip(1.5f * (x + 0.3f * (1f - 2f * x * x))) * env * vel;
            }
        }
        else
        {
            // Driving: a saw through a low-pass that snaps open on every note, over a sine for weight.
            float sweepFall = bassSweepFall, cut = g.BassCut, sweep = g.BassSweep * v.Touch, open = v.E1;
            var f = v.F;
            for (int k = k0; k < k1; k++, age += R)
            {
                float env;
                if (age < hold) env = level += (1f - level) * attack;
                else env = level * (end - age) * release;
                if ((age & 15) < R) f.Set(cut + sweep * open, 1.1f, Dsp.Rate / R);
                open *= sweepFall;
                phase += dt;
                if (phase >= 1f) phase -= 1f;
                float s = f.Low(Dsp.Saw(phase, dt)) * 0.8f + Sine(table, phase) * 0.4f;
                bus[k] += s * env * vel;
            }
            v.E1 = open; v.F = f;
        }
        v.E0 = level; v.P0 = phase;
    }

    /// <summary>Two detuned saws per note; the pad's group filter keeps only their low partials.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pad(ref Voice v, float[] bus, int from, int to)
    {
        const int R = 4;
        Span(v, from, to, R, out int k0, out int k1, out int age);
        float attack = padAttack, level = v.E0, gain = v.Vel * 0.5f;
        float d0 = v.Freq * 0.99596f * Dsp.Dt * R, d1 = v.Freq * 1.00405f * Dsp.Dt * R;
        float p0 = v.P0, p1 = v.P1;
        int hold = v.Hold, end = v.End;
        float release = 1f / (end - hold);
        for (int k = k0; k < k1; k++, age += R)
        {
            float env;
            if (age < hold) env = level += (1f - level) * attack;
            else env = level * (end - age) * release;
            p0 += d0;
            if (p0 >= 1f) p0 -= 1f;
            p1 += d1;
            if (p1 >= 1f) p1 -= 1f;
            bus[k] += (Dsp.Saw(p0, d0) + Dsp.Saw(p1, d1)) * env * gain;
        }
        v.E0 = level; v.P0 = p0; v.P1 = p1;
    }

    /// <summary>Electric piano: two-operator FM whose brightness fades after the strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Keys(ref Voice v, float[] bus, int from, int to)
    {
        const int R = 2;
        Span(v, from, to, R, out int k0, out int k1, out int age);
        float dt = v.Freq * Dsp.Dt * R, shine = keysShine, fall = keysFall;
        // Phase-modulation depth in cycles: a harder touch barks more.
        float rest = 0.3f / Dsp.TwoPi, strike = 2.2f * v.Touch / Dsp.TwoPi;
        float bright = v.E1, amp = v.E2, vel = v.Vel, p0 = v.P0;
        // The modulator runs as a resonator: each value from the two before it.
        float c = v.E0, m = v.Z0, m1 = v.P1;
        int hold = v.Hold, end = v.End;
        float release = 1f / (end - hold);
        var table = sine;
        for (int k = k0; k < k1; k++, age += R)
        {
            float gate = age < hold ? 1f : (end - age) * release;
            bus[k] += Sine(table, p0 + (rest + strike * bright) * m) * amp * gate * vel;
            p0 += dt;
            if (p0 >= 1f) p0 -= 1f;
            float m2 = c * m - m1;
            m1 = m;
            m = m2;
            bright *= shine;
            amp *= fall;
        }
        v.E1 = bright; v.E2 = amp; v.P0 = p0; v.Z0 = m; v.P1 = m1;
    }

    /// <summary>A soft, whistly lead with a vibrato that grows in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Lead(ref Voice v, float[] bus, int from, int to)
    {
        const int R = 2;
        Span(v, from, to, R, out int k0, out int k1, out int age);
        // The vibrato is slow, so it moves every 16 samples.
        float attack = leadAttack, deepen = vibratoIn, dt = v.Freq * Dsp.Dt * R, vibratoStep = 16f * 5.2f * Dsp.Dt;
        float level = v.E0, depth = v.Z0, p0 = v.P0, p1 = v.P1, vel = v.Vel, bend = v.E1;
        int hold = v.Hold, end = v.End;
        float release = 1f / (end - hold);
        var table = sine;
        for (int k = k0; k < k1; k++, age += R)
        {
            float env;
            if (age < hold) env = level += (1f - level) * attack;
            else env = level * (end - age) * release;
            if ((age & 15) < R)
            {
                depth += (1f - depth) * deepen;
                p1 += vibratoStep;
                if (p1 >= 1f) p1 -= 1f;
                bend = 1f + 0.006f * depth * Sine(table, p1);
            }
            p0 += dt * bend;
            if (p0 >= 1f) p0 -= 1f;
            float x = Sine(table, p0);
            // Rounded odd harmonics from the saturation, a touch of octave from 2x²-1.
            bus[k] += (Dsp.SoftClip(2.4f * x) * 0.7f + 0.12f * (2f * x * x - 1f)) * env * vel;
        }
        v.E0 = level; v.Z0 = depth; v.P0 = p0; v.P1 = p1; v.E1 = bend;
    }

    /// <summary>A saw (with a square for the lead) through a low-pass that closes after the pluck.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pluck(ref Voice v, float[] bus, int from, int to, float fall, float sweep, bool square)
    {
        const int R = 2;
        Span(v, from, to, R, out int k0, out int k1, out int age);
        float attack = pluckAttack, dt = v.Freq * Dsp.Dt * R, dt2 = dt * 1.0023f;
        float level = v.E0, open = v.E1, amp = v.E2, vel = v.Vel, p0 = v.P0, p1 = v.P1;
        int hold = v.Hold, end = v.End;
        float release = 1f / (end - hold);
        var f = v.F;
        for (int k = k0; k < k1; k++, age += R)
        {
            float env;
            if (age < hold) env = level += (1f - level) * attack;
            else env = level * (end - age) * release;
            if ((age & 15) < R) f.Set(700f + 4800f * open, 0.9f, Dsp.Rate / R);
            open *= sweep;
            p0 += dt;
            if (p0 >= 1f) p0 -= 1f;
            float x = Dsp.Saw(p0, dt);
            if (square)
            {
                p1 += dt2;
                if (p1 >= 1f) p1 -= 1f;
                x = x * 0.6f + Dsp.Square(p1, dt2) * 0.4f;
            }
            bus[k] += f.Low(x) * env * amp * vel;
            amp *= fall;
        }
        v.E0 = level; v.E1 = open; v.E2 = amp; v.P0 = p0; v.P1 = p1; v.F = f;
    }

    /// <summary>A reduced-rate instrument back at every sample: a straight line from each value to the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<float> Rise(int instrument, int stride, int len)
    {
        float[] low = buses[instrument];
        float last = carry[instrument], step = 1f / stride;
        for (int i = 0, k = 0; i < len; k++)
        {
            float target = low[k], d = (target - last) * step;
            for (int j = 1; j <= stride && i < len; j++, i++) risen[i] = last + d * j;
            last = target;
        }
        carry[instrument] = last;
        return risen.AsSpan(0, len);
    }

    private float[] Group(int instrument) => (Instrument)instrument switch
    {
        Instrument.Bass or Instrument.Pad or Instrument.Keys or Instrument.Arp => ducked,
        Instrument.Lead => lead,
        _ => drums,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixBlock(int t, int len, float[] mix)
    {
        Array.Clear(drums);
        Array.Clear(ducked);
        Array.Clear(lead);
        Array.Clear(reverbIn);
        Array.Clear(delayIn);

        // The pad is filtered as a group, at its own rate; the filter breathes once every four
        // bars, in step with the loop. It runs every block so its tail rings out.
        int n = g.Length, padStride = Stride(Instrument.Pad);
        int loopTime = ((t % n) + n) % n;
        float breath = Dsp.Sin(loopTime / (float)n * (g.Bars / 4));
        padFilter.Set(g.PadCut * (1f + 0.3f * breath), 0.7f, Dsp.Rate / padStride);
        float[] padValues = buses[(int)Instrument.Pad];
        var filter = padFilter;
        for (int k = 0, count = (len + padStride - 1) / padStride; k < count; k++) padValues[k] = filter.Low(padValues[k]);
        padFilter = filter;
        sounding[(int)Instrument.Pad] = true;

        for (int p = 0; p < buses.Length; p++)
        {
            int stride = Stride((Instrument)p);
            if (!sounding[p] && (stride == 1 || carry[p] == 0f)) continue;
            ReadOnlySpan<float> src = stride == 1 ? buses[p].AsSpan(0, len) : Rise(p, stride, len);
            Dsp.AddScaled(src, Group(p), 1f);
            if (g.ReverbSend[p] != 0f) Dsp.AddScaled(src, reverbIn, g.ReverbSend[p]);
            if (g.DelaySend[p] != 0f) Dsp.AddScaled(src, delayIn, g.DelaySend[p]);
        }

        float depth = g.DuckDepth, fb = g.DelayFeedback, damp = delayDamp;
        var line = delayLine;
        int pos = delayPos;
        float tone = delayTone, dip = duck, trigger = duckTrigger, duckRise = duckAttack, duckDecay = duckFall;

        // Dry groups and echo gather in "drums", which becomes the block's output.
        for (int i = 0; i < len; i++)
        {
            if (i == kickAt) trigger = 1f;
            dip += (trigger - dip) * duckRise;
            trigger *= duckDecay;

            float echo = line[pos];
            tone += (echo - tone) * damp;
            line[pos] = delayIn[i] + tone * fb;
            if (++pos == line.Length) pos = 0;

            drums[i] += lead[i] + ducked[i] * (1f - depth * dip) + echo;
            reverbIn[i] += echo * 0.25f;
        }
        delayPos = pos;
        delayTone = tone;
        duck = dip;
        duckTrigger = trigger < 1e-6f ? 0f : trigger;

        reverb.Run(reverbIn, wet, len);
        for (int i = Math.Max(0, -t); i < len; i++) mix[t + i] = drums[i] + wet[i];
    }

    private struct Voice
    {
        public bool Active;
        public Instrument Instrument;
        public int Age, Hold, End;
        public float Freq, Vel, Touch;
        public float P0, P1;
        public float E0, E1, E2;
        public float Z0;
        public int Variant;
        public Svf F;
        public Noise Rng;
    }

    /// <summary>
    /// A small mono room: four damped combs into two all-passes. Its tail is dark, so it runs at half
    /// the rate on pairs of samples and draws straight lines back up.
    /// </summary>
    private sealed class Reverb
    {
        private const float Feedback = 0.8f, Damp = 0.09f;
        private readonly float[] c0 = new float[558], c1 = new float[638], c2 = new float[711], c3 = new float[778];
        private readonly float[] a0 = new float[278], a1 = new float[220];
        private int p0, p1, p2, p3, q0, q1;
        private float l0, l1, l2, l3, last;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] input, float[] output, int len)
        {
            int i0 = p0, i1 = p1, i2 = p2, i3 = p3, j0 = q0, j1 = q1;
            float s0 = l0, s1 = l1, s2 = l2, s3 = l3, prev = last;
            for (int i = 0; i < len; i += 2)
            {
                float x = (input[i] + (i + 1 < len ? input[i + 1] : 0f)) * 0.125f;
                // The combs run side by side so their feedback chains overlap.
                float y0 = c0[i0], y1 = c1[i1], y2 = c2[i2], y3 = c3[i3];
                s0 = y0 + (s0 - y0) * Damp;
                s1 = y1 + (s1 - y1) * Damp;
                s2 = y2 + (s2 - y2) * Damp;
                s3 = y3 + (s3 - y3) * Damp;
                c0[i0] = x + s0 * Feedback;
                c1[i1] = x + s1 * Feedback;
                c2[i2] = x + s2 * Feedback;
                c3[i3] = x + s3 * Feedback;
                if (++i0 == c0.Length) i0 = 0;
                if (++i1 == c1.Length) i1 = 0;
                if (++i2 == c2.Length) i2 = 0;
                if (++i3 == c3.Length) i3 = 0;
                float y = y0 + y1 + y2 + y3;
                float b = a0[j0];
                a0[j0] = y + b * 0.5f;
                if (++j0 == a0.Length) j0 = 0;
                y = b - y;
                b = a1[j1];
                a1[j1] = y + b * 0.5f;
                if (++j1 == a1.Length) j1 = 0;
                y = b - y;
                output[i] = (prev + y) * 0.5f;
                if (i + 1 < len) output[i + 1] = y;
                prev = y;
            }
            p0 = i0; p1 = i1; p2 = i2; p3 = i3; q0 = j0; q1 = j1;
            l0 = s0; l1 = s1; l2 = s2; l3 = s3; last = prev;
        }
    }
}
