using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

/// <summary>
/// A small dot in the middle of the view, where a blow or a shot lands (the item-use ability casts
/// along the gaze): shown while the player looks around with the cursor captured, hidden while a
/// window, the pause screen or the death screen frees the cursor.
/// </summary>
public sealed class AimDot : Component
{
    /// <summary>The dot.</summary>
    public Image? mark;

    /// <inheritdoc />
    protected override void Start() => Follow();

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (mark == null) return;
        bool aiming = Runtime.Input.CursorLocked;
        if (mark.SceneObject.ActiveSelf != aiming) mark.SceneObject.SetActive(aiming);
    }
}
