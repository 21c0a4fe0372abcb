using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>Seconds of riding simulated per second of wall time: the whole game headless, and its physics world alone.</summary>
public static class SimulationBench
{
    /// <summary>Timed runs of each kind after a warm-up run, taking turns; the medians count.</summary>
    public const int Runs = 5;

    public sealed record Result(double RideSeconds, double GameWall, double BareWall, long Steps, double MeanBodies, double GameWallDisk, double Ratio);

    public static Result Run(double seconds, int seed, bool withDisk)
    {
        WorldRecording recording;
        using (var ride = new SteadyRide(seed)) recording = WorldRecording.Of(ride, seconds);

        // the first run of each compiles and warms the code; it is not counted. Then the game and
        // the bare world take turns, so that what else the machine does weighs on both alike
        Timed(seed, seconds, null);
        new BareWorld(recording).Play();
        var game = new double[Runs];
        var bare = new double[Runs];
        var ratio = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            game[i] = Timed(seed, seconds, null);
            bare[i] = new BareWorld(recording).Play().TotalSeconds;
            ratio[i] = game[i] / bare[i];
        }

        double disk = double.NaN;
        if (withDisk)
        {
            // the same ride with the store and the log in a data folder, as the window keeps them
            string dir = Directory.CreateTempSubdirectory("curbside-bench-").FullName;
            try { disk = Timed(seed, seconds, o => { o.StoreMedium = null; o.DataFolder = dir; }); }
            finally { Directory.Delete(dir, true); }
        }

        double meanBodies = recording.Entries.Count / (double)Math.Max(1, recording.Steps);
        return new Result(seconds, Median(game), Median(bare), recording.Steps, meanBodies, disk, Median(ratio));
    }

    private static double Timed(int seed, double seconds, Action<Curbside.Platform.ProcessOptions>? configure)
    {
        using var ride = new SteadyRide(seed, configure);
        var clock = Stopwatch.StartNew();
        double end = ride.RideTime + seconds;
        while (ride.RideTime < end) ride.Step();
        return clock.Elapsed.TotalSeconds;
    }

    public static double Median(double[] values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
