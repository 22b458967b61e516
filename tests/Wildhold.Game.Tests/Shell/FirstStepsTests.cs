/*
 * Runs the first-steps panel inside real game sessions and checks its three faces together: the
 * progress bits in the plain store, the marks on the panel's lines, and whether the panel shows.
 * Steps tick in two ways: an item reaching the inventory is noticed after a frame, while a
 * finished building is announced by an event on the inventory's object. Progress is only added to
 * during play and starts over when the help switch is turned off and on. Two tests open the same
 * directory twice to follow progress from one run to the next.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>The first-steps panel: ticks as the player does each step, kept in the plain store, hidden and restarted from the help.</summary>
[Collection("SingleInstance")]
public sealed class FirstStepsTests
{
    /// <summary>
    /// Takes a step index from zero, while the panel's line objects count from one: step 0 is
    /// "Panel/Step1".
    /// </summary>
    private static Text Line(GameSession g, int step) =>
        g.Shell.Find(SessionScene.FirstStepsName).Transform.Find("Panel/Step" + (step + 1))!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// Returns the first stack of the item and throws when there is none, so a wrong setup fails
    /// here and not in a later assertion.
    /// </summary>
    private static Wildhold.Game.Items.InventoryItem FirstOf(GameSession g, string item)
    {
        foreach (Wildhold.Game.Items.InventoryItem stack in g.Inventory.Grid.StacksOf(item)) return stack;
        throw new InvalidOperationException("no " + item);
    }

    [Theory]
    [InlineData("Stone", 0)]
    [InlineData("Wood", 1)]
    [InlineData("Stone Hatchet", 2)]
    [InlineData("Bottled Water", 6)]
    [InlineData("Iron Ore", 8)]
    public void A_step_ticks_when_its_item_arrives_and_is_stored_at_once(string item, int step)
    {
        using var g = new GameSession();
        Assert.Equal(0, FirstStepsProgress.Done(g.Runtime.PlainStore));
        g.Inventory.AddInventoryItemToInventory(item, 1, 1f);
        g.Host.Step();

        // Equality with a single mask also proves that no other step ticked along with it.
        Assert.Equal(FirstStepsProgress.Steps[step].Mask, FirstStepsProgress.Done(g.Runtime.PlainStore));
        // Nothing may be left waiting to be saved, since a tick has to reach the store at once.
        Assert.False(g.Runtime.PlainStore.HasUnsavedChanges);
        Assert.StartsWith("\u2713 ", Line(g, step).Value, StringComparison.Ordinal);
        // The item going again does not undo the step.
        g.Inventory.TakeUnits(FirstOf(g, item), 1);
        Assert.Equal(0, g.Inventory.GetUnitsInInventory(item));
        g.Host.Step();
        Assert.Equal(FirstStepsProgress.Steps[step].Mask, FirstStepsProgress.Done(g.Runtime.PlainStore));
    }

    /// <summary>
    /// The number is the step's index, and -1 means the part belongs to no step. Shelter and
    /// sleeping bag share step 5; step 6 ticks for a well here and for bottled water in the test
    /// above.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.Campfire, 3)]
    [InlineData(BuildingType.Workbench, 4)]
    [InlineData(BuildingType.WoodenShelter, 5)]
    [InlineData(BuildingType.SleepingBag, 5)]
    [InlineData(BuildingType.WaterWell, 6)]
    [InlineData(BuildingType.WoodenWall, 13)]
    [InlineData(BuildingType.WoodenFloor, -1)]
    public void A_building_step_ticks_when_the_part_is_built_not_when_it_is_crafted(BuildingType type, int step)
    {
        using var g = new GameSession();
        // Holding the crafted items must not tick steps 3 and 6, which wait for the built parts.
        g.Inventory.AddInventoryItemToInventory("Campfire", 1, 1f);
        g.Inventory.AddInventoryItemToInventory("Water Well", 1, 1f);
        g.Host.Step();
        Assert.Equal(0, FirstStepsProgress.Done(g.Runtime.PlainStore));

        // Stands in for real placement: an object carrying the building type, announced with the
        // Built event. The progress is read without stepping a frame, so the handler has to act
        // during Raise.
        SceneObject part = g.Runtime.CreateObject("Built");
        part.AddComponent<PlayersBuilding>().buildingType = type;
        EventBus.Raise(g.Inventory.SceneObject, GameEvents.Built, part);
        Assert.Equal(step < 0 ? 0 : FirstStepsProgress.Steps[step].Mask, FirstStepsProgress.Done(g.Runtime.PlainStore));
    }

    /// <summary>
    /// The mark in front of a line tells its state: a check for done, an arrow for the next step, a
    /// bullet for those after it.
    /// </summary>
    [Fact]
    public void The_panel_points_at_the_next_step_and_hides_once_all_are_done()
    {
        using var g = new GameSession();
        Assert.True(g.Shows(SessionScene.FirstStepsName + "/Panel"));
        Assert.StartsWith("\u2192 ", Line(g, 0).Value, StringComparison.Ordinal);

        g.Inventory.AddInventoryItemToInventory("Stone", 3, 1f);
        g.Host.Step();
        Assert.StartsWith("\u2713 ", Line(g, 0).Value, StringComparison.Ordinal);
        Assert.StartsWith("\u2192 ", Line(g, 1).Value, StringComparison.Ordinal);
        Assert.StartsWith("\u2022 ", Line(g, 2).Value, StringComparison.Ordinal);

        foreach (string item in new[] { "Wood", "Stone Hatchet", "Bottled Water", "Stone Pickaxe", "Iron Ore", "Iron", "Nails" }) g.Inventory.AddInventoryItemToInventory(item, 1, 1f);
        g.Host.Step();
        Assert.True(g.Shows(SessionScene.FirstStepsName + "/Panel"));
        // Builds the parts still needed except the campfire, so one open step must keep the panel
        // showing until the very end.
        foreach (BuildingType type in new[] { BuildingType.Workbench, BuildingType.SleepingBag, BuildingType.Furnace, BuildingType.WoodenFoundation, BuildingType.WoodenWindow })
        {
            SceneObject built = g.Runtime.CreateObject("Built");
            built.AddComponent<PlayersBuilding>().buildingType = type;
            EventBus.Raise(g.Inventory.SceneObject, GameEvents.Built, built);
        }
        Assert.True(g.Shows(SessionScene.FirstStepsName + "/Panel"));
        SceneObject campfire = g.Runtime.CreateObject("Built");
        campfire.AddComponent<PlayersBuilding>().buildingType = BuildingType.Campfire;
        EventBus.Raise(g.Inventory.SceneObject, GameEvents.Built, campfire);
        Assert.Equal(FirstStepsProgress.AllDone, FirstStepsProgress.Done(g.Runtime.PlainStore));
        Assert.False(g.Shows(SessionScene.FirstStepsName + "/Panel"));
    }

    [Fact]
    public void A_new_game_keeps_the_progress_as_it_keeps_the_settings()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-steps-").FullName;
        try
        {
            // The first game has to be disposed before the second opens the same directory; the
            // second is disposed at the end of the try block, before the directory is deleted.
            using (var first = new GameSession(dir))
            {
                first.Inventory.AddInventoryItemToInventory("Wood", 1, 1f);
                first.Host.Step();
            }
            using var second = new GameSession(dir);
            Assert.Equal(FirstStepsProgress.Steps[1].Mask, FirstStepsProgress.Done(second.Runtime.PlainStore));
            Assert.StartsWith("\u2713 ", Line(second, 1).Value, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_help_switch_hides_the_panel_without_a_click_and_on_again_restarts_it_with_one()
    {
        using var g = new GameSession();
        g.Inventory.AddInventoryItemToInventory("Stone", 1, 1f);
        g.Inventory.AddInventoryItemToInventory("Wood", 1, 1f);
        g.Host.Step();
        // Stone and wood have both ticked, but only the stone is still held. This tells a true
        // restart from progress that was merely kept: afterwards step 0 is done and step 1 is
        // next.
        g.Inventory.RemoveStack(FirstOf(g, "Wood"));
        g.Tap(Key.Escape);
        g.Click("PauseHelpButton");
        g.Click(g.Shell.Find(HelpScene.TabObjects[1]));
        SceneObject toggle = g.Shell.Find(HelpScene.FirstStepsToggleObject);
        Assert.True(toggle.GetComponent<Toggle>()!.IsOn);

        g.Shell.ClickSource.Stop();
        g.Click(toggle);
        Assert.False(g.Shell.ClickSource.IsPlaying, "switching off made a click");
        Assert.False(FirstStepsProgress.IsShown(g.Runtime.PlainStore));
        Assert.False(g.Shows(SessionScene.FirstStepsName + "/Panel"));
        // Still hidden in the next game.
        Assert.Equal(0, g.Runtime.PlainStore.GetInt(FirstStepsProgress.ShownKey, 1));

        g.Click(toggle);
        Assert.True(g.Shell.ClickSource.IsPlaying, "switching on made no click");
        Assert.True(FirstStepsProgress.IsShown(g.Runtime.PlainStore));
        Assert.True(g.Shows(SessionScene.FirstStepsName + "/Panel"));
        // From the start: what the player holds now ticks again (the stone), nothing else.
        Assert.Equal(FirstStepsProgress.Steps[0].Mask, FirstStepsProgress.Done(g.Runtime.PlainStore));
        Assert.StartsWith("\u2192 ", Line(g, 1).Value, StringComparison.Ordinal);
        Assert.False(g.Runtime.PlainStore.HasUnsavedChanges);
    }

    /// <summary>
    /// A missing value counts as shown and 1 is the only stored number that does; 2 reads as false,
    /// not as any nonzero value.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_shown_flag_reads_like_every_stored_boolean(int? stored, bool shown)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        if (stored is int v) host.Runtime.PlainStore.SetInt(FirstStepsProgress.ShownKey, v);
        Assert.Equal(shown, FirstStepsProgress.IsShown(host.Runtime.PlainStore));
    }

    [Fact]
    public void Progress_stored_before_the_steps_went_on_past_the_campfire_keeps_its_meaning_and_points_to_the_workbench()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-steps-").FullName;
        try
        {
            // The five steps there were: stones, tree, hatchet, campfire, water; all done.
            using (var before = new ShellHost(dir))
            {
                // Five low bits set is the whole of the older progress. Water now stands at index
                // 6 and the workbench at index 4, so a step's bit does not follow from its place
                // in the list; changing a mask would give stored progress another meaning.
                before.Runtime.PlainStore.SetInt(FirstStepsProgress.ProgressKey, 0b11111);
                before.Runtime.PlainStore.Save();
            }
            using var g = new GameSession(dir);
            int done = FirstStepsProgress.Done(g.Runtime.PlainStore);
            // Turns the bits back into terms in list order, which shows which steps the old value
            // now stands for.
            string[] doneTerms = [.. FirstStepsProgress.Steps.Where((_, i) => FirstStepsProgress.IsDone(done, i)).Select(st => st.Term)];
            Assert.Equal(["firstSteps.stones", "firstSteps.tree", "firstSteps.hatchet", "firstSteps.campfire", "firstSteps.water"], doneTerms);
            Assert.Equal("firstSteps.workbench", FirstStepsProgress.Steps[FirstStepsProgress.Next(done)].Term);
            // Index 4 is the workbench, the first gap in the list, though the water step behind it
            // is already done.
            Assert.StartsWith("\u2192 ", Line(g, 4).Value, StringComparison.Ordinal);
            Assert.True(g.Shows(SessionScene.FirstStepsName + "/Panel/Step5"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
