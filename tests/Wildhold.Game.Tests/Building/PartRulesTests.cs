/*
 * Checks how a standing building part answers to blows, to its own breaking and to being used.
 * Tests that need a world make a BuildWorld, place a part with Built and step the host once before
 * acting on it. Damage then goes through Blow and the static EventBus, while use goes straight to
 * Interact on the part's PlayersBuilding. Results are read from that component, the inventory, the
 * placer's list and the player's attributes. The refund and prompt rules are static functions, so
 * their tests need no world.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Tests.Shell;

namespace Wildhold.Game.Tests.Building;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests raise events through a
/// static bus, so running beside another world could mix their events.
/// </summary>
[Collection(nameof(SingleInstanceCollection))]
public class PartRulesTests
{
    /// <summary>
    /// Raises the impact event as a hit by the attacker with a fresh tool object. The attacker must
    /// be in a scene, because the tool is created there, and the part must carry a Collider.
    /// </summary>
    private static void Blow(SceneObject part, float amount, SceneObject attacker, string item = "Stone Hatchet")
    {
        SceneObject tool = new(item, attacker.Scene!);
        EventBus.RaiseImpact(part, amount, part.Transform.Position, Vector3.UnitZ, attacker, tool, part.GetComponent<Collider>()!);
    }

    /// <summary>
    /// Halves that fall between two whole numbers go to the even one: 3 gives 1.5 and costs 2, 5
    /// gives 2.5 and also costs 2, 7 gives 3.5 and costs 4.
    /// </summary>
    [Theory]
    [InlineData(3f, 98f)]
    [InlineData(5f, 98f)]
    [InlineData(7f, 96f)]
    public void A_blow_takes_half_its_amount_rounded_to_even_and_tires_the_player(float amount, float health)
    {
        using var w = new BuildWorld();
        SceneObject wall = w.Built("Wooden Wall", new Vector3(0f, 0f, 5f));
        w.Fixture.Host.Step();
        Blow(wall, amount, w.Fixture.Player);
        Assert.Equal(health, wall.GetComponent<PlayersBuilding>()!.currentHealth);
        // The stamina cost does not depend on the amount of the blow: the same 99 is expected in
        // the three cases.
        Assert.Equal(99f, w.Fixture.Attribute(AttributeNames.Stamina));
        Assert.Single(w.Placer.savePlayersBuildings);
    }

    [Fact]
    public void A_broken_wall_gives_back_three_quarters_of_its_recipe_once_and_leaves_its_tile()
    {
        using var w = new BuildWorld();
        SceneObject wall = w.Built("Wooden Wall", new Vector3(0f, 0f, 5f));
        w.Fixture.Host.Step();
        var messages = new List<string>();
        // Registered before the blows and collecting into a list, so a second refund would show as
        // a second message.
        EventBus.Register<string>(w.Fixture.Player, GameEvents.Pickup, messages.Add);
        // Half of the coming blow of 8 is 4, so health lands exactly on zero, which must already
        // count as broken.
        wall.GetComponent<PlayersBuilding>()!.currentHealth = 4f;
        Blow(wall, 8f, w.Fixture.Player);
        // A second blow in the same frame, before the part is gone, gives nothing more.
        Blow(wall, 8f, w.Fixture.Player);
        // 3 planks and 6 nails are what the refund rule gives for a need of 4 and of 8.
        Assert.Equal(3, w.Inventory.GetUnitsInInventory("Wooden Planks"));
        Assert.Equal(6, w.Inventory.GetUnitsInInventory("Nails"));
        Assert.Equal(["YOU PICKED UP:\nWOODEN PLANKS (3)\nNAILS (6)\n"], messages);
        // The placer lets go of the part during the blow itself, while the object is expected gone
        // after the next step.
        Assert.Empty(w.Placer.savePlayersBuildings);
        Assert.Equal(string.Empty, w.Placer.record);
        w.Fixture.Host.Step();
        Assert.True(wall.IsDestroyed);
    }

    /// <summary>
    /// A need of 2 gives 1.5 and returns 2, and 10 gives 7.5 and returns 8. A need of 1 gives 0.75,
    /// so a single unit comes back whole.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    [InlineData(8, 6)]
    [InlineData(10, 8)]
    public void Refunds_are_three_quarters_rounded_to_even(int need, int back) => Assert.Equal(back, PlayersBuilding.RefundOf(need));

    /// <summary>
    /// The term alone does not tell whether a part can be used: the well shares the plain "use"
    /// with the bed and the wall, which offer none.
    /// </summary>
    [Theory]
    [InlineData(BuildingType.Campfire, true, "usecampfire")]
    [InlineData(BuildingType.Furnace, true, "usefurnace")]
    [InlineData(BuildingType.Workbench, true, "useworkbench")]
    [InlineData(BuildingType.SleepingBag, true, "usesleepingbag")]
    [InlineData(BuildingType.WaterWell, true, "use")]
    [InlineData(BuildingType.WoodenShelter, true, "useshelter")]
    [InlineData(BuildingType.Bed, false, "use")]
    [InlineData(BuildingType.WoodenWall, false, "use")]
    public void Only_stations_the_sleeping_bag_the_shelter_and_the_well_offer_a_use(BuildingType type, bool usable, string term)
    {
        Assert.Equal(usable, PlayersBuilding.IsUsable(type));
        Assert.Equal(term, PlayersBuilding.PromptTerm(type));
    }

    [Fact]
    public void The_workbench_opens_the_crafting_page_with_itself_in_force_until_the_window_closes()
    {
        using var w = new BuildWorld();
        SceneObject bench = w.Built("Workbench", new Vector3(0f, 0f, 3f));
        w.Fixture.Host.Step();
        bench.GetComponent<PlayersBuilding>()!.Interact(w.Fixture.Player);
        Assert.Same(bench, w.Inventory.workbench);
        Assert.True(w.Inventory.IsWindowOpen);
        // Closing the window must also drop the reference to the bench, or it would stay in force
        // after the player has left it.
        w.Inventory.CloseInventoryOnClick();
        Assert.Null(w.Inventory.workbench);
    }

    [Fact]
    public void The_well_quenches_any_thirst()
    {
        using var w = new BuildWorld();
        SceneObject well = w.Built("Water Well", new Vector3(0f, 0f, 3f));
        w.Fixture.Host.Step();
        w.Fixture.SetAttribute(AttributeNames.Thirst, 3f);
        well.GetComponent<PlayersBuilding>()!.Interact(w.Fixture.Player);
        // Read with no step in between, so passing time cannot take anything off the full value.
        Assert.Equal(100f, w.Fixture.Attribute(AttributeNames.Thirst));
    }

    /// <summary>
    /// Night or tiredness alone is enough: hour 22 with full stamina sleeps, and so does hour 12
    /// with stamina 20. Noon with full stamina is refused.
    /// </summary>
    [Theory]
    [InlineData("Sleeping Bag", 22f, 100f, true)]
    [InlineData("Sleeping Bag", 12f, 100f, false)]
    [InlineData("Sleeping Bag", 12f, 20f, true)]
    [InlineData("Wooden Shelter", 22f, 100f, true)]
    [InlineData("Wooden Shelter", 12f, 100f, false)]
    [InlineData("Wooden Shelter", 12f, 20f, true)]
    public void The_sleeping_bag_and_the_shelter_sleep_eight_hours_in_eight_seconds_by_night_or_when_tired_with_the_screen_darkened(string item, float hour, float stamina, bool sleeps)
    {
        using var w = new BuildWorld();
        Canvas hud = WidgetBuilder.CreateCanvas(w.Tile.Scene!, "HUD");
        SleepFade fade = SleepFade.Build(hud.SceneObject, w.Fixture.Player);
        SceneObject bag = w.Built(item, new Vector3(0f, 0f, 3f));
        w.Fixture.Host.Step();
        w.Fixture.Clock.Hour = hour;
        // Health starts well below full so that the 100 expected after the sleep shows a real
        // change.
        w.Fixture.SetAttribute(AttributeNames.Health, 40f);
        w.Fixture.SetAttribute(AttributeNames.Stamina, stamina);
        PlayersBuilding b = bag.GetComponent<PlayersBuilding>()!;
        b.Interact(w.Fixture.Player);
        Assert.Equal(sleeps, b.sleepFlag);
        // Two seconds are enough for the dark to close fully, yet leave the sleep of eight seconds
        // still running.
        w.Fixture.Host.StepSeconds(2f);
        Assert.Equal(sleeps, fade.Asleep);
        Assert.Equal(sleeps, fade.label!.Enabled);
        if (!sleeps) return;
        // The clock races on under the dark, in steps of ten minutes.
        Assert.Equal(1f, fade.Strength);
        Assert.StartsWith("SLEEPING…   ", fade.label.Value, StringComparison.Ordinal);
        // Minutes are cut down to whole tens: hour 14.75 times 6 is 88.5, cut to 88, which leaves
        // 4 after division by 6, so the label ends in 14:40.
        Assert.EndsWith(((int)w.Fixture.Clock.Hour).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + ((int)(w.Fixture.Clock.Hour * 6f) % 6 * 10).ToString("00", System.Globalization.CultureInfo.InvariantCulture), fade.label.Value, StringComparison.Ordinal);
        w.Fixture.Host.StepUntil(() => !b.sleepFlag, 1000);
        Assert.Equal(100f, w.Fixture.Attribute(AttributeNames.Health));
        // A sleep ends on the first frame at 8 s or past it.
        Assert.InRange(w.Fixture.Clock.Hour, (hour + 8f) % 24f, (hour + 8f) % 24f + 0.03f);
        Assert.Equal(0f, b.hourDelta);
        // Awake: the dark lifts.
        w.Fixture.Host.StepSeconds(1.5f);
        Assert.False(fade.Asleep);
        Assert.Equal(0f, fade.Strength);
        Assert.False(fade.dark!.Enabled);
    }
}
