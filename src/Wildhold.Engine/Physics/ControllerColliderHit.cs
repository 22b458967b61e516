using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Physics;

/// <summary>A contact of a <see cref="CharacterMover"/> with a solid collider during one move.</summary>
public readonly struct ControllerColliderHit
{
    internal ControllerColliderHit(CharacterMover controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    /// <summary>The mover that touched.</summary>
    public CharacterMover Controller { get; }

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>The scene object of the touched collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the contact, pointing towards the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction the mover was going when it touched.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the mover still meant to go in that direction when it touched.</summary>
    public float MoveLength { get; }
}

/// <summary>Receives the contacts of a <see cref="CharacterMover"/> on the mover's own object, at the end of each move.</summary>
public interface IControllerColliderHitHandler
{
    /// <summary>The mover touched a solid collider (once per collider per move).</summary>
    void OnControllerColliderHit(ControllerColliderHit hit);
}
