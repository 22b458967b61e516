using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// Player values held by themselves: what the inventory manager uses until a character controller
/// and a sky are connected, and what tests drive. Attributes keep within their limits like the
/// controller's.
/// </summary>
public sealed class PlayerState : IPlayerState
{
    private readonly Dictionary<string, (float Value, float Min, float Max)> _attributes = new(StringComparer.Ordinal)
    {
        [AttributeNames.Health] = (100f, 0f, 100f),
        [AttributeNames.Stamina] = (100f, 0f, 100f),
        [AttributeNames.Mind] = (100f, 0f, 100f),
        [AttributeNames.Hunger] = (100f, 0f, 100f),
        [AttributeNames.Thirst] = (100f, 0f, 100f),
        [AttributeNames.Armor] = (0f, 0f, 100f),
        [AttributeNames.Radiation] = (0f, 0f, 100f),
        [AttributeNames.AirTemperature] = (1f, 0f, 1f),
        [AttributeNames.Bleeding] = (0f, 0f, 1f),
    };

    /// <inheritdoc />
    public Vector3 Position { get; set; }

    /// <summary>The player's rotation.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <inheritdoc />
    public float Heading => Engine.Common.Rotation.ToEuler(Rotation).Y;

    /// <inheritdoc />
    public float Hour { get; set; } = 8f;

    /// <inheritdoc />
    public int Day { get; set; } = 1;

    /// <inheritdoc />
    public int Month { get; set; } = 6;

    /// <inheritdoc />
    public int Year { get; set; } = 2024;

    /// <inheritdoc />
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <inheritdoc />
    public float GetAttribute(string name) => Lookup(name).Value;

    /// <inheritdoc />
    public void SetAttribute(string name, float value)
    {
        (float _, float min, float max) = Lookup(name);
        _attributes[name] = (MathR.Clamp(value, min, max), min, max);
    }

    /// <inheritdoc />
    public float GetMinimum(string name) => Lookup(name).Min;

    /// <inheritdoc />
    public float GetMaximum(string name) => Lookup(name).Max;

    private (float Value, float Min, float Max) Lookup(string name) =>
        _attributes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"No player attribute '{name}'.", nameof(name));
}
