namespace Wildhold.Engine.Physics;

/// <summary>
/// Trigger reports, delivered after each physics step to the enabled components of both objects whose
/// colliders overlap (and of the objects that own their bodies). Implement only the calls you need.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first physics step on which the two overlap.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step on which the two overlap, the first one included (right after enter).</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The first physics step after they stopped overlapping, or after either was switched off, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}
