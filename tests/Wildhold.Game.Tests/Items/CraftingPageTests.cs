/*
 * Drives the crafting page through its widgets, with pointer clicks and typed text, and compares
 * what is on screen with the inventory's own state. OpenCrafting brings each test to the page; the
 * test then picks a category and item or types a number of units, and reads the recipe text, the
 * craft button, the units field or the job panel. Many checks pair a widget with the inventory
 * property it should mirror, which catches a page that was not refreshed.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class CraftingPageTests
{
    /// <summary>
    /// Returns a fixture with the crafting page showing, which the caller disposes. The window is
    /// switched on and a frame run first, so that the crafting toggle is on screen when it is
    /// clicked.
    /// </summary>
    private static InventoryFixture OpenCrafting(Action<OruInventory>? configure = null)
    {
        InventoryFixture f = InventoryFixture.Empty(configure);
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        Pointer.Click(f.Host, f.Host.Runtime.Find("CraftingToggle")!);
        return f;
    }

    /// <summary>
    /// Inactive children are left out, so only entries on show are compared. Names come in child
    /// order, which makes the comparison with CraftingList a check of the order as well.
    /// </summary>
    private static List<string> ListedItems(InventoryFixture f) =>
        f.Inventory.craftingGrid!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).ToList();

    [Fact]
    public void Category_toggles_list_their_items_and_the_first_one_shows_its_recipe()
    {
        using InventoryFixture f = OpenCrafting();
        // The group switches its first category on when the page first shows.
        Assert.Contains("Charcoal", ListedItems(f));
        Pointer.Click(f.Host, f.Host.Runtime.Find("ToolsWeapons")!);
        List<string> listed = ListedItems(f);
        Assert.Equal(f.Inventory.CraftingList, listed);
        Assert.Contains("Torch", listed);
        Assert.DoesNotContain("Rock", listed);
        // Showing a category selects its first item, and both the inventory and the entry's toggle
        // must agree on it.
        Assert.Equal(listed[0], f.Inventory.craftItemName);
        Toggle first = f.Inventory.craftingGrid!.Transform.GetChild(0).SceneObject.GetComponent<Toggle>()!;
        Assert.True(first.IsOn);
        // Child 2 of an entry is its shown name.
        Assert.Equal(f.Inventory.Text.ShownItem(listed[0]), first.Transform.GetChild(2).SceneObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Two units at 10 wood each need 20, so 35 held is enough and 15 is not. The colour changes on
    /// the number of units and on the need/have pair.
    /// </summary>
    [Theory]
    [InlineData(35, true, "<color=#1f241c>2</color>*10 WOOD (<color=#1f241c>20/35</color>)")]
    [InlineData(15, false, "<color=#5C0000>2</color>*10 WOOD (<color=#5C0000>20/15</color>)")]
    public void The_recipe_text_and_craft_button_follow_what_the_inventory_holds(int wood, bool usable, string woodLine)
    {
        using InventoryFixture f = OpenCrafting();
        // The bench is there in both rows, so the wood alone decides whether the button can be
        // used.
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        f.Put("Wood", wood, 1, 0);
        Pointer.Click(f.Host, f.Host.Runtime.Find("Miscellaneous")!);
        Pointer.Click(f.Host, f.Host.Runtime.Find("CraftingGrid/Wooden Planks")!);
        // One press raises the units from 1 to 2.
        Pointer.Click(f.Host, f.Host.Runtime.Find("IncreaseUnitsButton")!);

        string shown = f.Host.Runtime.Find("RecipeText")!.GetComponent<Text>()!.Value;
        Assert.Equal(f.Inventory.RecipeText, shown);
        Assert.Contains(woodLine, shown, StringComparison.Ordinal);
        Assert.Contains("<color=#ffffff>WORKBENCH</color>", shown, StringComparison.Ordinal);
        Assert.Equal("2", f.Inventory.unitsInputField!.Text);
        Assert.Equal(usable, f.Inventory.craftButton!.Interactable);
    }

    [Fact]
    public void A_job_started_by_the_button_shows_its_panel_fills_and_label_and_cancel_hides_it()
    {
        using InventoryFixture f = OpenCrafting();
        f.Put("Wood", 5, 1, 0);
        f.Put("Cloth", 5, 1, 1);
        Pointer.Click(f.Host, f.Host.Runtime.Find("ToolsWeapons")!);
        Pointer.Click(f.Host, f.Host.Runtime.Find("CraftingGrid/Torch")!);
        Assert.True(f.Inventory.craftButton!.Interactable);
        Pointer.Click(f.Host, f.Host.Runtime.Find("CraftButton")!);
        f.Host.StepSeconds(5f);

        SceneObject panel = f.Inventory.jobPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.False(f.Inventory.craftButton.Interactable);
        Assert.Equal(f.Inventory.JobForegroundFill, f.Inventory.jobFGImage!.FillAmount);
        // Five of the ten seconds a torch takes put the fill near 0.5, and the range leaves room
        // for some extra frames. The background drains as the foreground fills, so the two add up
        // to 1.
        Assert.InRange(f.Inventory.jobFGImage.FillAmount, 0.4f, 0.7f);
        Assert.Equal(1f - f.Inventory.jobFGImage.FillAmount, f.Inventory.jobBGImage!.FillAmount, 5);
        Assert.Equal(f.Inventory.JobProgress, f.Inventory.jobProgressSlider!.Value, 5);
        Assert.Equal("1*TORCH", f.Inventory.jobProgressSlider.Transform.GetChild(3).SceneObject.GetComponent<Text>()!.Value);

        // The job is cancelled before its first unit is finished, so no torch may exist
        // afterwards.
        Pointer.Click(f.Host, f.Host.Runtime.Find("CancelJobButton")!);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, f.Inventory.GetUnitsInInventory("Torch"));
    }

    [Theory]
    [InlineData("0", "1")]
    [InlineData("150", "99")]
    [InlineData("42", "42")]
    public void Typed_units_stay_between_1_and_99(string typed, string shown)
    {
        using InventoryFixture f = OpenCrafting();
        // The click gives the field the focus it needs to receive typed text. It is then emptied
        // without notifying, so that the typed digits stand alone and the clearing does not count
        // as an entry.
        Pointer.Click(f.Host, f.Inventory.unitsInputField!.SceneObject);
        f.Inventory.unitsInputField.SetTextWithoutNotify(string.Empty);
        f.Host.Runtime.Input.AddText(typed);
        f.Host.Step();
        Assert.Equal(shown, f.Inventory.unitsInputField.Text);
        // The limited number must reach the inventory and not just the field: typing 150 shows 99
        // and sets 99 units to craft.
        Assert.Equal(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), f.Inventory.craftUnits);
    }
}
