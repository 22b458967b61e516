namespace Wildhold.Engine.Audio;

/// <summary>
/// A sound asset: PCM samples (interleaved when stereo) at a sample rate. Clips are shared by every
/// source and clone that uses them and never change after they are made.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>
    /// A clip over float samples in [-1, 1] (values outside are clamped when played). The array is
    /// taken over, not copied: the caller must not change it afterwards.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be above 0.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': only mono and stereo clips are supported.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip from signed 16-bit samples (interleaved when stereo).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, sampleRate, channels);
    }

    /// <summary>The clip's name; sources and logs refer to clips by it.</summary>
    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The samples as signed 16-bit values, clamped (what audio devices take).</summary>
    public short[] ToPcm16()
    {
        var s = new short[_samples.Length];
        for (int i = 0; i < _samples.Length; i++)
        {
            float v = _samples[i];
            if (float.IsNaN(v)) v = 0f;
            v = v < -1f ? -1f : v > 1f ? 1f : v;
            s[i] = (short)MathF.Round(v * 32767f);
        }
        return s;
    }

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (float v in _samples) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
