using System.Numerics;

namespace Wildhold.Engine.Physics;

/// <summary>A box collision shape, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>A unit box at the object's origin.</summary>
    public BoxCollider() : base(ShapeKind.Box) { }

    /// <summary>The centre in the object's local space.</summary>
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

    /// <summary>The full size along the object's local axes, before scaling (each 0 or more).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f) throw new ArgumentOutOfRangeException(nameof(Size), value, "Box size must not be negative.");
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>The box in world space, as of the last sync.</summary>
    public Obb WorldBox => Box;

    internal override void UpdateWorldShape()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        Box = new Obb(Transform.TransformPoint(_center), _size * 0.5f * s, Transform.Rotation);
        WorldBounds = Box.WorldBounds();
    }
}
