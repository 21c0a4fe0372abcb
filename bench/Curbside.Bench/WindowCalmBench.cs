/*
 * Measures the CPU share and frame rate of a live game window in four states, one after another.
 * Run starts this same assembly as a child process, and RunChild there opens the window, steers
 * the game from state to state and prints one marked line of numbers. Run parses that line back
 * into a Result. The states build on each other, so their order matters: the unfocused figure is
 * taken with the pause panel still up.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Window;
using SDL;
using static SDL.SDL3;

namespace Curbside.Bench;

/// <summary>
/// What the window costs the machine as a player leaves it: CPU time (every thread of the
/// process) per second of wall time, the window pacing itself as it does in play, in the idle
/// menu, in a ride, on the pause panel, and unfocused.
/// </summary>
public static unsafe class WindowCalmBench
{
    public const string ChildName = "window-calm";
    private const string Mark = "calm ";
    /// <summary>
    /// Four states take 12 seconds of measuring, plus 3 seconds of warming and settling in Play.
    /// </summary>
    public const double SecondsEach = 3;

    /// <summary>
    /// The child's line carries its numbers in this order, four CPU shares and then four frame
    /// rates; change both ends together.
    /// </summary>
    public sealed record Result(double Menu, double Ride, double Paused, double Unfocused, double FramesMenu, double FramesRide, double FramesPaused, double FramesUnfocused);

    public static Result? Run(Display display, out string? problem)
    {
        problem = null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display.Ensure(psi, out problem)) return null;
        psi.ArgumentList.Add(typeof(WindowCalmBench).Assembly.Location);
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(ChildName);
        using var p = Process.Start(psi)!;
        Result? result = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            // Other output of the child is passed over; only the marked line holds results.
            if (!line.StartsWith(Mark)) continue;
            var n = line[Mark.Length..].Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            result = new Result(n[0], n[1], n[2], n[3], n[4], n[5], n[6], n[7]);
        }
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A child that stops early prints no marked line, so its exit code and error text become
        // the problem.
        if (result == null) problem = $"the calm window part failed (exit {p.ExitCode}): {err.Trim()}";
        return result;
    }

    /// <summary>
    /// Returns 0 when measured, 3 when there is no display, and 1 when a state could not be
    /// reached.
    /// </summary>
    public static int RunChild()
    {
        WindowHost host;
        try { host = WindowHost.Open(); }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 3; }
        using (host)
        {
            var options = new ProcessOptions { Seed = 4, StoreMedium = new MemoryStoreMedium(), Audio = host.Audio };
            // Disposed before the host, whose audio it was given, because this scope ends first.
            using var game = GameSetup.Create(options);
            game.Store.SetInt(SavedKeys.FirstLaunch, 1);
            game.Store.SetText(SavedKeys.Language, "En");
            game.Start(CurbsideGame.SceneName);
            host.Game = game;
            Play(host, 1.5);   // warm: every drawing compiled, the font's textures made

            var (menu, menuFps) = Measure(host);
            game.Input.Swipe(new Vector2(100, 0));
            // Half a second of frames lets the change of state settle, so that it is not counted
            // in the measurement.
            Play(host, 0.5);
            var (ride, rideFps) = Measure(host);
            var pause = game.Input.CentreOf(game.Scene.Find(InputMap.PauseButton)!);
            if (pause == null) { Console.Error.WriteLine("the ride did not start"); return 1; }
            game.Input.PointerDown(pause.Value);
            game.Input.PointerUp(pause.Value);
            Play(host, 0.5);
            var (paused, pausedFps) = Measure(host);
            if (!TakeFocusAway(host)) { Console.Error.WriteLine("the window's focus could not be taken away"); return 1; }
            Play(host, 0.5);
            // Sending the focus request does not prove the host noticed it; without this check a
            // focused window could be reported as unfocused.
            if (host.Focused) { Console.Error.WriteLine("the window did not hear that it lost focus"); return 1; }
            var (unfocused, unfocusedFps) = Measure(host);
            double[] n = { menu, ride, paused, unfocused, menuFps, rideFps, pausedFps, unfocusedFps };
            Console.WriteLine(Mark + string.Join(' ', n.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture))));
        }
        return 0;
    }

    private static void Play(WindowHost host, double seconds)
    {
        // NextFrame supplies each frame's step, so the loop runs at the window's own pace and not
        // flat out.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) host.RunFrame(host.NextFrame());
    }

    /// <summary>CPU seconds per wall second, and frames per second, over a few seconds of the window as it is.</summary>
    private static (double Cpu, double Fps) Measure(WindowHost host)
    {
        var self = Process.GetCurrentProcess();
        // Process keeps the values it has read, so without the second Refresh the CPU difference
        // would come out as zero.
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        long frames0 = host.Timings.Frames;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < SecondsEach) host.RunFrame(host.NextFrame());
        // The last frame can run past SecondsEach, so both rates divide by the time really taken.
        // With 0.45 CPU seconds and 180 frames over 3 seconds, the results are 0.15 and 60;
        // several busy threads can push the share above 1.
        double wall = clock.Elapsed.TotalSeconds;
        self.Refresh();
        return ((self.TotalProcessorTime - cpu0).TotalSeconds / wall, (host.Timings.Frames - frames0) / wall);
    }

    /// <summary>Gives the X display's keyboard focus to no window, as clicking another program's window would.</summary>
    private static bool TakeFocusAway(WindowHost host)
    {
        var props = SDL_GetWindowProperties(host.WindowHandle);
        nint display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        // The display pointer is 0 when the window is not on X11, and the caller then gives up on
        // the run.
        if (display == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XSetInputFocus", out var focus) || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)) return false;
        // In Xlib a focus window of None discards keyboard input until a new focus is set. Xlib
        // queues requests, so XSetInputFocus needs the XFlush after it to be sent promptly.
        const nint None = 0;
        const int RevertToNone = 0;
        ((delegate* unmanaged<nint, nint, int, nint, int>)focus)(display, None, RevertToNone, 0);
        ((delegate* unmanaged<nint, int>)flush)(display);
        return true;
    }
}
