using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>Clips the drawing and the pointer hits of everything below it to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform.Of(SceneObject);

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Ui.MarkLayoutChanged();

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Ui.MarkLayoutChanged();
}
