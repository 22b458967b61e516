using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Simple meshes built in code: the game's models are made of these. Every mesh comes with normals,
/// texture coordinates and bounds; triangles are clockwise seen from the front (the game's left-handed frame).
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size centred on the origin (or on <paramref name="center"/>); each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, string name = "Box")
    {
        var b = new Builder(24, 36);
        Vector3 h = size * 0.5f;
        // One face per axis direction: normal, the face's right and up directions.
        ReadOnlySpan<(Vector3 N, Vector3 R, Vector3 U)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach ((Vector3 n, Vector3 r, Vector3 u) in faces)
        {
            Vector3 c = center + n * h;
            Vector3 rr = r * h, uu = u * h;
            int i0 = b.Add(c - rr - uu, n, new Vector2(0, 1));
            b.Add(c - rr + uu, n, new Vector2(0, 0));
            b.Add(c + rr + uu, n, new Vector2(1, 0));
            b.Add(c + rr - uu, n, new Vector2(1, 1));
            b.QuadFacing(i0, i0 + 1, i0 + 2, i0 + 3, n);
        }
        return b.Finish(name, recalcNormals: false);
    }

    /// <summary>
    /// An upright cylinder along +y with a ring of vertices at exactly each given height (ascending),
    /// one radius for all rings. Tree trunks rely on the exact ring heights.
    /// </summary>
    public static Mesh Cylinder(float radius, IReadOnlyList<float> ringHeights, int segments = 12, bool caps = true, string name = "Cylinder")
    {
        var radii = new float[ringHeights.Count];
        Array.Fill(radii, radius);
        return Cylinder(ringHeights, radii, segments, caps, name);
    }

    /// <summary>An upright cylinder (or tapered trunk) with a ring at each height and that ring's radius.</summary>
    public static Mesh Cylinder(IReadOnlyList<float> ringHeights, IReadOnlyList<float> ringRadii, int segments = 12, bool caps = true, string name = "Cylinder")
    {
        ArgumentNullException.ThrowIfNull(ringHeights);
        ArgumentNullException.ThrowIfNull(ringRadii);
        if (ringHeights.Count < 2) throw new ArgumentException($"Cylinder '{name}' needs at least two ring heights.", nameof(ringHeights));
        if (ringRadii.Count != ringHeights.Count) throw new ArgumentException($"Cylinder '{name}' has {ringHeights.Count} heights but {ringRadii.Count} radii.", nameof(ringRadii));
        for (int i = 1; i < ringHeights.Count; i++)
        {
            if (!(ringHeights[i] > ringHeights[i - 1])) throw new ArgumentException($"Cylinder '{name}' ring heights must rise: {ringHeights[i - 1]} then {ringHeights[i]}.", nameof(ringHeights));
        }
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"Cylinder '{name}' needs at least 3 segments.");

        int rings = ringHeights.Count;
        var b = new Builder(rings * (segments + 1) + (caps ? 2 * (segments + 2) : 0), (rings - 1) * segments * 6 + (caps ? segments * 6 : 0));
        float y0 = ringHeights[0], y1 = ringHeights[rings - 1];
        for (int r = 0; r < rings; r++)
        {
            float y = ringHeights[r];
            // The slope of a tapered side tilts its normals; use the neighbouring rings' radii.
            float dr = ringRadii[Math.Min(r + 1, rings - 1)] - ringRadii[Math.Max(r - 1, 0)];
            float dy = ringHeights[Math.Min(r + 1, rings - 1)] - ringHeights[Math.Max(r - 1, 0)];
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                Vector3 n = Vector3.Normalize(dir * dy - Vector3.UnitY * dr);
                b.Add(new Vector3(dir.X * ringRadii[r], y, dir.Z * ringRadii[r]), n, new Vector2((float)s / segments, 1f - (y - y0) / (y1 - y0)));
            }
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a0 = r * (segments + 1) + s, a1 = a0 + 1, c0 = a0 + segments + 1, c1 = c0 + 1;
                float mid = (s + 0.5f) * MathF.Tau / segments;
                b.QuadFacing(a0, c0, c1, a1, new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid)));
            }
        }
        if (caps)
        {
            Cap(b, y0, ringRadii[0], segments, -Vector3.UnitY);
            Cap(b, y1, ringRadii[rings - 1], segments, Vector3.UnitY);
        }
        return b.Finish(name, recalcNormals: false);
    }

    /// <summary>A cone with its base circle at y = 0 and its tip at y = height.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, bool cap = true, string name = "Cone")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"Cone '{name}' needs at least 3 segments.");
        var b = new Builder(segments * 3 + segments + 2, segments * 6);
        float slant = MathF.Sqrt(radius * radius + height * height);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments, am = (s + 0.5f) * MathF.Tau / segments;
            Vector3 N(float a) => Vector3.Normalize(new Vector3(MathF.Sin(a) * height / slant, radius / slant, MathF.Cos(a) * height / slant));
            int i0 = b.Add(new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius), N(a0), new Vector2((float)s / segments, 1));
            b.Add(new Vector3(0, height, 0), N(am), new Vector2((s + 0.5f) / segments, 0));
            b.Add(new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius), N(a1), new Vector2((s + 1f) / segments, 1));
            b.TriangleFacing(i0, i0 + 1, i0 + 2, N(am));
        }
        if (cap) Cap(b, 0f, radius, segments, -Vector3.UnitY);
        return b.Finish(name, recalcNormals: false);
    }

    /// <summary>A sphere centred on the origin made of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16, string name = "Sphere")
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), $"Sphere '{name}' needs at least 2 rings and 3 segments.");
        var b = new Builder((rings + 1) * (segments + 1), rings * segments * 6);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a0 = r * (segments + 1) + s, a1 = a0 + 1, c0 = a0 + segments + 1, c1 = c0 + 1;
                float phi = MathF.PI * (r + 0.5f) / rings, theta = MathF.Tau * (s + 0.5f) / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                // The pole rows collapse one edge; skip the zero-area half.
                if (r > 0) b.TriangleFacing(a0, a1, c1, n);
                if (r < rings - 1) b.TriangleFacing(a0, c1, c0, n);
            }
        }
        return b.Finish(name, recalcNormals: false);
    }

    /// <summary>A flat rectangle in the xz plane facing +y, centred on the origin, with a grid of quads.</summary>
    public static Mesh Plane(float width, float depth, int quadsX = 1, int quadsZ = 1, float uvRepeat = 1f, string name = "Plane") =>
        HeightField(quadsX + 1, quadsZ + 1, width, depth, static (_, _) => 0f, new Vector3(-width * 0.5f, 0, -depth * 0.5f), uvRepeat, name);

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    /// <summary>
    /// A ground grid of columns × rows vertices spanning sizeX by sizeZ from <paramref name="origin"/>
    /// (the corner of least x and z), each vertex raised to height(x, z) of its world x and z.
    /// A 129 × 129 grid over 132 m gives a ground tile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh HeightField(int columns, int rows, float sizeX, float sizeZ, Func<float, float, float> height, Vector3 origin = default, float uvRepeat = 1f, string name = "HeightField")
    {
        ArgumentNullException.ThrowIfNull(height);
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), $"Height field '{name}' needs at least 2 x 2 vertices, got {columns} x {rows}.");
        if (columns * rows > 1 << 24) throw new ArgumentOutOfRangeException(nameof(columns), $"Height field '{name}' is too large ({columns} x {rows}).");
        var b = new Builder(columns * rows, (columns - 1) * (rows - 1) * 6);
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                float u = (float)i / (columns - 1), v = (float)j / (rows - 1);
                float x = origin.X + u * sizeX, z = origin.Z + v * sizeZ;
                b.Add(new Vector3(x, origin.Y + height(x, z), z), Vector3.UnitY, new Vector2(u * uvRepeat, v * uvRepeat));
            }
        }
        for (int j = 0; j + 1 < rows; j++)
        {
            for (int i = 0; i + 1 < columns; i++)
            {
                int a = j * columns + i, bb = a + columns, c = bb + 1, d = a + 1;
                // (a, +z, +x+z) then (a, +x+z, +x): clockwise seen from above.
                b.Triangle(a, bb, c);
                b.Triangle(a, c, d);
            }
        }
        return b.Finish(name, recalcNormals: true);
    }

    /// <summary>
    /// One mesh from several, each moved by its matrix (row vectors, as <see cref="Scene.Transform.LocalToWorld"/>).
    /// Missing colours become white and missing texture coordinates zero; a mirroring matrix keeps faces outward.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vc = 0, ic = 0;
        foreach ((Mesh m, _) in parts)
        {
            vc += m.Vertices.Length;
            ic += m.Triangles.Length;
        }
        var b = new Builder(vc, ic);
        foreach ((Mesh m, Matrix4x4 t) in parts)
        {
            Matrix4x4 normalMatrix = Matrix4x4.Invert(t, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : t;
            bool mirrored = t.GetDeterminant() < 0;
            int baseIndex = b.VertexCount;
            Vector3[] v = m.Vertices;
            for (int i = 0; i < v.Length; i++)
            {
                Vector3 n = i < m.Normals.Length ? MathR.NormalizedOrZero(Vector3.TransformNormal(m.Normals[i], normalMatrix)) : Vector3.Zero;
                Vector2 uv = i < m.UV.Length ? m.UV[i] : Vector2.Zero;
                Color c = i < m.Colors.Length ? m.Colors[i] : Color.White;
                b.Add(Vector3.Transform(v[i], t), n, uv, c);
            }
            int[] tri = m.Triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                if (mirrored) b.Triangle(baseIndex + tri[i], baseIndex + tri[i + 2], baseIndex + tri[i + 1]);
                else b.Triangle(baseIndex + tri[i], baseIndex + tri[i + 1], baseIndex + tri[i + 2]);
            }
        }
        b.UseColors = true;
        return b.Finish(name, recalcNormals: false);
    }

    /// <summary>A copy of the mesh with every vertex colour set to one colour (meshes are shared, so the original stays).</summary>
    public static Mesh Recolor(Mesh mesh, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Mesh copy = mesh.Copy();
        var colors = new Color[copy.Vertices.Length];
        Array.Fill(colors, color);
        copy.Colors = colors;
        return copy;
    }

    /// <summary>A copy of the mesh with each vertex coloured by its position (bands, gradients).</summary>
    public static Mesh Recolor(Mesh mesh, Func<Vector3, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(colorAt);
        Mesh copy = mesh.Copy();
        var colors = new Color[copy.Vertices.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = colorAt(copy.Vertices[i]);
        copy.Colors = colors;
        return copy;
    }

    private static void Cap(Builder b, float y, float radius, int segments, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            b.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f - 0.5f * MathF.Cos(a)));
        }
        for (int s = 0; s < segments; s++) b.TriangleFacing(centre, centre + 1 + s, centre + 2 + s, n);
    }

    /// <summary>Growing arrays for one mesh.</summary>
    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> _v = new(vertices);
        private readonly List<Vector3> _n = new(vertices);
        private readonly List<Vector2> _uv = new(vertices);
        private readonly List<Color> _c = new(vertices);
        private readonly List<int> _t = new(indices);

        public bool UseColors { get; set; }

        public int VertexCount => _v.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv) => Add(p, n, uv, Color.White);

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            _c.Add(c);
            return _v.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        // Orders the corners so that the front face looks along the normal.
        public void TriangleFacing(int a, int b, int c, Vector3 normal)
        {
            Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (Vector3.Dot(face, normal) >= 0) Triangle(a, b, c);
            else Triangle(a, c, b);
        }

        public void QuadFacing(int a, int b, int c, int d, Vector3 normal)
        {
            TriangleFacing(a, b, c, normal);
            TriangleFacing(a, c, d, normal);
        }

        public Mesh Finish(string name, bool recalcNormals)
        {
            var m = new Mesh(name) { Vertices = [.. _v], Normals = [.. _n], UV = [.. _uv], Triangles = [.. _t] };
            if (UseColors) m.Colors = [.. _c];
            if (recalcNormals) m.RecalculateNormals();
            m.RecalculateBounds();
            return m;
        }
    }
}
