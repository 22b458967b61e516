using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.World.Placement;

namespace Wildhold.Game.World.Rocks;

/// <summary>
/// A rock to mine: every blow of a rock or a pickaxe gives one unit of stone, iron ore or sulfur ore
/// (a plain rock always gives stone). It is never used up; a health below 100 regrows a point at a time.
/// </summary>
public sealed class Rock : Component
{
    /// <summary>Not read by the rock's rules.</summary>
    public float maxHealth = 100f;

    /// <summary>The rock takes blows only while it is above 0; below 100 it regrows.</summary>
    public float currentHealth = 100f;

    /// <summary>Seconds per point of health regrown.</summary>
    public float respawnDelay = 36f;

    /// <summary>Time counted towards the next point.</summary>
    public float respawnDelta;

    /// <summary>Not played by the rock's rules.</summary>
    public AudioClip? deathSound;

    /// <summary>The placer of the rock's tile.</summary>
    public ObstaclePlacer? obstaclePlacer;

    /// <summary>The inventory manager.</summary>
    public OruInventory? oruInventory;

    /// <summary>Result of the ground ray.</summary>
    public RaycastHit hit;

    /// <summary>The last yield draw.</summary>
    public float rnd;

    private static readonly int TerrainMask = GameLayers.GetMask("Terrain");
    private ObjectImpactHandler? _handler;

    /// <summary>The item a blow gives for a draw r, and its translation term.</summary>
    public static (string Item, string Term) YieldOf(float r, bool struckWithRock) =>
        r <= 0.5f || struckWithRock ? (ItemNames.Stone, "stone")
        : r < 0.75f ? (ItemNames.IronOre, "ironore")
        : (ItemNames.SulfurOre, "sulfurore");

    /// <summary>True for the items that mine a rock.</summary>
    public static bool Mines(string itemName) => itemName is ItemNames.Rock or ItemNames.StonePickaxe or ItemNames.IronPickaxe;

    /// <inheritdoc />
    protected override void Awake()
    {
        _handler = OnImpact;
        EventBus.RegisterImpact(SceneObject, _handler);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        oruInventory ??= obstaclePlacer != null ? obstaclePlacer.oruInventory : Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        // Seats itself: its origin goes onto the ground below.
        if (Runtime.Physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, out hit, 100f, TerrainMask))
        {
            Transform.Position = hit.Point;
            Models.StaticRefresh.Moved(SceneObject);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_handler != null) EventBus.UnregisterImpact(SceneObject, _handler);
    }

    /// <summary>A blow of the object-impact event.</summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        if (currentHealth <= 0f || attackerObject == null || !Mines(attackerObject.Name)) return;
        AcceptedBlow.Take(oruInventory);
        rnd = Runtime.Random.Value;
        (string item, string term) = YieldOf(rnd, attackerObject.Name == ItemNames.Rock);
        if (oruInventory == null) return;
        oruInventory.AddInventoryItemToInventory(item, 1, 1f);
        GameText text = oruInventory.Text;
        PickupMessage.Raise(attacker, text.Shown("youpickedup") + ": " + text.Shown(term) + " (1)");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (currentHealth >= 100f) return;
        respawnDelta += Runtime.Time.DeltaTime;
        if (respawnDelta < respawnDelay) return;
        currentHealth += 1f;
        respawnDelta = 0f;
    }

    /// <summary>Asks the graphs to refresh around the rock's collision shape.</summary>
    public void UpdateAStarGraph()
    {
        if (GetComponent<Collider>() is not Collider c) return;
        Bounds b = c.Bounds;
        b.Expand(2f);
        Runtime.Navigation.UpdateGraphs(b);
    }
}
