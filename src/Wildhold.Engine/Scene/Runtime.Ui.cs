using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private UiSystem? _ui;
    private InputState? _input;

    /// <summary>The widget service: canvases, layout, draw list and pointer events.</summary>
    public UiSystem Ui => _ui ??= AddSystem(new UiSystem(this));

    /// <summary>The player's input for this frame, fed by the host (or a test) and latched at the frame's start.</summary>
    public InputState Input => _input ??= AddSystem(new InputState(this));
}
