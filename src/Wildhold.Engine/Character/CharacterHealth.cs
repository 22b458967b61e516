using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// The character's health, kept in the attribute <see cref="healthAttributeName"/> of its
/// <see cref="AttributeManager"/>. Damage is refused while <see cref="invincible"/> is set or the
/// character is dead; reaching 0 raises <see cref="EventNames.Death"/> on the character, which stops
/// its locomotion and abilities. A dead character is not healed; <see cref="Revive"/> brings it back.
/// </summary>
public sealed class CharacterHealth : Component
{
    /// <summary>The attribute that holds the health.</summary>
    public string healthAttributeName = "Health";

    /// <summary>While set, damage does nothing.</summary>
    public bool invincible;

    private AttributeManager? _attributes;
    private bool _inDamage;

    /// <summary>Raised when health reaches 0.</summary>
    public event Action<CharacterHealth>? Died;

    /// <summary>The invincible flag.</summary>
    public bool Invincible
    {
        get => invincible;
        set => invincible = value;
    }

    /// <summary>The health attribute, or null when the character has none.</summary>
    public CharacterAttribute? HealthAttribute => (_attributes ??= GetComponent<AttributeManager>())?.GetAttribute(healthAttributeName);

    /// <summary>The current health (0 without a health attribute).</summary>
    public float HealthValue => HealthAttribute?.Value ?? 0f;

    /// <summary>True while health is above the attribute's minimum and the character has not died.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Takes damage with no point, force or attacker.</summary>
    public bool Damage(float amount) => Damage(amount, Transform.Position, Vector3.Zero, 0f, null);

    /// <summary>
    /// Takes damage from a blow at a point, pushed in a direction with a force, by an attacker. Returns
    /// false when nothing was taken: invincible, dead, no health attribute, or an amount that is not above 0.
    /// An amount that is no finite number is refused with a log line: it would leave the health no number.
    /// </summary>
    public bool Damage(float amount, Vector3 position, Vector3 direction, float forceMagnitude, SceneObject? attacker)
    {
        if (!float.IsFinite(amount))
        {
            Runtime.Log.Warning("Character", $"'{Name}' refused a blow of {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} from '{attacker?.Name ?? "nothing"}': damage must be a finite number");
            return false;
        }
        CharacterAttribute? health = HealthAttribute;
        if (health == null || invincible || !IsAlive || !(amount > 0f)) return false;
        Vector3 force = direction * forceMagnitude;
        _inDamage = true;
        try
        {
            health.Value -= amount;
        }
        finally
        {
            _inDamage = false;
        }
        EventBus.Raise(SceneObject, EventNames.HealthDamage, amount, position, force, attacker);
        if (health.Value <= health.MinValue) Die(position, force, attacker);
        return true;
    }

    /// <summary>Heals by an amount (kept within the maximum); false when dead, without health, or for an amount not above 0.</summary>
    public bool Heal(float amount)
    {
        CharacterAttribute? health = HealthAttribute;
        if (health == null || !IsAlive || !(amount > 0f) || !float.IsFinite(amount)) return false;
        health.Value += amount;
        EventBus.Raise(SceneObject, EventNames.HealthHeal, amount);
        return true;
    }

    /// <summary>Brings a dead character back with a health value (its maximum when not given).</summary>
    public void Revive(float? health = null)
    {
        CharacterAttribute? attr = HealthAttribute;
        if (attr == null) return;
        attr.Value = health ?? attr.MaxValue;
        if (attr.Value <= attr.MinValue) return;
        bool wasDead = !IsAlive;
        IsAlive = true;
        if (wasDead) EventBus.Raise(SceneObject, EventNames.Respawn);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _attributes = GetComponent<AttributeManager>();
        // Health set straight on the attribute (food, a loaded record) can kill too.
        if (_attributes != null) _attributes.AttributeUpdated += OnAttributeUpdated;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_attributes != null) _attributes.AttributeUpdated -= OnAttributeUpdated;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        // A character loaded with no health left starts dead rather than walking at 0.
        CharacterAttribute? health = HealthAttribute;
        if (health != null && health.Value <= health.MinValue) Die(Transform.Position, Vector3.Zero, null);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _attributes = null;
        Died = null;
        IsAlive = true;
    }

    private void OnAttributeUpdated(CharacterAttribute attribute)
    {
        if (_inDamage || !IsAlive || attribute.Name != healthAttributeName || !Started) return;
        if (attribute.Value <= attribute.MinValue) Die(Transform.Position, Vector3.Zero, null);
    }

    private void Die(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        if (!IsAlive) return;
        IsAlive = false;
        Runtime.Log.Info("Character", $"'{Name}' died");
        Died?.Invoke(this);
        EventBus.Raise(SceneObject, EventNames.Death, position, force, attacker);
    }
}
