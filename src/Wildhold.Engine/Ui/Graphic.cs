using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// A drawn widget (a picture or a text). Only graphics catch the pointer, and only while
/// <see cref="RaycastTarget"/> is on; disabling the component hides it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;
    internal Selectable? TintSource;

    /// <summary>The colour (with alpha) multiplied into the picture or text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches the pointer (blocks what lies behind it and receives presses).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's layout data.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = RectTransform.Of(SceneObject);
            return _rect;
        }
    }

    /// <summary>The colour to draw with: <see cref="Color"/> tinted by the state of the selectable that targets it.</summary>
    public Color DrawColor
    {
        get
        {
            Selectable? s = TintSource;
            if (s == null || s.IsDestroyed || s.TargetGraphic != this) return Color;
            return Color * s.CurrentTint;
        }
    }

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Ui.MarkLayoutChanged();

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Ui.MarkLayoutChanged();
}
