using System.Globalization;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>The saved game a new game throws away: the player records and every tile's records. Settings stay.</summary>
public static class SavedGame
{
    /// <summary>Keys of the protected store a new game deletes.</summary>
    public static readonly IReadOnlyList<string> PlayerKeys = ["Player", "Inventory", "Car"];

    /// <summary>Record suffixes of a tile, in the order a new game deletes them.</summary>
    public static readonly IReadOnlyList<string> TileSuffixes =
        ["_RadiationArea", "_Rocks", "_Trees", "_Buildings", "_BushesAndGrass", "_Trash", "_PlayersBuildings"];

    /// <summary>Number of terrain tiles (Terrain_001 to Terrain_064).</summary>
    public const int TileCount = 64;

    /// <summary>Every tile record key of the plain store, tile by tile.</summary>
    public static IEnumerable<string> TileKeys()
    {
        for (int n = 1; n <= TileCount; n++)
        {
            string tile = "Terrain_" + n.ToString("000", CultureInfo.InvariantCulture);
            foreach (string suffix in TileSuffixes) yield return tile + suffix;
        }
    }

    /// <summary>
    /// Deletes the player records and the tile records and commits both stores at once, so a crash
    /// right after cannot leave an old player in a new world (or the other way round).
    /// </summary>
    public static void WipeForNewGame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ProtectedStore.DeleteKeys(PlayerKeys);
        runtime.PlainStore.DeleteKeys(TileKeys());
        runtime.ProtectedStore.Save();
        runtime.PlainStore.Save();
    }
}
