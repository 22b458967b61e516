using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>
/// A collision shape made of a mesh's triangles (a tile's ground, for example), placed by its object's
/// transform. Triangles are two-sided. The shape follows the mesh: assigning a mesh, switching the
/// collider off and on, or any edit that moves the mesh's <see cref="Mesh.Version"/> (such as assigning
/// <see cref="Mesh.Vertices"/>) makes the collision world take the new form at the next sync. Each mesh
/// collider keeps its own triangle hierarchy; an edit that keeps the triangle list only refits it.
/// Two mesh colliders never touch each other.
/// </summary>
public sealed class MeshCollider : Collider, IMeshListener
{
    private Mesh? _mesh;
    private TriangleBvh? _bvh;
    private int _cookedVersion;
    private Matrix4x4 _l2w = Matrix4x4.Identity, _w2l = Matrix4x4.Identity, _normalToWorld = Matrix4x4.Identity;
    private bool _identity = true;
    private bool _translationOnly = true;
    private Vector3 _translation;
    private float _localScaleBound = 1f;

    // The triangles gathered for the mover step open now (valid while the world's stamp matches).
    private TriangleSet? _stepSet;
    private int _stepStamp;

    /// <summary>A mesh collider without a mesh (it collides with nothing until one is given).</summary>
    public MeshCollider() : base(ShapeKind.Mesh) { }

    /// <summary>The mesh whose triangles form the shape. Meshes are shared assets: clones share it.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (World != null) _mesh?.RemoveListener(this);
            _mesh = value;
            if (World != null) value?.AddListener(this);
            _cookedVersion = -1;
            // A broken mesh fails where it is given, not in some later query. In a world the shape is
            // cooked at the next sync, beside the other meshes given meanwhile (a scene load's tiles);
            // so is the shape of an object in a scene still being built, which joins the world when
            // the scene starts (PERF: a stepped build of many tiles no longer cooks them one by one).
            if (value != null) TriangleBvh.Validate(value);
            if (World == null && value != null && !JoinsWorldWithItsScene) Cook();
            ShapeChanged();
        }
    }

    /// <summary>Triangles in the shape (0 without a mesh).</summary>
    public int TriangleCount => _mesh == null ? 0 : NeedsCook ? _mesh.TriangleCount : _bvh!.TriangleCount;

    // An object of a scene that is not live yet: nothing can query it before the scene starts.
    private bool JoinsWorldWithItsScene => SceneObject is { IsTemplate: false, IsDestroyed: false, Scene.IsLive: false, Scene.IsUnloaded: false };

    internal bool NeedsCook => _mesh == null ? _bvh != null : _bvh == null || !ReferenceEquals(_bvh.Mesh, _mesh) || _cookedVersion != _mesh.Version;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // Switching off and on always takes the mesh as it is now.
        _cookedVersion = -1;
        base.OnEnable();
    }

    private protected override void OnClonedCollider(Component source, CloneMap map)
    {
        _bvh = null;
        _cookedVersion = -1;
        ((IMeshListener)this).MeshListenerSlot = -1;
    }

    int IMeshListener.MeshListenerSlot { get; set; } = -1;

    // An edit of the mesh is a change of shape the world takes at its next sync.
    void IMeshListener.MeshChanged(Mesh mesh) => World?.MarkDirty(this);

    /// <summary>Hears of the mesh's edits while the collider is in a world.</summary>
    internal void ListenToMesh(bool on)
    {
        if (on) _mesh?.AddListener(this);
        else _mesh?.RemoveListener(this);
    }

    internal override void UpdateWorldShape()
    {
        bool provisional = false;
        if (NeedsCook)
        {
            // Outside a sync (a collider just switched on) the shape waits for the sync's cooking,
            // with a box from the vertices meanwhile; nothing queries it before that sync.
            if (World != null && !World.CookingShapes)
            {
                provisional = true;
                World.MarkDirty(this);
            }
            else
            {
                Cook();
            }
        }
        _l2w = Transform.LocalToWorld;
        _identity = _l2w.IsIdentity;
        // A tile placed without turn or scale moves its triangles by adding its position, which
        // gives the same numbers as the full transform.
        _translationOnly = _l2w.M11 == 1f && _l2w.M12 == 0f && _l2w.M13 == 0f && _l2w.M21 == 0f && _l2w.M22 == 1f && _l2w.M23 == 0f && _l2w.M31 == 0f && _l2w.M32 == 0f && _l2w.M33 == 1f
            && _l2w.M14 == 0f && _l2w.M24 == 0f && _l2w.M34 == 0f && _l2w.M44 == 1f;
        _translation = _l2w.Translation;
        if (!Matrix4x4.Invert(_l2w, out _w2l)) _w2l = Matrix4x4.Identity;
        _normalToWorld = Matrix4x4.Transpose(_w2l);
        _localScaleBound = MathF.Sqrt(
            _w2l.M11 * _w2l.M11 + _w2l.M12 * _w2l.M12 + _w2l.M13 * _w2l.M13 +
            _w2l.M21 * _w2l.M21 + _w2l.M22 * _w2l.M22 + _w2l.M23 * _w2l.M23 +
            _w2l.M31 * _w2l.M31 + _w2l.M32 * _w2l.M32 + _w2l.M33 * _w2l.M33);
        if (provisional)
        {
            WorldBounds = VertexBounds(_mesh!).Transformed(_l2w);
            return;
        }
        if (_bvh == null || _bvh.TriangleCount == 0)
        {
            WorldBounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        WorldBounds = Bounds.FromMinMax(_bvh.RootMin, _bvh.RootMax).Transformed(_l2w);
    }

    private static Bounds VertexBounds(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        if (v.Length == 0) return default;
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>True when cooking would build a new hierarchy rather than take a shared one or refit its own.</summary>
    internal bool NeedsBuild => _mesh != null && NeedsCook && !(World?.SharedBvh(_mesh) is { } shared && shared.Version == _mesh.Version)
        && !(_bvh != null && _bvh.CanRefit(_mesh));

    private void Cook()
    {
        if (_mesh == null)
        {
            _bvh = null;
            return;
        }
        // Colliders of one mesh share its hierarchy (it is in the mesh's own space).
        if (World?.SharedBvh(_mesh) is { } shared && shared.Version == _mesh.Version) _bvh = shared;
        else if (_bvh != null && _bvh.CanRefit(_mesh)) _bvh.Refit();
        else _bvh = TriangleBvh.Build(_mesh);
        World?.ShareBvh(_mesh, _bvh);
        _cookedVersion = _mesh.Version;
    }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WorldTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        _bvh!.GetTriangle(t, out a, out b, out c);
        if (_identity) return;
        if (_translationOnly)
        {
            a += _translation;
            b += _translation;
            c += _translation;
            return;
        }
        a = Vector3.Transform(a, _l2w);
        b = Vector3.Transform(b, _l2w);
        c = Vector3.Transform(c, _l2w);
    }

    private Vector3 LocalPoint(Vector3 p) => _identity ? p : Vector3.Transform(p, _w2l);

    private Vector3 LocalDir(Vector3 d) => _identity ? d : Vector3.TransformNormal(d, _w2l);

    private void LocalBox(Vector3 min, Vector3 max, out Vector3 lmin, out Vector3 lmax)
    {
        if (_identity)
        {
            lmin = min;
            lmax = max;
            return;
        }
        Bounds b = Bounds.FromMinMax(min, max).Transformed(_w2l);
        lmin = b.Min;
        lmax = b.Max;
    }

    // ---- queries ---------------------------------------------------------------------------------

    internal override bool RaycastShape(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        if (_bvh == null) return false;
        var v = new RayVisitor { Bvh = _bvh, O = LocalPoint(o), D = LocalDir(d), Best = -1 };
        float best;
        TriangleSet? set = float.IsFinite(maxT) ? StepSet(Vector3.Min(o, o + d * maxT), Vector3.Max(o, o + d * maxT)) : null;
        if (set != null)
        {
            // The same triangle tests in the same order, over the step's triangles that the ray's box meets.
            best = maxT;
            Vector3 lo = Vector3.Min(o, o + d * maxT) - new Vector3(TriangleSet.Slack), hi = Vector3.Max(o, o + d * maxT) + new Vector3(TriangleSet.Slack);
            var walk = new LeafWalk(_bvh, v.O, v.D);
            for (int i = 0; i < set.Count; i++)
            {
                if (!set.BoxMeets(i, lo, hi)) continue;
                int tri = set.Index[i];
                if (walk.Enters(tri, best)) best = v.Visit(tri, best);
            }
        }
        else
        {
            best = _bvh.QueryRay(v.O, v.D, maxT, 0f, ref v);
        }
        return FinishRay(ref v, best, d, out t, out n);
    }

    /// <summary>
    /// <see cref="RaycastShape"/> over some of the triangles only (those listed, in the hierarchy's
    /// order): the caller knows the ray meets no other. Same tests, same result.
    /// </summary>
    internal bool RaycastTriangles(ReadOnlySpan<int> triangles, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        if (_bvh == null) return false;
        var v = new RayVisitor { Bvh = _bvh, O = LocalPoint(o), D = LocalDir(d), Best = -1 };
        float best = maxT;
        var walk = new LeafWalk(_bvh, v.O, v.D);
        for (int i = 0; i < triangles.Length; i++)
        {
            if (walk.Enters(triangles[i], best)) best = v.Visit(triangles[i], best);
        }
        return FinishRay(ref v, best, d, out t, out n);
    }

    /// <summary>Adds the triangles whose boxes may meet a world box to the list, in the hierarchy's order.</summary>
    internal void CollectTriangles(Vector3 min, Vector3 max, List<int> into)
    {
        if (_bvh == null) return;
        LocalBox(min, max, out Vector3 lmin, out Vector3 lmax);
        var v = new ListVisitor { List = into };
        _bvh.QueryBox(lmin, lmax, ref v);
    }

    /// <summary>The world box of a triangle.</summary>
    internal void TriangleBounds(int triangle, out Vector3 min, out Vector3 max)
    {
        WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        min = Vector3.Min(a, Vector3.Min(b, c));
        max = Vector3.Max(a, Vector3.Max(b, c));
    }

    private bool FinishRay(ref RayVisitor v, float best, Vector3 d, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        if (v.Best < 0) return false;
        t = best;
        n = v.Normal;
        if (!_identity) n = Geometry.SafeNormal(Vector3.TransformNormal(n, _normalToWorld), -d);
        if (Vector3.Dot(n, d) > 0f) n = -n;
        return true;
    }

    /// <summary>Ray against this collider only, returning the index of the triangle hit (for tools and tests).</summary>
    internal bool RaycastTriangle(Vector3 o, Vector3 d, float maxT, out int triangle)
    {
        triangle = -1;
        if (_bvh == null) return false;
        var v = new RayVisitor { Bvh = _bvh, O = LocalPoint(o), D = LocalDir(d), Best = -1 };
        _bvh.QueryRay(v.O, v.D, maxT, 0f, ref v);
        triangle = v.Best;
        return triangle >= 0;
    }

    /// <summary>Ray against every triangle with no hierarchy (the comparison path of the benchmarks).</summary>
    internal bool RaycastBruteForce(Vector3 o, Vector3 d, float maxT, out float t)
    {
        t = maxT;
        bool any = false;
        if (_bvh == null) return false;
        Vector3 lo = LocalPoint(o), ld = LocalDir(d);
        for (int i = 0; i < _bvh.TriangleCount; i++)
        {
            _bvh.GetTriangle(i, out Vector3 a, out Vector3 b, out Vector3 c);
            if (Geometry.RayTriangle(lo, ld, a, b, c, t, out float tt, out _))
            {
                t = tt;
                any = true;
            }
        }
        return any;
    }

    internal override bool SweepSphereShape(Vector3 o, float r, Vector3 d, float maxT, bool blockingOnly, out float t, out Vector3 n, out Vector3 point)
    {
        t = 0f;
        n = default;
        point = default;
        if (_bvh == null) return false;
        var v = new SweepVisitor { Owner = this, O = o, R = r, D = d, Best = -1, BlockingOnly = blockingOnly };
        float best = _bvh.QueryRay(LocalPoint(o), LocalDir(d), maxT, r * _localScaleBound, ref v);
        if (v.Best < 0) return false;
        t = best;
        n = v.Normal;
        point = v.Point;
        return true;
    }

    /// <summary>PERF: the first triangle the sphere meets settles it; the nearest one is not looked for.</summary>
    internal override bool SweepSphereTouches(Vector3 o, float r, Vector3 d, float maxT)
    {
        if (_bvh == null) return false;
        var v = new TouchVisitor { Owner = this, O = o, R = r, D = d };
        _bvh.QueryRay(LocalPoint(o), LocalDir(d), maxT, r * _localScaleBound, ref v);
        return v.Touched;
    }

    /// <summary>
    /// PERF: the capsule's row of spheres meets the same few triangles, so they are gathered once for
    /// the swept box, and each sphere skips those whose box or plane it never reaches. The exact test
    /// and the order of the triangles are those of the sphere sweep, so the contact is the same.
    /// </summary>
    internal override bool SweepCapsuleShape(Vector3 p0, Vector3 p1, float r, int spheres, Vector3 d, float maxT, bool blockingOnly, out float t, out Vector3 n, out Vector3 point)
    {
        if (_bvh == null || World == null || !float.IsFinite(maxT)) return base.SweepCapsuleShape(p0, p1, r, spheres, d, maxT, blockingOnly, out t, out n, out point);
        Vector3 g = new(r + TriangleSet.Slack);
        Vector3 lo = Vector3.Min(p0, p1) - g, hi = Vector3.Max(p0, p1) + g;
        Vector3 shift = d * maxT;
        lo = Vector3.Min(lo, lo + shift);
        hi = Vector3.Max(hi, hi + shift);
        TriangleSet set = StepSet(lo, hi) ?? Gather(World.Triangles, lo, hi);
        int picked = set.Pick(lo, hi);
        bool any = false;
        t = 0f;
        n = default;
        point = default;
        for (int k = 0; k < spheres; k++)
        {
            Vector3 o = CapsuleSphere(p0, p1, spheres, k);
            int best = -1;
            float mk = maxT, tk = 0f;
            Vector3 nk = default, pk = default;
            for (int j = 0; j < picked; j++)
            {
                int i = set.Picked[j];
                if (!set.SphereMayTouch(i, o, r, d, mk)) continue;
                if (!Geometry.SweepSphereTriangle(o, r, d, mk, set.A[i], set.B[i], set.C[i], out float ti, out Vector3 ni, out Vector3 pi)) continue;
                if (blockingOnly && Unopposed(ti, ni, d)) continue;
                if (best >= 0 && ti == mk && Vector3.Dot(ni, d) >= Vector3.Dot(nk, d)) continue;
                best = i;
                mk = tk = ti;
                nk = ni;
                pk = pi;
            }
            if (best < 0) continue;
            if (any && !Beats(tk, nk, t, n, d)) continue;
            any = true;
            t = tk;
            n = nk;
            point = pk;
            maxT = tk;
        }
        return any;
    }

    // The world triangles in a world box, in the order the hierarchy's walks visit them.
    private TriangleSet Gather(TriangleSet set, Vector3 min, Vector3 max)
    {
        set.Clear();
        LocalBox(min, max, out Vector3 lmin, out Vector3 lmax);
        var v = new GatherVisitor { Owner = this, Set = set };
        _bvh!.QueryBox(lmin, lmax, ref v);
        return set;
    }

    /// <summary>Gathers the triangles in a world box for the mover step the world opened under a stamp.</summary>
    internal void GatherForStep(TriangleSet set, Vector3 min, Vector3 max, int stamp)
    {
        _stepSet = null;
        if (_bvh == null) return;
        _stepSet = Gather(set, min, max);
        _stepStamp = stamp;
    }

    // The step's triangles when a test stays inside the step's box, else null.
    private TriangleSet? StepSet(Vector3 min, Vector3 max) =>
        _stepSet != null && World != null && _stepStamp == World.StepStamp && World.StepContains(min, max) ? _stepSet : null;

    internal override float ClosestSegment(Vector3 a, Vector3 b, out Vector3 onSeg, out Vector3 onShape)
    {
        onSeg = a;
        onShape = a;
        if (_bvh == null) return float.MaxValue;
        // PERF: no bound on the distance, so every triangle is a candidate; used by ClosestPoint only.
        float best = float.MaxValue;
        for (int i = 0; i < _bvh.TriangleCount; i++)
        {
            WorldTriangle(i, out Vector3 ta, out Vector3 tb, out Vector3 tc);
            float d2 = Geometry.ClosestSegmentTriangle(a, b, ta, tb, tc, out Vector3 s, out Vector3 q);
            if (d2 < best)
            {
                best = d2;
                onSeg = s;
                onShape = q;
            }
        }
        return best;
    }

    internal override bool OverlapSegment(Vector3 a, Vector3 b, float r)
    {
        if (_bvh == null) return false;
        var v = new SegmentVisitor { Owner = this, A = a, B = b, R = r, Mode = 0 };
        QuerySegmentBox(a, b, r, ref v);
        return v.Found;
    }

    internal override bool PenetrationSegment(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = default;
        depth = 0f;
        point = default;
        if (_bvh == null) return false;
        var v = new SegmentVisitor { Owner = this, A = a, B = b, R = r, Mode = 1 };
        QuerySegmentBox(a, b, r, ref v);
        if (!v.Found) return false;
        normal = v.Normal;
        depth = v.Depth;
        point = v.Point;
        return depth > 0f;
    }

    internal override bool OverlapObb(in Obb box)
    {
        if (_bvh == null) return false;
        var v = new BoxVisitor { Owner = this, Box = box, Mode = 0 };
        Bounds wb = box.WorldBounds();
        LocalBox(wb.Min, wb.Max, out Vector3 lmin, out Vector3 lmax);
        _bvh.QueryBox(lmin, lmax, ref v);
        return v.Found;
    }

    internal override bool PenetrationObb(in Obb box, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = default;
        depth = 0f;
        point = box.Center;
        if (_bvh == null) return false;
        var v = new BoxVisitor { Owner = this, Box = box, Mode = 1 };
        Bounds wb = box.WorldBounds();
        LocalBox(wb.Min, wb.Max, out Vector3 lmin, out Vector3 lmax);
        _bvh.QueryBox(lmin, lmax, ref v);
        if (!v.Found) return false;
        normal = v.Normal;
        depth = v.Depth;
        point = v.Point;
        return depth > 0f;
    }

    private void QuerySegmentBox(Vector3 a, Vector3 b, float r, ref SegmentVisitor v)
    {
        Vector3 g = new(r);
        Vector3 min = Vector3.Min(a, b) - g, max = Vector3.Max(a, b) + g;
        TriangleSet? set = StepSet(min - new Vector3(TriangleSet.Slack), max + new Vector3(TriangleSet.Slack));
        if (set != null)
        {
            Vector3 lo = min - new Vector3(TriangleSet.Slack), hi = max + new Vector3(TriangleSet.Slack);
            for (int i = 0; i < set.Count; i++)
            {
                if (!set.BoxMeets(i, lo, hi)) continue;
                if (v.VisitTriangle(set.A[i], set.B[i], set.C[i]) < 0f) return;
            }
            return;
        }
        LocalBox(min, max, out Vector3 lmin, out Vector3 lmax);
        _bvh!.QueryBox(lmin, lmax, ref v);
    }

    private struct RayVisitor : ITriangleVisitor
    {
        public TriangleBvh Bvh;
        public Vector3 O, D, Normal;
        public int Best;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(int triangle, float maxT)
        {
            Bvh.GetTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            if (!Geometry.RayTriangle(O, D, a, b, c, maxT, out float t, out Vector3 n)) return maxT;
            Best = triangle;
            Normal = n;
            return t;
        }
    }

    private struct SweepVisitor : ITriangleVisitor
    {
        public MeshCollider Owner;
        public Vector3 O, D, Normal, Point;
        public float R;
        public int Best;
        public bool BlockingOnly;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(int triangle, float maxT)
        {
            Owner.WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            if (!Geometry.SweepSphereTriangle(O, R, D, maxT, a, b, c, out float t, out Vector3 n, out Vector3 p)) return maxT;
            // Each triangle is convex, so a touched one the motion leaves is out of the way for good.
            if (BlockingOnly && Unopposed(t, n, D)) return maxT;
            if (Best >= 0 && t == maxT && Vector3.Dot(n, D) >= Vector3.Dot(Normal, D)) return maxT;
            Best = triangle;
            Normal = n;
            Point = p;
            return t;
        }
    }

    private struct TouchVisitor : ITriangleVisitor
    {
        public MeshCollider Owner;
        public Vector3 O, D;
        public float R;
        public bool Touched;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(int triangle, float maxT)
        {
            Owner.WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            if (!Geometry.SweepSphereTriangle(O, R, D, maxT, a, b, c, out _, out _, out _)) return maxT;
            Touched = true;
            return -1f;
        }
    }

    // Replays which leaves a ray query walks into: a leaf is entered, or passed over, once, when its
    // first triangle comes up, with the ray as long as it is then (a hit before shortens it). Over
    // triangles in the hierarchy's order this visits just what the query visits, so ties between
    // triangles that meet at the ray's point fall the same way.
    private struct LeafWalk(TriangleBvh bvh, Vector3 o, Vector3 d)
    {
        private readonly Vector3 _inv = Geometry.SafeInverse(d);
        private int _leaf = -1;
        private bool _inside;

        public bool Enters(int triangle, float maxT)
        {
            int leaf = bvh.LeafOf(triangle);
            if (leaf == _leaf) return _inside;
            _inside = bvh.RayReachesLeafOf(triangle, o, _inv, maxT, out _leaf);
            return _inside;
        }
    }

    private struct ListVisitor : ITriangleVisitor
    {
        public List<int> List;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly float Visit(int triangle, float maxT)
        {
            List.Add(triangle);
            return 0f;
        }
    }

    private struct GatherVisitor : ITriangleVisitor
    {
        public MeshCollider Owner;
        public TriangleSet Set;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly float Visit(int triangle, float maxT)
        {
            Owner.WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            Set.Add(triangle, a, b, c);
            return 0f;
        }
    }

    private struct SegmentVisitor : ITriangleVisitor
    {
        public MeshCollider Owner;
        public Vector3 A, B, Normal, Point;
        public float R, Depth;
        public int Mode; // 0: any overlap, 1: deepest penetration
        public bool Found;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(int triangle, float maxT)
        {
            Owner.WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            return VisitTriangle(a, b, c);
        }

        public float VisitTriangle(Vector3 a, Vector3 b, Vector3 c)
        {
            // PERF: a segment wholly beyond the plane is farther than R from the triangle.
            if (!TriangleSet.SegmentMayTouch(a, b, c, A, B, R)) return 0f;
            float d2 = Geometry.ClosestSegmentTriangle(A, B, a, b, c, out Vector3 s, out Vector3 q);
            if (d2 > R * R) return 0f;
            if (Mode == 0)
            {
                Found = true;
                return -1f;
            }
            Vector3 n;
            float depth;
            if (d2 > 1e-10f)
            {
                float d = MathF.Sqrt(d2);
                n = (s - q) / d;
                depth = R - d;
            }
            else
            {
                // The core line crosses the triangle: push out on the side of the segment's middle.
                n = Geometry.TriangleNormalFacing(a, b, c, (A + B) * 0.5f - a);
                float da = Vector3.Dot(A - a, n), db = Vector3.Dot(B - a, n);
                depth = R - MathF.Min(da, db);
            }
            if (depth > Depth)
            {
                Found = true;
                Depth = depth;
                Normal = n;
                Point = q;
            }
            return 0f;
        }
    }

    private struct BoxVisitor : ITriangleVisitor
    {
        public MeshCollider Owner;
        public Obb Box;
        public Vector3 Normal, Point;
        public float Depth;
        public int Mode;
        public bool Found;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(int triangle, float maxT)
        {
            Owner.WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            if (!Geometry.ObbTriangle(Box, a, b, c, out Vector3 n, out float depth)) return 0f;
            if (Mode == 0)
            {
                Found = true;
                return -1f;
            }
            if (depth > Depth)
            {
                Found = true;
                Depth = depth;
                Normal = n;
                Point = Geometry.ClosestPointTriangle(Box.Center, a, b, c);
            }
            return 0f;
        }
    }
}
