using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// The root of a widget tree, laid out on a reference area of 1280 x 720 that is scaled to the window.
/// The scale is the smaller of window width / 1280 and window height / 720, so the whole reference
/// area always fits and a widget keeps its reference coordinates (cell centres, a trash point) at any
/// window size; the canvas's own rectangle is the window divided by that scale, so anchored edges
/// follow the real window edges. The canvas's world space is the screen: pixels, origin at the
/// bottom-left, y up. Put it on a root object.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference width.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>The reference height.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases draw in ascending order (higher on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (SceneObject != null) Runtime.Ui.MarkLayoutChanged();
        }
    }

    private int _sortingOrder;

    /// <summary>
    /// True (the default) when the whole reference area must stay in the window: the player's UI
    /// scale may shrink such a canvas but never grow it past the fit. A heads-up display that only
    /// holds widgets along the edges sets it false and grows with the UI scale as well.
    /// </summary>
    public bool KeepsReferenceArea
    {
        get => _keepsReferenceArea;
        set
        {
            if (_keepsReferenceArea == value) return;
            _keepsReferenceArea = value;
            if (SceneObject != null && IsActiveAndEnabled) Fit(Runtime.Ui.ScreenSize);
        }
    }

    private bool _keepsReferenceArea = true;

    /// <summary>Screen pixels per reference pixel, set from the window size.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's layout data.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The scale used for a window size.</summary>
    public static float ScaleFor(float width, float height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>
    /// The scale for a window size and a UI scale factor: the fit times the factor, kept at or below
    /// the fit when the whole reference area must stay in the window.
    /// </summary>
    public static float ScaleFor(float width, float height, float uiScale, bool keepsReferenceArea)
    {
        float fit = ScaleFor(width, height);
        float s = fit * uiScale;
        return keepsReferenceArea ? MathF.Min(s, fit) : s;
    }

    /// <inheritdoc />
    protected internal override void Awake() => RectTransform.PositionDriven = true;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Runtime.Ui.Register(this);
        Fit(Runtime.Ui.ScreenSize);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    internal void Fit(Vector2 screen)
    {
        float s = ScaleFor(screen.X, screen.Y, Runtime.Ui.UiScale, _keepsReferenceArea);
        ScaleFactor = s;
        RectTransform rt = RectTransform;
        Vector2 size = screen / s;
        if (rt.SizeDelta != size || rt.AnchorMin != rt.AnchorMax) rt.Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, size);
        var center = new Vector3(screen * 0.5f, 0);
        var scale = new Vector3(s, s, 1);
        if (Transform.Parent == null)
        {
            if (Transform.LocalPosition != center) Transform.LocalPosition = center;
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        }
        else
        {
            if (Transform.Position != center) Transform.Position = center;
            Vector3 ps = Transform.Parent.LossyScale;
            var local = new Vector3(s / ps.X, s / ps.Y, 1);
            if (Transform.LocalScale != local) Transform.LocalScale = local;
        }
        rt.Sync();
    }
}
