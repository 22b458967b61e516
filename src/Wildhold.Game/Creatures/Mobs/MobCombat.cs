using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Items;

namespace Wildhold.Game.Creatures.Mobs;

/// <summary>
/// A mob's side of a fight and of what wears it down: the player's blows and other damage, the hurt
/// and dying reactions, its own attack on the player, the loot of a kill, and the bleeding and
/// radiation ticks with the zones that feed them.
/// </summary>
internal sealed class MobCombat(MobsBehavior mob)
{
    private ObjectImpactHandler? _onImpact;
    private BloodMarks? _blood;

    /// <summary>True from <see cref="Death"/> until the mob is alive again.</summary>
    public bool IsDying { get; private set; }

    /// <summary>The last pickup message a kill sent (empty until then).</summary>
    public string LastMessage { get; private set; } = string.Empty;

    /// <summary>Starts hearing the object-impact event of the mob's own object.</summary>
    public void Listen()
    {
        _onImpact ??= mob.OnImpact;
        EventBus.RegisterImpact(mob.SceneObject, _onImpact);
    }

    /// <summary>Stops hearing it.</summary>
    public void StopListening()
    {
        if (_onImpact != null) EventBus.UnregisterImpact(mob.SceneObject, _onImpact);
    }

    /// <summary>At the delayed start: the scene's blood marks, where wounds leave them.</summary>
    public void Wake() => _blood = BloodMarks.Find(mob.Runtime);

    /// <summary>Alive again: the mob can die anew.</summary>
    public void Revived() => IsDying = false;

    /// <summary>A blow of the player's (see <see cref="MobsBehavior.OnImpact"/>).</summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker)
    {
        if (mob.currentHealth <= 0f) return;
        mob.currentHealth -= amount;
        AcceptedBlow.Take(mob.oruInventory, mob.TargetAttributes);
        PlaySound(mob.currentHealth <= 0f ? mob.deathSound : mob.hitSound);
        _blood?.MarkWound(position, forceDirection);
        if (mob.currentHealth > 0f)
        {
            Hit();
            return;
        }
        if (attacker != null && attacker.CompareTag(Tags.Player)) GiveLoot(attacker);
        Death();
    }

    /// <summary>Damage from anything but the player's weapons (see <see cref="MobsBehavior.Damage"/>).</summary>
    public void Damage(float amount)
    {
        if (mob.currentHealth <= 0f) return;
        mob.currentHealth = MathF.Min(mob.currentHealth - amount, mob.maxHealth);
        PlaySound(mob.currentHealth <= 0f ? mob.deathSound : mob.hitSound);
        if (mob.currentHealth <= 0f) Death();
        else Hit();
    }

    /// <summary>Enters the hurt state; the end of the hit clip (or, without one, this call) runs the hurt reaction's end.</summary>
    public void Hit()
    {
        mob.canSearch = false;
        mob.canMove = false;
        mob.SetStateFlags();
        mob.hitState = true;
        if (mob.hitAnimation != null && mob.Animator != null) mob.Animator.Play(mob.hitAnimation);
        else mob.HitEvent();
    }

    /// <summary>Enters the dying state; the end of the death clip brings the mob back.</summary>
    public void Death()
    {
        mob.canSearch = false;
        mob.canMove = false;
        mob.SetStateFlags();
        mob.hitState = true;
        IsDying = true;
        if (mob.deathAnimation != null && mob.Animator != null) mob.Animator.Play(mob.deathAnimation);
    }

    /// <summary>The end of the hurt reaction: the wound bleeds; the mob fights back when its temperament allows and it sees the target, else flees.</summary>
    public void HitEvent(MobPerception eyes)
    {
        mob.bleeding = true;
        if (mob.aggressiveness != 0)
        {
            if (eyes.TargetInSight(withViewCone: false))
            {
                eyes.ChaseOrAttack();
                mob.hitState = false;
                return;
            }
            mob.randomVector = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(mob.Runtime.Random.Range(0f, 360f), Vector3.UnitY));
            mob.fleeTargetPosition = mob.Transform.Position + mob.fleeDistance * mob.randomVector;
        }
        else
        {
            mob.fleeTargetPosition = mob.Transform.Position + mob.fleeDistance * eyes.AwayFromTarget();
        }
        mob.SetStateFlags(flee: true);
        mob.hitState = false;
    }

    /// <summary>The middle of the attack clip: the blow lands on the target, wherever it stands now.</summary>
    public void AttackEvent2()
    {
        if (mob.once) return;
        if (!GameSettings.Invulnerable && mob.target != null)
        {
            Vector3 here = mob.Transform.Position;
            Vector3 fromTarget = MathR.NormalizedOrZero(here - mob.target.Transform.Position);
            // Worn armor takes its share first; the clothing that took it wears.
            MobHits.Strike(mob.target, mob.damage, here, fromTarget, 1f, mob.SceneObject);
            mob.TargetAttributes?.SetValue(AttributeNames.Bleeding, 1f);
        }
        mob.once = true;
    }

    private void GiveLoot(SceneObject attacker)
    {
        OruInventory? inventory = mob.oruInventory;
        if (inventory == null)
        {
            mob.Runtime.Log.Once(LogLevel.Warning, "mob-no-inventory", "Creatures", $"'{mob.Name}' found no \"{OruInventory.ObjectName}\"; its loot is lost");
            return;
        }
        GameText text = inventory.Text;
        var message = new StringBuilder(text.Shown("youpickedup")).Append(":\n");
        for (int i = 0; i < mob.pickupsName.Count; i++)
        {
            int units = i < mob.pickupsUnits.Count ? mob.pickupsUnits[i] : 0;
            inventory.AddInventoryItemToInventory(mob.pickupsName[i], units, 1f);
            message.Append(text.ShownItem(mob.pickupsName[i])).Append('(').Append(units.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        }
        LastMessage = message.ToString();
        PickupMessage.Raise(attacker, LastMessage);
    }

    /// <summary>First of the frame: a bleeding mob loses 1 health every 3 s. One already dying is not killed again: that would start its death over.</summary>
    public void TickBleeding(float dt)
    {
        if (!mob.bleeding) return;
        mob.bleedingDelta += dt;
        if (mob.bleedingDelta < MobsBehavior.BleedingInterval) return;
        if (mob.currentHealth > 0f)
        {
            mob.currentHealth -= 1f;
        }
        else if (!IsDying)
        {
            PlaySound(mob.deathSound);
            mob.bleeding = false;
            Death();
        }
        mob.bleedingDelta = 0f;
        _blood?.MarkDrip(mob.Transform.Position);
    }

    /// <summary>
    /// Then radiation: uptake inside a zone (every frame at its centre, about once a second at its
    /// rim), decay outside it, and sickness at 100 or more, which never decays.
    /// </summary>
    public void TickRadiation(float dt)
    {
        mob.radiationDelta += dt;
        if (mob.radiation < 100 && mob.radiationNormalized > 0f && mob.radiationDelta >= 1f - mob.radiationNormalized)
        {
            mob.radiation++;
            mob.radiationDelta = 0f;
        }
        if (mob.radiation < 100 && mob.radiationNormalized == 0f && mob.radiationDelta >= 20f)
        {
            if (mob.radiation > 0) mob.radiation--;
            mob.radiationDelta = 0f;
        }
        else if (mob.radiation >= 100 && mob.radiationDelta >= 2f)
        {
            if (mob.currentHealth > 0f)
            {
                mob.currentHealth -= 10f;
            }
            else if (!IsDying)
            {
                PlaySound(mob.deathSound);
                mob.radiation = 0;
                Death();
            }
            mob.radiationDelta = 0f;
        }
        else if (mob.radiationDelta > 100000f)
        {
            mob.radiationDelta = 0f;
        }
    }

    /// <summary>Entering or leaving a radiation zone starts the depth over.</summary>
    public void EnterOrLeave(Collider other)
    {
        if (other.SceneObject.Name == MobsBehavior.RadiationAreaName) LeaveRadiation();
    }

    /// <summary>Each physics step inside a zone: how deep inside a radiation zone the mob stands.</summary>
    public void Stay(Collider other)
    {
        LeaveRadiation();
        if (other.SceneObject.Name != MobsBehavior.RadiationAreaName || other is not SphereCollider zone) return;
        float radius = zone.WorldRadius;
        if (radius <= 0f) return;
        mob.radiationUnits = MathR.Clamp(radius - Vector3.Distance(zone.WorldCenter, mob.Transform.Position), 0f, radius);
        mob.radiationNormalized = mob.radiationUnits / radius;
    }

    private void LeaveRadiation()
    {
        mob.radiationUnits = 0f;
        mob.radiationNormalized = 0f;
    }

    /// <summary>Plays a clip at the time scale's pitch; nothing without the clip or an audio source.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null || mob.Audio is not AudioSource audio) return;
        audio.Pitch = mob.Runtime.Time.TimeScale;
        audio.PlayOneShot(clip);
    }
}
