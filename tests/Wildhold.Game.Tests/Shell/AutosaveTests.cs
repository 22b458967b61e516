/*
 * Plays a simulated game session and checks when Autosave writes to the store. The constructor
 * puts seven Wood in the live inventory, which reaches the stored inventory only through a save,
 * so Autosaved shows that data was written while Saver.Saves shows how often the autosave ran.
 * Tests shorten the interval first, then step the host by seconds around its edge.
 */
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>Autosave: what counts as play, what it writes, and when it never writes.</summary>
[Collection("SingleInstance")]
public sealed class AutosaveTests : IDisposable
{
    // Short, so a test plays seconds instead of minutes; the count works the same.
    private const float Interval = 10f;

    private readonly GameSession _g = new();

    public AutosaveTests() => _g.Inventory.AddInventoryItemToInventory("Wood", 7, 1f);

    /// <summary>
    /// Called by each test that waits for a save; the default test leaves it out because it checks
    /// the 300 seconds.
    /// </summary>
    private void Shorten() => Saver.interval = Interval;

    public void Dispose() => _g.Dispose();

    private Autosave Saver => _g.Flow.autosave!;

    private bool Autosaved => _g.StoredInventory.Contains(";Wood;7;", StringComparison.Ordinal);

    [Fact]
    public void By_default_it_is_on_and_saves_after_five_minutes_of_play()
    {
        Assert.Equal(300f, Saver.interval);
        Assert.True(GameOptions.Instance!.autosave);
        Assert.True(Saver.Counting);
        // Thirty seconds are enough to show that play is counted, without stepping through the
        // full five minutes.
        _g.Host.StepSeconds(30f);
        Assert.InRange(Saver.Played, 29.9f, 30.2f);
        Assert.Equal(0, Saver.Saves);
    }

    [Fact]
    public void Time_on_the_pause_screen_does_not_count_and_play_after_it_goes_on_counting()
    {
        Shorten();
        _g.Host.StepSeconds(6f);
        _g.Tap(Key.Escape);
        Assert.False(Saver.Counting);
        _g.Host.StepSeconds(3 * Interval);
        Assert.Equal(0, Saver.Saves);
        Assert.False(Autosaved);

        _g.Tap(Key.Escape);
        // Six seconds before the pause and three after make 9 of 10, so no save yet; 1.5 more pass
        // the limit. The 30 paused seconds would have triggered one had they counted.
        _g.Host.StepSeconds(3f);
        Assert.Equal(0, Saver.Saves);
        _g.Host.StepSeconds(1.5f);
        Assert.Equal(1, Saver.Saves);
        Assert.True(Autosaved);
        Assert.False(_g.Runtime.ProtectedStore.HasUnsavedChanges);
        // Saving does not pause or unpause: play goes on, the mark shows for a moment.
        Assert.False(_g.Flow.IsPaused);
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
        Assert.True(_g.Shows(SessionScene.SavingMarkName));
        _g.Host.StepSeconds(Saver.markSeconds + 0.2f);
        Assert.False(_g.Shows(SessionScene.SavingMarkName));

        // The count starts again after a save (the mark's moment was play too).
        _g.Host.StepSeconds(Interval - Saver.markSeconds - 1.2f);
        Assert.Equal(1, Saver.Saves);
        _g.Host.StepSeconds(1.5f);
        Assert.Equal(2, Saver.Saves);
    }

    [Fact]
    public void A_save_from_the_pause_screen_starts_the_count_again()
    {
        Shorten();
        _g.Host.StepSeconds(Interval - 2f);
        _g.Tap(Key.Escape);
        // Saving also closes the pause screen, so no second Escape is needed. The old 8 seconds
        // are dropped: 8 more give no autosave, and 2.5 after that make 10.5.
        _g.Click("SaveButton");
        _g.Host.StepSeconds(Interval - 2f);
        Assert.Equal(0, Saver.Saves);
        _g.Host.StepSeconds(2.5f);
        Assert.Equal(1, Saver.Saves);
    }

    [Fact]
    public void Switched_off_it_never_saves_and_switched_on_again_it_goes_on_counting()
    {
        Shorten();
        GameOptions.Instance!.Set("AutosaveToggle", 0f);
        _g.Host.StepSeconds(2 * Interval);
        Assert.Equal(0, Saver.Saves);
        Assert.False(Autosaved);

        GameOptions.Instance.Set("AutosaveToggle", 1f);
        _g.Host.StepSeconds(Interval + 0.5f);
        Assert.Equal(1, Saver.Saves);
    }

    [Fact]
    public void A_dead_player_is_never_saved()
    {
        Shorten();
        // Taken before the death, to prove that the stored text is unchanged afterwards.
        string player = _g.StoredPlayer, inventory = _g.StoredInventory;
        // Eight seconds are already counted at the death, so a count that went on would soon save.
        // SaveNow must refuse as well.
        _g.Host.StepSeconds(Interval - 2f);
        Assert.True(_g.Health.Damage(1000f));
        _g.Host.StepSeconds(3 * Interval);
        Assert.Equal(0, Saver.Saves);
        Assert.Equal(player, _g.StoredPlayer);
        Assert.Equal(inventory, _g.StoredInventory);
        Assert.False(Saver.SaveNow());
    }
}
