using System.Numerics;

namespace Wildhold.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>At a constant rate.</summary>
    Linear,

    /// <summary>Easing out of each key and into the next (no overshoot, a halt at every key).</summary>
    Smooth,
}

/// <summary>One key of a curve: a value at a time in seconds.</summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Value">The value there.</param>
public readonly record struct Vector3Key(float Time, Vector3 Value);

/// <summary>
/// A vector over time given by keys. Before the first key it holds the first value, after the last
/// key the last value. Curves are assets, shared by every clone that plays their clip.
/// </summary>
public sealed class Vector3Curve
{
    private readonly Vector3Key[] _keys;

    /// <summary>A curve through keys (sorted by time here; at least one).</summary>
    public Vector3Curve(CurveInterpolation interpolation, params Vector3Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (Vector3Key k in keys)
        {
            if (!float.IsFinite(k.Time)) throw new ArgumentException($"A curve key has time {k.Time}.", nameof(keys));
        }
        _keys = (Vector3Key[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        Interpolation = interpolation;
    }

    /// <summary>How values move between keys.</summary>
    public CurveInterpolation Interpolation { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Vector3Key> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float Duration => _keys[^1].Time;

    /// <summary>The value at a time in seconds.</summary>
    public Vector3 Evaluate(float time)
    {
        Vector3Key[] k = _keys;
        if (time <= k[0].Time || k.Length == 1) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        float span = k[hi].Time - k[lo].Time;
        float u = span > 0f ? (time - k[lo].Time) / span : 1f;
        if (Interpolation == CurveInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(k[lo].Value, k[hi].Value, u);
    }
}
