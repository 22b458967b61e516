using System.Numerics;
using System.Text;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// The player's input for the current frame. The host (or a test) writes the raw device state with
/// the Set/Add methods at any time; at the start of each frame the state is latched, so that
/// "pressed this frame" and "released this frame" hold for exactly one frame. Screen positions are in
/// pixels with the origin at the bottom-left of the window and y up (the space widgets live in).
/// </summary>
public sealed class InputState : RuntimeSystem
{
    /// <summary>Stick values below this are read as zero.</summary>
    public const float StickDeadZone = 0.15f;

    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private readonly Runtime _runtime;
    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly bool[] _rawKeyPressed = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly float[] _heldTime = new float[(int)Key.Count];
    private readonly bool[] _repeat = new bool[(int)Key.Count];
    private readonly bool[] _rawButtons = new bool[3];
    private readonly bool[] _rawButtonPressed = new bool[3];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _prevButtons = new bool[3];
    private readonly bool[] _rawPad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    private readonly float[] _rawAxes = new float[(int)GamepadAxis.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly StringBuilder _pendingText = new();
    private Vector2 _rawMouse;
    private Vector2 _rawDelta;
    private bool _rawDeltaGiven;
    private Vector2 _rawScroll;
    private bool _firstFrame = true;
    private bool _rawFocused = true;
    private bool _focused = true;
    private bool _wasFocused = true;

    internal InputState(Runtime runtime) => _runtime = runtime;

    /// <inheritdoc />
    public override int Order => -1000;

    /// <summary>The pointer position (bottom-left origin, y up, pixels).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in pixels (y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame (notches; y positive away from the player).</summary>
    public Vector2 MouseScroll { get; private set; }

    /// <summary>The characters typed this frame, in order.</summary>
    public string TextThisFrame { get; private set; } = string.Empty;

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Look sensitivity (x horizontal, y vertical), set from the settings.</summary>
    public Vector2 LookSensitivity { get; set; } = Vector2.One;

    /// <summary>Degrees of look per pixel of mouse movement, before sensitivity.</summary>
    public float MouseDegreesPerPixel { get; set; } = 0.12f;

    /// <summary>Degrees per second of look at full right-stick deflection, before sensitivity.</summary>
    public float StickDegreesPerSecond { get; set; } = 160f;

    /// <summary>Asks the host to capture and hide the cursor (mouse look) or free it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Turns the captured mouse's vertical look the other way (moving the mouse up looks down); the stick is left as it is.</summary>
    public bool InvertMouseY { get; set; }

    /// <summary>
    /// True while the window has the keyboard focus (always true without a host that says otherwise,
    /// and while a tape plays, so a replay runs the same whatever the real window does).
    /// </summary>
    public bool WindowFocused => Tape is { IsRecording: false } || _focused;

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool WindowFocusLost => !WindowFocused && _wasFocused;

    /// <summary>Forward (+1) and back (-1): W/S, up/down arrows, left stick.</summary>
    public float Vertical => Axis(Key.W, Key.Up, Key.S, Key.Down, GamepadAxis.LeftY);

    /// <summary>Right (+1) and left (-1): D/A, right/left arrows, left stick.</summary>
    public float Horizontal => Axis(Key.D, Key.Right, Key.A, Key.Left, GamepadAxis.LeftX);

    /// <summary>True when this frame's mouse movement came from a captured cursor (see <see cref="AddMouseDelta"/>).</summary>
    public bool MouseCaptured { get; private set; }

    /// <summary>
    /// This frame's look input in degrees (x turns right, y turns up): captured mouse movement plus
    /// the right stick, each scaled by <see cref="LookSensitivity"/>. A free pointer moving over the
    /// widgets never turns the view.
    /// </summary>
    public Vector2 Look
    {
        get
        {
            Vector2 mouse = MouseCaptured ? MouseDelta * MouseDegreesPerPixel : Vector2.Zero;
            if (InvertMouseY) mouse.Y = -mouse.Y;
            float dt = _runtime.Time.UnscaledDeltaTime;
            Vector2 stick = new Vector2(GetGamepadAxis(GamepadAxis.RightX), GetGamepadAxis(GamepadAxis.RightY)) * (StickDegreesPerSecond * dt);
            return (mouse + stick) * LookSensitivity;
        }
    }

    // ---- reading (game side) ----

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => Valid(key) && _keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => Valid(key) && _keys[(int)key] && !_prevKeys[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => Valid(key) && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>True in the frame the key went down and then repeatedly while it is held (for typing).</summary>
    public bool GetKeyRepeat(Key key) => Valid(key) && _repeat[(int)key];

    /// <summary>True while the mouse button is held.</summary>
    public bool GetMouseButton(MouseButton b) => _buttons[(int)b];

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(MouseButton b) => _buttons[(int)b] && !_prevButtons[(int)b];

    /// <summary>True in the frame the mouse button went up.</summary>
    public bool GetMouseButtonUp(MouseButton b) => !_buttons[(int)b] && _prevButtons[(int)b];

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && _pad[(int)b];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && _pad[(int)b] && !_prevPad[(int)b];

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < (uint)GamepadButton.Count && !_pad[(int)b] && _prevPad[(int)b];

    /// <summary>A gamepad axis with the dead zone applied to the sticks.</summary>
    public float GetGamepadAxis(GamepadAxis a)
    {
        if ((uint)a >= (uint)GamepadAxis.Count) return 0f;
        float v = _axes[(int)a];
        if (a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return v;
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    // ---- feeding (host and tests) ----

    /// <summary>Sets whether a key is held now.</summary>
    public void SetKey(Key key, bool down)
    {
        if (Valid(key)) _rawKeys[(int)key] = down;
    }

    /// <summary>
    /// Tells of a key press since the last frame, whether or not the key is still held: a tap that
    /// went down and up again between two frames still counts as one press (down for one frame).
    /// </summary>
    public void PressKey(Key key)
    {
        if (Valid(key)) _rawKeyPressed[(int)key] = true;
    }

    /// <summary>Sets whether a mouse button is held now.</summary>
    public void SetMouseButton(MouseButton b, bool down) => _rawButtons[(int)b] = down;

    /// <summary>Tells of a mouse button press since the last frame, as <see cref="PressKey"/> does for keys.</summary>
    public void PressMouseButton(MouseButton b)
    {
        if ((uint)b < (uint)_rawButtonPressed.Length) _rawButtonPressed[(int)b] = true;
    }

    /// <summary>Sets the pointer position (bottom-left origin, y up, pixels).</summary>
    public void SetMousePosition(Vector2 position) => _rawMouse = position;

    /// <summary>
    /// Adds captured-cursor movement. When the host gives movement this way, it is used instead of the
    /// change of <see cref="MousePosition"/>.
    /// </summary>
    public void AddMouseDelta(Vector2 delta)
    {
        _rawDelta += delta;
        _rawDeltaGiven = true;
    }

    /// <summary>Adds wheel movement.</summary>
    public void AddScroll(Vector2 notches) => _rawScroll += notches;

    /// <summary>Adds typed characters (control characters are dropped).</summary>
    public void AddText(string text)
    {
        foreach (char c in text ?? string.Empty)
        {
            if (!char.IsControl(c)) _pendingText.Append(c);
        }
    }

    /// <summary>Sets whether a gamepad is connected; disconnecting releases its buttons and axes.</summary>
    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (connected) return;
        Array.Clear(_rawPad);
        Array.Clear(_rawAxes);
    }

    /// <summary>Sets whether a gamepad button is held now.</summary>
    public void SetGamepadButton(GamepadButton b, bool down)
    {
        if ((uint)b < (uint)GamepadButton.Count) _rawPad[(int)b] = down;
    }

    /// <summary>Sets a gamepad axis (sticks clamped to -1..1, triggers to 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis a, float value)
    {
        if ((uint)a >= (uint)GamepadAxis.Count || float.IsNaN(value)) return;
        _rawAxes[(int)a] = a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Sets whether the window has the keyboard focus now (the host tells; it is latched at the next frame).</summary>
    public void SetWindowFocused(bool focused) => _rawFocused = focused;

    /// <summary>Releases everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawKeyPressed);
        Array.Clear(_rawButtons);
        Array.Clear(_rawButtonPressed);
        Array.Clear(_rawPad);
        Array.Clear(_rawAxes);
    }

    /// <summary>
    /// A tape that records every frame's raw input, or plays it back in place of the host's input.
    /// Set it before the first frame; a played tape that runs out leaves the input released.
    /// </summary>
    public InputTape? Tape { get; set; }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        float dt = _runtime.Time.UnscaledDeltaTime;
        if (Tape is { IsRecording: true } rec) rec.Write(CaptureRaw(dt));
        else if (Tape != null)
        {
            if (Tape.TryTake(out InputFrame frame)) ApplyRaw(frame);
            else ReleaseAll();
        }
        _wasFocused = WindowFocused;
        _focused = _rawFocused;
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Latch(_rawKeys, _rawKeyPressed, _prevKeys, _keys);
        for (int i = 0; i < _keys.Length; i++)
        {
            if (!_keys[i])
            {
                _heldTime[i] = 0f;
                _repeat[i] = false;
                continue;
            }
            if (!_prevKeys[i])
            {
                _heldTime[i] = 0f;
                _repeat[i] = true;
                continue;
            }
            float before = _heldTime[i];
            float after = before + dt;
            _heldTime[i] = after;
            // One repeat each time the held time crosses delay + k * interval.
            _repeat[i] = after >= RepeatDelay && (before < RepeatDelay || (int)((after - RepeatDelay) / RepeatInterval) != (int)((before - RepeatDelay) / RepeatInterval));
        }
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        Latch(_rawButtons, _rawButtonPressed, _prevButtons, _buttons);
        Array.Copy(_pad, _prevPad, _pad.Length);
        Array.Copy(_rawPad, _pad, _pad.Length);
        Array.Copy(_rawAxes, _axes, _axes.Length);

        Vector2 previous = MousePosition;
        MousePosition = _rawMouse;
        MouseDelta = _rawDeltaGiven ? _rawDelta : (_firstFrame ? Vector2.Zero : MousePosition - previous);
        MouseCaptured = _rawDeltaGiven;
        _rawDelta = Vector2.Zero;
        _rawDeltaGiven = false;
        MouseScroll = _rawScroll;
        _rawScroll = Vector2.Zero;
        TextThisFrame = _pendingText.Length == 0 ? string.Empty : _pendingText.ToString();
        _pendingText.Clear();
        _firstFrame = false;
    }

    // A press reported since the last frame counts even when the key is up again: it reads as down
    // this frame (and up the next). A key that was down, went up and down again between two frames
    // reads as up this frame, so the second press is seen as one next frame.
    private static void Latch(bool[] raw, bool[] pressed, bool[] previous, bool[] now)
    {
        for (int i = 0; i < raw.Length; i++)
        {
            bool tapped = pressed[i];
            pressed[i] = false;
            if (tapped && previous[i])
            {
                now[i] = false;
                pressed[i] = !raw[i];
                continue;
            }
            now[i] = raw[i] || tapped;
        }
    }

    private InputFrame CaptureRaw(float dt)
    {
        var keys = new List<int>();
        // A tap between frames is recorded as held in this frame, which is how it reads.
        for (int i = 1; i < _rawKeys.Length; i++)
        {
            if (_rawKeys[i] || (_rawKeyPressed[i] && !_keys[i])) keys.Add(i);
        }
        int buttons = 0, pad = 0;
        for (int i = 0; i < _rawButtons.Length; i++)
        {
            if (_rawButtons[i] || (_rawButtonPressed[i] && !_buttons[i])) buttons |= 1 << i;
        }
        for (int i = 0; i < _rawPad.Length; i++)
        {
            if (_rawPad[i]) pad |= 1 << i;
        }
        return new InputFrame
        {
            FrameTime = dt,
            Keys = keys.ToArray(),
            Buttons = buttons,
            Mouse = _rawMouse,
            Delta = _rawDeltaGiven ? _rawDelta : null,
            Scroll = _rawScroll,
            Pad = pad,
            PadConnected = GamepadConnected,
            Axes = (float[])_rawAxes.Clone(),
            Text = _pendingText.ToString(),
        };
    }

    private void ApplyRaw(in InputFrame f)
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawKeyPressed);
        Array.Clear(_rawButtonPressed);
        foreach (int k in f.Keys) _rawKeys[k] = true;
        for (int i = 0; i < _rawButtons.Length; i++) _rawButtons[i] = (f.Buttons & (1 << i)) != 0;
        GamepadConnected = f.PadConnected;
        for (int i = 0; i < _rawPad.Length; i++) _rawPad[i] = f.PadConnected && (f.Pad & (1 << i)) != 0;
        Array.Copy(f.Axes, _rawAxes, Math.Min(f.Axes.Length, _rawAxes.Length));
        _rawMouse = f.Mouse;
        _rawDeltaGiven = f.Delta.HasValue;
        _rawDelta = f.Delta ?? Vector2.Zero;
        _rawScroll = f.Scroll;
        _pendingText.Clear();
        _pendingText.Append(f.Text);
    }

    private float Axis(Key plus, Key plusAlt, Key minus, Key minusAlt, GamepadAxis stick)
    {
        float v = 0f;
        if (GetKey(plus) || GetKey(plusAlt)) v += 1f;
        if (GetKey(minus) || GetKey(minusAlt)) v -= 1f;
        v += GetGamepadAxis(stick);
        return Math.Clamp(v, -1f, 1f);
    }

    private static bool Valid(Key key) => key > Key.None && key < Key.Count;
}
