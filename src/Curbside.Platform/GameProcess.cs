namespace Curbside.Platform;

/// <summary>What a game process is started with.</summary>
public sealed class ProcessOptions
{
    /// <summary>The data folder (store, log, settings); null keeps everything in memory.</summary>
    public string? DataFolder;
    public int Seed;
    public IAudioOutput? Audio;
    public IAdvertService? Adverts;
    /// <summary>Makes the advert service for the process, when it needs the process itself (one that shows a panel).</summary>
    public Func<GameProcess, IAdvertService>? AdvertsFor;
    public ILinkOpener? Links;
    /// <summary>Links go to the system's opener as well as the snapshot (the window's runs).</summary>
    public bool OpenLinksOnDesktop;
    /// <summary>Where log lines are echoed besides the log file (the console).</summary>
    public TextWriter? Console;
    /// <summary>Overrides where the store keeps its file (tests of failing disks).</summary>
    public IStoreMedium? StoreMedium;
    /// <summary>The local date the game sees (headless runs fix it, so a script repeats on any day); null is the machine's.</summary>
    public DateOnly? Today;
    /// <summary>More places log lines go, from the first line on.</summary>
    public readonly List<ILogSink> LogSinks = new();
    /// <summary>The kind of value each saved key of the game holds (null for a key it does not know).</summary>
    public Func<string, StoreKind?>? SavedKeyKinds;
}

/// <summary>
/// One game process: the scene, the clocks and calls, physics, input, sound, the store and the
/// rest of the platform, and the class-level state that outlives scene reloads. Nothing is kept
/// in C# statics, so many processes can run side by side.
///
/// A frame does its work in this order:
/// <list type="number">
/// <item>the clocks advance: real time by the frame's length, game time by that times the time scale,
///   but by no more than <see cref="GameProcess.MaxStepsPerFrame"/> physics steps;</item>
/// <item>results of services (a finished advert) and the input gathered since the last frame reach the scene:
///   keys and gamepad buttons first (they may become presses and swipes), then the pointer;</item>
/// <item>physics steps of 0.02 s of game time, as many as the game time owes (none at time scale 0):
///   each runs the physics-step hooks, steps the world, then hands out contact and trigger reports;</item>
/// <item>delayed and repeating calls on game time that are due;</item>
/// <item>the frame hooks;</item>
/// <item>real-time delayed calls that are due, then routines whose wait is over;</item>
/// <item>objects destroyed during the frame go; a requested scene reload happens;</item>
/// <item>the store and the log reach the disk; sound output is fed.</item>
/// </list>
/// Drawing, in a window, comes after all of this.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const float PhysicsStep = 0.02f;
    /// <summary>Game time owed to physics within this much of a whole step makes the step (the clock adds up frames in double precision).</summary>
    public const double StepTolerance = 1e-9;
    /// <summary>Steps one frame may owe at most; a longer frame does not make the game jump ahead.</summary>
    public const int MaxStepsPerFrame = 10;
    /// <summary>
    /// The most game time one frame may take. A longer frame (the window dragged or minimised)
    /// is cut to it, so physics and the game-time calls stay together and nothing is caught up.
    /// </summary>
    public const double MaxFrameGameTime = MaxStepsPerFrame * (double)PhysicsStep;

    /// <summary>
    /// A file that lies in the data folder while a process runs on it; found when a process
    /// starts, the one before did not end (it was killed, or the machine stopped).
    /// </summary>
    public const string RunningMarker = "curbside.running";

    private readonly Dictionary<Type, object> shared = new();
    private readonly List<object> sharedOrder = new();
    private readonly List<IFrameWork> frameWork = new();
    private readonly FileLogSink? fileLog;
    private readonly FolderLock? folderLock;
    private double stepDebt;
    private bool started;

    public readonly Scene Scene;
    public readonly Calls Calls;
    public readonly Physics Physics;
    public readonly Layers Layers;
    public readonly KeyValueStore Store;
    public readonly GameLog Log = new();
    public readonly SoundDesk Sound;
    public readonly IAdvertService Adverts;
    public readonly ILinkOpener Links;
    public readonly GameRandom Random;
    public readonly Input Input;
    /// <summary>The keyboard and gamepads, handed to the game before the pointer input of each frame.</summary>
    public readonly Controls Controls = new();
    public readonly View View = new();
    public readonly SettingsFile Settings;
    public readonly string? DataFolder;

    /// <summary>The local date of the player's day (a script may set it).</summary>
    public DateOnly Today
    {
        get => today ?? DateOnly.FromDateTime(DateTime.Now);
        set => today = value;
    }
    private DateOnly? today;

    public double RealTime { get; private set; }
    public double GameTime { get; private set; }
    /// <summary>Game time of the frame being run.</summary>
    public float FrameDelta { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>
    /// The frame has begun but its input is still being gathered (an autopilot deciding): input
    /// that comes now belongs to this frame, as if it had come just before it.
    /// </summary>
    public bool GatheringInput { get; private set; }

    /// <summary>The number of frames that have run before the frame the input coming now belongs to.</summary>
    public long FramesBeforeInput => GatheringInput ? FrameCount - 1 : FrameCount;
    public long StepCount { get; private set; }

    /// <summary>The factor between real time and game time; it outlives scene reloads.</summary>
    public float TimeScale = 1f;

    /// <summary>Throws <see cref="DataFolderInUseException"/>, having touched nothing, when another process holds the data folder.</summary>
    public GameProcess(ProcessOptions options)
    {
        DataFolder = options.DataFolder;
        string? lockProblem = null;
        // one process on a data folder at a time, before anything of it is read or written
        if (DataFolder != null) folderLock = FolderLock.Take(DataFolder, out lockProblem);
        today = options.Today;
        if (options.Console != null) Log.AddSink(new WriterLogSink(options.Console));
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        if (DataFolder != null)
        {
            fileLog = new FileLogSink(Path.Combine(DataFolder, "curbside.log"));
            Log.AddSink(fileLog);
            if (lockProblem != null) Log.Info($"The data folder could not be locked against a second copy of the game ({lockProblem}).");
        }
        Layers = new Layers(this);
        Calls = new Calls(this);
        Physics = new Physics(this);
        Scene = new Scene(this);
        Input = new Input(this);
        Random = new GameRandom(options.Seed);
        Sound = new SoundDesk(options.Audio ?? new SilentAudio());
        Links = options.Links ?? new RecordingLinkOpener(Log, options.OpenLinksOnDesktop);
        var medium = options.StoreMedium ?? (DataFolder != null ? new FolderStoreMedium(DataFolder) : null);
        Store = new KeyValueStore(medium, Log, options.SavedKeyKinds);
        Settings = new SettingsFile(DataFolder, Log);
        if (DataFolder != null) MarkRunning(DataFolder);
        Adverts = options.AdvertsFor?.Invoke(this) ?? options.Adverts ?? new ScriptedAdverts();
        if (Adverts is IFrameWork fw && !frameWork.Contains(fw)) frameWork.Add(fw);
    }

    /// <summary>Says when the last run on this data folder did not end, and marks this one as running.</summary>
    private void MarkRunning(string folder)
    {
        string marker = Path.Combine(folder, RunningMarker);
        try
        {
            if (DataFiles.Kind(marker) != FileKind.None)
                Log.Info(Store.Loaded == StoreLoad.Fine
                    ? "The game did not close last time (it was stopped or the computer went off); the progress it had saved is all here."
                    : "The game did not close last time (it was stopped or the computer went off).");
            Directory.CreateDirectory(folder);
            DataFiles.WriteNew(marker, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)), durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The process's one object of a kind of class-level state, made on first use. Its kind is
    /// marked <see cref="SharedStateAttribute"/> (and partial), so that snapshots list its fields.
    /// </summary>
    public T Shared<T>() where T : class, IListsFields, new()
    {
        if (shared.TryGetValue(typeof(T), out var o)) return (T)o;
        var t = new T();
        shared[typeof(T)] = t;
        sharedOrder.Add(t);
        return t;
    }

    private readonly Dictionary<Type, object> resources = new();

    /// <summary>
    /// Content made once per process and shared by every scene load (sounds, whose samples take a
    /// while to make). Unlike <see cref="Shared{T}"/> it is not game state.
    /// </summary>
    public T Resource<T>(Func<T> make) where T : class
    {
        if (resources.TryGetValue(typeof(T), out var o)) return (T)o;
        var r = make();
        resources[typeof(T)] = r;
        return r;
    }

    /// <summary>Every class-level state object, in the order first used.</summary>
    public IReadOnlyList<object> SharedStates => sharedOrder;

    /// <summary>Adds work done at the start of every frame (a service that reports results).</summary>
    public void AddFrameWork(IFrameWork work) => frameWork.Add(work);

    /// <summary>Loads the first scene. Saved keys written before this count as left by an earlier run.</summary>
    public void Start(string sceneName)
    {
        if (started) throw new InvalidOperationException("The process has started already.");
        started = true;
        Scene.Load(sceneName);
        Store.Flush();
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;

        // 1. clocks
        RealTime += realDelta;
        double gameDelta = realDelta * TimeScale;
        if (gameDelta < 0) gameDelta = 0;
        if (gameDelta > MaxFrameGameTime) gameDelta = MaxFrameGameTime;
        GameTime += gameDelta;
        FrameDelta = (float)gameDelta;

        // 2. services and input
        GatheringInput = true;
        foreach (var w in frameWork) w.BeforeFrame();
        GatheringInput = false;
        Controls.Deliver();
        Input.Deliver();

        // 3. physics steps
        stepDebt += gameDelta;
        int steps = 0;
        while (stepDebt >= PhysicsStep - StepTolerance)
        {
            stepDebt -= PhysicsStep;
            if (++steps > MaxStepsPerFrame) { stepDebt = 0; break; }
            StepCount++;
            Scene.RunStepHooks(PhysicsStep);
            Physics.Step(PhysicsStep);
            Physics.Report();
        }
        if (stepDebt < 0) stepDebt = 0;

        // 4. game-time calls, 5. frame hooks, 6. real-time calls and routines
        Calls.RunGameCalls();
        Scene.RunFrameHooks(FrameDelta);
        Calls.RunRealCalls();
        Calls.RunRoutines();

        // 7. destroys, reload
        Scene.FlushDestroyed();
        if (Scene.TakeReload(out var name))
        {
            Input.Reset();
            Scene.Unload();
            Scene.Load(name);
        }

        // 8. disk and sound
        Store.Flush();
        Log.Flush();
        Sound.Output.Update();
    }

    /// <summary>Ends the process: everything saved, sound stopped.</summary>
    public void Dispose()
    {
        Store.Flush();
        Log.Flush();
        Sound.Output.Shutdown();
        fileLog?.Dispose();
        if (DataFolder != null)
            try { DataFiles.Clear(Path.Combine(DataFolder, RunningMarker)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        folderLock?.Dispose();
    }
}
