using System.Diagnostics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Render;
using Curbside.Audio;
using Curbside.Text;
using SDL;
using static SDL.SDL3;

namespace Curbside.Window;

/// <summary>The window could not be opened (no display, or no usable graphics).</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}

/// <summary>
/// The game's window: it opens the display, the font and the audio device, and runs a game
/// process frame by frame. A frame is: the desktop's events since the last frame handed to the
/// game in the order they came, the game's frame, then the scene drawn into the design picture
/// and shown letterboxed. The window paces itself (see <see cref="FramePacer"/>).
/// A script player drives it with <see cref="LiveInput"/> off, calling <see cref="Draw"/> after
/// each frame it runs itself.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    public const int TargetFps = 60;
    /// <summary>The longest frame the game is told of; a dragged or minimised window does not make it jump ahead.</summary>
    public const double MaxFrameSeconds = 0.1;
    public const string Title = "Curbside";

    private readonly InputMap inputMap = new();
    private readonly Gamepads pads = new();
    private readonly List<string> notes = new();
    private readonly SDL_Window* window;
    private readonly SDL_Renderer* renderer;
    private GameProcess? game;
    private double pendingUpdateMs;
    private long frameStartBytes;
    private bool frameStarted;
    private bool closeClicked;
    private bool focused = true, minimised;
    private long lastFrameAt;
    /// <summary>
    /// Once the first picture is shown: the sound device and the gamepads are opened and the icon set.
    /// </summary>
    private bool afterFirstPicture;
    /// <summary>The window's latest size and place out of fullscreen.</summary>
    private DesktopRect windowed;

    public readonly GameFont Font;
    public readonly Renderer Renderer;
    public readonly SdlAudio Audio;
    public readonly FrameTimings Timings = new();
    public readonly FramePacer Pacer;

    /// <summary>When the first picture was shown (a <see cref="Stopwatch"/> time stamp), or 0 before.</summary>
    public long FirstShownAt { get; private set; }

    /// <summary>Whether the keyboard and mouse reach the game (off while a script plays).</summary>
    public bool LiveInput = true;

    /// <summary>The window's renderer, for a benchmark's bare loop on the same window.</summary>
    public SDL_Renderer* RendererHandle => renderer;
    public SDL_Window* WindowHandle => window;

    private WindowHost(bool fullscreen, int supersample, WindowPlacement? placement, SdlAudio? audio)
    {
        // the font's glyphs are made while the window opens
        var fontNotes = new List<string>();
        var font = Task.Run(() => GameFont.Load(fontNotes.Add));
        // the libraries speak only of real failures; the program's own signal handling closes the window
        SDL_SetLogPriorities(SDL_LogPriority.SDL_LOG_PRIORITY_CRITICAL);
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);
        SDL_SetHint(SDL_HINT_APP_NAME, "Curbside"u8);
        // a touch is a finger of its own, never also the mouse
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            string why = SDL_GetError() ?? "no reason given";
            font.Wait();
            throw new DisplayUnavailableException($"the game window could not be opened ({why})");
        }
        // handed a sound output not yet open, the window puts it, the gamepads and its icon off until its first picture is up
        afterFirstPicture = audio?.OpensLater == true;
        if (!afterFirstPicture) OpenGamepads();
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        // a window the renderer will draw into with OpenGL is made for it at once, not made again
        if (FirstRenderDriverIsOpenGl()) flags |= SDL_WindowFlags.SDL_WINDOW_OPENGL;
        window = SDL_CreateWindow(Title, Renderer.PictureWidth, Renderer.PictureHeight, flags);
        // no OpenGL here after all: the renderer finds another way to draw
        if (window == null && (flags & SDL_WindowFlags.SDL_WINDOW_OPENGL) != 0)
            window = SDL_CreateWindow(Title, Renderer.PictureWidth, Renderer.PictureHeight, flags & ~SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (window != null) renderer = SDL_CreateRenderer(window, (byte*)null);
        if (window == null || renderer == null)
        {
            string why = SDL_GetError() ?? "no reason given";
            if (window != null) SDL_DestroyWindow(window);
            SDL_Quit();
            font.Wait();
            throw new DisplayUnavailableException($"the game window could not be opened ({why})");
        }
        SDL_SetWindowMinimumSize(window, Renderer.PictureWidth / 4, Renderer.PictureHeight / 4);
        if (!afterFirstPicture) SetIcon(window);
        if (placement is { } saved)
        {
            // where the player left it, on a screen there is now
            var fitted = saved.FitTo(Screens(), Renderer.PictureWidth / 4, Renderer.PictureHeight / 4);
            SDL_SetWindowSize(window, fitted.Width, fitted.Height);
            SDL_SetWindowPosition(window, fitted.X, fitted.Y);
            fullscreen |= fitted.Fullscreen;
            windowed = fitted.Rect;
        }
        else windowed = CurrentRect();
        bool vsync = SDL_SetRenderVSync(renderer, 1);
        Pacer = new FramePacer(vsync, RefreshRate());
        if (fullscreen) SDL_SetWindowFullscreen(window, true);
        SDL_ShowWindow(window);
        XConnection.WatchFor(this);

        Font = font.Result;
        notes.AddRange(fontNotes);
        Renderer = new Renderer(renderer, Font, supersample);
        if (!Renderer.IsReady)
        {
            Renderer.Dispose();
            SDL_DestroyRenderer(renderer);
            SDL_DestroyWindow(window);
            SDL_Quit();
            throw new DisplayUnavailableException("the graphics driver cannot draw into a texture");
        }
        Audio = audio ?? new SdlAudio();
        lastFrameAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether the renderer the window library tries first is its OpenGL one (and no other was asked for).</summary>
    private static bool FirstRenderDriverIsOpenGl()
    {
        if (SDL_GetHint(SDL_HINT_RENDER_DRIVER) is { Length: > 0 }) return false;
        return SDL_GetNumRenderDrivers() > 0 && SDL_GetRenderDriver(0) == "opengl";
    }

    /// <summary>Gamepads are welcome, not needed: without them the game says so once and plays on.</summary>
    private void OpenGamepads()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            Note($"Gamepads cannot be used ({SDL_GetError() ?? "no reason given"}); the keyboard and mouse work as ever.");
    }

    /// <summary>Said in the game's log, or once it has one.</summary>
    private void Note(string line)
    {
        if (game != null) game.Log.Info(line);
        else notes.Add(line);
    }

    /// <summary>The game's icon, for the title bar, the task bar and the window switcher.</summary>
    private static void SetIcon(SDL_Window* window)
    {
        using var stream = typeof(WindowHost).Assembly.GetManifestResourceStream("Curbside.icon.png");
        if (stream == null) return;
        var png = new byte[stream.Length];
        stream.ReadExactly(png);
        fixed (byte* p = png)
        {
            var io = SDL_IOFromConstMem((IntPtr)p, (nuint)png.Length);
            if (io == null) return;
            var icon = SDL_LoadPNG_IO(io, true);
            if (icon == null) return;
            SDL_SetWindowIcon(window, icon);
            SDL_DestroySurface(icon);
        }
    }

    /// <summary>The usable part of every screen, the main one first.</summary>
    private static List<DesktopRect> Screens()
    {
        var screens = new List<DesktopRect>();
        int count;
        var ids = SDL_GetDisplays(&count);
        if (ids == null) return screens;
        var primary = SDL_GetPrimaryDisplay();
        for (int i = 0; i < count; i++)
        {
            SDL_Rect r;
            if (!SDL_GetDisplayUsableBounds(ids[i], &r) || r.w <= 0 || r.h <= 0) continue;
            var rect = new DesktopRect(r.x, r.y, r.w, r.h);
            if (ids[i] == primary) screens.Insert(0, rect); else screens.Add(rect);
        }
        SDL_free(ids);
        return screens;
    }

    private DesktopRect CurrentRect()
    {
        int x, y, w, h;
        SDL_GetWindowPosition(window, &x, &y);
        SDL_GetWindowSize(window, &w, &h);
        return new DesktopRect(x, y, w, h);
    }

    private bool IsFullscreen => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>The window's size and place out of fullscreen, and whether it is fullscreen now: what the next start opens with.</summary>
    public WindowPlacement Placement
    {
        get
        {
            bool full = IsFullscreen;
            if (!full && !minimised) windowed = CurrentRect();
            return new WindowPlacement(windowed.X, windowed.Y, windowed.Width, windowed.Height, full);
        }
    }

    private double RefreshRate()
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        return mode != null && mode->refresh_rate > 1 ? mode->refresh_rate : 0;
    }

    /// <summary>
    /// On Linux, whether there is a display to open a window on (Wayland, or an X display that
    /// answers), and if not, why: said plainly before the window library tries.
    /// </summary>
    public static bool DisplayLooksAvailable(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // asked again as the window opens: the display that answered a moment ago is not asked twice
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (display != null && display == displayAnswered) return true;
        if (!CanSeeDisplay(out why)) return false;
        displayAnswered = display;
        return true;
    }

    private static string? displayAnswered;

    private static bool CanSeeDisplay(out string? why)
    {
        why = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            why = "there is no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set)";
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        return CanOpenXDisplay(out why);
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
    /// <param name="placement">Where the window was left last time (the player's window), or null for a first start.</param>
    /// <param name="audio">
    /// The sound output, made before the window so that a game can be built for it meanwhile; the
    /// window owns it from now on. Not yet open, it is opened (the gamepads too, and the icon set) once the
    /// window's first picture is shown. Null: the window opens a sound output of its own at once.
    /// </param>
    public static WindowHost Open(bool fullscreen = false, int supersample = Renderer.DefaultSupersample, WindowPlacement? placement = null,
        SdlAudio? audio = null)
    {
        if (!DisplayLooksAvailable(out var why)) throw new DisplayUnavailableException(why!);
        return new WindowHost(fullscreen, supersample, placement, audio);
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

    /// <summary>The close button was clicked or a signal came (Escape never closes).</summary>
    public bool CloseRequested => closeClicked || XConnection.WindowGone || Signals?.Requested == true;

    /// <summary>Whether the window has the keyboard and is on screen.</summary>
    public bool Focused => focused && !minimised;

    public static double ClampFrame(double seconds) => double.IsFinite(seconds) ? Math.Clamp(seconds, 0, MaxFrameSeconds) : 0;

    /// <summary>One frame: input, the game's frame of <paramref name="seconds"/> (clamped), then drawing.</summary>
    public void RunFrame(double seconds)
    {
        var g = Game;
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStarted = true;
        long start = Stopwatch.GetTimestamp();
        PollEvents();
        g.RunFrame(ClampFrame(seconds));
        FullscreenIfAsked(g);
        pendingUpdateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Draw();
    }

    /// <summary>
    /// Hands the desktop's events since the last frame to the game, in order (part of
    /// <see cref="RunFrame"/>); with <see cref="LiveInput"/> off only the window's own (close,
    /// focus, size) are heard.
    /// </summary>
    public void PollEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) Handle(in e);
    }

    private void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                closeClicked = true;
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                focused = false;
                Feed(DeviceEvent.FocusLost);
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                focused = true;
                Feed(DeviceEvent.FocusGained);
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                minimised = true;
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                if (!minimised && !IsFullscreen) windowed = CurrentRect();
                windowStale = true;
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                minimised = false;
                windowStale = true;
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                windowStale = true;
                return;
        }
        if (!LiveInput) return;
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.which == SDL_TOUCH_MOUSEID || e.button.button != 1) return;
                var at = ToDesign(e.button.x, e.button.y);
                Feed(e.button.down ? DeviceEvent.MouseDown(at) : DeviceEvent.MouseUp(at));
                return;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL_TOUCH_MOUSEID) return;
                Feed(DeviceEvent.MouseMove(ToDesign(e.motion.x, e.motion.y)));
                return;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                int w, h;
                SDL_GetWindowSize(window, &w, &h);
                var p = ToDesign(e.tfinger.x * w, e.tfinger.y * h);
                long id = (long)e.tfinger.fingerID;
                Feed(e.Type switch
                {
                    SDL_EventType.SDL_EVENT_FINGER_DOWN => DeviceEvent.FingerDown(id, p),
                    SDL_EventType.SDL_EVENT_FINGER_MOTION => DeviceEvent.FingerMove(id, p),
                    _ => DeviceEvent.FingerUp(id, p),
                });
                return;
            }
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                var key = SdlKeys.FromKeyboard(e.key.scancode, e.key.key);
                if (key == Key.None) return;
                Feed(e.key.down ? DeviceEvent.KeyDown(key, e.key.repeat) : DeviceEvent.KeyUp(key));
                return;
            }
        }
        if (game != null) pads.Handle(in e, game.Controls);
    }

    private void Feed(in DeviceEvent e)
    {
        if (game == null || !LiveInput) return;
        inputMap.Handle(in e, game);
    }

    /// <summary>The fullscreen key, heard by the game's controls this frame, toggles the window.</summary>
    private void FullscreenIfAsked(GameProcess g)
    {
        if (PlayerControls.Of(g)?.TakeFullscreen() != true) return;
        bool full = IsFullscreen;
        if (!full) windowed = CurrentRect();
        SDL_SetWindowFullscreen(window, !full);
    }

    /// <summary>Window points to design pixels, through the letterbox.</summary>
    private System.Numerics.Vector2 ToDesign(float x, float y)
    {
        int w, h;
        SDL_GetWindowSize(window, &w, &h);
        return Letterbox.Fit(w, h).ToDesign(new System.Numerics.Vector2(x, y));
    }

    // the window needs its picture shown again (exposed, resized, its drawing reset), and the size last shown at
    private bool windowStale = true;
    private float shownWidth, shownHeight;

    /// <summary>The frame's update and drawing times go down, up to just before the picture is shown.</summary>
    private void EndFrameTiming(double drawMs)
    {
        Timings.Add(new FrameTiming(pendingUpdateMs, drawMs, GC.GetAllocatedBytesForCurrentThread() - frameStartBytes));
        pendingUpdateMs = 0;
        frameStarted = false;
    }

    /// <summary>Draws the game's scene and shows it letterboxed in the window.</summary>
    public void Draw()
    {
        var g = Game;
        if (!frameStarted)
        {
            // a script player draws its own frames: the window still hears its close button
            frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
            PollEvents();
        }
        long start = Stopwatch.GetTimestamp();
        int w, h;
        SDL_GetRenderOutputSize(renderer, &w, &h);
        var box = Letterbox.Fit(w, h);
        // past the design size the full-detail drawing gives a sharper picture
        Renderer.FullDetail = box.Scale > 1.001f;
        // the window's own size or detail changed: the picture is put together anew
        bool stale = windowStale || box.Width != shownWidth || box.Height != shownHeight;
        if (stale) Renderer.Invalidate();
        // the first picture is drawn as it is, shape by shape, so it is up soonest: the still
        // drawings are kept for reuse from the next frame on
        bool first = FirstShownAt == 0, keeps = Renderer.KeepsPictures;
        if (first) Renderer.KeepsPictures = false;
        Renderer.Draw(g);
        Renderer.KeepsPictures = keeps;
        Pacer.PictureDrawn(Renderer.SameAsBefore);
        windowStale = false;
        (shownWidth, shownHeight) = (box.Width, box.Height);
        // a picture that stood still is already on the window: it is shown again only when the window asks
        if (Renderer.SameAsBefore && !stale)
        {
            EndFrameTiming(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return;
        }

        SDL_SetRenderTarget(renderer, null);
        // bars only where the picture leaves them: a picture that fills the window covers it all
        bool fills = box.X <= 0 && box.Y <= 0 && box.Width >= w && box.Height >= h;
        if (!fills)
        {
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 0xFF);
            SDL_RenderClear(renderer);
        }
        if (box.IsVisible)
        {
            var source = Renderer.FullDetail ? Renderer.Detailed : Renderer.Picture;
            var to = new SDL_FRect { x = box.X, y = box.Y, w = box.Width, h = box.Height };
            // pixel for pixel it is a plain copy, which software graphics do far faster than a filtered one
            bool exact = !Renderer.FullDetail && box.Width == Renderer.PictureWidth && box.Height == Renderer.PictureHeight
                && box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y);
            SDL_SetTextureScaleMode(source, exact ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            SDL_RenderTexture(renderer, source, null, &to);
        }
        EndFrameTiming(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        SDL_RenderPresent(renderer);
        if (first) FirstShownAt = Stopwatch.GetTimestamp();
        if (first && afterFirstPicture)
        {
            afterFirstPicture = false;
            Audio.OpenDevice();
            OpenGamepads();
            SetIcon(window);
        }
    }

    /// <summary>
    /// Waits out the rest of this frame as the pacer says and returns the real seconds since the
    /// last frame began. A window whose frames each stand for a fixed step of time (a recording)
    /// keeps the ride's pace throughout, so its game never falls behind the clock.
    /// </summary>
    public double NextFrame(bool fixedStep = false)
    {
        if (fixedStep) Pacer.Wait(lastFrameAt, true, true, WaitForEvent);
        else Pacer.Wait(lastFrameAt, Focused, game != null && InRide(game), WaitForEvent);
        long now = Stopwatch.GetTimestamp();
        double seconds = Stopwatch.GetElapsedTime(lastFrameAt, now).TotalSeconds;
        lastFrameAt = now;
        return seconds;
    }

    /// <summary>A ride is in play while its pause button is shown.</summary>
    private static bool InRide(GameProcess g)
    {
        var pause = g.Scene.Find(InputMap.PauseButton);
        return pause != null && pause.IsAlive && pause.Active;
    }

    /// <summary>Waits up to this long for the next event; true when one came (it is left queued).</summary>
    private bool WaitForEvent(int milliseconds)
    {
        if (milliseconds <= 0) return false;
        return SDL_WaitEventTimeout((SDL_Event*)null, milliseconds);
    }

    /// <summary>Runs frames at the window's pace until the window is closed.</summary>
    public void RunUntilClosed()
    {
        while (!CloseRequested) RunFrame(NextFrame());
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
            bool ok = SavePicture(full);
            if (!ok) problem = $"the picture could not be written to {full}";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The picture read back and written as a PNG (opaque colour, no alpha).</summary>
    private bool SavePicture(string path)
    {
        SDL_SetRenderTarget(renderer, Renderer.Picture);
        var read = SDL_RenderReadPixels(renderer, null);
        SDL_SetRenderTarget(renderer, null);
        if (read == null) return false;
        var rgb = SDL_ConvertSurface(read, SDL_PixelFormat.SDL_PIXELFORMAT_RGB24);
        SDL_DestroySurface(read);
        if (rgb == null) return false;
        bool ok = SDL_SavePNG(rgb, path);
        SDL_DestroySurface(rgb);
        return ok;
    }

    public void Dispose()
    {
        XConnection.Forget(this);
        pads.Dispose();
        Audio.Dispose();
        Renderer.Dispose();
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }
}
