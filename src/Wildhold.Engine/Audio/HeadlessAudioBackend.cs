namespace Wildhold.Engine.Audio;

/// <summary>One start of a voice, as the headless backend saw it.</summary>
/// <param name="VoiceId">The voice's id.</param>
/// <param name="ClipName">The clip's name.</param>
/// <param name="Volume">Volume after attenuation, mute and master, 0 to 1.</param>
/// <param name="Pitch">The pitch it started with.</param>
/// <param name="Pan">-1 left to 1 right.</param>
/// <param name="Loop">True for a looping voice.</param>
/// <param name="Time">Real seconds since the runtime started.</param>
/// <param name="Frame">The frame it started in.</param>
public readonly record struct AudioPlayRecord(int VoiceId, string ClipName, float Volume, float Pitch, float Pan, bool Loop, double Time, long Frame);

/// <summary>
/// A backend without a device: it records what started playing (for tests and bug reports) and keeps
/// the latest parameters of every live voice. The record keeps the newest <see cref="Capacity"/> entries
/// so a long headless run cannot grow it without bound.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    // PERF: made at their full size, so a long run's sounds grow nothing while it plays.
    private readonly Queue<AudioPlayRecord> _records = new(DefaultCapacity);
    private readonly Dictionary<int, (string Clip, AudioVoiceParams Params)> _live = new(64);
    private const int DefaultCapacity = 4096;
    private readonly Func<(double Time, long Frame)> _clock;

    /// <summary>A backend that stamps records with the given clock (real time and frame).</summary>
    public HeadlessAudioBackend(Func<(double Time, long Frame)>? clock = null) => _clock = clock ?? (static () => (0d, 0L));

    /// <inheritdoc />
    public string Name => "headless";

    /// <summary>How many starts are kept (oldest dropped first).</summary>
    public int Capacity { get; set; } = DefaultCapacity;

    /// <summary>The starts so far, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Records => _records.ToArray();

    /// <summary>Voices started and not yet stopped.</summary>
    public int LiveCount => _live.Count;

    /// <summary>The latest parameters of a live voice, or null.</summary>
    public AudioVoiceParams? ParamsOf(int voiceId) => _live.TryGetValue(voiceId, out var v) ? v.Params : null;

    /// <summary>Forgets the records (live voices stay).</summary>
    public void ClearRecords() => _records.Clear();

    /// <inheritdoc />
    public void Start(int voiceId, AudioClip clip, bool loop, float startTime, in AudioVoiceParams p)
    {
        (double time, long frame) = _clock();
        _records.Enqueue(new AudioPlayRecord(voiceId, clip.Name, p.Volume, p.Pitch, p.Pan, loop, time, frame));
        while (_records.Count > Math.Max(1, Capacity)) _records.Dequeue();
        _live[voiceId] = (clip.Name, p);
    }

    /// <inheritdoc />
    public void Update(int voiceId, in AudioVoiceParams p)
    {
        if (_live.TryGetValue(voiceId, out var v)) _live[voiceId] = (v.Clip, p);
    }

    /// <inheritdoc />
    public void Stop(int voiceId) => _live.Remove(voiceId);

    /// <inheritdoc />
    public void Dispose() => _live.Clear();
}
