using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Coarser versions of a mesh for drawing far away, made from the mesh itself by vertex clustering:
/// every vertex moves to a representative point of the grid cell it lies in, and triangles that
/// collapse are dropped. Vertices of one cell facing different ways (a box's corner), or lying in
/// different parts of a texture atlas, keep their own normal and texture coordinates but share the
/// cell's point, so no gap opens where faces meet.
/// </summary>
public static class MeshSimplifier
{
    // A texture coordinate's bucket: parts of an atlas an eighth apart are never mixed.
    private const float UvBucket = 8f;

    /// <summary>
    /// The mesh with its vertices clustered into cubes of the given side (metres of the mesh's own
    /// space). A cell larger than the mesh leaves nothing; the result may then have no triangles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Cluster(Mesh source, float cellSize, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), $"Mesh '{source.Name}': the cluster size must be a positive number, got {cellSize}.");
        Vector3[] v = source.Vertices;
        Vector3[] normals = source.Normals;
        Vector2[] uv = source.UV;
        Color[] colors = source.Colors;
        int n = v.Length;

        // Each vertex's cell, and each cell's mean point.
        var cellOf = new int[n];
        var cells = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var key = ((int)MathF.Floor(v[i].X / cellSize), (int)MathF.Floor(v[i].Y / cellSize), (int)MathF.Floor(v[i].Z / cellSize));
            if (!cells.TryGetValue(key, out int c))
            {
                c = sums.Count;
                cells.Add(key, c);
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            cellOf[i] = c;
            sums[c] += v[i];
            counts[c]++;
        }
        // The cell's point is its vertex nearest the mean, so convex shapes do not shrink inwards.
        var point = new Vector3[sums.Count];
        var best = new float[sums.Count];
        Array.Fill(best, float.MaxValue);
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i];
            float d = Vector3.DistanceSquared(v[i], sums[c] / counts[c]);
            if (d >= best[c]) continue;
            best[c] = d;
            point[c] = v[i];
        }

        // Clusters: a cell, split by which way its vertices face and which part of the texture they show.
        var clusterOf = new int[n];
        var clusters = new Dictionary<(int Cell, int Facing, int U, int V), int>();
        var outPos = new List<Vector3>();
        var outNormal = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outColor = new List<Vector4>();
        var weight = new List<int>();
        var uvDistance = new List<float>();
        for (int i = 0; i < n; i++)
        {
            Vector3 nor = i < normals.Length ? normals[i] : Vector3.UnitY;
            Vector2 t = i < uv.Length ? uv[i] : Vector2.Zero;
            var key = (cellOf[i], Facing(nor), (int)MathF.Floor(t.X * UvBucket), (int)MathF.Floor(t.Y * UvBucket));
            if (!clusters.TryGetValue(key, out int k))
            {
                k = outPos.Count;
                clusters.Add(key, k);
                outPos.Add(point[cellOf[i]]);
                outNormal.Add(Vector3.Zero);
                outUv.Add(t);
                outColor.Add(Vector4.Zero);
                weight.Add(0);
                uvDistance.Add(float.MaxValue);
            }
            clusterOf[i] = k;
            outNormal[k] += nor;
            Color col = i < colors.Length ? colors[i] : Color.White;
            outColor[k] += new Vector4(col.R, col.G, col.B, col.A);
            weight[k]++;
            // The texture coordinate of the vertex nearest the cluster's point, so it shows what is there.
            float d = Vector3.DistanceSquared(v[i], outPos[k]);
            if (d < uvDistance[k])
            {
                uvDistance[k] = d;
                outUv[k] = t;
            }
        }

        int[] tris = source.Triangles;
        var kept = new List<int>(tris.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if (cellOf[a] == cellOf[b] || cellOf[b] == cellOf[c] || cellOf[a] == cellOf[c]) continue;
            int ka = clusterOf[a], kb = clusterOf[b], kc = clusterOf[c];
            // The same triangle once, whichever vertex it starts from (a triangle facing the other way is another).
            (int, int, int) id = ka < kb && ka < kc ? (ka, kb, kc) : kb < kc ? (kb, kc, ka) : (kc, ka, kb);
            if (!seen.Add(id)) continue;
            kept.Add(ka);
            kept.Add(kb);
            kept.Add(kc);
        }

        // Only the clusters some kept triangle uses.
        var remap = new int[outPos.Count];
        Array.Fill(remap, -1);
        var pos = new List<Vector3>();
        var nor2 = new List<Vector3>();
        var uv2 = new List<Vector2>();
        var col2 = new List<Color>();
        for (int i = 0; i < kept.Count; i++)
        {
            int k = kept[i];
            if (remap[k] < 0)
            {
                remap[k] = pos.Count;
                pos.Add(outPos[k]);
                nor2.Add(MathR.NormalizedOrZero(outNormal[k]));
                uv2.Add(outUv[k]);
                Vector4 sum = outColor[k] / weight[k];
                col2.Add(new Color(sum.X, sum.Y, sum.Z, sum.W));
            }
            kept[i] = remap[k];
        }
        var mesh = new Mesh(name ?? source.Name + " (coarse)")
        {
            Vertices = [.. pos],
            Normals = [.. nor2],
            UV = [.. uv2],
            Colors = colors.Length > 0 ? [.. col2] : [],
            Triangles = [.. kept],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    // One of six directions: the axis a normal leans on most, and its sign.
    private static int Facing(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax >= ay && ax >= az) return n.X >= 0f ? 0 : 1;
        if (ay >= az) return n.Y >= 0f ? 2 : 3;
        return n.Z >= 0f ? 4 : 5;
    }
}
