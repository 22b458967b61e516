using Wildhold.Engine.Character;

namespace Wildhold.Game.Common;

/// <summary>One of the player's named attributes: its limits, a new player's value, and its place in the "Player" record.</summary>
/// <param name="Name">The character controller's attribute name.</param>
/// <param name="Minimum">Lowest value; setting keeps the value at or above it.</param>
/// <param name="Maximum">Highest value; setting keeps the value at or below it.</param>
/// <param name="StartValue">A new player's value.</param>
/// <param name="RecordOrder">Place among the attribute fields of the "Player" record (0 first).</param>
public sealed record PlayerAttribute(string Name, float Minimum, float Maximum, float StartValue, int RecordOrder);

/// <summary>
/// The table of the player's attributes: the player builder adds them from it, the "Player" record
/// writes and reads them in its record order, and the status rules read their limits from it.
/// </summary>
public static class PlayerAttributes
{
    /// <summary>Every attribute, listed in record order.</summary>
    public static IReadOnlyList<PlayerAttribute> Table { get; } =
    [
        new(AttributeNames.Health, 0f, 100f, 100f, 0),
        new(AttributeNames.Stamina, 0f, 100f, 100f, 1),
        new(AttributeNames.Mind, 0f, 100f, 100f, 2),
        new(AttributeNames.Hunger, 0f, 100f, 100f, 3),
        new(AttributeNames.Thirst, 0f, 100f, 100f, 4),
        new(AttributeNames.Armor, 0f, 100f, 0f, 5),
        new(AttributeNames.Radiation, 0f, 100f, 0f, 6),
        new(AttributeNames.AirTemperature, 0f, 1f, 1f, 7),
        new(AttributeNames.Bleeding, 0f, 1f, 0f, 8),
    ];

    /// <summary>The attributes in the order of the "Player" record.</summary>
    public static IReadOnlyList<PlayerAttribute> InRecordOrder { get; } = [.. Table.OrderBy(a => a.RecordOrder)];

    /// <summary>The row of a name, or null.</summary>
    public static PlayerAttribute? Find(string name)
    {
        foreach (PlayerAttribute a in Table)
        {
            if (a.Name == name) return a;
        }
        return null;
    }

    /// <summary>Adds every attribute with a new player's value.</summary>
    public static void AddTo(AttributeManager attributes)
    {
        ArgumentNullException.ThrowIfNull(attributes);
        foreach (PlayerAttribute a in Table) attributes.AddAttribute(a.Name, a.Minimum, a.Maximum, a.StartValue);
    }
}
