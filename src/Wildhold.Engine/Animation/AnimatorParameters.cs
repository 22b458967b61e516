namespace Wildhold.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>On or off.</summary>
    Bool,
    /// <summary>On until a transition uses it (or it is reset).</summary>
    Trigger,
}

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is on.</summary>
    If,
    /// <summary>Bool or trigger is off.</summary>
    IfNot,
    /// <summary>Value above the threshold.</summary>
    Greater,
    /// <summary>Value below the threshold.</summary>
    Less,
    /// <summary>Value equal to the threshold.</summary>
    Equals,
    /// <summary>Value not equal to the threshold.</summary>
    NotEqual,
}

/// <summary>One test of a transition.</summary>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Mode">The comparison.</param>
/// <param name="Threshold">The value compared with (not used by If and IfNot).</param>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A change of state the animator makes by itself when every condition holds (and, with an exit time,
/// once the current state has played that fraction of its clip). Triggers used by it are reset when
/// it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; null for any state.</summary>
    public string? From { get; init; }

    /// <summary>The state it enters.</summary>
    public required string To { get; init; }

    /// <summary>Cross-fade seconds (0 switches at once).</summary>
    public float Duration { get; init; } = 0.1f;

    /// <summary>Normalized time of the current state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>The tests, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = [];
}

/// <summary>A snapshot of an animator's current state.</summary>
/// <param name="Name">The state's name.</param>
/// <param name="Clip">Its clip.</param>
/// <param name="Time">Seconds within the current pass of the clip.</param>
/// <param name="NormalizedTime">Passes played (1 is the end of the first; loops count on).</param>
/// <param name="Length">The clip's length in seconds.</param>
/// <param name="Speed">The state's speed times the animator's.</param>
/// <param name="IsLooping">True for a looping state.</param>
public readonly record struct AnimatorStateInfo(string Name, AnimationClip Clip, float Time, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>True when the state has this name.</summary>
    public bool IsName(string name) => Name == name;
}
