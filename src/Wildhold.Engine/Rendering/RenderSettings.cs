using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>The scene-wide look: fog, ambient light from sky and ground, the sky's colours and the sun.</summary>
public sealed class RenderSettings
{
    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>How fog thickens.</summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>The fog's colour.</summary>
    public Color FogColor { get; set; } = new(0.62f, 0.68f, 0.72f);

    /// <summary>Density of the exponential modes, per unit of distance.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Where linear fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    /// <summary>Ambient light from below (bounced off the ground).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.25f, 0.22f, 0.18f);

    /// <summary>Multiplier of the ambient light.</summary>
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sky straight up.</summary>
    public Color SkyColor { get; set; } = new(0.33f, 0.55f, 0.85f);

    /// <summary>The sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>The sun; when null (or off) the brightest enabled directional light serves.</summary>
    public Light? Sun { get; set; }

    /// <summary>
    /// The share of a surface's own colour still seen at a distance: 1 without fog, falling towards 0
    /// as the fog thickens.
    /// </summary>
    public float FogVisibility(float distance)
    {
        if (!Fog) return 1f;
        distance = Math.Max(0f, distance);
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = FogEndDistance - FogStartDistance;
                if (span <= 0) return distance >= FogEndDistance ? 0f : 1f;
                return MathR.Clamp01((FogEndDistance - distance) / span);
            case FogMode.Exponential:
                return MathF.Exp(-Math.Max(0f, FogDensity) * distance);
            default:
                float d = Math.Max(0f, FogDensity) * distance;
                return MathF.Exp(-d * d);
        }
    }

    /// <summary>A surface colour seen through the fog at a distance.</summary>
    public Color ApplyFog(Color surface, float distance)
    {
        float v = FogVisibility(distance);
        Color c = Color.Lerp(FogColor, surface, v);
        c.A = surface.A;
        return c;
    }
}
