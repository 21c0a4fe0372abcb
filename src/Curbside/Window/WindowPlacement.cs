using System.Text.Json;

namespace Curbside.Window;

/// <summary>A rectangle on the desktop, in the desktop's own units.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Overlaps(DesktopRect o, int atLeast) =>
        Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X) >= atLeast
        && Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y) >= atLeast;
}

/// <summary>
/// Where the window was, how big, and whether it was fullscreen, kept for the next start as the
/// "window" part of settings.json. Size and place are the window's own (not fullscreen) ones.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string SettingName = "window";
    /// <summary>How much of the window's top strip (where it is grabbed) must lie on a screen for the old place to count.</summary>
    public const int GrabStrip = 48;
    /// <summary>The largest settings file rewritten (the largest the game reads).</summary>
    private const int MaxSettingsBytes = Curbside.Platform.SettingsFile.MaxFileBytes;
    /// <summary>Far beyond any screen: a size or place past it is a broken file, not a window.</summary>
    private const int Far = 1_000_000;

    public DesktopRect Rect => new(X, Y, Width, Height);

    /// <summary>
    /// The placement made to fit the screens there are now: no larger than the screen it is on,
    /// no smaller than <paramref name="minWidth"/> × <paramref name="minHeight"/>; moved to the
    /// middle of the first screen when its top strip is on none of them (a screen unplugged, a
    /// resolution lowered).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<DesktopRect> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0) return this;
        var grab = new DesktopRect(X, Y, Width, Math.Min(Height, GrabStrip));
        var home = screens[0];
        bool visible = false;
        foreach (var s in screens)
        {
            if (!grab.Overlaps(s, Math.Min(GrabStrip, Math.Max(1, Math.Min(Width, Height))))) continue;
            home = s;
            visible = true;
            break;
        }
        int w = Math.Clamp(Width, Math.Min(minWidth, home.Width), Math.Max(home.Width, 1));
        int h = Math.Clamp(Height, Math.Min(minHeight, home.Height), Math.Max(home.Height, 1));
        int x = X, y = Y;
        if (!visible)
        {
            x = home.X + (home.Width - w) / 2;
            y = home.Y + (home.Height - h) / 2;
        }
        else
        {
            // a window grown past its screen's edge comes back inside it
            x = Math.Clamp(x, home.X - w + GrabStrip, home.X + home.Width - GrabStrip);
            y = Math.Clamp(y, home.Y, home.Y + home.Height - GrabStrip);
        }
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>
    /// The placement the settings keep; null when there is none, and also when it cannot be used
    /// (the settings reader says why, once, and the window opens where a first start's does).
    /// </summary>
    public static WindowPlacement? From(Curbside.Platform.SettingsFile settings)
    {
        var part = settings.Part(SettingName);
        if (part == null) return null;
        const int Missing = int.MinValue;
        int x = part.Int("x", Missing, -Far, Far), y = part.Int("y", Missing, -Far, Far);
        int width = part.Int("width", Missing, 1, Far), height = part.Int("height", Missing, 1, Far);
        bool full = part.Flag("fullscreen", false);
        if (x == Missing || y == Missing || width == Missing || height == Missing)
        {
            foreach (var name in new[] { "x", "y", "width", "height" })
                if (!part.Has(name)) part.Report(name, "is missing", "the window's first place");
            return null;
        }
        return new WindowPlacement(x, y, width, height, full);
    }

    /// <summary>
    /// Writes the placement into settings.json in <paramref name="folder"/>, keeping every other
    /// setting as it is. A settings file that cannot be read as a set of settings is left alone
    /// (the player's settings are worth more than the window's place): false, and why.
    /// </summary>
    public bool Save(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, Curbside.Platform.SettingsFile.FileName);
        byte[]? old;
        try { old = Curbside.Platform.DataFiles.Read(path, MaxSettingsBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a link, a pipe, a folder or a file too large: not the game's to write over
            problem = $"the window's size and place are not saved in {path}: {e.Message.TrimEnd('.')}";
            return false;
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        try
        {
            using var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            if (old != null && old.Length > 0)
            {
                ReadOnlyMemory<byte> json = old;
                if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
                using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = $"{path} does not hold a set of settings; the window's size and place are not saved in it";
                    return false;
                }
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (p.Name != SettingName) p.WriteTo(w);
            }
            w.WriteStartObject(SettingName);
            w.WriteNumber("x", X);
            w.WriteNumber("y", Y);
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"{path} could not be read as settings; the window's size and place are not saved in it";
            return false;
        }

        // written beside the file under a fresh name, then put in its place whole
        string fresh = Path.Combine(folder, Curbside.Platform.DataFiles.FreeName(folder, "." + Curbside.Platform.SettingsFile.FileName, ".new"));
        try
        {
            System.Buffers.BuffersExtensions.Write(buffer, "\n"u8);
            Curbside.Platform.DataFiles.WriteNew(fresh, buffer.WrittenSpan, durable: true);
            File.Move(fresh, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { Curbside.Platform.DataFiles.Clear(fresh); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            problem = $"the window's size and place could not be saved in {path} ({e.Message.TrimEnd('.')})";
            return false;
        }
    }
}
