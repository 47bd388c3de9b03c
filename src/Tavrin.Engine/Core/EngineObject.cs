namespace Tavrin.Engine;

/// <summary>Anything the engine can destroy: scene objects, behaviours, data assets.</summary>
public abstract class EngineObject
{
    private static int s_nextId;

    /// <summary>Unique within the process; what JSON object references carry.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref s_nextId);

    public virtual string Name { get; set; } = "";

    /// <summary>Set once the object has been removed at the end of the frame it was destroyed in.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void RenewInstanceId() => InstanceId = Interlocked.Increment(ref s_nextId);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The "no longer exists" test: false for null and for destroyed objects.</summary>
    public static bool Exists(this EngineObject? o) => o is not null && !o.IsDestroyed;
}

/// <summary>
/// Shared data authored once and referenced by many objects (results texts, tutorial tables,
/// question sets). Instantiation never copies these.
/// </summary>
public abstract class DataAsset : EngineObject
{
}

/// <summary>Marks a plain class or struct whose values are copied with the behaviour that holds it on instantiation.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class CopiedOnInstantiateAttribute : Attribute
{
}

/// <summary>Static methods with this attribute run on every engine reset (tests start from fresh statics).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnEngineResetAttribute : Attribute
{
}
