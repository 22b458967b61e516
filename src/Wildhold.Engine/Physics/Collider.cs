using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

internal enum ShapeKind
{
    Segment,
    Box,
    Mesh,
}

/// <summary>
/// A collision shape on a scene object. It takes part in the physics world while it is enabled on an
/// active object; its layer is its object's layer; the object's world position, rotation and scale place
/// it. A trigger collider is a zone: it blocks nothing and reports bodies that enter, stay and leave.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Action? _onMoved;

    // Physics-world bookkeeping; none of it survives a clone.
    internal PhysicsWorld? World;
    internal int Proxy = -1;
    internal bool ProxyInTriggers;
    internal int AllIndex = -1;
    internal int BodyIndex = -1;
    internal bool DirtyQueued;
    internal long Serial;
    internal Component? Body;
    internal int QueryStamp;

    // World shape as of the last sync: a segment with a radius (spheres, capsules), a box, or a mesh.
    internal ShapeKind Kind;
    internal Vector3 SegA, SegB;
    internal float SegR;
    internal Obb Box;
    internal Bounds WorldBounds;

    private protected Collider(ShapeKind kind) => Kind = kind;

    /// <summary>A trigger zone reports overlaps and blocks nothing; a solid collider blocks movers, bodies and queries.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.ShapeChanged(this);
        }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world axis-aligned box around the shape, from the object's current placement (also while switched off).</summary>
    public Bounds Bounds
    {
        get
        {
            if (World != null)
            {
                World.SyncTransforms();
                return WorldBounds;
            }
            UpdateWorldShape();
            return WorldBounds;
        }
    }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => (World != null ? Body : PhysicsWorld.FindBody(this)) as Rigidbody;

    /// <summary>The character mover this collider moves with (itself, or one on its object or an ancestor), if any.</summary>
    public CharacterMover? AttachedMover => (World != null ? Body : PhysicsWorld.FindBody(this)) as CharacterMover;

    /// <summary>The point of the shape nearest to a world point (the point itself when inside a box, sphere or capsule).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        PhysicsWorld.CheckFinite(position, nameof(position));
        SyncOrUpdate();
        ClosestSegment(position, position, out _, out Vector3 onShape);
        return onShape;
    }

    /// <summary>A ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        Vector3 d = PhysicsWorld.CheckRay(origin, direction, maxDistance);
        SyncOrUpdate();
        hit = default;
        if (!RaycastShape(origin, d, maxDistance, out float t, out Vector3 n)) return false;
        hit = new RaycastHit { Point = origin + d * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <inheritdoc />
    protected internal sealed override void OnCloned(Component source, CloneMap map)
    {
        World = null;
        Proxy = -1;
        ProxyInTriggers = false;
        AllIndex = BodyIndex = -1;
        DirtyQueued = false;
        Serial = 0;
        Body = null;
        _onMoved = null;
        OnClonedCollider(source, map);
    }

    /// <summary>Called on a fresh clone, after the physics state was cleared.</summary>
    private protected virtual void OnClonedCollider(Component source, CloneMap map) { }

    internal void Listen(bool on)
    {
        _onMoved ??= () => World?.MarkDirty(this);
        if (on) Transform.Moved += _onMoved;
        else Transform.Moved -= _onMoved;
    }

    /// <summary>Recomputes the world shape and <see cref="WorldBounds"/> from the transform.</summary>
    internal abstract void UpdateWorldShape();

    /// <summary>Called when the shape's parameters changed (size, radius, mesh).</summary>
    private protected void ShapeChanged() => World?.ShapeChanged(this);

    /// <summary>Makes the cached world shape current before it is read.</summary>
    private protected void SyncOrUpdate()
    {
        if (World != null) World.SyncTransforms();
        else UpdateWorldShape();
    }

    // ---- narrow phase against the cached world shape ------------------------------------------

    internal virtual bool RaycastShape(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        if (Kind == ShapeKind.Box) return Geometry.RayObb(o, d, Box, maxT, out t, out n);
        if (SegA == SegB)
        {
            n = default;
            if (!Geometry.RaySphere(o, d, SegA, SegR, maxT, out t)) return false;
            n = Geometry.SafeNormal(o + d * t - SegA, -d);
            return true;
        }
        return Geometry.RayCapsule(o, d, SegA, SegB, SegR, maxT, out t, out n);
    }

    /// <summary>
    /// A sphere swept along d against the shape. With <paramref name="blockingOnly"/> a contact the sphere
    /// starts in but moves away from or along (a floor under a walk) is not a hit.
    /// </summary>
    internal virtual bool SweepSphereShape(Vector3 o, float r, Vector3 d, float maxT, bool blockingOnly, out float t, out Vector3 n, out Vector3 point)
    {
        bool hit = Kind == ShapeKind.Box
            ? Geometry.SweepSphereObb(o, r, d, maxT, Box, out t, out n, out point)
            : Geometry.SweepSphereCapsule(o, r, d, maxT, SegA, SegB, SegR, out t, out n, out point);
        // The shape is convex: once the motion does not press into it, nothing further along meets it.
        return hit && !(blockingOnly && Unopposed(t, n, d));
    }

    /// <summary>True when a sphere swept along d meets the shape at all within maxT (no contact is worked out).</summary>
    internal virtual bool SweepSphereTouches(Vector3 o, float r, Vector3 d, float maxT) => SweepSphereShape(o, r, d, maxT, false, out _, out _, out _);

    /// <summary>
    /// A capsule (core p0-p1, radius r) swept along d against the shape, as a row of spheres along its
    /// core (<paramref name="spheres"/> of them, both ends included): the first contact of any of them.
    /// At equal distance the sphere pressing hardest against the motion wins.
    /// </summary>
    internal virtual bool SweepCapsuleShape(Vector3 p0, Vector3 p1, float r, int spheres, Vector3 d, float maxT, bool blockingOnly, out float t, out Vector3 n, out Vector3 point)
    {
        bool any = false;
        t = 0f;
        n = default;
        point = default;
        for (int k = 0; k < spheres; k++)
        {
            Vector3 o = CapsuleSphere(p0, p1, spheres, k);
            if (!SweepSphereShape(o, r, d, maxT, blockingOnly, out float tk, out Vector3 nk, out Vector3 pk)) continue;
            if (any && !Beats(tk, nk, t, n, d)) continue;
            any = true;
            t = tk;
            n = nk;
            point = pk;
            maxT = tk;
        }
        return any;
    }

    /// <summary>
    /// True when a contact at t with normal n comes before the one at bestT: sooner, or as soon and
    /// pressing harder against the motion d (the first of equals stays).
    /// </summary>
    internal static bool Beats(float t, Vector3 n, float bestT, Vector3 bestN, Vector3 d) =>
        t < bestT || (t == bestT && Vector3.Dot(n, d) < Vector3.Dot(bestN, d));

    /// <summary>The centre of sphere k of a capsule's row of spheres.</summary>
    internal static Vector3 CapsuleSphere(Vector3 p0, Vector3 p1, int spheres, int k) =>
        Vector3.Lerp(p0, p1, spheres == 1 ? 0.5f : k / (float)(spheres - 1));

    /// <summary>True for a starting contact whose normal does not oppose the motion d.</summary>
    internal static bool Unopposed(float t, Vector3 n, Vector3 d) => t <= 0f && Vector3.Dot(n, d) > -UnopposedTolerance;

    // Slides leave float dust in the dot product; a real press into a surface is far above this.
    private const float UnopposedTolerance = 1e-4f;

    /// <summary>Squared distance between a segment and the shape's surface or inside (0 when they touch inside).</summary>
    internal virtual float ClosestSegment(Vector3 a, Vector3 b, out Vector3 onSeg, out Vector3 onShape)
    {
        if (Kind == ShapeKind.Box) return Geometry.ClosestSegmentObb(a, b, Box, out onSeg, out onShape);
        float d2 = Geometry.ClosestSegmentSegment(a, b, SegA, SegB, out onSeg, out Vector3 axis);
        float d = MathF.Sqrt(d2);
        if (d <= SegR)
        {
            onShape = onSeg;
            return 0f;
        }
        onShape = axis + (onSeg - axis) / d * SegR;
        return (d - SegR) * (d - SegR);
    }

    internal virtual bool OverlapSegment(Vector3 a, Vector3 b, float r) => ClosestSegment(a, b, out _, out _) <= r * r;

    internal virtual bool OverlapObb(in Obb box)
    {
        if (Kind == ShapeKind.Box) return Geometry.ObbObb(Box, box, out _, out _);
        return Geometry.ClosestSegmentObb(SegA, SegB, box, out _, out _) <= SegR * SegR;
    }

    /// <summary>
    /// The deepest overlap of a capsule (segment a-b, radius r) with this shape: the unit normal pushes the
    /// capsule out, depth is how far.
    /// </summary>
    internal virtual bool PenetrationSegment(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = default;
        depth = 0f;
        point = default;
        if (Kind == ShapeKind.Box)
        {
            float d2 = Geometry.ClosestSegmentObb(a, b, Box, out Vector3 onSeg, out Vector3 onBox);
            if (d2 > r * r) return false;
            point = onBox;
            if (d2 > 1e-10f)
            {
                float d = MathF.Sqrt(d2);
                normal = (onSeg - onBox) / d;
                depth = r - d;
                return depth > 0f;
            }
            // The core line reaches inside the box: leave by the nearest face of the deepest point.
            Vector3 mid = Box.ToLocal((a + b) * 0.5f), e = Box.HalfExtents;
            Vector3 local = Geometry.Inside(mid, e) ? mid : Box.ToLocal(onSeg);
            Vector3 ln = Geometry.NearestFaceNormal(local, e);
            float inside = Vector3.Dot(e, Vector3.Abs(ln)) - Vector3.Dot(local, ln);
            // Both ends of the segment must clear the face.
            float ea = Vector3.Dot(Box.ToLocal(a), ln), eb = Vector3.Dot(Box.ToLocal(b), ln);
            float face = Vector3.Dot(e, Vector3.Abs(ln));
            inside = MathF.Max(inside, face - MathF.Min(ea, eb));
            normal = Box.DirToWorld(ln);
            depth = inside + r;
            return true;
        }
        {
            float d2 = Geometry.ClosestSegmentSegment(a, b, SegA, SegB, out Vector3 onSeg, out Vector3 onAxis);
            float rr = r + SegR;
            if (d2 >= rr * rr) return false;
            float d = MathF.Sqrt(d2);
            normal = Geometry.SafeNormal(onSeg - onAxis, Vector3.UnitY);
            depth = rr - d;
            point = onAxis + normal * SegR;
            return depth > 0f;
        }
    }

    /// <summary>Box against this shape: normal pushes the box out, depth is how far.</summary>
    internal virtual bool PenetrationObb(in Obb box, out Vector3 normal, out float depth, out Vector3 point)
    {
        point = box.Center;
        if (Kind == ShapeKind.Box)
        {
            bool hit = Geometry.ObbObb(box, Box, out normal, out depth);
            point = Geometry.ClosestPointObb(box.Center, Box);
            return hit && depth > 0f;
        }
        if (!PenetrationSegmentReversed(box, out normal, out depth, out point)) return false;
        return depth > 0f;
    }

    private bool PenetrationSegmentReversed(in Obb box, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Treat the box as the shape and this capsule as the mover, then flip.
        normal = default;
        depth = 0f;
        float d2 = Geometry.ClosestSegmentObb(SegA, SegB, box, out Vector3 onSeg, out Vector3 onBox);
        point = onBox;
        if (d2 > SegR * SegR) return false;
        if (d2 > 1e-10f)
        {
            float d = MathF.Sqrt(d2);
            normal = (onBox - onSeg) / d;
            depth = SegR - d;
            return true;
        }
        Vector3 local = box.ToLocal(onSeg);
        Vector3 ln = Geometry.NearestFaceNormal(local, box.HalfExtents);
        normal = -box.DirToWorld(ln);
        depth = SegR + Vector3.Dot(box.HalfExtents, Vector3.Abs(ln)) - Vector3.Dot(local, ln);
        return true;
    }
}
