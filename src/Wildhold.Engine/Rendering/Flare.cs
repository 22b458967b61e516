using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>A lens-flare asset: the glow drawn over the screen where a light is seen.</summary>
public sealed class Flare
{
    /// <summary>A flare with a name.</summary>
    public Flare(string name = "Flare") => Name = name;

    /// <summary>A name for logs and the debugger.</summary>
    public string Name { get; set; }

    /// <summary>The glow's colour (multiplied with the light's).</summary>
    public Color Color { get; set; } = new(1f, 0.95f, 0.8f, 0.6f);

    /// <summary>The glow's radius as a fraction of the screen height.</summary>
    public float Size { get; set; } = 0.12f;

    /// <inheritdoc />
    public override string ToString() => $"Flare '{Name}'";
}
