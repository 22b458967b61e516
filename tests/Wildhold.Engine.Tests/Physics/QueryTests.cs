/*
 * Checks the world's ray, sphere, line and overlap queries against a small fixed scene whose
 * answers can be worked out by hand. The constructor lays out that scene, theory tables list
 * queries with their expected results, and further tests move, switch, clone or destroy shapes
 * between queries. The last tests fill the scene with seeded random shapes and run each query
 * twice, with the world's BruteForce flag off and on, taking the brute-force answer as the
 * expected one.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private const int Obstacle = 1 << TestLayers.Obstacle;
    private const int Enemy = 1 << TestLayers.Enemy;
    /// <summary>
    /// Leaves out the ignored layer, which is why the box there is found only by the row that asks
    /// for Layers.Everything.
    /// </summary>
    private const int All = Layers.DefaultRaycastMask;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test may change the scene
    /// without disturbing the next.
    /// </summary>
    private readonly PhysicsScene _s = new();

    public QueryTests()
    {
        // Along +z from the origin: a solid box, behind it a trigger zone; off to the sides a sphere and a
        // capsule; a flat ground far below, and a box on the ignored layer.
        _s.Box("Box", new Vector3(0, 0, 10), new Vector3(2, 2, 2), TestLayers.Obstacle);
        _s.Box("Zone", new Vector3(0, 0, 20), new Vector3(2, 2, 2), trigger: true);
        _s.Sphere("Ball", new Vector3(5, 0, 10), 1f, TestLayers.Enemy);
        _s.Capsule("Pill", new Vector3(-5, 0, 10), 0.5f, 3f, TestLayers.Obstacle);
        _s.Box("Hidden", new Vector3(10, 0, 10), new Vector3(2, 2, 2), Layers.IgnoreRaycast);
        // The grid starts at its corner, so moving it by -32 centres its 64 cells on the origin.
        // It covers -32 to 32 in x and z, and a ray at x = 40 passes it.
        _s.Ground("Ground", PhysicsScene.Grid(64, -5f), new Vector3(-32, 0, -32));
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The box spans x -1 to 1 and z 9 to 11. A ray at x = 1 still grazes it, one at 1.01 does not,
    /// and a direction of length 3 gives the same distance as a unit one. A ray that starts inside
    /// the box does not report it, while a sphere that starts touching it reports distance 0. A
    /// sphere of radius 0.5 at x = 1.4 passes the edge 0.4 off, so it stops sqrt(0.25 - 0.16) = 0.3
    /// before z = 9, at 8.7.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, int, QueryTriggers, string?, float> Casts => new()
    {
        // kind, origin, direction, radius, max distance, mask, triggers, expected object, expected distance
        { "ray", new(0, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, "Box", 9f },
        { "ray", new(0, 0, 0), new(0, 0, 3), 0f, 100f, All, QueryTriggers.Ignore, "Box", 9f },
        { "ray", new(0, 0, 0), new(0, 0, 1), 0f, 8.9f, All, QueryTriggers.Ignore, null, 0f },
        { "ray", new(0, 0, 0), new(0, 0, 1), 0f, 100f, Enemy, QueryTriggers.Ignore, null, 0f },
        { "ray", new(5, 0, 0), new(0, 0, 1), 0f, 100f, Enemy, QueryTriggers.Ignore, "Ball", 9f },
        { "ray", new(6, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, "Ball", 10f },
        { "ray", new(6.01f, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "ray", new(1, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, "Box", 9f },
        { "ray", new(1.01f, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "ray", new(-5, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, "Pill", 9.5f },
        { "ray", new(10, 0, 0), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "ray", new(10, 0, 0), new(0, 0, 1), 0f, 100f, Layers.Everything, QueryTriggers.Ignore, "Hidden", 9f },
        { "ray", new(0, 0, 10), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "ray", new(0, 0, 10), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Collide, "Zone", 9f },
        { "ray", new(0, 0, 15), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "ray", new(0, 0, 15), new(0, 0, 1), 0f, 100f, All, QueryTriggers.Collide, "Zone", 4f },
        { "ray", new(20, 10, 0), new(0, -1, 0), 0f, 100f, All, QueryTriggers.Ignore, "Ground", 15f },
        { "ray", new(20, 10, 0), new(0, -1, 0), 0f, 100f, Obstacle, QueryTriggers.Ignore, null, 0f },
        { "ray", new(20, -10, 0), new(0, 1, 0), 0f, 100f, All, QueryTriggers.Ignore, "Ground", 5f },
        { "ray", new(40, 10, 0), new(0, -1, 0), 0f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "sphere", new(0.9f, 0, 0), new(0, 0, 1), 0.5f, 100f, All, QueryTriggers.Ignore, "Box", 8.5f },
        { "sphere", new(1.4f, 0, 0), new(0, 0, 1), 0.5f, 100f, All, QueryTriggers.Ignore, "Box", 8.7f },
        { "sphere", new(1.6f, 0, 0), new(0, 0, 1), 0.5f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "sphere", new(1.3f, 1.3f, 0), new(0, 0, 1), 0.5f, 100f, All, QueryTriggers.Ignore, "Box", 9f - MathF.Sqrt(0.25f - 0.18f) },
        { "sphere", new(0, 0, 8.7f), new(0, 0, 1), 0.5f, 100f, All, QueryTriggers.Ignore, "Box", 0f },
        { "sphere", new(0, 0, 12.5f), new(0, 0, 1), 1f, 100f, All, QueryTriggers.Ignore, null, 0f },
        { "sphere", new(0, 0, 12.5f), new(0, 0, 1), 1f, 100f, All, QueryTriggers.Collide, "Zone", 5.5f },
        { "sphere", new(20, 10, 0), new(0, -1, 0), 1f, 100f, All, QueryTriggers.Ignore, "Ground", 14f },
        { "sphere", new(3.6f, 0, 0), new(0, 0, 1), 0.5f, 100f, All, QueryTriggers.Ignore, "Ball", 10f - MathF.Sqrt(2.25f - 1.96f) },
        { "line", new(0, 0, 0), new(0, 0, 5), 0f, 0f, All, QueryTriggers.Ignore, null, 0f },
        { "line", new(0, 0, 0), new(0, 0, 10), 0f, 0f, All, QueryTriggers.Ignore, "Box", 9f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Casts_find_the_first_shape_by_mask_and_trigger_rule(string kind, Vector3 origin, Vector3 dir, float radius, float max, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        // Check runs only after a hit, so a wrong miss is caught by the comparison below the
        // switch. In line rows dir is the end point, and radius and max go unused.
        bool hit = kind switch
        {
            "ray" => _s.World.Raycast(origin, dir, out RaycastHit h1, max, mask, triggers) && Check(h1),
            "sphere" => _s.World.SphereCast(origin, radius, dir, out RaycastHit h2, max, mask, triggers) && Check(h2),
            _ => _s.World.Linecast(origin, dir, out RaycastHit h3, mask, triggers) && Check(h3),
        };
        Assert.Equal(expected != null, hit);

        // Fails by assertion and otherwise returns true, which lets it stand in the && chain. A
        // hit where none was expected fails on the name, since expected is null there.
        bool Check(RaycastHit h)
        {
            Assert.Equal(expected, h.SceneObject?.Name);
            Assert.Equal(distance, h.Distance, 3);
            Assert.Equal(1f, h.Normal.Length(), 3);
            // A sphere may touch beside the path of its centre, so its contact point need not lie
            // on that line. Line rows pass because they start at the origin, where the end point
            // is also the direction.
            if (kind != "sphere") Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * h.Distance, h.Point) < 1e-3f);
            return true;
        }
    }

    [Fact]
    public void Ray_normal_faces_the_ray_and_point_lies_on_the_surface()
    {
        Assert.True(_s.World.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out RaycastHit hit));
        // The near face of the box is at z = 9 and looks back along -z, against the ray.
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.True(_s.World.Raycast(new Vector3(20, 10, 3), -Vector3.UnitY, out hit));
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Theory]
    [InlineData(QueryTriggers.Ignore, new[] { "Box" })]
    [InlineData(QueryTriggers.Collide, new[] { "Box", "Zone" })]
    public void All_hits_come_nearest_first_one_per_collider(QueryTriggers triggers, string[] expected)
    {
        RaycastHit[] hits = _s.World.RaycastAll(new Vector3(0, 0, 0), Vector3.UnitZ, 100f, Layers.DefaultRaycastMask, triggers);
        Assert.Equal(expected, hits.Select(h => h.SceneObject!.Name));
        // With triggers included two shapes lie on the ray, but the count returned is what fits in
        // the buffer, 1, and the entry kept must be the nearer box.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, _s.World.RaycastNonAlloc(new Vector3(0, 0, 0), Vector3.UnitZ, buffer, 100f, Layers.DefaultRaycastMask, triggers));
        Assert.Equal("Box", buffer[0].SceneObject!.Name);
        RaycastHit[] sweep = _s.World.SphereCastAll(new Vector3(0, 0, 0), 0.5f, Vector3.UnitZ, 100f, Layers.DefaultRaycastMask, triggers);
        Assert.Equal(expected, sweep.Select(h => h.SceneObject!.Name));
    }

    [Theory]
    [InlineData("ray", false)]
    [InlineData("ray", true)]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    public void A_full_buffer_keeps_the_nearest_hits(string kind, bool bruteForce)
    {
        // A row of posts along +x at y = 50, made far ones first, so a buffer that kept the first hits
        // it met would keep the wrong ones.
        float[] distances = [40f, 12f, 33f, 5f, 27f, 18f, 9f, 45f];
        foreach (float d in distances) _s.Box("Post" + d, new Vector3(d, 50, 0), new Vector3(1, 1, 1));
        // Set once the posts exist, so both ways of searching face the same row and must keep the
        // same three.
        _s.World.BruteForce = bruteForce;
        var buffer = new RaycastHit[3];
        int n = kind == "ray"
            ? _s.World.RaycastNonAlloc(new Vector3(0, 50, 0), Vector3.UnitX, buffer, 100f)
            : _s.World.SphereCastNonAlloc(new Vector3(0, 50, 0), 0.2f, Vector3.UnitX, buffer, 100f);
        Assert.Equal(3, n);
        Assert.Equal(["Post5", "Post9", "Post12"], buffer.Select(h => h.SceneObject!.Name));
        // A post at 5 has its near face at 4.5. The sphere's centre stops its radius earlier, at
        // 4.3, so 0.2 is added back to share one list. Rounding allows the exact comparison.
        Assert.Equal([4.5f, 8.5f, 11.5f], buffer.Select(h => MathF.Round(h.Distance + (kind == "ray" ? 0f : 0.2f), 3)));
    }

    /// <summary>
    /// Size is the sphere's radius or half the box's edge. From z = 8.5, a reach of 0.6 gets past
    /// the box's face at 9 and 0.4 falls short. At x = 2.5 a radius of 1.6 reaches from 0.9 to 4.1,
    /// enough for the box's side at 1 and the ball's at 4.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, 0f, 8.5f, 0.6f, QueryTriggers.Ignore, new[] { "Box" })]
    [InlineData("sphere", 0f, 0f, 8.5f, 0.4f, QueryTriggers.Ignore, new string[0])]
    [InlineData("sphere", 0f, 0f, 20f, 0.1f, QueryTriggers.Ignore, new string[0])]
    [InlineData("sphere", 0f, 0f, 20f, 0.1f, QueryTriggers.Collide, new[] { "Zone" })]
    [InlineData("sphere", 2.5f, 0f, 10f, 1.6f, QueryTriggers.Ignore, new[] { "Ball", "Box" })]
    [InlineData("sphere", 20f, -4.5f, 0f, 0.6f, QueryTriggers.Ignore, new[] { "Ground" })]
    [InlineData("box", 0f, 0f, 8.5f, 0.55f, QueryTriggers.Ignore, new[] { "Box" })]
    [InlineData("box", 0f, 0f, 8.5f, 0.45f, QueryTriggers.Ignore, new string[0])]
    [InlineData("box", -5f, 1.9f, 10f, 0.45f, QueryTriggers.Ignore, new[] { "Pill" })]
    [InlineData("box", 20f, -4.5f, 0f, 0.6f, QueryTriggers.Ignore, new[] { "Ground" })]
    [InlineData("box", 0f, 0f, 20f, 0.1f, QueryTriggers.Collide, new[] { "Zone" })]
    public void Overlaps_find_every_touching_shape(string kind, float x, float y, float z, float size, QueryTriggers triggers, string[] expected)
    {
        var c = new Vector3(x, y, z);
        Collider[] found = kind == "sphere"
            ? _s.World.OverlapSphere(c, size, Layers.DefaultRaycastMask, triggers)
            : _s.World.OverlapBox(c, new Vector3(size), Quaternion.Identity, Layers.DefaultRaycastMask, triggers);
        // Both sides are sorted, as the test asks for the right set of shapes and not for an
        // order.
        Assert.Equal(expected.OrderBy(n => n), found.Select(f => f.Name).OrderBy(n => n));
        bool any = kind == "sphere"
            ? _s.World.CheckSphere(c, size, Layers.DefaultRaycastMask, triggers)
            : _s.World.CheckBox(c, new Vector3(size), Quaternion.Identity, Layers.DefaultRaycastMask, triggers);
        // The yes-or-no query must agree with the list: true exactly when something is expected.
        Assert.Equal(expected.Length > 0, any);
    }

    [Fact]
    public void A_turned_box_is_hit_where_it_turned_to()
    {
        // A flat plank turned 90 degrees about z stands upright.
        _s.Box("Plank", new Vector3(0, 0, 30), new Vector3(4, 0.2f, 0.2f), rotation: Rotation.Euler(0, 0, 90));
        Assert.True(_s.World.Raycast(new Vector3(0, 10, 30), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Plank", hit.SceneObject!.Name);
        // The plank's length of 4 now runs from y = -2 to 2, so the ray from 10 travels 8.
        Assert.Equal(8f, hit.Distance, 3);
        // At x = 1.5 the ray would hit the plank if it still lay flat. Its length of 12 ends at y
        // = -2, above the ground at -5, which would otherwise be hit.
        Assert.False(_s.World.Raycast(new Vector3(1.5f, 10, 30), -Vector3.UnitY, 12f));
    }

    [Fact]
    public void Queries_see_moved_switched_destroyed_and_relayered_shapes()
    {
        BoxCollider box = _s.Runtime.Find("Box")!.GetComponent<BoxCollider>()!;
        // No step runs between a change and the query after it, so moves, switches and layer
        // changes must show at once. Only the destroyed object gets a step before it is asked for.
        box.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 5), box.Bounds.Center);

        box.Enabled = false;
        Assert.False(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 15f));
        box.Enabled = true;
        box.SceneObject.Layer = Layers.IgnoreRaycast;
        Assert.False(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 15f));
        box.SceneObject.Layer = TestLayers.Obstacle;
        box.SceneObject.SetActive(false);
        Assert.False(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 15f));
        box.SceneObject.SetActive(true);
        Assert.True(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 15f));

        box.SceneObject.Destroy();
        _s.Host.Step();
        Assert.False(_s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 15f));
    }

    [Fact]
    public void A_shape_follows_a_moved_parent_and_scale()
    {
        SceneObject parent = _s.Runtime.CreateObject("Parent");
        SceneObject child = parent.CreateChild("Child", new Vector3(0, 0, 1));
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        // Moved and scaled after the collider was added. The child's local (0, 0, 1) becomes (50,
        // 0, 2) and its radius 0.5 becomes 1, so the ray from y = 10 travels 9.
        parent.Transform.Position = new Vector3(50, 0, 0);
        parent.Transform.LocalScale = new Vector3(2f);
        Assert.True(_s.World.Raycast(new Vector3(50, 10, 2), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Child", hit.SceneObject!.Name);
        Assert.Equal(9f, hit.Distance, 3);
    }

    [Fact]
    public void Clones_collide_on_their_own()
    {
        SceneObject template = SceneObject.CreateTemplate(_s.Runtime, "Rock");
        template.AddComponent<SphereCollider>().Radius = 1f;
        SceneObject a = _s.Runtime.Clone(template, new Vector3(100, 0, 0), Quaternion.Identity);
        // Cloned from the first clone and not from the template, so destroying a below also shows
        // that b does not depend on its source.
        SceneObject b = _s.Runtime.Clone(a, new Vector3(110, 0, 0), Quaternion.Identity);
        Assert.True(_s.World.Raycast(new Vector3(100, 10, 0), -Vector3.UnitY, 20f));
        Assert.True(_s.World.Raycast(new Vector3(110, 10, 0), -Vector3.UnitY, 20f));
        // The spheres end at x = 101 and 109, so a ray halfway between them must miss. The ground
        // ends at x = 32 and cannot be hit here.
        Assert.False(_s.World.Raycast(new Vector3(105, 10, 0), -Vector3.UnitY, 20f));
        a.Destroy();
        _s.Host.Step();
        Assert.False(_s.World.Raycast(new Vector3(100, 10, 0), -Vector3.UnitY, 20f));
        Assert.True(_s.World.Raycast(new Vector3(110, 10, 0), -Vector3.UnitY, 20f));
        Assert.NotNull(b);
    }

    [Fact]
    public void Indexed_and_brute_force_queries_agree()
    {
        // A fixed seed repeats the same shapes and rays on each run, so a failure can be
        // reproduced.
        var rnd = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rnd.Next(-30, 30), rnd.Next(-4, 10), rnd.Next(-30, 30));
            if (i % 3 == 0) _s.Sphere("S" + i, p, 0.3f + (float)rnd.NextDouble());
            else if (i % 3 == 1) _s.Box("B" + i, p, new Vector3(1, 2, 0.5f), rotation: Rotation.Euler(rnd.Next(360), rnd.Next(360), 0));
            else _s.Capsule("C" + i, p, 0.4f, 2f);
        }
        for (int i = 0; i < 200; i++)
        {
            var o = new Vector3(rnd.Next(-30, 30), 20, rnd.Next(-30, 30));
            // Points down with a sideways part of up to half the drop, and is not of unit length.
            var d = new Vector3((float)rnd.NextDouble() - 0.5f, -1, (float)rnd.NextDouble() - 0.5f);
            _s.World.BruteForce = false;
            bool a = _s.World.SphereCast(o, 0.7f, d, out RaycastHit ha, 60f);
            bool ra = _s.World.Raycast(o, d, out RaycastHit rha, 60f);
            _s.World.BruteForce = true;
            bool b = _s.World.SphereCast(o, 0.7f, d, out RaycastHit hb, 60f);
            bool rb = _s.World.Raycast(o, d, out RaycastHit rhb, 60f);
            // Brute force is the expected side. Distances are compared on misses too, so both
            // paths must leave the same value in the hit when they find nothing.
            Assert.Equal(b, a);
            Assert.Equal(rb, ra);
            Assert.Equal(hb.Distance, ha.Distance, 4);
            Assert.Equal(rhb.Distance, rha.Distance, 4);
        }
    }

    [Fact]
    public void Indexed_and_brute_force_queries_agree_after_a_rebuild_and_the_changes_that_follow()
    {
        var rnd = new Random(11);
        var shapes = new List<Collider>();
        // Appends in step with i, so shapes[i] is the shape numbered i and the ranges changed
        // below pick out known shapes. Even numbers are spheres, odd ones boxes.
        void Add(int i)
        {
            var p = new Vector3(rnd.Next(-60, 60), rnd.Next(-4, 10), rnd.Next(-60, 60));
            shapes.Add(i % 2 == 0 ? _s.Sphere("S" + i, p, 0.3f + (float)rnd.NextDouble()) : _s.Box("B" + i, p, new Vector3(1, 2, 0.5f)));
        }
        for (int i = 0; i < 1200; i++) Add(i);
        Compare(rnd, 100); // the first query builds the tree top-down

        // Separate ranges are destroyed, moved and disabled, leaving 700 enabled shapes, and 300
        // new ones make it 1000. The step lets the destruction take effect before the queries.
        for (int i = 0; i < 400; i++) shapes[i].SceneObject.Destroy();
        for (int i = 400; i < 600; i++) shapes[i].Transform.Position += new Vector3(rnd.Next(-20, 20), 0, rnd.Next(-20, 20));
        for (int i = 600; i < 700; i++) shapes[i].Enabled = false;
        _s.Host.Step();
        for (int i = 1200; i < 1500; i++) Add(i);
        Compare(rnd, 200);
    }

    /// <summary>
    /// Runs the same sweep, ray and overlap both ways on the scene as it stands. It returns with
    /// BruteForce still on, so changes made between two calls happen in that mode and must still
    /// reach the index used by the next call.
    /// </summary>
    private void Compare(Random rnd, int queries)
    {
        // Reused by each round, so only the first na or nb entries belong to the current query.
        var hitsA = new Collider[64];
        var hitsB = new Collider[64];
        for (int i = 0; i < queries; i++)
        {
            var o = new Vector3(rnd.Next(-60, 60), 20, rnd.Next(-60, 60));
            var d = new Vector3((float)rnd.NextDouble() - 0.5f, -1, (float)rnd.NextDouble() - 0.5f);
            var c = new Vector3(rnd.Next(-60, 60), rnd.Next(-4, 10), rnd.Next(-60, 60));
            _s.World.BruteForce = false;
            bool a = _s.World.SphereCast(o, 0.7f, d, out RaycastHit ha, 60f);
            bool ra = _s.World.Raycast(o, d, out RaycastHit rha, 60f);
            int na = _s.World.OverlapSphereNonAlloc(c, 4f, hitsA);
            _s.World.BruteForce = true;
            bool b = _s.World.SphereCast(o, 0.7f, d, out RaycastHit hb, 60f);
            bool rb = _s.World.Raycast(o, d, out RaycastHit rhb, 60f);
            int nb = _s.World.OverlapSphereNonAlloc(c, 4f, hitsB);
            Assert.Equal(b, a);
            Assert.Equal(rb, ra);
            Assert.Equal(hb.Distance, ha.Distance, 4);
            Assert.Equal(rhb.Distance, rha.Distance, 4);
            // Compared as sets because the two searches may meet the shapes in a different order.
            // Unlike the distances above, this checks which colliders were found.
            Assert.Equal(hitsB.Take(nb).ToHashSet(), hitsA.Take(na).ToHashSet());
        }
    }
}
