namespace Wildhold.Engine.Character;

/// <summary>How a <see cref="DetectObjectAbility"/> finds its object (the modes combine).</summary>
[Flags]
public enum ObjectDetectionMode
{
    /// <summary>Nothing is detected by itself; code sets the object.</summary>
    None = 0,
    /// <summary>The first thing along the character's gaze within the cast distance.</summary>
    Raycast = 1,
    /// <summary>A trigger zone the character stands in.</summary>
    Trigger = 2,
}
