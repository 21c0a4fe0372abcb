using System.Numerics;
using Curbside.Platform;
using SDL;
using static SDL.SDL3;

namespace Curbside.Window;

/// <summary>
/// The gamepads the window library finds, opened as they are plugged in and closed as they go,
/// with their buttons, the left stick and the triggers handed to the game's controls. Every
/// connected pad plays: the game hears them as one.
/// </summary>
public sealed unsafe class Gamepads : IDisposable
{
    /// <summary>A trigger pulled past this is held; let back below <see cref="TriggerLet"/>, it is let go.</summary>
    public const float TriggerHeld = 0.5f, TriggerLet = 0.3f;

    private readonly Dictionary<SDL_JoystickID, nint> open = new();
    private readonly Dictionary<SDL_JoystickID, string> names = new();
    private Vector2 stick;

    /// <summary>Handles one event if it is a gamepad's; false if it is not.</summary>
    public bool Handle(in SDL_Event e, Controls controls)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
            {
                var id = e.gdevice.which;
                if (open.ContainsKey(id)) return true;
                var pad = SDL_OpenGamepad(id);
                if (pad == null) return true;
                open[id] = (nint)pad;
                string name = SDL_GetGamepadName(pad) ?? "gamepad";
                names[id] = name;
                controls.PadAdded(name);
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
            {
                var id = e.gdevice.which;
                if (!open.Remove(id, out var pad)) return true;
                SDL_CloseGamepad((SDL_Gamepad*)pad);
                names.Remove(id, out var name);
                stick = Vector2.Zero;
                controls.PadRemoved(name ?? "gamepad");
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                controls.PadDown(SdlKeys.FromGamepad((SDL_GamepadButton)e.gbutton.button));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                controls.PadUp(SdlKeys.FromGamepad((SDL_GamepadButton)e.gbutton.button));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                Axis((SDL_GamepadAxis)e.gaxis.axis, e.gaxis.value / 32767f, controls);
                return true;
        }
        return false;
    }

    private void Axis(SDL_GamepadAxis axis, float value, Controls controls)
    {
        value = Math.Clamp(value, -1f, 1f);
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                stick.X = value;
                controls.Stick(stick);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                // the library's y runs down; the game's up
                stick.Y = -value;
                controls.Stick(stick);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER: Trigger(PadButton.LeftTrigger, value, controls); break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER: Trigger(PadButton.RightTrigger, value, controls); break;
        }
    }

    private static void Trigger(PadButton trigger, float value, Controls controls)
    {
        if (value >= TriggerHeld) controls.PadDown(trigger);
        else if (value < TriggerLet) controls.PadUp(trigger);
    }

    public void Dispose()
    {
        foreach (var pad in open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        open.Clear();
        names.Clear();
    }
}
