using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Something the character's <see cref="Interact"/> ability can use: a door, a campfire, a bed. The
/// component implementing it sits on the object the player looks at or on one of its parents.
/// </summary>
public interface IInteractableTarget
{
    /// <summary>True when the character may use it now (the prompt is offered only then).</summary>
    bool CanInteract(SceneObject character);

    /// <summary>Uses it.</summary>
    void Interact(SceneObject character);

    /// <summary>The prompt text (already translated and upper-cased); null for the ability's own prompt.</summary>
    string? AbilityMessage() => null;
}
