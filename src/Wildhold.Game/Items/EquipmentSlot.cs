using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

/// <summary>One cell of the clothing column: the slot it stands for, its pictures, a click takes the piece off.</summary>
public sealed class EquipmentSlot : Component, IPointerClickHandler
{
    /// <summary>The slot.</summary>
    public ClothingSlot slot;

    /// <summary>The panel it belongs to (set when the panel starts).</summary>
    public EquipmentPanel? panel;

    /// <summary>The worn piece's icon.</summary>
    public Image? icon;

    /// <summary>The faint outline shown while nothing is worn.</summary>
    public Image? outline;

    /// <summary>The worn piece's condition.</summary>
    public Image? conditionBar;

    /// <summary>Shows a worn piece (or none).</summary>
    public void Show(WornClothing.Piece? piece)
    {
        bool worn = piece != null;
        if (outline != null) outline.Enabled = !worn;
        if (icon != null)
        {
            icon.Enabled = worn;
            if (worn) icon.Sprite = piece!.Type.uiSprite?.Sprite;
        }
        if (conditionBar == null) return;
        conditionBar.Enabled = worn && piece!.Condition < 1f;
        if (!worn) return;
        conditionBar.FillAmount = piece!.Condition;
        conditionBar.Color = piece.Condition < 0.25f ? new Color(1f, 0.2f, 0.15f) : piece.Condition < 0.5f ? new Color(1f, 0.85f, 0.1f) : new Color(0.3f, 0.95f, 0.3f);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => panel?.clothing?.TakeOff(slot);
}
