using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Models;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Builds the world into the game scene: the world's templates (made once per scene by
/// <see cref="WorldTemplates"/>), the 64 ground tiles each with its placer, the roads, and the fence
/// with its invisible wall round the inner 6 × 6 tiles. The placers furnish their tiles when the
/// scene starts.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Trees per kind (spruce, pine) on a full forest tile at a forest density of 1.</summary>
    public static readonly int[] ForestTreesUnits = [40, 30];

    /// <summary>Where the player first stands: on the north–south road, just south of the crossing.</summary>
    public static readonly Vector2 PlayerStart = new(5.5f, -30f);

    /// <summary>What was built.</summary>
    public sealed record Built(WorldTerrain Terrain, IReadOnlyList<SceneObject> Tiles, Vector3 PlayerStart);

    /// <summary>One step of a stepped build: the share done so far, and what was built once the last step is done.</summary>
    public readonly record struct Step(float Progress, Built? Built);

    /// <summary>
    /// Builds the whole world into a scene, a step per tile, so a stepped build can spread it over
    /// frames. What the subsystems above the world put on each walkable tile (the creatures' ground
    /// graph) comes in as <paramref name="furnishInnerTile"/>, called as each one is built.
    /// </summary>
    public static IEnumerable<Step> BuildSteps(Scene scene, Action<SceneObject>? furnishInnerTile = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var terrain = new WorldTerrain();
        WorldTemplates templates = WorldTemplates.Of(scene);
        foreach (WorldTemplates.Kind k in WorldTemplates.Table) templates.Get(k.Name);
        const float all = WorldTerrain.TileCount + 2;
        yield return new Step(1f / all, null);
        RichSurface ground = TerrainBuilder.TileSurface();
        var tiles = new List<SceneObject>(WorldTerrain.TileCount);
        for (int row = 0; row < WorldTerrain.TilesPerSide; row++)
        {
            for (int col = 0; col < WorldTerrain.TilesPerSide; col++)
            {
                tiles.Add(BuildTile(scene, terrain, templates, ground, col, row, furnishInnerTile));
                yield return new Step((tiles.Count + 1) / all, null);
            }
        }
        BuildRoads(scene, terrain);
        BuildEdge(scene, terrain);
        SceneObject records = scene.CreateObject("TileRecords");
        records.AddComponent<TileRecordsCommit>();
        records.AddComponent<RichSurfaceSwitch>();
        Vector3 start = new(PlayerStart.X, terrain.Height(PlayerStart.X, PlayerStart.Y) + 0.1f, PlayerStart.Y);
        yield return new Step(1f, new Built(terrain, tiles, start));
    }

    /// <summary>Builds the whole world at once.</summary>
    public static Built Build(Scene scene, Action<SceneObject>? furnishInnerTile = null)
    {
        Built? built = null;
        foreach (Step step in BuildSteps(scene, furnishInnerTile)) built = step.Built ?? built;
        return built!;
    }

    /// <summary>Gives a tile's placer the world's templates and rusted looks, in the order its records index them.</summary>
    public static void Furnish(ObstaclePlacer placer, WorldTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(placer);
        ArgumentNullException.ThrowIfNull(templates);
        TreeModels.Looks trees = TreeModels.LooksOf(templates);
        NatureModels.Materials nature = NatureModels.MaterialsOf(templates);
        placer.radiationAreaPrefab = templates.Get(WorldTemplates.RadiationArea);
        placer.treesPrefabs = templates.Get(WorldTemplates.TreeKinds);
        placer.rocksPrefabs = templates.Get(WorldTemplates.RockKinds);
        placer.buildingsPrefabs = templates.Get(WorldTemplates.BuildingKinds);
        placer.bushesAndGrassPrefabs = templates.Get(WorldTemplates.BushAndGrassKinds);
        placer.trashPrefabs = templates.Get(WorldTemplates.TrashKinds);
        placer.grassCirclePrefab = templates.Get(WorldTemplates.GrassCircle);
        placer.commonSpruceMaterial = trees.Tree;
        placer.rustSpruceMaterial = trees.Rust;
        placer.rustBush1Material = nature.RustBush;
        placer.rustGrassMaterial = nature.RustGrass;
        placer.rustGrassCircleMaterial = nature.RustGrassCircle;
    }

    /// <summary>How much of a full forest a tile holds: a few tiles are clearings or light woods.</summary>
    public static float ForestShare(int column, int row)
    {
        float n = WorldNoise.Lattice(column, row, 977);
        return n < 0.2f ? 0.25f : n < 0.4f ? 0.6f : 1f;
    }

    private static SceneObject BuildTile(Scene scene, WorldTerrain terrain, WorldTemplates templates, RichSurface ground, int col, int row, Action<SceneObject>? furnishInner)
    {
        SceneObject tile = TerrainBuilder.BuildTile(scene, terrain, col, row, ground);
        bool border = WorldTerrain.IsBorder(col, row);
        ObstaclePlacer p = tile.AddComponent<ObstaclePlacer>();
        Furnish(p, templates);
        p.isBorder = border;
        p.placeRadiationArea = !border;
        p.placeBuildings = !border;
        p.placeBushesAndGrass = !border;
        p.placeTrash = !border;
        float share = border ? 0.8f : ForestShare(col, row);
        p.treesUnits = [.. ForestTreesUnits.Select(u => (int)MathF.Round(u * share))];
        if (!border) furnishInner?.Invoke(tile);
        return tile;
    }

    private static void BuildRoads(Scene scene, WorldTerrain terrain)
    {
        // Worn asphalt, its grit and relief with the detail-map and normal-map settings.
        RichSurface asphalt = RichSurfaces.Make(new Material("Road") { MainTexture = RoadTexture() }, SurfaceKind.Rock, 311);
        int index = 0;
        for (int road = 0; road < terrain.Roads.Polylines.Count; road++)
        {
            Vector2[] line = terrain.Roads.Polylines[road];
            // Each road rides a little higher than the one before, so where two cross one lies on top
            // instead of the two flickering through each other.
            float lift = RoadLift + RoadLiftStep * road;
            const int perChunk = 24;
            for (int s = 0; s + 1 < line.Length; s += perChunk)
            {
                int end = Math.Min(line.Length - 1, s + perChunk);
                Mesh m = RoadStrip(terrain, line, s, end, lift);
                SceneObject obj = scene.CreateObject("Road " + (++index).ToString(System.Globalization.CultureInfo.InvariantCulture));
                obj.Layer = GameLayers.Road;
                MeshRenderer r = obj.AddComponent<MeshRenderer>();
                r.Mesh = m;
                r.IsStatic = true;
                r.CastShadows = false;
                RichSurfaces.Attach(r, asphalt);
                obj.AddComponent<MeshCollider>().Mesh = m;
            }
        }
    }

    // How far a road's surface rides over the ground under it, and how much higher each later road rides.
    private const float RoadLift = 0.1f, RoadLiftStep = 0.04f;

    // Rows across the road, and rows along it per sample of its centre line: dense enough to follow the
    // ground's creases where two roads' levelling meets, so no ground shows through the asphalt.
    private const int RoadColumns = 5, RoadRowsPerSample = 2;

    private static Mesh RoadStrip(WorldTerrain terrain, Vector2[] line, int from, int to, float lift)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        int rows = 0;
        for (int i = from; i <= to; i++)
        {
            for (int sub = 0; sub < RoadRowsPerSample; sub++)
            {
                if (i == to && sub > 0) break;
                float t = (float)sub / RoadRowsPerSample;
                Vector2 centre = i < line.Length - 1 ? Vector2.Lerp(line[i], line[i + 1], t) : line[i];
                Vector2 dir = line[Math.Min(i + 1, line.Length - 1)] - line[Math.Max(i - 1, 0)];
                dir = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : Vector2.UnitX;
                var side = new Vector2(-dir.Y, dir.X);
                float along = (i + t) * WorldRoads.SampleStep;
                for (int k = 0; k < RoadColumns; k++)
                {
                    float across = (float)k / (RoadColumns - 1);
                    Vector2 p = centre + side * ((across * 2f - 1f) * WorldRoads.HalfWidth);
                    v.Add(new Vector3(p.X, terrain.Height(p.X, p.Y) + lift, p.Y));
                    uv.Add(new Vector2(across, along / 8f));
                }
                rows++;
            }
        }
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int k = 0; k + 1 < RoadColumns; k++)
            {
                int a = row * RoadColumns + k, b = a + 1, c = a + RoadColumns, d = c + 1;
                foreach ((int p, int q, int r) in new[] { (a, c, d), (a, d, b) })
                {
                    if (Vector3.Cross(v[q] - v[p], v[r] - v[p]).Y >= 0) tris.AddRange([p, q, r]);
                    else tris.AddRange([p, r, q]);
                }
            }
        }
        var mesh = new Mesh("Road") { Vertices = [.. v], UV = [.. uv], Triangles = [.. tris] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // Worn asphalt with a faded dashed centre line and pale edges.
    private static Texture2D RoadTexture()
    {
        const int w = 64, h = 128;
        var tex = new Texture2D(w, h, "Road");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float n = WorldNoise.Fractal(x * 0.2f, y * 0.2f, 311, 3);
                var c = MeshKit.Shade(new Color(0.3f, 0.3f, 0.31f), 0.85f + 0.2f * n);
                bool centre = MathF.Abs(x - w / 2f) < 1.5f && y % 64 < 36;
                bool edge = x < 3 || x >= w - 3;
                if (centre) c = new Color(0.78f, 0.72f, 0.5f);
                else if (edge) c = new Color(0.55f, 0.53f, 0.48f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    // A post-and-rail fence on the edge of the inner tiles, and an invisible wall along it.
    private static void BuildEdge(Scene scene, WorldTerrain terrain)
    {
        var wood = new Material("Fence") { MainTexture = TextureFactory.Planks(64, 47, 2, new Color(0.45f, 0.36f, 0.27f)) };
        float e = WorldTerrain.EdgeDistance;
        Mesh post = MeshBuilder.Box(new Vector3(0.16f, 1.5f, 0.16f), new Vector3(0f, 0.75f, 0f));
        Mesh rail = MeshBuilder.Box(new Vector3(1f, 0.12f, 0.06f));
        (Vector2 From, Vector2 To)[] sides = [(new(-e, -e), new(e, -e)), (new(e, -e), new(e, e)), (new(e, e), new(-e, e)), (new(-e, e), new(-e, -e))];
        int piece = 0;
        foreach ((Vector2 from, Vector2 to) in sides)
        {
            float length = Vector2.Distance(from, to);
            Vector2 dir = Vector2.Normalize(to - from);
            float yaw = MathF.Atan2(dir.X, dir.Y) * MathR.Rad2Deg - 90f;
            const float spacing = 3f;
            int posts = (int)(length / spacing);
            var kit = new MeshKit();
            for (int i = 0; i <= posts; i++)
            {
                Vector2 p = from + dir * (i * spacing);
                float y = terrain.Height(p.X, p.Y);
                kit.Add(post, MeshKit.At(new Vector3(p.X, y - 0.2f, p.Y)), new Vector4(0f, 0f, 0.2f, 1f), Color.White);
                if (i == posts) break;
                Vector2 q = p + dir * spacing;
                float yq = terrain.Height(q.X, q.Y);
                float pitch = MathF.Atan2(yq - y, spacing) * MathR.Rad2Deg;
                foreach (float h in new[] { 0.55f, 1.05f })
                {
                    Vector2 mid = (p + q) / 2f;
                    kit.Add(rail, MeshKit.At(new Vector3(mid.X, (y + yq) / 2f + h, mid.Y), new Vector3(spacing + 0.1f, 1f, 1f), new Vector3(0f, yaw, pitch * (yaw is > -135f and < -45f ? -1f : 1f))), new Vector4(0f, 0f, 1.5f, 0.2f), Color.White);
                }
                if (kit.VertexCount > 40000) Flush(ref kit);
            }
            Flush(ref kit);

            void Flush(ref MeshKit k)
            {
                if (k.VertexCount == 0) return;
                SceneObject fence = scene.CreateObject("Fence " + (++piece).ToString(System.Globalization.CultureInfo.InvariantCulture));
                fence.Layer = GameLayers.Obstacle;
                MeshRenderer r = fence.AddComponent<MeshRenderer>();
                r.Mesh = k.Finish("Fence");
                r.Material = wood;
                r.IsStatic = true;
                k = new MeshKit();
            }

            SceneObject wall = scene.CreateObject("Edge wall");
            wall.Layer = GameLayers.Obstacle;
            Vector2 c2 = (from + to) / 2f;
            wall.Transform.Position = new Vector3(c2.X, 40f, c2.Y);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Size = MathF.Abs(dir.X) > 0.5f ? new Vector3(length + 2f, 200f, 1f) : new Vector3(1f, 200f, length + 2f);
        }
    }
}
