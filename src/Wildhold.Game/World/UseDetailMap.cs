using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>When its scene starts, swaps its object's material for the detail-map one if the store's "UseMaterialsWithDetailMap" is 1.</summary>
public sealed class UseDetailMap : Component
{
    /// <summary>The material with the detail map, set on the template.</summary>
    public Material? detailMapMaterial;

    /// <summary>The plain material the object had, to go back to when the setting is switched off (none: it stays).</summary>
    public Material? plainMaterial;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Runtime.PlainStore.GetInt("UseMaterialsWithDetailMap") != 1 || detailMapMaterial == null) return;
        if (GetComponent<Renderer>() is Renderer r) r.Material = detailMapMaterial;
    }
}
