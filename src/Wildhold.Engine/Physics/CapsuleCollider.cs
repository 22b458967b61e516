using System.Numerics;

namespace Wildhold.Engine.Physics;

/// <summary>
/// A capsule collision shape: a cylinder with half-sphere ends, its height (end to end, caps included)
/// along one local axis. The radius grows with the larger of the other two scale axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>An upright capsule of radius 0.5 and height 2 at the object's origin.</summary>
    public CapsuleCollider() : base(ShapeKind.Segment) { }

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

    /// <summary>The radius before scaling (0 or more).</summary>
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

    /// <summary>The height end to end before scaling (0 or more; never less than two radii in effect).</summary>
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

    /// <summary>The local axis the height runs along.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The lower end of the core segment in world space, as of the last sync.</summary>
    public Vector3 WorldPoint0 => SegA;

    /// <summary>The upper end of the core segment in world space, as of the last sync.</summary>
    public Vector3 WorldPoint1 => SegB;

    /// <summary>The radius in world space, as of the last sync.</summary>
    public float WorldRadius => SegR;

    internal override void UpdateWorldShape() =>
        CapsuleShape.Place(this, _center, _radius, _height, _direction, out SegA, out SegB, out SegR, out WorldBounds);
}

internal static class CapsuleShape
{
    public static void Place(Collider c, Vector3 center, float radius, float height, CapsuleDirection dir, out Vector3 a, out Vector3 b, out float r, out Common.Bounds bounds)
    {
        Vector3 s = Vector3.Abs(c.Transform.LossyScale);
        Vector3 axis;
        float along, across;
        switch (dir)
        {
            case CapsuleDirection.X:
                axis = Vector3.UnitX;
                along = s.X;
                across = MathF.Max(s.Y, s.Z);
                break;
            case CapsuleDirection.Z:
                axis = Vector3.UnitZ;
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                break;
            default:
                axis = Vector3.UnitY;
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                break;
        }
        r = radius * across;
        float half = MathF.Max(0f, height * along * 0.5f - r);
        Vector3 w = c.Transform.TransformPoint(center);
        Vector3 up = Vector3.Transform(axis, c.Transform.Rotation);
        a = w - up * half;
        b = w + up * half;
        Vector3 min = Vector3.Min(a, b) - new Vector3(r), max = Vector3.Max(a, b) + new Vector3(r);
        bounds = Common.Bounds.FromMinMax(min, max);
    }
}
