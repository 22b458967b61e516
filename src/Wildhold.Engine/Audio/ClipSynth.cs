namespace Wildhold.Engine.Audio;

/// <summary>
/// Small deterministic building blocks for making clips in code: noise, tones, envelopes and filters.
/// The same arguments always give the same samples (no shared random state).
/// </summary>
public static class ClipSynth
{
    /// <summary>A seed from a text, the same in every run (unlike string hash codes).</summary>
    public static uint Seed(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return h == 0 ? 1u : h;
    }

    /// <summary>An empty buffer of the given seconds.</summary>
    public static float[] Buffer(int sampleRate, float seconds) => new float[Math.Max(1, (int)(sampleRate * seconds))];

    /// <summary>Adds white noise scaled by gain.</summary>
    public static void AddNoise(Span<float> buf, ref Noise noise, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] += noise.Next() * gain;
    }

    /// <summary>Adds a sine tone whose frequency glides linearly from f0 to f1 over the span.</summary>
    public static void AddTone(Span<float> buf, int sampleRate, float f0, float f1, float gain, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)sampleRate;
            float f = f0 + (f1 - f0) * i / buf.Length;
            if (vibratoHz > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / sampleRate;
            buf[i] += MathF.Sin((float)(2 * Math.PI * phase)) * gain;
        }
    }

    /// <summary>Adds a sawtooth (a buzzy, voice-like tone) gliding from f0 to f1, with optional vibrato.</summary>
    public static void AddSaw(Span<float> buf, int sampleRate, float f0, float f1, float gain, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)sampleRate;
            float f = f0 + (f1 - f0) * i / buf.Length;
            if (vibratoHz > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            buf[i] += (float)(2 * phase - 1) * gain;
        }
    }

    /// <summary>Multiplies by an attack-then-exponential-decay envelope (times in seconds).</summary>
    public static void Envelope(Span<float> buf, int sampleRate, float attack, float decay)
    {
        int a = Math.Max(1, (int)(attack * sampleRate));
        float k = decay > 0f ? 1f / (decay * sampleRate) : 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float e = i < a ? i / (float)a : MathF.Exp(-(i - a) * k);
            buf[i] *= e;
        }
    }

    /// <summary>Multiplies by a fade in and a fade out (seconds).</summary>
    public static void Fade(Span<float> buf, int sampleRate, float fadeIn, float fadeOut)
    {
        int fi = (int)(fadeIn * sampleRate), fo = (int)(fadeOut * sampleRate);
        for (int i = 0; i < buf.Length; i++)
        {
            float g = 1f;
            if (i < fi) g = i / (float)fi;
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fo) g = MathF.Min(g, fromEnd / (float)fo);
            buf[i] *= g;
        }
    }

    /// <summary>One-pole low-pass (cutoff in Hz), in place.</summary>
    public static void LowPass(Span<float> buf, int sampleRate, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>One-pole high-pass (cutoff in Hz), in place.</summary>
    public static void HighPass(Span<float> buf, int sampleRate, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] -= y;
        }
    }

    /// <summary>A resonant band-pass (centre Hz, quality q), in place: makes noise ring like wood or stone.</summary>
    public static void BandPass(Span<float> buf, int sampleRate, float centre, float q)
    {
        float w = 2f * MathF.PI * centre / sampleRate;
        float alpha = MathF.Sin(w) / (2f * q);
        float b0 = alpha, b2 = -alpha;
        float a0 = 1f + alpha, a1 = -2f * MathF.Cos(w), a2 = 1f - alpha;
        b0 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buf[i] = y;
        }
    }

    /// <summary>Adds src into dst starting at a sample offset (what does not fit is dropped).</summary>
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if ((uint)j >= (uint)dst.Length) continue;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Scales so the loudest sample is at peak (silence stays silent).</summary>
    public static void Normalize(Span<float> buf, float peak)
    {
        float m = 0f;
        foreach (float v in buf) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-9f) return;
        float g = peak / m;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>
    /// Makes a loop seamless: the last fadeSamples are blended into the start and cut off, so the end
    /// runs straight into the beginning.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> buf, int fadeSamples)
    {
        int n = buf.Length - fadeSamples;
        if (fadeSamples <= 0 || n <= fadeSamples) return buf.ToArray();
        var o = new float[n];
        for (int i = 0; i < n; i++) o[i] = buf[i];
        for (int i = 0; i < fadeSamples; i++)
        {
            float t = i / (float)fadeSamples;
            o[i] = buf[i] * t + buf[n + i] * (1f - t);
        }
        return o;
    }

    /// <summary>A small, fast xorshift generator owned by one synthesis call.</summary>
    public struct Noise
    {
        private uint _state;

        /// <summary>A generator from a seed (0 is replaced).</summary>
        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>A value in [-1, 1].</summary>
        public float Next() => NextUnit() * 2f - 1f;

        /// <summary>A value in [0, 1).</summary>
        public float NextUnit()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) / 16777216f;
        }

        /// <summary>An int in [min, max).</summary>
        public int Range(int min, int max) => max <= min ? min : min + (int)(NextUnit() * (max - min));
    }
}
