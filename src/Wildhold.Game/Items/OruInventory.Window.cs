using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>How much of a stack a drag takes.</summary>
    public enum DragType
    {
        /// <summary>The whole stack.</summary>
        max = 0,
        /// <summary>Half: the part gets units / 2 rounded down; a stack of 1 goes whole.</summary>
        half = 1,
        /// <summary>10 units; a stack of 10 or fewer goes whole.</summary>
        x10 = 2,
        /// <summary>1 unit.</summary>
        x1 = 3,
    }

    /// <summary>Farthest a drop looks for a cell.</summary>
    public const float NoCellDistance = 999f;

    /// <summary>A stack released this close to the trash is thrown away.</summary>
    public const float TrashRadius = 15f;

    /// <summary>How much of a stack a drag takes.</summary>
    public DragType dragType = DragType.max;

    /// <summary>Offset from the pressed stack's screen position to the pointer at the press.</summary>
    public Vector2 dragPoint;

    /// <summary>The pressed stack's local position at the press.</summary>
    public Vector3 oldVector;

    /// <summary>The dragged stack's cell of origin.</summary>
    public GridCell oldIJ;

    /// <summary>The best drop cell found so far.</summary>
    public GridCell bestIJ;

    /// <summary>The best drop cell's centre.</summary>
    public Vector3 bestVector;

    /// <summary>The best drop cell's distance.</summary>
    public float bestDistance = NoCellDistance;

    /// <summary>Scratch: the pointer position, then each candidate centre.</summary>
    public Vector3 tempVector;

    /// <summary>The trash's centre, in the coordinates of a cell region.</summary>
    public Vector3 trashVector = new(-356f, -178f, 0f);

    /// <summary>The page of backpack rows shown; only page 1 (rows 1 to 5) exists.</summary>
    public int inventoryCategory = 1;

    /// <summary>Build templates of the placeable items, named like them.</summary>
    public List<SceneObject> placeablePrefabs = [];

    /// <summary>The build ghost of the selected placeable item, or null.</summary>
    public Transform? currentPlaceableTransform;

    /// <summary>The index in <see cref="placeablePrefabs"/> of the ghost's template; -1 for none.</summary>
    public int currentPlaceableTransformIndex = -1;

    /// <summary>Covers the world view (and the item in hand) while the window is open; under the quick bar.</summary>
    public SceneObject? worldCover;

    private StackDrag? _drag;

    private StackDrag Drag => _drag ??= new StackDrag(this);

    /// <summary>True while the inventory window is open.</summary>
    public bool IsWindowOpen => inventoryWindow is { ActiveSelf: true };

    /// <summary>True while the backpack page is shown (the only time stacks can be dragged).</summary>
    public bool IsBackpackShown => IsWindowOpen && inventoryPane is { ActiveInHierarchy: true };

    /// <summary>The drag type a toggle name chooses ("max", "1/2", "x10", "x1"); null for any other name.</summary>
    public static DragType? DragTypeOf(string toggleName) => toggleName switch
    {
        "max" => DragType.max,
        "1/2" => DragType.half,
        "x10" => DragType.x10,
        "x1" => DragType.x1,
        _ => null,
    };

    /// <summary>Units a drag of this type takes from a stack.</summary>
    public static int DraggedUnits(DragType type, int units) => type switch
    {
        DragType.half => units <= 1 ? units : units / 2,
        DragType.x10 => units <= 10 ? units : 10,
        DragType.x1 => Math.Min(1, units),
        _ => units,
    };

    // ---- window ----

    /// <summary>Opens or closes the window with its toggle. Closing forgets the station the window was opened at.</summary>
    public void InventoryWindowOnValueChanged(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        PlayClick();
        SetWindowOpen(toggle.IsOn);
    }

    /// <summary>The window's close button.</summary>
    public void CloseInventoryOnClick()
    {
        PlayClick();
        if (inventoryWindowToggle != null) inventoryWindowToggle.IsOn = false;
        else SetWindowOpen(false);
    }

    /// <summary>A drag-type toggle turned on: drags take what its name says.</summary>
    public void InventoryDragTypeOnValueChanged(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn) return;
        PlayClick();
        if (DragTypeOf(toggle.Name) is DragType type) dragType = type;
    }

    /// <summary>Opens the window on its crafting page (a station was used).</summary>
    public void OpenCraftingPage()
    {
        if (inventoryWindowToggle != null) inventoryWindowToggle.IsOn = true;
        else SetWindowOpen(true);
        if (craftingToggle != null) craftingToggle.IsOn = true;
        ShowPages();
    }

    private void SetWindowOpen(bool open)
    {
        if (inventoryWindow == null) return;
        if (!open) CancelDrag();
        inventoryWindow.SetActive(open);
        worldCover?.SetActive(open);
        Runtime.Input.CursorLocked = !open && lockCursorWhilePlaying;
        if (open)
        {
            if (inventoryToggle != null) inventoryToggle.IsOn = true;
            ShowPages();
            inventoryCursor?.SetActive(false);
            return;
        }
        campfire = null;
        furnace = null;
        workbench = null;
        currentDrag = null;
        inventoryCursor?.SetActive(currentItem != null);
    }

    private void CancelDrag() => Drag.Cancel();

    // ---- pointer ----

    /// <summary>A press on a stack: a quick-bar tap with the window closed, the start of a drag with it open.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (actionLock)
        {
            Drag.Ignore();
            return;
        }
        SceneObject? pressed = eventData.PointerPressRaycast;
        // A stack's widgets are its children: the stack is the parent of what was hit.
        SceneObject? stackObject = pressed?.Transform.Parent?.SceneObject;
        if (stackObject == null) return;
        if (IsWindowOpen)
        {
            if (!IsBackpackShown || !IsItemName(stackObject.Name)) return;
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

    /// <summary>
    /// Moves a whole stack from the quick bar into the backpack, or from the backpack onto the quick
    /// bar: first onto stacks of the same item there (each up to 99, keeping the more worn condition),
    /// the rest into the first free cell. What finds no room stays where it was. A selected stack that
    /// leaves the quick bar is put away. True when anything moved.
    /// </summary>
    public bool QuickMove(InventoryItem stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        if (actionLock || Grid[stack.coords] != stack) return false;
        bool toBackpack = stack.coords.IsQuickBar;
        int from = toBackpack ? 1 : 0, to = toBackpack ? GridSize : 1;
        int before = stack.Units;
        foreach ((GridCell cell, InventoryItem? there) in Grid.Rows(from, to))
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
            if (currentItem == stack) PutAway(stack);
            RemoveStack(stack);
            PlayClick();
            return true;
        }
        if (Grid.FirstEmpty(from, to) is GridCell free)
        {
            if (currentItem == stack && toBackpack) PutAway(stack);
            Grid.Set(stack.coords, null);
            PlaceInCell(stack, free);
            moved = true;
        }
        if (moved) PlayClick();
        return moved;
    }

    /// <summary>
    /// Selects a quick-bar stack as the item in hand (equipping it and showing the buttons that fit
    /// it), or puts it away when it is the selected one. Items that can be neither equipped, placed
    /// nor used are ignored.
    /// </summary>
    public void TapQuickBar(InventoryItem stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        if (actionLock || !stack.coords.IsQuickBar || Grid[stack.coords] != stack) return;
        InventoryItemType type = stack.inventoryItemType;
        bool equippable = type.itemType is ItemIdentifier id && !id.IsAmmo && Player.CanStartEquipUnequip();
        if (!equippable && !type.placeable && type.applicable.Length == 0) return;

        PlayClick();
        MoveCursorTo(stack);
        if (currentItem == stack)
        {
            PutAway(stack);
            return;
        }

        currentItem = stack;
        inventoryCursor?.SetActive(!IsWindowOpen);
        Player.StartEquipUnequip(-1);
        attackButton?.SetActive(false);
        reloadButton?.SetActive(false);
        if (type.itemType is ItemIdentifier held)
        {
            Player.StartEquipUnequip(type.itemSetIndex);
            HeldItemAction action = Player.FirstActionOf(held);
            attackButton?.SetActive(action != HeldItemAction.Other);
            reloadButton?.SetActive(action == HeldItemAction.Shootable);
        }
        eatButton?.SetActive(type.applicable == "Food");
        drinkButton?.SetActive(type.applicable == "Drink");
        bandageButton?.SetActive(type.applicable == "Bandage");
        antiradButton?.SetActive(type.applicable == "AntiRad");
        buildButton?.SetActive(type.placeable);
        DestroyGhost();
        MakeGhost(stack.ItemName);
    }

    /// <summary>The start of a drag: takes the part the drag type says and lifts it above everything.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsBackpackShown || currentDrag == null || currentDrag.SceneObject.IsDestroyed) return;
        // The right button drags half a stack, whatever drag type is chosen.
        Drag.Begin(eventData.Button == MouseButton.Right ? DragType.half : dragType);
    }

    /// <summary>The dragged stack follows the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsBackpackShown || currentDrag == null || currentDrag.SceneObject.IsDestroyed) return;
        Drag.Follow(eventData);
    }

    /// <summary>
    /// The drop: into the nearest empty cell or onto the nearest stack of the same item (filling it to
    /// 99 and giving the rest back), or into the trash.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsBackpackShown || currentDrag == null || currentDrag.SceneObject.IsDestroyed) return;
        Drag.End();
    }

    // ---- selection helpers ----

    internal void PutAway(InventoryItem stack)
    {
        currentItem = null;
        inventoryCursor?.SetActive(false);
        HideConsumableAndBuildButtons();
        if (stack.inventoryItemType.itemType is ItemIdentifier)
        {
            Player.StartEquipUnequip(-1);
            attackButton?.SetActive(false);
            reloadButton?.SetActive(false);
        }
        if (currentPlaceableTransform == null || currentPlaceableTransform.SceneObject.Name == stack.ItemName) DestroyGhost();
    }

    internal void HideConsumableAndBuildButtons()
    {
        eatButton?.SetActive(false);
        drinkButton?.SetActive(false);
        bandageButton?.SetActive(false);
        antiradButton?.SetActive(false);
        buildButton?.SetActive(false);
    }

    internal void MoveCursorTo(InventoryItem stack)
    {
        if (inventoryCursor == null) return;
        Vector3 p = stack.Transform.LocalPosition;
        inventoryCursor.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    internal void DestroyGhost()
    {
        if (currentPlaceableTransform != null && !currentPlaceableTransform.SceneObject.IsDestroyed)
            Runtime.Destroy(currentPlaceableTransform.SceneObject);
        currentPlaceableTransform = null;
        currentPlaceableTransformIndex = -1;
    }

    private void MakeGhost(string itemName)
    {
        for (int i = 0; i < placeablePrefabs.Count; i++)
        {
            SceneObject template = placeablePrefabs[i];
            if (template.Name != itemName) continue;
            SceneObject ghost = Runtime.Clone(template, Vector3.Zero, Quaternion.Identity);
            ghost.Name = template.Name;
            PrepareGhost(ghost);
            currentPlaceableTransform = ghost.Transform;
            currentPlaceableTransformIndex = i;
            return;
        }
    }
}
