using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Rendering;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.Environment;

/// <summary>
/// The full map's picture of the playable world, a metre a pixel, north at the top: the ground shaded
/// by its relief with a contour every ten metres, the roads, the buildings of the world and the
/// player's, and grey over what the player has not seen yet. The ground and roads are painted once,
/// off the frame thread (the terrain does not change); buildings and fog go over them only when the
/// map opens after something changed.
/// </summary>
public sealed class MapPicture
{
    /// <summary>Pixels on a side: a metre each over the playable world.</summary>
    public const int Size = (int)(2 * MapMemory.Extent);

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-1f, 1.6f, 1f));
    private static readonly (float Height, Vector3 Colour)[] Ramp =
    [
        (-58f, new(0.16f, 0.30f, 0.20f)),
        (-20f, new(0.25f, 0.42f, 0.24f)),
        (0f, new(0.36f, 0.52f, 0.28f)),
        (18f, new(0.52f, 0.54f, 0.34f)),
        (38f, new(0.62f, 0.60f, 0.54f)),
    ];
    private static readonly Vector3 RoadColour = new(0.80f, 0.74f, 0.58f);
    private static readonly Vector3 RoadEdge = new(0.42f, 0.38f, 0.30f);
    private static readonly byte[] WorldBuilding = [96, 62, 44], WorldBuildingEdge = [40, 26, 18];
    private static readonly byte[] PlayersBuilding = [230, 150, 60], PlayersBuildingEdge = [110, 60, 20];

    private readonly byte[] _ground;
    private readonly byte[] _stamped = new byte[Size * Size * 4];

    private MapPicture(byte[] ground)
    {
        _ground = ground;
        Texture = new Texture2D(Size, Size, "WorldMap");
    }

    /// <summary>The picture as the map shows it (its version moves whenever it is made again).</summary>
    public Texture2D Texture { get; }

    /// <summary>Paints the ground and the roads (call off the frame thread: it samples the terrain half a million times).</summary>
    public static MapPicture Paint(WorldTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        var heights = new float[(Size + 2) * (Size + 2)];
        for (int py = -1; py <= Size; py++)
        {
            for (int px = -1; px <= Size; px++) heights[(py + 1) * (Size + 2) + px + 1] = terrain.Height(X(px), Z(py));
        }
        var ground = new byte[Size * Size * 4];
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                int h = (py + 1) * (Size + 2) + px + 1;
                float here = heights[h];
                float east = heights[h + 1] - heights[h - 1], north = heights[h - (Size + 2)] - heights[h + (Size + 2)];
                var normal = Vector3.Normalize(new Vector3(-east, 2f, -north));
                float shade = 0.62f + 0.5f * MathF.Max(0f, Vector3.Dot(normal, Light));
                Vector3 c = Colour(here) * shade;
                // A contour every ten metres, where the ground crosses one between neighbours.
                if (MathF.Floor(here / 10f) != MathF.Floor(heights[h + 1] / 10f) || MathF.Floor(here / 10f) != MathF.Floor(heights[h + (Size + 2)] / 10f)) c *= 0.86f;
                if (terrain.Roads.Nearest(X(px), Z(py), out float d, out _) && d <= WorldRoads.HalfWidth)
                    c = d > WorldRoads.HalfWidth - 0.9f ? RoadEdge : RoadColour * (0.9f + 0.1f * shade);
                int o = (py * Size + px) * 4;
                ground[o] = Byte(c.X);
                ground[o + 1] = Byte(c.Y);
                ground[o + 2] = Byte(c.Z);
                ground[o + 3] = 255;
            }
        }
        return new MapPicture(ground);
    }

    /// <summary>The world x of a pixel column's middle.</summary>
    public static float X(int column) => column + 0.5f - MapMemory.Extent;

    /// <summary>The world z of a pixel row's middle (row 0 at the north).</summary>
    public static float Z(int row) => MapMemory.Extent - row - 0.5f;

    /// <summary>
    /// Makes the picture again: the ground, the buildings given (world x–z boxes: the world's, then
    /// the player's), and the fog over what the memory has not seen. Allocates nothing.
    /// </summary>
    public void Compose(MapMemory memory, ReadOnlySpan<Vector4> worldBuildings, ReadOnlySpan<Vector4> playersBuildings)
    {
        ArgumentNullException.ThrowIfNull(memory);
        Buffer.BlockCopy(_ground, 0, _stamped, 0, _ground.Length);
        foreach (Vector4 b in worldBuildings) Stamp(b, WorldBuilding, WorldBuildingEdge);
        foreach (Vector4 b in playersBuildings) Stamp(b, PlayersBuilding, PlayersBuildingEdge);
        byte[] pixels = Texture.Pixels;
        const float perCell = MapMemory.CellSize;
        for (int py = 0; py < Size; py++)
        {
            // Cell coordinates of the pixel's middle, less a half, so the fog's edge blends over a cell.
            float gz = (Z(py) + MapMemory.Extent) / perCell - 0.5f;
            int r0 = (int)MathF.Floor(gz);
            float fz = gz - r0;
            for (int px = 0; px < Size; px++)
            {
                float gx = (X(px) + MapMemory.Extent) / perCell - 0.5f;
                int c0 = (int)MathF.Floor(gx);
                float fx = gx - c0;
                float seen = Lerp(Lerp(Seen(memory, c0, r0), Seen(memory, c0 + 1, r0), fx), Lerp(Seen(memory, c0, r0 + 1), Seen(memory, c0 + 1, r0 + 1), fx), fz);
                int o = (py * Size + px) * 4;
                // What was never seen shows the lie of the land only, none of what stands on it.
                byte[] source = seen > 0f ? _stamped : _ground;
                byte r = source[o], g = source[o + 1], b = source[o + 2];
                if (seen >= 1f)
                {
                    pixels[o] = r;
                    pixels[o + 1] = g;
                    pixels[o + 2] = b;
                }
                else
                {
                    // Unseen ground keeps its relief, in a dim grey.
                    float grey = (0.3f * r + 0.59f * g + 0.11f * b) * 0.5f + 34f;
                    pixels[o] = (byte)(grey + (r - grey) * seen);
                    pixels[o + 1] = (byte)(grey + (g - grey) * seen);
                    pixels[o + 2] = (byte)(grey + 4f + (b - grey - 4f) * seen);
                }
                pixels[o + 3] = 255;
            }
        }
        Texture.MarkChanged();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Seen(MapMemory memory, int column, int row) => memory.IsExplored(column, row) ? 1f : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // A box (min x, min z, max x, max z) filled, with a darker rim.
    private void Stamp(Vector4 box, byte[] fill, byte[] edge)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(box.X + MapMemory.Extent)), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(box.Z + MapMemory.Extent));
        int y0 = Math.Max(0, (int)MathF.Floor(MapMemory.Extent - box.W)), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(MapMemory.Extent - box.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                byte[] c = x == x0 || x == x1 || y == y0 || y == y1 ? edge : fill;
                int o = (y * Size + x) * 4;
                _stamped[o] = c[0];
                _stamped[o + 1] = c[1];
                _stamped[o + 2] = c[2];
            }
        }
    }

    private static Vector3 Colour(float h)
    {
        if (h <= Ramp[0].Height) return Ramp[0].Colour;
        for (int i = 1; i < Ramp.Length; i++)
        {
            if (h > Ramp[i].Height) continue;
            float t = (h - Ramp[i - 1].Height) / (Ramp[i].Height - Ramp[i - 1].Height);
            return Vector3.Lerp(Ramp[i - 1].Colour, Ramp[i].Colour, t);
        }
        return Ramp[^1].Colour;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
