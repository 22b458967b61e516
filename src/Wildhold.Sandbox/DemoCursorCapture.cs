using Wildhold.Engine.Scene;

namespace Wildhold.Sandbox;

/// <summary>Captures the cursor while its scene plays (mouse look), and frees it when the scene goes.</summary>
public sealed class DemoCursorCapture : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Input.CursorLocked = true;

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Input.CursorLocked = false;
}
