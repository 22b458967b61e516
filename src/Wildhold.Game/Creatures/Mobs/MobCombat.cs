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
internal sealed class MobCombat
{
    /// <summary>Seconds a hunt is heard and shown before the hunter's first blow can land.</summary>
    public const float WarningSeconds = 1.2f;

    /// <summary>A hunt that lapsed this long is a new one, announced again.</summary>
    public const float ForgetSeconds = 4f;

    private readonly MobsBehavior _mob;

    public MobCombat(MobsBehavior mob) => _mob = mob;

    private double _lastHunting = double.NegativeInfinity;
    private HuntRoll? _roll;
    private bool _onRoll;

    private ObjectImpactHandler? _onImpact;
    private BloodMarks? _blood;

    /// <summary>True from <see cref="Death"/> until the mob is alive again.</summary>
    public bool IsDying { get; private set; }

    /// <summary>The last pickup message a kill sent (empty until then).</summary>
    public string LastMessage { get; private set; } = string.Empty;

    /// <summary>Game time the current hunt was announced (its cry, its marker on the screen's edge).</summary>
    public double AnnouncedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>How many hunts have been announced so far.</summary>
    public int Announcements { get; private set; }

    /// <summary>
    /// Last of the frame: a hunt that begins is announced, and a flinch in the middle of a fight keeps
    /// the fight going rather than starting a new one.
    /// </summary>
    public void TrackHunt()
    {
        double now = _mob.Runtime.Time.Time;
        bool hunting = _mob.moveToPlayerState || _mob.attackState;
        if (hunting && now - _lastHunting > ForgetSeconds)
        {
            AnnouncedAt = now;
            Announcements++;
        }
        if (hunting || (_mob.hitState && !IsDying && now - _lastHunting <= ForgetSeconds)) _lastHunting = now;
        if (hunting != _onRoll) OnRoll(hunting);
    }

    /// <summary>Off the roll of hunters, if on it (the mob dies or is destroyed).</summary>
    public void LeaveRoll()
    {
        if (_onRoll) OnRoll(false);
    }

    // Puts the mob on the roll of hunters or takes it off.
    private void OnRoll(bool hunting)
    {
        (_roll ??= HuntRoll.Of(_mob.Runtime)).Set(_mob, hunting);
        _onRoll = hunting;
    }

    /// <summary>Starts hearing the object-impact event of the mob's own object.</summary>
    public void Listen()
    {
        _onImpact ??= _mob.OnImpact;
        EventBus.RegisterImpact(_mob.SceneObject, _onImpact);
    }

    /// <summary>Stops hearing it.</summary>
    public void StopListening()
    {
        if (_onImpact != null) EventBus.UnregisterImpact(_mob.SceneObject, _onImpact);
    }

    /// <summary>At the delayed start: the scene's blood marks, where wounds leave them.</summary>
    public void Wake() => _blood = BloodMarks.Find(_mob.Runtime);

    /// <summary>Alive again: the mob can die anew.</summary>
    public void Revived() => IsDying = false;

    /// <summary>A blow of the player's (see <see cref="MobsBehavior.OnImpact"/>).</summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker)
    {
        if (_mob.currentHealth <= 0f || !IsDamage(amount, attacker)) return;
        _mob.currentHealth -= amount;
        AcceptedBlow.Take(_mob.oruInventory, _mob.TargetAttributes);
        PlaySound(_mob.currentHealth <= 0f ? _mob.deathSound : _mob.hitSound);
        _blood?.MarkWound(position, forceDirection);
        if (_mob.currentHealth > 0f)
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
        if (_mob.currentHealth <= 0f || !IsDamage(amount, null)) return;
        _mob.currentHealth = MathF.Min(_mob.currentHealth - amount, _mob.maxHealth);
        PlaySound(_mob.currentHealth <= 0f ? _mob.deathSound : _mob.hitSound);
        if (_mob.currentHealth <= 0f) Death();
        else Hit();
    }

    // A blow of no finite amount would leave the health no number, and a mob of NaN health never dies.
    private bool IsDamage(float amount, SceneObject? attacker)
    {
        if (float.IsFinite(amount)) return true;
        _mob.Runtime.Log.Warning("Creatures", $"'{_mob.Name}' refused a blow of {amount.ToString(CultureInfo.InvariantCulture)} from '{attacker?.Name ?? "nothing"}': damage must be a finite number");
        return false;
    }

    /// <summary>Enters the hurt state; the end of the hit clip (or, without one, this call) runs the hurt reaction's end.</summary>
    public void Hit()
    {
        _mob.canSearch = false;
        _mob.canMove = false;
        _mob.SetStateFlags();
        _mob.hitState = true;
        if (_mob.hitAnimation != null && _mob.Animator != null) _mob.Animator.Play(_mob.hitAnimation);
        else _mob.HitEvent();
    }

    /// <summary>Enters the dying state; the end of the death clip brings the mob back.</summary>
    public void Death()
    {
        LeaveRoll();
        _mob.canSearch = false;
        _mob.canMove = false;
        _mob.SetStateFlags();
        _mob.hitState = true;
        IsDying = true;
        if (_mob.deathAnimation != null && _mob.Animator != null) _mob.Animator.Play(_mob.deathAnimation);
    }

    /// <summary>The end of the hurt reaction: the wound bleeds; the mob fights back when its temperament allows and it sees the target, else flees.</summary>
    public void HitEvent(MobPerception eyes)
    {
        _mob.bleeding = true;
        if (_mob.aggressiveness != 0)
        {
            if (eyes.TargetInSight(withViewCone: false))
            {
                eyes.ChaseOrAttack();
                _mob.hitState = false;
                return;
            }
            _mob.randomVector = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(_mob.Runtime.Random.Range(0f, 360f), Vector3.UnitY));
            _mob.fleeTargetPosition = _mob.Transform.Position + _mob.fleeDistance * _mob.randomVector;
        }
        else
        {
            _mob.fleeTargetPosition = _mob.Transform.Position + _mob.fleeDistance * eyes.AwayFromTarget();
        }
        _mob.SetStateFlags(flee: true);
        _mob.hitState = false;
    }

    /// <summary>The middle of the attack clip: the blow lands on the target, wherever it stands now.</summary>
    public void AttackEvent2()
    {
        if (_mob.once) return;
        // Never unannounced: the first swings of a hunt only threaten, until its cry has been heard and its marker seen.
        if (_mob.Runtime.Time.Time - AnnouncedAt < WarningSeconds)
        {
            _mob.once = true;
            return;
        }
        if (!GameSettings.InvulnerableIn(_mob.Runtime) && _mob.target != null)
        {
            Vector3 here = _mob.Transform.Position;
            Vector3 fromTarget = MathR.NormalizedOrZero(here - _mob.target.Transform.Position);
            // Worn armor takes its share first; the clothing that took it wears.
            MobHits.Strike(_mob.target, _mob.damage, here, fromTarget, 1f, _mob.SceneObject);
            _mob.TargetAttributes?.SetValue(AttributeNames.Bleeding, 1f);
        }
        _mob.once = true;
    }

    private void GiveLoot(SceneObject attacker)
    {
        OruInventory? inventory = _mob.oruInventory;
        if (inventory == null)
        {
            _mob.Runtime.Log.Once(LogLevel.Warning, "mob-no-inventory", "Creatures", $"'{_mob.Name}' found no \"{OruInventory.ObjectName}\"; its loot is lost");
            return;
        }
        GameText text = inventory.Text;
        var message = new StringBuilder(text.Shown("youpickedup")).Append(":\n");
        for (int i = 0; i < _mob.pickupsName.Count; i++)
        {
            int units = i < _mob.pickupsUnits.Count ? _mob.pickupsUnits[i] : 0;
            inventory.AddInventoryItemToInventory(_mob.pickupsName[i], units, 1f);
            message.Append(text.ShownItem(_mob.pickupsName[i])).Append('(').Append(units.ToString(CultureInfo.InvariantCulture)).Append(")\n");
        }
        LastMessage = message.ToString();
        PickupMessage.Raise(attacker, LastMessage);
    }

    /// <summary>First of the frame: a bleeding mob loses 1 health every 3 s. One already dying is not killed again: that would start its death over.</summary>
    public void TickBleeding(float dt)
    {
        if (!_mob.bleeding) return;
        _mob.bleedingDelta += dt;
        if (_mob.bleedingDelta < MobsBehavior.BleedingInterval) return;
        if (_mob.currentHealth > 0f)
        {
            _mob.currentHealth -= 1f;
        }
        else if (!IsDying)
        {
            PlaySound(_mob.deathSound);
            _mob.bleeding = false;
            Death();
        }
        _mob.bleedingDelta = 0f;
        _blood?.MarkDrip(_mob.Transform.Position);
    }

    /// <summary>
    /// Then radiation: uptake inside a zone (every frame at its centre, about once a second at its
    /// rim), decay outside it, and sickness at 100 or more, which never decays.
    /// </summary>
    public void TickRadiation(float dt)
    {
        _mob.radiationDelta += dt;
        if (_mob.radiation < 100 && _mob.radiationNormalized > 0f && _mob.radiationDelta >= 1f - _mob.radiationNormalized)
        {
            _mob.radiation++;
            _mob.radiationDelta = 0f;
        }
        if (_mob.radiation < 100 && _mob.radiationNormalized == 0f && _mob.radiationDelta >= 20f)
        {
            if (_mob.radiation > 0) _mob.radiation--;
            _mob.radiationDelta = 0f;
        }
        else if (_mob.radiation >= 100 && _mob.radiationDelta >= 2f)
        {
            if (_mob.currentHealth > 0f)
            {
                _mob.currentHealth -= 10f;
            }
            else if (!IsDying)
            {
                PlaySound(_mob.deathSound);
                _mob.radiation = 0;
                Death();
            }
            _mob.radiationDelta = 0f;
        }
        else if (_mob.radiationDelta > 100000f)
        {
            _mob.radiationDelta = 0f;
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
        _mob.radiationUnits = MathR.Clamp(radius - Vector3.Distance(zone.WorldCenter, _mob.Transform.Position), 0f, radius);
        _mob.radiationNormalized = _mob.radiationUnits / radius;
    }

    private void LeaveRadiation()
    {
        _mob.radiationUnits = 0f;
        _mob.radiationNormalized = 0f;
    }

    /// <summary>Plays a clip at the time scale's pitch; nothing without the clip or an audio source.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null || _mob.Audio is not AudioSource audio) return;
        audio.Pitch = _mob.Runtime.Time.TimeScale;
        audio.PlayOneShot(clip);
    }
}
