/*
 * Checks the table that ties game actions to keys, mouse buttons and gamepad buttons, and the map
 * through which players rebind them. Each test gets its own headless runtime; the map is reached
 * through that runtime's input state, and key presses are set on the input and seen after a frame.
 * Binding objects are shared with the character, so a change in the map takes effect without
 * handing anything out again. The last tests cover the text form of a binding and its way through
 * the store.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Shell;

public sealed class GameActionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.Runtime.Input;

    /// <summary>
    /// Fetched anew on each use, yet it has to be the same map for one input state, or the
    /// rebindings below would be lost.
    /// </summary>
    private ActionMap Map => GameActions.For(Input);

    /// <summary>
    /// Goes over the enum itself and not GameActions.All, so a newly added value is covered without
    /// touching the test.
    /// </summary>
    public static TheoryData<GameAction> Actions => [.. Enum.GetValues<GameAction>()];

    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_action_has_a_key_or_button(GameAction action)
    {
        InputBinding b = GameActions.Of(Input, action);
        // A gamepad button alone is not enough for an action to pass.
        Assert.True(b.Keys.Count + b.MouseButtons.Count > 0, $"{action} cannot be made on the keyboard or mouse");
    }

    [Fact]
    public void No_key_or_button_makes_two_actions()
    {
        var keys = new Dictionary<Key, GameAction>();
        var pad = new Dictionary<GamepadButton, GameAction>();
        foreach (GameAction action in GameActions.All)
        {
            InputBinding b = GameActions.Of(Input, action);
            // TryAdd fails on the second action with the same key, and the message names both.
            // Mouse buttons are not collected here; the map's own conflict check below covers
            // them.
            foreach (Key k in b.Keys) Assert.True(keys.TryAdd(k, action), $"{k} makes both {keys.GetValueOrDefault(k)} and {action}");
            foreach (GamepadButton g in b.GamepadButtons) Assert.True(pad.TryAdd(g, action), $"{g} makes both {pad.GetValueOrDefault(g)} and {action}");
            Assert.Empty(Map.ConflictsOf(action));
        }
    }

    [Fact]
    public void The_character_reads_its_movement_and_abilities_from_the_map()
    {
        CharacterBindings c = GameActions.ForCharacter(Input);
        // The same object is required, not an equal one, since the character sees a rebinding only
        // through the shared binding.
        Assert.Same(GameActions.Of(Input, GameAction.MoveForward), c.Forward);
        Assert.Same(GameActions.Of(Input, GameAction.MoveLeft), c.Left);
        Assert.Same(GameActions.Of(Input, GameAction.Jump), c.Actions[AbilityInput.Jump]);
        Assert.Same(GameActions.Of(Input, GameAction.Interact), c.Actions[AbilityInput.Interact]);
        // Every ability input but one has a binding.
        Assert.Equal(Enum.GetValues<AbilityInput>().Length - 1, c.Actions.Count);
    }

    [Theory]
    [InlineData(GameAction.Inventory, "TAB")]
    [InlineData(GameAction.QuickBar1, "1")]
    [InlineData(GameAction.QuickBar6, "6")]
    [InlineData(GameAction.Back, "ESCAPE")]
    [InlineData(GameAction.Screenshot, "F12")]
    public void Key_text_reads_as_on_the_keyboard(GameAction action, string text) => Assert.Equal(text, GameActions.KeyText(Input, action));

    [Fact]
    public void A_rebinding_reaches_everything_holding_the_binding_at_once_and_keeps_the_gamepad()
    {
        CharacterBindings character = GameActions.ForCharacter(Input);
        // The version must grow with a rebinding, so a holder of derived data can tell that it is
        // out of date.
        int before = Map.Version;
        Map.Bind(GameAction.Jump, Key.J);
        Assert.True(Map.Version > before);

        // Space was the default for jumping and must do nothing now, while J takes over in the
        // binding the character already held.
        Input.SetKey(Key.Space, true);
        _host.Step();
        Assert.False(character.Actions[AbilityInput.Jump].IsHeld(Input));
        Input.SetKey(Key.Space, false);
        Input.SetKey(Key.J, true);
        _host.Step();
        Assert.True(character.Actions[AbilityInput.Jump].WentDown(Input));
        Assert.True(GameActions.WentDown(Input, GameAction.Jump));
        Assert.Equal([GamepadButton.South], GameActions.Of(Input, GameAction.Jump).GamepadButtons);

        // Binding a mouse button replaces the key; keyboard and mouse share one place, and only
        // the gamepad button is kept apart.
        Map.Bind(GameAction.Jump, MouseButton.Right);
        Assert.Empty(GameActions.Of(Input, GameAction.Jump).Keys);
        Assert.Equal("RMB", GameActions.HintText(Input, GameAction.Jump));
    }

    [Fact]
    public void A_key_two_actions_share_is_a_conflict_on_both_until_one_moves_or_all_are_reset()
    {
        // E is the default for Interact, so the conflict has to be reported from both sides.
        Map.Bind(GameAction.Jump, Key.E);
        Assert.Equal([GameAction.Interact], Map.ConflictsOf(GameAction.Jump));
        Assert.Equal([GameAction.Jump], Map.ConflictsOf(GameAction.Interact));
        // Both still work: a conflict is warned of, not refused.
        Input.SetKey(Key.E, true);
        _host.Step();
        Assert.True(GameActions.WentDown(Input, GameAction.Jump));
        Assert.True(GameActions.WentDown(Input, GameAction.Interact));

        // Conflicts count for mouse buttons as well as for keys.
        Map.Bind(GameAction.Use, MouseButton.Left);
        Map.Bind(GameAction.Reload, MouseButton.Left);
        Assert.Equal([GameAction.Reload], Map.ConflictsOf(GameAction.Use));

        Map.Reset();
        foreach (GameAction a in GameActions.All)
        {
            Assert.True(Map.IsDefault(a), $"{a} after the reset");
            Assert.Empty(Map.ConflictsOf(a));
        }
        Assert.Equal([Key.Space], GameActions.Of(Input, GameAction.Jump).Keys);
    }

    [Fact]
    public void Each_runtime_has_its_own_map()
    {
        using var other = new HeadlessHost();
        Map.Bind(GameAction.Inventory, Key.I);
        Assert.Equal([Key.Tab], GameActions.Of(other.Runtime.Input, GameAction.Inventory).Keys);
        Assert.Equal([Key.I], GameActions.Of(Input, GameAction.Inventory).Keys);
    }

    [Fact]
    public void The_developers_key_cannot_be_rebound() =>
        Assert.Throws<ArgumentException>(() => Map.Bind(GameAction.DeveloperHurt, Key.K));

    /// <summary>
    /// One bad word spoils the whole text. The numbers matter because .NET's enum parsing accepts
    /// "7" and "-1" by itself, so the parser has to turn them away; "None" and "Count" are refused
    /// too.
    /// </summary>
    [Theory]
    [InlineData("W Up", true, "W Up")]
    [InlineData("MouseRight", true, "MouseRight")]
    [InlineData("F12 MouseMiddle", true, "F12 MouseMiddle")]
    [InlineData("", false, "")]
    [InlineData("   ", false, "")]
    [InlineData("W Nonsense", false, "")]
    [InlineData("7", false, "")]
    [InlineData("-1", false, "")]
    [InlineData("MouseFourth", false, "")]
    [InlineData("None", false, "")]
    [InlineData("Count", false, "")]
    public void Stored_bindings_are_read_only_when_every_word_is_a_key_or_a_mouse_button(string text, bool ok, string again)
    {
        Assert.Equal(ok, ActionMap.TryParse(text, out List<Key> keys, out List<MouseButton> buttons));
        // Writing the parsed binding gives the same text back, so storing and loading do not alter
        // it.
        if (ok) Assert.Equal(again, ActionMap.Format(new InputBinding(keys, buttons)));
    }

    [Fact]
    public void Bindings_go_through_the_store_and_a_stored_text_that_is_no_binding_keeps_the_default()
    {
        using var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        KeyValueStore store = _host.Runtime.PlainStore;
        Map.Bind(GameAction.Jump, Key.J);
        Map.Bind(GameAction.Use, MouseButton.Right);
        Map.Store(store);
        Assert.Equal("J", store.GetText(ActionMap.StoreKey(GameAction.Jump)));
        Assert.Equal("MouseRight", store.GetText(ActionMap.StoreKey(GameAction.Use)));
        // A default binding stores nothing.
        Assert.False(store.HasKey(ActionMap.StoreKey(GameAction.Reload)));
        store.SetText(ActionMap.StoreKey(GameAction.Reload), "Banana");

        // A second runtime starts from the defaults, so J and the right button can only have come
        // from the store.
        using var fresh = new HeadlessHost();
        ActionMap read = GameActions.For(fresh.Runtime.Input);
        read.Load(store, log);
        Assert.Equal([Key.J], read[GameAction.Jump].Keys);
        Assert.Equal([MouseButton.Right], read[GameAction.Use].MouseButtons);
        Assert.Equal([Key.R], read[GameAction.Reload].Keys);
        // The warning has to name both the action and the unreadable text.
        Assert.Contains(lines.Lines, l => l.Contains("Reload", StringComparison.Ordinal) && l.Contains("Banana", StringComparison.Ordinal));
        // The stored text is left as it was: nothing the player saved is thrown away by reading it.
        Assert.Equal("Banana", store.GetText(ActionMap.StoreKey(GameAction.Reload)));
    }
}
