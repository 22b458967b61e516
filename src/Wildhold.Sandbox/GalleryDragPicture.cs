using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Sandbox;

/// <summary>
/// A picture of the widget gallery that the pointer can carry anywhere: it rises above everything
/// while dragged and stays where it is dropped.
/// </summary>
public sealed class GalleryDragPicture : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _grab;

    /// <summary>Drops so far.</summary>
    public int drops;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) =>
        _grab = eventData.PressPosition - new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        RectTransform.Of(SceneObject).DrawOnTop = true;
        Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Transform.Position = new Vector3(eventData.Position - _grab, 0);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        RectTransform.Of(SceneObject).DrawOnTop = false;
        Transform.LocalScale = Vector3.One;
        drops++;
    }
}
