using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Condition;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Condition;

public sealed class MessageMonitorTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.01f);
    private readonly SceneObject _player;
    private readonly MessageMonitor _monitor;

    public MessageMonitorTests()
    {
        _player = _host.Runtime.CreateObject("AdvancedPlayer");
        Canvas hud = WidgetBuilder.CreateCanvas(_host.Runtime.Scenes.Active, "HUD");
        _monitor = StatusDisplay.BuildMessage(hud.SceneObject);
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
        _host.StepSeconds(0.45f);
        Assert.Equal(1f, _monitor.m_Text.Color.A);
        _host.StepSeconds(0.15f);
        Assert.InRange(_monitor.m_Text.Color.A, 0.01f, 0.99f);
        _host.StepSeconds(0.3f);
        Assert.False(Shown);
        Assert.Equal("", _monitor.pickupMessageText);
    }

    [Fact]
    public void A_second_pickup_replaces_the_first_at_full_strength_and_an_empty_one_changes_nothing()
    {
        Pickup("FIRST");
        _host.StepSeconds(0.3f);
        Pickup("SECOND");
        Pickup("");
        _host.StepSeconds(0.45f);
        Assert.Equal("SECOND", _monitor.m_Text!.Value);
        Assert.Equal(1f, _monitor.m_Text.Color.A);
        Assert.True(Shown);
        _host.StepSeconds(0.5f);
        Assert.False(Shown);
    }
}
