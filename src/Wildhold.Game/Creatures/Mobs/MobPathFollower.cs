using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;

namespace Wildhold.Game.Creatures.Mobs;

/// <summary>
/// A mob's path follower: path requests at a fixed rate, waypoints passed with a look-ahead point,
/// speed by state, slow-down near the end, turning, and the move itself. The path's fields are the
/// mob's; what is kept here is the request loop's own bookkeeping.
/// </summary>
internal sealed class MobPathFollower
{
    private readonly MobsBehavior _mob;

    public MobPathFollower(MobsBehavior mob) => _mob = mob;

    private Action<NavPath>? _pathCallback;
    private bool _loopRunning;
    private float _loopWait;

    private double Now => _mob.Runtime.Time.Time;

    /// <summary>The enable step: fresh request state; once the delayed start has run, the request loop too.</summary>
    public void Enable()
    {
        _mob.lastRepath = -9999;
        _mob.canSearchAgain = true;
        _mob.lastFoundWaypointPosition = FeetPosition();
        if (!_mob.startHasRun || _loopRunning) return;
        if (_mob.Seeker is Seeker seeker)
        {
            _pathCallback ??= _mob.OnPathComplete;
            seeker.PathCallback += _pathCallback;
        }
        _loopRunning = true;
        _loopWait = 0f;
    }

    /// <summary>The disable step: the request in flight is cancelled and the path dropped.</summary>
    public void Disable()
    {
        Seeker? seeker = _mob.Seeker;
        if (seeker != null && !seeker.IsDone()) seeker.CancelCurrentPathRequest();
        DropPath();
        if (seeker != null && _pathCallback != null) seeker.PathCallback -= _pathCallback;
        _loopRunning = false;
    }

    /// <summary>Releases the path in use.</summary>
    public void DropPath()
    {
        _mob.path?.Release(_mob);
        _mob.path = null;
    }

    /// <summary>
    /// The request loop, stepped once a frame instead of run as a coroutine: it waits the seconds the
    /// last try asked for (0: the next frame).
    /// </summary>
    public void RepeatTrySearchPath(float dt)
    {
        if (!_loopRunning) return;
        _loopWait -= dt;
        if (_loopWait > 0f) return;
        _loopWait = TrySearchPath();
    }

    /// <summary>Requests a path when one is due; the seconds until the next try.</summary>
    public float TrySearchPath()
    {
        float elapsed = (float)(Now - _mob.lastRepath);
        if (elapsed >= _mob.repathRate && _mob.canSearchAgain && _mob.canSearch && _mob.target != null)
        {
            SearchPath();
            return _mob.repathRate;
        }
        return MathF.Max(_mob.repathRate - elapsed, 0f);
    }

    /// <summary>Sends one request from the feet to where the state wants to go.</summary>
    public void SearchPath()
    {
        if (_mob.target == null)
        {
            _mob.Runtime.Log.Error("Creatures", $"'{_mob.Name}': Target is null");
            return;
        }
        if (_mob.Seeker is not Seeker seeker)
        {
            _mob.Runtime.Log.Once(LogLevel.Error, "mob-no-seeker:" + _mob.Name, "Creatures", $"'{_mob.Name}' has no Seeker and cannot ask for paths");
            return;
        }
        _mob.lastRepath = Now;
        Vector3 destination = Vector3.Zero;
        if (_mob.wanderState) destination = _mob.wanderTargetPosition;
        if (_mob.fleeState) destination = _mob.fleeTargetPosition;
        if (_mob.moveToPlayerState || _mob.attackState) destination = _mob.target.Transform.Position;
        _mob.canSearchAgain = false;
        seeker.StartPath(FeetPosition(), destination);
    }

    /// <summary>The answer to a request: an error drops it, a found path replaces the one in use and the way walked meanwhile is replayed.</summary>
    public void OnPathComplete(NavPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p is not ABPath found) throw new InvalidOperationException($"'{_mob.Name}' handles only start-to-end paths, not {p.GetType().Name}.");
        _mob.canSearchAgain = true;
        found.Claim(_mob);
        if (found.Error)
        {
            found.Release(_mob);
            // A leg with no way to its end is given up: asking again and again would leave the mob
            // walking on the spot, searching its whole grid twice a second. A hunter keeps trying.
            if (_mob.wanderState || _mob.fleeState) _mob.OnTargetReached();
            return;
        }
        DropPath();
        _mob.path = found;
        if (found.Graph != null) PathStraightener.Straighten(found.Graph, found.VectorPath);
        _mob.currentWaypointIndex = 0;
        _mob.targetReached = false;
        if (!_mob.closestOnPathCheck) return;

        Vector3 replay = Now - _mob.lastFoundWaypointTime < 0.3 ? _mob.lastFoundWaypointPosition : found.OriginalStartPoint;
        Vector3 feet = FeetPosition();
        float d = Vector3.Distance(replay, feet);
        Vector3 step = d > 1e-6f ? (feet - replay) / d : Vector3.Zero;
        int steps = _mob.pickNextWaypointDist > 0f ? (int)(d / _mob.pickNextWaypointDist) : 0;
        for (int i = 0; i <= steps; i++)
        {
            CalculateVelocity(replay);
            replay += step;
        }
    }

    /// <summary>This frame's velocity from a position (see <see cref="MobsBehavior.CalculateVelocity"/>).</summary>
    public Vector3 CalculateVelocity(Vector3 current)
    {
        if (_mob.path == null) return Vector3.Zero;
        List<Vector3> points = _mob.path.VectorPath;
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) points.Insert(0, current);
        int last = points.Count - 1;
        _mob.currentWaypointIndex = Math.Clamp(_mob.currentWaypointIndex, 1, last);
        float pickSq = _mob.pickNextWaypointDist * _mob.pickNextWaypointDist;
        while (_mob.currentWaypointIndex < last && MobsBehavior.XZSqrMagnitude(points[_mob.currentWaypointIndex], current) < pickSq)
        {
            _mob.lastFoundWaypointPosition = current;
            _mob.lastFoundWaypointTime = Now;
            _mob.currentWaypointIndex++;
        }

        _mob.targetPoint = CalculateTargetPoint(current, points[_mob.currentWaypointIndex - 1], points[_mob.currentWaypointIndex]);
        Vector3 dir = _mob.targetPoint - current;
        _mob.targetDirection = new Vector3(dir.X, 0f, dir.Z);
        float length = _mob.targetDirection.Length();
        // Measured to the end itself: the look-ahead point lies forwardLook ahead on the last
        // segment, so with the two distances equal every last segment would count as the end.
        if (_mob.currentWaypointIndex == last && MobsBehavior.XZSqrMagnitude(points[last], current) <= _mob.endReachedDistance * _mob.endReachedDistance)
        {
            if (!_mob.targetReached)
            {
                _mob.targetReached = true;
                _mob.OnTargetReached();
            }
            return Vector3.Zero;
        }

        if (_mob.wanderState) _mob.speed = _mob.walkingSpeed * _mob.walkingSpeedMultiplier;
        else if (_mob.fleeState || _mob.moveToPlayerState) _mob.speed = _mob.runningSpeed * _mob.runningSpeedMultiplier;

        Vector3 forward = _mob.Transform.Forward;
        float facing = length > 1e-6f ? Vector3.Dot(_mob.targetDirection / length, forward) : 0f;
        float heading = MathF.Max(facing, _mob.minMoveScale);
        float slowdown = _mob.slowdownDistance > 0f ? MathR.Clamp01(length / _mob.slowdownDistance) : 1f;
        float magnitude = _mob.speed * heading * slowdown;
        float dt = _mob.Runtime.Time.DeltaTime;
        // Never past the look-ahead point within two frames.
        if (dt > 0f) magnitude = MathR.Clamp(magnitude, 0f, length / (2f * dt));
        return forward * magnitude;
    }

    /// <summary>The look-ahead point on segment a-b as seen from p (see <see cref="MobsBehavior.CalculateTargetPoint"/>).</summary>
    public Vector3 CalculateTargetPoint(Vector3 p, Vector3 a, Vector3 b)
    {
        a.Y = p.Y;
        b.Y = p.Y;
        if (a == b) return a;
        Vector3 ab = b - a;
        float length = ab.Length();
        float t = MathR.Clamp01(Vector3.Dot(p - a, ab) / (length * length));
        float offPath = Vector3.Distance(p, a + ab * t);
        float lookAhead = MathR.Clamp(_mob.forwardLook - offPath, 0f, _mob.forwardLook);
        float ahead = MathR.Clamp01(t + lookAhead / length);
        return a + ab * ahead;
    }

    /// <summary>Where paths start from: the bottom of the movement capsule, or the position without one.</summary>
    public Vector3 FeetPosition()
    {
        if (_mob.Mover is not CharacterMover mover) return _mob.Transform.Position;
        Vector3 centre = _mob.Transform.TransformPoint(mover.Center);
        return centre - new Vector3(0f, mover.Height * 0.5f, 0f);
    }

    /// <summary>Turns towards a direction about the vertical, then tilts onto the ground under the _mob.</summary>
    public void RotateTowards(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-12f) return;
        float t = MathR.Clamp01(_mob.turningSpeed * _mob.Runtime.Time.DeltaTime);
        Quaternion turned = Quaternion.Slerp(_mob.Transform.Rotation, Rotation.LookRotation(flat), t);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, turned);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        if (_mob.snapToLayers != 0)
        {
            // PERF: a capsule standing on the ground found its normal in its last move; the ray is
            // only cast for a mob in the air or without a capsule.
            if (_mob.Mover is { IsGrounded: true } grounded) yaw = MobRespawn.TiltOnto(grounded.GroundNormal) * yaw;
            else if (_mob.Runtime.Physics.Raycast(_mob.Transform.Position, -Vector3.UnitY, out RaycastHit hit, 1f, _mob.snapToLayers)) yaw = MobRespawn.TiltOnto(hit.Normal) * yaw;
        }
        _mob.Transform.Rotation = yaw;
    }

    /// <summary>The last step of the frame: velocity, turn, and the move with the first movement part the mob has.</summary>
    public void Move(float dt)
    {
        Vector3 velocity = CalculateVelocity(FeetPosition());
        if (_mob.Grace is StartGrace grace) velocity = grace.Limit(_mob.Transform.Position, velocity, dt);
        RotateTowards(_mob.targetDirection);
        if (_mob.Mover is CharacterMover mover) mover.SimpleMove(velocity);
        else if (_mob.Body is Rigidbody body) body.AddForce(velocity);
        else _mob.Transform.Position += velocity * dt;
    }
}
