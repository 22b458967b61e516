/*
 * Keeps collider boxes in a binary tree so that box and ray queries can skip whole branches whose
 * enclosing box misses. Nodes live in one array and refer to each other by index; the index
 * returned by Insert is the handle that Update, Remove and ItemOf take. Inserting picks a sibling
 * by surface-area cost, and both inserting and removing then walk up to the root, rebalancing and
 * refitting boxes. Queries walk down with a stack of indices and pass each leaf they reach to a
 * visitor, which must not change the tree meanwhile.
 */
using System.Numerics;

namespace Wildhold.Engine.Physics;

/// <summary>Receives the items of a tree query; returns false to stop early.</summary>
internal interface ITreeVisitor
{
    /// <summary>
    /// The item's stored box overlaps the query, which does not prove that its shape does; that
    /// test is left to the visitor.
    /// </summary>
    bool Visit(Collider item);
}

/// <summary>Receives the items along a ray; returns the new (possibly shorter) ray length.</summary>
internal interface IRayTreeVisitor
{
    /// <summary>
    /// Returning maxT unchanged carries on, a smaller value prunes the nodes beyond it, and a
    /// negative one ends the walk.
    /// </summary>
    float Visit(Collider item, float maxT);
}

/// <summary>
/// A dynamic bounding-volume tree (balanced by rotations) over collider boxes. Leaves hold a box grown by
/// a margin so that small moves do not touch the tree.
/// </summary>
internal sealed class AabbTree
{
    /// <summary>
    /// A leaf has Left and Right at -1 and Height 0; an inner node always has two children, and its
    /// box encloses both. The root's Parent is -1. In a freed node, Parent links to the next free
    /// one instead.
    /// </summary>
    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Left, Right, Height;
        public Collider? Item;
        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] _nodes = new Node[16];
    private int _root = -1;
    private int _free = -1;
    /// <summary>
    /// Slots from here up have never been handed out; those below are in use or on the free list.
    /// </summary>
    private int _used;

    public int Count { get; private set; }

    /// <summary>
    /// Stores the box exactly as given, so any margin must already be in it; only Update adds one
    /// itself.
    /// </summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        ref Node n = ref _nodes[leaf];
        n.Min = min;
        n.Max = max;
        n.Item = item;
        n.Height = 0;
        n.Left = n.Right = -1;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        FreeNode(leaf);
        Count--;
    }

    /// <summary>Moves a leaf when its tight box left its grown box; true when it moved.</summary>
    public bool Update(int leaf, Vector3 min, Vector3 max, float margin)
    {
        ref Node n = ref _nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
        {
            // Still inside, but do not keep a box far bigger than needed (a shape that shrank).
            Vector3 fat = n.Max - n.Min, tight = max - min + new Vector3(4f * margin);
            // With margin 0.1, a box of size 1 is stored as 1.2 and tolerated up to 1.4. If the
            // shape shrinks to 0.5, the limit falls to 0.9 and the leaf is reinserted.
            if (fat.X <= tight.X && fat.Y <= tight.Y && fat.Z <= tight.Z) return false;
        }
        // Only the leaf's parent node is freed here, so the leaf keeps its index and the caller's
        // handle stays valid.
        RemoveLeaf(leaf);
        Vector3 m = new(margin);
        _nodes[leaf].Min = min - m;
        _nodes[leaf].Max = max + m;
        InsertLeaf(leaf);
        return true;
    }

    public Collider? ItemOf(int leaf) => _nodes[leaf].Item;

    public void QueryBox<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, ITreeVisitor
    {
        if (_root < 0) return;
        Span<int> stack = stackalloc int[256];
        int sp = 0;
        stack[sp++] = _root;
        while (sp > 0)
        {
            ref Node n = ref _nodes[stack[--sp]];
            // The comparisons are strict, so boxes that merely touch count as overlapping.
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.IsLeaf)
            {
                if (!visitor.Visit(n.Item!)) return;
                continue;
            }
            // Each inner node pops one entry and pushes two, so the stack grows by one per level
            // and overflows only in a very deep tree.
            if (sp + 2 > stack.Length) throw new InvalidOperationException("Collision tree too deep.");
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
    }

    /// <summary>Walks the leaves whose box, grown by inflate, the ray o + d t (t in 0..maxT) crosses.</summary>
    public float QueryRay<T>(Vector3 o, Vector3 d, float maxT, float inflate, ref T visitor) where T : struct, IRayTreeVisitor
    {
        if (_root < 0) return maxT;
        Vector3 inv = Geometry.SafeInverse(d), grow = new(inflate);
        Span<int> stack = stackalloc int[256];
        int sp = 0;
        stack[sp++] = _root;
        while (sp > 0)
        {
            ref Node n = ref _nodes[stack[--sp]];
            if (!Geometry.RayAabbRange(o, inv, n.Min - grow, n.Max + grow, maxT)) continue;
            if (n.IsLeaf)
            {
                // Leaves arrive in tree order, not by distance, so the visitor has to keep the
                // nearest hit itself; the shortened length applies to all later box tests.
                maxT = visitor.Visit(n.Item!, maxT);
                if (maxT < 0f) return maxT;
                continue;
            }
            if (sp + 2 > stack.Length) throw new InvalidOperationException("Collision tree too deep.");
            stack[sp++] = n.Left;
            stack[sp++] = n.Right;
        }
        return maxT;
    }

    /// <summary>
    /// May replace the array when it grows, so a ref into _nodes taken before this call must not be
    /// used after it.
    /// </summary>
    private int Allocate()
    {
        if (_free >= 0)
        {
            int id = _free;
            _free = _nodes[id].Parent;
            _nodes[id] = default;
            _nodes[id].Parent = -1;
            return id;
        }
        if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        _nodes[_used] = default;
        _nodes[_used].Parent = -1;
        return _used++;
    }

    private void FreeNode(int id)
    {
        // Drops the reference so that a free slot does not keep the collider alive.
        _nodes[id].Item = null;
        _nodes[id].Height = -1;
        _nodes[id].Parent = _free;
        _free = id;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        Vector3 lMin = _nodes[leaf].Min, lMax = _nodes[leaf].Max;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref Node cur = ref _nodes[index];
            float area = Area(cur.Min, cur.Max);
            float combined = Area(Vector3.Min(cur.Min, lMin), Vector3.Max(cur.Max, lMax));
            // Cost of pairing the leaf with this whole subtree, against going down, where inherit
            // is the growth forced on this node and those above. For a 2x1x1 node of two unit
            // cubes and a new cube at its right end, area is 10 and combined 14, so cost is 28 and
            // inherit 8; the children cost 22 and 18, and the walk goes right.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float c1 = ChildCost(cur.Left, lMin, lMax, inherit);
            float c2 = ChildCost(cur.Right, lMin, lMax, inherit);
            if (cost < c1 && cost < c2) break;
            index = c1 < c2 ? cur.Left : cur.Right;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        // The new inner node takes the sibling's place, with the sibling and the leaf as its
        // children.
        int newParent = Allocate();
        ref Node np = ref _nodes[newParent];
        np.Parent = oldParent;
        np.Min = Vector3.Min(lMin, _nodes[sibling].Min);
        np.Max = Vector3.Max(lMax, _nodes[sibling].Max);
        np.Height = _nodes[sibling].Height + 1;
        np.Left = sibling;
        np.Right = leaf;
        if (oldParent >= 0)
        {
            if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = newParent;
            else _nodes[oldParent].Right = newParent;
        }
        else
        {
            _root = newParent;
        }
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        FixUpwards(newParent);
    }

    private float ChildCost(int child, Vector3 lMin, Vector3 lMax, float inherit)
    {
        ref Node c = ref _nodes[child];
        float a = Area(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
        // A leaf child would need a new parent of the full joint area, while an inner child only
        // grows by the difference.
        return c.IsLeaf ? a + inherit : a - Area(c.Min, c.Max) + inherit;
    }

    private void RemoveLeaf(int leaf)
    {
        // The leaf itself is not freed; Remove does that, and Update inserts it again.
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        // An inner node cannot have a single child, so the parent goes too and the sibling moves
        // up into its place.
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand >= 0)
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            FreeNode(parent);
            FixUpwards(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            FreeNode(parent);
        }
    }

    /// <summary>
    /// Must start at an inner node, since it reads both children. Working upwards means that the
    /// children's heights and boxes are already right when a node is balanced and refitted.
    /// </summary>
    private void FixUpwards(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref Node n = ref _nodes[index];
            ref Node l = ref _nodes[n.Left];
            ref Node r = ref _nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    // One AVL-style rotation at a (Box2D's b2DynamicTree balance step); returns the subtree's new root.
    private int Balance(int a)
    {
        ref Node na = ref _nodes[a];
        if (na.IsLeaf || na.Height < 2) return a;
        int b = na.Left, c = na.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, isRight: true);
        if (balance < -1) return Rotate(a, b, c, isRight: false);
        return a;
    }

    // Lifts the taller child 'up' above a; 'other' stays under a.
    private int Rotate(int a, int up, int other, bool isRight)
    {
        // Both children are read first because the next line overwrites one of these links.
        int f = _nodes[up].Left, g = _nodes[up].Right;
        _nodes[up].Left = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int p = _nodes[up].Parent;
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
        // The taller grandchild stays under 'up' and so rises a level, while the shorter fills the
        // slot 'up' left in a. With 'other' at height 0 and grandchildren at 1 and 0, the
        // subtree's height drops from 3 to 2.
        if (_nodes[f].Height > _nodes[g].Height)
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
        _nodes[give].Parent = a;
        // a comes first, because the box and height of 'up' are built from it.
        Refit(a, other, give);
        Refit(up, a, keep);
        return up;
    }

    private void Refit(int n, int c1, int c2)
    {
        _nodes[n].Min = Vector3.Min(_nodes[c1].Min, _nodes[c2].Min);
        _nodes[n].Max = Vector3.Max(_nodes[c1].Max, _nodes[c2].Max);
        _nodes[n].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
    }
}
