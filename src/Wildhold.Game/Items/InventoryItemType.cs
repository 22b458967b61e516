using Wildhold.Engine.Character;
namespace Wildhold.Game.Items;

/// <summary>
/// One catalogue entry: what an item kind is, how it is crafted and how fast it wears. Shared by every
/// stack of the item and owned by the catalogue; nothing changes it after the catalogue is filled.
/// </summary>
public sealed class InventoryItemType
{
    /// <summary>0 to 4: which crafting page lists the item (0 none).</summary>
    public int category;

    /// <summary>Built into the world by the build placement.</summary>
    public bool placeable;

    /// <summary>"Food", "Drink", "Bandage", "AntiRad", a protection text, or empty.</summary>
    public string applicable = string.Empty;

    /// <summary>The icon, when the scene data has one named like the item.</summary>
    public ItemIcon? uiSprite;

    /// <summary>The character controller's identifier, when the scene data has one named like the item.</summary>
    public ItemIdentifier? itemType;

    /// <summary>The character controller's item set that equips the item.</summary>
    public int itemSetIndex;

    /// <summary>Ingredients of one crafted unit; null when the item cannot be crafted.</summary>
    public IReadOnlyList<string>? itemsNeeded;

    /// <summary>Units of each ingredient per crafted unit, in the order of <see cref="itemsNeeded"/>.</summary>
    public IReadOnlyList<int>? unitsNeeded;

    /// <summary>Seconds to craft one unit.</summary>
    public float timeNeeded = 1f;

    /// <summary>The station the crafting needs.</summary>
    public WhatNeeded whatNeeded = WhatNeeded.None;

    /// <summary>Wear divisor: one wear step takes 0.02 / durability of a stack's condition.</summary>
    public float durability = 1f;

    /// <summary>Form 1: a category only.</summary>
    public InventoryItemType(int category)
    {
        this.category = category;
    }

    /// <summary>Form 2: a category and what using the item does.</summary>
    public InventoryItemType(int category, string applicable)
        : this(category)
    {
        this.applicable = applicable ?? string.Empty;
    }

    /// <summary>Form 3: a hand-made recipe with a durability.</summary>
    public InventoryItemType(int category, string[] itemsNeeded, int[] unitsNeeded, float timeNeeded, float durability)
        : this(category)
    {
        SetRecipe(itemsNeeded, unitsNeeded, timeNeeded);
        this.durability = durability;
    }

    /// <summary>Form 4: a recipe at a station.</summary>
    public InventoryItemType(int category, string[] itemsNeeded, int[] unitsNeeded, float timeNeeded, WhatNeeded whatNeeded)
        : this(category)
    {
        SetRecipe(itemsNeeded, unitsNeeded, timeNeeded);
        this.whatNeeded = whatNeeded;
    }

    /// <summary>Form 5: a placeable item made by hand.</summary>
    public InventoryItemType(int category, bool placeable, string[] itemsNeeded, int[] unitsNeeded, float timeNeeded)
        : this(category)
    {
        this.placeable = placeable;
        SetRecipe(itemsNeeded, unitsNeeded, timeNeeded);
    }

    /// <summary>Form 6: a placeable item made at a station.</summary>
    public InventoryItemType(int category, bool placeable, string[] itemsNeeded, int[] unitsNeeded, float timeNeeded, WhatNeeded whatNeeded)
        : this(category, placeable, itemsNeeded, unitsNeeded, timeNeeded)
    {
        this.whatNeeded = whatNeeded;
    }

    /// <summary>Form 7: a usable item made at a station.</summary>
    public InventoryItemType(int category, string applicable, string[] itemsNeeded, int[] unitsNeeded, float timeNeeded, WhatNeeded whatNeeded)
        : this(category, applicable)
    {
        SetRecipe(itemsNeeded, unitsNeeded, timeNeeded);
        this.whatNeeded = whatNeeded;
    }

    /// <summary>True when the item has a recipe.</summary>
    public bool IsCraftable => itemsNeeded != null;

    private void SetRecipe(string[] items, int[] units, float time)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(units);
        if (items.Length != units.Length)
            throw new ArgumentException($"A recipe lists {items.Length} ingredients but {units.Length} unit counts.", nameof(units));
        // Copies, so the shared entry cannot be changed through the caller's arrays.
        itemsNeeded = Array.AsReadOnly((string[])items.Clone());
        unitsNeeded = Array.AsReadOnly((int[])units.Clone());
        timeNeeded = time;
    }
}
