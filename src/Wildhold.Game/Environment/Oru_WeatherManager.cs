using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Common;

namespace Wildhold.Game.Environment;

/// <summary>
/// The weather: sets the sky's day length and the scene fog from the settings when the game scene
/// starts and whenever they change on the pause screen, draws a new weather every five minutes (never the same twice in a row), and blends the sky's
/// clouds and atmosphere and the rain towards it, about a tenth of the way per second.
/// </summary>
public sealed class Oru_WeatherManager : SettingsFollower
{
    /// <summary>Rain kinds.</summary>
    public enum RainType
    {
        None = 0,
        Light = 1,
        Heavy = 2,
    }

    /// <summary>Cloud cover.</summary>
    public enum CloudType
    {
        None = 0,
        Few = 1,
        Scattered = 2,
        Broken = 3,
        Overcast = 4,
    }

    /// <summary>The air.</summary>
    public enum AtmosphereType
    {
        Clear = 0,
        Storm = 1,
        Dust = 2,
        Fog = 3,
    }

    /// <summary>Seconds between two weather changes.</summary>
    public const float ChangeInterval = 300f;

    /// <summary>Day length in minutes for each "DayLength" setting index; any other index gives <see cref="DefaultDayLength"/>.</summary>
    public static readonly IReadOnlyList<float> DayLengths = [10f, 20f, 40f, 60f, 120f, 240f, 480f, 720f, 1440f];

    /// <summary>The day length of an index outside the table.</summary>
    public const float DefaultDayLength = 60f;

    /// <summary>The rain; may be absent.</summary>
    public ParticleSystem? RainParticleSystem;

    /// <summary>Seconds scale of the blending towards the targets; 0 or less jumps at once.</summary>
    public float FadeTime = 10f;

    /// <summary>The rain of the place; set on the template, never changed by the game.</summary>
    public RainType Rain = RainType.None;

    /// <summary>Current cloud cover.</summary>
    public CloudType Clouds = CloudType.None;

    /// <summary>Current atmosphere.</summary>
    public AtmosphereType Atmosphere = AtmosphereType.Clear;

    /// <summary>The sky's values at scene start, used as full strength.</summary>
    public float cloudOpacityMax, cloudBrightnessMax, atmosphereBrightnessMax, rainEmissionMax;

    /// <summary>The targets the sky blends towards.</summary>
    public float cloudOpacity, cloudCoverage, cloudBrightness, atmosphereFog, atmosphereBrightness, rainEmission;

    /// <summary>Seconds since the last weather change.</summary>
    public float weatherDelta;

    /// <summary>The draw being made.</summary>
    public int tempInt;

    /// <summary>The last accepted draw; the next one must differ from it.</summary>
    public int prevInt;

    /// <summary>The sky's haze colours: clear air, storm, dust and fog.</summary>
    public Color clearHaze = SkyAtmosphere.DefaultHaze, stormHaze = new(0.3f, 0.33f, 0.37f), dustHaze = new(0.8f, 0.62f, 0.36f), fogHaze = new(0.74f, 0.76f, 0.78f);

    private SkyDome? _sky;

    /// <summary>Raised when the five-minute rule changed the weather.</summary>
    public event Action<Oru_WeatherManager>? WeatherChanged;

    /// <summary>The multiplier of the rain's emission rate, or 0 without a rain particle system.</summary>
    public float GetRainEmission() => RainParticleSystem?.RateOverTimeMultiplier ?? 0f;

    /// <summary>Sets the multiplier of the rain's emission rate; nothing without a rain particle system.</summary>
    public void SetRainEmission(float emission)
    {
        if (RainParticleSystem != null) RainParticleSystem.RateOverTimeMultiplier = emission;
    }

    /// <summary>The day length in real minutes for a "DayLength" setting index.</summary>
    public static float DayLengthFor(int index) => index >= 0 && index < DayLengths.Count ? DayLengths[index] : DefaultDayLength;

    /// <summary>
    /// Sets the weather now and puts the sky at it without blending: a developer's way to look at a
    /// weather (the start options); the game itself only changes the weather by the five-minute rule.
    /// </summary>
    public void SetWeatherAtOnce(CloudType clouds, AtmosphereType atmosphere)
    {
        Clouds = clouds;
        Atmosphere = atmosphere;
        if (_sky == null) return;
        SetTargets();
        Blend(_sky, 1f);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _sky = Runtime.Sky;
        if (_sky == null)
        {
            Runtime.Log.Error("Weather", $"'{Name}' found no sky in the scene; the weather stays still");
            Enabled = false;
            return;
        }
        cloudOpacity = _sky.Clouds.Opacity;
        cloudCoverage = _sky.Clouds.Coverage;
        cloudBrightness = _sky.Clouds.Brightness;
        atmosphereFog = _sky.Atmosphere.Fogginess;
        atmosphereBrightness = _sky.Atmosphere.Brightness;
        rainEmission = GetRainEmission();
        rainEmissionMax = rainEmission;
        cloudOpacityMax = cloudOpacity;
        cloudBrightnessMax = cloudBrightness;
        atmosphereBrightnessMax = atmosphereBrightness;

        IGameSettings? settings = GameSettings.Of(Runtime);
        _sky.DayLengthInMinutes = DayLengthFor(settings?.DayLength ?? 3);
        Runtime.Rendering.Settings.Fog = settings?.ShowFog ?? false;

        // The rain's full strength is what the template gave; it starts at the template weather's
        // own rain, not at full strength fading away.
        SetTargets();
        SetRainEmission(rainEmission);
    }

    // The day length and the fog follow the pause screen at once.
    /// <inheritdoc />
    protected override void OnSettingChanged(string widgetName)
    {
        IGameSettings? settings = GameSettings.Of(Runtime);
        if (settings == null) return;
        if (widgetName == "DayLengthDropdown" && _sky != null) _sky.DayLengthInMinutes = DayLengthFor(settings.DayLength);
        if (widgetName == "FogToggle") Runtime.Rendering.Settings.Fog = settings.ShowFog;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SkyDome? sky = _sky;
        if (sky == null) return;
        float dt = Runtime.Time.DeltaTime;
        weatherDelta += dt;
        if (weatherDelta > ChangeInterval)
        {
            weatherDelta = 0f;
            GameRandom random = Runtime.Random;
            do
            {
                tempInt = random.Range(2, 6);
            }
            while (tempInt == prevInt);
            Atmosphere = tempInt > 3 ? AtmosphereType.Storm : AtmosphereType.Clear;
            Clouds = (CloudType)(tempInt - 1);
            prevInt = tempInt;
            WeatherChanged?.Invoke(this);
        }
        SetTargets();
        Blend(sky, FadeTime > 0f ? MathR.Clamp01(dt / FadeTime) : 1f);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _sky = null;
        WeatherChanged = null;
    }

    private void SetTargets()
    {
        rainEmission = RainTarget();
        (cloudOpacity, cloudCoverage) = Clouds switch
        {
            CloudType.Few => (cloudOpacityMax, 0.1f),
            CloudType.Scattered => (cloudOpacityMax, 0.3f),
            CloudType.Broken => (cloudOpacityMax, 0.6f),
            CloudType.Overcast => (cloudOpacityMax, 1f),
            _ => (0f, 0f),
        };
        (cloudBrightness, atmosphereBrightness, atmosphereFog) = Atmosphere switch
        {
            AtmosphereType.Storm => (0.3f * cloudBrightnessMax, 0.5f * atmosphereBrightnessMax, 1f),
            AtmosphereType.Dust => (cloudBrightnessMax, atmosphereBrightnessMax, 0.5f),
            AtmosphereType.Fog => (cloudBrightnessMax, atmosphereBrightnessMax, 1f),
            _ => (cloudBrightnessMax, atmosphereBrightnessMax, 0f),
        };
    }

    // The place's own rain, and a storm brings rain of its own: a broken storm sky rains lightly,
    // an overcast one heavily. Without it the five-minute weather could never rain.
    private float RainTarget()
    {
        float place = Rain switch
        {
            RainType.Heavy => rainEmissionMax,
            RainType.Light => rainEmissionMax * 0.5f,
            _ => 0f,
        };
        float storm = Atmosphere != AtmosphereType.Storm ? 0f : Clouds switch
        {
            CloudType.Overcast => rainEmissionMax,
            CloudType.Broken => rainEmissionMax * 0.5f,
            _ => 0f,
        };
        return MathF.Max(place, storm);
    }

    private Color HazeTarget() => Atmosphere switch
    {
        AtmosphereType.Storm => stormHaze,
        AtmosphereType.Dust => dustHaze,
        AtmosphereType.Fog => fogHaze,
        _ => clearHaze,
    };

    private void Blend(SkyDome sky, float t)
    {
        SkyClouds c = sky.Clouds;
        c.Opacity += (cloudOpacity - c.Opacity) * t;
        c.Coverage += (cloudCoverage - c.Coverage) * t;
        c.Brightness += (cloudBrightness - c.Brightness) * t;
        SkyAtmosphere a = sky.Atmosphere;
        a.Fogginess += (atmosphereFog - a.Fogginess) * t;
        a.Brightness += (atmosphereBrightness - a.Brightness) * t;
        a.Haze = Color.Lerp(a.Haze, HazeTarget(), t);
        float rain = GetRainEmission();
        SetRainEmission(rain + (rainEmission - rain) * t);
    }
}
