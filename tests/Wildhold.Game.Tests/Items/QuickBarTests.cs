/*
 * Plays the quick bar and the inventory window through simulated mouse and key input and checks
 * what ends up selected. A tap on a quick bar cell sets currentItem, and the tests follow that
 * choice into the cursor frame, the action buttons, the item set in the character's hands and the
 * build ghost. Input only takes effect when the host steps, so presses and releases are each
 * followed by a frame. An item set index of -1 stands for empty hands throughout.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class QuickBarTests
{
    /// <summary>
    /// The buttons that Shown looks for. A button missing from this list would go unnoticed by the
    /// checks for an exact set.
    /// </summary>
    private static readonly string[] Buttons = ["AttackButton", "ReloadButton", "BuildButton", "EatButton", "DrinkButton", "BandageButton", "AntiradButton"];

    /// <summary>
    /// Relies on Find returning null for a button that is hidden, so a button counts as shown only
    /// while it can be found by name.
    /// </summary>
    private static List<string> Shown(InventoryFixture f) =>
        Buttons.Where(b => f.Host.Runtime.Find(b) != null).ToList();

    // The player's own controller: the revolver shoots, the hatchet strikes, the ammunition is "ammo".
    private static InventoryFixture Make() =>
        InventoryFixture.Empty(inv => inv.placeablePrefabs = [SceneObject.CreateTemplate(inv.Runtime, "Campfire")]);

    /// <summary>
    /// Each row pairs an item with its expected buttons, separated by '|'. The Revolver row splits
    /// into AttackButton and ReloadButton; both sides are sorted before comparing, so the order on
    /// screen does not matter.
    /// </summary>
    [Theory]
    [InlineData("Bottled Water", "DrinkButton")]
    [InlineData("Raw Meat", "EatButton")]
    [InlineData("Sterile Bandage", "BandageButton")]
    [InlineData("Anti-Rad. Pills", "AntiradButton")]
    [InlineData("Campfire", "BuildButton")]
    [InlineData("Stone Hatchet", "AttackButton")]
    [InlineData("Revolver", "AttackButton|ReloadButton")]
    public void A_tap_selects_the_stack_and_shows_exactly_the_buttons_that_fit(string item, string buttons)
    {
        // Make supplies a Campfire template, which the Campfire row needs for its build ghost.
        InventoryFixture f = Make();
        using (f)
        {
            f.Put(item, 1, 0, 2);
            Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 2));
            Assert.Same(f.Inventory.GetStack(0, 2), f.Inventory.currentItem);
            Assert.Equal(buttons.Split('|').Order(), Shown(f).Order());
            SceneObject cursor = f.Inventory.inventoryCursor!;
            Assert.True(cursor.ActiveSelf);
            Assert.Equal(OruInventory.CellCentre(0, 2).X, cursor.Transform.LocalPosition.X);
            // Tools and weapons come out in the character's hands; the rest leave them empty.
            int set = item is "Stone Hatchet" or "Revolver" ? f.Inventory.inventoryItemTypes[item].itemSetIndex : -1;
            // For the tools the expected index comes from the item's own type entry, so the test
            // holds if the sets are renumbered.
            Assert.Equal(set, f.Controller.ActiveItemSetIndex);
            // A placeable item brings its build ghost, named like it.
            Assert.Equal(item == "Campfire" ? "Campfire" : null, f.Inventory.currentPlaceableTransform?.SceneObject.Name);

            // Tapping it again puts it away.
            Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 2));
            // The second tap has to undo everything the first one did: selection, frame, buttons,
            // item in hand and ghost.
            Assert.Null(f.Inventory.currentItem);
            Assert.False(cursor.ActiveSelf);
            Assert.Empty(Shown(f));
            Assert.Equal(-1, f.Controller.ActiveItemSetIndex);
            Assert.Null(f.Inventory.currentPlaceableTransform);
        }
    }

    /// <summary>
    /// Ammunition and raw material stand for items without any quick bar action. A tap must leave
    /// both the selection and the character's hands as they were.
    /// </summary>
    [Theory]
    [InlineData("Revolver Ammo")]
    [InlineData("Wood")]
    public void Taps_on_items_that_can_neither_be_equipped_placed_nor_used_do_nothing(string item)
    {
        InventoryFixture f = Make();
        using (f)
        {
            f.Put(item, 5, 0, 1);
            Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 1));
            Assert.Null(f.Inventory.currentItem);
            Assert.Equal(-1, f.Controller.ActiveItemSetIndex);
            Assert.Null(f.Controller.ActiveItem);
            Assert.False(f.Inventory.inventoryCursor!.ActiveSelf);
        }
    }

    [Fact]
    public void Dragging_the_selected_tool_into_the_backpack_puts_it_away_and_along_the_quick_bar_keeps_it()
    {
        InventoryFixture f = Make();
        using (f)
        {
            InventoryItem hatchet = f.Put("Stone Hatchet", 1, 0, 0);
            Pointer.Click(f.Host, Pointer.CellOnScreen(f.Inventory, 0, 0));
            // Makes sure the hatchet really is in hand first; otherwise the later check for -1
            // would prove nothing.
            Assert.Equal(4, f.Controller.ActiveItemSetIndex);
            f.Inventory.inventoryWindowToggle!.IsOn = true;
            f.Host.Step();
            // The frame hides while the window is open.
            Assert.False(f.Inventory.inventoryCursor!.ActiveSelf);

            Pointer.DragCell(f.Host, f.Inventory, 0, 0, Pointer.CellOnScreen(f.Inventory, 0, 4));
            // The very same stack object stays selected after the move, and the frame's position
            // follows it to column 4 even while the frame is hidden.
            Assert.Same(hatchet, f.Inventory.currentItem);
            Assert.Equal(OruInventory.CellCentre(0, 4).X, f.Inventory.inventoryCursor.Transform.LocalPosition.X);

            // Starts from column 4, where the previous drag left the hatchet. Leaving row 0 is
            // what ends the selection.
            Pointer.DragCell(f.Host, f.Inventory, 0, 4, Pointer.CellOnScreen(f.Inventory, 2, 2));
            Assert.Null(f.Inventory.currentItem);
            Assert.Equal(-1, f.Controller.ActiveItemSetIndex);
            Assert.Null(f.Host.Runtime.Find("AttackButton"));
            f.Inventory.inventoryWindowToggle.IsOn = false;
            f.Host.Step();
            // Earlier the frame was hidden because the window was open; now it stays hidden
            // because nothing is selected.
            Assert.False(f.Inventory.inventoryCursor.ActiveSelf);
        }
    }

    [Fact]
    public void Tab_opens_the_window_with_a_free_cursor_and_closing_it_forgets_the_station()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        InputState input = f.Host.Runtime.Input;
        Assert.True(input.CursorLocked);
        Assert.False(f.Inventory.IsWindowOpen);

        // The key is down for one frame and up for the next, so the later Tab counts as a new
        // press.
        input.SetKey(Key.Tab, true);
        f.Host.Step();
        input.SetKey(Key.Tab, false);
        f.Host.Step();
        Assert.True(f.Inventory.IsWindowOpen);
        Assert.False(input.CursorLocked);
        Assert.True(f.Inventory.IsBackpackShown);

        // The station is set by hand and the crafting page opened, so that closing has something
        // to forget and reopening has a page to return from.
        f.Inventory.workbench = f.Host.Runtime.CreateObject("Workbench");
        f.Inventory.OpenCraftingPage();
        f.Host.Step();
        Assert.True(f.Inventory.Window.craftingPane!.ActiveInHierarchy);

        Pointer.Click(f.Host, f.Host.Runtime.Find("CloseButton")!);
        Assert.False(f.Inventory.IsWindowOpen);
        Assert.True(input.CursorLocked);
        Assert.Null(f.Inventory.workbench);

        // Opening again starts on the backpack page.
        input.SetKey(Key.Tab, true);
        f.Host.Step();
        input.SetKey(Key.Tab, false);
        f.Host.Step();
        Assert.True(f.Inventory.IsBackpackShown);
    }

    [Fact]
    public void Number_keys_tap_the_quick_bar_and_F_drinks()
    {
        using InventoryFixture f = InventoryFixture.Empty();
        f.Put("Bottled Water", 2, 0, 3);
        f.SetAttribute("Thirst", 50f);
        InputState input = f.Host.Runtime.Input;
        // Digit keys count from 1 and columns from 0, so Digit4 taps column 3. The tap gets its
        // own frame because F acts on the stack already selected.
        input.SetKey(Key.Digit4, true);
        f.Host.Step();
        input.SetKey(Key.Digit4, false);
        input.SetKey(Key.F, true);
        f.Host.Step();
        input.SetKey(Key.F, false);
        // Drinking takes time. After 2.5 seconds one of the two units is used up and Thirst has
        // risen from 50 to 60.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(60f, f.Attribute("Thirst"));
        Assert.Equal(1, f.Inventory.GetStack(0, 3)!.Units);
    }
}
