using System.Diagnostics;
using System.Text;

namespace Curbside.Text;

/// <summary>
/// The game's typeface as the window loads it: a font file's glyphs, limited to the characters in
/// <see cref="FontCodepoints"/>. Usable without a window.
/// </summary>
public sealed class FontFace
{
    public readonly FontFile File;

    public FontFace(FontFile file) => File = file;

    public string Path => File.Path;

    /// <summary>Whether the character draws as itself in the window (and not as '?').</summary>
    public bool HasGlyph(int codepoint) => FontCodepoints.Contains(codepoint) && File.HasGlyph(codepoint);

    /// <summary>Whether every character of the text draws; <paramref name="missing"/> is the first that does not.</summary>
    public bool Covers(string text, out int missing)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (FontCodepoints.IsLayout(rune.Value) || HasGlyph(rune.Value)) continue;
            missing = rune.Value;
            return false;
        }
        missing = 0;
        return true;
    }
}

/// <summary>Finds a bold sans font on this machine that covers Russian.</summary>
public static class FontFinder
{
    private static readonly TimeSpan AskTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Known places of a bold sans font with Cyrillic, by desktop, best first.</summary>
    public static IReadOnlyList<string> KnownPaths(DesktopKind desktop)
    {
        switch (desktop)
        {
            case DesktopKind.Windows:
            {
                string fonts = System.IO.Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
                return new[] { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf", "verdanab.ttf" }
                    .Select(f => System.IO.Path.Combine(fonts, f)).ToArray();
            }
            case DesktopKind.MacOS:
                return new[]
                {
                    "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
                    "/Library/Fonts/Arial Bold.ttf",
                    "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
                    "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
                };
            default:
                return new[]
                {
                    "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
                    "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
                    "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
                    "/usr/share/fonts/TTF/LiberationSans-Bold.ttf",
                    "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
                    "/usr/share/fonts/noto/NotoSans-Bold.ttf",
                    "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
                };
        }
    }

    /// <summary>The folder beside the program where a release ships its font.</summary>
    public static string BundledFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The font files in a folder, in name order; none when it is not there.</summary>
    public static IReadOnlyList<string> FontsIn(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return Array.Empty<string>();
            return Directory.EnumerateFiles(folder)
                .Where(f => System.IO.Path.GetExtension(f).ToLowerInvariant() is ".ttf" or ".otf")
                .OrderBy(f => f, StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    /// <summary>
    /// The first usable font: one shipped beside the program (the <c>fonts</c> folder), then what
    /// fontconfig names (on Linux), then the known places. Null when there is none;
    /// <paramref name="note"/> hears why candidates were passed over.
    /// </summary>
    public static FontFace? Find(Action<string>? note = null) => Find(BundledFolder, note);

    public static FontFace? Find(string bundledFolder, Action<string>? note)
    {
        var tried = new HashSet<string>(StringComparer.Ordinal);
        // the shipped font first, and then without asking fontconfig: the game looks the same
        // everywhere and starts sooner
        foreach (var path in FontsIn(bundledFolder))
            if (TryPath(path, tried, note) is { } shipped) return shipped;
        var candidates = new List<string>();
        if (DataFolder.Current == DesktopKind.Linux)
        {
            foreach (var pattern in new[] { "sans:bold:lang=ru", "sans:bold" })
            {
                var p = AskFontconfig(pattern);
                if (p != null) candidates.Add(p);
            }
        }
        candidates.AddRange(KnownPaths(DataFolder.Current));
        foreach (var path in candidates)
            if (TryPath(path, tried, note) is { } face) return face;
        return null;
    }

    private static FontFace? TryPath(string path, HashSet<string> tried, Action<string>? note)
    {
        if (!tried.Add(path) || !System.IO.File.Exists(path)) return null;
        var file = FontFile.TryLoad(path, out var problem);
        if (file == null)
        {
            note?.Invoke($"The font {path} was passed over: {problem}.");
            return null;
        }
        var face = new FontFace(file);
        if (!face.HasGlyph('Ж') || !face.HasGlyph('ё') || !face.HasGlyph('A'))
        {
            note?.Invoke($"The font {path} was passed over: it lacks Russian letters.");
            return null;
        }
        return face;
    }

    /// <summary>The file fontconfig picks for a pattern, or null when it is not there or does not answer in time.</summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var read = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(AskTimeout))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0 || !read.Wait(AskTimeout)) return null;
            string path = read.Result.Trim();
            if (path.Length == 0) return null;
            string ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
