namespace Wildhold.Engine.Audio;

/// <summary>How a spatial sound fades between its minimum and maximum hearing distance.</summary>
public enum AudioRolloff
{
    /// <summary>
    /// Inverse distance (about -6 dB per doubling, like sound in the open), shifted so that it reaches
    /// exactly 0 at the maximum distance: gain = (min/d - min/max) / (1 - min/max).
    /// </summary>
    Logarithmic,

    /// <summary>Straight line from full volume at the minimum distance to silence at the maximum.</summary>
    Linear,
}

/// <summary>Distance attenuation shared by the audio system and its tests.</summary>
public static class AudioAttenuation
{
    /// <summary>
    /// The gain (0 to 1) of a sound heard at a distance: 1 up to minDistance, 0 from maxDistance on,
    /// the rolloff's curve in between. A maximum at or below the minimum gives a hard edge at the minimum.
    /// </summary>
    public static float Gain(AudioRolloff rolloff, float distance, float minDistance, float maxDistance)
    {
        if (float.IsNaN(distance)) return 0f;
        float min = MathF.Max(minDistance, 1e-4f);
        if (distance <= min) return 1f;
        if (maxDistance <= min || distance >= maxDistance) return 0f;
        if (rolloff == AudioRolloff.Linear) return 1f - (distance - min) / (maxDistance - min);
        float floor = min / maxDistance;
        return (min / distance - floor) / (1f - floor);
    }
}
