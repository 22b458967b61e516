using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Physics;

/// <summary>Receives the triangles of a mesh query (indices into the mesh's triangle list).</summary>
internal interface ITriangleVisitor
{
    /// <summary>Returns the new ray length (ray queries) or any value ≥ 0 to go on; negative stops.</summary>
    float Visit(int triangle, float maxT);
}

/// <summary>
/// A bounding-volume hierarchy over the triangles of one mesh, in the mesh's own space. Built once per
/// shape; an edit that keeps the triangle list only refits the boxes.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;

    // Node i: box, and either two children (Left >= 0, Right) or a leaf run [Start, Start + Count) of
    // _order. PERF: one 32-byte struct, so a query touches one cache line per node.
    private struct Node
    {
        public Vector3 Min;
        public int Left;
        public Vector3 Max;
        public int Right;

        public readonly bool IsLeaf => Left < 0;

        // A leaf keeps -1 - start in Left and the count in Right.
        public readonly int Start => -1 - Left;

        public readonly int Count => Right;
    }

    private Node[] _nodes = [];
    private int _nodeCount;
    private int[] _leafOf = [];
    /// <summary>
    /// A permutation of the triangle numbers: building reorders this and leaves Triangles alone, so
    /// visitors receive the mesh's own triangle indices.
    /// </summary>
    private int[] _order = [];
    private Vector3[] _centroids = [];

    private TriangleBvh(Mesh mesh, Vector3[] vertices, int[] triangles)
    {
        Mesh = mesh;
        Vertices = vertices;
        Triangles = triangles;
    }

    public Mesh Mesh { get; }

    public Vector3[] Vertices { get; private set; }

    public int[] Triangles { get; }

    public int TriangleCount => Triangles.Length / 3;

    public Vector3 RootMin => _nodeCount > 0 ? _nodes[0].Min : default;

    public Vector3 RootMax => _nodeCount > 0 ? _nodes[0].Max : default;

    /// <summary>The mesh version the hierarchy was built or last refitted for.</summary>
    public int Version { get; private set; }

    /// <summary>Fails with the mesh's name when a triangle names a vertex it does not have.</summary>
    public static void Validate(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] tris = mesh.Triangles;
        int n = tris.Length / 3;
        for (int i = 0; i < n * 3; i++)
        {
            if ((uint)tris[i] >= (uint)v.Length)
                throw new ArgumentException($"Mesh '{mesh.Name}' has triangle index {tris[i]} but only {v.Length} vertices.", nameof(mesh));
        }
    }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    /// <summary>Builds the hierarchy of a mesh as it is now. Reads the mesh only, so several may be built at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TriangleBvh Build(Mesh mesh)
    {
        Validate(mesh);
        Vector3[] v = mesh.Vertices;
        int[] tris = mesh.Triangles;
        int n = tris.Length / 3;
        var bvh = new TriangleBvh(mesh, v, tris) { Version = mesh.Version };
        bvh._order = new int[n];
        bvh._centroids = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            bvh._order[i] = i;
            bvh._centroids[i] = (v[tris[i * 3]] + v[tris[i * 3 + 1]] + v[tris[i * 3 + 2]]) / 3f;
        }
        bvh._nodes = new Node[Math.Max(1, n / 2 + 1)];
        if (n > 0) bvh.BuildNode(0, n, 0);
        bvh._centroids = [];
        bvh._leafOf = new int[n];
        for (int i = 0; i < bvh._nodeCount; i++)
        {
            Node node = bvh._nodes[i];
            if (!node.IsLeaf) continue;
            for (int k = node.Start; k < node.Start + node.Count; k++) bvh._leafOf[bvh._order[k]] = i;
        }
        return bvh;
    }

    /// <summary>True when an edited mesh can keep this hierarchy (same triangle list, same vertex count).</summary>
    public bool CanRefit(Mesh mesh) => ReferenceEquals(mesh, Mesh) && ReferenceEquals(mesh.Triangles, Triangles) && mesh.Vertices.Length == Vertices.Length;

    /// <summary>Recomputes every box from the mesh's current vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Refit()
    {
        Vertices = Mesh.Vertices;
        Version = Mesh.Version;
        // Children always come after their parent, so a backward pass sees children first.
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref Node n = ref _nodes[i];
            if (!n.IsLeaf)
            {
                n.Min = Vector3.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
                n.Max = Vector3.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
            }
            else
            {
                LeafBounds(i);
            }
        }
    }

    /// <summary>
    /// True when a ray query (<see cref="QueryRay"/> without inflation) would walk into the leaf that
    /// holds the triangle while its ray is maxT long: the test a walk over gathered triangles repeats,
    /// leaf by leaf in the hierarchy's order, to visit exactly what the query visits.
    /// </summary>
    public bool RayReachesLeafOf(int triangle, Vector3 o, Vector3 invD, float maxT, out int leaf)
    {
        leaf = _leafOf[triangle];
        ref Node n = ref _nodes[leaf];
        return Geometry.RayAabbRange(o, invD, n.Min, n.Max, maxT);
    }

    /// <summary>The leaf that holds a triangle.</summary>
    public int LeafOf(int triangle) => _leafOf[triangle];

    public void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertices[Triangles[t * 3]];
        b = Vertices[Triangles[t * 3 + 1]];
        c = Vertices[Triangles[t * 3 + 2]];
    }

    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float QueryRay<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (_nodeCount == 0) return maxT;
        Vector3 inv = Geometry.SafeInverse(d), grow = new(inflate);
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node n = ref _nodes[stack[--sp]];
            if (!Geometry.RayAabbRange(o, inv, n.Min - grow, n.Max + grow, maxT)) continue;
            if (n.IsLeaf)
            {
                int end = n.Start + n.Count;
                for (int k = n.Start; k < end; k++)
                {
                    maxT = visitor.Visit(_order[k], maxT);
                    if (maxT < 0f) return maxT;
                }
                continue;
            }
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
        return maxT;
    }

    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void QueryBox<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (_nodeCount == 0) return;
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref Node n = ref _nodes[stack[--sp]];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.IsLeaf)
            {
                int end = n.Start + n.Count;
                for (int k = n.Start; k < end; k++)
                {
                    if (visitor.Visit(_order[k], 0f) < 0f) return;
                }
                continue;
            }
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildNode(int start, int count, int depth)
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        int node = _nodeCount++;
        _nodes[node].Left = -1 - start;
        _nodes[node].Right = count;
        if (count <= LeafSize)
        {
            LeafBounds(node);
            return node;
        }

        // Split at the middle of the longest axis of the centroids; fall back to halves when that fails.
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        // PERF: the centres are kept in the order's positions and swapped with it, so these passes
        // read memory in a row; the tree is the same as when they were looked up by triangle.
        for (int k = start; k < start + count; k++)
        {
            cmin = Vector3.Min(cmin, _centroids[k]);
            cmax = Vector3.Max(cmax, _centroids[k]);
        }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        float mid = Geometry.Get(cmin + cmax, axis) * 0.5f;
        int i = start, j = start + count - 1;
        while (i <= j)
        {
            if (Geometry.Get(_centroids[i], axis) < mid) i++;
            else
            {
                (_order[i], _order[j]) = (_order[j], _order[i]);
                (_centroids[i], _centroids[j]) = (_centroids[j], _centroids[i]);
                j--;
            }
        }
        int leftCount = i - start;
        // Halves keep the depth logarithmic when the middle split fails or the tree grows deep.
        if (leftCount == 0 || leftCount == count || depth > 40) leftCount = count / 2;
        int left = BuildNode(start, leftCount, depth + 1);
        int right = BuildNode(start + leftCount, count - leftCount, depth + 1);
        ref Node nd = ref _nodes[node];
        nd.Left = left;
        nd.Right = right;
        nd.Min = Vector3.Min(_nodes[left].Min, _nodes[right].Min);
        nd.Max = Vector3.Max(_nodes[left].Max, _nodes[right].Max);
        return node;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LeafBounds(int node)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int end = _nodes[node].Start + _nodes[node].Count;
        for (int k = _nodes[node].Start; k < end; k++)
        {
            int t = _order[k] * 3;
            Vector3 a = Vertices[Triangles[t]], b = Vertices[Triangles[t + 1]], c = Vertices[Triangles[t + 2]];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        _nodes[node].Min = min;
        _nodes[node].Max = max;
    }
}
