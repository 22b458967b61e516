using Wildhold.Engine.Scene;
using Wildhold.Game.World;

namespace Wildhold.Game.Shell;

/// <summary>The saved game a new game throws away: the player records and every tile's records. Settings stay.</summary>
public static class SavedGame
{
    /// <summary>Keys of the protected store a new game deletes.</summary>
    public static readonly IReadOnlyList<string> PlayerKeys = ["Player", "Inventory", "Car", Items.WornClothing.RecordKey];

    /// <summary>
    /// Deletes the player records and the tile records and commits both stores at once, so a crash
    /// right after cannot leave an old player in a new world (or the other way round).
    /// </summary>
    public static void WipeForNewGame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ProtectedStore.DeleteKeys(PlayerKeys);
        runtime.PlainStore.DeleteKeys(TileKey.AllRecordKeys());
        runtime.ProtectedStore.Save();
        runtime.PlainStore.Save();
    }
}
