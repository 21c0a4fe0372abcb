using System.Globalization;
using Curbside.Platform;

namespace Curbside.Headless;

public enum Op
{
    Seed, Store, Fps, Frames, Seconds, Swipe, Drag, Press, Release, Click, Key,
    Ads, Ad, Autopilot, Dump, RestartProcess, Pointer, Date, Gamepad, Bind,
}

/// <summary>One line of a script, parsed.</summary>
public sealed record ScriptLine(int Number, Op Op, string Text, double A = 0, double B = 0, string? Name = null, string? Value = null, int Pointer = 0);

/// <summary>
/// A script that a game can be played from: inputs, frames and snapshots, one per line.
/// Keys and gamepads go through the same bindings as the window's (settings.json of the data folder):
/// <list type="bullet">
/// <item><c>key NAME</c>: the key goes down and up before the next frame (names as in settings.json:
///   <c>space</c>, <c>W</c>, <c>Tab</c>, <c>Enter</c>, <c>LeftShift</c>, any case);
///   <c>key hold NAME</c> / <c>key let NAME</c>: only down, or only up (shift held for slow motion, Shift+Tab);</item>
/// <item><c>gamepad BUTTON</c>: a button pressed and let go (<c>a b x y start back dpad-up dpad-down
///   dpad-left dpad-right lb rb lt rt</c>, or the settings.json names); <c>gamepad hold BUTTON</c> /
///   <c>gamepad let BUTTON</c>: held down, let go (a trigger held for slow motion);</item>
/// <item><c>gamepad stick X Y</c>: the left stick is now at X, Y (−1…1, y up); out past 0.6 is a flick,
///   one swipe that way, and the stick must come back within 0.3 of the middle before the next;</item>
/// <item><c>gamepad added ["NAME"]</c> / <c>gamepad removed ["NAME"]</c>: a gamepad connected or pulled out;</item>
/// <item><c>bind keys "JSON"</c> / <c>bind gamepad "JSON"</c>, before the first frame: the bindings
///   to use instead of the data folder's (a recording writes the session's, so it replays anywhere).</item>
/// </list>
/// </summary>
public sealed class Script
{
    public readonly string Name;
    public readonly IReadOnlyList<ScriptLine> Lines;

    private Script(string name, List<ScriptLine> lines)
    {
        Name = name;
        Lines = lines;
    }

    /// <summary>The largest script read: a recorded ride of hours is a few megabytes.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// Reads and parses a script file. A pipe, a device or a folder is refused (a pipe would be
    /// waited on for ever, a device never ends), and so is a file over <see cref="MaxFileBytes"/>:
    /// a <see cref="ScriptError"/> says so.
    /// </summary>
    public static Script Load(string path)
    {
        byte[]? bytes;
        try { bytes = Platform.DataFiles.Read(path, MaxFileBytes, follow: true); }
        catch (Platform.RefusedFileException e) { throw new ScriptError($"cannot read the script {path}: {e.Message}"); }
        if (bytes == null) throw new ScriptError($"cannot read the script {path}: there is no such file");
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return Parse(System.Text.Encoding.UTF8.GetString(text), path);
    }

    /// <summary>Parses a script; a line that cannot be understood is a <see cref="ScriptError"/> naming it.</summary>
    public static Script Parse(string text, string name)
    {
        var lines = new List<ScriptLine>();
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var words = Words(raw, name, n);
            if (words.Count == 0) continue;
            lines.Add(ParseLine(words, raw.Trim(), name, n));
        }
        return new Script(name, lines);
    }

    private static ScriptLine ParseLine(List<(string Word, bool Quoted)> w, string text, string file, int n)
    {
        string cmd = w[0].Word;
        ScriptError Bad(string why) => new($"{file}:{n}: {why}: {text}");
        void Count(int want)
        {
            if (w.Count != want) throw Bad(want == 1 ? $"'{cmd}' takes nothing more" : $"'{cmd}' takes {want - 1} value{(want > 2 ? "s" : "")}");
        }
        double Num(int i, double min = double.MinValue, double max = double.MaxValue)
        {
            if (!double.TryParse(w[i].Word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || w[i].Quoted
                || double.IsNaN(v) || double.IsInfinity(v))
                throw Bad($"'{w[i].Word}' is not a number");
            if (v < min || v > max) throw Bad($"{w[i].Word} is out of range");
            return v;
        }
        int Int(int i, int min = int.MinValue, int max = int.MaxValue)
        {
            if (w[i].Quoted || !int.TryParse(w[i].Word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                throw Bad($"'{w[i].Word}' is not a whole number");
            if (v < min || v > max) throw Bad($"{w[i].Word} is out of range");
            return v;
        }
        string Choice(int i, params string[] allowed)
        {
            if (Array.IndexOf(allowed, w[i].Word) < 0) throw Bad($"expected {string.Join(" or ", allowed)}");
            return w[i].Word;
        }

        string KeyName(int i)
        {
            if (w[i].Quoted || !InputNames.TryKey(w[i].Word, out var key)) throw Bad($"'{w[i].Word}' is not a key the game knows");
            return InputNames.Name(key);
        }
        string ButtonName(int i)
        {
            if (w[i].Quoted || !InputNames.TryButton(w[i].Word, out var button)) throw Bad($"'{w[i].Word}' is not a gamepad button the game knows");
            return InputNames.Short(button);
        }

        switch (cmd)
        {
            case "seed": Count(2); return new ScriptLine(n, Op.Seed, text, Int(1));
            case "store":
                Count(3);
                if (w[2].Quoted) return new ScriptLine(n, Op.Store, text, Name: w[1].Word, Value: w[2].Word);
                return new ScriptLine(n, Op.Store, text, Int(2), Name: w[1].Word);
            case "fps": Count(2); return new ScriptLine(n, Op.Fps, text, Num(1, 1, 1000));
            case "frames": Count(2); return new ScriptLine(n, Op.Frames, text, Int(1, 0));
            case "seconds": Count(2); return new ScriptLine(n, Op.Seconds, text, Num(1, 0, 1e7));
            case "swipe":
            {
                Count(2);
                var (dx, dy) = Choice(1, "right", "left", "up", "down") switch
                {
                    "right" => (100.0, 0.0), "left" => (-100.0, 0.0), "up" => (0.0, 100.0), _ => (0.0, -100.0),
                };
                return new ScriptLine(n, Op.Swipe, text, dx, dy);
            }
            case "drag": Count(3); return new ScriptLine(n, Op.Drag, text, Num(1), Num(2));
            case "press": Count(2); return new ScriptLine(n, Op.Press, text, Name: w[1].Word);
            case "release": Count(2); return new ScriptLine(n, Op.Release, text, Name: w[1].Word);
            case "click": Count(2); return new ScriptLine(n, Op.Click, text, Name: w[1].Word);
            case "key":
            {
                // key NAME: down and up; key hold NAME / key let NAME: down, or up, alone
                if (w.Count == 3 && w[1].Word is "hold" or "let")
                    return new ScriptLine(n, Op.Key, text, Name: KeyName(2), Value: w[1].Word);
                Count(2);
                return new ScriptLine(n, Op.Key, text, Name: KeyName(1), Value: "tap");
            }
            case "bind":
            {
                // bind keys|gamepad "JSON": the session's bindings, as a recording writes them
                Count(3);
                string which = Choice(1, "keys", "gamepad");
                if (!w[2].Quoted) throw Bad("the bindings go in quotes");
                return new ScriptLine(n, Op.Bind, text, Name: which, Value: w[2].Word);
            }
            case "gamepad":
            {
                if (w.Count < 2) throw Bad("'gamepad' takes a button, hold, let, stick, added or removed");
                switch (w[1].Word)
                {
                    case "stick":
                        Count(4);
                        return new ScriptLine(n, Op.Gamepad, text, Num(2, -1, 1), Num(3, -1, 1), Value: "stick");
                    case "hold" or "let":
                        Count(3);
                        return new ScriptLine(n, Op.Gamepad, text, Name: ButtonName(2), Value: w[1].Word);
                    case "added" or "removed":
                        if (w.Count > 3) throw Bad($"'gamepad {w[1].Word}' takes at most the pad's name");
                        return new ScriptLine(n, Op.Gamepad, text, Name: w.Count == 3 ? w[2].Word : "gamepad", Value: w[1].Word);
                    default:
                        Count(2);
                        return new ScriptLine(n, Op.Gamepad, text, Name: ButtonName(1), Value: "tap");
                }
            }
            case "ads": Count(2); return new ScriptLine(n, Op.Ads, text, Name: Choice(1, "ready", "unready", "unsupported", "house"));
            case "ad": Count(2); return new ScriptLine(n, Op.Ad, text, Name: Choice(1, "finished", "skipped", "failed"));
            case "autopilot": Count(2); return new ScriptLine(n, Op.Autopilot, text, Name: Choice(1, "on", "off"));
            case "dump": Count(1); return new ScriptLine(n, Op.Dump, text);
            case "pointer":
            {
                // a raw pointer event at a point of the 1280×720 picture, as a recording writes them:
                // "pointer down X Y" is the mouse, "pointer ID down X Y" another pointer, and
                // "pointer cancel all" lets every held press go (the window lost focus)
                const string Whats = "'pointer' takes down, move, up, drag or cancel";
                if (w.Count < 2) throw Bad(Whats);
                int pointer = 0, at = 1;
                if (!w[1].Quoted && Array.IndexOf(PointerWords, w[1].Word) < 0
                    && int.TryParse(w[1].Word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                {
                    pointer = Int(1);
                    at = 2;
                    if (w.Count < 3) throw Bad(Whats);
                }
                string what = Choice(at, PointerWords);
                if (what == "cancel")
                {
                    if (w.Count == at + 2 && pointer == 0 && w[at + 1].Word == "all" && !w[at + 1].Quoted)
                        return new ScriptLine(n, Op.Pointer, text, Name: "cancel all");
                    Count(at + 1);
                    return new ScriptLine(n, Op.Pointer, text, Name: what, Pointer: pointer);
                }
                Count(at + 3);
                return new ScriptLine(n, Op.Pointer, text, Num(at + 1), Num(at + 2), Name: what, Pointer: pointer);
            }
            case "date":
            {
                Count(2);
                if (!DateOnly.TryParseExact(w[1].Word, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) || w[1].Quoted)
                    throw Bad($"'{w[1].Word}' is not a date like 2026-12-25");
                return new ScriptLine(n, Op.Date, text, day.DayNumber);
            }
            case "restart-process": Count(1); return new ScriptLine(n, Op.RestartProcess, text);
            default: throw Bad($"unknown line '{cmd}'");
        }
    }

    private static readonly string[] PointerWords = { "down", "move", "up", "drag", "cancel" };

    /// <summary>Splits a line into words; "quoted text" is one word (with \" and \\ inside); # starts a comment.</summary>
    private static List<(string, bool)> Words(string line, string file, int n)
    {
        var words = new List<(string, bool)>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new System.Text.StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '\\' && i < line.Length) { char e = line[i++]; sb.Append(e == 'n' ? '\n' : e); continue; }
                    if (q == '"') { closed = true; break; }
                    sb.Append(q);
                }
                if (!closed) throw new ScriptError($"{file}:{n}: the quoted text is not closed: {line.Trim()}");
                words.Add((sb.ToString(), true));
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            words.Add((line[start..i], false));
        }
        return words;
    }

    /// <summary>Writes a text value back as the script would quote it.</summary>
    public static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";
}

public sealed class ScriptError : Exception
{
    public ScriptError(string message) : base(message) { }
}
