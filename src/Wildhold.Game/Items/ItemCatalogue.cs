/*
 * Builds the game's item table and loads it into an inventory manager. CreateEntries makes new
 * InventoryItemType objects on each call, so Fill can write icons, identifiers and item set
 * indices into them without changing another manager's entries. Fill refills the manager's
 * catalogue and then calls SortCraftingOrder, which reads that catalogue and the manager's
 * GameText to replace the translated crafting list. SortCraftingOrder needs a filled catalogue but
 * can be called again without refilling. Item names are the keys that tie recipes, icons,
 * identifiers and set indices together.
 */
using Wildhold.Game.Common;
using Wildhold.Engine.Character;
namespace Wildhold.Game.Items;

/// <summary>
/// The game's 65 item kinds. Each call makes fresh entries, because filling a catalogue assigns icons
/// and controller identifiers to them.
/// </summary>
public static class ItemCatalogue
{
    /// <summary>The number of entries.</summary>
    public const int Count = 65;

    private const string Food = "Food";
    /// <summary>
    /// The four pieces of a clothing set share one of these strings, so a change here reaches
    /// helmet, vest, pants and boots together.
    /// </summary>
    private const string ClothProtection = "Protection 5 5 5 0 5";
    private const string LeatherProtection = "Protection 15 10 10 10 15";
    private const string KevlarProtection = "Protection 20 20 15 5 10";
    private const string RadSuitProtection = "Protection 5 5 25 25 25";

    /// <summary>The item set indices of the equippable items (every other entry keeps 0).</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> ItemSetIndices { get; } =
    [
        new("Rock", 0), new("Torch", 1), new("Wooden Club", 2), new("Stone Club", 3), new("Stone Hatchet", 4),
        new("Stone Pickaxe", 5), new("Iron Hatchet", 6), new("Iron Pickaxe", 7), new("Revolver", 8),
    ];

    /// <summary>Fresh entries, in the order of the catalogue's tables.</summary>
    public static List<KeyValuePair<string, InventoryItemType>> CreateEntries()
    {
        // Count only presizes the list, so it has to be updated by hand when an item is added. The
        // sections below add 10, 10, 10, 19 and 16 entries, 65 in all.
        var list = new List<KeyValuePair<string, InventoryItemType>>(Count);
        // A repeated name is accepted here; it surfaces in ItemChecks.Recipes, or as an exception
        // when Fill adds it to the manager's dictionary.
        void Add(string name, InventoryItemType type) => list.Add(new(name, type));

        // Gathered and found.
        Add("Wood", new(0));
        Add("Stone", new(0));
        Add("Iron Ore", new(0));
        Add("Sulfur Ore", new(0));
        Add("Raw Meat", new(0, Food));
        Add("Wool", new(0));
        Add("Leather", new(0));
        Add("Sterile Bandage", new(0, "Bandage"));
        Add("Anti-Rad. Pills", new(0, "AntiRad"));
        Add("Bottled Water", new(0, "Drink"));

        // Miscellaneous.
        Add("Wooden Planks", new(1, ["Wood"], [10], 10f, WhatNeeded.Workbench));
        // Ingredients and units are parallel arrays: a unit count belongs to the ingredient at the
        // same index, so both need the same length and order.
        Add("Sheet Iron", new(1, ["Iron"], [10], 20f, WhatNeeded.Workbench));
        Add("Nails", new(1, ["Iron"], [1], 2f, WhatNeeded.Workbench));
        Add("Rivets", new(1, ["Iron"], [1], 2f, WhatNeeded.Workbench));
        Add("Charcoal", new(1, ["Wood"], [1], 15f, WhatNeeded.Campfire));
        Add("Iron", new(1, ["Iron Ore"], [1], 15f, WhatNeeded.Furnace));
        Add("Sulfur", new(1, ["Sulfur Ore"], [1], 15f, WhatNeeded.Furnace));
        Add("Gunpowder", new(1, ["Charcoal", "Sulfur"], [1, 1], 15f, WhatNeeded.Workbench));
        Add("Cooked Meat", new(1, Food, ["Raw Meat"], [1], 15f, WhatNeeded.Campfire));
        Add("Cloth", new(1, ["Wool"], [10], 15f, WhatNeeded.Workbench));

        // Tools, weapons and ammunition.
        Add("Rock", new(2));
        Add("Torch", new(2, ["Wood", "Cloth"], [1, 1], 10f, 1f));
        Add("Wooden Club", new(2, ["Wood"], [5], 5f, 0.4f));
        Add("Stone Club", new(2, ["Stone"], [5], 10f, 0.6f));
        Add("Stone Hatchet", new(2, ["Wood", "Stone"], [10, 10], 15f, 0.7f));
        Add("Stone Pickaxe", new(2, ["Wood", "Stone"], [10, 20], 15f, 0.7f));
        Add("Iron Hatchet", new(2, ["Wood", "Iron"], [10, 10], 30f, 0.9f));
        Add("Iron Pickaxe", new(2, ["Wood", "Iron"], [10, 20], 30f, 0.9f));
        Add("Revolver", new(2, ["Wood", "Iron"], [50, 100], 1800f, WhatNeeded.Workbench));
        Add("Revolver Ammo", new(2, ["Iron", "Gunpowder"], [6, 6], 150f, WhatNeeded.Workbench));

        // Buildings and stations.
        Add("Campfire", new(3, true, ["Wood", "Stone"], [10, 10], 5f));
        Add("Furnace", new(3, true, ["Wood", "Wooden Planks", "Stone"], [10, 4, 40], 15f));
        Add("Workbench", new(3, true, ["Wood"], [20], 15f));
        Add("Water Well", new(3, true, ["Wood"], [50], 15f, WhatNeeded.Workbench));
        Add("Sleeping Bag", new(3, true, ["Cloth"], [20], 15f, WhatNeeded.Workbench));
        Add("Wooden Shelter", new(3, true, ["Wood"], [50], 30f, WhatNeeded.Workbench));
        Add("Wooden Barricade", new(3, true, ["Wood"], [15], 15f, WhatNeeded.Workbench));
        Add("Wooden Foundation", new(3, true, ["Wooden Planks", "Nails"], [10, 20], 30f, WhatNeeded.Workbench));
        // These five parts share one recipe. The composed names, such as "Wooden Floor", must
        // equal the painter keys in ItemIcons for the parts to get their icons.
        foreach (string part in new[] { "Floor", "Wall", "Doorway", "Window", "Stairway" })
            Add("Wooden " + part, new(3, true, ["Wooden Planks", "Nails"], [4, 8], 15f, WhatNeeded.Workbench));
        Add("Iron Foundation", new(3, true, ["Sheet Iron", "Rivets"], [10, 20], 60f, WhatNeeded.Workbench));
        foreach (string part in new[] { "Floor", "Wall", "Doorway", "Window", "Stairway" })
            Add("Iron " + part, new(3, true, ["Sheet Iron", "Rivets"], [4, 8], 30f, WhatNeeded.Workbench));

        // Clothing.
        Add("Cloth Helmet", Clothing(ClothProtection, ["Cloth"], [5], 30f));
        Add("Cloth Vest", Clothing(ClothProtection, ["Cloth"], [10], 60f));
        Add("Cloth Pants", Clothing(ClothProtection, ["Cloth"], [8], 45f));
        Add("Cloth Boots", Clothing(ClothProtection, ["Cloth"], [3], 15f));
        Add("Leather Helmet", Clothing(LeatherProtection, ["Leather"], [7], 60f));
        Add("Leather Vest", Clothing(LeatherProtection, ["Leather"], [15], 120f));
        Add("Leather Pants", Clothing(LeatherProtection, ["Leather"], [12], 90f));
        Add("Leather Boots", Clothing(LeatherProtection, ["Leather"], [4], 30f));
        Add("Kevlar Helmet", Clothing(KevlarProtection, ["Leather", "Sheet Iron"], [3, 5], 90f));
        Add("Kevlar Vest", Clothing(KevlarProtection, ["Leather", "Sheet Iron"], [4, 6], 180f));
        Add("Kevlar Pants", Clothing(KevlarProtection, ["Leather", "Sheet Iron"], [4, 4], 135f));
        Add("Kevlar Boots", Clothing(KevlarProtection, ["Leather", "Sheet Iron"], [3, 4], 45f));
        Add("Rad Suit Helmet", Clothing(RadSuitProtection, ["Cloth", "Sheet Iron"], [10, 30], 120f));
        Add("Rad Suit Vest", Clothing(RadSuitProtection, ["Cloth", "Sheet Iron"], [15, 50], 240f));
        Add("Rad Suit Pants", Clothing(RadSuitProtection, ["Cloth", "Sheet Iron"], [15, 40], 180f));
        Add("Rad Suit Boots", Clothing(RadSuitProtection, ["Cloth", "Sheet Iron"], [30, 30], 60f));

        return list;
    }

    /// <summary>
    /// Holds what the 16 clothing entries have in common, the leading 4 and the workbench, so that
    /// a call states only what differs.
    /// </summary>
    private static InventoryItemType Clothing(string protection, string[] items, int[] units, float seconds) =>
        new(4, protection, items, units, seconds, WhatNeeded.Workbench);

    /// <summary>Fills a manager's catalogue and translated crafting order, and matches its icons and identifiers by name.</summary>
    public static void Fill(OruInventory inv)
    {
        ArgumentNullException.ThrowIfNull(inv);
        SortedDictionary<string, InventoryItemType> types = inv.inventoryItemTypes;
        // The manager's own dictionary is emptied and refilled, not replaced, so references to it
        // stay valid.
        types.Clear();
        foreach (KeyValuePair<string, InventoryItemType> entry in CreateEntries()) types.Add(entry.Key, entry.Value);

        // Has to follow the refill because it walks inv.inventoryItemTypes. If it throws over
        // clashing display names, the assignments below do not happen.
        SortCraftingOrder(inv);

        // An icon that matches no item is skipped, and an item without an icon raises no error;
        // ItemChecks.Inventory reports both. Of two icons with the same name, the later one wins.
        foreach (ItemIcon icon in inv.sprites)
        {
            if (types.TryGetValue(icon.Name, out InventoryItemType? type)) type.uiSprite = icon;
        }
        foreach (ItemIdentifier id in inv.itemTypes)
        {
            if (types.TryGetValue(id.Name, out InventoryItemType? type)) type.itemType = id;
        }
        // The indexer throws for a name the catalogue lacks, so each name in ItemSetIndices has to
        // be an item.
        foreach ((string name, int index) in ItemSetIndices) types[name].itemSetIndex = index;
    }

    /// <summary>Display name to item name for every craftable item, in the current language's order.</summary>
    public static void SortCraftingOrder(OruInventory inv)
    {
        ArgumentNullException.ThrowIfNull(inv);
        GameText text = inv.Text;
        // text.Compare decides the order and also what counts as the same key, so two display
        // names that it ranks equal collide even if their characters differ.
        var sorted = new SortedDictionary<string, string>(Comparer<string>.Create(text.Compare));
        foreach ((string name, InventoryItemType type) in inv.inventoryItemTypes)
        {
            if (!type.IsCraftable) continue;
            string display = text.ItemDisplayName(name);
            // The crafting list is keyed by display name: two items shown alike would hide one of them.
            if (sorted.TryGetValue(display, out string? other))
                throw new InvalidOperationException($"{OruInventory.ObjectName}: the items \"{other}\" and \"{name}\" both translate to \"{display}\".");
            sorted.Add(display, name);
        }
        // Assigned only after the whole list is built, so a clash leaves the previous crafting
        // list in place.
        inv.itemsTranslated = sorted;
    }
}
