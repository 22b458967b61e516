/*
 * Tests the navigation grid: which nodes can be walked on, how they link to their neighbours, and
 * how updates of a small area compare with a full scan. NavWorld sets up ground, boxes and grids
 * whose nodes lie 2 m apart, and NodeAt picks a node by world position. A scan reads the colliders
 * and rebuilds the whole graph. UpdateGraphs only queues a box, which is applied at a later frame
 * or by an explicit flush. Links are four bits for directions 0 to 3, which are +z, +x, -z and -x.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Navigation;

public sealed class GridGraphTests : IDisposable
{
    private readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_scan_puts_every_node_on_the_ground_and_links_inner_nodes_four_ways()
    {
        _w.Ground((x, z) => 0.05f * x + 0.03f * z + 2f);
        GridGraph g = _w.Grid("g", 20, 10, new Vector3(3f, 0f, -4f));

        Assert.Equal(200, g.NodeCount);
        Assert.Equal(1, g.ScanCount);
        GridNode first = g.GetNode(0, 0), inner = g.GetNode(5, 5), corner = g.GetNode(19, 9);
        // The grid is centred, so the first node lies half the grid less half a node from the
        // centre: (20 / 2 - 0.5) * 2 = 19 in x and (10 / 2 - 0.5) * 2 = 9 in z.
        Assert.Equal(new Vector3(3f - 19f, 0f, -4f - 9f), first.Position with { Y = 0f });
        Assert.Equal(0.05f * first.Position.X + 0.03f * first.Position.Z + 2f, first.Position.Y, 3);
        Assert.True(inner.Walkable);
        Assert.Equal(0b1111, inner.Connections);
        Assert.Equal(0b0011, first.Connections);  // +z and +x only at the lowest corner
        // The opposite corner has just the other two directions, -z and -x.
        Assert.Equal(0b1100, corner.Connections);
        // Direction 1 leads to the next node in x.
        Assert.Equal(g.GetNode(6, 5).Index, g.NeighbourIndex(inner.Index, 1));
        // The first node has nothing on its -x side, and -1 stands for no neighbour.
        Assert.Equal(-1, g.NeighbourIndex(first.Index, 3));
    }

    [Fact]
    public void Nodes_without_ground_are_not_walkable()
    {
        // The ground ends at x = 10, while the nodes go on to x = 19.
        _w.Flat(half: 10f);
        GridGraph g = _w.Grid("g", 20, 1, Vector3.Zero);
        Assert.True(NavWorld.NodeAt(g, 5f, 0f).Walkable);
        GridNode off = NavWorld.NodeAt(g, 15f, 0f);
        Assert.False(off.HasGround);
        Assert.False(off.Walkable);
        // The last node on the ground must not link to the one at x = 11, which has nothing below
        // it.
        Assert.False(NavWorld.NodeAt(g, 9f, 0f).HasConnection(1));
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.5f, false)]
    public void A_step_between_flat_ground_and_a_platform_connects_only_up_to_one_metre(float height, bool connected)
    {
        _w.Flat();
        // A platform whose edge lies between the nodes at x = 1 and x = 3.
        _w.Box("platform", new Vector3(12f, height / 2f, 0f), new Vector3(20f, height, 40f), TestLayers.HorizontalSurface);
        GridGraph g = _w.Grid("g", 10, 10, Vector3.Zero);
        GridNode low = NavWorld.NodeAt(g, 1f, 1f), high = NavWorld.NodeAt(g, 3f, 1f);
        Assert.True(low.Walkable);
        Assert.True(high.Walkable);
        // The box is centred at half its height, so its top, where the node must land, is at the
        // full height.
        Assert.Equal(height, high.Position.Y, 3);
        // The limit itself still connects. Direction 1 looks up the step from the low node and
        // direction 3 down it from the high one, and both must agree.
        Assert.Equal(connected, low.HasConnection(1));
        Assert.Equal(connected, high.HasConnection(3));
    }

    [Theory]
    [InlineData(30f, true, true, true)]    // each 2 m rises 1.15 m, but along the slope that is no step
    [InlineData(30f, false, true, false)]  // measured as a plain height difference it is too high
    [InlineData(44f, true, true, true)]
    [InlineData(50f, true, false, false)]  // too steep to stand on
    public void Slopes_are_walkable_up_to_45_degrees_and_steps_are_measured_along_them(float degrees, bool stepUsesSlope, bool walkable, bool connected)
    {
        float tan = MathF.Tan(degrees * MathF.PI / 180f);
        _w.Ground((x, _) => x * tan, half: 30f);
        // The scan is put off because the setting on the next line only counts when links are
        // worked out.
        GridGraph g = _w.Grid("g", 10, 10, Vector3.Zero, scan: false);
        g.MaxStepUsesSlope = stepUsesSlope;
        g.Scan();
        GridNode a = NavWorld.NodeAt(g, 1f, 1f), b = NavWorld.NodeAt(g, 3f, 1f);
        Assert.Equal(walkable, a.Walkable && b.Walkable);
        Assert.Equal(connected, a.HasConnection(1));
        // The y part of a unit normal is the cosine of the slope. The check also covers the 50
        // degree case, so the normal is kept for ground too steep to walk on.
        Assert.Equal(degrees, MathF.Acos(a.Normal.Y) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void Walking_from_flat_ground_onto_a_ramp_is_one_step_along_the_ramp()
    {
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        // Flat for x < 2, a 30° ramp after: the drop from the ramp's plane to the flat node is small.
        _w.Ground((x, _) => x < 2f ? 0f : (x - 2f) * tan, half: 30f, step: 1f);
        GridGraph g = _w.Grid("g", 10, 10, Vector3.Zero);
        Assert.True(NavWorld.NodeAt(g, 1f, 1f).HasConnection(1));
        // The next node is 1.15 m higher, more than a plain step allows, so this link holds only
        // because the step is measured along the slope.
        Assert.True(NavWorld.NodeAt(g, 3f, 1f).HasConnection(1));
    }

    [Fact]
    public void A_wall_built_then_broken_blocks_and_frees_its_nodes_through_box_updates()
    {
        _w.Flat();
        GridGraph g = _w.Grid("g", 20, 20, Vector3.Zero);
        // The wall covers x from 0.85 to 1.15 and z from -3 to 3, so it stands on the column of
        // nodes at x = 1.
        SceneObject wall = _w.Box("wall", new Vector3(1f, 1.5f, 0f), new Vector3(0.3f, 3f, 6f));
        // Outside every update box: it shows that only the asked-for area is recomputed.
        _w.Box("stray", new Vector3(-15f, 1.5f, -15f), new Vector3(1f, 3f, 1f));

        Assert.True(NavWorld.NodeAt(g, 1f, 1f).Walkable); // nothing changes until the update is asked for
        _w.Nav.UpdateGraphs(NavWorld.UpdateBox(wall));
        Assert.True(NavWorld.NodeAt(g, 1f, 1f).Walkable); // ... and is applied at the next frame
        _w.Host.Step();

        Assert.False(NavWorld.NodeAt(g, 1f, 1f).Walkable);
        Assert.False(NavWorld.NodeAt(g, 1f, -3f).Walkable);
        Assert.True(NavWorld.NodeAt(g, -1f, 1f).Walkable);
        Assert.True(NavWorld.NodeAt(g, 3f, 1f).Walkable);
        // The neighbours stay walkable but lose their links into the wall: direction 1 from the
        // near side, direction 3 from the far side.
        Assert.False(NavWorld.NodeAt(g, -1f, 1f).HasConnection(1));
        Assert.True(NavWorld.NodeAt(g, 1f, 5f).Walkable);
        Assert.False(NavWorld.NodeAt(g, 3f, 1f).HasConnection(3));
        // The stray box stands on this node, but no update has covered it, so the graph keeps its
        // old answer.
        Assert.True(NavWorld.NodeAt(g, -15f, -15f).Walkable);
        Assert.True(NavWorld.NodeAt(g, -15f, -15f).HasConnection(0));

        // Breaking it: the update is asked for in the frame the wall is destroyed, while it still stands.
        _w.Runtime.Scheduler.After(0f, () =>
        {
            Bounds box = NavWorld.UpdateBox(wall);
            wall.Destroy();
            _w.Nav.UpdateGraphs(box);
        });
        _w.Host.Step();
        // The callback ran during the last step and only queued the update, so the graph still
        // shows the wall. The next step applies it.
        Assert.False(NavWorld.NodeAt(g, 1f, 1f).Walkable);
        _w.Host.Step();
        Assert.True(NavWorld.NodeAt(g, 1f, 1f).Walkable);
        Assert.True(NavWorld.NodeAt(g, 3f, 1f).HasConnection(3));
        Assert.True(NavWorld.NodeAt(g, -15f, -15f).Walkable);

        // A full scan does find the stray box, which proves that it was an obstacle all along and
        // that the earlier updates left it out.
        g.Scan();
        Assert.False(NavWorld.NodeAt(g, -15f, -15f).Walkable);
    }

    // The update box is the object's own bounds, with none of the padding callers usually add: the
    // nodes around the recomputed ones must be relinked too, or they keep links into blocked nodes.
    [Theory]
    [InlineData(1f, 0f, 0.3f, 6f)]
    [InlineData(5f, 5f, 1f, 1f)]
    [InlineData(-3.2f, 2.7f, 2.5f, 0.6f)]
    public void A_tight_box_update_links_exactly_as_a_full_scan_would(float x, float z, float sizeX, float sizeZ)
    {
        _w.Flat();
        GridGraph g = _w.Grid("g", 20, 20, Vector3.Zero);
        SceneObject crate = _w.Box("crate", new Vector3(x, 1f, z), new Vector3(sizeX, 2f, sizeZ));
        // Read now, as the same box is needed after the crate is destroyed.
        Bounds tight = crate.GetComponent<Collider>()!.Bounds;

        _w.Nav.UpdateGraphs(tight);
        _w.Host.Step();
        // Without a blocked node the comparisons below would pass without testing anything.
        Assert.Contains(Nodes(g), n => !n.Walkable);
        AssertLinksOnlyBetweenWalkableNodes(g);
        AssertSameAsFullScan(g);

        _w.Runtime.Scheduler.After(0f, () =>
        {
            crate.Destroy();
            _w.Nav.UpdateGraphs(tight);
        });
        // The first step runs the callback and queues the update, the second applies it with the
        // crate gone.
        _w.Host.Step(2);
        Assert.All(Nodes(g), n => Assert.True(n.Walkable));
        AssertSameAsFullScan(g);
    }

    /// <summary>
    /// Goes through the nodes by index, so two passes over the same graph can be compared position
    /// by position.
    /// </summary>
    private static IEnumerable<GridNode> Nodes(GridGraph g) => Enumerable.Range(0, g.NodeCount).Select(i => g.GetNode(i));

    private static void AssertLinksOnlyBetweenWalkableNodes(GridGraph g)
    {
        foreach (GridNode n in Nodes(g))
        {
            for (int d = 0; d < 4; d++)
            {
                if (!n.HasConnection(d)) continue;
                GridNode other = g.GetNode(g.NeighbourIndex(n.Index, d));
                Assert.True(n.Walkable && other.Walkable, $"node ({n.X}, {n.Z}) links to ({other.X}, {other.Z}), walkable {n.Walkable}/{other.Walkable}");
                // Opposite directions are two apart: from +x, which is 1, the way back is (1 + 2)
                // % 4 = 3, or -x.
                Assert.True(other.HasConnection((d + 2) % 4), $"node ({other.X}, {other.Z}) does not link back to ({n.X}, {n.Z})");
            }
        }
    }

    private static void AssertSameAsFullScan(GridGraph g)
    {
        // Copied into an array before the scan, which rebuilds the links. A lazy query would read
        // the new values and compare them with themselves.
        int[] updated = [.. Nodes(g).Select(n => n.Connections)];
        g.Scan();
        Assert.Equal([.. Nodes(g).Select(n => n.Connections)], updated);
    }

    [Fact]
    public void A_box_update_follows_the_ground_wherever_it_moved()
    {
        SceneObject ground = _w.Flat();
        GridGraph g = _w.Grid("g", 10, 10, Vector3.Zero);
        // Added after the scan, so the graph doesn't know it yet. It covers x and z from 0 to 2
        // with its top at 0.5.
        _w.Box("mound", new Vector3(1f, 0.25f, 1f), new Vector3(2f, 0.5f, 2f), TestLayers.HorizontalSurface);
        // The box is flat and far above: heights do not decide which nodes it covers.
        _w.Nav.UpdateGraphs(new Bounds(new Vector3(1f, 50f, 1f), new Vector3(0.5f, 0f, 0.5f)));
        // Applies the queued boxes at once, without a frame, and returns how many there were.
        Assert.Equal(1, _w.Nav.FlushGraphUpdates());
        Assert.Equal(0.5f, NavWorld.NodeAt(g, 1f, 1f).Position.Y, 3);
        // A node outside the box keeps its height on the flat ground.
        Assert.Equal(0f, NavWorld.NodeAt(g, 5f, 5f).Position.Y, 3);
        Assert.True(ground.IsLive);
    }

    [Fact]
    public void Moving_the_centre_takes_effect_at_the_next_scan()
    {
        // Wide enough to lie under the grid after its move as well, so a blocked node is due to
        // the rock and not to missing ground.
        _w.Flat(half: 60f);
        _w.Box("rock", new Vector3(21f, 1f, 1f), new Vector3(1f, 2f, 1f));
        GridGraph g = _w.Grid("g", 10, 10, Vector3.Zero);
        Assert.False(g.Contains(new Vector3(21f, 0f, 1f)));

        g.Center = new Vector3(20f, 0f, 0f);
        // The nodes still belong to the old centre, so position lookups have to use ScannedCenter
        // until the next scan.
        Assert.Equal(Vector3.Zero, g.ScannedCenter);
        Assert.Equal(new Vector3(-9f, 0f, -9f), g.GetNode(0, 0).Position);
        g.Scan();
        Assert.Equal(2, g.ScanCount);
        // The new centre 20 less half the span, 9, gives 11.
        Assert.Equal(new Vector3(11f, 0f, -9f), g.GetNode(0, 0).Position);
        // The rock was outside the first grid, and the scan at the new place has picked it up.
        Assert.False(NavWorld.NodeAt(g, 21f, 1f).Walkable);
    }

    [Fact]
    public void The_nearest_walkable_node_is_found_outward_from_a_point()
    {
        _w.Flat();
        _w.Box("block", new Vector3(0f, 1f, 0f), new Vector3(9f, 2f, 9f));
        GridGraph g = _w.Grid("g", 20, 20, Vector3.Zero);
        int n = g.FindNearestWalkable(new Vector3(0.5f, 0f, 3f));
        GridNode node = g.GetNode(n);
        Assert.True(node.Walkable);
        // The block reaches z = 4.5. The node at z = 5 would be nearer than 7, so the expected
        // answer shows that it is blocked too, being only half a metre from the side.
        Assert.Equal(new Vector3(1f, 0f, 7f), node.Position);
        // From far outside the grid, the nearest corner node.
        Assert.Equal(g.GetNode(19, 19).Index, g.FindNearestWalkable(new Vector3(500f, 0f, 400f)));
    }

    /// <summary>
    /// NaN needs its own case: every ordered comparison with it is false, so a check such as size
    /// &lt;= 0 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1f)]
    [InlineData(5, 0, 1f)]
    [InlineData(5, 5, 0f)]
    [InlineData(5, 5, float.NaN)]
    public void Bad_dimensions_are_refused_with_the_graph_name(int width, int depth, float nodeSize)
    {
        GridGraph g = _w.Nav.AddGridGraph("Tile 7");
        var e = Assert.ThrowsAny<ArgumentOutOfRangeException>(() => g.SetDimensions(width, depth, nodeSize));
        // The name in the message tells which of several graphs was set up wrongly.
        Assert.Contains("Tile 7", e.Message, StringComparison.Ordinal);
    }
}
