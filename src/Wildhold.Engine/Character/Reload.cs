using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Reloads the gun in the character's hands: after its <see cref="ShootableWeapon.reloadTime"/> the clip
/// holds as many rounds as fit and are carried. Putting the gun away cancels the reload; no shot is
/// fired meanwhile.
/// </summary>
public class Reload : Ability
{
    private ShootableWeapon? _weapon;

    /// <summary>A reload on R.</summary>
    public Reload()
    {
        startType = AbilityStartType.ButtonDown;
        inputAction = AbilityInput.Reload;
    }

    /// <inheritdoc />
    public override bool IsItemAbility => true;

    /// <summary>The gun in the character's hands, or null.</summary>
    public ShootableWeapon? EquippedWeapon =>
        Inventory?.ActiveItem is HeldItem h && h.SceneObject.ActiveInHierarchy ? h.FirstAction as ShootableWeapon : null;

    private ItemInventory? Inventory => Character.GetComponent<ItemInventory>();

    /// <inheritdoc />
    public override bool CanStartAbility() =>
        base.CanStartAbility() && EquippedWeapon is ShootableWeapon w && w.CanReload(Inventory!) && !Locomotion!.IsAbilityTypeActive<Use>();

    /// <inheritdoc />
    public override bool ShouldBlockAbilityStart(Ability startingAbility) => startingAbility is Use;

    /// <inheritdoc />
    protected internal override void AbilityStarted() => _weapon = EquippedWeapon;

    /// <inheritdoc />
    protected internal override void UpdateAbility()
    {
        if (_weapon == null)
        {
            StopAbility(force: true);
            return;
        }
        if (ActiveTime < _weapon.reloadTime) return;
        if (Inventory is ItemInventory inv) _weapon.FinishReload(inv);
        StopAbility(force: true);
    }

    /// <inheritdoc />
    protected internal override void AbilityStopped() => _weapon = null;

    /// <inheritdoc />
    protected internal override void ItemPutAway(HeldItem item)
    {
        if (_weapon != null && _weapon.SceneObject == item.SceneObject) StopAbility(force: true);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        _weapon = null;
    }
}
