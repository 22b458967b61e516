using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>The direction a slider or scroll bar grows in.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left.</summary>
    LeftToRight,
    /// <summary>Minimum at the right.</summary>
    RightToLeft,
    /// <summary>Minimum at the bottom.</summary>
    BottomToTop,
    /// <summary>Minimum at the top.</summary>
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the widget. The fill and handle rectangles follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private bool _whole;
    private float _value;
    private RectTransform? _fill;
    private RectTransform? _handle;

    /// <summary>Raised with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The direction of growth.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The lowest value (the value is clamped again, with notice, when this changes).</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    /// <summary>Whether the value is always a whole number (rounded half to even).</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }

    /// <summary>The value; setting it clamps, rounds and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value mapped to 0..1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-12f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle stretched from the minimum to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>The rectangle placed at the value.</summary>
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
        if (Interactable && IsActiveAndEnabled) UpdateDrag(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled) UpdateDrag(eventData.Position);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(Vector2 screen)
    {
        RectTransform area = _handle?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
            ?? _fill?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
            ?? RectTransform.Of(SceneObject);
        Rect r = area.Rect;
        Vector2 local = area.ScreenToLocal(screen);
        float t = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width)
            : (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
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
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fill != null && !_fill.IsDestroyed)
        {
            float a = reverse ? 1f - n : 0f, b = reverse ? 1f : n;
            _fill.AnchorMin = horizontal ? new Vector2(a, 0) : new Vector2(0, a);
            _fill.AnchorMax = horizontal ? new Vector2(b, 1) : new Vector2(1, b);
        }
        if (_handle != null && !_handle.IsDestroyed)
        {
            float p = reverse ? 1f - n : n;
            _handle.AnchorMin = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
            _handle.AnchorMax = horizontal ? new Vector2(p, 1) : new Vector2(1, p);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map) => OnValueChanged = ((Slider)source).OnValueChanged.CloneFor(map);
}
