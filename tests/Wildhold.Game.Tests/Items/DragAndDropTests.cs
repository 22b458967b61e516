using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class DragAndDropTests
{
    /// <summary>
    /// Returns a fixture with the window open and the given drag type chosen, which the caller
    /// disposes. A frame runs between opening and clicking, so that the toggles are on screen to be
    /// hit.
    /// </summary>
    private static InventoryFixture OpenWindow(OruInventory.DragType type = OruInventory.DragType.max)
    {
        InventoryFixture f = InventoryFixture.Empty();
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        // Chosen by its toggle, as the player does.
        string toggle = type switch
        {
            OruInventory.DragType.half => "1/2",
            OruInventory.DragType.x10 => "x10",
            OruInventory.DragType.x1 => "x1",
            _ => "max",
        };
        // "1/2" reads as a path, so the toggle is picked among its siblings.
        Engine.Scene.Transform types = f.Host.Runtime.Find("DragTypes")!.Transform;
        Pointer.Click(f.Host, types.Children.Single(c => c.SceneObject.Name == toggle).SceneObject);
        // Guards the setup: a click that missed its toggle would otherwise surface later as a
        // puzzling unit count.
        Assert.Equal(type, f.Inventory.dragType);
        return f;
    }

    [Theory]
    // Onto an empty cell.
    [InlineData("Wood", 30, "Wood", 0, 2, 3, "2,3 Wood 30")]
    // Onto a stack of the same item: merged.
    [InlineData("Wood", 30, "Wood", 50, 1, 1, "1,1 Wood 80")]
    // Exactly 99: nothing is left over, so nothing stays behind in the cell it came from.
    [InlineData("Wood", 30, "Wood", 69, 1, 1, "1,1 Wood 99")]
    // The merge fills to 99 and the rest goes back where it came from.
    [InlineData("Wood", 30, "Wood", 80, 1, 1, "1,0 Wood 11|1,1 Wood 99")]
    public void A_whole_stack_drops_into_an_empty_cell_or_onto_the_same_item(string item, int units, string other, int otherUnits, int row, int column, string expected)
    {
        using InventoryFixture f = OpenWindow();
        f.Put(item, units, 1, 0);
        // Zero other units means that no second stack is put down and the target cell stays empty.
        if (otherUnits > 0) f.Put(other, otherUnits, 1, 1);
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, row, column));
        // The expected cells are joined by | and follow grid order. For the overfull merge 30 + 80
        // = 110, so 99 stay and 11 return.
        Assert.Equal(expected.Split('|'), f.Cells());
        Assert.Null(f.Inventory.currentDrag);
        // The dropped stack lies in its cell's region at the cell's scale, not on top of everything.
        InventoryItem dropped = f.Inventory.GetStack(row, column)!;
        Assert.Same(f.Inventory.BackpackItems, dropped.Transform.Parent);
        Assert.Equal(OruInventory.CellScale(row), dropped.Transform.LocalScale);
    }

    [Fact]
    public void A_stack_dropped_on_another_item_goes_to_the_nearest_free_cell_and_nothing_swaps()
    {
        using InventoryFixture f = OpenWindow();
        // Different items do not merge, so the release point is measured against the free cells.
        // The wood's own cell is one of them, as the whole stack has left it.
        f.Put("Wood", 30, 1, 0);
        f.Put("Stone", 5, 2, 0);
        // A little right of the stone: the empty cell beside it is nearer than the wood's own cell.
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, 2, 0) + new Vector2(30, 0));
        Assert.Equal(["2,0 Stone 5", "2,1 Wood 30"], f.Cells());
    }

    [Theory]
    [InlineData(OruInventory.DragType.half, 7, 4, 3)]
    [InlineData(OruInventory.DragType.half, 1, 0, 1)]
    [InlineData(OruInventory.DragType.x10, 25, 15, 10)]
    [InlineData(OruInventory.DragType.x10, 10, 0, 10)]
    [InlineData(OruInventory.DragType.x1, 5, 4, 1)]
    [InlineData(OruInventory.DragType.x1, 1, 0, 1)]
    [InlineData(OruInventory.DragType.max, 42, 0, 42)]
    public void The_drag_type_decides_how_much_of_a_stack_goes(OruInventory.DragType type, int units, int left, int dragged)
    {
        using InventoryFixture f = OpenWindow(type);
        InventoryItem stack = f.Put("Cloth", units, 1, 0, condition: 0.5f);
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, 3, 4));
        InventoryItem part = f.Inventory.GetStack(3, 4)!;
        Assert.Equal(dragged, part.Units);
        if (left == 0)
        {
            Assert.Same(stack, part);
            Assert.Null(f.Inventory.GetStack(1, 0));
            return;
        }
        Assert.Equal(left, f.Inventory.GetStack(1, 0)!.Units);
        // A part split off is a new stack of the same worn items: both keep the wear.
        Assert.Equal((0.5f, 0.5f), (part.Condition, stack.Condition));
        Assert.Equal("Cloth", part.SceneObject.Name);
        Assert.Equal(units, f.Inventory.GetUnitsInInventory("Cloth"));
    }

    [Fact]
    public void A_part_that_overfills_a_stack_gives_the_rest_back_to_the_stack_it_came_from()
    {
        using InventoryFixture f = OpenWindow(OruInventory.DragType.x10);
        f.Put("Wood", 20, 1, 0);
        f.Put("Wood", 95, 1, 1);
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, 1, 1));
        // Ten units leave the stack of 20. The target takes 4 to reach 99 and the other 6 go back,
        // so 10 + 6 = 16.
        Assert.Equal(["1,0 Wood 16", "1,1 Wood 99"], f.Cells());
    }

    [Fact]
    public void The_trash_destroys_a_stack_with_its_controller_units_but_never_the_rock()
    {
        using InventoryFixture f = InventoryFixture.Empty(inv =>
        {
            inv.itemTypes = [new ItemIdentifier("Stone Hatchet"), new ItemIdentifier("Rock")];
        });
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        f.Put("Stone Hatchet", 3, 1, 0);
        f.Put("Rock", 1, 1, 1);
        f.Put("Wood", 5, 1, 2);
        Assert.Equal(3, f.Held("Stone Hatchet"));

        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.TrashOnScreen(f.Inventory));
        Pointer.DragCell(f.Host, f.Inventory, 1, 1, Pointer.TrashOnScreen(f.Inventory));
        // Just outside the trash's reach: kept.
        Pointer.DragCell(f.Host, f.Inventory, 1, 2, Pointer.TrashOnScreen(f.Inventory) + new Vector2(16, 0));

        Assert.Equal(0, f.Held("Stone Hatchet"));
        Assert.Equal(["Rock", "Wood"], f.Cells().Select(c => c.Split(' ')[1]).Order().ToArray());
        Assert.DoesNotContain(f.Host.Runtime.FindAll<InventoryItem>(), s => s.ItemName == "Stone Hatchet" && !s.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Drags_only_work_on_the_backpack_page_and_a_window_closed_mid_drag_puts_the_part_back()
    {
        using InventoryFixture f = OpenWindow(OruInventory.DragType.half);
        f.Put("Wood", 40, 1, 0);
        var input = f.Host.Runtime.Input;
        // Press and move are sent by hand here, because the window has to close while the button
        // is still down.
        input.SetMousePosition(Pointer.CellOnScreen(f.Inventory, 1, 0));
        input.SetMouseButton(Engine.Ui.MouseButton.Left, true);
        f.Host.Step();
        input.SetMousePosition(Pointer.CellOnScreen(f.Inventory, 4, 4));
        f.Host.Step();
        // Half of the 40 is on the pointer and the other 20 wait in the cell.
        Assert.Equal(20, f.Inventory.GetStack(1, 0)!.Units);
        // Closing the window ends the drag and the 20 rejoin their stack. The button is released
        // afterwards, which must not drop them a second time.
        f.Inventory.inventoryWindowToggle!.IsOn = false;
        f.Host.Step();
        input.SetMouseButton(Engine.Ui.MouseButton.Left, false);
        f.Host.Step();
        Assert.Equal(["1,0 Wood 40"], f.Cells());
        // Inactive objects are searched too, since the window is closed. A second live item would
        // be the split-off part left behind after its units went back.
        Assert.Single(f.Host.Runtime.FindAll<InventoryItem>(includeInactive: true), s => !s.SceneObject.IsDestroyed);

        // The crafting page is shown: presses on stacks start nothing.
        f.Inventory.inventoryWindowToggle.IsOn = true;
        f.Inventory.craftingToggle!.IsOn = true;
        f.Host.Step();
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, 4, 4));
        Assert.Equal(["1,0 Wood 40"], f.Cells());
    }

    [Theory]
    // Back onto its own stack: the two halves of worn hatchets stay worn.
    [InlineData(0.1f, 1, 0, 0.1f)]
    // Onto a worn stack of the same item: a new part never makes the worn ones new...
    [InlineData(1f, 1, 1, 0.3f)]
    // ...and a worn part makes the stack as worn as itself.
    [InlineData(0.2f, 1, 1, 0.2f)]
    public void A_split_part_keeps_the_stacks_wear_and_a_merge_never_makes_worn_items_new(float dragged, int row, int column, float expected)
    {
        using InventoryFixture f = OpenWindow(OruInventory.DragType.x1);
        f.Put("Stone Hatchet", 2, 1, 0, condition: dragged);
        f.Put("Stone Hatchet", 3, 1, 1, condition: 0.3f);
        // Released a little off the cell's centre, so even a drop back on its own cell is a drag.
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, row, column) + new Vector2(14f, 10f));
        InventoryItem target = f.Inventory.GetStack(row, column)!;
        Assert.Equal(expected, target.Condition);
        if (column == 0) Assert.Equal(["1,0 Stone Hatchet 2", "1,1 Stone Hatchet 3"], f.Cells());
        else Assert.Equal(["1,0 Stone Hatchet 1", "1,1 Stone Hatchet 4"], f.Cells());
    }

    // Half of a stack of wool is carried; the rest is taken away and something new arrives in the
    // freed cell; then the window closes with the part still in hand.
    private static InventoryItem CarryHalfAndFreeItsCell(InventoryFixture f, string arriving, int arrivingUnits)
    {
        f.Put("Wool", 8, 1, 0);
        var input = f.Host.Runtime.Input;
        input.SetMousePosition(Pointer.CellOnScreen(f.Inventory, 1, 0));
        input.SetMouseButton(Engine.Ui.MouseButton.Left, true);
        f.Host.Step();
        input.SetMousePosition(Pointer.CellOnScreen(f.Inventory, 4, 4));
        f.Host.Step();
        InventoryItem rest = f.Inventory.GetStack(1, 0)!;
        Assert.Equal(4, rest.Units);
        f.Inventory.TakeUnits(rest, 4);
        f.Host.Step();
        f.Inventory.AddInventoryItemToInventory(arriving, arrivingUnits, 1f);
        Assert.Equal(arriving, f.Inventory.GetStack(1, 0)!.ItemName);
        f.Inventory.inventoryWindowToggle!.IsOn = false;
        f.Host.Step();
        input.SetMouseButton(Engine.Ui.MouseButton.Left, false);
        f.Host.Step();
        return rest;
    }

    [Fact]
    public void A_window_closed_mid_drag_never_overwrites_the_stack_that_took_the_cell()
    {
        using InventoryFixture f = OpenWindow(OruInventory.DragType.half);
        CarryHalfAndFreeItsCell(f, "Stone", 7);
        Assert.Equal(["1,0 Stone 7", "1,1 Wool 4"], f.Cells());
        Assert.Equal(2, f.Host.Runtime.FindAll<InventoryItem>(includeInactive: true).Count(s => !s.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_window_closed_mid_drag_merges_the_part_into_a_stack_of_its_item_with_room()
    {
        using InventoryFixture f = OpenWindow(OruInventory.DragType.half);
        f.Put("Wool", 97, 3, 3);
        f.Put("Wool", 50, 5, 5);
        CarryHalfAndFreeItsCell(f, "Stone", 7);
        Assert.Equal(["1,0 Stone 7", "3,3 Wool 99", "5,5 Wool 52"], f.Cells());
    }

    [Fact]
    public void A_window_closed_mid_drag_with_the_grid_full_lays_the_part_on_the_ground_as_a_pickup()
    {
        using InventoryFixture f = OpenWindow(OruInventory.DragType.half);
        // Every cell but the wool's holds something; the stone that arrives takes the last one.
        for (int r = 0; r < 6; r++)
        {
            for (int c = 0; c < 6; c++)
            {
                if (r != 1 || c != 0) f.Put("Wood", 1, r, c);
            }
        }
        CarryHalfAndFreeItsCell(f, "Stone", 7);
        Assert.Equal(0, f.Inventory.GetFreeSpaceInInventory());
        Assert.Equal(0, f.Inventory.GetUnitsInInventory("Wool"));
        OruPickup dropped = Assert.Single(f.Host.Runtime.FindAll<OruPickup>());
        Assert.Equal(("Pickup Wool", "Wool", 4), (dropped.SceneObject.Name, dropped.pickupName, dropped.pickupUnits));
        Assert.Equal(0f, dropped.autoDestroyTime);
        Assert.InRange((dropped.Transform.Position - f.Player.Transform.Position).Length(), 1f, 2.5f);
    }

    [Fact]
    public void Throwing_away_the_held_item_puts_it_away_and_hides_its_attack_button()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        InventoryItem hatchet = f.Put("Stone Hatchet", 1, 0, 0);
        f.Inventory.TapQuickBar(hatchet);
        f.Host.Step();
        Assert.True(f.Inventory.attackButton!.ActiveSelf);
        Assert.NotNull(f.Controller.ActiveItem);
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        Pointer.DragCell(f.Host, f.Inventory, 0, 0, Pointer.TrashOnScreen(f.Inventory));
        Assert.Null(f.Inventory.currentItem);
        Assert.False(f.Inventory.attackButton.ActiveSelf);
        Assert.Null(f.Controller.ActiveItem);
    }

    [Fact]
    public void Merging_away_the_held_item_puts_it_away_and_hides_its_attack_button()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        InventoryItem hatchet = f.Put("Stone Hatchet", 1, 0, 0);
        f.Put("Stone Hatchet", 2, 0, 1);
        f.Inventory.TapQuickBar(hatchet);
        f.Host.Step();
        Assert.True(f.Inventory.attackButton!.ActiveSelf);
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        Pointer.DragCell(f.Host, f.Inventory, 0, 0, Pointer.CellOnScreen(f.Inventory, 0, 1));
        Assert.Equal(["0,1 Stone Hatchet 3"], f.Cells());
        Assert.Null(f.Inventory.currentItem);
        Assert.False(f.Inventory.attackButton.ActiveSelf);
        Assert.Null(f.Controller.ActiveItem);
    }
}
