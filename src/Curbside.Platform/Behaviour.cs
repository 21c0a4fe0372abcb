using System.Numerics;

namespace Curbside.Platform;

/// <summary>
/// A piece of game logic attached to an object. The platform calls its hooks; its operations are
/// plain methods that other behaviours, buttons, and delayed calls (by the operation's name) call.
/// A disabled behaviour gets no hooks at all; its creation hook still runs when its object first
/// shows, since that hook sets the behaviour up.
///
/// Every behaviour kind is declared partial: the build fills in <see cref="Hooks"/>,
/// <see cref="FindOperation"/> and <see cref="ListFields"/> from the kind's own code.
/// </summary>
public abstract class Behaviour : IListsFields
{
    private bool enabled = true;
    private Dictionary<string, Action>? operations;

    public SceneObject Object { get; internal set; } = null!;
    internal bool Created;

    public GameProcess Game => Object.Scene.Game;
    public Scene Scene => Object.Scene;

    /// <summary>Switches the behaviour's hooks on or off.</summary>
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>The behaviour runs its hooks: enabled, on a live object that is shown.</summary>
    public bool Running => enabled && Object.IsAlive && Object.Active;

    // ---- hooks -------------------------------------------------------------------------------

    /// <summary>Once, when the object is in the scene and shown for the first time.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Every frame; <paramref name="dt"/> is the frame's game time.</summary>
    protected internal virtual void OnFrame(float dt) { }

    /// <summary>Every physics step; <paramref name="step"/> is the step's game time.</summary>
    protected internal virtual void OnPhysicsStep(float step) { }

    protected internal virtual void OnContactBegin(SceneObject other) { }
    protected internal virtual void OnContactContinue(SceneObject other) { }
    protected internal virtual void OnContactEnd(SceneObject other) { }
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    protected internal virtual void OnTriggerExit(SceneObject other) { }

    /// <summary>A press on this object's widget began.</summary>
    protected internal virtual void OnPressBegin() { }

    /// <summary>A press on this object's widget ended.</summary>
    protected internal virtual void OnPressEnd() { }

    /// <summary>A drag that started on this object's widget began; delta in screen units, y up.</summary>
    protected internal virtual void OnDragBegin(Vector2 delta) { }

    /// <summary>Immediate-mode drawing in screen pixels, after everything else is drawn.</summary>
    protected internal virtual void OnOverlay(IOverlay overlay) { }

    // ---- written by the build for each kind -------------------------------------------------------

    // (abstract, so that a kind the build has not seen does not compile rather than quietly
    // getting no hooks)

    /// <summary>The hooks this kind fills in.</summary>
    protected internal abstract Hooks Hooks { get; }

    /// <summary>The parameterless operation of this kind (public or not, its own or inherited) with the given name.</summary>
    protected internal abstract Action? FindOperation(string name);

    /// <summary>Lists the fields of this kind and the kinds it builds on, base kinds first.</summary>
    public abstract void ListFields(IFieldSink sink);

    // ---- calls by operation name ---------------------------------------------------------------

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Later(string operation, float delay) =>
        Game.Calls.ScheduleGame(this, operation, Operation(operation), delay, -1f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="first"/> seconds of game time, then every <paramref name="period"/> seconds.</summary>
    public void Repeat(string operation, float first, float period) =>
        Game.Calls.ScheduleGame(this, operation, Operation(operation), first, period);

    /// <summary>Cancels this behaviour's pending delayed and repeating calls of one operation.</summary>
    public void Cancel(string operation) => Game.Calls.CancelGame(this, operation);

    /// <summary>Cancels every pending delayed and repeating call of this behaviour.</summary>
    public void CancelAll() => Game.Calls.CancelGame(this, null);

    /// <summary>Whether a delayed or repeating call of the operation is pending.</summary>
    public bool IsPending(string operation) => Game.Calls.IsGamePending(this, operation);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds of real time, whatever the time scale.</summary>
    public void LaterReal(string operation, float delay) =>
        Game.Calls.ScheduleReal(this, operation, Operation(operation), delay);

    /// <summary>
    /// Starts a routine: its first step runs now; each value it yields is a wait in seconds of real
    /// time, after which its next step runs. It ends by itself or with this behaviour's object.
    /// </summary>
    public void StartRoutine(IEnumerator<float> routine) => Game.Calls.StartRoutine(this, routine);

    /// <summary>The parameterless operation of this behaviour with the given name.</summary>
    public Action Operation(string name)
    {
        operations ??= new Dictionary<string, Action>(4);
        if (operations.TryGetValue(name, out var op)) return op;
        op = FindOperation(name) ?? throw new InvalidOperationException($"{GetType().Name} has no operation '{name}'.");
        operations[name] = op;
        return op;
    }
}
