using Wildhold.Desktop.Ui;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The window losing the keyboard focus, through the host's own focus handling (the virtual screen
/// of the tests cannot move the focus between windows): a game in play pauses, held keys let go.
/// </summary>
[Collection("SingleInstance")]
public sealed class FocusTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FocusTests()
    {
        _host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, Seed = 1 });
        GameScenes.Register(_host.Runtime);
        // As a run with --new-game starts.
        MenuScene.CreateLongLivedObjects(_host.Runtime.Scenes.Active);
        GameSave.WipeForNewGame(_host.Runtime);
        _host.LoadScene(GameSetup.GameScene);
        Assert.True(_host.StepUntil(() => _host.Runtime.Scenes.Pending == null, 400));
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.Runtime.Input;

    private SessionFlow Flow => _host.Runtime.FindFirst<SessionFlow>()!;

    // What the host does at the start of every frame, before the engine reads the input.
    private void Frame(bool focused)
    {
        InputMapper.ApplyFocus(Input, focused);
        _host.Step();
    }

    [Fact]
    public void Losing_the_focus_pauses_the_game_lets_held_keys_go_and_coming_back_stays_paused()
    {
        Input.SetKey(Key.W, true);
        Frame(true);
        Assert.True(Input.GetKey(Key.W));
        Assert.False(Flow.IsPaused);

        Frame(false);
        Assert.True(Flow.IsPaused);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        Assert.True(_host.Runtime.Find(SessionScene.PauseWindowName) is { ActiveInHierarchy: true });
        Assert.False(Input.CursorLocked);
        Assert.False(Input.GetKey(Key.W));

        // The player comes back to the pause screen, not to a game that ran on without them.
        Frame(true);
        Frame(true);
        Assert.True(Flow.IsPaused);
    }

    [Fact]
    public void Switched_off_the_game_plays_on_without_the_focus()
    {
        GameOptions.Instance!.Set("PauseOnFocusLossToggle", 0f);
        Frame(false);
        Frame(false);
        Assert.False(Flow.IsPaused);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_on_a_window_of_the_pause_screen_leaves_it_open()
    {
        Flow.Pause();
        Flow.ShowSettings();
        Frame(true);
        Frame(false);
        Assert.True(Flow.IsPaused);
        Assert.True(_host.Runtime.Find("SettingsScreen") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_dead_player_stays_on_the_death_screen()
    {
        Assert.True(_host.Runtime.Find(PlayerNames.Player)!.GetComponent<Wildhold.Engine.Character.CharacterHealth>()!.Damage(1000f));
        Frame(true);
        Frame(false);
        Assert.False(Flow.IsPaused);
        Assert.True(Flow.IsDead);
        Assert.True(_host.Runtime.Find(SessionScene.DeathWindowName) is { ActiveInHierarchy: true });
    }
}
