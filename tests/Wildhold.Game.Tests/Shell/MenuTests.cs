/*
 * Opens the menu scene over a temporary data directory, clicks or taps through it as a player
 * would, and checks the windows, the stores, the active scene and the quit request. Open makes the
 * host and may be called again in one test: the old host is disposed and the new one reads the
 * same directory, which acts as a restart of the game. Scene loads run over several frames, so the
 * tests step the host until Scenes.Pending is null before they look at the active scene. Two small
 * helpers at the end stand in for the desktop's browser and watch the click sound.
 */
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Sandbox;

namespace Wildhold.Game.Tests.Shell;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// reach static state such as SettingsManager.Instance.
/// </summary>
[Collection("SingleInstance")]
public sealed class MenuTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-menu-").FullName;
    private ShellHost? _shell;

    public void Dispose()
    {
        // The host goes first because its stores live in the directory deleted next. It is null
        // when a test ended before its first Open.
        _shell?.Dispose();
        Directory.Delete(_dir, true);
    }

    private ShellHost Open(Action<Runtime>? before = null)
    {
        _shell?.Dispose();
        _shell = new ShellHost(_dir);
        // Runs before the menu is built, so stored records, registered scenes, notices and the
        // page opener are in place when the title window first reads them.
        before?.Invoke(_shell.Runtime);
        _shell.OpenMenu();
        return _shell;
    }

    private static Button ButtonOf(ShellHost s, string name) => s.Find(name).GetComponent<Button>()!;

    // "Worlds", then the last played world's "Start over".
    private static void AskStartOver(ShellHost s)
    {
        s.Click(s.Find("WorldsButton"));
        // The first entry must exist, so every test that comes through here stores a player record
        // or creates a world beforehand. The row's name is derived from that entry, which is why
        // the list is read before the click.
        WorldInfo world = Worlds.List(s.Runtime)[0];
        s.Click(s.Find(WorldListWindow.RowName(world)).Transform.Find(WorldListWindow.StartOverButton)!.SceneObject);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Continue_is_usable_only_while_a_player_record_exists(bool saved, bool usable)
    {
        ShellHost s = Open(rt =>
        {
            if (saved) rt.ProtectedStore.SetText("Player", "record");
            // Stored in both cases, so the unsaved case shows that an inventory without a player
            // does not make the game continuable.
            rt.ProtectedStore.SetText("Inventory", "only the inventory does not count");
            rt.ProtectedStore.Save();
        });
        Assert.Equal(usable, ButtonOf(s, "ContinueButton").Interactable);
        // Clicked even when the button is not usable: then no load starts, the wait below ends at
        // once and the menu is still the active scene.
        s.Click(s.Find("ContinueButton"));
        // The game scene is built over many frames, a tile per frame.
        s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, GameSession.LoadFrames);
        Assert.Equal(usable ? GameSetup.GameScene : GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
    }

    /// <summary>
    /// Marks each old record with the text "old", starts over through the menu and then reopens the
    /// directory. Records of the player and of this world's tiles must have lost that mark, while
    /// keys outside those two groups must still hold what was put there.
    /// </summary>
    [Fact]
    public void Start_over_after_confirming_wipes_the_player_and_every_tile_keeps_the_settings_and_loads_the_game()
    {
        Open(rt =>
        {
            foreach (string key in GameSave.PlayerKeys) rt.ProtectedStore.SetText(key, "old");
            // Neither a player key nor a tile key, so it survives only if the wipe goes key by key
            // instead of emptying the store.
            rt.ProtectedStore.SetText("Other", "kept");
            foreach (string key in TileKey.AllRecordKeys()) rt.ProtectedStore.SetText(key, "old");
            // A save from before the world moved into the save still has tile records beside the settings.
            rt.PlainStore.SetText("Terrain_007_Trees", "old");
            // Looks like a tile record but is not among AllRecordKeys, so a wipe that went by the
            // "Terrain_" prefix alone would be caught by the HasKey check at the end.
            rt.ProtectedStore.SetText("Terrain_065_Trees", "not a tile of this world");
            rt.PlainStore.SetInt("ShowFog", 1);
            rt.PlainStore.Save();
            rt.ProtectedStore.Save();
        });
        ShellHost s = _shell!;
        AskStartOver(s);
        Assert.True(s.Find("ConfirmNewGameWindow").ActiveInHierarchy);
        Assert.Equal(GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
        // Asking alone has changed nothing yet: the menu is still active and the player is still
        // stored. The wipe waits for the Yes below.
        Assert.True(s.Runtime.ProtectedStore.HasKey("Player"));
        s.Click(s.Find("ConfirmNewGameWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, GameSession.LoadFrames));
        Assert.Equal(GameSetup.GameScene, s.Runtime.Scenes.Active.BuildIndex);

        // What was committed, as the next start sees it.
        ShellHost again = Open();
        KeyValueStore plain = again.Runtime.PlainStore, save = again.Runtime.ProtectedStore;
        // The old player is gone; the new game's scene has written its own first records.
        Assert.All(GameSave.PlayerKeys, k => Assert.NotEqual("old", again.Runtime.ProtectedStore.GetText(k, "none")));
        Assert.Equal("0;0;Rock;1;1", again.Runtime.ProtectedStore.GetText("Inventory"));
        Assert.Equal("kept", again.Runtime.ProtectedStore.GetText("Other"));
        // Every old tile record is gone; the new world's placers have written their own in its place.
        Assert.All(TileKey.AllRecordKeys(), k => Assert.NotEqual("old", save.HasKey(k) ? save.GetText(k, "") : "none"));
        // Stricter than the check on the save: here no tile key may exist at all, because the new
        // world writes its tiles to the protected store and a record in the plain one could only
        // be a leftover.
        Assert.All(TileKey.AllRecordKeys(), k => Assert.False(plain.HasKey(k)));
        Assert.True(save.HasKey("Terrain_028_Trees"));
        // 448 keys. Assert.All passes on an empty sequence, so without this count the two tile
        // checks above could succeed with nothing checked.
        Assert.Equal(64 * 7, TileKey.AllRecordKeys().Count());
        Assert.True(save.HasKey("Terrain_065_Trees"));
        Assert.Equal(1, plain.GetInt("ShowFog"));
    }

    /// <summary>
    /// A start over makes a backup before it wipes anything. When that fails, a second question
    /// comes up, and the test goes through both of its answers: No first, because it must leave the
    /// save whole for the second round.
    /// </summary>
    [Fact]
    public void A_start_over_whose_backup_fails_asks_before_it_throws_the_save_away()
    {
        ShellHost s = Open(rt =>
        {
            rt.ProtectedStore.SetText("Player", "p");
            rt.ProtectedStore.SetText("Terrain_028_Trees", "the old world");
            rt.ProtectedStore.Save();
            // Where the backups go there is a file: no backup can be made.
            File.WriteAllText(Path.Combine(rt.StoreDirectory, SaveBackups.FolderName), "full");
        });
        // A local function and not a variable, so each of the two rounds looks the button up
        // afresh in the window then showing.
        SceneObject yes() => s.Find("ConfirmNewGameWindow").Transform.Find("Panel/YesButton")!.SceneObject;
        AskStartOver(s);
        s.Click(yes());
        SceneObject asking = s.Find("ConfirmNewGameUnbackedWindow");
        Assert.True(asking.ActiveInHierarchy);
        Assert.Equal("THE SAVE COULD NOT BE BACKED UP: START THE WORLD OVER ANYWAY AND LOSE IT?", asking.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("p", s.Runtime.ProtectedStore.GetText("Player"));
        // The first Yes has neither wiped the save nor started a load; both now depend on the
        // answer to the second question.
        Assert.Null(s.Runtime.Scenes.Pending);

        // No: the save stays as it was.
        s.Click(asking.Transform.Find("Panel/NoButton")!.SceneObject);
        // This No leads to the title, while No on the first question leads back to the worlds
        // list. The next AskStartOver can therefore begin again with the "Worlds" button.
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
        Assert.Equal("the old world", s.Runtime.ProtectedStore.GetText("Terrain_028_Trees"));

        // Yes, anyway: the world starts over without a backup.
        AskStartOver(s);
        s.Click(yes());
        s.Click(s.Find("ConfirmNewGameUnbackedWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, GameSession.LoadFrames));
        Assert.Equal(GameSetup.GameScene, s.Runtime.Scenes.Active.BuildIndex);
        // The new game may have written its own player record by now, so the test asks for a
        // changed value and not for a missing key.
        Assert.NotEqual("p", s.Runtime.ProtectedStore.GetText("Player"));
    }

    [Fact]
    public void Saying_no_to_starting_over_keeps_everything()
    {
        ShellHost s = Open(rt =>
        {
            rt.ProtectedStore.SetText("Player", "p");
            rt.ProtectedStore.Save();
        });
        AskStartOver(s);
        s.Click(s.Find("ConfirmNewGameWindow").Transform.Find("Panel/NoButton")!.SceneObject);
        // Back to the list the question was asked from, not to the title.
        Assert.True(s.Find(MenuScene.WorldsWindowName).ActiveInHierarchy);
        Assert.True(s.Runtime.ProtectedStore.HasKey("Player"));
        Assert.Equal(GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Every_menu_button_clicks_but_the_confirmed_quit_only_quits()
    {
        ShellHost s = Open();
        AudioSourceWatch click = new(s);
        // The order is a path through the windows: settings and back, new world and cancel, then
        // quit. Each button can be reached only because the one before it opened or closed a
        // window, so a new name has to go where its window is showing.
        foreach (string name in new[] { "SettingsButton", "SettingsBackButton", "NewGameButton", MenuScene.NewWorldCancelButton, "QuitButton" })
        {
            SceneObject button = s.Find(name);
            // Stops the sound of the click before, which could otherwise still be playing and
            // count for this button.
            click.Reset();
            s.Click(button);
            Assert.True(click.Played, name + " made no click");
        }
        Assert.True(s.Find("ConfirmQuitWindow").ActiveInHierarchy);
        Assert.False(s.Runtime.QuitRequested);
        click.Reset();
        s.Click(s.Find("ConfirmQuitWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Runtime.QuitRequested);
        // The reset above makes this meaningful: silence here means that the confirming Yes did
        // not start the sound, not that an earlier click had ended.
        Assert.False(click.Played);
    }

    [Fact]
    public void Esc_closes_the_settings_and_on_the_title_asks_whether_to_quit_as_the_quit_button_does()
    {
        ShellHost s = Open();
        s.Click(s.Find("SettingsButton"));
        Assert.True(s.Find(SettingsScene.WindowObject).ActiveInHierarchy);
        s.Tap(Key.Escape);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
        // Runtime.Find gives null for what it does not find, so it serves where a window is
        // expected to be gone.
        Assert.Null(s.Runtime.Find(SettingsScene.WindowObject));

        s.Tap(Key.Escape);
        Assert.True(s.Find("ConfirmQuitWindow").ActiveInHierarchy);
        Assert.False(s.Runtime.QuitRequested);
        // Esc on the question counts as No: the title is back and no quit is requested. The last
        // round shows that the question can be asked again and that only Yes quits.
        s.Tap(Key.Escape);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
        Assert.False(s.Runtime.QuitRequested);

        s.Tap(Key.Escape);
        s.Click(s.Find("ConfirmQuitWindow").Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(s.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_title_offers_the_players_entries_and_the_developer_link_only_in_developer_mode(bool developer)
    {
        ShellHost s = Open(rt =>
        {
            // Without developer mode neither the mode nor the sandbox scenes are set up, so the
            // link has nothing to lead to and must be absent from the title.
            if (!developer) return;
            DeveloperMode.Create(rt);
            SandboxScenes.Register(rt);
        });
        Transform title = s.Find("TitleWindow").Transform;
        // Keeps the order of the title's children, so the comparison below fails on a missing, an
        // extra or a moved button alike.
        string[] buttons = title.Children.Select(c => c.SceneObject).Where(o => o.GetComponent<Button>() != null).Select(o => o.Name).ToArray();
        string[] expected = developer ? [.. MenuScene.TitleButtons, MenuScene.DeveloperLinkObject] : [.. MenuScene.TitleButtons];
        Assert.Equal(expected, buttons);
        Assert.NotNull(s.Find("MultiplayerButton").GetComponent<MultiplayerGameButton>());
        // Holds in developer mode too: the demo button appears only after the developer link has
        // been clicked, as the last steps show.
        Assert.Null(s.Runtime.Find("DemoButton"));
        if (!developer) return;

        s.Click(s.Find(MenuScene.DeveloperLinkObject));
        s.Click(s.Find("DemoButton"));
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 50));
        Assert.Equal(GameSetup.Sandbox, s.Runtime.Scenes.Active.BuildIndex);
    }

    [Theory]
    [InlineData(false, "START \"World 1\" OVER?\nIT GROWS ANEW FROM ITS SEED 17. SETTINGS AND THE OTHER WORLDS ARE KEPT.")]
    [InlineData(true, "START \"World 1\" OVER?\nITS SAVED CHARACTER, INVENTORY AND WORLD ARE LOST, AND IT GROWS ANEW FROM ITS SEED 17. A BACKUP IS MADE FIRST. SETTINGS AND THE OTHER WORLDS ARE KEPT.")]
    public void The_start_over_question_names_the_world_and_warns_of_a_lost_save_only_when_there_is_one(bool saved, string question)
    {
        ShellHost s = Open(rt =>
        {
            // The seed 17 given here is the number the question must name. The player record is
            // written only after the world is selected, so that it counts as this world's save.
            WorldInfo w = Worlds.Create(rt, "World 1", 17, DateTime.Now, out _, out _)!;
            Worlds.Select(rt, w);
            if (saved) rt.ProtectedStore.SetText("Player", "p");
            rt.ProtectedStore.Save();
        });
        AskStartOver(s);
        string shown = s.Find("ConfirmNewGameWindow").Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Equal(question, shown);
    }

    /// <summary>
    /// Of the four cases only "opens" reports success. A refusal, a failed task and a runtime left
    /// without the recording opener must all end in the notice with the address.
    /// </summary>
    [Theory]
    [InlineData("opens", true)]
    [InlineData("fails", false)]
    [InlineData("throws", false)]
    [InlineData("none", false)]
    public void Rate_hands_the_page_to_the_desktop_or_shows_its_address_when_no_browser_opened(string opener, bool opened)
    {
        var desktop = new RecordingOpener(opener);
        ShellHost s = Open(rt =>
        {
            if (opener != "none") rt.PageOpener = desktop;
        });
        s.Click(s.Find("RateButton"));
        // The opener answers through a task, so the menu gets two steps to take in the result
        // before the notice is looked for.
        s.Host.Step(2);

        // Compares the whole list, so a second request for the same page would fail as well.
        if (opener != "none") Assert.Equal([new Uri(GameSetup.ProjectPage)], desktop.Asked);
        // The pattern is false both for a notice that is not found and for one that is found but
        // hidden, so either counts as not shown.
        Assert.Equal(!opened, s.Runtime.Find("NoticeWindow") is { ActiveInHierarchy: true });
        if (opened) return;
        string text = s.Find("NoticeWindow").Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.EndsWith(GameSetup.ProjectPage, text, StringComparison.Ordinal);
        s.Click(s.Find("NoticeWindow").Transform.Find("Panel/OkButton")!.SceneObject);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
        // That notice was no store notice: a later one still shows.
        Assert.Null(s.Runtime.Find(TitleScreen.NoticeSeenObject));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("javascript:alert(1)")]
    public void Rate_never_hands_anything_but_a_web_address_to_the_desktop(string page)
    {
        // This opener would report success, so a notice can only come from the menu turning the
        // address down, not from a browser that failed.
        var desktop = new RecordingOpener("opens");
        ShellHost s = Open(rt => rt.PageOpener = desktop);
        // Set on the live manager after the menu is open, so the address has to be judged at the
        // click and not when the menu is built.
        s.Runtime.FindFirst<MainMenuManager>()!.projectPage = page;
        s.Click(s.Find("RateButton"));
        s.Host.Step(2);
        Assert.Empty(desktop.Asked);
        Assert.True(s.Find("NoticeWindow").ActiveInHierarchy);
    }

    [Fact]
    public void Multiplayer_shows_that_play_with_others_is_not_part_of_the_game_and_leads_back()
    {
        ShellHost s = Open();
        s.Click(s.Find("MultiplayerButton"));
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 20));
        Assert.Equal(GameSetup.MultiplayerScene, s.Runtime.Scenes.Active.BuildIndex);
        SceneObject notice = s.Find(MultiplayerScene.NoticeObject);
        Assert.NotNull(notice.GetComponent<NoticeWindow>());
        // Upper-cased first, so the check holds however the notice is capitalised.
        Assert.Contains("NOT PART OF WILDHOLD", notice.Transform.Find("Message")!.SceneObject.GetComponent<Text>()!.Value.ToUpperInvariant(), StringComparison.Ordinal);

        s.Click(s.Find(MultiplayerScene.BackButtonObject));
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 20));
        Assert.Equal(GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);

        // A second visit, because there are two ways back: the first round used the button, this
        // one uses Esc.
        s.Click(s.Find("MultiplayerButton"));
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 20));
        s.Tap(Key.Escape);
        Assert.True(s.Host.StepUntil(() => s.Runtime.Scenes.Pending == null, 20));
        Assert.Equal(GameSetup.MenuScene, s.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Help_on_the_title_shows_the_controls_the_first_steps_and_the_first_base_page_by_page_and_Esc_closes_it()
    {
        ShellHost s = Open();
        s.Click(s.Find("HelpButton"));
        Assert.True(s.Find(HelpScene.WindowObject).ActiveInHierarchy);
        Assert.Null(s.Runtime.Find("TitleWindow"));
        // Returns a snapshot of the texts, so it has to be called again after each tab click; an
        // older array still holds the page before.
        string[] Shown() => s.Find(HelpScene.WindowObject).GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        string[] texts = Shown();
        Assert.Contains("W A S D", texts);
        Assert.Contains("TAB", texts);
        Assert.Contains(texts, t => t.Contains("the world as it was then", StringComparison.Ordinal));
        // The text of the second page must not be found yet. Together with the opposite check
        // after the next click, this shows that one page replaces another.
        Assert.DoesNotContain(texts, t => t.Contains("Craft a stone hatchet", StringComparison.Ordinal));

        s.Click(s.Find(HelpScene.TabObjects[1]));
        texts = Shown();
        Assert.Contains(texts, t => t.Contains("Craft a stone hatchet", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("wooden shelter or a sleeping bag", StringComparison.Ordinal));
        Assert.DoesNotContain("W A S D", texts);

        s.Click(s.Find(HelpScene.TabObjects[2]));
        texts = Shown();
        Assert.Contains("BUILDING YOUR FIRST BASE", texts);
        // Both phrases are asked of the same text, so finding them in two separate paragraphs
        // would not do.
        Assert.Contains(texts, t => t.Contains("strike rocks for iron ore → a furnace", StringComparison.Ordinal) && t.Contains("nails at the workbench", StringComparison.Ordinal));
        s.Tap(Key.Escape);
        Assert.True(s.Find("TitleWindow").ActiveInHierarchy);
    }

    [Fact]
    public void The_menu_music_loops_at_the_music_volume_and_follows_its_slider()
    {
        // Stored before the menu opens, so the music has to start at 0.3 without any slider being
        // moved.
        ShellHost s = Open(rt => rt.PlainStore.SetFloat("MusicVolume", 0.3f));
        AudioSource music = s.Find(MenuScene.MenuMusicObject).GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(GameSounds.MenuMusic, music.Clip!.Name);
        Assert.Equal(0.3f, music.Volume, 3);

        SettingsManager.Instance!.SetFloatSettings("MusicVolumeSlider", 0.8f);
        // The source takes over the new volume during a step, not inside the setter call.
        s.Host.Step();
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void A_load_started_while_another_runs_replaces_it()
    {
        ShellHost s = Open();
        MainMenuManager menu = s.Runtime.FindFirst<MainMenuManager>()!;
        // Both handlers are called directly with no step between them, so the first load cannot
        // have finished when the second starts.
        menu.ContinueGameButtonOnClick();
        // Kept aside because asyncLoad holds only the latest load and the next call overwrites it.
        SceneLoad first = menu.asyncLoad!;
        menu.MultiplayerGameButtonOnClick();
        SceneLoad second = menu.asyncLoad!;

        Assert.NotSame(first, second);
        Assert.True(s.Host.StepUntil(() => second.IsDone, 50));
        // The replaced load stays unfinished even after the second is done, so code that waits for
        // its IsDone alone would go on waiting.
        Assert.False(first.IsDone);
        Assert.Equal(GameSetup.MultiplayerScene, s.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Saving_in_a_scene_without_an_inventory_writes_nothing_says_so_once_and_lets_time_run()
    {
        ShellHost s = Open();
        var log = new MemoryLogSink();
        // Added after the menu is open, so messages from start-up do not count towards the single
        // line expected below.
        s.Runtime.Log.AddSink(log);
        MainMenuManager menu = s.Runtime.FindFirst<MainMenuManager>()!;
        // Time is stopped first so that the later check for 1 proves something: the failed save
        // itself sets time running again.
        menu.PauseButtonOnClick();
        Assert.Equal(0f, s.Runtime.Time.TimeScale);

        Assert.False(menu.SaveGameButtonOnClick());
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        Assert.False(s.Runtime.ProtectedStore.HasKey("Player"));
        Assert.False(s.Runtime.ProtectedStore.HasKey("Inventory"));
        // Exactly one line may name the missing inventory; a message for each record left
        // unwritten would fail here.
        Assert.Single(log.Lines, l => l.Contains("OruInventory", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_screen_has_all_25_widgets_named_as_their_settings_showing_the_stored_values()
    {
        ShellHost s = Open(rt => rt.PlainStore.SetInt("RenderDistance", 9));
        s.Click(s.Find("SettingsButton"));
        // Goes through the settings list itself, so a new setting is checked without a change
        // here, provided that its widget carries the setting's WidgetName.
        foreach (SettingsManager.Setting setting in SettingsManager.All)
        {
            SceneObject w = s.Find(setting.WidgetName);
            // Each kind of setting needs its own widget component. The cast to object on the first
            // arm gives the three component types a common one.
            Assert.NotNull(setting.Kind switch
            {
                SettingsManager.SettingKind.Bool => (object?)w.GetComponent<SettingsToggle>(),
                SettingsManager.SettingKind.Int => w.GetComponent<SettingsDropdown>(),
                _ => w.GetComponent<SettingsSlider>(),
            });
        }
        Dropdown distance = s.Find("RenderDistanceDropdown").GetComponent<Dropdown>()!;
        Assert.Equal(9, distance.Value);
        // The stored 9 is a position in the dropdown, not a distance; the caption shows what that
        // position stands for.
        Assert.Equal("500 M", distance.CaptionText!.Value);
        // Nothing was stored for these two settings and the directory is fresh, so the texts show
        // the values used when none is stored.
        Assert.Equal("0.66", s.Find("ForestDensitySliderValue").GetComponent<Text>()!.Value);
        Assert.Equal("100 %", s.Find("SoundVolumeSliderValue").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_damaged_save_is_told_in_the_menu_until_read()
    {
        Directory.CreateDirectory(_dir);
        // Written before the host exists, so the store meets an unreadable file when it opens and
        // leaves the notice that the menu then shows.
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
    public void A_damaged_save_points_to_the_backups_there_are(bool backup)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, DataPaths.PlainStoreFileName), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        if (backup)
        {
            string kept = Directory.CreateDirectory(Path.Combine(_dir, SaveBackups.FolderName, "2026-05-01_10-00-00")).FullName;
            // Both store files, though empty, are enough for the folder to count as a backup: the
            // notice mentions backups and the restore button can be used.
            File.WriteAllBytes(Path.Combine(kept, DataPaths.PlainStoreFileName), []);
            File.WriteAllBytes(Path.Combine(kept, DataPaths.ProtectedStoreFileName), []);
        }
        ShellHost s = Open();
        string text = s.Find("NoticeWindow").Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Contains("plain.db", text, StringComparison.Ordinal);
        // The store's own line says what happened to which file; the intro claims nothing it may not be.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "fresh one"));
        Assert.Equal(backup, text.Contains(s.Runtime.Localization.Get("notice.storeBackups"), StringComparison.Ordinal));
        s.Click(s.Find("NoticeWindow").Transform.Find("Panel/OkButton")!.SceneObject);
        // The same condition decides the sentence in the notice and the state of the button, so a
        // player is not sent to a button that does nothing.
        Assert.Equal(backup, s.Find("RestoreBackupButton").GetComponent<Button>()!.Interactable);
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
        // The general intro about a reset store is left out in both cases, since the host's own
        // sentence opens the message instead.
        Assert.DoesNotContain(s.Runtime.Localization.Get("notice.storeReset"), text, StringComparison.Ordinal);
        // The line naming the damaged file is still added after the host's notice, but only when
        // there is such a file.
        Assert.Equal(damaged, text.Contains("plain.db", StringComparison.Ordinal));
    }

    /// <summary>A desktop that records the pages it is asked to open, and opens them, fails, or fails by throwing.</summary>
    private sealed class RecordingOpener(string outcome) : IPageOpener
    {
        public List<Uri> Asked { get; } = [];

        public Task<bool> OpenAsync(Uri address)
        {
            // Recorded before the outcome is chosen, so a failed request shows up in Asked as
            // well.
            Asked.Add(address);
            // "throws" returns a faulted task, so the exception reaches the menu when it awaits
            // the result and not at the call. "fails" has no arm of its own and falls to the last
            // one.
            return outcome switch
            {
                "opens" => Task.FromResult(true),
                "throws" => Task.FromException<bool>(new InvalidOperationException("no browser")),
                _ => Task.FromResult(false),
            };
        }
    }

    /// <summary>Whether the single click sound started since the last reset.</summary>
    private sealed class AudioSourceWatch(ShellHost shell)
    {
        public void Reset() => shell.ClickSource.Stop();

        /// <summary>
        /// True only while the sound is still running, so it has to be read soon after the click
        /// and before many steps have passed.
        /// </summary>
        public bool Played => shell.ClickSource.IsPlaying;
    }
}
