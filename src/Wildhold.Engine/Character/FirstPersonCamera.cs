using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// The first-person view, on the character's camera object ("FPSCamera", a child of the character):
/// look input turns the body about the vertical axis (yaw) and tilts the camera (pitch, kept within
/// <see cref="minPitch"/>..<see cref="maxPitch"/>; positive looks down). The look input arrives already
/// scaled by the look sensitivity of the settings.
/// <para>
/// Aim assist (<see cref="aimAssist"/>, the settings' toggle): after each frame, the nearest collider on
/// <see cref="aimAssistLayers"/> (the game sets its mobs' layer; none by default) within <see cref="aimAssistDistance"/> whose centre lies within
/// <see cref="aimAssistAngle"/> degrees of the view direction, and that nothing solid hides, pulls the aim
/// towards its centre: each second the remaining angle shrinks by the share <see cref="aimAssistStrength"/>
/// (gently, so the player keeps control). Targets outside the cone are never pulled towards.
/// </para>
/// </summary>
public sealed class FirstPersonCamera : Component
{
    private const int MaxCandidates = 32;

    /// <summary>Highest upward tilt, degrees (negative).</summary>
    public float minPitch = -85f;

    /// <summary>Lowest downward tilt, degrees.</summary>
    public float maxPitch = 85f;

    /// <summary>The aim-assist flag.</summary>
    public bool aimAssist;

    /// <summary>Half angle of the cone in which targets pull the aim, degrees.</summary>
    public float aimAssistAngle = 6f;

    /// <summary>How far targets pull the aim, metres.</summary>
    public float aimAssistDistance = 35f;

    /// <summary>Share of the remaining angle to the target closed per second (0..~10).</summary>
    public float aimAssistStrength = 2.5f;

    /// <summary>Layers of the targets (none unless the game names them).</summary>
    public int aimAssistLayers;

    /// <summary>Layers that hide a target from the aim assist.</summary>
    public int aimAssistBlockers = 1 << Layers.Default;

    private float _pitch;
    private CharacterLocomotion? _locomotion;
    private Collider[] _candidates = new Collider[MaxCandidates];

    /// <summary>The camera's tilt, degrees (positive looks down).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = Math.Clamp(value, minPitch, maxPitch);
            Transform.LocalRotation = Rotation.Euler(_pitch, 0f, 0f);
        }
    }

    /// <summary>The target the aim assist pulled towards in the last frame, or null.</summary>
    public SceneObject? AimAssistTarget { get; private set; }

    /// <summary>The character's locomotion (on a parent).</summary>
    public CharacterLocomotion? Locomotion => _locomotion ??= SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<CharacterLocomotion>();

    /// <summary>Turns the view: x degrees to the right (the body), y degrees up (the camera).</summary>
    public void Look(Vector2 degrees)
    {
        if (!float.IsFinite(degrees.X) || !float.IsFinite(degrees.Y)) return;
        Yaw(degrees.X);
        if (degrees.Y != 0f) Pitch = _pitch - degrees.Y;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (Locomotion != null) Locomotion.LookSource = Transform;
        Pitch = MathR.DeltaAngle(0f, Transform.LocalEulerAngles.X);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        AimAssistTarget = null;
        float dt = Runtime.Time.DeltaTime;
        if (!aimAssist || dt <= 0f || Locomotion is { IsAlive: false }) return;
        Vector3 eye = Transform.Position;
        Vector3 forward = Transform.Forward;
        if (!FindTarget(eye, forward, out SceneObject? target, out Vector3 aimPoint)) return;
        AimAssistTarget = target;

        Vector3 to = Vector3.Normalize(aimPoint - eye);
        float targetYaw = MathF.Atan2(to.X, to.Z) * MathR.Rad2Deg;
        float targetPitch = -MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) * MathR.Rad2Deg;
        float currentYaw = MathF.Atan2(forward.X, forward.Z) * MathR.Rad2Deg;
        float share = 1f - MathF.Exp(-MathF.Max(0f, aimAssistStrength) * dt);
        Yaw(MathR.DeltaAngle(currentYaw, targetYaw) * share);
        Pitch = _pitch + (targetPitch - _pitch) * share;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _locomotion = null;
        _candidates = new Collider[MaxCandidates];
    }

    private void Yaw(float degrees)
    {
        if (degrees == 0f) return;
        if (Locomotion != null) Locomotion.Rotate(degrees);
        else if (Transform.Parent != null) Transform.Parent.Rotate(Vector3.UnitY, degrees);
        else Transform.Rotate(Vector3.UnitY, degrees);
    }

    private bool FindTarget(Vector3 eye, Vector3 forward, out SceneObject? target, out Vector3 aimPoint)
    {
        target = null;
        aimPoint = default;
        PhysicsWorld world = Runtime.Physics;
        int n = world.OverlapSphereNonAlloc(eye, aimAssistDistance, _candidates, aimAssistLayers, QueryTriggers.Ignore);
        float cosLimit = MathF.Cos(aimAssistAngle * MathR.Deg2Rad);
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            Collider c = _candidates[i];
            _candidates[i] = null!;
            Vector3 centre = c.Bounds.Center;
            Vector3 d = centre - eye;
            float dist = d.Length();
            if (dist < 1e-3f || dist > aimAssistDistance) continue;
            float cos = Vector3.Dot(d / dist, forward);
            if (cos < cosLimit) continue;
            // Rank by angle first, then distance: the target the player is already aiming at wins.
            float score = (1f - cos) * 1000f + dist;
            if (score >= best) continue;
            if (world.Linecast(eye, centre, out RaycastHit block, aimAssistBlockers, QueryTriggers.Ignore) && block.Collider != c) continue;
            best = score;
            target = c.SceneObject;
            aimPoint = centre;
        }
        return target != null;
    }
}
