/*
 * Follows a tree from the first blow to its regrowth, and checks the meshes and the pool behind
 * it. OneTree sets up a tile with a single tree, a player and a camera, and Blow raises one impact
 * event with a named tool. From there the tests read the tree's public state, the stamina, the
 * inventory and the stored record. Falling and regrowing need time, so those tests step the host,
 * 0.1 s a step.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World;
using Wildhold.Game.World.Models;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.Tests.World;

public class TreeTests
{
    /// <summary>
    /// The caller owns the fixture and has to dispose it. Units of 1 and 0 give one tree, as 0.66
    /// rounds to 1. The camera stands 3 in front of the tree in −z, so falling away from it means
    /// falling towards +z.
    /// </summary>
    private static (WorldFixture W, ObstaclePlacer P, Tree T, SceneObject Player) OneTree()
    {
        var w = new WorldFixture();
        ObstaclePlacer p = w.Tile("Terrain_050", configure: t =>
        {
            t.treesUnits = [1, 0];
            t.placeRocks = t.placeBuildings = t.placeBushesAndGrass = t.placeTrash = false;
        });
        w.Host.Step();
        Tree tree = p.saveTrees[0].GetComponent<Tree>()!;
        SceneObject player = w.Runtime.CreateObject("AdvancedPlayer");
        w.Runtime.Rendering.MainCamera!.Transform.Position = tree.Transform.Position + new Vector3(0f, 1.6f, -3f);
        return (w, p, tree, player);
    }

    /// <summary>
    /// The tool is recognised by its object name, so an object with nothing but that name is
    /// enough. It is destroyed after the event.
    /// </summary>
    private static void Blow(Tree t, SceneObject player, string item)
    {
        SceneObject tool = player.Runtime.CreateObject(item);
        EventBus.RaiseImpact(t.SceneObject, 1f, t.Transform.Position, Vector3.UnitZ, player, tool, t.GetComponent<Collider>()!);
        tool.Destroy();
    }

    /// <summary>
    /// The damage follows from the rows: 112 / 7 = 16 for iron, 104 / 13 = 8 for stone and 100 / 25
    /// = 4 for the rock. In each row the blow before the last leaves 4 health, so the tree still
    /// stands.
    /// </summary>
    [Theory]
    [InlineData("Iron Hatchet", 7, -12f)]
    [InlineData("Stone Hatchet", 13, -4f)]
    [InlineData("Rock", 25, 0f)]
    public void A_tree_falls_on_the_blow_that_takes_its_health_to_zero(string item, int blows, float health)
    {
        (WorldFixture w, _, Tree t, SceneObject player) = OneTree();
        using (w)
        {
            // Starts at 1 and so strikes one blow fewer than needed.
            for (int i = 1; i < blows; i++) Blow(t, player, item);
            Assert.False(t.deathState);
            Blow(t, player, item);
            Assert.True(t.deathState);
            Assert.Equal(health, t.currentHealth);
            // Each accepted blow costs the player one point of stamina.
            Assert.Equal(100f - blows, w.Stamina);
            Assert.False(t.GetComponent<Collider>()!.Enabled);
        }
    }

    [Theory]
    [InlineData("Stone Pickaxe")]
    [InlineData("Revolver")]
    [InlineData("Wood")]
    public void A_blow_by_anything_but_a_rock_or_hatchet_changes_nothing(string item)
    {
        (WorldFixture w, _, Tree t, SceneObject player) = OneTree();
        using (w)
        {
            Blow(t, player, item);
            Assert.Equal(100f, t.currentHealth);
            Assert.Null(t.fallingTreeObject_);
        }
    }

    [Fact]
    public void The_first_blow_swaps_in_the_falling_tree_and_the_second_opens_the_notch_by_the_health_lost()
    {
        (WorldFixture w, _, Tree t, SceneObject player) = OneTree();
        using (w)
        {
            Blow(t, player, "Stone Hatchet");
            Assert.NotNull(t.fallingTreeObject_);
            Assert.False(t.GetComponent<MeshRenderer>()!.Enabled);
            // After one blow the notch is still closed: the mesh has the vertices it started with.
            Assert.Equal(t.vertices0, t.mesh0!.Vertices);
            Blow(t, player, "Stone Hatchet");
            int[] rim = Tree.RimIndices(t.vertices0);
            // A check over an empty list would pass, so the rim must first be shown to have
            // vertices.
            Assert.True(rim.Length >= 32, $"{rim.Length} rim vertices");
            // Two blows of 8 took 16 health and the rim has moved 0.016, which is 0.001 a point.
            // The other part's rim moves down by the same amount.
            Assert.All(rim, i => Assert.Equal(0.016f, t.mesh0!.Vertices[i].Y - t.vertices0![i].Y, 5));
            Assert.All(Tree.RimIndices(t.vertices1), i => Assert.Equal(-0.016f, t.mesh1!.Vertices[i].Y - t.vertices1![i].Y, 5));
            // The template's mesh is untouched: other trees keep a closed notch.
            Assert.NotSame(t.mesh0, t.fallingTreeObject!.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        }
    }

    [Fact]
    public void A_felled_tree_falls_away_from_the_camera_then_gives_ten_wood_records_itself_and_grows_back_after_an_hour()
    {
        (WorldFixture w, ObstaclePlacer p, Tree t, SceneObject player) = OneTree();
        using (w)
        {
            string? message = null;
            // The pickup message goes to the player who struck, so the test listens on that object
            // before the first blow.
            EventBus.Register<string>(player, GameEvents.Pickup, m => message = m);
            Vector3 camera = w.Runtime.Rendering.MainCamera!.Transform.Position;
            for (int i = 0; i < 13; i++) Blow(t, player, "Stone Hatchet");
            Vector3 origin = t.Transform.Position;
            w.Host.Step(3); // 0.3 s into the 0.5 s fall
            Transform upper = t.fallingTreeObject_!.Transform.GetChild(0);
            Vector3 top = upper.TransformPoint(new Vector3(0f, 6f, 0f));
            // The point 6 up the trunk must be at least 2 farther from the camera than it was when
            // the tree stood upright.
            Assert.True(Vector3.Distance(top, camera) > Vector3.Distance(origin + Vector3.UnitY * 6f, camera) + 2f, "the crown moves away from the camera");
            // These steps bring the time to 0.6 s, past the end of the fall, when wood, message
            // and record are due.
            w.Host.Step(3);
            Assert.True(t.respawnState);
            Assert.Equal(10, w.Inventory.GetUnitsInInventory("Wood"));
            Assert.Equal("YOU PICKED UP: WOOD (10)", message);
            // The record holds the health after 13 blows, 100 − 104 = −4, followed by the felled
            // flag.
            Assert.Contains(";-4;1;", w.Store.GetText("Terrain_050_Trees"), StringComparison.Ordinal);

            // One step brings the timer to 3599.95 s, just short of the hour, and the second takes
            // it past.
            t.respawnDelta = 3600f - 0.15f;
            w.Host.Step();
            Assert.True(t.respawnState);
            w.Host.Step();
            Assert.False(t.respawnState);
            Assert.Equal(100f, t.currentHealth);
            // The tree grows back at another spot, and the record then shows full health with the
            // flag and timer back at 0.
            Assert.NotEqual(origin, t.Transform.Position);
            Assert.True(t.GetComponent<Collider>()!.Enabled);
            Assert.Contains(";100;0;0", w.Store.GetText("Terrain_050_Trees"), StringComparison.Ordinal);
            Assert.Same(p, t.obstaclePlacer);
        }
    }

    [Fact]
    public void Blows_during_the_fall_and_while_waiting_are_ignored()
    {
        (WorldFixture w, _, Tree t, SceneObject player) = OneTree();
        using (w)
        {
            for (int i = 0; i < 7; i++) Blow(t, player, "Iron Hatchet");
            // The tree has just been felled and is still falling, so the eighth blow must not take
            // its health below −12. Six steps later the fall is over, and the next blow strikes
            // while it waits to regrow.
            Blow(t, player, "Iron Hatchet");
            Assert.Equal(-12f, t.currentHealth);
            w.Host.Step(6);
            Blow(t, player, "Iron Hatchet");
            Assert.Equal(-12f, t.currentHealth);
        }
    }

    [Fact]
    public void Every_falling_tree_has_its_cut_rims_at_all_the_notch_heights_and_nothing_else_there()
    {
        using var w = new WorldFixture();
        foreach (SceneObject tree in new[] { w.Template(WorldTemplates.Spruce), w.Template(WorldTemplates.Pine) })
        {
            SceneObject falling = tree.GetComponent<Tree>()!.fallingTreeObject!;
            for (int c = 0; c < 2; c++)
            {
                Vector3[] v = falling.Transform.GetChild(c).SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
                float[] rimHeights = [.. Tree.RimIndices(v).Select(i => v[i].Y).Distinct()];
                // Each notch height must be found on the rim of both parts, within the tolerance.
                Assert.All(Tree.NotchHeights, h => Assert.Contains(rimHeights, y => MathF.Abs(y - h) < Tree.NotchTolerance));
                // Between 0.3 and 0.45 only the notch heights and the centre of the cut may occur,
                // since RimIndices picks the vertices to move by their height.
                Assert.DoesNotContain(v, p => p.Y > 0.3f && p.Y < 0.45f && !Tree.IsNotchHeight(p.Y) && MathF.Abs(p.Y - TreeModels.CutCentre) > 1e-4f);
            }
        }
    }

    [Fact]
    public void The_pool_hands_out_and_takes_back_only_its_own_trees()
    {
        using var w = new WorldFixture();
        SceneObject poolObj = w.Runtime.CreateObject("Pool");
        TreesPool pool = poolObj.AddComponent<TreesPool>();
        pool.tree1Prefab = w.Template(WorldTemplates.Spruce);
        pool.tree2Prefab = w.Template(WorldTemplates.Pine);
        w.Host.Step();
        SceneObject a = pool.OccupyTree1();
        // Freeing returns the tree on success and null for an object the pool did not hand out.
        Assert.Null(pool.FreeTree1(w.Runtime.CreateObject("stranger")));
        Assert.Same(a, pool.FreeTree1(a));
        // The freed tree is handed out again instead of a new one.
        Assert.Same(a, pool.OccupyTree1());
        // The two kinds are kept apart: a tree in use from the first cannot be given back to the
        // second.
        Assert.Null(pool.FreeTree2(a));
    }
}
