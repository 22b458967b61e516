namespace Wildhold.Engine.Rendering;

/// <summary>The kind of a light.</summary>
public enum LightType
{
    /// <summary>Parallel light from far away along the light's forward axis (the sun, the moon).</summary>
    Directional,
    /// <summary>Light from a point that fades to nothing at its range (torches, campfires).</summary>
    Point,
}
