/*
 * Covers the shortcuts for handling stacks, together with the tooltip and the fading name of the
 * held item. Most tests start from OpenWindow, because a click on the quick bar selects an item
 * while the window is closed but not while it is open. Stacks are laid out with Put or PutAll,
 * moved through Pointer or ShiftClick, and read back as the text lines of Cells or through
 * GetStack. Moves are also checked for unit totals, so a shortcut can neither lose nor create
 * items.
 */
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Tests.Items;

/// <summary>The quicker ways with stacks: shift-click, the right button's half, the tooltip and the held item's name.</summary>
public class QuickHandlingTests
{
    /// <summary>
    /// The toggle is followed by a frame so that the window is open before a test places or clicks
    /// anything. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static InventoryFixture OpenWindow()
    {
        InventoryFixture f = InventoryFixture.Empty();
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        return f;
    }

    // "row,column item units" entries, '|' between them.
    private static void PutAll(InventoryFixture f, string cells)
    {
        // An entry is cut at its first space for the cell and at its last space for the units, so
        // names may contain spaces. For example, "0,1 Revolver Ammo 5" gives cell 0,1, the name
        // "Revolver Ammo" and 5 units.
        foreach (string entry in cells.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] at = entry.Split(' ', 2);
            string[] rc = at[0].Split(',');
            int split = at[1].LastIndexOf(' ');
            f.Put(at[1][..split], int.Parse(at[1][(split + 1)..], CultureInfo.InvariantCulture), int.Parse(rc[0], CultureInfo.InvariantCulture), int.Parse(rc[1], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Shift is held through both frames of the click, press and release, and let go only
    /// afterwards. The extra frame lets the release register before the next input.
    /// </summary>
    private static void ShiftClick(InventoryFixture f, int row, int column)
    {
        InputState input = f.Host.Runtime.Input;
        input.SetKey(Key.LeftShift, true);
        Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, row, column));
        input.SetKey(Key.LeftShift, false);
        f.Host.Step();
    }

    /// <summary>
    /// A stack holds at most 99. With 30 dragged onto 80, 19 fit and 11 go on to a free cell; with
    /// 30 onto 90 and no free cell, 9 fit and 21 stay behind. In the last row nothing fits, so the
    /// grid must be unchanged.
    /// </summary>
    [Theory]
    // Quick bar to backpack: into the first free cell.
    [InlineData("0,2 Wood 30", 0, 2, "1,0 Wood 30")]
    // Onto the same item first, up to 99; the rest into the first free cell.
    [InlineData("0,2 Wood 30|1,0 Wood 80", 0, 2, "1,0 Wood 99|1,1 Wood 11")]
    [InlineData("0,2 Wood 30|3,4 Wood 50", 0, 2, "3,4 Wood 80")]
    // Backpack to quick bar, the same way.
    [InlineData("2,3 Wood 30|0,4 Wood 50", 2, 3, "0,4 Wood 80")]
    [InlineData("0,0 Stone 1|2,3 Wood 30", 2, 3, "0,0 Stone 1|0,1 Wood 30")]
    // No room on the quick bar: what did not fit stays where it was.
    [InlineData("0,0 Stone 1|0,1 Cloth 1|0,2 Torch 1|0,3 Rock 1|0,4 Wood 90|0,5 Charcoal 1|2,3 Wood 30", 2, 3, "0,0 Stone 1|0,1 Cloth 1|0,2 Torch 1|0,3 Rock 1|0,4 Wood 99|0,5 Charcoal 1|2,3 Wood 21")]
    [InlineData("0,0 Stone 1|0,1 Cloth 1|0,2 Torch 1|0,3 Rock 1|0,4 Wood 99|0,5 Charcoal 1|2,3 Wood 30", 2, 3, "0,0 Stone 1|0,1 Cloth 1|0,2 Torch 1|0,3 Rock 1|0,4 Wood 99|0,5 Charcoal 1|2,3 Wood 30")]
    public void Shift_click_moves_a_whole_stack_between_the_quick_bar_and_the_backpack(string before, int row, int column, string after)
    {
        using InventoryFixture f = OpenWindow();
        PutAll(f, before);
        int wood = f.Inventory.GetUnitsInInventory("Wood");
        ShiftClick(f, row, column);
        // Cells lists the grid row by row, so the expected text has to name quick bar cells first
        // and then the backpack from top to bottom.
        Assert.Equal(after.Split('|'), f.Cells());
        Assert.Equal(wood, f.Inventory.GetUnitsInInventory("Wood"));
        Assert.Null(f.Inventory.currentDrag);
        // Every stack lies where the grid says, at its cell's scale.
        foreach (InventoryItem s in f.Host.Runtime.FindAll<InventoryItem>())
        {
            // Looks at every stack in the scene, not only those in the grid. A merged stack that
            // was emptied but left in the scene would fail here, because the grid no longer holds
            // it at its coordinates.
            Assert.Same(s, f.Inventory.GetStack(s.coords.x, s.coords.y));
            Assert.Equal(OruInventory.CellCentre(s.coords.x, s.coords.y), s.Transform.LocalPosition);
            Assert.Same(s.coords.IsQuickBar ? f.Inventory.QuickBarItems : f.Inventory.BackpackItems, s.Transform.Parent);
        }
    }

    [Fact]
    public void A_shift_click_merge_keeps_the_more_worn_condition_and_a_plain_click_moves_nothing()
    {
        using InventoryFixture f = OpenWindow();
        // The conditions differ so that the result shows the rule: the merged stack takes the
        // lower value, 0.4, and not an average or the target's 0.9.
        f.Put("Cloth", 5, 0, 1, condition: 0.4f);
        f.Put("Cloth", 5, 2, 2, condition: 0.9f);
        Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 1));
        Assert.Equal(["0,1 Cloth 5", "2,2 Cloth 5"], f.Cells());

        // The shifted click goes to the Cloth at 2,2 although 1,0 is free, since a matching stack
        // comes before an empty cell.
        ShiftClick(f, 0, 1);
        Assert.Equal(["2,2 Cloth 10"], f.Cells());
        Assert.Equal(0.4f, f.Inventory.GetStack(2, 2)!.Condition);
    }

    [Fact]
    public void Shift_clicking_the_tool_in_hand_into_the_backpack_puts_it_away()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        InventoryItem hatchet = f.Put("Stone Hatchet", 1, 0, 0);
        // The hatchet is selected while the window is still closed, as a tap only takes an item in
        // hand then.
        Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 0));
        Assert.Same(hatchet, f.Inventory.currentItem);
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();

        ShiftClick(f, 0, 0);
        Assert.Equal(["1,0 Stone Hatchet 1"], f.Cells());
        Assert.Null(f.Inventory.currentItem);
        Assert.Equal(-1, f.Controller.ActiveItemSetIndex);
        // The controller still holds the hatchet: it was put away, not dropped.
        Assert.Equal(1, f.Held("Stone Hatchet"));
    }

    /// <summary>
    /// Half is rounded down for the dragged part: 7 units split into 3 dragged and 4 left, and 40
    /// into 20 and 20. A single unit has no half, so it moves whole and leaves the cell empty. The
    /// x1 and x10 rows show that the chosen drag type does not change this.
    /// </summary>
    [Theory]
    [InlineData(OruInventory.DragType.max, 7, 4, 3)]
    [InlineData(OruInventory.DragType.x1, 7, 4, 3)]
    [InlineData(OruInventory.DragType.x10, 40, 20, 20)]
    [InlineData(OruInventory.DragType.max, 1, 0, 1)]
    public void The_right_button_drags_half_a_stack_whatever_drag_type_is_chosen(OruInventory.DragType type, int units, int left, int dragged)
    {
        using InventoryFixture f = OpenWindow();
        f.Inventory.dragType = type;
        InventoryItem stack = f.Put("Cloth", units, 1, 0, condition: 0.5f);
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, 3, 4), MouseButton.Right);
        Assert.Equal(dragged, f.Inventory.GetStack(3, 4)!.Units);
        // An empty source cell has no stack, so it is counted as 0 units.
        Assert.Equal(left, f.Inventory.GetStack(1, 0)?.Units ?? 0);
        Assert.Equal(0.5f, f.Inventory.GetStack(3, 4)!.Condition);
        Assert.Equal(units, f.Inventory.GetUnitsInInventory("Cloth"));
        // When the whole stack moves, the same object travels to the new cell and no second one is
        // made.
        if (left == 0) Assert.Same(stack, f.Inventory.GetStack(3, 4));

        // The left button still goes by the drag type.
        if (type != OruInventory.DragType.max || left == 0) return;
        // With type max the left button takes the entire rest. The 4 units left join the 3 already
        // at 3,4, giving 7 again.
        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.CellOnScreen(f.Inventory, 3, 4));
        Assert.Equal([$"3,4 Cloth {units}"], f.Cells());
    }

    [Fact]
    public void The_right_button_on_the_quick_bar_while_playing_selects_nothing()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        f.Put("Stone Hatchet", 1, 0, 0);
        InputState input = f.Host.Runtime.Input;
        // Pressed and released by hand because Pointer.Click only uses the left button, which
        // would take the hatchet in hand here.
        input.SetMousePosition(Pointer.CellOnScreen(f.Inventory, 0, 0));
        input.SetMouseButton(MouseButton.Right, true);
        f.Host.Step();
        input.SetMouseButton(MouseButton.Right, false);
        f.Host.Step();
        Assert.Null(f.Inventory.currentItem);
        Assert.Equal(-1, f.Controller.ActiveItemSetIndex);
    }

    /// <summary>
    /// Inactive objects are included so that the component can be asked for its Shown stack even
    /// while nothing is hovered.
    /// </summary>
    private static StackTooltip Tooltip(InventoryFixture f) => f.Host.Runtime.FindFirst<StackTooltip>(includeInactive: true)!;

    /// <summary>
    /// The child is looked up by its path below the tooltip. Find does not return a hidden tooltip,
    /// so this works only while one is showing.
    /// </summary>
    private static string TipText(InventoryFixture f, string child) =>
        f.Host.Runtime.Find(InventoryScene.TooltipName + "/" + child)!.GetComponent<UiText>()!.Value;

    [Fact]
    public void Hovering_a_stack_shows_its_name_units_and_condition_and_follows_changes()
    {
        using InventoryFixture f = OpenWindow();
        InventoryItem wood = f.Put("Wood", 30, 1, 0, condition: 0.5f);
        f.Host.Runtime.Input.SetMousePosition(Pointer.CellOnScreen(f.Inventory, 1, 0));
        f.Host.Step();

        Assert.Same(wood, Tooltip(f).Shown);
        Assert.True(f.Host.Runtime.Find(InventoryScene.TooltipName) is { ActiveInHierarchy: true });
        Assert.Equal(f.Inventory.Text.ShownItem("Wood"), TipText(f, "Name"));
        Assert.Contains("30", TipText(f, "Details"), StringComparison.Ordinal);
        Assert.Contains("50 %", TipText(f, "Details"), StringComparison.Ordinal);

        // The stack changes under a resting mouse, so the new numbers can only appear if the
        // tooltip reads them again while it is open.
        wood.Units = 12;
        wood.Condition = 0.25f;
        f.Host.Step();
        Assert.Contains("12", TipText(f, "Details"), StringComparison.Ordinal);
        Assert.Contains("25 %", TipText(f, "Details"), StringComparison.Ordinal);

        // Off the stacks: gone.
        f.Host.Runtime.Input.SetMousePosition(new Vector2(4, 4));
        f.Host.Step();
        // Both sides are checked: the component has let go of the stack, and the tooltip object is
        // no longer found.
        Assert.Null(Tooltip(f).Shown);
        Assert.Null(f.Host.Runtime.Find(InventoryScene.TooltipName));
    }

    [Fact]
    public void The_tooltip_stays_inside_the_window_and_hides_while_a_stack_is_dragged()
    {
        using InventoryFixture f = OpenWindow();
        // Cell 5,5 is the last row and column of the grid, where a tooltip is most likely to run
        // over an edge.
        f.Put("Wood", 30, 5, 5);
        Vector2 corner = Pointer.CellOnScreen(f.Inventory, 5, 5);
        f.Host.Runtime.Input.SetMousePosition(corner);
        f.Host.Step();
        // Brings the layout up to date before the rectangle is measured.
        f.Host.Runtime.Ui.Refresh();
        Rect tip = RectTransform.Of(f.Host.Runtime.Find(InventoryScene.TooltipName)!).ScreenRect;
        Vector2 screen = f.Host.Runtime.Ui.ScreenSize;
        // The position may be at most the screen size less the tooltip's own size, so the far edge
        // stays on screen as well.
        Assert.InRange(tip.X, 0f, screen.X - tip.Width);
        Assert.InRange(tip.Y, 0f, screen.Y - tip.Height);

        InputState input = f.Host.Runtime.Input;
        input.SetMouseButton(MouseButton.Left, true);
        f.Host.Step();
        // The button is already down, so this move of 80 to the left turns the press into a drag,
        // and the tooltip has to give way.
        input.SetMousePosition(corner - new Vector2(80, 0));
        f.Host.Step();
        Assert.Null(Tooltip(f).Shown);
        input.SetMouseButton(MouseButton.Left, false);
        f.Host.Step();
    }

    [Fact]
    public void The_quick_bar_shows_the_name_of_the_item_taken_in_hand_for_a_moment()
    {
        using InventoryFixture f = InventoryFixture.Empty(inv => inv.placeablePrefabs = [SceneObject.CreateTemplate(inv.Runtime, "Campfire")]);
        f.Put("Stone Hatchet", 1, 0, 0);
        f.Put("Campfire", 1, 0, 1);
        // The label is hidden until an item is taken in hand, so the search includes inactive
        // objects.
        HeldItemName held = f.Host.Runtime.FindFirst<HeldItemName>(includeInactive: true)!;
        UiText text = held.text!;
        Assert.False(held.Showing);

        Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 0));
        Assert.True(held.Showing);
        Assert.Equal(f.Inventory.Text.ShownItem("Stone Hatchet"), text.Value);
        // Waits out the full display and the fade, plus 0.3 seconds, a little more than one frame
        // of 0.25, so that the end has surely passed.
        f.Host.StepSeconds(held.showSeconds + held.fadeSeconds + 0.3f);
        Assert.False(held.Showing);

        // Another item: its name, at once and at full strength.
        Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 1));
        Assert.True(held.Showing);
        Assert.Equal(f.Inventory.Text.ShownItem("Campfire"), text.Value);
        // The first name has faded out by now, so full opacity shows that the fade starts afresh
        // for each item.
        Assert.Equal(1f, text.Color.A, 3);
        // Put away: the name goes and nothing new shows.
        Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 1));
        f.Host.Step();
        Assert.False(held.Showing);
    }
}
