using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Moves the character on its <see cref="CharacterMover"/> and drives its abilities. Each frame, in this
/// order: the <see cref="CharacterInput"/> on the object (if any) reads the player's input; every ability
/// gets its per-frame call; the character moves: walking at <see cref="walkSpeed"/> × <see cref="SpeedMultiplier"/>
/// by <see cref="InputVector"/> (x right, y forward, relative to the body's heading), falling under the
/// physics gravity, plus the <see cref="AbilityMotor"/> displacement of this frame. While an active ability
/// <see cref="Ability.UsesAbilityMotor"/> (climbing), only the motor moves the character.
/// A dead character does not walk; it still falls.
/// </summary>
public sealed class CharacterLocomotion : Component
{
    /// <summary>Walking speed, metres per second.</summary>
    public float walkSpeed = 4f;

    /// <summary>How fast the horizontal speed follows the input while airborne, metres per second squared.</summary>
    public float airAcceleration = 8f;

    /// <summary>Fastest fall, metres per second.</summary>
    public float maxFallSpeed = 50f;

    private CharacterMover? _mover;
    private CharacterHealth? _health;
    private CharacterInput? _input;
    private List<Ability> _abilities = [];
    private int _componentCount = -1;
    private Vector3 _horizontal;
    private float _verticalSpeed;
    private Vector2 _inputVector;
    private Action<Vector3, Vector3, SceneObject?>? _onDeath;

    /// <summary>Multiplies the walking speed (a sprint sets it while it runs).</summary>
    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>The movement input: x right, y forward, each -1 to 1 (longer vectors are shortened to 1).</summary>
    public Vector2 InputVector
    {
        get => _inputVector;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
            _inputVector = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
        }
    }

    /// <summary>A displacement an active ability supplies for this frame (world space); used up by the move.</summary>
    public Vector3 AbilityMotor { get; set; }

    /// <summary>Where the character looks from (its camera); the body at eye height when not set.</summary>
    public Transform? LookSource { get; set; }

    /// <summary>The mover; null without one on the object.</summary>
    public CharacterMover? Mover => _mover ??= GetComponent<CharacterMover>();

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded => Mover?.IsGrounded ?? false;

    /// <summary>The velocity of the last move.</summary>
    public Vector3 Velocity => Mover?.Velocity ?? Vector3.Zero;

    /// <summary>The upward speed the character has now (negative while falling).</summary>
    public float VerticalSpeed => _verticalSpeed;

    /// <summary>False once the character's health has died.</summary>
    public bool IsAlive => _health == null || _health.IsAlive;

    /// <summary>The abilities on the character's object, in the order they were added.</summary>
    public IReadOnlyList<Ability> Abilities
    {
        get
        {
            RefreshAbilities();
            return _abilities;
        }
    }

    /// <summary>The origin and direction of the character's gaze (its camera, else its body at 1.6 m).</summary>
    public (Vector3 Origin, Vector3 Direction) LookRay => LookSource != null
        ? (LookSource.Position, LookSource.Forward)
        : (Transform.Position + Transform.Up * 1.6f, Transform.Forward);

    /// <summary>The first ability of type T, or null.</summary>
    public T? GetAbility<T>() where T : class
    {
        foreach (Ability a in Abilities)
        {
            if (a is T t) return t;
        }
        return null;
    }

    /// <summary>Every ability of type T in order (a new list).</summary>
    public List<T> GetAbilities<T>() where T : class
    {
        var list = new List<T>();
        foreach (Ability a in Abilities)
        {
            if (a is T t) list.Add(t);
        }
        return list;
    }

    /// <summary>True while an ability of type T runs.</summary>
    public bool IsAbilityTypeActive<T>() where T : Ability
    {
        foreach (Ability a in Abilities)
        {
            if (a is T && a.IsActive) return true;
        }
        return false;
    }

    /// <summary>Starts an ability of this character if it can start and no active ability blocks it.</summary>
    public bool TryStartAbility(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.Locomotion != this || !ability.CanStartAbility()) return false;
        foreach (Ability other in Abilities)
        {
            if (other != ability && other.IsActive && other.ShouldBlockAbilityStart(ability)) return false;
        }
        ability.MarkStarted();
        ability.AbilityStarted();
        EventBus.Raise(SceneObject, EventNames.AbilityStarted, ability);
        return true;
    }

    /// <summary>Stops a running ability (unless it refuses and the stop is not forced).</summary>
    public bool TryStopAbility(Ability ability, bool force = false)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (!ability.IsActive || (!force && !ability.CanStopAbility())) return false;
        ability.MarkStopped();
        ability.AbilityStopped();
        EventBus.Raise(SceneObject, EventNames.AbilityStopped, ability);
        return true;
    }

    /// <summary>Puts the character at a position and rotation at once, without collision, stopping its fall.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) return;
        rotation = rotation.LengthSquared() > 1e-8f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        if (Mover is CharacterMover m && m.IsActiveAndEnabled) m.Teleport(position, rotation);
        else Transform.SetPositionAndRotation(position, rotation);
        _horizontal = Vector3.Zero;
        _verticalSpeed = 0f;
    }

    /// <summary>Puts the character at a position at once, keeping its rotation.</summary>
    public void SetPosition(Vector3 position) => SetPositionAndRotation(position, Transform.Rotation);

    /// <summary>Turns the character to a rotation at once.</summary>
    public void SetRotation(Quaternion rotation) => SetPositionAndRotation(Transform.Position, rotation);

    /// <summary>Turns the body about the vertical axis (positive turns right).</summary>
    public void Rotate(float yawDegrees)
    {
        if (!float.IsFinite(yawDegrees) || yawDegrees == 0f) return;
        Transform.Rotation = Quaternion.Normalize(Rotation.AngleAxis(yawDegrees, Vector3.UnitY) * Transform.Rotation);
    }

    /// <summary>Adds to the upward speed (a jump).</summary>
    public void AddVerticalSpeed(float speed)
    {
        if (float.IsFinite(speed)) _verticalSpeed += speed;
    }

    /// <summary>Sets the upward speed.</summary>
    public void SetVerticalSpeed(float speed)
    {
        if (float.IsFinite(speed)) _verticalSpeed = speed;
    }

    internal void OnItemPutAway(HeldItem item)
    {
        foreach (Ability a in Abilities)
        {
            if (a.IsActive) a.ItemPutAway(item);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _health = GetComponent<CharacterHealth>();
        _input = GetComponent<CharacterInput>();
        _onDeath = OnDeath;
        EventBus.Register(SceneObject, EventNames.Death, _onDeath);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_onDeath != null) EventBus.Unregister(SceneObject, EventNames.Death, _onDeath);
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        // Paused: nothing moves and no ability advances.
        if (dt <= 0f) return;
        RefreshAbilities();
        if (IsAlive && _input != null && _input.IsActiveAndEnabled) _input.ProcessInput(this);
        if (!IsAlive) _inputVector = Vector2.Zero;

        List<Ability> abilities = _abilities;
        for (int i = 0; i < abilities.Count; i++)
        {
            Ability a = abilities[i];
            if (!a.IsActiveAndEnabled) continue;
            if (a.IsActive)
            {
                a.AddActiveTime(dt);
                a.UpdateAbility();
            }
            else
            {
                a.InactiveUpdate();
                if (a.startType == AbilityStartType.Automatic) TryStartAbility(a);
            }
        }
        Move(dt);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _mover = null;
        _health = null;
        _input = null;
        _abilities = [];
        _componentCount = -1;
        _horizontal = Vector3.Zero;
        _verticalSpeed = 0f;
        _onDeath = null;
        AbilityMotor = Vector3.Zero;
    }

    private void Move(float dt)
    {
        bool motorOnly = false;
        List<Ability> abilities = _abilities;
        for (int i = 0; i < abilities.Count; i++)
        {
            Ability a = abilities[i];
            if (!a.IsActive) continue;
            a.ApplyPosition();
            if (a.IsActive && a.UsesAbilityMotor) motorOnly = true;
        }
        CharacterMover? mover = Mover;
        Vector3 motor = AbilityMotor;
        AbilityMotor = Vector3.Zero;
        if (mover == null || !mover.IsActiveAndEnabled) return;
        if (!IsFinite(motor)) motor = Vector3.Zero;

        if (motorOnly)
        {
            _horizontal = Vector3.Zero;
            _verticalSpeed = 0f;
            mover.Move(motor);
            return;
        }

        Vector3 forward = Flat(Transform.Forward);
        Vector3 right = Flat(Transform.Right);
        Vector2 input = _inputVector;
        Vector3 target = (right * input.X + forward * input.Y) * (walkSpeed * MathF.Max(0f, SpeedMultiplier));
        bool wasGrounded = mover.IsGrounded;
        if (wasGrounded) _horizontal = target;
        else _horizontal = MoveTowards(_horizontal, target, airAcceleration * dt);

        _verticalSpeed = MathF.Max(_verticalSpeed + Runtime.Physics.Gravity.Y * dt, -maxFallSpeed);
        Vector3 motion = _horizontal * dt + new Vector3(0f, _verticalSpeed * dt, 0f) + motor;
        if (wasGrounded && _verticalSpeed <= 0f)
        {
            // Follow the ground down a walkable slope instead of skipping off it.
            float across = new Vector2(motion.X, motion.Z).Length();
            motion.Y -= across * MathF.Tan(mover.SlopeLimit * MathR.Deg2Rad);
        }
        CollisionFlags flags = mover.Move(motion);
        if (mover.IsGrounded && _verticalSpeed < 0f) _verticalSpeed = 0f;
        if ((flags & CollisionFlags.Above) != 0 && _verticalSpeed > 0f) _verticalSpeed = 0f;
    }

    private void RefreshAbilities()
    {
        IReadOnlyList<Component> comps = SceneObject.Components;
        if (comps.Count == _componentCount) return;
        _componentCount = comps.Count;
        _abilities.Clear();
        foreach (Component c in comps)
        {
            if (c is Ability a && !c.IsDestroyed) _abilities.Add(a);
        }
    }

    private void OnDeath(Vector3 point, Vector3 force, SceneObject? attacker)
    {
        _inputVector = Vector2.Zero;
        _horizontal = Vector3.Zero;
        foreach (Ability a in Abilities)
        {
            if (a.IsActive) TryStopAbility(a, force: true);
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float l = d.Length();
        return l <= maxDelta || l < 1e-6f ? target : current + d / l * maxDelta;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
