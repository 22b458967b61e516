using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>The inventory window (its pages and close button inside).</summary>
    public SceneObject? inventoryWindow;

    /// <summary>The heads-up display toggle that opens and closes the window.</summary>
    public Toggle? inventoryWindowToggle;

    /// <summary>The page toggle of the backpack page.</summary>
    public Toggle? inventoryToggle;

    /// <summary>The page toggle of the crafting page.</summary>
    public Toggle? craftingToggle;

    /// <summary>The list of craftable items: it carries a toggle group; its parent's parent is a scroll view.</summary>
    public SceneObject? craftingGrid;

    /// <summary>Template of a list entry: a toggle whose child 1 is a picture and child 2 a text.</summary>
    public SceneObject? craftingGridItemPrefab;

    /// <summary>The list entry last chosen.</summary>
    public Toggle? craftItemToggle;

    /// <summary>The recipe panel's rich text.</summary>
    public UiText? recipeText;

    /// <summary>The units to craft.</summary>
    public InputField? unitsInputField;

    /// <summary>Starts a job; usable only when the recipe allows it.</summary>
    public Button? craftButton;

    /// <summary>Shown while a job runs.</summary>
    public SceneObject? jobPanel;

    /// <summary>What remains of the unit in progress.</summary>
    public Image? jobBGImage;

    /// <summary>What is done of the unit in progress.</summary>
    public Image? jobFGImage;

    /// <summary>The share of the whole job done; child 2 a picture, child 3 a text.</summary>
    public Slider? jobProgressSlider;

    /// <summary>Ends the running job.</summary>
    public Button? cancelJobButton;

    /// <summary>Fills over a consumable action's two seconds.</summary>
    public Image? actionProgressImage;

    /// <summary>Plays the shared button click (at the sound volume setting); silent when the scene has none.</summary>
    public void PlayClick() => ButtonClick.Click(Runtime);

    /// <summary>A category toggle turned on: lists that category's craftable items and shows the first one's recipe.</summary>
    public void CraftingCategoryOnValueChanged(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn) return;
        PlayClick();
        // A category chosen by hand ends a search.
        craftSearch = string.Empty;
        Window.craftSearchField?.SetTextWithoutNotify(string.Empty);
        ShowCraftingCategory(toggle.Name);
        Window.RebuildCraftingList();
    }

    /// <summary>A list entry changed: when it is on, its item becomes the recipe panel's. Without a toggle the last chosen entry is used.</summary>
    public void SetCraftItemName(Toggle? toggle)
    {
        toggle ??= craftItemToggle;
        if (toggle == null || !toggle.IsOn) return;
        craftItemToggle = toggle;
        SelectCraftItem(toggle.Name);
    }

    /// <summary>The units field changed.</summary>
    public void SetUnits()
    {
        if (unitsInputField == null) return;
        string typed = unitsInputField.Text;
        SetUnits(typed);
        if (typed.Length > 0 && typed != "-") Window.ShowUnitsField();
    }

    /// <summary>Shows the page chosen by the page toggles.</summary>
    public void ShowPages() => Window.ShowPages();

    /// <summary>What is wrong with the manager's templates and widgets, one line each (empty when all is well): the scene check reports them when the scene is built, and the manager refuses to start with them.</summary>
    public IEnumerable<string> TemplateProblems() => Window.TemplateProblems();

    // The settings manager holds the player's choices; the rules here read their own copy.
    private void ReadSettings()
    {
        if (GameSettings.Of(Runtime) is not IGameSettings s) return;
        settings.creativeMode = s.CreativeMode;
        settings.nonPerishableFood = s.NonPerishableFood;
        settings.durableToolsWeaponsProtection = s.DurableToolsWeaponsProtection;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Window.SyncWidgets();
        PlaceGhost();
    }
}
