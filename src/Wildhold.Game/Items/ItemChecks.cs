using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>The scene checks of items and inventory: the catalogue, the held items, the inventory manager and its data.</summary>
public static class ItemChecks
{
    /// <summary>Every recipe of the catalogue names catalogue items with a positive number of units; no name is listed twice.</summary>
    public static void Recipes(SceneCheck check) => Recipes(check, ItemCatalogue.CreateEntries());

    /// <summary>The same for a given list of entries.</summary>
    public static void Recipes(SceneCheck check, IReadOnlyList<KeyValuePair<string, InventoryItemType>> entries)
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(entries);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, _) in entries)
        {
            if (!names.Add(name)) check.Fail("item catalogue", $"\"{name}\" is listed twice");
        }
        foreach ((string name, InventoryItemType type) in entries)
        {
            if (type.itemsNeeded == null || type.unitsNeeded == null) continue;
            for (int i = 0; i < type.itemsNeeded.Count; i++)
            {
                if (!names.Contains(type.itemsNeeded[i])) check.Fail("item catalogue", $"the recipe of \"{name}\" needs \"{type.itemsNeeded[i]}\", which is not an item");
                if (type.unitsNeeded[i] < 1) check.Fail("item catalogue", $"the recipe of \"{name}\" needs {type.unitsNeeded[i]} of \"{type.itemsNeeded[i]}\"");
            }
        }
    }

    /// <summary>The held-item table and the catalogue agree: each held item is an item with the same item set index, and each item set has its held item.</summary>
    public static void HeldItemsMatchCatalogue(SceneCheck check) =>
        HeldItemsMatchCatalogue(check, HeldItems.All, ItemCatalogue.CreateEntries().Select(e => e.Key).ToList(), ItemCatalogue.ItemSetIndices);

    /// <summary>The same for given tables.</summary>
    public static void HeldItemsMatchCatalogue(SceneCheck check, IReadOnlyList<HeldItems.HeldItemData> heldItems, IReadOnlyList<string> itemNames, IReadOnlyList<KeyValuePair<string, int>> itemSetIndices)
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(heldItems);
        ArgumentNullException.ThrowIfNull(itemNames);
        ArgumentNullException.ThrowIfNull(itemSetIndices);
        var catalogue = new HashSet<string>(itemNames, StringComparer.Ordinal);
        var sets = itemSetIndices.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (HeldItems.HeldItemData held in heldItems)
        {
            if (!catalogue.Contains(held.Name)) check.Fail("held items", $"\"{held.Name}\" is not an item of the catalogue");
            else if (!sets.TryGetValue(held.Name, out int index)) check.Fail("held items", $"\"{held.Name}\" has no item set index in the catalogue");
            else if (index != held.ItemSetIndex) check.Fail("held items", $"\"{held.Name}\" is item set {held.ItemSetIndex}, the catalogue says {index}");
        }
        foreach ((string name, int index) in sets)
        {
            if (!heldItems.Any(h => h.Name == name)) check.Fail("item catalogue", $"\"{name}\" (item set {index}) has no held item");
        }
        if (!catalogue.Contains(HeldItems.RevolverAmmo)) check.Fail("held items", $"the ammunition \"{HeldItems.RevolverAmmo}\" is not an item of the catalogue");
    }

    /// <summary>
    /// The scene's inventory manager: it exists by its name, its templates and widgets are whole, its
    /// character carries the controller, and every icon and identifier it is given is named like an item.
    /// </summary>
    public static void Inventory(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Require(OruInventory.ObjectName) is not SceneObject obj || check.Require<OruInventory>(obj, "every item rule goes through it") is not OruInventory inventory) return;
        foreach (string problem in inventory.TemplateProblems()) check.Fail(obj, problem);
        if (inventory.inventory?.Transform.Find(OruInventory.ItemsParentName) == null) check.Fail(obj, $"its quick bar has no \"{OruInventory.ItemsParentName}\" child");
        if (inventory.inventoryPane?.Transform.Find(OruInventory.ItemsParentName) == null) check.Fail(obj, $"its backpack page has no \"{OruInventory.ItemsParentName}\" child");
        if (inventory.character is not SceneObject character) check.Fail(obj, "has no character to mirror the items into");
        else
        {
            check.Require<CharacterLocomotion>(character, "the inventory moves the player through it");
            check.Require<AttributeManager>(character, "the inventory reads and saves the attributes");
            check.Require<ItemInventory>(character, "the inventory mirrors tools and weapons into it");
        }
        var names = new HashSet<string>(ItemCatalogue.CreateEntries().Select(e => e.Key), StringComparer.Ordinal);
        foreach (ItemIcon icon in inventory.sprites)
        {
            if (!names.Contains(icon.Name)) check.Fail(obj, $"the icon \"{icon.Name}\" is named like no item");
        }
        foreach (string name in names.Where(n => !inventory.sprites.Any(i => i.Name == n)))
            check.Fail(obj, $"\"{name}\" has no icon");
        foreach (ItemIdentifier id in inventory.itemTypes)
        {
            if (!names.Contains(id.Name)) check.Fail(obj, $"the controller identifier \"{id.Name}\" is named like no item");
        }
    }
}
