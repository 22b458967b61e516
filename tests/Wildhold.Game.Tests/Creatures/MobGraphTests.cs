/*
 * Checks the navigation grid that a MobGraph keeps around the object it sits on, read through its
 * scan count, centre and node state. The constructor lays flat ground at height 1, puts the object
 * on it and steps once, so each case begins in a fresh world with one scan already made, and the
 * expected counts go up from there. The tests then move, wall in, destroy or clone something and
 * step the host before they look at the result.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Creatures;

public sealed class MobGraphTests : IDisposable
{
    private readonly CreatureWorld _w = new();
    private readonly SceneObject _mob;
    private readonly MobGraph _graph;

    public MobGraphTests()
    {
        _w.Tile("Ground", -100f, -100f, 200f, (_, _) => 1f);
        _mob = _w.Runtime.CreateObject("Player");
        // Off whole metres on purpose: it tells the first scan, centred on the exact spot, from
        // later ones, centred on the rounded spot.
        _mob.Transform.Position = new Vector3(0.3f, 1f, -0.4f);
        _graph = _mob.AddComponent<MobGraph>();
        _w.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void When_the_scene_starts_it_scans_a_32_by_32_grid_of_2_m_named_after_its_object()
    {
        GridGraph g = Assert.Single(_w.Nav.Graphs);
        Assert.Same(g, _graph.gridGraph);
        Assert.Equal("Player", g.Name);
        Assert.Equal((32, 32, 2f), (g.ScannedWidth, g.ScannedDepth, g.ScannedNodeSize));
        // The centre takes x and z as they are but drops the height to 0, while oldPosition below
        // keeps the height, which the 3D move distance needs.
        Assert.Equal(new Vector3(0.3f, 0f, -0.4f), g.ScannedCenter);
        Assert.Equal(1, g.ScanCount);
        Assert.Equal(new Vector3(0.3f, 1f, -0.4f), _graph.oldPosition);
        Assert.Equal((1f, true, 45f), (g.MaxClimb, g.MaxStepUsesSlope, g.MaxSlope));
        Assert.Equal(GameLayers.GetMask("VerticalSurface", "Obstacle"), g.ObstacleMask);
        Assert.Equal(GameLayers.GetMask("Terrain", "HorizontalSurface", "VerticalSurface", "Obstacle"), g.GroundMask);
        GridNode n = CreatureWorld.NodeAt(g, 10f, 10f);
        Assert.True(n.Walkable);
        // The height comes from the ground under the node, not from the grid's centre at y = 0.
        Assert.Equal(1f, n.Position.Y, 3);
        Assert.Equal(0b1111, n.Connections);
    }

    [Theory]
    [InlineData(5.2f, 5.2f, 1, 1)]    // 4.9 m from the start at x = 0.3, and it stops there
    [InlineData(5.4f, 9.95f, 2, 2)]   // 5.1 m, rounded to x = 5; then 4.95 m on from there
    [InlineData(5.4f, 10.05f, 2, 3)]  // 5.05 m from the rounded 5, though only 4.65 m from where it was
    public void It_rescans_once_per_move_of_more_than_5_m_from_the_rounded_last_position(float firstX, float secondX, int scansAfterFirst, int scansAfterSecond)
    {
        // Only x changes, so z stays at -0.4 while the remembered z is rounded to 0. In the second
        // row that makes the distance sqrt(4.95² + 0.4²) = 4.97 m, still under 5.
        Vector3 start = _mob.Transform.Position;
        _mob.Transform.Position = start with { X = firstX };
        // Ten steps standing still show that a move costs one scan and not one per frame.
        _w.Host.Step(10);
        Assert.Equal(scansAfterFirst, _graph.gridGraph!.ScanCount);
        _mob.Transform.Position = start with { X = secondX };
        _w.Host.Step(10);
        Assert.Equal(scansAfterSecond, _graph.gridGraph.ScanCount);
    }

    [Theory]
    [InlineData(6.5f, 1f, -7.5f, 6f, -8f)]   // halves go to the even neighbour
    [InlineData(5.2f, 1f, 0.6f, 5f, 1f)]
    [InlineData(0.3f, 6.5f, -0.4f, 0f, 0f)]  // a climb counts: the distance is in 3D
    public void A_rescan_centres_the_grid_on_the_position_rounded_to_whole_metres(float x, float y, float z, float cx, float cz)
    {
        _mob.Transform.Position = new Vector3(x, y, z);
        _w.Host.Step();
        GridGraph g = _graph.gridGraph!;
        Assert.Equal(2, g.ScanCount);
        Assert.Equal(new Vector3(cx, 0f, cz), g.ScannedCenter);
        // The height is rounded and remembered too. In the climbing row 6.5 becomes 6, although
        // the grid's centre stays at y = 0.
        Assert.Equal(new Vector3(MathR.Round(x), MathR.Round(y), MathR.Round(z)), _graph.oldPosition);
    }

    /// <summary>
    /// Obstacle and VerticalSurface are in the grid's obstacle mask. Road and BushesAndGrass are in
    /// neither the obstacle nor the ground mask, so a box on those layers leaves the nodes as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Obstacle, false)]
    [InlineData(GameLayers.VerticalSurface, false)]
    [InlineData(GameLayers.Road, true)]
    [InlineData(GameLayers.BushesAndGrass, true)]
    public void A_wall_built_in_the_grid_blocks_the_nodes_it_touches_until_it_is_broken(int layer, bool staysWalkable)
    {
        GridGraph g = _graph.gridGraph!;
        SceneObject wall = _w.Box("wall", new Vector3(4.3f, 2.5f, 0f), new Vector3(0.3f, 3f, 6f), layer);
        Bounds box = wall.GetComponent<Collider>()!.Bounds;
        // Measured while the collider is on and used again after it is switched off, so the second
        // update covers the same nodes as the first.
        box.Expand(2f);
        _w.Nav.UpdateGraphs(box);
        _w.Host.Step();
        Assert.Equal(staysWalkable, CreatureWorld.NodeAt(g, 4.3f, 0.6f).Walkable);
        Assert.True(CreatureWorld.NodeAt(g, 8.3f, 0.6f).Walkable);

        wall.GetComponent<Collider>()!.Enabled = false;
        _w.Nav.UpdateGraphs(box);
        _w.Host.Step();
        Assert.True(CreatureWorld.NodeAt(g, 4.3f, 0.6f).Walkable);
        // Both changes went through UpdateGraphs alone; the one scan is still that of the
        // constructor.
        Assert.Equal(1, g.ScanCount);
    }

    [Fact]
    public void A_destroyed_follower_takes_its_grid_with_it()
    {
        _mob.Destroy();
        _w.Host.Step();
        Assert.Empty(_w.Nav.Graphs);
    }

    [Fact]
    public void A_clone_makes_its_own_grid_and_leaves_the_original_alone()
    {
        // The source already holds a scanned grid when it is copied, so the clone must not go on
        // using that reference.
        SceneObject copy = _w.Runtime.Clone(_mob, new Vector3(50f, 1f, 50f), Quaternion.Identity);
        _w.Host.Step();
        Assert.Equal(2, _w.Nav.Graphs.Count);
        MobGraph other = copy.GetComponent<MobGraph>()!;
        Assert.NotSame(_graph.gridGraph, other.gridGraph);
        Assert.Equal("Player(Clone)", other.gridGraph!.Name);
        copy.Destroy();
        _w.Host.Step();
        Assert.Same(_graph.gridGraph, Assert.Single(_w.Nav.Graphs));
    }
}
