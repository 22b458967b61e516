using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

/// <summary>
/// On each stack: a stack dropped over a cell of the clothing column is put on, once the inventory
/// has dropped it back into the grid as usual (this runs after the inventory's own end of drag).
/// </summary>
public sealed class WearOnDrop : Component, IEndDragHandler
{
    /// <summary>The clothing column (found in the scene by its name when first needed).</summary>
    public EquipmentPanel? panel;

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        panel ??= Runtime.FindFirst<EquipmentPanel>();
        if (panel?.clothing is not WornClothing clothing || panel.SlotAt(eventData.Position) == null) return;
        OruInventory? inventory = clothing.inventory;
        InventoryItem? dropped = GetComponent<InventoryItem>();
        if (inventory == null || dropped == null) return;
        // The drop may have merged this stack into another of its item: wear from where it landed.
        GridCell at = inventory.bestIJ;
        InventoryItem? landed = inventory.GetStack(at.x, at.y);
        InventoryItem? stack = landed != null && landed.ItemName == dropped.ItemName ? landed : dropped.SceneObject.IsDestroyPending ? null : dropped;
        if (stack != null) clothing.Wear(stack);
    }
}
