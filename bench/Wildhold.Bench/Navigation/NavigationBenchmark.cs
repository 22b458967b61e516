using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Bench.Navigation;

/// <summary>
/// A tile-sized grid (66 × 66 nodes of 2 m) over bumpy ground, in three worlds: scattered rocks, two
/// long walls the way has to double back around, and a forest tile (trees, rocks, bushes as the world
/// places them): a corner-to-corner search against plain Dijkstra, with the nodes it expands and how
/// many it expands a millisecond; a 6 m box update against a full scan; and the heap allocated per
/// request in steady state. Times are medians after at least 300 ms of warm-up, with min and max.
/// </summary>
internal sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";

    public void Run()
    {
        Measure("navigation long search", World.Rocks, full: true);
        Measure("navigation long search doubling back", World.Walls, full: false);
        Measure("navigation long search in a forest", World.Forest, full: false);
    }

    private enum World
    {
        Rocks,
        Walls,
        Forest,
    }

    private static void Measure(string label, World kind, bool full)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true });
        Runtime rt = host.Runtime;
        BuildWorld(rt, kind);
        PathfindingService nav = rt.Navigation;
        nav.SearchBudgetNodes = int.MaxValue;
        GridGraph g = nav.AddGridGraph("bench");
        g.SetDimensions(66, 66, 2f);
        g.Center = Vector3.Zero;
        g.MaxClimb = 1f;
        g.MaxSlope = 45f;
        g.ObstacleMask = GameLayers.GetMask("VerticalSurface", "Obstacle");
        g.GroundMask = GameLayers.GetMask("Terrain", "HorizontalSurface", "VerticalSurface", "Obstacle");
        g.CollisionRadius = 1f;
        g.Scan();

        // One claimed path, searched again and again.
        var owner = new object();
        ABPath path = nav.StartPath(new Vector3(-63f, 0f, -63f), new Vector3(63f, 0f, 63f), p => p.Claim(owner));
        nav.FlushPaths();
        if (path.Error) throw new InvalidOperationException("benchmark world has no corner-to-corner way: " + path.ErrorLog);

        (double aStar, double aMin, double aMax) = Median(201, () => nav.SearchNow(path));
        int aStarExpanded = path.SearchedNodes;
        int waypoints = path.VectorPath.Count;
        (double dijkstra, _, _) = Median(51, () => nav.SearchNow(path, 0f));
        int dijkstraExpanded = path.SearchedNodes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {aStar * 1000.0:F1} us (min {aMin * 1000.0:F1}, max {aMax * 1000.0:F1}; ratio {dijkstra / aStar:F1} vs Dijkstra time)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label} expansions: {aStarExpanded} nodes for {waypoints} waypoints (ratio {(double)dijkstraExpanded / aStarExpanded:F2} fewer vs Dijkstra's {dijkstraExpanded}{(full ? "; goal 3" : "")}), {aStarExpanded / aStar:F0} expansions per ms"));
        path.Release(owner);
        if (!full) return;

        var box = new Bounds(new Vector3(11f, 0f, -7f), new Vector3(6f, 6f, 6f));
        (double update, _, _) = Median(201, () => g.UpdateArea(box));
        (double scan, double sMin, double sMax) = Median(21, g.Scan);
        Print("navigation box update 6 m", update * 1000.0, "us", scan / update, $"full scan of {g.NodeCount} nodes ({scan:F2} ms, min {sMin:F2}, max {sMax:F2}); goal 50");

        // Steady state: the whole request pipeline with a cached callback; only the pooled path is reused.
        Action<NavPath> done = static _ => { };
        for (int i = 0; i < 200; i++)
        {
            nav.StartPath(new Vector3(-63f, 0f, -63f), new Vector3(63f, 0f, 63f), done);
            nav.FlushPaths();
        }
        const int Requests = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Requests; i++)
        {
            nav.StartPath(new Vector3(-63f, 0f, -63f + (i % 7)), new Vector3(63f, 0f, 63f - (i % 5)), done);
            nav.FlushPaths();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"navigation allocation per request: {(double)bytes / Requests:F1} bytes ({nav.PathsCreated} path objects made in all)"));
    }

    private static void BuildWorld(Runtime rt, World kind)
    {
        const float Half = 70f;
        const int N = 141;
        var vertices = new Vector3[N * N];
        for (int z = 0; z < N; z++)
        {
            for (int x = 0; x < N; x++)
            {
                float wx = -Half + x, wz = -Half + z;
                float y = 1.5f * MathF.Sin(wx / 7f) * MathF.Cos(wz / 9f) + 0.5f * MathF.Sin(wx / 3f + wz / 5f);
                vertices[z * N + x] = new Vector3(wx, y, wz);
            }
        }
        var triangles = new int[(N - 1) * (N - 1) * 6];
        int t = 0;
        for (int z = 0; z < N - 1; z++)
        {
            for (int x = 0; x < N - 1; x++)
            {
                int a = z * N + x, b = a + 1, c = a + N, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        var mesh = new Mesh("bench ground") { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateBounds();
        SceneObject ground = rt.CreateObject("Ground");
        ground.Layer = GameLayers.Terrain;
        ground.AddComponent<MeshCollider>().Mesh = mesh;

        var random = new Random(7);
        if (kind == World.Forest)
        {
            Forest(rt, random);
            return;
        }
        for (int i = 0; i < 300; i++)
        {
            var c = new Vector3(random.Next(-60, 60), 1f, random.Next(-60, 60));
            if (MathF.Abs(c.X) > 58f && MathF.Abs(c.Z) > 58f) continue; // keep the corners free
            float s = 1f + (float)random.NextDouble() * 2f;
            Box(rt, c, new Vector3(s, 3f, s));
        }
        if (kind != World.Walls) return;
        // Two long walls with gaps at opposite ends: the way from corner to corner has to double back.
        Box(rt, new Vector3(-9f, 1.5f, -20f), new Vector3(120f, 6f, 0.5f));
        Box(rt, new Vector3(9f, 1.5f, 20f), new Vector3(120f, 6f, 0.5f));
    }

    // A tile as the world fills one: about a hundred trees 10 m apart or more (a tall trunk each),
    // a few big rocks, and bushes among them on their own layer (which does not block paths).
    private static void Forest(Runtime rt, Random random)
    {
        var trees = new List<Vector2>();
        for (int tries = 0; tries < 5000 && trees.Count < 110; tries++)
        {
            var at = new Vector2(random.Next(-14, 15) * 4f, random.Next(-14, 15) * 4f);
            if (MathF.Abs(at.X) > 54f && MathF.Abs(at.Y) > 54f) continue; // keep the corners free
            if (trees.Exists(t => Vector2.Distance(t, at) < 10f)) continue;
            trees.Add(at);
            SceneObject tree = rt.CreateObject("Spruce");
            tree.Layer = GameLayers.Table.NameToLayer("Obstacle");
            tree.Transform.Position = new Vector3(at.X, 0f, at.Y);
            var trunk = tree.AddComponent<CapsuleCollider>();
            trunk.Radius = 0.9f;
            trunk.Height = 17f;
            trunk.Center = new Vector3(0f, 8.5f, 0f);
        }
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3(random.Next(-48, 48), 1f, random.Next(-48, 48));
            Box(rt, c, new Vector3(6f, 4f, 5f));
        }
        for (int i = 0; i < 190; i++)
        {
            SceneObject bush = rt.CreateObject("bush-01");
            bush.Layer = GameLayers.Table.NameToLayer("BushesAndGrass");
            bush.Transform.Position = new Vector3(random.Next(-62, 62), 0.5f, random.Next(-62, 62));
            bush.AddComponent<SphereCollider>().Radius = 1f;
        }
    }

    private static void Box(Runtime rt, Vector3 centre, Vector3 size)
    {
        SceneObject o = rt.CreateObject("Obstacle");
        o.Layer = GameLayers.Obstacle;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    // Milliseconds per run: the median, fastest and slowest.
    private static (double Median, double Min, double Max) Median(int runs, Action work)
    {
        // Warm until the code is fully compiled, so both sides of a ratio run optimised code.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < 50 || Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 300; i++) work();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[runs / 2], times[0], times[^1]);
    }

    /// <summary>
    /// Callers pass baseline divided by measured time, so a ratio above 1 means the measured way is
    /// faster.
    /// </summary>
    private static void Print(string name, double value, string unit, double ratio, string baseline) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:F1} {unit} (ratio {ratio:F1} vs {baseline})"));
}
