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

    /// <summary>The crafting page.</summary>
    public SceneObject? craftingPane;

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

    /// <summary>The search field over the crafting list.</summary>
    public InputField? craftSearchField;

    /// <summary>"Your items make 3": how many units the ingredients allow.</summary>
    public UiText? craftAllowedText;

    /// <summary>Starts a job of as many units as the ingredients allow.</summary>
    public Button? craftAllButton;

    private string _allowedShownFor = string.Empty;
    private int _allowedShown = -1;
    private int _allowedLanguage = -1;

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

    /// <summary>While the window is closed the pointer looks around (the cursor is captured).</summary>
    public bool lockCursorWhilePlaying = true;

    private Image? _sliderIcon;
    private UiText? _sliderLabel;

    /// <summary>Plays the shared button click (at the sound volume setting); silent when the scene has none.</summary>
    public static void PlayClick() => ButtonClick.Click();

    /// <summary>A category toggle turned on: lists that category's craftable items and shows the first one's recipe.</summary>
    public void CraftingCategoryOnValueChanged(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn) return;
        PlayClick();
        // A category chosen by hand ends a search.
        craftSearch = string.Empty;
        craftSearchField?.SetTextWithoutNotify(string.Empty);
        ShowCraftingCategory(toggle.Name);
        RebuildCraftingList();
    }

    /// <summary>
    /// A list entry changed: when it is on, its item becomes the recipe panel's. Without a toggle the
    /// last chosen entry is used.
    /// </summary>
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
        if (typed.Length > 0 && typed != "-") ShowUnitsField();
    }

    /// <summary>Shows the page chosen by the page toggles.</summary>
    public void ShowPages()
    {
        bool crafting = craftingToggle is { IsOn: true } && (inventoryToggle == null || !inventoryToggle.IsOn);
        inventoryPane?.SetActive(!crafting);
        craftingPane?.SetActive(crafting);
        if (crafting) SetCraftItemName();
    }

    private void ShowUnitsField() => unitsInputField?.SetTextWithoutNotify(UnitsFieldText);

    private void RebuildCraftingList()
    {
        if (craftingGrid == null || craftingGridItemPrefab == null) return;
        ToggleGroup? group = craftingGrid.GetComponent<ToggleGroup>();
        Transform grid = craftingGrid.Transform;
        for (int i = grid.ChildCount - 1; i >= 0; i--)
        {
            SceneObject old = grid.GetChild(i).SceneObject;
            if (old.GetComponent<Toggle>() is Toggle t) t.Group = null;
            // Out of the layout at once; the object itself goes at the end of the frame.
            old.SetActive(false);
            old.Transform.SetParent(null, false);
            Runtime.Destroy(old);
        }
        craftItemToggle = null;
        Toggle? first = null;
        foreach (string itemName in CraftingList)
        {
            SceneObject entry = Runtime.Clone(craftingGridItemPrefab, grid);
            entry.Name = itemName;
            entry.SetActive(true);
            Transform e = entry.Transform;
            if (e.GetChild(1).SceneObject.GetComponent<Image>() is Image icon) icon.Sprite = inventoryItemTypes[itemName].uiSprite?.Sprite;
            if (e.GetChild(2).SceneObject.GetComponent<UiText>() is UiText label) label.Value = Text.ShownItem(itemName);
            Toggle toggle = entry.GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(_ => SetCraftItemName(toggle));
            first ??= toggle;
        }
        if (first != null) first.IsOn = true;
        if (grid.Parent?.Parent?.SceneObject.GetComponent<ScrollRect>() is ScrollRect scroll && scroll.VerticalScrollbar != null)
            scroll.VerticalScrollbar.Value = 1f;
    }

    /// <summary>
    /// What is wrong with the manager's templates and widgets, one line each (empty when all is well):
    /// the scene check reports them when the scene is built, and the manager refuses to start with them.
    /// </summary>
    public IEnumerable<string> TemplateProblems()
    {
        if (inventoryItemPrefab != null && !InventoryItem.HasStackWidgets(inventoryItemPrefab))
            yield return $"the stack template '{inventoryItemPrefab.Name}' needs a picture as child 0 (condition bar), a picture as child 1 (icon) and a text as child 2 (units)";
        if (craftingGridItemPrefab != null)
        {
            Transform t = craftingGridItemPrefab.Transform;
            if (craftingGridItemPrefab.GetComponent<Toggle>() == null || t.ChildCount < 3
                || t.GetChild(1).SceneObject.GetComponent<Image>() == null || t.GetChild(2).SceneObject.GetComponent<UiText>() == null)
                yield return $"the crafting list template '{craftingGridItemPrefab.Name}' needs a toggle with a picture as child 1 and a text as child 2";
        }
        if (craftingGrid != null && craftingGrid.GetComponent<ToggleGroup>() == null)
            yield return $"the crafting list '{craftingGrid.Name}' has no toggle group";
        if (jobProgressSlider != null)
        {
            Transform s = jobProgressSlider.Transform;
            if (s.ChildCount < 4 || s.GetChild(2).SceneObject.GetComponent<Image>() == null || s.GetChild(3).SceneObject.GetComponent<UiText>() == null)
                yield return $"the job slider '{jobProgressSlider.Name}' needs a picture as child 2 and a text as child 3";
        }
    }

    // Bad scene data fails when the scene starts, naming the template, not on the first item picked up.
    private void CheckTemplates()
    {
        foreach (string problem in TemplateProblems()) throw new InvalidOperationException($"{ObjectName}: {problem}.");
        if (jobProgressSlider != null)
        {
            Transform s = jobProgressSlider.Transform;
            _sliderIcon = s.GetChild(2).SceneObject.GetComponent<Image>();
            _sliderLabel = s.GetChild(3).SceneObject.GetComponent<UiText>();
        }
    }

    private void StartWidgets()
    {
        inventoryCursor?.SetActive(false);
        jobPanel?.SetActive(false);
        if (inventoryWindow != null) SetWindowOpen(inventoryWindowToggle is { IsOn: true });
        ShowUnitsField();
        SyncWidgets();
    }

    // The settings manager holds the player's choices; the rules here read their own copy.
    private void ReadSettings()
    {
        if (GameSettings.Current is not IGameSettings s) return;
        settings.creativeMode = s.CreativeMode;
        settings.nonPerishableFood = s.NonPerishableFood;
        settings.durableToolsWeaponsProtection = s.DurableToolsWeaponsProtection;
    }

    // The window's key opens and closes it, the quick-bar keys tap their cells, and the consumable
    // key runs the action whose button shows.
    private void ReadKeys()
    {
        InputState input = Runtime.Input;
        if (Runtime.Ui.IsTypingText) return;
        if (GameActions.WentDown(input, GameAction.Inventory) && inventoryWindowToggle != null) inventoryWindowToggle.IsOn = !inventoryWindowToggle.IsOn;
        if (IsWindowOpen) return;
        for (int c = 0; c < GridSize; c++)
        {
            if (GameActions.WentDown(input, GameActions.QuickBar(c)) && inventoryArray[0, c] is InventoryItem stack) TapQuickBar(stack);
        }
        if (GameActions.WentDown(input, GameAction.Build) && buildButton is { ActiveInHierarchy: true }) BuildItem();
        if (!GameActions.WentDown(input, GameAction.UseConsumable) || actionLock) return;
        string? refused;
        if (eatButton is { ActiveInHierarchy: true }) refused = Try(EatItem, "hud.notHungry");
        else if (drinkButton is { ActiveInHierarchy: true }) refused = Try(DrinkItem, "hud.notThirsty");
        else if (bandageButton is { ActiveInHierarchy: true }) refused = Try(ApplyBandage, "hud.notBleeding");
        else if (antiradButton is { ActiveInHierarchy: true }) refused = Try(ApplyAntiRad, "hud.noRadiation");
        else refused = "hud.nothingToUse";
        // The key did nothing: the message strip says why, so the press is not met with silence.
        if (refused != null && character != null) PickupMessage.Raise(character, Runtime.Localization.GetUpper(refused));
    }

    // Runs a consumable action; the reason's term when it did not start.
    private string? Try(Action action, string reason)
    {
        action();
        return actionLock ? null : reason;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        SyncWidgets();
        PlaceGhost();
    }

    // The rules keep their results in properties; the widgets show them after every frame.
    private void SyncWidgets()
    {
        if (recipeText != null) recipeText.Value = RecipeText;
        if (craftButton != null) craftButton.Interactable = CraftButtonUsable;
        SyncAllowed();
        if (jobPanel != null && jobPanel.ActiveSelf != JobPanelShown) jobPanel.SetActive(JobPanelShown);
        Sprite? jobSprite = JobIcon?.Sprite;
        if (jobBGImage != null)
        {
            jobBGImage.FillAmount = JobBackgroundFill;
            jobBGImage.Sprite = jobSprite;
        }
        if (jobFGImage != null)
        {
            jobFGImage.FillAmount = JobForegroundFill;
            jobFGImage.Sprite = jobSprite;
        }
        jobProgressSlider?.SetValueWithoutNotify(JobProgress);
        if (_sliderIcon != null) _sliderIcon.Sprite = jobSprite;
        if (_sliderLabel != null) _sliderLabel.Value = JobLabel;
        if (actionProgressImage != null) actionProgressImage.FillAmount = ActionProgress;
        SetUsable(eatButton);
        SetUsable(drinkButton);
        SetUsable(bandageButton);
        SetUsable(antiradButton);
    }

    // Written only when the number, the item or the language changes: this runs after every frame.
    private void SyncAllowed()
    {
        if (craftAllowedText == null && craftAllButton == null) return;
        int allowed = craftItemName.Length == 0 ? 0 : UnitsAllowed(craftItemName);
        if (craftAllButton != null) craftAllButton.Interactable = allowed > 0 && !activeJob;
        if (craftAllowedText == null || (allowed == _allowedShown && craftItemName == _allowedShownFor && Runtime.Localization.Revision == _allowedLanguage)) return;
        _allowedShown = allowed;
        _allowedShownFor = craftItemName;
        _allowedLanguage = Runtime.Localization.Revision;
        craftAllowedText.Value = craftItemName.Length == 0 ? string.Empty : Text.Shown("crafting.allows") + " " + CraftingJobs.Number(allowed);
    }

    // The button of a running action takes no presses until it ends.
    private void SetUsable(SceneObject? button)
    {
        if (button?.GetComponent<Button>() is Button b) b.Interactable = ActionButton != button;
    }
}
