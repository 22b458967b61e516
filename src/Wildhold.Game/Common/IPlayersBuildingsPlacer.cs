using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>
/// The tile placer that keeps a tile's record of the player's buildings: a new part is added after it
/// is parented under the tile, a broken part is removed. Both rewrite the tile's record.
/// </summary>
public interface IPlayersBuildingsPlacer
{
    /// <summary>Records a new part (already cloned and parented under the tile).</summary>
    void AddPlayersBuilding(SceneObject go);

    /// <summary>Forgets a part (nothing when it is not this tile's) and rewrites the record.</summary>
    void RemovePlayersBuilding(SceneObject go);
}
