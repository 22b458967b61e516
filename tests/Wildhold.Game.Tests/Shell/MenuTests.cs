using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Game.Tests.Shell;

[Collection("SingleInstance")]
public sealed class MenuTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-menu-").FullName;
    private ShellHost? _shell;

    public void Dispose()
    {
        _shell?.Dispose();
        Directory.Delete(_dir, true);
    }

    private ShellHost Open(Action<Runtime>? before = null)
    {
        _shell?.Dispose();
        _shell = new ShellHost(_dir);
        before?.Invoke(_shell.Runtime);
        _shell.OpenMenu();
        return _shell;
    }

    private static Button ButtonOf(ShellHost s, string name) => s.Find(name).GetComponent<Button>()!;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Continue_is_usable_only_while_a_player_record_exists(bool saved, bool usable)
    {
        ShellHost s = Open(rt =>
        {
            if (saved) rt.ProtectedStore.SetText("Player", "record");
            rt.ProtectedStore.SetText("Inventory", "only the inventory does not count");
        });
        Assert.Equal(usable, ButtonOf(s, "ContinueButton").Interactable);
        s.Click(s.Find("ContinueButton"));
        // The game scene is built over many frames, a tile per frame.
        s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 200);
        Assert.Equal(usable ? GameSetup.GameScene : GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void New_game_after_confirming_wipes_the_player_and_every_tile_keeps_the_settings_and_loads_the_game()
    {
        Open(rt =>
        {
            foreach (string key in SavedGame.PlayerKeys) rt.ProtectedStore.SetText(key, "old");
            rt.ProtectedStore.SetText("Other", "kept");
            foreach (string key in TileKey.AllRecordKeys()) rt.PlainStore.SetText(key, "old");
            rt.PlainStore.SetText("Terrain_065_Trees", "not a tile of this world");
            rt.PlainStore.SetInt("ShowFog", 1);
            rt.PlainStore.Save();
            rt.ProtectedStore.Save();
        });
        ShellHost s = _shell!;
        s.Click(s.Find("NewGameButton"));
        Assert.True(s.Find("ConfirmNewGameWindow").ActiveInHierarchy);
        Assert.Equal(GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
        Assert.True(s.Runtime.ProtectedStore.HasKey("Player"));
        s.Click(s.Find("ConfirmNewGameWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 200));
        Assert.Equal(GameSetup.GameScene, s.Runtime.Scenes.Active.BuildIndex);

        // What was committed, as the next start sees it.
        ShellHost again = Open();
        KeyValueStore plain = again.Runtime.PlainStore;
        // The old player is gone; the new game's scene has written its own first records.
        Assert.All(SavedGame.PlayerKeys, k => Assert.NotEqual("old", again.Runtime.ProtectedStore.GetText(k, "none")));
        Assert.Equal("0;0;Rock;1;1", again.Runtime.ProtectedStore.GetText("Inventory"));
        Assert.Equal("kept", again.Runtime.ProtectedStore.GetText("Other"));
        // Every old tile record is gone; the new world's placers have written their own in its place.
        Assert.All(TileKey.AllRecordKeys(), k => Assert.NotEqual("old", plain.HasKey(k) ? plain.GetText(k, "") : "none"));
        Assert.True(plain.HasKey("Terrain_028_Trees"));
        Assert.Equal(64 * 7, TileKey.AllRecordKeys().Count());
        Assert.True(plain.HasKey("Terrain_065_Trees"));
        Assert.Equal(1, plain.GetInt("ShowFog"));
    }

    [Fact]
    public void Saying_no_to_a_new_game_keeps_everything()
    {
        ShellHost s = Open(rt => rt.ProtectedStore.SetText("Player", "p"));
        s.Click(s.Find("NewGameButton"));
        s.Click(s.Find("ConfirmNewGameWindow").Transform.Find("Panel/NoButton")!.SceneObject);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
        Assert.True(s.Runtime.ProtectedStore.HasKey("Player"));
        Assert.Equal(GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Every_menu_button_clicks_but_the_confirmed_quit_only_quits()
    {
        ShellHost s = Open();
        AudioSourceWatch click = new(s);
        foreach (string name in new[] { "SettingsButton", "SettingsBackButton", "NewGameButton", "NoButton", "QuitButton" })
        {
            SceneObject button = name == "NoButton" ? s.Find("ConfirmNewGameWindow").Transform.Find("Panel/NoButton")!.SceneObject : s.Find(name);
            click.Reset();
            s.Click(button);
            Assert.True(click.Played, name + " made no click");
        }
        Assert.True(s.Find("ConfirmQuitWindow").ActiveInHierarchy);
        Assert.False(s.Runtime.QuitRequested);
        click.Reset();
        s.Click(s.Find("ConfirmQuitWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Runtime.QuitRequested);
        Assert.False(click.Played);
    }

    [Fact]
    public void Esc_closes_the_settings_and_on_the_title_quits()
    {
        ShellHost s = Open();
        s.Click(s.Find("SettingsButton"));
        Assert.True(s.Find(SettingsScene.WindowObject).ActiveInHierarchy);
        s.Tap(Key.Escape);
        Assert.False(s.Runtime.QuitRequested);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
        Assert.Null(s.Runtime.Find(SettingsScene.WindowObject));
        s.Tap(Key.Escape);
        Assert.True(s.Runtime.QuitRequested);
    }

    [Fact]
    public void The_settings_screen_has_all_25_widgets_named_as_their_settings_showing_the_stored_values()
    {
        ShellHost s = Open(rt => rt.PlainStore.SetInt("RenderDistance", 9));
        s.Click(s.Find("SettingsButton"));
        foreach (SettingsManager.Setting setting in SettingsManager.All)
        {
            SceneObject w = s.Find(setting.WidgetName);
            Assert.NotNull(setting.Kind switch
            {
                SettingsManager.SettingKind.Bool => (object?)w.GetComponent<SettingsToggle>(),
                SettingsManager.SettingKind.Int => w.GetComponent<SettingsDropdown>(),
                _ => w.GetComponent<SettingsSlider>(),
            });
        }
        Dropdown distance = s.Find("RenderDistanceDropdown").GetComponent<Dropdown>()!;
        Assert.Equal(9, distance.Value);
        Assert.Equal("500 M", distance.CaptionText!.Value);
        Assert.Equal("0.66", s.Find("ForestDensitySliderValue").GetComponent<Text>()!.Value);
        Assert.Equal("100 %", s.Find("SoundVolumeSliderValue").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_damaged_save_is_told_in_the_menu_until_read()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, DataPaths.PlainStoreFileName), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        ShellHost s = Open();
        Assert.True(s.Find("NoticeWindow").ActiveInHierarchy);
        string text = s.Find("NoticeWindow").Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Contains("plain.db", text, StringComparison.Ordinal);
        s.Click(s.Find("NoticeWindow").Transform.Find("Panel/OkButton")!.SceneObject);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);

        // Back in the menu later in the same run: already read.
        s.Host.LoadScene(GameSetup.GameScene);
        s.Host.LoadScene(GameSetup.MenuScene);
        s.Host.Step();
        Assert.Null(s.Runtime.Find("NoticeWindow"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_notice_from_the_host_is_told_first_in_place_of_the_damaged_file_intro(bool damaged)
    {
        const string Host = "The data directory \"/nowhere\" cannot be written. You can play, but nothing is saved this session.";
        Directory.CreateDirectory(_dir);
        if (damaged) File.WriteAllBytes(Path.Combine(_dir, DataPaths.PlainStoreFileName), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        ShellHost s = Open(rt => rt.AddNotice(Host));
        Assert.True(s.Find("NoticeWindow").ActiveInHierarchy);
        string text = s.Find("NoticeWindow").Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.StartsWith(Host, text, StringComparison.Ordinal);
        Assert.DoesNotContain(s.Runtime.Localization.Get("notice.storeReset"), text, StringComparison.Ordinal);
        Assert.Equal(damaged, text.Contains("plain.db", StringComparison.Ordinal));
    }

    /// <summary>Whether the single click sound started since the last reset.</summary>
    private sealed class AudioSourceWatch(ShellHost shell)
    {
        public void Reset() => shell.ClickSource.Stop();

        public bool Played => shell.ClickSource.IsPlaying;
    }
}
