/*
 * Polls raylib once per call of Read and writes the result into an InputState owned by the caller.
 * Read first passes the focus state through ApplyFocus and stops there when the window is not
 * focused; otherwise it copies keys, mouse, typed text and the first gamepad in turn. ApplyCursor
 * carries a request the other way, from InputState to the window, and shares the lock flag and
 * settle counter with Read, which uses them to decide whether mouse movement counts. The key
 * tables are static, built once and only read afterwards.
 */
using System.Numerics;
using Wildhold.Engine.Ui;
using RL = Raylib_cs;

namespace Wildhold.Desktop.Ui;

/// <summary>Copies the window's keyboard, mouse and gamepad state into the engine's input each frame.</summary>
internal sealed class InputMapper
{
    /// <summary>
    /// Indexed by the engine's Key value; an entry left at Null has no raylib key. It must stay
    /// declared above KeyOf, because static fields initialise in textual order and BuildReverseMap
    /// reads this array.
    /// </summary>
    private static readonly RL.KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Goes from raylib key code to engine key, for the queued presses, which arrive as raw codes.
    /// </summary>
    private static readonly Dictionary<int, Key> KeyOf = BuildReverseMap();
    /// <summary>
    /// Raylib calls the shoulder buttons Trigger1 and the analogue triggers Trigger2, so the names
    /// on the two sides do not line up.
    /// </summary>
    private static readonly (GamepadButton Engine, RL.GamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.South, RL.GamepadButton.RightFaceDown),
        (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RL.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RL.GamepadButton.RightTrigger2),
        (GamepadButton.Back, RL.GamepadButton.MiddleLeft),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// The state last applied to the window, not the one last asked for; ApplyCursor compares the
    /// two to find a change.
    /// </summary>
    private bool _cursorLocked;
    /// <summary>
    /// Mouse deltas still to be thrown away after a capture. Only a Read that has focus and a
    /// locked cursor counts it down.
    /// </summary>
    private int _settleFrames;

    public void Read(InputState input)
    {
        // Raylib measures the mouse from the top of the window and the engine from the bottom, so
        // y is flipped by this height: at 720 high, 100 becomes 620.
        int h = RL.Raylib.GetScreenHeight();
        if (!ApplyFocus(input, RL.Raylib.IsWindowFocused())) return;
        // Value 0 is skipped, and Count is the exclusive end, which is also the length of KeyMap.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            RL.KeyboardKey rk = KeyMap[k];
            if (rk != RL.KeyboardKey.Null) input.SetKey((Key)k, RL.Raylib.IsKeyDown(rk));
        }
        // The window library queues every key press of the last poll, so a tap that went down and up
        // again before this frame is still seen. Its mouse buttons have no such queue (only the held
        // state), so a click shorter than a frame can still be missed.
        for (int code = RL.Raylib.GetKeyPressed(); code != 0; code = RL.Raylib.GetKeyPressed())
        {
            // Runs after the held states are set, so a key already up again is still reported as
            // pressed. Codes without an engine key are dropped, but the loop goes on to empty the
            // queue.
            if (KeyOf.TryGetValue(code, out Key key)) input.PressKey(key);
        }

        Vector2 m = RL.Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(m.X, h - m.Y));
        input.SetMouseButton(MouseButton.Left, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle));
        Vector2 wheel = RL.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        if (_cursorLocked)
        {
            Vector2 d = RL.Raylib.GetMouseDelta();
            // Capturing warps the cursor to the window's centre; that jump is not the player's look.
            if (_settleFrames > 0) _settleFrames--;
            else input.AddMouseDelta(new Vector2(d.X, -d.Y));
        }

        // Typed text has its own queue of Unicode code points, separate from key presses; 0 marks
        // its end.
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws for surrogates and for values above 0x10FFFF, so those are
            // filtered out. A code point above 0xFFFF becomes a two-char string.
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
        }

        // Only gamepad 0 is read. Without one, just the connected flag is written and no button or
        // axis is touched here.
        bool pad = RL.Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (pad)
        {
            foreach (var (e, r) in PadMap) input.SetGamepadButton(e, RL.Raylib.IsGamepadButtonDown(0, r));
            input.SetGamepadAxis(GamepadAxis.LeftX, RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX));
            // The window library reports stick-up as negative; the engine has up positive.
            input.SetGamepadAxis(GamepadAxis.LeftY, -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY));
            input.SetGamepadAxis(GamepadAxis.RightX, RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX));
            input.SetGamepadAxis(GamepadAxis.RightY, -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY));
            // Raylib triggers rest at -1 and reach 1 when fully pulled; this maps them to 0 to 1,
            // so halfway, 0, gives 0.5.
            input.SetGamepadAxis(GamepadAxis.LeftTrigger, (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            input.SetGamepadAxis(GamepadAxis.RightTrigger, (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }

    /// <summary>
    /// Tells the engine whether the window has the focus; without it everything held is let go (a key
    /// held while the player switched away would stay down) and nothing more is read. True when focused.
    /// </summary>
    public static bool ApplyFocus(InputState input, bool focused)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetWindowFocused(focused);
        if (!focused) input.ReleaseAll();
        return focused;
    }

    /// <summary>Captures or frees the cursor as the game asks.</summary>
    public void ApplyCursor(InputState input)
    {
        // Acting only on a change matters: repeating the capture each frame would keep resetting
        // the settle counter, and mouse look would never get through.
        if (input.CursorLocked == _cursorLocked) return;
        _cursorLocked = input.CursorLocked;
        if (_cursorLocked)
        {
            RL.Raylib.DisableCursor();
            _settleFrames = 2;
        }
        else
        {
            RL.Raylib.EnableCursor();
        }
    }

    private static Dictionary<int, Key> BuildReverseMap()
    {
        var map = new Dictionary<int, Key>();
        for (int k = 1; k < KeyMap.Length; k++)
        {
            // Unmapped entries are left out, as they would all share the code of Null. Should two
            // engine keys ever map to one raylib key, the higher Key value would win.
            if (KeyMap[k] != RL.KeyboardKey.Null) map[(int)KeyMap[k]] = (Key)k;
        }
        return map;
    }

    private static RL.KeyboardKey[] BuildKeyMap()
    {
        // A new array is all zeros, which is KeyboardKey.Null, so any key not assigned below
        // counts as unmapped.
        var map = new RL.KeyboardKey[(int)Key.Count];
        // The four range loops rely on both enums numbering these keys consecutively: i = 2 pairs
        // the engine's A + 2 with raylib's 65 + 2, its C. Reordering Key inside a range would
        // silently mismatch keys.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = RL.KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Keypad0 + i] = RL.KeyboardKey.Kp0 + i;
        map[(int)Key.Space] = RL.KeyboardKey.Space;
        map[(int)Key.Enter] = RL.KeyboardKey.Enter;
        map[(int)Key.Escape] = RL.KeyboardKey.Escape;
        map[(int)Key.Tab] = RL.KeyboardKey.Tab;
        map[(int)Key.Backspace] = RL.KeyboardKey.Backspace;
        map[(int)Key.Delete] = RL.KeyboardKey.Delete;
        map[(int)Key.Insert] = RL.KeyboardKey.Insert;
        map[(int)Key.Left] = RL.KeyboardKey.Left;
        map[(int)Key.Right] = RL.KeyboardKey.Right;
        map[(int)Key.Up] = RL.KeyboardKey.Up;
        map[(int)Key.Down] = RL.KeyboardKey.Down;
        map[(int)Key.Home] = RL.KeyboardKey.Home;
        map[(int)Key.End] = RL.KeyboardKey.End;
        map[(int)Key.PageUp] = RL.KeyboardKey.PageUp;
        map[(int)Key.PageDown] = RL.KeyboardKey.PageDown;
        map[(int)Key.LeftShift] = RL.KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = RL.KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = RL.KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = RL.KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = RL.KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = RL.KeyboardKey.RightAlt;
        map[(int)Key.Minus] = RL.KeyboardKey.Minus;
        map[(int)Key.Equal] = RL.KeyboardKey.Equal;
        map[(int)Key.Comma] = RL.KeyboardKey.Comma;
        map[(int)Key.Period] = RL.KeyboardKey.Period;
        map[(int)Key.Slash] = RL.KeyboardKey.Slash;
        map[(int)Key.Semicolon] = RL.KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = RL.KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = RL.KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = RL.KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = RL.KeyboardKey.Backslash;
        map[(int)Key.Grave] = RL.KeyboardKey.Grave;
        map[(int)Key.KeypadEnter] = RL.KeyboardKey.KpEnter;
        map[(int)Key.KeypadMinus] = RL.KeyboardKey.KpSubtract;
        map[(int)Key.KeypadPlus] = RL.KeyboardKey.KpAdd;
        map[(int)Key.KeypadDecimal] = RL.KeyboardKey.KpDecimal;
        return map;
    }
}
