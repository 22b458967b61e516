using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Models;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Builds ground on the "Terrain" layer with the "Terrain" tag: a static height-field renderer and,
/// where something walks on it, a mesh collider. A patch is a square of textured grass centred on the
/// origin (the demo scenes); a tile is one square of the world's 8 × 8, in world coordinates, painted
/// grass, dirt and rock by slope and height.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>The scene-object name of a ground patch.</summary>
    public const string ObjectName = "Ground";

    /// <summary>How a patch is made.</summary>
    /// <param name="Shape">The height function.</param>
    /// <param name="Size">Side of the square, metres.</param>
    /// <param name="Resolution">Vertices along a side.</param>
    /// <param name="MeshName">Name of the height-field mesh.</param>
    /// <param name="TextureSeed">Seed of the grass texture.</param>
    /// <param name="TextureTiling">How often the grass texture repeats across the patch.</param>
    /// <param name="Solid">True for a mesh collider (the ground is walked on).</param>
    public sealed record Patch(GroundShape Shape, float Size, int Resolution, string MeshName, int TextureSeed, float TextureTiling, bool Solid = true);

    /// <summary>Builds the patch as a root object of the scene and returns it.</summary>
    public static SceneObject Build(Scene scene, Patch patch)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(patch);
        GroundShape shape = patch.Shape;
        float half = patch.Size / 2f;
        Mesh mesh = MeshBuilder.HeightField(patch.Resolution, patch.Resolution, patch.Size, patch.Size, shape.HeightAt, new Vector3(-half, 0f, -half), name: patch.MeshName);
        var material = new Material("Ground") { MainTexture = TextureFactory.Grass(256, patch.TextureSeed), MainTextureScale = new Vector2(patch.TextureTiling, patch.TextureTiling) };
        SceneObject ground = Ground(scene, ObjectName, mesh, material, patch.Solid);
        RichSurfaces.MakeAndAttach(ground.GetComponent<MeshRenderer>()!, SurfaceKind.Ground, patch.TextureSeed);
        return ground;
    }

    /// <summary>
    /// The surface every world tile shares: grey grass under the tiles' vertex colours, with its
    /// rich forms for the detail-map and normal-map settings (one material per form for all 64 tiles).
    /// </summary>
    public static RichSurface TileSurface() =>
        // Grey grass: the vertex colours give grass, dirt and rock their hue; the texture gives blades and tufts up close.
        RichSurfaces.Make(new Material("Ground") { MainTexture = TextureFactory.Grass(256, 305, new Color(0.86f, 0.86f, 0.86f)) }, SurfaceKind.Ground, 305);

    /// <summary>
    /// Builds world tile (column, row), both 0 to 7, as a root object of the scene named for its number:
    /// 2 m quads in world coordinates (so levelling compares vertices with world boxes), heights from the
    /// terrain (so neighbours meet without a seam), solid, casting no shadow of its own.
    /// </summary>
    public static SceneObject BuildTile(Scene scene, WorldTerrain terrain, int column, int row, RichSurface surface)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(terrain);
        string name = WorldTerrain.TileName(column, row);
        Vector3 c = WorldTerrain.TileCentre(column, row);
        const float half = WorldTerrain.TileSize / 2f;
        const int n = WorldTerrain.QuadsPerTile + 1;
        Mesh mesh = MeshBuilder.HeightField(n, n, WorldTerrain.TileSize, WorldTerrain.TileSize, terrain.Height, new Vector3(c.X - half, 0f, c.Z - half), 24f, name);
        mesh.Colors = TileColours(terrain, mesh);
        ArgumentNullException.ThrowIfNull(surface);
        SceneObject tile = Ground(scene, name, mesh, surface.Plain, solid: true);
        MeshRenderer r = tile.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        const int last = WorldTerrain.TilesPerSide - 1;
        r.Lods = GroundDetail.For(n, column == 0, column == last, row == 0, row == last);
        RichSurfaces.Attach(r, surface);
        return tile;
    }

    private static SceneObject Ground(Scene scene, string name, Mesh mesh, Material material, bool solid)
    {
        SceneObject ground = scene.CreateObject(name);
        ground.Layer = GameLayers.Terrain;
        ground.Tag = GameTags.Terrain;
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        if (solid) ground.AddComponent<MeshCollider>().Mesh = mesh;
        return ground;
    }

    // Grass on gentle ground, dirt on slopes, beside the roads and in the valleys' bottoms, rock on steep ground and the high rim.
    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color[] TileColours(WorldTerrain terrain, Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        var colours = new Color[v.Length];
        var grass = new Color(0.42f, 0.56f, 0.25f);
        var lush = new Color(0.33f, 0.5f, 0.2f);
        var dirt = new Color(0.5f, 0.42f, 0.3f);
        var rock = new Color(0.52f, 0.5f, 0.47f);
        for (int i = 0; i < v.Length; i++)
        {
            float x = v[i].X, z = v[i].Z, y = v[i].Y;
            float flat = i < normals.Length ? normals[i].Y : 1f;
            float patch = WorldNoise.Value(x / 23f, z / 23f, 301);
            Color c = Color.Lerp(grass, lush, patch);
            float dirtAmount = WorldNoise.SmoothStep(0.95f, 0.86f, flat) + WorldNoise.SmoothStep(-8f, -14f, y) * 0.6f;
            if (terrain.Roads.Nearest(x, z, out float d, out _)) dirtAmount += 1f - WorldNoise.SmoothStep(WorldRoads.HalfWidth, WorldRoads.HalfWidth + 4f, d);
            c = Color.Lerp(c, dirt, Math.Clamp(dirtAmount, 0f, 1f));
            float rockAmount = WorldNoise.SmoothStep(0.82f, 0.7f, flat) + WorldNoise.SmoothStep(24f, 32f, y);
            c = Color.Lerp(c, rock, Math.Clamp(rockAmount, 0f, 1f));
            float k = 0.9f + 0.2f * WorldNoise.Value(x / 4f, z / 4f, 303);
            colours[i] = MeshKit.Shade(c, k);
        }
        return colours;
    }
}
