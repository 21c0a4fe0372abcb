/*
 * Turns a running game's input and control events into script text, held in one growing buffer.
 * The constructor writes the setup lines and only then registers the recorder as listener, so the
 * order of the buffer is the order of replay. Each Heard call first has Catch write the frames
 * that passed since the previous event, then adds its own line. Finish writes the last gap, asks
 * for a dump, unhooks both listeners and returns the text.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Platform;

namespace Curbside.Headless;

/// <summary>
/// Writes a session's inputs as a script that plays the same session again: the seed, the saved
/// keys as they were at the start, the frame timing, and every input at the frame it came in, as
/// raw pointer events. Played headless, the script gives the same ride, frame for frame.
/// </summary>
public sealed class ScriptRecorder : IInputListener, IControlsListener
{
    private readonly GameProcess game;
    private readonly StringBuilder text = new();
    /// <summary>
    /// The frame count the text has reached so far; each frames line covers the distance from here
    /// to the current count.
    /// </summary>
    private long lastFrame;

    public ScriptRecorder(GameProcess game, double fps, bool houseAdverts, string? note = null)
    {
        this.game = game;
        if (note != null) text.Append("# ").Append(note).Append('\n');
        // Has to come before the store and bind lines: on reading it, ScriptPlayer disposes of any
        // process it has already made, and it refuses the line once the game has started.
        if (houseAdverts) text.Append("ads house\n");
        text.Append("seed ").Append(Num(game.Random.Seed)).Append('\n');
        text.Append("fps ").Append(Num(fps)).Append('\n');
        foreach (var key in game.Store.Keys)
        {
            game.Store.TryGet(key, out var v);
            text.Append("store ").Append(key).Append(' ').Append(v.IsText ? Script.Quote(v.Text ?? "") : Num(v.Int)).Append('\n');
        }
        // keys and buttons replay through the session's own bindings, wherever the replay runs
        if (game.Controls.Handler is Game.PlayerControls controls)
        {
            var defaults = Game.Bindings.Defaults;
            foreach (bool pad in new[] { false, true })
            {
                // Each device is compared by its JSON and left out when it equals the defaults.
                // ScriptPlayer replaces only the half that a bind line names, so a player who
                // remapped just the keys needs just the keys line.
                string json = controls.Bindings.Json(pad);
                if (json != defaults.Json(pad)) text.Append("bind ").Append(pad ? "gamepad " : "keys ").Append(Script.Quote(json)).Append('\n');
            }
        }
        lastFrame = game.FramesBeforeInput;
        game.Input.Listener = this;
        game.Controls.Listener = this;
    }

    public void Heard(in ControlEvent e)
    {
        Catch();
        switch (e.Kind)
        {
            case ControlKind.KeyDown: text.Append("key hold ").Append(InputNames.Name(e.Key)).Append('\n'); break;
            case ControlKind.KeyUp: text.Append("key let ").Append(InputNames.Name(e.Key)).Append('\n'); break;
            case ControlKind.PadDown: text.Append("gamepad hold ").Append(InputNames.Short(e.Button)).Append('\n'); break;
            case ControlKind.PadUp: text.Append("gamepad let ").Append(InputNames.Short(e.Button)).Append('\n'); break;
            case ControlKind.Stick:
                text.Append("gamepad stick ").Append(Num(e.Stick.X)).Append(' ').Append(Num(e.Stick.Y)).Append('\n');
                break;
            case ControlKind.PadAdded: text.Append("gamepad added ").Append(Script.Quote(e.Name ?? "")).Append('\n'); break;
            case ControlKind.PadRemoved: text.Append("gamepad removed ").Append(Script.Quote(e.Name ?? "")).Append('\n'); break;
        }
    }

    public void Heard(InputKind kind, int pointer, Vector2 at)
    {
        Catch();
        switch (kind)
        {
            case InputKind.PointerDown: Line(pointer, "down", at); break;
            case InputKind.PointerMove: Line(pointer, "move", at); break;
            case InputKind.PointerUp: Line(pointer, "up", at); break;
            case InputKind.DragBegin: Line(pointer, "drag", at); break;
            // Carries neither hold nor let, so ScriptPlayer sends key down and key up together.
            case InputKind.Space: text.Append("key space\n"); break;
            case InputKind.Cancel: Pointer(pointer).Append("cancel\n"); break;
            case InputKind.CancelAll: text.Append("pointer cancel all\n"); break;
        }
    }

    /// <summary>Ends the script with the frames since the last input and a snapshot.</summary>
    public string Finish()
    {
        long now = game.FrameCount;
        if (now > lastFrame) text.Append("frames ").Append(Num(now - lastFrame)).Append('\n');
        lastFrame = now;
        text.Append("dump\n");
        game.Input.Listener = null;
        game.Controls.Listener = null;
        return text.ToString();
    }

    private void Catch()
    {
        // With lastFrame at 10, an event at 14 writes "frames 4" first; a second event at 14 adds
        // no frames line, so both replay before the same frame.
        long now = game.FramesBeforeInput;
        if (now > lastFrame) text.Append("frames ").Append(Num(now - lastFrame)).Append('\n');
        lastFrame = now;
    }

    /// <summary>"pointer " and, for any pointer but the mouse, its number.</summary>
    private StringBuilder Pointer(int pointer)
    {
        text.Append("pointer ");
        if (pointer != Input.Mouse) text.Append(pointer.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return text;
    }

    private void Line(int pointer, string what, Vector2 at) =>
        Pointer(pointer).Append(what).Append(' ').Append(Num(at.X)).Append(' ').Append(Num(at.Y)).Append('\n');

    /// <summary>
    /// Round-trip format in the invariant culture: the exact value can be read back, and the
    /// decimal mark doesn't change with the machine's locale.
    /// </summary>
    private static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    /// <summary>
    /// Separate from the double version because a widened float prints extra digits: 0.1f would
    /// come out as 0.10000000149011612.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
}
