/*
 * Drives a running game session through window closes and quits to the menu, and checks whether a
 * question shows, whether the runtime is asked to quit and whether the inventory reaches the
 * store. The constructor puts 7 Wood in the inventory, so Saved can tell from the stored text
 * alone whether a save took place. CloseWindow pairs the close request with a host step, so the
 * checks after it see how the game answered.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>Leaving a game: closing the window asks to save first; quitting to the menu offers it.</summary>
[Collection("SingleInstance")]
public sealed class LeavingTests : IDisposable
{
    private readonly GameSession _g = new();

    public LeavingTests() => _g.Inventory.AddInventoryItemToInventory("Wood", 7, 1f);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Reads the stored text and not the live inventory, which holds the Wood whether or not it was
    /// saved. The semicolons on both sides keep a count such as 70 from matching.
    /// </summary>
    private bool Saved => _g.StoredInventory.Contains(";Wood;7;", StringComparison.Ordinal);

    private SceneObject Choice(string window, string button) => _g.Shell.Find(window).Transform.Find("Panel/" + button)!.SceneObject;

    private void CloseWindow()
    {
        _g.Runtime.RequestClose();
        _g.Host.Step();
    }

    [Theory]
    [InlineData("SaveAndQuitButton", true, true)]
    [InlineData("YesButton", true, false)]
    [InlineData("NoButton", false, false)]
    public void Closing_the_window_asks_to_save_first_and_each_answer_does_what_it_says(string button, bool quits, bool saves)
    {
        CloseWindow();
        Assert.False(_g.Runtime.QuitRequested);
        Assert.True(_g.Flow.IsAskingToClose);
        Assert.True(_g.Flow.IsPaused);
        Assert.Equal(0f, _g.Runtime.Time.TimeScale);
        Assert.True(_g.Shows(SessionScene.ConfirmCloseWindowName));
        Assert.False(_g.Runtime.Input.CursorLocked);
        string question = _g.Shell.Find(SessionScene.ConfirmCloseWindowName).Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.StartsWith("SAVE BEFORE QUITTING?", question, StringComparison.Ordinal);

        _g.Click(Choice(SessionScene.ConfirmCloseWindowName, button));
        Assert.Equal(quits, _g.Runtime.QuitRequested);
        Assert.Equal(saves, Saved);
        // Only NoButton gets past here; after the other two answers the game is ending and there
        // is no resumed play to check.
        if (quits) return;
        // Cancel: playing again, as before the question.
        Assert.False(_g.Flow.IsPaused);
        Assert.False(_g.Shows(SessionScene.ConfirmCloseWindowName));
        Assert.True(_g.Runtime.Input.CursorLocked);
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Closing_from_the_pause_screen_and_cancelling_with_Esc_goes_back_to_the_pause_screen()
    {
        _g.Tap(Key.Escape);
        CloseWindow();
        Assert.True(_g.Flow.IsAskingToClose);
        // A second close while the question shows changes nothing.
        CloseWindow();
        Assert.False(_g.Runtime.QuitRequested);

        _g.Tap(Key.Escape);
        Assert.False(_g.Flow.IsAskingToClose);
        // The pause was there before the question, so Esc takes away only the question. When the
        // close came during play, as in the test above, cancelling ends the pause too.
        Assert.True(_g.Flow.IsPaused);
        Assert.True(_g.Shows(SessionScene.PauseWindowName));
        Assert.False(Saved);
    }

    [Fact]
    public void A_dead_player_has_nothing_to_save_and_the_window_closes_at_once()
    {
        Assert.True(_g.Health.Damage(1000f));
        // Gives the game a step to take in the death before the close request arrives.
        _g.Host.Step();
        CloseWindow();
        Assert.True(_g.Runtime.QuitRequested);
        Assert.False(Saved);
    }

    [Fact]
    public void Quit_to_the_menu_offers_save_and_quit_which_saves_and_then_the_menu_closes_at_once()
    {
        _g.Tap(Key.Escape);
        _g.Click("QuitToMenuButton");
        _g.Click(Choice(SessionScene.ConfirmQuitToMenuName, "SaveAndQuitButton"));
        Assert.True(_g.WaitForScene(GameSetup.MenuScene));
        Assert.True(Saved);
        // Pausing set the time scale to 0, so this shows that leaving for the menu sets it back.
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);

        // In the menu there is nothing to save: the window closes without a question.
        CloseWindow();
        Assert.True(_g.Runtime.QuitRequested);
    }
}
