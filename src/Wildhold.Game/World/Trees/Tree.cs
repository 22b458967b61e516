using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.World.Placement;

namespace Wildhold.Game.World.Trees;

/// <summary>
/// A tree that can be felled: blows of a rock or a hatchet lower its health, the first one swaps in a
/// two-part falling tree whose notch widens with every further blow; at 0 the upper part topples away
/// from the camera, the wood goes to the player, and after an hour of game time the tree grows back
/// on a new free spot of its tile.
/// </summary>
public sealed class Tree : Component
{
    /// <summary>Local heights of the falling tree's vertices that form the notch's rims.</summary>
    public static readonly float[] NotchHeights =
    [
        0.44418f, 0.44045f, 0.40982f, 0.40966f, 0.40209f, 0.3895f, 0.36447f, 0.3604f,
        0.38323f, 0.38049f, 0.35799f, 0.35787f, 0.35231f, 0.34306f, 0.32467f, 0.32168f,
        0.38587f, 0.38313f, 0.36063f, 0.36051f, 0.35495f, 0.3457f, 0.32731f, 0.32432f,
        0.43738f, 0.43365f, 0.40302f, 0.40286f, 0.3953f, 0.3827f, 0.35767f, 0.3536f,
    ];

    /// <summary>A vertex is on a rim when its height is this close to a notch height.</summary>
    public const float NotchTolerance = 0.00001f;

    /// <summary>Wood a felled tree gives.</summary>
    public const int WoodUnits = 10;

    /// <summary>Health after growing back.</summary>
    public float maxHealth = 100f;

    /// <summary>Health; the tree takes blows only while it is above 0.</summary>
    public float currentHealth = 100f;

    /// <summary>Duration of the fall, seconds.</summary>
    public float deathDelay = 0.5f;

    /// <summary>Wait between the end of the fall and growing back, seconds.</summary>
    public float respawnDelay = 3600f;

    /// <summary>Time waited so far.</summary>
    public float respawnDelta;

    /// <summary>The tree is felled and waiting to grow back.</summary>
    public bool respawnState;

    /// <summary>Played when the tree's health reaches 0.</summary>
    public AudioClip? deathSound;

    /// <summary>The falling tree: child 0 falls, child 1 stays.</summary>
    public SceneObject? fallingTreeObject;

    /// <summary>The placer of the tree's tile.</summary>
    public ObstaclePlacer? obstaclePlacer;

    /// <summary>The inventory manager.</summary>
    public OruInventory? oruInventory;

    /// <summary>The tree is falling.</summary>
    public bool deathState;

    /// <summary>Time fallen so far.</summary>
    public float deathDelta;

    /// <summary>The live falling tree.</summary>
    public SceneObject? fallingTreeObject_;

    /// <summary>Scratch result of the regrowth sweeps and rays.</summary>
    public RaycastHit hit;

    /// <summary>Axis the upper part falls about.</summary>
    public Vector3 fallingVector;

    /// <summary>The tree's position when its health reached 0.</summary>
    public Vector3 tempPosition;

    /// <summary>The tree's rotation when its health reached 0.</summary>
    public Quaternion tempRotation = Quaternion.Identity;

    /// <summary>The live falling tree's meshes (its own copies).</summary>
    public Mesh? mesh0, mesh1;

    /// <summary>Those meshes' vertices as the falling tree was made.</summary>
    public Vector3[]? vertices0, vertices1;

    /// <summary>The character whose blow felled the tree.</summary>
    public SceneObject? attacker;

    private static readonly int TerrainMask = GameLayers.GetMask("Terrain");
    private ObjectImpactHandler? _handler;
    private int[]? _rim0, _rim1;

    /// <summary>Damage of a blow by the named item; 0 for an item that cannot fell trees.</summary>
    public static float DamageOf(string itemName) => itemName switch
    {
        ItemNames.IronHatchet => 16f,
        ItemNames.StoneHatchet => 8f,
        ItemNames.Rock => 4f,
        _ => 0f,
    };

    /// <inheritdoc />
    protected override void Awake()
    {
        _handler = OnImpact;
        EventBus.RegisterImpact(SceneObject, _handler);
    }

    /// <inheritdoc />
    protected override void Start() =>
        // A tile's placer has already found the manager; only a tree placed by other means looks it up.
        oruInventory ??= obstaclePlacer != null ? obstaclePlacer.oruInventory : Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_handler != null) EventBus.UnregisterImpact(SceneObject, _handler);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        fallingTreeObject_ = null;
        mesh0 = mesh1 = null;
        vertices0 = vertices1 = null;
        _rim0 = _rim1 = null;
    }

    /// <summary>A blow of the object-impact event.</summary>
    public void OnImpact(float amount, Vector3 position, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        if (currentHealth <= 0f || attackerObject == null) return;
        float damage = DamageOf(attackerObject.Name);
        if (damage <= 0f) return;
        currentHealth -= damage;
        AcceptedBlow.Take(oruInventory);

        if (fallingTreeObject_ == null || fallingTreeObject_.IsDestroyed) MakeFallingTree();
        else OpenNotch();

        if (currentHealth > 0f) return;
        if (deathSound != null) Runtime.Audio.PlayClipAtPoint(deathSound, Transform.Position, 1f, 2f, 60f);
        deathState = true;
        tempPosition = Transform.Position;
        tempRotation = Transform.Rotation;
        Vector3 camera = Runtime.Rendering.MainCamera?.Transform.Position ?? attacker.Transform.Position;
        fallingVector = Vector3.Cross(Transform.Position - camera, Vector3.UnitY);
        if (fallingVector.LengthSquared() < 1e-8f) fallingVector = Vector3.UnitX;
        if (GetComponent<Collider>() is Collider c) c.Enabled = false;
        this.attacker = attacker;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float t = Runtime.Time.DeltaTime;
        if (deathState)
        {
            deathDelta += t;
            if (deathDelta >= deathDelay) FinishFall();
            else if (fallingTreeObject_ is { IsDestroyed: false } falling && falling.Transform.ChildCount > 0)
            {
                falling.Transform.GetChild(0).Rotation = Rotation.AngleAxis(deathDelta * (-90f / deathDelay), fallingVector) * tempRotation;
            }
        }
        if (!respawnState) return;
        respawnDelta += t;
        if (respawnDelta < respawnDelay) return;
        respawnState = false;
        respawnDelta = 0f;
        Respawn();
    }

    /// <summary>Grows back at full health on a new free spot of the tile.</summary>
    public void Respawn()
    {
        currentHealth = maxHealth;
        // The collision comes back first, so the search sees the old spot as taken.
        if (GetComponent<Collider>() is Collider c) c.Enabled = true;
        Vector3 centre = obstaclePlacer?.TileCentre ?? Transform.Position;
        FreeSpotSearch.TreeRegrowth.Run(Runtime, centre, out Vector3 spot, out _);
        Transform.Position = new Vector3(spot.X, 41f, spot.Z);
        if (Runtime.Physics.Raycast(Transform.Position, -Vector3.UnitY, out hit, 100f, TerrainMask)) Transform.Position = hit.Point;
        // Drawn again only once moved, so merged drawing picks up the new spot.
        SetShown(true);
        UpdateAStarGraph(SceneObject);
        obstaclePlacer?.SaveTrees();
    }

    /// <summary>Sets the waiting flag and hides (true) or shows (false) the tree and its collision.</summary>
    public void SetRespawnState(bool flag)
    {
        respawnState = flag;
        SetShown(!flag);
        UpdateAStarGraph(SceneObject);
    }

    /// <summary>Asks the graphs to refresh around an obstacle tree's collision shape.</summary>
    public void UpdateAStarGraph(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.Layer != GameLayers.Obstacle || go.GetComponent<Collider>() is not Collider c) return;
        Bounds b = c.Bounds;
        b.Expand(2f);
        Runtime.Navigation.UpdateGraphs(b);
    }

    private void SetShown(bool shown)
    {
        if (GetComponent<Renderer>() is Renderer own) own.Enabled = shown;
        if (FirstChildRenderer() is Renderer crown) crown.Enabled = shown;
        if (GetComponent<Collider>() is Collider c) c.Enabled = shown;
    }

    private Renderer? FirstChildRenderer() => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Renderer>() : null;

    private void MakeFallingTree()
    {
        if (fallingTreeObject == null) return;
        SceneObject f = Runtime.Clone(fallingTreeObject, Transform.Position, Transform.Rotation);
        f.Transform.LocalScale = Transform.LocalScale;
        Material? own = GetComponent<Renderer>()?.Material;
        for (int i = 0; i < 2 && i < f.Transform.ChildCount; i++)
        {
            if (f.Transform.GetChild(i).SceneObject.GetComponent<Renderer>() is Renderer r) r.Material = own;
        }
        f.Transform.SetParent(Transform, true);
        if (GetComponent<Renderer>() is Renderer me) me.Enabled = false;
        if (FirstChildRenderer() is Renderer crown) crown.Enabled = false;
        fallingTreeObject_ = f;
        // The template's meshes are shared by every falling tree: this one edits copies of its own.
        mesh0 = OwnMesh(f, 0);
        mesh1 = OwnMesh(f, 1);
        vertices0 = mesh0 != null ? (Vector3[])mesh0.Vertices.Clone() : null;
        vertices1 = mesh1 != null ? (Vector3[])mesh1.Vertices.Clone() : null;
        _rim0 = RimIndices(vertices0);
        _rim1 = RimIndices(vertices1);
    }

    private static Mesh? OwnMesh(SceneObject falling, int child)
    {
        if (child >= falling.Transform.ChildCount) return null;
        if (falling.Transform.GetChild(child).SceneObject.GetComponent<MeshRenderer>() is not { Mesh: Mesh shared } r) return null;
        Mesh copy = shared.Copy();
        r.Mesh = copy;
        return copy;
    }

    private void OpenNotch()
    {
        float lost = 100f - currentHealth;
        Widen(mesh0, vertices0, _rim0, lost * 0.001f);
        Widen(mesh1, vertices1, _rim1, lost * -0.001f);
    }

    private static void Widen(Mesh? mesh, Vector3[]? original, int[]? rim, float shift)
    {
        if (mesh == null || original == null || rim == null) return;
        Vector3[] v = mesh.Vertices;
        foreach (int i in rim) v[i] = original[i] + new Vector3(0f, shift, 0f);
        mesh.Vertices = v;
    }

    /// <summary>The indices of the vertices whose height matches a notch height.</summary>
    public static int[] RimIndices(Vector3[]? vertices)
    {
        if (vertices == null) return [];
        var rim = new List<int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            if (IsNotchHeight(vertices[i].Y)) rim.Add(i);
        }
        return [.. rim];
    }

    /// <summary>True when a local height is within the tolerance of one of the notch heights.</summary>
    public static bool IsNotchHeight(float y)
    {
        foreach (float h in NotchHeights)
        {
            if (MathF.Abs(y - h) < NotchTolerance) return true;
        }
        return false;
    }

    private void FinishFall()
    {
        deathState = false;
        deathDelta = 0f;
        respawnDelta = 0f;
        respawnState = true;
        if (fallingTreeObject_ is { IsDestroyed: false } f) Runtime.Destroy(f);
        fallingTreeObject_ = null;
        Transform.SetPositionAndRotation(tempPosition, tempRotation);
        UpdateAStarGraph(SceneObject);
        obstaclePlacer?.SaveTrees();
        oruInventory?.AddInventoryItemToInventory(ItemNames.Wood, WoodUnits, 1f);
        if (attacker != null && oruInventory != null)
        {
            GameText text = oruInventory.Text;
            PickupMessage.Raise(attacker, text.Shown("youpickedup") + ": " + text.Shown("wood") + " (10)");
        }
        attacker = null;
    }
}
