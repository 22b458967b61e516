using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>Pausing a game, as a player meets it: Esc and the pause button, the pause screen's entries, saving, loading and quitting.</summary>
[Collection("SingleInstance")]
public sealed class SessionFlowTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    private void AssertPaused(bool paused)
    {
        Assert.Equal(paused, _g.Flow.IsPaused);
        Assert.Equal(paused ? 0f : 1f, _g.Runtime.Time.TimeScale);
        Assert.Equal(paused, _g.Shows(SessionScene.PauseWindowName));
        Assert.Equal(!paused, _g.Runtime.Input.CursorLocked);
        Assert.Equal(!paused, _g.Shows(SessionScene.PauseButtonName));
    }

    [Fact]
    public void Esc_pauses_with_game_time_stopped_and_the_cursor_free_and_Esc_again_resumes()
    {
        AssertPaused(false);
        _g.Tap(Key.Escape);
        AssertPaused(true);
        double before = _g.Runtime.Time.Time;
        _g.Host.StepSeconds(2f);
        Assert.Equal(before, _g.Runtime.Time.Time);

        _g.Tap(Key.Escape);
        AssertPaused(false);
        Assert.Equal(GameSetup.GameScene, _g.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void The_pause_button_pauses_and_resume_plays_on()
    {
        _g.Click(SessionScene.PauseButtonName);
        AssertPaused(true);
        _g.Click("ResumeButton");
        AssertPaused(false);
    }

    [Fact]
    public void Esc_closes_the_inventory_window_first_and_pauses_only_then()
    {
        _g.Tap(Key.Tab);
        Assert.True(_g.Inventory.IsWindowOpen);
        _g.Tap(Key.Escape);
        Assert.False(_g.Inventory.IsWindowOpen);
        AssertPaused(false);
        _g.Tap(Key.Escape);
        AssertPaused(true);
    }

    [Theory]
    [InlineData("PauseSettingsButton", "SettingsScreen")]
    [InlineData("PauseHelpButton", "HelpScreen")]
    [InlineData("QuitToMenuButton", SessionScene.ConfirmQuitToMenuName)]
    public void Esc_in_a_window_of_the_pause_screen_goes_back_to_the_pause_screen(string button, string window)
    {
        _g.Tap(Key.Escape);
        _g.Click(button);
        Assert.True(_g.Shows(window));
        Assert.False(_g.Shows(SessionScene.PauseWindowName));
        Assert.Equal(0f, _g.Runtime.Time.TimeScale);

        _g.Tap(Key.Escape);
        Assert.False(_g.Shows(window));
        AssertPaused(true);
    }

    [Fact]
    public void Esc_with_a_settings_list_open_closes_the_list_first()
    {
        _g.Tap(Key.Escape);
        _g.Click("PauseSettingsButton");
        Dropdown days = _g.Shell.Find("DayLengthDropdown").GetComponent<Dropdown>()!;
        days.Show();
        Assert.True(days.IsExpanded);
        _g.Tap(Key.Escape);
        Assert.False(days.IsExpanded);
        Assert.True(_g.Shows("SettingsScreen"));
        _g.Tap(Key.Escape);
        AssertPaused(true);
    }

    [Fact]
    public void The_inventory_keys_wait_while_the_game_is_paused()
    {
        _g.Tap(Key.Escape);
        _g.Tap(Key.Tab);
        Assert.False(_g.Inventory.IsWindowOpen);
        Assert.False(_g.Runtime.Input.CursorLocked);
        _g.Tap(Key.Escape);
        _g.Tap(Key.Tab);
        Assert.True(_g.Inventory.IsWindowOpen);
    }

    [Fact]
    public void Saving_writes_the_player_and_inventory_unpauses_and_says_saved_for_a_moment()
    {
        string before = _g.StoredPlayer;
        _g.MovePlayer(6f, -5f, 90f);
        _g.Inventory.AddInventoryItemToInventory("Wood", 7, 1f);
        _g.Tap(Key.Escape);
        _g.Click("SaveButton");

        AssertPaused(false);
        Assert.NotEqual(before, _g.StoredPlayer);
        Assert.Equal(_g.Inventory.BuildPlayerRecord(), _g.StoredPlayer);
        Assert.Contains(";Wood;7;", _g.StoredInventory, StringComparison.Ordinal);
        Assert.False(_g.Runtime.ProtectedStore.HasUnsavedChanges);
        Assert.True(_g.Shows(SessionScene.SavedNoticeName));
        Assert.Equal("SAVED", _g.Shell.Find(SessionScene.SavedNoticeName).GetComponent<Text>()!.Value);
        _g.Host.StepSeconds(SessionFlow.SavedNoticeSeconds + 0.2f);
        Assert.False(_g.Shows(SessionScene.SavedNoticeName));
    }

    [Fact]
    public void Load_last_save_restarts_time_and_brings_back_the_saved_player_and_inventory()
    {
        _g.MovePlayer(6f, -5f, 90f);
        _g.Tap(Key.Escape);
        _g.Click("SaveButton");
        string saved = _g.StoredPlayer;

        _g.MovePlayer(-9f, 8f, 200f);
        _g.Inventory.AddInventoryItemToInventory("Wood", 3, 1f);
        _g.Tap(Key.Escape);
        _g.Click("LoadLastSaveButton");
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
        Assert.True(_g.Host.StepUntil(() => _g.Runtime.Scenes.Pending == null, GameSession.LoadFrames));
        _g.Host.Step(3);

        Assert.Equal(6f, _g.Player.Transform.Position.X, 1);
        Assert.Equal(-5f, _g.Player.Transform.Position.Z, 1);
        Assert.Equal(0, _g.Inventory.GetUnitsInInventory("Wood"));
        Assert.Equal(saved, _g.StoredPlayer);
        AssertPaused(false);
    }

    [Fact]
    public void Quit_to_the_menu_asks_first_and_then_leaves_the_last_saved_records()
    {
        string player = _g.StoredPlayer, inventory = _g.StoredInventory;
        _g.MovePlayer(6f, -5f, 90f);
        _g.Inventory.AddInventoryItemToInventory("Wood", 7, 1f);

        _g.Tap(Key.Escape);
        _g.Click("QuitToMenuButton");
        string question = _g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        // Leaving loses the player's gains, not the world's changes: the question says both.
        Assert.Contains("LAST SAVE", question, StringComparison.Ordinal);
        Assert.Contains("FELLED", question, StringComparison.Ordinal);
        _g.Click(_g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/NoButton")!.SceneObject);
        AssertPaused(true);

        _g.Click("QuitToMenuButton");
        _g.Click(_g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(_g.WaitForScene(GameSetup.MenuScene));
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
        Assert.Equal(player, _g.StoredPlayer);
        Assert.Equal(inventory, _g.StoredInventory);
        Assert.True(_g.Button("ContinueButton").Interactable);
    }

    [Fact]
    public void The_pause_screen_is_a_list_of_its_entries_in_order()
    {
        _g.Tap(Key.Escape);
        Transform panel = _g.Shell.Find(SessionScene.PauseWindowName).Transform.Find("Panel")!;
        float last = float.MaxValue;
        foreach (SessionScene.PauseEntry entry in SessionScene.PauseEntries)
        {
            SceneObject b = panel.Find(entry.ButtonName)!.SceneObject;
            float y = RectTransform.Of(b).ScreenRect.Center.Y;
            Assert.True(y < last, $"{entry.ButtonName} is not below the entry before it");
            Assert.Equal(_g.Runtime.Localization.GetUpper(entry.Term), b.GetComponentInChildren<Text>()!.Value);
            last = y;
        }
        Assert.InRange(RectTransform.Of(panel.SceneObject).ScreenRect.Height, 0f, 720f);
    }
}
