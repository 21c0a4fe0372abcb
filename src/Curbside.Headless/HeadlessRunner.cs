using Curbside.Game;
using Curbside.Game.Autopilot;
using Curbside.Platform;

namespace Curbside.Headless;

/// <summary>Runs the game without a window, on a virtual clock, from a script.</summary>
public static class HeadlessRunner
{
    /// <summary>The behaviours whose fields every snapshot lists.</summary>
    public static readonly IReadOnlyList<SnapshotSection> Sections = CurbsideGame.SnapshotSections
        .Select(s => new SnapshotSection(s.Section, s.ObjectName, s.Behaviour)).ToArray();

    /// <summary>Plays the script; snapshots go to <paramref name="output"/>. Returns the exit code.</summary>
    public static int Run(string scriptPath, string? dataDir, Stream output, TextWriter console)
    {
        Script script;
        try { script = Script.Load(scriptPath); }
        catch (ScriptError e) { console.WriteLine("error: " + e.Message); return 2; }
        catch (IOException e) { console.WriteLine($"error: cannot read the script {scriptPath}: {e.Message}"); return 2; }
        return Run(script, dataDir, output, console);
    }

    /// <param name="seed">The seed when the script has no seed line of its own (--seed).</param>
    public static int Run(Script script, string? dataDir, Stream output, TextWriter console, bool autopilot = false, int? seed = null)
    {
        var memory = dataDir == null ? new MemoryStoreMedium() : null;
        using var player = NewPlayer(script, dataDir, memory, output, console, autopilot: autopilot);
        if (seed is { } s) player.StartSeed = s;
        try
        {
            player.PlayToEnd();
            return 0;
        }
        catch (ScriptError e)
        {
            console.WriteLine("error: " + e.Message);
            return 2;
        }
    }

    /// <summary>A player whose processes run headless: silent, with adverts and links recorded.</summary>
    public static ScriptPlayer NewPlayer(Script script, string? dataDir, MemoryStoreMedium? memory, Stream output, TextWriter console,
        IAudioOutput? audio = null, bool autopilot = false)
    {
        var player = new ScriptPlayer(script, options =>
        {
            options.DataFolder = dataDir;
            options.StoreMedium = memory;
            options.Audio = audio;
            options.LogSinks.Add(new WriterLogSink(console, errorsOnly: true));
            var game = GameSetup.Create(options);
            // --autopilot: the pilot rides every process of the script from its first frame
            if (autopilot) GameSetup.StartAutopilot(game);
            return game;
        }, output, Sections, CurbsideGame.SceneName) { Notes = console, HouseAdverts = GameSetup.HouseAdverts };
        player.Autopilot = (game, on) => Pilot.For(game).Enabled = on;
        return player;
    }
}
