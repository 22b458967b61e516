using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.World.Models;

/// <summary>
/// Builds one world building: solid pieces (walls, posts, tables) each collide on "Obstacle" and are
/// drawn through one merged mesh per material, so a house costs a few renderers.
/// </summary>
internal sealed class BuildingKit(SceneObject root)
{
    private readonly Dictionary<Material, MeshKit> _kits = [];
    private readonly List<Material> _order = [];

    /// <summary>A box piece of the given material; solid pieces get a collider.</summary>
    public BuildingKit Box(Material m, Vector3 centre, Vector3 size, bool solid = true, Vector3? euler = null, Color? tint = null, float texel = 2f)
    {
        Kit(m).Add(MeshBuilder.Box(Vector3.One), MeshKit.At(centre, size, euler), new Vector4(0f, 0f, MathF.Max(size.X, size.Z) / texel, size.Y / texel), tint ?? Color.White);
        if (!solid) return this;
        SceneObject c = root.CreateChild("Wall", centre);
        c.Layer = GameLayers.Obstacle;
        if (euler is Vector3 e) c.Transform.LocalRotation = Rotation.Euler(e);
        c.AddComponent<BoxCollider>().Size = size;
        return this;
    }

    /// <summary>A triangular gable filling the space under a roof, facing ±z.</summary>
    public BuildingKit Gable(Material m, Vector3 baseCentre, float width, float height, float thickness)
    {
        Mesh prism = Prism(width, height, thickness);
        Kit(m).Add(prism, MeshKit.At(baseCentre), new Vector4(0f, 0f, width / 2f, height / 2f), Color.White);
        return this;
    }

    /// <summary>Any extra mesh drawn with a material (rubble, furniture details).</summary>
    public BuildingKit Mesh(Material m, Mesh mesh, Matrix4x4 at, Color tint)
    {
        Kit(m).Add(mesh, at, MeshKit.Whole, tint);
        return this;
    }

    /// <summary>Makes one child renderer per material.</summary>
    public void Finish(string name)
    {
        foreach (Material m in _order)
        {
            SceneObject part = root.CreateChild(name + " " + m.Name);
            part.Layer = GameLayers.Obstacle;
            MeshRenderer r = part.AddComponent<MeshRenderer>();
            r.Mesh = _kits[m].Finish(name + " " + m.Name);
            r.Material = m;
            r.IsStatic = true;
        }
    }

    private MeshKit Kit(Material m)
    {
        if (!_kits.TryGetValue(m, out MeshKit? k))
        {
            _kits[m] = k = new MeshKit();
            _order.Add(m);
        }
        return k;
    }

    // A triangle of width × height standing on y = 0, extruded ± thickness / 2 along z.
    private static Mesh Prism(float w, float h, float t)
    {
        float x = w / 2f, z = t / 2f;
        Vector3[] front = [new(-x, 0, z), new(0, h, z), new(x, 0, z)];
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            int i = v.Count;
            v.AddRange([a, b, c]);
            n.AddRange([normal, normal, normal]);
            uv.AddRange([new Vector2(a.X / w + 0.5f, 1f - a.Y / h), new Vector2(b.X / w + 0.5f, 1f - b.Y / h), new Vector2(c.X / w + 0.5f, 1f - c.Y / h)]);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) tri.AddRange([i, i + 1, i + 2]);
            else tri.AddRange([i, i + 2, i + 1]);
        }
        Face(front[0], front[1], front[2], Vector3.UnitZ);
        Face(front[0] with { Z = -z }, front[1] with { Z = -z }, front[2] with { Z = -z }, -Vector3.UnitZ);
        var mesh = new Mesh("Gable") { Vertices = [.. v], Normals = [.. n], UV = [.. uv], Triangles = [.. tri] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
