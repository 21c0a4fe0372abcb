using System.Runtime.InteropServices;

namespace Curbside.Window;

/// <summary>
/// The X library ends the program from inside itself when the connection to the display is lost
/// (the X server ended, the session closed), and by default also on any error it is sent, such
/// as the window being destroyed from outside. This hears both first: a window destroyed from
/// outside closes the game as its close button does, and a lost display lets the program say so
/// and keep what the player did before it exits.
/// </summary>
internal static unsafe class XConnection
{
    private const byte BadWindow = 3, BadDrawable = 9;

    private static WindowHost? watched;
    private static bool installed;

    /// <summary>What the program does when the display is lost, just before it exits.</summary>
    public static Action? Lost;

    /// <summary>Set when the X server said the window is gone.</summary>
    public static volatile bool WindowGone;

    public static void WatchFor(WindowHost host)
    {
        watched = host;
        WindowGone = false;
        if (installed || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIo)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)setIo)(&OnLost);
        ((delegate* unmanaged<delegate* unmanaged<nint, XErrorEvent*, int>, nint>)setError)(&OnError);
        installed = true;
    }

    public static void Forget(WindowHost host)
    {
        if (watched == host) watched = null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, XErrorEvent* error)
    {
        // an error about a window or drawing surface while the game's window is open: it was destroyed from outside
        if (watched != null && error != null && (error->ErrorCode == BadWindow || error->ErrorCode == BadDrawable)) WindowGone = true;
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnLost(nint display)
    {
        Console.Error.WriteLine("curbside: the connection to the display was lost; the game is saved and ends.");
        try { Lost?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine($"curbside: while ending: {e.Message}"); }
        Environment.Exit(Program.ExitDisplayLost);
        return 0;
    }
}
