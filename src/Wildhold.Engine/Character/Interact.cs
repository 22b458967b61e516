using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Uses the <see cref="IInteractableTarget"/> the character looks at within reach (E, or the on-screen
/// use button). While one could be used, the ability reports <see cref="EventNames.AbilityMessageCanStart"/>
/// (true, then false when it no longer can), and <see cref="Ability.AbilityMessage"/> gives the target's prompt.
/// Starting it interacts once and ends at once.
/// </summary>
public class Interact : DetectObjectAbility
{
    /// <summary>An interaction on E within 2.5 m.</summary>
    public Interact()
    {
        startType = AbilityStartType.ButtonDown;
        inputAction = AbilityInput.Interact;
    }

    /// <summary>The target found, or null.</summary>
    public IInteractableTarget? InteractableTarget { get; private set; }

    /// <inheritdoc />
    public override bool ReportsAbilityMessage => true;

    /// <inheritdoc />
    public override bool CanStartAbility() => base.CanStartAbility() && InteractableTarget is IInteractableTarget t && t.CanInteract(Character);

    /// <inheritdoc />
    public override string AbilityMessage() => InteractableTarget?.AbilityMessage() ?? abilityMessageText;

    /// <inheritdoc />
    protected override bool ValidateObject(SceneObject obj, Collider? collider)
    {
        IInteractableTarget? target = obj.GetComponentInParent<IInteractableTarget>();
        if (target == null || !target.CanInteract(Character)) return false;
        InteractableTarget = target;
        return true;
    }

    /// <inheritdoc />
    protected internal override void InactiveUpdate()
    {
        InteractableTarget = null;
        base.InactiveUpdate();
        if (DetectedObject == null) InteractableTarget = null;
    }

    /// <inheritdoc />
    protected internal override void AbilityStarted()
    {
        IInteractableTarget? target = InteractableTarget;
        StopAbility(force: true);
        target?.Interact(Character);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        InteractableTarget = null;
    }
}
