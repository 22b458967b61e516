using System.Numerics;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Creatures;

/// <summary>A headless runtime with ground tiles and boxes made of real colliders.</summary>
internal sealed class CreatureWorld : IDisposable
{
    public HeadlessHost Host { get; } = new(frameTime: 0.02f);

    public Runtime Runtime => Host.Runtime;

    public PathfindingService Nav => Runtime.Navigation;

    public void Dispose() => Host.Dispose();

    /// <summary>A square ground tile on "Terrain" from min corner (x, z), side metres, at a height.</summary>
    public SceneObject Tile(string name, float x, float z, float side, Func<float, float, float> height, float step = 4f)
    {
        int n = (int)MathF.Round(side / step) + 1;
        var vertices = new Vector3[n * n];
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float wx = x + i * step, wz = z + j * step;
                vertices[j * n + i] = new Vector3(wx, height(wx, wz), wz);
            }
        }
        var triangles = new List<int>();
        for (int j = 0; j < n - 1; j++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Triangles = [.. triangles] };
        mesh.RecalculateBounds();
        SceneObject obj = Runtime.CreateObject(name);
        obj.Layer = GameLayers.Terrain;
        obj.Tag = "Terrain";
        obj.AddComponent<MeshCollider>().Mesh = mesh;
        // Ground is seen as well as walked on; the tile grid centres itself on what is seen.
        obj.AddComponent<MeshRenderer>().Mesh = mesh;
        return obj;
    }

    public SceneObject Box(string name, Vector3 centre, Vector3 size, int layer)
    {
        SceneObject obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public static GridNode NodeAt(GridGraph g, float x, float z)
    {
        Assert.True(g.TryGetNodeAt(new Vector3(x, 0f, z), out GridNode n), $"({x}, {z}) is outside '{g.Name}'");
        return n;
    }
}
