using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Uses the item in the character's hands: a swing of a melee weapon, a shot of a shootable weapon.
/// It runs for as long as the item's action takes and starts again while the input is held. With an
/// empty clip and rounds carried, pressing it starts the <see cref="Reload"/> ability instead.
/// </summary>
public class Use : Ability
{
    /// <summary>The layers a blow or shot can strike (the game leaves out its player's own and the sky's).</summary>
    public int impactLayers = Layers.DefaultRaycastMask & ~(1 << Layers.UI);

    private ItemInventory? _inventory;

    /// <summary>An item use on the left mouse button, repeated while held.</summary>
    public Use()
    {
        startType = AbilityStartType.ButtonHeld;
        inputAction = AbilityInput.Use;
    }

    /// <inheritdoc />
    public override bool IsItemAbility => true;

    /// <summary>The character's item inventory, or null.</summary>
    public ItemInventory? Inventory => _inventory ??= Character.GetComponent<ItemInventory>();

    /// <summary>The first action of the item in hand, or null.</summary>
    public ItemAction? EquippedAction => Inventory?.ActiveItem is HeldItem h && h.SceneObject.ActiveInHierarchy ? h.FirstAction : null;

    /// <summary>The action being used while the ability runs.</summary>
    public ItemAction? CurrentAction { get; private set; }

    /// <summary>What the last blow or shot of this ability struck (the object the impact was raised on), or null.</summary>
    public SceneObject? LastImpactTarget { get; private set; }

    /// <summary>How many impacts this ability has delivered.</summary>
    public int ImpactCount { get; private set; }

    /// <inheritdoc />
    public override bool CanStartAbility() => base.CanStartAbility() && EquippedAction is ItemAction a && a.CanUse(this);

    /// <inheritdoc />
    public override bool OnInputStart()
    {
        if (IsActive) return false;
        if (StartAbility()) return true;
        if (EquippedAction is ShootableWeapon { autoReload: true } gun && Inventory is ItemInventory inv && gun.LoadedRounds(inv) == 0 && gun.CanReload(inv))
            Locomotion?.GetAbility<Reload>()?.StartAbility();
        return false;
    }

    /// <summary>
    /// Casts along the character's gaze: a ray, then (when it misses and radius is above 0) a sphere of
    /// that radius. True with the first solid collider within the distance.
    /// </summary>
    public bool CastFromView(float distance, float radius, out RaycastHit hit)
    {
        (Vector3 origin, Vector3 dir) = Locomotion?.LookRay ?? (Transform.Position, Transform.Forward);
        PhysicsWorld world = Runtime.Physics;
        if (world.Raycast(origin, dir, out hit, distance, impactLayers, QueryTriggers.Ignore)) return true;
        return radius > 0f && world.SphereCast(origin, radius, dir, out hit, distance - radius, impactLayers, QueryTriggers.Ignore);
    }

    /// <summary>Raises the object-impact event for a hit, with the item in hand as the attacker object.</summary>
    public void DeliverImpact(in RaycastHit hit, float amount, SceneObject itemObject)
    {
        Vector3 dir = Locomotion?.LookRay.Direction ?? Transform.Forward;
        LastImpactTarget = ObjectImpact.Deliver(hit, amount, dir, Character, itemObject);
        ImpactCount++;
        EventBus.Raise(Character, EventNames.ImpactDelivered, hit.Point, hit.Normal, LastImpactTarget);
    }

    /// <inheritdoc />
    protected internal override void AbilityStarted()
    {
        CurrentAction = EquippedAction;
        if (CurrentAction == null)
        {
            StopAbility(force: true);
            return;
        }
        CurrentAction.BeginUse(this);
    }

    /// <inheritdoc />
    protected internal override void UpdateAbility()
    {
        if (CurrentAction == null || !CurrentAction.SceneObject.ActiveInHierarchy || CurrentAction.UpdateUse(this, ActiveTime)) StopAbility(force: true);
    }

    /// <inheritdoc />
    protected internal override void AbilityStopped()
    {
        ItemAction? action = CurrentAction;
        CurrentAction = null;
        action?.EndUse(this);
    }

    /// <inheritdoc />
    protected internal override void ItemPutAway(HeldItem item)
    {
        if (CurrentAction != null && CurrentAction.SceneObject == item.SceneObject) StopAbility(force: true);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        _inventory = null;
        CurrentAction = null;
        LastImpactTarget = null;
        ImpactCount = 0;
    }
}
