/*
 * Checks the grid that a terrain tile's component scans when the scene starts. Each test adds 128
 * m tiles with a height function and steps the host once, after which the component has its graph
 * and the navigation lists it. From then on the tests look at node positions, at paths searched
 * over neighbouring tiles, and at what a box update changes without a new scan.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Creatures;

public sealed class TerrainGridGraphTests : IDisposable
{
    private readonly CreatureWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The position is the tile's low corner, and the height function takes world coordinates. The
    /// grid does not exist until the host is stepped.
    /// </summary>
    private TerrainGridGraph AddTile(string name, float x, float z, Func<float, float, float> height)
    {
        SceneObject tile = _w.Tile(name, x, z, 128f, height);
        return tile.AddComponent<TerrainGridGraph>();
    }

    [Fact]
    public void When_the_scene_starts_it_scans_one_66_by_66_grid_over_its_tile_named_with_its_centre()
    {
        // Ground well below 0: the rays still find it.
        TerrainGridGraph t = AddTile("Terrain_010", 128f, 256f, (x, z) => -30f + 0.02f * x);
        _w.Host.Step();

        // Half of the 128 m tile is added to its corner: 128 + 64 = 192 and 256 + 64 = 320.
        Assert.Equal(new Vector3(192f, 0f, 320f), t.center);
        GridGraph g = Assert.Single(_w.Nav.Graphs);
        Assert.Same(g, t.gridGraph);
        Assert.Equal("(192.0, 0.0, 320.0)", g.Name);
        Assert.Equal((66, 66, 2f), (g.ScannedWidth, g.ScannedDepth, g.ScannedNodeSize));
        Assert.Equal(t.center, g.ScannedCenter);
        Assert.False(g.GetNode(0, 0).HasGround); // the grid reaches 2 m past the tile's edges
        GridNode inner = g.GetNode(1, 1);
        // 66 cells of 2 m span 132 m, so the grid starts at 192 - 66 = 126. Cell 0 is centred at
        // 127, off the tile, and cell 1 at 129, on it.
        Assert.Equal(new Vector3(129f, 0f, 257f), inner.Position with { Y = 0f });
        Assert.Equal(-30f + 0.02f * 129f, inner.Position.Y, 3);
        Assert.True(CreatureWorld.NodeAt(g, 151f, 301f).Walkable);
        Assert.Equal(-30f + 0.02f * 151f, CreatureWorld.NodeAt(g, 151f, 301f).Position.Y, 3);
        _w.Host.Step(60);
        // Sixty further frames must not trigger another scan.
        Assert.Equal(1, g.ScanCount);
    }

    [Fact]
    public void Two_tiles_side_by_side_keep_their_own_grids_and_each_answers_for_its_own_ground()
    {
        TerrainGridGraph a = AddTile("Terrain_001", 0f, 0f, (_, _) => 2f);
        TerrainGridGraph b = AddTile("Terrain_002", 128f, 0f, (_, _) => 5f);
        _w.Host.Step();
        Assert.Equal(["(64.0, 0.0, 64.0)", "(192.0, 0.0, 64.0)"], _w.Nav.Graphs.Select(g => g.Name));

        // Without a node limit per frame, both searches can finish in the single step below.
        _w.Nav.SearchBudgetNodes = int.MaxValue;
        var got = new List<NavPath>();
        _w.Nav.StartPath(new Vector3(10f, 2f, 10f), new Vector3(100f, 2f, 90f), got.Add);
        _w.Nav.StartPath(new Vector3(150f, 5f, 10f), new Vector3(240f, 5f, 120f), got.Add);
        _w.Host.Step();
        Assert.Equal(2, got.Count);
        Assert.All(got, p => Assert.False(p.Error));
        Assert.Same(a.gridGraph, got[0].Graph);
        Assert.Same(b.gridGraph, got[1].Graph);
        // The second tile's ground lies at 5, so these heights show that the path came from its
        // grid and not from the neighbour at 2.
        Assert.All(got[1].VectorPath, v => Assert.Equal(5f, v.Y, 3));
    }

    [Fact]
    public void Only_box_updates_change_it_after_the_scan()
    {
        TerrainGridGraph t = AddTile("Terrain_001", 0f, 0f, (_, _) => 0f);
        _w.Host.Step();
        GridGraph g = t.gridGraph!;
        SceneObject rock = _w.Box("rock", new Vector3(41f, 1f, 41f), new Vector3(2f, 2f, 2f), GameLayers.Obstacle);
        _w.Host.Step();
        // A new obstacle alone, even after a frame, leaves the cell walkable; the grid learns of
        // it only through the update below.
        Assert.True(CreatureWorld.NodeAt(g, 41f, 41f).Walkable);

        Bounds box = rock.GetComponent<Collider>()!.Bounds;
        box.Expand(2f);
        _w.Nav.UpdateGraphs(box);
        _w.Host.Step();
        Assert.False(CreatureWorld.NodeAt(g, 41f, 41f).Walkable);
        // The cell was blocked by a local update, so the count still stands at the first scan.
        Assert.Equal(1, g.ScanCount);
    }
}
