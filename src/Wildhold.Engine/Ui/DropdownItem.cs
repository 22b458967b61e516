using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>A row of an open dropdown list.</summary>
internal sealed class DropdownItem : Selectable, IPointerClickHandler
{
    public Dropdown? Owner;
    public int Index;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner != null && !Owner.IsDestroyed) Owner.Choose(Index);
    }
}
