using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;

namespace Wildhold.Game.Environment;

/// <summary>
/// A developer's start: once the game scene has started, puts the sky's clock at an hour and the
/// weather at a chosen cloud cover and atmosphere, at once, then removes itself. For looking at a
/// night or a storm without waiting for one (the host's --hour and --weather options, window tests).
/// </summary>
public sealed class StartConditions : Component
{
    /// <summary>The hour to set, or null to leave the clock.</summary>
    public float? hour;

    /// <summary>The weather to set, or null to leave it.</summary>
    public (Oru_WeatherManager.CloudType Clouds, Oru_WeatherManager.AtmosphereType Atmosphere)? weather;

    private int _framesSeen;

    /// <summary>Keeps a start condition across the load of the game scene.</summary>
    public static StartConditions Create(Runtime runtime, float? hour, (Oru_WeatherManager.CloudType, Oru_WeatherManager.AtmosphereType)? weather)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (hour is float h && !(h >= 0f && h < 24f)) throw new ArgumentOutOfRangeException(nameof(hour), h, "A start hour lies within 0 to 24.");
        SceneObject obj = runtime.CreateObject("StartConditions");
        runtime.Scenes.KeepAcrossLoads(obj);
        StartConditions c = obj.AddComponent<StartConditions>();
        c.hour = hour;
        c.weather = weather;
        return c;
    }

    /// <summary>Reads a weather name: a cloud cover ("few", "overcast") with an optional atmosphere after a comma ("overcast,storm").</summary>
    public static bool TryParseWeather(string text, out (Oru_WeatherManager.CloudType Clouds, Oru_WeatherManager.AtmosphereType Atmosphere) weather)
    {
        weather = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > 2 || !Enum.TryParse(parts[0], ignoreCase: true, out Oru_WeatherManager.CloudType clouds) || !Enum.IsDefined(clouds)) return false;
        var atmosphere = Oru_WeatherManager.AtmosphereType.Clear;
        if (parts.Length == 2 && (!Enum.TryParse(parts[1], ignoreCase: true, out atmosphere) || !Enum.IsDefined(atmosphere))) return false;
        // Names only: a number would slip through the enumeration parse.
        if (char.IsDigit(parts[0][0]) || (parts.Length == 2 && parts[1].Length > 0 && char.IsDigit(parts[1][0]))) return false;
        weather = (clouds, atmosphere);
        return true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SkyDome? sky = Runtime.Sky;
        Oru_WeatherManager? manager = Runtime.FindFirst<Oru_WeatherManager>();
        if (sky == null || manager == null)
        {
            _framesSeen = 0;
            return;
        }
        // One whole frame after the scene's objects appeared, so each has started and read its save.
        if (++_framesSeen < 2) return;
        if (hour is float h) sky.Cycle.Hour = h;
        if (weather is { } w) manager.SetWeatherAtOnce(w.Clouds, w.Atmosphere);
        Runtime.Destroy(SceneObject);
    }
}
