using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>
/// Makes its object a moving body: each fixed physics step adds gravity and the forces given, moves the
/// object by its velocity, and pushes it out of the solid colliders it ran into (taking away the velocity
/// into them, with no bounce). The colliders on the object and its children move with it and report
/// triggers. The body does not turn. A kinematic body is moved only by code but still reports triggers
/// and pushes other bodies.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private Vector3 _acceleration;
    private Vector3 _velocityChange;

    internal List<Collider> Colliders = [];

    /// <summary>Velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is not moved by the physics step.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Mass in kilograms (above 0).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (float.IsNaN(value) || value <= 0f || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above 0.");
            _mass = value;
        }
    }

    /// <summary>Linear drag: the velocity falls by the factor 1 / (1 + drag × step) each step (0 or more).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            PhysicsWorld.CheckNonNegative(value, nameof(Drag));
            _drag = value;
        }
    }

    /// <summary>The body's position (its object's world position).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Adds a force (by default in newtons, spread over the next physics step).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsWorld.CheckFinite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force:
                _acceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _velocityChange += force / _mass;
                break;
            default:
                _velocityChange += force;
                break;
        }
    }

    /// <summary>Moves the body to a position at once (for kinematic bodies and placement).</summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsWorld.CheckFinite(position, nameof(position));
        Transform.Position = position;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Physics.AddRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Physics.RemoveRigidbody(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        Colliders = [];
        _acceleration = _velocityChange = Vector3.Zero;
    }

    internal Vector3 TakeVelocityChange(float dt, Vector3 gravity)
    {
        Vector3 dv = _velocityChange + (_acceleration + (UseGravity ? gravity : Vector3.Zero)) * dt;
        _velocityChange = _acceleration = Vector3.Zero;
        return dv;
    }

    internal void ClearForces() => _velocityChange = _acceleration = Vector3.Zero;
}
