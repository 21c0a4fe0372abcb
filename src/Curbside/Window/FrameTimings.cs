namespace Curbside.Window;

/// <summary>One frame's cost on the main thread: the game's frame, and drawing up to just before the picture is shown.</summary>
public readonly record struct FrameTiming(double UpdateMs, double DrawMs, long AllocatedBytes)
{
    public double TotalMs => UpdateMs + DrawMs;
}

/// <summary>The costs of the latest frames, kept for benchmarks (nothing prints them).</summary>
public sealed class FrameTimings
{
    public const int Kept = 1024;
    private readonly FrameTiming[] ring = new FrameTiming[Kept];
    private long frames;

    /// <summary>Frames measured since the window opened.</summary>
    public long Frames => frames;

    /// <summary>How many of the latest frames can be read.</summary>
    public int Available => (int)Math.Min(frames, Kept);

    /// <summary>The frame <paramref name="ago"/> frames back (0 is the latest).</summary>
    public FrameTiming this[int ago]
    {
        get
        {
            if (ago < 0 || ago >= Available) throw new ArgumentOutOfRangeException(nameof(ago));
            return ring[(int)((frames - 1 - ago) % Kept)];
        }
    }

    public FrameTiming Last => frames == 0 ? default : this[0];

    internal void Add(in FrameTiming t) => ring[(int)(frames++ % Kept)] = t;
}
