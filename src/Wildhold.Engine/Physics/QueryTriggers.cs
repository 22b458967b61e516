namespace Wildhold.Engine.Physics;

/// <summary>Whether a physics query sees trigger zones.</summary>
public enum QueryTriggers
{
    /// <summary>Only solid colliders are seen (the default of every query).</summary>
    Ignore,

    /// <summary>Trigger zones are seen as well as solid colliders.</summary>
    Collide,
}
