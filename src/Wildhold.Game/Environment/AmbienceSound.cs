using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;

namespace Wildhold.Game.Environment;

/// <summary>
/// The sound of the place: a day loop and a night loop that cross-fade as the sky turns, and, under
/// dark clouds, thunder every 20 to 30 seconds (times <see cref="timeMult"/>), each preceded by a
/// quarter-second flash of the thunder light. Each thunder rolls from a new spot of the sky: the first
/// child of this object.
/// </summary>
public sealed class AmbienceSound : Component
{
    /// <summary>Cloud brightness at or below which thunderstorms rumble.</summary>
    public const float StormBrightness = 0.5f;

    /// <summary>Seconds the flash comes before its thunder.</summary>
    public const float FlashLead = 0.25f;

    /// <summary>Height of the spot a thunder rolls from.</summary>
    public const float ThunderHeight = 30f;

    /// <summary>The day loop.</summary>
    public AudioSource? dayAudioSource;

    /// <summary>The night loop.</summary>
    public AudioSource? nightAudioSource;

    /// <summary>Plays the thunder clips.</summary>
    public AudioSource? thunderAudioSource;

    /// <summary>The lightning flash.</summary>
    public Light? thunderLight;

    /// <summary>The thunder clips.</summary>
    public AudioClip[] thunderSounds = [];

    /// <summary>Seconds of a day/night cross-fade.</summary>
    public float fadeTime = 1f;

    /// <summary>Scale of the thunder intervals.</summary>
    public float timeMult = 1f;

    /// <summary>The loops' volumes at scene start.</summary>
    public float maxVolumeDay, maxVolumeNight;

    /// <summary>Fade positions, 0 to 1.</summary>
    public float lerpTimeDay, lerpTimeNight;

    /// <summary>Seconds counted towards the next thunder.</summary>
    public float thunderDelta;

    /// <summary>Seconds between two thunders.</summary>
    public float thunderMaxDelta;

    /// <summary>Raised when a thunder clip starts, with the spot it rolls from.</summary>
    public event Action<Vector3>? Thundered;

    /// <inheritdoc />
    protected override void Start()
    {
        SkyDome? sky = Runtime.Sky;
        bool day = sky?.IsDay ?? true;
        if (dayAudioSource != null)
        {
            maxVolumeDay = dayAudioSource.Volume;
            dayAudioSource.Volume = day ? maxVolumeDay : 0f;
        }
        if (nightAudioSource != null)
        {
            maxVolumeNight = nightAudioSource.Volume;
            nightAudioSource.Volume = !day ? maxVolumeNight : 0f;
        }
        thunderMaxDelta = DrawInterval();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SkyDome? sky = Runtime.Sky;
        if (sky == null) return;
        float dt = Runtime.Time.DeltaTime;
        float step = fadeTime > 0f ? dt / fadeTime : 1f;
        bool day = sky.IsDay;
        lerpTimeDay = MathR.Clamp01(lerpTimeDay + (day ? step : -step));
        lerpTimeNight = MathR.Clamp01(lerpTimeNight + (!day ? step : -step));
        if (dayAudioSource != null) dayAudioSource.Volume = lerpTimeDay * maxVolumeDay;
        if (nightAudioSource != null) nightAudioSource.Volume = lerpTimeNight * maxVolumeNight;

        if (sky.Clouds.Brightness > StormBrightness)
        {
            thunderDelta = 0f;
            SetFlash(false);
            return;
        }
        thunderDelta += dt;
        if (thunderDelta + FlashLead > thunderMaxDelta) SetFlash(true);
        if (thunderDelta <= thunderMaxDelta) return;
        SetFlash(false);
        thunderDelta = 0f;
        thunderMaxDelta = DrawInterval();
        GameRandom random = Runtime.Random;
        var spot = new Vector3(random.Range(-300, 300), ThunderHeight, random.Range(-300, 300));
        if (Transform.ChildCount > 0) Transform.GetChild(0).Position = spot;
        if (thunderSounds.Length > 0) thunderAudioSource?.PlayOneShot(thunderSounds[random.Range(0, thunderSounds.Length)]);
        Thundered?.Invoke(spot);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => Thundered = null;

    private float DrawInterval() => Runtime.Random.Range(20f * timeMult, 30f * timeMult);

    private void SetFlash(bool on)
    {
        if (thunderLight != null && thunderLight.Enabled != on) thunderLight.Enabled = on;
    }
}
