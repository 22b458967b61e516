using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Sky;

/// <summary>
/// The sky of a scene: keeps the clock (<see cref="Cycle"/>), advances it in game time so a pause
/// stops it, says whether it is day or night, holds the cloud and atmosphere parameters the weather
/// blends, and turns all of it into the light the renderer draws with (<see cref="Lighting"/>).
/// One per scene; the runtime's <see cref="Runtime.Sky"/> finds it.
/// </summary>
/// <remarks>
/// Day runs from <see cref="SunriseHour"/> (included) to <see cref="SunsetHour"/> (excluded), and the
/// sun stands above the horizon exactly then. Game rules that keep their own hours (warmth, night
/// spawning) read <see cref="SkyCycle.Hour"/> and compare for themselves.
/// </remarks>
public sealed class SkyDome : Component
{
    /// <summary>The sunrise hour used when the scene gives none that makes sense.</summary>
    public const float DefaultSunriseHour = 6f;

    /// <summary>The sunset hour used when the scene gives none that makes sense.</summary>
    public const float DefaultSunsetHour = 20f;

    private float _dayLengthInMinutes = 60f;
    private bool _wasDay;
    private bool _flagKnown;
    private bool _haveLighting;
    private SkyInputs _lightingInputs;
    private SkyLighting _lighting;

    /// <summary>Advance the clock with game time; off, the clock only moves when set.</summary>
    public bool ProgressTime = true;

    /// <summary>The hour the sun rises and day begins.</summary>
    public float SunriseHour = DefaultSunriseHour;

    /// <summary>The hour the sun sets and night begins.</summary>
    public float SunsetHour = DefaultSunsetHour;

    /// <summary>The sun's height above the southern horizon at midday, in degrees, through the year's middle.</summary>
    public float NoonAltitude = 60f;

    /// <summary>Degrees the noon sun stands higher at midsummer (late June) and lower at midwinter.</summary>
    public float SeasonalSwing = 10f;

    /// <summary>The full moon's light strength, high in a clear sky; a small fraction of the sun's 1.</summary>
    public float MoonLightIntensity = 0.35f;

    /// <summary>Fog density per metre suggested in clear air.</summary>
    public float ClearFogDensity = 0.002f;

    /// <summary>Fog density per metre suggested in thick fog (atmosphere fogginess 1).</summary>
    public float FullFogDensity = 0.04f;

    /// <summary>
    /// Raised in the sky's frame step when night turns to day, also when the clock was set across
    /// sunrise. Settings made before the sky's first frame (a loaded save) raise nothing: read
    /// <see cref="IsDay"/> when starting instead.
    /// </summary>
    public event Action<SkyDome>? DayStarted;

    /// <summary>Raised in the sky's frame step when day turns to night, also when the clock was set across sunset.</summary>
    public event Action<SkyDome>? NightStarted;

    /// <summary>The clock: hour of the day, day, month, year and a date-time view.</summary>
    public SkyCycle Cycle { get; private set; } = new();

    /// <summary>The cloud layer's opacity, coverage and brightness.</summary>
    public SkyClouds Clouds { get; private set; } = new();

    /// <summary>The atmosphere's fogginess and brightness.</summary>
    public SkyAtmosphere Atmosphere { get; private set; } = new();

    /// <summary>
    /// Real minutes of game time one game day lasts (at time scale 1). 0 holds the clock still.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative or not a finite number.</exception>
    public float DayLengthInMinutes
    {
        get => _dayLengthInMinutes;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A day length must be 0 or more real minutes.");
            _dayLengthInMinutes = value;
        }
    }

    /// <summary>Game hours the clock moves per second of game time (0 while the day length is 0).</summary>
    public double HoursPerSecond => _dayLengthInMinutes > 0f ? 24.0 / (_dayLengthInMinutes * 60.0) : 0.0;

    /// <summary>True from sunrise (included) to sunset (excluded).</summary>
    public bool IsDay
    {
        get
        {
            (float rise, float set) = DayHours();
            return SkyModel.IsDay(Cycle.ExactHour, rise, set);
        }
    }

    /// <summary>True from sunset (included) to the next sunrise (excluded); always the opposite of <see cref="IsDay"/>.</summary>
    public bool IsNight => !IsDay;

    /// <summary>
    /// The sun, moon, sky, ambient and fog for the clock's present time and weather. Worked out again
    /// only when one of its inputs changed, so reading it every frame is cheap.
    /// </summary>
    public SkyLighting Lighting
    {
        get
        {
            SkyInputs inputs = CurrentInputs();
            if (!_haveLighting || !inputs.Equals(_lightingInputs))
            {
                _lighting = SkyModel.Evaluate(inputs);
                _lightingInputs = inputs;
                _haveLighting = true;
            }
            return _lighting;
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (!SkyModel.ValidDay(SunriseHour, SunsetHour))
        {
            throw new InvalidOperationException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Sky '{Name}': sunrise hour {SunriseHour} and sunset hour {SunsetHour} must lie within 0 to 24 with sunrise first."));
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Runtime.AddSky(this);
        // The flag is taken at the first frame, after every start: a save loaded then raises nothing.
        _flagKnown = false;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.RemoveSky(this);

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!_flagKnown)
        {
            _wasDay = IsDay;
            _flagKnown = true;
        }
        if (ProgressTime)
        {
            double hours = Runtime.Time.DeltaTime * HoursPerSecond;
            if (hours > 0.0) Cycle.AddHours(hours);
        }
        bool day = IsDay;
        if (day == _wasDay) return;
        _wasDay = day;
        if (day) DayStarted?.Invoke(this);
        else NightStarted?.Invoke(this);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // Each sky keeps its own clock and weather; a copy must not move the original's.
        Cycle = Cycle.Copy();
        Clouds = Clouds.Copy();
        Atmosphere = Atmosphere.Copy();
        _haveLighting = false;
    }

    private (float Rise, float Set) DayHours() =>
        SkyModel.ValidDay(SunriseHour, SunsetHour) ? (SunriseHour, SunsetHour) : (DefaultSunriseHour, DefaultSunsetHour);

    private SkyInputs CurrentInputs() => new(
        Cycle.ExactHour,
        Cycle.DateTime,
        SunriseHour,
        SunsetHour,
        NoonAltitude,
        SeasonalSwing,
        MoonLightIntensity,
        ClearFogDensity,
        FullFogDensity,
        Clouds.Opacity,
        Clouds.Coverage,
        Clouds.Brightness,
        Atmosphere.Fogginess,
        Atmosphere.Brightness,
        Atmosphere.Haze);
}
