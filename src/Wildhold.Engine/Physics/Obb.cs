using System.Numerics;

namespace Wildhold.Engine.Physics;

/// <summary>An oriented box in world space: centre, rotation and half extents along its own axes.</summary>
public readonly struct Obb
{
    /// <summary>The centre.</summary>
    public readonly Vector3 Center;

    /// <summary>Half the size along each of the box's own axes.</summary>
    public readonly Vector3 HalfExtents;

    /// <summary>The box's rotation.</summary>
    public readonly Quaternion Rotation;

    /// <summary>The box's local x axis in world space.</summary>
    public readonly Vector3 AxisX;

    /// <summary>The box's local y axis in world space.</summary>
    public readonly Vector3 AxisY;

    /// <summary>The box's local z axis in world space.</summary>
    public readonly Vector3 AxisZ;

    /// <summary>A box from centre, half extents and rotation.</summary>
    public Obb(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        HalfExtents = Vector3.Abs(halfExtents);
        Rotation = Quaternion.Normalize(rotation);
        AxisX = Vector3.Transform(Vector3.UnitX, Rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, Rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, Rotation);
    }

    /// <summary>The axis by index (0 x, 1 y, 2 z).</summary>
    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>A world point in the box's frame (centre at the origin).</summary>
    public Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A world direction in the box's frame.</summary>
    public Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    /// <summary>A point of the box's frame in world space.</summary>
    public Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>A direction of the box's frame in world space.</summary>
    public Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>The world axis-aligned box around this box.</summary>
    public Common.Bounds WorldBounds()
    {
        Vector3 e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        return new Common.Bounds { Center = Center, Extents = e };
    }
}
