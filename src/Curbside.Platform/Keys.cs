namespace Curbside.Platform;

/// <summary>A key of the keyboard, by where it is, whatever the desktop calls it. The window maps its own key codes to these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, CapsLock,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
}

/// <summary>A button of a gamepad, by its place on the pad (A is the south face button).</summary>
public enum PadButton
{
    None,
    A, B, X, Y, Back, Start, Guide, LeftStick, RightStick,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>
/// The names keys and gamepad buttons go by in settings.json, in scripts and on the controls card.
/// Names are matched without regard to case.
/// </summary>
public static class InputNames
{
    /// <summary>Every key by its name: letters, digits 0–9, F1–F12, and the rest by their enum names.</summary>
    public static readonly IReadOnlyList<(string Name, Key Key)> Keys = MakeKeys();

    /// <summary>Every gamepad button: its name in settings.json, its short name in scripts, how the controls card shows it.</summary>
    public static readonly IReadOnlyList<(string Name, string Short, string Shown, PadButton Button)> Buttons = new[]
    {
        ("A", "a", "A", PadButton.A),
        ("B", "b", "B", PadButton.B),
        ("X", "x", "X", PadButton.X),
        ("Y", "y", "Y", PadButton.Y),
        ("Back", "back", "Back", PadButton.Back),
        ("Start", "start", "Start", PadButton.Start),
        ("Guide", "guide", "Guide", PadButton.Guide),
        ("LeftStick", "ls", "L3", PadButton.LeftStick),
        ("RightStick", "rs", "R3", PadButton.RightStick),
        ("LeftShoulder", "lb", "LB", PadButton.LeftShoulder),
        ("RightShoulder", "rb", "RB", PadButton.RightShoulder),
        ("LeftTrigger", "lt", "LT", PadButton.LeftTrigger),
        ("RightTrigger", "rt", "RT", PadButton.RightTrigger),
        ("DpadUp", "dpad-up", "D-pad up", PadButton.DpadUp),
        ("DpadDown", "dpad-down", "D-pad down", PadButton.DpadDown),
        ("DpadLeft", "dpad-left", "D-pad left", PadButton.DpadLeft),
        ("DpadRight", "dpad-right", "D-pad right", PadButton.DpadRight),
    };

    private static List<(string, Key)> MakeKeys()
    {
        var list = new List<(string, Key)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            if (k is >= Key.D0 and <= Key.D9) name = name[1..];
            list.Add((name, k));
        }
        return list;
    }

    public static bool TryKey(string name, out Key key)
    {
        foreach (var (n, k) in Keys)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) { key = k; return true; }
        key = Key.None;
        return false;
    }

    /// <summary>A gamepad button by its settings name or its short script name.</summary>
    public static bool TryButton(string name, out PadButton button)
    {
        foreach (var b in Buttons)
            if (string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(b.Short, name, StringComparison.OrdinalIgnoreCase))
            {
                button = b.Button;
                return true;
            }
        button = PadButton.None;
        return false;
    }

    public static string Name(Key key)
    {
        foreach (var (n, k) in Keys) if (k == key) return n;
        return key.ToString();
    }

    public static string Name(PadButton button)
    {
        foreach (var b in Buttons) if (b.Button == button) return b.Name;
        return button.ToString();
    }

    public static string Short(PadButton button)
    {
        foreach (var b in Buttons) if (b.Button == button) return b.Short;
        return button.ToString().ToLowerInvariant();
    }

    public static string Shown(PadButton button)
    {
        foreach (var b in Buttons) if (b.Button == button) return b.Shown;
        return button.ToString();
    }
}
