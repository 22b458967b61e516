using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>How a blow reaches what it struck.</summary>
public static class ObjectImpact
{
    /// <summary>
    /// Raises the object-impact event once for a blow that struck a collider: on the collider's own
    /// object when something listens there, else on the nearest parent that listens (a part of a larger
    /// thing), else on the collider's object. Returns the object the event was raised on.
    /// </summary>
    public static SceneObject Deliver(in RaycastHit hit, float amount, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject)
    {
        Collider collider = hit.Collider ?? throw new ArgumentException("The hit has no collider.", nameof(hit));
        SceneObject target = collider.SceneObject;
        for (Transform? t = target.Transform; t != null; t = t.Parent)
        {
            if (!EventBus.HasHandlers(t.SceneObject, EventNames.ObjectImpact)) continue;
            target = t.SceneObject;
            break;
        }
        EventBus.RaiseImpact(target, amount, hit.Point, forceDirection, attacker, attackerObject, collider);
        return target;
    }
}
