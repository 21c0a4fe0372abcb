namespace Curbside.Platform;

/// <summary>
/// Delayed and repeating calls on game time, real-time delayed calls, and routines.
/// Everything pending belongs to the current scene load: a reload drops it all unrun.
///
/// Game-time calls that fall due in one frame run in the order of their due time (then of
/// scheduling). Real-time calls that fall due in one frame run in the order they were scheduled.
/// In both, a call scheduled while due calls run is taken up from the next frame on.
/// </summary>
public sealed class Calls
{
    private sealed class Pending
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Op = null!;
        public double Due;
        public double Period = -1;
        public long Seq;
        public bool Dead;
    }

    private sealed class Routine
    {
        public Behaviour Owner = null!;
        public IEnumerator<float> Steps = null!;
        public double ResumeAt;
        /// <summary>The frame its latest step ran in: a routine steps at most once a frame.</summary>
        public long SteppedIn;
        public bool Dead;
    }

    /// <summary>
    /// Delays are given in single-precision seconds, the clocks count in double precision: a call due
    /// within this much of now is due, so that 0.1 s after a frame boundary lands on that frame.
    /// </summary>
    public const double Slack = 1e-6;

    private readonly GameProcess game;
    private readonly List<Pending> gameCalls = new(32);
    private readonly List<Pending> realCalls = new(16);
    private readonly List<Routine> routines = new(4);
    private readonly List<Pending> due = new(16);
    private readonly List<Routine> dueRoutines = new(4);
    private readonly Stack<Pending> pool = new(32);
    private long seq;
    private int generation;

    internal Calls(GameProcess game) => this.game = game;

    // ---- game time ---------------------------------------------------------------------------

    internal void ScheduleGame(Behaviour owner, string name, Action op, float delay, float period)
    {
        var p = Rent(owner, name, op);
        p.Due = game.GameTime + delay;
        p.Period = period;
        gameCalls.Add(p);
    }

    internal void CancelGame(Behaviour owner, string? name)
    {
        foreach (var p in gameCalls)
            if (!p.Dead && p.Owner == owner && (name == null || p.Name == name)) p.Dead = true;
    }

    internal bool IsGamePending(Behaviour owner, string name)
    {
        foreach (var p in gameCalls)
            if (!p.Dead && p.Owner == owner && p.Name == name) return true;
        return false;
    }

    /// <summary>Runs the game-time calls that are due by now.</summary>
    internal void RunGameCalls()
    {
        double now = game.GameTime + Slack;
        long cutoff = seq;
        int gen = generation;
        due.Clear();
        foreach (var p in gameCalls)
        {
            if (p.Dead || p.Seq > cutoff || p.Due > now) continue;
            // keep the list ordered by due time, then by scheduling
            int i = due.Count;
            while (i > 0 && (due[i - 1].Due > p.Due || (due[i - 1].Due == p.Due && due[i - 1].Seq > p.Seq))) i--;
            due.Insert(i, p);
        }
        foreach (var p in due)
        {
            if (gen != generation) break;          // the scene was reloaded inside a call
            if (p.Dead) continue;
            if (!p.Owner.Object.IsAlive) { p.Dead = true; continue; }
            if (p.Period >= 0)
            {
                p.Due += p.Period > 0 ? p.Period : 1e-6;
                p.Seq = ++seq;                     // a repeat counts as scheduled now
            }
            else p.Dead = true;
            p.Op();
        }
        due.Clear();
        Compact(gameCalls);
    }

    // ---- real time ---------------------------------------------------------------------------

    internal void ScheduleReal(Behaviour owner, string name, Action op, float delay)
    {
        var p = Rent(owner, name, op);
        p.Due = game.RealTime + delay;
        realCalls.Add(p);
    }

    internal void RunRealCalls()
    {
        double now = game.RealTime + Slack;
        long cutoff = seq;
        int gen = generation;
        due.Clear();
        foreach (var p in realCalls)
            if (!p.Dead && p.Seq <= cutoff && p.Due <= now) due.Add(p);   // already in scheduling order
        foreach (var p in due)
        {
            if (gen != generation) break;
            if (p.Dead) continue;
            p.Dead = true;
            if (!p.Owner.Object.IsAlive) continue;
            p.Op();
        }
        due.Clear();
        Compact(realCalls);
    }

    // ---- routines ----------------------------------------------------------------------------

    internal void StartRoutine(Behaviour owner, IEnumerator<float> steps)
    {
        var r = new Routine { Owner = owner, Steps = steps, SteppedIn = game.FrameCount };
        int gen = generation;
        if (!steps.MoveNext() || gen != generation) return;
        r.ResumeAt = game.RealTime + steps.Current;
        routines.Add(r);
    }

    internal void RunRoutines()
    {
        double now = game.RealTime + Slack;
        long frame = game.FrameCount;
        int gen = generation;
        dueRoutines.Clear();
        foreach (var r in routines)
            if (!r.Dead && r.SteppedIn < frame && r.ResumeAt <= now) dueRoutines.Add(r);
        foreach (var r in dueRoutines)
        {
            if (gen != generation) break;
            if (r.Dead) continue;
            if (!r.Owner.Object.IsAlive) { r.Dead = true; continue; }
            r.SteppedIn = frame;
            if (r.Steps.MoveNext()) r.ResumeAt = game.RealTime + r.Steps.Current;
            else r.Dead = true;
        }
        dueRoutines.Clear();
        routines.RemoveAll(static r => r.Dead);
    }

    /// <summary>Number of routines still running for a behaviour.</summary>
    public int RoutinesOf(Behaviour owner)
    {
        int n = 0;
        foreach (var r in routines) if (!r.Dead && r.Owner == owner) n++;
        return n;
    }

    // ---- lifetime ----------------------------------------------------------------------------

    /// <summary>Drops the calls and routines of one destroyed object's behaviours.</summary>
    internal void ForgetObject(SceneObject o)
    {
        foreach (var p in gameCalls) if (p.Owner.Object == o) p.Dead = true;
        foreach (var p in realCalls) if (p.Owner.Object == o) p.Dead = true;
        foreach (var r in routines) if (r.Owner.Object == o) r.Dead = true;
    }

    /// <summary>A scene reload: nothing pending survives, nothing of it runs.</summary>
    internal void DropAll()
    {
        generation++;
        foreach (var p in gameCalls) Return(p);
        foreach (var p in realCalls) Return(p);
        gameCalls.Clear();
        realCalls.Clear();
        routines.Clear();
    }

    private Pending Rent(Behaviour owner, string name, Action op)
    {
        var p = pool.Count > 0 ? pool.Pop() : new Pending();
        p.Owner = owner;
        p.Name = name;
        p.Op = op;
        p.Period = -1;
        p.Dead = false;
        p.Seq = ++seq;
        return p;
    }

    private void Return(Pending p)
    {
        p.Owner = null!;
        p.Op = null!;
        p.Dead = true;
        pool.Push(p);
    }

    private void Compact(List<Pending> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var p = list[r];
            if (p.Dead) Return(p);
            else list[w++] = p;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
