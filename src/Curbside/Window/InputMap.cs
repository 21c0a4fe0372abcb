using System.Numerics;
using Curbside.Platform;

namespace Curbside.Window;

public enum DeviceEventKind { MouseDown, MouseMove, MouseUp, FingerDown, FingerMove, FingerUp, KeyDown, KeyUp, FocusLost, FocusGained }

/// <summary>
/// One thing the keyboard, mouse, a finger or the window said, in design pixels (y down).
/// <see cref="Finger"/> tells fingers apart; a key's <see cref="Repeat"/> is the desktop's
/// auto-repeat while it is held.
/// </summary>
public readonly record struct DeviceEvent(DeviceEventKind Kind, Vector2 At = default, Key Key = Key.None, long Finger = 0, bool Repeat = false)
{
    public static DeviceEvent MouseDown(Vector2 at) => new(DeviceEventKind.MouseDown, at);
    public static DeviceEvent MouseMove(Vector2 at) => new(DeviceEventKind.MouseMove, at);
    public static DeviceEvent MouseUp(Vector2 at) => new(DeviceEventKind.MouseUp, at);
    public static DeviceEvent FingerDown(long finger, Vector2 at) => new(DeviceEventKind.FingerDown, at, Finger: finger);
    public static DeviceEvent FingerMove(long finger, Vector2 at) => new(DeviceEventKind.FingerMove, at, Finger: finger);
    public static DeviceEvent FingerUp(long finger, Vector2 at) => new(DeviceEventKind.FingerUp, at, Finger: finger);
    public static DeviceEvent KeyDown(Key key, bool repeat = false) => new(DeviceEventKind.KeyDown, Key: key, Repeat: repeat);
    public static DeviceEvent KeyUp(Key key) => new(DeviceEventKind.KeyUp, Key: key);
    public static readonly DeviceEvent FocusLost = new(DeviceEventKind.FocusLost);
    public static readonly DeviceEvent FocusGained = new(DeviceEventKind.FocusGained);
}

/// <summary>
/// The mouse and fingers turned into the game's pointers, and the keyboard handed to the game's
/// controls (which read the bindings), one event at a time and in the order they came, so a press
/// and release between two frames is still a whole click:
/// <list type="bullet">
/// <item>mouse and fingers → pointer press, move and release, in design pixels; a press also tells
///   the controls the mouse is in use (the focus ring steps aside);</item>
/// <item>keys → down and up to the controls: swipes, jump, slow motion, pause, Tab and Enter and the
///   rest, as settings.json binds them;</item>
/// <item>losing focus → held keys and presses are let go without a click, and a ride in progress pauses.</item>
/// </list>
/// Each pointer holds its own press (the mouse, each finger). Keys held down and repeated by the
/// desktop count once.
/// </summary>
public sealed class InputMap
{
    public const string PauseButton = "PauseBut";

    // the game's pointers: the mouse, the click losing focus makes, then each finger; each holds
    // its own press (the keys' presses are the controls' own)
    public const int MousePointer = Input.Mouse, KeyClickPointer = 2, FirstFingerPointer = 3;

    private readonly Dictionary<int, Vector2> held = new();          // pointer → where it is now
    private readonly Dictionary<long, int> fingers = new();         // finger → pointer
    private readonly HashSet<Key> keysDown = new();
    private int nextFinger = FirstFingerPointer;

    /// <summary>Feeds one event to the game.</summary>
    public void Handle(in DeviceEvent e, GameProcess game)
    {
        switch (e.Kind)
        {
            case DeviceEventKind.MouseDown:
                game.Controls.PointerUsed();
                Press(game, MousePointer, e.At);
                break;
            case DeviceEventKind.MouseMove: Move(game, MousePointer, e.At); break;
            case DeviceEventKind.MouseUp: Release(game, MousePointer, e.At); break;
            case DeviceEventKind.FingerDown:
                if (fingers.ContainsKey(e.Finger)) break;
                fingers[e.Finger] = nextFinger++;
                game.Controls.PointerUsed();
                Press(game, fingers[e.Finger], e.At);
                break;
            case DeviceEventKind.FingerMove:
                if (fingers.TryGetValue(e.Finger, out int moved)) Move(game, moved, e.At);
                break;
            case DeviceEventKind.FingerUp:
                if (fingers.Remove(e.Finger, out int lifted)) Release(game, lifted, e.At);
                if (fingers.Count == 0) nextFinger = FirstFingerPointer;
                break;
            case DeviceEventKind.KeyDown:
                // the desktop repeats a held key; a held key counts once
                if (e.Repeat || !keysDown.Add(e.Key)) break;
                game.Controls.KeyDown(e.Key);
                break;
            case DeviceEventKind.KeyUp:
                keysDown.Remove(e.Key);
                game.Controls.KeyUp(e.Key);
                break;
            case DeviceEventKind.FocusLost:
                // keys released while away are never heard: let them all go now
                keysDown.Clear();
                game.Controls.ReleaseAll();
                CancelAll(game);
                ClickIfShown(game, PauseButton);
                break;
        }
    }

    // ---- pointers ----------------------------------------------------------------------------

    private void Press(GameProcess game, int pointer, Vector2 at)
    {
        // a press in the black bars around the picture is not a press on the game
        if (held.ContainsKey(pointer) || !Letterbox.InPicture(at)) return;
        game.Input.PointerDown(pointer, at);
        held[pointer] = at;
    }

    private void Move(GameProcess game, int pointer, Vector2 at)
    {
        if (!held.TryGetValue(pointer, out var was) || was == at) return;
        game.Input.PointerMove(pointer, at);
        held[pointer] = at;
    }

    private void Release(GameProcess game, int pointer, Vector2 at)
    {
        if (!held.Remove(pointer)) return;
        game.Input.PointerUp(pointer, at);
    }

    private void CancelAll(GameProcess game)
    {
        if (held.Count > 0) game.Input.CancelAll();
        held.Clear();
        fingers.Clear();
        nextFinger = FirstFingerPointer;
    }

    /// <summary>A press and release at the centre of the named widget, if it is shown.</summary>
    private bool ClickIfShown(GameProcess game, string name)
    {
        var target = game.Scene.Find(name);
        if (target == null) return false;
        var at = game.Input.CentreOf(target);
        if (at == null) return false;
        game.Input.PointerDown(KeyClickPointer, at.Value);
        game.Input.PointerUp(KeyClickPointer, at.Value);
        return true;
    }

    /// <summary>Forgets held presses and keys (the game process was replaced).</summary>
    public void Reset()
    {
        held.Clear();
        fingers.Clear();
        keysDown.Clear();
        nextFinger = FirstFingerPointer;
    }
}
