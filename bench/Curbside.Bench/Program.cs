/*
 * Runs the benchmarks chosen on the command line and prints their figures as one table, many rows
 * with a goal and whether it was met. Main lets BenchOptions.Parse read the arguments, then leaves
 * early for help, a child part or the soak run; otherwise it runs the chosen parts in a fixed
 * order, each adding rows to the same table. The parts that need a window share one Display.
 * Progress goes to standard error and the table to standard output. The exit code is 2 for a bad
 * command line and 1 for a soak with failures; a missed goal in the ordinary table still ends with
 * 0.
 */
using System.Globalization;

namespace Curbside.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var o = BenchOptions.Parse(args, out var error);
        if (o == null)
        {
            Console.Error.WriteLine("curbside-bench: " + error);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        // Help is looked at only after the whole line has parsed, so a bad option beside --help
        // still gives the error and exit code 2.
        if (o.Help) { Console.WriteLine(BenchOptions.Usage); return 0; }
        // Child parts are handled before the Display below is made, so a child run creates none of
        // its own. The default 10 ride minutes become 36000 here (10 * 3600).
        if (o.Child == WindowBench.ChildName) return WindowBench.RunChild((int)Math.Round(o.RideMinutes * 3600), o.Seed);
        if (o.Child == WindowCalmBench.ChildName) return WindowCalmBench.RunChild();
        if (o.Child != null) { Console.Error.WriteLine($"curbside-bench: no child part '{o.Child}'"); return 2; }
        // The soak replaces the ordinary parts: with --soak given, --parts has no effect.
        if (o.SoakHours != null) return Soak(o);

        var table = new Table();
        using var display = new Display();
        if (o.Has("sim")) Run("simulation", () => Sim(o, table));
        if (o.Has("alloc")) Run("allocation", () => Alloc(o, table));
        if (o.Has("memory")) Run("memory", () => Memory(o, table));
        if (o.Has("startup")) Run("start-up", () => Startup(o, table, display));
        if (o.Has("window")) Run("window", () => Window(o, table, display));
        if (o.Has("fingerprint")) Run("fingerprints", () => Prints(o, table));
        if (o.Has("window-memory")) Run("window memory", () => WindowMemory(o, table, display));
        // Closes the display before the table is printed. The using declaration disposes it again
        // when Main returns, so Dispose must bear a second call.
        display.Dispose();
        Console.WriteLine();
        Console.WriteLine(table.Render());
        return 0;
    }

    /// <summary>
    /// Names the part on standard error, runs it, and ends the same line with its seconds. Nothing
    /// is caught here or in Main, so a part that throws ends the program before the table is
    /// printed.
    /// </summary>
    private static void Run(string what, Action part)
    {
        Console.Error.Write($"{what}... ");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        part();
        Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s");
    }

    private static void Alloc(BenchOptions o, Table t)
    {
        var r = AllocationBench.Run(o.RideMinutes * 60, o.Seed);
        // Max(1, ...) keeps a ride without such frames from dividing by zero: 0 bytes over 0
        // frames gives 0. 3,000 bytes over 1,200 frames gives 2.5 B/frame.
        double steady = r.SteadyFrameBytes / (double)Math.Max(1, r.SteadyFrames);
        double steadyDraw = r.SteadyDrawBytes / (double)Math.Max(1, r.SteadyFrames);
        double spawn = r.SpawnFrameBytes / (double)Math.Max(1, r.SpawnFrames);
        double spawnDraw = r.SpawnDrawBytes / (double)Math.Max(1, r.SpawnFrames);
        // The goal is judged on the total bytes, not on the rounded mean: 100 bytes over 36,000
        // frames would look like 0.0 B/frame and still miss it.
        t.Add("allocation", $"steady frames ({r.SteadyFrames:N0} of {r.Frames:N0}): hooks, calls, physics", $"{Table.N(steady, 1)} B/frame", "0 B/frame", r.SteadyFrameBytes == 0);
        t.Add("allocation", "steady frames: drawings (headless canvas)", $"{Table.N(steadyDraw, 1)} B/frame", "0 B/frame", r.SteadyDrawBytes == 0);
        // Shown only when some steady frame allocated; the last column then tells where the worst
        // one was.
        if (r.WorstSteadyFrame > 0) t.Add("allocation", "worst steady frame (the frame alone)", $"{r.WorstSteadyFrame:N0} B", r.WorstSteadyAt);
        t.Add("allocation", $"spawning frames ({r.SpawnFrames:N0}): frame", $"{Table.N(spawn, 0)} B/frame", "may allocate");
        t.Add("allocation", "spawning frames: drawings", $"{Table.N(spawnDraw, 1)} B/frame");
        t.Add("allocation", "time per frame: the frame / the drawings' own code (headless canvas)", $"{Table.N(r.FrameMicroseconds, 1)} / {Table.N(r.DrawMicroseconds, 1)} us");
    }

    private static void Memory(BenchOptions o, Table t)
    {
        var r = MemoryBench.Run(o.HourMinutes, o.Seed);
        var w = r.AtWarmUp;
        string span = $"{Table.N(o.HourMinutes, 0)}-minute ride";
        // Allows 40 objects above the warm-up count: with 200 at warm-up, a peak of 240 passes and
        // 241 does not. The peak includes the warm-up sample, so it is never below it.
        t.Add("memory", $"live objects at {MemoryBench.WarmUpMinutes:F0} min / peak after / end ({span})", $"{w.Objects} / {r.PeakObjects} / {r.End.Objects}", "bounded", r.PeakObjects <= w.Objects + 40);
        t.Add("memory", "bodies (in the world or kept away) at warm-up / peak after / end", $"{w.Bodies} / {r.PeakBodies} / {r.End.Bodies}");
        // Compares the end with the warm-up, not the peak, so a rise that is collected again shows
        // only in the peak figure. A shrinking heap gives a negative growth, which meets the goal.
        double growth = (r.End.Heap - w.Heap) / 1024.0;
        t.Add("memory", "managed heap at warm-up / peak after / end", $"{Table.N(w.Heap / 1048576.0, 2)} / {Table.N(r.PeakHeap / 1048576.0, 2)} / {Table.N(r.End.Heap / 1048576.0, 2)} MB");
        t.Add("memory", "heap growth after warm-up", $"{Table.N(growth, 1)} KB", "flat (< 64 KB)", growth < 64);
    }

    private static void Startup(BenchOptions o, Table t, Display display)
    {
        // The first reload is timed apart: the median and the worst cover the 20 that follow it,
        // so the first can be longer than the "worst".
        var reload = StartupBench.MeasureReloads(20, o.Seed);
        t.Add("start-up", $"scene reload (RestartThis, headless; median of {reload.Count})", $"{Table.N(reload.MedianMs, 2)} ms", "< 20 ms", reload.MedianMs < 20);
        t.Add("start-up", "scene reload: first / worst", $"{Table.N(reload.FirstMs, 2)} / {Table.N(reload.WorstMs, 2)} ms");
        var jit = StartupBench.MeasureFirstFrame(display, StartupBench.JitProgram, 3, out var jitProblem);
        // Holds the release archive and the unpacked native program, so it must stay until the
        // native runs are over; the finally block deletes it.
        string scratch = Directory.CreateTempSubdirectory("curbside-bench-native-").FullName;
        try
        {
            (StartupBench.FirstFrame Best, StartupBench.FirstFrame Worst)? native = null;
            // Set by the release build, then overwritten by the measurement if that runs, so the
            // "not measured" row gives the reason of the step that failed.
            string? nativeProblem;
            var release = StartupBench.NativeFromRelease(scratch, out nativeProblem);
            // The pattern matches only when release is not null, so the native program is started
            // only if it was built and unpacked.
            if (release is var (program, _)) native = StartupBench.MeasureFirstFrame(display, program, 3, out nativeProblem);
            static string Ms(double? v) => v is { } ms ? $"{Table.N(ms, 0)} ms" : "–";
            // Makes one "JIT / native" cell from a figure picked out of FirstFrame, with a dash
            // for a side that was not measured. Best and worst are whole runs ranked by
            // SpawnToFrameMs, so the rows that break the time down describe the fastest run, not
            // the fastest of each phase.
            string Both(Func<StartupBench.FirstFrame, double> of, bool worst = false) =>
                $"{Ms(jit is var (jb, jw) ? of(worst ? jw : jb) : null)} / {Ms(native is var (nb, nw) ? of(worst ? nw : nb) : null)}";
            // Null when that side was not measured. Comparing null with < gives false, so the
            // combined goal below is met only if both sides were measured and both are fast
            // enough.
            double? jitFirst = jit?.Best.SpawnToFrameMs, nativeFirst = native?.Best.SpawnToFrameMs;
            t.Add("start-up", "first drawn frame from starting the program, JIT / native (best of 3)", Both(f => f.SpawnToFrameMs),
                "< 500 / < 150 ms", jitFirst < 500 && nativeFirst < 150);
            // What is left after the three phases the program reports itself: 400 ms in all, less
            // 120 for the window, 30 waiting and 50 for the frame, leaves 200.
            t.Add("start-up", "  of which: runtime until Main", Both(f => f.SpawnToFrameMs - f.WindowMs - f.GameMs - f.FrameMs));
            t.Add("start-up", "  window and font (the game is built meanwhile)", Both(f => f.WindowMs));
            t.Add("start-up", "  then waiting for the game", Both(f => f.GameMs));
            t.Add("start-up", "  first frame (update, drawing shape by shape, showing)", Both(f => f.FrameMs));
            t.Add("start-up", "first drawn frame, worst of 3, JIT / native", Both(f => f.SpawnToFrameMs, worst: true));
            // Depends on the release alone, so the archive's size is shown even when its program
            // could not be timed.
            if (release is var (_, bytes))
                t.Add("start-up", "native release archive (curbside-linux-x64.tar.gz)", $"{Table.N(bytes / 1048576.0, 1)} MB");
            if (jit == null) t.Add("start-up", "JIT first frame", "not measured", jitProblem ?? "");
            if (native == null) t.Add("start-up", "native first frame", "not measured", nativeProblem ?? "");
        }
        finally
        {
            // An IOException while cleaning up is swallowed, so a leftover folder does not cost
            // the run its measured rows.
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    private static void Window(BenchOptions o, Table t, Display display)
    {
        var r = WindowBench.Run(display, 600, o.Seed, out var problem);
        // Without frame times the CPU measurement below is skipped too.
        if (r == null) { t.Add("window", "frame times", "not measured", problem ?? ""); return; }
        t.Add("window", $"game frame: update (median of {r.Frames}; p95)", $"{Table.N(r.UpdateMs, 3)} ms ({Table.N(r.UpdateP95, 3)})");
        t.Add("window", $"game frame: drawing ({r.KeptTriangles:N0} triangles, {r.KeptTexts} texts, {r.KeptPictures} kept pictures, {r.KeptCalls} calls)",
            $"{Table.N(r.DrawMs, 3)} ms ({Table.N(r.DrawP95, 3)})", "<= 5 ms", r.DrawMs <= 5);
        t.Add("window", "kept pictures held", $"{r.PicturesHeld} ({Table.N(r.PictureMegabytes, 1)} MB of textures)");
        t.Add("window", "game frame: update + draw", $"{Table.N(r.FrameMs, 3)} ms");
        t.Add("window", $"bare SDL loop, today's primitives (every shape at 2×, nothing kept: {r.Triangles:N0} triangles, {r.Texts} texts, {r.Calls} calls)", $"{Table.N(r.BareMs, 3)} ms ({Table.N(r.BareP95, 3)})");
        // Update and drawing together against the bare loop: 3.0 ms over 2.4 ms is 1.25x, which
        // misses the 1.2x goal.
        double ratio = r.FrameMs / r.BareMs;
        t.Add("window", "game frame / bare loop", $"{Table.N(ratio, 2)}x", "<= 1.2x", ratio <= 1.2);
        t.Add("window", "managed bytes per window frame", $"{Table.N(r.AllocatedPerFrame, 1)} B");

        var calm = WindowCalmBench.Run(display, out problem);
        // The frame-time rows added above stay in the table when only this measurement fails.
        if (calm == null) { t.Add("window", "CPU time per second", "not measured", problem ?? ""); return; }
        // Turns a share of one core into milliseconds per second: 0.25 becomes 250 ms/s.
        string Cpu(double cores, double fps) => $"{Table.N(cores * 1000, 0)} ms/s ({Table.N(fps, 0)} frames/s)";
        t.Add("window", "CPU time per second: riding", Cpu(calm.Ride, calm.FramesRide));
        t.Add("window", "CPU time per second: idle menu", Cpu(calm.Menu, calm.FramesMenu));
        t.Add("window", "CPU time per second: paused", Cpu(calm.Paused, calm.FramesPaused));
        t.Add("window", "CPU time per second: unfocused", Cpu(calm.Unfocused, calm.FramesUnfocused));
    }

    private static void WindowMemory(BenchOptions o, Table t, Display display)
    {
        var r = WindowMemoryBench.Run(display, o.WindowMinutes, out var problem);
        if (r == null) { t.Add("window memory", "resident memory", "not measured", problem ?? ""); return; }
        string span = $"{Table.N(o.WindowMinutes, 0)}-minute autopilot ride in the window";
        var w = r.AtWarmUp;
        t.Add("window memory", $"resident at warm-up ({Table.N(w.Seconds / 60, 1)} min) / peak after / end ({span})",
            $"{Table.N(w.Megabytes, 1)} / {Table.N(r.PeakAfterWarmUp, 1)} / {Table.N(r.End.Megabytes, 1)} MB");
        // End against warm-up, as for the managed heap. The growth over the second half is shown
        // beside it but not judged.
        double growth = r.End.Megabytes - w.Megabytes;
        t.Add("window memory", "growth after warm-up / over the second half alone", $"{Table.N(growth, 1)} / {Table.N(r.SecondHalfGrowth, 1)} MB",
            "flat (< 4 MB)", growth < 4);
        // Prints each sixth sample (indexes 5, 11, 17 and so on) as progress on standard error;
        // they do not enter the table.
        foreach (var s in r.Samples.Where((_, i) => i % 6 == 5))
            Console.Error.WriteLine($"  resident at {s.Seconds / 60:F1} min: {s.Megabytes:F1} MB");
    }

    /// <summary>Hours of random play over many seeds, each seed on its own game process and data folder, side by side.</summary>
    private static int Soak(BenchOptions o)
    {
        // Shares the hours out evenly: 2 hours over 8 seeds are 15 minutes each. Parse accepts
        // only a positive seed count, so the divisor is not zero.
        double minutesEach = o.SoakHours!.Value * 60 / o.SoakSeeds;
        string root = Curbside.Tests.Soak.SoakRun.ScratchRoot();
        var totals = new Curbside.Tests.Soak.SoakRun.Totals();
        // Guards totals, which the parallel seeds share, and keeps their script files and console
        // lines from being written at the same time.
        var gate = new object();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.Error.WriteLine($"soak: {o.SoakSeeds} seeds of {minutesEach:F1} simulated minutes each");
        Parallel.For(0, o.SoakSeeds, i =>
        {
            // Spreads the base seed out, so the default 7 gives 7000 to 7007 for 8 seeds, and
            // neighbouring base seeds do not overlap up to 1,000 seeds.
            int seed = o.Seed * 1000 + i;
            // Played outside the lock so that the seeds really run side by side; only the merging
            // below waits its turn.
            var (t, script, _) = Curbside.Tests.Soak.SoakRun.Play(seed, minutesEach, root);
            lock (gate)
            {
                totals.Add(t);
                if (t.Failures.Count > 0)
                {
                    // Goes into the current directory, and a later failure of the same seed
                    // overwrites it. Only the first failure is named here; the whole list follows
                    // the table.
                    string file = $"soak-failure-{seed}.txt";
                    File.WriteAllText(file, script);
                    Console.Error.WriteLine($"seed {seed}: {t.Failures[0]} (its script: {file})");
                }
                else Console.Error.WriteLine($"seed {seed}: {t.Frames:N0} frames, {t.Inputs:N0} inputs, sound");
            }
        });
        var table = new Table();
        // 216,000 frames are one hour at 60 frames a second, so 432,000 frames show as 2.00 h. The
        // minutes beside it are wall time for all seeds together.
        table.Add("soak", "simulated play", $"{Table.N(totals.Frames / 216000.0, 2)} h in {Table.N(clock.Elapsed.TotalMinutes, 1)} min");
        table.Add("soak", "seeds / frames / inputs / process restarts", $"{totals.Seeds} / {totals.Frames:N0} / {totals.Inputs:N0} / {totals.Restarts:N0}");
        foreach (var (state, frames) in totals.FramesIn) table.Add("soak", $"frames in {state}", $"{frames:N0}");
        table.Add("soak", "failures", $"{totals.Failures.Count}", "0", totals.Failures.Count == 0);
        Console.WriteLine();
        Console.WriteLine(table.Render());
        foreach (var f in totals.Failures) Console.WriteLine(f);
        return totals.Failures.Count == 0 ? 0 : 1;
    }

    private static void Prints(BenchOptions o, Table t)
    {
        // The argument is true only when a frames folder was given, as that is where the frame
        // lines are used.
        var results = Fingerprint.RunAll(o.FramesFolder != null);
        // Read before Record runs at the end, so the rows compare with the fingerprints recorded
        // earlier even in a run that replaces them.
        var recorded = Fingerprint.Recorded();
        foreach (var r in results)
        {
            string what = $"{r.Name} ride, seed {r.Seed} ({Fingerprint.Frames:N0} frames, {r.Reports:N0} reports)";
            if (o.FramesFolder != null)
            {
                Directory.CreateDirectory(o.FramesFolder);
                File.WriteAllText(Path.Combine(o.FramesFolder, $"{r.Name}-{r.Seed}.txt"), r.FrameLines);
            }
            bool known = recorded.TryGetValue((r.Name, r.Seed), out ulong want);
            // A ride with no recorded fingerprint fails just as a differing one does. With
            // --record the row passes either way, since the new hash is about to become the
            // recorded one.
            t.Add("fingerprint", what, r.Hash.ToString("x16"), known ? "as recorded" : "none recorded", o.Record || (known && want == r.Hash));
        }
        if (o.Record) Fingerprint.Record(results);
    }

    private static void Sim(BenchOptions o, Table t)
    {
        var r = SimulationBench.Run(o.RideMinutes * 60, o.Seed, o.Disk);
        // Simulated seconds per second of wall time: a 600-second ride played in 0.5 s gives 1200
        // s/s.
        double game = r.RideSeconds / r.GameWall, bare = r.RideSeconds / r.BareWall;
        string ride = $"{Table.N(o.RideMinutes, 0)}-minute ride";
        t.Add("simulation", $"game, headless ({ride})", $"{Table.N(game, 0)} s/s", ">= 1000 s/s", game >= 1000);
        t.Add("simulation", "bare physics world, same bodies", $"{Table.N(bare, 0)} s/s");
        // The ratio is the median of the turns' own ratios, so it can differ a little from
        // dividing the two speeds in the rows above.
        t.Add("simulation", $"game time / bare physics time (median of {SimulationBench.Runs} turns)", $"{Table.N(r.Ratio, 2)}x", "<= 1.3x", r.Ratio <= 1.3);
        t.Add("simulation", "bodies in the world per step (mean)", Table.N(r.MeanBodies, 1));
        // Without --disk the disk time is NaN, so the row is left out.
        if (o.Disk) t.Add("simulation", "game with store and log on disk", $"{Table.N(r.RideSeconds / r.GameWallDisk, 0)} s/s");
    }
}

/// <summary>The bench's command line.</summary>
public sealed class BenchOptions
{
    /// <summary>
    /// The names --parts accepts. Main asks for them with the same strings, so a new part needs
    /// both an entry here and a Run line there.
    /// </summary>
    public static readonly string[] AllParts = { "sim", "alloc", "memory", "startup", "window", "fingerprint", "window-memory" };
    /// <summary>The parts run when none are named: the fingerprint check and the long window ride are run on their own.</summary>
    public static readonly string[] DefaultParts = { "sim", "alloc", "memory", "startup", "window" };

    /// <summary>
    /// The defaults named in this text repeat the field initialisers and DefaultParts below and
    /// above it, so they must be changed together.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project bench/Curbside.Bench -c Release -- [options]

          --parts LIST      which parts to run, comma-separated: sim, alloc, memory, startup, window,
                            fingerprint, window-memory (default: all but the last two)
          --record          with fingerprint: write the rides' fingerprints as the recorded ones
          --frames DIR      with fingerprint: write each ride's frame-by-frame lines into DIR
          --minutes M       length of the timed ride in minutes of game time (default 10)
          --hour-minutes M  length of the memory ride (default 60)
          --window-minutes M  with window-memory: length of the window's ride (default 20)
          --seed N          the rides' seed (default 7)
          --disk            also time the ride with its store and log in a data folder on disk
          --soak HOURS      instead: the soak run, HOURS of simulated play over --seeds seeds
          --seeds N         seeds of the soak run (default 8)
          --help            this text
        """;

    /// <summary>
    /// A set, so naming a part twice runs it once; the order of running comes from Main, not from
    /// the list given.
    /// </summary>
    public readonly HashSet<string> Parts = new(DefaultParts);
    public bool Record;
    public string? FramesFolder;
    public double RideMinutes = 10, HourMinutes = 60, WindowMinutes = 20;
    public int Seed = 7;
    public bool Disk, Help;
    /// <summary>
    /// Null means no soak was asked for; Main chooses the soak run by this alone.
    /// </summary>
    public double? SoakHours;
    public int SoakSeeds = 8;
    /// <summary>
    /// The name given with --child, which Usage does not list. Main checks it against the known
    /// child parts.
    /// </summary>
    public string? Child;

    public bool Has(string part) => Parts.Contains(part);

    /// <summary>
    /// Reads the arguments from left to right and stops at the first bad one, returning null with
    /// the reason in error; on success error is empty. An option given twice keeps its last value.
    /// </summary>
    public static BenchOptions? Parse(string[] args, out string error)
    {
        var o = new BenchOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value it returns is not read again as an
            // option. At the end of the arguments it returns null and leaves the index alone.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            double? Num()
            {
                var s = Next();
                // Null covers a missing value, text that is no number, zero, negative numbers and
                // NaN, so the callers need only one check. The invariant culture makes "2.5" mean
                // the same under any system locale.
                return s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--disk": o.Disk = true; break;
                case "--record": o.Record = true; break;
                case "--frames": o.FramesFolder = Next(); if (o.FramesFolder == null) { error = "--frames needs a folder"; return null; } break;
                case "--parts":
                {
                    var list = Next();
                    if (list == null) { error = "--parts needs a list"; return null; }
                    // A list replaces the default parts rather than adding to them: "--parts
                    // memory" runs the memory part alone.
                    o.Parts.Clear();
                    foreach (var p in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        // Names must match exactly, case included, and one unknown name refuses
                        // the whole command line.
                        if (Array.IndexOf(AllParts, p) < 0) { error = $"there is no part '{p}'"; return null; }
                        o.Parts.Add(p);
                    }
                    break;
                }
                case "--minutes": { var v = Num(); if (v == null) { error = "--minutes needs a positive number"; return null; } o.RideMinutes = v.Value; break; }
                case "--window-minutes": { var v = Num(); if (v == null) { error = "--window-minutes needs a positive number"; return null; } o.WindowMinutes = v.Value; break; }
                case "--hour-minutes": { var v = Num(); if (v == null) { error = "--hour-minutes needs a positive number"; return null; } o.HourMinutes = v.Value; break; }
                case "--soak": { var v = Num(); if (v == null) { error = "--soak needs a positive number of hours"; return null; } o.SoakHours = v.Value; break; }
                // Num reads a double, so "8.0" passes as 8 while "2.5" is refused.
                case "--seeds": { var v = Num(); if (v == null || v != Math.Floor(v.Value)) { error = "--seeds needs a whole number"; return null; } o.SoakSeeds = (int)v.Value; break; }
                case "--seed":
                {
                    var s = Next();
                    // Parsed straight into the field, without Num, because zero and negative seeds
                    // are allowed here.
                    if (s == null || !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Seed)) { error = "--seed needs a whole number"; return null; }
                    break;
                }
                case "--child": o.Child = Next(); break;
                default: error = $"unknown option '{a}'"; return null;
            }
        }
        return o;
    }
}
