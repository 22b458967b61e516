using System.Numerics;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Sky;

/// <summary>Everything the sky's lighting depends on; equal inputs give equal lighting.</summary>
internal readonly record struct SkyInputs(
    double Hour,
    DateTime Moment,
    float SunriseHour,
    float SunsetHour,
    float NoonAltitude,
    float SeasonalSwing,
    float MoonLightIntensity,
    float ClearFogDensity,
    float FullFogDensity,
    float CloudOpacity,
    float CloudCoverage,
    float CloudBrightness,
    float AtmosphereFogginess,
    float AtmosphereBrightness,
    Color Haze);

/// <summary>
/// Turns the clock and weather into light. The sun travels one tilted circle a day: it rises due
/// east at the sunrise hour, stands due south at its noon altitude halfway to sunset, sets due west,
/// and passes lowest, 30° below the northern horizon, at the middle of the night. The moon runs the same
/// circle, lagging the sun by its phase (a full moon rises at sunset).
/// </summary>
internal static class SkyModel
{
    private const double SynodicMonthDays = 29.530588853;

    // How far the sun sinks below the northern horizon at the middle of the night. Shallower than
    // the noon height, as at a mid latitude in summer, so dusk and dawn last about an hour.
    private const float MidnightDepth = 30f;

    // A new moon every astronomer agrees on: 6 January 2000, 18:14.
    private static readonly DateTime ReferenceNewMoon = new(2000, 1, 6, 18, 14, 0, DateTimeKind.Unspecified);

    private static readonly Color NoonSun = new(1f, 0.97f, 0.92f);
    private static readonly Color LowSun = new(1f, 0.5f, 0.24f);
    private static readonly Color Moonlight = new(0.62f, 0.72f, 1f);
    private static readonly Color DayTop = new(0.22f, 0.45f, 0.85f);
    private static readonly Color NightTop = new(0.02f, 0.03f, 0.065f);
    private static readonly Color TwilightTop = new(0.22f, 0.18f, 0.34f);
    private static readonly Color DayHorizon = new(0.68f, 0.8f, 0.93f);
    private static readonly Color NightHorizon = new(0.05f, 0.065f, 0.11f);
    private static readonly Color SunsetHorizon = new(0.95f, 0.52f, 0.3f);
    private static readonly Color CloudGrey = new(0.62f, 0.64f, 0.68f);
    private static readonly Color DayAmbient = new(0.5f, 0.52f, 0.56f);
    // Starlight: a dim, cool light in which the ground, trees and buildings still show as shapes,
    // well under a torch's or a fire's, so either still matters. A full moon adds as much again.
    private static readonly Color NightAmbient = new(0.17f, 0.19f, 0.28f);
    private static readonly Color MoonAmbient = new(0.08f, 0.09f, 0.13f);
    private static readonly Color TwilightAmbient = new(0.22f, 0.16f, 0.14f);

    /// <summary>True when the hour lies in [sunrise, sunset).</summary>
    internal static bool IsDay(double hour, float sunrise, float sunset) => hour >= sunrise && hour < sunset;

    /// <summary>Whether sunrise and sunset make a day: 0 ≤ sunrise &lt; sunset ≤ 24.</summary>
    internal static bool ValidDay(float sunrise, float sunset) =>
        float.IsFinite(sunrise) && float.IsFinite(sunset) && sunrise >= 0f && sunset <= 24f && sunrise < sunset;

    /// <summary>The moon's phase at a moment: 0 new, 0.5 full.</summary>
    internal static float MoonPhase(DateTime moment)
    {
        double days = (moment - ReferenceNewMoon).TotalDays;
        double p = days / SynodicMonthDays;
        return (float)(p - Math.Floor(p));
    }

    internal static SkyLighting Evaluate(in SkyInputs i)
    {
        float rise = i.SunriseHour, set = i.SunsetHour;
        if (!ValidDay(rise, set))
        {
            rise = SkyDome.DefaultSunriseHour;
            set = SkyDome.DefaultSunsetHour;
        }
        float cover = Unit(i.CloudCoverage, 0f) * Unit(i.CloudOpacity, 1f);
        float cloudLight = Positive(i.CloudBrightness, 1f);
        float fog = Unit(i.AtmosphereFogginess, 0f);
        float airLight = Positive(i.AtmosphereBrightness, 1f);

        // Summer sun stands higher at noon; the full moon, opposite it, stands lower.
        float season = Finite(i.SeasonalSwing, 0f) * MathF.Cos(2f * MathF.PI * (i.Moment.DayOfYear - 172) / 365.25f);
        float noon = Finite(i.NoonAltitude, 60f);
        Vector3 sunDir = ArcDirection(i.Hour, rise, set, Math.Clamp(noon + season, 1f, 89f));
        float sunAlt = Altitude(sunDir);

        float phase = MoonPhase(i.Moment);
        float illumination = (1f - MathF.Cos(2f * MathF.PI * phase)) * 0.5f;
        double moonHour = i.Hour - phase * 24.0;
        if (moonHour < 0) moonHour += 24.0;
        Vector3 moonDir = ArcDirection(moonHour, rise, set, Math.Clamp(noon - season, 1f, 89f));
        float moonAlt = Altitude(moonDir);

        float daylight = SmoothStep(-6f, 8f, sunAlt);
        float twilight = MathF.Max(0f, 1f - MathF.Abs(sunAlt - 2f) / 10f);
        float sunUp = SmoothStep(-2f, 10f, sunAlt);
        float moonUp = SmoothStep(-2f, 10f, moonAlt);

        // Heavy, dark clouds take most of the sun; fog takes some more.
        float sunShade = (1f - 0.8f * cover) * (1f - 0.4f * fog);
        float skyShade = 1f - cover * (0.25f + 0.35f * (1f - MathR.Clamp01(cloudLight)));

        Color sunColor = Color.Lerp(NoonSun, LowSun, 1f - SmoothStep(0f, 25f, sunAlt));
        float sunIntensity = sunUp * sunShade * airLight;
        float moonIntensity = Finite(i.MoonLightIntensity, 0f) * illumination * moonUp * (1f - daylight) * sunShade;

        Color top = Color.Lerp(NightTop, DayTop, daylight);
        top = Color.Lerp(top, TwilightTop, twilight * 0.5f);
        Color horizon = Color.Lerp(NightHorizon, DayHorizon, daylight);
        horizon = Color.Lerp(horizon, SunsetHorizon, twilight * 0.7f);

        float lightLevel = 0.03f + 0.97f * daylight;
        Color cloudColor = Color.Lerp(CloudGrey * lightLevel, sunColor * lightLevel, twilight * 0.4f) * cloudLight;
        Color clearTop = top * airLight, clearHorizon = horizon * airLight;
        top = Color.Lerp(top, cloudColor, cover * 0.85f) * airLight;
        horizon = Color.Lerp(horizon, cloudColor, cover * 0.7f) * airLight;

        Color ambient = Color.Lerp(NightAmbient, DayAmbient, daylight);
        ambient = Color.Lerp(ambient, TwilightAmbient, twilight * 0.3f);
        ambient += MoonAmbient * (illumination * moonUp * (1f - daylight));
        // Dark air dims the ambient light less than the sky itself: a storm by day is gloomy, not night.
        ambient = ambient * (skyShade * (0.5f + 0.5f * airLight));

        Color haze = new Color(Unit(i.Haze.R, 0.6f), Unit(i.Haze.G, 0.62f), Unit(i.Haze.B, 0.65f)) * (lightLevel * airLight);
        // Thick air greys the whole sky, the horizon most.
        top = Color.Lerp(top, haze, fog * 0.35f);
        horizon = Color.Lerp(horizon, haze, fog * 0.6f);
        clearTop = Color.Lerp(clearTop, haze, fog * 0.35f);
        clearHorizon = Color.Lerp(clearHorizon, haze, fog * 0.6f);
        Color fogColor = Color.Lerp(horizon, haze, fog * 0.8f);
        float fogDensity = MathR.Lerp(Positive(i.ClearFogDensity, 0f), Positive(i.FullFogDensity, 0f), fog);
        float stars = (1f - SmoothStep(-10f, -2f, sunAlt)) * (1f - cover) * (1f - fog);

        bool moonLight = moonIntensity > sunIntensity;
        return new SkyLighting
        {
            SunDirection = sunDir,
            SunAltitude = sunAlt,
            SunColor = sunColor,
            SunIntensity = sunIntensity,
            MoonDirection = moonDir,
            MoonAltitude = moonAlt,
            MoonPhase = phase,
            MoonIllumination = illumination,
            MoonColor = Moonlight,
            MoonIntensity = moonIntensity,
            LightDirection = moonLight ? -moonDir : -sunDir,
            LightColor = moonLight ? Moonlight : sunColor,
            LightIntensity = moonLight ? moonIntensity : sunIntensity,
            LightIsMoon = moonLight,
            SkyTopColor = Opaque(top),
            SkyHorizonColor = Opaque(horizon),
            ClearSkyTopColor = Opaque(clearTop),
            ClearSkyHorizonColor = Opaque(clearHorizon),
            CloudColor = Opaque(cloudColor),
            AmbientColor = Opaque(ambient),
            FogColor = Opaque(fogColor),
            FogDensity = fogDensity,
            StarVisibility = stars,
        };
    }

    /// <summary>The point of the daily circle at an hour, as a unit vector from the ground.</summary>
    private static Vector3 ArcDirection(double hour, float rise, float set, float noonAltitude)
    {
        // Two half circles meeting at the horizon: east to west over the south by day, west to east
        // under the north by night.
        double dayLength = set - rise;
        if (hour >= rise && hour < set)
        {
            float t = (float)(Math.PI * (hour - rise) / dayLength);
            float a = noonAltitude * MathR.Deg2Rad;
            float s = MathF.Sin(t);
            return Vector3.Normalize(new Vector3(MathF.Cos(t), s * MathF.Sin(a), -s * MathF.Cos(a)));
        }
        double sinceSet = hour >= set ? hour - set : hour + 24.0 - set;
        float n = (float)(Math.PI * sinceSet / (24.0 - dayLength));
        float d = MidnightDepth * MathR.Deg2Rad;
        float sn = MathF.Sin(n);
        return Vector3.Normalize(new Vector3(-MathF.Cos(n), -sn * MathF.Sin(d), sn * MathF.Cos(d)));
    }

    private static float Altitude(Vector3 dir) => MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathR.Rad2Deg;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = MathR.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static float Unit(float v, float fallback) => float.IsFinite(v) ? MathR.Clamp01(v) : fallback;

    private static float Positive(float v, float fallback) => float.IsFinite(v) ? MathF.Max(0f, v) : fallback;

    private static Color Opaque(Color c) => c.WithAlpha(1f);
}
