namespace Curbside.Game.Autopilot;

/// <summary>
/// What the rider does with one jump: a trick at the first chance (or a few frames later, for a
/// camera zone), perhaps a second one, and perhaps a push-down to land early and in a manual.
/// </summary>
internal readonly struct Flight
{
    /// <summary>Frames after the first chance before the trick; -1 for none.</summary>
    public readonly short TrickDelay;
    /// <summary>The up trick, which lasts a little longer than the other two.</summary>
    public readonly bool UpTrick;
    /// <summary>A second trick as soon as the first is over.</summary>
    public readonly bool Second;
    /// <summary>Frames after the first chance once the tricks are over before the push-down; -1 for none.</summary>
    public readonly short PushDelay;

    public Flight(int trickDelay, bool upTrick, bool second, int pushDelay)
    {
        TrickDelay = (short)trickDelay;
        UpTrick = upTrick;
        Second = second;
        PushDelay = (short)pushDelay;
    }

    public bool HasTrick => TrickDelay >= 0;
}

/// <summary>Carries out a <see cref="Flight"/> frame by frame, from whatever the rider's flags say.</summary>
internal struct FlightControl
{
    private int phase, count, tricks;

    public Move Next(in Flight f, in RideState s)
    {
        switch (phase)
        {
            case 0:
                if (!f.HasTrick) { phase = 2; count = 0; goto case 2; }
                if (!s.InAir || s.Block) return Move.None;
                if (count++ < f.TrickDelay) return Move.None;
                phase = 1;
                tricks = 1;
                return f.UpTrick ? Move.Up : Move.Right;
            case 1:
                if (s.Block) return Move.None;
                if (f.Second && tricks == 1 && s.InAir)
                {
                    tricks = 2;
                    return Move.Right;
                }
                phase = 2;
                count = 0;
                goto case 2;
            case 2:
                if (f.PushDelay < 0 || !s.InAir || s.Block) return Move.None;
                if (count++ < f.PushDelay) return Move.None;
                phase = 3;
                return Move.Down;
            default:
                return Move.None;
        }
    }
}

/// <summary>The moves the pilot means to make from now on, and the states it expects before each.</summary>
internal sealed class Plan
{
    public Move[] Moves = Array.Empty<Move>();
    public RideState[] States = new RideState[1];
    public int Count;
    public float Value;

    public int Length => Moves.Length;

    /// <summary>Makes room for this many frames of moves.</summary>
    public void Hold(int frames)
    {
        if (Moves.Length >= frames) return;
        Moves = new Move[frames];
        States = new RideState[frames + 1];
    }
}

/// <summary>
/// Chooses the pilot's moves. Every moment the rider stands free on a table or a rail is a choice:
/// ride on, or jump now with one of a handful of flights. What standing somewhere is worth at some
/// frame depends only on the frame, the surface, the manual and the multiplier, so each is worked
/// out once and remembered: the best of riding on a frame and of every flight from there, each
/// worth what it earns plus what the place it lands is worth. Dying is worth far less than
/// anything else, a later fall a little more than an earlier one; beyond the look-ahead, or past
/// the last table seen, nothing more is counted.
/// </summary>
internal sealed class Planner
{
    /// <summary>How far ahead the pilot looks, in seconds of game time.</summary>
    private const double LookAhead = 2.5;
    private const int Keys = 64;
    private const float DeathValue = -1e6f;
    /// <summary>Points lost per unit of room missing below <see cref="RideModel.ClearCap"/>.</summary>
    private const float TightPenalty = 6f;
    private const float Better = 1e-3f;
    /// <summary>A hair's worth of value for the trick style that is due, so that it wins only ties.</summary>
    private const float StyleNudge = 2 * Better;

    private struct Entry
    {
        public int Gen;
        public float Value;
        public short Choice;
    }

    private readonly RideModel m;
    private Entry[] memo = Array.Empty<Entry>();
    private int gen;
    private Flight[] later = Array.Empty<Flight>(), laterZone = Array.Empty<Flight>();
    private Flight[] now = Array.Empty<Flight>(), nowZone = Array.Empty<Flight>();
    private double madeFor;
    private bool zoneAhead;
    private int rootZones;

    /// <summary>The look-ahead in frames of the length the game runs at.</summary>
    public int Horizon { get; private set; }

    /// <summary>Whether the trick made now should be the up trick where it fits: every third one, for variety.</summary>
    public bool PreferUpTrick;

    public Planner(RideModel model)
    {
        m = model;
        Prepare(1.0 / 60);
    }

    /// <summary>
    /// Sets the timings of the flights it tries, made in seconds, in frames of this length. Later
    /// flights try a handful of timings; the flight made now (or under way) tries every frame, so
    /// that the flights planned a moment ago, half flown, are among them whatever their timing,
    /// and a plan worked out again never loses the way the last one saw.
    /// </summary>
    public void Prepare(double frameDelta)
    {
        // a frame rate that wavers a little keeps the timings it has
        if (frameDelta <= 0 || Math.Abs(frameDelta - madeFor) < madeFor * 0.1) return;
        madeFor = frameDelta;
        int F(double seconds) => (int)Math.Round(seconds / frameDelta);
        Horizon = Math.Clamp(F(LookAhead), 30, 1000);
        // what was worked out for other timings holds for none of these: the flights' numbering changes too
        if (memo.Length < (Horizon + 1) * Keys) memo = new Entry[(Horizon + 1) * Keys];
        else Array.Clear(memo);
        gen = 0;

        var l = new List<Flight> { new(-1, false, false, -1), new(0, true, false, -1) };
        foreach (double p in new[] { 0, 5 / 60.0, 10 / 60.0 }) l.Add(new(0, true, false, F(p)));
        foreach (double p in new[] { 0, 4 / 60.0, 8 / 60.0, 12 / 60.0, 17 / 60.0, 23 / 60.0 }) l.Add(new(-1, false, false, F(p)));
        later = l.ToArray();
        var lz = new List<Flight>(l);
        foreach (double d in new[] { 4 / 60.0, 8 / 60.0, 12 / 60.0, 16 / 60.0, 21 / 60.0, 26 / 60.0 })
        {
            lz.Add(new(F(d), true, false, -1));
            lz.Add(new(F(d), true, false, 0));
        }
        laterZone = lz.ToArray();

        var n = new List<Flight>();
        for (int p = -1; p <= F(40 / 60.0); p++) n.Add(new(-1, false, false, p));
        foreach (bool up in new[] { false, true })
            for (int p = -1; p <= F(30 / 60.0); p++) n.Add(new(0, up, false, p));
        for (int p = -1; p <= F(12 / 60.0); p++) n.Add(new(0, false, true, p));
        now = n.ToArray();
        var nz = new List<Flight>(n);
        for (int d = 1; d <= F(30 / 60.0); d++)
            foreach (bool up in new[] { false, true })
            {
                nz.Add(new(d, up, false, -1));
                nz.Add(new(d, up, false, 0));
            }
        nowZone = nz.ToArray();
    }

    private Flight[] FlightsAt(int frame) => frame == 0 ? (zoneAhead ? nowZone : now) : (zoneAhead ? laterZone : later);

    /// <summary>Works out the best moves from <paramref name="root"/> and writes them into <paramref name="plan"/>.</summary>
    public void Make(in RideState root, Plan plan)
    {
        gen++;
        rootZones = root.ZonesUsed;
        zoneAhead = false;
        for (int i = 0; i < m.ZoneCount; i++)
            if ((root.ZonesUsed & (1 << i)) == 0 && m.Zones[i].X1 > 0f) zoneAhead = true;

        int rootFlight = -1;
        float value;
        if (root.Settled) value = Ground(root);
        else
        {
            value = float.NegativeInfinity;
            var set = FlightsAt(0);
            for (int i = 0; i < set.Length; i++)
            {
                var s = root;
                s.Clear = RideModel.ClearCap;
                Fly(ref s, set[i], jump: false);
                float v = Gain(root, s) + Next(s) + Style(0, set[i]);
                if (v > value + Better) { value = v; rootFlight = i; }
            }
            // still close enough to the ground to jump: rolling off an edge, say
            if (root.CanJump)
                for (int i = 0; i < set.Length; i++)
                {
                    var s = root;
                    s.Clear = RideModel.ClearCap;
                    Fly(ref s, set[i], jump: true);
                    float v = Gain(root, s) + Next(s) + Style(0, set[i]);
                    if (v > value + Better) { value = v; rootFlight = set.Length + i; }
                }
        }
        plan.Value = value;
        Extract(root, rootFlight, plan);
    }

    // ---- the values --------------------------------------------------------------------------

    private float Style(int frame, in Flight f) =>
        frame == 0 && f.HasTrick && f.UpTrick == PreferUpTrick ? StyleNudge : 0f;

    private bool Ends(in RideState s) => s.Frame >= Horizon || s.Scroll >= m.Frontier;

    private float Next(in RideState s)
    {
        if (s.Dead) return DeathValue + s.Frame * 100f;
        if (Ends(s)) return s.OnSomething ? 0f : -1f;
        return Ground(s);
    }

    /// <summary>Points a stretch earned, less a penalty for the room it left.</summary>
    private static float Gain(in RideState from, in RideState to)
    {
        float gain = to.Reward - from.Reward;
        if (to.Clear < RideModel.ClearCap) gain -= TightPenalty * (RideModel.ClearCap - MathF.Max(to.Clear, 0f));
        return gain;
    }

    private int Key(in RideState s)
    {
        int slot = s.Support >= RideModel.RailBase ? 1 + Math.Min(s.Support - RideModel.RailBase, 6) : 0;
        bool x2 = s.X2 || s.TrickPending;
        return slot * 8 + (s.Manual ? 1 : 0) + (x2 ? 2 : 0) + (s.ZonesUsed != rootZones ? 4 : 0);
    }

    /// <summary>The value of standing free at this frame: the better of riding on and each flight.</summary>
    private float Ground(in RideState s)
    {
        int index = s.Frame * Keys + Key(s);
        if (memo[index].Gen == gen) return memo[index].Value;

        // riding on: only what it earns counts, the room to what lies ahead is judged by the jump over it
        var w = s;
        m.Frame(ref w, Auto(w));
        Settle(ref w);
        float best = w.Reward - s.Reward + Next(w);
        short choice = -1;

        if (s.CanJump)
        {
            var set = FlightsAt(s.Frame);
            for (int i = 0; i < set.Length; i++)
            {
                var j = s;
                j.Clear = RideModel.ClearCap;
                Fly(ref j, set[i], jump: true);
                float v = Gain(s, j) + Next(j) + Style(s.Frame, set[i]);
                if (v > best + Better) { best = v; choice = (short)i; }
            }
        }

        memo[index] = new Entry { Gen = gen, Value = best, Choice = choice };
        return best;
    }

    private void Fly(ref RideState s, in Flight f, bool jump)
    {
        if (jump) m.Frame(ref s, Move.Up);
        var c = new FlightControl();
        while (!s.Dead && !Ends(s) && !s.Settled)
        {
            var move = c.Next(f, s);
            m.Frame(ref s, move == Move.None ? Auto(s) : move);
        }
    }

    private void Settle(ref RideState s)
    {
        while (!s.Dead && !Ends(s) && !s.Settled) m.Frame(ref s, Auto(s));
    }

    /// <summary>
    /// The move made without thinking: on the ground with a trick scored or still to score, a
    /// swipe down starts a manual so the multiplier stays lit.
    /// </summary>
    public static Move Auto(in RideState s) =>
        s.Grounded && !s.Manual && !s.Block && (s.X2 || s.TrickPending) ? Move.Down : Move.None;

    // ---- the chosen moves ----------------------------------------------------------------------

    private void Extract(in RideState root, int rootFlight, Plan plan)
    {
        var s = root;
        int n = 0;
        if (!s.Settled)
        {
            var set = FlightsAt(0);
            var f = rootFlight < 0 ? new Flight(-1, false, false, -1) : set[rootFlight % set.Length];
            if (rootFlight >= set.Length) Record(plan, ref s, ref n, Move.Up);
            var c = new FlightControl();
            while (n < plan.Length && !s.Dead && !Ends(s) && !s.Settled)
            {
                var move = c.Next(f, s);
                Record(plan, ref s, ref n, move == Move.None ? Auto(s) : move);
            }
        }
        while (n < plan.Length && !s.Dead && !Ends(s))
        {
            int index = s.Frame * Keys + Key(s);
            if (memo[index].Gen != gen) Ground(s);
            int choice = memo[index].Choice;
            if (choice < 0)
            {
                Record(plan, ref s, ref n, Auto(s));
                while (n < plan.Length && !s.Dead && !Ends(s) && !s.Settled) Record(plan, ref s, ref n, Auto(s));
            }
            else
            {
                var f = FlightsAt(s.Frame)[choice];
                Record(plan, ref s, ref n, Move.Up);
                var c = new FlightControl();
                while (n < plan.Length && !s.Dead && !Ends(s) && !s.Settled)
                {
                    var move = c.Next(f, s);
                    Record(plan, ref s, ref n, move == Move.None ? Auto(s) : move);
                }
            }
        }
        plan.States[n] = s;
        plan.Count = n;
    }

    private void Record(Plan plan, ref RideState s, ref int n, Move move)
    {
        plan.States[n] = s;
        plan.Moves[n] = move;
        n++;
        m.Frame(ref s, move);
    }
}
