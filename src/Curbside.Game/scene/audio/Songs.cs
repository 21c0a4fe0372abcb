namespace Curbside.Game.Content;

/// <summary>
/// The two music loops, written out. Both are in A minor over the same four chords, two bars each,
/// and share one hook, so a cross-fade between them never clashes.
/// </summary>
internal static class Songs
{
    /// <summary>Each chord: its bass root, then the voicing played by the keys, pad and arpeggio.</summary>
    private const string Chords = "A1 G3 B3 C4 E4 | F1 A3 C4 E4 G4 | C2 G3 B3 D4 E4 | G1 A3 B3 D4 E4";

    /// <summary>The hook, eight bars of sixteenths: a note starts, "-" holds it, "." rests.</summary>
    private const string Hook =
        "E5 - - D5 - C5 - - A4 - - - - - - - | . . . . . . . . C5 - D5 - E5 - - - |" +
        "G5 - - - E5 - - - D5 - C5 - - - - - | . . . . . . . . . . A4 - C5 - D5 - |" +
        "E5 - - D5 - C5 - - G4 - - - - - - - | . . . . . . . . A4 - C5 - D5 - - - |" +
        "E5 - - - D5 - - - B4 - - - A4 - - - | - - - - - - - . . . . . C5 - D5 - ";

    /// <summary>The relaxed loop of the menu: 90 beats a minute with swung sixteenths, eight bars.</summary>
    public static Groove Menu()
    {
        var g = new Groove(bars: 8, bpm: 90f, swing: 0.16f)
        {
            KickTop = 120f, KickBottom = 55f, KickDrop = 0.04f, KickDecay = 0.15f, KickClick = 0.25f,
            SnareDecay = 0.17f, SnareTone = 4200f,
            HatCut = 6000f, HatTone = 8000f, HatDecay = 0.035f, OpenHatDecay = 0.2f,
            SawBass = false, PadCut = 900f,
            DuckDepth = 0.2f, DuckTime = 0.15f,
            DelaySteps = 3f, DelayFeedback = 0.38f, Drive = 1.4f,
        };
        g.Mix(Instrument.Kick, 0.95f);
        g.Mix(Instrument.Snare, 1f, reverb: 0.25f);
        g.Mix(Instrument.Hat, 0.8f, reverb: 0.05f);
        g.Mix(Instrument.OpenHat, 0.5f, reverb: 0.1f);
        g.Mix(Instrument.Bass, 0.38f);
        g.Mix(Instrument.Pad, 0.1f, reverb: 0.3f);
        g.Mix(Instrument.Keys, 0.2f, reverb: 0.25f, delay: 0.12f);
        g.Mix(Instrument.Lead, 0.19f, reverb: 0.3f, delay: 0.3f);

        Drums(g, Instrument.Kick, 0.9f, "x......x..x.....|x......x.x....x.", nudge: 0.002f);
        Drums(g, Instrument.Snare, 0.85f, "....x.......x...|....x..o....x..o", nudge: 0.003f);
        Drums(g, Instrument.Hat, 0.8f, "x.xox.x.x.xox.xo|x.x.x.xox.x.x.xx", nudge: 0.004f);
        DrumBar(g, Instrument.OpenHat, 0.7f, 7, "..............x.");

        Bass(g, 12, "1 - - - - - - 1 . . 5 - 8 . . . | 1 - - - - - - 1 . 1 . . 5 - 8 .");
        Comp(g, "x------.x-----..|...o----x-------");
        Pad(g);
        Melody(g, Instrument.Lead, 0, Hook);
        return g;
    }

    /// <summary>The ride's loop: 126 beats a minute, straight and pumping, sixteen bars; the hook comes in halfway.</summary>
    public static Groove Ride()
    {
        var g = new Groove(bars: 16, bpm: 126f, swing: 0f)
        {
            KickTop = 170f, KickBottom = 55f, KickDrop = 0.03f, KickDecay = 0.12f, KickClick = 0.55f,
            SnareDecay = 0.12f, SnareTone = 7000f,
            HatCut = 7500f, HatTone = 10000f, HatDecay = 0.03f, OpenHatDecay = 0.16f,
            SawBass = true, BassCut = 250f, BassSweep = 1800f, PadCut = 1800f,
            PluckDecay = 0.28f, ArpDecay = 0.11f,
            DuckDepth = 0.5f, DuckTime = 0.11f,
            DelaySteps = 3f, DelayFeedback = 0.3f, Drive = 1.7f,
        };
        g.Mix(Instrument.Kick, 0.85f);
        g.Mix(Instrument.Snare, 0.48f, reverb: 0.2f);
        g.Mix(Instrument.Clap, 2f, reverb: 0.3f);
        g.Mix(Instrument.Hat, 0.8f, reverb: 0.03f);
        g.Mix(Instrument.OpenHat, 0.4f, reverb: 0.05f);
        g.Mix(Instrument.Crash, 0.35f, reverb: 0.3f);
        g.Mix(Instrument.Riser, 0.45f, reverb: 0.3f);
        g.Mix(Instrument.Bass, 0.9f);
        g.Mix(Instrument.Pad, 0.1f, reverb: 0.25f);
        g.Mix(Instrument.Arp, 0.18f, reverb: 0.15f, delay: 0.35f);
        g.Mix(Instrument.Lead, 0.53f, reverb: 0.2f, delay: 0.3f);

        for (int bar = 0; bar < 16; bar++)
        {
            bool turn = bar % 8 == 7;
            DrumBar(g, Instrument.Kick, 0.95f, bar, turn ? "x...x...x...x.x." : "x...x...x...x...");
            DrumBar(g, Instrument.Clap, 0.9f, bar, "....x.......x...");
            DrumBar(g, Instrument.Snare, 0.8f, bar, bar == 7 ? "....x.......xoxx" : bar == 15 ? "....x...o.o.xxXX" : "....x.......x...");
            DrumBar(g, Instrument.Hat, 0.8f, bar, "xo.oxo.oxo.oxo.o");
            DrumBar(g, Instrument.OpenHat, 0.8f, bar, "..x...x...x...x.");
        }
        DrumBar(g, Instrument.Crash, 1f, 0, "x...............");
        DrumBar(g, Instrument.Crash, 0.8f, 8, "x...............");
        g.Add(Instrument.Riser, 15 * 16, 16, 0f, 1f);

        Bass(g, 0, "1 . 8 1 . 1 8 . 1 . 8 1 . 5 8 . | 1 . 8 1 . 1 8 . 1 . 8 . 5 . 8 5");
        Arpeggio(g);
        Pad(g);
        Melody(g, Instrument.Lead, 8, Hook);
        return g;
    }

    /// <summary>Drum bars, "|"-separated, repeated over the whole loop.</summary>
    private static void Drums(Groove g, Instrument instrument, float velocity, string bars, float nudge = 0f)
    {
        string[] each = bars.Split('|');
        for (int b = 0; b < g.Bars; b++) DrumBar(g, instrument, velocity, b, each[b % each.Length], nudge);
    }

    /// <summary>
    /// One bar of drum hits from a pattern of sixteenths: "X" accent, "x" hit, "o" ghost, "." nothing.
    /// A <paramref name="nudge"/> lets each hit land up to that many seconds early or late, as a player's would.
    /// </summary>
    private static void DrumBar(Groove g, Instrument instrument, float velocity, int bar, string pattern, float nudge = 0f)
    {
        if (pattern.Length != 16) throw new ArgumentException($"A drum bar has 16 sixteenths, not {pattern.Length}: \"{pattern}\".");
        for (int s = 0; s < 16; s++)
        {
            float v = pattern[s] switch { 'X' => 1f, 'x' => 0.8f, 'o' => 0.45f, '.' => 0f, _ => throw Bad(pattern) };
            if (v == 0f) continue;
            int step = bar * 16 + s;
            uint key = (uint)step * 31u + (uint)instrument;
            float human = 1f + 0.08f * Dsp.Jitter(key);
            g.Add(instrument, step, 1, 0f, v * velocity * human, nudge * Dsp.Jitter(key + 17u));
        }
    }

    /// <summary>
    /// The bass line: per chord (two bars) a line of degrees over its root ("1", "5", "8"), "-" holds,
    /// "." rests; <paramref name="lift"/> raises the roots by that many semitones.
    /// </summary>
    private static void Bass(Groove g, int lift, string line)
    {
        var chords = ParseChords();
        string[] tokens = Tokens(line);
        if (tokens.Length != 32) throw new ArgumentException($"A bass line spans one chord, 32 sixteenths, not {tokens.Length}.");
        int chordCount = g.Bars / 2;
        for (int c = 0; c < chordCount; c++)
        {
            int root = chords[c % chords.Length][0] + lift;
            for (int s = 0; s < 32; s++)
            {
                string t = tokens[s];
                if (t is "-" or ".") continue;
                int degree = t switch { "1" => 0, "5" => 7, "8" => 12, _ => throw Bad(line) };
                int hold = HoldLength(tokens, s);
                float accent = s % 4 == 0 ? 1f : 0.8f;
                g.Add(Instrument.Bass, c * 32 + s, hold - 0.15, root + degree, accent);
            }
        }
    }

    /// <summary>Electric-piano chords on a rhythm of sixteenths per chord ("x" hit, "o" soft, "-" hold), lightly strummed.</summary>
    private static void Comp(Groove g, string rhythm)
    {
        var chords = ParseChords();
        string r = rhythm.Replace("|", "");
        if (r.Length != 32) throw new ArgumentException($"A comp rhythm spans one chord, 32 sixteenths, not {r.Length}.");
        for (int c = 0; c < g.Bars / 2; c++)
        {
            int[] chord = chords[c % chords.Length];
            for (int s = 0; s < 32; s++)
            {
                if (r[s] is not ('x' or 'o')) continue;
                int hold = 1;
                while (s + hold < 32 && r[s + hold] == '-') hold++;
                float v = r[s] == 'x' ? 0.85f : 0.5f;
                for (int n = 1; n < chord.Length; n++)
                    g.Add(Instrument.Keys, c * 32 + s, hold - 0.3, chord[n], v * (1f - 0.06f * (n - 1)), 0.007f * (n - 1));
            }
        }
    }

    /// <summary>The pad holds each chord for its two bars.</summary>
    private static void Pad(Groove g)
    {
        var chords = ParseChords();
        for (int c = 0; c < g.Bars / 2; c++)
        {
            int[] chord = chords[c % chords.Length];
            for (int n = 1; n < chord.Length; n++) g.Add(Instrument.Pad, c * 32, 31.5, chord[n], 0.8f);
        }
    }

    /// <summary>Sixteenths up and down the chord an octave above the voicing.</summary>
    private static void Arpeggio(Groove g)
    {
        var chords = ParseChords();
        ReadOnlySpan<int> order = [0, 1, 2, 3, 4, 3, 2, 1];
        for (int step = 0; step < g.Bars * 16; step++)
        {
            int[] chord = chords[step / 32 % chords.Length];
            int i = order[step % order.Length];
            int pitch = i == 4 ? chord[1] + 24 : chord[1 + i] + 12;
            float v = step % 4 == 0 ? 0.9f : step % 2 == 0 ? 0.7f : 0.55f;
            g.Add(Instrument.Arp, step, 0.8, pitch, v);
        }
    }

    /// <summary>A melody from note tokens, placed from <paramref name="bar"/> on.</summary>
    private static void Melody(Groove g, Instrument instrument, int bar, string line)
    {
        string[] tokens = Tokens(line);
        for (int s = 0; s < tokens.Length; s++)
        {
            string t = tokens[s];
            if (t is "-" or ".") continue;
            int hold = HoldLength(tokens, s);
            float v = s % 4 == 0 ? 0.95f : 0.8f;
            g.Add(instrument, bar * 16 + s, hold - 0.2, NoteNumber(t), v);
        }
    }

    private static int HoldLength(string[] tokens, int s)
    {
        int hold = 1;
        while (s + hold < tokens.Length && tokens[s + hold] == "-") hold++;
        return hold;
    }

    private static string[] Tokens(string line) =>
        line.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);

    private static int[][] ParseChords()
    {
        string[] chords = Chords.Split('|');
        var parsed = new int[chords.Length][];
        for (int c = 0; c < chords.Length; c++)
        {
            string[] names = chords[c].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            parsed[c] = new int[names.Length];
            for (int n = 0; n < names.Length; n++) parsed[c][n] = NoteNumber(names[n]);
        }
        return parsed;
    }

    /// <summary>MIDI number of a note name such as "A4" (69), "C#3" or "Bb2".</summary>
    public static int NoteNumber(string name)
    {
        if (name.Length < 2) throw Bad(name);
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw Bad(name),
        };
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw Bad(name);
        return 12 * (octave + 1) + pc;
    }

    private static ArgumentException Bad(string text) => new($"Cannot read \"{text}\" as music.");
}
