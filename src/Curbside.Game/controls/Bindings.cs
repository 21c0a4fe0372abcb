using System.Text.Json;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>What a key or a gamepad button can be bound to, by its name in settings.json.</summary>
public enum ControlAction { Up, Down, Left, Right, Jump, SlowMotion, Pause, Fullscreen, Overlay }

/// <summary>
/// Which keys and gamepad buttons do what: the defaults, changed by <c>"keys"</c> and
/// <c>"gamepad"</c> in settings.json. Each action takes a list of names. A name the game cannot
/// read, a key already bound to another action, or a key the menus keep for themselves is left
/// out with one log line naming it; an action left with no key keeps its defaults (those not
/// taken by another action).
/// </summary>
public sealed class Bindings
{
    public const string KeysSetting = "keys", GamepadSetting = "gamepad";

    public static readonly string[] ActionNames = { "up", "down", "left", "right", "jump", "slowMotion", "pause", "fullscreen", "overlay" };

    public static readonly IReadOnlyDictionary<ControlAction, Key[]> DefaultKeys = new Dictionary<ControlAction, Key[]>
    {
        [ControlAction.Up] = new[] { Key.Up, Key.W },
        [ControlAction.Down] = new[] { Key.Down, Key.S },
        [ControlAction.Left] = new[] { Key.Left, Key.A },
        [ControlAction.Right] = new[] { Key.Right, Key.D },
        [ControlAction.Jump] = new[] { Key.Space },
        [ControlAction.SlowMotion] = new[] { Key.LeftShift, Key.RightShift },
        [ControlAction.Pause] = new[] { Key.Escape, Key.P },
        [ControlAction.Fullscreen] = new[] { Key.F11 },
        [ControlAction.Overlay] = new[] { Key.F3 },
    };

    public static readonly IReadOnlyDictionary<ControlAction, PadButton[]> DefaultButtons = new Dictionary<ControlAction, PadButton[]>
    {
        [ControlAction.Up] = new[] { PadButton.DpadUp },
        [ControlAction.Down] = new[] { PadButton.DpadDown },
        [ControlAction.Left] = new[] { PadButton.DpadLeft },
        [ControlAction.Right] = new[] { PadButton.DpadRight },
        [ControlAction.Jump] = new[] { PadButton.A },
        [ControlAction.SlowMotion] = new[] { PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.LeftTrigger, PadButton.RightTrigger },
        [ControlAction.Pause] = new[] { PadButton.Start },
        [ControlAction.Fullscreen] = Array.Empty<PadButton>(),
        [ControlAction.Overlay] = Array.Empty<PadButton>(),
    };

    /// <summary>Keys the menus keep: Tab and Shift+Tab move the focus, Enter presses it, Backspace goes back, F1 shows the controls card.</summary>
    public static readonly Key[] MenuKeys = { Key.Tab, Key.Enter, Key.KeypadEnter, Key.Backspace, Key.F1 };

    /// <summary>Buttons the menus keep: B goes back, Back shows the controls card.</summary>
    public static readonly PadButton[] MenuButtons = { PadButton.B, PadButton.Back };

    private readonly Dictionary<Key, ControlAction> byKey = new();
    private readonly Dictionary<PadButton, ControlAction> byButton = new();
    private readonly Dictionary<ControlAction, List<Key>> keys = new();
    private readonly Dictionary<ControlAction, List<PadButton>> buttons = new();

    private Bindings() { }

    public static Bindings Defaults => Read(null, null, null);

    /// <summary>Reads both sets from their settings' JSON texts (null or empty: the defaults); problems go to the log.</summary>
    public static Bindings Read(string? keysJson, string? gamepadJson, GameLog? log)
    {
        var b = new Bindings();
        Fill(KeysSetting, keysJson, log, DefaultKeys, b.keys, b.byKey, MenuKeys, InputNames.TryKey, InputNames.Name);
        Fill(GamepadSetting, gamepadJson, log, DefaultButtons, b.buttons, b.byButton, MenuButtons, InputNames.TryButton, InputNames.Name);
        return b;
    }

    public static Bindings Read(SettingsFile settings, GameLog log) =>
        Read(settings.RawJson(KeysSetting), settings.RawJson(GamepadSetting), log);

    /// <summary>The keys (or the buttons) as settings.json would give them, every action listed.</summary>
    public string Json(bool gamepad)
    {
        var sb = new System.Text.StringBuilder("{");
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            if (sb.Length > 1) sb.Append(", ");
            sb.Append('"').Append(ActionNames[(int)a]).Append("\": [");
            var names = gamepad ? buttons[a].Select(InputNames.Name) : keys[a].Select(InputNames.Name);
            sb.Append(string.Join(", ", names.Select(n => "\"" + n + "\"")));
            sb.Append(']');
        }
        return sb.Append('}').ToString();
    }

    public bool TryAction(Key key, out ControlAction action) => byKey.TryGetValue(key, out action);
    public bool TryAction(PadButton button, out ControlAction action) => byButton.TryGetValue(button, out action);

    public IReadOnlyList<Key> KeysOf(ControlAction action) => keys[action];
    public IReadOnlyList<PadButton> ButtonsOf(ControlAction action) => buttons[action];

    private delegate bool Parse<T>(string name, out T value);

    private static void Fill<T>(string setting, string? json, GameLog? log, IReadOnlyDictionary<ControlAction, T[]> defaults,
        Dictionary<ControlAction, List<T>> lists, Dictionary<T, ControlAction> owners, T[] reserved, Parse<T> parse, Func<T, string> name)
        where T : struct, Enum
    {
        foreach (var a in Enum.GetValues<ControlAction>()) lists[a] = new List<T>();
        void Refuse(string why) => log?.Error($"The setting \"{setting}\": {why}; it is not used.");

        if (!string.IsNullOrWhiteSpace(json))
        {
            JsonDocument? doc = null;
            try { doc = JsonDocument.Parse(json); }
            catch (JsonException) { Refuse("it is not a set of bindings"); }
            using (doc)
            {
                if (doc != null && doc.RootElement.ValueKind != JsonValueKind.Object) Refuse("it is not a set of bindings");
                else if (doc != null)
                {
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        int index = Array.IndexOf(ActionNames, p.Name);
                        if (index < 0) { Refuse($"\"{p.Name}\" is not something a key can do"); continue; }
                        var action = (ControlAction)index;
                        var names = p.Value.ValueKind switch
                        {
                            JsonValueKind.Array => p.Value.EnumerateArray().ToList(),
                            JsonValueKind.String => new List<JsonElement> { p.Value },
                            _ => null,
                        };
                        if (names == null) { Refuse($"\"{p.Name}\" needs a list of names"); continue; }
                        foreach (var n in names)
                        {
                            if (n.ValueKind != JsonValueKind.String || !parse(n.GetString()!, out var value))
                            {
                                Refuse($"\"{p.Name}\" names {Shown(n)}, which the game does not know");
                                continue;
                            }
                            if (Array.IndexOf(reserved, value) >= 0) { Refuse($"{name(value)} is kept for the menus, so \"{p.Name}\" cannot have it"); continue; }
                            if (owners.TryGetValue(value, out var owner))
                            {
                                if (owner != action) Refuse($"{name(value)} is bound to \"{ActionNames[(int)owner]}\" already, so \"{p.Name}\" cannot have it too");
                                continue;
                            }
                            owners[value] = action;
                            lists[action].Add(value);
                        }
                    }
                }
            }
        }

        // actions the file left without a key keep their defaults, but never take a key given to another
        foreach (var a in Enum.GetValues<ControlAction>())
        {
            if (lists[a].Count > 0) continue;
            foreach (var value in defaults[a])
            {
                if (owners.ContainsKey(value)) continue;
                owners[value] = a;
                lists[a].Add(value);
            }
            if (lists[a].Count == 0 && defaults[a].Length > 0)
                log?.Error($"The setting \"{setting}\": \"{ActionNames[(int)a]}\" is left with nothing, as its own keys are bound to other actions.");
        }
    }

    private static string Shown(JsonElement e)
    {
        string raw = e.ValueKind == JsonValueKind.String ? "\"" + e.GetString() + "\"" : e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
