using System.Numerics;
using Wildhold.Engine.Common;
using EMesh = Wildhold.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// Vertex data in GL space being gathered for one GPU mesh (one engine mesh, or many merged into a
/// chunk), uploaded with Raylib's 16-bit indices.
/// </summary>
internal sealed class GpuMeshData
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// The four vertex lists run in parallel: entry i of each describes vertex i, so they must grow
    /// together. Indices points into them, three entries per triangle.
    /// </summary>
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Vector2> Uvs = [];
    public readonly List<uint> Colors = [];
    public readonly List<int> Indices = [];

    /// <summary>
    /// Per vertex, where (x and z in GL space) the thing it belongs to stands: a merged chunk's
    /// vertices of one member share it, so the member dissolves between levels of detail as one.
    /// Empty for a mesh that stands where its model matrix puts its origin.
    /// </summary>
    public readonly List<Vector2> Anchors = [];

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
        Anchors.Clear();
    }

    /// <summary>Appends an engine mesh moved by an engine matrix, converted to GL space; true when the matrix mirrors.</summary>
    public bool Append(EMesh mesh, Matrix4x4 transform) => Append(mesh, transform, null);

    /// <summary>As <see cref="Append(EMesh, Matrix4x4)"/>, every vertex anchored at an engine-space point.</summary>
    public bool Append(EMesh mesh, Matrix4x4 transform, Vector3? anchor)
    {
        AddAnchors(anchor, mesh.Vertices.Length);
        Matrix4x4 nm = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : transform;
        bool mirrored = transform.GetDeterminant() < 0;
        int baseIndex = Positions.Count;
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            Positions.Add(GlSpace.ToGl(Vector3.Transform(v[i], transform)));
            Vector3 n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], nm) : Vector3.UnitY;
            Normals.Add(GlSpace.ToGl(MathR.NormalizedOrZero(n)));
            Uvs.Add(i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
            Colors.Add(i < mesh.Colors.Length ? Pack(mesh.Colors[i]) : 0xFFFFFFFFu);
        }
        int[] t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // The GL mirror flips winding; a mirroring transform flips it back.
            Indices.Add(baseIndex + t[i]);
            if (mirrored)
            {
                Indices.Add(baseIndex + t[i + 1]);
                Indices.Add(baseIndex + t[i + 2]);
            }
            else
            {
                Indices.Add(baseIndex + t[i + 2]);
                Indices.Add(baseIndex + t[i + 1]);
            }
        }
        return mirrored;
    }

    /// <summary>
    /// Appends only some triangles of an engine mesh (numbers into its triangle list) with just the
    /// vertices they use, moved and converted as <see cref="Append"/> does. The remap array is scratch
    /// of at least the mesh's vertex count, all -1, and is left so.
    /// </summary>
    public void AppendTriangles(EMesh mesh, Matrix4x4 transform, List<int> triangles, int[] remap, Vector3? anchor = null)
    {
        int before = Positions.Count;
        Matrix4x4 nm = Matrix4x4.Invert(transform, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : transform;
        bool mirrored = transform.GetDeterminant() < 0;
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        foreach (int tri in triangles)
        {
            for (int c = 0; c < 3; c++)
            {
                int i = t[tri * 3 + c];
                if (remap[i] >= 0) continue;
                remap[i] = Positions.Count;
                Positions.Add(GlSpace.ToGl(Vector3.Transform(v[i], transform)));
                Vector3 n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], nm) : Vector3.UnitY;
                Normals.Add(GlSpace.ToGl(MathR.NormalizedOrZero(n)));
                Uvs.Add(i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
                Colors.Add(i < mesh.Colors.Length ? Pack(mesh.Colors[i]) : 0xFFFFFFFFu);
            }
            int a = t[tri * 3], b = t[tri * 3 + 1], cc = t[tri * 3 + 2];
            Indices.Add(remap[a]);
            Indices.Add(remap[mirrored ? b : cc]);
            Indices.Add(remap[mirrored ? cc : b]);
        }
        foreach (int tri in triangles)
        {
            for (int c = 0; c < 3; c++) remap[t[tri * 3 + c]] = -1;
        }
        AddAnchors(anchor, Positions.Count - before);
    }

    private void AddAnchors(Vector3? anchor, int count)
    {
        if (anchor is not Vector3 a) return;
        Vector3 gl = GlSpace.ToGl(a);
        for (int i = 0; i < count; i++) Anchors.Add(new Vector2(gl.X, gl.Z));
    }

    /// <summary>The 16-bit indices <see cref="Append"/> wrote for a mesh placed at a base vertex (to write them back after hiding).</summary>
    public static void WriteIndices(Span<ushort> into, int[] triangles, int baseVertex, bool mirrored)
    {
        int k = 0;
        for (int i = 0; i + 2 < triangles.Length && k + 2 < into.Length; i += 3)
        {
            into[k++] = (ushort)(baseVertex + triangles[i]);
            into[k++] = (ushort)(baseVertex + (mirrored ? triangles[i + 1] : triangles[i + 2]));
            into[k++] = (ushort)(baseVertex + (mirrored ? triangles[i + 2] : triangles[i + 1]));
        }
    }

    /// <summary>Makes and uploads the GPU mesh; meshes past 16-bit indices are expanded into plain triangles.</summary>
    public unsafe RlMesh Upload(bool dynamic)
    {
        bool indexed = Positions.Count <= MaxVertices;
        int vc = indexed ? Positions.Count : Indices.Count;
        var m = new RlMesh(vc, Indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        bool anchored = Anchors.Count == Positions.Count && Anchors.Count > 0;
        if (anchored) m.AllocTexCoords2();
        Span<Vector2> anchors = anchored ? m.TexCoords2As<Vector2>() : default;
        Span<Vector3> pos = m.VerticesAs<Vector3>(), nor = m.NormalsAs<Vector3>();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        Span<uint> col = m.ColorsAs<uint>();
        if (indexed)
        {
            for (int i = 0; i < vc; i++)
            {
                pos[i] = Positions[i];
                nor[i] = Normals[i];
                uv[i] = Uvs[i];
                col[i] = Colors[i];
                if (anchored) anchors[i] = Anchors[i];
            }
            m.AllocIndices();
            Span<ushort> idx = m.IndicesAs<ushort>();
            for (int i = 0; i < Indices.Count; i++) idx[i] = (ushort)Indices[i];
        }
        else
        {
            for (int i = 0; i < vc; i++)
            {
                int s = Indices[i];
                pos[i] = Positions[s];
                nor[i] = Normals[s];
                uv[i] = Uvs[s];
                col[i] = Colors[s];
                if (anchored) anchors[i] = Anchors[s];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    /// <summary>
    /// Red goes in the lowest byte, so little-endian memory holds R, G, B, A in that order. Bytes
    /// 255, 0, 0, 255 pack to 0xFF0000FF.
    /// </summary>
    private static uint Pack(Color c) =>
        Color.ToByte(c.R) | (uint)Color.ToByte(c.G) << 8 | (uint)Color.ToByte(c.B) << 16 | (uint)Color.ToByte(c.A) << 24;
}
