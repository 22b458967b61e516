using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

public sealed partial class MobsBehavior
{
    /// <summary>A wander candidate sweeps this radius down; a wider one keeps legs clear of things.</summary>
    public const float WanderClearance = 5f;

    /// <summary>Free-spot searches give up after this many new candidates.</summary>
    public const int MaxSpotRedraws = 667;

    private static readonly int WanderBlockMask = GameLayers.GetMask("Obstacle", "LocalPlayer", "Enemy", "Sky");
    private static readonly int GroundMask = GameLayers.GetMask("Terrain");

    /// <summary>The eye: the mob's position raised by the radius of its movement capsule.</summary>
    public Vector3 EyePoint => Transform.Position + new Vector3(0f, _mover?.Radius ?? 0f, 0f);

    /// <summary>
    /// The sight test: the target within <see cref="sightDistance"/>, inside the view cone of
    /// <see cref="sightFOV"/> around the mob's forward, and no <see cref="sightLayers"/> on the line from
    /// the eye to it. The reduced test leaves out the cone.
    /// </summary>
    public bool TargetInSight(bool withViewCone = true)
    {
        if (target == null) return false;
        Vector3 here = Transform.Position, there = target.Transform.Position;
        Vector3 to = there - here;
        if (to.LengthSquared() > sightDistance * sightDistance) return false;
        if (withViewCone && Rotation.Angle(to, Transform.Forward) > sightFOV * 0.5f) return false;
        return !Runtime.Physics.Linecast(EyePoint, there, sightLayers);
    }

    // Steps 4 to 6 of the frame: losing the target, then the shy and the hunting reactions.
    private void Perceive()
    {
        if (target == null) return;
        if (moveToPlayerState || attackState)
        {
            if (!TargetInSight(withViewCone: false))
            {
                SetStateFlags(idle: true);
                idleRandom = DrawIdleClip();
            }
            return;
        }
        if (hitState) return;
        if (aggressiveness <= 1)
        {
            if (!TargetInSight()) return;
            fleeTargetPosition = Transform.Position + fleeDistance * AwayFromTarget();
            SetStateFlags(flee: true);
        }
        else if (aggressiveness == 2)
        {
            if (!TargetInSight()) return;
            ChaseOrAttack();
        }
    }

    private void ChaseOrAttack()
    {
        if (TargetReached) SetStateFlags(attack: true);
        else SetStateFlags(chase: true);
    }

    // The unit vector from the target to the mob (the mob's back when they stand on one spot).
    private Vector3 AwayFromTarget()
    {
        Vector3 away = target == null ? Vector3.Zero : Transform.Position - target.Transform.Position;
        float len = away.Length();
        return len > 1e-5f ? away / len : -Transform.Forward;
    }

    // Steps 7 to 11: what each state does this frame.
    private void RunState(float dt)
    {
        if (idleState)
        {
            if (_mover is { IsGrounded: false, IsActiveAndEnabled: true }) _mover.SimpleMove(Vector3.Zero);
            canSearch = false;
            canMove = false;
            if (idleAnimation.Count > 0) PlayUnlessCurrent(idleAnimation[Math.Clamp(idleRandom, 0, idleAnimation.Count - 1)]);
            if (canWander)
            {
                idleTimeDelta += dt;
                if (idleTimeDelta >= idleTime + idleTimeRandom)
                {
                    idleTimeDelta = 0f;
                    ChooseWanderTarget();
                }
            }
        }
        else
        {
            idleTimeDelta = 0f;
        }

        if (wanderState)
        {
            canSearch = true;
            canMove = true;
            PlayUnlessCurrent(walkAnimation);
        }
        if (fleeState)
        {
            canSearch = true;
            canMove = true;
            PlayUnlessCurrent(runAnimation);
        }
        if (moveToPlayerState)
        {
            canSearch = true;
            canMove = true;
            if (target != null && Vector3.Distance(Transform.Position, target.Transform.Position) <= attackDistance)
            {
                SetStateFlags(attack: true);
                StartAttackClip();
            }
            else
            {
                PlayUnlessCurrent(runAnimation);
            }
        }
        if (attackState)
        {
            canSearch = true;
            canMove = true;
            Vector3 to = target == null ? Vector3.Zero : target.Transform.Position - Transform.Position;
            tempVector = new Vector3(to.X, 0f, to.Z);
            if (tempVector.Length() > attackDistance)
            {
                SetStateFlags(chase: true);
                PlayUnlessCurrent(runAnimation);
            }
            else
            {
                StartAttackClip();
            }
        }
    }

    private void StartAttackClip()
    {
        if (attackAnimation == null || _animator == null || _animator.IsCurrent(attackAnimation)) return;
        once = false;
        _animator.Play(attackAnimation);
    }

    /// <summary>
    /// Chooses the next wander leg: a random heading (at night, for zombies, roughly towards the
    /// target), a candidate clear of obstacles, players and mobs, and the ground under it.
    /// </summary>
    internal void ChooseWanderTarget()
    {
        Vector3 candidate = WanderCandidate();
        PhysicsWorld physics = Runtime.Physics;
        for (int redraws = 0; physics.SphereCast(candidate, WanderClearance, -Vector3.UnitY, 250f, WanderBlockMask); redraws++)
        {
            if (redraws == MaxSpotRedraws)
            {
                Runtime.Log.Info("Creatures", "Wander");
                break;
            }
            candidate = WanderCandidate();
        }
        var probe = new Vector3(candidate.X, 40f, candidate.Z);
        wanderTargetPosition = physics.Raycast(probe, -Vector3.UnitY, out RaycastHit hit, 100f, GroundMask) ? hit.Point : previousWanderTargetPosition;
        previousWanderTargetPosition = Transform.Position;
        SetStateFlags(wander: canWander);
        idleTimeRandom = Runtime.Random.Range(0f, 5f);
        wanderDistanceRandom = Runtime.Random.Range(0f, 5f);
    }

    // Rules 1 and 2 of a wander leg: the heading in randomVector, the candidate at height 100.
    private Vector3 WanderCandidate()
    {
        float hour = Hour;
        bool night = hour >= 21f || hour < 8f;
        if (night && target != null && MobNames.IsNightHunter(Name))
        {
            Vector3 to = target.Transform.Position - Transform.Position;
            Vector3 unit = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : Transform.Forward;
            randomVector = Vector3.Transform(unit, Rotation.AngleAxis(Runtime.Random.Range(-45f, 45f), Vector3.UnitY));
        }
        else
        {
            randomVector = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(Runtime.Random.Range(0f, 360f), Vector3.UnitY));
        }
        Vector3 c = Transform.Position + (wanderDistance + wanderDistanceRandom) * randomVector;
        return new Vector3(c.X, 100f, c.Z);
    }
}
