using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Rendering;

/// <summary>A light: the sun (directional, shining along the object's forward axis) or a point light with a range.</summary>
public sealed class Light : Component
{
    // Slot in the render world's light list.
    internal int WorldIndex = -1;

    /// <summary>Directional or point.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier (0 is dark; above 1 is allowed).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The shadows it casts (only the sun's are drawn).</summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>How dark its shadows are, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>The lens flare drawn where the light is seen, or null for none.</summary>
    public Flare? Flare { get; set; }

    /// <summary>The world direction the light shines in (directional lights).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>Colour times intensity: what the shading uses.</summary>
    public Color EffectiveColor
    {
        get
        {
            float i = Math.Max(0f, Intensity);
            return new Color(Color.R * i, Color.G * i, Color.B * i, 1f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map) => WorldIndex = -1;
}
