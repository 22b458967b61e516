using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;

namespace Wildhold.Game.Items;

/// <summary>
/// The sky's clock as the player record reads and writes it (hour, day, month, year). Without a sky
/// in the scene the values are kept here. Position and attributes belong to the character.
/// </summary>
public sealed class SkyClock : IPlayerState
{
    private readonly Runtime _runtime;
    private readonly PlayerState _fallback = new();

    /// <summary>The clock of the runtime's sky.</summary>
    public SkyClock(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    private SkyCycle? Cycle => _runtime.Sky?.Cycle;

    /// <inheritdoc />
    public float Hour
    {
        get => Cycle?.Hour ?? _fallback.Hour;
        set { if (Cycle is SkyCycle c) c.Hour = value; else _fallback.Hour = value; }
    }

    /// <inheritdoc />
    public int Day
    {
        get => Cycle?.Day ?? _fallback.Day;
        set { if (Cycle is SkyCycle c) c.Day = value; else _fallback.Day = value; }
    }

    /// <inheritdoc />
    public int Month
    {
        get => Cycle?.Month ?? _fallback.Month;
        set { if (Cycle is SkyCycle c) c.Month = value; else _fallback.Month = value; }
    }

    /// <inheritdoc />
    public int Year
    {
        get => Cycle?.Year ?? _fallback.Year;
        set { if (Cycle is SkyCycle c) c.Year = value; else _fallback.Year = value; }
    }

    /// <inheritdoc />
    public Vector3 Position => _fallback.Position;

    /// <inheritdoc />
    public float Heading => _fallback.Heading;

    /// <inheritdoc />
    public void MoveTo(Vector3 position, Quaternion rotation) => _fallback.MoveTo(position, rotation);

    /// <inheritdoc />
    public float GetAttribute(string name) => _fallback.GetAttribute(name);

    /// <inheritdoc />
    public void SetAttribute(string name, float value) => _fallback.SetAttribute(name, value);

    /// <inheritdoc />
    public float GetMinimum(string name) => _fallback.GetMinimum(name);

    /// <inheritdoc />
    public float GetMaximum(string name) => _fallback.GetMaximum(name);
}
