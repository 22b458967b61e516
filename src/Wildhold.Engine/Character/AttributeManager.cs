using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// The character's named attributes. Every set of a value is reported on the character's event bus as
/// <see cref="EventNames.AttributeUpdateValue"/> with the attribute, and through <see cref="AttributeUpdated"/>.
/// </summary>
public sealed class AttributeManager : Component
{
    private List<CharacterAttribute> _attributes = [];

    /// <summary>Raised after an attribute's value was set.</summary>
    public event Action<CharacterAttribute>? AttributeUpdated;

    /// <summary>The attributes in the order they were added.</summary>
    public IReadOnlyList<CharacterAttribute> Attributes => _attributes;

    /// <summary>Adds an attribute (or replaces the limits and value of one of that name) and returns it.</summary>
    public CharacterAttribute AddAttribute(string name, float minValue, float maxValue, float value)
    {
        CharacterAttribute? existing = GetAttribute(name);
        if (existing != null)
        {
            // Widen first so the new limits never cross the old ones on the way.
            existing.MaxValue = Math.Max(existing.MaxValue, maxValue);
            existing.MinValue = minValue;
            existing.MaxValue = maxValue;
            existing.Value = value;
            return existing;
        }
        var a = new CharacterAttribute(name, minValue, maxValue, value) { Manager = this };
        _attributes.Add(a);
        return a;
    }

    /// <summary>The attribute of that name, or null.</summary>
    public CharacterAttribute? GetAttribute(string name)
    {
        foreach (CharacterAttribute a in _attributes)
        {
            if (a.Name == name) return a;
        }
        return null;
    }

    /// <summary>True when the attribute exists.</summary>
    public bool HasAttribute(string name) => GetAttribute(name) != null;

    /// <summary>The value of an attribute; 0 when there is none.</summary>
    public float GetValue(string name) => GetAttribute(name)?.Value ?? 0f;

    /// <summary>Sets an attribute's value (clamped); false when there is no such attribute.</summary>
    public bool SetValue(string name, float value)
    {
        CharacterAttribute? a = GetAttribute(name);
        if (a == null) return false;
        a.Value = value;
        return true;
    }

    /// <summary>Adds to an attribute's value (clamped); false when there is no such attribute.</summary>
    public bool AddValue(string name, float delta)
    {
        CharacterAttribute? a = GetAttribute(name);
        if (a == null) return false;
        a.Value += delta;
        return true;
    }

    internal void RaiseUpdated(CharacterAttribute attribute)
    {
        AttributeUpdated?.Invoke(attribute);
        // A template's attributes are set while the scene data is built; there is no one to tell.
        if (SceneObject.IsLive) EventBus.Raise(SceneObject, EventNames.AttributeUpdateValue, attribute);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var copies = new List<CharacterAttribute>(_attributes.Count);
        foreach (CharacterAttribute a in _attributes)
        {
            CharacterAttribute c = a.Copy();
            c.Manager = this;
            copies.Add(c);
        }
        _attributes = copies;
        AttributeUpdated = null;
    }
}
