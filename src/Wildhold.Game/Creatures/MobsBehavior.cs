using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A creature of the world: a zombie, a zombie dog or an animal. It owns its health, bleeding and
/// radiation, a state machine of separate flags (idle, wander, flee, chase, attack, hurt), the
/// perception of its one target (the player), the attack that hurts the player, the loot a kill
/// gives, and its respawn at a random place around the player. It walks along paths of the
/// navigation grids with its own path follower. Kinds differ only by the settings of their
/// template and by their name (<see cref="MobNames"/>). A dead mob is never destroyed: it is moved
/// and reset.
/// </summary>
public sealed partial class MobsBehavior : Component, ITriggerHandler
{
    /// <summary>Seconds from the start until the mob first places itself around its target.</summary>
    public const float StartDelay = 2f;

    // ---- settings (per template) ----

    /// <summary>Health after every respawn.</summary>
    public float maxHealth = 100f;

    /// <summary>Current health; at or below 0 the mob is dead.</summary>
    public float currentHealth = 100f;

    /// <summary>Seconds between path requests.</summary>
    public float repathRate = 0.5f;

    /// <summary>Path requests allowed (set by the state each frame).</summary>
    public bool canSearch;

    /// <summary>Movement allowed (set by the state each frame).</summary>
    public bool canMove = true;

    /// <summary>The player; set by <see cref="SetTarget"/>.</summary>
    public SceneObject? target;

    /// <summary>Ground layers that a respawned or turning mob aligns to.</summary>
    public int snapToLayers;

    /// <summary>Idle clips, one picked at random per idle spell.</summary>
    public List<AnimationClip> idleAnimation = [];

    /// <summary>Played while wandering.</summary>
    public AnimationClip? walkAnimation;

    /// <summary>Played while fleeing and chasing.</summary>
    public AnimationClip? runAnimation;

    /// <summary>Played while attacking; its events deal the blow.</summary>
    public AnimationClip? attackAnimation;

    /// <summary>Played when hurt; its end calls <see cref="HitEvent"/>.</summary>
    public AnimationClip? hitAnimation;

    /// <summary>Played when dying; its end calls <see cref="DeathEvent"/>. Every template has one.</summary>
    public AnimationClip? deathAnimation;

    /// <summary>Played when hurt.</summary>
    public AudioClip? hitSound;

    /// <summary>Played on death.</summary>
    public AudioClip? deathSound;

    /// <summary>Item names the player gets for a kill.</summary>
    public List<string> pickupsName = [];

    /// <summary>Units of each item, in the order of <see cref="pickupsName"/>.</summary>
    public List<int> pickupsUnits = [];

    /// <summary>Temperament: 0 flees on sight and when hurt; 1 flees on sight but fights back when hurt; 2 hunts on sight.</summary>
    public int aggressiveness;

    /// <summary>Health taken from the player by one attack.</summary>
    public int damage = 2;

    /// <summary>How far the mob sees, metres.</summary>
    public float sightDistance = 20f;

    /// <summary>Full width of the view cone, degrees.</summary>
    public float sightFOV = 135f;

    /// <summary>Layers that block the line of sight.</summary>
    public int sightLayers;

    /// <summary>Metres between the mob and its flee target.</summary>
    public float fleeDistance = 10f;

    /// <summary>Metres within which a chase turns into an attack.</summary>
    public float attackDistance = 2.5f;

    /// <summary>An idle mob may choose wander targets.</summary>
    public bool canWander = true;

    /// <summary>Base length of a wander leg, metres.</summary>
    public float wanderDistance = 10f;

    /// <summary>Base idle time, seconds.</summary>
    public float idleTime = 5f;

    /// <summary>Wander speed is this times <see cref="walkingSpeedMultiplier"/>, metres per second.</summary>
    public float walkingSpeed = 2.5f;

    /// <summary>Multiplies <see cref="walkingSpeed"/>.</summary>
    public float walkingSpeedMultiplier = 1f;

    /// <summary>Flee and chase speed is this times <see cref="runningSpeedMultiplier"/>, metres per second.</summary>
    public float runningSpeed = 5f;

    /// <summary>Multiplies <see cref="runningSpeed"/>.</summary>
    public float runningSpeedMultiplier = 1f;

    /// <summary>
    /// Below this height the mob counts as fallen out of the world and is respawned. The rule's own
    /// value is 0; a world whose ground reaches below 0 sets it under its lowest ground.
    /// </summary>
    public float fallHeight;

    /// <summary>
    /// Stay where the mob was put instead of placing itself around the target when it first wakes
    /// (mobs scattered on a tile); after a death it respawns around the target like any other.
    /// </summary>
    public bool keepStartPosition;

    // ---- run-time state ----

    /// <summary>Standing and looking about.</summary>
    public bool idleState;

    /// <summary>Walking a wander leg.</summary>
    public bool wanderState;

    /// <summary>Running away from the target.</summary>
    public bool fleeState;

    /// <summary>Running after the target.</summary>
    public bool moveToPlayerState;

    /// <summary>Attacking the target.</summary>
    public bool attackState;

    /// <summary>Hurt or dying.</summary>
    public bool hitState;

    /// <summary>Seconds spent idle.</summary>
    public float idleTimeDelta;

    /// <summary>0 to 5 s added to <see cref="idleTime"/>, drawn per idle spell.</summary>
    public float idleTimeRandom;

    /// <summary>Index of the idle clip of this idle spell.</summary>
    public int idleRandom;

    /// <summary>0 to 5 m added to <see cref="wanderDistance"/>, drawn per wander leg.</summary>
    public float wanderDistanceRandom;

    /// <summary>The last chosen wander direction.</summary>
    public Vector3 randomVector;

    /// <summary>Where the current wander leg goes.</summary>
    public Vector3 wanderTargetPosition;

    /// <summary>Where the mob stood when it chose its last wander target.</summary>
    public Vector3 previousWanderTargetPosition;

    /// <summary>Where the mob runs to when fleeing.</summary>
    public Vector3 fleeTargetPosition;

    /// <summary>The mob bleeds: 1 health every 3 s.</summary>
    public bool bleeding;

    /// <summary>Seconds since the last bleeding tick.</summary>
    public float bleedingDelta;

    /// <summary>Radiation taken up, in whole steps; at 100 or more it sickens the mob.</summary>
    public int radiation;

    /// <summary>Seconds since the last radiation change.</summary>
    public float radiationDelta;

    /// <summary>Metres inside a radiation zone.</summary>
    public float radiationUnits;

    /// <summary>How deep inside a radiation zone, 0 at the rim to 1 at the centre.</summary>
    public float radiationNormalized;

    /// <summary>The current attack clip has already dealt its damage.</summary>
    public bool once;

    /// <summary>Scratch: horizontal offset to the target.</summary>
    public Vector3 tempVector;

    /// <summary>The inventory manager, found by its object name when the mob starts.</summary>
    public OruInventory? oruInventory;

    /// <summary>The delayed start-up has happened.</summary>
    public bool startHasRun;

    // ---- cached collaborators ----

    private CharacterHealth? _targetHealth;
    private AttributeManager? _targetAttributes;
    private Seeker? _seeker;
    private CharacterMover? _mover;
    private Rigidbody? _rigidbody;
    private Animator? _animator;
    private AudioSource? _audio;
    private BloodMarks? _blood;
    private GameClock? _clock;
    private CreatureFrameCost? _cost;
    private ObjectImpactHandler? _onImpact;
    private Action? _delayedStart;
    private bool _dying;

    /// <summary>The end of the current path was reached.</summary>
    public bool TargetReached => targetReached;

    /// <summary>True from <see cref="Death"/> until the mob is alive again.</summary>
    public bool IsDying => _dying;

    /// <summary>The mob's animator, or null.</summary>
    public Animator? Animator => _animator;

    /// <summary>The mob's movement capsule, or null.</summary>
    public CharacterMover? Mover => _mover;

    /// <summary>Sets the target and caches its health and attributes; the spawner calls it right after cloning.</summary>
    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        _targetHealth = newTarget?.GetComponent<CharacterHealth>();
        _targetAttributes = newTarget?.GetComponent<AttributeManager>();
    }

    // ---- lifecycle ----

    /// <inheritdoc />
    protected override void Awake()
    {
        _onImpact ??= OnImpact;
        EventBus.RegisterImpact(SceneObject, _onImpact);
        _seeker = GetComponent<Seeker>();
        _mover = GetComponent<CharacterMover>();
        _rigidbody = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
        // A target given before waking (a template's, or set on a fresh clone) has its parts cached too.
        if (target != null && _targetHealth == null) SetTarget(target);
    }

    /// <inheritdoc />
    protected override void OnEnable() => EnablePathing();

    /// <inheritdoc />
    protected override void OnDisable() => DisablePathing();

    /// <inheritdoc />
    protected override void Start()
    {
        oruInventory = Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        // Until it has placed itself the mob stands at the spot it was cloned at; nobody should see it there.
        if (!keepStartPosition) SetBodyVisible(false);
        _delayedStart ??= DelayedStart;
        Runtime.Scheduler.After(StartDelay, _delayedStart, this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onImpact != null) EventBus.UnregisterImpact(SceneObject, _onImpact);
        DropPath();
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _targetHealth = null;
        _targetAttributes = null;
        _seeker = null;
        _mover = null;
        _rigidbody = null;
        _animator = null;
        _audio = null;
        _blood = null;
        _clock = null;
        _cost = null;
        _onImpact = null;
        _delayedStart = null;
        _dying = false;
        _pathCallback = null;
        _loopRunning = false;
        path = null;
        startHasRun = false;
        oruInventory = null;
    }

    private void DelayedStart()
    {
        if (IsDestroyed) return;
        startHasRun = true;
        EnablePathing();
        _audio = GetComponent<AudioSource>();
        _clock = GameClock.Of(Runtime);
        _cost = Runtime.GetSystem<CreatureFrameCost>();
        _blood = BloodMarks.Find(Runtime);
        if (!keepStartPosition) RespawnAtRandomPosition();
        AddClipEvents();
        IdleReset(resetHealthAndCondition: false);
        if (_mover != null) _mover.Enabled = true;
        SetBodyVisible(true);
    }

    // Clips are shared by every clone, so only the first clone to wake adds the events.
    private void AddClipEvents()
    {
        if (attackAnimation is { Events.Count: 0 } attack)
        {
            attack.AddEvent(nameof(AttackEvent), attack.Length);
            attack.AddEvent(nameof(AttackEvent2), attack.Length * 0.5f);
        }
        if (hitAnimation is { Events.Count: 0 } hit) hit.AddEvent(nameof(HitEvent), hit.Length);
        if (deathAnimation is { Events.Count: 0 } death) death.AddEvent(nameof(DeathEvent), death.Length);
    }

    // ---- the frame ----

    /// <inheritdoc />
    protected override void Update()
    {
        if (!startHasRun) return;
        if (_cost == null)
        {
            Step();
            return;
        }
        // PERF: two timestamps a mob and frame, only while something measures the creatures.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Step();
        _cost.AddBehaviour(t0);
    }

    private void Step()
    {
        float dt = Runtime.Time.DeltaTime;
        TickBleeding(dt);
        TickRadiation(dt);
        if (Transform.Position.Y < fallHeight)
        {
            RespawnAtRandomPosition();
            IdleReset(resetHealthAndCondition: true);
        }
        Perceive();
        RunState(dt);
        if (canMove) Move(dt);
        RepeatTrySearchPath(dt);
    }

    /// <summary>
    /// Idle reset: no searching or moving, idle with fresh random idle time, clip and wander length.
    /// After a death or a fall also full health and no radiation or bleeding.
    /// </summary>
    private void IdleReset(bool resetHealthAndCondition)
    {
        canSearch = false;
        canMove = false;
        hitState = false;
        SetStateFlags(idle: true);
        idleTimeRandom = Runtime.Random.Range(0f, 5f);
        idleRandom = DrawIdleClip();
        wanderDistanceRandom = Runtime.Random.Range(0f, 5f);
        if (!resetHealthAndCondition) return;
        currentHealth = maxHealth;
        radiation = 0;
        radiationDelta = 0f;
        radiationUnits = 0f;
        radiationNormalized = 0f;
        bleeding = false;
        _dying = false;
    }

    private int DrawIdleClip() => idleAnimation.Count > 0 ? Runtime.Random.Range(0, idleAnimation.Count) : 0;

    // A state change sets one of the first five flags and clears the other four; hitState is left alone.
    private void SetStateFlags(bool idle = false, bool wander = false, bool flee = false, bool chase = false, bool attack = false)
    {
        idleState = idle;
        wanderState = wander;
        fleeState = flee;
        moveToPlayerState = chase;
        attackState = attack;
    }

    private void ClearStateFlags() => SetStateFlags();

    private void PlayUnlessCurrent(AnimationClip? clip)
    {
        if (clip == null || _animator == null || _animator.IsCurrent(clip)) return;
        _animator.Play(clip);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null || _audio == null) return;
        _audio.Pitch = Runtime.Time.TimeScale;
        _audio.PlayOneShot(clip);
    }

    private static bool Invulnerable => GameSettings.Invulnerable;

    // The game's clock; noon in a scene without one.
    private float Hour => (_clock ??= GameClock.Of(Runtime))?.Hour ?? 12f;

    private void SetBodyVisible(bool visible)
    {
        foreach (Engine.Rendering.Renderer r in SceneObject.GetComponentsInChildren<Engine.Rendering.Renderer>(includeInactive: true)) r.Enabled = visible;
    }
}
