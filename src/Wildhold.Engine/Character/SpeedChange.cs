namespace Wildhold.Engine.Character;

/// <summary>
/// Sprinting: while it runs, the walking speed is multiplied by <see cref="speedChangeMultiplier"/>.
/// Held on Shift; it needs movement input to start and stops when the character stands still
/// (unless <see cref="requireMovement"/> is cleared), so standing with Shift held costs no stamina.
/// </summary>
public class SpeedChange : Ability
{
    /// <summary>How much faster the character moves while sprinting.</summary>
    public float speedChangeMultiplier = 1.75f;

    /// <summary>Start and keep running only while there is movement input.</summary>
    public bool requireMovement = true;

    /// <summary>A sprint on Shift.</summary>
    public SpeedChange()
    {
        startType = AbilityStartType.ButtonHeld;
        inputAction = AbilityInput.Sprint;
        stopOnInputRelease = true;
    }

    /// <inheritdoc />
    public override bool CanStartAbility() => base.CanStartAbility() && (!requireMovement || IsMoving());

    /// <inheritdoc />
    protected internal override void AbilityStarted() => Locomotion!.SpeedMultiplier = speedChangeMultiplier;

    /// <inheritdoc />
    protected internal override void UpdateAbility()
    {
        if (requireMovement && !IsMoving()) StopAbility();
    }

    /// <inheritdoc />
    protected internal override void AbilityStopped()
    {
        if (Locomotion != null) Locomotion.SpeedMultiplier = 1f;
    }

    private bool IsMoving() => Locomotion!.InputVector.LengthSquared() > 0.01f;
}
