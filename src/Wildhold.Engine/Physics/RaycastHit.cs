using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>One hit of a ray or sweep query.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray or the swept shape touched the collider, in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, pointing back towards the query (unit length).</summary>
    public Vector3 Normal;

    /// <summary>How far along the direction the ray or the swept shape's centre travelled; 0 when a sweep starts touching.</summary>
    public float Distance;

    /// <summary>The collider that was hit (null for an empty result).</summary>
    public Collider? Collider;

    /// <summary>The scene object of the hit collider.</summary>
    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The transform of the hit collider's object.</summary>
    public readonly Transform? Transform => Collider?.SceneObject.Transform;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <inheritdoc />
    public override readonly string ToString() => Collider == null ? "RaycastHit(none)" : $"RaycastHit({Collider.Name} at {Point}, normal {Normal}, distance {Distance})";
}
