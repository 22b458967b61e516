namespace Wildhold.Engine.Rendering;

/// <summary>What a camera paints its rectangle with before drawing the world.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Keeps the colours below and clears only depth (overlays).</summary>
    DepthOnly,
    /// <summary>Clears nothing.</summary>
    Nothing,
}
