using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>When its scene starts, swaps its object's material for the normal-map one if the store's "UseMaterialsWithNormalMap" is 1.</summary>
public sealed class UseNormalMap : Component
{
    /// <summary>The material with the normal map, set on the template.</summary>
    public Material? normalMapMaterial;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Runtime.PlainStore.GetInt("UseMaterialsWithNormalMap") != 1 || normalMapMaterial == null) return;
        if (GetComponent<Renderer>() is Renderer r) r.Material = normalMapMaterial;
    }
}
