/*
 * Checks how the inventory uses up its items: meat spoils by ticks, tools and torches wear, and
 * eating, drinking, bandages and pills act on the player's attributes. Tests put stacks straight
 * into grid cells, set currentItem by hand, and then either call a single step such as
 * DecreaseFood or DecreaseCondition or let the host run frames. A consumable locks further actions
 * for two seconds and changes its attribute at the end. A stack whose last unit goes must also
 * leave the selection, the HUD button and the saved record, which several tests check from
 * different causes.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class ConsumablesTests
{
    /// <summary>
    /// Counts the DecreaseFood calls until the first of two units is gone. The limit of 1000 ends
    /// the loop if the meat does not spoil, and the count then fails the test.
    /// </summary>
    [Theory]
    [InlineData("Raw Meat", 41)]
    [InlineData("Cooked Meat", 81)]
    public void Meat_units_last_their_number_of_spoilage_ticks(string meat, int ticks)
    {
        using var f = InventoryFixture.Empty();
        InventoryItem stack = f.Put(meat, 2, 1, 0);
        int n = 0;
        while (stack.Units == 2 && n < 1000)
        {
            f.Inventory.DecreaseFood();
            n++;
        }
        Assert.Equal(ticks, n);
        // The next unit starts fresh at condition 1; nothing of the last tick is carried over to
        // it.
        Assert.Equal(1f, stack.Condition);
    }

    /// <summary>
    /// The 41 ticks take 41 * 90 = 3690 seconds at air temperature 0 and 41 * 45 = 1845 at 1, so
    /// the warmer air halves the time between ticks.
    /// </summary>
    [Theory]
    [InlineData(0f, 3690f)]
    [InlineData(1f, 1845f)]
    public void Raw_meat_loses_its_first_unit_after_41_ticks_of_frames(float airTemperature, float seconds)
    {
        using var f = InventoryFixture.Empty(frameTime: 0.25f);
        f.SetAttribute(AttributeNames.AirTemperature, airTemperature);
        f.Put("Raw Meat", 3, 1, 0);
        // Clears the time already gathered towards the next tick, as the test is exact to one
        // frame.
        f.Inventory.foodDelta = 0f;
        // Stops one frame of 0.25 seconds short of the last tick, where the three units must still
        // be there.
        f.Host.StepSeconds(seconds - 0.25f);
        Assert.Equal(3, f.Inventory.GetUnitsInInventory("Raw Meat"));
        f.Host.StepSeconds(0.25f);
        Assert.Equal(2, f.Inventory.GetUnitsInInventory("Raw Meat"));
        // The loss reaches the stored record without a save call from the test.
        Assert.Contains("Raw Meat;2;1", f.Store.GetText(OruInventory.InventoryKey), StringComparison.Ordinal);
    }

    [Fact]
    public void The_last_unit_of_meat_spoiled_in_hand_goes_with_the_eat_button_and_the_selection()
    {
        using var f = InventoryFixture.Empty();
        // A condition of 0.02 is used up by one tick. The selection, button and cursor are set by
        // hand here, so the test shows that spoiling itself clears them.
        InventoryItem meat = f.Put("Raw Meat", 1, 0, 0, condition: 0.02f);
        f.Inventory.currentItem = meat;
        f.Inventory.eatButton!.SetActive(true);
        f.Inventory.inventoryCursor!.SetActive(true);
        f.Inventory.DecreaseFood();
        Assert.Empty(f.Cells());
        Assert.Null(f.Inventory.currentItem);
        Assert.False(f.Inventory.eatButton.ActiveSelf);
        Assert.False(f.Inventory.inventoryCursor.ActiveSelf);
    }

    /// <summary>
    /// DecreaseCondition works on currentItem, so the stack is selected first. With two units the
    /// stack survives the loss of one, and the fresh condition of the next can be read. The torch
    /// wears by 0.02 a step and still holds after the 50th, so its unit goes on the 51st.
    /// </summary>
    [Theory]
    [InlineData("Torch", 51)]
    [InlineData("Revolver", 51)]
    [InlineData("Wooden Club", 20)]
    [InlineData("Stone Club", 31)]
    [InlineData("Stone Hatchet", 36)]
    [InlineData("Stone Pickaxe", 36)]
    [InlineData("Iron Hatchet", 46)]
    [InlineData("Iron Pickaxe", 46)]
    public void A_unit_lasts_its_number_of_wear_steps(string item, int steps)
    {
        using var f = InventoryFixture.Empty();
        InventoryItem stack = f.Put(item, 2, 0, 0);
        f.Inventory.currentItem = stack;
        int n = 0;
        while (stack.Units == 2 && n < 1000)
        {
            f.Inventory.DecreaseCondition();
            n++;
        }
        Assert.Equal(steps, n);
        Assert.Equal(1f, stack.Condition);
    }

    [Fact]
    public void A_rock_never_wears_and_durable_settings_stop_every_wear_and_spoilage()
    {
        // This fixture keeps its starting items, which puts a rock in the first cell.
        using var f = new InventoryFixture();
        InventoryItem rock = f.Inventory.inventoryArray[0, 0]!;
        f.Inventory.currentItem = rock;
        for (int i = 0; i < 100; i++) f.Inventory.DecreaseCondition();
        Assert.Equal((1, 1f), (rock.Units, rock.Condition));

        InventoryItem club = f.Put("Wooden Club", 1, 0, 1);
        InventoryItem torch = f.Put("Torch", 1, 0, 2);
        InventoryItem meat = f.Put("Raw Meat", 1, 1, 0);
        f.Inventory.settings.durableToolsWeaponsProtection = true;
        f.Inventory.settings.nonPerishableFood = true;
        f.Inventory.currentItem = club;
        f.Inventory.DecreaseCondition();
        f.Inventory.currentItem = torch;
        // 200 seconds would outlast a torch unit, which burns for about 102, and the 90 seconds
        // between two spoilage ticks at air temperature 0. With the settings on, time must leave
        // torch and meat as they were.
        f.Host.StepSeconds(200f);
        Assert.Equal((1f, 1f, 1f), (club.Condition, torch.Condition, meat.Condition));
    }

    [Fact]
    public void A_selected_torch_burns_one_step_every_two_seconds_and_a_unit_in_about_102_seconds()
    {
        using var f = InventoryFixture.Empty(frameTime: 0.25f);
        InventoryItem torch = f.Put("Torch", 2, 0, 0);
        // A torch that lies in the grid unselected does not burn.
        f.Host.StepSeconds(10f);
        Assert.Equal(1f, torch.Condition);
        f.Inventory.currentItem = torch;
        f.Host.StepSeconds(4f);
        Assert.Equal(1f - 0.02f - 0.02f, torch.Condition, 6);
        // Brings the burning time to 101.75 seconds. The unit needs 51 steps of two seconds, so it
        // must last until the one frame that follows completes 102.
        f.Host.StepSeconds(97.75f);
        Assert.Equal(2, torch.Units);
        f.Host.StepSeconds(0.25f);
        Assert.Equal((1, 1f), (torch.Units, torch.Condition));
    }

    [Fact]
    public void A_worn_out_last_unit_leaves_the_grid_the_controller_and_the_hands()
    {
        // The club is also listed in itemTypes, so that the count held there can be checked along
        // with the grid.
        using var f = InventoryFixture.Empty(inv =>
        {
            inv.itemTypes = [new ItemIdentifier("Wooden Club")];
        });
        InventoryItem club = f.Put("Wooden Club", 2, 0, 3);
        f.Inventory.currentItem = club;
        f.Inventory.attackButton!.SetActive(true);
        f.Inventory.inventoryCursor!.SetActive(true);
        // Two units at 20 steps each are worn out by exactly 40 steps.
        for (int i = 0; i < 40; i++) f.Inventory.DecreaseCondition();
        Assert.Empty(f.Cells());
        Assert.Equal(0, f.Held("Wooden Club"));
        Assert.Null(f.Inventory.currentItem);
        Assert.False(f.Inventory.attackButton.ActiveSelf);
        Assert.False(f.Inventory.inventoryCursor.ActiveSelf);
        // The cell is empty at once, but the scene object is destroyed no later than the next
        // frame.
        f.Host.Step();
        Assert.True(club.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Starting from hunger 50, raw meat adds 5 and takes 5 from health and mind, while cooked meat
    /// adds 10 and costs nothing.
    /// </summary>
    [Theory]
    [InlineData("Raw Meat", 55f, 95f, 95f)]
    [InlineData("Cooked Meat", 60f, 100f, 100f)]
    public void Eating_fills_hunger_and_raw_meat_costs_health_and_mind(string meat, float hunger, float health, float mind)
    {
        using var f = InventoryFixture.Empty();
        f.SetAttribute(AttributeNames.Hunger, 50f);
        InventoryItem stack = f.Put(meat, 3, 0, 0, condition: 0.4f);
        f.Inventory.currentItem = stack;
        f.Inventory.EatItem();
        Assert.True(f.Inventory.actionLock);
        // The unit is taken when the meal starts, together with its condition of 0.4, so the rest
        // of the stack shows 1. The attributes wait for the end of the meal.
        Assert.Equal((2, 1f), (stack.Units, stack.Condition));
        Assert.Equal(50f, f.Attribute(AttributeNames.Hunger));
        f.Host.StepSeconds(1f);
        // One of the two seconds has passed, so progress is at half.
        Assert.Equal(0.5f, f.Inventory.ActionProgress, 2);
        f.Host.StepSeconds(1f);
        Assert.False(f.Inventory.actionLock);
        Assert.Equal(0f, f.Inventory.ActionProgress);
        Assert.Equal((hunger, health, mind), (f.Attribute(AttributeNames.Hunger),
            f.Attribute(AttributeNames.Health), f.Attribute(AttributeNames.Mind)));
        Assert.Contains(meat + ";2;1", f.Store.GetText(OruInventory.InventoryKey), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first four rows put the attribute where the item has nothing left to improve: hunger and
    /// thirst full at 100, bleeding and radiation at 0. Wood has room at hunger 50, so there the
    /// kind of item is what stops it.
    /// </summary>
    [Theory]
    [InlineData("Raw Meat", AttributeNames.Hunger, 100f)]
    [InlineData("Bottled Water", AttributeNames.Thirst, 100f)]
    [InlineData("Sterile Bandage", AttributeNames.Bleeding, 0f)]
    [InlineData("Anti-Rad. Pills", AttributeNames.Radiation, 0f)]
    [InlineData("Wood", AttributeNames.Hunger, 50f)]
    public void A_consumable_at_its_attributes_limit_or_of_another_use_does_nothing(string item, string attribute, float value)
    {
        using var f = InventoryFixture.Empty();
        f.SetAttribute(attribute, value);
        f.Inventory.currentItem = f.Put(item, 2, 0, 0);
        // All four actions are tried on the same item. A refused one may neither set the lock nor
        // take a unit.
        f.Inventory.EatItem();
        f.Inventory.DrinkItem();
        f.Inventory.ApplyBandage();
        f.Inventory.ApplyAntiRad();
        Assert.False(f.Inventory.actionLock);
        Assert.Equal(2, f.Inventory.currentItem.Units);
    }

    /// <summary>
    /// Water adds 10 to thirst and a pill takes 10 from radiation. The result stops at 0, so 4
    /// becomes 0 and not -6.
    /// </summary>
    [Theory]
    [InlineData("Bottled Water", AttributeNames.Thirst, 40f, 50f)]
    [InlineData("Sterile Bandage", AttributeNames.Bleeding, 1f, 0f)]
    [InlineData("Anti-Rad. Pills", AttributeNames.Radiation, 30f, 20f)]
    [InlineData("Anti-Rad. Pills", AttributeNames.Radiation, 4f, 0f)]
    public void Drinks_bandages_and_pills_change_their_attribute_at_the_end(string item, string attribute, float before, float after)
    {
        using var f = InventoryFixture.Empty();
        f.SetAttribute(attribute, before);
        f.Inventory.currentItem = f.Put(item, 2, 0, 0);
        // Just the action that fits the item starts; the others leave it alone, as one unit is
        // used in the end.
        f.Inventory.DrinkItem();
        f.Inventory.ApplyBandage();
        f.Inventory.ApplyAntiRad();
        f.Host.StepSeconds(2f);
        Assert.Equal(after, f.Attribute(attribute));
        Assert.Equal(1, f.Inventory.GetUnitsInInventory(item));
    }

    [Fact]
    public void The_last_bottle_disappears_with_its_button_and_the_selection_two_seconds_after_drinking()
    {
        using var f = InventoryFixture.Empty();
        f.SetAttribute(AttributeNames.Thirst, 20f);
        InventoryItem water = f.Put("Bottled Water", 1, 0, 2);
        f.Inventory.currentItem = water;
        f.Inventory.drinkButton!.SetActive(true);
        f.Inventory.inventoryCursor!.SetActive(true);
        f.Inventory.DrinkItem();
        Assert.Same(f.Inventory.drinkButton, f.Inventory.ActionButton);
        f.Host.StepSeconds(1.75f);
        // While the drink runs, the emptied stack keeps its cell with 0 units; it is removed when
        // the action ends.
        Assert.Equal(["0,2 Bottled Water 0"], f.Cells());
        // A second drink during the action is ignored: thirst goes from 20 to 30 once, and the end
        // is not put off.
        f.Inventory.DrinkItem();
        f.Host.StepSeconds(0.25f);
        Assert.Empty(f.Cells());
        Assert.Equal((30f, false, false), (f.Attribute(AttributeNames.Thirst), f.Inventory.drinkButton.ActiveSelf, f.Inventory.inventoryCursor.ActiveSelf));
        Assert.Null(f.Inventory.currentItem);
        Assert.Null(f.Inventory.ActionButton);
    }

    /// <summary>
    /// Eating has already taken one of two units, and spoiling removes the other with the whole
    /// stack. The end of the meal must cope with a stack that is no longer in the grid: it still
    /// adds 5 to hunger and takes no further unit.
    /// </summary>
    [Fact]
    public void Meat_spoiling_away_during_a_meal_still_feeds_and_takes_nothing_more()
    {
        using var f = InventoryFixture.Empty();
        f.SetAttribute(AttributeNames.Hunger, 50f);
        InventoryItem meat = f.Put("Raw Meat", 2, 0, 0);
        f.Inventory.currentItem = meat;
        f.Inventory.EatItem();
        // The unit left spoils to nothing while the meal runs.
        meat.Condition = 0.01f;
        f.Inventory.DecreaseFood();
        Assert.Empty(f.Cells());
        f.Host.StepSeconds(2f);
        Assert.Equal(55f, f.Attribute(AttributeNames.Hunger));
        Assert.Empty(f.Cells());
    }

    /// <summary>
    /// The record must not keep a stack with no units left. The last row saves while the meal still
    /// runs, when the eaten stack may yet sit in its cell with 0 units.
    /// </summary>
    [Theory]
    [InlineData("drink")]
    [InlineData("wear")]
    [InlineData("spoil")]
    [InlineData("save during a meal")]
    public void A_stack_used_up_is_gone_from_the_record_the_save_writes(string how)
    {
        using var f = InventoryFixture.Empty(inv => inv.itemTypes = [new ItemIdentifier("Wooden Club")]);
        f.SetAttribute(AttributeNames.Thirst, 20f);
        f.SetAttribute(AttributeNames.Hunger, 20f);
        // The rock stays behind, so the expected record is one known entry: row, column, item,
        // units and condition.
        f.Put("Rock", 1, 0, 0);
        (string item, float condition) = how switch
        {
            "drink" => ("Bottled Water", 1f),
            "wear" => ("Wooden Club", 0.01f),
            "spoil" => ("Raw Meat", 0.01f),
            _ => ("Raw Meat", 1f),
        };
        f.Inventory.currentItem = f.Put(item, 1, 0, 2, condition);
        switch (how)
        {
            case "drink":
                f.Inventory.DrinkItem();
                // A little more than the two seconds a drink takes.
                f.Host.StepSeconds(2.25f);
                break;
            case "wear":
                f.Inventory.DecreaseCondition();
                break;
            case "spoil":
                f.Inventory.DecreaseFood();
                break;
            default:
                f.Inventory.EatItem();
                f.Host.Step();
                f.Inventory.SavePlayerAndInventory();
                break;
        }
        Assert.Equal("0;0;Rock;1;1", f.Store.GetText(OruInventory.InventoryKey));
        // The stack's end has also been saved, not just written to the store.
        Assert.False(f.Store.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("Bottled Water", "DrinkButton", "NOT THIRSTY")]
    [InlineData("Sterile Bandage", "BandageButton", "NOT BLEEDING")]
    [InlineData(null, null, "NOTHING IN HAND TO USE: SELECT FOOD, A DRINK, A BANDAGE OR PILLS (1–6)")]
    public void F_that_can_do_nothing_says_why_on_the_message_strip(string? item, string? button, string reason)
    {
        // The language is fixed to English because the reasons are compared word for word.
        using var f = new InventoryFixture(language: "en", emptyGrid: true);
        var heard = new List<string>();
        Action<string> listen = heard.Add;
        EventBus.Register(f.Player, PickupMessage.EventName, listen);
        if (item != null)
        {
            InventoryItem stack = f.Put(item, 1, 0, 1);
            // Selecting through the quick bar, unlike setting currentItem, also brings up the
            // item's button.
            f.Inventory.TapQuickBar(stack);
            Assert.True(f.Host.Runtime.Find(button!)!.ActiveSelf);
        }
        var input = f.Host.Runtime.Input;
        // One press and one release must give exactly one message, so a frame runs after both.
        input.SetKey(Engine.Ui.Key.F, true);
        f.Host.Step();
        input.SetKey(Engine.Ui.Key.F, false);
        f.Host.Step();
        Assert.Equal([reason], heard);
        Assert.False(f.Inventory.actionLock);

        // With a reason to drink, F drinks and says nothing.
        if (item != "Bottled Water") return;
        f.SetAttribute(AttributeNames.Thirst, 40f);
        input.SetKey(Engine.Ui.Key.F, true);
        f.Host.Step();
        Assert.True(f.Inventory.actionLock);
        // The count still stands at the one message from the first press.
        Assert.Single(heard);
    }

    [Fact]
    public void The_hud_buttons_read_as_key_hints_and_the_open_window_covers_the_world()
    {
        using var f = InventoryFixture.Empty();
        // The buttons may be inactive while nothing is selected, so their labels are looked up
        // with inactive children included.
        string Label(SceneObject? button) => button!.GetComponentInChildren<Engine.Ui.Text>(includeInactive: true)!.Value;
        Assert.StartsWith("LMB ", Label(f.Inventory.attackButton), StringComparison.Ordinal);
        Assert.StartsWith("R ", Label(f.Inventory.reloadButton), StringComparison.Ordinal);
        Assert.StartsWith("F ", Label(f.Inventory.drinkButton), StringComparison.Ordinal);
        Assert.StartsWith("F ", Label(f.Inventory.eatButton), StringComparison.Ordinal);
        Assert.False(f.Inventory.Window.worldCover!.ActiveSelf);
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        f.Host.Step();
        Assert.True(f.Inventory.Window.worldCover.ActiveSelf);
        // It spans the whole display, under the quick bar.
        Engine.Ui.RectTransform cover = Engine.Ui.RectTransform.Of(f.Inventory.Window.worldCover);
        // Anchors from (0, 0) to (1, 1) tie the cover to the full area of its parent.
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (cover.AnchorMin, cover.AnchorMax));
        var siblings = f.Inventory.Window.worldCover.Transform.Parent!.Children.Select(c => c.SceneObject).ToList();
        // Later siblings are drawn over earlier ones, so the cover has to come before the
        // inventory object to stay beneath it.
        Assert.True(siblings.IndexOf(f.Inventory.Window.worldCover) < siblings.IndexOf(f.Inventory.inventory!));
        f.Inventory.inventoryWindowToggle.IsOn = false;
        f.Host.Step();
        Assert.False(f.Inventory.Window.worldCover.ActiveSelf);
    }
}
