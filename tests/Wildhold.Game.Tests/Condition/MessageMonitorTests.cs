/*
 * Tests the pickup banner and the use button of the message display. The constructor builds a bare
 * player and a display linked to it, then steps once so that the monitor is running before a test
 * acts. Pickup raises the event on the player and the monitor answers at once, while fading needs
 * stepped time. The button test calls the ability callback directly and follows which ability
 * holds the prompt.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Condition;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Condition;

public sealed class MessageMonitorTests : IDisposable
{
    /// <summary>
    /// Frames of 10 ms are fine enough to land between the moments when the message holds, fades
    /// and hides.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.01f);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host, player and monitor are not
    /// shared between tests.
    /// </summary>
    private readonly SceneObject _player;
    private readonly MessageMonitor _monitor;

    public MessageMonitorTests()
    {
        _player = _host.Runtime.CreateObject("AdvancedPlayer");
        Canvas hud = WidgetBuilder.CreateCanvas(_host.Runtime.Scenes.Active, "HUD");
        _monitor = StatusDisplay.BuildMessage(hud.SceneObject);
        // The link has to be set before the first step, so that the monitor starts with this
        // player.
        _monitor.m_Character = _player;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private bool Shown => _monitor.m_Visual!.ActiveSelf;

    private void Pickup(string text) => EventBus.Raise(_player, GameEvents.Pickup, text);

    [Fact]
    public void A_message_shows_for_half_a_second_then_fades_out_and_hides()
    {
        Assert.False(Shown);
        Pickup("YOU PICKED UP: WOOD 10");
        Assert.True(Shown);
        Assert.Equal("YOU PICKED UP: WOOD 10", _monitor.m_Text!.Value);
        // At 0.45 s the half second of full strength is not over yet.
        _host.StepSeconds(0.45f);
        Assert.Equal(1f, _monitor.m_Text.Color.A);
        // This is 0.6 s after the pickup, a tenth into the fade, so the text is neither opaque nor
        // gone.
        _host.StepSeconds(0.15f);
        Assert.InRange(_monitor.m_Text.Color.A, 0.01f, 0.99f);
        _host.StepSeconds(0.3f);
        Assert.False(Shown);
        // The stored text is emptied as well, so nothing of the old message is left once the
        // banner hides.
        Assert.Equal("", _monitor.pickupMessageText);
    }

    [Fact]
    public void A_second_pickup_replaces_the_first_at_full_strength_and_an_empty_one_changes_nothing()
    {
        Pickup("FIRST");
        _host.StepSeconds(0.3f);
        Pickup("SECOND");
        // The empty text must neither blank the banner nor restart its time.
        Pickup("");
        // Now 0.75 s after the first pickup, when that message alone would be fading; full alpha
        // proves the second one restarted the clock.
        _host.StepSeconds(0.45f);
        Assert.Equal("SECOND", _monitor.m_Text!.Value);
        Assert.Equal(1f, _monitor.m_Text.Color.A);
        Assert.True(Shown);
        _host.StepSeconds(0.5f);
        Assert.False(Shown);
    }

    [Fact]
    public void The_banner_grows_to_hold_a_message_of_several_lines_and_shrinks_back()
    {
        Pickup("YOU PICKED UP: WOOD (10)");
        float one = _monitor.m_Banner!.RectTransform.SizeDelta.Y;
        Pickup("YOU PICKED UP:\nRAW MEAT (2)\nSTERILE BANDAGE (1)\nCLOTH (5)");
        float four = _monitor.m_Banner.RectTransform.SizeDelta.Y;
        // The text has three line breaks and so four lines, and the height follows from line
        // count, font size and padding.
        Assert.Equal(MessageMonitor.BannerHeight(4, _monitor.m_Text!.FontSize, _monitor.m_BannerPadding), four);
        // The factor is below four because the padding is there once, however many lines there
        // are.
        Assert.True(four > one * 2.5f, $"one line {one}, four lines {four}");
        // The text box must grow with the banner, or the added lines would have no room.
        Assert.True(_monitor.m_Text.RectTransform.SizeDelta.Y > four * 0.85f);
        Pickup("YOU PICKED UP: STONE (3)");
        Assert.Equal(one, _monitor.m_Banner.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void The_use_button_shows_with_the_prompt_of_the_ability_that_can_start_and_a_second_one_waits()
    {
        SceneObject button = _host.Runtime.CreateObject("UseButton");
        Text label = WidgetBuilder.CreateText(button, "Label", "USE", Vector2.Zero, new Vector2(100, 20));
        _monitor.useButton = button;
        _monitor.m_PromptText = label;
        _monitor.m_PromptPrefix = "[E] ";
        _monitor.m_DefaultPrompt = "USE";
        var first = new Prompted("USE CAMPFIRE");
        var second = new Prompted("OPEN/CLOSE DOOR");
        _player.AddComponent(first);
        _player.AddComponent(second);

        _monitor.OnAbilityCanStart(first, true);
        Assert.True(button.ActiveSelf);
        Assert.Equal("[E] USE CAMPFIRE", label.Value);
        // The second ability becomes ready while the first holds the button, and its end must not
        // hide the button or take the prompt.
        _monitor.OnAbilityCanStart(second, true);
        _monitor.OnAbilityCanStart(second, false);
        Assert.True(button.ActiveSelf);
        Assert.Same(first, _monitor.m_Ability);
        _monitor.OnAbilityCanStart(first, false);
        Assert.False(button.ActiveSelf);
        // With the first ability gone the button is free, so the second one now gets its prompt.
        _monitor.OnAbilityCanStart(second, true);
        Assert.Equal("[E] OPEN/CLOSE DOOR", label.Value);
        second.Message = "";
        _monitor.OnAbilityCanStart(second, false);
        // Switching off and on again makes the monitor read the message anew; an empty one falls
        // back to the default prompt, with the prefix kept.
        _monitor.OnAbilityCanStart(second, true);
        Assert.Equal("[E] USE", label.Value);
    }

    /// <summary>
    /// An ability whose message can be changed during a test, which the fallback case needs.
    /// </summary>
    private sealed class Prompted(string message) : Ability
    {
        public string Message = message;

        public override string AbilityMessage() => Message;
    }
}
