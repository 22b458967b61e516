using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building;

/// <summary>
/// Climbing a ladder: the interact input at a ladder's zone mounts it (lifted by 0.3, turned to the
/// ladder's heading, or the opposite one from behind); the vertical input then moves the character up
/// or down at <see cref="m_SpeedClimbing"/> whatever how far it is pushed. Leaving the zone at the top
/// while climbing up pulls the character up onto the landing until the pull-up animation ends; leaving
/// it any other way, a jump, reaching the ground while climbing down, or touching something above
/// ends the climb at once. Item use and equipping wait while the character climbs.
/// </summary>
public sealed class ClimbLadder : DetectObjectAbility, IControllerColliderHitHandler
{
    /// <summary>How much mounting lifts the character.</summary>
    public const float MountLift = 0.3f;

    /// <summary>The animator's float: the vertical input.</summary>
    public const string ForwardMovementParameter = "ForwardMovement";

    /// <summary>The animator's int: 1 while pulling up, 0 otherwise.</summary>
    public const string AbilityIntDataParameter = "AbilityIntData";

    private const string LogName = "Ladder";

    /// <summary>The climbing character; the ability's own character unless set.</summary>
    public SceneObject? m_Character;

    /// <summary>Metres per second up or down.</summary>
    public float m_SpeedClimbing = 1f;

    /// <summary>The pull-up's end event name; no rule uses it.</summary>
    public string m_PullUpCompleteEvent = string.Empty;

    /// <summary>False forbids mounting from behind the ladder.</summary>
    public bool m_CanMountFromBehind = true;

    /// <summary>The top dismount animation is playing.</summary>
    public bool isPullingUp;

    /// <summary>The character's animator, found on creation.</summary>
    public Animator? anim;

    /// <summary>How far the pull-up carries the character over the top, forward and up, in metres.</summary>
    public Vector3 pullUpMotion = new(0f, 0.35f, 0.9f);

    /// <summary>Seconds the pull-up's motion takes.</summary>
    public float pullUpDuration = 0.6f;

    /// <summary>Seconds after which a pull-up ends by itself when no animation signals its end.</summary>
    public float pullUpTimeout = 2f;

    private Action? _onPullUpComplete;
    private SceneObject? _listening;
    private float _forwardMovement;
    private float _pullUpTime;

    /// <summary>A climb on the interact input, at a ladder's zone.</summary>
    public ClimbLadder()
    {
        startType = AbilityStartType.ButtonDown;
        inputAction = AbilityInput.Interact;
        objectDetection = ObjectDetectionMode.Trigger;
    }

    /// <summary>The ladder being climbed (the detected object), or null.</summary>
    public SceneObject? Ladder => DetectedObject;

    /// <inheritdoc />
    public override bool UsesAbilityMotor => true;

    /// <summary>The vertical input the climb last read (the animator's "ForwardMovement").</summary>
    public float ForwardMovement => anim?.GetFloat(ForwardMovementParameter) ?? _forwardMovement;

    /// <inheritdoc />
    protected override bool ValidateObject(SceneObject obj, Collider? collider) => obj.GetComponent<Climbable>() != null;

    /// <inheritdoc />
    protected override void Awake()
    {
        anim ??= (m_Character ?? Character).GetComponent<Animator>();
        _onPullUpComplete = OnPullUpVisualizationComplete;
        _listening = Character;
        EventBus.Register(_listening, EventNames.AnimatorPullUpComplete, _onPullUpComplete);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_listening != null && _onPullUpComplete != null) EventBus.Unregister(_listening, EventNames.AnimatorPullUpComplete, _onPullUpComplete);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        _onPullUpComplete = null;
        _listening = null;
        isPullingUp = false;
        _forwardMovement = 0f;
    }

    /// <inheritdoc />
    public override bool ShouldBlockAbilityStart(Ability startingAbility)
    {
        ArgumentNullException.ThrowIfNull(startingAbility);
        if (startingAbility is Jump)
        {
            StopAbility(force: true);
            return false;
        }
        return startingAbility.IsItemAbility;
    }

    /// <inheritdoc />
    protected override void AbilityStarted()
    {
        isPullingUp = false;
        _pullUpTime = 0f;
        SetForwardMovement(0f);
        SetIntData(0);
        if (!TryMountLadder()) StopAbility(force: true);
    }

    /// <summary>Mounts the detected ladder from its front or its back; false when it cannot.</summary>
    public bool TryMountLadder()
    {
        SceneObject character = m_Character ?? Character;
        if (character.GetComponent<CharacterLocomotion>() is not CharacterLocomotion locomotion || Ladder is not SceneObject ladder) return false;
        Transform t = character.Transform;
        Vector3 lifted = t.Position + new Vector3(0f, MountLift, 0f);
        if (FacesLadder(t.Forward, ladder.Transform.Forward))
        {
            Runtime.Log.Info(LogName, "Mounting from the front of the ladder");
            locomotion.SetPositionAndRotation(lifted, ladder.Transform.Rotation);
        }
        else if (m_CanMountFromBehind)
        {
            Runtime.Log.Info(LogName, "Mounting from the back of the ladder");
            float yaw = Rotation.ToEuler(ladder.Transform.Rotation).Y + 180f;
            locomotion.SetPositionAndRotation(lifted, Rotation.Euler(0f, yaw, 0f));
        }
        else
        {
            return false;
        }
        Runtime.Log.Info(LogName, string.Create(CultureInfo.InvariantCulture, $"Ladder position: {ladder.Transform.Position}"));
        return true;
    }

    /// <summary>
    /// True when a character looking along its forward axis mounts the ladder from the front: it faces
    /// the way the ladder faces (their headings less than 90 degrees apart on the ground).
    /// </summary>
    public static bool FacesLadder(Vector3 characterForward, Vector3 ladderForward) =>
        characterForward.X * ladderForward.X + characterForward.Z * ladderForward.Z >= 0f;

    /// <inheritdoc />
    protected override void ApplyPosition()
    {
        base.ApplyPosition();
        CharacterLocomotion? locomotion = Locomotion;
        if (locomotion == null) return;
        float dt = Runtime.Time.DeltaTime;
        if (isPullingUp)
        {
            PullUpStep(locomotion, dt);
            return;
        }
        float v = locomotion.InputVector.Y;
        float d = v > 0f ? m_SpeedClimbing * dt : v < 0f ? -m_SpeedClimbing * dt : 0f;
        locomotion.AbilityMotor = new Vector3(0f, d, 0f);
        SetForwardMovement(v);
        // At the foot of the ladder there is nowhere further down to go: the character steps off.
        if (v < 0f && locomotion.IsGrounded)
        {
            Runtime.Log.Info(LogName, "Reached the ground at the bottom of the ladder.");
            StopAbility(force: true);
        }
    }

    // The pull-up carries the character over the top on its own motion, first up over the rails and
    // then forward onto the landing; the input moves nothing.
    private void PullUpStep(CharacterLocomotion locomotion, float dt)
    {
        float before = _pullUpTime;
        _pullUpTime += dt;
        float half = pullUpDuration * 0.5f;
        float up = Share(before, _pullUpTime, 0f, half), ahead = Share(before, _pullUpTime, half, pullUpDuration);
        Transform t = locomotion.Transform;
        var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        Vector3 forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
        locomotion.AbilityMotor = new Vector3(0f, pullUpMotion.Y * up, 0f) + forward * (pullUpMotion.Z * ahead);
        // Without an animation to signal the end (none on the character), the pull-up ends by itself.
        if (_pullUpTime >= pullUpTimeout) OnPullUpVisualizationComplete();
    }

    // The part of the span [from, to] of the pull-up's time that one step from a to b covers.
    private static float Share(float a, float b, float from, float to)
    {
        if (to <= from) return a <= from && b > from ? 1f : 0f;
        return Math.Clamp((b - from) / (to - from), 0f, 1f) - Math.Clamp((a - from) / (to - from), 0f, 1f);
    }

    /// <inheritdoc />
    public override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        SceneObject? ladder = Ladder;
        if (IsActive && !isPullingUp && ladder != null && other.SceneObject == ladder)
        {
            SceneObject character = m_Character ?? Character;
            if (ForwardMovement > 0f && ladder.Transform.Position.Y < character.Transform.Position.Y)
            {
                isPullingUp = true;
                _pullUpTime = 0f;
                SetIntData(1);
                Runtime.Log.Info(LogName, "Attempting to dismount at the top of the ladder.");
            }
            else
            {
                Runtime.Log.Info(LogName, "Attempting to dismount at the side or bottom of the ladder?");
                StopAbility(force: true);
            }
        }
        base.OnTriggerExit(other);
    }

    /// <summary>The pull-up animation ended: the climb is over.</summary>
    public void OnPullUpVisualizationComplete()
    {
        if (!isPullingUp) return;
        Runtime.Log.Info(LogName, "Finished pulling up.");
        isPullingUp = false;
        SetIntData(0);
        StopAbility(force: true);
    }

    /// <inheritdoc />
    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (!IsActive || isPullingUp) return;
        SceneObject touched = hit.SceneObject;
        SceneObject character = m_Character ?? Character;
        if (touched.Transform.Position.Y <= character.Transform.Position.Y) return;
        Runtime.Log.Info(LogName, "Collided with ground? Object: " + touched.Name);
        StopAbility(force: true);
    }

    /// <inheritdoc />
    protected override void AbilityStopped()
    {
        base.AbilityStopped();
        isPullingUp = false;
        SetForwardMovement(0f);
        SetIntData(0);
        Runtime.Log.Info(LogName, "Stopped climbing the ladder.");
    }

    private void SetForwardMovement(float v)
    {
        _forwardMovement = v;
        anim?.SetFloat(ForwardMovementParameter, v);
    }

    private void SetIntData(int value) => anim?.SetInteger(AbilityIntDataParameter, value);
}
