using System.Numerics;

namespace Curbside.Platform;

public enum InputKind { PointerDown, PointerMove, PointerUp, DragBegin, Space, Cancel, CancelAll }

/// <summary>Something that hears every input a process is given.</summary>
public interface IInputListener
{
    /// <summary>One input, in the order it came; <paramref name="pointer"/> is 0 for <see cref="InputKind.Space"/> and <see cref="InputKind.CancelAll"/>.</summary>
    void Heard(InputKind kind, int pointer, Vector2 at);
}

/// <summary>
/// Pointer and key input, gathered between frames and handed to the scene at the start of the
/// next frame, in the order it came. Each pointer (the mouse, each finger, a held key that stands
/// for a press) is its own input with its own press: a second pointer never ends the first one's.
/// A press goes to the topmost shown widget that takes the pointer at that point (or the nearest
/// one above it in the tree that handles presses); a drag begins once the pointer has moved
/// <see cref="DragThreshold"/> pixels, and goes to the widget that was pressed, or, when that is a
/// button, to the widget behind it that takes drags unless a panel that blocks the pointer lies
/// between them; a release on a pressed button that was not dragged is a click. A widget pressed
/// by several pointers at once hears one press: it begins with the first and ends with the last.
/// </summary>
public sealed class Input
{
    /// <summary>The mouse; the one-argument forms of the pointer calls mean it.</summary>
    public const int Mouse = 0;

    /// <summary>
    /// The finger of <see cref="Swipe"/> (arrow keys, scripted swipes). Pointers below zero are the
    /// game's own; the window numbers its fingers and held keys from one up.
    /// </summary>
    public const int SwipeFinger = -1;

    private enum Kind { Down, Move, Up, ForcedDrag, Space, Cancel, CancelAll }

    private readonly record struct Event(Kind Kind, int Pointer, Vector2 At);

    /// <summary>One pointer's press: what it holds, where it went down, whether it became a drag.</summary>
    private struct Press
    {
        public int Pointer;
        public SceneObject Target;
        public Vector2 At;
        public bool Dragging;
    }

    private readonly GameProcess game;
    private readonly List<Event> queue = new(16);
    private readonly List<Event> running = new(16);
    private readonly List<Press> presses = new(8);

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

    /// <summary>A pointer goes down; if it was already down, its earlier press is released first.</summary>
    public void PointerDown(int pointer, Vector2 px) => Queue(Kind.Down, pointer, px);
    public void PointerMove(int pointer, Vector2 px) => Queue(Kind.Move, pointer, px);
    public void PointerUp(int pointer, Vector2 px) => Queue(Kind.Up, pointer, px);

    /// <summary>A drag begins now on what the pointer holds, with exactly this delta (screen units, y up), however short.</summary>
    public void DragBegin(int pointer, Vector2 delta) => Queue(Kind.ForcedDrag, pointer, delta);

    /// <summary>The pointer left the window or its finger was taken away: its press ends without a click.</summary>
    public void CancelPress(int pointer) => Queue(Kind.Cancel, pointer, default);

    /// <summary>The window lost focus: every held press ends without a click.</summary>
    public void CancelAll() => Queue(Kind.CancelAll, 0, default);

    public void PointerDown(Vector2 px) => PointerDown(Mouse, px);
    public void PointerMove(Vector2 px) => PointerMove(Mouse, px);
    public void PointerUp(Vector2 px) => PointerUp(Mouse, px);
    public void DragBegin(Vector2 delta) => DragBegin(Mouse, delta);
    public void CancelPress() => CancelPress(Mouse);

    public void Space() => Queue(Kind.Space, 0, default);

    private void Queue(Kind kind, int pointer, Vector2 at)
    {
        queue.Add(new Event(kind, pointer, at));
        Listener?.Heard(kind switch
        {
            Kind.Down => InputKind.PointerDown,
            Kind.Move => InputKind.PointerMove,
            Kind.Up => InputKind.PointerUp,
            Kind.ForcedDrag => InputKind.DragBegin,
            Kind.Space => InputKind.Space,
            Kind.Cancel => InputKind.Cancel,
            _ => InputKind.CancelAll,
        }, pointer, at);
    }

    /// <summary>
    /// A whole swipe at the swipe point by a finger of its own: press, drag begin with the delta,
    /// release. Presses held by other pointers stay held.
    /// </summary>
    public void Swipe(Vector2 delta)
    {
        PointerDown(SwipeFinger, SwipePoint);
        DragBegin(SwipeFinger, delta);
        PointerUp(SwipeFinger, SwipePoint + new Vector2(delta.X, -delta.Y));
    }

    /// <summary>The centre of a shown widget in design pixels, or null if it is hidden or gone.</summary>
    public Vector2? CentreOf(SceneObject widget)
    {
        if (widget.Widget == null || !widget.IsAlive || !widget.Active) return null;
        var (x, y, w, h) = game.Scene.ScreenRect(widget);
        return new Vector2(x + w / 2, y + h / 2);
    }

    /// <summary>Some pointer holds a press now.</summary>
    public bool HasPress => presses.Count > 0;

    /// <summary>Whether some pointer holds a press on this widget now.</summary>
    public bool IsPressing(SceneObject widget) => Holders(widget) > 0;

    /// <summary>Whether this pointer holds a press now.</summary>
    public bool IsDown(int pointer) => Find(pointer) >= 0;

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
                case Kind.Down: Down(e.Pointer, e.At); break;
                case Kind.Move: Move(e.Pointer, e.At); break;
                case Kind.ForcedDrag: BeginDrag(e.Pointer, e.At); break;
                case Kind.Up: Up(e.Pointer, e.At); break;
                case Kind.Cancel: Cancel(e.Pointer); break;
                case Kind.CancelAll:
                    // oldest first, as they were pressed
                    while (presses.Count > 0) Cancel(presses[0].Pointer);
                    break;
            }
        }
        running.Clear();
    }

    internal void Reset() => presses.Clear();

    private int Find(int pointer)
    {
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].Pointer == pointer) return i;
        return -1;
    }

    private int Holders(SceneObject widget)
    {
        int n = 0;
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].Target == widget) n++;
        return n;
    }

    /// <summary>Takes a pointer's press out of the list; the widget's press ends when it was the last one on it.</summary>
    private bool Take(int pointer, out Press press, out bool last)
    {
        int i = Find(pointer);
        if (i < 0)
        {
            press = default;
            last = false;
            return false;
        }
        press = presses[i];
        presses.RemoveAt(i);
        last = Holders(press.Target) == 0;
        if (last && press.Target.Button != null) press.Target.Button.Held = false;
        return true;
    }

    /// <summary>Puts a pointer's press in the list; the widget's press begins when nothing held it yet.</summary>
    private void Hold(Press press, int index)
    {
        bool first = Holders(press.Target) == 0;
        presses.Insert(index, press);
        if (press.Target.Button != null) press.Target.Button.Held = true;
        if (first) Each(press.Target, static b => b.OnPressBegin());
    }

    private void Down(int pointer, Vector2 at)
    {
        if (Find(pointer) >= 0) Up(pointer, at);
        var hit = game.Scene.PointerTargetAt(at);
        if (ModalUp && hit != null && hit != Modal && !IsUnder(hit, Modal!)) hit = Modal;
        var target = Handler(hit);
        if (target == null) return;
        Presses++;
        if (target.Button != null) target.Button.PressedAt = game.RealTime;
        Hold(new Press { Pointer = pointer, Target = target, At = at }, presses.Count);
    }

    private void Move(int pointer, Vector2 at)
    {
        int i = Find(pointer);
        if (i < 0 || presses[i].Dragging) return;
        var d = at - presses[i].At;
        if (d.Length() < DragThreshold) return;
        BeginDrag(pointer, new Vector2(d.X, -d.Y));
    }

    private void BeginDrag(int pointer, Vector2 delta)
    {
        int i = Find(pointer);
        if (i < 0 || presses[i].Dragging) return;
        var press = presses[i];
        press.Dragging = true;
        presses[i] = press;
        var target = press.Target;
        if (!target.IsAlive) return;
        if (!HandlesPointer(target))
        {
            // a drag that starts on a button is a swipe on what lies behind it, unless a panel is in
            // the way; one that starts on a panel stays there
            if (target.Button == null) return;
            var behind = DragHandlerBehind(target, press.At);
            if (behind == null) return;
            presses.RemoveAt(i);
            if (Holders(target) == 0) target.Button.Held = false;
            press.Target = behind;
            Hold(press, i);
            target = behind;
        }
        var list = target.Behaviours;
        for (int k = 0; k < list.Count; k++)
            if (list[k].Running) list[k].OnDragBegin(delta);
    }

    private void Up(int pointer, Vector2 at)
    {
        if (!Take(pointer, out var press, out bool last)) return;
        var target = press.Target;
        if (!target.IsAlive) return;
        if (last) Each(target, static b => b.OnPressEnd());
        var button = target.Button;
        if (button == null || press.Dragging || !button.Interactable || !target.Active) return;
        // the advert came up while the button was held
        if (ModalUp && target != Modal && !IsUnder(target, Modal!)) return;
        // a click needs the release over the pressed button, with nothing in front of it
        if (Handler(game.Scene.PointerTargetAt(at)) != target) return;
        button.OnClick();
    }

    private void Cancel(int pointer)
    {
        if (!Take(pointer, out var press, out bool last)) return;
        if (last && press.Target.IsAlive) Each(press.Target, static b => b.OnPressEnd());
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
