namespace Curbside.Bench;

/// <summary>
/// Managed bytes allocated per frame in steady riding, counted on the game's thread: the frame
/// (its hooks, calls, physics) and the drawings, apart for frames that spawn something and for
/// the rest.
/// </summary>
public static class AllocationBench
{
    public sealed record Result(long Frames, long SteadyFrames, long SteadyFrameBytes, long SteadyDrawBytes,
        long SpawnFrames, long SpawnFrameBytes, long SpawnDrawBytes, long WorstSteadyFrame, string WorstSteadyAt, double DrawMicroseconds, double FrameMicroseconds);

    public static Result Run(double seconds, int seed)
    {
        using var ride = new SteadyRide(seed);
        var drawing = new HeadlessDrawing();
        // a minute of riding first: every kind of thing has been spawned once and every cache filled
        double warm = ride.RideTime + 60;
        while (ride.RideTime < warm) { ride.Step(); drawing.Draw(ride.Game); }

        var objects = ride.Game.Scene.Objects;
        var seen = new HashSet<Curbside.Platform.SceneObject>(objects, ReferenceEqualityComparer.Instance);
        long frames = 0, steadyFrames = 0, steadyBytes = 0, steadyDraw = 0, spawnFrames = 0, spawnBytes = 0, spawnDraw = 0, worst = 0;
        string worstAt = "";
        long drawTicks = 0, frameTicks = 0;
        double end = ride.RideTime + seconds;
        while (ride.RideTime < end)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            ride.Step();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            drawing.Draw(ride.Game);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            frameTicks += t1 - t0;
            drawTicks += t2 - t1;
            // objects made in the frame go to the end of the list
            bool spawned = false;
            for (int i = objects.Count - 1; i >= 0 && seen.Add(objects[i]); i--) spawned = true;
            frames++;
            if (spawned)
            {
                spawnFrames++;
                spawnBytes += a1 - a0;
                spawnDraw += a2 - a1;
            }
            else
            {
                steadyFrames++;
                steadyBytes += a1 - a0;
                steadyDraw += a2 - a1;
                if (a1 - a0 > worst) { worst = a1 - a0; worstAt = $"frame {ride.Game.FrameCount}, ride time {ride.RideTime:F1} s"; }
            }
        }
        double us = 1e6 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, frames);
        return new Result(frames, steadyFrames, steadyBytes, steadyDraw, spawnFrames, spawnBytes, spawnDraw, worst, worstAt, drawTicks * us, frameTicks * us);
    }
}
