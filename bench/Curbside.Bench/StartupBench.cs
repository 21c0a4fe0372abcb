using System.Diagnostics;
using Curbside.Game;
using Curbside.Platform;
using Curbside;
using Curbside.Window;

namespace Curbside.Bench;

/// <summary>
/// The time to the first drawn frame of a new program in its window, and the time of a scene
/// reload (a restart) headless.
/// </summary>
public static class StartupBench
{
    public const string ChildName = "first-frame";
    private const string Mark = "first-frame-ms ";

    public sealed record FirstFrame(double SpawnToFrameMs, double ProcessToFrameMs, double WindowMs, double GameMs, double FrameMs);

    /// <summary>Starts this program anew, as the game starts, and waits for its first frame; the best of <paramref name="runs"/>.</summary>
    public static (FirstFrame Best, FirstFrame Worst)? MeasureFirstFrame(Display display, int runs, out string? problem)
    {
        problem = null;
        var results = new List<FirstFrame>();
        for (int i = 0; i < runs; i++)
        {
            var r = Child(display, out problem);
            if (r == null) return null;
            results.Add(r);
        }
        var sorted = results.OrderBy(r => r.SpawnToFrameMs).ToList();
        return (sorted[0], sorted[^1]);
    }

    private static FirstFrame? Child(Display display, out string? problem)
    {
        problem = null;
        var dll = typeof(StartupBench).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display.Ensure(psi, out problem)) return null;
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(ChildName);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        string? line;
        FirstFrame? result = null;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(Mark)) continue;
            double spawn = clock.Elapsed.TotalMilliseconds;
            var n = line[Mark.Length..].Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            result = new FirstFrame(spawn, n[0], n[1], n[2], n[3]);
        }
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (result == null) problem = $"the window did not draw a frame (exit {p.ExitCode}): {err.Trim()}";
        return result;
    }

    /// <summary>The child: opens the window and the game as the program does, draws one frame and tells how long it all took.</summary>
    public static int RunChild()
    {
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var clock = Stopwatch.StartNew();
        string data = Directory.CreateTempSubdirectory("curbside-bench-start-").FullName;
        try
        {
            // as the program opens its window and game
            var launched = Curbside.Program.Launch(new LaunchOptions(), data, 1, null);
            if (launched is not var (host, game)) return 3;
            using var h = host;
            using var g = game;
            double window = clock.Elapsed.TotalMilliseconds;
            double made = window;
            host.RunFrame(1.0 / WindowHost.TargetFps);
            double frame = clock.Elapsed.TotalMilliseconds;
            double sinceStart = (DateTime.UtcNow - start).TotalMilliseconds;
            Console.WriteLine(FormattableString.Invariant($"{Mark}{sinceStart:F1} {window:F1} {made - window:F1} {frame - made:F1}"));
            Console.Out.Flush();
            return 0;
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    public sealed record Reloads(double FirstMs, double MedianMs, double WorstMs, int Count);

    /// <summary>Restarts from a ride, headless: the frame that carries the reload, timed.</summary>
    public static Reloads MeasureReloads(int count, int seed)
    {
        using var ride = new SteadyRide(seed);
        for (int i = 0; i < 120; i++) ride.Step();
        var times = new List<double>();
        for (int i = 0; i < count + 1; i++)
        {
            var manager = ride.Game.Scene.Find("ForScripts")!.Require<SceneManScr>();
            manager.RestartThis();
            var clock = Stopwatch.StartNew();
            ride.Game.RunFrame(SteadyRide.Frame);
            times.Add(clock.Elapsed.TotalMilliseconds);
            for (int f = 0; f < 30; f++) ride.Game.RunFrame(SteadyRide.Frame);
        }
        var warm = times.Skip(1).ToArray();
        return new Reloads(times[0], SimulationBench.Median(warm), warm.Max(), warm.Length);
    }
}
