using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>Where the keyboard's and gamepad's focus is: class-level, so a restart keeps the ring up for a player on the gamepad.</summary>
[SharedState]
public sealed partial class ControlsState
{
    /// <summary>The player steers the menus with the gamepad or Tab; the mouse clears it.</summary>
    public bool FocusShown;
    /// <summary>Tab was used during the ride, so the ring shows over the ride's buttons too.</summary>
    public bool FocusInRide;
    /// <summary>The name of the button that holds the focus, or empty.</summary>
    public string Focus = "";
    /// <summary>The player moved the focus there; else it is the panel's first button and follows it (a button that wakes up later).</summary>
    public bool FocusChosen;
}

/// <summary>
/// Which buttons can hold the focus and where it goes. A button can when a click could reach it:
/// shown, interactable, inside the picture and not covered at its centre. Moving takes the nearest
/// such button that way; Tab takes them in reading order.
/// </summary>
public static class Focus
{
    /// <summary>Buttons the focus starts on when a panel shows them, before any other (the harmless answer first).</summary>
    private static readonly string[] Preferred =
    {
        "ControlsCloseBut", "DeleteNoBut", "TutorialYesBut", "FailRestartBut", "ResumeBut", "LangEnBut", "AdFailCloseBut", "StoreNoticeOk",
        "BuyBut", "SoundToggleImg", "ShopButton",
    };

    /// <summary>How much a step sideways counts against a button, beside a step the way asked.</summary>
    private const float Sideways = 2.5f;

    /// <summary>A point of the middle of the screen: when the swipe surface takes it during a ride, the ride has the input.</summary>
    private static readonly Vector2 Middle = new(View.DesignWidth / 2, View.DesignHeight / 2);

    /// <summary>
    /// The ride (or the tutorial) takes the d-pad and A: a ride has started or the tutorial runs, and
    /// no panel lies over the street.
    /// </summary>
    public static bool RideHasInput(GameProcess game)
    {
        var state = game.Shared<SharedState>();
        if (!state.Started && !state.FirstLaunch) return false;
        var modal = game.Input.Modal;
        if (modal != null && modal.IsAlive && modal.Active) return false;
        var hit = game.Scene.PointerTargetAt(Middle);
        return hit != null && hit.Name == "SwipeSurface";
    }

    public static bool CanHold(GameProcess game, SceneObject? o)
    {
        if (o == null || o.Button == null || !o.Button.Interactable || !o.IsAlive || !o.Active) return false;
        var c = game.Input.CentreOf(o);
        if (c == null) return false;
        var at = c.Value;
        if (at.X < 0 || at.Y < 0 || at.X > View.DesignWidth || at.Y > View.DesignHeight) return false;
        var modal = game.Input.Modal;
        if (modal != null && modal.IsAlive && modal.Active && o != modal && !IsUnder(o, modal)) return false;
        // what a press at its centre would reach: the first button from the topmost widget there down
        for (var p = game.Scene.PointerTargetAt(at); p != null; p = p.Parent)
            if (p.Button != null) return p == o;
        return false;
    }

    /// <summary>Every button that can hold the focus now, in drawing order.</summary>
    public static void Candidates(GameProcess game, List<SceneObject> into)
    {
        into.Clear();
        var order = game.Scene.InterfaceOrder;
        for (int i = 0; i < order.Count; i++)
            if (order[i].Button != null && CanHold(game, order[i])) into.Add(order[i]);
    }

    /// <summary>The button the focus starts on: a preferred one if shown, else the one nearest the middle of the screen.</summary>
    public static SceneObject? Default(GameProcess game, List<SceneObject> candidates)
    {
        foreach (var name in Preferred)
            foreach (var o in candidates)
                if (o.Name == name) return o;
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var o in candidates)
        {
            float d = Vector2.DistanceSquared(game.Input.CentreOf(o)!.Value, Middle);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }

    /// <summary>The nearest candidate from <paramref name="from"/> the way of <paramref name="way"/> (screen axes, y down), or null.</summary>
    public static SceneObject? Nearest(GameProcess game, SceneObject from, Vector2 way, List<SceneObject> candidates)
    {
        var at = game.Input.CentreOf(from)!.Value;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in candidates)
        {
            if (o == from) continue;
            var d = game.Input.CentreOf(o)!.Value - at;
            float ahead = Vector2.Dot(d, way);
            if (ahead < 1f) continue;
            float side = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = ahead + Sideways * side;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        return best;
    }

    /// <summary>The candidates in reading order: rows from the top (a row takes what lies within 30 pixels below its first button), each from the left.</summary>
    public static void ReadingOrder(GameProcess game, List<SceneObject> candidates)
    {
        int ByY(SceneObject a, SceneObject b)
        {
            int c = game.Input.CentreOf(a)!.Value.Y.CompareTo(game.Input.CentreOf(b)!.Value.Y);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        }
        int ByX(SceneObject a, SceneObject b)
        {
            int c = game.Input.CentreOf(a)!.Value.X.CompareTo(game.Input.CentreOf(b)!.Value.X);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        }
        candidates.Sort(ByY);
        int start = 0;
        while (start < candidates.Count)
        {
            float top = game.Input.CentreOf(candidates[start])!.Value.Y;
            int end = start + 1;
            while (end < candidates.Count && game.Input.CentreOf(candidates[end])!.Value.Y - top <= 30f) end++;
            candidates.Sort(start, end - start, Comparer<SceneObject>.Create(ByX));
            start = end;
        }
    }

    private static bool IsUnder(SceneObject child, SceneObject parent)
    {
        for (var p = child.Parent; p != null; p = p.Parent) if (p == parent) return true;
        return false;
    }
}
