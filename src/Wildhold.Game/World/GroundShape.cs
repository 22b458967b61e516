namespace Wildhold.Game.World;

/// <summary>
/// Rolling ground as a height function: a broad swell (amplitude times sin(x·a)·cos(z·b)) under a
/// finer diagonal ripple (amplitude times sin(x·c + z·d)). Every ground patch of the game and the
/// demos is one of these, so a height read by a rule is the height the mesh was built from.
/// </summary>
public readonly record struct GroundShape(float Swell, float SwellX, float SwellZ, float Ripple, float RippleX, float RippleZ)
{
    /// <summary>The height at a point.</summary>
    public float HeightAt(float x, float z) =>
        Swell * MathF.Sin(x * SwellX) * MathF.Cos(z * SwellZ) + Ripple * MathF.Sin(x * RippleX + z * RippleZ);
}
