using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Curbside.Headless;
using Curbside.Platform;
using Curbside.Tests.Support;

namespace Curbside.Tests.Window;

/// <summary>The programs a real-window test needs: a virtual X server, something to press its keys and buttons, and a second window.</summary>
public static class XTools
{
    public static readonly string[] Needed = { "Xvfb", "xdotool", "xmessage", "timeout" };
    /// <summary>The X library, and its damage reports that count the window's frames.</summary>
    public static readonly string[] Libraries = { "libX11.so.6", "libXdamage.so.1" };

    /// <summary>Why the real window cannot be tested here, or null when it can.</summary>
    public static readonly string? Missing = FindMissing();

    /// <summary>CI must run these tests: there, missing tools are a failure, never a skip.</summary>
    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux()) return "the real-window tests drive an X server, which this system does not have";
        var missing = Needed.Where(t => Find(t) == null)
            .Concat(Libraries.Where(l => !NativeLibrary.TryLoad(l, out _))).ToArray();
        return missing.Length == 0 ? null
            : $"no X server can be started and driven here: {string.Join(", ", missing)} not found (Debian packages xvfb, xdotool, x11-utils, libxdamage1)";
    }

    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test of the real window: skipped with the reason where no X server can start, except in CI, where it fails.</summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public RealWindowFactAttribute()
    {
        if (XTools.Missing != null && !XTools.InCi) Skip = XTools.Missing;
    }
}

/// <inheritdoc cref="RealWindowFactAttribute"/>
public sealed class RealWindowTheoryAttribute : TheoryAttribute
{
    public RealWindowTheoryAttribute()
    {
        if (XTools.Missing != null && !XTools.InCi) Skip = XTools.Missing;
    }
}

/// <summary>
/// The test process's own connections to the X servers. The X library would end the whole test
/// run on an error (say, a frame counted on a window just destroyed), so errors are let pass;
/// and several tests talk to their servers at once, from several threads.
/// </summary>
internal static class XLib
{
    private static readonly object gate = new();
    private static bool ready;

    public static nint Open(string displayName)
    {
        if (!TryOpen(displayName, out nint display)) throw new InvalidOperationException($"cannot reach the display {displayName}");
        return display;
    }

    public static unsafe bool TryOpen(string displayName, out nint display)
    {
        lock (gate)
        {
            if (!ready)
            {
                XInitThreads();
                XSetErrorHandler(&IgnoreError);
                ready = true;
            }
        }
        display = XOpenDisplay(displayName);
        return display != 0;
    }

    public static void Close(nint display) => XCloseDisplay(display);

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [DllImport("libX11.so.6")] private static extern int XInitThreads();
    [DllImport("libX11.so.6")] private static extern unsafe nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
}

/// <summary>A virtual X server of one test's own, on a display number the server picks itself.</summary>
public sealed class XServer : IDisposable
{
    /// <summary>No step of a window test waits longer than this, nor the whole test longer than <see cref="CaseLimit"/>.</summary>
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(15), CaseLimit = TimeSpan.FromSeconds(28);

    private readonly Stopwatch age = Stopwatch.StartNew();

    /// <summary>How long the next wait may take.</summary>
    public TimeSpan Patience
    {
        get
        {
            var left = CaseLimit - age.Elapsed;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left < StepTimeout ? left : StepTimeout;
        }
    }

    private Process server = null!;
    private readonly StringBuilder said = new();

    /// <summary>The server's state and what it said, for a failure's message.</summary>
    public string Report
    {
        get
        {
            lock (said) return $"X server {Display}: {(server.HasExited ? $"ended ({server.ExitCode})" : "running")}\n{said}";
        }
    }
    private readonly List<Process> clients = new();
    public string Display { get; private set; } = "";

    /// <summary>Display numbers are tried from a random place on, each once per test run, clear of the usual low ones.</summary>
    private static int nextNumber = 300 + Random.Shared.Next(0, 500);

    public XServer()
    {
        if (XTools.Missing != null) throw new InvalidOperationException(XTools.Missing);
        // A display number of its own: the server takes the number's lock file before anything
        // else and gives up if another holds it, so servers starting side by side never share one.
        for (int attempt = 0; ; attempt++)
        {
            int number = Interlocked.Increment(ref nextNumber);
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            server = StartServer(number);
            Display = ":" + number;
            if (TakesClients()) return;
            string report = Report;
            End(server);
            server.Dispose();
            if (attempt >= 10 || Patience == TimeSpan.Zero) throw new InvalidOperationException("the X server did not start:\n" + report);
            lock (said) said.Clear();
        }
    }

    private Process StartServer(int number)
    {
        // no reset when its last client leaves (it would turn the next one away for a moment);
        // under a time limit of its own: should the test run itself die, the server goes within a
        // minute and a half, and the game with it, as it does when its display is lost
        var psi = new ProcessStartInfo("timeout") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-k", "5", "90", "Xvfb", ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits until a connection of our own gets through; false when the server ended or never answered.</summary>
    private bool TakesClients()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
        {
            if (XLib.TryOpen(Display, out nint display))
            {
                XLib.Close(display);
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Runs xdotool on this display and gives its output; fails the test if it fails or hangs.</summary>
    public string Do(params string[] args)
    {
        var psi = Client("xdotool", args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            Kill(p);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}\n{Report}");
        return output.Result.Trim();
    }

    /// <summary>Starts another X program on this display; it ends with the server.</summary>
    public void StartClient(string program, params string[] args)
    {
        var psi = Client(program, args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        clients.Add(p);
    }

    /// <summary>The first shown window whose whole title is this, waited for.</summary>
    public string WaitForWindow(string title)
    {
        // asked again and again rather than with --sync: a window a program makes and drops as it
        // starts can vanish while xdotool walks the tree, which ends that search with an error
        var clock = Stopwatch.StartNew();
        var patience = Patience;
        while (true)
        {
            string? problem;
            try
            {
                string found = Do("search", "--onlyvisible", "--name", "^" + title + "$");
                if (found.Length > 0) return found.Split('\n')[0];
                problem = "no such window";
            }
            catch (InvalidOperationException e) { problem = e.Message; }
            if (clock.Elapsed > patience) throw new TimeoutException($"no window \"{title}\" appeared: {problem}");
            Thread.Sleep(50);
        }
    }

    public ProcessStartInfo Client(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    /// <summary>
    /// Asks the window to close as a window manager's close button does: the WM_DELETE_WINDOW
    /// message, sent through the X library since xdotool only destroys windows.
    /// </summary>
    public void AskToClose(string windowId)
    {
        nint display = XLib.Open(Display);
        try
        {
            ulong window = ulong.Parse(windowId, CultureInfo.InvariantCulture);
            // XClientMessageEvent in the 192 bytes of an XEvent (64-bit layout)
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), 33);                  // ClientMessage
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);                  // send_event
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (ulong)XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);                 // format
            BitConverter.TryWriteBytes(e.AsSpan(56), (ulong)XInternAtom(display, "WM_DELETE_WINDOW", false));
            if (XSendEvent(display, (nuint)window, false, 0, e) == 0) throw new InvalidOperationException("the close message was not sent");
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nuint window, bool propagate, nint mask, byte[] e);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);

    /// <summary>Ends the server under its clients, as when the session goes away.</summary>
    public void Stop() => End(server);

    /// <summary>Asks the server to end, so that it takes its lock file with it; forces it if it will not.</summary>
    private static void End(Process p)
    {
        try
        {
            if (p.HasExited) return;
            RealWindow.Signal(p.Id, RealWindow.SIGTERM);
            if (!p.WaitForExit(3000)) Kill(p);
        }
        catch (InvalidOperationException) { }
    }

    public static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        foreach (var c in clients) { Kill(c); c.Dispose(); }
        End(server);
        server.Dispose();
    }
}

/// <summary>
/// The real program in its window on an X server of its own, with a data folder of its own,
/// driven by real X input; what it did is read from its store, its log and its recording.
/// Everything it started is ended when the test is done, whatever happened.
/// </summary>
public sealed class RealWindow : IDisposable
{
    public const int SIGINT = 2, SIGTERM = 15, SIGSTOP = 19, SIGCONT = 18;

    public readonly XServer X = new();
    public readonly Faults.DataFolder Data = new();
    private Process? game;
    private readonly StringBuilder console = new();
    private string? windowId;
    private readonly string? record;
    private FrameCounter? frames;

    /// <param name="store">Saved keys as an earlier session left them (store.json), or null for a first start.</param>
    /// <param name="record">Record the session as a script into this file of the data folder.</param>
    public RealWindow(string? store = null, string? record = null)
    {
        if (store != null) Data.Put("store.json", store);
        this.record = record == null ? null : Data[record];
    }

    /// <summary>The saved keys of a player who has chosen English and seen the first start.</summary>
    public const string Returning = """{ "FirstLaunch": 1, "Language": "En" }""";

    /// <summary>Folders put first on the program's PATH (stub programs).</summary>
    public readonly List<string> PathFirst = new();

    /// <summary>Starts the program with these options (and its data folder) and waits for its window.</summary>
    public RealWindow Start(params string[] options)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "curbside.dll");
        var args = new List<string> { program, "--data-dir", Data.Path, "--seed", "5" };
        if (record != null) args.AddRange(new[] { "--record", record });
        args.AddRange(options);
        var psi = X.Client("dotnet", args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        if (PathFirst.Count > 0) psi.Environment["PATH"] = string.Join(':', PathFirst) + ":" + Environment.GetEnvironmentVariable("PATH");
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (console) console.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (console) console.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            try { windowId = X.WaitForWindow(WindowTitle); }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                throw new TimeoutException($"the game window did not appear: {e.Message}\n{Console}");
            }
            frames = new FrameCounter(X.Display, windowId);
            return this;
        }
        catch
        {
            // the test never gets to end what it started
            Dispose();
            throw;
        }
    }

    public const string WindowTitle = "Curbside";

    public string WindowId => windowId ?? throw new InvalidOperationException("the window is not open");

    public Process Game => game ?? throw new InvalidOperationException("the program was not started");

    /// <summary>What the program wrote to its console.</summary>
    public string Console { get { lock (console) return console.ToString(); } }

    /// <summary>Gives the window the keyboard (there is no window manager to do it).</summary>
    public void Focus() => X.Do("windowfocus", "--sync", WindowId);

    /// <summary>A press and release with no time between, at a point of the window (design pixels: the window is 1280×720 at the corner).</summary>
    public void Click(Vector2 at)
    {
        X.Do("mousemove", "--sync", Px(at.X), Px(at.Y));
        X.Do("click", "1");
    }

    public void Key(string key) => X.Do("key", key);

    /// <summary>Ends the display under the game (the frame counter's own connection goes first).</summary>
    public void LoseDisplay()
    {
        frames?.Dispose();
        frames = null;
        X.Stop();
    }

    /// <summary>Waits until the window has shown this many more frames.</summary>
    public void Frames(int count) => (frames ?? throw new InvalidOperationException("the window is not open")).Wait(count, X.Patience);

    /// <summary>
    /// Does what <paramref name="inputs"/> does while the program is stopped, so that every
    /// event it sends waits for one and the same frame of the game.
    /// </summary>
    public void InOneFrame(Action inputs)
    {
        Signal(SIGSTOP);
        try { inputs(); }
        finally { Signal(SIGCONT); }
    }

    public void Signal(int signal) => Signal(Game.Id, signal);

    public static void Signal(int pid, int signal)
    {
        if (kill(pid, signal) != 0) throw new InvalidOperationException($"signal {signal} could not be sent to {pid} (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Waits for the program to end by itself and gives its exit code; fails if it does not.</summary>
    public int WaitForExit()
    {
        if (!Game.WaitForExit(X.Patience))
        {
            XServer.Kill(Game);
            throw new TimeoutException("the program did not end:\n" + Console);
        }
        Game.WaitForExit();
        return Game.ExitCode;
    }

    /// <summary>Polls until the condition holds; fails with what was awaited when it does not in time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        var patience = X.Patience;
        while (!condition())
        {
            if (Game.HasExited) throw new InvalidOperationException($"the program ended ({Game.ExitCode}) while waiting until {what}:\n{Console}");
            if (clock.Elapsed > patience) throw new TimeoutException($"waited in vain until {what}:\n{Console}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The saved keys as they are on the disk now (empty before the first save).</summary>
    public Dictionary<string, JsonElement> Store
    {
        get
        {
            if (!Data.Has("store.json")) return new();
            using var doc = JsonDocument.Parse(File.ReadAllText(Data["store.json"]));
            return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        }
    }

    public string? StoreText(string key) => Store.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public int? StoreInt(string key) => Store.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;

    /// <summary>The log file's lines.</summary>
    public string[] Log => Data.Has("curbside.log") ? File.ReadAllLines(Data["curbside.log"]) : Array.Empty<string>();

    /// <summary>The game closed as it should: everything written, nothing reported wrong.</summary>
    public void AssertEndedWell(int exitCode)
    {
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{Console}");
        Assert.False(Data.Has(GameProcess.RunningMarker), "the game did not close its data folder");
        Assert.DoesNotContain(Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>The script the recording wrote.</summary>
    public string Recording => File.ReadAllText(record ?? throw new InvalidOperationException("nothing was recorded"));

    /// <summary>The window's own last snapshot, written beside the recording.</summary>
    public Snap EndSnapshot => new(JsonDocument.Parse(File.ReadAllText(record + ".end.jsonl")).RootElement.Clone());

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        frames?.Dispose();
        if (game != null)
        {
            XServer.Kill(game);
            game.Dispose();
        }
        X.Dispose();
        Data.Dispose();
    }
}

/// <summary>Where the game's widgets are, found by playing the same start headless.</summary>
public static class Widgets
{
    /// <summary>The centre of the widget <paramref name="name"/> in design pixels after the script <paramref name="before"/> played.</summary>
    public static Vector2 CentreOf(string name, string before) => Settled(name, before).Centre;

    /// <summary>
    /// Where the widget comes to rest after the script <paramref name="before"/> (panels glide
    /// in), and how many frames more it takes to get there.
    /// </summary>
    public static (Vector2 Centre, int Frames) Settled(string name, string before)
    {
        using var player = HeadlessRunner.NewPlayer(Script.Parse(before, "layout"), null, new MemoryStoreMedium(), Stream.Null, TextWriter.Null);
        player.PlayToEnd();
        var game = player.Game;
        var widget = game.Scene.Find(name) ?? throw new InvalidOperationException($"no widget {name}");
        Vector2? Centre() => game.Input.CentreOf(widget);
        const int StillFor = 10, AtMost = 600;
        Vector2? last = Centre();
        int still = 0, frame = 0;
        for (; frame < AtMost && still < StillFor; frame++)
        {
            game.RunFrame(1 / 60.0);
            var now = Centre();
            still = now != null && last != null && Vector2.Distance(now.Value, last.Value) < 0.5f ? still + 1 : 0;
            last = now;
        }
        if (last == null) throw new InvalidOperationException($"{name} is not shown");
        return (last.Value, Math.Max(0, frame - StillFor));
    }
}

/// <summary>
/// Counts the window's frames as the X server sees them: every picture the game shows draws
/// into its window, which the server reports as damage. Lets a test wait a number of the
/// game's frames, however busy the machine is.
/// </summary>
public sealed class FrameCounter : IDisposable
{
    private readonly nint display;
    private readonly nuint damage;
    private readonly int damageEvent;
    private readonly Thread reader;
    private volatile bool done;
    private long frames;

    public FrameCounter(string displayName, string windowId)
    {
        display = XLib.Open(displayName);
        if (!XDamageQueryExtension(display, out damageEvent, out _)) throw new InvalidOperationException("the X server has no damage reports");
        damage = XDamageCreate(display, nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture), ReportNonEmpty);
        XFlush(display);
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
    }

    public long Frames => Interlocked.Read(ref frames);

    private const int ReportNonEmpty = 3;

    private void Read()
    {
        var e = new byte[192];
        while (!done)
        {
            if (XPending(display) == 0) { Thread.Sleep(1); continue; }
            XNextEvent(display, e);
            if (BitConverter.ToInt32(e, 0) != damageEvent) continue;
            XDamageSubtract(display, damage, 0, 0);
            XFlush(display);
            Interlocked.Increment(ref frames);
        }
    }

    /// <summary>Waits until the window has shown <paramref name="count"/> more frames.</summary>
    public void Wait(int count, TimeSpan patience)
    {
        long until = Frames + count;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Frames < until)
        {
            if (clock.Elapsed > patience) throw new TimeoutException($"the window showed {Frames - until + count} of {count} frames");
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        done = true;
        reader.Join(2000);
        XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, byte[] e);
    [DllImport("libXdamage.so.1")] private static extern bool XDamageQueryExtension(nint display, out int eventBase, out int errorBase);
    [DllImport("libXdamage.so.1")] private static extern nuint XDamageCreate(nint display, nuint drawable, int level);
    [DllImport("libXdamage.so.1")] private static extern void XDamageSubtract(nint display, nuint damage, nuint repair, nuint parts);
}
