/*
 * Plays the death of the player in a full game session: saving through the pause screen, dying
 * from a large hit, then waiting, loading or quitting on the death screen. SaveAt comes before Die
 * wherever a test needs a known save to compare with or return to. The stored player and inventory
 * texts are the evidence that dying leaves the save alone. The collection keeps these tests from
 * running in parallel with others that use the same static instances.
 */
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>The player's death: the death screen, what it offers, and that dying writes nothing.</summary>
[Collection("SingleInstance")]
public sealed class DeathTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Saves as a player would, through the pause screen, so the stored position is the one given
    /// here.
    /// </summary>
    private void SaveAt(float x, float z)
    {
        _g.MovePlayer(x, z, 45f);
        _g.Tap(Key.Escape);
        _g.Click("SaveButton");
    }

    /// <summary>
    /// Damage returns true when the hit lands; the extra frame lets the death screen come up before
    /// a test looks at it.
    /// </summary>
    private void Die()
    {
        Assert.True(_g.Health.Damage(1000f));
        _g.Host.Step();
    }

    [Fact]
    public void Dying_shows_the_death_screen_with_the_cursor_free_and_writes_nothing()
    {
        SaveAt(5f, 4f);
        string player = _g.StoredPlayer, inventory = _g.StoredInventory;
        // The wood makes the live inventory differ from the saved one, so a save made on dying
        // would change the stored text compared below.
        _g.Inventory.AddInventoryItemToInventory("Wood", 4, 1f);
        Die();

        Assert.True(_g.Flow.IsDead);
        Assert.True(_g.Shows(SessionScene.DeathWindowName));
        Assert.False(_g.Shows(SessionScene.PauseButtonName));
        Assert.False(_g.Runtime.Input.CursorLocked);
        // The dead can neither pause nor open their inventory.
        _g.Tap(Key.Escape);
        _g.Tap(Key.Tab);
        Assert.False(_g.Flow.IsPaused);
        Assert.False(_g.Inventory.IsWindowOpen);
        Assert.True(_g.Shows(SessionScene.DeathWindowName));

        // Waits well past the countdown, so a delayed write would show as well.
        _g.Host.StepSeconds(30f);
        Assert.Equal(player, _g.StoredPlayer);
        Assert.Equal(inventory, _g.StoredInventory);
        Assert.False(_g.Runtime.ProtectedStore.HasUnsavedChanges);
    }

    [Fact]
    public void Load_last_save_unlocks_after_its_countdown_and_brings_the_saved_player_back_alive()
    {
        SaveAt(5f, 4f);
        // Moves away from the saved spot, so that standing at 5, 4 afterwards can only come from
        // the load.
        _g.MovePlayer(-8f, 9f, 0f);
        Die();
        Button load = _g.Button(SessionScene.DeathLoadButtonName);
        Assert.False(load.Interactable);
        Assert.Equal("00:10", load.SceneObject.GetComponentInChildren<Text>()!.Value);
        // A click on the locked button must not start a scene load.
        _g.Click(load.SceneObject);
        Assert.Null(_g.Runtime.Scenes.Pending);

        _g.Host.StepSeconds(CountdownButton.Seconds + 0.2f);
        Assert.True(load.Interactable);
        Assert.Equal("LOAD LAST SAVE", load.SceneObject.GetComponentInChildren<Text>()!.Value);
        _g.Click(load.SceneObject);
        Assert.True(_g.Host.StepUntil(() => _g.Runtime.Scenes.Pending == null, GameSession.LoadFrames));
        _g.Host.Step(3);

        Assert.True(_g.Health.IsAlive);
        Assert.Equal(100f, _g.Health.HealthValue);
        Assert.Equal(5f, _g.Player.Transform.Position.X, 1);
        Assert.Equal(4f, _g.Player.Transform.Position.Z, 1);
        Assert.False(_g.Flow.IsDead);
        Assert.False(_g.Shows(SessionScene.DeathWindowName));
        Assert.True(_g.Runtime.Input.CursorLocked);
    }

    [Fact]
    public void Quit_to_the_menu_from_the_death_screen_keeps_the_last_save()
    {
        SaveAt(5f, 4f);
        string player = _g.StoredPlayer;
        Die();
        _g.Click(SessionScene.DeathQuitButtonName);
        Assert.True(_g.WaitForScene(GameSetup.MenuScene));
        Assert.Equal(player, _g.StoredPlayer);
        // The menu must run at normal speed, whatever the session did to the time scale.
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
        Assert.True(_g.Button("ContinueButton").Interactable);
    }

    [Fact]
    public void An_invulnerable_player_does_not_die_also_when_switched_on_in_the_pause_screen()
    {
        _g.Tap(Key.Escape);
        // The setting changes while the game is paused and has to hold for the first hit after
        // resuming, which Damage then refuses by returning false.
        SettingsManager.Instance!.SetBoolSettings("InvulnerabilityToggle", true);
        _g.Tap(Key.Escape);

        Assert.False(_g.Health.Damage(1000f));
        _g.Host.Step();
        Assert.True(_g.Health.IsAlive);
        Assert.False(_g.Flow.IsDead);
        Assert.False(_g.Shows(SessionScene.DeathWindowName));
    }
}
