using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Character;

/// <summary>
/// The inputs the character reads: four movement bindings with the gamepad stick that moves, and one
/// binding per ability action. The game hands its own (from its table of actions) to
/// <see cref="CharacterInput.bindings"/>; <see cref="Default"/> serves a character without one.
/// </summary>
public sealed class CharacterBindings
{
    /// <summary>Moves forward.</summary>
    public InputBinding Forward { get; init; } = new();

    /// <summary>Moves back.</summary>
    public InputBinding Back { get; init; } = new();

    /// <summary>Moves right.</summary>
    public InputBinding Right { get; init; } = new();

    /// <summary>Moves left.</summary>
    public InputBinding Left { get; init; } = new();

    /// <summary>The stick axis that moves right (+1) and left (-1).</summary>
    public GamepadAxis MoveX { get; init; } = GamepadAxis.LeftX;

    /// <summary>The stick axis that moves forward (+1) and back (-1).</summary>
    public GamepadAxis MoveY { get; init; } = GamepadAxis.LeftY;

    /// <summary>Per ability action, what starts it; an action without a binding is started by code only.</summary>
    public IReadOnlyDictionary<AbilityInput, InputBinding> Actions { get; init; } = new Dictionary<AbilityInput, InputBinding>();

    /// <summary>
    /// WASD or the arrows move; Space jumps, Shift sprints, the left button uses the item in hand, R
    /// reloads, E interacts. Gamepad: the left stick moves, south jumps, the left stick press or left
    /// shoulder sprints, the right trigger or right shoulder uses, north reloads, west interacts.
    /// </summary>
    public static CharacterBindings Default { get; } = new()
    {
        Forward = new([Key.W, Key.Up]),
        Back = new([Key.S, Key.Down]),
        Right = new([Key.D, Key.Right]),
        Left = new([Key.A, Key.Left]),
        Actions = new Dictionary<AbilityInput, InputBinding>
        {
            [AbilityInput.Jump] = new([Key.Space], gamepadButtons: [GamepadButton.South]),
            [AbilityInput.Sprint] = new([Key.LeftShift, Key.RightShift], gamepadButtons: [GamepadButton.LeftStick, GamepadButton.LeftShoulder]),
            [AbilityInput.Use] = new(mouseButtons: [MouseButton.Left], gamepadButtons: [GamepadButton.RightShoulder], gamepadTriggers: [GamepadAxis.RightTrigger]),
            [AbilityInput.Reload] = new([Key.R], gamepadButtons: [GamepadButton.North]),
            [AbilityInput.Interact] = new([Key.E], gamepadButtons: [GamepadButton.West]),
        },
    };

    /// <summary>The movement this frame (x right, y forward), each part within -1 to 1: keys plus the stick.</summary>
    public System.Numerics.Vector2 Move(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return new System.Numerics.Vector2(Axis(input, Right, Left, MoveX), Axis(input, Forward, Back, MoveY));
    }

    private static float Axis(InputState input, InputBinding plus, InputBinding minus, GamepadAxis stick)
    {
        float v = 0f;
        if (plus.IsHeld(input, gamepad: false)) v += 1f;
        if (minus.IsHeld(input, gamepad: false)) v -= 1f;
        v += input.GetGamepadAxis(stick);
        return Math.Clamp(v, -1f, 1f);
    }
}
