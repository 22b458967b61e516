/*
 * Tests the smaller world components one at a time: what rocks yield and how they recover, the
 * levelling of ground under buildings, hiding by distance, and loot in buildings. Where a
 * component works over time, the test clones a template or adds the component, then steps the
 * host, 0.1 s a step, so that it starts and runs. Tiles are added only where ground is needed,
 * with every kind of placement switched off so that nothing else stands there.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.Tests.World;

public class SmallComponentTests
{
    /// <summary>
    /// The draw picks the item: 0.5 still gives stone, 0.6 iron, and 0.75 already sulfur. The flag
    /// in the last row overrules it, because 0.9 would otherwise give sulfur.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "Stone")]
    [InlineData(0.5f, false, "Stone")]
    [InlineData(0.6f, false, "Iron Ore")]
    [InlineData(0.75f, false, "Sulfur Ore")]
    [InlineData(1f, false, "Sulfur Ore")]
    [InlineData(0.9f, true, "Stone")]
    public void A_rock_yields_by_the_draw_and_a_plain_rock_always_gives_stone(float r, bool withRock, string item) =>
        Assert.Equal(item, Rock.YieldOf(r, withRock).Item);

    [Fact]
    public void A_rock_yields_on_every_accepted_blow_and_regains_a_point_every_36_seconds_up_to_100()
    {
        using var w = new WorldFixture();
        SceneObject rockObj = w.Runtime.Clone(w.Template(WorldTemplates.Boulder), new Vector3(0f, 40f, 0f), Quaternion.Identity);
        w.Tile("Terrain_060", configure: t => t.placeTrees = t.placeRocks = t.placeBuildings = t.placeBushesAndGrass = t.placeTrash = false);
        Rock rock = rockObj.GetComponent<Rock>()!;
        rock.currentHealth = 97f;
        w.Host.Step();
        // The rock was cloned at height 40 and has been brought down to the ground by its first
        // step.
        Assert.Equal(w.Height(0f, 0f), rockObj.Transform.Position.Y, 2);
        SceneObject player = w.Runtime.CreateObject("Player");
        // The first 30 blows are accepted and give one unit each. The draw decides the kind, so
        // only the sum over the three items is certain. The hatchet's blow afterwards must add
        // nothing.
        for (int i = 0; i < 30; i++) EventBus.RaiseImpact(rockObj, 1f, Vector3.Zero, Vector3.UnitZ, player, w.Runtime.CreateObject("Stone Pickaxe"), rockObj.GetComponent<Collider>()!);
        EventBus.RaiseImpact(rockObj, 1f, Vector3.Zero, Vector3.UnitZ, player, w.Runtime.CreateObject("Stone Hatchet"), rockObj.GetComponent<Collider>()!);
        Assert.Equal(30, w.Inventory.GetUnitsInInventory("Stone") + w.Inventory.GetUnitsInInventory("Iron Ore") + w.Inventory.GetUnitsInInventory("Sulfur Ore"));
        // Restarting the timer here makes the 36 s count from a known moment.
        rock.respawnDelta = 0f;
        w.Host.Step(359); // 35.9 s
        Assert.Equal(97f, rock.currentHealth);
        w.Host.Step(2);
        Assert.Equal(98f, rock.currentHealth);
        // 300 s would be enough for 8 points, which would take 98 to 106, so this shows the cap at
        // 100.
        w.Host.Step(3000);
        Assert.Equal(100f, rock.currentHealth);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]   // a valley deeper than 50 m below where the building is dropped: still levelled, not left floating
    public void Levelling_sets_the_ground_in_the_box_halfway_between_its_lowest_and_highest_and_seats_the_bottom_on_it(float valley)
    {
        // Ground rising 0.25 m per metre in x around the object.
        using var w = new WorldFixture(height: (x, z) => valley + (x > 20f ? 30f : 0.25f * x + 2f));
        w.Tile("Terrain_061", configure: t => t.placeTrees = t.placeRocks = t.placeBuildings = t.placeBushesAndGrass = t.placeTrash = false);
        w.Host.Step();
        SceneObject box = w.Runtime.CreateObject("Hut");
        box.Transform.Position = new Vector3(0f, 40f, 0f);
        box.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(8f, 2f, 6f), new Vector3(0f, 1f, 0f));
        FlatternTerrain f = box.AddComponent<FlatternTerrain>();
        f.randomRotation = false;
        f.yAdjustment = 0.25f;
        w.Host.Step();
        // The box spans x −4..4, grown by 5: −9..9 holds vertices at heights −0.25 to 4.25 (2 m grid from −8 to 8 → 0 to 4).
        Assert.Equal(valley + 2f, f.level, 3);
        // The bottom rests 0.25 above the levelled ground, which is yAdjustment.
        Assert.Equal(valley + 2.25f, box.GetComponent<MeshRenderer>()!.Bounds.Min.Y, 3);
        Mesh ground = w.Runtime.Find("Terrain_061")!.GetComponent<MeshCollider>()!.Mesh!;
        Assert.All(ground.Vertices.Where(v => MathF.Abs(v.X) <= 9f && MathF.Abs(v.Z) <= 8f), v => Assert.Equal(valley + 2f, v.Y, 3));
        // The vertex at x = 10 is the first outside the box, which ends at 9, and must keep its
        // slope height of 0.25 × 10 + 2 = 4.5.
        Assert.Contains(ground.Vertices, v => v.X == 10f && MathF.Abs(v.Y - (valley + 4.5f)) < 1e-3f);
        // The ray checks that physics meets the new surface too. It goes down at (5, 5), beside
        // the hut, and its length of 80 reaches the deep valley as well.
        Assert.True(w.Runtime.Physics.Raycast(new Vector3(5f, 20f, 5f), -Vector3.UnitY, out RaycastHit hit, 80f));
        Assert.Equal(valley + 2f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(50.01f, false)]
    [InlineData(80f, false)]
    public void Culling_shows_at_the_distance_limit_and_hides_beyond_it_from_the_first_frame(float distance, bool shown)
    {
        using var w = new WorldFixture();
        SceneObject player = w.Runtime.CreateObject("AdvancedPlayer");
        SceneObject bush = w.Runtime.Clone(w.Template(WorldTemplates.Bush), new Vector3(distance, 0f, 0f), Quaternion.Identity);
        w.Host.Step();
        Assert.Equal(shown, bush.GetComponent<MeshRenderer>()!.Enabled);
        // The player now stands 49 from the bush, inside the limit, so the bush shows again
        // whatever the first frame decided. The move to −200 then hides it.
        player.Transform.Position = new Vector3(distance - 49f, 0f, 0f);
        w.Host.Step();
        Assert.True(bush.GetComponent<MeshRenderer>()!.Enabled);
        player.Transform.Position = new Vector3(-200f, 0f, 0f);
        w.Host.Step();
        Assert.False(bush.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Culling_tests_only_the_objects_whose_distance_can_have_crossed_the_limit()
    {
        using var w = new WorldFixture();
        w.Runtime.CreateObject("AdvancedPlayer");
        for (int i = 0; i < 400; i++) w.Runtime.Clone(w.Template(WorldTemplates.GrassShort), new Vector3(-300f + 1.5f * i, 0f, (i % 20) * 3f), Quaternion.Identity);
        w.Host.Step(3);
        CullingGrid grid = CullingGrid.Of(w.Runtime);
        Assert.Equal(400, grid.Count);
        // The player stands still, so the last step must have tested fewer than all 400 objects.
        Assert.InRange(grid.LastTests, 0, 399);
    }

    [Fact]
    public void A_building_with_loot_clones_one_at_its_spot_named_without_the_pickup_prefix()
    {
        using var w = new WorldFixture();
        SceneObject building = w.Runtime.Clone(w.Template(WorldTemplates.Hut), Vector3.Zero, Quaternion.Identity);
        BuildingWithLoot l = building.GetComponent<BuildingWithLoot>()!;
        w.Host.Step();
        // Whether a building holds loot is drawn by chance; without loot there is no name or
        // parent to check.
        if (l.attachedPrefab == null) return;
        Assert.DoesNotContain("Pickup", l.attachedPrefab.Name, StringComparison.Ordinal);
        Assert.Same(building.Transform, l.attachedPrefab.Transform.Parent);
    }

    /// <summary>
    /// Both the prefix and the clone suffix are removed as often as they occur, as the last row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("Pickup Bottled Water(Clone)", "Bottled Water")]
    [InlineData("Crate(Clone)", "Crate")]
    [InlineData("Pickup Pickup Cloth(Clone)(Clone)", "Cloth")]
    public void A_loot_object_is_named_with_its_template_name_less_the_prefix(string clone, string name) =>
        Assert.Equal(name, BuildingWithLoot.LootName(clone));

    [Fact]
    public void About_four_buildings_in_ten_hold_loot_at_the_default_chance()
    {
        using var w = new WorldFixture(seed: 21);
        var loot = new List<BuildingWithLoot>();
        // The three building kinds take turns, 20 apart in x.
        for (int i = 0; i < 200; i++) loot.Add(w.Runtime.Clone(w.Template(WorldTemplates.BuildingKinds[i % 3]), new Vector3(i * 20f, 0f, 0f), Quaternion.Identity).GetComponent<BuildingWithLoot>()!);
        w.Host.Step();
        // 0.4 × 200 = 80 is expected, with 25 allowed either way. The fixed seed makes the result
        // the same on every run.
        Assert.InRange(loot.Count(l => l.attachedPrefab != null), 55, 105);
    }
}
