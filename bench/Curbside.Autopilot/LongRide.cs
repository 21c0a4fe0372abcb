/*
 * Measures how the autopilot fares over whole rides, one game process per seed. Options.Parse
 * turns the command line into seeds and limits, and Ride then builds a process, starts it from the
 * menu and steps it at a fixed frame length until a fall, the time limit or a ride that never
 * begins. Along the way it tallies events by comparing the game's shared state from one frame to
 * the next, and keeps a short rolling trace from Around to explain a fall. All tallies are locals
 * of Ride, and the outcome comes back as a Result that prints itself as a table row.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Curbside.Game;
using Curbside.Game.Autopilot;
using Curbside.Platform;

namespace Curbside.Bench;

public static class LongRide
{
    /// <summary>
    /// Game seconds per RunFrame call. The frame-count intervals in Ride (6, 20, and the menu
    /// limit) rest on this being a sixtieth.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// From Parse, Seeds holds at least one entry, and Minutes and Parallel are above 0.
    /// </summary>
    public sealed record Options(int[] Seeds, double Minutes, bool Tutorial, int Parallel)
    {
        public const string Usage =
            "usage: Curbside.Autopilot [--seeds N | --seed S] [--first S] [--minutes M] [--tutorial] [--parallel P]\n" +
            "Rides with the autopilot from the menu, one game process per seed, and prints a table.\n" +
            "  --seeds N     how many seeds, from --first on (default 20, from 1)\n" +
            "  --seed S      one seed only\n" +
            "  --minutes M   ride time each (default 10)\n" +
            "  --tutorial    start from an empty store, so the first-run tutorial comes first\n" +
            "  --parallel P  rides at a time (default: one per processor)";

        /// <summary>The options, or null (after a message) when they cannot be used or help was asked for.</summary>
        public static Options? Parse(string[] args)
        {
            int count = 20, first = 1, parallel = Environment.ProcessorCount, seed = 0;
            bool one = false, tutorial = false;
            double minutes = 10;
            for (int i = 0; i < args.Length; i++)
            {
                string arg = args[i];
                if (arg is "--help" or "-h") return null;
                if (arg == "--tutorial") { tutorial = true; continue; }
                if (arg is not ("--seeds" or "--first" or "--seed" or "--minutes" or "--parallel"))
                {
                    Console.Error.WriteLine($"there is no option '{arg}'");
                    return null;
                }
                // Takes the next argument as the value and steps past it. An option at the very
                // end gets "", which fails to parse below and so ends in the same message as a bad
                // value.
                string value = i + 1 < args.Length ? args[++i] : "";
                bool ok = arg switch
                {
                    "--seeds" => int.TryParse(value, out count) && count > 0,
                    "--first" => int.TryParse(value, out first),
                    "--seed" => one = int.TryParse(value, out seed),
                    "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
                    _ => int.TryParse(value, out parallel) && parallel > 0,
                };
                if (!ok)
                {
                    string wanted = arg switch { "--minutes" => "a number above 0", "--first" or "--seed" => "a whole number", _ => "a whole number above 0" };
                    Console.Error.WriteLine($"{arg} needs {wanted}, not '{value}'");
                    return null;
                }
            }
            // A --seed wins over --first and --seeds wherever it stands. Otherwise the seeds are
            // consecutive: --first 5 --seeds 3 gives 5, 6, 7.
            var seeds = one ? new[] { seed } : Enumerable.Range(first, count).ToArray();
            return new Options(seeds, minutes, tutorial, parallel);
        }
    }

    /// <summary>
    /// Fell is also true for a ride that never started, so it isn't counted as survived and its
    /// Fall text is printed. Fall is empty when the ride lasted its full time.
    /// </summary>
    public sealed record Result(int Seed, double RideSeconds, bool Fell, int Score, int Tricks, int DoubledTricks, int Wheels,
        int CameraBonuses, int Grinds, int Jumps, int PushDowns, int Surprises, int Errors, double CpuSeconds, string Fall)
    {
        public const string Header =
            "| seed | ridden (s) | fell | score | tricks | of them x2 | wheels | camera bonuses | grinds | jumps | push-downs | surprises | errors | cpu (s) |\n" +
            "|---:|---:|:---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|";

        /// <summary>
        /// The cells must stay in the order of Header's columns.
        /// </summary>
        public string Row() => string.Create(CultureInfo.InvariantCulture,
            $"| {Seed} | {RideSeconds:F1} | {(Fell ? "yes" : "no")} | {Score} | {Tricks} | {DoubledTricks} | {Wheels} | {CameraBonuses} | {Grinds} | {Jumps} | {PushDowns} | {Surprises} | {Errors} | {CpuSeconds:F1} |");
    }

    /// <summary>Lets the pilot start a ride from the menu and ride it until a fall or <paramref name="rideSeconds"/> of riding.</summary>
    public static Result Ride(int seed, double rideSeconds, bool tutorial)
    {
        // Measures elapsed time, setup included, and ends up as CpuSeconds; with rides in parallel
        // it includes any wait for a processor.
        var cpu = Stopwatch.StartNew();
        var errors = new ErrorCount();
        var options = new ProcessOptions { Seed = seed };
        options.LogSinks.Add(errors);
        using var game = new GameProcess(options);
        CurbsideGame.Install(game);
        if (!tutorial)
        {
            // a returning player: the language chosen, the tutorial seen
            game.Store.SetText(SavedKeys.Language, "En");
            game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        }
        else game.Store.SetText(SavedKeys.Language, "En");
        game.Start(CurbsideGame.SceneName);
        var state = game.Shared<SharedState>();
        var pilot = Pilot.For(game);
        pilot.Enabled = true;

        double rideStart = double.NaN;
        int lastScore = 0, tricks = 0, doubled = 0;
        // Wheels are reported as the growth from this starting count.
        int wheelsBefore = state.WheelsCount;
        var flashes = new HashSet<SceneObject>();
        var recent = new Queue<string>();
        double hopelessSince = double.NaN;
        int grinds = 0;
        bool grinding = false;
        var rider = game.Scene.Find("Player")?.Get<PlayerController>();
        // 120 / (1/60) = 7200 frames, the longest wait for the ride to begin.
        long frames = 0, menuFrames = (long)(120 / Frame);

        while (true)
        {
            game.RunFrame(Frame);
            frames++;
            // Nothing is tallied until the game has started and the first launch is over; ride
            // time counts from that frame.
            if (double.IsNaN(rideStart))
            {
                if (state.Started && !state.FirstLaunch) rideStart = game.GameTime;
                else if (frames > menuFrames) break;
                continue;
            }
            int gained = state.Score - lastScore;
            lastScore = state.Score;
            // Tricks are inferred from the score gained in one frame: 14 counts as nothing, 15 as
            // a trick, and 30 as a trick that is also doubled.
            if (gained >= 15) { tricks++; if (gained >= 30) doubled++; }
            // Counts only the change from not grinding to grinding, so a long grind is one. The
            // flag must be updated after this test.
            if (rider != null && rider.Grind && !grinding) grinds++;
            grinding = rider?.Grind ?? false;
            // Looks three times a second; the set keeps an effect seen in several looks from
            // counting twice.
            if (frames % 20 == 0)
                foreach (var o in game.Scene.Objects)
                    if (o.Name == "CameraEffect" && o.IsAlive) flashes.Add(o);
            // Holds the start of the current unbroken spell without a way through; one frame with
            // a way resets it to NaN.
            if (!pilot.SeesAWayThrough) { if (double.IsNaN(hopelessSince)) hopelessSince = game.GameTime; }
            else hopelessSince = double.NaN;
            // One line per 0.1 s, the newest 12 kept, so the trace spans about the last second.
            if (frames % 6 == 0)
            {
                recent.Enqueue(Around(game, game.GameTime - rideStart));
                if (recent.Count > 12) recent.Dequeue();
            }
            // Tested last, so the frame of the fall is in the tallies and the pilot's verdict.
            if (state.Fallen || game.GameTime - rideStart >= rideSeconds) break;
        }

        double ridden = double.IsNaN(rideStart) ? 0 : game.GameTime - rideStart;
        string fall = "";
        if (state.Fallen)
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"seed {seed}: fell after {ridden:F2} s of riding at speed {state.SpeedForObjects:F2}; ");
            // NaN here means the pilot still saw a way on the final frame.
            sb.Append(double.IsNaN(hopelessSince)
                ? "the pilot still expected to get through (its picture of the ride was wrong)"
                : string.Create(CultureInfo.InvariantCulture, $"the pilot saw no way through for the last {game.GameTime - hopelessSince:F2} s"));
            sb.AppendLine(". The track around the rider, last second:");
            foreach (var line in recent) sb.AppendLine("    " + line);
            fall = sb.ToString();
        }
        else if (double.IsNaN(rideStart)) fall = $"seed {seed}: the ride never started";
        return new Result(seed, ridden, state.Fallen || double.IsNaN(rideStart), state.Score, tricks, doubled, state.WheelsCount - wheelsBefore,
            flashes.Count, grinds, pilot.Jumps, pilot.PushDowns, pilot.Surprises, errors.Count, cpu.Elapsed.TotalSeconds, fall);
    }

    /// <summary>The rider and the pieces of track near it, one line.</summary>
    private static string Around(GameProcess game, double rideTime)
    {
        var sb = new StringBuilder();
        var player = game.Scene.Find("Player");
        var rider = player?.Get<PlayerController>();
        var state = game.Shared<SharedState>();
        // A missing player or body leaves its values blank.
        sb.Append(CultureInfo.InvariantCulture, $"t={rideTime:F2} y={player?.Y:F2} vy={player?.Body?.Velocity.Y:F2} grounded={state.IsGrounded} grind={rider?.Grind} trick={rider?.KickFlip} |");
        foreach (var o in game.Scene.Objects)
        {
            if (!o.IsAlive || !o.Active || o.Parent != null) continue;
            if (o.Tag is not ("TLong" or "TShort" or "Grind" or "Deadly")) continue;
            // The range is in scene X, not measured from the rider; both ends are included.
            if (o.X < -40 || o.X > 25) continue;
            sb.Append(CultureInfo.InvariantCulture, $" {o.Name}@{o.X:F2}");
        }
        return sb.ToString();
    }

    private sealed class ErrorCount : ILogSink
    {
        public int Count;
        public void Write(LogLevel level, string text)
        {
            // Interlocked keeps the count exact even if log lines arrive from several threads.
            if (level == LogLevel.Error) Interlocked.Increment(ref Count);
        }
    }
}
