using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;

using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>The build root: what the ghost was last placed on (a tile's ground or a built part).</summary>
    public SceneObject? terrainRoot;

    /// <summary>The ghost's look where it can be built.</summary>
    public Material? BuildGhostGreen;

    /// <summary>The ghost's look where its shapes would go through something.</summary>
    public Material? BuildGhostRed;

    /// <summary>Scratch: a painted renderer's own texture.</summary>
    public Texture2D? tempTexture;

    private readonly BuildPlacement _placement = new();
    private readonly List<BoxCollider> _ghostShapes = [];
    private Transform? _paintedGhost;
    private Material? _paintedWith;
    private string? _toldBlocked;

    /// <summary>The hits of the last placement ray, nearest first.</summary>
    public List<RaycastHit> hits => _placement.Hits;

    /// <summary>True while the ghost stands on a target where it can be built.</summary>
    public bool CanBuild { get; private set; }

    /// <summary>Why the ghost cannot be built where it stands (the use prompt shows it), or null.</summary>
    public string? BuildBlockedReason { get; private set; }

    /// <summary>
    /// After every frame while a placeable item is selected: the ghost goes to the nearest surface or
    /// snap spot in the middle of the view that suits it, or hides at the origin when there is none.
    /// </summary>
    public void PlaceGhost()
    {
        Transform? ghost = currentPlaceableTransform;
        if (currentItem == null || ghost == null || ghost.SceneObject.IsDestroyed)
        {
            TellBlocked(null);
            return;
        }
        Camera? camera = Runtime.Rendering.MainCamera;
        if (camera == null)
        {
            HideGhost(ghost);
            return;
        }
        (Vector3 origin, Vector3 direction) = CentreRay(camera);
        BuildPlacement.Target target = _placement.Step(Runtime.Physics, origin, direction, camera.Transform, ghost);
        if (!target.Found)
        {
            if (hits.Count == 0) terrainRoot = null;
            HideGhost(ghost);
            return;
        }
        terrainRoot = target.Root;
        ghost.SetPositionAndRotation(target.Position, target.Rotation);
        Collider? blocker = _placement.FindBlocker(Runtime.Physics, ghost, GhostShapes(ghost));
        CanBuild = blocker == null;
        BuildBlockedReason = blocker == null ? null : BlockedReason(blocker);
        ShowGhost();
        SetBuildButton(CanBuild);
        TellBlocked(BuildBlockedReason);
    }

    /// <summary>Shows the ghost, painted green (red where it is blocked) over each renderer's own texture.</summary>
    public void ShowGhost()
    {
        Transform? ghost = currentPlaceableTransform;
        if (ghost == null) return;
        ghost.SceneObject.SetActive(true);
        Material? look = CanBuild ? BuildGhostGreen : BuildGhostRed ?? BuildGhostGreen;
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

    /// <summary>
    /// The build button: the part goes where the ghost stands, under its tile's placer, which records
    /// it; one unit of the item is used; the paths round it are refreshed; the player is saved. Nothing
    /// is built while the ghost has no target or is blocked.
    /// </summary>
    public void BuildItem()
    {
        Transform? ghost = currentPlaceableTransform;
        int index = ghost == null ? -1 : placeablePrefabs.FindIndex(t => t.Name == ghost.SceneObject.Name);
        if (ghost != null && index >= 0 && ghost.SceneObject.ActiveSelf && CanBuild && currentItem != null
            && FindPlacer(terrainRoot) is (IPlayersBuildingsPlacer placer, SceneObject tile))
        {
            SceneObject part = Runtime.Clone(placeablePrefabs[index], ghost.Position, ghost.Rotation);
            part.Name = index.ToString(CultureInfo.InvariantCulture);
            part.Transform.SetParent(tile.Transform, true);
            placer.AddPlayersBuilding(part);
            EventBus.Raise(SceneObject, GameEvents.Built, part);
            var box = new Bounds(ghost.Position, Vector3.Zero);
            foreach (Collider c in part.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                c.Enabled = true;
                box.Encapsulate(c.Bounds);
            }
            InventoryItem stack = currentItem;
            TakeUnits(stack, 1);
            if (stack.Units <= 0)
            {
                buildButton?.SetActive(false);
                currentItem = null;
                inventoryCursor?.SetActive(false);
                DestroyGhost();
            }
            if (part.Layer == GameLayers.Obstacle) Runtime.Navigation.UpdateGraphs(box);
            // The save below commits the unit taken; the tile's record of the part goes with it, so a
            // game killed right after never keeps the one without the other.
            if (Runtime.PlainStore.HasUnsavedChanges) Runtime.PlainStore.Save();
        }
        SavePlayerAndInventory();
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

    // A new ghost: silent, and not yet painted.
    private void PrepareGhost(SceneObject ghost)
    {
        foreach (AudioSource a in ghost.GetComponentsInChildren<AudioSource>(includeInactive: true)) a.Enabled = false;
        _ghostShapes.Clear();
        _paintedGhost = null;
        CanBuild = false;
        BuildBlockedReason = null;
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

    private void HideGhost(Transform ghost)
    {
        CanBuild = false;
        BuildBlockedReason = null;
        SetBuildButton(false);
        TellBlocked(null);
        ghost.SceneObject.SetActive(false);
        ghost.SetPositionAndRotation(Vector3.Zero, ghost.Rotation);
    }

    private void SetBuildButton(bool usable)
    {
        if (buildButton?.GetComponent<Button>() is Button b) b.Interactable = usable;
    }

    // The player hears why the ghost is red (the use prompt shows it) once per change, and an empty
    // text when it is clear again or gone.
    private void TellBlocked(string? reason)
    {
        if (reason == _toldBlocked) return;
        _toldBlocked = reason;
        if (character != null) EventBus.Raise(character, GameEvents.BuildBlocked, reason ?? string.Empty);
    }

    private string BlockedReason(Collider blocker) => Text.Shown(
        blocker.SceneObject.Layer == GameLayers.LocalPlayer ? "build.blockedbyyou"
        : blocker.GetComponentInParent<PlayersBuilding>() is PlayersBuilding p && p.SceneObject.Tag == currentPlaceableTransform?.SceneObject.Tag ? "build.taken"
        : "build.blocked");

    private void Paint(Renderer r, Material look)
    {
        Texture2D? own = r.SharedMaterial?.MainTexture;
        tempTexture = own;
        Material painted = look.Copy();
        painted.MainTexture = tempTexture;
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
