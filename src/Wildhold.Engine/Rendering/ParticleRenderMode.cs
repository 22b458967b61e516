namespace Wildhold.Engine.Rendering;

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A line along the particle's velocity (rain).</summary>
    Streak,
    /// <summary>A small square facing the camera (dust, sparks).</summary>
    Billboard,
}
