using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>
/// The movement capsule of the player and the mobs: an upright capsule collider that moves only when told
/// to, colliding with solid colliders and sliding along them. It climbs ledges up to
/// <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/>, is stopped by steeper ones and
/// slides down them. <see cref="IsGrounded"/> is true after a move that ended on walkable ground. Contacts
/// are reported to the <see cref="IControllerColliderHitHandler"/> components of its object. It is a body:
/// the colliders on its object and children move with it and it reports triggers. Its capsule is a solid
/// collider that queries and other movers see.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 5;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.02f;
    private float _fallSpeed;
    // PERF: room for a move's contacts from the start, so a herd's first bumps grow nothing.
    private List<ControllerColliderHit> _hits = new(8);
    private List<ControllerColliderHit> _reporting = new(8);

    /// <summary>A capsule of radius 0.5 and height 2 centred on the object's origin.</summary>
    public CharacterMover() : base(ShapeKind.Segment) { }

    /// <summary>The capsule's centre in the object's local space (the object's origin by default).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's radius (0 or more).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsWorld.CheckNonNegative(value, nameof(Radius));
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule's height end to end, caps included (0 or more).</summary>
    public float Height
    {
        get => _height;
        set
        {
            PhysicsWorld.CheckNonNegative(value, nameof(Height));
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The steepest slope in degrees (0 to 90) the mover walks up and stands on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (float.IsNaN(value) || value < 0f || value > 90f) throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "SlopeLimit must lie in 0..90 degrees.");
            _slopeLimit = value;
        }
    }

    /// <summary>The highest ledge the mover steps up onto while walking on the ground (0 or more).</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            PhysicsWorld.CheckNonNegative(value, nameof(StepOffset));
            _stepOffset = value;
        }
    }

    /// <summary>The gap kept between the capsule and what it touches (above 0).</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            if (float.IsNaN(value) || value <= 0f || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(SkinWidth), value, "SkinWidth must be a finite number above 0.");
            _skinWidth = value;
        }
    }

    /// <summary>The layers that block the mover.</summary>
    public int CollisionMask { get; set; } = Layers.DefaultRaycastMask;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The normal of the ground under the mover after the last move (up when airborne).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Which sides touched something in the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>How fast the last move actually went (its displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by a displacement in world space, sliding along what it runs into. Does nothing while the mover
    /// is switched off. Returns the sides that touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsWorld.CheckFinite(motion, nameof(motion));
        if (World == null || !IsActiveAndEnabled) return CollisionFlags.None;
        World.SyncTransforms();
        Vector3 start = Transform.Position;
        Vector3 offA = SegA - start, offB = SegB - start;
        // PERF: everything this step can touch is gathered once for all its sweeps and probes: the
        // capsule, a push-out, a climb, the move and the way back down, with some room. A test that
        // reaches farther walks the trees as usual.
        float reach = 1.5f * SegR + _stepOffset + motion.Length() + 4f * _skinWidth + 0.02f;
        Vector3 g = new(reach);
        World.BeginStep(Vector3.Min(SegA, SegB) - g, Vector3.Max(SegA, SegB) + g, CollisionMask, this);
        Vector3 result;
        CollisionFlags flags;
        bool grounded;
        Vector3 groundNormal;
        try
        {
            Vector3 pos = Depenetrate(start, offA, offB);
            _hits.Clear();

            bool stepAllowed = IsGrounded && _stepOffset > 0f && (motion.X != 0f || motion.Z != 0f);
            result = MoveOnce(pos, motion, offA, offB, stepAllowed, out flags, out grounded, out groundNormal, out bool steppedBadly);
            if (steppedBadly)
            {
                // The step landed on something too steep to stand on: walk without stepping instead.
                _hits.Clear();
                result = MoveOnce(pos, motion, offA, offB, false, out flags, out grounded, out groundNormal, out _);
            }
        }
        finally
        {
            World.EndStep();
        }

        Transform.Position = result;
        World.SyncTransforms();
        IsGrounded = grounded;
        GroundNormal = grounded ? groundNormal : Vector3.UnitY;
        CollisionFlags = flags;
        float dt = Runtime.Time.DeltaTime;
        Velocity = dt > 0f ? (result - start) / dt : Vector3.Zero;
        ReportHits();
        return flags;
    }

    /// <summary>
    /// Moves at a horizontal speed (metres per second, its height ignored) for this frame's time, with
    /// gravity pulling the mover down while it is in the air. Returns <see cref="IsGrounded"/>.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        PhysicsWorld.CheckFinite(speed, nameof(speed));
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return IsGrounded;
        _fallSpeed += Runtime.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>Puts the mover at a world position at once, without collision, and stops its fall.</summary>
    public void Teleport(Vector3 position)
    {
        PhysicsWorld.CheckFinite(position, nameof(position));
        Transform.Position = position;
        _fallSpeed = 0f;
        IsGrounded = false;
        World?.SyncTransforms();
    }

    /// <summary>Puts the mover at a world position and rotation at once.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Rotation = rotation;
        Teleport(position);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Runtime.Physics.BodiesChanged(SceneObject);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        PhysicsWorld? world = World;
        base.OnDisable();
        world?.BodiesChanged(SceneObject);
        IsGrounded = false;
    }

    private protected override void OnClonedCollider(Component source, CloneMap map)
    {
        _hits = new(8);
        _reporting = new(8);
        _fallSpeed = 0f;
        IsGrounded = false;
    }

    internal override void UpdateWorldShape() =>
        CapsuleShape.Place(this, _center, _radius, _height, CapsuleDirection.Y, out SegA, out SegB, out SegR, out WorldBounds);

    private Vector3 MoveOnce(Vector3 pos, Vector3 motion, Vector3 offA, Vector3 offB, bool step, out CollisionFlags flags, out bool grounded, out Vector3 groundNormal, out bool steppedBadly)
    {
        flags = CollisionFlags.None;
        grounded = false;
        groundNormal = Vector3.UnitY;
        steppedBadly = false;
        float startY = pos.Y;
        float minWalkY = MathF.Cos(_slopeLimit * MathR.Deg2Rad) - 1e-4f;

        // Up: the rise asked for, plus the step height while walking.
        float rise = MathF.Max(motion.Y, 0f);
        float lift = step ? _stepOffset : 0f;
        float up = rise + lift;
        float lifted = 0f;
        if (up > 0f)
        {
            float moved = up;
            if (Sweep(pos, offA, offB, Vector3.UnitY, up + _skinWidth, out RaycastHit hit))
            {
                moved = Math.Clamp(hit.Distance - _skinWidth, 0f, up);
                if (moved < rise) flags |= CollisionFlags.Above;
                AddHit(hit, Vector3.UnitY, up - moved);
            }
            pos.Y += moved;
            lifted = MathF.Max(0f, moved - rise);
        }

        // Across: slide along walls; steep slopes count as walls so they cannot be climbed.
        Vector3 across = new(motion.X, 0f, motion.Z);
        pos = Slide(pos, across, offA, offB, minWalkY, true, ref flags);

        // Down: back over the step height, plus the fall asked for, plus a hair to find the ground. A move
        // with a rise gets no hair: pulling it back would swallow any climb slower than a skin width a move.
        float down = lifted + MathF.Max(-motion.Y, 0f);
        float snap = motion.Y > 0f ? 0f : _skinWidth;
        float probe = down + _skinWidth + snap;
        if (Sweep(pos, offA, offB, -Vector3.UnitY, probe, out RaycastHit g))
        {
            float moved = Math.Clamp(g.Distance - _skinWidth, 0f, down + snap);
            pos.Y -= moved;
            flags |= CollisionFlags.Below;
            AddHit(g, -Vector3.UnitY, MathF.Max(0f, down - moved));
            Vector3 surface = SurfaceNormal(g, pos);
            // A step is a ledge no higher than the step offset above where the feet were; resting the
            // rounded bottom on a higher edge would let the mover ratchet up walls frame by frame.
            float feet = startY + MathF.Min(offA.Y, offB.Y) - SegR;
            if (lifted > 0f && g.Point.Y > feet + _stepOffset + _skinWidth) steppedBadly = true;
            if (surface.Y >= minWalkY)
            {
                grounded = true;
                groundNormal = surface;
            }
            else
            {
                if (lifted > 0f && pos.Y > startY + 1e-4f) steppedBadly = true;
                // Too steep to stand on: the rest of the fall turns into a slide down the slope.
                float rest = MathF.Max(0f, down - moved);
                if (rest > 0f)
                {
                    Vector3 slide = new Vector3(0f, -rest, 0f);
                    slide -= g.Normal * Vector3.Dot(slide, g.Normal);
                    pos = Slide(pos, slide, offA, offB, minWalkY, false, ref flags);
                }
            }
        }
        else
        {
            pos.Y -= down;
        }
        return pos;
    }

    private Vector3 Slide(Vector3 pos, Vector3 motion, Vector3 offA, Vector3 offB, float minWalkY, bool across, ref CollisionFlags flags)
    {
        Vector3 remaining = motion;
        Vector3 firstNormal = default;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            Vector3 dir = remaining / len;
            if (!Sweep(pos, offA, offB, dir, len + _skinWidth, out RaycastHit hit))
            {
                pos += remaining;
                break;
            }
            float moved = Math.Clamp(hit.Distance - _skinWidth, 0f, len);
            pos += dir * moved;
            AddHit(hit, dir, len - moved);
            Vector3 n = hit.Normal;
            if (across)
            {
                if (n.Y < minWalkY)
                {
                    n.Y = 0f;
                    if (n.LengthSquared() < 1e-8f) break;
                    n = Vector3.Normalize(n);
                    flags |= CollisionFlags.Sides;
                }
            }
            else if (n.Y < -0.01f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= n.Y >= minWalkY ? CollisionFlags.Below : CollisionFlags.Sides;
            }
            Vector3 left = dir * (len - moved);
            left -= n * Vector3.Dot(left, n);
            if (i > 0 && Vector3.Dot(left, firstNormal) < 0f)
            {
                // Wedged between two surfaces: only the crease between them is free.
                Vector3 crease = Vector3.Cross(firstNormal, n);
                float c2 = crease.LengthSquared();
                left = c2 > 1e-8f ? crease * (Vector3.Dot(left, crease) / c2) : Vector3.Zero;
            }
            if (across && left.Y > 0f && n.Y < minWalkY) left.Y = 0f;
            firstNormal = n;
            remaining = left;
        }
        return pos;
    }

    // A rounded bottom resting on a ledge's edge gets a slanted contact normal even when the face under it
    // is flat; the face itself decides whether the mover stands.
    private static Vector3 SurfaceNormal(in RaycastHit hit, Vector3 pos)
    {
        if (hit.Collider == null || hit.Normal.Y > 0.999f) return hit.Normal;
        Vector3 inward = new(pos.X - hit.Point.X, 0f, pos.Z - hit.Point.Z);
        float l = inward.Length();
        inward = l > 1e-6f ? inward / l * 0.01f : Vector3.Zero;
        Vector3 best = hit.Normal;
        // Probe just either side of the contact: one of them lies on the face that carries the mover.
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 from = hit.Point + inward * side + new Vector3(0f, 0.05f, 0f);
            if (hit.Collider.RaycastShape(from, -Vector3.UnitY, 0.1f, out _, out Vector3 n) && n.Y > best.Y) best = n;
        }
        return best;
    }

    private bool Sweep(Vector3 pos, Vector3 offA, Vector3 offB, Vector3 dir, float distance, out RaycastHit hit) =>
        World!.CapsuleSweep(pos + offA, pos + offB, SegR, dir, distance, CollisionMask, QueryTriggers.Ignore, this, true, out hit);

    private Vector3 Depenetrate(Vector3 pos, Vector3 offA, Vector3 offB)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            if (!World!.DeepestPenetration(pos + offA, pos + offB, SegR, CollisionMask, this, out Vector3 n, out float depth)) break;
            pos += n * (depth + 0.5f * _skinWidth);
        }
        return pos;
    }

    private void AddHit(in RaycastHit hit, Vector3 dir, float remaining)
    {
        if (hit.Collider == null) return;
        foreach (ControllerColliderHit h in _hits)
        {
            if (ReferenceEquals(h.Collider, hit.Collider)) return;
        }
        _hits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, hit.Normal, dir, remaining));
    }

    private void ReportHits()
    {
        if (_hits.Count == 0) return;
        // Swap lists so a handler that moves the mover again cannot disturb this report.
        (_hits, _reporting) = (_reporting, _hits);
        _hits.Clear();
        IReadOnlyList<Component> comps = SceneObject.Components;
        for (int h = 0; h < _reporting.Count; h++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IControllerColliderHitHandler handler && comps[i].IsActiveAndEnabled) handler.OnControllerColliderHit(_reporting[h]);
            }
        }
        _reporting.Clear();
    }
}
