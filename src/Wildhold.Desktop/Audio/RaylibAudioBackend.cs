using System.Runtime.InteropServices;
using Raylib_cs;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;

namespace Wildhold.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib's audio device. Each clip is uploaded once as a sound;
/// overlapping voices of a clip play on sound aliases that share its samples.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Beyond this many voices of one clip at once, further starts are dropped rather than stealing.
    private const int MaxVoicesPerClip = 16;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    // raylib has one audio device per process; a second runtime in the same process stays silent.
    private static int s_open;

    private readonly Log _log;
    private bool _disposed;

    private RaylibAudioBackend(Log log) => _log = log;

    /// <inheritdoc />
    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device; null (after one log line) when there is none, as under Xvfb or on a
    /// machine without sound, so the game runs silent instead of failing.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(Log log, Func<bool>? openDevice = null)
    {
        if (Interlocked.CompareExchange(ref s_open, 1, 0) != 0)
        {
            log.Warning("Audio", "the audio device is in use by another runtime; this one runs silent.");
            return null;
        }
        bool ready;
        try
        {
            ready = (openDevice ?? OpenDevice)();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or SEHException)
        {
            log.Warning("Audio", $"no audio device ({e.GetType().Name}); the game runs silent.");
            Volatile.Write(ref s_open, 0);
            return null;
        }
        if (!ready)
        {
            log.Warning("Audio", "no audio device; the game runs silent.");
            Volatile.Write(ref s_open, 0);
            return null;
        }
        return new RaylibAudioBackend(log);
    }

    /// <inheritdoc />
    public void Start(int voiceId, AudioClip clip, bool loop, float startTime, in AudioVoiceParams p)
    {
        if (_disposed) return;
        ClipSounds? sounds = SoundsOf(clip);
        if (sounds == null) return;
        Sound? alias = sounds.Rent();
        if (alias is not Sound s) return;
        var v = new Voice(s, sounds, loop);
        Apply(ref v, p);
        // Sounds cannot start part-way in; a voice carried over from another backend starts afresh.
        if (!v.Paused) Raylib.PlaySound(s);
        _voices[voiceId] = v;
    }

    /// <inheritdoc />
    public void Update(int voiceId, in AudioVoiceParams p)
    {
        if (_disposed || !_voices.TryGetValue(voiceId, out Voice v)) return;
        Apply(ref v, p);
        // HACK: raylib sounds do not loop; a looping voice is started again when its sound ends, which
        // leaves at most a frame of silence at the seam of the ambience loops.
        if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        _voices[voiceId] = v;
    }

    /// <inheritdoc />
    public void Stop(int voiceId)
    {
        if (_disposed || !_voices.Remove(voiceId, out Voice v)) return;
        Raylib.StopSound(v.Sound);
        v.Owner.Return(v.Sound);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (Voice v in _voices.Values) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (ClipSounds c in _clips.Values) c.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        Volatile.Write(ref s_open, 0);
    }

    private static bool OpenDevice()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    private static void Apply(ref Voice v, in AudioVoiceParams p)
    {
        Raylib.SetSoundVolume(v.Sound, p.Volume);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(v.Sound, 0.5f - 0.5f * Math.Clamp(p.Pan, -1f, 1f));
        bool hold = p.Pitch < 0.01f;
        if (hold && !v.Paused)
        {
            Raylib.PauseSound(v.Sound);
            v.Paused = true;
        }
        else if (!hold)
        {
            Raylib.SetSoundPitch(v.Sound, p.Pitch);
            if (v.Paused)
            {
                Raylib.ResumeSound(v.Sound);
                v.Paused = false;
            }
        }
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSounds? c)) return c;
        short[] pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                // raylib counts frames here (one sample per channel each), whatever the binding calls it.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Once(LogLevel.Warning, "raylib-clip:" + clip.Name, "Audio", $"clip '{clip.Name}' could not be loaded; it stays silent.");
            _clips[clip] = c = new ClipSounds(sound, valid: false);
            return null;
        }
        _clips[clip] = c = new ClipSounds(sound, valid: true);
        return c;
    }

    private struct Voice(Sound sound, ClipSounds owner, bool loop)
    {
        public readonly Sound Sound = sound;
        public readonly ClipSounds Owner = owner;
        public readonly bool Loop = loop;
        public bool Paused;
    }

    private sealed class ClipSounds(Sound source, bool valid)
    {
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = [];

        public Sound? Rent()
        {
            if (!valid) return null;
            if (_free.Count > 0) return _free.Pop();
            if (_aliases.Count >= MaxVoicesPerClip) return null;
            Sound alias = Raylib.LoadSoundAlias(source);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Sound alias) => _free.Push(alias);

        public void Unload()
        {
            foreach (Sound a in _aliases) Raylib.UnloadSoundAlias(a);
            _aliases.Clear();
            _free.Clear();
            if (valid) Raylib.UnloadSound(source);
        }
    }
}
