using Wildhold.Engine.Character;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>The catalogue: item name to its shared entry, in ascending ordinal order of name.</summary>
    public SortedDictionary<string, InventoryItemType> inventoryItemTypes = new(StringComparer.Ordinal);

    /// <summary>Display name to item name for every craftable item, in the language's alphabetical order.</summary>
    public SortedDictionary<string, string> itemsTranslated = new(StringComparer.Ordinal);

    /// <summary>Icon pictures given with the scene, named like their items.</summary>
    public List<ItemIcon> sprites = [];

    /// <summary>Character-controller identifiers given with the scene, named like their items.</summary>
    public List<ItemIdentifier> itemTypes = [];

    /// <summary>Translations and the language's order for every shown text; the runtime's localisation unless set.</summary>
    public GameText? text;

    /// <summary>The shown texts in use.</summary>
    public GameText Text => text ??= new GameText(Runtime.Localization);

    /// <summary>Builds the catalogue and the translated crafting order, and matches icons and identifiers by name.</summary>
    public void FillInventoryItemTypes() => ItemCatalogue.Fill(this);

    /// <summary>The language changed: the crafting list's order and names, the recipe and the job's label are made again in the new one.</summary>
    public void Retranslate(GameText newText)
    {
        text = newText ?? throw new ArgumentNullException(nameof(newText));
        SortCraftingOrder();
        if (Window.craftingPane is { ActiveSelf: true } && !string.IsNullOrEmpty(CraftingPage.Category))
        {
            string chosen = craftItemName;
            ShowCraftingCategory(CraftingPage.Category);
            Window.RebuildCraftingList();
            if (chosen.Length > 0 && CraftingList.Contains(chosen)) SelectCraftItem(chosen);
        }
        SetCraftItemName();
    }

    private void SortCraftingOrder() => ItemCatalogue.SortCraftingOrder(this);

    /// <summary>The shared entry of an item, or null (with one log line) for a name outside the catalogue.</summary>
    public InventoryItemType? GetItemType(string itemName)
    {
        if (itemName != null && inventoryItemTypes.TryGetValue(itemName, out InventoryItemType? type)) return type;
        Runtime.Log.Once(Engine.Common.LogLevel.Warning, "unknown-item:" + itemName, LogPrefix, $"\"{itemName}\" is not an item");
        return null;
    }

    /// <summary>True when the name is a catalogue key.</summary>
    public bool IsItemName(string? itemName) => itemName != null && inventoryItemTypes.ContainsKey(itemName);
}
