using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// A handler of the object-impact event: the blow's amount, where it landed, the direction of its force,
/// the attacking character, the attacker's item object (its name is the item name, such as "Stone Hatchet")
/// and the collider that was struck.
/// </summary>
public delegate void ObjectImpactHandler(float amount, Vector3 point, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider);
