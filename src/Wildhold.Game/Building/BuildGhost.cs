using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Building;

/// <summary>
/// The build ghost's rules, beside the inventory manager: after every frame the ghost of the
/// selected part goes where <see cref="BuildPlacement"/> puts it, painted green, red where its shapes
/// would go through something; the build button clones the part there under its tile's placer. The
/// ghost's fields are the inventory's; the working state of placing and painting is kept here.
/// </summary>
public sealed class BuildGhost : Component, IBuildGhost
{
    private OruInventory? _inventory;
    private BuildPlacement? _placement;
    private readonly List<BoxCollider> _ghostShapes = [];
    private Transform? _paintedGhost;
    private Material? _paintedWith;
    private string? _toldBlocked;

    /// <inheritdoc />
    public bool CanBuild { get; private set; }

    /// <inheritdoc />
    public string? BlockedReason { get; private set; }

    private OruInventory Inventory => _inventory ??= GetComponent<OruInventory>()
        ?? throw new InvalidOperationException($"{nameof(BuildGhost)} on '{Name}' has no {nameof(OruInventory)} beside it.");

    // The placement fills the inventory's own list of hits.
    private BuildPlacement Placement => _placement ??= new BuildPlacement(Inventory.hits);

    /// <inheritdoc />
    public void Place()
    {
        OruInventory inv = Inventory;
        Transform? ghost = inv.currentPlaceableTransform;
        if (inv.currentItem == null || ghost == null || ghost.SceneObject.IsDestroyed)
        {
            TellBlocked(null);
            return;
        }
        Camera? camera = Runtime.Rendering.MainCamera;
        if (camera == null)
        {
            Hide(ghost);
            return;
        }
        (Vector3 origin, Vector3 direction) = CentreRay(camera);
        BuildPlacement.Target target = Placement.Step(Runtime.Physics, origin, direction, camera.Transform, ghost);
        if (!target.Found)
        {
            if (inv.hits.Count == 0) inv.terrainRoot = null;
            Hide(ghost);
            // Nowhere for it where the player looks: the prompt says where such a part goes.
            BlockedReason = inv.Text.Shown(WhereItGoes(ghost.SceneObject.Tag));
            TellBlocked(BlockedReason);
            return;
        }
        inv.terrainRoot = target.Root;
        ghost.SetPositionAndRotation(target.Position, target.Rotation);
        Collider? blocker = Placement.FindBlocker(Runtime.Physics, ghost, GhostShapes(ghost));
        bool inside = InsideTheFence(ghost);
        CanBuild = blocker == null && inside;
        BlockedReason = !inside ? inv.Text.Shown("build.outside") : blocker == null ? null : Reason(blocker);
        Show();
        SetBuildButton(CanBuild);
        TellBlocked(BlockedReason);
    }

    /// <inheritdoc />
    public void Show()
    {
        OruInventory inv = Inventory;
        Transform? ghost = inv.currentPlaceableTransform;
        if (ghost == null) return;
        ghost.SceneObject.SetActive(true);
        Material? look = CanBuild ? inv.BuildGhostGreen : inv.BuildGhostRed ?? inv.BuildGhostGreen;
        if (look == null || (_paintedGhost == ghost && _paintedWith == look)) return;
        // The ghost's own shape, else its children's: each keeps its texture under the ghost's colour.
        if (ghost.SceneObject.GetComponent<Renderer>() is Renderer own) Paint(own, look);
        else
        {
            foreach (Renderer r in ghost.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)) Paint(r, look);
        }
        _paintedGhost = ghost;
        _paintedWith = look;
    }

    /// <inheritdoc />
    public bool Build()
    {
        OruInventory inv = Inventory;
        Transform? ghost = inv.currentPlaceableTransform;
        int index = ghost == null ? -1 : inv.placeablePrefabs.FindIndex(t => t.Name == ghost.SceneObject.Name);
        if (ghost == null || index < 0 || !ghost.SceneObject.ActiveSelf || !CanBuild || inv.currentItem == null
            || FindPlacer(inv.terrainRoot) is not (IPlayersBuildingsPlacer placer, SceneObject tile)) return false;
        SceneObject part = Runtime.Clone(inv.placeablePrefabs[index], ghost.Position, ghost.Rotation);
        part.Name = index.ToString(CultureInfo.InvariantCulture);
        part.Transform.SetParent(tile.Transform, true);
        placer.AddPlayersBuilding(part);
        EventBus.Raise(inv.SceneObject, GameEvents.Built, part);
        var box = new Bounds(ghost.Position, Vector3.Zero);
        foreach (Collider c in part.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.Enabled = true;
            box.Encapsulate(c.Bounds);
        }
        InventoryItem stack = inv.currentItem;
        inv.TakeUnits(stack, 1);
        if (stack.Units <= 0)
        {
            inv.buildButton?.SetActive(false);
            inv.currentItem = null;
            inv.inventoryCursor?.SetActive(false);
            inv.Window.DestroyGhost();
        }
        if (part.Layer == GameLayers.Obstacle) Runtime.Navigation.UpdateGraphs(box);
        return true;
    }

    /// <summary>
    /// The placer that records a part built on a root: the root's own or one below it (a tile's ground),
    /// else its parent's (a built part under its tile). Null for a root that has neither.
    /// </summary>
    public static (IPlayersBuildingsPlacer, SceneObject)? FindPlacer(SceneObject? root)
    {
        if (root == null) return null;
        if (root.GetComponentInChildren<IPlayersBuildingsPlacer>() is IPlayersBuildingsPlacer own && own is Component c) return (own, c.SceneObject);
        SceneObject? parent = root.Transform.Parent?.SceneObject;
        if (parent?.GetComponent<IPlayersBuildingsPlacer>() is IPlayersBuildingsPlacer above) return (above, parent);
        return null;
    }

    /// <inheritdoc />
    public void Prepare(SceneObject ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        foreach (AudioSource a in ghost.GetComponentsInChildren<AudioSource>(includeInactive: true)) a.Enabled = false;
        // A ghost is a picture of the part, not the part: a campfire's ghost neither lights nor warms.
        foreach (Light l in ghost.GetComponentsInChildren<Light>(includeInactive: true)) l.Enabled = false;
        foreach (FireFlicker f in ghost.GetComponentsInChildren<FireFlicker>(includeInactive: true)) f.Enabled = false;
        foreach (Collider c in ghost.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.IsTrigger && c.SceneObject.Name.Contains("Heat", StringComparison.Ordinal)) c.Enabled = false;
        }
        _ghostShapes.Clear();
        _paintedGhost = null;
        CanBuild = false;
        BlockedReason = null;
    }

    /// <summary>
    /// True when the whole ghost stands inside the world's fence, where the player can walk: beyond
    /// it a part would stand out of reach for good.
    /// </summary>
    public bool InsideTheFence(Transform ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        List<BoxCollider> shapes = GhostShapes(ghost);
        if (shapes.Count == 0) return World.Terrain.WorldTerrain.IsInside(ghost.Position.X, ghost.Position.Z);
        foreach (BoxCollider shape in shapes)
        {
            Bounds b = shape.Bounds;
            if (!World.Terrain.WorldTerrain.IsInside(b.Min.X, b.Min.Z) || !World.Terrain.WorldTerrain.IsInside(b.Max.X, b.Max.Z)) return false;
        }
        return true;
    }

    private List<BoxCollider> GhostShapes(Transform ghost)
    {
        if (_ghostShapes.Count > 0 && _ghostShapes[0].Transform.IsChildOf(ghost)) return _ghostShapes;
        _ghostShapes.Clear();
        foreach (BoxCollider b in ghost.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (!b.IsTrigger) _ghostShapes.Add(b);
        }
        return _ghostShapes;
    }

    private void Hide(Transform ghost)
    {
        CanBuild = false;
        BlockedReason = null;
        SetBuildButton(false);
        TellBlocked(null);
        ghost.SceneObject.SetActive(false);
        ghost.SetPositionAndRotation(Vector3.Zero, ghost.Rotation);
    }

    private void SetBuildButton(bool usable)
    {
        if (Inventory.buildButton?.GetComponent<Button>() is Button b) b.Interactable = usable;
    }

    // The player hears why the ghost is red (the use prompt shows it) once per change, and an empty
    // text when it is clear again or gone.
    private void TellBlocked(string? reason)
    {
        if (reason == _toldBlocked) return;
        _toldBlocked = reason;
        if (Inventory.character is SceneObject character) EventBus.Raise(character, GameEvents.BuildBlocked, reason ?? string.Empty);
    }

    /// <summary>The term that says where a part of a kind (its tag) can be built, for a ghost that found no place.</summary>
    public static string WhereItGoes(string tag) => tag switch
    {
        GameTags.Wall or GameTags.Stair => "build.aimEdge",
        GameTags.Floor => "build.aimFloor",
        GameTags.Foundation => "build.aimGround",
        _ => "build.aimPlace",
    };

    private string Reason(Collider blocker) => Inventory.Text.Shown(
        blocker.SceneObject.Layer == GameLayers.LocalPlayer ? "build.blockedbyyou"
        : blocker.GetComponentInParent<PlayersBuilding>() is PlayersBuilding p && p.SceneObject.Tag == Inventory.currentPlaceableTransform?.SceneObject.Tag ? "build.taken"
        : "build.blocked");

    private void Paint(Renderer r, Material look)
    {
        Texture2D? own = r.SharedMaterial?.MainTexture;
        Inventory.tempTexture = own;
        Material painted = look.Copy();
        painted.MainTexture = Inventory.tempTexture;
        r.Material = painted;
    }

    private static (Vector3, Vector3) CentreRay(Camera camera)
    {
        int w = camera.PixelWidth, h = camera.PixelHeight;
        if (w <= 0 || h <= 0) return (camera.Transform.Position, camera.Transform.Forward);
        ViewRect rect = camera.PixelRect;
        return camera.ScreenPointToRay(new Vector2(MathF.Floor(rect.X + w / 2f), MathF.Floor(rect.Y + h / 2f)));
    }
}
