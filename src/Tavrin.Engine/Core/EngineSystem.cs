namespace Tavrin.Engine;

/// <summary>
/// An engine part that needs its own place in the frame: physics, pointer events, animation,
/// audio, drawing. One instance per engine, created on first use by <see cref="Engine.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Order among systems within each phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Phase 1, after input is latched: deliver pointer events.</summary>
    protected internal virtual void InputPhase() { }
    /// <summary>Phase 3, once per physics step, after the behaviours' physics steps.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>Phase 4, after every behaviour's frame step and before the late frame steps.</summary>
    protected internal virtual void FrameStep() { }
    /// <summary>Phase 4, after the late frame steps.</summary>
    protected internal virtual void LateFrameStep() { }
    /// <summary>Phase 6. Headless hosts skip drawing.</summary>
    protected internal virtual void Draw() { }
    /// <summary>Phase 7, before destroyed objects are removed.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>A scene object is being removed (after its behaviours' destroy steps).</summary>
    protected internal virtual void ObjectRemoved(SceneObject obj) { }
    protected internal virtual void Shutdown() { }
}

/// <summary>An engine system every engine gets at creation (pointer events); it must have a parameterless constructor.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DefaultSystemAttribute : Attribute
{
}
