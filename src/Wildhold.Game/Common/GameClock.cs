using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;

namespace Wildhold.Game.Common;

/// <summary>
/// The game's clock: the hour, date and day-or-night of the sky beside it. The "Player" record saves
/// and restores it, and the rules that depend on the time of day read it. It sits on the sky's object.
/// </summary>
public sealed class GameClock : Component
{
    /// <summary>The sky whose clock this is; the <see cref="SkyDome"/> on the same object unless set.</summary>
    public SkyDome? sky;

    /// <summary>The sky (found on this object the first time it is needed).</summary>
    public SkyDome Sky => sky ??= GetComponent<SkyDome>()
        ?? throw new InvalidOperationException($"{nameof(GameClock)} on '{Name}' has no {nameof(SkyDome)} beside it.");

    private SkyCycle Cycle => Sky.Cycle;

    /// <summary>Hour of the day, 0 to 24; writing past 24 rolls the date on.</summary>
    public float Hour { get => Cycle.Hour; set => Cycle.Hour = value; }

    /// <summary>Day of the month.</summary>
    public int Day { get => Cycle.Day; set => Cycle.Day = value; }

    /// <summary>Month, 1 to 12.</summary>
    public int Month { get => Cycle.Month; set => Cycle.Month = value; }

    /// <summary>Year.</summary>
    public int Year { get => Cycle.Year; set => Cycle.Year = value; }

    /// <summary>True between sunrise and sunset.</summary>
    public bool IsDay => Sky.IsDay;

    /// <summary>True between sunset and sunrise.</summary>
    public bool IsNight => Sky.IsNight;

    /// <summary>The clock of the runtime's sky, or null when the scene has none (or its sky has no clock).</summary>
    public static GameClock? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Sky?.GetComponent<GameClock>();
    }

    /// <inheritdoc />
    protected override void Awake() => sky ??= GetComponent<SkyDome>();
}
