namespace Wildhold.Engine.Sky;

/// <summary>
/// The cloud layer. The weather blends these values; the sky reads them each time it lights the
/// scene. Values outside their ranges are clamped when read, so a blend may overshoot harmlessly.
/// </summary>
public sealed class SkyClouds
{
    /// <summary>How opaque the clouds are, 0 (see-through) to 1; full strength for the weather.</summary>
    public float Opacity = 1f;

    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float Coverage;

    /// <summary>How bright the clouds are lit, 0 (storm dark) up; 1 is a fair-weather cloud.</summary>
    public float Brightness = 1f;

    /// <summary>A copy with the same values.</summary>
    public SkyClouds Copy() => (SkyClouds)MemberwiseClone();
}
