/*
 * Checks how InputState turns the reports of a host into what one frame reads: held, pressed and
 * released keys and buttons, the vertical axis, mouse movement, look, typed text, key repeat and
 * window focus. The tests follow one order: report through the Set, Press and Add methods, call
 * Step, then read. A report is not seen before the Step after it, and presses, releases, movement
 * and text are gone again one Step later. One test goes through a button widget instead, to show
 * that clicks do not depend on the game's time scale.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class InputStateTests
{
    [Fact]
    public void Pressed_and_released_hold_for_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        input.SetKey(Key.E, true);
        host.Step();
        Assert.True(input.GetKeyDown(Key.E));
        Assert.True(input.GetKey(Key.E));
        host.Step();
        Assert.False(input.GetKeyDown(Key.E));
        Assert.True(input.GetKey(Key.E));
        // The release is an event of its own frame: GetKeyUp is true after the next Step and false
        // after the one following it.
        input.SetKey(Key.E, false);
        host.Step();
        Assert.True(input.GetKeyUp(Key.E));
        host.Step();
        Assert.False(input.GetKeyUp(Key.E));
        Assert.False(input.GetKey(Key.None));
        // No key, and a number outside the enum, read as not held instead of throwing.
        Assert.False(input.GetKey((Key)9999));
    }

    // What each of four frames reads after the host's reports before it: a tap is a press the host
    // saw and a release, both between two frames.
    [Theory]
    [InlineData("tap", "D U . .")]
    [InlineData("tap tap", "D U . .")]
    // The second press is not lost: it is let go for one frame, then pressed again.
    [InlineData("hold, tap again", "D U D U")]
    [InlineData("tap while held", "D H U .")]
    public void A_tap_between_two_frames_counts_as_one_press(string script, string expected)
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        var frames = new List<string>();
        // Runs one frame: the reports come first, then Step takes them in, then the state is read
        // and noted as one letter. Down is asked before up and held, so a frame in which the key
        // goes down is D even though the key is also held in it.
        void Frame(Action? before)
        {
            before?.Invoke();
            host.Step();
            bool key = input.GetKey(Key.Tab), down = input.GetKeyDown(Key.Tab), up = input.GetKeyUp(Key.Tab);
            bool mouse = input.GetMouseButton(MouseButton.Left), mouseDown = input.GetMouseButtonDown(MouseButton.Left), mouseUp = input.GetMouseButtonUp(MouseButton.Left);
            // The mouse button reads just as the key does.
            Assert.Equal((key, down, up), (mouse, mouseDown, mouseUp));
            frames.Add(down ? "D" : up ? "U" : key ? "H" : ".");
        }
        // PressKey reports a whole press without a separate release, which is why a lone tap reads
        // D and then U with nothing reported before the second frame.
        void Tap()
        {
            input.PressKey(Key.Tab);
            input.PressMouseButton(MouseButton.Left);
        }
        void Hold(bool down)
        {
            input.SetKey(Key.Tab, down);
            input.SetMouseButton(MouseButton.Left, down);
        }
        switch (script)
        {
            case "tap":
                Frame(Tap);
                break;
            case "tap tap":
                // Both taps fall before the same frame and merge into one press, D U, not D U D U.
                Frame(() => { Tap(); Tap(); });
                break;
            case "hold, tap again":
                // Held in the first frame; let go and pressed again (and let go) before the second.
                Frame(() => Hold(true));
                // Frame 1 read D. The release gives U in frame 2, the tap waits and gives D in
                // frame 3, and its own release gives U in frame 4, which the loop below runs.
                Frame(() => { Hold(false); Tap(); });
                break;
            default:
                // The tap adds nothing to a key that is already going down: D here, H in the frame
                // without reports, U once Hold(false) is reported, then an idle frame from the
                // loop below.
                Frame(() => { Hold(true); Tap(); });
                Frame(null);
                Frame(() => Hold(false));
                break;
        }
        while (frames.Count < 4) Frame(null);
        Assert.Equal(expected, string.Join(' ', frames));
    }

    /// <summary>
    /// Opposite keys cancel out, a stick at 0.1 reads as 0 while 0.5 passes unchanged, and key and
    /// stick together stay within -1 to 1: W with 0.8 gives 1, not 1.8.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new Key[0], 0.5f, 0.5f)]
    [InlineData(new Key[0], 0.1f, 0f)]
    [InlineData(new[] { Key.W }, 0.8f, 1f)]
    [InlineData(new[] { Key.Down }, -0.2f, -1f)]
    public void The_vertical_axis_combines_keys_and_the_stick(Key[] keys, float stick, float expected)
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        foreach (Key k in keys) input.SetKey(k, true);
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftY, stick);
        host.Step();
        Assert.Equal(expected, input.Vertical, 4);
    }

    [Fact]
    public void Mouse_movement_look_and_text_are_per_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.Runtime.Input;
        input.SetMousePosition(new Vector2(100, 100));
        host.Step();
        // The first position has no earlier one to be measured from, so it gives no movement
        // rather than (100, 100).
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        input.SetMousePosition(new Vector2(110, 95));
        // The backspace character in the middle is not text to type, so the frame reads "ab".
        input.AddText("a\bb");
        input.LookSensitivity = new Vector2(2, 1);
        host.Step();
        Assert.Equal(new Vector2(10, -5), input.MouseDelta);
        Assert.Equal("ab", input.TextThisFrame);
        // A free pointer is for the widgets: moving it does not look around.
        Assert.Equal(Vector2.Zero, input.Look);
        host.Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal("", input.TextThisFrame);

        // Captured-cursor movement given directly wins over the position change, and looks.
        input.AddMouseDelta(new Vector2(3, 4));
        // This jump of 390 by 405 pixels would swamp the movement of (3, 4) if both were counted.
        input.SetMousePosition(new Vector2(500, 500));
        host.Step();
        Assert.Equal(new Vector2(3, 4), input.MouseDelta);
        Vector2 look = input.Look;
        // Look is pixels times degrees per pixel times the sensitivity of that axis, here 2 for X
        // and 1 for Y.
        Assert.Equal(3 * input.MouseDegreesPerPixel * 2, look.X, 4);
        Assert.Equal(4 * input.MouseDegreesPerPixel, look.Y, 4);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.Runtime.Input;
        input.SetKey(Key.Backspace, true);
        var repeats = new List<int>();
        for (int frame = 0; frame < 10; frame++)
        {
            host.Step();
            if (input.GetKeyRepeat(Key.Backspace)) repeats.Add(frame);
        }
        // Down at frame 0 (0 s); repeats once 0.5 s have passed, then every frame of 0.1 s.
        Assert.Equal([0, 5, 6, 7, 8, 9], repeats);
    }

    [Fact]
    public void Pausing_the_game_does_not_stop_widget_events()
    {
        using var ui = new UiFixture();
        Button b = WidgetBuilder.CreateButton(ui.Root, "Resume", "RESUME", Vector2.Zero, new Vector2(200, 50));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Game time stands still from here on, yet the press and release must still become a
        // click.
        ui.Runtime.Time.TimeScale = 0;
        ui.Step();
        ui.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, -12f)]
    public void Inverting_the_mouse_turns_its_vertical_look_only(bool invert, float expectedY)
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        // At one degree per pixel the look equals the movement, so (5, 12) turns into (5, -12)
        // when inverted and X shows that it is left alone.
        input.MouseDegreesPerPixel = 1f;
        input.InvertMouseY = invert;
        input.AddMouseDelta(new Vector2(5f, 12f));
        host.Step();
        Assert.Equal(new Vector2(5f, expectedY), input.Look);
    }

    [Fact]
    public void Losing_the_focus_is_seen_for_one_frame_and_a_replay_stays_focused()
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        host.Step();
        Assert.True(input.WindowFocused);
        input.SetWindowFocused(false);
        // The report waits for the next Step, so code within a frame does not see the focus change
        // halfway through.
        Assert.True(input.WindowFocused);
        host.Step();
        Assert.False(input.WindowFocused);
        Assert.True(input.WindowFocusLost);
        host.Step();
        // The loss is told once; the window itself is still unfocused here.
        Assert.False(input.WindowFocusLost);
        input.SetWindowFocused(true);
        host.Step();
        Assert.True(input.WindowFocused);
        Assert.False(input.WindowFocusLost);

        // A second host records two frames in which nothing is reported, just to have a tape to
        // play in the first.
        var recorded = new StringWriter();
        using (var recorder = new HeadlessHost())
        {
            using InputTape tape = InputTape.Record(recorded);
            recorder.Runtime.Input.Tape = tape;
            recorder.Step(2);
        }
        input.Tape = InputTape.Load(new StringReader(recorded.ToString()), "two frames");
        // While the tape plays, this report must not get through, or a replay would behave
        // differently whenever its window is in the background.
        input.SetWindowFocused(false);
        host.Step();
        Assert.True(input.WindowFocused);
        Assert.False(input.WindowFocusLost);
    }
}
