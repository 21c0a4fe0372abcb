using SDL;
using static SDL.SDL3;

namespace Curbside;

/// <summary>
/// Why the game closes at once, in a short notice of its own: a player who started it from the
/// desktop sees no console. Shown only where there is a display; the console line is said first
/// either way.
/// </summary>
public static class StartNotice
{
    public static void Show(string text)
    {
        // no display to show it on (a terminal, a test): the console line is all there is
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return;
        try
        {
            unsafe { SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_WARNING, "Curbside", text, null); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
