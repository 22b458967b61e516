namespace Wildhold.Engine.Animation;

/// <summary>
/// A named call at a time of a clip. When playback passes the time (once per loop), the object's
/// components get it: those that implement <see cref="IAnimationEventReceiver"/>, and every component
/// with a method of the function's name (no parameter, or one of AnimationEvent, string, float or int).
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>An event calling functionName at time seconds.</summary>
    public AnimationEvent(string functionName, float time)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{functionName}' needs a finite time.");
        FunctionName = functionName;
        Time = time;
    }

    /// <summary>The function to call.</summary>
    public string FunctionName { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>Passed to a method that takes a string.</summary>
    public string StringParameter { get; init; } = "";

    /// <summary>Passed to a method that takes a float.</summary>
    public float FloatParameter { get; init; }

    /// <summary>Passed to a method that takes an int.</summary>
    public int IntParameter { get; init; }

    /// <inheritdoc />
    public override string ToString() => $"{FunctionName}@{Time.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>A component that wants every clip event of its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called once each time playback passes an event.</summary>
    void OnAnimationEvent(AnimationEvent animationEvent);
}
