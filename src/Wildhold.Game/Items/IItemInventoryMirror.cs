using Wildhold.Engine.Character;
namespace Wildhold.Game.Items;

/// <summary>
/// The character controller's item inventory as the grid sees it: the grid mirrors into it the items
/// that have a controller identifier, so tools and weapons can be equipped.
/// </summary>
public interface IItemInventoryMirror
{
    /// <summary>Picks up units of an identifier (no particular slot, not immediate, without equipping).</summary>
    void PickUp(ItemIdentifier identifier, int amount);

    /// <summary>Removes one unit of an identifier (slot 0, not dropped).</summary>
    void Remove(ItemIdentifier identifier);
}
