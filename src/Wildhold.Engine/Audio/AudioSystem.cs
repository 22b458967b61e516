using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Audio;

/// <summary>
/// Decides what is heard: keeps every playing voice, advances it in real time (times its pitch), works
/// out its volume and pan from the listener each frame after the after-frame phase, and tells the
/// backend. Without a device backend it uses a <see cref="HeadlessAudioBackend"/>, so the rules behave
/// the same with or without speakers.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly Runtime _runtime;
    // PERF: room for the voices of a busy scene from the start, so the first sounds of play grow nothing.
    private const int VoiceRoom = 48;

    private readonly List<AudioVoice> _voices = new(VoiceRoom);
    private readonly Stack<AudioVoice> _pool = new(VoiceRoom);
    private readonly List<AudioListener> _listeners = [];
    private IAudioBackend _backend;
    private float _masterVolume = 1f;
    private int _nextId = 1;

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        _backend = new HeadlessAudioBackend(() => (runtime.Time.UnscaledTime, runtime.Time.FrameCount));
        for (int i = 0; i < VoiceRoom; i++) _pool.Push(new AudioVoice());
    }

    /// <inheritdoc />
    public override int Order => 1000;

    /// <summary>
    /// The device side. Setting a new one disposes the old one and carries every playing voice over
    /// (loops go on where they were). The system owns the backend and disposes it at shut-down.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (AudioVoice v in _voices) _backend.Stop(v.Id);
            _backend.Dispose();
            _backend = value;
            foreach (AudioVoice v in _voices) _backend.Start(v.Id, v.Clip, v.Loop, (float)v.Time, ParamsOf(v));
            _runtime.Log.Info("Audio", $"backend: {value.Name}");
        }
    }

    /// <summary>The recording backend when no device backend is in use; null otherwise.</summary>
    public HeadlessAudioBackend? Headless => _backend as HeadlessAudioBackend;

    /// <summary>Scales every sound, 0 to 1 (default 1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener spatial sounds are heard by: the one enabled last, or null.</summary>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    /// <summary>Voices playing now, across all sources.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>True while any voice plays the clip of this name.</summary>
    public bool IsPlaying(string clipName)
    {
        foreach (AudioVoice v in _voices)
        {
            if (v.Clip.Name == clipName) return true;
        }
        return false;
    }

    /// <summary>The names of the clips playing now (one per voice).</summary>
    public List<string> PlayingClipNames()
    {
        var names = new List<string>(_voices.Count);
        foreach (AudioVoice v in _voices) names.Add(v.Clip.Name);
        return names;
    }

    /// <summary>
    /// Plays a clip once at a world position, fully spatial, without a source (a felled tree's crash).
    /// The voice lives until the clip ends.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip == null) return;
        AudioVoice? v = Rent(clip, null, true, 1f, false);
        if (v == null) return;
        v.Position = position;
        v.Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        v.MinDistance = minDistance;
        v.MaxDistance = maxDistance;
        Begin(v);
    }

    /// <summary>The volume, pitch and pan a voice of this source would have now (for tests and tools).</summary>
    public AudioVoiceParams ParamsFor(AudioSource source, float volumeScale = 1f)
    {
        var probe = new AudioVoice { Source = source, VolumeScale = volumeScale };
        return ParamsOf(probe);
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
        if (_listeners.Count > 1)
            _runtime.Log.Once(LogLevel.Warning, "audio-two-listeners", "Audio", $"{_listeners.Count} listeners are enabled; sounds are heard at '{l.Name}', the one enabled last.");
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice? StartVoice(AudioClip clip, AudioSource source, bool oneShot, float volumeScale, bool loop)
    {
        AudioVoice? v = Rent(clip, source, oneShot, volumeScale, loop);
        if (v != null) Begin(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i >= 0) EndAt(i);
    }

    internal void StopVoicesOf(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Source, s)) EndAt(i);
        }
    }

    internal int VoiceCountOf(AudioSource s)
    {
        int n = 0;
        foreach (AudioVoice v in _voices)
        {
            if (ReferenceEquals(v.Source, s)) n++;
        }
        return n;
    }

    /// <inheritdoc />
    protected internal override void EndFrame()
    {
        float dt = _runtime.Time.UnscaledDeltaTime;
        long frame = _runtime.Time.FrameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = _voices[i];
            if (v.Source is { } s)
            {
                if (s.IsDestroyed || !s.IsActiveAndEnabled)
                {
                    EndAt(i);
                    continue;
                }
                if (!v.OneShot) v.Loop = s.Loop;
            }
            float pitch = v.Source?.Pitch ?? 1f;
            // A voice started during this frame has not been heard for any of it yet.
            if (v.StartFrame != frame) v.Time += dt * pitch;
            double length = v.Clip.Length;
            if (v.Time >= length)
            {
                if (!v.Loop || length <= 0)
                {
                    EndAt(i);
                    continue;
                }
                v.Time %= length;
            }
            _backend.Update(v.Id, ParamsOf(v));
        }
    }

    /// <inheritdoc />
    protected internal override void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) EndAt(i);
        _backend.Dispose();
    }

    private AudioVoice? Rent(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale, bool loop)
    {
        if (clip.FrameCount == 0) return null;
        AudioVoice v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Source = source;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.Time = 0;
        v.StartFrame = _runtime.Time.FrameCount;
        v.Position = default;
        v.Volume = 1f;
        v.SpatialBlend = 1f;
        v.MinDistance = 1f;
        v.MaxDistance = 500f;
        v.Rolloff = AudioRolloff.Logarithmic;
        return v;
    }

    private void Begin(AudioVoice v)
    {
        v.Live = true;
        _voices.Add(v);
        _backend.Start(v.Id, v.Clip, v.Loop, 0f, ParamsOf(v));
    }

    private void EndAt(int index)
    {
        AudioVoice v = _voices[index];
        _voices.RemoveAt(index);
        v.Live = false;
        _backend.Stop(v.Id);
        v.Source = null;
        v.Clip = null!;
        _pool.Push(v);
    }

    private AudioVoiceParams ParamsOf(AudioVoice v)
    {
        AudioSource? s = v.Source;
        float volume, blend, min, max, pitch;
        float master = s is { IgnoreMasterVolume: true } ? 1f : _masterVolume;
        AudioRolloff rolloff;
        Vector3 position;
        if (s != null)
        {
            if (s.Mute) return new AudioVoiceParams(0f, s.Pitch, 0f);
            volume = s.Volume * v.VolumeScale;
            blend = s.SpatialBlend;
            min = s.MinDistance;
            max = s.MaxDistance;
            rolloff = s.RolloffMode;
            pitch = s.Pitch;
            position = s.Transform.Position;
        }
        else
        {
            volume = v.Volume;
            blend = v.SpatialBlend;
            min = v.MinDistance;
            max = v.MaxDistance;
            rolloff = v.Rolloff;
            pitch = 1f;
            position = v.Position;
        }

        float pan = 0f;
        if (blend > 0f)
        {
            AudioListener? l = Listener;
            if (l == null)
            {
                _runtime.Log.Once(LogLevel.Warning, "audio-no-listener", "Audio", "no listener is enabled; spatial sounds play without distance fading.");
            }
            else
            {
                Vector3 ear = l.Transform.Position;
                Vector3 offset = position - ear;
                float d = offset.Length();
                float gain = AudioAttenuation.Gain(rolloff, d, min, max);
                volume *= 1f + (gain - 1f) * blend;
                if (d > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / d, l.Transform.Right), -1f, 1f) * blend;
            }
        }
        return new AudioVoiceParams(Math.Clamp(volume * master, 0f, 1f), pitch, pan);
    }
}
