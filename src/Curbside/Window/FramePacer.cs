using System.Diagnostics;
using Curbside.Platform;
using static SDL.SDL3;

namespace Curbside.Window;

/// <summary>
/// How fast the window draws. In a ride: at the display's rate, which vsync holds where the
/// display has it, under a cap at that rate (60 Hz when it is not known) where it has not, and
/// so for a moment after every input, so what the input moves moves smoothly. Otherwise, outside
/// a ride (the idle menu, its panels, the pause and fail panels) at a third of that; a picture
/// that has stood still for a while, or a window that is unfocused or minimised, far less often.
/// Any event ends a slower wait at once (never sooner than the ride's pace), so input is as quick
/// as ever; the game's clock is real time, so none of its timings change.
/// </summary>
public sealed class FramePacer
{
    public const double CalmFps = 20, StillFps = 10, BackgroundFps = 10;
    /// <summary>How long after an input the window keeps the ride's pace.</summary>
    public const double LivelySeconds = 1.0;
    /// <summary>Frames the picture must stand still before the window slows down to <see cref="StillFps"/>.</summary>
    public const int StillAfterFrames = 30;

    public readonly bool VSync;
    /// <summary>The frame rate in a ride.</summary>
    public readonly double ActiveFps;

    private int stillFrames;
    private long lastInputAt;

    public FramePacer(bool vsync, double refreshRate)
    {
        VSync = vsync;
        ActiveFps = refreshRate >= 30 ? refreshRate : WindowHost.TargetFps;
    }

    /// <summary>Whether the last frame drew the same picture as the one before.</summary>
    public void PictureDrawn(bool same) => stillFrames = same ? stillFrames + 1 : 0;

    public bool IsStill => stillFrames >= StillAfterFrames;

    /// <summary>An input came: keep the ride's pace for a moment.</summary>
    public void Heard()
    {
        lastInputAt = Stopwatch.GetTimestamp();
        stillFrames = 0;
    }

    private bool Lively => lastInputAt != 0 && Elapsed(lastInputAt) < LivelySeconds;

    /// <summary>The time between frames for a window in this state.</summary>
    public double Interval(bool focused, bool riding) =>
        !focused ? 1 / BackgroundFps : riding || Lively ? 1 / ActiveFps : IsStill ? 1 / StillFps : 1 / CalmFps;

    /// <summary>
    /// Waits until the next frame is due after <paramref name="frameStart"/>. While slowed down,
    /// an event ends the wait early (<paramref name="waitForEvent"/> waits up to that many
    /// milliseconds and says whether one came), though never before a ride's frame would be due.
    /// </summary>
    public void Wait(long frameStart, bool focused, bool riding, Func<int, bool> waitForEvent)
    {
        double interval = Interval(focused, riding), shortest = 1 / ActiveFps;
        bool slow = interval > shortest;
        // with vsync the display holds the pace; the cap sits a little under it so it never costs a refresh
        if (VSync)
        {
            shortest *= 0.97;
            if (!slow) interval = shortest;
        }
        if (slow)
        {
            double left = interval - Elapsed(frameStart);
            while (left > 0 && !waitForEvent((int)Math.Ceiling(left * 1000))) left = interval - Elapsed(frameStart);
            interval = shortest;
        }
        double rest = interval - Elapsed(frameStart);
        if (rest > 0) SDL_DelayPrecise((ulong)(rest * 1e9));
    }

    private static double Elapsed(long since) => Stopwatch.GetElapsedTime(since).TotalSeconds;
}
