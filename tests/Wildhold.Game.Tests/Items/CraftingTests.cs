/*
 * Exercises crafting from recipe choice to finished items, using an inventory fixture that starts
 * with an empty grid. A test places stacks by row and column, assigns the station the window was
 * opened at, selects a recipe, then reads the recipe text and button state from Inventory.Jobs.
 * The job tests go on to press the craft button and advance the headless host, because units are
 * completed only as game time passes. Results are read back as "row,column item units" strings in
 * grid order. Row 0 is the quick bar, so a finished tool lands there while other goods go to the
 * backpack rows.
 */
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class CraftingTests
{
    /// <summary>
    /// Holds only the opening tag, so each expected string adds its own text and closing tag. This
    /// colour marks headings and amounts that are sufficient.
    /// </summary>
    private const string Green = "<color=#1f241c>";
    /// <summary>
    /// Marks an ingredient or station that is lacking, and so goes with a locked craft button.
    /// </summary>
    private const string Red = "<color=#5C0000>";

    [Fact]
    public void The_recipe_text_shows_held_units_station_and_each_ingredient_against_the_inventory()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", 35, 1, 0);
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        // The first selection in a new fixture keeps units set beforehand; only a change from one
        // recipe to another puts them back to 1.
        f.Inventory.craftUnits = 2;
        f.Inventory.SelectCraftItem("Wooden Planks");
        // Two units at 10 wood each need 20, shown against the 35 held. The station line is white
        // because a workbench is assigned, and the 0 counts planks already owned.
        Assert.Equal(
            Green + "IN INVENTORY</color> 0\n" +
            Green + "ITEMS NEED/HAVE</color>\n" +
            "<color=#ffffff>WORKBENCH</color>\n" +
            Green + "2</color>*10 WOOD (" + Green + "20/35</color>)\n",
            f.Inventory.Jobs.RecipeText);
        Assert.True(f.Inventory.Jobs.CraftButtonUsable);
    }

    /// <summary>
    /// Two units need 20 wood, and the middle row sets the boundary: holding exactly 20 is enough.
    /// With 15 both the unit count and the need/have pair change colour.
    /// </summary>
    [Theory]
    [InlineData(35, Green + "2</color>*10 WOOD (" + Green + "20/35</color>)\n", true)]
    [InlineData(20, Green + "2</color>*10 WOOD (" + Green + "20/20</color>)\n", true)]
    [InlineData(15, Red + "2</color>*10 WOOD (" + Red + "20/15</color>)\n", false)]
    public void An_ingredient_line_turns_dark_red_and_locks_the_button_when_too_little_is_held(int held, string line, bool usable)
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", held, 1, 0);
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        f.Inventory.craftUnits = 2;
        f.Inventory.SelectCraftItem("Wooden Planks");
        Assert.EndsWith(line, f.Inventory.Jobs.RecipeText, StringComparison.Ordinal);
        // The inventory's own flag and the button state must agree, or the button could offer a
        // job the inventory would refuse.
        Assert.Equal((usable, usable), (f.Inventory.canCraftItem, f.Inventory.Jobs.CraftButtonUsable));
    }

    [Fact]
    public void Another_recipe_starts_again_at_one_unit_the_same_one_keeps_its_units()
    {
        using var f = InventoryFixture.Empty();
        f.Inventory.SelectCraftItem("Torch");
        f.Inventory.SetUnits("10");
        Assert.Equal(10, f.Inventory.craftUnits);
        f.Inventory.SelectCraftItem("Torch");
        Assert.Equal(10, f.Inventory.craftUnits);
        // Moving from Torch to Campfire drops the 10 typed units, and the recipe text below must
        // already use the new count: 1 times 10 wood.
        f.Inventory.SelectCraftItem("Campfire");
        Assert.Equal(1, f.Inventory.craftUnits);
        Assert.Contains("1</color>*10 WOOD (", f.Inventory.Jobs.RecipeText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Hints cover only what is missing, station first and then ingredients. Iron at a campfire
    /// lacks both its furnace and its ore. Holding 10 wood removes the wood line from the pickaxe's
    /// hint, and a recipe with nothing missing gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Iron", "campfire", 0, "FURNACE: BUILD ONE, THEN USE IT (E)\nIRON ORE: STRIKE ROCKS WITH A PICKAXE\n")]
    [InlineData("Stone Pickaxe", "", 0, "WOOD: FELL TREES (A HATCHET IS QUICKEST)\nSTONE: STRIKE ROCKS (THE ROCK IN HAND WILL DO)\n")]
    [InlineData("Stone Pickaxe", "", 10, "STONE: STRIKE ROCKS (THE ROCK IN HAND WILL DO)\n")]
    [InlineData("Wooden Planks", "workbench", 35, "")]
    public void A_recipe_that_lacks_something_says_where_it_comes_from(string item, string station, int wood, string hint)
    {
        // The shipped texts: the hints are in them.
        var shipped = new Wildhold.Game.Common.GameText(Wildhold.Engine.Localization.Localizer.Load(Wildhold.Engine.Localization.Localizer.DefaultDirectory, new Wildhold.Engine.Common.Log(), "en", System.Globalization.CultureInfo.InvariantCulture));
        using var f = InventoryFixture.Empty(inv => inv.text = shipped);
        if (wood > 0) f.Put("Wood", wood, 1, 0);
        // An empty station name leaves this null, which is how a window opened away from any
        // station is represented.
        SceneObject? s = station.Length == 0 ? null : f.Host.Runtime.CreateObject(station);
        if (station == "campfire") f.Inventory.campfire = s;
        if (station == "workbench") f.Inventory.workbench = s;
        f.Inventory.SelectCraftItem(item);
        Assert.Equal(hint, f.Inventory.Jobs.SourceHint);
    }

    /// <summary>
    /// Charcoal accepts either of two stations, while Iron accepts only the furnace and Nails only
    /// the workbench. Being at the wrong station counts the same as being at none.
    /// </summary>
    [Theory]
    [InlineData("Charcoal", "furnace", "<color=#ffffff>CAMPFIRE OR FURNACE</color>", true)]
    [InlineData("Charcoal", "campfire", "<color=#ffffff>CAMPFIRE OR FURNACE</color>", true)]
    [InlineData("Charcoal", "", Red + "CAMPFIRE OR FURNACE</color>", false)]
    [InlineData("Iron", "campfire", Red + "FURNACE</color>", false)]
    [InlineData("Iron", "furnace", "<color=#ffffff>FURNACE</color>", true)]
    [InlineData("Nails", "furnace", Red + "WORKBENCH</color>", false)]
    [InlineData("Charcoal", "destroyed furnace", Red + "CAMPFIRE OR FURNACE</color>", false)]
    public void The_station_line_shows_whether_the_window_was_opened_at_a_fitting_station(string item, string station, string line, bool usable)
    {
        using var f = InventoryFixture.Empty();
        // Large stocks keep ingredients from locking the button in the Charcoal and Iron rows, so
        // there the result depends on the station alone.
        f.Put("Wood", 99, 1, 0);
        f.Put("Iron Ore", 99, 1, 1);
        f.Put("Iron", 99, 1, 2);
        SceneObject? s = station.Length == 0 ? null : f.Host.Runtime.CreateObject(station);
        if (station.StartsWith("destroyed", StringComparison.Ordinal))
        {
            // The step lets the destruction take effect. The furnace field then gets a reference
            // that is not null but points to a destroyed object, which must count as no station.
            f.Host.Runtime.Destroy(s!);
            f.Host.Step();
        }
        // Matches both "furnace" and "destroyed furnace", so the destroyed object really does
        // reach the field.
        if (station.EndsWith("furnace", StringComparison.Ordinal)) f.Inventory.furnace = s;
        if (station == "campfire") f.Inventory.campfire = s;
        f.Inventory.SelectCraftItem(item);
        Assert.Contains(line + "\n", f.Inventory.Jobs.RecipeText, StringComparison.Ordinal);
        Assert.Equal(usable, f.Inventory.Jobs.CraftButtonUsable);
    }

    [Fact]
    public void Hand_made_items_have_no_station_line_and_creative_mode_replaces_the_recipe()
    {
        using var f = InventoryFixture.Empty();
        f.Inventory.SelectCraftItem("Torch");
        // Comparing the whole text proves that no station line appears between the heading and the
        // ingredients.
        Assert.Equal(Green + "IN INVENTORY</color> 0\n" + Green + "ITEMS NEED/HAVE</color>\n" +
            Red + "1</color>*1 WOOD (" + Red + "1/0</color>)\n" + Red + "1</color>*1 CLOTH (" + Red + "1/0</color>)\n", f.Inventory.Jobs.RecipeText);
        Assert.False(f.Inventory.Jobs.CraftButtonUsable);
        f.Inventory.settings.creativeMode = true;
        f.Inventory.SelectCraftItem("Revolver");
        // The Revolver is selected with no ingredients and no station, yet the button is usable;
        // the creative line takes the place of every requirement.
        Assert.Equal(Green + "IN INVENTORY</color> 0\n<color=#ff8000>CREATIVE MODE</color>\n", f.Inventory.Jobs.RecipeText);
        Assert.True(f.Inventory.Jobs.CraftButtonUsable);
    }

    /// <summary>
    /// Numbers are clamped to the range, even 99999999999, which is too large for an int. Text that
    /// is no number leaves the old value alone.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("-5", 1)]
    [InlineData("150", 99)]
    [InlineData("99999999999", 99)]
    [InlineData("42", 42)]
    [InlineData("", 7)]
    [InlineData("-", 7)]
    [InlineData("abc", 7)]
    public void Typed_units_stay_between_1_and_99(string typed, int units)
    {
        using var f = InventoryFixture.Empty();
        // Seven is neither limit, so a value that was kept can be told apart from one that was
        // clamped.
        f.Inventory.craftUnits = 7;
        f.Inventory.SetUnits(typed);
        Assert.Equal(units, f.Inventory.craftUnits);
    }

    [Theory]
    [InlineData(1, false, 99)]
    [InlineData(2, false, 1)]
    [InlineData(99, true, 1)]
    [InlineData(98, true, 99)]
    public void The_unit_buttons_wrap_around(int from, bool increase, int to)
    {
        using var f = InventoryFixture.Empty();
        f.Inventory.craftUnits = from;
        if (increase) f.Inventory.IncreaseUnitsButtonPressed();
        else f.Inventory.DecreaseUnitsButtonPressed();
        // The text field must follow the number, so a press that changed only craftUnits would
        // fail here.
        Assert.Equal((to, to.ToString(System.Globalization.CultureInfo.InvariantCulture)), (f.Inventory.craftUnits, f.Inventory.UnitsFieldText));
    }

    /// <summary>
    /// "Other" yields an empty list rather than an error.
    /// </summary>
    [Theory]
    [InlineData("Miscellaneous", 10)]
    [InlineData("ToolsWeapons", 9)]
    [InlineData("Buildings", 19)]
    [InlineData("Protection", 16)]
    [InlineData("Other", 0)]
    public void A_category_lists_its_craftable_items_in_display_order_and_shows_the_first(string toggle, int count)
    {
        using var f = InventoryFixture.Empty();
        f.Inventory.ShowCraftingCategory(toggle);
        List<string> list = f.Inventory.CraftingList;
        Assert.Equal(count, list.Count);
        List<string> displays = list.Select(f.Inventory.Text.ItemDisplayName).ToList();
        // The order is ordinal and by display name, not by the internal item names the list holds.
        Assert.Equal(displays.Order(StringComparer.Ordinal), displays);
        // An empty category has no first item to compare, and list[0] would throw.
        if (count > 0) Assert.Equal(list[0], f.Inventory.craftItemName);
    }

    [Fact]
    public void A_torch_job_makes_one_unit_per_ten_seconds_and_takes_one_wood_and_one_cloth_each()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", 6, 1, 0);
        f.Put("Cloth", 6, 1, 1);
        f.Inventory.craftUnits = 3;
        f.Inventory.SelectCraftItem("Torch");
        f.Inventory.CraftButtonPressed();
        Assert.True(f.Inventory.activeJob);
        Assert.True(f.Inventory.Jobs.JobPanelShown);
        // Six wood and six cloth cover the three torches, so it is the running job that locks the
        // button.
        Assert.False(f.Inventory.Jobs.CraftButtonUsable);
        Assert.Equal("3*TORCH", f.Inventory.Jobs.Label);

        f.Host.StepSeconds(5f);
        // Five of ten seconds fill half of the current unit, but only 0.5 / 3, about 0.167, of the
        // whole job.
        Assert.Equal((0.5f, 0.5f, 0.5f / 3f), (f.Inventory.Jobs.BackgroundFill, f.Inventory.Jobs.ForegroundFill, f.Inventory.Jobs.Progress));
        f.Host.StepSeconds(5f);
        Assert.Equal(["0,0 Torch 1", "1,0 Wood 5", "1,1 Cloth 5"], f.Cells());
        Assert.Equal(1f / 3f, f.Inventory.Jobs.Progress, 6);
        // The grid is saved as soon as a unit is finished, not just at the end of the job. Each
        // stack is written as row, column, item and units first, and stacks are separated by a
        // bar.
        Assert.Equal("0;0;Torch;1;1|1;0;Wood;5;1|1;1;Cloth;5;1", f.Store.GetText(OruInventory.InventoryKey));

        // Brings the total to 30 seconds, enough for all three torches, which merge into one
        // stack.
        f.Host.StepSeconds(20f);
        Assert.Equal(["0,0 Torch 3", "1,0 Wood 3", "1,1 Cloth 3"], f.Cells());
        Assert.False(f.Inventory.activeJob);
        Assert.False(f.Inventory.Jobs.JobPanelShown);
        Assert.True(f.Inventory.Jobs.CraftButtonUsable);
        // A finished job resets its bookkeeping, so nothing of it carries over into the next one.
        Assert.Equal((1, 0, string.Empty), (f.Inventory.currentCraftUnits, f.Inventory.jobCounter, f.Inventory.currentCraftItemName));
    }

    [Fact]
    public void Each_unit_takes_its_ingredients_from_stacks_in_grid_order()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Cloth", 1, 1, 3);
        f.Put("Cloth", 5, 2, 0);
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        f.Inventory.SelectCraftItem("Cloth Boots");
        f.Inventory.CraftButtonPressed();
        f.Host.StepSeconds(15f);
        // One pair of boots costs 3 cloth: the single piece at 1,3 goes first, then 2 of the 5 at
        // 2,0. The boots take 1,0, the first free backpack cell.
        Assert.Equal(["1,0 Cloth Boots 1", "2,0 Cloth 3"], f.Cells());
    }

    [Fact]
    public void Gunpowder_takes_one_charcoal_and_one_sulfur_and_ingredients_gone_meanwhile_are_not_missed()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Charcoal", 2, 1, 0);
        InventoryItem sulfur = f.Put("Sulfur", 2, 1, 1);
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        f.Inventory.craftUnits = 2;
        f.Inventory.SelectCraftItem("Gunpowder");
        f.Inventory.CraftButtonPressed();
        f.Host.StepSeconds(15f);
        // The new unit is added before its cost is taken, so it lands in the first cell free at that moment.
        Assert.Equal(["1,0 Charcoal 1", "1,1 Sulfur 1", "1,2 Gunpowder 1"], f.Cells());
        // Removes the last sulfur while the second unit is in progress. The unit is still
        // completed and still takes the remaining charcoal, so a running job does not stop for a
        // missing ingredient.
        f.Inventory.RemoveStack(sulfur);
        f.Host.StepSeconds(15f);
        Assert.Equal(["1,2 Gunpowder 2"], f.Cells());
        Assert.False(f.Inventory.activeJob);
    }

    [Fact]
    public void Creative_mode_makes_the_whole_job_in_the_next_frame_for_free()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Iron Ore", 3, 1, 0);
        f.Inventory.settings.creativeMode = true;
        f.Inventory.craftUnits = 50;
        f.Inventory.SelectCraftItem("Iron");
        f.Inventory.CraftButtonPressed();
        // One step finishes all 50 units with no furnace assigned and only 3 ore held, and the ore
        // stays untouched.
        f.Host.Step();
        Assert.Equal(["1,0 Iron Ore 3", "1,1 Iron 50"], f.Cells());
        Assert.False(f.Inventory.activeJob);
        Assert.Contains("Iron;50", f.Store.GetText(OruInventory.InventoryKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Cancelling_drops_the_unit_in_progress_and_keeps_what_was_made()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", 10, 1, 0);
        f.Put("Cloth", 10, 1, 1);
        f.Inventory.craftUnits = 3;
        f.Inventory.SelectCraftItem("Torch");
        f.Inventory.CraftButtonPressed();
        // The first torch is finished at 10 seconds and the second is halfway done when the job is
        // cancelled.
        f.Host.StepSeconds(15f);
        f.Inventory.CancelJobButtonPressed();
        // Long enough for the other two torches, so a job that kept running after the cancel would
        // show up in the cells.
        f.Host.StepSeconds(30f);
        // Wood and cloth stand at 9, not 8, because a unit's cost is taken on completion and the
        // cancelled torch never got that far.
        Assert.Equal(["0,0 Torch 1", "1,0 Wood 9", "1,1 Cloth 9"], f.Cells());
        Assert.Equal((false, false, 0f), (f.Inventory.activeJob, f.Inventory.Jobs.JobPanelShown, f.Inventory.jobDelta));
    }

    [Fact]
    public void A_paused_game_holds_the_job_and_a_locked_button_starts_nothing()
    {
        using var f = InventoryFixture.Empty();
        f.Inventory.SelectCraftItem("Wooden Club");
        f.Inventory.CraftButtonPressed();
        // No wood is held, so pressing the locked button must leave the inventory without a job.
        Assert.False(f.Inventory.activeJob);

        f.Put("Wood", 5, 1, 0);
        f.Inventory.SelectCraftItem("Wooden Club");
        f.Inventory.CraftButtonPressed();
        // Frames still run at a time scale of 0, but game time stands still, so 60 seconds of
        // steps must add nothing to the job.
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Host.StepSeconds(60f);
        Assert.Equal(0f, f.Inventory.jobDelta);
        f.Host.Runtime.Time.TimeScale = 1f;
        f.Host.StepSeconds(5f);
        // The club uses up all 5 wood, which is why no wood stack is left in the list.
        Assert.Equal(["0,0 Wooden Club 1"], f.Cells());
    }
}
