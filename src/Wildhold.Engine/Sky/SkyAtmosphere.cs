using Wildhold.Engine.Common;

namespace Wildhold.Engine.Sky;

/// <summary>The air between the camera and the sky: how foggy and how bright it is.</summary>
public sealed class SkyAtmosphere
{
    /// <summary>How foggy the air is, 0 (clear) to 1 (thick fog).</summary>
    public float Fogginess;

    /// <summary>The brightness of the sky and of the light it scatters, 0 up; 1 is a clear day.</summary>
    public float Brightness = 1f;

    /// <summary>The haze's colour in clear air at full daylight.</summary>
    public static readonly Color DefaultHaze = new(0.6f, 0.62f, 0.65f);

    /// <summary>
    /// The colour of the haze at full daylight: grey for fog, sandy for dust, slate under a storm. Fog
    /// and the sky's horizon take it on as the air thickens; night darkens it.
    /// </summary>
    public Color Haze = DefaultHaze;

    /// <summary>A copy with the same values.</summary>
    public SkyAtmosphere Copy() => (SkyAtmosphere)MemberwiseClone();
}
