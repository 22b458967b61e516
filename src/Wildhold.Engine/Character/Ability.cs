using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Something the character does for a while: jump, sprint, use an item, climb. Abilities are components
/// on the character's object, next to its <see cref="CharacterLocomotion"/>, which drives them in the
/// order they were added: each frame an inactive ability gets <see cref="InactiveUpdate"/>, an active one
/// <see cref="UpdateAbility"/> and then, in the movement step, <see cref="ApplyPosition"/>.
/// <para>
/// An ability starts when <see cref="CanStartAbility"/> allows it and no active ability blocks it
/// (<see cref="ShouldBlockAbilityStart"/>); disabling the component stops it. Trigger reports of the
/// character reach abilities through the <see cref="ITriggerHandler"/> methods.
/// </para>
/// </summary>
public abstract class Ability : Component, ITriggerHandler
{
    /// <summary>How the ability starts.</summary>
    public AbilityStartType startType = AbilityStartType.Manual;

    /// <summary>The input that starts it (for <see cref="AbilityStartType.ButtonDown"/> and <see cref="AbilityStartType.ButtonHeld"/>).</summary>
    public AbilityInput inputAction = AbilityInput.None;

    /// <summary>When set, releasing <see cref="inputAction"/> stops the ability (sprint).</summary>
    public bool stopOnInputRelease;

    /// <summary>The prompt shown while the ability could start (the interact prompt); empty for none.</summary>
    public string abilityMessageText = string.Empty;

    private CharacterLocomotion? _locomotion;
    private bool _reportedCanStart;

    /// <summary>True while the ability runs.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Game seconds since the ability started (0 while inactive).</summary>
    public float ActiveTime { get; private set; }

    /// <summary>The locomotion that drives this ability (on the same object or a parent).</summary>
    public CharacterLocomotion? Locomotion => _locomotion ??= GetComponentInParent<CharacterLocomotion>();

    /// <summary>The character's object.</summary>
    public SceneObject Character => Locomotion?.SceneObject ?? SceneObject;

    /// <summary>True for abilities that use or equip items; a climbing character refuses them.</summary>
    public virtual bool IsItemAbility => false;

    /// <summary>
    /// True when, while active, the ability moves the character itself through
    /// <see cref="CharacterLocomotion.AbilityMotor"/>: walking input and gravity are off meanwhile.
    /// </summary>
    public virtual bool UsesAbilityMotor => false;

    /// <summary>True when the ability reports <see cref="EventNames.AbilityMessageCanStart"/> as its can-start state changes.</summary>
    public virtual bool ReportsAbilityMessage => false;

    /// <summary>
    /// True when the ability could start now: enabled on an active object, not running, on a living
    /// character. Derived abilities add their own conditions (and call this first).
    /// </summary>
    public virtual bool CanStartAbility() =>
        IsActiveAndEnabled && !IsActive && Locomotion is { IsAlive: true } loco && loco.IsActiveAndEnabled;

    /// <summary>True when the ability may be stopped now (a forced stop ignores this).</summary>
    public virtual bool CanStopAbility() => true;

    /// <summary>Asked of each active ability when another wants to start; true refuses the start.</summary>
    public virtual bool ShouldBlockAbilityStart(Ability startingAbility) => false;

    /// <summary>The prompt text while the ability could start.</summary>
    public virtual string AbilityMessage() => abilityMessageText;

    /// <summary>Starts the ability if it can start and nothing blocks it.</summary>
    public bool StartAbility() => Locomotion?.TryStartAbility(this) ?? false;

    /// <summary>Stops the ability if it runs (and allows it, unless forced).</summary>
    public bool StopAbility(bool force = false) => Locomotion?.TryStopAbility(this, force) ?? false;

    /// <summary>What the input of the ability does when pressed; starts the ability by default.</summary>
    public virtual bool OnInputStart() => StartAbility();

    /// <summary>An item the character held was put away while this ability ran; item abilities stop here.</summary>
    protected internal virtual void ItemPutAway(HeldItem item) { }

    /// <summary>Called when the ability has started.</summary>
    protected internal virtual void AbilityStarted() { }

    /// <summary>Called when the ability has stopped.</summary>
    protected internal virtual void AbilityStopped() { }

    /// <summary>Each frame while active, before the character moves.</summary>
    protected internal virtual void UpdateAbility() { }

    /// <summary>Each frame while active, in the movement step (set <see cref="CharacterLocomotion.AbilityMotor"/> here).</summary>
    protected internal virtual void ApplyPosition() { }

    /// <summary>Each frame while inactive (detection of what the ability could act on).</summary>
    protected internal virtual void InactiveUpdate() { }

    /// <inheritdoc />
    public virtual void OnTriggerEnter(Collider other) { }

    /// <inheritdoc />
    public virtual void OnTriggerStay(Collider other) { }

    /// <inheritdoc />
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Reports a change of whether the ability could start, for the prompt display.</summary>
    protected void ReportCanStart(bool canStart, bool targetChanged = false)
    {
        // A new target while the ability can still start changes its message: reported again.
        if (canStart == _reportedCanStart && !(canStart && targetChanged)) return;
        _reportedCanStart = canStart;
        EventBus.Raise(Character, EventNames.AbilityMessageCanStart, this, canStart);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (IsActive) StopAbility(force: true);
        if (ReportsAbilityMessage) ReportCanStart(false);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _locomotion = null;
        _reportedCanStart = false;
        IsActive = false;
        ActiveTime = 0f;
    }

    internal void MarkStarted()
    {
        IsActive = true;
        ActiveTime = 0f;
    }

    internal void MarkStopped()
    {
        IsActive = false;
        ActiveTime = 0f;
    }

    internal void AddActiveTime(float dt) => ActiveTime += dt;
}
