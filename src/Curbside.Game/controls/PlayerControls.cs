using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// Every key and gamepad button turned into the game's inputs, in one place. During a ride (and
/// the tutorial) the bound keys and the d-pad are the four swipes, jump is the space key, slow
/// motion holds the slow-motion button. Outside a ride the d-pad moves the focus and A presses
/// it; the arrow keys stay swipes and space stays space. Everywhere: a stick flick is a swipe,
/// Tab / Shift+Tab move the focus, Enter presses it, B and Backspace go back where the panel has a
/// way back, F1 and the gamepad's Back show the controls card, pause clicks the pause button (or
/// resume on the pause panel), overlay shows the debug overlay, and a gamepad pulled out during a
/// ride pauses it. What this makes (presses, swipes) goes through the pointer's own click path,
/// but is not heard by a recording: the keys and buttons are recorded instead.
/// </summary>
public sealed class PlayerControls : IControlsHandler
{
    public const float SwipeLength = 100f;
    public const string PauseButton = "PauseBut", ResumeButton = "ResumeBut", SlowMoButton = "SlowMoBut",
        DebugOverlay = "DebugOverlay", ControlsCard = "ControlsCard", ControlsClose = "ControlsCloseBut";

    /// <summary>
    /// The buttons B and Backspace click, topmost panel first: each panel's way back. The tutorial's
    /// skip is last: during the tutorial the d-pad and A belong to the ride, so B is the way out.
    /// </summary>
    public static readonly string[] BackButtons =
    {
        ControlsClose, "HouseAdvertClose", "StoreNoticeOk", "AdFailCloseBut", "DeleteNoBut", "TutorialNoBut", ResumeButton,
        "HistoryCloseBut", "SettingsCloseBut", "ShopCloseBut", "SkipBut",
    };

    /// <summary>
    /// The pointers this makes its presses with: far below the script's named fingers, so a held
    /// slow motion stays held through swipes and clicks.
    /// </summary>
    public const int SlowMotionPointer = -1000, ClickPointer = -1001;

    private readonly GameProcess game;
    private readonly ControlsState focus;
    private readonly List<SceneObject> candidates = new();
    private int slowHolds;
    private Vector2 slowAt;
    private bool leftShift, rightShift;
    private int fullscreenAsked;
    private bool cardWanted;

    /// <summary>The keys and buttons in use; a replay puts the recorded session's in place.</summary>
    public Bindings Bindings { get; set; }

    public PlayerControls(GameProcess game, Bindings bindings)
    {
        this.game = game;
        Bindings = bindings;
        focus = game.Shared<ControlsState>();
    }

    /// <summary>The game's handler in a process.</summary>
    public static PlayerControls? Of(GameProcess game) => game.Controls.Handler as PlayerControls;

    /// <summary>True once for each press of the fullscreen key since the last call (the window toggles).</summary>
    public bool TakeFullscreen()
    {
        if (fullscreenAsked == 0) return false;
        fullscreenAsked--;
        return true;
    }

    public void Handle(in ControlEvent e)
    {
        switch (e.Kind)
        {
            case ControlKind.KeyDown: KeyDown(e.Key); break;
            case ControlKind.KeyUp: KeyUp(e.Key); break;
            case ControlKind.PadDown: PadDown(e.Button); break;
            case ControlKind.PadUp:
                if (Bindings.TryAction(e.Button, out var upAction) && upAction == ControlAction.SlowMotion) SlowMotion(false);
                break;
            case ControlKind.Flick:
                Swipe(e.Stick);
                break;
            case ControlKind.PadAdded:
                game.Log.Info($"A gamepad was connected: {e.Name}");
                break;
            case ControlKind.PadRemoved:
                game.Log.Info($"A gamepad was disconnected: {e.Name}");
                // as losing focus does: a ride in progress pauses
                ClickIfShown(PauseButton);
                break;
            case ControlKind.PointerUsed:
                focus.FocusShown = false;
                focus.FocusInRide = false;
                break;
        }
    }

    // ---- the keyboard --------------------------------------------------------------------------

    private void KeyDown(Key key)
    {
        if (key == Key.LeftShift) leftShift = true;
        if (key == Key.RightShift) rightShift = true;
        switch (key)
        {
            case Key.Tab: Step(leftShift || rightShift ? -1 : 1); return;
            case Key.Enter or Key.KeypadEnter: PressFocus(); return;
            case Key.Backspace: Back(); return;
            case Key.F1: ToggleCard(); return;
        }
        if (!Bindings.TryAction(key, out var action)) return;
        switch (action)
        {
            case ControlAction.Up: Swipe(new Vector2(0, 1)); break;
            case ControlAction.Down: Swipe(new Vector2(0, -1)); break;
            case ControlAction.Left: Swipe(new Vector2(-1, 0)); break;
            case ControlAction.Right: Swipe(new Vector2(1, 0)); break;
            default: Common(action); break;
        }
    }

    private void KeyUp(Key key)
    {
        if (key == Key.LeftShift) leftShift = false;
        if (key == Key.RightShift) rightShift = false;
        if (Bindings.TryAction(key, out var action) && action == ControlAction.SlowMotion) SlowMotion(false);
    }

    // ---- the gamepad ---------------------------------------------------------------------------

    private void PadDown(PadButton button)
    {
        if (button == PadButton.B) { Back(); return; }
        if (button == PadButton.Back) { ToggleCard(); return; }
        if (!Bindings.TryAction(button, out var action)) return;
        bool ride = Focus.RideHasInput(game);
        switch (action)
        {
            case ControlAction.Up: if (ride) Swipe(new Vector2(0, 1)); else Move(new Vector2(0, -1)); break;
            case ControlAction.Down: if (ride) Swipe(new Vector2(0, -1)); else Move(new Vector2(0, 1)); break;
            case ControlAction.Left: if (ride) Swipe(new Vector2(-1, 0)); else Move(new Vector2(-1, 0)); break;
            case ControlAction.Right: if (ride) Swipe(new Vector2(1, 0)); else Move(new Vector2(1, 0)); break;
            case ControlAction.Jump: if (ride) Derived(() => game.Input.Space()); else PressFocus(); break;
            default: Common(action); break;
        }
    }

    /// <summary>What a key or a button bound to the action does alike.</summary>
    private void Common(ControlAction action)
    {
        switch (action)
        {
            case ControlAction.Jump: Derived(() => game.Input.Space()); break;
            case ControlAction.SlowMotion: SlowMotion(true); break;
            case ControlAction.Pause:
                if (!ClickIfShown(PauseButton)) ClickIfShown(ResumeButton);
                break;
            case ControlAction.Fullscreen: fullscreenAsked++; break;
            case ControlAction.Overlay:
                var overlay = game.Scene.Find(DebugOverlay);
                overlay?.SetActive(!overlay.ActiveSelf);
                break;
        }
    }

    // ---- the focus -----------------------------------------------------------------------------

    /// <summary>The button holding the focus now, after checking it still can (else the panel's first one); null when none can.</summary>
    public SceneObject? Current()
    {
        var o = focus.Focus.Length == 0 ? null : game.Scene.Find(focus.Focus);
        if (focus.FocusChosen && Focus.CanHold(game, o)) return o;
        Focus.Candidates(game, candidates);
        o = Focus.Default(game, candidates);
        focus.Focus = o?.Name ?? "";
        focus.FocusChosen = false;
        return o;
    }

    /// <summary>Shows the ring; true when it was already up (so the key acts), false when this press only brought it up.</summary>
    private bool Reveal()
    {
        bool ride = Focus.RideHasInput(game);
        bool was = focus.FocusShown && (!ride || focus.FocusInRide);
        focus.FocusShown = true;
        if (ride) focus.FocusInRide = true;
        return was;
    }

    private void Move(Vector2 way)
    {
        bool shown = Reveal();
        var from = Current();
        if (!shown || from == null) return;
        Focus.Candidates(game, candidates);
        var to = Focus.Nearest(game, from, way, candidates);
        if (to != null) Choose(to);
    }

    private void Step(int by)
    {
        bool shown = Reveal();
        var from = Current();
        if (!shown || from == null) return;
        Focus.Candidates(game, candidates);
        Focus.ReadingOrder(game, candidates);
        int i = candidates.IndexOf(from);
        if (i < 0 || candidates.Count == 0) return;
        Choose(candidates[(i + by + candidates.Count) % candidates.Count]);
    }

    private void Choose(SceneObject o)
    {
        focus.Focus = o.Name;
        focus.FocusChosen = true;
    }

    private void PressFocus()
    {
        bool shown = Reveal();
        var o = Current();
        if (!shown || o == null) return;
        Click(o);
    }

    private void Back()
    {
        foreach (var name in BackButtons)
        {
            var o = game.Scene.Find(name);
            if (!Focus.CanHold(game, o)) continue;
            focus.Focus = "";
            focus.FocusChosen = false;
            Click(o!);
            return;
        }
    }

    private void ToggleCard()
    {
        var card = game.Scene.Find(ControlsCard);
        if (card == null) return;
        if (card.ActiveSelf)
        {
            var close = game.Scene.Find(ControlsClose);
            if (close != null) Click(close);
            return;
        }
        // a ride stops while the card is read; the card comes up once that click is through (this frame's hooks)
        ClickIfShown(PauseButton);
        cardWanted = true;
    }

    /// <summary>True once when the card was asked for since the last call: the frame's hooks show it, after the pause's click.</summary>
    public bool TakeCardWanted()
    {
        bool wanted = cardWanted;
        cardWanted = false;
        return wanted;
    }

    // ---- what reaches the pointer ----------------------------------------------------------------

    private void Swipe(Vector2 way) => Derived(() => game.Input.Swipe(way * SwipeLength));

    private void SlowMotion(bool down)
    {
        if (down)
        {
            if (slowHolds++ > 0) return;
            var slow = game.Scene.Find(SlowMoButton);
            var at = slow == null ? null : game.Input.CentreOf(slow);
            if (at == null) { slowHolds = 0; return; }
            slowAt = at.Value;
            Derived(() => game.Input.PointerDown(SlowMotionPointer, slowAt));
        }
        else
        {
            if (slowHolds == 0) return;
            if (--slowHolds > 0) return;
            Derived(() => game.Input.PointerUp(SlowMotionPointer, slowAt));
        }
    }

    /// <summary>A press and release at the centre of the named widget, if it is shown.</summary>
    private bool ClickIfShown(string name)
    {
        var o = game.Scene.Find(name);
        if (o == null || game.Input.CentreOf(o) == null) return false;
        Click(o);
        return true;
    }

    private void Click(SceneObject o)
    {
        var at = game.Input.CentreOf(o);
        if (at == null) return;
        Derived(() =>
        {
            game.Input.PointerDown(ClickPointer, at.Value);
            game.Input.PointerUp(ClickPointer, at.Value);
        });
    }

    /// <summary>Pointer input made from a key or button: a recording has the key already.</summary>
    private void Derived(Action feed)
    {
        var listener = game.Input.Listener;
        game.Input.Listener = null;
        try { feed(); }
        finally { game.Input.Listener = listener; }
    }
}
