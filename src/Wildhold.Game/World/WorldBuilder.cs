using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;
using Wildhold.Game.World.Models;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Builds the world into the game scene: the world's templates (made once and shared by every
/// clone), the 64 ground tiles each with its placer, the roads, and the fence with its invisible wall
/// round the inner 6 × 6 tiles. The placers furnish their tiles when the scene starts.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Trees per kind (spruce, pine) on a full forest tile at a forest density of 1.</summary>
    public static readonly int[] ForestTreesUnits = [40, 30];

    /// <summary>Where the player first stands: on the north–south road, just south of the crossing.</summary>
    public static readonly Vector2 PlayerStart = new(5.5f, -30f);

    /// <summary>The world's templates, one of each kind.</summary>
    public sealed class Templates
    {
        public required SceneObject Spruce, Pine, RadiationArea, GrassCircle;
        public required SceneObject[] Rocks, Buildings, BushesAndGrass, Trash, Loot;
        public required Material RustSpruce, CommonSpruce, RustBush, RustGrass, RustGrassCircle;
    }

    /// <summary>What was built.</summary>
    public sealed record Built(WorldTerrain Terrain, Templates Templates, IReadOnlyList<SceneObject> Tiles, Vector3 PlayerStart);

    /// <summary>Builds the whole world into a scene; each step yields so a stepped build can spread it over frames.</summary>
    public static IEnumerable<Built?> BuildSteps(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var terrain = new WorldTerrain();
        Templates templates = CreateTemplates(scene.Runtime);
        yield return null;
        var ground = new Material("Ground") { MainTexture = GroundDetail(), MainTextureScale = new Vector2(1f, 1f) };
        var tiles = new List<SceneObject>(WorldTerrain.TileCount);
        for (int row = 0; row < WorldTerrain.TilesPerSide; row++)
        {
            for (int col = 0; col < WorldTerrain.TilesPerSide; col++) tiles.Add(BuildTile(scene, terrain, templates, ground, col, row));
            yield return null;
        }
        BuildRoads(scene, terrain);
        BuildEdge(scene, terrain);
        scene.CreateObject("TileRecords").AddComponent<TileRecordsCommit>();
        Vector3 start = new(PlayerStart.X, terrain.Height(PlayerStart.X, PlayerStart.Y) + 0.1f, PlayerStart.Y);
        yield return new Built(terrain, templates, tiles, start);
    }

    /// <summary>Builds the whole world at once.</summary>
    public static Built Build(Scene scene)
    {
        Built? built = null;
        foreach (Built? b in BuildSteps(scene)) built = b ?? built;
        return built!;
    }

    /// <summary>Makes every world template for a runtime.</summary>
    public static Templates CreateTemplates(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Texture2D atlas = TreeModels.Atlas();
        var tree = new Material("Tree") { MainTexture = atlas };
        var crown = new Material("Tree crown") { MainTexture = atlas };
        var rust = new Material("Rust spruce") { MainTexture = atlas, MainTextureOffset = new Vector2(0.25f, 0f) };
        (SceneObject spruce, SceneObject pine) = TreeModels.Create(runtime, tree, crown, runtime.Sounds.TryGet(Wildhold.Engine.Audio.SoundLibrary.Chop));
        BuildingModels.Materials bm = BuildingModels.CreateMaterials();
        NatureModels.Materials nm = NatureModels.CreateMaterials();
        var crate = new Material("Pickup crate") { MainTexture = TextureFactory.Planks(64, 43, 3) };
        SceneObject[] loot =
        [
            PickupModels.Create(runtime, "Bottled Water", 2, crate), PickupModels.Create(runtime, "Cloth", 4, crate),
            PickupModels.Create(runtime, "Sterile Bandage", 1, crate), PickupModels.Create(runtime, "Stone Hatchet", 1, crate),
            PickupModels.Create(runtime, "Nails", 6, crate), PickupModels.Create(runtime, "Anti-Rad. Pills", 1, crate),
        ];
        SceneObject[] buildings = [BuildingModels.Hut(runtime, bm), BuildingModels.RuinedHouse(runtime, bm), BuildingModels.Shed(runtime, bm)];
        Vector3[][] spots = [BuildingModels.HutLoot, BuildingModels.RuinLoot, BuildingModels.ShedLoot];
        for (int i = 0; i < buildings.Length; i++) AddLoot(buildings[i], loot, spots[i]);
        return new Templates
        {
            Spruce = spruce,
            Pine = pine,
            Rocks = RockModels.Create(runtime),
            Buildings = buildings,
            BushesAndGrass = [NatureModels.Bush(runtime, nm), NatureModels.GrassTuft(runtime, nm, 0), NatureModels.GrassTuft(runtime, nm, 1), NatureModels.GrassTuft(runtime, nm, 2)],
            Trash = NatureModels.Trash(runtime, nm, bm.Planks),
            GrassCircle = NatureModels.GrassCircle(runtime, nm),
            RadiationArea = NatureModels.RadiationArea(runtime, nm, bm.Logs),
            Loot = loot,
            CommonSpruce = tree,
            RustSpruce = rust,
            RustBush = nm.RustBush,
            RustGrass = nm.RustGrass,
            RustGrassCircle = nm.RustGrassCircle,
        };
    }

    // Each building holds one of the loot kinds at the spot of that kind's index (cycling through its spots).
    private static void AddLoot(SceneObject building, SceneObject[] loot, Vector3[] spots)
    {
        BuildingWithLoot l = building.AddComponent<BuildingWithLoot>();
        l.attachedPrefabs = loot;
        l.attachedPrefabsPosition = [.. loot.Select((_, i) => spots[i % spots.Length])];
        l.attachedPrefabsRotation = [.. loot.Select((_, i) => new Vector3(0f, 35f * i, 0f))];
        l.attachedPrefabsScale = [.. loot.Select(_ => 1f)];
    }

    /// <summary>How much of a full forest a tile holds: a few tiles are clearings or light woods.</summary>
    public static float ForestShare(int column, int row)
    {
        float n = WorldNoise.Lattice(column, row, 977);
        return n < 0.2f ? 0.25f : n < 0.4f ? 0.6f : 1f;
    }

    private static SceneObject BuildTile(Scene scene, WorldTerrain terrain, Templates t, Material ground, int col, int row)
    {
        string name = WorldTerrain.TileName(col, row);
        Vector3 c = WorldTerrain.TileCentre(col, row);
        float half = WorldTerrain.TileSize / 2f;
        int n = WorldTerrain.QuadsPerTile + 1;
        Mesh mesh = MeshBuilder.HeightField(n, n, WorldTerrain.TileSize, WorldTerrain.TileSize, terrain.Height, new Vector3(c.X - half, 0f, c.Z - half), 24f, name);
        mesh.Colors = GroundColours(terrain, mesh);
        SceneObject tile = scene.CreateObject(name);
        tile.Layer = Layers.Terrain;
        tile.Tag = Tags.Terrain;
        MeshRenderer r = tile.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = ground;
        r.IsStatic = true;
        r.CastShadows = false;
        tile.AddComponent<MeshCollider>().Mesh = mesh;

        bool border = WorldTerrain.IsBorder(col, row);
        ObstaclePlacer p = tile.AddComponent<ObstaclePlacer>();
        p.isBorder = border;
        p.placeRadiationArea = !border;
        p.placeBuildings = !border;
        p.placeBushesAndGrass = !border;
        p.placeTrash = !border;
        p.radiationAreaPrefab = t.RadiationArea;
        p.treesPrefabs = [t.Spruce, t.Pine];
        float share = border ? 0.8f : ForestShare(col, row);
        p.treesUnits = [.. ForestTreesUnits.Select(u => (int)MathF.Round(u * share))];
        p.rocksPrefabs = t.Rocks;
        p.buildingsPrefabs = t.Buildings;
        p.bushesAndGrassPrefabs = t.BushesAndGrass;
        p.trashPrefabs = t.Trash;
        p.grassCirclePrefab = t.GrassCircle;
        p.commonSpruceMaterial = t.CommonSpruce;
        p.rustSpruceMaterial = t.RustSpruce;
        p.rustBush1Material = t.RustBush;
        p.rustGrassMaterial = t.RustGrass;
        p.rustGrassCircleMaterial = t.RustGrassCircle;
        if (!border) tile.AddComponent<TerrainGridGraph>();
        return tile;
    }

    // Grass on gentle ground, dirt on slopes, beside the roads and in the valleys' bottoms, rock on steep ground and the high rim.
    private static Color[] GroundColours(WorldTerrain terrain, Mesh mesh)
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

    private static Texture2D GroundDetail()
    {
        Texture2D t = TextureFactory.Noise(128, 305, new Color(0.78f, 0.78f, 0.78f), Color.White, 10, 4, "Ground detail");
        return t;
    }

    private static void BuildRoads(Scene scene, WorldTerrain terrain)
    {
        var asphalt = new Material("Road") { MainTexture = RoadTexture() };
        int index = 0;
        foreach (Vector2[] line in terrain.Roads.Polylines)
        {
            const int perChunk = 24;
            for (int s = 0; s + 1 < line.Length; s += perChunk)
            {
                int end = Math.Min(line.Length - 1, s + perChunk);
                Mesh m = RoadStrip(terrain, line, s, end);
                SceneObject road = scene.CreateObject("Road " + (++index).ToString(System.Globalization.CultureInfo.InvariantCulture));
                road.Layer = Layers.Road;
                MeshRenderer r = road.AddComponent<MeshRenderer>();
                r.Mesh = m;
                r.Material = asphalt;
                r.IsStatic = true;
                r.CastShadows = false;
                road.AddComponent<MeshCollider>().Mesh = m;
            }
        }
    }

    private static Mesh RoadStrip(WorldTerrain terrain, Vector2[] line, int from, int to)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float along = from * WorldRoads.SampleStep;
        for (int i = from; i <= to; i++)
        {
            Vector2 dir = line[Math.Min(i + 1, line.Length - 1)] - line[Math.Max(i - 1, 0)];
            dir = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : Vector2.UnitX;
            var side = new Vector2(-dir.Y, dir.X);
            for (int k = 0; k < 3; k++)
            {
                float o = (k - 1) * WorldRoads.HalfWidth;
                Vector2 p = line[i] + side * o;
                v.Add(new Vector3(p.X, terrain.Height(p.X, p.Y) + 0.08f, p.Y));
                n.Add(Vector3.UnitY);
                uv.Add(new Vector2(k * 0.5f, along / 8f));
            }
            along += WorldRoads.SampleStep;
        }
        for (int i = 0; i < to - from; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                int a = i * 3 + k, b = a + 1, c = a + 3, d = c + 1;
                foreach ((int p, int q, int r) in new[] { (a, c, d), (a, d, b) })
                {
                    if (Vector3.Cross(v[q] - v[p], v[r] - v[p]).Y >= 0) tris.AddRange([p, q, r]);
                    else tris.AddRange([p, r, q]);
                }
            }
        }
        var mesh = new Mesh("Road") { Vertices = [.. v], Normals = [.. n], UV = [.. uv], Triangles = [.. tris] };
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
                fence.Layer = Layers.Obstacle;
                MeshRenderer r = fence.AddComponent<MeshRenderer>();
                r.Mesh = k.Finish("Fence");
                r.Material = wood;
                r.IsStatic = true;
                k = new MeshKit();
            }

            SceneObject wall = scene.CreateObject("Edge wall");
            wall.Layer = Layers.Obstacle;
            Vector2 c2 = (from + to) / 2f;
            wall.Transform.Position = new Vector3(c2.X, 40f, c2.Y);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Size = MathF.Abs(dir.X) > 0.5f ? new Vector3(length + 2f, 200f, 1f) : new Vector3(1f, 200f, length + 2f);
        }
    }
}
