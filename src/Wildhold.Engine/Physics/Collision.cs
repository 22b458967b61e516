using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>A contact of a <see cref="Rigidbody"/> with a solid collider in one physics step.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider thisCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider that touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The velocity of the receiver relative to the other at the contact, before the response.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>Receives the contacts of rigid bodies: on the body's object and on the touched collider's object.</summary>
public interface ICollisionHandler
{
    /// <summary>Called once per physics step for each collider pair in contact.</summary>
    void OnCollision(Collision collision);
}
