/*
 * Wraps a character's locomotion and item inventory, both looked up once at construction, so the
 * quick bar can start equip changes and ask what a held item does; when a component is missing,
 * the calls answer false, do nothing or return Other.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

/// <summary>The quick bar's view of the character controller: its equip/unequip ability and the items it holds.</summary>
public sealed class CharacterEquipper : IItemEquipper
{
    private readonly CharacterLocomotion? _locomotion;
    private readonly ItemInventory? _inventory;

    /// <summary>The equip ability and held items of a character.</summary>
    public CharacterEquipper(SceneObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _locomotion = character.GetComponent<CharacterLocomotion>();
        _inventory = character.GetComponent<ItemInventory>();
    }

    /// <summary>
    /// Looked up again at each use, unlike the two components, so the ability is taken as it stands
    /// at that moment.
    /// </summary>
    private EquipUnequip? Ability => _locomotion?.GetAbility<EquipUnequip>();

    /// <inheritdoc />
    public bool CanStartEquipUnequip() => Ability?.CanStartAbility() ?? false;

    /// <inheritdoc />
    public void StartEquipUnequip(int itemSetIndex) => Ability?.StartEquipUnequip(itemSetIndex);

    /// <inheritdoc />
    public HeldItemAction FirstActionOf(ItemIdentifier identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        if (_inventory == null) return HeldItemAction.Other;
        HeldItem? held = _inventory.GetHeldItem(_inventory.FindIdentifier(identifier.Name));
        // A null held item matches neither kind and falls to the last arm, so an item that is not
        // held gives Other.
        return held?.FirstActionKind switch
        {
            ItemActionKind.ShootableWeapon => HeldItemAction.Shootable,
            ItemActionKind.MeleeWeapon => HeldItemAction.Melee,
            _ => HeldItemAction.Other,
        };
    }
}
