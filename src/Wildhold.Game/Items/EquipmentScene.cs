using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Items;

/// <summary>
/// Scene data of the clothing column on the backpack page of the inventory window, left of the
/// backpack and above the trash: a title, four cells from head to feet with the faint outline of
/// what goes there, and the armor line. Every stack learns to be put on when dropped on a cell.
/// </summary>
public static class EquipmentScene
{
    /// <summary>Name of the column's object.</summary>
    public const string PanelName = "Equipment";

    /// <summary>Side of a cell.</summary>
    public const float CellSize = 60f;

    /// <summary>The column's centre line on the backpack page (left of the backpack's first column).</summary>
    public const float ColumnX = -440f;

    private static readonly (ClothingSlot Slot, string Term, string Outline)[] Slots =
    [
        (ClothingSlot.Head, "equipment.head", "Cloth Helmet"),
        (ClothingSlot.Body, "equipment.body", "Cloth Vest"),
        (ClothingSlot.Legs, "equipment.legs", "Cloth Pants"),
        (ClothingSlot.Feet, "equipment.feet", "Cloth Boots"),
    ];

    private static readonly Color LightText = new(0.93f, 0.92f, 0.87f);
    private static readonly Color DimText = new(0.93f, 0.92f, 0.87f, 0.6f);
    private static readonly Color CellColor = new(1f, 1f, 1f, 0.09f);
    private static readonly Color CellEdge = new(1f, 1f, 1f, 0.18f);
    private static readonly Color OutlineTint = new(1f, 1f, 1f, 0.28f);

    /// <summary>
    /// Builds the column on the manager's backpack page and teaches its stack template to be put on
    /// when dropped there. <paramref name="icon"/> draws an item's icon (the outlines are clothing icons, faint).
    /// </summary>
    public static EquipmentPanel Build(OruInventory manager, WornClothing clothing, Localizer localization, Func<string, Sprite?> icon)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(clothing);
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(icon);
        SceneObject page = manager.inventoryPane ?? throw new InvalidOperationException($"{OruInventory.ObjectName} has no backpack page for the clothing column.");
        RectTransform column = WidgetBuilder.CreateRect(page, PanelName, new Vector2(ColumnX, 0f), new Vector2(230f, 460f));
        EquipmentPanel panel = column.SceneObject.AddComponent<EquipmentPanel>();
        panel.clothing = clothing;
        clothing.inventory = manager;
        SceneObject c = column.SceneObject;

        UiText title = WidgetBuilder.CreateText(c, "Title", localization.GetUpper("equipment.title"), new Vector2(0f, 249f), new Vector2(230f, 26f), 18, TextAnchor.MiddleCenter, LightText);
        title.Wrap = false;
        UiText hint = WidgetBuilder.CreateText(c, "Hint", localization.Get("equipment.hint"), new Vector2(0f, 221f), new Vector2(226f, 32f), 12, TextAnchor.UpperCenter, DimText);
        hint.RaycastTarget = false;

        var slots = new List<EquipmentSlot>();
        for (int i = 0; i < Slots.Length; i++)
        {
            (ClothingSlot slot, string term, string outlineItem) = Slots[i];
            float y = 173f - i * 70f;
            UiText label = WidgetBuilder.CreateText(c, slot + "Label", localization.GetUpper(term), new Vector2(-72f, y), new Vector2(80f, 24f), 14, TextAnchor.MiddleRight, LightText);
            label.Wrap = false;
            label.RaycastTarget = false;

            Image edge = WidgetBuilder.CreateImage(c, slot.ToString(), new Vector2(20f, y), new Vector2(CellSize, CellSize), CellEdge);
            Image inner = WidgetBuilder.CreateImage(edge.SceneObject, "Inner", Vector2.Zero, new Vector2(CellSize - 4f, CellSize - 4f), CellColor);
            inner.RaycastTarget = false;
            Image outline = WidgetBuilder.CreateImage(edge.SceneObject, "Outline", Vector2.Zero, new Vector2(CellSize - 12f, CellSize - 12f), OutlineTint, icon(outlineItem));
            outline.PreserveAspect = true;
            outline.RaycastTarget = false;
            Image worn = WidgetBuilder.CreateImage(edge.SceneObject, "Icon", new Vector2(0f, 2f), new Vector2(CellSize - 10f, CellSize - 10f), Color.White);
            worn.PreserveAspect = true;
            worn.RaycastTarget = false;
            worn.Enabled = false;
            Image bar = WidgetBuilder.CreateImage(edge.SceneObject, "Condition", new Vector2(0f, -CellSize * 0.5f + 5f), new Vector2(CellSize - 10f, 4f), Color.Green);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.RaycastTarget = false;
            bar.Enabled = false;

            EquipmentSlot s = edge.SceneObject.AddComponent<EquipmentSlot>();
            s.slot = slot;
            s.icon = worn;
            s.outline = outline;
            s.conditionBar = bar;
            slots.Add(s);
        }
        panel.slots = [.. slots];

        UiText armor = WidgetBuilder.CreateText(c, "Armor", string.Empty, new Vector2(0f, -91f), new Vector2(230f, 24f), 16, TextAnchor.MiddleCenter, LightText);
        armor.Wrap = false;
        armor.RaycastTarget = false;
        panel.armorText = armor;
        panel.armorLabel = localization.GetUpper("attribute.armor");

        manager.inventoryItemPrefab?.AddComponent<WearOnDrop>().panel = panel;
        return panel;
    }
}
