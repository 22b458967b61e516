using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging, the mouse
/// wheel or its scroll bar. The content never leaves the viewport's edges (no elastic overshoot). Give
/// the viewport a <see cref="RectMask"/> to clip what lies outside.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? _vbar;
    private Scrollbar? _hbar;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;

    /// <summary>The moving child (usually anchored at the top with a <see cref="GridLayoutGroup"/> that fits its height).</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            Changed();
        }
    }

    private RectTransform? _content;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            Changed();
        }
    }

    private RectTransform? _viewport;

    /// <summary>Whether the content scrolls sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the content scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with the normalized position when the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>The vertical scroll bar kept in step with the content, or null.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _vbar;
        set
        {
            _vbar?.OnValueChanged.RemoveListener(OnVerticalBar);
            _vbar = value;
            _vbar?.OnValueChanged.AddListener(OnVerticalBar);
        }
    }

    /// <summary>The horizontal scroll bar kept in step with the content, or null.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _hbar;
        set
        {
            _hbar?.OnValueChanged.RemoveListener(OnHorizontalBar);
            _hbar = value;
            _hbar?.OnValueChanged.AddListener(OnHorizontalBar);
        }
    }

    /// <summary>0 shows the bottom of the content, 1 the top (1 when everything fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value, true);
    }

    /// <summary>0 shows the left of the content, 1 the right (0 when everything fits).</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value, true);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || eventData.Button != MouseButton.Left) return;
        _dragging = true;
        _dragStartPointer = eventData.Position;
        _dragStartContent = new Vector2(Content.Transform.Position.X, Content.Transform.Position.Y);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        Vector2 d = eventData.Position - _dragStartPointer;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        Vector3 p = Content.Transform.Position;
        Content.Transform.Position = new Vector3(_dragStartContent + d, p.Z);
        Refresh();
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        RectTransform view = ViewRect;
        // Wheel away from the player shows what lies above.
        Vector2 delta = new(Horizontal && !Vertical ? -eventData.ScrollDelta.Y : -eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        delta *= ScrollSensitivity;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        MoveContent(view, delta);
        Refresh();
    }

    /// <summary>Keeps the content within the viewport and the scroll bars in step; run by the widget layout every frame.</summary>
    public void Refresh()
    {
        if (Content == null || Content.IsDestroyed) return;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!GetBounds(axis, out _, out _, out float hidden)) continue;
            float n = Normalized(axis);
            SetNormalized(axis, hidden <= 0 ? (axis == 1 ? 1f : 0f) : n, false);
        }
        if (_vbar != null && !_vbar.IsDestroyed && GetBounds(1, out float vc, out float vv, out _))
        {
            _vbar.Size = vc <= 0 ? 1f : Math.Clamp(vv / vc, 0f, 1f);
            _vbar.SetValueWithoutNotify(Normalized(1));
        }
        if (_hbar != null && !_hbar.IsDestroyed && GetBounds(0, out float hc, out float hv, out _))
        {
            _hbar.Size = hc <= 0 ? 1f : Math.Clamp(hv / hc, 0f, 1f);
            _hbar.SetValueWithoutNotify(Normalized(0));
        }
    }

    private RectTransform ViewRect => Viewport != null && !Viewport.IsDestroyed ? Viewport : RectTransform.Of(SceneObject);

    private void OnVerticalBar(float v) => SetNormalized(1, v, true);

    private void OnHorizontalBar(float v) => SetNormalized(0, v, true);

    // Content and view lengths along an axis, in viewport units.
    private bool GetBounds(int axis, out float contentLength, out float viewLength, out float hidden)
    {
        contentLength = viewLength = hidden = 0;
        if (Content == null || Content.IsDestroyed) return false;
        ContentInView(out Vector2 cmin, out Vector2 cmax, out Rect view);
        contentLength = axis == 0 ? cmax.X - cmin.X : cmax.Y - cmin.Y;
        viewLength = axis == 0 ? view.Width : view.Height;
        hidden = contentLength - viewLength;
        return true;
    }

    private void ContentInView(out Vector2 cmin, out Vector2 cmax, out Rect view)
    {
        RectTransform v = ViewRect;
        view = v.Rect;
        Rect c = Content!.Rect;
        Vector2 a = v.ScreenToLocal(Content.LocalToScreen(c.Min));
        Vector2 b = v.ScreenToLocal(Content.LocalToScreen(c.Max));
        cmin = Vector2.Min(a, b);
        cmax = Vector2.Max(a, b);
    }

    private float Normalized(int axis)
    {
        if (Content == null || Content.IsDestroyed) return axis == 1 ? 1f : 0f;
        ContentInView(out Vector2 cmin, out Vector2 cmax, out Rect view);
        float hidden = axis == 0 ? (cmax.X - cmin.X) - view.Width : (cmax.Y - cmin.Y) - view.Height;
        if (hidden <= 0.0001f) return axis == 1 ? 1f : 0f;
        float offset = axis == 0 ? view.X - cmin.X : view.Y - cmin.Y;
        return Math.Clamp(offset / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value, bool notify)
    {
        if (Content == null || Content.IsDestroyed || float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        ContentInView(out Vector2 cmin, out Vector2 cmax, out Rect view);
        float delta;
        if (axis == 0)
        {
            float hidden = (cmax.X - cmin.X) - view.Width;
            float wantMin = hidden <= 0 ? view.X : view.X - value * hidden;
            delta = wantMin - cmin.X;
        }
        else
        {
            float hidden = (cmax.Y - cmin.Y) - view.Height;
            // Content that fits sits at the top.
            float wantMin = hidden <= 0 ? view.Y + view.Height - (cmax.Y - cmin.Y) : view.Y - value * hidden;
            delta = wantMin - cmin.Y;
        }
        if (MathF.Abs(delta) < 0.0001f) return;
        MoveContent(ViewRect, axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        if (notify)
        {
            if (axis == 1 && _vbar != null) _vbar.SetValueWithoutNotify(value);
            if (axis == 0 && _hbar != null) _hbar.SetValueWithoutNotify(value);
            OnValueChanged.Invoke(new Vector2(Normalized(0), Normalized(1)));
        }
    }

    private void MoveContent(RectTransform view, Vector2 viewDelta)
    {
        Vector2 a = view.LocalToScreen(Vector2.Zero), b = view.LocalToScreen(viewDelta);
        Vector3 p = Content!.Transform.Position;
        Content.Transform.Position = new Vector3(p.X + (b.X - a.X), p.Y + (b.Y - a.Y), p.Z);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Changed();

    /// <inheritdoc />
    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        if (SceneObject != null) Runtime.Ui.MarkLayoutChanged();
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var src = (ScrollRect)source;
        OnValueChanged = src.OnValueChanged.CloneFor(map);
        // The copied bars carry listeners rebound to this copy already; bars outside the copy need one.
        if (_vbar != null && !map.Contains(src._vbar!)) _vbar.OnValueChanged.AddListener(OnVerticalBar);
        if (_hbar != null && !map.Contains(src._hbar!)) _hbar.OnValueChanged.AddListener(OnHorizontalBar);
    }
}
