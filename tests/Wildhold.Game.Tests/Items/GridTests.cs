/*
 * Pins down the rules of the 6 by 6 item grid: where new units go, how stacks merge, and how
 * counts, positions and worn items are reported. Row 0 is the quick bar, rows 1 to 5 are the
 * backpack, and a stack holds at most 99 units. Tests place stacks directly with Put, then act
 * through the inventory and compare the cells in grid order. Items that have a controller
 * identifier are also counted by the character controller, so changes are checked in both
 * directions. A last test builds the scene without the fixture to see how broken scene data is
 * reported.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class GridTests
{
    [Fact]
    public void A_new_game_holds_one_new_rock_in_the_first_quick_bar_cell()
    {
        // Uses the plain constructor rather than Empty, because the starting rock is what is being
        // tested.
        using var f = new InventoryFixture();
        Assert.Equal(["0,0 Rock 1"], f.Cells());
        InventoryItem rock = f.Inventory.inventoryArray[0, 0]!;
        Assert.Equal((1f, new GridCell(0, 0), "Rock"), (rock.Condition, rock.coords, rock.SceneObject.Name));
        Assert.Same(f.Inventory.QuickBarItems, rock.Transform.Parent);
    }

    [Fact]
    public void Adding_fills_stacks_of_the_item_in_grid_order_then_opens_a_stack_in_the_first_free_backpack_cell()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", 90, 1, 0);
        f.Put("Wood", 95, 1, 1);
        f.Put("Stone", 5, 1, 2);
        f.Inventory.AddInventoryItemToInventory("Wood", 30, 1f);
        // The 30 units split into 9 for the first stack, 4 for the second and 17 for a new one at
        // 1,3, since stone holds 1,2.
        Assert.Equal(["1,0 Wood 99", "1,1 Wood 99", "1,2 Stone 5", "1,3 Wood 17"], f.Cells());
    }

    [Theory]
    [InlineData(90, 9, 99, 1)]   // the limit is inclusive
    [InlineData(90, 10, 99, 2)]  // one over opens a new stack
    [InlineData(99, 1, 99, 2)]
    public void Merging_stops_at_99(int held, int added, int firstStack, int stacks)
    {
        using var f = InventoryFixture.Empty();
        // The held wood is worn and the added wood is new, which shows that a difference in
        // condition does not keep units from merging.
        f.Put("Wood", held, 1, 0, condition: 0.5f);
        f.Inventory.AddInventoryItemToInventory("Wood", added, 1f);
        Assert.Equal(firstStack, f.Inventory.inventoryArray[1, 0]!.Units);
        Assert.Equal(stacks, f.Cells().Count);
        Assert.Equal(held + added, f.Inventory.GetUnitsInInventory("Wood"));
    }

    [Fact]
    public void Merged_units_bring_their_condition_to_the_stack()
    {
        using var f = InventoryFixture.Empty();
        InventoryItem meat = f.Put("Raw Meat", 3, 1, 0, condition: 0.3f);
        f.Inventory.AddInventoryItemToInventory("Raw Meat", 1, 1f);
        // The whole stack takes the condition of the added unit, with no averaging, which would
        // give 0.475. Dragging one stack onto another follows a different rule: there the lower
        // condition wins.
        Assert.Equal((4, 1f), (meat.Units, meat.Condition));
    }

    /// <summary>
    /// A hatchet falls back to the backpack once the quick bar is full. Cloth and a campfire skip
    /// the quick bar even when it is empty.
    /// </summary>
    [Theory]
    [InlineData("Stone Hatchet", false, "0,0")]
    [InlineData("Stone Hatchet", true, "1,0")]
    [InlineData("Cloth", false, "1,0")]
    [InlineData("Campfire", false, "1,0")]
    public void New_tools_and_weapons_take_the_quick_bar_first_everything_else_the_backpack(string item, bool quickBarFull, string cell)
    {
        using var f = InventoryFixture.Empty();
        if (quickBarFull)
        {
            for (int c = 0; c < 6; c++) f.Put("Torch", 1, 0, c);
        }
        f.Inventory.AddInventoryItemToInventory(item, 1, 1f);
        Assert.Contains($"{cell} {item} 1", f.Cells());
    }

    [Theory]
    [InlineData("Wood", 0)]
    [InlineData("Wooden Club", 1)]
    public void With_only_quick_bar_cells_free_only_tools_find_room(string item, int kept)
    {
        using var f = InventoryFixture.Empty();
        for (int r = 1; r < 6; r++)
        {
            // Full stacks of another item leave neither a free backpack cell nor anything to merge
            // with.
            for (int c = 0; c < 6; c++) f.Put("Stone", 99, r, c);
        }
        f.Inventory.AddInventoryItemToInventory(item, 3, 1f);
        // Counts cells, not units: the three clubs share one quick bar cell, while the wood finds
        // no place and is dropped.
        Assert.Equal(kept, f.Cells().Count(c => c.Contains(item, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_full_grid_drops_what_does_not_fit_in_existing_stacks()
    {
        using var f = InventoryFixture.Empty();
        for (int r = 0; r < 6; r++)
        {
            // Only the last cell holds wood, at 95, so 4 of the 10 added units fit and the other 6
            // are lost.
            for (int c = 0; c < 6; c++) f.Put(r == 5 && c == 5 ? "Wood" : "Stone", r == 5 && c == 5 ? 95 : 99, r, c);
        }
        f.Inventory.AddInventoryItemToInventory("Wood", 10, 1f);
        Assert.Equal(99, f.Inventory.GetUnitsInInventory("Wood"));
        Assert.Equal(0, f.Inventory.GetFreeSpaceInInventory());
        // Weight is the share of total capacity in use, so 36 cells of 99 units give exactly 1.
        Assert.Equal(1f, f.Inventory.GetWeightOfInventory(), 6);
    }

    [Fact]
    public void Counting_sums_every_cell()
    {
        using var f = InventoryFixture.Empty();
        Assert.Equal((36, 0f), (f.Inventory.GetFreeSpaceInInventory(), f.Inventory.GetWeightOfInventory()));
        f.Put("Wood", 99, 0, 5);
        // 3564 is 36 cells times 99 units.
        Assert.Equal(99f / 3564f, f.Inventory.GetWeightOfInventory(), 7);
        // The two stacks sit at the end of the first row and in the very last cell, so a loop that
        // stops one short misses them.
        f.Put("Wood", 4, 5, 5);
        Assert.Equal((34, 103), (f.Inventory.GetFreeSpaceInInventory(), f.Inventory.GetUnitsInInventory("Wood")));
    }

    /// <summary>
    /// The quick bar has its own origin and scale. Backpack centres run from -222.5 to 222.5 across
    /// and from 178 down to -178, which is 89 per cell both ways (445 / 5 and 356 / 4), and y falls
    /// as the row number grows.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -128 + 153, 0, 1)]
    [InlineData(1, 0, -222.5, 178, 1.78)]
    [InlineData(5, 5, 222.5, -178, 1.78)]
    public void Stacks_sit_at_their_cell_centre_under_their_rows_parent(int row, int column, float x, float y, float scale)
    {
        using var f = InventoryFixture.Empty();
        InventoryItem s = f.Put("Wood", 1, row, column);
        Assert.Equal(new Vector3(x, y, 0), s.Transform.LocalPosition);
        Assert.Equal(new Vector3(scale, scale, 1), s.Transform.LocalScale);
        Assert.Same(row == 0 ? f.Inventory.QuickBarItems : f.Inventory.BackpackItems, s.Transform.Parent);
    }

    [Fact]
    public void Items_with_identifiers_are_mirrored_into_the_character_controller()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Revolver Ammo", 95, 1, 0);
        f.Inventory.AddInventoryItemToInventory("Revolver Ammo", 10, 1f);
        f.Inventory.AddInventoryItemToInventory("Wood", 10, 1f);
        // The controller holds one total for the item, although 95 + 10 no longer fits in a single
        // stack of 99.
        Assert.Equal(105, f.Held("Revolver Ammo"));
        // Wood has no controller identifier: the controller never hears of it.
        Assert.Null(f.Controller.FindIdentifier("Wood"));
        Assert.Equal(["Revolver Ammo"], f.Controller.GetAllItemIdentifiers().Where(p => p.Value > 0).Select(p => p.Key.Name));
    }

    /// <summary>
    /// The grid starts with 20 + 30 = 50 units. A total of 12 means removing 38: the first stack
    /// gives its 20 and disappears, and the second gives 18. A total of 55 adds 5 to the first
    /// stack, and a negative total empties the grid just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(49, new[] { "0,1 Revolver Ammo 19", "2,0 Revolver Ammo 30" })]   // one shot: the first stack pays
    [InlineData(12, new[] { "2,0 Revolver Ammo 12" })]                          // more than the first holds
    [InlineData(55, new[] { "0,1 Revolver Ammo 25", "2,0 Revolver Ammo 30" })]
    [InlineData(50, new[] { "0,1 Revolver Ammo 20", "2,0 Revolver Ammo 30" })]
    [InlineData(0, new string[0])]
    [InlineData(-3, new string[0])]
    public void An_adjusted_total_changes_the_grid_by_the_difference_first_stack_first(int total, string[] expected)
    {
        var ammo = new ItemIdentifier("Revolver Ammo", "ammo");
        using var f = InventoryFixture.Empty(inv => inv.itemTypes = [ammo]);
        InventoryItem first = f.Put("Revolver Ammo", 20, 0, 1);
        f.Put("Revolver Ammo", 30, 2, 0);
        // Makes the first stack the held item, so the test can see that emptying it also clears
        // currentItem.
        f.Inventory.currentItem = first;
        f.Inventory.OnAdjustItemIdentifierAmount(ammo, total);
        Assert.Equal(expected, f.Cells());
        bool firstGone = expected.Length == 0 || !expected[0].StartsWith("0,1", StringComparison.Ordinal);
        Assert.Equal(firstGone, f.Inventory.currentItem == null);
        // The held item is cleared at once, but the scene object is checked only after a frame has
        // let its destruction take effect.
        f.Host.Step();
        Assert.Equal(firstGone, first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Loading_into_a_taken_cell_or_outside_the_grid_makes_nothing()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", 1, 1, 1);
        // The overload with a row and column never looks for another place. It returns false for a
        // taken cell, for row 6, which is past the last row, and for an unknown item name even
        // though cell 2,2 is free.
        Assert.False(f.Inventory.AddInventoryItemToInventory("Stone", 1, 1f, 1, 1));
        Assert.False(f.Inventory.AddInventoryItemToInventory("Stone", 1, 1f, 6, 0));
        Assert.False(f.Inventory.AddInventoryItemToInventory("Spaceship", 1, 1f, 2, 2));
        Assert.Equal(["1,1 Wood 1"], f.Cells());
    }

    [Fact]
    public void Units_are_not_kept_as_the_plain_count_and_a_poked_value_is_not_believed()
    {
        using var f = InventoryFixture.Empty();
        InventoryItem s = f.Put("Wood", 42, 1, 0);
        // The private field is found by its name, so renaming it in InventoryItem breaks this test
        // and not the build.
        var masked = typeof(InventoryItem).GetField("_unitsMasked", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        Assert.NotEqual(42, (int)masked.GetValue(s)!);
        masked.SetValue(s, 99);
        // After 99 is written straight into the masked field, Units still gives 42, and the
        // mismatch is logged exactly once.
        Assert.Equal(42, s.Units);
        Assert.Single(f.ItemLog, l => l.Contains("changed outside the game", StringComparison.Ordinal));
    }

    /// <summary>
    /// Red is 2 * (1 - condition) and green is 2 * condition, each capped at 1. At 0.75 that gives
    /// red 0.5 and full green; at 0.25, full red and green 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, false)]
    [InlineData(0.75f, 0.5f, 1f, 0f, true)]
    [InlineData(0.5f, 1f, 1f, 0f, true)]
    [InlineData(0.25f, 1f, 0.5f, 0f, true)]
    [InlineData(0f, 1f, 0f, 0f, true)]
    public void The_condition_bar_runs_red_yellow_green_and_shows_only_when_worn(float condition, float r, float g, float b, bool shown)
    {
        // No fixture is needed, because colour, visibility and fill all follow from the condition
        // alone.
        var s = new InventoryItem { Condition = condition };
        Assert.Equal((r, g, b, 0.5f, shown, condition), (s.ConditionBarColor.R, s.ConditionBarColor.G, s.ConditionBarColor.B, s.ConditionBarColor.A, s.ConditionBarShown, s.ConditionBarFill));
    }
}

public class InventorySceneDataTests
{
    [Fact]
    public void A_manager_without_its_quick_bar_parent_fails_at_scene_start_naming_it()
    {
        using var host = new Wildhold.Engine.Scene.HeadlessHost();
        OruInventory inv = InventoryScene.Build(host.Runtime.Scenes.Active);
        // Swaps in an object without an "Items" child after the scene is built and before the
        // first step, when the inventory looks for it.
        inv.inventory = host.Runtime.CreateObject("BareQuickBar");
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        // The message must give both the field and the object assigned to it, so that whoever
        // edits the scene can find the broken reference.
        Assert.Contains("'inventory' ('BareQuickBar') has no child \"Items\"", e.Message, StringComparison.Ordinal);
    }
}
