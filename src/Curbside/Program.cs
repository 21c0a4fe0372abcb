using Curbside.Platform;
using Curbside.Window;

namespace Curbside;

public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = 3;

    /// <summary>Frames a screenshot run plays before it saves the picture: about one second.</summary>
    public const int ScreenshotFrames = WindowHost.TargetFps;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"curbside: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.IsScripted) return RunScripted(options);
        if (options.Record != null || options.Autopilot) return RunRecordedOrAutopiloted(options);
        return RunWindow(options);
    }

    /// <summary>The game in its window, played by hand; or, with --screenshot, one second of it saved as a picture.</summary>
    private static int RunWindow(LaunchOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        WindowHost host;
        try
        {
            host = WindowHost.Open(options.Fullscreen);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"curbside: {e.Message}.");
            return ExitNoDisplay;
        }
        using (host)
        {
            int seed = options.Seed ?? (options.Screenshot != null ? 0 : Random.Shared.Next());
            using var game = GameSetup.Open(new ProcessOptions
            {
                DataFolder = dataDir,
                Seed = seed,
                Audio = host.Audio,
                Console = Console.Out,
            });
            host.Game = game;
            if (options.Screenshot == null)
            {
                host.RunUntilClosed();
                return ExitOk;
            }
            for (int i = 0; i < ScreenshotFrames && !host.CloseRequested; i++) host.RunFrame(1.0 / WindowHost.TargetFps);
            if (!host.SaveScreenshot(options.Screenshot, out var problem))
            {
                Console.Error.WriteLine($"curbside: {problem}.");
                return ExitFailed;
            }
            return ExitOk;
        }
    }

    /// <summary>
    /// Runs the script player drives: --script (in the window, or with --headless without one),
    /// with --out for its snapshots. Wired to the headless runner (Headless/ScriptPlayer) next.
    /// </summary>
    private static int RunScripted(LaunchOptions options)
    {
        Console.Error.WriteLine("curbside: playing scripts (--script, --headless, --out) is not in this build yet.");
        return ExitFailed;
    }

    /// <summary>A window ride recorded as a script (--record) or played by the autopilot (--autopilot). Wired with the script player.</summary>
    private static int RunRecordedOrAutopiloted(LaunchOptions options)
    {
        Console.Error.WriteLine("curbside: --record and --autopilot are not in this build yet.");
        return ExitFailed;
    }
}
