using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Sandbox;

/// <summary>
/// Sandbox stand-in for a mob: a capsule that asks its <see cref="Seeker"/> for a path to the current
/// target marker every <see cref="repathInterval"/> seconds and walks it with its mover; on reaching a
/// marker it turns to the next, so it patrols between them and its path bends round boxes put in its way.
/// </summary>
public sealed class DemoWalker : Component
{
    /// <summary>The markers walked to in turn.</summary>
    public List<Transform> targets = [];

    /// <summary>Walking speed, metres per second.</summary>
    public float speed = 2.6f;

    /// <summary>Seconds between path requests.</summary>
    public float repathInterval = 1f;

    /// <summary>How near (on the ground plane) a waypoint or marker counts as reached.</summary>
    public float arriveDistance = 0.5f;

    private Seeker? _seeker;
    private CharacterMover? _mover;
    private NavPath? _path;
    private int _next;
    private int _target;
    private float _untilRepath;
    private Action<NavPath>? _onPath;

    /// <summary>The marker walked to now, or null without markers.</summary>
    public Transform? CurrentTarget => targets.Count == 0 ? null : targets[_target % targets.Count];

    /// <summary>The waypoints of the path being walked (empty before the first answer or after a failed one).</summary>
    public IReadOnlyList<Vector3> PathPoints => _path != null ? _path.VectorPath : [];

    /// <summary>Answers received so far (found or not).</summary>
    public int PathsReceived { get; private set; }

    /// <summary>Markers reached so far.</summary>
    public int MarkersReached { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _seeker = GetComponent<Seeker>();
        _mover = GetComponent<CharacterMover>();
        if (_seeker == null || _mover == null)
        {
            Runtime.Log.Error("Demo", $"'{Name}' walks with a Seeker and a CharacterMover; one is missing");
            Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_seeker == null || _mover == null || CurrentTarget is not Transform target) return;
        float dt = Runtime.Time.DeltaTime;
        _untilRepath -= dt;
        if (_untilRepath <= 0f)
        {
            _untilRepath = repathInterval;
            _onPath ??= OnPath;
            _seeker.StartPath(Transform.Position, target.Position, _onPath);
        }

        Vector3 here = Transform.Position;
        if (Flat(target.Position - here).Length() <= arriveDistance)
        {
            _target = (_target + 1) % targets.Count;
            MarkersReached++;
            // Ask for the way to the next marker at once rather than standing still for up to a second.
            _untilRepath = 0f;
            DropPath();
        }

        Vector3 velocity = Vector3.Zero;
        if (_path != null)
        {
            List<Vector3> points = _path.VectorPath;
            while (_next < points.Count && Flat(points[_next] - here).Length() <= arriveDistance) _next++;
            if (_next < points.Count)
            {
                Vector3 to = Flat(points[_next] - here);
                float len = to.Length();
                if (len > 1e-4f)
                {
                    velocity = to / len * speed;
                    Transform.Rotation = Rotation.LookRotation(to / len);
                }
            }
        }
        _mover.SimpleMove(velocity);
    }

    /// <inheritdoc />
    protected override void OnDisable() => DropPath();

    private void OnPath(NavPath p)
    {
        PathsReceived++;
        DropPath();
        if (p.Error || p.VectorPath.Count == 0)
        {
            Runtime.Log.Once(LogLevel.Warning, "walker-" + Name, "Demo", $"'{Name}' found no path: {p.ErrorLog}");
            return;
        }
        // Kept past its callback, so it must be claimed; released when the next one comes.
        p.Claim(this);
        _path = p;
        _next = 1;
    }

    private void DropPath()
    {
        _path?.Release(this);
        _path = null;
        _next = 0;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
