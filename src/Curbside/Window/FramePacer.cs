using System.Diagnostics;
using Curbside.Platform;
using static SDL.SDL3;

namespace Curbside.Window;

/// <summary>
/// How fast the window draws. Playing: at the display's rate, which vsync holds where the
/// display has it, under a cap at that rate (60 Hz when it is not known) where it has not. A
/// window that is unfocused or minimised, or a picture that has stood still for a while (the
/// idle menu, the pause panel), draws far less often, but any event wakes it at once, so input
/// is as quick as ever. The game's clock is real time, so its timings do not change.
/// </summary>
public sealed class FramePacer
{
    public const double BackgroundFps = 10, StillFps = 15;
    /// <summary>Frames the picture must stand still before the window slows down.</summary>
    public const int StillAfterFrames = 30;

    public readonly bool VSync;
    /// <summary>The frame rate while playing.</summary>
    public readonly double ActiveFps;

    private int stillFrames;

    public FramePacer(bool vsync, double refreshRate)
    {
        VSync = vsync;
        ActiveFps = refreshRate >= 30 ? refreshRate : WindowHost.TargetFps;
    }

    /// <summary>Whether the last frame drew the same picture as the one before; updates the count of still frames.</summary>
    public void PictureDrawn(bool same) => stillFrames = same ? stillFrames + 1 : 0;

    public bool IsStill => stillFrames >= StillAfterFrames;

    /// <summary>The time between frames now.</summary>
    public double Interval(bool focused) =>
        !focused ? 1 / BackgroundFps : IsStill ? 1 / StillFps : 1 / ActiveFps;

    /// <summary>
    /// Waits until the next frame is due after <paramref name="frameStart"/>. While slowed down,
    /// an event ends the wait (<paramref name="waitForEvent"/> waits up to that many
    /// milliseconds and says whether one came).
    /// </summary>
    public void Wait(long frameStart, bool focused, Func<int, bool> waitForEvent)
    {
        bool slow = !focused || IsStill;
        double interval = Interval(focused);
        // with vsync the display holds the pace; the cap sits a little under it so it never costs a refresh
        if (!slow && VSync) interval *= 0.97;
        while (true)
        {
            double left = interval - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left <= 0) return;
            if (slow)
            {
                if (waitForEvent((int)Math.Ceiling(left * 1000))) return;
                continue;
            }
            SDL_DelayPrecise((ulong)(left * 1e9));
            return;
        }
    }
}
