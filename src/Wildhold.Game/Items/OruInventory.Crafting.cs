using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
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

    private CraftingJobs? _crafting;
    private CraftingPage? _page;

    /// <summary>The recipe panel and the jobs: what the panel and the job's widgets show.</summary>
    public CraftingJobs Jobs => _crafting ??= new CraftingJobs(this);

    private CraftingJobs Crafting => Jobs;

    /// <summary>The crafting page's list, search and units.</summary>
    public CraftingPage CraftingPage => _page ??= new CraftingPage(this);

    /// <summary>What the search field holds: while not empty the list shows every craftable item whose name holds it.</summary>
    public string craftSearch { get => CraftingPage.Search; set => CraftingPage.Search = value; }

    /// <summary>The item names of the crafting list, in its order.</summary>
    public List<string> CraftingList => CraftingPage.Items;

    /// <summary>What the units field shows.</summary>
    public string UnitsFieldText => CraftingPage.UnitsFieldText;

    /// <summary>The category a crafting toggle lists, by its name; 0 (nothing) for any other name.</summary>
    public static int CraftingCategoryOf(string toggleName) => CraftingPage.CategoryOf(toggleName);

    /// <summary>True when a station reference points at a live station.</summary>
    public static bool IsStationPresent(SceneObject? station) => station is { IsDestroyed: false, IsDestroyPending: false };

    /// <summary>Lists the craftable items of the category a toggle names, in the language's alphabetical order, and shows the first one's recipe.</summary>
    public void ShowCraftingCategory(string toggleName) => CraftingPage.Show(toggleName);

    /// <summary>The search field changed: the list shows every craftable item (of any category) whose name in the current language holds the text, ignoring case and accents; an empty field shows the chosen category again.</summary>
    public void SetCraftingSearch(string search)
    {
        craftSearch = search ?? string.Empty;
        ShowCraftingCategory(CraftingPage.Category);
        Window.RebuildCraftingList();
    }

    /// <summary>How many units of an item the inventory's ingredients allow now, 0 to 99: the fewest whole units any ingredient gives; 0 while a station it needs is missing, 99 in creative mode.</summary>
    public int UnitsAllowed(string itemName) => CraftingPage.UnitsAllowed(itemName, Crafting);

    /// <summary>"Craft all": a job of as many units as the ingredients allow (none when they allow none or a job runs).</summary>
    public void CraftAllButtonPressed()
    {
        PlayClick();
        int allowed = UnitsAllowed(craftItemName);
        if (allowed < 1 || activeJob || !inventoryItemTypes.TryGetValue(craftItemName, out InventoryItemType? type)) return;
        ChangeUnits(allowed);
        if (Crafting.CraftButtonUsable) Crafting.Start(type);
    }

    /// <summary>
    /// Chooses the item of the recipe panel and rebuilds it. Another item than the one shown starts
    /// again at one unit: units asked for one recipe are not meant for the next (ten campfires where
    /// ten torches were wanted).
    /// </summary>
    public void SelectCraftItem(string itemName)
    {
        if (!IsItemName(itemName)) return;
        if (craftItemName.Length > 0 && itemName != craftItemName && craftUnits != 1)
        {
            craftUnits = 1;
            Window.ShowUnitsField();
        }
        craftItemName = itemName;
        SetCraftItemName();
    }

    /// <summary>Rebuilds the recipe panel for the chosen item: the held units, the station and ingredient lines, and the craft button's verdict.</summary>
    public void SetCraftItemName() => Crafting.RebuildRecipe();

    /// <summary>Takes the units typed into the field: empty or a lone "-" waits; other text is kept within 1 to 99.</summary>
    public void SetUnits(string fieldText)
    {
        if (CraftingPage.SetUnits(fieldText)) SetCraftItemName();
    }

    /// <summary>One unit fewer; from 1 it wraps to 99.</summary>
    public void DecreaseUnitsButtonPressed()
    {
        PlayClick();
        CraftingPage.Step(-1);
        Window.ShowUnitsField();
        SetCraftItemName();
    }

    /// <summary>One unit more; from 99 it wraps to 1.</summary>
    public void IncreaseUnitsButtonPressed()
    {
        PlayClick();
        CraftingPage.Step(1);
        Window.ShowUnitsField();
        SetCraftItemName();
    }

    /// <summary>Starts a job of the chosen item and units. A press while the button is unusable does nothing.</summary>
    public void CraftButtonPressed()
    {
        PlayClick();
        if (!Crafting.CraftButtonUsable || !inventoryItemTypes.TryGetValue(craftItemName, out InventoryItemType? type)) return;
        Crafting.Start(type);
    }

    /// <summary>Ends the running job: finished units stay, the unit in progress is dropped and costs nothing.</summary>
    public void CancelJobButtonPressed()
    {
        PlayClick();
        Crafting.Cancel();
    }

    private void ChangeUnits(int units)
    {
        CraftingPage.SetUnits(units);
        Window.ShowUnitsField();
        SetCraftItemName();
    }

    private void TickJob(float dt) => Crafting.Tick(dt);
}
