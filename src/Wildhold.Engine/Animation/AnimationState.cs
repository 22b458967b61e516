using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Animation;

/// <summary>
/// The playback of one clip on one object: time, speed, wrap mode, whether it plays. Events fire when
/// the time passes them, once per loop, in the direction of play; setting <see cref="Time"/> jumps
/// without firing what lies between (an event exactly at the new time still fires on the next step).
/// </summary>
public sealed class AnimationState
{
    // PERF: a huge frame on a tiny looping clip would otherwise fire its events thousands of times.
    private const int MaxLoopsPerStep = 8;

    private double _time;
    private float _speed = 1f;
    private bool _inclusiveStart = true;
    private Transform?[] _targets = [];
    private int _boundVersion = -1;
    private Transform? _boundRoot;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The state's name (the clip's name unless given).</summary>
    public string Name { get; }

    /// <summary>The clip played.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Once or loop (from the clip unless changed).</summary>
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Clip seconds per game second; negative plays backwards, 0 holds.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Seconds into the clip (a looping state keeps counting past the length).</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            double t = float.IsFinite(value) ? value : 0f;
            if (WrapMode == AnimationWrapMode.Once) t = Math.Clamp(t, 0d, Length);
            _time = t;
            _inclusiveStart = true;
        }
    }

    /// <summary>Time as a fraction of the length (1 is the end; loops count on past 1).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(_time / Length) : 1f;
        set => Time = (float.IsFinite(value) ? value : 0f) * Length;
    }

    /// <summary>True while the state plays.</summary>
    public bool Enabled { get; internal set; }

    /// <summary>The time within one pass of the clip, where the pose is sampled.</summary>
    public float LocalTime
    {
        get
        {
            double l = Length;
            if (WrapMode == AnimationWrapMode.Once || l <= 0) return (float)Math.Clamp(_time, 0d, Math.Max(l, 0d));
            double r = _time % l;
            if (r < 0) r += l;
            return (float)r;
        }
    }

    internal void Restart(float time)
    {
        Time = time;
        if (_speed < 0f && WrapMode == AnimationWrapMode.Once && _time <= 0d) _time = Length;
        Enabled = true;
    }

    /// <summary>
    /// Moves time by dt × speed × multiplier, adding the events passed to fired. True when a once
    /// state reached its end in the direction of play.
    /// </summary>
    internal bool Advance(float dt, float multiplier, List<AnimationEvent> fired)
    {
        double d = (double)dt * _speed * multiplier;
        if (d == 0 || !double.IsFinite(d)) return false;
        bool incl = _inclusiveStart;
        _inclusiveStart = false;
        double l = Length;
        IReadOnlyList<AnimationEvent> events = Clip.Events;
        double a = _time;
        double b = a + d;

        if (l <= 0)
        {
            // A clip with no length passes all its events at once, the first time it is stepped.
            if (incl) fired.AddRange(events);
            _time = 0;
            return WrapMode == AnimationWrapMode.Once;
        }

        if (WrapMode == AnimationWrapMode.Once)
        {
            b = Math.Clamp(b, 0d, l);
            if (d > 0) CollectForward(events, a, incl, b, fired);
            else CollectBackward(events, b, a, incl, fired);
            _time = b;
            return d > 0 ? b >= l : b <= 0;
        }

        long k0 = (long)Math.Floor(a / l);
        long k1 = (long)Math.Floor(b / l);
        if (d > 0)
        {
            if (k1 - k0 > MaxLoopsPerStep) k0 = k1 - MaxLoopsPerStep;
            for (long k = k0; k <= k1; k++)
            {
                bool first = k == (long)Math.Floor(a / l);
                double lo = first ? a - k * l : 0d;
                double hi = k == k1 ? b - k * l : l;
                CollectForward(events, lo, !first || incl, hi, fired);
            }
        }
        else
        {
            if (k0 - k1 > MaxLoopsPerStep) k0 = k1 + MaxLoopsPerStep;
            for (long k = k0; k >= k1; k--)
            {
                bool first = k == (long)Math.Floor(a / l);
                double hi = first ? a - k * l : l;
                double lo = k == k1 ? b - k * l : 0d;
                CollectBackward(events, lo, hi, !first || incl, fired);
            }
        }
        _time = b;
        return false;
    }

    // Events in (lo, hi], or [lo, hi] when the start counts, ascending.
    private static void CollectForward(IReadOnlyList<AnimationEvent> events, double lo, bool loInclusive, double hi, List<AnimationEvent> fired)
    {
        for (int i = 0; i < events.Count; i++)
        {
            double t = events[i].Time;
            if (t > hi) break;
            if (t > lo || (loInclusive && t >= lo)) fired.Add(events[i]);
        }
    }

    // Events in [lo, hi), or [lo, hi] when the start (hi) counts, descending.
    private static void CollectBackward(IReadOnlyList<AnimationEvent> events, double lo, double hi, bool hiInclusive, List<AnimationEvent> fired)
    {
        for (int i = events.Count - 1; i >= 0; i--)
        {
            double t = events[i].Time;
            if (t < lo) break;
            if (t < hi || (hiInclusive && t <= hi)) fired.Add(events[i]);
        }
    }

    /// <summary>Applies the pose at the current time to the children of root, blended by weight.</summary>
    internal void Sample(Transform root, float weight)
    {
        if (weight <= 0f) return;
        Bind(root);
        float t = LocalTime;
        IReadOnlyList<ClipCurve> curves = Clip.Curves;
        for (int i = 0; i < curves.Count && i < _targets.Length; i++)
        {
            Transform? target = _targets[i];
            if (target == null || target.SceneObject.IsDestroyed) continue;
            ClipCurve c = curves[i];
            Vector3 v = c.Curve.Evaluate(t);
            bool full = weight >= 0.999f;
            switch (c.Property)
            {
                case TransformProperty.Position:
                    target.LocalPosition = full ? v : Vector3.Lerp(target.LocalPosition, v, weight);
                    break;
                case TransformProperty.Rotation:
                    Quaternion q = Rotation.Euler(v);
                    target.LocalRotation = full ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                    break;
                case TransformProperty.Scale:
                    target.LocalScale = full ? v : Vector3.Lerp(target.LocalScale, v, weight);
                    break;
            }
        }
    }

    internal AnimationState CopyForClone()
    {
        var s = new AnimationState(Name, Clip) { WrapMode = WrapMode, _speed = _speed };
        return s;
    }

    /// <summary>Finds the children the clip animates under this root (once; again after the clip changes).</summary>
    internal void Bind(Transform root)
    {
        if (_boundVersion == Clip.Version && ReferenceEquals(_boundRoot, root) && _targets.Length == Clip.Curves.Count) return;
        IReadOnlyList<ClipCurve> curves = Clip.Curves;
        _targets = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            string path = curves[i].Path;
            Transform? t = path.Length == 0 ? root : root.Find(path);
            if (t == null)
            {
                root.SceneObject.Runtime.Log.Once(LogLevel.Warning, $"anim-path:{root.SceneObject.Name}:{Clip.Name}:{path}", "Animation",
                    $"'{root.SceneObject.Name}' has no child '{path}' that clip '{Clip.Name}' animates; that curve is skipped.");
            }
            _targets[i] = t;
        }
        _boundVersion = Clip.Version;
        _boundRoot = root;
    }
}
