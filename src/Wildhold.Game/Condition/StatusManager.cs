using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// Moves the player's attributes over time: hunger and thirst drain, sprinting costs stamina, the mind
/// wears down, health and stamina come back while the player is warm, fed and unhurt, wounds bleed and
/// stop, radiation builds up in radiation zones and fades outside them, and the air turns cold at night
/// away from a heat zone. Watches the zones the player stands in and starts the interact abilities
/// when the on-screen use button is pressed. A dead player's attributes stay as they are.
/// </summary>
public sealed class StatusManager : Component, IColdProtected, ITriggerHandler
{
    /// <summary>The hours that count as day (both ends included); the rest of the day is cold.</summary>
    public const float DayFrom = 7.2f, DayTo = 20.4f;

    /// <summary>Seconds between two regeneration steps when warm; a cold player does not regenerate.</summary>
    public const float WarmRegenerationInterval = 4f, ColdRegenerationInterval = 20_000_000f;

    /// <summary>Seconds between two hunger steps, warm and cold.</summary>
    public const float WarmHungerInterval = 60f, ColdHungerInterval = 15f;

    /// <summary>Seconds between two thirst steps, warm and cold.</summary>
    public const float WarmThirstInterval = 30f, ColdThirstInterval = 120f;

    /// <summary>The name part that makes a trigger a heat zone.</summary>
    public const string HeatZoneMark = "Heat";

    public float healthDelta;
    public float staminaDelta;
    public float mindDelta;
    public float hungerDelta;
    public float thirstDelta;
    public float bleedingDelta1;
    public float bleedingDelta2;
    public float radiationDelta;
    public float radiationUnits;
    public float radiationNormalized;
    public RadiationArea? ra;
    public bool heat;
    public CharacterHealth? health;
    public Ability? speedChangeAbility;
    public Ability? useAbility;
    public Ability[] interactAbilities = [];

    /// <summary>
    /// How well worn clothing keeps the cold out, 0 (not at all) to 1: a cold player gets hungry as
    /// slowly as a warm one at 1. The equipment sets it from what is worn.
    /// </summary>
    public float coldProtection;

    float IColdProtected.ColdProtection { get => coldProtection; set => coldProtection = value; }

    private GameClock? _clock;
    private CharacterAttribute? _health, _stamina, _mind, _hunger, _thirst, _radiation, _airTemperature, _bleeding;

    /// <summary>True once the player's attributes and abilities were found.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The hunger interval of a cold player wearing clothing that keeps out a share of the cold.</summary>
    public static float ColdHungerIntervalFor(float protection) =>
        ColdHungerInterval + (WarmHungerInterval - ColdHungerInterval) * Math.Clamp(float.IsNaN(protection) ? 0f : protection, 0f, 1f);

    /// <summary>True for the hours that count as day: 7.2 to 20.4, both included.</summary>
    public static bool IsWarmHour(float hour) => hour >= DayFrom && hour <= DayTo;

    /// <summary>The depth of a point inside a zone of radius r around a centre: r minus the distance, within 0 to r.</summary>
    public static float DepthInZone(Vector3 centre, float radius, Vector3 point)
    {
        if (!(radius > 0f)) return 0f;
        return Math.Clamp(radius - Vector3.Distance(centre, point), 0f, radius);
    }

    /// <summary>The geiger band for a depth fraction among n bands: the first i with depth &lt; (i + 1) / n, or -1 at the very centre.</summary>
    public static int GeigerBand(float normalized, int bands)
    {
        for (int i = 0; i < bands; i++)
        {
            if (normalized < (i + 1) / (float)bands) return i;
        }
        return -1;
    }

    /// <summary>Starts every interact ability of the player that can start now (the use button).</summary>
    public void StartAbility()
    {
        foreach (Ability a in interactAbilities)
        {
            if (a.CanStartAbility()) a.StartAbility();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        CharacterLocomotion? locomotion = GetComponent<CharacterLocomotion>();
        AttributeManager? attributes = GetComponent<AttributeManager>();
        health = GetComponent<CharacterHealth>();
        if (locomotion == null || attributes == null || health == null)
        {
            Fail($"needs the character controller, attributes and health on its object; missing {(locomotion == null ? "locomotion" : attributes == null ? "attributes" : "health")}");
            return;
        }
        speedChangeAbility = locomotion.GetAbility<SpeedChange>();
        useAbility = locomotion.GetAbility<Use>();
        interactAbilities = [.. locomotion.GetAbilities<Interact>()];
        _health = attributes.GetAttribute(AttributeNames.Health);
        _stamina = attributes.GetAttribute(AttributeNames.Stamina);
        _mind = attributes.GetAttribute(AttributeNames.Mind);
        _hunger = attributes.GetAttribute(AttributeNames.Hunger);
        _thirst = attributes.GetAttribute(AttributeNames.Thirst);
        _radiation = attributes.GetAttribute(AttributeNames.Radiation);
        _airTemperature = attributes.GetAttribute(AttributeNames.AirTemperature);
        _bleeding = attributes.GetAttribute(AttributeNames.Bleeding);
        foreach (PlayerAttribute row in PlayerAttributes.Table)
        {
            if (attributes.HasAttribute(row.Name)) continue;
            Fail($"needs the player attribute \"{row.Name}\"");
            return;
        }
        health.invincible = Invulnerable;
        IsReady = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsReady || health == null || !health.IsAlive) return;
        // The setting can change on the pause screen: an invulnerable player takes no blow and cannot die.
        health.invincible = Invulnerable;
        CharacterAttribute hp = _health!, stamina = _stamina!, hunger = _hunger!, thirst = _thirst!, radiation = _radiation!, air = _airTemperature!, bleeding = _bleeding!;
        float dt = Runtime.Time.DeltaTime;
        bool invulnerable = Invulnerable;

        healthDelta += dt;
        staminaDelta += dt;
        mindDelta += dt;
        hungerDelta += dt;
        thirstDelta += dt;
        radiationDelta += dt;
        if (bleeding.Value == 1f) bleedingDelta1 += dt;

        bool canAct = stamina.Value > 0f;
        if (speedChangeAbility != null && speedChangeAbility.Enabled != canAct) speedChangeAbility.Enabled = canAct;
        if (useAbility != null && useAbility.Enabled != canAct) useAbility.Enabled = canAct;

        bool sprinting = speedChangeAbility is { IsActive: true };
        if (sprinting && staminaDelta >= 1f)
        {
            if (!invulnerable) stamina.Value -= 2f;
            staminaDelta = 0f;
        }

        if (mindDelta >= 60f)
        {
            if (!invulnerable) _mind!.Value -= 1f;
            mindDelta = 0f;
        }

        bool warm = air.Value == 1f;
        float regeneration = warm ? WarmRegenerationInterval : ColdRegenerationInterval;
        if (!sprinting && bleeding.Value == 0f && radiation.Value <= 20f && hunger.Value >= 20f && thirst.Value >= 20f && healthDelta >= regeneration)
        {
            if (hp.Value < hp.MaxValue) health.Heal(1f);
            if (stamina.Value < stamina.MaxValue) stamina.Value += 1f;
            healthDelta = 0f;
        }

        if (hungerDelta >= (warm ? WarmHungerInterval : ColdHungerIntervalFor(coldProtection)))
        {
            if (!invulnerable) DrainOrHurt(hunger, hp);
            hungerDelta = 0f;
        }

        if (thirstDelta >= (warm ? WarmThirstInterval : ColdThirstInterval))
        {
            if (!invulnerable) DrainOrHurt(thirst, hp);
            thirstDelta = 0f;
        }

        if (bleeding.Value == 1f && bleedingDelta1 >= 10f)
        {
            if (!invulnerable && hp.Value > 0f) health.Damage(1f);
            bleedingDelta1 = 0f;
        }

        if (warm && hunger.Value >= 20f && thirst.Value >= 20f)
        {
            bleedingDelta2 += dt;
            if (bleedingDelta2 > 20f)
            {
                bleedingDelta1 = 0f;
                bleedingDelta2 = 0f;
                bleeding.Value = 0f;
            }
        }

        if (radiation.Value < 100f && radiationNormalized > 0f && radiationDelta >= 2.0 * (1.0 - radiationNormalized))
        {
            if (!invulnerable) radiation.Value += 1f;
            radiationDelta = 0f;
        }

        if (radiation.Value < 100f && radiationNormalized == 0f && radiationDelta >= 20f)
        {
            radiation.Value -= 1f;
            radiationDelta = 0f;
        }

        if (radiation.Value >= 100f && radiationDelta >= 2f)
        {
            if (!invulnerable && hp.Value > 0f) health.Damage(10f);
            radiationDelta = 0f;
        }
        else if (radiationDelta > 100_000f)
        {
            radiationDelta = 0f;
        }

        GameClock? clock = _clock is { IsDestroyed: false } ? _clock : (_clock = GameClock.Of(Runtime));
        if (clock == null) return;
        if (IsWarmHour(clock.Hour))
        {
            if (air.Value == 0f) air.Value = 1f;
        }
        else if (heat)
        {
            if (air.Value == 0f) air.Value = 1f;
        }
        else if (air.Value == 1f)
        {
            air.Value = 0f;
        }
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        string name = other.SceneObject.Name;
        if (name == RadiationArea.ZoneName)
        {
            radiationUnits = 0f;
            radiationNormalized = 0f;
            ra = other.SceneObject.GetComponent<RadiationArea>();
            if (ra is { geigerSounds.Length: > 0 } && ra.GetAudioSource() is AudioSource source) source.Clip = ra.geigerSounds[^1];
        }
        if (!heat && name.Contains(HeatZoneMark, StringComparison.Ordinal)) heat = true;
    }

    /// <inheritdoc />
    public void OnTriggerStay(Collider other)
    {
        string name = other.SceneObject.Name;
        bool radiationZone = name == RadiationArea.ZoneName;
        bool heatZone = name.Contains(HeatZoneMark, StringComparison.Ordinal);
        // Other triggers (pickups, doors) are not zones and leave the zone values alone.
        if (!radiationZone && !heatZone) return;
        radiationUnits = 0f;
        radiationNormalized = 0f;
        if (radiationZone)
        {
            float r = other is SphereCollider sphere ? sphere.Radius : 0f;
            radiationUnits = DepthInZone(other.Transform.Position, r, Transform.Position);
            radiationNormalized = r > 0f ? radiationUnits / r : 0f;
            if (ra is { geigerSounds.Length: > 0 } zone)
            {
                int band = GeigerBand(radiationNormalized, zone.geigerSounds.Length);
                AudioSource? source = zone.GetAudioSource();
                // A source that is not playing starts too: a player loaded deep in a zone would
                // otherwise never hear the clip put on it when entering.
                if (band >= 0 && source != null && (source.Clip?.Name != zone.geigerSounds[band].Name || !source.IsPlaying))
                {
                    source.Clip = zone.geigerSounds[band];
                    source.Play();
                }
            }
        }
        heat = heatZone;
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        string name = other.SceneObject.Name;
        if (name == RadiationArea.ZoneName)
        {
            radiationUnits = 0f;
            radiationNormalized = 0f;
            if (ra?.GetAudioSource() is AudioSource source)
            {
                source.Stop();
                source.Clip = null;
                ra = null;
            }
        }
        if (heat && name.Contains(HeatZoneMark, StringComparison.Ordinal)) heat = false;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        IsReady = false;
        _clock = null;
        _health = _stamina = _mind = _hunger = _thirst = _radiation = _airTemperature = _bleeding = null;
    }

    private bool Invulnerable => GameSettings.InvulnerableIn(Runtime);

    private void DrainOrHurt(CharacterAttribute need, CharacterAttribute hp)
    {
        if (need.Value > 0f) need.Value -= 1f;
        else if (hp.Value > 0f) health!.Damage(10f);
    }

    private void Fail(string what)
    {
        Runtime.Log.Error("Status", $"'{Name}' {what}; the status rules stay off");
        Enabled = false;
    }
}
