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
internal sealed class MobPerception
{
    private readonly MobsBehavior _mob;

    public MobPerception(MobsBehavior mob) => _mob = mob;

    private static readonly int WanderBlockMask = GameLayers.GetMask("Obstacle", "LocalPlayer", "Enemy", "Sky");
    private static readonly int GroundMask = GameLayers.GetMask("Terrain");

    /// <summary>The eye: the mob's position raised by the radius of its movement capsule.</summary>
    public Vector3 EyePoint => _mob.Transform.Position + new Vector3(0f, _mob.Mover?.Radius ?? 0f, 0f);

    /// <summary>The sight test (see <see cref="MobsBehavior.TargetInSight"/>).</summary>
    public bool TargetInSight(bool withViewCone)
    {
        if (_mob.target == null) return false;
        Vector3 here = _mob.Transform.Position, there = _mob.target.Transform.Position;
        Vector3 to = there - here;
        if (to.LengthSquared() > _mob.sightDistance * _mob.sightDistance) return false;
        if (withViewCone && Rotation.Angle(to, _mob.Transform.Forward) > _mob.sightFOV * 0.5f) return false;
        return !_mob.Runtime.Physics.Linecast(EyePoint, there, _mob.sightLayers);
    }

    /// <summary>After the conditions and the fall check: losing the target, then the shy and the hunting reactions.</summary>
    public void Perceive()
    {
        if (_mob.target == null) return;
        if (_mob.moveToPlayerState || _mob.attackState)
        {
            if (!TargetInSight(withViewCone: false))
            {
                _mob.SetStateFlags(idle: true);
                _mob.idleRandom = _mob.DrawIdleClip();
            }
            return;
        }
        if (_mob.hitState) return;
        if (_mob.aggressiveness <= 1)
        {
            if (!TargetInSight(withViewCone: true)) return;
            _mob.fleeTargetPosition = _mob.Transform.Position + _mob.fleeDistance * AwayFromTarget();
            _mob.SetStateFlags(flee: true);
        }
        else if (_mob.aggressiveness == 2)
        {
            if (!TargetInSight(withViewCone: true)) return;
            ChaseOrAttack();
        }
    }

    /// <summary>Chase, or attack at once when the path's end (the target) is reached.</summary>
    public void ChaseOrAttack()
    {
        if (_mob.TargetReached) _mob.SetStateFlags(attack: true);
        else _mob.SetStateFlags(chase: true);
    }

    /// <summary>The unit vector from the target to the mob (the mob's back when they stand on one spot).</summary>
    public Vector3 AwayFromTarget()
    {
        Vector3 away = _mob.target == null ? Vector3.Zero : _mob.Transform.Position - _mob.target.Transform.Position;
        float len = away.Length();
        return len > 1e-5f ? away / len : -_mob.Transform.Forward;
    }

    /// <summary>A position as a log line gives it: whole metres on the ground plane.</summary>
    public static string Where(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0}, {p.Z:0})");

    /// <summary>The next wander leg: a heading, a candidate clear of obstacles, players and mobs, and the ground under it.</summary>
    public void ChooseWanderTarget()
    {
        Vector3 candidate = WanderCandidate();
        PhysicsWorld physics = _mob.Runtime.Physics;
        for (int redraws = 0; physics.SphereCast(candidate, MobsBehavior.WanderClearance, -Vector3.UnitY, 250f, WanderBlockMask); redraws++)
        {
            if (redraws == MobsBehavior.MaxSpotRedraws)
            {
                // Once per kind: a creature hemmed in tries again at its next wander and would fill the log.
                _mob.Runtime.Log.Once(Wildhold.Engine.Common.LogLevel.Info, "wander-" + _mob.Name, "Creatures", $"{_mob.Name} at {Where(_mob.Transform.Position)} found no clear spot for a wander leg in {MobsBehavior.MaxSpotRedraws} tries (obstacles, the player or other creatures all round); it walks to the last one");
                break;
            }
            candidate = WanderCandidate();
        }
        var probe = new Vector3(candidate.X, 40f, candidate.Z);
        _mob.wanderTargetPosition = physics.Raycast(probe, -Vector3.UnitY, out RaycastHit hit, 100f, GroundMask) ? hit.Point : _mob.previousWanderTargetPosition;
        _mob.previousWanderTargetPosition = _mob.Transform.Position;
        _mob.SetStateFlags(wander: _mob.canWander);
        _mob.idleTimeRandom = _mob.Runtime.Random.Range(0f, 5f);
        _mob.wanderDistanceRandom = _mob.Runtime.Random.Range(0f, 5f);
    }

    // The heading goes into randomVector (at night a zombie's points roughly at the target), and the
    // candidate lies a leg's length along it, raised to 100 for the sweep down.
    private Vector3 WanderCandidate()
    {
        float hour = _mob.Hour;
        bool night = hour >= 21f || hour < 8f;
        if (night && _mob.target != null && MobNames.IsNightHunter(_mob.Name))
        {
            Vector3 to = _mob.target.Transform.Position - _mob.Transform.Position;
            Vector3 unit = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : _mob.Transform.Forward;
            _mob.randomVector = Vector3.Transform(unit, Rotation.AngleAxis(_mob.Runtime.Random.Range(-45f, 45f), Vector3.UnitY));
        }
        else
        {
            _mob.randomVector = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(_mob.Runtime.Random.Range(0f, 360f), Vector3.UnitY));
        }
        Vector3 c = _mob.Transform.Position + (_mob.wanderDistance + _mob.wanderDistanceRandom) * _mob.randomVector;
        return new Vector3(c.X, 100f, c.Z);
    }
}
