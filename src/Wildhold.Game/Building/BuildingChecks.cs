using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Building;

/// <summary>The scene checks of building: what the build placement needs of the scene data.</summary>
public static class BuildingChecks
{
    /// <summary>Every placeable item has a build template named like it (on once the building parts exist).</summary>
    public static void PlaceableTemplates(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Scene.Find(OruInventory.ObjectName, includeInactive: true)?.GetComponent<OruInventory>() is not OruInventory inventory) return;
        foreach ((string name, InventoryItemType type) in ItemCatalogue.CreateEntries())
        {
            if (type.placeable && !inventory.placeablePrefabs.Any(t => t.Name == name)) check.Fail(inventory.SceneObject, $"the placeable item \"{name}\" has no build template");
        }
        foreach (SceneObject template in inventory.placeablePrefabs)
        {
            if (!template.IsTemplate) check.Fail(template, "is a build template but not a template (it would run in the scene)");
        }
    }
}
