using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wildhold.Engine.Common;

/// <summary>Receives the items of a box or volume query; returns false to stop early.</summary>
internal interface IBoxVisitor<in T>
{
    bool Visit(T item);
}

/// <summary>Receives the items along a ray; returns the new (possibly shorter) ray length, negative to stop.</summary>
internal interface IRayVisitor<in T>
{
    float Visit(T item, float maxT);
}

/// <summary>Decides which boxes a volume query enters (a frustum, say).</summary>
internal interface IBoxTest
{
    bool Overlaps(Vector3 min, Vector3 max);
}

/// <summary>Enters the boxes that meet a box.</summary>
internal struct BoxTest : IBoxTest
{
    public Vector3 Min, Max;

    public readonly bool Overlaps(Vector3 min, Vector3 max) =>
        !(min.X > Max.X || max.X < Min.X || min.Y > Max.Y || max.Y < Min.Y || min.Z > Max.Z || max.Z < Min.Z);
}

/// <summary>Ray against axis-aligned boxes, as trees walk them.</summary>
internal static class RayBox
{
    /// <summary>Ray (direction of any length, t in its units) against a box given by min and max.</summary>
    public static bool Crosses(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT)
    {
        Vector3 t1 = (min - o) * invD, t2 = (max - o) * invD;
        Vector3 tlo = Vector3.Min(t1, t2), thi = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(tlo.X, tlo.Y), MathF.Max(tlo.Z, 0f));
        float exit = MathF.Min(MathF.Min(thi.X, thi.Y), MathF.Min(thi.Z, maxT));
        return enter <= exit;
    }

    /// <summary>1/d per axis, with a huge stand-in for zero so the slab test still works.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(Inv(d.X), Inv(d.Y), Inv(d.Z));

    private static float Inv(float x) => MathF.Abs(x) < 1e-20f ? (x < 0 ? -1e30f : 1e30f) : 1f / x;
}

/// <summary>
/// A dynamic bounding-volume tree over item boxes: balanced by rotations as items come and go, and
/// rebuilt top-down by the surface-area heuristic after a burst of insertions (a scene load), which
/// gives far fewer overlapping boxes than one-by-one insertion. Leaves hold a box grown by a margin
/// so that small moves do not touch the tree. Items are known by a proxy id that survives rebuilds.
/// <para>
/// PERF: the hot node data (box and children) is one 32-byte struct, and a rebuild lays nodes out
/// depth first, so a query walks mostly adjacent memory.
/// </para>
/// </summary>
internal sealed class BoundsTree<T> where T : class
{
    private const int Bins = 12;

    // Left < 0 marks a leaf; a leaf's Right is its proxy.
    private struct Node
    {
        public Vector3 Min;
        public int Left;
        public Vector3 Max;
        public int Right;
    }

    private Node[] _nodes = new Node[16];
    private int[] _parent = new int[16];
    private int[] _height = new int[16];
    private int _used;
    private int _freeNode = -1;
    private int _root = -1;

    private int[] _proxyNode = new int[16];
    private T?[] _items = new T?[16];
    private int _proxiesUsed;
    private int _freeProxy = -1;
    private int _insertedSinceRebuild;

    // Scratch of a rebuild.
    private int[] _buildProxies = [];
    private Vector3[] _buildMin = [], _buildMax = [], _buildCentre = [];

    public int Count { get; private set; }

    /// <summary>Full top-down rebuilds so far.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Adds an item with its (already grown) box; returns its proxy.</summary>
    public int Insert(T item, Vector3 min, Vector3 max)
    {
        int proxy = AllocateProxy();
        _items[proxy] = item;
        int leaf = AllocateNode();
        _nodes[leaf] = new Node { Min = min, Max = max, Left = -1, Right = proxy };
        _height[leaf] = 0;
        _proxyNode[proxy] = leaf;
        InsertLeaf(leaf);
        Count++;
        _insertedSinceRebuild++;
        return proxy;
    }

    public void Remove(int proxy)
    {
        int leaf = _proxyNode[proxy];
        RemoveLeaf(leaf);
        FreeNode(leaf);
        _items[proxy] = null;
        _proxyNode[proxy] = _freeProxy;
        _freeProxy = proxy;
        Count--;
    }

    /// <summary>Moves a leaf when its tight box left its grown box; true when it moved.</summary>
    public bool Update(int proxy, Vector3 min, Vector3 max, float margin)
    {
        int leaf = _proxyNode[proxy];
        ref Node n = ref _nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
        {
            // Still inside, but do not keep a box far bigger than needed (a shape that shrank).
            Vector3 fat = n.Max - n.Min, tight = max - min + new Vector3(4f * margin);
            if (fat.X <= tight.X && fat.Y <= tight.Y && fat.Z <= tight.Z) return false;
        }
        RemoveLeaf(leaf);
        Vector3 m = new(margin);
        _nodes[leaf].Min = min - m;
        _nodes[leaf].Max = max + m;
        InsertLeaf(leaf);
        return true;
    }

    public T? ItemOf(int proxy) => _items[proxy];

    /// <summary>Rebuilds the tree top-down when many items came in since the last rebuild.</summary>
    public void RebuildIfWorthIt()
    {
        if (_insertedSinceRebuild < 256 || _insertedSinceRebuild * 4 < Count) return;
        Rebuild();
    }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void QueryBox<TV>(Vector3 min, Vector3 max, ref TV visitor) where TV : struct, IBoxVisitor<T>
    {
        var test = new BoxTest { Min = min, Max = max };
        Query(ref test, ref visitor);
    }

    /// <summary>Visits the items whose boxes the test lets in, walking only into boxes it lets in.</summary>
    [SkipLocalsInit]
    public void Query<TT, TV>(ref TT test, ref TV visitor) where TT : struct, IBoxTest where TV : struct, IBoxVisitor<T>
    {
        if (_root < 0) return;
        Span<int> stack = stackalloc int[256];
        int sp = 0;
        stack[sp++] = _root;
        while (sp > 0)
        {
            ref Node n = ref _nodes[stack[--sp]];
            if (!test.Overlaps(n.Min, n.Max)) continue;
            if (n.Left < 0)
            {
                if (!visitor.Visit(_items[n.Right]!)) return;
                continue;
            }
            if (sp + 2 > stack.Length) throw new InvalidOperationException("Bounds tree too deep.");
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
    }

    /// <summary>Walks the leaves whose box, grown by inflate, the ray o + d t (t in 0..maxT) crosses.</summary>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float QueryRay<TV>(Vector3 o, Vector3 d, float maxT, float inflate, ref TV visitor) where TV : struct, IRayVisitor<T>
    {
        if (_root < 0) return maxT;
        Vector3 inv = RayBox.SafeInverse(d), grow = new(inflate);
        Span<int> stack = stackalloc int[256];
        int sp = 0;
        stack[sp++] = _root;
        while (sp > 0)
        {
            ref Node n = ref _nodes[stack[--sp]];
            if (!RayBox.Crosses(o, inv, n.Min - grow, n.Max + grow, maxT)) continue;
            if (n.Left < 0)
            {
                maxT = visitor.Visit(_items[n.Right]!, maxT);
                if (maxT < 0f) return maxT;
                continue;
            }
            if (sp + 2 > stack.Length) throw new InvalidOperationException("Bounds tree too deep.");
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
        return maxT;
    }

    // ---- top-down rebuild ------------------------------------------------------------------------

    /// <summary>Rebuilds every internal node by the surface-area heuristic over the leaves as they are.</summary>
    public void Rebuild()
    {
        _insertedSinceRebuild = 0;
        if (Count == 0) return;
        if (_buildProxies.Length < Count)
        {
            int cap = Math.Max(Count, 64);
            _buildProxies = new int[cap];
            _buildMin = new Vector3[cap];
            _buildMax = new Vector3[cap];
            _buildCentre = new Vector3[cap];
        }
        int n = 0;
        for (int p = 0; p < _proxiesUsed; p++)
        {
            if (_items[p] == null) continue;
            ref Node leaf = ref _nodes[_proxyNode[p]];
            _buildProxies[n] = p;
            _buildMin[n] = leaf.Min;
            _buildMax[n] = leaf.Max;
            _buildCentre[n] = (leaf.Min + leaf.Max) * 0.5f;
            n++;
        }
        Rebuilds++;
        _used = 0;
        _freeNode = -1;
        EnsureNodes(2 * n);
        _root = BuildRange(0, n, -1, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildRange(int start, int count, int parent, int depth)
    {
        int node = AllocateNode();
        _parent[node] = parent;
        if (count == 1)
        {
            int proxy = _buildProxies[start];
            _nodes[node] = new Node { Min = _buildMin[start], Max = _buildMax[start], Left = -1, Right = proxy };
            _height[node] = 0;
            _proxyNode[proxy] = node;
            return node;
        }
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            cmin = Vector3.Min(cmin, _buildCentre[i]);
            cmax = Vector3.Max(cmax, _buildCentre[i]);
        }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int leftCount = depth > 48 || Get(ext, axis) <= 1e-6f ? count / 2 : SahSplit(start, count, axis, Get(cmin, axis), Get(ext, axis));
        // Equal centres (or a range too deep): halves, which keep the depth logarithmic.
        if (leftCount <= 0 || leftCount >= count) leftCount = count / 2;
        int left = BuildRange(start, leftCount, node, depth + 1);
        int right = BuildRange(start + leftCount, count - leftCount, node, depth + 1);
        _nodes[node] = new Node
        {
            Min = Vector3.Min(_nodes[left].Min, _nodes[right].Min),
            Max = Vector3.Max(_nodes[left].Max, _nodes[right].Max),
            Left = left,
            Right = right,
        };
        _height[node] = 1 + Math.Max(_height[left], _height[right]);
        return node;
    }

    // Bins the centres along the axis, picks the plane of least area-weighted cost and partitions
    // the range there; returns how many went left.
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SahSplit(int start, int count, int axis, float lo, float extent)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins], binMax = stackalloc Vector3[Bins];
        binCount.Clear();
        binMin.Fill(new Vector3(float.MaxValue));
        binMax.Fill(new Vector3(float.MinValue));
        float scale = Bins / extent;
        for (int i = start; i < start + count; i++)
        {
            int b = Math.Min(Bins - 1, (int)((Get(_buildCentre[i], axis) - lo) * scale));
            binCount[b]++;
            binMin[b] = Vector3.Min(binMin[b], _buildMin[i]);
            binMax[b] = Vector3.Max(binMax[b], _buildMax[i]);
        }
        Span<float> rightCost = stackalloc float[Bins];
        Vector3 rmin = new(float.MaxValue), rmax = new(float.MinValue);
        int rc = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            rc += binCount[b];
            if (binCount[b] > 0)
            {
                rmin = Vector3.Min(rmin, binMin[b]);
                rmax = Vector3.Max(rmax, binMax[b]);
            }
            rightCost[b] = rc == 0 ? 0f : Area(rmin, rmax) * rc;
        }
        Vector3 lmin = new(float.MaxValue), lmax = new(float.MinValue);
        int lc = 0, bestPlane = -1;
        float best = float.MaxValue;
        for (int b = 0; b < Bins - 1; b++)
        {
            lc += binCount[b];
            if (binCount[b] > 0)
            {
                lmin = Vector3.Min(lmin, binMin[b]);
                lmax = Vector3.Max(lmax, binMax[b]);
            }
            if (lc == 0 || lc == count) continue;
            float cost = Area(lmin, lmax) * lc + rightCost[b + 1];
            if (cost < best)
            {
                best = cost;
                bestPlane = b;
            }
        }
        if (bestPlane < 0) return 0;
        int i0 = start, j = start + count - 1;
        while (i0 <= j)
        {
            int bin = Math.Min(Bins - 1, (int)((Get(_buildCentre[i0], axis) - lo) * scale));
            if (bin <= bestPlane) i0++;
            else
            {
                Swap(i0, j);
                j--;
            }
        }
        return i0 - start;
    }

    private void Swap(int a, int b)
    {
        (_buildProxies[a], _buildProxies[b]) = (_buildProxies[b], _buildProxies[a]);
        (_buildMin[a], _buildMin[b]) = (_buildMin[b], _buildMin[a]);
        (_buildMax[a], _buildMax[b]) = (_buildMax[b], _buildMax[a]);
        (_buildCentre[a], _buildCentre[b]) = (_buildCentre[b], _buildCentre[a]);
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // ---- storage ---------------------------------------------------------------------------------

    private int AllocateProxy()
    {
        if (_freeProxy >= 0)
        {
            int p = _freeProxy;
            _freeProxy = _proxyNode[p];
            return p;
        }
        if (_proxiesUsed == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _proxyNode, _proxyNode.Length * 2);
        }
        return _proxiesUsed++;
    }

    private int AllocateNode()
    {
        if (_freeNode >= 0)
        {
            int id = _freeNode;
            _freeNode = _parent[id];
            _parent[id] = -1;
            return id;
        }
        EnsureNodes(_used + 1);
        _parent[_used] = -1;
        return _used++;
    }

    private void EnsureNodes(int count)
    {
        if (count <= _nodes.Length) return;
        int cap = Math.Max(count, _nodes.Length * 2);
        Array.Resize(ref _nodes, cap);
        Array.Resize(ref _parent, cap);
        Array.Resize(ref _height, cap);
    }

    private void FreeNode(int id)
    {
        _height[id] = -1;
        _parent[id] = _freeNode;
        _freeNode = id;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    // ---- incremental insertion (Box2D's dynamic tree) --------------------------------------------

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _parent[leaf] = -1;
            return;
        }
        Vector3 lMin = _nodes[leaf].Min, lMax = _nodes[leaf].Max;
        int index = _root;
        while (_nodes[index].Left >= 0)
        {
            ref Node cur = ref _nodes[index];
            float area = Area(cur.Min, cur.Max);
            float combined = Area(Vector3.Min(cur.Min, lMin), Vector3.Max(cur.Max, lMax));
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float c1 = ChildCost(cur.Left, lMin, lMax, inherit);
            float c2 = ChildCost(cur.Right, lMin, lMax, inherit);
            if (cost < c1 && cost < c2) break;
            index = c1 < c2 ? cur.Left : cur.Right;
        }
        int sibling = index;
        int oldParent = _parent[sibling];
        int newParent = AllocateNode();
        _parent[newParent] = oldParent;
        _nodes[newParent] = new Node
        {
            Min = Vector3.Min(lMin, _nodes[sibling].Min),
            Max = Vector3.Max(lMax, _nodes[sibling].Max),
            Left = sibling,
            Right = leaf,
        };
        _height[newParent] = _height[sibling] + 1;
        if (oldParent >= 0)
        {
            if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = newParent;
            else _nodes[oldParent].Right = newParent;
        }
        else
        {
            _root = newParent;
        }
        _parent[sibling] = newParent;
        _parent[leaf] = newParent;
        FixUpwards(newParent);
    }

    private float ChildCost(int child, Vector3 lMin, Vector3 lMax, float inherit)
    {
        ref Node c = ref _nodes[child];
        float a = Area(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
        return c.Left < 0 ? a + inherit : a - Area(c.Min, c.Max) + inherit;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _parent[leaf];
        int grand = _parent[parent];
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand >= 0)
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _parent[sibling] = grand;
            FreeNode(parent);
            FixUpwards(grand);
        }
        else
        {
            _root = sibling;
            _parent[sibling] = -1;
            FreeNode(parent);
        }
    }

    private void FixUpwards(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref Node n = ref _nodes[index];
            _height[index] = 1 + Math.Max(_height[n.Left], _height[n.Right]);
            n.Min = Vector3.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
            n.Max = Vector3.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
            index = _parent[index];
        }
    }

    // One AVL-style rotation at a (Box2D's b2DynamicTree balance step); returns the subtree's new root.
    private int Balance(int a)
    {
        if (_nodes[a].Left < 0 || _height[a] < 2) return a;
        int b = _nodes[a].Left, c = _nodes[a].Right;
        int balance = _height[c] - _height[b];
        if (balance > 1) return Rotate(a, c, b, isRight: true);
        if (balance < -1) return Rotate(a, b, c, isRight: false);
        return a;
    }

    // Lifts the taller child 'up' above a; 'other' stays under a.
    private int Rotate(int a, int up, int other, bool isRight)
    {
        int f = _nodes[up].Left, g = _nodes[up].Right;
        _nodes[up].Left = a;
        _parent[up] = _parent[a];
        _parent[a] = up;
        int p = _parent[up];
        if (p >= 0)
        {
            if (_nodes[p].Left == a) _nodes[p].Left = up;
            else _nodes[p].Right = up;
        }
        else
        {
            _root = up;
        }
        int keep, give;
        if (_height[f] > _height[g])
        {
            keep = f;
            give = g;
        }
        else
        {
            keep = g;
            give = f;
        }
        _nodes[up].Right = keep;
        if (isRight) _nodes[a].Right = give;
        else _nodes[a].Left = give;
        _parent[give] = a;
        Refit(a, other, give);
        Refit(up, a, keep);
        return up;
    }

    private void Refit(int n, int c1, int c2)
    {
        _nodes[n].Min = Vector3.Min(_nodes[c1].Min, _nodes[c2].Min);
        _nodes[n].Max = Vector3.Max(_nodes[c1].Max, _nodes[c2].Max);
        _height[n] = 1 + Math.Max(_height[c1], _height[c2]);
    }
}
