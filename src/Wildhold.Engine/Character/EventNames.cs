namespace Wildhold.Engine.Character;

/// <summary>The names of the events the character controller raises on an object's <see cref="EventBus"/>.</summary>
public static class EventNames
{
    /// <summary>
    /// Raised on a struck object: amount (float), hit point (Vector3), force direction (Vector3),
    /// attacker (SceneObject), attacker item object (SceneObject, named like the item), struck collider
    /// (Collider). Register with <see cref="EventBus.RegisterImpact"/>.
    /// </summary>
    public const string ObjectImpact = "OnObjectImpact";

    /// <summary>
    /// On the character, right after a blow or shot of its raised the object-impact event: the point
    /// struck (Vector3), the surface's normal there (Vector3) and the object the event was raised on
    /// (SceneObject). What was struck has already had its say, so a listener can tell whether it counted.
    /// </summary>
    public const string ImpactDelivered = "OnImpactDelivered";

    /// <summary>
    /// On the character: a swing struck nothing within its reach, but the gaze meets something a
    /// little further on; the distance to it (float) and its object (SceneObject).
    /// </summary>
    public const string SwingOutOfReach = "OnSwingOutOfReach";

    /// <summary>On the character: an attribute's value was set; argument the <see cref="CharacterAttribute"/>.</summary>
    public const string AttributeUpdateValue = "OnAttributeUpdateValue";

    /// <summary>On the character: whether an ability with a prompt can start changed; arguments (Ability, bool).</summary>
    public const string AbilityMessageCanStart = "OnAbilityMessageCanStart";

    /// <summary>On the character: an ability started; argument the <see cref="Ability"/>.</summary>
    public const string AbilityStarted = "OnAbilityStarted";

    /// <summary>On the character: an ability stopped; argument the <see cref="Ability"/>.</summary>
    public const string AbilityStopped = "OnAbilityStopped";

    /// <summary>
    /// On the character: the controller itself changed the amount it holds of an identifier (a shot used
    /// ammunition); arguments (ItemIdentifier, int amount now held). Pick-ups and removals asked for by
    /// others do not raise it: the caller already knows.
    /// </summary>
    public const string AdjustItemIdentifierAmount = "OnInventoryAdjustItemIdentifierAmount";

    /// <summary>On the character: a consumable identifier was used; arguments (SceneObject? item, ItemIdentifier, int amount now held).</summary>
    public const string UseConsumableItemIdentifier = "OnInventoryUseConsumableItemIdentifier";

    /// <summary>On the character: an item was equipped or put away; arguments (HeldItem item, bool equipped).</summary>
    public const string EquipItem = "OnInventoryEquipItem";

    /// <summary>On the character: damage taken; arguments (float amount, Vector3 point, Vector3 force, SceneObject? attacker).</summary>
    public const string HealthDamage = "OnHealthDamage";

    /// <summary>On the character: healed; argument (float amount).</summary>
    public const string HealthHeal = "OnHealthHeal";

    /// <summary>On the character: health reached 0; arguments (Vector3 point, Vector3 force, SceneObject? attacker).</summary>
    public const string Death = "OnDeath";

    /// <summary>On the character: brought back to life by <see cref="CharacterHealth.Revive"/>; no arguments.</summary>
    public const string Respawn = "OnRespawn";

    /// <summary>On the character: the heads-up display is shown (true) or hidden (false); argument (bool).</summary>
    public const string ShowUI = "OnShowUI";

    /// <summary>On the character: the pull-up (top of a ladder) animation ended; no arguments.</summary>
    public const string AnimatorPullUpComplete = "OnAnimatorPullUpComplete";
}
