using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Equips an item set, or with -1 puts everything away, at once. Call <see cref="StartEquipUnequip"/>;
/// <see cref="Ability.CanStartAbility"/> without an index says whether equipping is possible at all now
/// (another ability, such as climbing, may block it). An item use or reload in progress is cancelled.
/// </summary>
public class EquipUnequip : Ability
{
    private const int NoIndex = int.MinValue;
    private int _pending = NoIndex;

    /// <inheritdoc />
    public override bool IsItemAbility => true;

    private ItemInventory? Inventory => Character.GetComponent<ItemInventory>();

    /// <summary>Equips the item set of the index (-1 puts everything away); false when refused or there is nothing to take out.</summary>
    public bool StartEquipUnequip(int itemSetIndex)
    {
        _pending = itemSetIndex;
        try
        {
            return StartAbility() && Inventory!.ActiveItemSetIndex == itemSetIndex;
        }
        finally
        {
            _pending = NoIndex;
        }
    }

    /// <inheritdoc />
    public override bool CanStartAbility() =>
        base.CanStartAbility() && Inventory is ItemInventory inv && (_pending == NoIndex || inv.CanEquipItemSet(_pending));

    /// <inheritdoc />
    protected internal override void AbilityStarted()
    {
        int index = _pending;
        if (index != NoIndex && Inventory is ItemInventory inv)
        {
            foreach (Ability a in Locomotion!.Abilities)
            {
                if (a != this && a.IsActive && a.IsItemAbility) a.StopAbility(force: true);
            }
            inv.EquipItemSet(index);
        }
        StopAbility(force: true);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        _pending = NoIndex;
    }
}
