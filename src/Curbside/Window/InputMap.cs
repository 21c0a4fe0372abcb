using System.Numerics;
using Curbside.Platform;

namespace Curbside.Window;

/// <summary>The keys the game listens to.</summary>
public enum DeviceKey { Other, Left, Right, Up, Down, Space, Escape, F3, F11, Shift }

public enum DeviceEventKind { MouseDown, MouseMove, MouseUp, FingerDown, FingerMove, FingerUp, KeyDown, KeyUp, FocusLost, FocusGained }

/// <summary>
/// One thing the keyboard, mouse, a finger or the window said, in design pixels (y down).
/// <see cref="Finger"/> tells fingers apart; a key's <see cref="Repeat"/> is the desktop's
/// auto-repeat while it is held.
/// </summary>
public readonly record struct DeviceEvent(DeviceEventKind Kind, Vector2 At = default, DeviceKey Key = DeviceKey.Other, long Finger = 0, bool Repeat = false)
{
    public static DeviceEvent MouseDown(Vector2 at) => new(DeviceEventKind.MouseDown, at);
    public static DeviceEvent MouseMove(Vector2 at) => new(DeviceEventKind.MouseMove, at);
    public static DeviceEvent MouseUp(Vector2 at) => new(DeviceEventKind.MouseUp, at);
    public static DeviceEvent FingerDown(long finger, Vector2 at) => new(DeviceEventKind.FingerDown, at, Finger: finger);
    public static DeviceEvent FingerMove(long finger, Vector2 at) => new(DeviceEventKind.FingerMove, at, Finger: finger);
    public static DeviceEvent FingerUp(long finger, Vector2 at) => new(DeviceEventKind.FingerUp, at, Finger: finger);
    public static DeviceEvent KeyDown(DeviceKey key, bool repeat = false) => new(DeviceEventKind.KeyDown, Key: key, Repeat: repeat);
    public static DeviceEvent KeyUp(DeviceKey key) => new(DeviceEventKind.KeyUp, Key: key);
    public static readonly DeviceEvent FocusLost = new(DeviceEventKind.FocusLost);
    public static readonly DeviceEvent FocusGained = new(DeviceEventKind.FocusGained);
}

/// <summary>What the window itself should do after an event.</summary>
public enum WindowAction { None, ToggleFullscreen }

/// <summary>
/// Every desktop input turned into the game's inputs, in one place, one event at a time and in
/// the order they came, so a press and release between two frames is still a whole click:
/// <list type="bullet">
/// <item>mouse and fingers → pointer press, move and release, in design pixels;</item>
/// <item>arrow keys → swipes of 100 that way; space → the space key;</item>
/// <item>shift held → a press held on the slow-motion button;</item>
/// <item>Escape → a click on the pause button, or on the resume button when the pause panel is up;</item>
/// <item>F3 → shows or hides the debug overlay; F11 → fullscreen (the window does that);</item>
/// <item>losing focus → held presses are let go without a click, and a ride in progress pauses.</item>
/// </list>
/// Each pointer holds its own press (the mouse, shift, each finger), so a held slow-motion press
/// stays held while other inputs swipe. Keys held down and repeated by the desktop count once.
/// </summary>
public sealed class InputMap
{
    public const float SwipeLength = 100f;
    public const string SlowMoButton = "SlowMoBut", PauseButton = "PauseBut", ResumeButton = "ResumeBut", DebugOverlay = "DebugOverlay";

    // the game's pointers: the mouse, shift's press on the slow-motion button, the clicks keys
    // make, then each finger; each holds its own press
    public const int MousePointer = Input.Mouse, ShiftPointer = 1, KeyClickPointer = 2, FirstFingerPointer = 3;

    private readonly Dictionary<int, Vector2> held = new();          // pointer → where it is now
    private readonly Dictionary<long, int> fingers = new();         // finger → pointer
    private readonly HashSet<DeviceKey> keysDown = new();
    private int nextFinger = FirstFingerPointer;

    /// <summary>Feeds one event to the game; says what the window should do about it.</summary>
    public WindowAction Handle(in DeviceEvent e, GameProcess game)
    {
        switch (e.Kind)
        {
            case DeviceEventKind.MouseDown: Press(game, MousePointer, e.At); break;
            case DeviceEventKind.MouseMove: Move(game, MousePointer, e.At); break;
            case DeviceEventKind.MouseUp: Release(game, MousePointer, e.At); break;
            case DeviceEventKind.FingerDown:
                if (fingers.ContainsKey(e.Finger)) break;
                fingers[e.Finger] = nextFinger++;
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
                return KeyDown(game, e.Key);
            case DeviceEventKind.KeyUp:
                keysDown.Remove(e.Key);
                if (e.Key == DeviceKey.Shift && held.TryGetValue(ShiftPointer, out var at)) Release(game, ShiftPointer, at);
                break;
            case DeviceEventKind.FocusLost:
                // keys released while away are never heard: forget them all
                keysDown.Clear();
                CancelAll(game);
                ClickIfShown(game, PauseButton);
                break;
        }
        return WindowAction.None;
    }

    private WindowAction KeyDown(GameProcess game, DeviceKey key)
    {
        var input = game.Input;
        switch (key)
        {
            case DeviceKey.Right: input.Swipe(new Vector2(SwipeLength, 0)); break;
            case DeviceKey.Left: input.Swipe(new Vector2(-SwipeLength, 0)); break;
            case DeviceKey.Up: input.Swipe(new Vector2(0, SwipeLength)); break;
            case DeviceKey.Down: input.Swipe(new Vector2(0, -SwipeLength)); break;
            case DeviceKey.Space: input.Space(); break;
            case DeviceKey.Shift:
            {
                var slow = game.Scene.Find(SlowMoButton);
                var at = slow == null ? null : input.CentreOf(slow);
                if (at != null) Press(game, ShiftPointer, at.Value);
                break;
            }
            case DeviceKey.Escape:
                if (!ClickIfShown(game, PauseButton)) ClickIfShown(game, ResumeButton);
                break;
            case DeviceKey.F3:
            {
                var overlay = game.Scene.Find(DebugOverlay);
                overlay?.SetActive(!overlay.ActiveSelf);
                break;
            }
            case DeviceKey.F11: return WindowAction.ToggleFullscreen;
        }
        return WindowAction.None;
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
