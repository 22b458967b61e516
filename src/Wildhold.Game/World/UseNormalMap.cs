using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>When its scene starts, swaps its object's material for the normal-map one if the store's "UseMaterialsWithNormalMap" is 1.</summary>
public sealed class UseNormalMap : Component
{
    /// <summary>The material with the normal map, set on the template.</summary>
    public Material? normalMapMaterial;

    /// <summary>
    /// The material with both the normal map and the detail map, used in place of
    /// <see cref="normalMapMaterial"/> when the object already wears a detail-map material (both
    /// settings on), so the one swap does not undo the other. Null where there is none.
    /// </summary>
    public Material? normalAndDetailMapMaterial;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Runtime.PlainStore.GetInt("UseMaterialsWithNormalMap") != 1 || normalMapMaterial == null) return;
        if (GetComponent<Renderer>() is not Renderer r) return;
        r.Material = r.Material is { HasDetailMap: true } && normalAndDetailMapMaterial != null ? normalAndDetailMapMaterial : normalMapMaterial;
    }
}
