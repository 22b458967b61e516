using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Environment;

/// <summary>On the full map's view: a drag pans the map, the wheel zooms it about the pointer.</summary>
public sealed class MapDragArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The map the pointer moves.</summary>
    public WorldMap? map;

    private Canvas? _canvas;

    /// <inheritdoc />
    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        float s = _canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        map?.Pan(eventData.Delta / s);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        map?.ZoomAt(eventData.ScrollDelta.Y, eventData.Position);
    }
}
