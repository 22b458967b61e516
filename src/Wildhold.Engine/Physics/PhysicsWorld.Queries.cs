using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled by RaycastAll and SphereCastAll; SortedArray copies it out and empties it.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = [];
    /// <summary>
    /// Filled by OverlapSphere and OverlapBox, which clear it first and return a copy, so callers
    /// never hold the list itself.
    /// </summary>
    private readonly List<Collider> _colliderScratch = [];

    // ---- rays ------------------------------------------------------------------------------------

    /// <summary>The first collider along a ray.</summary>
    /// <param name="origin">Where the ray starts.</param>
    /// <param name="direction">Which way it goes (any non-zero length).</param>
    /// <param name="hit">The nearest hit, or an empty result.</param>
    /// <param name="maxDistance">How far it reaches (0 or more; infinity for no limit).</param>
    /// <param name="layerMask">The layers it sees.</param>
    /// <param name="triggers">Whether trigger zones stop it.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // The checks run before any other work, and from here on the returned d is used in place
        // of direction.
        Vector3 d = CheckRay(origin, direction, maxDistance);
        SyncTransforms();
        var v = new RayFirst { O = origin, D = d, Mask = layerMask };
        // RayFirst shortens the search distance with each hit it takes, so the value that comes
        // back is the distance of the nearest one. The visitor goes by ref because it is a struct:
        // a copy would take the hit with it.
        float maxT = RunRay(origin, d, maxDistance, 0f, triggers, ref v);
        hit = v.Hit;
        // A null collider is the sign of a miss, and hit is then the untouched default value.
        if (v.Hit.Collider == null) return false;
        hit.Distance = maxT;
        return true;
    }

    /// <summary>True when a ray hits anything.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray (one hit each, its nearest), nearest first. Allocates the array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Vector3 d = CheckRay(origin, direction, maxDistance);
        SyncTransforms();
        _hitScratch.Clear();
        // RayAll never shortens the distance, so colliders behind the first one are reported too.
        var v = new RayAll { O = origin, D = d, Mask = layerMask, Hits = _hitScratch };
        RunRay(origin, d, maxDistance, 0f, triggers, ref v);
        return SortedArray(_hitScratch);
    }

    /// <summary>
    /// Every collider along a ray into a caller's buffer, nearest first; returns how many. When there are
    /// more hits than room, the nearest ones are kept. Allocates nothing.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        Vector3 d = CheckRay(origin, direction, maxDistance);
        SyncTransforms();
        var v = new RayAllBuffer { O = origin, D = d, Mask = layerMask, Results = results };
        // InsertSorted keeps the buffer ordered during the walk, so no sort is needed afterwards.
        // The count never exceeds results.Length, and slots past it keep whatever the caller had
        // there.
        RunRay(origin, d, maxDistance, 0f, triggers, ref v);
        return v.Count;
    }

    /// <summary>The first collider on the line from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Checked here so that an error names start or end, not the origin and direction derived
        // from them.
        CheckFinite(start, nameof(start));
        CheckFinite(end, nameof(end));
        Vector3 delta = end - start;
        float len = delta.Length();
        // This also keeps the division by len below away from zero.
        if (len < 1e-6f)
        {
            // A line of no length touches nothing.
            hit = default;
            return false;
        }
        // With a unit direction and len as the limit, hit distances are in world units and nothing
        // beyond end is reported.
        return Raycast(start, delta / len, out hit, len, layerMask, triggers);
    }

    /// <summary>True when anything lies on the line from start to end (a sight test).</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Linecast(start, end, out _, layerMask, triggers);

    // ---- sphere and capsule sweeps ---------------------------------------------------------------

    /// <summary>The first collider a sphere touches when swept from origin along direction.</summary>
    /// <param name="origin">The sphere's centre at the start.</param>
    /// <param name="radius">Its radius (0 or more).</param>
    /// <param name="direction">Which way it goes (any non-zero length).</param>
    /// <param name="hit">The first contact; distance is how far the centre travelled (0 when it starts touching).</param>
    /// <param name="maxDistance">How far it travels.</param>
    /// <param name="layerMask">The layers it sees.</param>
    /// <param name="triggers">Whether trigger zones stop it.</param>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Vector3 d = CheckRay(origin, direction, maxDistance);
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        var v = new SphereFirst { O = origin, R = radius, D = d, Mask = layerMask };
        // The radius is also passed as the inflation of the bounds. The tree then follows only the
        // centre's path, yet still finds boxes that the sphere merely grazes: with radius 0.5, a
        // box 0.4 to the side of the path is visited.
        float maxT = RunRay(origin, d, maxDistance, radius, triggers, ref v);
        hit = v.Hit;
        if (v.Hit.Collider == null) return false;
        hit.Distance = maxT;
        return true;
    }

    /// <summary>
    /// True when a swept sphere touches anything (the free-spot test). PERF: the first shape it meets
    /// ends the query; which contact comes first is never worked out.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Vector3 d = CheckRay(origin, direction, maxDistance);
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        var v = new SphereAny { O = origin, R = radius, D = d, Mask = layerMask };
        RunRay(origin, d, maxDistance, radius, triggers, ref v);
        return v.Touched;
    }

    /// <summary>Every collider a swept sphere touches (one contact each), nearest first. Allocates the array.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Vector3 d = CheckRay(origin, direction, maxDistance);
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        _hitScratch.Clear();
        // Like RayAll, this visitor leaves the distance alone, so the whole sweep is searched and
        // SortedArray puts the contacts in order.
        var v = new SphereAll { O = origin, R = radius, D = d, Mask = layerMask, Hits = _hitScratch };
        RunRay(origin, d, maxDistance, radius, triggers, ref v);
        return SortedArray(_hitScratch);
    }

    /// <summary>Every collider a swept sphere touches into a caller's buffer, nearest first; returns how many. Allocates nothing.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        Vector3 d = CheckRay(origin, direction, maxDistance);
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        // When the buffer is too small, the nearest contacts stay, because InsertSorted drops the
        // farthest one for a nearer one.
        var v = new SphereAllBuffer { O = origin, R = radius, D = d, Mask = layerMask, Results = results };
        RunRay(origin, d, maxDistance, radius, triggers, ref v);
        return v.Count;
    }

    /// <summary>
    /// The first collider a capsule (core segment point0-point1, radius) touches when swept along direction.
    /// </summary>
    public bool CapsuleCast(Vector3 point0, Vector3 point1, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CheckFinite(point0, nameof(point0));
        CheckFinite(point1, nameof(point1));
        CheckNonNegative(radius, nameof(radius));
        CheckDistance(maxDistance, nameof(maxDistance));
        Vector3 d = CheckDirection(direction, nameof(direction));
        SyncTransforms();
        hit = default;
        // No body is left out, and with blockingOnly false the contacts the capsule starts in
        // count as hits.
        return CapsuleSweep(point0, point1, radius, d, maxDistance, layerMask, triggers, null, false, out hit);
    }

    /// <summary>
    /// A capsule sweep; with <paramref name="blockingOnly"/> (movers) contacts the capsule starts in but does
    /// not press into are passed over.
    /// </summary>
    internal bool CapsuleSweep(Vector3 p0, Vector3 p1, float radius, Vector3 d, float maxDistance, int mask, QueryTriggers triggers, Component? ignoreBody, bool blockingOnly, out RaycastHit hit)
    {
        Vector3 mid = (p0 + p1) * 0.5f;
        float half = Vector3.Distance(p0, p1) * 0.5f;
        var v = new CapsuleFirst { P0 = p0, P1 = p1, R = radius, D = d, Mask = mask, Ignore = ignoreBody, Spheres = SphereCount(half, radius), BlockingOnly = blockingOnly };
        float maxT;
        Vector3 g = new(radius);
        Vector3 lo = Vector3.Min(p0, p1) - g, hi = Vector3.Max(p0, p1) + g, shift = d * maxDistance;
        if (triggers != QueryTriggers.Collide && !BruteForce && float.IsFinite(maxDistance) && StepCovers(Vector3.Min(lo, lo + shift), Vector3.Max(hi, hi + shift), mask, ignoreBody))
            maxT = RunStep(ref v, maxDistance);
        else
            maxT = RunRay(mid, d, maxDistance, radius + half, triggers, ref v);
        hit = v.Hit;
        if (v.Hit.Collider == null) return false;
        hit.Distance = maxT;
        return true;
    }

    // PERF: a capsule sweep is a row of sphere sweeps along its core; spacing them half a radius
    // apart leaves dents of under 4 % of the radius, which movers never notice.
    private static int SphereCount(float half, float radius) =>
        half <= 1e-6f ? 1 : Math.Min(64, 1 + (int)MathF.Ceiling(2f * half / MathF.Max(radius * 0.5f, 1e-3f)));

    // ---- overlaps --------------------------------------------------------------------------------

    /// <summary>Every collider touching a sphere. Allocates the array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CheckFinite(center, nameof(center));
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        _colliderScratch.Clear();
        // A segment whose two ends coincide is a sphere, so one visitor serves both the sphere and
        // the capsule tests.
        var v = new SegmentOverlap { A = center, B = center, R = radius, Mask = layerMask, List = _colliderScratch };
        RunBox(center - new Vector3(radius), center + new Vector3(radius), triggers, ref v);
        // The colliders come in the order they were visited, not sorted by distance.
        return _colliderScratch.ToArray();
    }

    /// <summary>Every collider touching a sphere into a caller's buffer; returns how many (at most its length). Allocates nothing.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        // The walk ends once the buffer is full, so which colliders are kept depends on the
        // visiting order and not on nearness.
        var v = new SegmentOverlap { A = center, B = center, R = radius, Mask = layerMask, Buffer = results };
        RunBox(center - new Vector3(radius), center + new Vector3(radius), triggers, ref v);
        return v.Count;
    }

    /// <summary>True when anything touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CheckFinite(center, nameof(center));
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        // With neither List nor Buffer set, the visitor only counts, and StopAtFirst ends the
        // search at the first touch.
        var v = new SegmentOverlap { A = center, B = center, R = radius, Mask = layerMask, StopAtFirst = true };
        RunBox(center - new Vector3(radius), center + new Vector3(radius), triggers, ref v);
        return v.Count > 0;
    }

    /// <summary>True when anything touches the capsule (core segment point0-point1, radius).</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        CheckFinite(point0, nameof(point0));
        CheckFinite(point1, nameof(point1));
        CheckNonNegative(radius, nameof(radius));
        SyncTransforms();
        var v = new SegmentOverlap { A = point0, B = point1, R = radius, Mask = layerMask, StopAtFirst = true };
        // Taking the minimum and maximum per component lets the two points come in any order; the
        // radius then widens the box on all sides.
        RunBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius), triggers, ref v);
        return v.Count > 0;
    }

    /// <summary>Every collider touching a box (centre, half extents, rotation). Allocates the array.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Obb box = CheckBoxArgs(center, halfExtents, rotation);
        SyncTransforms();
        _colliderScratch.Clear();
        var v = new BoxOverlap { Box = box, Mask = layerMask, List = _colliderScratch };
        // The tree needs an axis-aligned box, which is larger than a rotated one: half extents (1,
        // 1, 1) turned 45 degrees about y reach about 1.41 in x and z. BoxOverlap tests the real
        // box afterwards, so the extra corners cause no false results.
        Common.Bounds b = box.WorldBounds();
        RunBox(b.Min, b.Max, triggers, ref v);
        return _colliderScratch.ToArray();
    }

    /// <summary>Every collider touching a box, without rotation. Allocates the array.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, triggers);

    /// <summary>Every collider touching a box into a caller's buffer; returns how many. Allocates nothing.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion rotation, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        Obb box = CheckBoxArgs(center, halfExtents, rotation);
        SyncTransforms();
        // As in OverlapSphereNonAlloc, a full buffer ends the search, and the results have no set
        // order.
        var v = new BoxOverlap { Box = box, Mask = layerMask, Buffer = results };
        Common.Bounds b = box.WorldBounds();
        RunBox(b.Min, b.Max, triggers, ref v);
        return v.Count;
    }

    /// <summary>True when anything touches the box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Obb box = CheckBoxArgs(center, halfExtents, rotation);
        SyncTransforms();
        // Count is at most 1 here, since the visitor asks to stop after its first touch.
        var v = new BoxOverlap { Box = box, Mask = layerMask, StopAtFirst = true };
        Common.Bounds b = box.WorldBounds();
        RunBox(b.Min, b.Max, triggers, ref v);
        return v.Count > 0;
    }

    /// <summary>True when anything touches the box, without rotation.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        CheckBox(center, halfExtents, Quaternion.Identity, layerMask, triggers);

    /// <summary>
    /// Turns the box arguments into an Obb or throws. Zero half extents are allowed, so a flat or
    /// point-like box is a valid query.
    /// </summary>
    private static Obb CheckBoxArgs(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        CheckFinite(center, nameof(center));
        CheckFinite(halfExtents, nameof(halfExtents));
        // Obb takes the absolute value of its extents, so without this check a negative size would
        // quietly act as a positive one.
        if (halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f)
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "halfExtents must not be negative.");
        // A quaternion of nearly zero length cannot be normalised, and a default Quaternion is
        // one. Any other finite length is accepted, because Obb normalises it.
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"rotation must be a finite, non-zero quaternion, got {rotation}.", nameof(rotation));
        return new Obb(center, halfExtents, rotation);
    }

    /// <summary>Adds every solid collider whose box meets the box to the list (for batched work such as grid scans).</summary>
    internal void CollectSolids(Vector3 min, Vector3 max, List<Collider> into)
    {
        SyncTransforms();
        var v = new Collect { List = into };
        _solids.QueryBox(min, max, ref v);
    }

    // ---- traversal -------------------------------------------------------------------------------

    private float RunRay<T>(Vector3 o, Vector3 d, float maxT, float inflate, QueryTriggers triggers, ref T v) where T : struct, IRayTreeVisitor
    {
        // The brute force path tests the colliders in _all one by one instead of using the trees.
        // It keeps the same contract with the visitor, so the queries need not know which path
        // ran.
        if (BruteForce)
        {
            Vector3 inv = Geometry.SafeInverse(d), g = new(inflate);
            for (int i = 0; i < _all.Count; i++)
            {
                Collider c = _all[i];
                // This list mixes solids and triggers, so the filter that the choice of tree gives
                // below has to be made per collider.
                if (c.ProxyInTriggers && triggers == QueryTriggers.Ignore) continue;
                if (!Geometry.RayAabbRange(o, inv, c.WorldBounds.Min - g, c.WorldBounds.Max + g, maxT)) continue;
                // The returned distance limits the bounds tests that follow, so colliders beyond a
                // found hit are skipped cheaply.
                maxT = v.Visit(c, maxT);
                // A negative distance is the signal to stop the walk.
                if (maxT < 0f) break;
            }
            return maxT;
        }
        maxT = _solids.QueryRay(o, d, maxT, inflate, ref v);
        // The trigger tree starts with the distance left over from the solids, so a trigger behind
        // the nearest solid hit cannot win in a first-hit query. A negative value means the walk
        // was stopped, and the triggers are then left out.
        if (triggers == QueryTriggers.Collide && maxT >= 0f) maxT = _triggers.QueryRay(o, d, maxT, inflate, ref v);
        return maxT;
    }

    /// <summary>
    /// Offers the visitor the colliders whose bounds meet the box. This is a coarse test only; the
    /// exact shape test is up to the visitor.
    /// </summary>
    private void RunBox<T>(Vector3 min, Vector3 max, QueryTriggers triggers, ref T v) where T : struct, ITreeVisitor
    {
        if (BruteForce)
        {
            for (int i = 0; i < _all.Count; i++)
            {
                Collider c = _all[i];
                if (c.ProxyInTriggers && triggers == QueryTriggers.Ignore) continue;
                if (!c.WorldBounds.Intersects(Common.Bounds.FromMinMax(min, max))) continue;
                // False from the visitor means it wants no more colliders.
                if (!v.Visit(c)) return;
            }
            return;
        }
        _solids.QueryBox(min, max, ref v);
        // This runs even when the visitor stopped the solid walk, which is why the overlap
        // visitors check again on entry whether they are finished.
        if (triggers == QueryTriggers.Collide) _triggers.QueryBox(min, max, ref v);
    }

    /// <summary>
    /// Copies the hits, sorts the copy and empties the scratch list so that it holds no colliders
    /// between queries. Array.Sort is not stable, so hits at equal distance come in no set order.
    /// </summary>
    private static RaycastHit[] SortedArray(List<RaycastHit> hits)
    {
        RaycastHit[] arr = hits.ToArray();
        Array.Sort(arr, static (a, b) => a.Distance.CompareTo(b.Distance));
        hits.Clear();
        return arr;
    }

    /// <summary>
    /// Inserts a hit so that the first count entries stay sorted by distance. For example, a full
    /// buffer with distances 1, 4, 6 and a new hit at 3 drops the 6, moves the 4 to the last slot
    /// and puts the 3 between, giving 1, 3, 4.
    /// </summary>
    private static void InsertSorted(RaycastHit[] results, ref int count, in RaycastHit hit)
    {
        // An empty buffer counts as full at once, and the test below would then read index -1.
        if (results.Length == 0) return;
        if (count == results.Length)
        {
            // A tie with the farthest entry keeps the one already there.
            if (hit.Distance >= results[count - 1].Distance) return;
            count--;
        }
        int i = count;
        // The strict comparison places a new hit after those of equal distance.
        while (i > 0 && results[i - 1].Distance > hit.Distance)
        {
            results[i] = results[i - 1];
            i--;
        }
        results[i] = hit;
        count++;
    }

    /// <summary>
    /// Records a collider in one of three ways: into the list, into the buffer while there is room,
    /// or by count alone when both are null, as the yes-or-no checks need.
    /// </summary>
    private static void AddCollider(Collider c, List<Collider>? list, Collider[]? buffer, ref int count)
    {
        if (list != null)
        {
            list.Add(c);
            count++;
            return;
        }
        if (buffer != null)
        {
            if (count < buffer.Length) buffer[count++] = c;
            return;
        }
        count++;
    }

    // ---- visitors --------------------------------------------------------------------------------

    private struct RayFirst : IRayTreeVisitor
    {
        public Vector3 O, D;
        public int Mask;
        public RaycastHit Hit;

        // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (!c.RaycastShape(O, D, maxT, out float t, out Vector3 n)) return maxT;
            // No comparison with the earlier hit is made: the shape test is given maxT, which is
            // already the distance of the best hit so far.
            Hit = new RaycastHit { Point = O + D * t, Normal = n, Distance = t, Collider = c };
            return t;
        }
    }

    private struct RayAll : IRayTreeVisitor
    {
        public Vector3 O, D;
        public int Mask;
        public List<RaycastHit> Hits;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (c.RaycastShape(O, D, maxT, out float t, out Vector3 n)) Hits.Add(new RaycastHit { Point = O + D * t, Normal = n, Distance = t, Collider = c });
            // Returning the distance unchanged keeps the search open to its full length.
            return maxT;
        }
    }

    private struct RayAllBuffer : IRayTreeVisitor
    {
        public Vector3 O, D;
        public int Mask, Count;
        public RaycastHit[] Results;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (c.RaycastShape(O, D, maxT, out float t, out Vector3 n)) InsertSorted(Results, ref Count, new RaycastHit { Point = O + D * t, Normal = n, Distance = t, Collider = c });
            // The distance stays the same even when the buffer is full; InsertSorted turns the
            // farther hits away instead.
            return maxT;
        }
    }

    private struct SphereFirst : IRayTreeVisitor
    {
        public Vector3 O, D;
        public float R;
        public int Mask;
        public RaycastHit Hit;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (!c.SweepSphereShape(O, R, D, maxT, false, out float t, out Vector3 n, out Vector3 p)) return maxT;
            // Needs a strictly shorter distance to replace a hit, so of two colliders that the
            // sphere touches from the start, both at distance 0, the first visited stays.
            if (Hit.Collider != null && t >= Hit.Distance) return maxT;
            Hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c };
            return t;
        }
    }

    private struct SphereAny : IRayTreeVisitor
    {
        public Vector3 O, D;
        public float R;
        public int Mask;
        public bool Touched;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (!c.SweepSphereTouches(O, R, D, maxT)) return maxT;
            Touched = true;
            return -1f;
        }
    }

    private struct SphereAll : IRayTreeVisitor
    {
        public Vector3 O, D;
        public float R;
        public int Mask;
        public List<RaycastHit> Hits;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            // One call per collider gives at most one contact each, even if the sphere would pass
            // through several of its faces.
            if (c.SweepSphereShape(O, R, D, maxT, false, out float t, out Vector3 n, out Vector3 p)) Hits.Add(new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c });
            return maxT;
        }
    }

    private struct SphereAllBuffer : IRayTreeVisitor
    {
        public Vector3 O, D;
        public float R;
        public int Mask, Count;
        public RaycastHit[] Results;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (c.SweepSphereShape(O, R, D, maxT, false, out float t, out Vector3 n, out Vector3 p)) InsertSorted(Results, ref Count, new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c });
            return maxT;
        }
    }

    private struct CapsuleFirst : IRayTreeVisitor
    {
        public Vector3 P0, P1, D;
        public float R;
        public int Mask, Spheres;
        public bool BlockingOnly;
        public Component? Ignore;
        public RaycastHit Hit;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Visit(Collider c, float maxT)
        {
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return maxT;
            if (Ignore != null && ReferenceEquals(c.Body, Ignore)) return maxT;
            if (!c.SweepCapsuleShape(P0, P1, R, Spheres, D, maxT, BlockingOnly, out float t, out Vector3 n, out Vector3 p)) return maxT;
            // At equal distance the sphere pressing hardest against the motion is the real contact.
            if (Hit.Collider != null && (t > Hit.Distance || (t == Hit.Distance && Vector3.Dot(n, D) >= Vector3.Dot(Hit.Normal, D)))) return maxT;
            Hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c };
            return t;
        }
    }

    private struct SegmentOverlap : ITreeVisitor
    {
        public Vector3 A, B;
        public float R;
        public int Mask, Count;
        public bool StopAtFirst;
        public List<Collider>? List;
        public Collider[]? Buffer;

        public bool Visit(Collider c)
        {
            // Catches a visit after the search is already finished, such as from the trigger tree,
            // and a buffer of length zero, which could not take even one collider.
            if ((StopAtFirst && Count > 0) || (Buffer != null && Count >= Buffer.Length)) return false;
            // True here means carry on: a collider that is filtered out or not touched must not
            // end the search.
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return true;
            if (!c.OverlapSegment(A, B, R)) return true;
            AddCollider(c, List, Buffer, ref Count);
            // Asks to stop as soon as the answer is known or the last slot is filled, without
            // waiting for another visit.
            return !StopAtFirst && (Buffer == null || Count < Buffer.Length);
        }
    }

    private struct BoxOverlap : ITreeVisitor
    {
        public Obb Box;
        public int Mask, Count;
        public bool StopAtFirst;
        public List<Collider>? List;
        public Collider[]? Buffer;

        public bool Visit(Collider c)
        {
            // Follows the same stopping rules as SegmentOverlap; a change to one of them belongs
            // in both.
            if ((StopAtFirst && Count > 0) || (Buffer != null && Count >= Buffer.Length)) return false;
            if (!Layers.InMask(c.SceneObject.Layer, Mask)) return true;
            // The tree compared only axis-aligned bounds, so this test against the rotated box
            // decides whether the collider counts.
            if (!c.OverlapObb(Box)) return true;
            AddCollider(c, List, Buffer, ref Count);
            return !StopAtFirst && (Buffer == null || Count < Buffer.Length);
        }
    }
}
