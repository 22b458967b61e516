namespace Wildhold.Engine.Rendering;

/// <summary>The shadows a light casts.</summary>
public enum LightShadows
{
    /// <summary>None.</summary>
    None,
    /// <summary>Sharp-edged shadows.</summary>
    Hard,
    /// <summary>Shadows with softened edges (drawn as hard where the quality settings allow only hard ones).</summary>
    Soft,
}
