namespace Curbside.Game.Content;

/// <summary>The instruments of a music loop.</summary>
internal enum Instrument : byte { Kick, Snare, Clap, Hat, OpenHat, Crash, Riser, Bass, Pad, Keys, Lead, Arp }

/// <summary>One played note: when, how long, on what, how hard.</summary>
internal struct Note
{
    /// <summary>First sample, within the loop.</summary>
    public int Start;
    /// <summary>Samples the note is held; drums ignore it.</summary>
    public int Length;
    public Instrument Instrument;
    /// <summary>MIDI note number.</summary>
    public float Pitch;
    public float Velocity;
    /// <summary>Seed of the note's own noise, so a note sounds the same wherever it is rendered.</summary>
    public uint Seed;
}

/// <summary>
/// A music loop: its tempo, the notes, and how its kit and mix are set. Made fresh for each render.
/// </summary>
internal sealed class Groove
{
    public const int Instruments = 12;

    public readonly int Bars;
    public readonly float Bpm;
    /// <summary>How late the off-beat sixteenths come, as a fraction of a sixteenth.</summary>
    public readonly float Swing;
    public readonly List<Note> Notes = new(512);

    // Kit.
    public float KickTop = 150f, KickBottom = 46f, KickDrop = 0.035f, KickDecay = 0.2f, KickClick = 0.4f;
    public float SnareDecay = 0.14f, SnareTone = 5000f;
    public float HatCut = 7000f, HatTone = 12000f, HatDecay = 0.04f, OpenHatDecay = 0.22f;

    // Tone of the tonal instruments.
    /// <summary>Saw bass with a filter sweep (driving) rather than the round sine bass.</summary>
    public bool SawBass;
    public float BassCut = 320f, BassSweep = 1600f;
    public float PadCut = 1200f;
    public float PluckDecay = 0.3f, ArpDecay = 0.12f;

    // Mix.
    public float DuckDepth = 0.3f, DuckTime = 0.12f;
    /// <summary>Echo time in sixteenths.</summary>
    public float DelaySteps = 3f;
    public float DelayFeedback = 0.35f;
    public float Drive = 1.3f;
    public readonly float[] Level = new float[Instruments];
    public readonly float[] ReverbSend = new float[Instruments];
    public readonly float[] DelaySend = new float[Instruments];

    public Groove(int bars, float bpm, float swing)
    {
        Bars = bars;
        Bpm = bpm;
        Swing = swing;
        StepSamples = Dsp.Rate * 60.0 / bpm / 4.0;
        // A whole number of the renderer's reduced-rate steps, so a note and its copy one loop
        // earlier fall on the same grid and sound the same.
        Length = 4 * (int)Math.Round(bars * 16 * StepSamples / 4);
    }

    /// <summary>Samples per sixteenth.</summary>
    public readonly double StepSamples;
    /// <summary>Samples in the loop.</summary>
    public readonly int Length;

    public void Mix(Instrument instrument, float level, float reverb = 0f, float delay = 0f)
    {
        Level[(int)instrument] = level;
        ReverbSend[(int)instrument] = reverb;
        DelaySend[(int)instrument] = delay;
    }

    /// <summary>Sample where sixteenth <paramref name="step"/> starts, swing applied, wrapped into the loop.</summary>
    public int At(double step, float nudgeSeconds = 0f)
    {
        double s = step;
        if (Swing != 0f && (int)Math.Floor(step) % 2 == 1) s += Swing;
        int at = (int)Math.Round(s * StepSamples + nudgeSeconds * Dsp.Rate);
        return ((at % Length) + Length) % Length;
    }

    public int Samples(double steps) => (int)Math.Round(steps * StepSamples);

    public void Add(Instrument instrument, double step, double steps, float pitch, float velocity, float nudgeSeconds = 0f)
    {
        uint seed = Dsp.Hash((uint)Notes.Count * 7919u + (uint)instrument * 104729u + (uint)Bars);
        Notes.Add(new Note
        {
            Start = At(step, nudgeSeconds),
            Length = Math.Max(1, Samples(steps)),
            Instrument = instrument,
            Pitch = pitch,
            Velocity = velocity,
            Seed = seed,
        });
    }
}
