namespace Wildhold.Engine.Navigation;

/// <summary>Where a path is in its life.</summary>
public enum PathState
{
    /// <summary>Taken from the pool, not yet queued.</summary>
    Created,
    /// <summary>Waiting for its search.</summary>
    Queued,
    /// <summary>Searched and handed to its callback (successfully or with its error flag set).</summary>
    Returned,
    /// <summary>Cancelled before its result came; its callback is never called.</summary>
    Cancelled,
    /// <summary>Back in the pool: its result may be cleared for another request at any time.</summary>
    Pooled,
}
