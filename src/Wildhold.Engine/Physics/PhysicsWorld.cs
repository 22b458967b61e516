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
    // Grown leaf boxes: a collider that moves less than this does not touch the tree.
    private const float TreeMargin = 0.1f;

    private readonly Runtime _runtime;
    private readonly AabbTree _solids = new();
    private readonly AabbTree _triggers = new();
    private readonly List<Collider> _all = [];
    private readonly List<Collider> _dirty = [];
    private readonly List<MeshCollider> _meshes = [];
    private readonly List<Collider> _bodyColliders = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private long _nextSerial;
    private bool _syncing;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Runs after the components' fixed updates, before other systems' fixed steps.</summary>
    public override int Order => -100;

    /// <summary>The acceleration of gravity on rigid bodies and movers (metres per second squared).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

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
            foreach (MeshCollider m in _meshes)
            {
                if (m.NeedsCook) MarkDirty(m);
            }
            for (int i = 0; i < _dirty.Count; i++)
            {
                Collider c = _dirty[i];
                c.DirtyQueued = false;
                if (c.World != this) continue;
                c.UpdateWorldShape();
                TreeOf(c).Update(c.Proxy, c.WorldBounds.Min, c.WorldBounds.Max, TreeMargin);
                UpdateBody(c);
            }
            _dirty.Clear();
        }
        finally
        {
            _syncing = false;
        }
    }

    // ---- registration ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Serial = ++_nextSerial;
        c.UpdateWorldShape();
        c.ProxyInTriggers = c.IsTrigger;
        Vector3 m = new(TreeMargin);
        c.Proxy = TreeOf(c).Insert(c, c.WorldBounds.Min - m, c.WorldBounds.Max + m);
        c.AllIndex = _all.Count;
        _all.Add(c);
        if (c is MeshCollider mesh) _meshes.Add(mesh);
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
        if (c is MeshCollider mesh) _meshes.Remove(mesh);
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
            Vector3 m = new(TreeMargin);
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

    private AabbTree TreeOf(Collider c) => c.ProxyInTriggers ? _triggers : _solids;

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
