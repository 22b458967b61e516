namespace Wildhold.Engine.Rendering;

/// <summary>Which shadows the renderer draws at all.</summary>
public enum ShadowQuality
{
    /// <summary>No shadows.</summary>
    Disable,
    /// <summary>Hard shadows only (soft ones are drawn hard).</summary>
    HardOnly,
    /// <summary>Hard and soft shadows.</summary>
    All,
}
