namespace Wildhold.Engine.Scene;

/// <summary>
/// An engine service that takes part in the frame (physics, navigation, animation, audio). Systems
/// run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class RuntimeSystem
{
    /// <summary>Position among systems in each phase.</summary>
    public virtual int Order => 0;

    /// <summary>After input, before the fixed steps.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After the components' fixed updates of one physics step (trigger reports go here).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After per-frame updates, the scheduler and value animations (clip events go here).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After the after-frame updates, before drawing.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
