using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Building;

/// <summary>The building part of the game scene: the build templates and the ghost's looks for the inventory.</summary>
public static class BuildingScene
{
    /// <summary>Gives the inventory every build template, the green and red ghost looks, and the ghost's rules beside it.</summary>
    public static void Equip(Scene scene, OruInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(inventory);
        inventory.placeablePrefabs = BuildingTemplates.Of(scene);
        inventory.BuildGhostGreen = GhostLook("Build ghost green", new Color(0.35f, 1f, 0.45f, 0.55f));
        inventory.BuildGhostRed = GhostLook("Build ghost red", new Color(1f, 0.25f, 0.2f, 0.55f));
        if (inventory.GetComponent<BuildGhost>() == null) inventory.SceneObject.AddComponent<BuildGhost>();
    }

    private static Material GhostLook(string name, Color color) =>
        new(name) { Color = color, BlendMode = BlendMode.Transparent, EmissionColor = new Color(color.R * 0.25f, color.G * 0.25f, color.B * 0.25f) };
}
