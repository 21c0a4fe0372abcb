namespace Curbside.Platform;

/// <summary>
/// An animation controller: integer parameters and triggers set by name. What each value looks
/// like is content; the renderer reads the values, the value before, and how long ago each changed.
/// Triggers are counted, so a snapshot tells how often each was set.
/// </summary>
public sealed class Animation
{
    private readonly GameProcess game;
    private readonly List<Entry> entries = new(4);

    private sealed class Entry
    {
        public string Name = "";
        public int Value;
        public int Previous;
        public double ChangedAt = double.NegativeInfinity;
        public bool Trigger;
    }

    internal Animation(GameProcess game) => this.game = game;

    public void SetInt(string name, int value)
    {
        var e = Find(name, false);
        if (e.Value == value && e.ChangedAt != double.NegativeInfinity) return;
        e.Previous = e.Value;
        e.Value = value;
        e.ChangedAt = game.GameTime;
    }

    public int GetInt(string name)
    {
        foreach (var e in entries) if (e.Name == name) return e.Value;
        return 0;
    }

    /// <summary>The value the parameter had before its latest change.</summary>
    public int Previous(string name)
    {
        foreach (var e in entries) if (e.Name == name) return e.Previous;
        return 0;
    }

    public void SetTrigger(string name)
    {
        var e = Find(name, true);
        e.Previous = e.Value;
        e.Value++;
        e.ChangedAt = game.GameTime;
    }

    /// <summary>Seconds of game time since the parameter or trigger last changed; infinity if never.</summary>
    public float Since(string name)
    {
        foreach (var e in entries)
            if (e.Name == name) return (float)(game.GameTime - e.ChangedAt);
        return float.PositiveInfinity;
    }

    /// <summary>Every parameter and trigger by name, in the order first set.</summary>
    public IEnumerable<(string Name, int Value)> Parameters
    {
        get { foreach (var e in entries) yield return (e.Name, e.Value); }
    }

    private Entry Find(string name, bool trigger)
    {
        foreach (var e in entries) if (e.Name == name) return e;
        var n = new Entry { Name = name, Trigger = trigger };
        entries.Add(n);
        return n;
    }
}
