/*
 * Checks how an InputBinding with one key, one mouse button, one gamepad button and one gamepad
 * axis answers IsHeld and WentDown. Each test reports raw input to the InputState of a headless
 * host, calls Step so that the frame takes the reports in, and only then asks the binding.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class InputBindingTests
{
    /// <summary>
    /// One input of each kind, so that a case can work a single one while the others stay at rest.
    /// </summary>
    private static readonly InputBinding Use = new([Key.F], [MouseButton.Left], [GamepadButton.RightShoulder], [GamepadAxis.RightTrigger]);

    [Theory]
    [InlineData("key", true, true)]
    [InlineData("mouse", true, true)]
    [InlineData("pad", true, true)]
    [InlineData("pad-unplugged", false, false)]
    [InlineData("trigger-half", false, false)]
    [InlineData("trigger-most", true, false)]
    [InlineData("nothing", false, false)]
    public void Any_of_its_inputs_holds_the_action_and_buttons_start_it(string what, bool held, bool wentDown)
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        input.SetGamepadConnected(what != "pad-unplugged");
        switch (what)
        {
            case "key": input.SetKey(Key.F, true); break;
            case "mouse": input.SetMouseButton(MouseButton.Left, true); break;
            case "pad" or "pad-unplugged": input.SetGamepadButton(GamepadButton.RightShoulder, true); break;
            case "trigger-half": input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.5f); break;
            // A pull of 0.8 holds the action and 0.5 does not, but the axis does not count as
            // going down.
            case "trigger-most": input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f); break;
        }
        host.Step();
        Assert.Equal(held, Use.IsHeld(input));
        Assert.Equal(wentDown, Use.WentDown(input));
        host.Step();
        Assert.Equal(held, Use.IsHeld(input));
        Assert.False(Use.WentDown(input), "an input held on is not pressed again");
    }

    [Fact]
    public void Keyboard_and_gamepad_can_be_left_out()
    {
        using var host = new HeadlessHost();
        InputState input = host.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetKey(Key.F, true);
        host.Step();
        Assert.False(Use.IsHeld(input, keyboardAndMouse: false));
        // The key is let go first; otherwise it would still hold the action when the gamepad is
        // left out.
        input.SetKey(Key.F, false);
        input.SetGamepadButton(GamepadButton.RightShoulder, true);
        host.Step();
        Assert.False(Use.IsHeld(input, gamepad: false));
        Assert.True(Use.IsHeld(input));
    }
}
