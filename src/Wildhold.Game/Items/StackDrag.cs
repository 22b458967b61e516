using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// Dragging a stack on the backpack page, for the inventory manager that owns this: the press that
/// picks a stack up, the split by drag type, following the pointer, and the drop into the nearest
/// empty or same-item cell, onto the trash, or back where it came from. The drag's fields (the
/// stack, the press offset, origin and best cell) are the manager's own.
/// </summary>
internal sealed class StackDrag
{
    private readonly OruInventory _inv;

    public StackDrag(OruInventory inventory) => _inv = inventory;

    /// <summary>The drag type a toggle name chooses ("max", "1/2", "x10", "x1"); null for any other name.</summary>
    public static OruInventory.DragType? DragTypeOf(string toggleName) => toggleName switch
    {
        "max" => OruInventory.DragType.max,
        "1/2" => OruInventory.DragType.half,
        "x10" => OruInventory.DragType.x10,
        "x1" => OruInventory.DragType.x1,
        _ => null,
    };

    /// <summary>Units a drag of this type takes from a stack.</summary>
    public static int DraggedUnits(OruInventory.DragType type, int units) => type switch
    {
        OruInventory.DragType.half => units <= 1 ? units : units / 2,
        OruInventory.DragType.x10 => units <= 10 ? units : 10,
        OruInventory.DragType.x1 => Math.Min(1, units),
        _ => units,
    };

    /// <summary>True between the start of a drag and its drop.</summary>
    public bool Dragging { get; private set; }

    /// <summary>A press on a stack of the backpack page: the stack is ready to be dragged.</summary>
    public void Press(InventoryItem stack, PointerEventData eventData)
    {
        _inv.currentDrag = stack;
        _inv.oldVector = stack.Transform.LocalPosition;
        _inv.tempVector = new Vector3(eventData.PressPosition, 0f);
        Vector3 at = stack.Transform.Position;
        _inv.dragPoint = new Vector2(eventData.PressPosition.X - at.X, eventData.PressPosition.Y - at.Y);
    }

    /// <summary>A press that the manager ignores starts no drag, not even of a stack pressed before.</summary>
    public void Ignore()
    {
        if (!Dragging) _inv.currentDrag = null;
    }

    public void Begin(OruInventory.DragType type)
    {
        InventoryItem stack = _inv.currentDrag!;
        InventoryItem dragged = stack;
        int units = stack.Units;
        int part = DraggedUnits(type, units);
        if (part < units)
        {
            SceneObject copy = _inv.Runtime.Clone(stack.SceneObject, stack.Transform.Parent);
            copy.Name = stack.ItemName;
            InventoryItem split = copy.GetComponent<InventoryItem>()!;
            split.inventoryItemType = stack.inventoryItemType;
            split.coords = stack.coords;
            stack.Units = units - part;
            split.Units = part;
            // The part is the same worn items as the stack it came from.
            split.Condition = stack.Condition;
            split.ItemImageSprite = stack.ItemImageSprite;
            dragged = split;
            _inv.currentDrag = split;
        }
        dragged.Transform.SetParent(TopLevel, true);
        dragged.Transform.SetAsLastSibling();
        RectTransform.Of(dragged.SceneObject).DrawOnTop = true;
        Dragging = true;
    }

    public void Follow(PointerEventData eventData)
    {
        InventoryItem dragged = _inv.currentDrag!;
        Vector2 at = eventData.Position - _inv.dragPoint;
        dragged.Transform.Position = new Vector3(at, 0f);
        dragged.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
    }

    public void End()
    {
        InventoryItem dragged = _inv.currentDrag!;
        Dragging = false;
        RectTransform.Of(dragged.SceneObject).DrawOnTop = false;

        _inv.tempVector = Vector3.Zero;
        _inv.bestVector = Vector3.Zero;
        _inv.bestDistance = OruInventory.NoCellDistance;
        _inv.oldIJ = dragged.coords;
        _inv.bestIJ = dragged.coords;
        InventoryGrid grid = _inv.Grid;
        if (grid[_inv.oldIJ] == dragged) grid.Set(_inv.oldIJ, null);

        // Candidates: empty cells and cells of the same item, quick bar first; ties keep the earlier.
        foreach ((GridCell cell, InventoryItem? there) in grid.AllCells)
        {
            if (there != null && there.ItemName != dragged.ItemName) continue;
            _inv.tempVector = InventoryGrid.CellCentre(cell.x, cell.y);
            float distance = Flat(PositionIn(RegionOf(cell.x), dragged) - _inv.tempVector).Length();
            if (distance >= _inv.bestDistance) continue;
            _inv.bestDistance = distance;
            _inv.bestIJ = cell;
            _inv.bestVector = _inv.tempVector;
        }

        if (dragged.ItemName != ItemNames.Rock && Flat(PositionIn(RegionOf(_inv.bestIJ.x), dragged) - _inv.trashVector).Length() <= OruInventory.TrashRadius)
            ThrowAway(dragged);
        else
            Drop(dragged);
        _inv.currentDrag = null;
        _inv.dragPoint = Vector2.Zero;
    }

    // A drag can only be finished on the backpack page; a window closed mid-drag puts the stack back
    // where it came from if that cell is free, else into stacks of its item with room, else into the
    // first free cell, else on the ground at the player's feet. The cell it came from may hold
    // another item by now (its remainder was eaten or worn out, and something new came in): that
    // stack is never overwritten.
    public void Cancel()
    {
        InventoryItem? dragged = _inv.currentDrag;
        _inv.currentDrag = null;
        _inv.dragPoint = Vector2.Zero;
        if (!Dragging || dragged == null || dragged.SceneObject.IsDestroyed) return;
        Dragging = false;
        RectTransform.Of(dragged.SceneObject).DrawOnTop = false;
        InventoryGrid grid = _inv.Grid;
        GridCell origin = dragged.coords;
        if (grid[origin] == dragged) grid.Set(origin, null);
        if (grid[origin] == null)
        {
            _inv.PlaceInCell(dragged, origin);
            return;
        }
        // The remainder's own cell first, then the other stacks of the item, row by row.
        if (grid[origin] is InventoryItem rest && rest.ItemName == dragged.ItemName) MergeInto(rest, dragged);
        foreach (InventoryItem stack in grid.StacksOf(dragged.ItemName))
        {
            if (dragged.Units == 0) break;
            if (stack != dragged) MergeInto(stack, dragged);
        }
        if (dragged.Units == 0)
        {
            _inv.RemoveStack(dragged);
            return;
        }
        if (_inv.Stacks.FreeCellFor(dragged.inventoryItemType) is GridCell free)
        {
            _inv.PlaceInCell(dragged, free);
            return;
        }
        _inv.Stacks.DropAtPlayersFeet(dragged);
    }

    private static void MergeInto(InventoryItem target, InventoryItem part)
    {
        int take = Math.Min(part.Units, InventoryGrid.MaxUnits - target.Units);
        if (take <= 0) return;
        target.Units += take;
        part.Units -= take;
        target.Condition = Math.Min(target.Condition, part.Condition);
    }

    private void ThrowAway(InventoryItem dragged)
    {
        for (int i = dragged.Units; i > 0; i--) _inv.Stacks.RemoveFromController(dragged.inventoryItemType);
        // The buttons belong to the selection: another selected item keeps its own. A selected item
        // thrown away is put away through the controller too, so no attack button is left behind.
        if (_inv.currentItem is InventoryItem selected && selected.ItemName == dragged.ItemName) _inv.Window.PutAway(selected);
        if (_inv.currentPlaceableTransform != null && _inv.currentPlaceableTransform.SceneObject.Name == dragged.ItemName) _inv.Window.DestroyGhost();
        _inv.RemoveStack(dragged);
    }

    private void Drop(InventoryItem dragged)
    {
        InventoryGrid grid = _inv.Grid;
        GridCell oldIJ = _inv.oldIJ, bestIJ = _inv.bestIJ;
        bool isPart = dragged.coords == oldIJ && grid[oldIJ] is InventoryItem rest && rest != dragged && rest.ItemName == dragged.ItemName;
        InventoryItem? target = grid[bestIJ];
        InventoryItem? inHand;
        if (target == null)
        {
            _inv.PlaceInCell(dragged, bestIJ);
            inHand = dragged;
        }
        else if (target.Units + dragged.Units <= InventoryGrid.MaxUnits)
        {
            target.Units += dragged.Units;
            // A merge never makes worn items new: the stack keeps the more worn condition.
            target.Condition = Math.Min(target.Condition, dragged.Condition);
            // The selected stack merged away is no longer in hand: it is put away with its buttons.
            if (_inv.currentItem == dragged) _inv.Window.PutAway(dragged);
            _inv.RemoveStack(dragged);
            inHand = target;
        }
        else
        {
            int excess = target.Units + dragged.Units - InventoryGrid.MaxUnits;
            target.Units = InventoryGrid.MaxUnits;
            if (isPart)
            {
                grid[oldIJ]!.Units += excess;
                _inv.RemoveStack(dragged);
                inHand = target;
            }
            else
            {
                _inv.PlaceInCell(dragged, oldIJ);
                dragged.Units = excess;
                inHand = dragged;
            }
        }

        if (inHand == null || inHand != _inv.currentItem) return;
        if (bestIJ.IsQuickBar && oldIJ.IsQuickBar) _inv.Window.MoveCursorTo(inHand);
        else if (!bestIJ.IsQuickBar && oldIJ.IsQuickBar) _inv.Window.PutAway(inHand);
    }

    /// <summary>The parent the dragged stack is carried in: the one that holds the quick bar.</summary>
    private Transform TopLevel => _inv.inventory?.Transform.Parent ?? _inv.QuickBarItems;

    private Transform RegionOf(int row) => row == 0 ? _inv.QuickBarItems : _inv.BackpackItems;

    // The stack's place on screen, in the coordinates of a cell region.
    private static Vector3 PositionIn(Transform region, InventoryItem stack) => region.InverseTransformPoint(stack.Transform.Position);

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);
}
