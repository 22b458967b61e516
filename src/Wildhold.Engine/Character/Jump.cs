namespace Wildhold.Engine.Character;

/// <summary>
/// Jumps: gives the character an upward speed of <see cref="jumpSpeed"/> and runs until it lands again.
/// It starts from the ground, or off an ability that carries the character by its motor (a ladder).
/// </summary>
public class Jump : Ability
{
    /// <summary>Upward speed at take-off, metres per second (1.5 gives about 0.11 m; 5 about 1.3 m under normal gravity).</summary>
    public float jumpSpeed = 5f;

    /// <summary>Seconds after take-off before landing can end the jump.</summary>
    public float minimumAirTime = 0.1f;

    /// <summary>A jump on Space.</summary>
    public Jump()
    {
        startType = AbilityStartType.ButtonDown;
        inputAction = AbilityInput.Jump;
    }

    /// <inheritdoc />
    public override bool CanStartAbility()
    {
        if (!base.CanStartAbility()) return false;
        CharacterLocomotion loco = Locomotion!;
        if (loco.IsGrounded) return true;
        foreach (Ability a in loco.Abilities)
        {
            if (a.IsActive && a.UsesAbilityMotor) return true;
        }
        return false;
    }

    /// <inheritdoc />
    protected internal override void AbilityStarted() => Locomotion!.SetVerticalSpeed(jumpSpeed);

    /// <inheritdoc />
    protected internal override void UpdateAbility()
    {
        if (ActiveTime >= minimumAirTime && Locomotion!.IsGrounded) StopAbility();
    }
}
