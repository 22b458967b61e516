namespace Wildhold.Engine.Sky;

/// <summary>The air between the camera and the sky: how foggy and how bright it is.</summary>
public sealed class SkyAtmosphere
{
    /// <summary>How foggy the air is, 0 (clear) to 1 (thick fog).</summary>
    public float Fogginess;

    /// <summary>The brightness of the sky and of the light it scatters, 0 up; 1 is a clear day.</summary>
    public float Brightness = 1f;

    /// <summary>A copy with the same values.</summary>
    public SkyAtmosphere Copy() => (SkyAtmosphere)MemberwiseClone();
}
