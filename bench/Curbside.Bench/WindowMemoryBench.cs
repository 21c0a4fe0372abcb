using System.Diagnostics;
using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// The window's resident memory over a long ride: the game program started anew with the
/// autopilot playing (rides, falls, restarts, as a player leaves it running), its resident set
/// read from the system every few seconds. After the warm-up it should stay flat.
/// </summary>
public static class WindowMemoryBench
{
    public const double SampleSeconds = 10;

    /// <summary>Resident megabytes at a time (seconds from the start).</summary>
    public readonly record struct Sample(double Seconds, double Megabytes);

    public sealed record Result(IReadOnlyList<Sample> Samples, double WarmUpSeconds)
    {
        public Sample AtWarmUp => Samples.First(s => s.Seconds >= WarmUpSeconds);
        public Sample End => Samples[^1];
        public double PeakAfterWarmUp => Samples.Where(s => s.Seconds >= WarmUpSeconds).Max(s => s.Megabytes);
        /// <summary>Growth over the second half alone: still rising at the end, or settled.</summary>
        public double SecondHalfGrowth
        {
            get
            {
                double mid = (WarmUpSeconds + End.Seconds) / 2;
                return End.Megabytes - Samples.First(s => s.Seconds >= mid).Megabytes;
            }
        }
    }

    public static Result? Run(Display display, double minutes, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "resident memory is read from /proc"; return null; }
        string data = Directory.CreateTempSubdirectory("curbside-bench-rss-").FullName;
        try
        {
            var psi = new ProcessStartInfo(StartupBench.JitProgram) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!display.Ensure(psi, out problem)) return null;
            foreach (var a in new[] { "--autopilot", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var samples = new List<Sample>();
            var clock = Stopwatch.StartNew();
            double total = minutes * 60;
            while (clock.Elapsed.TotalSeconds < total)
            {
                if (p.WaitForExit(TimeSpan.FromSeconds(SampleSeconds)))
                {
                    problem = $"the game ended after {clock.Elapsed.TotalSeconds:F0} s (exit {p.ExitCode})";
                    return null;
                }
                if (Resident(p.Id) is { } mb) samples.Add(new Sample(clock.Elapsed.TotalSeconds, mb));
            }
            try { p.Kill(); p.WaitForExit(10000); } catch (InvalidOperationException) { }
            if (samples.Count < 4) { problem = "too few samples"; return null; }
            // the first tenth, at least a minute: fonts, sounds, kept pictures and the JIT settle in it
            double warm = Math.Min(Math.Max(60, total / 10), total / 2);
            return new Result(samples, warm);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double? Resident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:"))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return null;
    }
}
