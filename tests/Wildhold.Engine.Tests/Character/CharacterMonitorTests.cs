/*
 * Checks when a CharacterMonitor shows its visual. One fixture step attaches the bar to the
 * player; after that the ShowUI event and the bar's own CanShowUI answer can each hide the visual,
 * and a detached bar stays hidden.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Character;

public class CharacterMonitorTests
{
    [Fact]
    public void A_monitor_attaches_to_the_player_and_shows_only_with_the_ui_and_something_to_show()
    {
        using var f = new CharacterFixture();
        SceneObject hud = f.Runtime.CreateObject("Health Bar");
        SceneObject visual = hud.CreateChild("Fill");
        Bar bar = hud.AddComponent<Bar>();
        bar.m_Visual = visual;
        f.Step();
        Assert.Same(f.Player, bar.Character);
        Assert.True(visual.ActiveSelf);

        EventBus.Raise(f.Player, EventNames.ShowUI, false);
        Assert.False(visual.ActiveSelf);
        EventBus.Raise(f.Player, EventNames.ShowUI, true);
        bar.Empty = true;
        Assert.False(visual.ActiveSelf);

        // With no character attached, having something to show again must not bring the visual
        // back.
        bar.OnAttachCharacter(null);
        bar.Empty = false;
        Assert.False(visual.ActiveSelf);
    }

    private sealed class Bar : CharacterMonitor
    {
        private bool _empty;

        public bool Empty
        {
            get => _empty;
            set
            {
                _empty = value;
                // Refreshing here makes the change visible at once, without a frame step.
                RefreshVisibility();
            }
        }

        protected override bool CanShowUI() => !_empty;
    }
}
