using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Items;

/// <summary>
/// The inventory's window and heads-up display: opening and closing it, its pages, the pointer on
/// the stacks (taps, drags, Shift-moves), the selection of the item in hand with its buttons and
/// build ghost, the crafting list, the keys, and writing what the rules worked out into the widgets
/// after every frame. The widgets the window rules name are the manager's fields; the window's own
/// extra widgets and what it remembers between frames are kept here.
/// </summary>
public sealed class InventoryWindow
{
    private readonly OruInventory _inv;
    private StackDrag? _drag;
    private string _allowedShownFor = string.Empty;
    private int _allowedShown = -1;
    private int _allowedLanguage = -1;
    private Image? _sliderIcon;
    private UiText? _sliderLabel;

    internal InventoryWindow(OruInventory inventory) => _inv = inventory;

    /// <summary>The crafting page.</summary>
    public SceneObject? craftingPane;

    /// <summary>The search field over the crafting list.</summary>
    public InputField? craftSearchField;

    /// <summary>"Your items make 3": how many units the ingredients allow.</summary>
    public UiText? craftAllowedText;

    /// <summary>Under the recipe: where what it lacks comes from.</summary>
    public UiText? recipeHint;

    /// <summary>Starts a job of as many units as the ingredients allow.</summary>
    public Button? craftAllButton;

    /// <summary>Covers the world view (and the item in hand) while the window is open; under the quick bar.</summary>
    public SceneObject? worldCover;

    /// <summary>While the window is closed the pointer looks around (the cursor is captured).</summary>
    public bool lockCursorWhilePlaying = true;

    private StackDrag Drag => _drag ??= new StackDrag(_inv);

    private Runtime Runtime => _inv.Runtime;

    /// <summary>True while the inventory window is open.</summary>
    public bool IsOpen => _inv.inventoryWindow is { ActiveSelf: true };

    /// <summary>True while the backpack page is shown (the only time stacks can be dragged).</summary>
    public bool IsBackpackShown => IsOpen && _inv.inventoryPane is { ActiveInHierarchy: true };

    // ---- window and pages ----

    /// <summary>Opens or closes the window. Closing forgets the station the window was opened at and puts a dragged stack back.</summary>
    public void SetOpen(bool open)
    {
        OruInventory inv = _inv;
        if (inv.inventoryWindow == null) return;
        if (!open) Drag.Cancel();
        inv.inventoryWindow.SetActive(open);
        worldCover?.SetActive(open);
        Runtime.Input.CursorLocked = !open && lockCursorWhilePlaying;
        if (open)
        {
            if (inv.inventoryToggle != null) inv.inventoryToggle.IsOn = true;
            ShowPages();
            inv.inventoryCursor?.SetActive(false);
            return;
        }
        inv.campfire = null;
        inv.furnace = null;
        inv.workbench = null;
        inv.currentDrag = null;
        inv.inventoryCursor?.SetActive(inv.currentItem != null);
    }

    /// <summary>Opens the window with its toggle when there is one.</summary>
    public void Open()
    {
        if (_inv.inventoryWindowToggle != null) _inv.inventoryWindowToggle.IsOn = true;
        else SetOpen(true);
    }

    /// <summary>Closes the window with its toggle when there is one.</summary>
    public void Close()
    {
        if (_inv.inventoryWindowToggle != null) _inv.inventoryWindowToggle.IsOn = false;
        else SetOpen(false);
    }

    /// <summary>Shows the page chosen by the page toggles.</summary>
    public void ShowPages()
    {
        OruInventory inv = _inv;
        bool crafting = inv.craftingToggle is { IsOn: true } && (inv.inventoryToggle == null || !inv.inventoryToggle.IsOn);
        inv.inventoryPane?.SetActive(!crafting);
        craftingPane?.SetActive(crafting);
        if (crafting) inv.SetCraftItemName();
    }

    // ---- pointer ----

    /// <summary>A press on a stack: a quick-bar tap with the window closed, the start of a drag with it open.</summary>
    public void PointerDown(PointerEventData eventData)
    {
        if (_inv.actionLock)
        {
            Drag.Ignore();
            return;
        }
        SceneObject? pressed = eventData.PointerPressRaycast;
        // A stack's widgets are its children: the stack is the parent of what was hit.
        SceneObject? stackObject = pressed?.Transform.Parent?.SceneObject;
        if (stackObject == null) return;
        if (IsOpen)
        {
            if (!IsBackpackShown || !_inv.IsItemName(stackObject.Name)) return;
            if (stackObject.GetComponent<InventoryItem>() is not InventoryItem stack) return;
            // Shift and the pointer: the whole stack moves between the quick bar and the backpack, no drag.
            if (eventData.Button == MouseButton.Left && IsShiftHeld)
            {
                Drag.Ignore();
                QuickMove(stack);
                return;
            }
            Drag.Press(stack, eventData);
            return;
        }
        if (eventData.Button != MouseButton.Left) return;
        if (stackObject.GetComponent<InventoryItem>() is InventoryItem tapped) TapQuickBar(tapped);
    }

    private bool IsShiftHeld => Runtime.Input.GetKey(Key.LeftShift) || Runtime.Input.GetKey(Key.RightShift);

    private bool Dragging => IsBackpackShown && _inv.currentDrag is { SceneObject.IsDestroyed: false };

    /// <summary>The start of a drag: the right button drags half a stack, whatever drag type is chosen.</summary>
    public void BeginDrag(PointerEventData eventData)
    {
        if (Dragging) Drag.Begin(eventData.Button == MouseButton.Right ? OruInventory.DragType.half : _inv.dragType);
    }

    /// <summary>The dragged stack follows the pointer.</summary>
    public void Follow(PointerEventData eventData)
    {
        if (Dragging) Drag.Follow(eventData);
    }

    /// <summary>The drop.</summary>
    public void EndDrag()
    {
        if (Dragging) Drag.End();
    }

    /// <summary>Moves a whole stack between the quick bar and the backpack (see <see cref="OruInventory.QuickMove"/>).</summary>
    public bool QuickMove(InventoryItem stack)
    {
        OruInventory inv = _inv;
        InventoryGrid grid = inv.Grid;
        if (inv.actionLock || grid[stack.coords] != stack) return false;
        bool toBackpack = stack.coords.IsQuickBar;
        int from = toBackpack ? 1 : 0, to = toBackpack ? InventoryGrid.Size : 1;
        int before = stack.Units;
        foreach ((GridCell cell, InventoryItem? there) in grid.Rows(from, to))
        {
            if (stack.Units == 0) break;
            if (there == null || there == stack || there.ItemName != stack.ItemName) continue;
            int take = Math.Min(stack.Units, InventoryGrid.MaxUnits - there.Units);
            if (take <= 0) continue;
            there.Units += take;
            there.Condition = Math.Min(there.Condition, stack.Condition);
            stack.Units -= take;
        }
        bool moved = stack.Units != before;
        if (stack.Units == 0)
        {
            if (inv.currentItem == stack) PutAway(stack);
            inv.RemoveStack(stack);
            _inv.PlayClick();
            return true;
        }
        if (grid.FirstEmpty(from, to) is GridCell free)
        {
            if (inv.currentItem == stack && toBackpack) PutAway(stack);
            grid.Set(stack.coords, null);
            inv.PlaceInCell(stack, free);
            moved = true;
        }
        if (moved) _inv.PlayClick();
        return moved;
    }

    // ---- selection ----

    /// <summary>Selects a quick-bar stack as the item in hand, or puts it away (see <see cref="OruInventory.TapQuickBar"/>).</summary>
    public void TapQuickBar(InventoryItem stack)
    {
        OruInventory inv = _inv;
        if (inv.actionLock || !stack.coords.IsQuickBar || inv.Grid[stack.coords] != stack) return;
        InventoryItemType type = stack.inventoryItemType;
        PlayerCharacter player = inv.Player;
        bool equippable = type.itemType is ItemIdentifier id && !id.IsAmmo && player.CanStartEquipUnequip();
        if (!equippable && !type.placeable && type.applicable.Length == 0) return;

        _inv.PlayClick();
        MoveCursorTo(stack);
        if (inv.currentItem == stack)
        {
            PutAway(stack);
            return;
        }

        inv.currentItem = stack;
        inv.inventoryCursor?.SetActive(!IsOpen);
        player.StartEquipUnequip(-1);
        inv.attackButton?.SetActive(false);
        inv.reloadButton?.SetActive(false);
        if (type.itemType is ItemIdentifier held)
        {
            player.StartEquipUnequip(type.itemSetIndex);
            HeldItemAction action = player.FirstActionOf(held);
            inv.attackButton?.SetActive(action != HeldItemAction.Other);
            inv.reloadButton?.SetActive(action == HeldItemAction.Shootable);
        }
        inv.eatButton?.SetActive(type.applicable == "Food");
        inv.drinkButton?.SetActive(type.applicable == "Drink");
        inv.bandageButton?.SetActive(type.applicable == "Bandage");
        inv.antiradButton?.SetActive(type.applicable == "AntiRad");
        inv.buildButton?.SetActive(type.placeable);
        DestroyGhost();
        MakeGhost(stack.ItemName);
    }

    /// <summary>Puts the selected stack away: no item in hand, its buttons and its ghost gone.</summary>
    public void PutAway(InventoryItem stack)
    {
        OruInventory inv = _inv;
        inv.currentItem = null;
        inv.inventoryCursor?.SetActive(false);
        HideConsumableAndBuildButtons();
        if (stack.inventoryItemType.itemType is ItemIdentifier)
        {
            inv.Player.StartEquipUnequip(-1);
            inv.attackButton?.SetActive(false);
            inv.reloadButton?.SetActive(false);
        }
        if (inv.currentPlaceableTransform == null || inv.currentPlaceableTransform.SceneObject.Name == stack.ItemName) DestroyGhost();
    }

    /// <summary>Hides the eat, drink, bandage, anti-radiation and build buttons.</summary>
    public void HideConsumableAndBuildButtons()
    {
        OruInventory inv = _inv;
        inv.eatButton?.SetActive(false);
        inv.drinkButton?.SetActive(false);
        inv.bandageButton?.SetActive(false);
        inv.antiradButton?.SetActive(false);
        inv.buildButton?.SetActive(false);
    }

    /// <summary>Moves the selection frame over a stack's cell.</summary>
    public void MoveCursorTo(InventoryItem stack)
    {
        if (_inv.inventoryCursor == null) return;
        Vector3 p = stack.Transform.LocalPosition;
        _inv.inventoryCursor.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Destroys the build ghost, if any.</summary>
    public void DestroyGhost()
    {
        OruInventory inv = _inv;
        if (inv.currentPlaceableTransform != null && !inv.currentPlaceableTransform.SceneObject.IsDestroyed)
            Runtime.Destroy(inv.currentPlaceableTransform.SceneObject);
        inv.currentPlaceableTransform = null;
        inv.currentPlaceableTransformIndex = -1;
    }

    // The ghost of a placeable item: a clone of its build template, named like it.
    private void MakeGhost(string itemName)
    {
        OruInventory inv = _inv;
        for (int i = 0; i < inv.placeablePrefabs.Count; i++)
        {
            SceneObject template = inv.placeablePrefabs[i];
            if (template.Name != itemName) continue;
            SceneObject ghost = Runtime.Clone(template, Vector3.Zero, Quaternion.Identity);
            ghost.Name = template.Name;
            inv.PrepareGhost(ghost);
            inv.currentPlaceableTransform = ghost.Transform;
            inv.currentPlaceableTransformIndex = i;
            return;
        }
    }

    // ---- crafting list ----

    /// <summary>Makes the crafting list's entries again from the manager's list of names, and chooses the first.</summary>
    public void RebuildCraftingList()
    {
        OruInventory inv = _inv;
        if (inv.craftingGrid == null || inv.craftingGridItemPrefab == null) return;
        ToggleGroup? group = inv.craftingGrid.GetComponent<ToggleGroup>();
        Transform grid = inv.craftingGrid.Transform;
        for (int i = grid.ChildCount - 1; i >= 0; i--)
        {
            SceneObject old = grid.GetChild(i).SceneObject;
            if (old.GetComponent<Toggle>() is Toggle t) t.Group = null;
            // Out of the layout at once; the object itself goes at the end of the frame.
            old.SetActive(false);
            old.Transform.SetParent(null, false);
            Runtime.Destroy(old);
        }
        inv.craftItemToggle = null;
        Toggle? first = null;
        foreach (string itemName in inv.CraftingList)
        {
            SceneObject entry = Runtime.Clone(inv.craftingGridItemPrefab, grid);
            entry.Name = itemName;
            entry.SetActive(true);
            Transform e = entry.Transform;
            if (e.GetChild(1).SceneObject.GetComponent<Image>() is Image icon) icon.Sprite = inv.inventoryItemTypes[itemName].uiSprite?.Sprite;
            if (e.GetChild(2).SceneObject.GetComponent<UiText>() is UiText label) label.Value = inv.Text.ShownItem(itemName);
            Toggle toggle = entry.GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(_ => inv.SetCraftItemName(toggle));
            first ??= toggle;
        }
        if (first != null) first.IsOn = true;
        if (grid.Parent?.Parent?.SceneObject.GetComponent<ScrollRect>() is ScrollRect scroll && scroll.VerticalScrollbar != null)
            scroll.VerticalScrollbar.Value = 1f;
    }

    /// <summary>Writes the units the rules hold into the units field.</summary>
    public void ShowUnitsField() => _inv.unitsInputField?.SetTextWithoutNotify(_inv.UnitsFieldText);

    // ---- templates, start, keys ----

    /// <summary>What is wrong with the manager's templates and widgets, one line each (see <see cref="OruInventory.TemplateProblems"/>).</summary>
    public IEnumerable<string> TemplateProblems()
    {
        OruInventory inv = _inv;
        if (inv.inventoryItemPrefab != null && !InventoryItem.HasStackWidgets(inv.inventoryItemPrefab))
            yield return $"the stack template '{inv.inventoryItemPrefab.Name}' needs a picture as child 0 (condition bar), a picture as child 1 (icon) and a text as child 2 (units)";
        if (inv.craftingGridItemPrefab != null)
        {
            Transform t = inv.craftingGridItemPrefab.Transform;
            if (inv.craftingGridItemPrefab.GetComponent<Toggle>() == null || t.ChildCount < 3
                || t.GetChild(1).SceneObject.GetComponent<Image>() == null || t.GetChild(2).SceneObject.GetComponent<UiText>() == null)
                yield return $"the crafting list template '{inv.craftingGridItemPrefab.Name}' needs a toggle with a picture as child 1 and a text as child 2";
        }
        if (inv.craftingGrid != null && inv.craftingGrid.GetComponent<ToggleGroup>() == null)
            yield return $"the crafting list '{inv.craftingGrid.Name}' has no toggle group";
        if (inv.jobProgressSlider != null)
        {
            Transform s = inv.jobProgressSlider.Transform;
            if (s.ChildCount < 4 || s.GetChild(2).SceneObject.GetComponent<Image>() == null || s.GetChild(3).SceneObject.GetComponent<UiText>() == null)
                yield return $"the job slider '{inv.jobProgressSlider.Name}' needs a picture as child 2 and a text as child 3";
        }
    }

    /// <summary>Bad scene data fails when the scene starts, naming the template, not on the first item picked up.</summary>
    public void CheckTemplates()
    {
        foreach (string problem in TemplateProblems()) throw new InvalidOperationException($"{OruInventory.ObjectName}: {problem}.");
        if (_inv.jobProgressSlider != null)
        {
            Transform s = _inv.jobProgressSlider.Transform;
            _sliderIcon = s.GetChild(2).SceneObject.GetComponent<Image>();
            _sliderLabel = s.GetChild(3).SceneObject.GetComponent<UiText>();
        }
    }

    /// <summary>The widgets as a new scene shows them.</summary>
    public void Start()
    {
        _inv.inventoryCursor?.SetActive(false);
        _inv.jobPanel?.SetActive(false);
        if (_inv.inventoryWindow != null) SetOpen(_inv.inventoryWindowToggle is { IsOn: true });
        ShowUnitsField();
        SyncWidgets();
    }

    /// <summary>
    /// The window's key opens and closes it, the quick-bar keys tap their cells, and the consumable
    /// key runs the action whose button shows.
    /// </summary>
    public void ReadKeys()
    {
        OruInventory inv = _inv;
        InputState input = Runtime.Input;
        if (Runtime.Ui.IsTypingText) return;
        if (GameActions.WentDown(input, GameAction.Inventory) && inv.inventoryWindowToggle != null) inv.inventoryWindowToggle.IsOn = !inv.inventoryWindowToggle.IsOn;
        if (IsOpen) return;
        for (int c = 0; c < InventoryGrid.Size; c++)
        {
            if (GameActions.WentDown(input, GameActions.QuickBar(c)) && inv.inventoryArray[0, c] is InventoryItem stack) TapQuickBar(stack);
        }
        if (GameActions.WentDown(input, GameAction.Build) && inv.buildButton is { ActiveInHierarchy: true }) inv.BuildItem();
        if (!GameActions.WentDown(input, GameAction.UseConsumable) || inv.actionLock) return;
        string? refused;
        if (inv.eatButton is { ActiveInHierarchy: true }) refused = Try(inv.EatItem, "hud.notHungry");
        else if (inv.drinkButton is { ActiveInHierarchy: true }) refused = Try(inv.DrinkItem, "hud.notThirsty");
        else if (inv.bandageButton is { ActiveInHierarchy: true }) refused = Try(inv.ApplyBandage, "hud.notBleeding");
        else if (inv.antiradButton is { ActiveInHierarchy: true }) refused = Try(inv.ApplyAntiRad, "hud.noRadiation");
        else refused = "hud.nothingToUse";
        // The key did nothing: the message strip says why, so the press is not met with silence.
        if (refused != null && inv.character != null) PickupMessage.Raise(inv.character, Runtime.Localization.GetUpper(refused));
    }

    // Runs a consumable action; the reason's term when it did not start.
    private string? Try(Action action, string reason)
    {
        action();
        return _inv.actionLock ? null : reason;
    }

    // ---- after every frame ----

    /// <summary>The rules keep their results in properties; the widgets show them after every frame.</summary>
    public void SyncWidgets()
    {
        OruInventory inv = _inv;
        if (inv.recipeText != null) inv.recipeText.Value = inv.Jobs.RecipeText;
        if (recipeHint != null) recipeHint.Value = inv.Jobs.SourceHint;
        if (inv.craftButton != null) inv.craftButton.Interactable = inv.Jobs.CraftButtonUsable;
        SyncAllowed();
        if (inv.jobPanel != null && inv.jobPanel.ActiveSelf != inv.Jobs.JobPanelShown) inv.jobPanel.SetActive(inv.Jobs.JobPanelShown);
        Sprite? jobSprite = inv.Jobs.Icon?.Sprite;
        if (inv.jobBGImage != null)
        {
            inv.jobBGImage.FillAmount = inv.Jobs.BackgroundFill;
            inv.jobBGImage.Sprite = jobSprite;
        }
        if (inv.jobFGImage != null)
        {
            inv.jobFGImage.FillAmount = inv.Jobs.ForegroundFill;
            inv.jobFGImage.Sprite = jobSprite;
        }
        inv.jobProgressSlider?.SetValueWithoutNotify(inv.Jobs.Progress);
        if (_sliderIcon != null) _sliderIcon.Sprite = jobSprite;
        if (_sliderLabel != null) _sliderLabel.Value = inv.Jobs.Label;
        if (inv.actionProgressImage != null) inv.actionProgressImage.FillAmount = inv.ActionProgress;
        SetUsable(inv.eatButton);
        SetUsable(inv.drinkButton);
        SetUsable(inv.bandageButton);
        SetUsable(inv.antiradButton);
    }

    // Written only when the number, the item or the language changes: this runs after every frame.
    private void SyncAllowed()
    {
        if (craftAllowedText == null && craftAllButton == null) return;
        OruInventory inv = _inv;
        string item = inv.craftItemName;
        int allowed = item.Length == 0 ? 0 : inv.UnitsAllowed(item);
        if (craftAllButton != null) craftAllButton.Interactable = allowed > 0 && !inv.activeJob;
        if (craftAllowedText == null || (allowed == _allowedShown && item == _allowedShownFor && Runtime.Localization.Revision == _allowedLanguage)) return;
        _allowedShown = allowed;
        _allowedShownFor = item;
        _allowedLanguage = Runtime.Localization.Revision;
        craftAllowedText.Value = item.Length == 0 ? string.Empty : inv.Text.Shown("crafting.allows") + " " + CraftingJobs.Number(allowed);
    }

    // The button of a running action takes no presses until it ends.
    private void SetUsable(SceneObject? button)
    {
        if (button?.GetComponent<Button>() is Button b) b.Interactable = _inv.ActionButton != button;
    }
}
