using System.Numerics;
using Curbside.Platform;

namespace Curbside.Window;

/// <summary>What the keyboard, mouse and window said since the last frame.</summary>
public struct DeviceState
{
    /// <summary>The pointer (mouse, or a touch reported as the mouse) in design pixels, y down.</summary>
    public Vector2 Pointer;
    public bool PointerPressed, PointerHeld, PointerReleased;
    public bool Left, Right, Up, Down, Space, Escape, F3, F11;
    /// <summary>Either shift key is down now.</summary>
    public bool Shift;
    public bool Focused;
}

/// <summary>
/// Every desktop input turned into the game's inputs, in one place:
/// <list type="bullet">
/// <item>mouse or touch → pointer press, move and release, in design pixels;</item>
/// <item>arrow keys → swipes of 100 that way; space → the space key;</item>
/// <item>shift held → a press held on the slow-motion button;</item>
/// <item>Escape → a click on the pause button, or on the resume button when the pause panel is up;</item>
/// <item>F3 → shows or hides the debug overlay; F11 → fullscreen (the window does that);</item>
/// <item>losing focus → a held press is let go without a click, and a ride in progress pauses.</item>
/// </list>
/// </summary>
public sealed class InputMap
{
    public const float SwipeLength = 100f;
    public const string SlowMoButton = "SlowMoBut", PauseButton = "PauseBut", ResumeButton = "ResumeBut", DebugOverlay = "DebugOverlay";

    private bool pointerHeld;
    private Vector2 lastPointer;
    private bool shiftHeld;
    private Vector2 shiftPoint;
    private bool focused = true;
    private bool focusKnown;

    /// <summary>Feeds one frame's device state to the game. Returns true when fullscreen should be toggled.</summary>
    public bool Apply(in DeviceState s, GameProcess game)
    {
        var input = game.Input;
        var scene = game.Scene;

        // focus first: a pause must not wait behind other input. Only a loss counts; presses do
        // not wait for focus, as some desktops never report it
        bool lostFocus = focusKnown && focused && !s.Focused;
        focused = s.Focused;
        focusKnown = true;
        if (lostFocus)
        {
            if (pointerHeld || shiftHeld) input.CancelPress();
            pointerHeld = false;
            shiftHeld = false;
            ClickIfShown(game, PauseButton);
        }

        // the pointer; a press in the black bars around the picture is not a press on the game
        if (s.PointerPressed && !pointerHeld && Letterbox.InPicture(s.Pointer))
        {
            if (shiftHeld) { input.PointerUp(shiftPoint); shiftHeld = false; }
            input.PointerDown(s.Pointer);
            pointerHeld = true;
            lastPointer = s.Pointer;
        }
        if (pointerHeld && s.Pointer != lastPointer)
        {
            input.PointerMove(s.Pointer);
            lastPointer = s.Pointer;
        }
        if (pointerHeld && (s.PointerReleased || !s.PointerHeld))
        {
            input.PointerUp(s.Pointer);
            pointerHeld = false;
        }

        // keys
        if (s.Right) input.Swipe(new Vector2(SwipeLength, 0));
        if (s.Left) input.Swipe(new Vector2(-SwipeLength, 0));
        if (s.Up) input.Swipe(new Vector2(0, SwipeLength));
        if (s.Down) input.Swipe(new Vector2(0, -SwipeLength));
        if (s.Space) input.Space();

        if (s.Shift && !shiftHeld && !pointerHeld)
        {
            var slow = scene.Find(SlowMoButton);
            var at = slow == null ? null : input.CentreOf(slow);
            if (at != null)
            {
                input.PointerDown(at.Value);
                shiftPoint = at.Value;
                shiftHeld = true;
            }
        }
        else if (!s.Shift && shiftHeld)
        {
            input.PointerUp(shiftPoint);
            shiftHeld = false;
        }

        if (s.Escape && !ClickIfShown(game, PauseButton)) ClickIfShown(game, ResumeButton);

        if (s.F3)
        {
            var overlay = scene.Find(DebugOverlay);
            overlay?.SetActive(!overlay.ActiveSelf);
        }
        return s.F11;
    }

    /// <summary>A press and release at the centre of the named widget, if it is shown.</summary>
    private bool ClickIfShown(GameProcess game, string name)
    {
        var target = game.Scene.Find(name);
        if (target == null) return false;
        var at = game.Input.CentreOf(target);
        if (at == null) return false;
        // a press still held would be ended by this click's press; let it go cleanly first
        if (pointerHeld || shiftHeld) game.Input.CancelPress();
        pointerHeld = false;
        shiftHeld = false;
        game.Input.PointerDown(at.Value);
        game.Input.PointerUp(at.Value);
        return true;
    }

    /// <summary>Forgets held presses (the game process was replaced).</summary>
    public void Reset()
    {
        pointerHeld = false;
        shiftHeld = false;
    }
}
