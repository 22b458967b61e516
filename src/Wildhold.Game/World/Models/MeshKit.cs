using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Game.World.Models;

/// <summary>
/// Assembles one model mesh from simple parts, each placed by a matrix, squeezed into a region of a
/// texture atlas and tinted through vertex colours: one mesh and one material per model kind.
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _t = [];

    /// <summary>The whole texture.</summary>
    public static readonly Vector4 Whole = new(0f, 0f, 1f, 1f);

    public int VertexCount => _v.Count;

    /// <summary>Adds a part: placed by m, its texture coordinates mapped into uv (x, y, width, height), tinted.</summary>
    public MeshKit Add(Mesh part, Matrix4x4 m, Vector4 uv, Color tint) => Add(part, m, uv, _ => tint);

    /// <summary>Adds a part tinted per vertex by its placed position.</summary>
    public MeshKit Add(Mesh part, Matrix4x4 m, Vector4 uv, Func<Vector3, Color> tint)
    {
        int b = _v.Count;
        Vector3[] pv = part.Vertices;
        for (int i = 0; i < pv.Length; i++)
        {
            Vector3 p = Vector3.Transform(pv[i], m);
            _v.Add(p);
            Vector3 n = i < part.Normals.Length ? Vector3.TransformNormal(part.Normals[i], m) : Vector3.UnitY;
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            Vector2 t = i < part.UV.Length ? part.UV[i] : Vector2.Zero;
            _uv.Add(new Vector2(uv.X + t.X * uv.Z, uv.Y + t.Y * uv.W));
            Color c = tint(p);
            if (i < part.Colors.Length) c = new Color(c.R * part.Colors[i].R, c.G * part.Colors[i].G, c.B * part.Colors[i].B, c.A * part.Colors[i].A);
            _c.Add(c);
        }
        // A mirroring matrix turns the winding; keep the front faces in front.
        bool flip = m.GetDeterminant() < 0f;
        int[] tris = part.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            _t.Add(b + tris[i]);
            _t.Add(b + (flip ? tris[i + 2] : tris[i + 1]));
            _t.Add(b + (flip ? tris[i + 1] : tris[i + 2]));
        }
        return this;
    }

    /// <summary>Adds a raw triangle list (positions in model space) with one normal per vertex.</summary>
    public MeshKit AddRaw(IReadOnlyList<Vector3> v, IReadOnlyList<Vector3> n, IReadOnlyList<Vector2> uv, IReadOnlyList<int> tris, Color tint)
    {
        int b = _v.Count;
        for (int i = 0; i < v.Count; i++)
        {
            _v.Add(v[i]);
            _n.Add(n[i]);
            _uv.Add(uv[i]);
            _c.Add(tint);
        }
        foreach (int t in tris) _t.Add(b + t);
        return this;
    }

    public Mesh Finish(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _v],
            Normals = [.. _n],
            UV = [.. _uv],
            Colors = [.. _c],
            Triangles = [.. _t],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A placement matrix: scale, then rotation by Euler angles (degrees), then translation.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// A copy of a mesh whose vertices are pushed out from (or in towards) its middle by a deterministic
    /// lumpy noise. The push depends on the position alone, so the copies of a vertex along a seam or a
    /// rim move together and the surface never cracks open.
    /// </summary>
    public static Mesh Lumpy(Mesh m, float amount, int seed, float frequency = 1.3f)
    {
        ArgumentNullException.ThrowIfNull(m);
        Mesh c = m.Copy();
        c.RecalculateBounds();
        Vector3 middle = c.Bounds.Center;
        Vector3[] v = c.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = v[i];
            float k = Terrain.WorldNoise.Value(p.X * frequency + p.Y * 0.7f, p.Z * frequency - p.Y * 0.9f, seed) * 2f - 1f;
            Vector3 away = p - middle;
            Vector3 dir = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
            v[i] = p + dir * (k * amount);
        }
        c.Vertices = v;
        c.RecalculateNormals();
        c.RecalculateBounds();
        return c;
    }

    /// <summary>Colour scaled in brightness.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
