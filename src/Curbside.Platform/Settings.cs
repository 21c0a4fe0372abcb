using System.Text.Json;

namespace Curbside.Platform;

/// <summary>
/// The settings file of the data folder (settings.json): texts by name with defaults in code.
/// A file or value that cannot be used is reported once and the default is used instead.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly HashSet<string> reported = new();

    public SettingsFile(string? folder, GameLog log)
    {
        this.log = log;
        if (folder == null) return;
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path} does not hold a set of settings; the defaults are used.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings in {path} could not be read ({e.Message.Split('.')[0]}); the defaults are used.");
        }
    }

    /// <summary>Puts a value in place (the command line, tests).</summary>
    public void Set(string name, string value) => values[name] = value;

    /// <summary>The setting's text, or the default when it is missing or fails <paramref name="valid"/>.</summary>
    public string Text(string name, string fallback, Func<string, bool>? valid = null)
    {
        if (!values.TryGetValue(name, out var v)) return fallback;
        if (valid == null || valid(v)) return v;
        if (reported.Add(name)) log.Error($"The setting \"{name}\" has a value that cannot be used (\"{v}\"); \"{fallback}\" is used instead.");
        return fallback;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string Choice(string name, string fallback, params string[] allowed) =>
        Text(name, fallback, v => Array.IndexOf(allowed, v) >= 0);
}
