namespace Wildhold.Engine.Character;

/// <summary>The player's actions that start and stop abilities (what makes each is in <see cref="CharacterBindings"/>).</summary>
public enum AbilityInput
{
    /// <summary>No input: started by code only.</summary>
    None,
    /// <summary>Jumping.</summary>
    Jump,
    /// <summary>Sprinting.</summary>
    Sprint,
    /// <summary>Using the item in hand.</summary>
    Use,
    /// <summary>Reloading.</summary>
    Reload,
    /// <summary>Interacting.</summary>
    Interact,
}
