using Wildhold.Engine.Character;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>
/// The one map of the game's actions to their keys, mouse buttons and gamepad buttons. The character's
/// input, the inventory window and the shell all read it, so rebinding changes this table and nothing else.
/// </summary>
public static class GameActions
{
    /// <summary>Every action with what makes it.</summary>
    public static IReadOnlyDictionary<GameAction, InputBinding> Map { get; } = new Dictionary<GameAction, InputBinding>
    {
        [GameAction.MoveForward] = new([Key.W, Key.Up]),
        [GameAction.MoveBack] = new([Key.S, Key.Down]),
        [GameAction.MoveLeft] = new([Key.A, Key.Left]),
        [GameAction.MoveRight] = new([Key.D, Key.Right]),
        [GameAction.Jump] = new([Key.Space], gamepadButtons: [GamepadButton.South]),
        [GameAction.Sprint] = new([Key.LeftShift, Key.RightShift], gamepadButtons: [GamepadButton.LeftStick, GamepadButton.LeftShoulder]),
        [GameAction.Use] = new(mouseButtons: [MouseButton.Left], gamepadButtons: [GamepadButton.RightShoulder], gamepadTriggers: [GamepadAxis.RightTrigger]),
        [GameAction.Reload] = new([Key.R], gamepadButtons: [GamepadButton.North]),
        [GameAction.Interact] = new([Key.E], gamepadButtons: [GamepadButton.West]),
        [GameAction.Inventory] = new([Key.Tab]),
        [GameAction.UseConsumable] = new([Key.F]),
        [GameAction.QuickBar1] = new([Key.Digit1]),
        [GameAction.QuickBar2] = new([Key.Digit2]),
        [GameAction.QuickBar3] = new([Key.Digit3]),
        [GameAction.QuickBar4] = new([Key.Digit4]),
        [GameAction.QuickBar5] = new([Key.Digit5]),
        [GameAction.QuickBar6] = new([Key.Digit6]),
        [GameAction.Build] = new([Key.B], gamepadButtons: [GamepadButton.East]),
        [GameAction.Back] = new([Key.Escape]),
        [GameAction.DeveloperHurt] = new([Key.F9]),
    };

    /// <summary>What makes an action.</summary>
    public static InputBinding Of(GameAction action) => Map[action];

    /// <summary>True in the frame the action's key or button went down.</summary>
    public static bool WentDown(InputState input, GameAction action) => Of(action).WentDown(input);

    /// <summary>True while the action's key or button is held.</summary>
    public static bool IsHeld(InputState input, GameAction action) => Of(action).IsHeld(input);

    /// <summary>The action that taps a quick-bar cell (column 0 to 5).</summary>
    public static GameAction QuickBar(int column)
    {
        if (column is < 0 or > 5) throw new ArgumentOutOfRangeException(nameof(column), column, "the quick bar has columns 0 to 5");
        return GameAction.QuickBar1 + column;
    }

    /// <summary>The character's movement and ability bindings, taken from the map.</summary>
    public static CharacterBindings ForCharacter() => new()
    {
        Forward = Of(GameAction.MoveForward),
        Back = Of(GameAction.MoveBack),
        Left = Of(GameAction.MoveLeft),
        Right = Of(GameAction.MoveRight),
        Actions = new Dictionary<AbilityInput, InputBinding>
        {
            [AbilityInput.Jump] = Of(GameAction.Jump),
            [AbilityInput.Sprint] = Of(GameAction.Sprint),
            [AbilityInput.Use] = Of(GameAction.Use),
            [AbilityInput.Reload] = Of(GameAction.Reload),
            [AbilityInput.Interact] = Of(GameAction.Interact),
        },
    };

    /// <summary>
    /// The key or mouse button that does an action, as an on-screen hint reads it ("F", "LMB"): the
    /// first key, else the first mouse button.
    /// </summary>
    public static string HintText(GameAction action)
    {
        string key = KeyText(action);
        if (key.Length > 0) return key;
        IReadOnlyList<MouseButton> buttons = Of(action).MouseButtons;
        if (buttons.Count == 0) return string.Empty;
        return buttons[0] switch
        {
            MouseButton.Left => "LMB",
            MouseButton.Right => "RMB",
            _ => "MMB",
        };
    }

    /// <summary>How an action's keys read on screen ("TAB", "ESCAPE"), for help texts.</summary>
    public static string KeyText(GameAction action)
    {
        IReadOnlyList<Key> keys = Of(action).Keys;
        if (keys.Count == 0) return string.Empty;
        Key key = keys[0];
        return key is >= Key.Digit0 and <= Key.Digit9
            ? ((char)('0' + (key - Key.Digit0))).ToString()
            : key.ToString().ToUpperInvariant();
    }
}
