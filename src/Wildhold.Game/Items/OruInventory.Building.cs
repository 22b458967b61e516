using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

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

    private IBuildGhost? _ghost;

    /// <summary>The hits of the last placement ray, nearest first.</summary>
    public List<RaycastHit> hits = new(64);

    // The building section's rules for the ghost, beside this manager on its object.
    private IBuildGhost? Ghost => _ghost ??= GetComponent<IBuildGhost>();

    /// <summary>True while the ghost stands on a target where it can be built.</summary>
    public bool CanBuild => Ghost?.CanBuild ?? false;

    /// <summary>Why the ghost cannot be built where it stands (the use prompt shows it), or null.</summary>
    public string? BuildBlockedReason => Ghost?.BlockedReason;

    /// <summary>After every frame while a placeable item is selected: the ghost goes to the nearest surface or snap spot in the middle of the view that suits it, or hides at the origin when there is none.</summary>
    public void PlaceGhost() => Ghost?.Place();

    /// <summary>Shows the ghost, painted green (red where it is blocked) over each renderer's own texture.</summary>
    public void ShowGhost() => Ghost?.Show();

    /// <summary>The build button: the part goes where the ghost stands, under its tile's placer, which records it; one unit of the item is used; the paths round it are refreshed; the player is saved. Nothing is built while the ghost has no target or is blocked.</summary>
    public void BuildItem()
    {
        Ghost?.Build();
        SavePlayerAndInventory();
    }

    // A new ghost: silent, and not yet painted.
    internal void PrepareGhost(SceneObject ghost) => Ghost?.Prepare(ghost);
}
