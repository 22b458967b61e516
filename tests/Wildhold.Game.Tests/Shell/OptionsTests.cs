/*
 * Sets the desktop options through the settings screen's own widgets, then looks at GameOptions,
 * the runtime parts they govern and the plain store. Run starts a ShellHost on a temporary
 * directory that outlives the host, so a second Run in one test stands for a restart. Widget and
 * Options look at the current run and need Run to have been called first. The camera test works on
 * a GameSession of its own.
 */
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Shell;

/// <summary>The desktop's options on the settings screen: each works at once, and all come back after a restart.</summary>
[Collection("SingleInstance")]
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees what another has stored.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-options-").FullName;
    private ShellHost? _shell;

    public void Dispose()
    {
        // The host ends first, since files it holds open in the directory could make the delete
        // fail.
        _shell?.Dispose();
        Directory.Delete(_dir, true);
    }

    // A run of the game on the same data directory, with the menu's settings screen open.
    private ShellHost Run(string? language = "en", Action<Runtime>? before = null)
    {
        // The run before must end first: both would work on one data directory and one static
        // GameOptions.Instance.
        _shell?.Dispose();
        _shell = new ShellHost(_dir, language);
        // This runs when the store and log exist but the menu is not yet open, so a test can plant
        // stored values and catch the log lines about them.
        before?.Invoke(_shell.Runtime);
        _shell.OpenMenu();
        _shell.Click(_shell.Find("SettingsButton"));
        return _shell;
    }

    private T Widget<T>(string name) where T : Component => _shell!.Find(name).GetComponent<T>()!;

    private static GameOptions Options => GameOptions.Instance!;

    // Every option away from its default, as the player sets them on the screen.
    private void ChangeEverything()
    {
        // A dropdown holds a position, not a code, so "de" is turned into its index in Languages;
        // a missing language would give -1.
        Widget<Dropdown>("LanguageDropdown").Value = Options.Languages.ToList().IndexOf("de");
        Widget<Slider>("MasterVolumeSlider").Value = 0.4f;
        Widget<Toggle>("AutosaveToggle").IsOn = false;
        Widget<Toggle>("PauseOnFocusLossToggle").IsOn = false;
        Widget<Toggle>("FullscreenToggle").IsOn = true;
        Widget<Slider>("UiScaleSlider").Value = 1.25f;
        Widget<Slider>("FieldOfViewSlider").Value = 85f;
        Widget<Slider>("RenderScaleSlider").Value = 0.6f;
        // Entry 1 is the cap of 60 that AssertChanged gets back from FrameRateFor.
        Widget<Dropdown>("FrameRateCapDropdown").Value = 1;
        Widget<Toggle>("VSyncToggle").IsOn = false;
        Widget<Toggle>("FrameTimeCounterToggle").IsOn = true;
        Widget<Toggle>("InvertMouseYToggle").IsOn = true;
        Options.Rebind(GameAction.Jump, Key.J);
        // A frame passes before the test looks, so work done per frame has had its turn.
        _shell!.Host.Step();
    }

    private static void AssertChanged(Runtime rt)
    {
        GameOptions o = Options;
        Assert.Equal("de", o.language);
        Assert.Equal((0.4f, false, false, true), (o.masterVolume, o.autosave, o.pauseOnFocusLoss, o.fullscreen));
        Assert.Equal((1.25f, 85f, 0.6f, 60), (o.uiScale, o.fieldOfView, o.renderScale, GameOptions.FrameRateFor(o.frameRateCap)));
        Assert.Equal((false, true, true), (o.vsync, o.frameTimeCounter, o.invertMouseY));
        // Applied, not only kept.
        Assert.Equal(1.25f, rt.Ui.UiScale);
        Assert.Equal(0.6f, rt.Rendering.Quality.RenderScale);
        Assert.True(rt.Input.InvertMouseY);
        // The two volumes multiply: a master volume of 0.4 with the sound volume at its default of
        // 1 gives 0.4. Four decimals leave room for float rounding.
        Assert.Equal(0.4f * SettingsManager.Instance!.soundVolume, rt.Audio.MasterVolume, 4);
        Assert.Equal([Key.J], GameActions.For(rt.Input)[GameAction.Jump].Keys);
    }

    private static Dictionary<string, string> SettingsInStore(Runtime rt)
    {
        // Options share the store with the settings, so entries are filtered by the settings'
        // keys. Type and value are joined, so a value rewritten as another type counts as a change
        // too.
        var keys = SettingsManager.All.Select(s => s.Key).ToHashSet(StringComparer.Ordinal);
        return rt.PlainStore.Entries().Where(e => keys.Contains(e.Key)).ToDictionary(e => e.Key, e => e.Type + " " + e.Value);
    }

    [Fact]
    public void Every_option_works_at_once_and_comes_back_after_a_restart_without_touching_the_settings()
    {
        // With no language given for the run, the stored choice decides, which the restart below
        // depends on.
        ShellHost first = Run(language: null);
        Dictionary<string, string> settings = SettingsInStore(first.Runtime);
        ChangeEverything();
        AssertChanged(first.Runtime);
        // The texts switched at once.
        Assert.Equal("de", first.Runtime.Localization.Language);
        Assert.Equal(settings, SettingsInStore(first.Runtime));

        ShellHost second = Run(language: null);
        AssertChanged(second.Runtime);
        Assert.Equal("de", second.Runtime.Localization.Language);
        // The screen shows them as they are.
        Assert.False(Widget<Toggle>("AutosaveToggle").IsOn);
        Assert.Equal(85f, Widget<Slider>("FieldOfViewSlider").Value);
        Assert.Equal(1, Widget<Dropdown>("FrameRateCapDropdown").Value);
        Assert.Equal(settings, SettingsInStore(second.Runtime));
    }

    [Fact]
    public void The_command_lines_language_wins_for_its_run_and_the_chosen_one_stays_stored()
    {
        Run(language: null);
        Widget<Dropdown>("LanguageDropdown").Value = Options.Languages.ToList().IndexOf("de");
        // The language given for this run beats the stored "de" without replacing it, as the third
        // run, started without one, shows.
        ShellHost english = Run(language: "en");
        Assert.Equal("en", english.Runtime.Localization.Language);
        Assert.Equal("de", Options.language);
        Assert.Equal("de", Run(language: null).Runtime.Localization.Language);
    }

    /// <summary>
    /// Get answers with a float for any widget: 1 for a toggle that is on, the index for a
    /// dropdown. The expected numbers are defaults, not nearest limits: a stored 500 gives 60.
    /// </summary>
    [Theory]
    [InlineData("Option.FieldOfView", "500", "FieldOfViewSlider", 60f)]
    [InlineData("Option.UiScale", "0.1", "UiScaleSlider", 1f)]
    [InlineData("Option.RenderScale", "0.2", "RenderScaleSlider", 1f)]
    [InlineData("Option.FrameRateCap", "9", "FrameRateCapDropdown", 4f)]
    [InlineData("Option.Autosave", "on", "AutosaveToggle", 1f)]
    public void A_stored_value_the_screen_could_never_write_reads_as_the_default_with_a_log_line(string key, string stored, string widget, float expected)
    {
        var lines = new MemoryLogSink();
        Run(before: rt =>
        {
            rt.Log.AddSink(lines);
            // "500" is stored as a float and "9" as an int for the dropdown. "on" does not parse,
            // so it lands as text under a toggle's key.
            if (float.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out float number))
            {
                if (key == "Option.FrameRateCap") rt.PlainStore.SetInt(key, (int)number);
                else rt.PlainStore.SetFloat(key, number);
            }
            else
            {
                rt.PlainStore.SetText(key, stored);
            }
        });
        Assert.Equal(expected, Options.Get(widget));
        Assert.Contains(lines.Lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_field_of_view_reaches_the_players_camera_at_once()
    {
        using var g = new GameSession();
        Camera cam = g.Runtime.FindFirst<FieldOfView>()!.GetComponent<Camera>()!;
        Assert.Equal(GameOptions.DefaultFieldOfView, cam.FieldOfView);
        // The camera gets whole degrees, so 92.4 arrives as 92.
        GameOptions.Instance!.Set("FieldOfViewSlider", 92.4f);
        Assert.Equal(92f, cam.FieldOfView);
        // Unlike a bad stored value, a set value below the range goes to the nearest limit, not to
        // the default.
        GameOptions.Instance.Set("FieldOfViewSlider", 20f);
        Assert.Equal(GameOptions.MinFieldOfView, cam.FieldOfView);
    }
}
