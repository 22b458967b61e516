/*
 * Pins down the names under which tiles are stored, because saved data can only be found again
 * while they stay the same. A key comes either from an object's name, cleaned of clone suffixes,
 * or from a tile number, and a record name is the key followed by a suffix.
 */
using Wildhold.Game.World;

namespace Wildhold.Game.Tests.World;

public class TileKeyTests
{
    /// <summary>
    /// The suffix is removed wherever it stands, also in the middle of the name, and as often as it
    /// occurs.
    /// </summary>
    [Theory]
    [InlineData("Terrain_007", "Terrain_007")]
    [InlineData("Terrain_007(Clone)", "Terrain_007")]
    [InlineData("Terrain_064(Clone)(Clone)", "Terrain_064")]
    [InlineData("Terr(Clone)ain_001", "Terrain_001")]
    [InlineData("Terrain_(Clone)007(Clone)", "Terrain_007")]
    public void The_key_is_the_object_name_with_every_clone_suffix_removed(string objectName, string key)
    {
        Assert.Equal(key, TileKey.FromObjectName(objectName).Name);
        Assert.Equal(key + "_Trees", TileKey.FromObjectName(objectName).Record(TileKey.Trees));
    }

    [Theory]
    [InlineData(1, "Terrain_001")]
    [InlineData(7, "Terrain_007")]
    [InlineData(64, "Terrain_064")]
    public void Tiles_are_numbered_with_three_digits(int number, string name) => Assert.Equal(name, TileKey.ForNumber(number).Name);

    [Theory]
    [InlineData(0)]
    [InlineData(65)]
    [InlineData(-1)]
    public void There_is_no_tile_outside_1_to_64(int number) => Assert.Throws<ArgumentOutOfRangeException>(() => TileKey.ForNumber(number));

    [Fact]
    public void Every_tile_has_the_seven_records_and_no_key_repeats()
    {
        List<string> keys = [.. TileKey.AllRecordKeys()];
        // 64 tiles × 7 records = 448 keys.
        Assert.Equal(64 * 7, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // The order is fixed as well: all records of one tile come before those of the next.
        Assert.Equal(["Terrain_001_RadiationArea", "Terrain_001_Rocks", "Terrain_001_Trees", "Terrain_001_Buildings",
            "Terrain_001_BushesAndGrass", "Terrain_001_Trash", "Terrain_001_PlayersBuildings"], keys.Take(7));
        Assert.Equal("Terrain_064_PlayersBuildings", keys[^1]);
    }
}
