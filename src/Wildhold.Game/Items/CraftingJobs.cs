using System.Globalization;
using System.Text;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

/// <summary>
/// The crafting work of the inventory manager that owns this: the recipe panel's text and verdict,
/// a job's progress one unit at a time, and taking a unit's ingredients. What is asked for and what
/// runs (item, units, counters, timers, stations) are the manager's own fields; what the panel and
/// the job widgets show is kept here.
/// </summary>
public sealed class CraftingJobs
{
    private const string DarkGreen = "<color=#1f241c>";
    private const string DarkRed = "<color=#5C0000>";
    private const string White = "<color=#ffffff>";
    private const string Orange = "<color=#ff8000>";
    private const string EndColor = "</color>";

    private readonly OruInventory _inv;

    internal CraftingJobs(OruInventory inventory) => _inv = inventory;

    public string RecipeText { get; private set; } = string.Empty;

    /// <summary>
    /// Where what the recipe lacks comes from, a line per missing ingredient or station ("IRON ORE:
    /// STRIKE ROCKS WITH A PICKAXE"); empty when nothing is missing.
    /// </summary>
    public string SourceHint { get; private set; } = string.Empty;

    /// <summary>The term that says where an item comes from.</summary>
    public static string SourceTerm(string itemName) => "source." + Common.TranslationTerm.Of(itemName);

    /// <summary>The term that says how a station is used.</summary>
    public static string StationSourceTerm(WhatNeeded station) => "source.station." + station.ToString().ToLowerInvariant();

    public bool CraftButtonUsable { get; set; }

    public bool JobPanelShown { get; private set; }

    public float BackgroundFill { get; private set; }

    public float ForegroundFill { get; private set; }

    public float Progress { get; private set; }

    public string Label { get; private set; } = string.Empty;

    public ItemIcon? Icon { get; private set; }

    /// <summary>Rebuilds the recipe panel for the chosen item: the held units, the station and ingredient lines, and the verdict.</summary>
    public void RebuildRecipe()
    {
        if (_inv.craftItemName.Length == 0 || !_inv.inventoryItemTypes.TryGetValue(_inv.craftItemName, out InventoryItemType? type)) return;
        _inv.canCraftItem = true;
        var sb = new StringBuilder();
        var hint = new StringBuilder();
        sb.Append(DarkGreen).Append(_inv.Text.Shown("ininventory")).Append(EndColor).Append(' ')
            .Append(Number(_inv.GetUnitsInInventory(_inv.craftItemName))).Append('\n');
        if (_inv.settings.creativeMode)
        {
            sb.Append(Orange).Append(_inv.Text.Shown("creativemode")).Append(EndColor).Append('\n');
        }
        else
        {
            sb.Append(DarkGreen).Append(_inv.Text.Shown("itemsneedhave")).Append(EndColor).Append('\n');
            if (StationLine(type.whatNeeded) is (string term, bool present))
            {
                if (!present)
                {
                    _inv.canCraftItem = false;
                    Hint(hint, _inv.Text.Shown(term), StationSourceTerm(type.whatNeeded));
                }
                sb.Append(present ? White : DarkRed).Append(_inv.Text.Shown(term)).Append(EndColor).Append('\n');
            }
            IReadOnlyList<string> items = type.itemsNeeded ?? [];
            IReadOnlyList<int> units = type.unitsNeeded ?? [];
            int craftUnits = _inv.craftUnits;
            for (int i = 0; i < items.Count; i++)
            {
                int need = craftUnits * units[i];
                int have = _inv.GetUnitsInInventory(items[i]);
                string tag = have < need ? DarkRed : DarkGreen;
                if (have < need)
                {
                    _inv.canCraftItem = false;
                    Hint(hint, _inv.Text.ShownItem(items[i]), SourceTerm(items[i]));
                }
                sb.Append(tag).Append(Number(craftUnits)).Append(EndColor).Append('*').Append(Number(units[i])).Append(' ')
                    .Append(_inv.Text.ShownItem(items[i])).Append(" (").Append(tag).Append(Number(need)).Append('/')
                    .Append(Number(have)).Append(EndColor).Append(")\n");
            }
        }
        CraftButtonUsable = _inv.canCraftItem && !_inv.activeJob;
        RecipeText = sb.ToString();
        SourceHint = hint.ToString();
    }

    // One line of the hint, when the game knows where the thing comes from.
    private void Hint(StringBuilder hint, string shownName, string term)
    {
        string where = _inv.Text.Translate(term);
        if (where == term) return;
        hint.Append(shownName).Append(": ").Append(_inv.Text.Culture.TextInfo.ToUpper(where)).Append('\n');
    }

    /// <summary>Starts a job of the chosen item and units (the recipe panel has already allowed it).</summary>
    public void Start(InventoryItemType type)
    {
        _inv.currentCraftItemName = _inv.craftItemName;
        _inv.currentCraftUnits = _inv.craftUnits;
        CraftButtonUsable = false;
        JobPanelShown = true;
        _inv.timeNeeded = type.timeNeeded;
        Icon = type.uiSprite;
        Label = Number(_inv.currentCraftUnits) + "*" + _inv.Text.ShownItem(_inv.currentCraftItemName);
        _inv.activeJob = true;
    }

    /// <summary>Ends the job: finished units stay, the unit in progress is dropped and costs nothing.</summary>
    public void Cancel()
    {
        _inv.currentCraftUnits = 1;
        _inv.jobCounter = 0;
        _inv.jobDelta = 0f;
        _inv.activeJob = false;
        _inv.currentCraftItemName = string.Empty;
        JobPanelShown = false;
        RebuildRecipe();
    }

    /// <summary>One frame of the running job.</summary>
    public void Tick(float dt)
    {
        if (!_inv.activeJob) return;
        if (_inv.settings.creativeMode)
        {
            _inv.AddInventoryItemToInventory(_inv.currentCraftItemName, _inv.currentCraftUnits, 1f);
            _inv.SavePlayerAndInventory();
            _inv.jobCounter = 0;
            _inv.jobDelta = 0f;
            End();
            return;
        }

        _inv.jobDelta += dt;
        float timeNeeded = _inv.timeNeeded;
        BackgroundFill = 1f - _inv.jobDelta / timeNeeded;
        ForegroundFill = _inv.jobDelta / timeNeeded;
        Progress = _inv.jobCounter / (float)_inv.currentCraftUnits + _inv.jobDelta / (timeNeeded * _inv.currentCraftUnits);
        if (_inv.jobDelta >= timeNeeded)
        {
            BackgroundFill = 0f;
            ForegroundFill = 0f;
            _inv.jobDelta = 0f;
            _inv.jobCounter++;
            _inv.AddInventoryItemToInventory(_inv.currentCraftItemName, 1, 1f);
            TakeIngredients(_inv.currentCraftItemName);
            // Saved after the ingredients are gone, so the record never holds both the unit and its cost.
            _inv.SavePlayerAndInventory();
            RebuildRecipe();
        }
        if (_inv.jobCounter >= _inv.currentCraftUnits)
        {
            _inv.currentCraftUnits = 1;
            _inv.jobCounter = 0;
            _inv.jobDelta = 0f;
            _inv.currentCraftItemName = string.Empty;
            End();
        }
    }

    private void End()
    {
        _inv.activeJob = false;
        JobPanelShown = false;
        RebuildRecipe();
    }

    // Each ingredient is taken from its stacks in walking order; what the grid lacks is not taken.
    private void TakeIngredients(string itemName)
    {
        if (!_inv.inventoryItemTypes.TryGetValue(itemName, out InventoryItemType? type) || type.itemsNeeded == null || type.unitsNeeded == null) return;
        for (int i = 0; i < type.itemsNeeded.Count; i++)
        {
            int need = type.unitsNeeded[i];
            foreach (InventoryItem stack in _inv.Grid.StacksOf(type.itemsNeeded[i]))
            {
                if (need <= 0) break;
                int held = stack.Units;
                if (held <= 0) continue;
                int take = Math.Min(held, need);
                _inv.TakeUnits(stack, take);
                need -= take;
            }
        }
    }

    /// <summary>True when the station an item needs is there (or it needs none).</summary>
    public bool StationPresent(WhatNeeded station) => StationLine(station) is not (_, false);

    private (string Term, bool Present)? StationLine(WhatNeeded station) => station switch
    {
        WhatNeeded.Campfire => ("campfireorfurnace", OruInventory.IsStationPresent(_inv.campfire) || OruInventory.IsStationPresent(_inv.furnace)),
        WhatNeeded.Furnace => ("furnace", OruInventory.IsStationPresent(_inv.furnace)),
        WhatNeeded.Workbench => ("workbench", OruInventory.IsStationPresent(_inv.workbench)),
        _ => null,
    };

    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
