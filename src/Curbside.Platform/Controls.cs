using System.Numerics;

namespace Curbside.Platform;

public enum ControlKind { KeyDown, KeyUp, PadDown, PadUp, Stick, Flick, PadAdded, PadRemoved, PointerUsed }

/// <summary>
/// One thing the keyboard or a gamepad did. <see cref="Stick"/> is the left stick's position for
/// <see cref="ControlKind.Stick"/> (x right, y up, each −1…1) and the way it was flicked for
/// <see cref="ControlKind.Flick"/> (one of the four unit directions).
/// </summary>
public readonly record struct ControlEvent(ControlKind Kind, Key Key = Key.None, PadButton Button = PadButton.None, Vector2 Stick = default, string? Name = null);

/// <summary>Hears every key, button and stick move as it comes in (to record a session).</summary>
public interface IControlsListener
{
    void Heard(in ControlEvent e);
}

/// <summary>What turns keys and buttons into the game's actions; given each event at the start of the frame.</summary>
public interface IControlsHandler
{
    void Handle(in ControlEvent e);
}

/// <summary>
/// The keyboard and the gamepads, gathered between frames and handed to the game at the start of
/// the next frame, before the pointer input, in the order they came. Keys and buttons are held
/// from down to up; a down for what is already held (the desktop's key repeat) is dropped.
/// The stick's position counts only as flicks: past <see cref="FlickAt"/> from the middle is one
/// flick that way, and the next needs the stick back inside <see cref="CentreWithin"/> first.
/// </summary>
public sealed class Controls
{
    public const float FlickAt = 0.6f, CentreWithin = 0.3f;

    private readonly List<ControlEvent> queue = new(16);
    private readonly List<ControlEvent> running = new(16);
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<PadButton> buttonsHeld = new();
    private readonly List<Key> keyScratch = new();
    private readonly List<PadButton> buttonScratch = new();
    private bool stickArmed = true;

    /// <summary>Hears every input as it comes in, in order.</summary>
    public IControlsListener? Listener;

    /// <summary>The game's side; events with no handler are dropped.</summary>
    public IControlsHandler? Handler;

    /// <summary>Gamepads connected now.</summary>
    public int Pads { get; private set; }

    internal Controls() { }

    public bool IsHeld(Key key) => keysHeld.Contains(key);
    public bool IsHeld(PadButton button) => buttonsHeld.Contains(button);

    // ---- what the window or a script feeds in ------------------------------------------------

    public void KeyDown(Key key)
    {
        if (key == Key.None || !keysHeld.Add(key)) return;
        Queue(new ControlEvent(ControlKind.KeyDown, Key: key));
    }

    public void KeyUp(Key key)
    {
        if (!keysHeld.Remove(key)) return;
        Queue(new ControlEvent(ControlKind.KeyUp, Key: key));
    }

    public void PadDown(PadButton button)
    {
        if (button == PadButton.None || !buttonsHeld.Add(button)) return;
        Queue(new ControlEvent(ControlKind.PadDown, Button: button));
    }

    public void PadUp(PadButton button)
    {
        if (!buttonsHeld.Remove(button)) return;
        Queue(new ControlEvent(ControlKind.PadUp, Button: button));
    }

    /// <summary>The left stick is here now (x right, y up). Only a flick or a return to the middle is kept.</summary>
    public void Stick(Vector2 at)
    {
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        float length = at.Length();
        if (stickArmed && length >= FlickAt)
        {
            stickArmed = false;
            Listener?.Heard(new ControlEvent(ControlKind.Stick, Stick: at));
            var way = MathF.Abs(at.X) > MathF.Abs(at.Y) ? new Vector2(MathF.Sign(at.X), 0) : new Vector2(0, MathF.Sign(at.Y));
            queue.Add(new ControlEvent(ControlKind.Flick, Stick: way));
        }
        else if (!stickArmed && length < CentreWithin)
        {
            stickArmed = true;
            Listener?.Heard(new ControlEvent(ControlKind.Stick, Stick: at));
        }
    }

    public void PadAdded(string name)
    {
        Pads++;
        Queue(new ControlEvent(ControlKind.PadAdded, Name: name));
    }

    /// <summary>A gamepad went away: what it held is let go first.</summary>
    public void PadRemoved(string name)
    {
        ReleaseButtons();
        stickArmed = true;
        if (Pads > 0) Pads--;
        Queue(new ControlEvent(ControlKind.PadRemoved, Name: name));
    }

    /// <summary>Everything held is let go (the window lost focus: the keys' releases will not come).</summary>
    public void ReleaseAll()
    {
        keyScratch.Clear();
        keyScratch.AddRange(keysHeld);
        keyScratch.Sort();
        foreach (var k in keyScratch) KeyUp(k);
        ReleaseButtons();
    }

    /// <summary>The mouse or a touch pressed: the game stops showing where the keyboard or gamepad is.</summary>
    public void PointerUsed() => queue.Add(new ControlEvent(ControlKind.PointerUsed));

    private void ReleaseButtons()
    {
        buttonScratch.Clear();
        buttonScratch.AddRange(buttonsHeld);
        buttonScratch.Sort();
        foreach (var b in buttonScratch) PadUp(b);
    }

    private void Queue(in ControlEvent e)
    {
        queue.Add(e);
        Listener?.Heard(e);
    }

    // ---- handing it to the game --------------------------------------------------------------

    internal void Deliver()
    {
        if (queue.Count == 0) return;
        running.Clear();
        running.AddRange(queue);
        queue.Clear();
        foreach (var e in running) Handler?.Handle(e);
        running.Clear();
    }

    /// <summary>Forgets what is held without telling anyone (a new process took over the devices).</summary>
    public void Reset()
    {
        keysHeld.Clear();
        buttonsHeld.Clear();
        stickArmed = true;
    }
}
