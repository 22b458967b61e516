using System.Numerics;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Sky;

/// <summary>
/// What the sky gives the renderer for one moment: the sun, the moon, the one directional light
/// to draw with, the sky's colours, ambient light, fog and stars. Directions are unit vectors in
/// world space (y up, +z north, +x east).
/// </summary>
public readonly struct SkyLighting
{
    /// <summary>Unit vector from the ground towards the sun; its y is below 0 when the sun is down.</summary>
    public Vector3 SunDirection { get; init; }

    /// <summary>The sun's height above the horizon in degrees (negative below it).</summary>
    public float SunAltitude { get; init; }

    /// <summary>The colour of sunlight: white at noon, orange near the horizon.</summary>
    public Color SunColor { get; init; }

    /// <summary>The sun's light strength, 0 (down) to 1 (clear noon), after clouds and fog.</summary>
    public float SunIntensity { get; init; }

    /// <summary>Unit vector from the ground towards the moon.</summary>
    public Vector3 MoonDirection { get; init; }

    /// <summary>The moon's height above the horizon in degrees.</summary>
    public float MoonAltitude { get; init; }

    /// <summary>Where the moon is in its month: 0 new, 0.25 first quarter, 0.5 full, 0.75 last quarter.</summary>
    public float MoonPhase { get; init; }

    /// <summary>The lit fraction of the moon's face, 0 (new) to 1 (full).</summary>
    public float MoonIllumination { get; init; }

    /// <summary>The colour of moonlight.</summary>
    public Color MoonColor { get; init; }

    /// <summary>The moon's light strength: a faint fraction of the sun's, 0 when down, new or by day.</summary>
    public float MoonIntensity { get; init; }

    /// <summary>The direction the scene's one directional light shines in (from the sun, or by night from the moon).</summary>
    public Vector3 LightDirection { get; init; }

    /// <summary>The directional light's colour.</summary>
    public Color LightColor { get; init; }

    /// <summary>The directional light's strength.</summary>
    public float LightIntensity { get; init; }

    /// <summary>True while the directional light is the moon's.</summary>
    public bool LightIsMoon { get; init; }

    /// <summary>The colour of the sky straight up.</summary>
    public Color SkyTopColor { get; init; }

    /// <summary>The colour of the sky at the horizon (the sunset glow lives here).</summary>
    public Color SkyHorizonColor { get; init; }

    /// <summary>The colour straight up of the sky behind the clouds (what a cloud layer is drawn over).</summary>
    public Color ClearSkyTopColor { get; init; }

    /// <summary>The colour at the horizon of the sky behind the clouds.</summary>
    public Color ClearSkyHorizonColor { get; init; }

    /// <summary>The colour of the lit side of the clouds.</summary>
    public Color CloudColor { get; init; }

    /// <summary>Light that reaches everything from all sides, intensity included: bright by day, very low at night.</summary>
    public Color AmbientColor { get; init; }

    /// <summary>The fog colour, which follows the horizon so distant things fade into the sky.</summary>
    public Color FogColor { get; init; }

    /// <summary>Suggested exponential fog density per metre for the present fogginess.</summary>
    public float FogDensity { get; init; }

    /// <summary>How visible the stars are, 0 (day, clouds or fog) to 1 (clear dark night).</summary>
    public float StarVisibility { get; init; }
}
