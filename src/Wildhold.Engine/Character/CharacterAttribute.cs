namespace Wildhold.Engine.Character;

/// <summary>
/// A named float of a character (health, stamina, ...) kept between a minimum and a maximum. Setting
/// <see cref="Value"/> clamps it into that range and raises the attribute-value-updated event on the
/// character (<see cref="EventNames.AttributeUpdateValue"/>).
/// </summary>
public sealed class CharacterAttribute
{
    private float _value;
    private float _min;
    private float _max;

    /// <summary>An attribute; the value is clamped into [min, max].</summary>
    public CharacterAttribute(string name, float minValue, float maxValue, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(minValue) || !float.IsFinite(maxValue) || minValue > maxValue)
            throw new ArgumentOutOfRangeException(nameof(minValue), $"Attribute '{name}' needs finite limits with minimum <= maximum, got {minValue} and {maxValue}.");
        Name = name;
        _min = minValue;
        _max = maxValue;
        _value = Clamp(value);
    }

    /// <summary>The attribute's name ("Health", "Stamina", ...).</summary>
    public string Name { get; }

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            if (!float.IsFinite(value) || value > _max) throw new ArgumentOutOfRangeException(nameof(value), $"Attribute '{Name}': minimum {value} is not finite or lies above the maximum {_max}.");
            _min = value;
            Value = _value;
        }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            if (!float.IsFinite(value) || value < _min) throw new ArgumentOutOfRangeException(nameof(value), $"Attribute '{Name}': maximum {value} is not finite or lies below the minimum {_min}.");
            _max = value;
            Value = _value;
        }
    }

    /// <summary>
    /// The current value. Setting it keeps it within the limits and raises the update event, also when
    /// the value stays the same. A value that is not a number is ignored.
    /// </summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value)) return;
            _value = Clamp(value);
            Manager?.RaiseUpdated(this);
        }
    }

    /// <summary>(value − minimum) / (maximum − minimum); 0 when both limits are equal.</summary>
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>True at the maximum.</summary>
    public bool IsFull => _value >= _max;

    /// <summary>The manager that holds it; null while it belongs to none.</summary>
    public AttributeManager? Manager { get; internal set; }

    /// <summary>A copy that belongs to no manager.</summary>
    public CharacterAttribute Copy() => new(Name, _min, _max, _value);

    /// <inheritdoc />
    public override string ToString() => FormattableString.Invariant($"{Name} {_value} [{_min}, {_max}]");

    private float Clamp(float v) => v < _min ? _min : v > _max ? _max : v;
}
