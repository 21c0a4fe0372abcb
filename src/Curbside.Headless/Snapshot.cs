/*
 * Captures a game process as a single line of JSON: clocks, shared state, chosen behaviours, saved
 * keys, scene objects, and what was logged, played or opened. Attach comes first for each new
 * process, since it supplies the log and turns on sound recording; Write can then be called
 * repeatedly. Writing has side effects: it empties the log and moves the link and advert positions
 * on, so each snapshot affects what the next one lists. Listed fields pass through JsonFields to
 * Value, which picks the JSON form by runtime type.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Curbside.Platform;

namespace Curbside.Headless;

/// <summary>A behaviour whose fields a snapshot lists under a section name.</summary>
public sealed record SnapshotSection(string Section, string ObjectName, Type Behaviour);

/// <summary>
/// Writes snapshots of a game process as JSON, one object per line. The output depends only on the
/// game's state, so the same script, seed and build give the same bytes.
/// </summary>
public sealed class SnapshotWriter
{
    private readonly IReadOnlyList<SnapshotSection> sections;
    private readonly JsonFields fields = new();
    /// <summary>
    /// Scratch lists reused between snapshots; they hold nothing that has to survive from one Write
    /// to the next.
    /// </summary>
    private readonly List<string> sounds = new();
    private readonly List<float> volumes = new();
    /// <summary>
    /// How many entries of the opened links and shown adverts are already written. With linksSeen
    /// at 1 and three links opened, the next snapshot writes entries 1 and 2 and leaves linksSeen
    /// at 3.
    /// </summary>
    private int linksSeen, adsSeen;
    private MemoryLogSink? log;

    public SnapshotWriter(IReadOnlyList<SnapshotSection> sections) => this.sections = sections;

    /// <summary>Starts listening to a new process (its log sink is made by the caller and handed in).</summary>
    public void Attach(GameProcess game, MemoryLogSink sink)
    {
        log = sink;
        game.Sound.Recording = true;
        linksSeen = 0;
        adsSeen = 0;
    }

    public byte[] Write(GameProcess game)
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes the buffered JSON into the
        // memory stream, which must happen before the line end is added and the bytes are taken.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", game.FrameCount);
            Number(w, "realTime", game.RealTime);
            Number(w, "gameTime", game.GameTime);
            Number(w, "timeScale", game.TimeScale);

            // The field sink needs its writer before the first ListFields call below.
            fields.Writer = w;
            w.WriteStartObject("shared");
            // States that don't list fields are skipped. The others all write into one object, so
            // their field names must differ from one state to another.
            foreach (var state in game.SharedStates)
                if (state is IListsFields listed) listed.ListFields(fields);
            w.WriteEndObject();

            foreach (var s in sections)
            {
                w.WritePropertyName(s.Section);
                var obj = FindWith(game, s.ObjectName, s.Behaviour);
                var b = obj == null ? null : Behaviour(obj, s.Behaviour);
                // The section's name is already written, so a value has to follow: a section with
                // no matching live object stays in the output as null.
                if (b == null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                b.ListFields(fields);
                // GetInt gives 0 for a parameter that was never set, so State appears whenever the
                // object has an animation.
                if (obj!.Anim != null) w.WriteNumber("State", obj.Anim.GetInt("State"));
                w.WriteEndObject();
            }

            w.WriteStartObject("store");
            foreach (var k in game.Store.Keys)
            {
                game.Store.TryGet(k, out var v);
                if (v.IsText) w.WriteString(k, v.Text); else w.WriteNumber(k, v.Int);
            }
            w.WriteEndObject();

            w.WriteStartArray("objects");
            foreach (var o in game.Scene.Objects) Object(w, o);
            w.WriteEndArray();

            w.WriteStartArray("log");
            if (log != null)
            {
                foreach (var line in log.Lines)
                {
                    w.WriteStartObject();
                    w.WriteString("level", line.Level == LogLevel.Error ? "error" : "info");
                    w.WriteString("text", line.Text);
                    w.WriteEndObject();
                }
                // Emptied once written, so a line shows up in only one snapshot.
                log.Lines.Clear();
            }
            w.WriteEndArray();

            w.WriteStartArray("sounds");
            sounds.Clear();
            foreach (var s in game.Sound.TakePlayed(sounds)) w.WriteStringValue(s);
            w.WriteEndArray();

            w.WriteStartObject("music");
            var src = game.Sound.MusicSource;
            // Without a music source the object holds only the volumes array; a source without a
            // clip gives a null clip.
            if (src != null)
            {
                w.WriteString("clip", src.Clip?.Name);
                Number(w, "volume", src.Volume);
                w.WriteBoolean("on", src.On);
            }
            w.WriteStartArray("volumes");
            volumes.Clear();
            foreach (var v in game.Sound.TakeVolumes(volumes)) Number(w, null, v);
            w.WriteEndArray();
            w.WriteEndObject();

            w.WriteStartArray("links");
            // Other link openers keep no list to read here, so the array is written empty; adverts
            // below work the same way.
            if (game.Links is RecordingLinkOpener rl)
            {
                for (; linksSeen < rl.Opened.Count; linksSeen++) w.WriteStringValue(rl.Opened[linksSeen]);
            }
            w.WriteEndArray();

            w.WriteStartArray("ads");
            if (game.Adverts is ScriptedAdverts sa)
            {
                for (; adsSeen < sa.Shown.Count; adsSeen++) w.WriteStringValue(sa.Shown[adsSeen]);
            }
            w.WriteEndArray();

            w.WriteEndObject();
            fields.Writer = null;
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static SceneObject? FindWith(GameProcess game, string name, Type behaviour)
    {
        // The first match in scene order wins. Objects that share the name but are dead or lack
        // the behaviour are passed over.
        foreach (var o in game.Scene.Objects)
            if (o.Name == name && o.IsAlive && Behaviour(o, behaviour) != null) return o;
        return null;
    }

    private static Behaviour? Behaviour(SceneObject o, Type t)
    {
        // Accepts subclasses of the wanted type too, and returns the first one on the object.
        foreach (var b in o.AllBehaviours) if (t.IsInstanceOfType(b)) return b;
        return null;
    }

    private static void Object(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteString("layer", o.LayerName);
        w.WriteBoolean("active", o.ActiveSelf);
        // Written only when the object's own flag is on but it is still not active overall, which
        // "active": true alone would hide.
        if (o.ActiveSelf && !o.Active) w.WriteBoolean("shown", false);
        var p = o.Position;
        Number(w, "x", p.X);
        Number(w, "y", p.Y);
        Number(w, "z", p.Z);
        if (o.Button != null) w.WriteBoolean("interactable", o.Button.Interactable);
        if (o.Label != null)
        {
            w.WriteString("text", o.Label.Text);
            Number(w, "fontSize", o.Label.FontSize);
        }
        // The label's colour goes before the image's, and the image's before the look's. Sprite
        // and material are each looked up separately in image, then look, so an image without a
        // sprite still lets the look's sprite through.
        Color4? color = o.Label?.Color ?? o.Image?.Color ?? o.Look?.Color;
        if (color is { } c)
        {
            w.WriteStartArray("color");
            Number(w, null, c.R); Number(w, null, c.G); Number(w, null, c.B); Number(w, null, c.A);
            w.WriteEndArray();
        }
        var sprite = o.Image?.Sprite ?? o.Look?.Sprite;
        if (sprite != null) w.WriteString("sprite", sprite.Name);
        var material = o.Image?.Material ?? o.Look?.Material;
        if (material != null) w.WriteString("material", material.Name);
        if (o.Anim != null)
        {
            w.WriteStartObject("params");
            // For a trigger the number is how many times it was set.
            foreach (var (n, v) in o.Anim.Parameters) w.WriteNumber(n, v);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Writes each listed field as a property of the object being written.</summary>
    private sealed class JsonFields : IFieldSink
    {
        public Utf8JsonWriter? Writer;

        public void Field(string name, object? value)
        {
            Writer!.WritePropertyName(name);
            Value(Writer, value, 0);
        }
    }

    /// <summary>
    /// Game objects and assets are written by name, not by content. A type with no case of its own
    /// comes out as its type name, so a new kind of field value needs a case here.
    /// </summary>
    private static void Value(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: Number(w, null, f); break;
            case double d: Number(w, null, d); break;
            // Has to stay above the IEnumerable case: a string is also a sequence, and "ab" would
            // become an array of two "Char" entries.
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case SceneObject o: w.WriteStringValue(o.Name); break;
            // The full name tells the type from this class's Behaviour method. A behaviour without
            // an object gives null.
            case Curbside.Platform.Behaviour b: w.WriteStringValue(b.Object?.Name); break;
            case Template t: w.WriteStringValue(t.Name); break;
            case Sprite s: w.WriteStringValue(s.Name); break;
            case Material m: w.WriteStringValue(m.Name); break;
            case SoundClip c: w.WriteStringValue(c.Name); break;
            case Vector3 p:
                w.WriteStartArray(); Number(w, null, p.X); Number(w, null, p.Y); Number(w, null, p.Z); w.WriteEndArray();
                break;
            case Vector2 p:
                w.WriteStartArray(); Number(w, null, p.X); Number(w, null, p.Y); w.WriteEndArray();
                break;
            case Animation a:
                w.WriteStartObject();
                foreach (var (n, val) in a.Parameters) w.WriteNumber(n, val);
                w.WriteEndObject();
                break;
            // A field's own value is at depth 0, so a list and the lists inside it are written
            // out, while a third level falls to the default: the innermost arrays of an int[][][]
            // appear as "Int32[]".
            case IEnumerable list when depth < 2:
                w.WriteStartArray();
                foreach (var item in list) Value(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.GetType().Name); break;
        }
    }

    /// <summary>
    /// A null name writes a bare value, as array elements need. JSON has no NaN or infinity and the
    /// writer throws on them, so they go out as strings.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string? name, double v)
    {
        if (name != null) w.WritePropertyName(name);
        if (double.IsFinite(v)) w.WriteNumberValue(v); else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Keeps floats at their own precision, so 0.1f is written as 0.1 and not with the digits that
    /// widening to double would show.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string? name, float v)
    {
        if (name != null) w.WritePropertyName(name);
        if (float.IsFinite(v)) w.WriteNumberValue(v); else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
