using System.Numerics;

namespace Curbside.Platform;

/// <summary>An object description spawned as copies: a recipe that builds the copy's object tree at the origin.</summary>
public sealed class Template
{
    public readonly string Name;
    internal readonly Func<Scene, SceneObject> Build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public override string ToString() => Name;
}

/// <summary>
/// The objects of the current scene load. Objects made while the scene or a template is being
/// built join the scene together when the building ends, so their creation hooks run with every
/// reference in place, in the order the objects were made.
/// </summary>
public sealed class Scene
{
    public readonly GameProcess Game;
    private readonly List<SceneObject> objects = new(512);
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly List<Behaviour> frameHooks = new(128);
    private readonly List<Behaviour> stepHooks = new(128);
    private readonly List<Behaviour> overlayHooks = new(4);
    private readonly List<SceneObject> destroyQueue = new(32);
    private readonly List<SceneObject> building = new(64);
    private readonly List<SceneObject> uiOrder = new(256);
    private readonly List<SceneObject> scratch = new(256);
    private int buildDepth;
    private long seq;
    private bool uiDirty = true;
    private string? reloadRequest;
    private readonly Dictionary<string, Action<Scene>> definitions = new(StringComparer.Ordinal);

    // the walks over a tree that run while playing, made once so that showing, hiding and
    // destroying allocate nothing
    private readonly Action<SceneObject> removeDestroyed, enableBody, createShown;

    internal Scene(GameProcess game)
    {
        Game = game;
        removeDestroyed = RemoveDestroyed;
        enableBody = EnableBody;
        createShown = CreateShown;
    }

    /// <summary>The name of the scene now loaded.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Every live object, in the order made.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public int Count => objects.Count;

    // ---- scene definitions and loading -------------------------------------------------------

    public void Define(string name, Action<Scene> build) => definitions[name] = build;

    /// <summary>Reloads the scene of this name once the current frame is over.</summary>
    public void Reload(string name)
    {
        if (!definitions.ContainsKey(name)) throw new ArgumentException($"There is no scene '{name}'.");
        reloadRequest = name;
    }

    public bool ReloadPending => reloadRequest != null;

    internal void Load(string name)
    {
        if (!definitions.TryGetValue(name, out var build)) throw new ArgumentException($"There is no scene '{name}'.");
        Name = name;
        BeginBuild();
        try { build(this); }
        finally { EndBuild(); }
    }

    internal bool TakeReload(out string name)
    {
        name = reloadRequest ?? "";
        reloadRequest = null;
        return name.Length > 0;
    }

    /// <summary>Ends the current load: every object not kept alive goes, with everything pending.</summary>
    internal void Unload()
    {
        var kept = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.Parent == null && o.KeptAlive) kept.Add(o);
        }
        var keep = new HashSet<SceneObject>();
        foreach (var k in kept) k.ForEachInTree(x => keep.Add(x));
        foreach (var o in objects)
        {
            if (keep.Contains(o)) continue;
            o.Destroyed = true;
        }
        objects.RemoveAll(o => o.Destroyed);
        byName.Clear();
        byTag.Clear();
        foreach (var o in objects) Index(o);
        frameHooks.RemoveAll(b => b.Object.Destroyed);
        stepHooks.RemoveAll(b => b.Object.Destroyed);
        overlayHooks.RemoveAll(b => b.Object.Destroyed);
        destroyQueue.Clear();
        uiDirty = true;
        Game.Calls.DropAll();
        Game.Physics.Rebuild(kept);
    }

    // ---- making objects ----------------------------------------------------------------------

    /// <summary>Makes an empty object, shown, at the origin of its parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null, Vector3 localPosition = default)
    {
        var o = new SceneObject(this, name, ++seq);
        if (parent != null) o.SetParentRaw(parent);
        o.LocalPosition = localPosition;
        BeginBuild();
        building.Add(o);
        EndBuild();
        return o;
    }

    /// <summary>A copy of the template, placed with its origin at <paramref name="position"/>.</summary>
    public SceneObject Spawn(Template template, Vector3 position)
    {
        BeginBuild();
        SceneObject root;
        try
        {
            root = template.Build(this);
            root.Position = position;
        }
        finally { EndBuild(); }
        return root;
    }

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (building.Count == 0) return;
        // creation hooks may spawn in turn, so this batch gets a list of its own
        var batch = new List<SceneObject>(building);
        building.Clear();
        foreach (var o in batch) Register(o);
        foreach (var o in batch) if (o.IsAlive && o.Active) RunCreation(o);
    }

    private void Register(SceneObject o)
    {
        o.Registered = true;
        objects.Add(o);
        Index(o);
        foreach (var b in o.Behaviours) AddHooks(b);
        if (o.Body != null) Game.Physics.Attach(o);
        if (o.Widget != null) uiDirty = true;
    }

    internal void BehaviourAdded(SceneObject o, Behaviour b)
    {
        if (!o.Registered) return;
        AddHooks(b);
        if (o.Active && !b.Created) { b.Created = true; b.OnCreated(); }
    }

    private void AddHooks(Behaviour b)
    {
        var h = b.Hooks;
        if ((h & Hooks.Frame) != 0) frameHooks.Add(b);
        if ((h & Hooks.Step) != 0) stepHooks.Add(b);
        if ((h & Hooks.Overlay) != 0) overlayHooks.Add(b);
    }

    private void RunCreation(SceneObject o)
    {
        o.EverActive = true;
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Created) continue;
            b.Created = true;
            b.OnCreated();
        }
    }

    internal void ActiveChanged(SceneObject root)
    {
        if (!root.Registered) return;
        // the interface order lists hidden widgets too, so showing and hiding leave it as it is
        root.ForEachInTree(enableBody);
        if (!root.Active) return;
        // first showing: creation hooks, parents first
        root.ForEachInTree(createShown);
    }

    private void EnableBody(SceneObject o) => Game.Physics.SetEnabled(o, o.Active && o.IsAlive);

    private void CreateShown(SceneObject o)
    {
        if (o.Active && o.IsAlive && (!o.EverActive || HasUncreated(o))) RunCreation(o);
    }

    private static bool HasUncreated(SceneObject o)
    {
        foreach (var b in o.Behaviours) if (!b.Created) return true;
        return false;
    }

    // ---- destroying --------------------------------------------------------------------------

    /// <summary>Removes the object and everything under it at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.DestroyQueued || o.Destroyed) return;
        o.ForEachInTree(x => x.DestroyQueued = true);
        destroyQueue.Add(o);
    }

    internal void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var root = destroyQueue[i];
            root.Parent?.RemoveChildRaw(root);
            root.ForEachInTree(removeDestroyed);
        }
        objects.RemoveAll(static o => o.Destroyed);
        frameHooks.RemoveAll(static b => b.Object.Destroyed);
        stepHooks.RemoveAll(static b => b.Object.Destroyed);
        overlayHooks.RemoveAll(static b => b.Object.Destroyed);
        destroyQueue.Clear();
    }

    /// <summary>One object of a destroyed tree leaves the scene, its body, calls and indexes.</summary>
    private void RemoveDestroyed(SceneObject x)
    {
        x.Destroyed = true;
        Game.Physics.Detach(x);
        Game.Calls.ForgetObject(x);
        Unindex(x);
        if (x.Widget != null) uiDirty = true;
    }

    /// <summary>Keeps the object (and what is under it) through scene reloads.</summary>
    public void KeepAcrossReloads(SceneObject o) => o.KeptAlive = true;

    // ---- finding -----------------------------------------------------------------------------

    /// <summary>A live object with this name, a shown one if there is one, else the first made.</summary>
    public SceneObject? Find(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list) if (o.IsAlive && o.Active) return o;
        foreach (var o in list) if (o.IsAlive) return o;
        return null;
    }

    /// <summary>Every shown live object with this tag, in the order made.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list) if (o.IsAlive && o.Active) into.Add(o);
    }

    /// <summary>How many shown live objects carry this tag.</summary>
    public int CountWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        foreach (var o in list) if (o.IsAlive && o.Active) n++;
        return n;
    }

    private void Index(SceneObject o)
    {
        Add(byName, o.Name, o);
        Add(byTag, o.Tag, o);
    }

    private void Unindex(SceneObject o)
    {
        if (byName.TryGetValue(o.Name, out var l)) RemoveFrom(l, o);
        if (byTag.TryGetValue(o.Tag, out var t)) RemoveFrom(t, o);
    }

    /// <summary>
    /// Takes an object out of an index list, keeping the others' order. Searched from the end:
    /// what goes is mostly track made during the ride, behind the scene's hundreds of fixed
    /// objects that share its tag.
    /// </summary>
    private static void RemoveFrom(List<SceneObject> list, SceneObject o)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], o)) { list.RemoveAt(i); return; }
    }

    internal void RetagIndex(SceneObject o, string from, string to)
    {
        if (byTag.TryGetValue(from, out var l)) l.Remove(o);
        Add(byTag, to, o);
    }

    /// <summary>Renames an object, keeping the name index true.</summary>
    public void Rename(SceneObject o, string name)
    {
        if (o.Registered && byName.TryGetValue(o.Name, out var l)) l.Remove(o);
        o.Name = name;
        if (o.Registered) Add(byName, name, o);
    }

    private static void Add(Dictionary<string, List<SceneObject>> d, string key, SceneObject o)
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new List<SceneObject>(4);
        list.Add(o);
    }

    // ---- hooks -------------------------------------------------------------------------------

    internal void RunFrameHooks(float dt)
    {
        int n = frameHooks.Count;
        for (int i = 0; i < n && i < frameHooks.Count; i++)
        {
            var b = frameHooks[i];
            if (b.Running) b.OnFrame(dt);
        }
    }

    internal void RunStepHooks(float step)
    {
        int n = stepHooks.Count;
        for (int i = 0; i < n && i < stepHooks.Count; i++)
        {
            var b = stepHooks[i];
            if (b.Running) b.OnPhysicsStep(step);
        }
    }

    /// <summary>Runs the overlay hooks (the debug overlay) onto an immediate-mode drawing.</summary>
    public void RunOverlayHooks(IOverlay overlay)
    {
        int n = overlayHooks.Count;
        for (int i = 0; i < n && i < overlayHooks.Count; i++)
        {
            var b = overlayHooks[i];
            if (b.Running) b.OnOverlay(overlay);
        }
    }

    // ---- the interface -----------------------------------------------------------------------

    internal void WidgetsChanged() => uiDirty = true;

    /// <summary>
    /// Every widget in drawing order: top-level objects by their widget's order, then as made;
    /// each followed by what is under it. Hidden ones are listed too; check <see cref="SceneObject.Active"/>.
    /// </summary>
    public IReadOnlyList<SceneObject> InterfaceOrder
    {
        get
        {
            if (!uiDirty) return uiOrder;
            uiOrder.Clear();
            scratch.Clear();
            foreach (var o in objects) if (o.Parent == null) scratch.Add(o);
            // a stable sort by order: objects are already in the order made
            for (int i = 1; i < scratch.Count; i++)
            {
                var x = scratch[i];
                int ox = x.Widget?.Order ?? 0;
                int j = i - 1;
                while (j >= 0 && (scratch[j].Widget?.Order ?? 0) > ox) { scratch[j + 1] = scratch[j]; j--; }
                scratch[j + 1] = x;
            }
            foreach (var root in scratch) Collect(root);
            scratch.Clear();
            uiDirty = false;
            return uiOrder;
        }
    }

    private void Collect(SceneObject o)
    {
        var c = o.ChildList;
        if (c != null)
            for (int i = 0; i < c.Count; i++)
                if (c[i].Widget?.BehindParent == true) Collect(c[i]);
        if (o.Widget != null) uiOrder.Add(o);
        if (c == null) return;
        for (int i = 0; i < c.Count; i++)
            if (c[i].Widget?.BehindParent != true) Collect(c[i]);
    }

    /// <summary>The screen rectangle (design pixels, y down) of a widget: left, top, width, height.</summary>
    public (float X, float Y, float W, float H) ScreenRect(SceneObject o)
    {
        var w = o.Widget!;
        var c = Game.View.ToScreen(o.Position);
        return (c.X - w.Width / 2, c.Y - w.Height / 2, w.Width, w.Height);
    }

    /// <summary>The topmost shown widget that takes the pointer at a screen point, or null.</summary>
    public SceneObject? PointerTargetAt(Vector2 px)
    {
        var order = InterfaceOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            if (!o.Widget!.BlocksPointer || !o.IsAlive || !o.Active) continue;
            var (x, y, w, h) = ScreenRect(o);
            if (px.X >= x && px.X <= x + w && px.Y >= y && px.Y <= y + h) return o;
        }
        return null;
    }
}
