using System.Diagnostics;
using Curbside.Game;

namespace Curbside.Bench;

/// <summary>
/// The time to the first drawn frame of the game program started anew (the JIT build beside the
/// benchmark, and the native build out of its release archive), and the time of a scene reload
/// (a restart) headless.
/// </summary>
public static class StartupBench
{
    private const string Mark = "first-frame-ms ";

    /// <summary>
    /// One start: from starting the program until its first picture was shown; the same by the
    /// program's own clock from its process's start (to within the system's 10 ms ticks); from
    /// Main until the window was open; the wait after that for the game built meanwhile; and the
    /// first frame (update, drawing, showing).
    /// </summary>
    public sealed record FirstFrame(double SpawnToFrameMs, double ProcessToFrameMs, double WindowMs, double GameMs, double FrameMs);

    /// <summary>The JIT build of the game, as the benchmark was built beside it.</summary>
    public static string JitProgram => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "curbside.exe" : "curbside");

    /// <summary>Starts the program anew with --first-frame and waits for its first frame; the best and worst of <paramref name="runs"/>.</summary>
    public static (FirstFrame Best, FirstFrame Worst)? MeasureFirstFrame(Display display, string program, int runs, out string? problem)
    {
        problem = null;
        var results = new List<FirstFrame>();
        for (int i = 0; i < runs; i++)
        {
            var r = Child(display, program, out problem);
            if (r == null) return null;
            results.Add(r);
        }
        var sorted = results.OrderBy(r => r.SpawnToFrameMs).ToList();
        return (sorted[0], sorted[^1]);
    }

    private static FirstFrame? Child(Display display, string program, out string? problem)
    {
        problem = null;
        string data = Directory.CreateTempSubdirectory("curbside-bench-start-").FullName;
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!display.Ensure(psi, out problem)) return null;
            psi.ArgumentList.Add("--first-frame");
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string? line;
            FirstFrame? result = null;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith(Mark)) continue;
                double spawn = clock.Elapsed.TotalMilliseconds;
                var n = line[Mark.Length..].Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                // the line comes a little after the picture (the sound device opens in between)
                result = new FirstFrame(spawn - (n.Length > 4 ? n[4] : 0), n[0], n[1], n[2], n[3]);
            }
            p.WaitForExit();
            if (result == null) problem = $"{program} did not draw a frame (exit {p.ExitCode}): {err.Result.Trim()}";
            return result;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The native build as a player gets it: tools/release.sh makes the Linux archive, which is
    /// unpacked into an empty folder. The program's path and the archive's size in bytes; null
    /// (and why) when it cannot be made here.
    /// </summary>
    public static (string Program, long ArchiveBytes)? NativeFromRelease(string scratch, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "the native release is built on Linux"; return null; }
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Curbside.sln"))) root = Path.GetDirectoryName(root);
        if (root == null) { problem = "the benchmark is not inside the game's clone"; return null; }
        string dist = Path.Combine(scratch, "dist"), unpacked = Path.Combine(scratch, "unpacked");
        Directory.CreateDirectory(unpacked);
        var build = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = root };
        build.ArgumentList.Add(Path.Combine(root, "tools", "release.sh"));
        build.ArgumentList.Add(dist);
        build.Environment["RIDS"] = "linux-x64";
        if (!RunQuietly(build, out problem)) return null;
        string archive = Path.Combine(dist, "curbside-linux-x64.tar.gz");
        var unpack = new ProcessStartInfo("tar") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-xzf", archive, "-C", unpacked }) unpack.ArgumentList.Add(a);
        if (!RunQuietly(unpack, out problem)) return null;
        return (Path.Combine(unpacked, "curbside-linux-x64", "curbside"), new FileInfo(archive).Length);
    }

    private static bool RunQuietly(ProcessStartInfo psi, out string? problem)
    {
        problem = null;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        var last = (err + output.Result).Trim().Split('\n').TakeLast(3);
        problem = $"{psi.FileName} {string.Join(' ', psi.ArgumentList)} failed (exit {p.ExitCode}): {string.Join(" / ", last)}";
        return false;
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
