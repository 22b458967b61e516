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

    /// <summary>Sweeps the free-spot searches of this tile made, and the trees they placed (for the bench).</summary>
    public int treeSweeps, treesPlaced;

    private const string LogPrefix = "World";
    private const float DropHeight = 40f;
    private static readonly int TerrainMask = GameLayers.GetMask("Terrain");

    private float _forestDensity = 0.66f;
    private bool _showTrashBushesGrass = true;
    private readonly Dictionary<Material, Material> _rustOffsetMaterials = [];

    /// <summary>The tile key: the tile's name without "(Clone)".</summary>
    public TileKey TileKey => TileKey.FromObjectName(SceneObject.Name);

    /// <summary>The centre of the tile object's own renderer's world bounds.</summary>
    public Vector3 TileCentre => GetComponent<Renderer>() is Renderer r ? r.Bounds.Center : Transform.Position;

    private KeyValueStore Store => Runtime.PlainStore;

    /// <inheritdoc />
    protected override void Start()
    {
        if (GameSettings.Current is IGameSettings settings)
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
        if (Store.HasKey(key.Record(TileKey.PlayersBuildings))) LoadPlayersBuildings();
        if (placeRadiationArea) StartRadiationArea(key);
        if (placeBuildings) StartBuildings(key);
        if (placeRocks) StartRocks(key);
        if (placeTrees) StartTrees(key);
        if (placeBushesAndGrass && _showTrashBushesGrass) StartBushesAndGrass(key);
        if (placeTrash && _showTrashBushesGrass) StartTrash(key);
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
            Runtime.Random.ReseedFromClock();
            bool create = Runtime.Random.Value <= radiationAreaProbability;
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
        if (Store.HasKey(key.Record(TileKey.Buildings)))
        {
            LoadBuildings();
            return;
        }
        if (buildingsPrefabs.Length == 0) return;
        Runtime.Random.ReseedFromClock();
        int p = -1;
        for (int u = 0; u < buildingsUnits; u++)
        {
            int i = DrawDifferent(buildingsPrefabs.Length, p);
            SpawnBuildings(buildingsPrefabs[i], i);
            p = i;
        }
        Runtime.Physics.SyncTransforms();
        SaveBuildings();
    }

    private void StartRocks(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.Rocks)))
        {
            LoadRocks();
            return;
        }
        if (rocksPrefabs.Length == 0) return;
        Runtime.Random.ReseedFromClock();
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
            LoadTrees();
            return;
        }
        Runtime.Random.ReseedFromClock();
        for (int b = 0; b < treesPrefabs.Length; b++)
        {
            if (treesPrefabs[b] is SceneObject template) SpawnTrees(template, TreeQuantity(b), b);
        }
        SaveTrees();
    }

    private void StartBushesAndGrass(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.BushesAndGrass)))
        {
            LoadBushesAndGrass();
            return;
        }
        int n = bushesAndGrassPrefabs.Length;
        if (n == 0) return;
        Runtime.Random.ReseedFromClock();
        for (int u = 0; u < bushesAndGrassUnits; u++)
        {
            int i = Runtime.Random.Range(0, n);
            // The bush comes up with a quarter of a plain draw's chance.
            if (i == 0 && Runtime.Random.Value > 0.25f) i = Runtime.Random.Range(1, n);
            SpawnBushesAndGrass(bushesAndGrassPrefabs[i], i);
        }
        SaveBushesAndGrass();
    }

    private void StartTrash(TileKey key)
    {
        if (Store.HasKey(key.Record(TileKey.Trash)))
        {
            LoadTrash();
            return;
        }
        int n = trashPrefabs.Length;
        if (n == 0) return;
        Runtime.Random.ReseedFromClock();
        int count = radiationArea != null ? 4 * trashUnits : trashUnits;
        for (int u = 0; u < count; u++)
        {
            int i = Runtime.Random.Range(0, n);
            SpawnTrash(trashPrefabs[i], i);
        }
        SaveTrash();
    }

    // Two consecutive picks of one category never share a template.
    private int DrawDifferent(int n, int previous)
    {
        int i = Runtime.Random.Range(0, n);
        while (i == previous && n > 1) i = Runtime.Random.Range(0, n);
        return i;
    }
}
