using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures.Mobs;

/// <summary>
/// What a mob sees of its target and where it wants to go from that: the sight test, losing the
/// target, the shy and the hunting reactions, and the choice of a wander leg (towards the player at
/// night, for zombies).
/// </summary>
internal sealed class MobPerception(MobsBehavior mob)
{
    private static readonly int WanderBlockMask = GameLayers.GetMask("Obstacle", "LocalPlayer", "Enemy", "Sky");
    private static readonly int GroundMask = GameLayers.GetMask("Terrain");

    /// <summary>The eye: the mob's position raised by the radius of its movement capsule.</summary>
    public Vector3 EyePoint => mob.Transform.Position + new Vector3(0f, mob.Mover?.Radius ?? 0f, 0f);

    /// <summary>The sight test (see <see cref="MobsBehavior.TargetInSight"/>).</summary>
    public bool TargetInSight(bool withViewCone)
    {
        if (mob.target == null) return false;
        Vector3 here = mob.Transform.Position, there = mob.target.Transform.Position;
        Vector3 to = there - here;
        if (to.LengthSquared() > mob.sightDistance * mob.sightDistance) return false;
        if (withViewCone && Rotation.Angle(to, mob.Transform.Forward) > mob.sightFOV * 0.5f) return false;
        return !mob.Runtime.Physics.Linecast(EyePoint, there, mob.sightLayers);
    }

    /// <summary>After the conditions and the fall check: losing the target, then the shy and the hunting reactions.</summary>
    public void Perceive()
    {
        if (mob.target == null) return;
        if (mob.moveToPlayerState || mob.attackState)
        {
            if (!TargetInSight(withViewCone: false))
            {
                mob.SetStateFlags(idle: true);
                mob.idleRandom = mob.DrawIdleClip();
            }
            return;
        }
        if (mob.hitState) return;
        if (mob.aggressiveness <= 1)
        {
            if (!TargetInSight(withViewCone: true)) return;
            mob.fleeTargetPosition = mob.Transform.Position + mob.fleeDistance * AwayFromTarget();
            mob.SetStateFlags(flee: true);
        }
        else if (mob.aggressiveness == 2)
        {
            if (!TargetInSight(withViewCone: true)) return;
            ChaseOrAttack();
        }
    }

    /// <summary>Chase, or attack at once when the path's end (the target) is reached.</summary>
    public void ChaseOrAttack()
    {
        if (mob.TargetReached) mob.SetStateFlags(attack: true);
        else mob.SetStateFlags(chase: true);
    }

    /// <summary>The unit vector from the target to the mob (the mob's back when they stand on one spot).</summary>
    public Vector3 AwayFromTarget()
    {
        Vector3 away = mob.target == null ? Vector3.Zero : mob.Transform.Position - mob.target.Transform.Position;
        float len = away.Length();
        return len > 1e-5f ? away / len : -mob.Transform.Forward;
    }

    /// <summary>The next wander leg: a heading, a candidate clear of obstacles, players and mobs, and the ground under it.</summary>
    public void ChooseWanderTarget()
    {
        Vector3 candidate = WanderCandidate();
        PhysicsWorld physics = mob.Runtime.Physics;
        for (int redraws = 0; physics.SphereCast(candidate, MobsBehavior.WanderClearance, -Vector3.UnitY, 250f, WanderBlockMask); redraws++)
        {
            if (redraws == MobsBehavior.MaxSpotRedraws)
            {
                mob.Runtime.Log.Info("Creatures", "Wander");
                break;
            }
            candidate = WanderCandidate();
        }
        var probe = new Vector3(candidate.X, 40f, candidate.Z);
        mob.wanderTargetPosition = physics.Raycast(probe, -Vector3.UnitY, out RaycastHit hit, 100f, GroundMask) ? hit.Point : mob.previousWanderTargetPosition;
        mob.previousWanderTargetPosition = mob.Transform.Position;
        mob.SetStateFlags(wander: mob.canWander);
        mob.idleTimeRandom = mob.Runtime.Random.Range(0f, 5f);
        mob.wanderDistanceRandom = mob.Runtime.Random.Range(0f, 5f);
    }

    // The heading goes into randomVector (at night a zombie's points roughly at the target), and the
    // candidate lies a leg's length along it, raised to 100 for the sweep down.
    private Vector3 WanderCandidate()
    {
        float hour = mob.Hour;
        bool night = hour >= 21f || hour < 8f;
        if (night && mob.target != null && MobNames.IsNightHunter(mob.Name))
        {
            Vector3 to = mob.target.Transform.Position - mob.Transform.Position;
            Vector3 unit = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : mob.Transform.Forward;
            mob.randomVector = Vector3.Transform(unit, Rotation.AngleAxis(mob.Runtime.Random.Range(-45f, 45f), Vector3.UnitY));
        }
        else
        {
            mob.randomVector = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(mob.Runtime.Random.Range(0f, 360f), Vector3.UnitY));
        }
        Vector3 c = mob.Transform.Position + (mob.wanderDistance + mob.wanderDistanceRandom) * mob.randomVector;
        return new Vector3(c.X, 100f, c.Z);
    }
}
