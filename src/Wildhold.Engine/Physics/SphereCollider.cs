using System.Numerics;

namespace Wildhold.Engine.Physics;

/// <summary>A sphere collision shape. The radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>A sphere of radius 0.5 at the object's origin.</summary>
    public SphereCollider() : base(ShapeKind.Segment) { }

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

    /// <summary>The radius as set on the shape, before scaling (0 or more).</summary>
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

    /// <summary>The centre in world space, as of the last sync.</summary>
    public Vector3 WorldCenter => SegA;

    /// <summary>The radius in world space, as of the last sync.</summary>
    public float WorldRadius => SegR;

    internal override void UpdateWorldShape()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        SegA = SegB = Transform.TransformPoint(_center);
        SegR = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        WorldBounds = new Common.Bounds(SegA, new Vector3(2f * SegR));
    }
}
