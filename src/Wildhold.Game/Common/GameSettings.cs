using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>
/// The player's settings as the rules read them. The shell's settings manager is the one that writes
/// them (and keeps them in the store); every other subsystem only reads, through this view.
/// </summary>
public interface IGameSettings
{
    /// <summary>Crafting needs no ingredients, stations or time.</summary>
    bool CreativeMode { get; }
    /// <summary>The index of the day length dropdown.</summary>
    int DayLength { get; }
    /// <summary>The corner map is shown.</summary>
    bool ShowMap { get; }
    /// <summary>The clock is shown.</summary>
    bool ShowClock { get; }
    /// <summary>Aggressive animals are spawned.</summary>
    bool SpawnAggressiveAnimals { get; }
    /// <summary>Zombies are spawned.</summary>
    bool SpawnZombies { get; }
    /// <summary>Wounds leave blood.</summary>
    bool ShowBlood { get; }
    /// <summary>The index of the render distance dropdown.</summary>
    int RenderDistance { get; }
    /// <summary>How densely the placers fill a tile with trees, 0 to 1.</summary>
    float ForestDensity { get; }
    /// <summary>Trash, bushes and grass are placed.</summary>
    bool ShowTrashBushesGrass { get; }
    /// <summary>Lights carry their lens flares.</summary>
    bool ShowLensFlares { get; }
    /// <summary>Lights cast shadows.</summary>
    bool ShowShadows { get; }
    /// <summary>The fog is on.</summary>
    bool ShowFog { get; }
    /// <summary>Horizontal look sensitivity.</summary>
    float LookSensitivityX { get; }
    /// <summary>Vertical look sensitivity.</summary>
    float LookSensitivityY { get; }
    /// <summary>The camera pulls the aim towards an enemy.</summary>
    bool UseAimAssist { get; }
    /// <summary>The player takes no damage and spends no stamina on blows.</summary>
    bool Invulnerability { get; }
    /// <summary>Tools and weapons do not wear.</summary>
    bool DurableToolsWeaponsProtection { get; }
    /// <summary>Food does not spoil.</summary>
    bool NonPerishableFood { get; }
    /// <summary>The volume a click plays at: the sound volume under the master volume.</summary>
    float ClickVolume { get; }

    /// <summary>Raised after a setting changed through its widget, with the widget's name.</summary>
    event Action<string>? SettingChanged;
}

/// <summary>The settings of the running game, as the one manager publishes them.</summary>
public static class GameSettings
{
    private static IGameSettings? _current;
    private static Component? _owner;

    /// <summary>
    /// The settings a runtime's rules read: its own manager's, or null while it has none (a bare
    /// test scene). Never another runtime's: runtimes side by side (tests) each keep their own.
    /// </summary>
    public static IGameSettings? Of(Runtime? runtime) =>
        runtime != null && _owner is { IsDestroyed: false } owner && owner.Runtime == runtime ? _current : null;

    /// <summary>The "Invulnerability" setting of a runtime; off without a manager.</summary>
    public static bool InvulnerableIn(Runtime? runtime) => Of(runtime)?.Invulnerability ?? false;

    /// <summary>Makes a manager the one the rules read, until it is destroyed or its runtime shuts down.</summary>
    public static void Publish<T>(T manager) where T : Component, IGameSettings
    {
        ArgumentNullException.ThrowIfNull(manager);
        _current = manager;
        _owner = manager;
        manager.Runtime.OnShutdown(() =>
        {
            if (_owner != manager) return;
            _owner = null;
            _current = null;
        });
    }
}
