using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

/// <summary>
/// The scene objects the inventory manager works with: "OruInventory" itself, the quick bar and the
/// backpack page with their "Items" parents, the selection frame and the heads-up display buttons.
/// </summary>
public static class InventoryScene
{
    /// <summary>Builds them into a scene and returns the manager, configured but not yet started.</summary>
    public static OruInventory Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject quickBar = scene.CreateObject("Inventory");
        quickBar.CreateChild(OruInventory.ItemsParentName);
        SceneObject cursor = quickBar.CreateChild("InventoryCursor");
        cursor.SetActive(false);
        SceneObject pane = scene.CreateObject("InventoryPane");
        pane.CreateChild(OruInventory.ItemsParentName);
        SceneObject buttons = scene.CreateObject("HudButtons");

        SceneObject managerObject = scene.CreateObject(OruInventory.ObjectName);
        SceneObject spawnCube = scene.CreateObject("SpawnCube");
        var manager = managerObject.AddComponent<OruInventory>();
        manager.inventory = quickBar;
        manager.inventoryPane = pane;
        manager.inventoryCursor = cursor;
        manager.spawnCube = spawnCube;
        manager.attackButton = buttons.CreateChild("AttackButton");
        manager.reloadButton = buttons.CreateChild("ReloadButton");
        manager.useButton = buttons.CreateChild("UseButton");
        manager.buildButton = buttons.CreateChild("BuildButton");
        manager.eatButton = buttons.CreateChild("EatButton");
        manager.drinkButton = buttons.CreateChild("DrinkButton");
        manager.bandageButton = buttons.CreateChild("BandageButton");
        manager.antiradButton = buttons.CreateChild("AntiradButton");
        return manager;
    }
}
