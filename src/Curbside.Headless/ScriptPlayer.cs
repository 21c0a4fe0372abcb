using System.Numerics;
using Curbside.Platform;

namespace Curbside.Headless;

/// <summary>
/// Plays a script against a game process, frame by frame. The host that owns the frames (the
/// headless runner, or the window) calls <see cref="Step"/> until it returns false, drawing or
/// reading the process between calls. <c>restart-process</c> ends the process and starts a new one
/// on the same data folder; <see cref="Game"/> then names the new one.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    /// <summary>Makes a process from options the player filled in (seed, log sinks, adverts); the host adds the rest and installs the game.</summary>
    public delegate GameProcess ProcessFactory(ProcessOptions options);

    private readonly Script script;
    private readonly ProcessFactory factory;
    private readonly Stream output;
    private readonly SnapshotWriter snapshots;
    private readonly string sceneName;
    private readonly ScriptedAdverts adverts = new();
    private GameProcess? game;
    private bool started;
    private int next;
    private int seed;
    private double frameLength = 1.0 / 60;
    /// <summary>The day a script plays on unless a <c>date</c> line says otherwise, so its output is the same on every day.</summary>
    public static readonly DateOnly DefaultDate = new(2026, 1, 1);
    private DateOnly today = DefaultDate;
    private long framesLeft;
    private double secondsUntil = double.NaN;
    private readonly Dictionary<string, int> namedPointers = new();
    private readonly Dictionary<string, Vector2> pressedAt = new();

    /// <summary>Turns the autopilot on or off for the current process; null when the build has none.</summary>
    public Action<GameProcess, bool>? Autopilot;

    /// <summary>Makes the house advert service, for scripts that ask for it with <c>ads house</c>.</summary>
    public Func<GameProcess, IAdvertService>? HouseAdverts;
    private bool house;

    /// <summary>Seen after every frame (the window draws here).</summary>
    public Action<GameProcess>? AfterFrame;

    /// <summary>Lines the player could not carry out (a click on a hidden widget), for the console.</summary>
    public TextWriter? Notes;

    public ScriptPlayer(Script script, ProcessFactory factory, Stream output, IReadOnlyList<SnapshotSection> sections, string sceneName)
    {
        this.script = script;
        this.factory = factory;
        this.output = output;
        this.sceneName = sceneName;
        snapshots = new SnapshotWriter(sections);
    }

    public GameProcess Game => game ?? NewProcess();

    /// <summary>
    /// The seed the game starts from when the script has no <c>seed</c> line (a <c>seed</c> line
    /// wins); 0 unless set before the first line is played.
    /// </summary>
    public int StartSeed
    {
        get => seed;
        set
        {
            if (game != null) throw new InvalidOperationException("The start seed is set before the script plays.");
            seed = value;
        }
    }

    /// <summary>Frames run so far, over every process.</summary>
    public long Frames { get; private set; }

    /// <summary>Carries out the script's lines up to the next frame and runs that frame; false once the script is over.</summary>
    public bool Step()
    {
        if (stopped) return false;
        while (framesLeft <= 0 && double.IsNaN(secondsUntil))
        {
            if (next >= script.Lines.Count) return false;
            Carry(script.Lines[next++]);
        }
        var g = Running();
        g.RunFrame(frameLength);
        Frames++;
        if (framesLeft > 0) framesLeft--;
        else if (g.RealTime >= secondsUntil - 1e-9) secondsUntil = double.NaN;
        AfterFrame?.Invoke(g);
        return true;
    }

    private bool stopped;

    /// <summary>Ends the script after the frame under way: the rest of its lines are not carried out.</summary>
    public void Stop() => stopped = true;

    /// <summary>Plays the whole script.</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
        output.Flush();
    }

    public void Dispose()
    {
        game?.Dispose();
        game = null;
    }

    private GameProcess NewProcess()
    {
        var sink = new MemoryLogSink();
        var options = new ProcessOptions { Seed = seed, Adverts = adverts, Today = today };
        if (house) options.AdvertsFor = HouseAdverts;
        options.LogSinks.Add(sink);
        game = factory(options);
        started = false;
        snapshots.Attach(game, sink);
        return game;
    }

    private GameProcess Running()
    {
        var g = Game;
        if (!started)
        {
            started = true;
            g.Start(sceneName);
        }
        return g;
    }

    private void Carry(ScriptLine line)
    {
        switch (line.Op)
        {
            case Op.Seed:
                if (started) throw new ScriptError($"{script.Name}:{line.Number}: a seed goes before the first frame: {line.Text}");
                seed = (int)line.A;
                Game.Random.Reseed(seed);
                break;
            case Op.Store:
                if (line.Value != null) Game.Store.SetText(line.Name!, line.Value);
                else Game.Store.SetInt(line.Name!, (int)line.A);
                if (!started) Game.Store.Flush();
                break;
            case Op.Date:
                today = DateOnly.FromDayNumber((int)line.A);
                Game.Today = today;
                break;
            case Op.Fps: frameLength = 1.0 / line.A; break;
            case Op.Frames: framesLeft = (long)line.A; break;
            case Op.Seconds:
                if (line.A > 0) secondsUntil = Running().RealTime + line.A;
                break;
            case Op.Swipe:
            case Op.Drag:
                Running().Controls.PointerUsed();
                Running().Input.Swipe(new Vector2((float)line.A, (float)line.B));
                break;
            case Op.Press: Pointer(line, down: true, up: false); break;
            case Op.Release: Pointer(line, down: false, up: true); break;
            case Op.Click: Pointer(line, down: true, up: true); break;
            case Op.Key:
            {
                var controls = Running().Controls;
                InputNames.TryKey(line.Name!, out var key);
                if (line.Value != "let") controls.KeyDown(key);
                if (line.Value != "hold") controls.KeyUp(key);
                break;
            }
            case Op.Bind:
            {
                if (started) throw new ScriptError($"{script.Name}:{line.Number}: bindings go before the first frame: {line.Text}");
                var controls = Game.Controls.Handler as Curbside.Game.PlayerControls;
                if (controls == null) break;
                var now = controls.Bindings;
                controls.Bindings = line.Name == "keys"
                    ? Curbside.Game.Bindings.Read(line.Value, now.Json(gamepad: true), null)
                    : Curbside.Game.Bindings.Read(now.Json(gamepad: false), line.Value, null);
                break;
            }
            case Op.Gamepad:
            {
                var controls = Running().Controls;
                switch (line.Value)
                {
                    case "stick": controls.Stick(new Vector2((float)line.A, (float)line.B)); break;
                    case "added": controls.PadAdded(line.Name!); break;
                    case "removed": controls.PadRemoved(line.Name!); break;
                    default:
                        InputNames.TryButton(line.Name!, out var button);
                        if (line.Value != "let") controls.PadDown(button);
                        if (line.Value != "hold") controls.PadUp(button);
                        break;
                }
                break;
            }
            case Op.Ads when line.Name == "house":
                if (started) throw new ScriptError($"{script.Name}:{line.Number}: the house adverts are chosen before the first frame: {line.Text}");
                if (HouseAdverts == null) throw new ScriptError($"{script.Name}:{line.Number}: this build has no house adverts: {line.Text}");
                house = true;
                if (game != null)
                {
                    game.Dispose();
                    game = null;
                }
                break;
            case Op.Ads:
                adverts.Availability = line.Name switch
                {
                    "ready" => AdAvailability.Ready, "unready" => AdAvailability.Unready, _ => AdAvailability.Unsupported,
                };
                break;
            case Op.Ad:
                adverts.NextResult = line.Name switch
                {
                    "finished" => AdResult.Finished, "skipped" => AdResult.Skipped, _ => AdResult.Failed,
                };
                break;
            case Op.Autopilot:
                if (Autopilot == null) throw new ScriptError($"{script.Name}:{line.Number}: this build has no autopilot: {line.Text}");
                Autopilot(Running(), line.Name == "on");
                break;
            case Op.Dump:
            {
                var bytes = snapshots.Write(Running());
                output.Write(bytes);
                break;
            }
            case Op.Pointer:
            {
                var input = Running().Input;
                var at = new Vector2((float)line.A, (float)line.B);
                int p = line.Pointer;
                switch (line.Name)
                {
                    case "down": Running().Controls.PointerUsed(); input.PointerDown(p, at); break;
                    case "move": input.PointerMove(p, at); break;
                    case "up": input.PointerUp(p, at); break;
                    case "drag": input.DragBegin(p, at); break;
                    case "cancel": input.CancelPress(p); break;
                    default: input.CancelAll(); break;
                }
                break;
            }
            case Op.RestartProcess:
                game?.Dispose();
                game = null;
                NewProcess();
                break;
        }
    }

    private void Pointer(ScriptLine line, bool down, bool up)
    {
        var g = Running();
        int pointer = PointerOf(line.Name!);
        var target = g.Scene.Find(line.Name!);
        var at = target == null ? null : g.Input.CentreOf(target);
        if (at == null)
        {
            // a press held on a widget that has gone since still ends where it began
            if (up && !down && g.Input.IsDown(pointer) && pressedAt.TryGetValue(line.Name!, out var from))
            {
                g.Input.PointerUp(pointer, from);
                return;
            }
            Notes?.WriteLine($"{script.Name}:{line.Number}: '{line.Name}' is not shown, so the {line.Text.Split(' ')[0]} did nothing");
            return;
        }
        if (down) g.Controls.PointerUsed();
        if (down)
        {
            g.Input.PointerDown(pointer, at.Value);
            pressedAt[line.Name!] = at.Value;
        }
        if (up) g.Input.PointerUp(pointer, at.Value);
    }

    /// <summary>
    /// Each widget a script presses by name has a pointer of its own, so a held press stays held
    /// while other lines press, click and swipe; they count down from below the swipe finger.
    /// </summary>
    private int PointerOf(string name)
    {
        if (!namedPointers.TryGetValue(name, out int p))
        {
            p = Input.SwipeFinger - 1 - namedPointers.Count;
            namedPointers[name] = p;
        }
        return p;
    }
}
