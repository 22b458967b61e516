namespace Wildhold.Engine.Character;

/// <summary>The player's actions that start and stop abilities (see <see cref="CharacterInput"/> for the keys).</summary>
public enum AbilityInput
{
    /// <summary>No input: started by code only.</summary>
    None,
    /// <summary>Space; gamepad south button.</summary>
    Jump,
    /// <summary>Shift; gamepad left stick press or left shoulder.</summary>
    Sprint,
    /// <summary>Left mouse button; gamepad right trigger or right shoulder.</summary>
    Use,
    /// <summary>R; gamepad north button.</summary>
    Reload,
    /// <summary>E; gamepad west button.</summary>
    Interact,
}
