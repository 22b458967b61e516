using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// A swung item: each use lasts <see cref="swingTime"/>; at <see cref="impactTime"/> it strikes the first
/// solid thing in front within <see cref="reach"/> and raises one object-impact event there with
/// <see cref="damage"/> as the amount. A swing into the air strikes nothing; one that falls just short
/// of something says so (<see cref="EventNames.SwingOutOfReach"/>). The held model tilts through the swing.
/// </summary>
public sealed class MeleeWeapon : ItemAction
{
    /// <summary>The impact amount of a blow.</summary>
    public float damage = 10f;

    /// <summary>How far from the eyes a blow reaches, metres.</summary>
    public float reach = 2f;

    /// <summary>Seconds of one swing.</summary>
    public float swingTime = 0.6f;

    /// <summary>Seconds into the swing at which it strikes.</summary>
    public float impactTime = 0.25f;

    /// <summary>Radius of the sphere cast used when the aim ray just misses, metres.</summary>
    public float hitRadius = 0.15f;

    /// <summary>How far past the reach a swing that struck nothing looks for what it fell short of, metres.</summary>
    public float shortfallLook = 3f;

    /// <summary>How far the model tilts down at the height of the swing, degrees.</summary>
    public float swingAngle = 70f;

    private bool _struck;
    private Quaternion _rest = Quaternion.Identity;
    private bool _swinging;

    /// <inheritdoc />
    public override ItemActionKind Kind => ItemActionKind.MeleeWeapon;

    /// <inheritdoc />
    public override bool CanUse(Use ability) => Item != null;

    /// <inheritdoc />
    public override void BeginUse(Use ability)
    {
        _struck = false;
        if (!_swinging) _rest = Transform.LocalRotation;
        _swinging = true;
    }

    /// <inheritdoc />
    public override bool UpdateUse(Use ability, float elapsed)
    {
        if (!_struck && elapsed >= impactTime)
        {
            _struck = true;
            if (ability.CastFromView(reach, hitRadius, out RaycastHit hit)) ability.DeliverImpact(hit, damage, SceneObject);
            else if (ability.CastFromView(reach + shortfallLook, 0f, out RaycastHit far) && far.SceneObject is SceneObject beyond)
                EventBus.Raise(ability.Character, EventNames.SwingOutOfReach, far.Distance, beyond);
        }
        float t = swingTime > 0f ? MathR.Clamp01(elapsed / swingTime) : 1f;
        Transform.LocalRotation = _rest * Rotation.Euler(swingAngle * MathF.Sin(MathF.PI * t), 0f, 0f);
        return elapsed >= swingTime;
    }

    /// <inheritdoc />
    public override void EndUse(Use ability)
    {
        if (_swinging) Transform.LocalRotation = _rest;
        _swinging = false;
    }
}
