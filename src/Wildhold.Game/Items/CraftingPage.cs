using System.Globalization;

namespace Wildhold.Game.Items;

/// <summary>
/// The crafting page's list and units: which craftable items the chosen category or the search
/// lists, in the language's order, how many units the ingredients allow, and the units asked for.
/// The recipe panel and the jobs are <see cref="CraftingJobs"/>.
/// </summary>
public sealed class CraftingPage
{
    private readonly OruInventory _inv;
    private string _category = string.Empty;

    internal CraftingPage(OruInventory inventory) => _inv = inventory;

    /// <summary>What the search field holds: while not empty the list shows every craftable item whose name holds it.</summary>
    public string Search { get; set; } = string.Empty;

    /// <summary>The item names of the list, in its order.</summary>
    public List<string> Items { get; } = [];

    /// <summary>The category toggle chosen last, by its name.</summary>
    public string Category => _category;

    /// <summary>What the units field shows.</summary>
    public string UnitsFieldText { get; private set; } = "1";

    /// <summary>The category a crafting toggle lists, by its name; 0 (nothing) for any other name.</summary>
    public static int CategoryOf(string toggleName) => toggleName switch
    {
        "Miscellaneous" => 1,
        "ToolsWeapons" => 2,
        "Buildings" => 3,
        "Protection" => 4,
        _ => 0,
    };

    /// <summary>Lists the craftable items of a category (or of the search), and shows the first one's recipe.</summary>
    public void Show(string toggleName)
    {
        _category = toggleName ?? string.Empty;
        int category = CategoryOf(_category);
        string search = Search.Trim();
        CompareInfo compare = _inv.Runtime.Localization.Culture.CompareInfo;
        Items.Clear();
        foreach ((string display, string itemName) in _inv.itemsTranslated)
        {
            if (!_inv.inventoryItemTypes.TryGetValue(itemName, out InventoryItemType? type) || !type.IsCraftable) continue;
            bool listed = search.Length > 0
                ? compare.IndexOf(display, search, CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace) >= 0
                : type.category == category;
            if (listed) Items.Add(itemName);
        }
        if (Items.Count > 0) _inv.SelectCraftItem(Items[0]);
    }

    /// <summary>How many units the ingredients allow now (see <see cref="OruInventory.UnitsAllowed"/>).</summary>
    internal int UnitsAllowed(string itemName, CraftingJobs jobs)
    {
        if (!_inv.inventoryItemTypes.TryGetValue(itemName, out InventoryItemType? type) || !type.IsCraftable) return 0;
        if (_inv.settings.creativeMode) return InventoryGrid.MaxUnits;
        if (!jobs.StationPresent(type.whatNeeded)) return 0;
        IReadOnlyList<string> items = type.itemsNeeded ?? [];
        IReadOnlyList<int> units = type.unitsNeeded ?? [];
        int allowed = InventoryGrid.MaxUnits;
        for (int i = 0; i < items.Count && i < units.Count; i++)
        {
            if (units[i] <= 0) continue;
            allowed = Math.Min(allowed, _inv.GetUnitsInInventory(items[i]) / units[i]);
        }
        return allowed;
    }

    /// <summary>Takes the units typed into the field: empty or a lone "-" waits; other text is kept within 1 to 99. False when it waits.</summary>
    public bool SetUnits(string fieldText)
    {
        if (string.IsNullOrEmpty(fieldText) || fieldText == "-") return false;
        // Too long to be an int still means "as many as allowed" (or as few).
        if (!long.TryParse(fieldText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            UnitsFieldText = CraftingJobs.Number(_inv.craftUnits);
            return false;
        }
        SetUnits(n <= 0 ? 1 : n >= 100 ? InventoryGrid.MaxUnits : (int)n);
        return true;
    }

    /// <summary>Asks for a number of units, 1 to 99, and shows it.</summary>
    public void SetUnits(int units)
    {
        _inv.craftUnits = Math.Clamp(units, 1, InventoryGrid.MaxUnits);
        UnitsFieldText = CraftingJobs.Number(_inv.craftUnits);
    }

    /// <summary>One unit more or fewer, wrapping from 99 to 1 and from 1 to 99.</summary>
    public void Step(int by)
    {
        int units = _inv.craftUnits + by;
        SetUnits(units < 1 ? InventoryGrid.MaxUnits : units > InventoryGrid.MaxUnits ? 1 : units);
    }
}
