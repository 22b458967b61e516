/*
 * Compares grid scans with a plain reference and checks how scans and searches are spread over
 * frames. Expected computes one node with a single ray and a single capsule query, and the first
 * test holds the nodes of a Forest world against it. The middle tests set ScanBudgetNodes, start
 * ScanOverFrames and step the host until the scan is no longer pending. The last ones set
 * SearchBudgetNodes and compare the frame numbers in which answers arrive. Random numbers come
 * from fixed seeds, so a world is the same on each run.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Navigation;

/// <summary>
/// Scans computed in batches give the nodes one ray and one capsule per node give; scans spread over
/// frames keep the old nodes until they are done and miss no change made meanwhile; the per-frame
/// budgets count work, so a slow machine gets the same paths in the same frames.
/// </summary>
public sealed class ScanTests : IDisposable
{
    private readonly NavWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Hilly ground with 120 objects, 24 of each of five kinds, so that both queries meet varied
    /// cases. Trees and rocks sit on a layer that is in the ground mask as well as the obstacle
    /// mask, so a ray may land on top of them. Floors count as ground only, and bushes are on a
    /// layer in neither mask. Zones are triggers on the obstacle layer, which the scan must treat
    /// just as the plain queries do.
    /// </summary>
    private void Forest(Vector3 at)
    {
        _w.Ground((x, z) => 1.5f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f) + 0.4f * MathF.Sin(x + z), 40f, 1f, at);
        var rnd = new Random(5);
        for (int i = 0; i < 120; i++)
        {
            var p = at + new Vector3(rnd.Next(-38, 38) + 0.37f, 0f, rnd.Next(-38, 38) - 0.21f);
            switch (i % 5)
            {
                case 0:
                    SceneObject tree = _w.Runtime.CreateObject("Tree");
                    tree.Layer = TestLayers.Obstacle;
                    tree.Transform.Position = p;
                    var trunk = tree.AddComponent<CapsuleCollider>();
                    trunk.Radius = 0.4f;
                    trunk.Height = 8f;
                    break;
                case 1:
                    _w.Box("Rock", p + new Vector3(0, 0.5f, 0), new Vector3(2.2f, 1.8f, 1.4f)).Transform.Rotation = Rotation.Euler(0, rnd.Next(360), 0);
                    break;
                case 2:
                    _w.Box("Floor", p + new Vector3(0, 0.6f, 0), new Vector3(6f, 0.3f, 6f), TestLayers.HorizontalSurface);
                    break;
                case 3:
                    _w.Box("Bush", p, new Vector3(1.5f, 1f, 1.5f), TestLayers.BushesAndGrass);
                    break;
                default:
                    SceneObject zone = _w.Box("Zone", p, new Vector3(8f, 8f, 8f));
                    zone.GetComponent<Collider>()!.IsTrigger = true;
                    break;
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(301.5f, -47f, 2f)]
    [InlineData(0f, 0f, 1.3f)]
    public void A_scan_gives_each_node_what_one_ray_and_one_capsule_give(float cx, float cz, float nodeSize)
    {
        var at = new Vector3(cx, 0f, cz);
        Forest(at);
        // The casts round down: 2 m nodes give 38 by 35, and 1.3 m nodes give 58 by 53. Either way
        // the grid stays inside the 80 m of ground.
        GridGraph g = _w.Grid("g", (int)(76 / nodeSize), (int)(70 / nodeSize), at with { Y = 0.5f }, nodeSize);
        PhysicsWorld physics = _w.Runtime.Physics;
        int blocked = 0, raised = 0;
        for (int i = 0; i < g.NodeCount; i++)
        {
            GridNode n = g.GetNode(i);
            Expected(g, physics, n.X, n.Z, out Vector3 position, out Vector3 normal, out bool ground, out bool walkable);
            // Compared without tolerance, so the batched scan must give the very same floats as
            // the single queries.
            Assert.Equal(position, n.Position);
            Assert.Equal(normal, n.Normal);
            Assert.Equal(ground, n.HasGround);
            Assert.Equal(walkable, n.Walkable);
            if (ground && !walkable) blocked++;
            if (position.Y > 1.5f) raised++;
        }
        // The comparisons above would also pass in an empty world, so a minimum of blocked nodes
        // with ground under them is required.
        Assert.True(blocked > 20, $"only {blocked} nodes were blocked: the world does not test the blocking");
        Assert.True(raised > 5, $"only {raised} nodes stood on something: the world does not test the ground rays");
    }

    // One node as the plain queries see it.
    private static void Expected(GridGraph g, PhysicsWorld physics, int x, int z, out Vector3 position, out Vector3 normal, out bool ground, out bool walkable)
    {
        float s = g.ScannedNodeSize;
        Vector3 c = g.ScannedCenter;
        // Centre of node (0, 0). The grid is centred on its middle, so 38 nodes of 2 m round x = 0
        // run from -37 to 37.
        var first = new Vector3(c.X - (g.ScannedWidth - 1) * 0.5f * s, c.Y, c.Z - (g.ScannedDepth - 1) * 0.5f * s);
        var cell = new Vector3(first.X + x * s, c.Y, first.Z + z * s);
        float rise = g.RayHeight;
        // The ray starts RayHeight above the grid's centre height and reaches equally far below
        // it, hence twice the length.
        ground = physics.Raycast(cell + new Vector3(0f, rise, 0f), -Vector3.UnitY, out RaycastHit hit, 2f * rise, g.GroundMask);
        if (!ground)
        {
            (position, normal, walkable) = (cell, Vector3.UnitY, false);
            return;
        }
        // A normal that points down is turned over, and one that is nearly horizontal is replaced
        // by straight up, which then passes the slope test.
        normal = hit.Normal.Y < 0f ? -hit.Normal : hit.Normal;
        if (normal.Y < 1e-6f) normal = Vector3.UnitY;
        position = hit.Point;
        // Compares cosines: at 45° the normal's y must be at least about 0.7071. The small
        // allowance keeps a slope exactly at the limit walkable despite rounding.
        walkable = normal.Y >= MathF.Cos(g.MaxSlope * MathR.Deg2Rad) - 1e-5f;
        float r = g.CollisionRadius;
        // Heights of the capsule's two sphere centres. When the height is less than two radii the
        // top would fall below the bottom, so Max makes the capsule a single sphere.
        float bottom = hit.Point.Y + g.CollisionOffset + r, top = MathF.Max(bottom, hit.Point.Y + g.CollisionOffset + g.CollisionHeight - r);
        if (walkable) walkable = !physics.CheckCapsule(hit.Point with { Y = bottom }, hit.Point with { Y = top }, r, g.ObstacleMask);
    }

    [Fact]
    public void A_scan_spread_over_frames_keeps_the_old_nodes_until_done_and_takes_changes_made_meanwhile()
    {
        _w.Flat(60f);
        _w.Nav.ScanBudgetNodes = 100;
        GridGraph g = _w.Grid("g", 30, 30, Vector3.Zero);
        Assert.Equal(1, g.ScanCount);
        // Changing the settings leaves the scanned nodes alone; ScannedCenter moves only when a
        // new scan is finished.
        g.Center = new Vector3(10f, 0f, 6f);
        g.ScanOverFrames();
        Assert.True(g.IsScanPending);
        _w.Host.Step();
        // 100 nodes a frame is three rows of 30: the old grid still answers.
        Assert.Equal(90, _w.Nav.ScannedLastFrame);
        Assert.Equal(Vector3.Zero, g.ScannedCenter);
        Assert.Equal(1, g.ScanCount);

        // A wall in rows the scan has done already, and one in rows it has not.
        SceneObject early = _w.Box("early", new Vector3(10f, 1f, -22f), new Vector3(1f, 3f, 1f));
        SceneObject late = _w.Box("late", new Vector3(10f, 1f, 30f), new Vector3(1f, 3f, 1f));
        // The new grid's rows start at z = -23, so the three finished rows reach up to -19 and
        // already include the place of this wall. The pending scan has to take the change in
        // afterwards, or the wall would be lost when the nodes are swapped.
        _w.Nav.UpdateGraphs(NavWorld.UpdateBox(early));
        _w.Nav.UpdateGraphs(NavWorld.UpdateBox(late));
        Assert.True(_w.Host.StepUntil(() => !g.IsScanPending, 20));
        Assert.Equal(2, g.ScanCount);
        Assert.Equal(new Vector3(10f, 0f, 6f), g.ScannedCenter);
        Assert.False(NavWorld.NodeAt(g, 10f, -22f).Walkable);
        Assert.False(NavWorld.NodeAt(g, 10f, 30f).Walkable);
        Assert.True(NavWorld.NodeAt(g, 0f, 0f).Walkable);
        Assert.Empty(_w.Nav.PendingScans);
    }

    [Fact]
    public void A_scan_asked_again_starts_over_and_a_removed_graph_drops_its_scan()
    {
        _w.Flat(60f);
        _w.Nav.ScanBudgetNodes = 60;
        GridGraph g = _w.Grid("g", 30, 30, Vector3.Zero);
        GridGraph other = _w.Grid("other", 10, 10, Vector3.Zero);
        g.ScanOverFrames();
        other.ScanOverFrames();
        _w.Host.Step();
        g.Center = new Vector3(-8f, 0f, 0f);
        // The first attempt has done two rows round the old centre. Mixing them with rows round
        // the new one would give a broken grid, so the scan begins again, and the dropped attempt
        // does not raise ScanCount.
        g.ScanOverFrames();
        _w.Nav.RemoveGraph(other);
        Assert.True(_w.Host.StepUntil(() => !g.IsScanPending, 40));
        Assert.Equal(new Vector3(-8f, 0f, 0f), g.ScannedCenter);
        Assert.Equal(2, g.ScanCount);
        Assert.False(other.IsScanPending);
        Assert.Equal(1, other.ScanCount);
    }

    [Theory]
    [InlineData(0, new[] { 1, 1, 1, 1 })]
    [InlineData(int.MaxValue, new[] { 4 })]
    public void The_search_budget_counts_expanded_nodes(int budget, int[] perFrame)
    {
        _w.Flat();
        _w.Grid("g", 30, 30, Vector3.Zero);
        _w.Nav.SearchBudgetNodes = budget;
        var frames = new List<long>();
        for (int i = 0; i < 4; i++) _w.Nav.StartPath(new Vector3(-25f, 0f, -25f), new Vector3(25f, 0f, 20f - i), _ => frames.Add(_w.Runtime.Time.FrameCount));
        _w.Host.Step(6);
        // GroupBy keeps the groups in order of first appearance, so the counts are listed frame by
        // frame.
        Assert.Equal(perFrame, frames.GroupBy(f => f).Select(f => f.Count()));
    }

    [Fact]
    public void A_machine_slowed_down_in_the_middle_of_the_searches_gets_the_same_paths_in_the_same_frames()
    {
        List<string> quick = Run(slowCallbacks: false), slow = Run(slowCallbacks: true);
        Assert.Equal(quick, slow);
        // Each asker asks three times and a repeated request waits for the next frame, so three
        // frames are needed even without a budget. Only a fourth shows that the budget held
        // searches back.
        Assert.True(quick.Select(l => l.Split(' ')[0]).Distinct().Count() > 3, "the budget never spread the answers over frames");
    }

    // Twenty askers, each asking again when answered; a slow machine is stood in for by callbacks
    // that take time.
    private static List<string> Run(bool slowCallbacks)
    {
        using var w = new NavWorld();
        w.Ground((x, z) => 0.5f * MathF.Sin(x * 0.3f), 40f, 1f);
        var rnd = new Random(2);
        for (int i = 0; i < 40; i++) w.Box("Rock", new Vector3(rnd.Next(-35, 35), 1f, rnd.Next(-35, 35)), new Vector3(2f, 3f, 2f));
        w.Grid("g", 38, 38, Vector3.Zero);
        w.Nav.SearchBudgetNodes = 1500;
        var log = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            int who = i;
            // Declared inside the loop, so each asker counts its own answers; the count also moves
            // its goal from z = 30 to 29 and then 28.
            int asked = 0;
            void Ask() => w.Nav.StartPath(new Vector3(-34f + who, 0f, -34f), new Vector3(34f - who, 0f, 30f - asked), Answer);
            void Answer(NavPath p)
            {
                if (slowCallbacks) Thread.Sleep(3);
                // The frame number comes first because the caller splits it off to count the
                // frames; the rest of the line makes a differing route or error fail the
                // comparison.
                log.Add($"{w.Runtime.Time.FrameCount} {who} {p.Error} {string.Join(";", p.VectorPath)}");
                if (++asked < 3) Ask();
            }
            Ask();
        }
        w.Host.Step(40);
        return log;
    }
}
