using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// A scroll bar: a handle of relative <see cref="Size"/> on a track, at <see cref="Value"/> 0..1. For a
/// vertical bar (bottom to top) 1 is the top, which a scroll view reads as scrolled to the top.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private RectTransform? _handle;
    private float _grabOffset;

    /// <summary>Raised with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Growth direction; vertical bars use <see cref="SliderDirection.BottomToTop"/>.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    /// <summary>The handle's position, 0..1.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The handle's length relative to the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>The handle rectangle (its parent is the track).</summary>
    public RectTransform? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable || !IsActiveAndEnabled) return;
        // Pressing the handle keeps the grab point; pressing the track moves the handle's centre there.
        float along = Along(eventData.Position, out float handleStart, out float handleLength, out _);
        _grabOffset = along >= handleStart && along <= handleStart + handleLength ? along - handleStart : handleLength * 0.5f;
        MoveTo(along);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) { }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) MoveTo(Along(eventData.Position, out _, out _, out _));
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void MoveTo(float along)
    {
        Along(Vector2.Zero, out _, out float handleLength, out float track);
        float free = track - handleLength;
        if (free <= 0f) return;
        float t = Math.Clamp((along - _grabOffset) / free, 0f, 1f);
        Value = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - t : t;
    }

    // Position of a screen point along the track from its start, with the handle's place and the track length.
    private float Along(Vector2 screen, out float handleStart, out float handleLength, out float track)
    {
        RectTransform area = _handle?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform.Of(SceneObject);
        Rect r = area.Rect;
        Vector2 local = area.ScreenToLocal(screen);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        track = horizontal ? r.Width : r.Height;
        handleLength = track * _size;
        float v = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - _value : _value;
        handleStart = (track - handleLength) * v;
        return horizontal ? local.X - r.X : local.Y - r.Y;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    internal void UpdateVisuals()
    {
        if (_handle == null || _handle.IsDestroyed) return;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float v = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - _value : _value;
        float start = v * (1f - _size);
        _handle.AnchorMin = horizontal ? new Vector2(start, 0) : new Vector2(0, start);
        _handle.AnchorMax = horizontal ? new Vector2(start + _size, 1) : new Vector2(1, start + _size);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map) => OnValueChanged = ((Scrollbar)source).OnValueChanged.CloneFor(map);
}
