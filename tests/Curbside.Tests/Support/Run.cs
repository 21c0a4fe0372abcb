/*
 * Plays a script in process and turns the runner's output, one JSON object per line, into
 * snapshots that tests can assert on. Run.Script parses and plays the text, then the constructor
 * makes one Snap per line, in output order. A Snap looks its values up in the JSON at each access,
 * so a missing property throws only when a test reads it.
 */
using System.Text;
using System.Text.Json;
using Curbside.Headless;
using Curbside.Platform;

namespace Curbside.Tests.Support;

/// <summary>Plays a script through the headless runner and reads its snapshots back.</summary>
public sealed class Run
{
    public readonly List<Snap> Snaps = new();
    public readonly string Output;
    public readonly string Console;

    private Run(string output, string console)
    {
        Output = output;
        Console = console;
        // Empty entries, such as the one after a final newline, are dropped because they would not
        // parse as JSON. The clone does not depend on its JsonDocument, so a Snap needs to hold
        // only the element.
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Snaps.Add(new Snap(JsonDocument.Parse(line).RootElement.Clone()));
    }

    /// <summary>Runs a script; <paramref name="dataDir"/> null keeps the store in memory.</summary>
    public static Run Script(string script, string? dataDir = null, bool autopilot = false)
    {
        var parsed = Curbside.Headless.Script.Parse(script, "test");
        using var ms = new MemoryStream();
        using var console = new StringWriter();
        int code = HeadlessRunner.Run(parsed, dataDir, ms, console, autopilot);
        // A failed run throws with the console text as its reason, so no test goes on to read the
        // snapshots of a broken script.
        if (code != 0) throw new InvalidOperationException($"the script failed ({code}): {console}");
        return new Run(Encoding.UTF8.GetString(ms.ToArray()), console.ToString());
    }

    /// <summary>
    /// A negative index counts from the end: with three snapshots, -1 gives Snaps[2] and -3 gives
    /// Snaps[0], while -4 is out of range and throws.
    /// </summary>
    public Snap this[int i] => i < 0 ? Snaps[Snaps.Count + i] : Snaps[i];

    public Snap Last => Snaps[^1];

    /// <summary>Every log line over all snapshots.</summary>
    public IEnumerable<(string Level, string Text)> Log =>
        Snaps.SelectMany(s => s.Log);
}

/// <summary>One snapshot.</summary>
public sealed class Snap
{
    public readonly JsonElement Root;

    public Snap(JsonElement root) => Root = root;

    public long Frame => Root.GetProperty("frame").GetInt64();
    public double RealTime => Root.GetProperty("realTime").GetDouble();
    public double GameTime => Root.GetProperty("gameTime").GetDouble();
    public double TimeScale => Root.GetProperty("timeScale").GetDouble();

    /// <summary>
    /// GetProperty throws on a field the section lacks, so a misspelt name fails the test instead
    /// of reading as a default.
    /// </summary>
    public JsonElement Shared(string field) => Root.GetProperty("shared").GetProperty(field);
    public JsonElement Manager(string field) => Root.GetProperty("manager").GetProperty(field);
    public JsonElement Player(string field) => Root.GetProperty("player").GetProperty(field);
    public JsonElement Generator(string field) => Root.GetProperty("generator").GetProperty(field);

    public bool Flag(string field) => Shared(field).GetBoolean();
    public int Int(string field) => Shared(field).GetInt32();
    public float Float(string field) => Shared(field).GetSingle();

    public int State => Root.GetProperty("player").GetProperty("State").GetInt32();

    public Dictionary<string, JsonElement> Store =>
        Root.GetProperty("store").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());

    /// <summary>
    /// Tests for a key without throwing; StoreInt throws when the key is absent.
    /// </summary>
    public bool HasKey(string key) => Root.GetProperty("store").TryGetProperty(key, out _);
    public int StoreInt(string key) => Root.GetProperty("store").GetProperty(key).GetInt32();

    public IEnumerable<JsonElement> Objects => Root.GetProperty("objects").EnumerateArray();

    public IEnumerable<JsonElement> All(string name) => Objects.Where(o => o.GetProperty("name").GetString() == name);

    /// <summary>
    /// Takes the first match in array order when names repeat, and throws when there is none;
    /// Shown, Text and Interactable inherit both.
    /// </summary>
    public JsonElement Object(string name) => All(name).First();

    public bool Shown(string name)
    {
        var o = Object(name);
        // The "shown" property is optional and counts as true when absent: an active object
        // without it is shown, one with "shown": false is not.
        return o.GetProperty("active").GetBoolean() && !(o.TryGetProperty("shown", out var s) && !s.GetBoolean());
    }

    public string Text(string name) => Object(name).GetProperty("text").GetString()!;

    public bool Interactable(string name) => Object(name).GetProperty("interactable").GetBoolean();

    public int Count(Func<JsonElement, bool> match) => Objects.Count(match);

    /// <summary>
    /// Gives 0 for an absent name, where Object would throw.
    /// </summary>
    public int CountNamed(string name) => All(name).Count();

    public IEnumerable<(string Level, string Text)> Log =>
        Root.GetProperty("log").EnumerateArray().Select(l => (l.GetProperty("level").GetString()!, l.GetProperty("text").GetString()!));

    public IEnumerable<string> Sounds => Root.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()!);

    public JsonElement Music => Root.GetProperty("music");
}
