using System.Runtime.CompilerServices;
using Wildhold.Engine.Character;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Common;

/// <summary>
/// The one map of the game's actions to their keys, mouse buttons and gamepad buttons. The character's
/// input, the inventory window, the shell and the desktop host all read it. Each runtime's input has a
/// map of its own (<see cref="For"/>), which the player can rebind; it starts as <see cref="Default"/>.
/// </summary>
public static class GameActions
{
    private static readonly ConditionalWeakTable<InputState, ActionMap> PerInput = new();

    private static readonly Dictionary<GameAction, Func<InputBinding>> Defaults = new()
    {
        [GameAction.MoveForward] = static () => new([Key.W, Key.Up]),
        [GameAction.MoveBack] = static () => new([Key.S, Key.Down]),
        [GameAction.MoveLeft] = static () => new([Key.A, Key.Left]),
        [GameAction.MoveRight] = static () => new([Key.D, Key.Right]),
        [GameAction.Jump] = static () => new([Key.Space], gamepadButtons: [GamepadButton.South]),
        [GameAction.Sprint] = static () => new([Key.LeftShift, Key.RightShift], gamepadButtons: [GamepadButton.LeftStick, GamepadButton.LeftShoulder]),
        [GameAction.Use] = static () => new(mouseButtons: [MouseButton.Left], gamepadButtons: [GamepadButton.RightShoulder], gamepadTriggers: [GamepadAxis.RightTrigger]),
        [GameAction.Reload] = static () => new([Key.R], gamepadButtons: [GamepadButton.North]),
        [GameAction.Interact] = static () => new([Key.E], gamepadButtons: [GamepadButton.West]),
        [GameAction.Inventory] = static () => new([Key.Tab]),
        [GameAction.UseConsumable] = static () => new([Key.F]),
        [GameAction.QuickBar1] = static () => new([Key.Digit1]),
        [GameAction.QuickBar2] = static () => new([Key.Digit2]),
        [GameAction.QuickBar3] = static () => new([Key.Digit3]),
        [GameAction.QuickBar4] = static () => new([Key.Digit4]),
        [GameAction.QuickBar5] = static () => new([Key.Digit5]),
        [GameAction.QuickBar6] = static () => new([Key.Digit6]),
        [GameAction.Build] = static () => new([Key.B], gamepadButtons: [GamepadButton.East]),
        [GameAction.Map] = static () => new([Key.M]),
        [GameAction.Back] = static () => new([Key.Escape]),
        [GameAction.Screenshot] = static () => new([Key.F12]),
        [GameAction.Fullscreen] = static () => new([Key.F11]),
        [GameAction.FrameTimeCounter] = static () => new([Key.F3]),
        [GameAction.DeveloperHurt] = static () => new([Key.F9]),
    };

    /// <summary>Every action, in the order of <see cref="GameAction"/>.</summary>
    public static IReadOnlyList<GameAction> All { get; } = Enum.GetValues<GameAction>();

    /// <summary>The actions a player can rebind, in the order the settings list them: all but the developer's.</summary>
    public static IReadOnlyList<GameAction> Rebindable { get; } = [.. All.Where(a => a != GameAction.DeveloperHurt)];

    /// <summary>A new binding of the action's default keys and buttons.</summary>
    public static InputBinding Default(GameAction action) => Defaults[action]();

    /// <summary>The action map of a runtime's input (made with the defaults on first use).</summary>
    public static ActionMap For(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return PerInput.GetValue(input, static _ => new ActionMap());
    }

    /// <summary>What makes an action now.</summary>
    public static InputBinding Of(InputState input, GameAction action) => For(input)[action];

    /// <summary>True in the frame the action's key or button went down.</summary>
    public static bool WentDown(InputState input, GameAction action) => Of(input, action).WentDown(input);

    /// <summary>True while the action's key or button is held.</summary>
    public static bool IsHeld(InputState input, GameAction action) => Of(input, action).IsHeld(input);

    /// <summary>The action that taps a quick-bar cell (column 0 to 5).</summary>
    public static GameAction QuickBar(int column)
    {
        if (column is < 0 or > 5) throw new ArgumentOutOfRangeException(nameof(column), column, "the quick bar has columns 0 to 5");
        return GameAction.QuickBar1 + column;
    }

    /// <summary>The character's movement and ability bindings, taken from the map (so a rebinding reaches it at once).</summary>
    public static CharacterBindings ForCharacter(InputState input)
    {
        ActionMap map = For(input);
        return new CharacterBindings
        {
            Forward = map[GameAction.MoveForward],
            Back = map[GameAction.MoveBack],
            Left = map[GameAction.MoveLeft],
            Right = map[GameAction.MoveRight],
            Actions = new Dictionary<AbilityInput, InputBinding>
            {
                [AbilityInput.Jump] = map[GameAction.Jump],
                [AbilityInput.Sprint] = map[GameAction.Sprint],
                [AbilityInput.Use] = map[GameAction.Use],
                [AbilityInput.Reload] = map[GameAction.Reload],
                [AbilityInput.Interact] = map[GameAction.Interact],
            },
        };
    }

    /// <summary>
    /// The key or mouse button that does an action, as an on-screen hint reads it ("F", "LMB"): the
    /// first key, else the first mouse button.
    /// </summary>
    public static string HintText(InputState input, GameAction action)
    {
        InputBinding binding = Of(input, action);
        if (binding.Keys.Count > 0) return KeyName(binding.Keys[0]);
        return binding.MouseButtons.Count == 0 ? string.Empty : MouseName(binding.MouseButtons[0]);
    }

    /// <summary>How an action's first key reads on screen ("TAB", "ESCAPE"), or empty when only a mouse button makes it.</summary>
    public static string KeyText(InputState input, GameAction action)
    {
        IReadOnlyList<Key> keys = Of(input, action).Keys;
        return keys.Count == 0 ? string.Empty : KeyName(keys[0]);
    }

    /// <summary>Every key and mouse button of an action as it reads on screen, "W / UP"; empty for none.</summary>
    public static string AllText(InputState input, GameAction action)
    {
        InputBinding b = Of(input, action);
        return string.Join(" / ", b.Keys.Select(KeyName).Concat(b.MouseButtons.Select(MouseName)));
    }

    /// <summary>A key as it reads on screen: "1" for the digit one, else its name in capitals ("TAB", "F12").</summary>
    public static string KeyName(Key key) => key is >= Key.Digit0 and <= Key.Digit9
        ? ((char)('0' + (key - Key.Digit0))).ToString()
        : key.ToString().ToUpperInvariant();

    /// <summary>A mouse button as a hint reads it: "LMB", "RMB", "MMB".</summary>
    public static string MouseName(MouseButton button) => button switch
    {
        MouseButton.Left => "LMB",
        MouseButton.Right => "RMB",
        _ => "MMB",
    };
}
