/*
 * Finds the triangles of a mesh that lie near a ray or box without testing them all. Build checks
 * the indices, then BuildNode splits the triangles recursively into nodes held in parallel arrays,
 * with the root at index 0. QueryRay and QueryBox walk those nodes with a small stack and hand the
 * triangles of each leaf they reach to a visitor, which does the exact test. After a vertex edit,
 * Refit recomputes the boxes and keeps the splits, which is valid only while CanRefit holds.
 */
using System.Numerics;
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

    // Node i: box, and either two children (Left >= 0, Right) or a leaf run [Start, Start + Count) of _order.
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    private int[] _left = [];
    private int[] _right = [];
    private int[] _start = [];
    private int[] _count = [];
    private int _nodeCount;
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

    public Vector3 RootMin => _nodeCount > 0 ? _min[0] : default;

    public Vector3 RootMax => _nodeCount > 0 ? _max[0] : default;

    public static TriangleBvh Build(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] tris = mesh.Triangles;
        int n = tris.Length / 3;
        for (int i = 0; i < n * 3; i++)
        {
            // The cast to uint also catches negative indices, as -1 becomes 4294967295. Later
            // lookups rely on this check.
            if ((uint)tris[i] >= (uint)v.Length)
                throw new ArgumentException($"Mesh '{mesh.Name}' has triangle index {tris[i]} but only {v.Length} vertices.", nameof(mesh));
        }
        var bvh = new TriangleBvh(mesh, v, tris);
        bvh._order = new int[n];
        bvh._centroids = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            bvh._order[i] = i;
            bvh._centroids[i] = (v[tris[i * 3]] + v[tris[i * 3 + 1]] + v[tris[i * 3 + 2]]) / 3f;
        }
        // A first guess, not a limit: 10 triangles give room for 6 nodes, but splitting them 5 and
        // 5, then 2 and 3 each, takes 7, so BuildNode calls Grow. It must be at least 1 because
        // Grow doubles it.
        int cap = Math.Max(1, n / 2 + 1);
        bvh._min = new Vector3[cap];
        bvh._max = new Vector3[cap];
        bvh._left = new int[cap];
        bvh._right = new int[cap];
        bvh._start = new int[cap];
        bvh._count = new int[cap];
        if (n > 0) bvh.BuildNode(0, n, 0);
        // Centroids only guide the splits, so they are released once the tree stands; Refit does
        // not need them.
        bvh._centroids = [];
        return bvh;
    }

    /// <summary>True when an edited mesh can keep this hierarchy (same triangle list, same vertex count).</summary>
    public bool CanRefit(Mesh mesh) => ReferenceEquals(mesh, Mesh) && ReferenceEquals(mesh.Triangles, Triangles) && mesh.Vertices.Length == Vertices.Length;

    /// <summary>Recomputes every box from the mesh's current vertices.</summary>
    public void Refit()
    {
        // The mesh may hold a new vertex array by now. The indices were checked against the old
        // length, so the new one must match it.
        Vertices = Mesh.Vertices;
        // Children always come after their parent, so a backward pass sees children first.
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            if (_left[i] >= 0)
            {
                _min[i] = Vector3.Min(_min[_left[i]], _min[_right[i]]);
                _max[i] = Vector3.Max(_max[_left[i]], _max[_right[i]]);
            }
            else
            {
                LeafBounds(i);
            }
        }
    }

    public void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertices[Triangles[t * 3]];
        b = Vertices[Triangles[t * 3 + 1]];
        c = Vertices[Triangles[t * 3 + 2]];
    }

    /// <summary>
    /// The visitor's return value replaces maxT, so a hit at 12 on a ray of length 50 shortens the
    /// later box tests to 12. Nodes are not visited in order of distance, so the visitor must keep
    /// the nearest hit itself. Returns the final length, or the negative value that stopped the
    /// walk.
    /// </summary>
    public float QueryRay<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (_nodeCount == 0) return maxT;
        Vector3 inv = Geometry.SafeInverse(d), grow = new(inflate);
        // Each level leaves at most one waiting sibling, so the stack grows with the depth of the
        // tree, which BuildNode keeps well below 128.
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int i = stack[--sp];
            // Widening the box by inflate on each side lets a ray that passes within that distance
            // still reach the triangles.
            if (!Geometry.RayAabbRange(o, inv, _min[i] - grow, _max[i] + grow, maxT)) continue;
            if (_left[i] < 0)
            {
                int end = _start[i] + _count[i];
                for (int k = _start[i]; k < end; k++)
                {
                    maxT = visitor.Visit(_order[k], maxT);
                    if (maxT < 0f) return maxT;
                }
                continue;
            }
            stack[sp++] = _left[i];
            stack[sp++] = _right[i];
        }
        return maxT;
    }

    public void QueryBox<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (_nodeCount == 0) return;
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            int i = stack[--sp];
            Vector3 nmin = _min[i], nmax = _max[i];
            // Strict comparisons make boxes that only touch count as overlapping.
            if (nmin.X > max.X || nmax.X < min.X || nmin.Y > max.Y || nmax.Y < min.Y || nmin.Z > max.Z || nmax.Z < min.Z) continue;
            if (_left[i] < 0)
            {
                int end = _start[i] + _count[i];
                for (int k = _start[i]; k < end; k++)
                {
                    // There is no ray length here, so 0 is passed and only the sign of the result
                    // matters.
                    if (visitor.Visit(_order[k], 0f) < 0f) return;
                }
                continue;
            }
            stack[sp++] = _left[i];
            stack[sp++] = _right[i];
        }
    }

    private int BuildNode(int start, int count, int depth)
    {
        if (_nodeCount == _min.Length) Grow();
        // The index is taken before the children are built, which gives them the higher numbers
        // that Refit's backward pass depends on.
        int node = _nodeCount++;
        _start[node] = start;
        _count[node] = count;
        _left[node] = -1;
        _right[node] = -1;
        if (count <= LeafSize)
        {
            LeafBounds(node);
            return node;
        }

        // Split at the middle of the longest axis of the centroids; fall back to halves when that fails.
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int k = start; k < start + count; k++)
        {
            cmin = Vector3.Min(cmin, _centroids[_order[k]]);
            cmax = Vector3.Max(cmax, _centroids[_order[k]]);
        }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        // Centroids at 0, 1, 2, 3 and 10 give a middle of 5 and a split of 4 and 1. If all are
        // equal, none is below the middle, leftCount is 0 and the halves rule takes over.
        float mid = Geometry.Get(cmin + cmax, axis) * 0.5f;
        int i = start, j = start + count - 1;
        while (i <= j)
        {
            if (Geometry.Get(_centroids[_order[i]], axis) < mid) i++;
            else
            {
                (_order[i], _order[j]) = (_order[j], _order[i]);
                j--;
            }
        }
        int leftCount = i - start;
        // Halves keep the depth logarithmic when the middle split fails or the tree grows deep.
        if (leftCount == 0 || leftCount == count || depth > 40) leftCount = count / 2;
        // The results go into locals first because the recursion may call Grow, which replaces the
        // arrays; assigning directly to _left[node] would pick the array before the call and could
        // write to the discarded one.
        int left = BuildNode(start, leftCount, depth + 1);
        int right = BuildNode(start + leftCount, count - leftCount, depth + 1);
        _left[node] = left;
        _right[node] = right;
        _min[node] = Vector3.Min(_min[_left[node]], _min[_right[node]]);
        _max[node] = Vector3.Max(_max[_left[node]], _max[_right[node]]);
        return node;
    }

    private void Grow()
    {
        int cap = _min.Length * 2;
        Array.Resize(ref _min, cap);
        Array.Resize(ref _max, cap);
        Array.Resize(ref _left, cap);
        Array.Resize(ref _right, cap);
        Array.Resize(ref _start, cap);
        Array.Resize(ref _count, cap);
    }

    private void LeafBounds(int node)
    {
        // Starting inside out lets the first triangle set the box. A leaf holds at least one
        // triangle, since BuildNode never makes an empty side.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int end = _start[node] + _count[node];
        for (int k = _start[node]; k < end; k++)
        {
            int t = _order[k] * 3;
            Vector3 a = Vertices[Triangles[t]], b = Vertices[Triangles[t + 1]], c = Vertices[Triangles[t + 2]];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        _min[node] = min;
        _max[node] = max;
    }
}
