using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>
/// The collision world of one runtime (<see cref="Runtime.Physics"/>): every enabled collider on an active
/// object, indexed in two bounding-volume trees (solid colliders and trigger zones). It answers ray,
/// sweep and overlap queries, moves rigid bodies in each fixed physics step and reports triggers after it.
/// <para>
/// Keeping up with moved objects: a collider's transform tells the world when it moves, and the world
/// re-indexes the moved colliders before the next query, before and after each physics step, and on
/// <see cref="SyncTransforms"/>. Queries therefore always see objects where they are now; calling
/// <see cref="SyncTransforms"/> explicitly only chooses when that work is done.
/// </para>
/// <para>
/// Queries take a layer mask (by default every layer but "Ignore Raycast") and a <see cref="QueryTriggers"/>
/// rule (by default <see cref="QueryTriggers.Ignore"/>). A ray that starts inside a box, sphere or capsule
/// does not hit it; a sweep that starts touching a shape reports it at distance 0. The non-allocating
/// variants fill a caller's buffer and allocate nothing.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : RuntimeSystem
{
    // Grown leaf boxes: a collider that moves less than this does not touch the tree. Movers walk a
    // few centimetres a frame, so theirs are grown more: a re-insertion into a tree of 20,000 costs
    // more than the few extra boxes a fatter leaf lets queries see.
    private const float TreeMargin = 0.1f;
    private const float MoverMargin = 0.5f;

    private static float MarginOf(Collider c) => c is CharacterMover ? MoverMargin : TreeMargin;

    private readonly Runtime _runtime;
    private readonly BoundsTree<Collider> _solids = new();
    private readonly BoundsTree<Collider> _triggers = new();
    private readonly List<Collider> _all = [];
    private readonly List<Collider> _dirty = [];
    private readonly List<Collider> _bodyColliders = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private long _nextSerial;
    private bool _syncing;

    // One triangle hierarchy per mesh, shared by every collider of it; dropped with the mesh.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Rendering.Mesh, TriangleBvh> _bvhs = new();
    private readonly List<Rendering.Mesh> _toBuild = [];
    private readonly HashSet<Rendering.Mesh> _toBuildSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while a sync brings shapes up to date (mesh shapes cook then).</summary>
    internal bool CookingShapes { get; private set; }

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Runs after the components' fixed updates, before other systems' fixed steps.</summary>
    public override int Order => -100;

    /// <summary>The acceleration of gravity on rigid bodies and movers (metres per second squared).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Scratch for the mesh tests of one query.</summary>
    internal TriangleSet Triangles { get; } = new();

    /// <summary>Colliders in the world now (enabled, on active objects).</summary>
    public int ColliderCount => _all.Count;

    /// <summary>When set, queries test every collider instead of the trees (the comparison path of the benchmarks).</summary>
    internal bool BruteForce { get; set; }

    /// <summary>Brings the collision world up to date with every moved, switched or edited collider.</summary>
    public void SyncTransforms()
    {
        if (_syncing) return;
        _syncing = true;
        try
        {
            BuildMeshesSideBySide();
            CookingShapes = true;
            for (int i = 0; i < _dirty.Count; i++)
            {
                Collider c = _dirty[i];
                c.DirtyQueued = false;
                if (c.World != this) continue;
                c.UpdateWorldShape();
                TreeOf(c).Update(c.Proxy, c.WorldBounds.Min, c.WorldBounds.Max, MarginOf(c));
                UpdateBody(c);
            }
            _dirty.Clear();
            // After a scene load, one top-down build beats thousands of one-by-one insertions.
            _solids.RebuildIfWorthIt();
            _triggers.RebuildIfWorthIt();
        }
        finally
        {
            CookingShapes = false;
            _syncing = false;
        }
    }

    internal TriangleBvh? SharedBvh(Rendering.Mesh mesh) => _bvhs.TryGetValue(mesh, out TriangleBvh? b) ? b : null;

    internal void ShareBvh(Rendering.Mesh mesh, TriangleBvh? bvh)
    {
        if (bvh != null) _bvhs.AddOrUpdate(mesh, bvh);
    }

    // PERF: the ground tiles of a scene load arrive together; their hierarchies only read their own
    // mesh, so they are built side by side, and the colliders then take them on this thread.
    private void BuildMeshesSideBySide()
    {
        _toBuild.Clear();
        _toBuildSet.Clear();
        long triangles = 0;
        for (int i = 0; i < _dirty.Count; i++)
        {
            if (_dirty[i] is not MeshCollider { NeedsBuild: true } mc || !_toBuildSet.Add(mc.Mesh!)) continue;
            _toBuild.Add(mc.Mesh!);
            triangles += mc.Mesh!.TriangleCount;
        }
        if (_toBuild.Count >= 2 && triangles >= 20_000) BuildAll(_toBuild);
        _toBuild.Clear();
        _toBuildSet.Clear();
    }

    // Apart from the check above, so the closure is only made when there is work for it.
    private void BuildAll(List<Rendering.Mesh> meshes)
    {
        var built = new TriangleBvh[meshes.Count];
        Parallel.For(0, meshes.Count, i => built[i] = TriangleBvh.Build(meshes[i]));
        for (int i = 0; i < built.Length; i++) _bvhs.AddOrUpdate(meshes[i], built[i]);
    }

    // ---- registration ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Serial = ++_nextSerial;
        c.UpdateWorldShape();
        c.ProxyInTriggers = c.IsTrigger;
        Vector3 m = new(MarginOf(c));
        c.Proxy = TreeOf(c).Insert(c, c.WorldBounds.Min - m, c.WorldBounds.Max + m);
        c.AllIndex = _all.Count;
        _all.Add(c);
        if (c is MeshCollider mesh) mesh.ListenToMesh(true);
        c.Listen(true);
        UpdateBody(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        c.Listen(false);
        TreeOf(c).Remove(c.Proxy);
        c.Proxy = -1;
        int last = _all.Count - 1;
        Collider moved = _all[last];
        _all[c.AllIndex] = moved;
        moved.AllIndex = c.AllIndex;
        _all.RemoveAt(last);
        c.AllIndex = -1;
        if (c is MeshCollider mesh) mesh.ListenToMesh(false);
        SetBody(c, null);
        c.World = null;
        // Pairs with this collider go stale and report their exits after the next physics step.
    }

    internal void MarkDirty(Collider c)
    {
        if (c.DirtyQueued || c.World != this) return;
        c.DirtyQueued = true;
        _dirty.Add(c);
    }

    internal void ShapeChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.ProxyInTriggers != c.IsTrigger)
        {
            TreeOf(c).Remove(c.Proxy);
            c.ProxyInTriggers = c.IsTrigger;
            c.UpdateWorldShape();
            Vector3 m = new(MarginOf(c));
            c.Proxy = TreeOf(c).Insert(c, c.WorldBounds.Min - m, c.WorldBounds.Max + m);
        }
        MarkDirty(c);
    }

    /// <summary>Colliders under an object may have gained or lost the body they move with.</summary>
    internal void BodiesChanged(SceneObject root)
    {
        foreach (Collider c in root.GetComponentsInChildren<Collider>(true)) MarkDirty(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (!_rigidbodies.Contains(rb)) _rigidbodies.Add(rb);
        BodiesChanged(rb.SceneObject);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        _rigidbodies.Remove(rb);
        BodiesChanged(rb.SceneObject);
    }

    private BoundsTree<Collider> TreeOf(Collider c) => c.ProxyInTriggers ? _triggers : _solids;

    private void UpdateBody(Collider c) => SetBody(c, FindBody(c));

    private void SetBody(Collider c, Component? body)
    {
        if (ReferenceEquals(c.Body, body)) return;
        if (c.Body is Rigidbody oldRb) oldRb.Colliders.Remove(c);
        c.Body = body;
        if (body is Rigidbody rb) rb.Colliders.Add(c);
        if (body != null && c.BodyIndex < 0)
        {
            c.BodyIndex = _bodyColliders.Count;
            _bodyColliders.Add(c);
        }
        else if (body == null && c.BodyIndex >= 0)
        {
            int last = _bodyColliders.Count - 1;
            Collider moved = _bodyColliders[last];
            _bodyColliders[c.BodyIndex] = moved;
            moved.BodyIndex = c.BodyIndex;
            _bodyColliders.RemoveAt(last);
            c.BodyIndex = -1;
        }
    }

    /// <summary>The nearest mover or running rigid body on the collider's object or an ancestor.</summary>
    internal static Component? FindBody(Collider c)
    {
        if (c is CharacterMover) return c;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            foreach (Component comp in t.SceneObject.Components)
            {
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
                if (comp is CharacterMover mv && mv.IsActiveAndEnabled) return mv;
            }
        }
        return null;
    }

    // ---- the physics step ------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void FixedStep(float dt)
    {
        SyncTransforms();
        StepRigidbodies(dt);
        SyncTransforms();
        ReportTriggers();
    }

    /// <inheritdoc />
    protected internal override void Shutdown()
    {
        _pairs.Clear();
        _events.Clear();
    }

    // ---- argument checks -------------------------------------------------------------------------

    internal static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be a finite vector, got {v}.", name);
    }

    internal static void CheckNonNegative(float value, string name)
    {
        if (float.IsNaN(value) || value < 0f || float.IsPositiveInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of 0 or more.");
    }

    internal static void CheckDistance(float value, string name)
    {
        if (float.IsNaN(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more (infinity for no limit).");
    }

    internal static Vector3 CheckDirection(Vector3 direction, string name)
    {
        CheckFinite(direction, name);
        float l2 = direction.LengthSquared();
        if (l2 < 1e-12f) throw new ArgumentException($"{name} must not be zero length.", name);
        return direction / MathF.Sqrt(l2);
    }

    internal static Vector3 CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        CheckFinite(origin, nameof(origin));
        CheckDistance(maxDistance, nameof(maxDistance));
        return CheckDirection(direction, nameof(direction));
    }

    private void HandlerFailed(object target, Exception e)
    {
        if (!_runtime.Faults.Catch("Physics", target, e)) throw new InvalidOperationException($"{target} failed in a physics callback: {e.Message}", e);
    }
}
