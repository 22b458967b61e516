using Wildhold.Engine.Character;
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

public class GameActionsTests
{
    public static TheoryData<GameAction> Actions => [.. Enum.GetValues<GameAction>()];

    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_action_has_a_key_or_button(GameAction action)
    {
        InputBinding b = GameActions.Of(action);
        Assert.True(b.Keys.Count + b.MouseButtons.Count > 0, $"{action} cannot be made on the keyboard or mouse");
    }

    [Fact]
    public void No_key_or_button_makes_two_actions()
    {
        var keys = new Dictionary<Key, GameAction>();
        var pad = new Dictionary<GamepadButton, GameAction>();
        foreach ((GameAction action, InputBinding b) in GameActions.Map)
        {
            foreach (Key k in b.Keys) Assert.True(keys.TryAdd(k, action), $"{k} makes both {keys.GetValueOrDefault(k)} and {action}");
            foreach (GamepadButton g in b.GamepadButtons) Assert.True(pad.TryAdd(g, action), $"{g} makes both {pad.GetValueOrDefault(g)} and {action}");
        }
    }

    [Fact]
    public void The_character_reads_its_movement_and_abilities_from_the_map()
    {
        CharacterBindings c = GameActions.ForCharacter();
        Assert.Same(GameActions.Of(GameAction.MoveForward), c.Forward);
        Assert.Same(GameActions.Of(GameAction.MoveLeft), c.Left);
        Assert.Same(GameActions.Of(GameAction.Jump), c.Actions[AbilityInput.Jump]);
        Assert.Same(GameActions.Of(GameAction.Interact), c.Actions[AbilityInput.Interact]);
        Assert.Equal(Enum.GetValues<AbilityInput>().Length - 1, c.Actions.Count);
    }

    [Theory]
    [InlineData(GameAction.Inventory, "TAB")]
    [InlineData(GameAction.QuickBar1, "1")]
    [InlineData(GameAction.QuickBar6, "6")]
    [InlineData(GameAction.Back, "ESCAPE")]
    public void Key_text_reads_as_on_the_keyboard(GameAction action, string text) => Assert.Equal(text, GameActions.KeyText(action));
}
