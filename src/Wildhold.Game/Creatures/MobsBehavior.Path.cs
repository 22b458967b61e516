using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;

namespace Wildhold.Game.Creatures;

// The path follower: path requests at a fixed rate, waypoints passed with a look-ahead point,
// speed by state, slow-down near the end, turning, and the move itself.
public sealed partial class MobsBehavior
{
    /// <summary>How fast the mob turns: the share of the remaining turn made per second.</summary>
    public float turningSpeed = 5f;

    /// <summary>Distance to the look-ahead point below which the mob slows down (0: never).</summary>
    public float slowdownDistance;

    /// <summary>A waypoint counts as passed within this horizontal distance.</summary>
    public float pickNextWaypointDist = 0.75f;

    /// <summary>How far ahead along the path the look-ahead point lies.</summary>
    public float forwardLook = 0.75f;

    /// <summary>The end of the path is reached within this distance.</summary>
    public float endReachedDistance = 0.75f;

    /// <summary>Replay the way walked while a path was being searched.</summary>
    public bool closestOnPathCheck = true;

    /// <summary>Lower bound of the heading factor.</summary>
    public float minMoveScale = 0.05f;

    /// <summary>No request is in flight.</summary>
    public bool canSearchAgain = true;

    /// <summary>Game time of the last request.</summary>
    public double lastRepath = -9999;

    /// <summary>The path in use (claimed), or null.</summary>
    public ABPath? path;

    /// <summary>The waypoint walked to.</summary>
    public int currentWaypointIndex;

    /// <summary>The end of the path in use was reached.</summary>
    public bool targetReached;

    /// <summary>Where the last waypoint was passed.</summary>
    public Vector3 lastFoundWaypointPosition;

    /// <summary>Game time the last waypoint was passed.</summary>
    public double lastFoundWaypointTime = -9999;

    /// <summary>The speed in use, metres per second.</summary>
    public float speed;

    /// <summary>The last look-ahead point.</summary>
    public Vector3 targetPoint;

    /// <summary>The horizontal direction to <see cref="targetPoint"/>.</summary>
    public Vector3 targetDirection;

    private Action<NavPath>? _pathCallback;
    private bool _loopRunning;
    private float _loopWait;

    private double Now => Runtime.Time.Time;

    // The enable step: fresh request state; once the delayed start has run, the request loop too.
    private void EnablePathing()
    {
        lastRepath = -9999;
        canSearchAgain = true;
        lastFoundWaypointPosition = GetFeetPosition();
        if (!startHasRun || _loopRunning) return;
        if (_seeker != null)
        {
            _pathCallback ??= OnPathComplete;
            _seeker.PathCallback += _pathCallback;
        }
        _loopRunning = true;
        _loopWait = 0f;
    }

    // The disable step: the request in flight is cancelled and the path dropped.
    private void DisablePathing()
    {
        if (_seeker != null && !_seeker.IsDone()) _seeker.CancelCurrentPathRequest();
        DropPath();
        if (_seeker != null && _pathCallback != null) _seeker.PathCallback -= _pathCallback;
        _loopRunning = false;
    }

    private void DropPath()
    {
        path?.Release(this);
        path = null;
    }

    // The request loop, stepped once a frame instead of run as a coroutine: it waits the seconds the
    // last try asked for (0: the next frame).
    private void RepeatTrySearchPath(float dt)
    {
        if (!_loopRunning) return;
        _loopWait -= dt;
        if (_loopWait > 0f) return;
        _loopWait = TrySearchPath();
    }

    /// <summary>
    /// Requests a path when one is due (the rate has passed, none is in flight, the state allows it
    /// and there is a target); returns the seconds until the next try.
    /// </summary>
    public float TrySearchPath()
    {
        float elapsed = (float)(Now - lastRepath);
        if (elapsed >= repathRate && canSearchAgain && canSearch && target != null)
        {
            SearchPath();
            return repathRate;
        }
        return MathF.Max(repathRate - elapsed, 0f);
    }

    /// <summary>Sends one request from the feet to where the state wants to go.</summary>
    public void SearchPath()
    {
        if (target == null)
        {
            Runtime.Log.Error("Creatures", $"'{Name}': Target is null");
            return;
        }
        if (_seeker == null)
        {
            Runtime.Log.Once(LogLevel.Error, "mob-no-seeker:" + Name, "Creatures", $"'{Name}' has no Seeker and cannot ask for paths");
            return;
        }
        lastRepath = Now;
        Vector3 destination = Vector3.Zero;
        if (wanderState) destination = wanderTargetPosition;
        if (fleeState) destination = fleeTargetPosition;
        if (moveToPlayerState || attackState) destination = target.Transform.Position;
        canSearchAgain = false;
        _seeker.StartPath(GetFeetPosition(), destination);
    }

    /// <summary>
    /// The answer to a request. A path with an error is dropped; a found one replaces the path in use,
    /// and the way walked while it was searched is replayed so passed waypoints are skipped.
    /// </summary>
    public void OnPathComplete(NavPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p is not ABPath found) throw new InvalidOperationException($"'{Name}' handles only start-to-end paths, not {p.GetType().Name}.");
        canSearchAgain = true;
        found.Claim(this);
        if (found.Error)
        {
            found.Release(this);
            // A leg with no way to its end is given up: asking again and again would leave the mob
            // walking on the spot, searching its whole grid twice a second. A hunter keeps trying.
            if (wanderState || fleeState) OnTargetReached();
            return;
        }
        DropPath();
        path = found;
        if (found.Graph != null) PathStraightener.Straighten(found.Graph, found.VectorPath);
        currentWaypointIndex = 0;
        targetReached = false;
        if (!closestOnPathCheck) return;

        Vector3 replay = Now - lastFoundWaypointTime < 0.3 ? lastFoundWaypointPosition : found.OriginalStartPoint;
        Vector3 feet = GetFeetPosition();
        float d = Vector3.Distance(replay, feet);
        Vector3 step = d > 1e-6f ? (feet - replay) / d : Vector3.Zero;
        int steps = pickNextWaypointDist > 0f ? (int)(d / pickNextWaypointDist) : 0;
        for (int i = 0; i <= steps; i++)
        {
            CalculateVelocity(replay);
            replay += step;
        }
    }

    /// <summary>
    /// This frame's velocity from a position: passes waypoints within reach, aims at the look-ahead
    /// point, stops at the end (telling <see cref="OnTargetReached"/> once per path), and scales the
    /// state's speed by how well the mob faces its way and how near the end it is.
    /// </summary>
    public Vector3 CalculateVelocity(Vector3 current)
    {
        if (path == null) return Vector3.Zero;
        List<Vector3> points = path.VectorPath;
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) points.Insert(0, current);
        int last = points.Count - 1;
        currentWaypointIndex = Math.Clamp(currentWaypointIndex, 1, last);
        float pickSq = pickNextWaypointDist * pickNextWaypointDist;
        while (currentWaypointIndex < last && XZSqrMagnitude(points[currentWaypointIndex], current) < pickSq)
        {
            lastFoundWaypointPosition = current;
            lastFoundWaypointTime = Now;
            currentWaypointIndex++;
        }

        targetPoint = CalculateTargetPoint(current, points[currentWaypointIndex - 1], points[currentWaypointIndex]);
        Vector3 dir = targetPoint - current;
        targetDirection = new Vector3(dir.X, 0f, dir.Z);
        float length = targetDirection.Length();
        // Measured to the end itself: the look-ahead point lies forwardLook ahead on the last
        // segment, so with the two distances equal every last segment would count as the end.
        if (currentWaypointIndex == last && XZSqrMagnitude(points[last], current) <= endReachedDistance * endReachedDistance)
        {
            if (!targetReached)
            {
                targetReached = true;
                OnTargetReached();
            }
            return Vector3.Zero;
        }

        if (wanderState) speed = walkingSpeed * walkingSpeedMultiplier;
        else if (fleeState || moveToPlayerState) speed = runningSpeed * runningSpeedMultiplier;

        Vector3 forward = Transform.Forward;
        float facing = length > 1e-6f ? Vector3.Dot(targetDirection / length, forward) : 0f;
        float heading = MathF.Max(facing, minMoveScale);
        float slowdown = slowdownDistance > 0f ? MathR.Clamp01(length / slowdownDistance) : 1f;
        float magnitude = speed * heading * slowdown;
        float dt = Runtime.Time.DeltaTime;
        // Never past the look-ahead point within two frames.
        if (dt > 0f) magnitude = MathR.Clamp(magnitude, 0f, length / (2f * dt));
        return forward * magnitude;
    }

    /// <summary>
    /// The look-ahead point on segment a-b as seen from p, in the horizontal plane at p's height: from
    /// the point of the segment nearest p, <see cref="forwardLook"/> less the distance off the path
    /// further along, so a mob far off aims straight back at its path.
    /// </summary>
    public Vector3 CalculateTargetPoint(Vector3 p, Vector3 a, Vector3 b)
    {
        a.Y = p.Y;
        b.Y = p.Y;
        if (a == b) return a;
        Vector3 ab = b - a;
        float length = ab.Length();
        float t = MathR.Clamp01(Vector3.Dot(p - a, ab) / (length * length));
        float offPath = Vector3.Distance(p, a + ab * t);
        float lookAhead = MathR.Clamp(forwardLook - offPath, 0f, forwardLook);
        float ahead = MathR.Clamp01(t + lookAhead / length);
        return a + ab * ahead;
    }

    /// <summary>The squared distance between two points on the ground plane.</summary>
    public static float XZSqrMagnitude(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Where paths start from: the bottom of the movement capsule, or the position without one.</summary>
    public Vector3 GetFeetPosition()
    {
        if (_mover == null) return Transform.Position;
        Vector3 centre = Transform.TransformPoint(_mover.Center);
        return centre - new Vector3(0f, _mover.Height * 0.5f, 0f);
    }

    /// <summary>
    /// Turns towards a direction by <see cref="turningSpeed"/> × frame time, about the vertical only,
    /// then tilts onto the ground under the mob when <see cref="snapToLayers"/> finds it.
    /// </summary>
    public void RotateTowards(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-12f) return;
        float t = MathR.Clamp01(turningSpeed * Runtime.Time.DeltaTime);
        Quaternion turned = Quaternion.Slerp(Transform.Rotation, Rotation.LookRotation(flat), t);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, turned);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        if (snapToLayers != 0)
        {
            // PERF: a capsule standing on the ground found its normal in its last move; the ray is
            // only cast for a mob in the air or without a capsule.
            if (_mover is { IsGrounded: true }) yaw = TiltOnto(_mover.GroundNormal) * yaw;
            else if (Runtime.Physics.Raycast(Transform.Position, -Vector3.UnitY, out RaycastHit hit, 1f, snapToLayers)) yaw = TiltOnto(hit.Normal) * yaw;
        }
        Transform.Rotation = yaw;
    }

    /// <summary>The end of a path: a wandering or fleeing mob stops and idles; a hunting one goes on.</summary>
    public void OnTargetReached()
    {
        if (!wanderState && !fleeState) return;
        canSearch = false;
        canMove = false;
        SetStateFlags(idle: true);
        idleRandom = DrawIdleClip();
    }

    // Step 12 of the frame: velocity, turn, and the move with the first movement part the mob has.
    private void Move(float dt)
    {
        Vector3 velocity = CalculateVelocity(GetFeetPosition());
        RotateTowards(targetDirection);
        if (_mover != null) _mover.SimpleMove(velocity);
        else if (_rigidbody != null) _rigidbody.AddForce(velocity);
        else Transform.Position += velocity * dt;
    }
}
