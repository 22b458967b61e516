using System.Globalization;
using System.Text;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    private const string DarkGreen = "<color=#1f241c>";
    private const string DarkRed = "<color=#5C0000>";
    private const string White = "<color=#ffffff>";
    private const string Orange = "<color=#ff8000>";
    private const string EndColor = "</color>";

    /// <summary>The item shown in the recipe panel; empty for none.</summary>
    public string craftItemName = string.Empty;

    /// <summary>Units asked for, 1 to 99.</summary>
    public int craftUnits = 1;

    /// <summary>The recipe panel's verdict: station present and ingredients sufficient.</summary>
    public bool canCraftItem = true;

    /// <summary>A job is running.</summary>
    public bool activeJob;

    /// <summary>The item of the running job.</summary>
    public string currentCraftItemName = string.Empty;

    /// <summary>Units of the running job.</summary>
    public int currentCraftUnits = 1;

    /// <summary>Seconds per unit of the running job.</summary>
    public float timeNeeded = 10f;

    /// <summary>Units finished in the running job.</summary>
    public int jobCounter;

    /// <summary>Seconds spent on the unit in progress.</summary>
    public float jobDelta;

    /// <summary>The station the window was opened at (destroyed counts as absent).</summary>
    public SceneObject? campfire, furnace, workbench;

    /// <summary>The item names of the crafting list, in its order.</summary>
    public List<string> CraftingList { get; } = [];

    /// <summary>The recipe panel's rich text.</summary>
    public string RecipeText { get; private set; } = string.Empty;

    /// <summary>The craft button takes presses exactly when the recipe allows it and no job runs.</summary>
    public bool CraftButtonUsable { get; private set; }

    /// <summary>What the units field shows.</summary>
    public string UnitsFieldText { get; private set; } = "1";

    /// <summary>The job panel is shown while a job runs.</summary>
    public bool JobPanelShown { get; private set; }

    /// <summary>Fill of the job's background picture: what remains of the unit in progress.</summary>
    public float JobBackgroundFill { get; private set; }

    /// <summary>Fill of the job's foreground picture: what is done of the unit in progress.</summary>
    public float JobForegroundFill { get; private set; }

    /// <summary>The job slider: the share of the whole job done.</summary>
    public float JobProgress { get; private set; }

    /// <summary>The job's label ("3*TORCH").</summary>
    public string JobLabel { get; private set; } = string.Empty;

    /// <summary>The icon of the running job's item.</summary>
    public ItemIcon? JobIcon { get; private set; }

    /// <summary>The category a crafting toggle lists, by its name; 0 (nothing) for any other name.</summary>
    public static int CraftingCategoryOf(string toggleName) => toggleName switch
    {
        "Miscellaneous" => 1,
        "ToolsWeapons" => 2,
        "Buildings" => 3,
        "Protection" => 4,
        _ => 0,
    };

    /// <summary>True when a station reference points at a live station.</summary>
    public static bool IsStationPresent(SceneObject? station) => station is { IsDestroyed: false, IsDestroyPending: false };

    /// <summary>
    /// Lists the craftable items of the category a toggle names, in the language's alphabetical
    /// order, and shows the first one's recipe.
    /// </summary>
    public void ShowCraftingCategory(string toggleName)
    {
        int category = CraftingCategoryOf(toggleName);
        CraftingList.Clear();
        foreach (string itemName in itemsTranslated.Values)
        {
            if (inventoryItemTypes.TryGetValue(itemName, out InventoryItemType? type) && type.IsCraftable && type.category == category)
                CraftingList.Add(itemName);
        }
        if (CraftingList.Count > 0) SelectCraftItem(CraftingList[0]);
    }

    /// <summary>Chooses the item of the recipe panel and rebuilds it.</summary>
    public void SelectCraftItem(string itemName)
    {
        if (!IsItemName(itemName)) return;
        craftItemName = itemName;
        SetCraftItemName();
    }

    /// <summary>Rebuilds the recipe panel for the chosen item: the held units, the station and ingredient lines, and the craft button's verdict.</summary>
    public void SetCraftItemName()
    {
        if (craftItemName.Length == 0 || !inventoryItemTypes.TryGetValue(craftItemName, out InventoryItemType? type)) return;
        canCraftItem = true;
        var sb = new StringBuilder();
        sb.Append(DarkGreen).Append(Text.Shown("ininventory")).Append(EndColor).Append(' ')
            .Append(Number(GetUnitsInInventory(craftItemName))).Append('\n');
        if (settings.creativeMode)
        {
            sb.Append(Orange).Append(Text.Shown("creativemode")).Append(EndColor).Append('\n');
        }
        else
        {
            sb.Append(DarkGreen).Append(Text.Shown("itemsneedhave")).Append(EndColor).Append('\n');
            if (StationLine(type.whatNeeded) is (string term, bool present))
            {
                if (!present) canCraftItem = false;
                sb.Append(present ? White : DarkRed).Append(Text.Shown(term)).Append(EndColor).Append('\n');
            }
            IReadOnlyList<string> items = type.itemsNeeded ?? [];
            IReadOnlyList<int> units = type.unitsNeeded ?? [];
            for (int i = 0; i < items.Count; i++)
            {
                int need = craftUnits * units[i];
                int have = GetUnitsInInventory(items[i]);
                string tag = have < need ? DarkRed : DarkGreen;
                if (have < need) canCraftItem = false;
                sb.Append(tag).Append(Number(craftUnits)).Append(EndColor).Append('*').Append(Number(units[i])).Append(' ')
                    .Append(Text.ShownItem(items[i])).Append(" (").Append(tag).Append(Number(need)).Append('/')
                    .Append(Number(have)).Append(EndColor).Append(")\n");
            }
        }
        CraftButtonUsable = canCraftItem && !activeJob;
        RecipeText = sb.ToString();
    }

    /// <summary>Takes the units typed into the field: empty or a lone "-" waits; other text is kept within 1 to 99.</summary>
    public void SetUnits(string fieldText)
    {
        if (string.IsNullOrEmpty(fieldText) || fieldText == "-") return;
        // Too long to be an int still means "as many as allowed" (or as few).
        if (!long.TryParse(fieldText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            UnitsFieldText = Number(craftUnits);
            return;
        }
        craftUnits = n <= 0 ? 1 : n >= 100 ? MaxUnits : (int)n;
        UnitsFieldText = Number(craftUnits);
        SetCraftItemName();
    }

    /// <summary>One unit fewer; from 1 it wraps to 99.</summary>
    public void DecreaseUnitsButtonPressed()
    {
        PlayClick();
        craftUnits = craftUnits <= 1 ? MaxUnits : craftUnits - 1;
        UnitsFieldText = Number(craftUnits);
        ShowUnitsField();
        SetCraftItemName();
    }

    /// <summary>One unit more; from 99 it wraps to 1.</summary>
    public void IncreaseUnitsButtonPressed()
    {
        PlayClick();
        craftUnits = craftUnits >= MaxUnits ? 1 : craftUnits + 1;
        UnitsFieldText = Number(craftUnits);
        ShowUnitsField();
        SetCraftItemName();
    }

    /// <summary>Starts a job of the chosen item and units. A press while the button is unusable does nothing.</summary>
    public void CraftButtonPressed()
    {
        PlayClick();
        if (!CraftButtonUsable || !inventoryItemTypes.TryGetValue(craftItemName, out InventoryItemType? type)) return;
        currentCraftItemName = craftItemName;
        currentCraftUnits = craftUnits;
        CraftButtonUsable = false;
        JobPanelShown = true;
        timeNeeded = type.timeNeeded;
        JobIcon = type.uiSprite;
        JobLabel = Number(currentCraftUnits) + "*" + Text.ShownItem(currentCraftItemName);
        activeJob = true;
    }

    /// <summary>Ends the running job: finished units stay, the unit in progress is dropped and costs nothing.</summary>
    public void CancelJobButtonPressed()
    {
        PlayClick();
        currentCraftUnits = 1;
        jobCounter = 0;
        jobDelta = 0f;
        activeJob = false;
        currentCraftItemName = string.Empty;
        JobPanelShown = false;
        SetCraftItemName();
    }

    private void TickJob(float dt)
    {
        if (!activeJob) return;
        if (settings.creativeMode)
        {
            AddInventoryItemToInventory(currentCraftItemName, currentCraftUnits, 1f);
            SavePlayerAndInventory();
            jobCounter = 0;
            jobDelta = 0f;
            EndJob();
            return;
        }

        jobDelta += dt;
        JobBackgroundFill = 1f - jobDelta / timeNeeded;
        JobForegroundFill = jobDelta / timeNeeded;
        JobProgress = jobCounter / (float)currentCraftUnits + jobDelta / (timeNeeded * currentCraftUnits);
        if (jobDelta >= timeNeeded)
        {
            JobBackgroundFill = 0f;
            JobForegroundFill = 0f;
            jobDelta = 0f;
            jobCounter++;
            AddInventoryItemToInventory(currentCraftItemName, 1, 1f);
            TakeIngredients(currentCraftItemName);
            // Saved after the ingredients are gone, so the record never holds both the unit and its cost.
            SavePlayerAndInventory();
            SetCraftItemName();
        }
        if (jobCounter >= currentCraftUnits)
        {
            currentCraftUnits = 1;
            jobCounter = 0;
            jobDelta = 0f;
            currentCraftItemName = string.Empty;
            EndJob();
        }
    }

    private void EndJob()
    {
        activeJob = false;
        JobPanelShown = false;
        SetCraftItemName();
    }

    private void TakeIngredients(string itemName)
    {
        if (!inventoryItemTypes.TryGetValue(itemName, out InventoryItemType? type) || type.itemsNeeded == null || type.unitsNeeded == null) return;
        for (int i = 0; i < type.itemsNeeded.Count; i++)
        {
            string ingredient = type.itemsNeeded[i];
            int need = type.unitsNeeded[i];
            for (int r = 0; r < GridSize && need > 0; r++)
            {
                for (int c = 0; c < GridSize && need > 0; c++)
                {
                    InventoryItem? stack = inventoryArray[r, c];
                    if (stack == null || stack.ItemName != ingredient) continue;
                    int held = stack.Units;
                    if (held <= 0) continue;
                    int take = Math.Min(held, need);
                    TakeUnits(stack, take);
                    need -= take;
                }
            }
        }
    }

    private (string Term, bool Present)? StationLine(WhatNeeded station) => station switch
    {
        WhatNeeded.Campfire => ("campfireorfurnace", IsStationPresent(campfire) || IsStationPresent(furnace)),
        WhatNeeded.Furnace => ("furnace", IsStationPresent(furnace)),
        WhatNeeded.Workbench => ("workbench", IsStationPresent(workbench)),
        _ => null,
    };

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
