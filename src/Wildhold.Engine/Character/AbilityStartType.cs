namespace Wildhold.Engine.Character;

/// <summary>How an ability starts.</summary>
public enum AbilityStartType
{
    /// <summary>Only when code (or an on-screen button) calls <see cref="Ability.StartAbility"/>.</summary>
    Manual,
    /// <summary>Whenever it can start.</summary>
    Automatic,
    /// <summary>In the frame its input is pressed.</summary>
    ButtonDown,
    /// <summary>In every frame its input is held while it is not running (a held attack keeps swinging).</summary>
    ButtonHeld,
}
