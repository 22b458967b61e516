using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures.Mobs;
using Wildhold.Game.Items;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A creature of the world: a zombie, a zombie dog or an animal. It owns its health, bleeding and
/// radiation, a state machine of separate flags (idle, wander, flee, chase, attack, hurt), the
/// perception of its one target (the player), the attack that hurts the player, the loot a kill
/// gives, and its respawn at a random place around the player. It walks along paths of the
/// navigation grids with its own path follower. Kinds differ only by the settings of their
/// template and by their name (<see cref="MobNames"/>). A dead mob is never destroyed: it is moved
/// and reset.
/// The component is the face: its fields are the mob's settings and state; the work is done by the
/// parts it owns (<see cref="MobPerception"/>, <see cref="MobPathFollower"/>, <see cref="MobCombat"/>,
/// <see cref="MobRespawn"/>), each keeping only its own bookkeeping.
/// </summary>
public sealed class MobsBehavior : Component, ITriggerHandler
{
    /// <summary>Seconds from the start until the mob first places itself around its target.</summary>
    public const float StartDelay = 2f;

    /// <summary>A respawn lands at least this far from the target (on the ground plane), metres.</summary>
    public const float RespawnMinDistance = 75f;

    /// <summary>A respawn lands at most this far from the target, metres.</summary>
    public const float RespawnMaxDistance = 100f;

    /// <summary>A wander candidate sweeps this radius down; a wider one keeps legs clear of things.</summary>
    public const float WanderClearance = 5f;

    /// <summary>Free-spot searches give up after this many new candidates.</summary>
    public const int MaxSpotRedraws = 667;

    /// <summary>The scene-object name of a radiation zone (a sphere trigger).</summary>
    public const string RadiationAreaName = "RadiationArea";

    /// <summary>Seconds between two bleeding ticks.</summary>
    public const float BleedingInterval = 3f;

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

    /// <summary>How fast the mob turns: the share of the remaining turn made per second.</summary>
    public float turningSpeed = 5f;

    /// <summary>Distance to the look-ahead point below which the mob slows down (0: never).</summary>
    public float slowdownDistance;

    /// <summary>A waypoint counts as passed within this horizontal distance.</summary>
    public float pickNextWaypointDist = 0.75f;

    /// <summary>How far ahead along the path the look-ahead point lies.</summary>
    public float forwardLook = 0.75f;

    /// <summary>The end of the path is reached within this distance.</summary>
    public float endReachedDistance = 0.75f;

    /// <summary>Replay the way walked while a path was being searched.</summary>
    public bool closestOnPathCheck = true;

    /// <summary>Lower bound of the heading factor.</summary>
    public float minMoveScale = 0.05f;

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

    /// <summary>No request is in flight.</summary>
    public bool canSearchAgain = true;

    /// <summary>Game time of the last request.</summary>
    public double lastRepath = -9999;

    /// <summary>The path in use (claimed), or null.</summary>
    public ABPath? path;

    /// <summary>The waypoint walked to.</summary>
    public int currentWaypointIndex;

    /// <summary>The end of the path in use was reached.</summary>
    public bool targetReached;

    /// <summary>Where the last waypoint was passed.</summary>
    public Vector3 lastFoundWaypointPosition;

    /// <summary>Game time the last waypoint was passed.</summary>
    public double lastFoundWaypointTime = -9999;

    /// <summary>The speed in use, metres per second.</summary>
    public float speed;

    /// <summary>The last look-ahead point.</summary>
    public Vector3 targetPoint;

    /// <summary>The horizontal direction to <see cref="targetPoint"/>.</summary>
    public Vector3 targetDirection;

    // ---- cached collaborators ----

    private CharacterHealth? _targetHealth;
    private AttributeManager? _targetAttributes;
    private Seeker? _seeker;
    private CharacterMover? _mover;
    private Rigidbody? _rigidbody;
    private Animator? _animator;
    private AudioSource? _audio;
    private GameClock? _clock;
    private StartGrace? _grace;

    // ---- the parts that do the work ----

    private MobPerception? _eyes;
    private MobPathFollower? _paths;
    private MobCombat? _fight;
    private MobRespawn? _respawn;
    private CreatureFrameCost? _cost;
    private Action? _delayedStart;

    private MobPerception Eyes => _eyes ??= new MobPerception(this);
    private MobPathFollower Paths => _paths ??= new MobPathFollower(this);
    private MobCombat Fight => _fight ??= new MobCombat(this);
    private MobRespawn Respawn => _respawn ??= new MobRespawn(this);

    /// <summary>The end of the current path was reached.</summary>
    public bool TargetReached => targetReached;

    /// <summary>True from <see cref="Death"/> until the mob is alive again.</summary>
    public bool IsDying => _fight?.IsDying ?? false;

    /// <summary>The last pickup message a kill sent (empty until then).</summary>
    public string LastMessage => _fight?.LastMessage ?? string.Empty;

    /// <summary>How many hunts of the player this mob has announced (its cry, its marker); a new one begins after a lull of a few seconds.</summary>
    public int HuntsAnnounced => _fight?.Announcements ?? 0;

    /// <summary>Game time the current hunt was announced.</summary>
    public double HuntStartedAt => _fight?.AnnouncedAt ?? double.NegativeInfinity;

    /// <summary>True while the mob hunts the player (chases or attacks).</summary>
    public bool IsHunting => (moveToPlayerState || attackState) && !IsDying;

    /// <summary>The mob's animator, or null.</summary>
    public Animator? Animator => _animator;

    /// <summary>The mob's movement capsule, or null.</summary>
    public CharacterMover? Mover => _mover;

    internal Seeker? Seeker => _seeker;
    internal Rigidbody? Body => _rigidbody;
    internal AudioSource? Audio => _audio;
    internal AttributeManager? TargetAttributes => _targetAttributes;

    // The start's clearing of a new game, for a hostile kind whose target has one.
    internal StartGrace? Grace => _grace;

    // The game's clock; noon in a scene without one.
    internal float Hour => (_clock ??= GameClock.Of(Runtime))?.Hour ?? 12f;

    /// <summary>The eye: the mob's position raised by the radius of its movement capsule.</summary>
    public Vector3 EyePoint => Eyes.EyePoint;

    /// <summary>Sets the target and caches its health and attributes; the spawner calls it right after cloning.</summary>
    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        _targetHealth = newTarget?.GetComponent<CharacterHealth>();
        _targetAttributes = newTarget?.GetComponent<AttributeManager>();
        _grace = StartGrace.IsHostile(this) ? StartGrace.Of(newTarget) : null;
    }

    // ---- lifecycle ----

    /// <inheritdoc />
    protected override void Awake()
    {
        Fight.Listen();
        _seeker = GetComponent<Seeker>();
        _mover = GetComponent<CharacterMover>();
        _rigidbody = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
        // A target given before waking (a template's, or set on a fresh clone) has its parts cached too.
        if (target != null && _targetHealth == null) SetTarget(target);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Paths.Enable();

    /// <inheritdoc />
    protected override void OnDisable() => Paths.Disable();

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
        _fight?.StopListening();
        _fight?.LeaveRoll();
        _paths?.DropPath();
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
        _clock = null;
        _grace = null;
        // The source's parts work on the source: the clone makes its own.
        _eyes = null;
        _paths = null;
        _fight = null;
        _respawn = null;
        _cost = null;
        _delayedStart = null;
        path = null;
        startHasRun = false;
        oruInventory = null;
    }

    private void DelayedStart()
    {
        if (IsDestroyed) return;
        startHasRun = true;
        Paths.Enable();
        _audio = GetComponent<AudioSource>();
        _clock = GameClock.Of(Runtime);
        _cost = Runtime.GetSystem<CreatureFrameCost>();
        Fight.Wake();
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

    // Conditions first (bleeding, radiation), the fall check, what the mob sees, what its state does,
    // then the move and the path requests.
    private void Step()
    {
        float dt = Runtime.Time.DeltaTime;
        MobCombat fight = Fight;
        fight.TickBleeding(dt);
        fight.TickRadiation(dt);
        if (Transform.Position.Y < fallHeight)
        {
            RespawnAtRandomPosition();
            IdleReset(resetHealthAndCondition: true);
        }
        Eyes.Perceive();
        RunState(dt);
        fight.TrackHunt();
        MobPathFollower paths = Paths;
        if (canMove) paths.Move(dt);
        paths.RepeatTrySearchPath(dt);
    }

    // What each state does this frame.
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
        Fight.Revived();
    }

    internal int DrawIdleClip() => idleAnimation.Count > 0 ? Runtime.Random.Range(0, idleAnimation.Count) : 0;

    // A state change sets one of the first five flags and clears the other four; hitState is left alone.
    internal void SetStateFlags(bool idle = false, bool wander = false, bool flee = false, bool chase = false, bool attack = false)
    {
        idleState = idle;
        wanderState = wander;
        fleeState = flee;
        moveToPlayerState = chase;
        attackState = attack;
    }

    private void PlayUnlessCurrent(AnimationClip? clip)
    {
        if (clip == null || _animator == null || _animator.IsCurrent(clip)) return;
        _animator.Play(clip);
    }

    private void SetBodyVisible(bool visible)
    {
        foreach (Engine.Rendering.Renderer r in SceneObject.GetComponentsInChildren<Engine.Rendering.Renderer>(includeInactive: true)) r.Enabled = visible;
    }

    // ---- the operations the rules name ----

    /// <summary>
    /// The sight test: the target within <see cref="sightDistance"/>, inside the view cone of
    /// <see cref="sightFOV"/> around the mob's forward, and no <see cref="sightLayers"/> on the line from
    /// the eye to it. The reduced test leaves out the cone.
    /// </summary>
    public bool TargetInSight(bool withViewCone = true) => Eyes.TargetInSight(withViewCone);

    /// <summary>
    /// Chooses the next wander leg: a random heading (at night, for zombies, roughly towards the
    /// target), a candidate clear of obstacles, players and mobs, and the ground under it.
    /// </summary>
    internal void ChooseWanderTarget() => Eyes.ChooseWanderTarget();

    /// <summary>
    /// A blow of the player's weapon or tool. A dead mob ignores it; otherwise it loses the amount,
    /// the item in the player's hands wears, the player tires, and the mob is hurt or dies; a kill by
    /// the player gives the loot.
    /// </summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider) =>
        Fight.OnImpact(amount, position, forceDirection, attacker);

    /// <summary>
    /// Damage from anything but the player's weapons (no loot, no wear, no stamina). A negative amount
    /// heals, up to <see cref="maxHealth"/>.
    /// </summary>
    public void Damage(float amount) => Fight.Damage(amount);

    /// <summary>Enters the hurt state; the end of the hit clip (or, without one, this call) runs <see cref="HitEvent"/>.</summary>
    public void Hit() => Fight.Hit();

    /// <summary>Enters the dying state; the end of the death clip runs <see cref="DeathEvent"/>.</summary>
    public void Death() => Fight.Death();

    /// <summary>
    /// The end of the hurt reaction: the wound bleeds, and the mob fights back when its temperament
    /// allows and it sees the target, or else flees.
    /// </summary>
    public void HitEvent() => Fight.HitEvent(Eyes);

    /// <summary>The end of the death clip: the mob is alive again at once, with full health, out of the player's sight.</summary>
    public void DeathEvent()
    {
        RespawnAtRandomPosition();
        IdleReset(resetHealthAndCondition: true);
    }

    /// <summary>The end of the attack clip: the next pass of a looping attack may hurt again.</summary>
    public void AttackEvent() => once = false;

    /// <summary>The middle of the attack clip: the blow lands on the target, wherever it stands now.</summary>
    public void AttackEvent2() => Fight.AttackEvent2();

    /// <summary>
    /// Moves the mob to a random free place 75 to 100 m around its target, on the ground, turned at
    /// random and tilted to the slope. Without a target there is nowhere to go; without ground under
    /// the chosen place the mob stays where it is.
    /// </summary>
    public void RespawnAtRandomPosition() => Respawn.RespawnAtRandomPosition();

    /// <summary>
    /// Requests a path when one is due (the rate has passed, none is in flight, the state allows it
    /// and there is a target); returns the seconds until the next try.
    /// </summary>
    public float TrySearchPath() => Paths.TrySearchPath();

    /// <summary>The request loop, stepped once a frame: it waits the seconds the last try asked for.</summary>
    public void RepeatTrySearchPath(float dt) => Paths.RepeatTrySearchPath(dt);

    /// <summary>Sends one request from the feet to where the state wants to go.</summary>
    public void SearchPath() => Paths.SearchPath();

    /// <summary>
    /// The answer to a request. A path with an error is dropped; a found one replaces the path in use,
    /// and the way walked while it was searched is replayed so passed waypoints are skipped.
    /// </summary>
    public void OnPathComplete(NavPath p) => Paths.OnPathComplete(p);

    /// <summary>
    /// This frame's velocity from a position: passes waypoints within reach, aims at the look-ahead
    /// point, stops at the end (telling <see cref="OnTargetReached"/> once per path), and scales the
    /// state's speed by how well the mob faces its way and how near the end it is.
    /// </summary>
    public Vector3 CalculateVelocity(Vector3 current) => Paths.CalculateVelocity(current);

    /// <summary>
    /// The look-ahead point on segment a-b as seen from p, in the horizontal plane at p's height: from
    /// the point of the segment nearest p, <see cref="forwardLook"/> less the distance off the path
    /// further along, so a mob far off aims straight back at its path.
    /// </summary>
    public Vector3 CalculateTargetPoint(Vector3 p, Vector3 a, Vector3 b) => Paths.CalculateTargetPoint(p, a, b);

    /// <summary>The squared distance between two points on the ground plane.</summary>
    public static float XZSqrMagnitude(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Where paths start from: the bottom of the movement capsule, or the position without one.</summary>
    public Vector3 GetFeetPosition() => Paths.FeetPosition();

    /// <summary>
    /// Turns towards a direction by <see cref="turningSpeed"/> × frame time, about the vertical only,
    /// then tilts onto the ground under the mob when <see cref="snapToLayers"/> finds it.
    /// </summary>
    public void RotateTowards(Vector3 direction) => Paths.RotateTowards(direction);

    /// <summary>The end of a path: a wandering or fleeing mob stops and idles; a hunting one goes on.</summary>
    public void OnTargetReached()
    {
        if (!wanderState && !fleeState) return;
        canSearch = false;
        canMove = false;
        SetStateFlags(idle: true);
        idleRandom = DrawIdleClip();
    }

    internal void DropPath() => Paths.DropPath();

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Fight.EnterOrLeave(other);
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Fight.EnterOrLeave(other);
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Fight.Stay(other);
    }
}
