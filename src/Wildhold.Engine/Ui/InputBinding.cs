namespace Wildhold.Engine.Ui;

/// <summary>
/// What makes one action happen: any of its keys or mouse buttons, any of its gamepad buttons, or a
/// gamepad trigger pressed past half way. The game keeps one of these per action in a single table,
/// so rebinding changes one place.
/// </summary>
public sealed class InputBinding
{
    /// <summary>How far a trigger must be pressed to count as held.</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>A binding of the given inputs (any may be empty).</summary>
    public InputBinding(IEnumerable<Key>? keys = null, IEnumerable<MouseButton>? mouseButtons = null,
        IEnumerable<GamepadButton>? gamepadButtons = null, IEnumerable<GamepadAxis>? gamepadTriggers = null)
    {
        _keys = [.. keys ?? []];
        _mouse = [.. mouseButtons ?? []];
        _pad = [.. gamepadButtons ?? []];
        _triggers = [.. gamepadTriggers ?? []];
    }

    // PERF: arrays, so reading a binding every frame walks them without an enumerator on the heap.
    private Key[] _keys;
    private MouseButton[] _mouse;
    private readonly GamepadButton[] _pad;
    private readonly GamepadAxis[] _triggers;

    /// <summary>Keys that make the action.</summary>
    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>Mouse buttons that make the action.</summary>
    public IReadOnlyList<MouseButton> MouseButtons => _mouse;

    /// <summary>Gamepad buttons that make the action.</summary>
    public IReadOnlyList<GamepadButton> GamepadButtons => _pad;

    /// <summary>Gamepad axes (triggers) that make the action when pressed past <see cref="TriggerThreshold"/>.</summary>
    public IReadOnlyList<GamepadAxis> GamepadTriggers => _triggers;

    /// <summary>
    /// Replaces the keys and mouse buttons (the gamepad's stay): a rebinding takes effect for every
    /// holder of this binding at once.
    /// </summary>
    public void Rebind(IEnumerable<Key> keys, IEnumerable<MouseButton> mouseButtons)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(mouseButtons);
        _keys = [.. keys.Distinct()];
        _mouse = [.. mouseButtons.Distinct()];
    }

    /// <summary>True when the key is one of this binding's.</summary>
    public bool Uses(Key key) => Array.IndexOf(_keys, key) >= 0;

    /// <summary>True when the mouse button is one of this binding's.</summary>
    public bool Uses(MouseButton button) => Array.IndexOf(_mouse, button) >= 0;

    /// <summary>True while any of the inputs is held (the gamepad counts only while one is connected).</summary>
    public bool IsHeld(InputState input, bool keyboardAndMouse = true, bool gamepad = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (keyboardAndMouse)
        {
            foreach (Key k in _keys)
            {
                if (input.GetKey(k)) return true;
            }
            foreach (MouseButton b in _mouse)
            {
                if (input.GetMouseButton(b)) return true;
            }
        }
        if (!gamepad || !input.GamepadConnected) return false;
        foreach (GamepadButton b in _pad)
        {
            if (input.GetGamepadButton(b)) return true;
        }
        foreach (GamepadAxis a in _triggers)
        {
            if (input.GetGamepadAxis(a) > TriggerThreshold) return true;
        }
        return false;
    }

    /// <summary>True in the frame a key, mouse button or gamepad button of the action went down.</summary>
    public bool WentDown(InputState input, bool keyboardAndMouse = true, bool gamepad = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (keyboardAndMouse)
        {
            foreach (Key k in _keys)
            {
                if (input.GetKeyDown(k)) return true;
            }
            foreach (MouseButton b in _mouse)
            {
                if (input.GetMouseButtonDown(b)) return true;
            }
        }
        if (!gamepad || !input.GamepadConnected) return false;
        foreach (GamepadButton b in _pad)
        {
            if (input.GetGamepadButtonDown(b)) return true;
        }
        return false;
    }
}
