using System.Numerics;

namespace Wildhold.Engine.Animation;

/// <summary>What happens at the end of a clip.</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays once and stops at the end (or at the start when playing backwards).</summary>
    Once,

    /// <summary>Starts again from the other end.</summary>
    Loop,
}

/// <summary>Which part of a transform a curve drives.</summary>
public enum TransformProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees (so a swing may go beyond 180 degrees).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>A curve bound to a child of the animated object ("" is the object itself, "Arm/Hand" a path).</summary>
/// <param name="Path">Child path below the animated object.</param>
/// <param name="Property">The driven part of the child's transform.</param>
/// <param name="Curve">The values over time.</param>
public sealed record ClipCurve(string Path, TransformProperty Property, Vector3Curve Curve);

/// <summary>
/// Keyframed motion of child transforms plus named events, played by an <see cref="AnimationPlayer"/>
/// or an <see cref="Animator"/>. Clips are assets: every clone shares them, events included, which is
/// why rules add events only to clips that have none yet.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length;

    /// <summary>A clip; a length of 0 or less means "until the last key".</summary>
    public AnimationClip(string name, float length = 0f, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _length = float.IsFinite(length) && length > 0f ? length : 0f;
        WrapMode = wrapMode;
    }

    /// <summary>The clip's name (the state name by default).</summary>
    public string Name { get; }

    /// <summary>Seconds: the length given, else the time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float l = 0f;
            foreach (ClipCurve c in _curves) l = MathF.Max(l, c.Curve.Duration);
            return l;
        }
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Once or loop.</summary>
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>True for a looping clip.</summary>
    public bool IsLooping => WrapMode == AnimationWrapMode.Loop;

    /// <summary>The curves.</summary>
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Goes up with every change of curves, so players rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds an event, keeping time order (events at the same time keep the order they were added).</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > animationEvent.Time) i--;
        _events.Insert(i, animationEvent);
    }

    /// <summary>Adds an event calling functionName at time seconds.</summary>
    public AnimationEvent AddEvent(string functionName, float time)
    {
        var e = new AnimationEvent(functionName, time);
        AddEvent(e);
        return e;
    }

    /// <summary>Removes every event.</summary>
    public void ClearEvents() => _events.Clear();

    /// <summary>Sets the curve of a child's property, replacing one set before.</summary>
    public AnimationClip SetCurve(string path, TransformProperty property, Vector3Curve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add(new ClipCurve(path, property, curve));
        Version++;
        return this;
    }

    /// <summary>Animates a child's local position through keys.</summary>
    public AnimationClip AnimatePosition(string path, CurveInterpolation interpolation, params Vector3Key[] keys) =>
        SetCurve(path, TransformProperty.Position, new Vector3Curve(interpolation, keys));

    /// <summary>Animates a child's local rotation through Euler-angle keys (degrees).</summary>
    public AnimationClip AnimateRotation(string path, CurveInterpolation interpolation, params Vector3Key[] keys) =>
        SetCurve(path, TransformProperty.Rotation, new Vector3Curve(interpolation, keys));

    /// <summary>Animates a child's local scale through keys.</summary>
    public AnimationClip AnimateScale(string path, CurveInterpolation interpolation, params Vector3Key[] keys) =>
        SetCurve(path, TransformProperty.Scale, new Vector3Curve(interpolation, keys));

    /// <inheritdoc />
    public override string ToString() => Name;
}
