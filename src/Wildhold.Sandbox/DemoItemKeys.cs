using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;

namespace Wildhold.Sandbox;

/// <summary>
/// Sandbox only: gives the player every held item (and some revolver rounds) at the start, holds the
/// Rock, and lets keys 1–9 take out the item of item set 0–8; 0 puts everything away.
/// </summary>
public sealed class DemoItemKeys : Component
{
    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    /// <summary>Revolver rounds given at the start.</summary>
    public int startingRounds = 18;

    private EquipUnequip? _equip;

    /// <inheritdoc />
    protected override void Start()
    {
        ItemInventory? inventory = GetComponent<ItemInventory>();
        _equip = GetComponent<CharacterLocomotion>()?.GetAbility<EquipUnequip>();
        if (inventory == null || _equip == null)
        {
            Runtime.Log.Warning("Demo", $"'{Name}' has no item inventory or equip ability; item keys are off");
            return;
        }
        foreach (HeldItems.HeldItemData data in HeldItems.All)
        {
            if (inventory.FindIdentifier(data.Name) is ItemIdentifier id) inventory.PickupItem(id, 1);
        }
        if (inventory.FindIdentifier(HeldItems.RevolverAmmo) is ItemIdentifier ammo) inventory.PickupItem(ammo, startingRounds);
        _equip.StartEquipUnequip(0);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_equip == null) return;
        InputState input = Runtime.Input;
        for (int i = 0; i < Digits.Length; i++)
        {
            if (input.GetKeyDown(Digits[i])) _equip.StartEquipUnequip(i);
        }
        if (input.GetKeyDown(Key.Digit0)) _equip.StartEquipUnequip(-1);
    }
}
