using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Items;

namespace Wildhold.Game.Creatures;

public sealed partial class MobsBehavior
{
    /// <summary>The scene-object name of a radiation zone (a sphere trigger).</summary>
    public const string RadiationAreaName = "RadiationArea";

    /// <summary>Seconds between two bleeding ticks.</summary>
    public const float BleedingInterval = 3f;

    /// <summary>The last pickup message a kill sent (empty until then).</summary>
    public string lastMessage = string.Empty;

    /// <summary>
    /// A blow of the player's weapon or tool. A dead mob ignores it; otherwise it loses the amount,
    /// the item in the player's hands wears, the player tires, and the mob is hurt or dies; a kill by
    /// the player gives the loot.
    /// </summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        if (currentHealth <= 0f) return;
        currentHealth -= amount;
        AcceptedBlow.Take(oruInventory, _targetAttributes);
        PlaySound(currentHealth <= 0f ? deathSound : hitSound);
        _blood?.MarkWound(position, forceDirection);
        if (currentHealth > 0f)
        {
            Hit();
            return;
        }
        if (attacker != null && attacker.CompareTag(Tags.Player)) GiveLoot(attacker);
        Death();
    }

    /// <summary>
    /// Damage from anything but the player's weapons (no loot, no wear, no stamina). A negative amount
    /// heals, up to <see cref="maxHealth"/>.
    /// </summary>
    public void Damage(float amount)
    {
        if (currentHealth <= 0f) return;
        currentHealth = MathF.Min(currentHealth - amount, maxHealth);
        PlaySound(currentHealth <= 0f ? deathSound : hitSound);
        if (currentHealth <= 0f) Death();
        else Hit();
    }

    /// <summary>Enters the hurt state; the end of the hit clip (or, without one, this call) runs <see cref="HitEvent"/>.</summary>
    public void Hit()
    {
        canSearch = false;
        canMove = false;
        ClearStateFlags();
        hitState = true;
        if (hitAnimation != null && _animator != null) _animator.Play(hitAnimation);
        else HitEvent();
    }

    /// <summary>Enters the dying state; the end of the death clip runs <see cref="DeathEvent"/>.</summary>
    public void Death()
    {
        canSearch = false;
        canMove = false;
        ClearStateFlags();
        hitState = true;
        _dying = true;
        if (deathAnimation != null && _animator != null) _animator.Play(deathAnimation);
    }

    /// <summary>
    /// The end of the hurt reaction: the wound bleeds, and the mob fights back when its temperament
    /// allows and it sees the target, or else flees.
    /// </summary>
    public void HitEvent()
    {
        bleeding = true;
        if (aggressiveness != 0)
        {
            if (TargetInSight(withViewCone: false))
            {
                ChaseOrAttack();
                hitState = false;
                return;
            }
            randomVector = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(Runtime.Random.Range(0f, 360f), Vector3.UnitY));
            fleeTargetPosition = Transform.Position + fleeDistance * randomVector;
        }
        else
        {
            fleeTargetPosition = Transform.Position + fleeDistance * AwayFromTarget();
        }
        SetStateFlags(flee: true);
        hitState = false;
    }

    /// <summary>The end of the death clip: the mob is alive again at once, with full health, out of the player's sight.</summary>
    public void DeathEvent()
    {
        RespawnAtRandomPosition();
        IdleReset(resetHealthAndCondition: true);
    }

    /// <summary>The end of the attack clip: the next pass of a looping attack may hurt again.</summary>
    public void AttackEvent() => once = false;

    /// <summary>The middle of the attack clip: the blow lands on the target, wherever it stands now.</summary>
    public void AttackEvent2()
    {
        if (once) return;
        if (!Invulnerable && target != null)
        {
            Vector3 here = Transform.Position;
            Vector3 fromTarget = MathR.NormalizedOrZero(here - target.Transform.Position);
            // Worn armor takes its share first; the clothing that took it wears.
            MobHits.Strike(target, damage, here, fromTarget, 1f, SceneObject);
            _targetAttributes?.SetValue(AttributeNames.Bleeding, 1f);
        }
        once = true;
    }

    private void GiveLoot(SceneObject attacker)
    {
        if (oruInventory == null)
        {
            Runtime.Log.Once(LogLevel.Warning, "mob-no-inventory", "Creatures", $"'{Name}' found no \"{OruInventory.ObjectName}\"; its loot is lost");
            return;
        }
        GameText text = oruInventory.Text;
        var message = new StringBuilder(text.Shown("youpickedup")).Append(":\n");
        for (int i = 0; i < pickupsName.Count; i++)
        {
            int units = i < pickupsUnits.Count ? pickupsUnits[i] : 0;
            oruInventory.AddInventoryItemToInventory(pickupsName[i], units, 1f);
            message.Append(text.ShownItem(pickupsName[i])).Append('(').Append(units.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        }
        lastMessage = message.ToString();
        PickupMessage.Raise(attacker, lastMessage);
    }

    // Step 1 of the frame. A mob already dying is not killed again: that would start its death over.
    private void TickBleeding(float dt)
    {
        if (!bleeding) return;
        bleedingDelta += dt;
        if (bleedingDelta < BleedingInterval) return;
        if (currentHealth > 0f)
        {
            currentHealth -= 1f;
        }
        else if (!_dying)
        {
            PlaySound(deathSound);
            bleeding = false;
            Death();
        }
        bleedingDelta = 0f;
        _blood?.MarkDrip(Transform.Position);
    }

    // Step 2: uptake inside a zone (every frame at its centre, about once a second at its rim),
    // decay outside it, and sickness at 100 or more, which never decays.
    private void TickRadiation(float dt)
    {
        radiationDelta += dt;
        if (radiation < 100 && radiationNormalized > 0f && radiationDelta >= 1f - radiationNormalized)
        {
            radiation++;
            radiationDelta = 0f;
        }
        if (radiation < 100 && radiationNormalized == 0f && radiationDelta >= 20f)
        {
            if (radiation > 0) radiation--;
            radiationDelta = 0f;
        }
        else if (radiation >= 100 && radiationDelta >= 2f)
        {
            if (currentHealth > 0f)
            {
                currentHealth -= 10f;
            }
            else if (!_dying)
            {
                PlaySound(deathSound);
                radiation = 0;
                Death();
            }
            radiationDelta = 0f;
        }
        else if (radiationDelta > 100000f)
        {
            radiationDelta = 0f;
        }
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.Name == RadiationAreaName) LeaveRadiation();
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.Name == RadiationAreaName) LeaveRadiation();
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        LeaveRadiation();
        if (other.SceneObject.Name != RadiationAreaName || other is not SphereCollider zone) return;
        float radius = zone.WorldRadius;
        if (radius <= 0f) return;
        radiationUnits = MathR.Clamp(radius - Vector3.Distance(zone.WorldCenter, Transform.Position), 0f, radius);
        radiationNormalized = radiationUnits / radius;
    }

    private void LeaveRadiation()
    {
        radiationUnits = 0f;
        radiationNormalized = 0f;
    }
}
