/*
 * Drives the crafting page as a player would, with clicks and typed text sent through the host,
 * and compares what the page shows with the state in the inventory and its Jobs. Tests start from
 * OpenCrafting, put ingredients into an empty grid and choose an item by category or search. That
 * choice sets craftItemName, from which the recipe, the allowed units and the craft buttons
 * follow. Input counts when a frame runs, so typed text is followed by a step.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class CraftingPageTests
{
    /// <summary>
    /// The window has to be open for a frame before its crafting toggle can be clicked. The caller
    /// owns the returned fixture and disposes it.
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
    /// Inactive entries are skipped, and child order is kept, so the result can be compared with
    /// CraftingList item by item.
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
        // Choosing a category also selects its first entry, so a recipe shows without a further
        // click.
        Assert.Equal(listed[0], f.Inventory.craftItemName);
        Toggle first = f.Inventory.craftingGrid!.Transform.GetChild(0).SceneObject.GetComponent<Toggle>()!;
        Assert.True(first.IsOn);
        // Child 2 of an entry is its shown name.
        Assert.Equal(f.Inventory.Text.ShownItem(listed[0]), first.Transform.GetChild(2).SceneObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Two units at 10 wood need 20. With 35 held the line takes the normal color and the button
    /// works; with 15 it turns red and the button is off. The second number in the brackets is what
    /// the inventory holds.
    /// </summary>
    [Theory]
    [InlineData(35, true, "<color=#1f241c>2</color>*10 WOOD (<color=#1f241c>20/35</color>)")]
    [InlineData(15, false, "<color=#5C0000>2</color>*10 WOOD (<color=#5C0000>20/15</color>)")]
    public void The_recipe_text_and_craft_button_follow_what_the_inventory_holds(int wood, bool usable, string woodLine)
    {
        using InventoryFixture f = OpenCrafting();
        // Planks need a workbench, so one is set here and wood alone decides the outcome.
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        f.Put("Wood", wood, 1, 0);
        Pointer.Click(f.Host, f.Host.Runtime.Find("Miscellaneous")!);
        Pointer.Click(f.Host, f.Host.Runtime.Find("CraftingGrid/Wooden Planks")!);
        // Raises the units from 1 to 2.
        Pointer.Click(f.Host, f.Host.Runtime.Find("IncreaseUnitsButton")!);

        string shown = f.Host.Runtime.Find("RecipeText")!.GetComponent<Text>()!.Value;
        Assert.Equal(f.Inventory.Jobs.RecipeText, shown);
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
        // Five seconds bring the job roughly to its middle, so the fills below are neither empty
        // nor full.
        f.Host.StepSeconds(5f);

        SceneObject panel = f.Inventory.jobPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.False(f.Inventory.craftButton.Interactable);
        Assert.Equal(f.Inventory.Jobs.ForegroundFill, f.Inventory.jobFGImage!.FillAmount);
        Assert.InRange(f.Inventory.jobFGImage.FillAmount, 0.4f, 0.7f);
        // The two images share one circle of progress: what the foreground fills, the background
        // leaves, and they add up to 1.
        Assert.Equal(1f - f.Inventory.jobFGImage.FillAmount, f.Inventory.jobBGImage!.FillAmount, 5);
        Assert.Equal(f.Inventory.Jobs.Progress, f.Inventory.jobProgressSlider!.Value, 5);
        Assert.Equal("1*TORCH", f.Inventory.jobProgressSlider.Transform.GetChild(3).SceneObject.GetComponent<Text>()!.Value);

        Pointer.Click(f.Host, f.Host.Runtime.Find("CancelJobButton")!);
        // Cancelling hides the panel without waiting for a frame, and no torch has been made.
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
        Pointer.Click(f.Host, f.Inventory.unitsInputField!.SceneObject);
        // Empties the field without raising its change event, so the typed digits are the first
        // input the page reacts to and are not appended to the old number.
        f.Inventory.unitsInputField.SetTextWithoutNotify(string.Empty);
        f.Host.Runtime.Input.AddText(typed);
        f.Host.Step();
        Assert.Equal(shown, f.Inventory.unitsInputField.Text);
        // The corrected number must reach craftUnits too, or the job would use other units than
        // the field shows.
        Assert.Equal(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), f.Inventory.craftUnits);
    }

    /// <summary>
    /// Replaces the text of the search field: the click gives it focus, the old text is cleared,
    /// and the frame delivers the typed letters. With an empty string nothing is typed, so clearing
    /// the field has to end the search.
    /// </summary>
    private static void Search(InventoryFixture f, string typed)
    {
        InputField field = f.Host.Runtime.Find(InventoryScene.CraftSearchFieldName)!.GetComponent<InputField>()!;
        Pointer.Click(f.Host, field.SceneObject);
        field.Text = string.Empty;
        f.Host.Runtime.Input.AddText(typed);
        f.Host.Step();
    }

    [Theory]
    // Any category, any case: the chosen category does not limit a search.
    [InlineData("plank", "Wooden Planks")]
    [InlineData("TORCH", "Torch")]
    [InlineData("  torch ", "Torch")]
    [InlineData("zzz", "")]
    public void The_search_field_lists_every_craftable_item_whose_name_holds_the_text(string typed, string listed)
    {
        using InventoryFixture f = OpenCrafting();
        List<string> category = ListedItems(f);
        Search(f, typed);
        // Splitting an empty string would give one empty name, so the row without matches gets an
        // empty array.
        string[] expected = listed.Length == 0 ? [] : listed.Split('|');
        Assert.Equal(expected, ListedItems(f));
        Assert.Equal(expected, f.Inventory.CraftingList);
        if (expected.Length > 0) Assert.Equal(expected[0], f.Inventory.craftItemName);

        // Emptied, the chosen category lists again.
        Search(f, string.Empty);
        Assert.Equal(category, ListedItems(f));
    }

    [Fact]
    public void The_list_filters_letter_by_letter_and_a_category_chosen_by_hand_ends_the_search()
    {
        using InventoryFixture f = OpenCrafting();
        InputField field = f.Host.Runtime.Find(InventoryScene.CraftSearchFieldName)!.GetComponent<InputField>()!;
        Pointer.Click(f.Host, field.SceneObject);
        f.Host.Runtime.Input.AddText("w");
        f.Host.Step();
        int afterOne = ListedItems(f).Count;
        Assert.Contains("Wooden Planks", ListedItems(f));
        // The letters are added to the "w" already there, making "wooden pl", which narrows the
        // list to one item.
        f.Host.Runtime.Input.AddText("ooden pl");
        f.Host.Step();
        Assert.Equal(["Wooden Planks"], ListedItems(f));
        Assert.True(afterOne > 1);

        Pointer.Click(f.Host, f.Host.Runtime.Find("ToolsWeapons")!);
        // Choosing a category clears both the field and craftSearch; if either stayed, the old
        // text would go on filtering or showing.
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal(string.Empty, f.Inventory.craftSearch);
        Assert.Contains("Torch", ListedItems(f));
        Assert.DoesNotContain("Wooden Planks", ListedItems(f));
    }

    /// <summary>
    /// A torch takes one wood and one cloth, so 5 and 3 allow 3. Planks take 10 wood: 35 allow 3,
    /// the rest is left over, and 9 allow none.
    /// </summary>
    [Theory]
    // The scarcest ingredient decides; a missing station allows none.
    [InlineData("Torch", 5, 3, false, 3)]
    [InlineData("Torch", 5, 0, false, 0)]
    [InlineData("Wooden Planks", 35, 0, true, 3)]
    [InlineData("Wooden Planks", 35, 0, false, 0)]
    [InlineData("Wooden Planks", 9, 0, true, 0)]
    public void The_page_shows_how_many_units_the_ingredients_allow(string item, int wood, int cloth, bool workbench, int allowed)
    {
        using InventoryFixture f = OpenCrafting();
        if (workbench) f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        if (wood > 0) f.Put("Wood", wood, 1, 0);
        if (cloth > 0) f.Put("Cloth", cloth, 1, 1);
        // Searching for the full name selects the item, whichever category it belongs to.
        Search(f, item);
        Assert.Equal(item, f.Inventory.craftItemName);
        Assert.Equal(allowed, f.Inventory.UnitsAllowed(item));
        string shown = f.Host.Runtime.Find("CraftAllowedText")!.GetComponent<Text>()!.Value;
        // The space before the number keeps 13 from passing for 3.
        Assert.EndsWith(" " + allowed.ToString(System.Globalization.CultureInfo.InvariantCulture), shown, StringComparison.Ordinal);
        Assert.Equal(allowed > 0, f.Inventory.Window.craftAllButton!.Interactable);
    }

    [Fact]
    public void Craft_all_makes_as_many_units_as_the_ingredients_allow()
    {
        using InventoryFixture f = OpenCrafting();
        f.Put("Wood", 5, 1, 0);
        f.Put("Cloth", 3, 1, 1);
        Pointer.Click(f.Host, f.Host.Runtime.Find("ToolsWeapons")!);
        Pointer.Click(f.Host, f.Host.Runtime.Find("CraftingGrid/Torch")!);
        // Cloth is the limit here: 3 cloth allow 3 torches, although the wood would do for 5. The
        // click fills in the units and starts the job at once.
        Pointer.Click(f.Host, f.Inventory.Window.craftAllButton!.SceneObject);
        Assert.True(f.Inventory.activeJob);
        Assert.Equal("3", f.Inventory.unitsInputField!.Text);
        Assert.False(f.Inventory.Window.craftAllButton.Interactable);
        // The limit on steps makes a job that does not end fail the test instead of hanging it.
        // One more frame then lets the page catch up with the new stock.
        Assert.True(f.Host.StepUntil(() => !f.Inventory.activeJob, 2000));
        f.Host.Step();

        Assert.Equal(3, f.Inventory.GetUnitsInInventory("Torch"));
        // Three of the five wood are used and the cloth is gone, so nothing more is allowed and
        // the button stays off.
        Assert.Equal(2, f.Inventory.GetUnitsInInventory("Wood"));
        Assert.Equal(0, f.Inventory.GetUnitsInInventory("Cloth"));
        Assert.Equal(0, f.Inventory.UnitsAllowed("Torch"));
        Assert.False(f.Inventory.Window.craftAllButton.Interactable);
    }
}
