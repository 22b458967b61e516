using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The inventory's stacks as objects: made from the stack template, put into a cell under the quick
/// bar's or the backpack's "Items", filled, emptied and removed, mirrored into the character
/// controller's item inventory, and laid on the ground when there is no room. The grid itself is the
/// manager's <see cref="OruInventory.inventoryArray"/>; this part keeps only the two parents it found.
/// </summary>
public sealed class InventoryStacks
{
    private readonly OruInventory _inv;
    private Transform? _quickBarItems;
    private Transform? _backpackItems;

    internal InventoryStacks(OruInventory inventory) => _inv = inventory;

    /// <summary>Template of what a stack laid on the ground looks like (an inactive object with an <see cref="OruPickup"/>); without one a bare pickup is made.</summary>
    public SceneObject? droppedItemPrefab;

    private InventoryGrid Grid => _inv.Grid;

    /// <summary>The parent of the quick-bar stacks.</summary>
    public Transform QuickBarItems => _quickBarItems ??= FindItemsParent(_inv.inventory, nameof(OruInventory.inventory));

    /// <summary>The parent of the backpack stacks.</summary>
    public Transform BackpackItems => _backpackItems ??= FindItemsParent(_inv.inventoryPane, nameof(OruInventory.inventoryPane));

    /// <summary>Fills stacks of the item first, then opens one new stack (see <see cref="OruInventory.AddInventoryItemToInventory(string, int, float)"/>).</summary>
    public void Add(string itemName, int units, float condition)
    {
        InventoryItemType? type = _inv.GetItemType(itemName);
        if (type == null || units <= 0) return;

        foreach (InventoryItem stack in Grid.StacksOf(itemName))
        {
            int held = stack.Units;
            if (units + held <= InventoryGrid.MaxUnits)
            {
                PickUp(type, units);
                stack.Units = held + units;
                stack.Condition = condition;
                return;
            }
            PickUp(type, InventoryGrid.MaxUnits - held);
            stack.Units = InventoryGrid.MaxUnits;
            units = units + held - InventoryGrid.MaxUnits;
        }

        if (Grid.FreeCells == 0) return;
        GridCell? cell = FindNewStackCell(type);
        // Only quick-bar cells are free and the item may not go there: the units are lost.
        if (cell is not GridCell target) return;
        InventoryItem item = CreateStack(itemName, type, units, condition);
        PlaceInCell(item, target);
        PickUp(type, item.Units);
    }

    /// <summary>A new stack in a given cell (see <see cref="OruInventory.AddInventoryItemToInventory(string, int, float, int, int)"/>).</summary>
    public bool AddAt(string itemName, int units, float condition, int i, int j)
    {
        if (Grid.FreeCells == 0) return false;
        var cell = new GridCell(i, j);
        InventoryItemType? type = _inv.GetItemType(itemName);
        if (type == null || !cell.IsInGrid || Grid[cell] != null) return false;
        InventoryItem item = CreateStack(itemName, type, units, condition);
        PickUp(type, item.Units);
        PlaceInCell(item, cell);
        return true;
    }

    /// <summary>The controller now holds this amount of an identifier (see <see cref="OruInventory.OnAdjustItemIdentifierAmount"/>).</summary>
    public void Adjust(ItemIdentifier identifier, int amount)
    {
        // The controller reports the total it holds, which mirrors every stack of the item. Setting the
        // first stack to that total would duplicate the other stacks' units (99 + 5 rounds, one shot:
        // 103 + 5), so the grid takes the change instead: the first stack absorbs it, and a stack
        // emptied by it goes, passing what is left to the next one.
        var stacks = new List<InventoryItem>();
        int held = 0;
        foreach (InventoryItem stack in Grid.Stacks)
        {
            if (stack.inventoryItemType.itemType is not ItemIdentifier id || id.Name != identifier.Name) continue;
            stacks.Add(stack);
            held += stack.Units;
        }
        int change = Math.Max(0, amount) - held;
        if (stacks.Count == 0 || change == 0) return;
        if (change > 0)
        {
            stacks[0].Units += change;
            return;
        }
        foreach (InventoryItem stack in stacks)
        {
            int take = Math.Min(stack.Units, -change);
            change += take;
            if (take == stack.Units) Remove(stack);
            else stack.Units -= take;
            if (change == 0) break;
        }
    }

    /// <summary>Empties a stack's cell, destroys its object and drops every reference to it.</summary>
    public void Remove(InventoryItem stack)
    {
        GridCell cell = stack.coords;
        if (Grid[cell] == stack) Grid.Set(cell, null);
        if (_inv.currentItem == stack)
        {
            _inv.currentItem = null;
            _inv.inventoryCursor?.SetActive(false);
        }
        if (_inv.currentDrag == stack) _inv.currentDrag = null;
        if (!stack.SceneObject.IsDestroyed) _inv.Runtime.Destroy(stack.SceneObject);
    }

    /// <summary>Takes units out of one stack and the controller, removing the stack when none are left.</summary>
    public void Take(InventoryItem stack, int units)
    {
        if (units <= 0) return;
        Lose(stack, units);
        if (stack.Units <= 0) Remove(stack);
    }

    /// <summary>
    /// The grid changes first: the controller may answer a removal with its adjusted-amount event,
    /// which must see the new count.
    /// </summary>
    public void Lose(InventoryItem stack, int units)
    {
        stack.Units -= units;
        for (int i = 0; i < units; i++) RemoveFromController(stack.inventoryItemType);
    }

    /// <summary>Puts a stack into a cell: its coords, the row's parent, the cell's centre and scale.</summary>
    public void PlaceInCell(InventoryItem item, GridCell cell)
    {
        Grid.Set(cell, item);
        item.coords = cell;
        Transform t = item.Transform;
        t.SetParent(cell.IsQuickBar ? QuickBarItems : BackpackItems, false);
        t.LocalPosition = InventoryGrid.CellCentre(cell.x, cell.y);
        t.LocalScale = InventoryGrid.CellScale(cell.x);
    }

    /// <summary>
    /// Where a stack that must go somewhere goes: the cell a new stack of its item would take, else
    /// any free cell (a stack can be dragged onto the quick bar, so one may be put back there); null when the grid is full.
    /// </summary>
    public GridCell? FreeCellFor(InventoryItemType type) => FindNewStackCell(type) ?? Grid.FirstEmpty(0, InventoryGrid.Size);

    /// <summary>
    /// A stack with no room left anywhere in the grid is laid on the ground just ahead of the player
    /// as a pickup of its units (one that never vanishes by itself), and leaves the grid and the controller.
    /// </summary>
    public void DropAtPlayersFeet(InventoryItem stack)
    {
        Vector3 at = Vector3.Zero;
        if (_inv.character != null)
        {
            Transform body = _inv.character.Transform;
            Vector3 ahead = body.Forward with { Y = 0f };
            at = body.Position + (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ) * OruInventory.DropDistance;
        }
        Runtime runtime = _inv.Runtime;
        SceneObject dropped;
        if (droppedItemPrefab != null)
        {
            dropped = runtime.Clone(droppedItemPrefab, at, Quaternion.Identity);
        }
        else
        {
            dropped = new SceneObject("Pickup", _inv.SceneObject.Scene ?? runtime.Scenes.Active);
            dropped.Transform.Position = at;
        }
        dropped.Name = "Pickup " + stack.ItemName;
        OruPickup pickup = dropped.GetComponent<OruPickup>() ?? dropped.AddComponent<OruPickup>();
        pickup.pickupName = stack.ItemName;
        pickup.pickupUnits = stack.Units;
        pickup.pickupCondition = stack.Condition;
        pickup.autoDestroyTime = 0f;
        runtime.Log.Info(OruInventory.LogPrefix, $"no room for {RecordText.Field(stack.Units)} {stack.ItemName}; laid on the ground ahead of the player");
        for (int i = stack.Units; i > 0; i--) RemoveFromController(stack.inventoryItemType);
        Remove(stack);
    }

    /// <summary>Removes one unit of an item from the controller, when the item is mirrored there.</summary>
    public void RemoveFromController(InventoryItemType type)
    {
        if (type.itemType is ItemIdentifier id) _inv.Player.Remove(id);
    }

    private void PickUp(InventoryItemType type, int amount)
    {
        if (amount > 0 && type.itemType is ItemIdentifier id) _inv.Player.PickUp(id, amount);
    }

    // Tools and weapons go to the quick bar first; everything else, and tools once it is full, to the backpack.
    private GridCell? FindNewStackCell(InventoryItemType type) =>
        (type.category == 2 ? Grid.FirstEmpty(0, 1) : null) ?? Grid.FirstEmpty(1, InventoryGrid.Size);

    // The stack's widgets (icon picture, condition bar, units text) are the children of the stack template.
    private InventoryItem CreateStack(string itemName, InventoryItemType type, int units, float condition)
    {
        SceneObject obj = _inv.inventoryItemPrefab != null
            ? _inv.Runtime.Clone(_inv.inventoryItemPrefab, Vector3.Zero, Quaternion.Identity)
            : new SceneObject(itemName, _inv.SceneObject.Scene ?? _inv.Runtime.Scenes.Active);
        obj.Name = itemName;
        InventoryItem item = obj.GetComponent<InventoryItem>() ?? obj.AddComponent<InventoryItem>();
        item.inventoryItemType = type;
        item.Units = units;
        item.Condition = condition;
        item.ItemImageSprite = type.uiSprite;
        return item;
    }

    private static Transform FindItemsParent(SceneObject? owner, string field)
    {
        if (owner == null) throw new InvalidOperationException($"{OruInventory.ObjectName}: '{field}' is not set.");
        return owner.Transform.Find(OruInventory.ItemsParentName)
            ?? throw new InvalidOperationException($"{OruInventory.ObjectName}: '{field}' ('{owner.Name}') has no child \"{OruInventory.ItemsParentName}\".");
    }
}
