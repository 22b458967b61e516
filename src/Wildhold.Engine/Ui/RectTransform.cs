using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// Layout data of a widget: anchors in the parent's rectangle (0..1), a pivot in its own rectangle,
/// the pivot's position from the anchor point, and a size. The object's <see cref="Transform"/> stays
/// the truth for placement: writing <c>Transform.LocalPosition</c> (or <c>Position</c>, or re-parenting
/// with the world position kept) moves the widget, and the anchored position follows it; when the
/// parent's rectangle changes size (a window resize), the widget is moved to keep its anchored
/// position. Local coordinates are reference pixels relative to the parent's pivot, y up. The draw
/// order among siblings is the transform's sibling order.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _written = new(float.NaN, float.NaN);
    private bool _drawOnTop;
    private Action? _onChanged;

    /// <summary>The anchors' lower-left corner in the parent's rectangle (0..1 each).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            // Setting what is already there changes nothing (and asks for no new layout).
            if (_anchorMin == value) return;
            Sync();
            _anchorMin = value;
            Apply();
        }
    }

    /// <summary>The anchors' upper-right corner in the parent's rectangle (0..1 each).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            // Setting what is already there changes nothing (and asks for no new layout).
            if (_anchorMax == value) return;
            Sync();
            _anchorMax = value;
            Apply();
        }
    }

    /// <summary>The point of the own rectangle that the position places (0..1 each; 0.5 is the centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            // Setting what is already there changes nothing (and asks for no new layout).
            if (_pivot == value) return;
            Sync();
            _pivot = value;
            Apply();
        }
    }

    /// <summary>The size beyond the stretch between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            // Setting what is already there changes nothing (and asks for no new layout).
            if (_sizeDelta == value) return;
            Sync();
            _sizeDelta = value;
            Apply();
        }
    }

    /// <summary>The pivot's position relative to the anchor point, in parent local units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { _anchoredPosition = value; _written = new(float.NaN, float.NaN); WriteLocal(); Changed(); }
    }

    /// <summary>
    /// Draws this widget and its children above everything else (a stack being dragged), and frees
    /// them from the clipping of the scroll views they lie in.
    /// </summary>
    public bool DrawOnTop
    {
        get => _drawOnTop;
        set
        {
            if (_drawOnTop == value) return;
            _drawOnTop = value;
            Changed();
        }
    }

    /// <summary>The position relative to the parent's pivot (the transform's local x and y).</summary>
    public Vector2 LocalPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local units, relative to the own pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along the anchors so the rectangle has this size (anchors kept).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        Changed();
    }

    /// <summary>Stretches over the whole parent with inset margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Changed();
    }

    /// <summary>The rectangle's four corners in screen pixels (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorld;
        corners[0] = ToXY(Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
        corners[1] = ToXY(Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m));
        corners[2] = ToXY(Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m));
        corners[3] = ToXY(Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m));
    }

    /// <summary>The rectangle's bounds in screen pixels (bottom-left origin, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local coordinates.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => ToXY(Transform.InverseTransformPoint(new Vector3(screen, Transform.Position.Z)));

    /// <summary>A local point of this rectangle on the screen (pixels, y up).</summary>
    public Vector2 LocalToScreen(Vector2 local) => ToXY(Transform.TransformPoint(new Vector3(local, 0)));

    /// <summary>True when the screen point lies within the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>The widget's layout data on an object, added when missing.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>
    /// Brings the anchored position and the transform into agreement: adopts a position written to the
    /// transform, or re-places the widget after its parent changed size.
    /// </summary>
    internal void Sync()
    {
        if (PositionDriven) return;
        Vector2 local = LocalPosition;
        if (local != _written)
        {
            // Moved through the transform (or never placed by us): the transform is the truth.
            _anchoredPosition = local - AnchorReference();
            _written = local;
            return;
        }
        WriteLocal();
    }

    // A canvas places its own transform from the window size.
    internal bool PositionDriven;

    private void Apply()
    {
        WriteLocal();
        Changed();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // Any move or reorder of a widget changes the layout the widget service keeps.
        _onChanged ??= Changed;
        Transform.Moved += _onChanged;
        Transform.Reordered += _onChanged;
        Changed();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (_onChanged != null)
        {
            Transform.Moved -= _onChanged;
            Transform.Reordered -= _onChanged;
        }
        Changed();
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map) => _onChanged = null;

    private void Changed()
    {
        if (SceneObject != null) Runtime.Ui.MarkLayoutChanged();
    }

    private void WriteLocal()
    {
        if (PositionDriven) return;
        Vector2 want = AnchorReference() + _anchoredPosition;
        if (want != LocalPosition) LocalPosition = want;
        _written = want;
    }

    private Vector2 AnchorReference()
    {
        Transform? parent = Transform.Parent;
        if (parent == null) return Vector2.Zero;
        RectTransform? pr = parent.SceneObject.GetComponent<RectTransform>();
        if (pr == null) return Vector2.Zero;
        Vector2 ps = pr.Size;
        Vector2 pmin = -pr._pivot * ps;
        return pmin + ps * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private Vector2 ParentSize()
    {
        Transform? parent = Transform.Parent;
        RectTransform? pr = parent?.SceneObject.GetComponent<RectTransform>();
        return pr?.Size ?? Vector2.Zero;
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);
}
