using Wildhold.Engine.Character;
namespace Wildhold.Game.Items;

/// <summary>What the first item action of an item the character holds does.</summary>
public enum HeldItemAction
{
    /// <summary>Neither shoots nor strikes (a torch's light, a tool with no attack).</summary>
    Other,
    /// <summary>A weapon that shoots (attack and reload).</summary>
    Shootable,
    /// <summary>A weapon or tool that strikes (attack only).</summary>
    Melee,
}

/// <summary>
/// The character controller's equip/unequip ability and its held items, as the quick bar uses them:
/// selecting a tool or weapon equips its item set, putting it away starts the ability with -1.
/// </summary>
public interface IItemEquipper
{
    /// <summary>True when the equip/unequip ability can start now.</summary>
    bool CanStartEquipUnequip();

    /// <summary>Starts the equip/unequip ability with an item set index (-1 puts everything away).</summary>
    void StartEquipUnequip(int itemSetIndex);

    /// <summary>The first item action of the first held item with this identifier (Other when none is held).</summary>
    HeldItemAction FirstActionOf(ItemIdentifier identifier);
}
