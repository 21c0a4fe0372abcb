/*
 * Answers two questions about a behaviour kind by reflection: which hooks it overrides, and which
 * method an operation name refers to. Both answers are worked out on the first request and kept in
 * dictionaries, so the slow lookups run once per kind, or once per kind and name.
 */
using System.Reflection;

namespace Curbside.Platform;

/// <summary>Which hooks a behaviour kind fills in, so the loop only calls the ones that do something.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Frame = 1,
    Step = 2,
    Contact = 4,
    Trigger = 8,
    Pointer = 16,
    Overlay = 32,
}

/// <summary>What the process has learnt about each behaviour kind; one per process.</summary>
public sealed class BehaviourTypes
{
    private readonly Dictionary<Type, Hooks> hooks = new();
    private readonly Dictionary<(Type, string), MethodInfo?> operations = new();

    /// <summary>
    /// Ors one flag per hook group, where any one override in a group is enough: a kind overriding
    /// OnFrame and OnTriggerExit gets 1 | 8 = 9.
    /// </summary>
    internal Hooks HooksOf(Type type)
    {
        if (hooks.TryGetValue(type, out var h)) return h;
        h = Hooks.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) h |= Hooks.Frame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) h |= Hooks.Step;
        if (Overrides(type, nameof(Behaviour.OnContactBegin)) || Overrides(type, nameof(Behaviour.OnContactContinue))
            || Overrides(type, nameof(Behaviour.OnContactEnd))) h |= Hooks.Contact;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit))) h |= Hooks.Trigger;
        if (Overrides(type, nameof(Behaviour.OnPressBegin)) || Overrides(type, nameof(Behaviour.OnPressEnd))
            || Overrides(type, nameof(Behaviour.OnDragBegin))) h |= Hooks.Pointer;
        if (Overrides(type, nameof(Behaviour.OnOverlay))) h |= Hooks.Overlay;
        hooks[type] = h;
        return h;
    }

    /// <summary>
    /// The lookup finds the most derived version, so an override inherited from an intermediate
    /// kind counts too; only a hook still declared by Behaviour itself is left out.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A parameterless method of the kind (public or not) that returns nothing.</summary>
    internal MethodInfo? FindOperation(Type type, string name)
    {
        if (operations.TryGetValue((type, name), out var m)) return m;
        m = null;
        // Climbs one class at a time because reflection on a derived type does not return a base
        // class's private methods. The most derived match wins, and one that returns a value is
        // passed over.
        for (var t = type; t != null && m == null; t = t.BaseType)
        {
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null && m.ReturnType != typeof(void)) m = null;
        }
        // A miss is stored as null, so an unknown name is not searched for again.
        operations[(type, name)] = m;
        return m;
    }
}
