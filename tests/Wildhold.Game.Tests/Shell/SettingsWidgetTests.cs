/*
 * Runs the settings widgets in a headless game and checks what passes between a stored value, its
 * widget, SettingsManager and the click sound. A test puts a value in PlainStore, starts the shell
 * so that the manager exists, builds a widget, adds its settings component and steps a frame
 * before asserting. The later tests open the whole menu instead and look at the finished settings
 * screen. SettingsManager and ButtonClick are reached through static instances, so the classes
 * share one xUnit collection and do not run in parallel.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

[Collection("SingleInstance")]
public sealed class SettingsWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no store, manager or playing
    /// sound carries over from one case to the next.
    /// </summary>
    private readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    private Canvas NewCanvas() => WidgetBuilder.CreateCanvas(_shell.Runtime.Scenes.Active, "Canvas");

    private (Toggle Widget, List<bool> Events) NewToggle(string name)
    {
        // The object's name is what ties a toggle to its setting: "FogToggle" is checked against
        // the key "ShowFog".
        Toggle t = WidgetBuilder.CreateToggle(NewCanvas().SceneObject, name, name, Vector2.Zero, new Vector2(300, 40));
        var events = new List<bool>();
        // Listens before the settings component is added, so an event raised while the stored
        // value is being shown would be recorded too.
        t.OnValueChanged.AddListener(events.Add);
        t.SceneObject.AddComponent<SettingsToggle>();
        // The component gets this frame to take up the stored value; the tests look at the toggle
        // only afterwards.
        _shell.Host.Step();
        return (t, events);
    }

    /// <summary>
    /// Only 1 counts as on. A stored 2 shows as off, yet must still be 2 in the store afterwards,
    /// because showing a value must not write it back.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_toggle_shows_the_stored_setting_without_a_change_event_or_a_click(int stored, bool shown)
    {
        _shell.Runtime.PlainStore.SetInt("ShowFog", stored);
        _shell.StartShell();
        (Toggle t, List<bool> events) = NewToggle("FogToggle");
        Assert.Equal(shown, t.IsOn);
        Assert.Empty(events);
        Assert.False(_shell.ClickSource.IsPlaying);
        Assert.Equal(stored, _shell.Runtime.PlainStore.GetInt("ShowFog"));
    }

    [Fact]
    public void Clicking_a_toggle_writes_and_saves_the_setting_then_clicks_at_the_sound_volume()
    {
        _shell.Runtime.PlainStore.SetFloat("SoundVolume", 0.4f);
        _shell.StartShell();
        (Toggle t, _) = NewToggle("FogToggle");
        // The toggle starts off, as nothing is stored under ShowFog, so this one click turns it
        // on.
        _shell.Click(t.SceneObject);
        Assert.True(t.IsOn);
        Assert.True(SettingsManager.Instance!.showFog);
        // No unsaved changes right after the click means the value was also saved, not just set in
        // memory.
        Assert.False(_shell.Runtime.PlainStore.HasUnsavedChanges);
        Assert.True(_shell.ClickSource.IsPlaying);
        Assert.Equal(0.4f, _shell.ClickSource.Volume);

        // Turning it off clicks too (unlike a tab of a group).
        _shell.ClickSource.Stop();
        _shell.Click(t.SceneObject);
        Assert.False(SettingsManager.Instance.showFog);
        Assert.True(_shell.ClickSource.IsPlaying);
        Assert.Equal(0, _shell.Runtime.PlainStore.GetInt("ShowFog"));
    }

    [Fact]
    public void A_dropdown_shows_the_stored_index_and_a_pick_clicks_before_it_is_stored()
    {
        _shell.Runtime.PlainStore.SetInt("DayLength", 6);
        _shell.StartShell();
        Dropdown d = WidgetBuilder.CreateDropdown(NewCanvas().SceneObject, "DayLengthDropdown", Vector2.Zero, new Vector2(300, 36), Enumerable.Range(0, 9).Select(i => "Day " + i));
        var events = new List<int>();
        d.OnValueChanged.AddListener(events.Add);
        d.SceneObject.AddComponent<SettingsDropdown>();
        _shell.Host.Step();
        Assert.Equal(6, d.Value);
        Assert.Empty(events);
        Assert.False(_shell.ClickSource.IsPlaying);

        bool clickedFirst = false;
        // Samples the click sound at the moment the setting changes. Checking after the pick could
        // not tell which came first, since the sound would be playing in either order.
        SettingsManager.Instance!.SettingChanged += _ => clickedFirst = _shell.ClickSource.IsPlaying;
        _shell.Click(d.SceneObject);
        // The first click opens the list, and only then are there shown items to pick; item 2 is
        // the third entry, "Day 2".
        _shell.Click(d.ShownItems[2]);
        Assert.True(clickedFirst, "the setting was stored before the click played");
        Assert.Equal(2, SettingsManager.Instance.dayLength);
        Assert.False(_shell.Runtime.PlainStore.HasUnsavedChanges);
        Assert.Equal(2, _shell.Runtime.PlainStore.GetInt("DayLength"));
    }

    [Fact]
    public void A_stored_index_the_dropdown_cannot_show_is_kept()
    {
        _shell.Runtime.PlainStore.SetInt("TextureQuality", 7);
        _shell.StartShell();
        Dropdown d = WidgetBuilder.CreateDropdown(NewCanvas().SceneObject, "TextureQualityDropdown", Vector2.Zero, new Vector2(300, 36), ["Full", "Half", "Quarter"]);
        d.SceneObject.AddComponent<SettingsDropdown>();
        _shell.Host.Step();
        // Three entries give indices 0 to 2, so a stored 7 is shown as the last one, while the
        // store keeps 7 until the player picks something.
        Assert.Equal(2, d.Value);
        Assert.Equal(7, _shell.Runtime.PlainStore.GetInt("TextureQuality"));
    }

    [Fact]
    public void Moving_a_slider_writes_and_saves_every_change_and_makes_no_click()
    {
        _shell.Runtime.PlainStore.SetFloat("LookSensitivityX", 2f);
        _shell.StartShell();
        Slider s = WidgetBuilder.CreateSlider(NewCanvas().SceneObject, "LookSensitivityXSlider", Vector2.Zero, new Vector2(300, 30), 0.1f, 3f, 0.1f);
        s.SceneObject.AddComponent<SettingsSlider>();
        _shell.Host.Step();
        Assert.Equal(2f, s.Value);

        // The rectangle is read after a step. Points 15 pixels inside its left and right edges are
        // expected to give the ends of the range, 0.1 and 3.
        Rect r = RectTransform.Of(s.SceneObject).ScreenRect;
        InputState input = _shell.Runtime.Input;
        input.SetMousePosition(new Vector2(r.X + 15, r.Center.Y));
        // The button is held over several frames to make a drag; ShellHost.Click would release it
        // before the pointer moves.
        input.SetMouseButton(MouseButton.Left, true);
        _shell.Host.Step();
        Assert.Equal(0.1f, SettingsManager.Instance!.lookSensitivityX, 3);
        // Checked with the button still down: saving does not wait for the release.
        Assert.False(_shell.Runtime.PlainStore.HasUnsavedChanges);
        input.SetMousePosition(new Vector2(r.Max.X - 15, r.Center.Y));
        _shell.Host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        _shell.Host.Step();
        Assert.Equal(3f, SettingsManager.Instance.lookSensitivityX, 3);
        Assert.Equal(3f, _shell.Runtime.PlainStore.GetFloat("LookSensitivityX"), 3);
        Assert.False(_shell.Runtime.PlainStore.HasUnsavedChanges);
        Assert.False(_shell.ClickSource.IsPlaying);
    }

    /// <summary>
    /// StartShell is not called, so there is no SettingsManager. The toggle must then work as a
    /// plain one: a click turns it on with a single event, and no key is written.
    /// </summary>
    [Fact]
    public void Widgets_without_a_manager_leave_their_widget_alone()
    {
        (Toggle t, List<bool> events) = NewToggle("FogToggle");
        Assert.False(t.IsOn);
        _shell.Click(t.SceneObject);
        Assert.True(t.IsOn);
        Assert.Equal([true], events);
        Assert.False(_shell.Runtime.PlainStore.HasKey("ShowFog"));
    }
}

/// <summary>The settings screen says what each setting does when: at once, or from the next start.</summary>
[Collection("SingleInstance")]
public sealed class SettingsTimingTests
{
    /// <summary>
    /// The dropdown has fewer entries than there are stored indices: 1, 2 and 3 all show as entry
    /// 1, while 0 and the unknown 7 show as entry 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(7, 0)]
    public void Anti_aliasing_offers_off_and_4x_shows_a_stored_2x_or_8x_as_4x_and_keeps_the_stored_index(int stored, int shown)
    {
        using var s = new ShellHost();
        s.Runtime.PlainStore.SetInt("AntiAliasing", stored);
        s.StartShell();
        s.OpenMenu();
        s.Click(s.Find("SettingsButton"));
        // The search includes inactive objects, so the dropdown is found even if its part of the
        // screen is hidden.
        Wildhold.Engine.Ui.Dropdown aa = s.Runtime.Find("AntiAliasingDropdown", includeInactive: true)!.GetComponent<Wildhold.Engine.Ui.Dropdown>()!;
        Assert.Equal(["OFF", "4X"], aa.Options.Select(o => o.Text).ToArray());
        Assert.Equal(shown, aa.Value);
        Assert.Equal(stored, s.Runtime.PlainStore.GetInt("AntiAliasing"));

        // Picking an entry stores the index of what it names.
        aa.SceneObject.GetComponent<SettingsDropdown>()!.SettingsDropdownOnValueChanged(1);
        // Entry 1, "4X", is stored as 2: the position in the list is translated and not written as
        // it is.
        Assert.Equal(2, s.Runtime.PlainStore.GetInt("AntiAliasing"));
        aa.SceneObject.GetComponent<SettingsDropdown>()!.SettingsDropdownOnValueChanged(0);
        Assert.Equal(0, s.Runtime.PlainStore.GetInt("AntiAliasing"));
    }

    [Fact]
    public void Only_the_settings_that_cannot_change_what_is_there_say_so_beside_them()
    {
        using var s = new ShellHost();
        s.StartShell();
        s.OpenMenu();
        foreach (string widget in SettingsScene.Groups.SelectMany(g => g.Widgets))
        {
            SceneObject? note = s.Runtime.Find(widget + "Note", includeInactive: true);
            // Works in both directions: a widget listed in LaterNotes must have its note, and one
            // that is not listed must have none.
            Assert.Equal(SettingsScene.LaterNotes.ContainsKey(widget), note != null);
        }
        Assert.Equal("FROM THE NEXT START", s.Runtime.Find("AntiAliasingDropdownNote", includeInactive: true)!.GetComponent<Wildhold.Engine.Ui.Text>()!.Value);
        Assert.Equal("IN A NEW GAME", s.Runtime.Find("ForestDensitySliderNote", includeInactive: true)!.GetComponent<Wildhold.Engine.Ui.Text>()!.Value);
    }
}
