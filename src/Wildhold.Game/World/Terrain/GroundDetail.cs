using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Game.World.Terrain;

/// <summary>
/// The coarser ground of a tile far away: its own grid with every second vertex (4 m squares), then
/// every fourth (8 m), made from the tile's mesh as it is (levelled under its buildings) and again
/// whenever it changes. Where a coarser block meets a finer one, the finer edge may dip below the
/// coarser one between their shared vertices; a short skirt hangs under every block edge of a coarse
/// level (each 32 m line the renderer cuts the ground along, and the tile's own edges inside the
/// world), so no sliver of sky shows through.
/// </summary>
public static class GroundDetail
{
    /// <summary>Where the coarse ground takes over, metres at the default view distance.</summary>
    public static readonly LodProfile Profile = new("Ground", 8f, 100f, 170f);

    /// <summary>The block size the desktop renderer cuts wide ground into; skirts follow its lines.</summary>
    public const float BlockSize = 32f;

    // How far a skirt hangs below its edge: more than a coarse edge ever stands above the fine ground.
    private const float SkirtDepth = 2.5f;

    /// <summary>The coarse levels of a tile's grid of <paramref name="size"/> × <paramref name="size"/> vertices; outer edges of the world get no skirt.</summary>
    public static MeshLods For(int size, bool westEdge, bool eastEdge, bool southEdge, bool northEdge) =>
        new(Profile, (mesh, level) => Coarse(mesh, size, 1 << level, (westEdge, eastEdge, southEdge, northEdge)));

    /// <summary>The grid with every step-th vertex, and its skirts.</summary>
    public static Mesh? Coarse(Mesh fine, int size, int step, (bool West, bool East, bool South, bool North) worldEdge)
    {
        ArgumentNullException.ThrowIfNull(fine);
        if (size < 2 || fine.Vertices.Length != size * size || (size - 1) % step != 0) return null;
        int n = (size - 1) / step + 1;
        Vector3[] v = fine.Vertices;
        var pos = new List<Vector3>(n * n);
        var nor = new List<Vector3>(n * n);
        var uv = new List<Vector2>(n * n);
        var col = new List<Color>(n * n);
        var tris = new List<int>((n - 1) * (n - 1) * 6);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++) Copy(fine, (j * step) * size + i * step, pos, nor, uv, col);
        }
        for (int j = 0; j + 1 < n; j++)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                int a = j * n + i, b = a + n, c = b + 1, d = a + 1;
                tris.AddRange([a, b, c, a, c, d]);
            }
        }
        // Skirts along the block lines the renderer cuts along, and along the tile's edges.
        Vector3 origin = v[0];
        float quad = (v[1].X - v[0].X) * step;
        // A line between two blocks gets a skirt on either side of it, each inside its block (the
        // renderer sorts triangles into blocks by their centres), as either may be the coarser one.
        for (int i = 0; i < n; i++)
        {
            float x = origin.X + i * quad;
            if (i == 0 ? !worldEdge.West : i == n - 1 ? !worldEdge.East : false) Skirt(pos, nor, uv, col, tris, k => k * n + i, n, new Vector3(i == 0 ? Aside : -Aside, 0f, 0f));
            else if (i > 0 && i < n - 1 && OnBlockLine(x))
            {
                Skirt(pos, nor, uv, col, tris, k => k * n + i, n, new Vector3(-Aside, 0f, 0f));
                Skirt(pos, nor, uv, col, tris, k => k * n + i, n, new Vector3(Aside, 0f, 0f));
            }
        }
        for (int j = 0; j < n; j++)
        {
            float z = origin.Z + j * quad;
            if (j == 0 ? !worldEdge.South : j == n - 1 ? !worldEdge.North : false) Skirt(pos, nor, uv, col, tris, k => j * n + k, n, new Vector3(0f, 0f, j == 0 ? Aside : -Aside));
            else if (j > 0 && j < n - 1 && OnBlockLine(z))
            {
                Skirt(pos, nor, uv, col, tris, k => j * n + k, n, new Vector3(0f, 0f, -Aside));
                Skirt(pos, nor, uv, col, tris, k => j * n + k, n, new Vector3(0f, 0f, Aside));
            }
        }
        var mesh = new Mesh(fine.Name + " (every " + step.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")")
        {
            Vertices = [.. pos],
            Normals = [.. nor],
            UV = [.. uv],
            Colors = fine.Colors.Length == v.Length ? [.. col] : [],
            Triangles = [.. tris],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static bool OnBlockLine(float x)
    {
        float r = x / BlockSize;
        return MathF.Abs(r - MathF.Round(r)) < 1e-3f;
    }

    private static void Copy(Mesh m, int i, List<Vector3> pos, List<Vector3> nor, List<Vector2> uv, List<Color> col)
    {
        pos.Add(m.Vertices[i]);
        nor.Add(i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY);
        uv.Add(i < m.UV.Length ? m.UV[i] : Vector2.Zero);
        col.Add(i < m.Colors.Length ? m.Colors[i] : Color.White);
    }

    // How far a skirt sits to one side of its line: enough to place it in that block, too little to see.
    private const float Aside = 0.02f;

    // A skirt hanging from the grid vertices at(0..n-1), moved aside into its block, facing out of
    // it (the way a finer neighbour is seen from): one triangle under each edge, deepest at its middle,
    // where the finer edge strays furthest from it. Shaded as the ground above it.
    private static void Skirt(List<Vector3> pos, List<Vector3> nor, List<Vector2> uv, List<Color> col, List<int> tris, Func<int, int> at, int n, Vector3 aside)
    {
        for (int k = 0; k + 1 < n; k++)
        {
            int a = at(k), b = at(k + 1), first = pos.Count;
            pos.Add(pos[a] + aside);
            pos.Add(pos[b] + aside);
            pos.Add((pos[a] + pos[b]) * 0.5f + aside - new Vector3(0f, SkirtDepth, 0f));
            for (int v = 0; v < 3; v++)
            {
                int from = v == 1 ? b : a;
                nor.Add(nor[from]);
                uv.Add(uv[from]);
                col.Add(col[from]);
            }
            // Seen from the side `aside` points away from, the triangle must run clockwise.
            Vector3 edge = pos[first + 1] - pos[first], down = pos[first + 2] - pos[first];
            bool outward = Vector3.Dot(Vector3.Cross(edge, down), -aside) > 0f;
            tris.AddRange(outward ? [first, first + 1, first + 2] : [first, first + 2, first + 1]);
        }
    }
}
