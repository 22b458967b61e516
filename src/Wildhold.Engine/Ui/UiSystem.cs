using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// The widget service of a runtime (<c>Runtime.Ui</c>): fits the canvases to the window, lays them
/// out, keeps the draw list, and turns the pointer and keyboard into widget events at the start of
/// every frame (also while the game is paused). Hits are tested topmost first in draw order; an event
/// goes to the first object up the parent chain of the hit widget that has a handler for it.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    /// <summary>Screen pixels the pointer must move while pressed before a drag begins.</summary>
    public const float DragThreshold = 8f;

    private const float DoubleClickTime = 0.3f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<UiDrawItem> _draw = [];
    private readonly List<Transform> _deferred = [];
    private readonly Stack<List<Component>> _bufferPool = new();
    private readonly List<SceneObject> _hoverChain = [];
    private readonly List<SceneObject> _newChain = [];
    private readonly PointerEventData _hoverData = new();
    private SceneObject? _hovered;
    private PointerEventData? _press;
    private SceneObject? _lastClickObject;
    private float _lastClickTime = -10f;
    private bool _warnedSize;
    private bool _layoutChanged = true;
    private bool _refreshing;
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _ = runtime.Input;
    }

    /// <inheritdoc />
    public override int Order => -900;

    /// <summary>The window size in pixels (1280 x 720 until the host says otherwise).</summary>
    public Vector2 ScreenSize { get; private set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>
    /// The player's UI scale, a factor on every canvas's fit to the window (0.5 to 2; 1 by default).
    /// Widgets keep their reference coordinates; see <see cref="Canvas.KeepsReferenceArea"/>.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
            if (v == _uiScale) return;
            _uiScale = v;
            foreach (Canvas c in _canvases) c.Fit(ScreenSize);
            MarkLayoutChanged();
        }
    }

    /// <summary>The smallest UI scale.</summary>
    public const float MinUiScale = 0.5f;

    /// <summary>The largest UI scale.</summary>
    public const float MaxUiScale = 2f;

    private float _uiScale = 1f;

    /// <summary>Measures text for wrapping; the desktop replaces the stand-in with its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value;
            MarkLayoutChanged();
        }
    }

    /// <summary>Layouts and draw lists made so far (once a frame at most while widgets change, none while they do not).</summary>
    public int Refreshes { get; private set; }

    /// <summary>The enabled canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>This frame's pictures and texts in draw order (bottom first).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    /// <summary>The object with keyboard focus, or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The widget under the pointer (topmost hit), or null.</summary>
    public SceneObject? Hovered => _hovered is { IsDestroyed: false } ? _hovered : null;

    /// <summary>The press in progress, or null.</summary>
    public PointerEventData? CurrentPress => _press;

    /// <summary>True while a text field has keyboard focus (the game should not read keys as controls).</summary>
    public bool IsTypingText => Selected is { IsDestroyed: false } s && s.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>
    /// True while the pointer is over a widget that catches it, or a press that began on one is held;
    /// the game then leaves the pointer to the widgets (no camera turn, no attack).
    /// </summary>
    public bool IsPointerOverWidget() => Hovered != null || (_press != null && _press.RawPointerPress != null);

    /// <summary>Sets the window size; sizes of zero or less (a minimised window) are ignored with one warning.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            if (!_warnedSize) _runtime.Log.Warning("Ui", $"Ignoring window size {width}x{height}; keeping {ScreenSize.X}x{ScreenSize.Y}.");
            _warnedSize = true;
            return;
        }
        if (ScreenSize == new Vector2(width, height)) return;
        ScreenSize = new Vector2(width, height);
        foreach (Canvas c in _canvases) c.Fit(ScreenSize);
        MarkLayoutChanged();
    }

    /// <summary>The topmost widget that catches the pointer at a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _draw[i];
            Graphic g = item.Graphic;
            if (!g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (!item.ScreenRect.Contains(screen)) continue;
            if (item.Clipped && !item.Clip.Contains(screen)) continue;
            return g.SceneObject;
        }
        return null;
    }

    /// <summary>Lays the canvases out and rebuilds the draw list now (the frame does this on its own).</summary>
    public void Refresh()
    {
        // What the layout itself writes (positions it settles) needs no second pass.
        _refreshing = true;
        try
        {
            SortCanvases();
            foreach (Canvas c in _sorted)
            {
                c.Fit(ScreenSize);
                LayoutTree(c.Transform);
            }
            BuildDrawList();
        }
        finally
        {
            _refreshing = false;
        }
        _layoutChanged = false;
        Refreshes++;
    }

    /// <summary>Something the layout or the draw list depends on changed: the next frame lays the widgets out again.</summary>
    internal void MarkLayoutChanged()
    {
        if (!_refreshing) _layoutChanged = true;
    }

    /// <summary>Gives keyboard focus to an object (null: to none), telling the old and new owners.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected) return;
        SceneObject? old = Selected;
        Selected = obj;
        if (old != null && !old.IsDestroyed) Execute<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        if (obj != null && !obj.IsDestroyed && Selected == obj) Execute<ISelectHandler>(obj, null, static (h, _) => h.OnSelect());
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an active handler of type T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        MarkLayoutChanged();
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        MarkLayoutChanged();
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        if (Selected is { IsDestroyed: true } || (Selected != null && !Selected.ActiveInHierarchy)) SetSelected(null);
        // PERF: the layout of the last frame still holds unless something changed since (a test or
        // the host between frames); the pointer is then tested against what was drawn.
        if (_layoutChanged) Refresh();
        ProcessPointer();
        if (Selected is { IsDestroyed: false } s && s.GetComponent<InputField>() is { IsFocused: true } field)
            Guard(field, f => f.ProcessKeyboard(_runtime.Input));
    }

    /// <inheritdoc />
    protected internal override void EndFrame()
    {
        if (_layoutChanged) Refresh();
        else RefreshColors();
    }

    // Colours (a fading message, a hovered button's tint) change without the layout changing.
    private void RefreshColors()
    {
        for (int i = 0; i < _draw.Count; i++)
        {
            UiDrawItem item = _draw[i];
            Color c = item.Graphic.DrawColor;
            if (c != item.Color) _draw[i] = item with { Color = c };
        }
    }

    /// <inheritdoc />
    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _draw.Clear();
        _press = null;
        _hovered = null;
        Selected = null;
    }

    // ---- pointer ----

    private void ProcessPointer()
    {
        InputState input = _runtime.Input;
        Vector2 pos = input.MousePosition;
        SceneObject? hit = Raycast(pos);
        UpdateHover(hit, pos);

        // The left button is the pointer; the right one reaches only widgets that take it
        // (ISecondaryButtonHandler), and only while the left is not pressing.
        if (input.GetMouseButtonDown(MouseButton.Left) && _press is not { Button: not MouseButton.Left }) Press(hit, pos, MouseButton.Left);
        else if (_press == null && input.GetMouseButtonDown(MouseButton.Right)) Press(hit, pos, MouseButton.Right);
        else if (_press != null && input.GetMouseButton(_press.Button)) Move(hit, pos);
        if (_press != null && !input.GetMouseButton(_press.Button)) Release(hit, pos);

        Vector2 scroll = input.MouseScroll;
        if (scroll != Vector2.Zero && hit != null)
        {
            var d = new PointerEventData { Position = pos, ScrollDelta = scroll, PointerCurrentRaycast = hit };
            ExecuteHierarchy<IScrollHandler>(hit, d, static (h, e) => h.OnScroll(e));
        }
    }

    private void Press(SceneObject? hit, Vector2 pos, MouseButton button)
    {
        // A secondary press reaches only the first object up the chain that takes that button, and
        // its handlers; a widget that knows only the pointer (a button, a slider) never sees it.
        bool secondary = button != MouseButton.Left;
        SceneObject? from = secondary ? GetEventHandler<ISecondaryButtonHandler>(hit) : hit;
        if (secondary && from == null) return;
        var d = new PointerEventData
        {
            Button = button,
            Position = pos,
            PressPosition = pos,
            PointerPressRaycast = hit,
            PointerCurrentRaycast = hit,
            RawPointerPress = hit,
            PointerEnter = Hovered,
            EligibleForClick = true,
        };
        _press = d;
        // A press outside the focused widget takes its focus away.
        if (!secondary && GetEventHandler<ISelectHandler>(hit) != Selected) SetSelected(null);
        SceneObject? target = ExecuteHierarchy<IPointerDownHandler>(from, d, static (h, e) => h.OnPointerDown(e));
        target ??= GetEventHandler<IPointerClickHandler>(from);
        float now = (float)_runtime.Time.UnscaledTime;
        d.ClickCount = target != null && target == _lastClickObject && now - _lastClickTime < DoubleClickTime ? 2 : 1;
        d.PointerPress = target;
        d.PointerDrag = GetEventHandler<IDragHandler>(from);
        if (d.PointerDrag != null) Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move(SceneObject? hit, Vector2 pos)
    {
        PointerEventData d = _press!;
        d.Delta = pos - d.Position;
        d.Position = pos;
        d.PointerCurrentRaycast = hit;
        if (d.PointerDrag is { IsDestroyed: true }) d.PointerDrag = null;
        if (d.PointerDrag == null) return;
        bool began = false;
        if (!d.Dragging && (!d.UseDragThreshold || (pos - d.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            d.Dragging = true;
            d.EligibleForClick = false;
            began = true;
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
        }
        if (!d.Dragging) return;
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            // The press turned into a drag of something else (a button inside a scroll view).
            Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        if ((began || d.Delta != Vector2.Zero) && d.PointerDrag is { IsDestroyed: false })
            Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(SceneObject? hit, Vector2 pos)
    {
        PointerEventData d = _press!;
        _press = null;
        d.Delta = pos - d.Position;
        d.Position = pos;
        d.PointerCurrentRaycast = hit;
        if (d.PointerPress != null) Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        SceneObject? clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (d.PointerPress != null && d.EligibleForClick && d.PointerPress == clickHandler)
        {
            Execute<IPointerClickHandler>(d.PointerPress, d, static (h, e) => h.OnPointerClick(e));
            _lastClickObject = d.PointerPress;
            _lastClickTime = (float)_runtime.Time.UnscaledTime;
        }
        if (d.Dragging && hit != null) ExecuteHierarchy<IDropHandler>(hit, d, static (h, e) => h.OnDrop(e));
        if (d.Dragging && d.PointerDrag is { IsDestroyed: false }) Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
    }

    private void UpdateHover(SceneObject? hit, Vector2 pos)
    {
        if (_hovered is { IsDestroyed: true }) _hovered = null;
        _hoverData.Position = pos;
        _hoverData.PointerCurrentRaycast = hit;
        if (hit == _hovered) return;
        _newChain.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent) _newChain.Add(t.SceneObject);
        foreach (SceneObject o in _hoverChain)
        {
            if (!o.IsDestroyed && !_newChain.Contains(o)) Execute<IPointerExitHandler>(o, _hoverData, static (h, e) => h.OnPointerExit(e));
        }
        foreach (SceneObject o in _newChain)
        {
            if (!_hoverChain.Contains(o)) Execute<IPointerEnterHandler>(o, _hoverData, static (h, e) => h.OnPointerEnter(e));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
        _hovered = hit;
        _hoverData.PointerEnter = hit;
    }

    // ---- dispatch ----

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData? d, Action<T, PointerEventData> call) where T : class
    {
        SceneObject? target = GetEventHandler<T>(start);
        if (target != null) Execute(target, d, call);
        return target;
    }

    private bool Execute<T>(SceneObject target, PointerEventData? d, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        List<Component> buffer = _bufferPool.Count > 0 ? _bufferPool.Pop() : [];
        try
        {
            foreach (Component c in target.Components)
            {
                if (c is T && c.IsActiveAndEnabled) buffer.Add(c);
            }
            PointerEventData data = d ?? _hoverData;
            foreach (Component c in buffer)
            {
                if (c.IsDestroyed) continue;
                Guard(c, x => call((x as T)!, data));
            }
            return buffer.Count > 0;
        }
        finally
        {
            buffer.Clear();
            _bufferPool.Push(buffer);
        }
    }

    private void Guard<TC>(TC target, Action<TC> call) where TC : Component
    {
        try
        {
            call(target);
        }
        catch (Exception e) when (_runtime.Faults.Catch("Ui", target, e))
        {
        }
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        foreach (Component c in o.Components)
        {
            if (c is T && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    // ---- layout and drawing ----

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (Canvas c in _canvases)
        {
            if (!c.IsDestroyed && c.IsActiveAndEnabled) _sorted.Add(c);
        }
        // Stable: equal orders keep the order the canvases came in.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    private static void LayoutTree(Transform t)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        ScrollRect? scroll = null;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform rt:
                    rt.Sync();
                    break;
                case GridLayoutGroup g when g.IsActiveAndEnabled:
                    g.Arrange();
                    break;
                case ScrollRect s when s.IsActiveAndEnabled:
                    scroll = s;
                    break;
            }
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
        scroll?.Refresh();
    }

    private void BuildDrawList()
    {
        _draw.Clear();
        _deferred.Clear();
        foreach (Canvas c in _sorted) Collect(c.Transform, false, default, false);
        for (int i = 0; i < _deferred.Count; i++) Collect(_deferred[i], false, default, true);
    }

    private void Collect(Transform t, bool clipped, Rect clip, bool isDeferredRoot)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        IReadOnlyList<Component> comps = o.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform r)
            {
                rt = r;
                break;
            }
        }
        if (!isDeferredRoot && rt is { DrawOnTop: true })
        {
            _deferred.Add(t);
            return;
        }
        float scale = t.LossyScale.X;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is RectMask m && m.IsActiveAndEnabled && rt != null)
            {
                Rect r = rt.ScreenRect;
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                _draw.Add(new UiDrawItem(g, g.RectTransform.ScreenRect, clipped, clip, g.DrawColor, scale));
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], clipped, clip, false);
    }
}
