namespace Wildhold.Engine.Ui;

/// <summary>Receives a press of the pointer on the widget or a child.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that this object took.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a click: press and release on the same object without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the pointer entering the widget.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer came over the object or a child.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Receives the pointer leaving the widget.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left the object and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Called at the press on the object that would be dragged, before any movement.</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>A drag may follow (a slider turns the drag threshold off here).</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Receives the start of a drag (the pointer moved past the threshold while pressed).</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag started.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives every pointer movement of a drag. Required for an object to be dragged at all.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended with the release.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Receives a drag released over it.</summary>
public interface IDropHandler
{
    /// <summary>Something was dropped on the object.</summary>
    void OnDrop(PointerEventData eventData);
}

/// <summary>Receives the mouse wheel over it.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over the object.</summary>
    void OnScroll(PointerEventData eventData);
}

/// <summary>Receives keyboard focus.</summary>
public interface ISelectHandler
{
    /// <summary>The object became the selected one.</summary>
    void OnSelect();
}

/// <summary>Receives the loss of keyboard focus.</summary>
public interface IDeselectHandler
{
    /// <summary>The object stopped being the selected one.</summary>
    void OnDeselect();
}

/// <summary>
/// Marks an object whose pointer handlers also take the right mouse button (they read
/// <see cref="PointerEventData.Button"/>). Without it a right press reaches no widget.
/// </summary>
public interface ISecondaryButtonHandler
{
}
