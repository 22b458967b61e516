using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.World.Records;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.World.Placement;

/// <summary>
/// The world placer of one terrain tile. When the scene starts it furnishes the tile with its seven
/// categories (radiation zone, world buildings, rocks, trees, bushes and grass, trash, the player's
/// buildings): each is rebuilt from the tile's record, or generated at random and recorded at once.
/// </summary>
public sealed partial class ObstaclePlacer : Component, IPlayersBuildingsPlacer
{
    /// <summary>A border tile: its trees are never written to the store.</summary>
    public bool isBorder;

    /// <summary>The tile may have a radiation zone.</summary>
    public bool placeRadiationArea = true;

    /// <summary>The tile has trees.</summary>
    public bool placeTrees = true;

    /// <summary>The tile has rocks.</summary>
    public bool placeRocks = true;

    /// <summary>The tile has world buildings.</summary>
    public bool placeBuildings = true;

    /// <summary>The tile has bushes, grass and grass circles.</summary>
    public bool placeBushesAndGrass = true;

    /// <summary>The tile has trash.</summary>
    public bool placeTrash = true;

    /// <summary>The radiation zone template.</summary>
    public SceneObject? radiationAreaPrefab;

    /// <summary>Tree kinds; an empty entry is skipped.</summary>
    public SceneObject?[] treesPrefabs = [];

    /// <summary>Rock kinds.</summary>
    public SceneObject[] rocksPrefabs = [];

    /// <summary>World building kinds.</summary>
    public SceneObject[] buildingsPrefabs = [];

    /// <summary>Entry 0 is the bush ("bush-01"); the others are grass tufts ("grass").</summary>
    public SceneObject[] bushesAndGrassPrefabs = [];

    /// <summary>Trash kinds.</summary>
    public SceneObject[] trashPrefabs = [];

    /// <summary>The ground patch at the foot of a tree.</summary>
    public SceneObject? grassCirclePrefab;

    /// <summary>Chance that a tile gets a radiation zone.</summary>
    public float radiationAreaProbability = 0.05f;

    /// <summary>Trees per tree kind at a forest density of 1.</summary>
    public int[] treesUnits = [];

    /// <summary>Rocks per tile.</summary>
    public int rocksUnits = 2;

    /// <summary>World buildings per tile.</summary>
    public int buildingsUnits = 1;

    /// <summary>Bushes and grass tufts per tile.</summary>
    public int bushesAndGrassUnits = 64;

    /// <summary>Trash pieces per tile without a radiation zone.</summary>
    public int trashUnits = 4;

    /// <summary>Not read by the placer.</summary>
    public Material? commonSpruceMaterial;

    /// <summary>Rust tint of a tree.</summary>
    public Material? rustSpruceMaterial;

    /// <summary>Rust tint of the bush.</summary>
    public Material? rustBush1Material;

    /// <summary>Rust tint of a grass tuft.</summary>
    public Material? rustGrassMaterial;

    /// <summary>Rust tint of a grass circle.</summary>
    public Material? rustGrassCircleMaterial;

    /// <summary>Scratch result of the sweeps and rays.</summary>
    public RaycastHit hit;

    /// <summary>The tile's radiation zone once created.</summary>
    public SceneObject? radiationArea;

    /// <summary>The objects of each category, in the order they were created or loaded.</summary>
    public List<SceneObject> saveTrees = [], saveRocks = [], saveBuildings = [], savePlayersBuildings = [], saveBushesAndGrass = [], saveTrash = [];

    /// <summary>The group objects under the tile.</summary>
    public SceneObject? treesParent, rocksParent, buildingsParent, bushesAndGrassParent, trashParent;

    /// <summary>The inventory manager; its placeable templates are the player's buildings.</summary>
    public OruInventory? oruInventory;

    /// <summary>Not used by the placer.</summary>
    public TreesPool? treesPool;

    /// <summary>
    /// The seed of the world this tile belongs to: set, every category is generated from a sequence of
    /// its own grown from it (the same world on every machine); unset, from the shared generator
    /// reseeded from the clock.
    /// </summary>
    public int? worldSeed;

    /// <summary>Sweeps the free-spot searches of this tile made, and the trees they placed (for the bench).</summary>
    public int treeSweeps, treesPlaced;

    internal const string LogPrefix = "World";
    private const float DropHeight = 40f;

    // From the tile key's characters, so the same in every process (a string's own hash is not).
    private static int BorderTreesSeed(TileKey key)
    {
        int h = 0x5EED;
        foreach (char c in key.Name) h = unchecked(h * 31 + c);
        return h;
    }
    // A bush or grass tuft stands this far into the ground.
    private const float BushSink = -0.05f;
    private static readonly int TerrainMask = GameLayers.GetMask("Terrain");

    private GameRandom? _ownDraws;
    private GameRandom? _draws;

    // The draws of the category being generated; the shared generator outside of one (a test spawning by hand).
    private GameRandom Draws => _draws ?? Runtime.Random;

    // A category starts its draws: from the world's seed when there is one, else from the clock.
    private void StartDraws(TileKey key, string category)
    {
        if (worldSeed is int seed)
        {
            _ownDraws ??= new GameRandom(0);
            _ownDraws.Reseed(WorldSeed.For(seed, key.Name, category));
            _draws = _ownDraws;
            return;
        }
        Runtime.Random.ReseedFromClock();
        _draws = Runtime.Random;
    }

    private float _forestDensity = 0.66f;
    private bool _showTrashBushesGrass = true;

    internal bool ShowsTrashBushesGrass => _showTrashBushesGrass;
    private readonly Dictionary<Material, Material> _rustOffsetMaterials = [];

    /// <summary>The tile key: the tile's name without "(Clone)".</summary>
    public TileKey TileKey => TileKey.FromObjectName(SceneObject.Name);

    /// <summary>The centre of the tile object's own renderer's world bounds.</summary>
    public Vector3 TileCentre => GetComponent<Renderer>() is Renderer r ? r.Bounds.Center : Transform.Position;

    // The tile records live in the save with the player's, so one commit holds both (the shell's save
    // points commit them); they are written here as the tile changes and wait for the next save point.
    internal KeyValueStore Store => Runtime.ProtectedStore;

    /// <inheritdoc />
    protected override void Start()
    {
        if (GameSettings.Of(Runtime) is IGameSettings settings)
        {
            _forestDensity = settings.ForestDensity;
            _showTrashBushesGrass = settings.ShowTrashBushesGrass;
        }
        treesParent = Group("Trees");
        rocksParent = Group("Rocks");
        buildingsParent = Group("Buildings");
        bushesAndGrassParent = Group("BushesAndGrass");
        trashParent = Group("Trash");
        saveTrees = [];
        saveRocks = [];
        saveBuildings = [];
        savePlayersBuildings = [];
        saveBushesAndGrass = [];
        saveTrash = [];
        oruInventory = Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();

        TileKey key = TileKey;
        if (Store.HasKey(key.Record(TileKey.PlayersBuildings))) Repaired(LoadPlayersBuildings(), TileKey.PlayersBuildings, SavePlayersBuildings);
        if (placeRadiationArea) StartRadiationArea(key);
        if (placeBuildings) StartBuildings(key);
        if (placeRocks) StartRocks(key);
        if (placeTrees) StartTrees(key);
        if (placeBushesAndGrass && _showTrashBushesGrass) StartBushesAndGrass(key);
        if (placeTrash && _showTrashBushesGrass) StartTrash(key);
        _draws = null;
    }

    /// <summary>The forest density this placer read when it started.</summary>
    public float ForestDensity => _forestDensity;

    /// <summary>Trees the forest density asks for: the sum of nearest(d × units) over the set tree kinds.</summary>
    public int ExpectedTreeCount()
    {
        int n = 0;
        for (int b = 0; b < treesPrefabs.Length; b++)
        {
            if (treesPrefabs[b] != null) n += TreeQuantity(b);
        }
        return n;
    }

    private int TreeQuantity(int b) => b < treesUnits.Length ? MathR.RoundToInt(_forestDensity * treesUnits[b]) : 0;

    private SceneObject Group(string name)
    {
        SceneObject g = SceneObject.CreateChild(name);
        return g;
    }

    private void StartRadiationArea(TileKey key)
    {
        string k = key.Record(TileKey.RadiationArea);
        if (!Store.HasKey(k))
        {
            StartDraws(key, TileKey.RadiationArea);
            bool create = Draws.Value <= radiationAreaProbability;
            if (create) CreateRadiationArea();
            Store.SetInt(k, radiationArea != null ? 1 : 0);
        }
        else if (Store.GetInt(k) == 1)
        {
            CreateRadiationArea();
        }
    }

    private void CreateRadiationArea()
    {
        if (radiationAreaPrefab == null)
        {
            Runtime.Log.Warning(LogPrefix, $"'{SceneObject.Name}' has no radiation zone template");
            return;
        }
        SceneObject zone = Runtime.Clone(radiationAreaPrefab, TileCentre, Quaternion.Identity);
        zone.Transform.SetParent(Transform, true);
        zone.Name = "RadiationArea";
        radiationArea = zone;
    }

    private void StartBuildings(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.Buildings)) && Repaired(LoadBuildings(), TileKey.Buildings, SaveBuildings))
        {
            SeatBuildings();
            return;
        }
        if (buildingsPrefabs.Length == 0) return;
        StartDraws(key, TileKey.Buildings);
        int p = -1;
        for (int u = 0; u < buildingsUnits; u++)
        {
            int i = DrawDifferent(buildingsPrefabs.Length, p);
            SpawnBuildings(buildingsPrefabs[i], i);
            p = i;
        }
        Runtime.Physics.SyncTransforms();
        SaveBuildings();
        SeatBuildings();
    }

    // The buildings level their ground now, before the tile's rocks, trees, bushes and trash are put
    // on it: seated at their own start, they would level it under things already standing there.
    private void SeatBuildings()
    {
        Runtime.Physics.SyncTransforms();
        foreach (SceneObject building in saveBuildings)
        {
            if (building.GetComponent<Terrain.FlatternTerrain>() is { Seated: false } flat) flat.Seat();
            else if (building.GetComponent<Terrain.SnapToTerrain>() is { Seated: false } snap) snap.Seat();
        }
        Runtime.Physics.SyncTransforms();
    }

    private void StartRocks(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.Rocks)) && Repaired(LoadRocks(), TileKey.Rocks, SaveRocks)) return;
        if (rocksPrefabs.Length == 0) return;
        StartDraws(key, TileKey.Rocks);
        int p = -1;
        for (int u = 0; u < rocksUnits; u++)
        {
            int i = DrawDifferent(rocksPrefabs.Length, p);
            SpawnRocks(rocksPrefabs[i], i);
            p = i;
        }
        SaveRocks();
    }

    private void StartTrees(TileKey key)
    {
        string k = key.Record(TileKey.Trees);
        if (Store.HasKey(k) && TileRecords.PieceCount(Store.GetText(k)) == ExpectedTreeCount())
        {
            TileRecordRead read = LoadTrees();
            if (!read.NothingRead)
            {
                // A record repaired once stays whole: the trees that did not read grow anew, so the
                // count test of the next start finds the record as the forest density wants it.
                if (read.Skipped == 0) return;
                TopUpTrees();
                SaveTrees();
                return;
            }
            Runtime.Log.Warning(LogPrefix, $"{k}: not one entry reads; the trees are made anew");
        }
        // A border tile's trees are never recorded: they grow from the tile's own number, the same at
        // every start, and the shared sequence goes on as if they had not been drawn.
        (uint, uint, uint, uint)? shared = null;
        if (isBorder && worldSeed == null)
        {
            shared = Runtime.Random.Save();
            Runtime.Random.Reseed(BorderTreesSeed(key));
            _draws = Runtime.Random;
        }
        else StartDraws(key, TileKey.Trees);
        for (int b = 0; b < treesPrefabs.Length; b++)
        {
            if (treesPrefabs[b] is SceneObject template) SpawnTrees(template, TreeQuantity(b), b);
        }
        if (shared is { } s) Runtime.Random.Restore(s);
        SaveTrees();
    }

    private void TopUpTrees()
    {
        StartDraws(TileKey, "TopUp" + TileKey.Trees);
        for (int b = 0; b < treesPrefabs.Length; b++)
        {
            if (treesPrefabs[b] is not SceneObject template) continue;
            string index = b.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int missing = TreeQuantity(b) - saveTrees.Count(t => t.Name == index);
            if (missing > 0) SpawnTrees(template, missing, b);
        }
        Runtime.Log.Warning(LogPrefix, $"{TileKey.Record(TileKey.Trees)}: the trees that did not read grow anew; the record is written again");
    }

    private void StartBushesAndGrass(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.BushesAndGrass)) && Repaired(LoadBushesAndGrass(), TileKey.BushesAndGrass, SaveBushesAndGrass))
        {
            if (Reseat(saveBushesAndGrass, BushSink)) SaveBushesAndGrass();
            return;
        }
        int n = bushesAndGrassPrefabs.Length;
        if (n == 0) return;
        StartDraws(key, TileKey.BushesAndGrass);
        for (int u = 0; u < bushesAndGrassUnits; u++)
        {
            int i = Draws.Range(0, n);
            // The bush comes up with a quarter of a plain draw's chance.
            if (i == 0 && Draws.Value > 0.25f) i = Draws.Range(1, n);
            SpawnBushesAndGrass(bushesAndGrassPrefabs[i], i);
        }
        SaveBushesAndGrass();
    }

    private void StartTrash(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.Trash)) && Repaired(LoadTrash(), TileKey.Trash, SaveTrash))
        {
            if (Reseat(saveTrash, 0f)) SaveTrash();
            return;
        }
        int n = trashPrefabs.Length;
        if (n == 0) return;
        StartDraws(key, TileKey.Trash);
        int count = radiationArea != null ? 4 * trashUnits : trashUnits;
        for (int u = 0; u < count; u++)
        {
            int i = Draws.Range(0, n);
            SpawnTrash(trashPrefabs[i], i);
        }
        SaveTrash();
    }

    // A damaged record is repaired once, so every later start gives the same world: what read is
    // kept and the record written again from it. False when nothing read: the category is made anew
    // (the player's buildings, which are never made, simply lose the record).
    private bool Repaired(TileRecordRead read, string suffix, Action save)
    {
        if (read.Skipped == 0 && !read.NothingRead) return true;
        string record = TileKey.Record(suffix);
        if (read.NothingRead && suffix != TileKey.PlayersBuildings)
        {
            Runtime.Log.Warning(LogPrefix, $"{record}: not one entry reads; it is made anew");
            return false;
        }
        save();
        Runtime.Log.Warning(LogPrefix, $"{record}: written again from the {read.Loaded} entries that read");
        return true;
    }

    // Things recorded off the ground they stand on (put down before a building of the tile levelled
    // it, in a world made before the levelling came first) are set on it again, once: true when any
    // moved, so their record is written again. Only this tile's own ground counts, which its own
    // buildings alone level, and they have by now: a neighbour's, levelled later, would move them
    // again at every start.
    private bool Reseat(List<SceneObject> objects, float sink)
    {
        if (GetComponent<MeshCollider>() is not MeshCollider ground) return false;
        bool moved = false;
        foreach (SceneObject o in objects)
        {
            Vector3 p = o.Transform.Position;
            if (!ground.Raycast(new Vector3(p.X, DropHeight, p.Z), -Vector3.UnitY, out RaycastHit g, 100f)) continue;
            float y = g.Point.Y + sink;
            if (MathF.Abs(p.Y - y) <= 0.02f) continue;
            o.Transform.Position = p with { Y = y };
            moved = true;
        }
        if (moved) Runtime.Log.Info(LogPrefix, $"{TileKey}: things found off the levelled ground are set on it again");
        return moved;
    }

    // Two consecutive picks of one category never share a template.
    private int DrawDifferent(int n, int previous)
    {
        int i = Draws.Range(0, n);
        while (i == previous && n > 1) i = Draws.Range(0, n);
        return i;
    }
}
