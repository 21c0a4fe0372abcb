using System.Diagnostics;
using Curbside.Platform;
using Curbside.Render;
using Curbside.Audio;
using Curbside.Text;
using Raylib_cs;

namespace Curbside.Window;

/// <summary>The window could not be opened (no display, or no usable graphics).</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}

/// <summary>
/// The game's window: it opens the display, the font and the audio device, and runs a game
/// process frame by frame. A frame is: the desktop's input into the game, the game's frame,
/// then the scene drawn into the design picture and shown letterboxed.
/// A script player drives it with <see cref="LiveInput"/> off, calling <see cref="Draw"/> after
/// each frame it runs itself.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int TargetFps = 60;
    /// <summary>The longest frame the game is told of; a dragged or minimised window does not make it jump ahead.</summary>
    public const double MaxFrameSeconds = 0.1;
    public const string Title = "Curbside";

    private readonly InputMap inputMap = new();
    private readonly List<string> notes = new();
    private GameProcess? game;
    private double pendingUpdateMs;
    private long frameStartBytes;
    private bool frameStarted;

    public readonly GameFont Font;
    public readonly Renderer Renderer;
    public readonly RaylibAudio Audio;
    public readonly FrameTimings Timings = new();

    /// <summary>Whether the keyboard and mouse reach the game (off while a script plays).</summary>
    public bool LiveInput = true;

    private WindowHost(bool fullscreen, int supersample)
    {
        // the font's glyphs are made while the window opens
        var fontNotes = new List<string>();
        var font = Task.Run(() => GameFont.Prepare(fontNotes.Add));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Renderer.PictureWidth, Renderer.PictureHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            font.Result.Discard();
            throw new DisplayUnavailableException("the game window could not be opened (no display or no OpenGL)");
        }
        Raylib.SetWindowMinSize(Renderer.PictureWidth / 4, Renderer.PictureHeight / 4);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();

        var prepared = font.Result;
        notes.AddRange(fontNotes);
        Font = GameFont.Finish(prepared, notes.Add);
        Renderer = new Renderer(Font, supersample);
        if (!Renderer.IsReady)
        {
            Renderer.Dispose();
            Font.Dispose();
            Raylib.CloseWindow();
            throw new DisplayUnavailableException("the graphics driver cannot draw into a texture");
        }
        Audio = new RaylibAudio();
    }

    /// <summary>
    /// On Linux, whether there is an X display to open a window on (the window library speaks X11,
    /// and crashes rather than failing cleanly when it cannot connect), and if not, why.
    /// </summary>
    public static bool DisplayLooksAvailable(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "the game window needs an X display (XWayland), and DISPLAY is not set";
            return false;
        }
        if (!CanOpenXDisplay(out why)) return false;
        return true;
    }

    private static unsafe bool CanOpenXDisplay(out string? why)
    {
        why = null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "the X11 library (libX11.so.6) is not installed, so the game window cannot open";
            return false;
        }
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;   // an odd library: let the window try
            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0)
            {
                why = $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be reached, so the game window cannot open";
                return false;
            }
            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            System.Runtime.InteropServices.NativeLibrary.Free(x11);
        }
    }

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> when it cannot.</summary>
    public static WindowHost Open(bool fullscreen = false, int supersample = Renderer.DefaultSupersample)
    {
        if (!DisplayLooksAvailable(out var why)) throw new DisplayUnavailableException(why!);
        return new WindowHost(fullscreen, supersample);
    }

    /// <summary>
    /// The process shown and fed. Make it with <see cref="Audio"/> as its audio output; setting a
    /// new one (a restarted process) forgets held presses.
    /// </summary>
    public bool HasGame => game != null;

    public GameProcess Game
    {
        get => game ?? throw new InvalidOperationException("The window has no game process yet.");
        set
        {
            game = value;
            inputMap.Reset();
            Audio.Attach(value.Log);
            foreach (var n in notes) value.Log.Info(n);
            notes.Clear();
        }
    }

    /// <summary>Signals from outside that also close the window.</summary>
    public CloseSignals? Signals;

    public bool CloseRequested => Raylib.WindowShouldClose() || Signals?.Requested == true;

    public static double ClampFrame(double seconds) => double.IsFinite(seconds) ? Math.Clamp(seconds, 0, MaxFrameSeconds) : 0;

    /// <summary>One frame: input, the game's frame of <paramref name="seconds"/> (clamped), then drawing.</summary>
    public void RunFrame(double seconds)
    {
        var g = Game;
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStarted = true;
        long start = Stopwatch.GetTimestamp();
        if (LiveInput) PollInput();
        g.RunFrame(ClampFrame(seconds));
        pendingUpdateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Draw();
    }

    /// <summary>Hands the desktop's input since the last frame to the game (part of <see cref="RunFrame"/>).</summary>
    public void PollInput()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var state = new DeviceState
        {
            Pointer = box.ToDesign(Raylib.GetMousePosition()),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Left = Raylib.IsKeyPressed(KeyboardKey.Left),
            Right = Raylib.IsKeyPressed(KeyboardKey.Right),
            Up = Raylib.IsKeyPressed(KeyboardKey.Up),
            Down = Raylib.IsKeyPressed(KeyboardKey.Down),
            Space = Raylib.IsKeyPressed(KeyboardKey.Space),
            Escape = Raylib.IsKeyPressed(KeyboardKey.Escape),
            F3 = Raylib.IsKeyPressed(KeyboardKey.F3),
            F11 = Raylib.IsKeyPressed(KeyboardKey.F11),
            Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
            Focused = Raylib.IsWindowFocused(),
        };
        if (!box.IsVisible) state.PointerPressed = false;
        if (inputMap.Apply(state, Game)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Draws the game's scene and shows it letterboxed in the window.</summary>
    public void Draw()
    {
        var g = Game;
        if (!frameStarted) frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Renderer.Draw(g);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (box.IsVisible)
        {
            // past the design size the full-detail drawing gives a sharper picture
            var source = box.Scale > 1.001f ? Renderer.Detailed : Renderer.Picture;
            Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
                new Rectangle(box.X, box.Y, box.Width, box.Height), System.Numerics.Vector2.Zero, 0, Color.White);
        }
        double drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Timings.Add(new FrameTiming(pendingUpdateMs, drawMs, GC.GetAllocatedBytesForCurrentThread() - frameStartBytes));
        pendingUpdateMs = 0;
        frameStarted = false;
        Raylib.EndDrawing();
    }

    /// <summary>Runs frames at the display's pace until the window is closed.</summary>
    public void RunUntilClosed()
    {
        while (!CloseRequested) RunFrame(Raylib.GetFrameTime());
    }

    /// <summary>Saves the latest picture (1280×720) as a PNG at exactly this path; false with the reason when it cannot.</summary>
    public bool SaveScreenshot(string path, out string? problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(Renderer.Picture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) problem = $"the picture could not be written to {full}";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
        Renderer.Dispose();
        Font.Dispose();
        Raylib.CloseWindow();
    }
}
