using System.Globalization;

namespace Wildhold.Game.World;

/// <summary>
/// A terrain tile's key: its scene-object name with every "(Clone)" removed ("Terrain_007"), the
/// prefix of each of the tile's seven records in the plain store ("Terrain_007_Trees").
/// </summary>
public readonly record struct TileKey
{
    /// <summary>What every tile name starts with.</summary>
    public const string Prefix = "Terrain_";

    /// <summary>Number of terrain tiles (Terrain_001 to Terrain_064, an 8 × 8 grid).</summary>
    public const int Count = 64;

    /// <summary>Suffix of the radiation-zone flag (an int).</summary>
    public const string RadiationArea = "_RadiationArea";
    /// <summary>Suffix of the world buildings' record.</summary>
    public const string Buildings = "_Buildings";
    /// <summary>Suffix of the rocks' record.</summary>
    public const string Rocks = "_Rocks";
    /// <summary>Suffix of the trees' record.</summary>
    public const string Trees = "_Trees";
    /// <summary>Suffix of the bushes' and grass's record.</summary>
    public const string BushesAndGrass = "_BushesAndGrass";
    /// <summary>Suffix of the trash's record.</summary>
    public const string Trash = "_Trash";
    /// <summary>Suffix of the player's buildings' record.</summary>
    public const string PlayersBuildings = "_PlayersBuildings";

    /// <summary>The seven record suffixes of a tile, in the order a new game deletes them.</summary>
    public static IReadOnlyList<string> Suffixes { get; } =
        [RadiationArea, Rocks, Trees, Buildings, BushesAndGrass, Trash, PlayersBuildings];

    private const string CloneSuffix = "(Clone)";

    private TileKey(string name) => Name = name;

    /// <summary>The key itself ("Terrain_007").</summary>
    public string Name { get; }

    /// <summary>The key of tile number 1 to 64.</summary>
    public static TileKey ForNumber(int number)
    {
        if (number is < 1 or > Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"tiles are numbered 1 to {Count}");
        return new TileKey(Prefix + number.ToString("000", CultureInfo.InvariantCulture));
    }

    /// <summary>The key of a tile's scene object: its name with every "(Clone)" removed.</summary>
    public static TileKey FromObjectName(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        return new TileKey(objectName.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal));
    }

    /// <summary>The keys of all 64 tiles, in number order.</summary>
    public static IEnumerable<TileKey> All()
    {
        for (int n = 1; n <= Count; n++) yield return ForNumber(n);
    }

    /// <summary>Every record key of every tile, tile by tile, suffixes in <see cref="Suffixes"/> order.</summary>
    public static IEnumerable<string> AllRecordKeys()
    {
        foreach (TileKey tile in All())
        {
            foreach (string suffix in Suffixes) yield return tile.Record(suffix);
        }
    }

    /// <summary>The store key of one of this tile's records ("Terrain_007" + "_Trees").</summary>
    public string Record(string suffix)
    {
        ArgumentNullException.ThrowIfNull(suffix);
        return Name + suffix;
    }

    /// <inheritdoc />
    public override string ToString() => Name ?? string.Empty;
}
