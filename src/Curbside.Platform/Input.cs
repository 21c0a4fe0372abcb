using System.Numerics;

namespace Curbside.Platform;

public enum InputKind { PointerDown, PointerMove, PointerUp, DragBegin, Space, Cancel }

/// <summary>Something that hears every input a process is given.</summary>
public interface IInputListener
{
    void Heard(InputKind kind, Vector2 at);
}

/// <summary>
/// Pointer and key input, gathered between frames and handed to the scene at the start of the
/// next frame, in the order it came. A press goes to the topmost shown widget that takes the
/// pointer at that point (or the nearest one above it in the tree that handles presses); a drag
/// begins once the pointer has moved <see cref="DragThreshold"/> pixels, and goes to the widget
/// that was pressed, or, when that is a button, to the widget behind it that takes drags unless a
/// panel that blocks the pointer lies between them; a release on a pressed button that was not
/// dragged is a click.
/// </summary>
public sealed class Input
{
    private enum Kind { Down, Move, Up, ForcedDrag, Space, Cancel }

    private readonly record struct Event(Kind Kind, Vector2 At);

    private readonly GameProcess game;
    private readonly List<Event> queue = new(16);
    private readonly List<Event> running = new(16);
    private SceneObject? pressed;
    private Vector2 pressAt;
    private bool dragging;

    /// <summary>Design pixels a pointer must travel before a drag begins.</summary>
    public float DragThreshold = 12f;

    /// <summary>The space key went down in this frame.</summary>
    public bool SpaceDown { get; private set; }

    /// <summary>Where a scripted swipe puts its finger down, in design pixels.</summary>
    public Vector2 SwipePoint = new(View.DesignWidth / 2, View.DesignHeight / 2);

    /// <summary>Counts of what was handed to the scene, for tests and soak runs.</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// A widget that takes every input while it is shown (a full-screen advert): presses reach only
    /// it and what is under it, and keys reach nothing.
    /// </summary>
    public SceneObject? Modal;

    /// <summary>Hears every input as it comes in, in order (to record a session).</summary>
    public IInputListener? Listener;

    private bool ModalUp => Modal != null && Modal.IsAlive && Modal.Active;

    internal Input(GameProcess game) => this.game = game;

    // ---- what the program or a script feeds in -----------------------------------------------

    public void PointerDown(Vector2 px) => Queue(Kind.Down, px);
    public void PointerMove(Vector2 px) => Queue(Kind.Move, px);
    public void PointerUp(Vector2 px) => Queue(Kind.Up, px);

    /// <summary>A drag begins now on what is pressed, with exactly this delta (screen units, y up), however short.</summary>
    public void DragBegin(Vector2 delta) => Queue(Kind.ForcedDrag, delta);

    public void Space() => Queue(Kind.Space, default);

    /// <summary>The pointer left the window or the window lost focus: a held press ends without a click.</summary>
    public void CancelPress() => Queue(Kind.Cancel, default);

    private void Queue(Kind kind, Vector2 at)
    {
        queue.Add(new Event(kind, at));
        Listener?.Heard(kind switch
        {
            Kind.Down => InputKind.PointerDown,
            Kind.Move => InputKind.PointerMove,
            Kind.Up => InputKind.PointerUp,
            Kind.ForcedDrag => InputKind.DragBegin,
            Kind.Space => InputKind.Space,
            _ => InputKind.Cancel,
        }, at);
    }

    /// <summary>A whole swipe at the swipe point: press, drag begin with the delta, release.</summary>
    public void Swipe(Vector2 delta)
    {
        PointerDown(SwipePoint);
        DragBegin(delta);
        PointerUp(SwipePoint + new Vector2(delta.X, -delta.Y));
    }

    /// <summary>The centre of a shown widget in design pixels, or null if it is hidden or gone.</summary>
    public Vector2? CentreOf(SceneObject widget)
    {
        if (widget.Widget == null || !widget.IsAlive || !widget.Active) return null;
        var (x, y, w, h) = game.Scene.ScreenRect(widget);
        return new Vector2(x + w / 2, y + h / 2);
    }

    public bool HasPress => pressed != null;

    /// <summary>Whether a press on this widget is held now.</summary>
    public bool IsPressing(SceneObject widget) => pressed == widget;

    // ---- handing it to the scene -------------------------------------------------------------

    internal void Deliver()
    {
        SpaceDown = false;
        running.Clear();
        running.AddRange(queue);
        queue.Clear();
        foreach (var e in running)
        {
            switch (e.Kind)
            {
                case Kind.Space: SpaceDown = !ModalUp; break;
                case Kind.Down: Down(e.At); break;
                case Kind.Move: Move(e.At); break;
                case Kind.ForcedDrag: BeginDrag(e.At); break;
                case Kind.Up: Up(e.At); break;
                case Kind.Cancel: Cancel(); break;
            }
        }
        running.Clear();
    }

    internal void Reset()
    {
        pressed = null;
        dragging = false;
    }

    private void Down(Vector2 at)
    {
        if (pressed != null) Up(at);
        var hit = game.Scene.PointerTargetAt(at);
        if (ModalUp && hit != null && hit != Modal && !IsUnder(hit, Modal!)) hit = Modal;
        var target = Handler(hit);
        if (target == null) return;
        pressed = target;
        pressAt = at;
        dragging = false;
        Presses++;
        if (target.Button != null)
        {
            target.Button.Held = true;
            target.Button.PressedAt = game.RealTime;
        }
        Each(target, static b => b.OnPressBegin());
    }

    private void Move(Vector2 at)
    {
        if (pressed == null || dragging) return;
        var d = at - pressAt;
        if (d.Length() < DragThreshold) return;
        BeginDrag(new Vector2(d.X, -d.Y));
    }

    private void BeginDrag(Vector2 delta)
    {
        if (pressed == null || dragging) return;
        dragging = true;
        if (!pressed.IsAlive) return;
        if (!HandlesPointer(pressed))
        {
            // a drag that starts on a button is a swipe on what lies behind it, unless a panel is in
            // the way; one that starts on a panel stays there
            if (pressed.Button == null) return;
            var behind = DragHandlerBehind(pressed, pressAt);
            if (behind == null) return;
            if (pressed.Button != null) pressed.Button.Held = false;
            pressed = behind;
            Each(behind, static b => b.OnPressBegin());
        }
        var list = pressed.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Running) list[i].OnDragBegin(delta);
    }

    private void Up(Vector2 at)
    {
        var target = pressed;
        pressed = null;
        if (target == null) return;
        bool wasDrag = dragging;
        dragging = false;
        if (target.Button != null) target.Button.Held = false;
        if (!target.IsAlive) return;
        Each(target, static b => b.OnPressEnd());
        var button = target.Button;
        if (button == null || wasDrag || !button.Interactable || !target.Active) return;
        // the advert came up while the button was held
        if (ModalUp && target != Modal && !IsUnder(target, Modal!)) return;
        // a click needs the release over the pressed button, with nothing in front of it
        if (Handler(game.Scene.PointerTargetAt(at)) != target) return;
        button.OnClick();
    }

    private void Cancel()
    {
        var target = pressed;
        pressed = null;
        dragging = false;
        if (target == null || !target.IsAlive) return;
        if (target.Button != null) target.Button.Held = false;
        Each(target, static b => b.OnPressEnd());
    }

    private bool HandlesPointer(SceneObject o)
    {
        foreach (var b in o.Behaviours)
            if ((b.Hooks & Hooks.Pointer) != 0) return true;
        return false;
    }

    /// <summary>
    /// The first widget under <paramref name="above"/> at the point that takes drags; null if a
    /// non-button widget that blocks the pointer comes first (the panel the button sits on counts),
    /// or if what is found lies outside the modal widget while that is up.
    /// </summary>
    private SceneObject? DragHandlerBehind(SceneObject above, Vector2 at)
    {
        var order = game.Scene.InterfaceOrder;
        int i = order.Count - 1;
        while (i >= 0 && order[i] != above) i--;
        for (i--; i >= 0; i--)
        {
            var o = order[i];
            if (!o.Widget!.BlocksPointer || !o.IsAlive || !o.Active) continue;
            var (x, y, w, h) = game.Scene.ScreenRect(o);
            if (at.X < x || at.X > x + w || at.Y < y || at.Y > y + h) continue;
            if (HandlesPointer(o)) return ModalUp && o != Modal && !IsUnder(o, Modal!) ? null : o;
            if (o.Button == null) return null;
        }
        return null;
    }

    private static bool IsUnder(SceneObject child, SceneObject parent)
    {
        for (var p = child.Parent; p != null; p = p.Parent) if (p == parent) return true;
        return false;
    }

    /// <summary>The widget that handles a press at <paramref name="hit"/>: itself or the nearest parent with a button or pointer hooks.</summary>
    private SceneObject? Handler(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o.Button != null) return o;
            foreach (var b in o.Behaviours)
                if ((b.Hooks & Hooks.Pointer) != 0) return o;
            if (o.Widget?.BlocksPointer == true && o != hit) return null;
        }
        return hit;
    }

    private static void Each(SceneObject target, Action<Behaviour> hook)
    {
        var list = target.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Running) hook(list[i]);
    }
}
