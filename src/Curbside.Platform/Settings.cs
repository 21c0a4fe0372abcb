using System.Globalization;
using System.Text.Json;

namespace Curbside.Platform;

/// <summary>
/// The settings file of the data folder (settings.json), read by name with defaults in code. Each
/// setting is read with the kind it must have; a setting that is missing takes its default, and one
/// that cannot be used (the wrong kind, a bad value, broken characters) takes it too, with one log
/// line naming the setting and why. A file that cannot be read at all (not a regular file, far too
/// large, not JSON) gives every default and one line; the game always starts.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>The largest settings file read; a real one is well under a kilobyte.</summary>
    public const int MaxFileBytes = 256 << 10;
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly string prefix;

    public SettingsFile(string? folder, GameLog log)
    {
        this.log = log;
        prefix = "";
        if (folder == null) return;
        string path = Path.Combine(folder, FileName);
        byte[]? bytes;
        try { bytes = DataFiles.Read(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings in {path} could not be read ({e.Message.TrimEnd('.')}); the defaults are used.");
            return;
        }
        if (bytes == null) return;
        ReadOnlyMemory<byte> json = bytes;
        // a file saved by a text editor may start with a byte-order mark
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path} does not hold a set of settings; the defaults are used.");
                return;
            }
            int broken = Take(doc.RootElement, values);
            if (broken > 0) log.Error($"{broken} setting{(broken == 1 ? "" : "s")} in {path} {(broken == 1 ? "has" : "have")} broken characters in the name and {(broken == 1 ? "is" : "are")} left out.");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            string why = e is JsonException ? e.Message.Split('.')[0] : "it is not text";
            log.Error($"The settings in {path} could not be read ({why}); the defaults are used.");
        }
    }

    /// <summary>A part of the settings (an object inside the file), read the same way; its settings are named "part.name" in messages.</summary>
    private SettingsFile(SettingsFile parent, string name, JsonElement part)
    {
        log = parent.log;
        reported = parent.reported;
        prefix = parent.prefix + name + ".";
        Take(part, values);
    }

    /// <summary>Takes the settings of an object; returns how many had a name with broken characters (no name the game knows).</summary>
    private static int Take(JsonElement obj, Dictionary<string, JsonElement> into)
    {
        int broken = 0;
        foreach (var p in obj.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) { broken++; continue; }
            into[name] = p.Value.Clone();
        }
        return broken;
    }

    /// <summary>The names the file gives, in no order (for parts whose names are open, such as bindings).</summary>
    public IEnumerable<string> Names => values.Keys;

    /// <summary>Puts a text in place (the command line, tests).</summary>
    public void Set(string name, string value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) w.WriteStringValue(value);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        values[name] = doc.RootElement.Clone();
    }

    /// <summary>Says once, in one line, that a setting cannot be used and what is used instead.</summary>
    public void Report(string name, string why, string instead)
    {
        if (reported.Add(prefix + name)) log.Error($"The setting \"{prefix}{name}\" {why}; {instead} is used instead.");
    }

    /// <summary>The setting as the file gives it, in JSON, for a part with a reader of its own; null when it is missing.</summary>
    public string? RawJson(string name) => values.TryGetValue(name, out var v) ? v.GetRawText() : null;

    /// <summary>Whether the file gives the setting at all.</summary>
    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>The setting's text, or the default when it is missing, not a text or fails <paramref name="valid"/>.</summary>
    public string Text(string name, string fallback, Func<string, bool>? valid = null)
    {
        if (!values.TryGetValue(name, out var v)) return fallback;
        string instead = $"\"{fallback}\"";
        if (v.ValueKind != JsonValueKind.String) { Report(name, $"should be a text, not {Describe(v)}", instead); return fallback; }
        string text;
        try { text = v.GetString()!; }
        catch (InvalidOperationException) { Report(name, "has broken characters in it", instead); return fallback; }
        if (valid != null && !valid(text)) { Report(name, $"has a value that cannot be used (\"{Clip(text)}\")", instead); return fallback; }
        return text;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string Choice(string name, string fallback, params string[] allowed) =>
        Text(name, fallback, v => Array.IndexOf(allowed, v) >= 0);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!values.TryGetValue(name, out var v)) return fallback;
        string instead = fallback.ToString(CultureInfo.InvariantCulture);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            Report(name, $"should be a whole number, not {Describe(v)}", instead);
            return fallback;
        }
        if (i < min || i > max) { Report(name, $"should be from {min} to {max}, not {i}", instead); return fallback; }
        return i;
    }

    /// <summary>A switch: true or false.</summary>
    public bool Flag(string name, bool fallback)
    {
        if (!values.TryGetValue(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Report(name, $"should be true or false, not {Describe(v)}", fallback ? "true" : "false");
        return fallback;
    }

    /// <summary>
    /// Texts given as a list, or one text alone (a binding of one key or of several); null when the
    /// setting is missing, and null (said so) when it is anything else.
    /// </summary>
    public IReadOnlyList<string>? TextList(string name)
    {
        if (!values.TryGetValue(name, out var v)) return null;
        try
        {
            if (v.ValueKind == JsonValueKind.String) return [v.GetString()!];
            if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String))
                return v.EnumerateArray().Select(e => e.GetString()!).ToArray();
        }
        catch (InvalidOperationException) { Report(name, "has broken characters in it", "the default"); return null; }
        Report(name, $"should be a text or a list of texts, not {(v.ValueKind == JsonValueKind.Array ? "a list with other things in it" : Describe(v))}", "the default");
        return null;
    }

    /// <summary>A part of the settings given as an object; null (and said so) when it is something else, null when it is missing.</summary>
    public SettingsFile? Part(string name)
    {
        if (!values.TryGetValue(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return new SettingsFile(this, name, v);
        Report(name, $"should be a set of settings in braces, not {Describe(v)}", "the default");
        return null;
    }

    /// <summary>Names what the file held instead, for a message.</summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {Clip(v.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "a set of settings",
        _ => "something else",
    };

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
