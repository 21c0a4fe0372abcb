using Curbside.Headless;
using Curbside.Platform;
using Curbside.Window;

namespace Curbside;

public static class Program
{
    /// <summary>Exit codes: done; failed; a bad command line or a file it names; no display; the data folder held by another copy.</summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoDisplay = 3, ExitFolderInUse = 4, ExitDisplayLost = 5;

    /// <summary>Frames a screenshot run plays before it saves the picture: about one second.</summary>
    public const int ScreenshotFrames = WindowHost.TargetFps;

    /// <summary>Ctrl+C and termination close the window cleanly instead of killing the game mid-frame.</summary>
    private static CloseSignals? signals;
    private static long mainStarted, windowOpenedAt, gameReadyAt;

    public static int Main(string[] args)
    {
        mainStarted = System.Diagnostics.Stopwatch.GetTimestamp();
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
        try
        {
            // the data folder first: a file in its place, or another copy on it, and nothing is touched
            string? dataDir = options.IsScripted ? options.DataDir : DataFolder.Resolve(options.DataDir);
            if (dataDir != null)
            {
                dataDir = Path.GetFullPath(dataDir);
                if (DataFolder.Problem(dataDir, makeNow: options.DataDir != null) is { } problem)
                {
                    Console.Error.WriteLine($"curbside: {problem}.");
                    return ExitUsage;
                }
                if (FolderLock.HeldElsewhere(dataDir)) throw new DataFolderInUseException(dataDir);
            }
            if (options.IsScripted && options.Headless) return RunScripted(options);
            using var closing = new CloseSignals();
            signals = closing;
            if (options.IsScripted) return RunScripted(options);
            if (options.Record != null || options.Autopilot) return RunRecordedOrAutopiloted(options);
            if (options.FirstFrame) return RunFirstFrame(options);
            return RunWindow(options);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine("curbside: " + e.Message);
            if (!options.Headless)
                StartNotice.Show($"Curbside is already running on this data folder:\n{e.Folder}\n\nClose the other copy first, or start this one with --data-dir and a folder of its own.");
            return ExitFolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file the command line named could not be had: one line, never a trace
            Console.Error.WriteLine("curbside: " + e.Message);
            return ExitUsage;
        }
    }

    /// <summary>The window, or null (with the reason on the console) when there is no display.</summary>
    private static WindowHost? OpenWindow(LaunchOptions options, WindowPlacement? placement = null, Audio.SdlAudio? audio = null)
    {
        try
        {
            var host = WindowHost.Open(options.Fullscreen, placement: placement, audio: audio);
            host.Signals = signals;
            Console.Error.WriteLine(host.Font.Path is { } font
                ? $"curbside: texts are drawn with the font {font}"
                : "curbside: texts are drawn with the built-in font (it has no Russian letters)");
            return host;
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"curbside: {e.Message}.");
            return null;
        }
    }

    /// <summary>
    /// Opens the window and the game in it, as the program starts: the game is built on a worker
    /// while the window opens (the JIT build first rehearses it there, so its code is compiled),
    /// and the sound device and gamepads wait until the first picture is shown. Null (with the
    /// reason on the console) when there is no display.
    /// </summary>
    public static (WindowHost Host, GameProcess Game)? Launch(LaunchOptions options, string dataDir, int seed, TextWriter? console,
        WindowPlacement? placement = null)
    {
        // no display, and the game is not built at all: its data folder is left as it was
        if (!WindowHost.DisplayLooksAvailable(out var why))
        {
            Console.Error.WriteLine($"curbside: {why}.");
            return null;
        }
        var audio = new Audio.SdlAudio(openNow: false);
        var processOptions = new ProcessOptions
        {
            DataFolder = dataDir,
            Seed = seed,
            Audio = audio,
            Console = console,
            AdvertsFor = GameSetup.HouseAdverts,
            OpenLinksOnDesktop = true,
        };
        var building = Task.Run(() =>
        {
            if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled)
            {
                // what fails here fails again just after, where it is reported
                try { Rehearsal.Run(); }
                catch (Exception) { }
            }
            return GameSetup.Open(processOptions);
        });
        var host = OpenWindow(options, placement, audio);
        windowOpenedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        if (host == null)
        {
            // no window after all, no game: its data folder is let go
            try { building.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { }
            audio.Dispose();
            return null;
        }
        GameProcess game;
        try { game = building.GetAwaiter().GetResult(); }
        catch (Exception)
        {
            // another copy took the folder while this window opened, say: the window goes before that is said
            host.Dispose();
            throw;
        }
        host.Game = game;
        gameReadyAt = System.Diagnostics.Stopwatch.GetTimestamp();
        return (host, game);
    }

    /// <summary>The game in its window, played by hand; or, with --screenshot, one second of it saved as a picture.</summary>
    private static int RunWindow(LaunchOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        int seed = options.Seed ?? (options.Screenshot != null ? 0 : Random.Shared.Next());
        // the player's window opens where it was left (read quietly here: the game's own settings
        // reader says what is wrong with it, once); a screenshot's always where a first start's does
        var placement = options.Screenshot == null ? WindowPlacement.From(new SettingsFile(dataDir, new GameLog())) : null;
        var launched = Launch(options, dataDir, seed, Console.Out, placement);
        if (launched is not var (host, game)) return ExitNoDisplay;
        using (host)
        using (game)
        {
            if (options.Screenshot == null)
            {
                WindowPlacement.From(game.Settings);
                XConnection.Lost = () => { KeepPlacement(host, dataDir, placement, game.Log); game.Dispose(); };
                host.RunUntilClosed();
                XConnection.Lost = null;
                KeepPlacement(host, dataDir, placement, game.Log);
                return ExitOk;
            }
            return PlayASecondAndSave(host, options.Screenshot);
        }
    }

    /// <summary>Writes the window's size, place and fullscreen state for the next start, when they changed.</summary>
    private static void KeepPlacement(WindowHost host, string dataDir, WindowPlacement? opened, GameLog log)
    {
        var now = host.Placement;
        if (now == opened) return;
        if (!now.Save(dataDir, out var problem)) log.Error(problem!);
    }

    /// <summary>
    /// --first-frame: the program starts as it always does, draws its first frame and prints
    /// "first-frame-ms" with the milliseconds from the process's start until that frame was shown
    /// in the window, from Main until the window was open, then until the game built meanwhile was
    /// there too, of the frame itself (its update, drawing and showing), and from then until the
    /// line is written (the sound device and gamepads open in between).
    /// </summary>
    private static int RunFirstFrame(LaunchOptions options)
    {
        var launched = Launch(options, DataFolder.Resolve(options.DataDir), options.Seed ?? 1, null);
        if (launched is not var (host, game)) return ExitNoDisplay;
        using (host)
        using (game)
        {
            host.RunFrame(1.0 / WindowHost.TargetFps);
            long shown = host.FirstShownAt;
            static double Ms(long from, long to) => System.Diagnostics.Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
            // the process's start is known only as a date: the time since the picture went up is taken off
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds - Ms(shown, now);
            Console.WriteLine(FormattableString.Invariant(
                $"first-frame-ms {sinceStart:F1} {Ms(mainStarted, windowOpenedAt):F1} {Ms(windowOpenedAt, gameReadyAt):F1} {Ms(gameReadyAt, shown):F1} {Ms(shown, now):F1}"));
            Console.Out.Flush();
        }
        return ExitOk;
    }

    /// <summary>--screenshot without a script: about a second of play, then its last frame.</summary>
    private static int PlayASecondAndSave(WindowHost host, string path)
    {
        for (int i = 0; i < ScreenshotFrames && !host.CloseRequested; i++) host.RunFrame(1.0 / WindowHost.TargetFps);
        return Save(host, path);
    }

    private static int Save(WindowHost host, string path)
    {
        if (host.SaveScreenshot(path, out var problem)) return ExitOk;
        Console.Error.WriteLine($"curbside: {problem}.");
        return ExitFailed;
    }

    /// <summary>
    /// Plays a script: with --headless on a virtual clock and no window, else in the window (and,
    /// with --screenshot, saves its last frame). Snapshots go to --out, else standard output.
    /// </summary>
    private static int RunScripted(LaunchOptions options)
    {
        Script script;
        try { script = Script.Load(options.Script!); }
        catch (ScriptError e) { Console.Error.WriteLine("curbside: " + e.Message); return ExitUsage; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"curbside: cannot read the script {options.Script}: {e.Message}");
            return ExitUsage;
        }
        string where = options.Out ?? "the standard output";
        Stream file;
        try { file = options.Out != null ? File.Create(options.Out) : Console.OpenStandardOutput(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"curbside: cannot write {where}: {e.Message}");
            return ExitUsage;
        }
        var output = new SnapshotOutput(file);
        try
        {
            int code = options.Headless
                ? HeadlessRunner.Run(script, options.DataDir, output, Console.Error, options.Autopilot, options.Seed)
                : RunScriptInWindow(script, options, output);
            output.Dispose();
            return code;
        }
        catch (SnapshotOutputException e)
        {
            // a full disk, /dev/full, a closed pipe: the snapshots cannot be written, so the run is over
            Console.Error.WriteLine($"curbside: cannot write the snapshots to {where}: {e.Message}");
            output.Abandon();
            return ExitUsage;
        }
    }

    private static int RunScriptInWindow(Script script, LaunchOptions options, Stream output)
    {
        var host = OpenWindow(options);
        if (host == null) return ExitNoDisplay;
        // a script plays on a data folder of its own unless told otherwise, so it never touches the player's progress
        string? scratch = options.DataDir == null ? Directory.CreateTempSubdirectory("curbside-script-").FullName : null;
        try
        {
            using (host)
            {
                host.LiveInput = false;
                using var player = HeadlessRunner.NewPlayer(script, options.DataDir ?? scratch, null, output, Console.Error, host.Audio, options.Autopilot);
                if (options.Seed is { } seed) player.StartSeed = seed;
                player.AfterFrame = game =>
                {
                    if (!host.HasGame || host.Game != game) host.Game = game;
                    host.Draw();
                    // the close button or a termination ends the script as it ends a ride: progress is written
                    if (host.CloseRequested) player.Stop();
                };
                try { player.PlayToEnd(); }
                catch (ScriptError e) { Console.Error.WriteLine("curbside: " + e.Message); return ExitUsage; }
                if (options.Screenshot != null)
                {
                    if (!host.HasGame || host.Game != player.Game) host.Game = player.Game;
                    host.Draw();
                    return Save(host, options.Screenshot);
                }
                return ExitOk;
            }
        }
        finally
        {
            if (scratch != null) try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The game in its window, recorded as a script (--record FILE): frames run on a fixed clock of
    /// 1/60 s so that the script, played headless, gives the same ride. The window's own last
    /// snapshot goes beside it (FILE.end.jsonl) to compare with the replay's.
    /// </summary>
    private static int RunRecordedOrAutopiloted(LaunchOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        // the recording's files are made before the ride, so a place that cannot be written shows now, not after it
        FileStream? recording = null, endSnapshot = null;
        if (options.Record != null)
        {
            try
            {
                recording = new FileStream(options.Record, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
                endSnapshot = new FileStream(options.Record + ".end.jsonl", FileMode.Create, FileAccess.Write, FileShare.Read, 1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                recording?.Dispose();
                Console.Error.WriteLine($"curbside: cannot write the recording {options.Record}: {e.Message}");
                return ExitUsage;
            }
        }
        using var recordingFile = recording;
        using var endSnapshotFile = endSnapshot;
        var placement = options.Screenshot == null ? WindowPlacement.From(new SettingsFile(dataDir, new GameLog())) : null;
        var host = OpenWindow(options, placement);
        if (host == null) return ExitNoDisplay;
        using (host)
        {
            int seed = options.Seed ?? Random.Shared.Next();
            // a recording hears the log and the sounds from the first line on, as its replay will
            var heard = new MemoryLogSink();
            var processOptions = new ProcessOptions
            {
                DataFolder = dataDir,
                Seed = seed,
                Audio = host.Audio,
                Console = Console.Out,
                AdvertsFor = GameSetup.HouseAdverts,
                OpenLinksOnDesktop = true,
            };
            if (options.Record != null) processOptions.LogSinks.Add(heard);
            using var game = GameSetup.Create(processOptions);
            host.Game = game;
            ScriptRecorder? recorder = null;
            var snapshots = new SnapshotWriter(HeadlessRunner.Sections);
            if (options.Record != null)
            {
                recorder = new ScriptRecorder(game, WindowHost.TargetFps, houseAdverts: true, note: "a ride recorded in the window; play it with --headless --script");
                // what the window said as it took the process (no audio device, say) is not the ride's
                heard.Lines.Clear();
                snapshots.Attach(game, heard);
            }
            game.Start(Game.CurbsideGame.SceneName);
            if (options.Autopilot) GameSetup.StartAutopilot(game);
            const double step = 1.0 / WindowHost.TargetFps;
            if (options.Screenshot != null) return PlayASecondAndSave(host, options.Screenshot);
            // a lost display ends the program from inside the window library: keep the ride first
            XConnection.Lost = () =>
            {
                if (recorder != null) WriteRecording(options.Record!, recording!, endSnapshot!, recorder, snapshots, game);
                KeepPlacement(host, dataDir, placement, game.Log);
                game.Dispose();
            };
            while (!host.CloseRequested)
            {
                if (recorder != null)
                {
                    host.NextFrame(fixedStep: true);
                    host.RunFrame(step);
                }
                else host.RunFrame(host.NextFrame());
            }
            XConnection.Lost = null;
            // the recording first: its last snapshot is the ride's, without the window's own lines
            bool written = recorder == null || WriteRecording(options.Record!, recording!, endSnapshot!, recorder, snapshots, game);
            KeepPlacement(host, dataDir, placement, game.Log);
            return written ? ExitOk : ExitUsage;
        }
    }

    /// <summary>The recorded script and the window's last snapshot into the files made for them before the ride.</summary>
    private static bool WriteRecording(string path, FileStream recording, FileStream endSnapshot, ScriptRecorder recorder, SnapshotWriter snapshots, GameProcess game)
    {
        try
        {
            recording.Write(System.Text.Encoding.UTF8.GetBytes(recorder.Finish()));
            recording.Flush(flushToDisk: true);
            endSnapshot.Write(snapshots.Write(game));
            endSnapshot.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"curbside: cannot write the recording {path}: {e.Message}");
            return false;
        }
        Console.WriteLine($"Recorded {game.FrameCount} frames to {path}.");
        return true;
    }
}
