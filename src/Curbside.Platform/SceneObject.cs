using System.Numerics;

namespace Curbside.Platform;

/// <summary>
/// One object of the scene: a name, a tag, a physics layer, an active flag, a place in the
/// hierarchy, a position, and the parts that make it do something (behaviours, a body and its
/// colliders, a look, a widget, an animation controller, an audio source).
/// Objects have no rotation of their own except the one physics gives a tumbling body, which only
/// turns its drawing; children follow their parent's position.
/// </summary>
public sealed class SceneObject
{
    internal readonly Scene Scene;
    internal readonly long Seq;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool KeptAlive;
    internal bool Registered;
    internal bool EverActive;

    private SceneObject? parent;
    private List<SceneObject>? children;
    private Vector3 localPosition;
    private bool activeSelf = true;
    private int layer;
    private string tag = "Untagged";

    internal readonly List<Behaviour> Behaviours = new(2);
    internal readonly List<Collider> Colliders = new(0);

    public string Name;

    public PhysicsBody? Body { get; private set; }
    public Look? Look { get; set; }
    public Widget? Widget { get; private set; }
    public Label? Label { get; private set; }
    public Image? Image { get; private set; }
    public Button? Button { get; private set; }
    public Animation? Anim { get; private set; }
    public AudioSource? Audio { get; private set; }

    /// <summary>Turn of the drawing in radians, counter-clockwise; set by physics for turning bodies.</summary>
    public float Rotation;

    internal SceneObject(Scene scene, string name, long seq)
    {
        Scene = scene;
        Name = name;
        Seq = seq;
    }

    public GameProcess Game => Scene.Game;

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            if (Registered) Scene.RetagIndex(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Physics layer by index; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            layer = value;
            Body?.RefreshFilters();
        }
    }

    public string LayerName
    {
        get => Scene.Game.Layers.NameOf(layer);
        set => Layer = Scene.Game.Layers.IndexOf(value);
    }

    public bool IsAlive => !Destroyed && !DestroyQueued;

    // ---- hierarchy ---------------------------------------------------------------------------

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => (IReadOnlyList<SceneObject>?)children ?? Array.Empty<SceneObject>();

    /// <summary>Puts this object under a new parent (or at the top level), keeping its world position.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be put under itself.");
        bool wasActive = Active;
        Vector3 world = Position;
        parent?.children?.Remove(this);
        parent = newParent;
        if (newParent != null) (newParent.children ??= new List<SceneObject>(4)).Add(this);
        localPosition = newParent == null ? world : world - newParent.Position;
        // a widget moved in the tree moves in the interface order
        if (HasWidgetInTree()) Scene.WidgetsChanged();
        if (wasActive != Active) Scene.ActiveChanged(this);
    }

    private bool HasWidgetInTree()
    {
        if (Widget != null) return true;
        if (children != null)
            for (int i = 0; i < children.Count; i++)
                if (children[i].HasWidgetInTree()) return true;
        return false;
    }

    /// <summary>Takes the object out of its parent; it stays where it is in the world.</summary>
    public void Detach() => SetParent(null);

    // ---- position ----------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Vector3 p = localPosition;
            for (var a = parent; a != null; a = a.parent) p += a.localPosition;
            return p;
        }
        set => localPosition = parent == null ? value : value - parent.Position;
    }

    /// <summary>
    /// The world position and whether the object is shown, in one walk up the tree: the physics
    /// step asks both of every body, every step.
    /// </summary>
    internal bool ShownAt(out Vector3 position)
    {
        Vector3 p = localPosition;
        bool shown = activeSelf;
        for (var a = parent; a != null; a = a.parent)
        {
            p += a.localPosition;
            shown &= a.activeSelf;
        }
        position = p;
        return shown && IsAlive;
    }

    public float X => Position.X;
    public float Y => Position.Y;

    /// <summary>Moves along the object's own axes (the world's, as objects do not turn).</summary>
    public void Move(float dx, float dy, float dz = 0f) => localPosition += new Vector3(dx, dy, dz);

    // ---- active flag -------------------------------------------------------------------------

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown in the scene: the object and every parent are active.</summary>
    public bool Active
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = Active;
        activeSelf = value;
        if (was != Active) Scene.ActiveChanged(this);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    // ---- behaviours --------------------------------------------------------------------------

    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object != null) throw new InvalidOperationException("A behaviour belongs to one object.");
        behaviour.Object = this;
        Behaviours.Add(behaviour);
        Scene.BehaviourAdded(this, behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of the given kind, or null.</summary>
    public T? Get<T>() where T : Behaviour
    {
        foreach (var b in Behaviours)
            if (b is T t) return t;
        return null;
    }

    public T Require<T>() where T : Behaviour =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public IReadOnlyList<Behaviour> AllBehaviours => Behaviours;

    // ---- parts -------------------------------------------------------------------------------

    public PhysicsBody AddBody(BodyKind kind)
    {
        if (Body != null) throw new InvalidOperationException($"'{Name}' has a body already.");
        Body = new PhysicsBody(this, kind);
        if (Registered) Scene.Game.Physics.Attach(this);
        return Body;
    }

    public BoxCollider AddBox(float width, float height, float offsetX = 0, float offsetY = 0, bool trigger = false)
    {
        var c = new BoxCollider(this, width, height, new Vector2(offsetX, offsetY)) { IsTriggerInit = trigger };
        AddCollider(c);
        return c;
    }

    /// <summary>An upright capsule; <paramref name="height"/> is the whole height, ends included.</summary>
    public CapsuleCollider AddCapsule(float height, float radius, float offsetX = 0, float offsetY = 0, bool trigger = false)
    {
        var c = new CapsuleCollider(this, height, radius, new Vector2(offsetX, offsetY)) { IsTriggerInit = trigger };
        AddCollider(c);
        return c;
    }

    private void AddCollider(Collider c)
    {
        Colliders.Add(c);
        if (Body == null) Body = new PhysicsBody(this, BodyKind.Static);
        if (Registered) Scene.Game.Physics.Attach(this);
    }

    public IReadOnlyList<Collider> AllColliders => Colliders;

    public T? GetCollider<T>() where T : Collider
    {
        foreach (var c in Colliders)
            if (c is T t) return t;
        return null;
    }

    public Look SetLook(Sprite? sprite, Material? material = null)
    {
        Look = new Look { Sprite = sprite, Material = material };
        return Look;
    }

    /// <summary>Makes this object a widget: a rectangle of the interface, in design pixels.</summary>
    public Widget MakeWidget(float width, float height, bool blocksPointer = false)
    {
        Widget = new Widget(this) { Width = width, Height = height, BlocksPointer = blocksPointer };
        Scene.WidgetsChanged();
        return Widget;
    }

    public Label AddLabel(string text, float fontSize, Color4 color)
    {
        Widget ??= new Widget(this);
        Label = new Label(text, fontSize, color);
        Scene.WidgetsChanged();
        return Label;
    }

    public Image AddImage(Sprite? sprite, Material? material = null)
    {
        Widget ??= new Widget(this);
        Image = new Image { Sprite = sprite, Material = material };
        Scene.WidgetsChanged();
        return Image;
    }

    public Button AddButton(string operation, Action onClick)
    {
        if (Widget == null)
        {
            Widget = new Widget(this);
            Scene.WidgetsChanged();
        }
        Widget.BlocksPointer = true;
        Button = new Button(operation, onClick);
        return Button;
    }

    public Animation AddAnimation()
    {
        Anim = new Animation(Scene.Game);
        return Anim;
    }

    public AudioSource AddAudio()
    {
        Audio = new AudioSource(this);
        return Audio;
    }

    /// <summary>Walks this object and everything under it, parents first.</summary>
    public void ForEachInTree(Action<SceneObject> visit)
    {
        visit(this);
        if (children == null) return;
        for (int i = 0; i < children.Count; i++) children[i].ForEachInTree(visit);
    }

    /// <summary>Finds a descendant (or this object) by name.</summary>
    public SceneObject? FindInTree(string name)
    {
        if (Name == name) return this;
        if (children == null) return null;
        foreach (var c in children)
        {
            var f = c.FindInTree(name);
            if (f != null) return f;
        }
        return null;
    }

    internal List<SceneObject>? ChildList => children;

    internal void SetParentRaw(SceneObject? p)
    {
        parent = p;
        if (p != null) (p.children ??= new List<SceneObject>(4)).Add(this);
    }

    internal void RemoveChildRaw(SceneObject c) => children?.Remove(c);

    public override string ToString() => Name;
}
