using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Navigation;

/// <summary>A headless runtime with ground and boxes made of real colliders, and grids over them.</summary>
internal sealed class NavWorld : IDisposable
{
    public NavWorld() => Nav.SearchBudgetNodes = int.MaxValue; // the frame budget must not decide a test

    public HeadlessHost Host { get; } = new(frameTime: 0.02f);

    public Runtime Runtime => Host.Runtime;

    public PathfindingService Nav => Runtime.Navigation;

    public void Dispose() => Host.Dispose();

    /// <summary>A height-field ground on "Terrain" covering [-half, half] on x and z around the centre.</summary>
    public SceneObject Ground(Func<float, float, float> height, float half = 40f, float step = 1f, Vector3 centre = default)
    {
        int n = (int)MathF.Round(2f * half / step) + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float wx = centre.X - half + x * step, wz = centre.Z - half + z * step;
                vertices[z * n + x] = new Vector3(wx, height(wx, wz), wz);
            }
        }
        var triangles = new List<int>();
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh("ground") { Vertices = vertices, Triangles = [.. triangles] };
        mesh.RecalculateBounds();
        SceneObject obj = Runtime.CreateObject("Ground");
        obj.Layer = TestLayers.Terrain;
        obj.AddComponent<MeshCollider>().Mesh = mesh;
        return obj;
    }

    public SceneObject Flat(float half = 40f, Vector3 centre = default) => Ground((_, _) => centre.Y, half, 4f, centre);

    /// <summary>A box collider of a size, its centre at a point, on a layer.</summary>
    public SceneObject Box(string name, Vector3 centre, Vector3 size, int layer = TestLayers.Obstacle)
    {
        SceneObject obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A grid with the creature settings: 1 m steps with the slope, 45°, walls on "Obstacle".</summary>
    public GridGraph Grid(string name, int width, int depth, Vector3 centre, float nodeSize = 2f, bool scan = true)
    {
        GridGraph g = Nav.AddGridGraph(name);
        g.SetDimensions(width, depth, nodeSize);
        g.Center = centre;
        g.MaxClimb = 1f;
        g.MaxSlope = 45f;
        g.ObstacleMask = TestLayers.GetMask("Obstacle", "VerticalSurface");
        g.GroundMask = TestLayers.GetMask("Terrain", "HorizontalSurface", "VerticalSurface", "Obstacle");
        g.CollisionRadius = nodeSize * 0.5f;
        if (scan) g.Scan();
        return g;
    }

    /// <summary>The node whose cell holds the point (the test fails when it is outside the grid).</summary>
    public static GridNode NodeAt(GridGraph g, float x, float z)
    {
        Assert.True(g.TryGetNodeAt(new Vector3(x, 0f, z), out GridNode n), $"({x}, {z}) is outside '{g.Name}'");
        return n;
    }

    /// <summary>Bounds of a box object grown by 2 on each axis, as the game's callers build them.</summary>
    public static Bounds UpdateBox(SceneObject obj)
    {
        Bounds b = obj.GetComponent<Collider>()!.Bounds;
        b.Expand(2f);
        return b;
    }
}
