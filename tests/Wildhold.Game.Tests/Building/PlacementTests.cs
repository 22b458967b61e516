/*
 * Checks where the ghost of a selected building item lands and whether it may be built there. A
 * test places standing parts with Built, picks an item with Select, then points the camera from an
 * eye to a target with Aim. The outcome is read from the ghost's transform, from terrainRoot,
 * which holds the object the ghost rests on, and from CanBuild and BuildBlockedReason. BuildItem
 * then turns an allowed ghost into a part in the placer's list. A test that moves or adds a
 * collider itself syncs the physics transforms before the next Aim, because the aim is a ray
 * against the colliders.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.World;

using Wildhold.Game.Tests.Shell;

namespace Wildhold.Game.Tests.Building;

[Collection(nameof(SingleInstanceCollection))]
public class PlacementTests
{
    /// <summary>
    /// Positions are compared by distance within 1 mm, since going through rotated transforms
    /// leaves small float errors.
    /// </summary>
    private const float Eps = 1e-3f;

    private static float Yaw(Transform t) => Rotation.ToEuler(t.Rotation).Y;

    /// <summary>
    /// Smallest angle between two yaws, from 0 to 180 degrees. For 350 and 10: 340 plus 540 is 880,
    /// which leaves 160, less 180 is -20, so 20. The remainder in C# keeps the sign of its left
    /// side, and adding 540 keeps that side positive.
    /// </summary>
    private static float YawDifference(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    private static bool ButtonUsable(BuildWorld w) => w.Inventory.buildButton!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// The two distances lie on either side of the 16 m reach, measured along the view and not
    /// along the ground.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(16.5f, false)]
    public void A_foundation_follows_the_ground_up_to_16_m_away_facing_the_camera_and_hides_beyond(float distance, bool shown)
    {
        using var w = new BuildWorld();
        w.Select("Wooden Foundation");
        var eye = new Vector3(0f, 1.6f, 0f);
        // Looking down so the ground is that far along the view.
        w.Aim(eye, new Vector3(0f, 0f, MathF.Sqrt(distance * distance - 1.6f * 1.6f)));
        Transform ghost = w.Ghost!;
        Assert.Equal(shown, ghost.SceneObject.ActiveSelf);
        Assert.Equal(shown, ButtonUsable(w));
        if (!shown)
        {
            // A hidden ghost is expected at the origin, not at the point that was aimed at.
            Assert.Equal(Vector3.Zero, ghost.Position);
            return;
        }
        Assert.Same(w.Tile, w.Inventory.terrainRoot);
        Assert.Equal(0f, ghost.Position.Y, 3);
        // Facing the camera: the camera's yaw (0) less 180.
        Assert.Equal(180f, Yaw(ghost), 1);
        // The camera looks down, but the ghost takes over its yaw alone and stays level.
        Assert.Equal(0f, Rotation.ToEuler(ghost.Rotation).X, 3);
    }

    /// <summary>
    /// The first pair is the edge in the foundation's own space, 1.5 m from its centre. The second
    /// is the new centre, twice as far on the same side, so the two foundations share that edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 0f, 3f)]
    [InlineData(0f, -1.5f, 0f, -3f)]
    [InlineData(1.5f, 0f, 3f, 0f)]
    [InlineData(-1.5f, 0f, -3f, 0f)]
    public void A_foundation_aimed_at_a_foundation_edge_lands_3_m_away_on_that_side_sharing_its_rotation(float ex, float ez, float dx, float dz)
    {
        using var w = new BuildWorld();
        // Off the origin and turned 30 degrees, so that an offset taken along the world's axes
        // instead of the foundation's would miss.
        SceneObject first = w.Built("Wooden Foundation", new Vector3(4f, 0f, 6f), 30f);
        w.Select("Wooden Foundation");
        // The edge spot's centre, seen from above and outside the foundation.
        Vector3 edge = first.Transform.TransformPoint(new Vector3(ex, 0.12f, ez));
        Vector3 outward = first.Transform.TransformDirection(new Vector3(ex, 0f, ez));
        // The outward vector is 1.5 m long, so the eye is 3 m outside the edge and 3 m above it,
        // looking down at 45 degrees.
        w.Aim(edge + outward * 2f + new Vector3(0f, 3f, 0f), edge);
        Transform ghost = w.Ghost!;
        Assert.True(ghost.SceneObject.ActiveSelf);
        Assert.Same(first, w.Inventory.terrainRoot);
        Vector3 expected = first.Transform.TransformPoint(new Vector3(dx, 0f, dz));
        Assert.True(Vector3.Distance(expected, ghost.Position) < Eps, $"ghost at {ghost.Position}, expected {expected}");
        Assert.True(Rotation.Angle(first.Transform.Rotation, ghost.Rotation) < 0.05f);
        Assert.True(ButtonUsable(w), w.Inventory.BuildBlockedReason);
    }

    /// <summary>
    /// The second value is the height of the walking surface above the part's own origin: 0.3 m for
    /// the foundation, zero for the floor. The wall's base must rest at that height.
    /// </summary>
    [Theory]
    [InlineData("Wooden Foundation", 0.3f)]
    [InlineData("Wooden Floor", 0f)]
    public void A_wall_aimed_at_one_edge_from_its_two_sides_stands_on_it_turned_180_degrees_apart(string under, float top)
    {
        using var w = new BuildWorld();
        // The floor hangs a storey up, clear of the ground.
        float y = under == "Wooden Floor" ? 3f : 0f;
        SceneObject part = w.Built(under, new Vector3(0f, y, 0f));
        w.Select("Wooden Wall");
        // Aims 0.1 m under the surface, at the edge itself.
        var edge = new Vector3(0f, y + top - 0.1f, 1.5f);
        w.Aim(new Vector3(0f, y + 2.5f, -3f), edge);
        Transform ghost = w.Ghost!;
        Assert.Same(part, w.Inventory.terrainRoot);
        Assert.True(Vector3.Distance(new Vector3(0f, y + top, 1.5f), ghost.Position) < Eps, $"wall at {ghost.Position}");
        // The yaw is copied out before the second aim, because the same ghost transform is moved
        // again and its first rotation would be lost.
        float fromInside = Yaw(ghost);
        // The eye moves from z = -3 to z = 5, across the edge at 1.5. The wall must keep its place
        // and only turn round.
        w.Aim(new Vector3(0f, y + 2.5f, 5f), edge);
        Assert.True(Vector3.Distance(new Vector3(0f, y + top, 1.5f), ghost.Position) < Eps, $"wall at {ghost.Position}");
        Assert.Equal(180f, YawDifference(fromInside, Yaw(ghost)), 1);
    }

    [Theory]
    [InlineData(-4f, -1.5f)]
    [InlineData(4f, 1.5f)]
    public void A_floor_aimed_at_a_wall_top_lands_3_m_up_and_1_5_m_out_on_the_player_side(float cameraZ, float expectedZ)
    {
        using var w = new BuildWorld();
        SceneObject wall = w.Built("Wooden Wall", new Vector3(0f, 0.3f, 0f));
        w.Select("Wooden Floor");
        // The aim is half a metre off the wall's middle, yet the floor is expected at x = 0: it
        // snaps to the wall, not to the point hit. The height is the wall's base at 0.3 plus 3 m.
        w.Aim(new Vector3(0.5f, 5f, cameraZ), new Vector3(0.5f, 3.3f, 0f));
        Transform ghost = w.Ghost!;
        Assert.Same(wall, w.Inventory.terrainRoot);
        Assert.True(Vector3.Distance(new Vector3(0f, 3.3f, expectedZ), ghost.Position) < Eps, $"floor at {ghost.Position}");
        Assert.True(Rotation.Angle(wall.Transform.Rotation, ghost.Rotation) < 0.05f);
    }

    [Fact]
    public void A_floor_and_a_stair_on_a_stair_go_a_storey_up_the_floor_half_a_cell_ahead()
    {
        using var w = new BuildWorld();
        // Turned 90 degrees so that the half cell ahead has to follow the stair's own forward
        // axis.
        SceneObject stair = w.Built("Wooden Stairway", new Vector3(0f, 0.3f, 0f), 90f);
        Vector3 aimAt = stair.Transform.TransformPoint(new Vector3(0f, 1.5f, -1.5f));
        w.Select("Wooden Floor");
        w.Aim(aimAt + new Vector3(-4f, 2f, 0f), aimAt);
        Assert.Same(stair, w.Inventory.terrainRoot);
        // One storey of 3 m up and half a 3 m cell along the stair's forward.
        Vector3 expected = stair.Transform.Position + new Vector3(0f, 3f, 0f) + stair.Transform.Forward * 1.5f;
        Assert.True(Vector3.Distance(expected, w.Ghost!.Position) < Eps, $"floor at {w.Ghost.Position}");
    }

    [Fact]
    public void A_free_standing_object_stands_on_the_top_spot_tilted_with_it_and_falls_through_an_edge_spot_to_the_ground()
    {
        using var w = new BuildWorld();
        SceneObject floor = w.Built("Wooden Floor", new Vector3(0f, 2f, 0f));
        floor.Transform.Rotation = Rotation.Euler(10f, 0f, 0f);
        // The floor was tilted after it was placed. Without this sync the ray would meet its
        // collider in the old, level pose.
        w.Runtime.Physics.SyncTransforms();
        w.Select("Workbench");
        w.Aim(new Vector3(0f, 6f, -2f), floor.Transform.Position);
        Transform ghost = w.Ghost!;
        Assert.Same(floor, w.Inventory.terrainRoot);
        // Tilted with the floor: its up axis is the floor's.
        Assert.True(Vector3.Dot(ghost.Up, floor.Transform.Up) > 0.9999f, $"up {ghost.Up} against {floor.Transform.Up}");

        // The floor's edge spot takes no free-standing object: the ray goes on to the ground under it.
        floor.Transform.Rotation = Quaternion.Identity;
        w.Runtime.Physics.SyncTransforms();
        // Looks almost straight down from just above the floor's edge, so the ray passes the edge
        // spot at a height of 2 m before it reaches the ground.
        w.Aim(new Vector3(0f, 2.1f, -1.6f), new Vector3(0f, 0f, -1.5f));
        Assert.Same(w.Tile, w.Inventory.terrainRoot);
        Assert.Equal(0f, ghost.Position.Y, 3);
    }

    [Fact]
    public void Building_registers_the_part_with_its_tile_takes_a_unit_and_the_last_unit_ends_the_selection()
    {
        using var w = new BuildWorld();
        // Two units: the first build must leave the selection alive, the second must end it.
        w.Select("Wooden Foundation", units: 2);
        w.Aim(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0f, 6f));
        w.Inventory.BuildItem();
        TestPlacer placer = w.Placer;
        SceneObject part = Assert.Single(placer.savePlayersBuildings);
        // A built part is named after the index of its template in placeablePrefabs, so the order
        // of that list matters to this name.
        Assert.Equal(w.Inventory.placeablePrefabs.FindIndex(t => t.Name == "Wooden Foundation").ToString(System.Globalization.CultureInfo.InvariantCulture), part.Name);
        Assert.Same(w.Tile.Transform, part.Transform.Parent);
        Assert.Same(placer, part.GetComponent<PlayersBuilding>()!.obstaclePlacer);
        // Inactive children are looked at too, so a collider left off in a hidden part of the
        // model would be caught.
        Assert.All(part.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.True(c.Enabled));
        Assert.Equal(1, w.Inventory.GetUnitsInInventory("Wooden Foundation"));
        Assert.NotNull(w.Ghost);

        // The next one snaps to the first; the last unit takes the ghost and the selection with it.
        w.Runtime.Physics.SyncTransforms();
        // The first foundation stands at z = 6, so its far edge is at 7.5. The eye is beyond it,
        // looking back down.
        w.Aim(new Vector3(0f, 3f, 9.5f), new Vector3(0f, 0.12f, 7.5f));
        w.Inventory.BuildItem();
        Assert.Equal(2, placer.savePlayersBuildings.Count);
        Assert.Equal(0, w.Inventory.GetUnitsInInventory("Wooden Foundation"));
        Assert.Null(w.Inventory.currentItem);
        Assert.Null(w.Ghost);
        // -1 stands for no placeable selected.
        Assert.Equal(-1, w.Inventory.currentPlaceableTransformIndex);
        Assert.False(w.Inventory.buildButton!.ActiveSelf);
        Assert.False(w.Inventory.inventoryCursor!.ActiveSelf);
        // Each build is a save point; the grid it emptied keeps no "Inventory" record.
        Assert.Equal(2, w.Inventory.GetComponent<Wildhold.Game.Shell.GameSave>()!.Saves);
        Assert.False(w.Fixture.Store.HasKey(Wildhold.Game.Items.OruInventory.InventoryKey));
    }

    [Fact]
    public void A_part_that_would_go_through_a_rock_is_red_says_why_on_the_use_prompt_and_is_not_built()
    {
        using var w = new BuildWorld();
        // The heads-up message's use button, as the game scene connects it.
        Canvas hud = WidgetBuilder.CreateCanvas(w.Tile.Scene!, "HUD");
        Wildhold.Game.Condition.MessageMonitor monitor = Wildhold.Game.Condition.StatusDisplay.BuildMessage(hud.SceneObject);
        monitor.m_Character = w.Fixture.Player;
        // The monitor is given the inventory's own use button, so the prompt it writes and the
        // button's state can be checked on one object.
        monitor.useButton = w.Inventory.useButton;
        monitor.m_PromptText = w.Inventory.useButton!.GetComponentInChildren<Text>(includeInactive: true);
        // Read before the blocked aim, to show later that the reason goes to the use prompt and
        // leaves this label alone.
        string buildLabel = w.Inventory.buildButton!.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        // The rock stands exactly where the foundation will be aimed.
        WorldTemplates.Of(w.Tile.Scene!).Place(WorldTemplates.Rock, new Vector3(0f, 0.3f, 6f));
        w.Select("Wooden Foundation");
        w.Aim(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0f, 6f));
        // Blocked is not the same as hidden: the ghost found a place and stays visible there, but
        // in red.
        Assert.True(w.Ghost!.SceneObject.ActiveSelf);
        Assert.False(w.Inventory.CanBuild);
        Assert.False(ButtonUsable(w));
        Assert.Equal("build.blocked".ToUpperInvariant(), w.Inventory.BuildBlockedReason);
        Assert.True(w.Inventory.useButton.ActiveSelf);
        Assert.Equal("build.blocked".ToUpperInvariant(), monitor.m_PromptText!.Value);
        Assert.False(w.Inventory.useButton.GetComponent<Button>()!.Interactable);
        Assert.Equal(buildLabel, w.Inventory.buildButton.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal(w.Inventory.BuildGhostRed!.Color, w.Ghost.SceneObject.GetComponentInChildren<Wildhold.Engine.Rendering.Renderer>()!.Material!.Color);
        // Calls the build directly, past the disabled button, so the refusal must come from
        // BuildItem itself. The stack below must still hold its 5 units.
        w.Inventory.BuildItem();
        Assert.Empty(w.Placer.savePlayersBuildings);
        Assert.Equal(5, w.Inventory.GetUnitsInInventory("Wooden Foundation"));

        // Clear ground further on: green again, and the button's own label back.
        w.Aim(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0f, -8f));
        Assert.True(w.Inventory.CanBuild);
        Assert.Null(w.Inventory.BuildBlockedReason);
        Assert.False(w.Inventory.useButton.ActiveSelf);
        Assert.Equal(w.Inventory.BuildGhostGreen!.Color, w.Ghost.SceneObject.GetComponentInChildren<Wildhold.Engine.Rendering.Renderer>()!.Material!.Color);
    }

    // A foundation at the origin walled on its four edges, as the edge rule puts walls.
    private static void WalledFoundation(BuildWorld w)
    {
        w.Built("Wooden Foundation", Vector3.Zero);
        w.Built("Wooden Wall", new Vector3(0f, 0.3f, 1.5f));
        w.Built("Wooden Doorway", new Vector3(0f, 0.3f, -1.5f), 180f);
        w.Built("Wooden Wall", new Vector3(1.5f, 0.3f, 0f), 90f);
        w.Built("Wooden Wall", new Vector3(-1.5f, 0.3f, 0f), 270f);
    }

    [Fact]
    public void A_campfire_s_ghost_gives_no_light_and_the_campfire_built_from_it_does()
    {
        using var w = new BuildWorld();
        w.Select("Campfire");
        w.Aim(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0f, 4f));
        Assert.True(w.Ghost!.SceneObject.ActiveSelf);
        List<Wildhold.Engine.Rendering.Light> ghostLights = w.Ghost.SceneObject.GetComponentsInChildren<Wildhold.Engine.Rendering.Light>(includeInactive: true);
        // Needed first, because the check on all lights below would pass on an empty list.
        Assert.NotEmpty(ghostLights);
        Assert.All(ghostLights, l => Assert.False(l.IsActiveAndEnabled, "the ghost lights the ground"));
        w.Inventory.BuildItem();
        // One step runs before the lights of the new campfire are read.
        w.Runtime.Step(0.02f);
        SceneObject fire = Assert.Single(w.Placer.savePlayersBuildings);
        Assert.Contains(fire.GetComponentsInChildren<Wildhold.Engine.Rendering.Light>(), l => l.IsActiveAndEnabled);
    }

    [Fact]
    public void A_stairway_aimed_off_an_edge_says_where_it_goes_and_on_an_edge_of_a_foundation_shows_and_builds()
    {
        using var w = new BuildWorld();
        SceneObject foundation = w.Built("Wooden Foundation", new Vector3(0f, 0f, 6f));
        w.Select("Wooden Stairway");
        // The middle of the deck is no place for stairs: nothing shows, and the prompt says why.
        w.Aim(new Vector3(0f, 4f, 2f), foundation.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.False(w.Ghost!.SceneObject.ActiveSelf);
        Assert.False(w.Inventory.CanBuild);
        Assert.Equal("build.aimEdge".ToUpperInvariant(), w.Inventory.BuildBlockedReason);
        // Its outer edge, from outside: the ghost stands there and can be built.
        Vector3 edge = foundation.Transform.TransformPoint(new Vector3(0f, 0.12f, -1.5f));
        // The eye is 3 m outside the near edge and 3 m above it, so the edge is met before the
        // deck.
        w.Aim(edge + new Vector3(0f, 3f, -3f), edge);
        Assert.True(w.Ghost.SceneObject.ActiveSelf, "no stairway ghost on the foundation's edge");
        Assert.True(w.Inventory.CanBuild, w.Inventory.BuildBlockedReason);
        w.Inventory.BuildItem();
        Assert.Equal(2, w.Placer.savePlayersBuildings.Count);
    }

    /// <summary>
    /// At 359.2 a foundation reaches 1.5 m further, to 360.7, and is refused. At 350 it ends at
    /// 351.5 and is allowed. The well at 420 is far outside.
    /// </summary>
    [Theory]
    [InlineData("Water Well", 420f, false)]
    [InlineData("Wooden Foundation", 359.2f, false)]
    [InlineData("Wooden Foundation", 350f, true)]
    public void A_ghost_beyond_the_world_s_fence_is_red_says_why_and_is_not_built(string item, float x, bool builds)
    {
        using var w = new BuildWorld();
        // Ground running on past the fence (it stands where the inner tiles end).
        BoxCollider beyond = w.Tile.AddComponent<BoxCollider>();
        // With its centre at 380 and a width of 200, this ground runs from x = 280 to 480 in the
        // tile's space. Its top is at height zero, so the aim points of the three cases have
        // ground under them.
        beyond.Size = new Vector3(200f, 1f, 200f);
        beyond.Center = new Vector3(380f, -0.5f, 0f);
        w.Runtime.Physics.SyncTransforms();
        w.Select(item);
        w.Aim(new Vector3(x - 6f, 1.6f, 0f), new Vector3(x, 0f, 0f));
        // The ghost is shown outside the fence too; it is the building that is refused.
        Assert.True(w.Ghost!.SceneObject.ActiveSelf);
        Assert.Equal(builds, w.Inventory.CanBuild);
        Assert.Equal(builds ? null : "build.outside".ToUpperInvariant(), w.Inventory.BuildBlockedReason);
        w.Inventory.BuildItem();
        Assert.Equal(builds ? 1 : 0, w.Placer.savePlayersBuildings.Count);
    }

    [Fact]
    public void Parts_that_meet_on_the_grid_are_not_in_each_other_s_way_but_one_of_a_kind_in_a_taken_slot_is()
    {
        using var w = new BuildWorld();
        WalledFoundation(w);
        // A floor on the wall tops rests in all four: green.
        w.Select("Wooden Floor");
        // The eye is on the -Z side of the wall at z = 1.5, so the floor goes 1.5 m towards it and
        // ends centred over the foundation.
        w.Aim(new Vector3(0.5f, 5f, -4f), new Vector3(0.5f, 3.3f, 1.5f));
        Assert.True(Vector3.Distance(new Vector3(0f, 3.3f, 0f), w.Ghost!.Position) < Eps, $"floor at {w.Ghost.Position}");
        Assert.True(w.Inventory.CanBuild, w.Inventory.BuildBlockedReason);
        w.Inventory.BuildItem();
        // The foundation, its four sides and the new floor.
        Assert.Equal(6, w.Placer.savePlayersBuildings.Count);

        // A second wall on a walled edge: red, and the reason says the slot is taken.
        w.Inventory.RemoveStack(w.Inventory.currentItem!);
        w.Select("Wooden Wall");
        // From outside, through the doorway, to the foot of the wall on the opposite edge.
        w.Aim(new Vector3(0f, 1.6f, -4f), new Vector3(0f, 0.12f, 1.5f));
        Assert.True(Vector3.Distance(new Vector3(0f, 0.3f, 1.5f), w.Ghost!.Position) < Eps, $"wall at {w.Ghost.Position}");
        Assert.False(w.Inventory.CanBuild);
        // A slot held by a part of the same kind has its own reason, apart from the
        // "build.blocked" of other obstacles.
        Assert.Equal("build.taken".ToUpperInvariant(), w.Inventory.BuildBlockedReason);
    }

    [Fact]
    public void A_free_standing_object_is_in_the_way_of_a_wall_and_a_wall_in_the_way_of_it()
    {
        using var w = new BuildWorld();
        w.Built("Wooden Foundation", Vector3.Zero);
        // The bench is centred 0.3 m inside the edge at 1.5, so a wall on that edge would cut into
        // it.
        w.Built("Workbench", new Vector3(0f, 0.3f, 1.2f));
        w.Select("Wooden Wall");
        w.Aim(new Vector3(0f, 1.6f, -4f), new Vector3(0f, 0.12f, 1.5f));
        Assert.False(w.Inventory.CanBuild);
        Assert.Equal("build.blocked".ToUpperInvariant(), w.Inventory.BuildBlockedReason);
    }
}
