/*
 * Turns raw keyboard and gamepad codes into the game's Key and PadButton values, holding no state,
 * so the same code gives the same answer on press and release. WindowHost passes each key event
 * through FromKeyboard, which tries the keycode first and falls back on FromScancode; a result of
 * Key.None is dropped there before it reaches the input map. Gamepads sends button events through
 * FromGamepad and hands the result straight to the controls, PadButton.None included. The range
 * arithmetic needs the matching members of Key to stay consecutive and in order.
 */
using Curbside.Platform;
using SDL;

namespace Curbside.Window;

/// <summary>
/// The window library's keys and gamepad buttons as the game's own. Letters and digits go by what
/// the key says on it (the layout's keycode), so "Z" on a French keyboard is the key marked Z;
/// where the layout gives no Latin letter (a Russian one) and for every other key, by its place.
/// </summary>
public static class SdlKeys
{
    /// <summary>
    /// The keycode wins over the scancode when it is a plain letter or digit. On a French layout
    /// the key marked Z has the scancode of W but the keycode 'z', so it gives Key.Z; a Russian
    /// letter's code lies outside both ranges, so the key's place decides.
    /// </summary>
    public static Key FromKeyboard(SDL_Scancode scancode, SDL_Keycode keycode)
    {
        uint code = (uint)keycode;
        // Letter keycodes are the lower-case characters' values: 'c' is 99, 99 - 97 = 2, and Key.A
        // + 2 is the third letter.
        if (code is >= 'a' and <= 'z') return Key.A + (int)(code - 'a');
        if (code is >= '0' and <= '9') return Key.D0 + (int)(code - '0');
        return FromScancode(scancode);
    }

    /// <summary>
    /// Goes by the key's place alone, whatever the layout prints on it. A key without a counterpart
    /// here gives Key.None.
    /// </summary>
    public static Key FromScancode(SDL_Scancode s)
    {
        if (s is >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z) return Key.A + (s - SDL_Scancode.SDL_SCANCODE_A);
        // the row of digits runs 1…9, 0
        if (s is >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9) return Key.D1 + (s - SDL_Scancode.SDL_SCANCODE_1);
        // Only F1 to F12 are covered: F5 is four past F1, so it gives Key.F1 + 4. Higher function
        // keys end as Key.None.
        if (s is >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F12) return Key.F1 + (s - SDL_Scancode.SDL_SCANCODE_F1);
        // The keypad's zero also comes after its nine, so it is matched singly below.
        if (s is >= SDL_Scancode.SDL_SCANCODE_KP_1 and <= SDL_Scancode.SDL_SCANCODE_KP_9) return Key.Keypad1 + (s - SDL_Scancode.SDL_SCANCODE_KP_1);
        // The keys outside the runs are matched one by one. Both Return scancodes become
        // Key.Enter, while the keypad's Enter stays a key of its own.
        return s switch
        {
            SDL_Scancode.SDL_SCANCODE_0 => Key.D0,
            SDL_Scancode.SDL_SCANCODE_KP_0 => Key.Keypad0,
            SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
            SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
            SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
            SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
            SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
            SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_RETURN2 => Key.Enter,
            SDL_Scancode.SDL_SCANCODE_ESCAPE => Key.Escape,
            SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
            SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
            SDL_Scancode.SDL_SCANCODE_INSERT => Key.Insert,
            SDL_Scancode.SDL_SCANCODE_DELETE => Key.Delete,
            SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
            SDL_Scancode.SDL_SCANCODE_END => Key.End,
            SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
            SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
            SDL_Scancode.SDL_SCANCODE_LSHIFT => Key.LeftShift,
            SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.RightShift,
            SDL_Scancode.SDL_SCANCODE_LCTRL => Key.LeftCtrl,
            SDL_Scancode.SDL_SCANCODE_RCTRL => Key.RightCtrl,
            SDL_Scancode.SDL_SCANCODE_LALT => Key.LeftAlt,
            SDL_Scancode.SDL_SCANCODE_RALT => Key.RightAlt,
            SDL_Scancode.SDL_SCANCODE_CAPSLOCK => Key.CapsLock,
            SDL_Scancode.SDL_SCANCODE_MINUS => Key.Minus,
            SDL_Scancode.SDL_SCANCODE_EQUALS => Key.Equals,
            SDL_Scancode.SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
            SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
            SDL_Scancode.SDL_SCANCODE_SEMICOLON => Key.Semicolon,
            SDL_Scancode.SDL_SCANCODE_APOSTROPHE => Key.Apostrophe,
            SDL_Scancode.SDL_SCANCODE_COMMA => Key.Comma,
            SDL_Scancode.SDL_SCANCODE_PERIOD => Key.Period,
            SDL_Scancode.SDL_SCANCODE_SLASH => Key.Slash,
            SDL_Scancode.SDL_SCANCODE_BACKSLASH => Key.Backslash,
            SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Grave,
            SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.KeypadEnter,
            SDL_Scancode.SDL_SCANCODE_KP_PLUS => Key.KeypadPlus,
            SDL_Scancode.SDL_SCANCODE_KP_MINUS => Key.KeypadMinus,
            SDL_Scancode.SDL_SCANCODE_KP_MULTIPLY => Key.KeypadMultiply,
            SDL_Scancode.SDL_SCANCODE_KP_DIVIDE => Key.KeypadDivide,
            SDL_Scancode.SDL_SCANCODE_KP_PERIOD => Key.KeypadPeriod,
            _ => Key.None,
        };
    }

    /// <summary>
    /// Face buttons go by where they sit, not by their printed label: the bottom one is A. The
    /// triggers are absent because they arrive as axis motion, which Gamepads turns into presses
    /// itself.
    /// </summary>
    public static PadButton FromGamepad(SDL_GamepadButton b) => b switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => PadButton.A,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => PadButton.B,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => PadButton.X,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => PadButton.Y,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => PadButton.Back,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_GUIDE => PadButton.Guide,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => PadButton.Start,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK => PadButton.LeftStick,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK => PadButton.RightStick,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => PadButton.LeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => PadButton.RightShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => PadButton.DpadUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => PadButton.DpadDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => PadButton.DpadLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PadButton.DpadRight,
        _ => PadButton.None,
    };
}
