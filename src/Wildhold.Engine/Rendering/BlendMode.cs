namespace Wildhold.Engine.Rendering;

/// <summary>How a material's surface mixes with what lies behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid; drawn first, front to back.</summary>
    Opaque,
    /// <summary>Pixels whose alpha is below the material's cutoff are dropped; otherwise solid.</summary>
    Cutout,
    /// <summary>Alpha blended; drawn after everything solid, back to front.</summary>
    Transparent,
    /// <summary>Adds its light to what is behind (glows, flames); drawn with the transparent ones.</summary>
    Additive,
}
