using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, optionally looping) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch and mute act on
/// everything the source plays; spatial blend 1 makes it fade with distance from the listener
/// between <see cref="MinDistance"/> and <see cref="MaxDistance"/> (the hearing distance).
/// Playback runs in real time, so a paused game still hears its sounds unless the pitch is set to
/// the time scale.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private AudioVoice? _main;
    private int _mainId;

    /// <summary>The main clip. Changing it stops the main clip that is playing; null removes it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Volume 0 to 1 (default 1).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 1 normal, 0 holds the sound (default 1; below 0 counts as 0).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The main clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Plays at its own volume regardless of <see cref="AudioSystem.MasterVolume"/>: for a sound whose
    /// volume is already set from the same setting the master follows (a click set to the sound volume).
    /// </summary>
    public bool IgnoreMasterVolume { get; set; }

    /// <summary>The main clip starts when the component is enabled (default off).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (no distance, no pan), 1 fully spatial, in between a blend (default 0).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a spatial sound plays at full volume (default 1).</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
    }

    /// <summary>The hearing distance: from here on a spatial sound is silent (default 500).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? 500f : MathF.Max(0f, value);
    }

    /// <summary>How a spatial sound fades with distance (default logarithmic).</summary>
    public AudioRolloff RolloffMode { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _main is { Live: true } m && m.Id == _mainId;

    /// <summary>Voices of this source that are playing, one-shots included.</summary>
    public int VoiceCount => IsActiveAndEnabled ? Runtime.Audio.VoiceCountOf(this) : 0;

    /// <summary>Seconds into the main clip; setting it while playing jumps there.</summary>
    public float Time
    {
        get => IsPlaying ? (float)_main!.Time : 0f;
        set
        {
            if (!IsPlaying || float.IsNaN(value)) return;
            _main!.Time = Math.Clamp(value, 0f, _main.Clip.Length);
        }
    }

    /// <summary>Plays the main clip from its start (restarting it if it plays). No clip, no sound.</summary>
    public void Play()
    {
        StopMain();
        if (_clip == null || !IsActiveAndEnabled) return;
        AudioVoice? v = Runtime.Audio.StartVoice(_clip, this, oneShot: false, 1f, Loop);
        if (v == null) return;
        _main = v;
        _mainId = v.Id;
    }

    /// <summary>Plays a clip once over whatever the source already plays, scaled by volumeScale. Null does nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Runtime.Audio.StartVoice(clip, this, oneShot: true, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale), loop: false);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main = null;
        if (SceneObject != null) Runtime.Audio.StopVoicesOf(this);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A clone starts silent; the original's voices stay the original's.
        _main = null;
        _mainId = 0;
    }

    private void StopMain()
    {
        if (IsPlaying) Runtime.Audio.StopVoice(_main!);
        _main = null;
    }
}
