/*
 * Checks the countdown button twice over: as a plain calculation from elapsed seconds to text, and
 * as a live widget in a headless runtime. Build puts the button under a holder that may start
 * hidden; the tests then step the host and read the label and the Interactable flag. Time that
 * passes while the holder is hidden must not use up the count.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>The countdown button: ten seconds of "00:10" to "00:00", then its final text and usable.</summary>
public sealed class CountdownButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { Language = "en", ThrowOnComponentError = true }, 0.05f);

    public void Dispose() => _host.Dispose();

    private (SceneObject Holder, Button Button, Text Text) Build(bool shown)
    {
        Canvas canvas = WidgetBuilder.CreateCanvas(_host.Runtime.Scenes.Active, "Canvas");
        SceneObject holder = WidgetBuilder.CreateRect(canvas.SceneObject, "Holder", default, new(300, 100)).SceneObject;
        Button b = WidgetBuilder.CreateButton(holder, "Countdown", "LABEL", default, new(200, 50));
        // The final text is a localization term; in English it shows as "LOAD LAST SAVE".
        b.SceneObject.AddComponent<CountdownButton>().finalText = "pause.load";
        holder.SetActive(shown);
        return (holder, b, b.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!);
    }

    /// <summary>
    /// The two halves show the rounding: 4.5 elapsed leaves 5.5, which goes up to 6, while 5.5
    /// elapsed leaves 4.5, which goes down to 4.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:10")]
    [InlineData(0.016f, "00:10")]
    [InlineData(0.6f, "00:09")]
    [InlineData(4.5f, "00:06")]
    [InlineData(5.5f, "00:04")]
    [InlineData(9.4f, "00:01")]
    [InlineData(9.6f, "00:00")]
    [InlineData(10f, "00:00")]
    public void The_count_reads_the_seconds_left_rounded_halves_to_even_in_two_digits(float elapsed, string text) =>
        Assert.Equal(text, CountdownButton.CountdownText(elapsed));

    [Fact]
    public void It_reads_00_10_in_its_first_frame_and_unlocks_with_its_final_text_only_after_ten_seconds()
    {
        (_, Button button, Text text) = Build(shown: true);
        _host.Step();
        Assert.Equal("00:10", text.Value);
        Assert.False(button.Interactable);

        // Just under ten seconds have passed, so the rest already rounds to zero while the button
        // must still be locked.
        _host.StepSeconds(9.85f);
        Assert.Equal("00:00", text.Value);
        Assert.False(button.Interactable);

        _host.StepSeconds(0.25f);
        Assert.True(button.Interactable);
        Assert.Equal("LOAD LAST SAVE", text.Value);
    }

    [Fact]
    public void A_button_that_shows_later_counts_from_when_it_shows()
    {
        (SceneObject holder, Button button, Text text) = Build(shown: false);
        _host.StepSeconds(20f);
        holder.SetActive(true);
        _host.Step();
        Assert.Equal("00:10", text.Value);
        Assert.False(button.Interactable);
    }
}
