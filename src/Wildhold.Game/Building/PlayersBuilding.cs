using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;
using Wildhold.Game.World.Placement;

namespace Wildhold.Game.Building;

/// <summary>
/// A part the player built. The tile placer records it by its name (the index of its build template)
/// and its health; the placer's add and remove operations keep its tile's record current.
/// </summary>
public sealed class PlayersBuilding : Component
{
    /// <summary>No rule reads it.</summary>
    public float maxHealth = 100f;

    /// <summary>The part breaks at or below 0.</summary>
    public float currentHealth = 100f;

    /// <summary>Played when the part breaks.</summary>
    public AudioClip? deathSound;

    /// <summary>The tile placer that records the part; set when the placer adds it.</summary>
    public ObstaclePlacer? obstaclePlacer;
}
