namespace Wildhold.Engine.Audio;

/// <summary>What a playing voice sounds like this frame: volume after attenuation and master, pitch, pan.</summary>
/// <param name="Volume">0 to 1, everything applied (source volume, one-shot scale, distance, mute, master).</param>
/// <param name="Pitch">Playback rate, 1 is normal, 0 holds the sound where it is.</param>
/// <param name="Pan">-1 full left, 0 centre, 1 full right.</param>
public readonly record struct AudioVoiceParams(float Volume, float Pitch, float Pan);

/// <summary>
/// The device side of audio. The engine decides what plays, for how long and how loud; a backend only
/// makes it heard. Voice ids are unique for the life of the audio system.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs ("headless", "raylib").</summary>
    string Name { get; }

    /// <summary>A voice starts playing a clip from its beginning (or from startTime seconds into it).</summary>
    void Start(int voiceId, AudioClip clip, bool loop, float startTime, in AudioVoiceParams p);

    /// <summary>Called every frame for every live voice with its current parameters.</summary>
    void Update(int voiceId, in AudioVoiceParams p);

    /// <summary>A voice ended (stopped, finished or its source went away).</summary>
    void Stop(int voiceId);
}
