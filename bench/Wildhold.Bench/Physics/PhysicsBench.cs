/*
 * Measures what physics queries cost in time and heap bytes, and prints the results to the
 * console. Run times the same sweep and ray in three world sizes, first through the trees and then
 * with BruteForce on, before MeshBench measures one ground mesh and AllocationBench counts bytes
 * per query. Each stage makes its own HeadlessHost and fills it from fixed seeds through
 * BuildWorld or AddGround, so no shapes carry over and the scenes repeat from run to run. Time
 * turns a query delegate into a Figure, and Print sets two Figures side by side as a ratio.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Bench.Physics;

/// <summary>
/// Ray casts and the free-spot search's sweep (a sphere of radius 10 from 100 above, 250 down, against
/// "Obstacle" and "Road", as a tree is placed) in worlds of 1,000 to 50,000 shapes plus 64 tile grounds,
/// through the trees and by testing every shape; one ground mesh by its triangle hierarchy and by every
/// triangle; and the heap bytes each query allocates once warm. Each figure is the median of 15
/// batches after at least 300 ms of warm-up, with the fastest and slowest batch.
/// </summary>
internal sealed class PhysicsBench : IBenchmark
{
    /// <summary>
    /// Side in metres of the square that shapes and query starts are scattered over. It must match
    /// the grounds, 8 tiles of 128 each, or some starts would have no ground below them.
    /// </summary>
    private const float World = 1024f;

    public string Name => "physics";

    public void Run()
    {
        // BuildWorld puts its grounds on Terrain, which is not in this mask, so these queries
        // filter the ground out and look for obstacles only.
        int blocking = GameLayers.GetMask("Obstacle", "Road");
        foreach (int shapes in new[] { 1_000, 10_000, 50_000 })
        {
            using var host = new HeadlessHost(new RuntimeOptions());
            PhysicsWorld w = host.Runtime.Physics;
            BuildWorld(host.Runtime, shapes, grounds: true);
            var rnd = new Random(shapes);
            // The count is a power of two so that i & 4095 wraps the running index: query 4096
            // uses start 0 again.
            Vector3[] starts = new Vector3[4096];
            for (int i = 0; i < starts.Length; i++) starts[i] = new Vector3((float)rnd.NextDouble() * World, 100f, (float)rnd.NextDouble() * World);

            // Testing every shape slows down as the world grows, so its batches shrink: 200
            // queries at 1,000 shapes and 20 at 10,000. At 50,000 the division gives 4, and the
            // floor of 20 applies.
            int n = 2_000, nb = Math.Max(20, 200_000 / shapes);
            Figure sweep = Time(n, i => w.SphereCast(starts[i & 4095], 10f, -Vector3.UnitY, 250f, blocking));
            Figure ray = Time(n, i => w.Raycast(starts[i & 4095], -Vector3.UnitY, 250f, blocking));
            // The flag belongs to the world and holds for each query until it is cleared, so both
            // tree timings have to come before it.
            w.BruteForce = true;
            Figure sweepBrute = Time(nb, i => w.SphereCast(starts[i & 4095], 10f, -Vector3.UnitY, 250f, blocking));
            Figure rayBrute = Time(nb, i => w.Raycast(starts[i & 4095], -Vector3.UnitY, 250f, blocking));
            w.BruteForce = false;
            Print($"physics.spherecast.{shapes}", sweep, sweepBrute);
            Print($"physics.raycast.{shapes}", ray, rayBrute);
        }

        MeshBench();
        AllocationBench();
    }

    private static void MeshBench()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        // Tile 0,0 covers 0 to 128 on X and Z, the range the starts below are drawn from. Its
        // heights lie between -20 and 0, so a ray from 100 going 250 down passes through all of
        // them.
        MeshCollider ground = AddGround(host.Runtime, 0, 0, 1);
        PhysicsWorld w = host.Runtime.Physics;
        var rnd = new Random(3);
        Vector3[] starts = new Vector3[4096];
        for (int i = 0; i < starts.Length; i++) starts[i] = new Vector3((float)rnd.NextDouble() * 128f, 100f, (float)rnd.NextDouble() * 128f);
        w.SyncTransforms();
        Figure indexed = Time(5_000, i => w.Raycast(starts[i & 4095], -Vector3.UnitY, 250f));
        // Asks the collider directly instead of the world, so this figure leaves out the world's
        // own search for candidate shapes.
        Figure brute = Time(50, i => ground.RaycastBruteForce(starts[i & 4095], -Vector3.UnitY, 250f, out _));
        Print($"physics.raycast.mesh{ground.TriangleCount}", indexed, brute);

        // Both mesh changes are timed once, not as a median. The refit time includes cloning the
        // vertices, the rebuild time includes copying the mesh, and each includes the sync that
        // follows.
        var sw = Stopwatch.StartNew();
        Mesh m = ground.Mesh!;
        Vector3[] v = (Vector3[])m.Vertices.Clone();
        v[100].Y += 1f;
        m.Vertices = v;
        w.SyncTransforms();
        double refit = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        ground.Mesh = m.Copy();
        w.SyncTransforms();
        double rebuild = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics.mesh.refit: {refit:0.00} ms (ratio {rebuild / refit:0.0} vs full rebuild {rebuild:0.00} ms)"));
    }

    private static void AllocationBench()
    {
        using var host = new HeadlessHost(new RuntimeOptions(), 0.02f);
        Runtime rt = host.Runtime;
        BuildWorld(rt, 10_000, grounds: true);
        PhysicsWorld w = rt.Physics;
        CharacterMover mover = rt.CreateObject("Player").AddComponent<CharacterMover>();
        // Starts the mover inside the trigger zone below: it is 20 from the centre of a sphere of
        // radius 30.
        mover.Teleport(new Vector3(500, 60, 500));
        SceneObject zone = rt.CreateObject("RadiationArea");
        zone.Transform.Position = new Vector3(500, 40, 500);
        var zs = zone.AddComponent<SphereCollider>();
        zs.Radius = 30f;
        zs.IsTrigger = true;
        // The result buffers are made once, outside the measured loop, so their own allocation is
        // not charged to the queries.
        var hits = new RaycastHit[16];
        var cols = new Collider[16];
        var o = new Vector3(500, 100, 500);
        (string Name, Action<int> Query)[] queries =
        [
            ("raycast", i => w.Raycast(o, -Vector3.UnitY, out _, 250f)),
            ("raycast_nonalloc", _ => w.RaycastNonAlloc(o, -Vector3.UnitY, hits, 250f, Layers.DefaultRaycastMask, QueryTriggers.Collide)),
            ("spherecast", _ => w.SphereCast(o, 10f, -Vector3.UnitY, 250f)),
            ("spherecast_nonalloc", _ => w.SphereCastNonAlloc(o, 2f, -Vector3.UnitY, hits, 250f)),
            ("capsulecast", i => w.CapsuleCast(o, o + Vector3.UnitY, 0.5f, -Vector3.UnitY, out _, 250f)),
            ("linecast", _ => w.Linecast(o, o + new Vector3(30, -90, 10))),
            ("overlapsphere_nonalloc", _ => w.OverlapSphereNonAlloc(new Vector3(500, 30, 500), 20f, cols, Layers.DefaultRaycastMask, QueryTriggers.Collide)),
            ("checkbox", _ => w.CheckBox(new Vector3(500, 30, 500), new Vector3(5), Quaternion.Identity)),
            ("mover_simplemove", _ => mover.SimpleMove(new Vector3(1, 0, 0.5f))),
            ("physics_step_with_triggers", _ => w.FixedStep(0.02f)),
            // The whole frame also counts the runtime's own frame loop, not only physics.
            ("frame_with_triggers", _ => host.Step()),
        ];
        // The order matters because the queries share one world: mover_simplemove shifts the
        // player, and the physics step and whole-frame entries then run from wherever it ended up.
        foreach ((string name, Action<int> q) in queries)
        {
            // Runs each query before counting, so that one-time allocations such as first-use
            // setup stay out of the average.
            for (int i = 0; i < 200; i++) q(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int count = 5_000;
            for (int i = 0; i < count; i++) q(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics.alloc.{name}: {(double)bytes / count:0.##} bytes/query"));
        }
    }

    private static void BuildWorld(Runtime rt, int shapes, bool grounds)
    {
        // Positions, turns and sizes all come from this one sequence, so adding or removing a draw
        // changes every later shape and makes figures incomparable with earlier runs.
        var rnd = new Random(42);
        if (grounds)
        {
            for (int tz = 0; tz < 8; tz++)
            {
                for (int tx = 0; tx < 8; tx++) AddGround(rt, tx, tz, tz * 8 + tx + 1);
            }
        }
        int obstacle = GameLayers.Obstacle;
        for (int i = 0; i < shapes; i++)
        {
            SceneObject o = rt.CreateObject("Shape" + i);
            // One shape in 20 goes on a layer outside Run's mask. As 20 is a multiple of 4, these
            // are all boxes: 50 of the 250 boxes in a world of 1,000 shapes.
            o.Layer = i % 20 == 0 ? GameLayers.BushesAndGrass : obstacle;
            o.Transform.Position = new Vector3((float)rnd.NextDouble() * World, (float)rnd.NextDouble() * 20f, (float)rnd.NextDouble() * World);
            o.Transform.Rotation = Rotation.Euler(0, (float)rnd.NextDouble() * 360f, 0);
            switch (i % 4)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector3(1 + (float)rnd.NextDouble() * 4, 1 + (float)rnd.NextDouble() * 6, 1 + (float)rnd.NextDouble() * 4);
                    break;
                case 1:
                    o.AddComponent<SphereCollider>().Radius = 0.5f + (float)rnd.NextDouble() * 2f;
                    break;
                case 2:
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.4f;
                    c.Height = 6f;
                    break;
                default:
                    // A share of the world is trigger zones, which sweeps ignore but the tree still holds.
                    var t = o.AddComponent<SphereCollider>();
                    t.Radius = 3f;
                    // Half of the spheres in this case are triggers: shape 3 is one and shape 7 is
                    // not, which makes one shape in eight overall.
                    t.IsTrigger = i % 8 == 3;
                    break;
            }
        }
        // Done once after the last shape is placed, so the bulk of the new positions is taken in
        // before a caller starts measuring.
        rt.Physics.SyncTransforms();
    }

    private static MeshCollider AddGround(Runtime rt, int tx, int tz, int number)
    {
        const int cells = 128;
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Vertices are in world coordinates and the object stays at the origin.
                // Neighbouring tiles therefore compute the same height along their shared edge: x
                // 128 of tile 0 and x 0 of tile 1 are both at 128.
                float wx = tx * 128f + x, wz = tz * 128f + z;
                v[z * n + x] = new Vector3(wx, 10f * MathF.Sin(wx * 0.05f) * MathF.Cos(wz * 0.04f) - 10f, wz);
            }
        }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * n + x;
                // Splits the cell into two triangles wound so that both normals point up; cell 0
                // gives 0, 129, 1 and 1, 129, 130. A tile has 32,768 triangles.
                t[k++] = i;
                t[k++] = i + n;
                t[k++] = i + 1;
                t[k++] = i + 1;
                t[k++] = i + n;
                t[k++] = i + n + 1;
            }
        }
        SceneObject o = rt.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Terrain_{number:000}"));
        o.Layer = GameLayers.Terrain;
        var mc = o.AddComponent<MeshCollider>();
        mc.Mesh = new Mesh("Ground") { Vertices = v, Triangles = t };
        return mc;
    }

    /// <summary>Microseconds per query: the median batch, and the fastest and slowest.</summary>
    private readonly record struct Figure(double Median, double Min, double Max);

    // At least 300 ms of warm-up (so both sides of a ratio run fully compiled code), then 15 batches.
    private static Figure Time(int perBatch, Action<int> query)
    {
        // Runs on through warm-up and batches alike, so each batch continues with the next starts
        // instead of repeating the first ones.
        int k = 0;
        long warm = Stopwatch.GetTimestamp();
        // The clock is read only between batches, so a slow query overshoots the 300 ms by up to
        // one whole batch.
        while (Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 300)
        {
            for (int i = 0; i < perBatch; i++) query(k++);
        }
        var times = new double[15];
        for (int b = 0; b < times.Length; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++) query(k++);
            // Milliseconds for the batch become microseconds per query: 5 ms for 2,000 queries
            // gives 2.5.
            times[b] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / perBatch;
        }
        Array.Sort(times);
        return new Figure(times[times.Length / 2], times[0], times[^1]);
    }

    /// <summary>
    /// The ratio divides the baseline's median by the measured one, so above 1 means f is faster:
    /// 200 us against 4 us prints 50.0.
    /// </summary>
    private static void Print(string name, Figure f, Figure baseline) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {f.Median:0.00} us (min {f.Min:0.00}, max {f.Max:0.00}; ratio {baseline.Median / f.Median:0.0} vs testing every shape {baseline.Median:0.0} us, min {baseline.Min:0.0}, max {baseline.Max:0.0})"));
}
