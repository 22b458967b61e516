namespace Wildhold.Engine.Ui;

/// <summary>Keyboard keys, independent of any window library.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
#pragma warning disable CS1591 // The names say it all.
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadMinus, KeypadPlus, KeypadDecimal,
#pragma warning restore CS1591
    /// <summary>The number of keys (not a key).</summary>
    Count,
}

/// <summary>Mouse buttons; the left button is the touch pointer.</summary>
public enum MouseButton
{
    /// <summary>The left button (the pointer).</summary>
    Left = 0,
    /// <summary>The right button.</summary>
    Right = 1,
    /// <summary>The middle button or wheel press.</summary>
    Middle = 2,
}

/// <summary>Gamepad buttons by position (South is A on most pads).</summary>
public enum GamepadButton
{
#pragma warning disable CS1591
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
#pragma warning restore CS1591
    /// <summary>The number of buttons (not a button).</summary>
    Count,
}

/// <summary>Gamepad axes. Sticks run -1 to 1 with up and right positive; triggers 0 to 1.</summary>
public enum GamepadAxis
{
#pragma warning disable CS1591
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
#pragma warning restore CS1591
    /// <summary>The number of axes (not an axis).</summary>
    Count,
}
