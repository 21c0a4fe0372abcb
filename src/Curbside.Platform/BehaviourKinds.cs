namespace Curbside.Platform;

/// <summary>Which hooks a behaviour kind fills in, so the loop only calls the ones that do something.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Frame = 1,
    Step = 2,
    Contact = 4,
    Trigger = 8,
    Pointer = 16,
    Overlay = 32,
}

/// <summary>Takes an object's fields one by one, by name, in the order the object declares them.</summary>
public interface IFieldSink
{
    void Field(string name, object? value);
}

/// <summary>An object that can list its fields (for snapshots). The build writes the list.</summary>
public interface IListsFields
{
    void ListFields(IFieldSink sink);
}

/// <summary>
/// Marks a class kept by <see cref="GameProcess.Shared{T}"/>: the build lists its public fields, so
/// that snapshots show them. The class must be partial.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedStateAttribute : Attribute
{
}
