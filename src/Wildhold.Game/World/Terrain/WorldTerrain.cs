using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wildhold.Game.World.Terrain;

/// <summary>
/// The shape of the world: 8 × 8 square tiles of <see cref="TileSize"/> metres centred on the origin,
/// numbered row by row from the south-west corner (Terrain_001) to the north-east (Terrain_064). The
/// ring of rim tiles is scenery beyond the fence that runs round the inner 6 × 6. Heights come from
/// one function of world x and z, so neighbouring tiles meet without cracks or steps.
/// </summary>
public sealed class WorldTerrain
{
    /// <summary>Tiles along each side.</summary>
    public const int TilesPerSide = 8;

    /// <summary>Number of tiles.</summary>
    public const int TileCount = TileKey.Count;

    /// <summary>Side of a tile, metres: the free-spot searches reach up to 59 m (plus a sweep radius) from its centre.</summary>
    public const float TileSize = 120f;

    /// <summary>Ground quads along a tile's side (2 m each).</summary>
    public const int QuadsPerTile = 60;

    /// <summary>Lowest and highest ground the world holds (the placers drop things from 40 m).</summary>
    public const float MinHeight = -58f, MaxHeight = 38f;

    /// <summary>The fence and the invisible wall stand on this square (|x| or |z|), the edge of the inner 6 × 6 tiles.</summary>
    public const float EdgeDistance = TileSize * (TilesPerSide / 2 - 1);

    /// <summary>Half the side of the whole world.</summary>
    public const float HalfWorld = TileSize * TilesPerSide / 2;

    private const int Seed = 1_618;

    /// <summary>The terrain with its roads.</summary>
    public WorldTerrain() => Roads = new WorldRoads();

    /// <summary>The roads the ground is levelled for.</summary>
    public WorldRoads Roads { get; }

    /// <summary>"Terrain_" and the three-digit number of tile (column, row), both 0 to 7.</summary>
    public static string TileName(int column, int row) => TileKey.ForNumber(row * TilesPerSide + column + 1).Name;

    /// <summary>The centre of tile (column, row) at height 0.</summary>
    public static Vector3 TileCentre(int column, int row) =>
        new(-HalfWorld + TileSize * (column + 0.5f), 0f, -HalfWorld + TileSize * (row + 0.5f));

    /// <summary>True for the 28 tiles of the outer ring.</summary>
    public static bool IsBorder(int column, int row) => column is 0 or TilesPerSide - 1 || row is 0 or TilesPerSide - 1;

    /// <summary>True inside the fence: where the player may walk.</summary>
    public static bool IsInside(float x, float z) => MathF.Abs(x) < EdgeDistance && MathF.Abs(z) < EdgeDistance;

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    /// <summary>The ground height at world (x, z), roads levelled in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Height(float x, float z)
    {
        float natural = NaturalHeight(x, z);
        if (!Roads.Nearest(x, z, out float d, out Vector2 c)) return natural;
        // Across the strip the ground takes the height of the centre line; beside it, it blends back.
        float road = NaturalHeight(c.X, c.Y) - 0.15f;
        float t = WorldNoise.SmoothStep(WorldRoads.HalfWidth, WorldRoads.HalfWidth + WorldRoads.Shoulder, d);
        return road + (natural - road) * t;
    }

    /// <summary>The ground without roads: rolling hills, a few valleys and flats, rising into hills beyond the fence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float NaturalHeight(float x, float z)
    {
        float broad = WorldNoise.Fractal(x / 420f, z / 420f, Seed, 3);
        float hills = WorldNoise.Fractal(x / 150f, z / 150f, Seed + 7, 3);
        float detail = WorldNoise.Fractal(x / 38f, z / 38f, Seed + 19, 2);
        // Flats where the flatness field is high: the hills and detail fade out there.
        float flat = WorldNoise.SmoothStep(0.55f, 0.75f, WorldNoise.Value(x / 260f + 9.5f, z / 260f - 3.5f, Seed + 31));
        float h = broad * 14f + (hills * 9f + detail * 1.6f) * (1f - 0.8f * flat);
        // Valleys: where the valley field dips, the ground sinks into a soft trough.
        float v = WorldNoise.Value(x / 210f - 4.25f, z / 210f + 1.75f, Seed + 43);
        float valley = WorldNoise.SmoothStep(0.3f, 0.08f, v);
        h -= valley * 16f;
        // The rim: hills rise beyond the fence so the world's end reads as a ridge.
        float r = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rim = WorldNoise.SmoothStep(EdgeDistance - 40f, EdgeDistance + 70f, r);
        h = h * (1f - 0.6f * rim) + rim * (22f + 10f * WorldNoise.Value(x / 60f, z / 60f, Seed + 57));
        return Math.Clamp(h, MinHeight, MaxHeight);
    }

    /// <summary>The ground's steepness at (x, z), as the y component of the surface normal (1 is flat).</summary>
    public float Flatness(float x, float z, float step = 2f)
    {
        float dx = Height(x + step, z) - Height(x - step, z);
        float dz = Height(x, z + step) - Height(x, z - step);
        return Vector3.Normalize(new Vector3(-dx, 2f * step, -dz)).Y;
    }
}
