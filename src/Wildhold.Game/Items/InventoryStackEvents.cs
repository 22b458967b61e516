using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

/// <summary>
/// On the stack template: hands the pointer events of a stack's widgets to the inventory manager,
/// which owns selection and drag-and-drop; the right button comes too (it drags half a stack).
/// Without a manager set it finds "OruInventory" when it starts.
/// </summary>
public sealed class InventoryStackEvents : Component, ISecondaryButtonHandler, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The manager the events go to.</summary>
    public OruInventory? inventory;

    /// <inheritdoc />
    protected override void Start() =>
        inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => inventory?.OnPointerDown(eventData);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => inventory?.OnBeginDrag(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => inventory?.OnDrag(eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => inventory?.OnEndDrag(eventData);
}
