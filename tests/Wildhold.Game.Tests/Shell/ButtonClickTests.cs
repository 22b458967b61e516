using Wildhold.Engine.Audio;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Shell;

/// <summary>The one click sound of the run.</summary>
[Collection("SingleInstance")]
public sealed class ButtonClickTests : IDisposable
{
    private readonly ShellHost _s = new();

    public ButtonClickTests() => _s.StartShell();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_toggle_clicks_when_it_turns_on_and_stays_silent_when_it_turns_off(bool turnedOn, bool clicks)
    {
        AudioSource source = _s.ClickSource;
        source.Stop();
        ButtonClick.Instance!.ToggleOnValueChanged(turnedOn);
        Assert.Equal(clicks, source.IsPlaying);
    }

    [Fact]
    public void Every_click_plays_at_the_sound_volume_setting()
    {
        SettingsManager.Instance!.SetFloatSettings("SoundVolumeSlider", 0.25f);
        ButtonClick.Click(_s.Runtime);
        Assert.Equal(0.25f, ButtonClick.Instance!.Volume, 3);
        Assert.True(_s.ClickSource.IsPlaying);
    }

    [Fact]
    public void A_second_click_sound_removes_its_own_object()
    {
        ButtonClick first = ButtonClick.Instance!;
        var other = _s.Runtime.CreateObject("AnotherClick");
        other.AddComponent<AudioSource>();
        other.AddComponent<ButtonClick>();
        _s.Host.Step();
        Assert.Same(first, ButtonClick.Instance);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void A_click_in_another_runtime_never_plays_this_runtimes_sound()
    {
        // Tests run several games at once; each is stepped on its own thread, so a click asked for
        // in one must not reach the audio of the game that holds the single instance.
        using var other = new ShellHost();
        other.StartShell();
        AudioSource source = _s.ClickSource;
        source.Stop();
        ButtonClick.Click(other.Runtime);
        Assert.False(source.IsPlaying);
        Assert.Null(ButtonClick.Of(other.Runtime));
        ButtonClick.Click(_s.Runtime);
        Assert.True(source.IsPlaying);
    }
}
