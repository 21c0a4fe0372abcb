/*
 * Steps one SteadyRide through the asked minutes and records object count, body count and heap
 * size at each full minute, from which Result works out the warm-up, peak and end figures.
 */
namespace Curbside.Bench;

/// <summary>Live objects, bodies and the managed heap over a long ride, sampled every simulated minute after a full collection.</summary>
public static class MemoryBench
{
    public const double WarmUpMinutes = 5;

    public sealed record Sample(double Minute, int Objects, int Bodies, long Heap);

    public sealed record Result(List<Sample> Samples)
    {
        /// <summary>
        /// Needs a sample at minute 5 or later: a 4.2-minute ride rounds up to 5 and has one, a
        /// 4-minute ride makes First throw.
        /// </summary>
        public Sample AtWarmUp => Samples.First(s => s.Minute >= WarmUpMinutes);
        public IEnumerable<Sample> After => Samples.Where(s => s.Minute >= WarmUpMinutes);
        public int PeakObjects => After.Max(s => s.Objects);
        public int PeakBodies => After.Max(s => s.Bodies);
        public long PeakHeap => After.Max(s => s.Heap);
        public Sample End => Samples[^1];
    }

    public static Result Run(double minutes, int seed)
    {
        var samples = new List<Sample>();
        using var ride = new SteadyRide(seed);
        for (int m = 1; m <= Math.Ceiling(minutes); m++)
        {
            // Counted from the ride's start, so a step that overshoots one minute does not push
            // later samples back.
            double end = m * 60.0;
            while (ride.RideTime < end) ride.Step();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            samples.Add(new Sample(m, ride.Game.Scene.Count, ride.Game.Physics.BodyCount, GC.GetTotalMemory(forceFullCollection: true)));
        }
        if (ride.State.Fallen) throw new InvalidOperationException("the rider fell during the memory ride");
        return new Result(samples);
    }
}
