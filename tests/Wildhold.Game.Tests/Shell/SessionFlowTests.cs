/*
 * Plays a running GameSession through key taps, clicks and stepped frames, and checks what
 * pausing, saving, loading, quitting, changed settings and a switched language do to it.
 * SessionFlowTests holds one session per test and makes its main check through AssertPaused, while
 * the other classes open sessions inside the test. Effects that need a frame are awaited by
 * stepping the host, so the order of input, step and assert matters. The classes share the
 * SingleInstance collection because the game keeps static instances such as
 * SettingsManager.Instance, which two sessions at a time would fight over.
 */
using Wildhold.Game.Common;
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
    /// <summary>
    /// One session per test case, already in the game scene with a stored player when the test
    /// begins.
    /// </summary>
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Being paused is five facts that must agree: the flow's flag, the time scale, the pause
    /// window, the cursor and the pause button. It fits only the pause screen itself; with
    /// settings, help or a question open the pause window is hidden, so those tests check the time
    /// scale on their own.
    /// </summary>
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
        // The host runs on for two seconds while game time must not move at all, hence the exact
        // comparison of doubles.
        _g.Host.StepSeconds(2f);
        Assert.Equal(before, _g.Runtime.Time.Time);

        _g.Tap(Key.Escape);
        AssertPaused(false);
        // Resuming must not have gone through a scene load or ended in the menu.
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
        // One Esc closes one layer. If the same press also reached the pause, the
        // AssertPaused(false) below would fail.
        _g.Tap(Key.Escape);
        Assert.False(_g.Inventory.IsWindowOpen);
        AssertPaused(false);
        _g.Tap(Key.Escape);
        AssertPaused(true);
    }

    /// <summary>
    /// Each row is a button of the pause screen and the window that takes the pause screen's place.
    /// Time must stay stopped in there, and Esc must lead one step back, not out of the pause.
    /// </summary>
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
        // Three layers are now open: the list, the settings screen and the pause behind it. Each
        // Esc below may take away just the topmost one.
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
        // The key has to be dropped, not kept for later. If it took effect after resuming, the
        // second Tab would shut the window again and the last assert would fail.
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
        // The move and the wood make the state differ from what is stored, so a save that wrote
        // nothing could not pass.
        _g.MovePlayer(6f, -5f, 90f);
        _g.Inventory.AddInventoryItemToInventory("Wood", 7, 1f);
        _g.Tap(Key.Escape);
        _g.Click("SaveButton");

        AssertPaused(false);
        Assert.NotEqual(before, _g.StoredPlayer);
        // The record built now equals the stored one only if the save took the player's present
        // state, since nothing has moved the player in between.
        Assert.Equal(_g.Inventory.BuildPlayerRecord(), _g.StoredPlayer);
        // The separators on both sides pin the name and the count: 17 or 70 units of wood would
        // not match.
        Assert.Contains(";Wood;7;", _g.StoredInventory, StringComparison.Ordinal);
        // The records must be saved by now, not just set in the store to be written later.
        Assert.False(_g.Runtime.ProtectedStore.HasUnsavedChanges);
        Assert.True(_g.Shows(SessionScene.SavedNoticeName));
        Assert.Equal("SAVED", _g.Shell.Find(SessionScene.SavedNoticeName).GetComponent<Text>()!.Value);
        // The extra 0.2 seconds carry the clock past the end of the notice, so the check does not
        // fall on its last frame.
        _g.Host.StepSeconds(SessionFlow.SavedNoticeSeconds + 0.2f);
        Assert.False(_g.Shows(SessionScene.SavedNoticeName));
    }

    [Fact]
    public void Load_last_save_asks_first_then_restarts_time_and_brings_back_the_saved_player_and_inventory()
    {
        // Two states are set up: (6, -5) is saved, then (-9, 8) with 3 wood is left unsaved.
        // Loading must bring back the first and drop the second.
        _g.MovePlayer(6f, -5f, 90f);
        _g.Tap(Key.Escape);
        _g.Click("SaveButton");
        string saved = _g.StoredPlayer;

        _g.MovePlayer(-9f, 8f, 200f);
        _g.Inventory.AddInventoryItemToInventory("Wood", 3, 1f);
        _g.Tap(Key.Escape);
        // The cursor is set free in the middle of the screen: nothing there throws play away.
        _g.Runtime.Ui.Refresh();
        // The ray may hit a mere part of a button, so the object that would handle the click is
        // looked up from it. With nothing under the cursor the name is null, which passes as well.
        SceneObject? middle = _g.Runtime.Ui.Raycast(_g.Runtime.Ui.ScreenSize * 0.5f);
        string? under = middle == null ? null : UiSystem.GetEventHandler<IPointerClickHandler>(middle)?.Name;
        Assert.DoesNotContain(under, new[] { SessionScene.LoadLastSaveButtonName, "QuitToMenuButton" });

        // Asked first; no keeps the game as it is, on the pause screen.
        _g.Click(SessionScene.LoadLastSaveButtonName);
        Assert.True(_g.Shows(SessionScene.ConfirmLoadName));
        // No scene load may have been asked for while the question is still open.
        Assert.Null(_g.Runtime.Scenes.Pending);
        Assert.Contains("LOAD THE LAST SAVE?", _g.Shell.Find(SessionScene.ConfirmLoadName).Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value.ToUpperInvariant(), StringComparison.Ordinal);
        // The button is found by its path below this window, because the question about quitting
        // has a Panel/NoButton and a Panel/YesButton too.
        _g.Click(_g.Shell.Find(SessionScene.ConfirmLoadName).Transform.Find("Panel/NoButton")!.SceneObject);
        Assert.True(_g.Shows(SessionScene.PauseWindowName));
        Assert.Null(_g.Runtime.Scenes.Pending);
        Assert.Equal(3, _g.Inventory.GetUnitsInInventory("Wood"));

        _g.Click(SessionScene.LoadLastSaveButtonName);
        _g.Click(_g.Shell.Find(SessionScene.ConfirmLoadName).Transform.Find("Panel/YesButton")!.SceneObject);
        // Time must run again as soon as yes is clicked, before the load is over; the new scene
        // would otherwise begin with its time stopped.
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
        // Loading takes a number of frames. The wait ends when no load is pending and fails after
        // LoadFrames instead of hanging.
        Assert.True(_g.Host.StepUntil(() => _g.Runtime.Scenes.Pending == null, GameSession.LoadFrames));
        // A few more frames let the freshly loaded scene put the player and inventory in place.
        _g.Host.Step(3);

        // One decimal is enough, as the player may settle slightly after being placed.
        Assert.Equal(6f, _g.Player.Transform.Position.X, 1);
        Assert.Equal(-5f, _g.Player.Transform.Position.Z, 1);
        Assert.Equal(0, _g.Inventory.GetUnitsInInventory("Wood"));
        // Loading reads the record and must not write a new one over it.
        Assert.Equal(saved, _g.StoredPlayer);
        AssertPaused(false);
    }

    [Fact]
    public void Quit_to_the_menu_asks_first_and_then_leaves_the_last_saved_records()
    {
        // Both records are kept from before the unsaved move and the 7 wood, to be compared once
        // the menu is open.
        string player = _g.StoredPlayer, inventory = _g.StoredInventory;
        _g.MovePlayer(6f, -5f, 90f);
        _g.Inventory.AddInventoryItemToInventory("Wood", 7, 1f);

        _g.Tap(Key.Escape);
        _g.Click("QuitToMenuButton");
        string question = _g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>()!.Value;
        // Leaving loses the player's gains, not the world's changes: the question says both.
        Assert.Contains("LAST SAVE", question, StringComparison.Ordinal);
        Assert.Contains("FELLED", question, StringComparison.Ordinal);
        // A no must lead back to the full pause screen, from where the question can be asked
        // again.
        _g.Click(_g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/NoButton")!.SceneObject);
        AssertPaused(true);

        _g.Click("QuitToMenuButton");
        _g.Click(_g.Shell.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(_g.WaitForScene(GameSetup.MenuScene));
        // The time scale belongs to the runtime, not the scene, so a pause left on would stop the
        // menu's time as well.
        Assert.Equal(1f, _g.Runtime.Time.TimeScale);
        // Neither the move nor the wood was saved, so quitting must leave the two records exactly
        // as they were at the start.
        Assert.Equal(player, _g.StoredPlayer);
        Assert.Equal(inventory, _g.StoredInventory);
        // A save still exists, so the menu must offer to continue it.
        Assert.True(_g.Button("ContinueButton").Interactable);
    }

    [Fact]
    public void The_pause_screen_is_a_list_of_its_entries_in_order()
    {
        _g.Tap(Key.Escape);
        Transform panel = _g.Shell.Find(SessionScene.PauseWindowName).Transform.Find("Panel")!;
        // Screen y grows upwards here, so each entry's centre must be lower than the last.
        // Starting from the largest float lets the first entry pass.
        float last = float.MaxValue;
        foreach (SessionScene.PauseEntry entry in SessionScene.PauseEntries)
        {
            SceneObject b = panel.Find(entry.ButtonName)!.SceneObject;
            float y = RectTransform.Of(b).ScreenRect.Center.Y;
            Assert.True(y < last, $"{entry.ButtonName} is not below the entry before it");
            // The label is compared with the localized term in capitals, so a button wired to
            // another entry's term is caught.
            Assert.Equal(_g.Runtime.Localization.GetUpper(entry.Term), b.GetComponentInChildren<Text>()!.Value);
            last = y;
        }
        // The panel grows with its list; an entry that pushes it above 720 fails here.
        Assert.InRange(RectTransform.Of(panel.SceneObject).ScreenRect.Height, 0f, 720f);
    }
}

/// <summary>Clicks meant for a window never reach the world behind it.</summary>
[Collection("SingleInstance")]
public sealed class ClickThroughTests
{
    [Fact]
    public void Clicks_in_the_open_inventory_never_swing_the_item_in_hand_and_with_it_shut_they_do()
    {
        using var g = new GameSession();
        Wildhold.Engine.Character.Use use = g.Player.GetComponent<Wildhold.Engine.Character.CharacterLocomotion>()!.GetAbility<Wildhold.Engine.Character.Use>()!;
        // The digit key takes an item in hand, and the frames after it let the equipping finish.
        g.Tap(Key.Digit1);
        g.Host.Step(3);
        // With nothing in hand no click could swing, and the zero counted below would prove
        // nothing.
        Assert.NotNull(use.EquippedAction);
        int swings = 0;
        // The event tells of any ability the player starts, so only starts of the Use ability are
        // counted.
        Wildhold.Engine.Character.EventBus.Register<Wildhold.Engine.Character.Ability>(g.Player, Wildhold.Engine.Character.EventNames.AbilityStarted, a => swings += a == use ? 1 : 0);

        g.Tap(Key.Tab);
        Assert.True(g.Inventory.IsWindowOpen);
        // The window's tabs, then the middle of the window: each click stays in the window.
        foreach (string widget in new[] { "CraftingToggle", "InventoryToggle" })
        {
            g.Click(widget);
        }
        // The button is held for 20 frames over the window, far longer than the 3 that are enough
        // for a swing once the window is shut.
        g.Runtime.Input.SetMousePosition(g.Runtime.Ui.ScreenSize * 0.5f);
        g.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        g.Host.Step(20);
        g.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        g.Host.Step(2);
        Assert.Equal(0, swings);

        g.Tap(Key.Tab);
        Assert.False(g.Inventory.IsWindowOpen);
        // The counter-check: the same press at the same place now reaches the world. Held for 3
        // frames it must give exactly one swing, which also shows that the counter works.
        g.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        g.Host.Step(3);
        g.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        g.Host.Step(2);
        Assert.Equal(1, swings);
    }
}

/// <summary>Settings changed in a game (the pause screen's) reach what they govern at once.</summary>
[Collection("SingleInstance")]
public sealed class SettingsInGameTests
{
    [Fact]
    public void Fog_day_length_and_the_spawn_switches_change_the_running_game_at_once()
    {
        using var g = new GameSession();
        SettingsManager m = SettingsManager.Instance!;
        // Fog is switched both ways, so the test does not depend on how it stood at the start.
        m.SetBoolSettings("FogToggle", true);
        Assert.True(g.Runtime.Rendering.Settings.Fog);
        m.SetBoolSettings("FogToggle", false);
        Assert.False(g.Runtime.Rendering.Settings.Fog);
        // The dropdown's first entry stands for a day of 10 minutes.
        m.SetIntSettings("DayLengthDropdown", 0);
        Assert.Equal(10f, g.Runtime.Sky!.DayLengthInMinutes);

        Wildhold.Game.Creatures.MobsSpawner spawner = g.Player.GetComponent<Wildhold.Game.Creatures.MobsSpawner>()!;
        // Zombies and hunters are wanted together, so the clock is set to night and two frames let
        // the spawner fill its lists.
        Wildhold.Game.Common.GameClock.Of(g.Runtime)!.Hour = 22f;
        g.Host.Step(2);
        // These are functions rather than values because the spawner's lists change; each call
        // counts them anew.
        int Zombies() => spawner.mobsList.SelectMany(l => l).Count(o => Wildhold.Game.Creatures.MobNames.IsZombieKind(o.Name));
        int Hunters() => spawner.mobsList.SelectMany(l => l).Count(o => Wildhold.Game.Creatures.MobNames.IsAggressiveAnimal(o.Name, o.GetComponent<Wildhold.Game.Creatures.MobsBehavior>()!.aggressiveness));
        // Both kinds must be present first, or the zeros after switching them off would say
        // nothing.
        Assert.True(Zombies() > 0 && Hunters() > 0);
        m.SetBoolSettings("ZombiesToggle", false);
        m.SetBoolSettings("AggressiveAnimalsToggle", false);
        g.Host.Step();
        Assert.Equal((0, 0), (Zombies(), Hunters()));
        m.SetBoolSettings("ZombiesToggle", true);
        g.Host.Step();
        // Night counts and kind names run in parallel, so entry i of one belongs to entry i of the
        // other. If the zombie kinds had counts of 3 and 4, 7 would be expected. The full number
        // must be back after a single frame.
        Assert.Equal(Wildhold.Game.Creatures.MobTemplates.SpawnCounts().Night.Where((n, i) => Wildhold.Game.Creatures.MobNames.IsZombieKind(Wildhold.Game.Creatures.MobTemplates.KindNames[i])).Sum(), Zombies());
        // Switching zombies back on must not bring the hunters along, as their own switch is still
        // off.
        Assert.Equal(0, Hunters());
    }
}

/// <summary>A language switched in a game reaches every text, as a game started in that language shows it.</summary>
[Collection("SingleInstance")]
public sealed class RetranslationTests
{
    // Every text of the game scene and of what lives across scenes, shown or hidden, by its place in the hierarchy.
    private static Dictionary<string, string> Texts(GameSession g)
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        // Builds keys such as "Canvas#0/Panel#2/Title#1". The number is the place among the
        // siblings, which keeps two children of one name apart and lets the same text be found
        // again in another session.
        void Walk(SceneObject o, string path)
        {
            if (o.GetComponent<Text>() is Text t) all[path] = t.Value;
            int i = 0;
            foreach (Wildhold.Engine.Scene.Transform c in o.Transform.Children) Walk(c.SceneObject, path + "/" + c.SceneObject.Name + "#" + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        foreach (Wildhold.Engine.Scene.Scene scene in new[] { g.Runtime.Scenes.Active, g.Runtime.Scenes.Persistent })
        {
            int r = 0;
            foreach (SceneObject root in scene.Roots) Walk(root, root.Name + "#" + (r++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return all;
    }

    [Theory]
    [InlineData("en", "de")]
    [InlineData("de", "en")]
    public void A_game_switched_to_another_language_shows_every_text_as_a_game_started_in_it_does(string from, string to)
    {
        Dictionary<string, string> started;
        // The reference session is closed by this block before the other opens, since two cannot
        // share the static instances. The same seed in both gives the same world, and so the same
        // paths.
        using (var direct = new GameSession(language: to, seed: 3))
        {
            direct.Host.Step(5);
            started = Texts(direct);
        }
        using var g = new GameSession(language: from, seed: 3);
        g.Host.Step(2);
        // True tells that the language was really switched; the frames after it let the texts
        // follow.
        Assert.True(LanguageSwitch.Apply(g.Runtime, to));
        g.Host.Step(3);
        Dictionary<string, string> switched = Texts(g);
        // The language list shows its first entry until the settings screen first shows it; then the
        // language in use, which in both games is the one switched to.
        // The world's own name is the player's, given in the language of the day it was made.
        Assert.Contains(to == "de" ? "Startwert" : "seed", switched.First(kv => kv.Key.Contains("/" + SessionScene.PauseWorldName + "#", StringComparison.Ordinal)).Value, StringComparison.Ordinal);
        // Texts are compared where both sessions have the path; one found in a single session is
        // passed over. The language list and the world's name are left out, as they may rightly
        // differ.
        string[] differ = [.. started.Where(kv => !kv.Key.Contains("/LanguageDropdown#", StringComparison.Ordinal) && !kv.Key.Contains("/" + SessionScene.PauseWorldName + "#", StringComparison.Ordinal))
            .Where(kv => switched.TryGetValue(kv.Key, out string? v) && v != kv.Value).Select(kv => $"{kv.Key}: '{switched[kv.Key]}' where a start in '{to}' shows '{kv.Value}'")];
        Assert.True(differ.Length == 0, string.Join("\n", differ));
    }
}

/// <summary>The use prompt: every text it can show stays inside its button, in every language.</summary>
[Collection("SingleInstance")]
public sealed class PromptFitTests
{
    public static TheoryData<string> Languages => ["en", "de"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_prompt_and_every_reason_a_ghost_is_red_fits_the_use_button(string language)
    {
        using var g = new GameSession(language: language);
        // The button may be hidden at this point, so inactive children have to be included in the
        // search.
        Text prompt = g.Inventory.useButton!.GetComponentInChildren<Text>(includeInactive: true)!;
        g.Inventory.useButton.SetActive(true);
        var text = new GameText(g.Runtime.Localization);
        // The reasons first: the first text the button ever shows must be fitted as well.
        string[] terms = ["build.aimGround", "build.blocked", "build.blockedbyyou", "build.taken", "build.outside", "build.aimEdge", "build.aimFloor", "build.aimPlace",
            "usecampfire", "usefurnace", "usesleepingbag", "useshelter", "useworkbench", "use", "openclosedoor"];
        foreach (string term in terms)
        {
            // The two branches differ in timing. A ghost's reason is checked with no frame in
            // between, so the fitting must happen while the event is raised; the other texts are
            // set directly and get one frame to be fitted.
            if (term.StartsWith("build.", StringComparison.Ordinal))
            {
                // A ghost's reason is fitted the moment it is told, whenever in the frame that is:
                // the frame drawn next shows it inside the button, the first time too.
                Wildhold.Engine.Character.EventBus.Raise(g.Player, Wildhold.Game.Common.GameEvents.BuildBlocked, text.Shown(term));
            }
            else
            {
                prompt.Value = "[E] " + text.Shown(term);
                g.Host.Step();
            }
            // Fitting may change the size of the letters but not the words: a text cut short to
            // fit would fail here.
            Assert.Equal(term.StartsWith("build.", StringComparison.Ordinal) ? text.Shown(term) : "[E] " + text.Shown(term), prompt.Value);
            Assert.True(FitText.Fits(prompt, g.Runtime.Ui.TextMeasurer), $"'{prompt.Value}' overflows its {prompt.RectTransform.Rect.Width:0} × {prompt.RectTransform.Rect.Height:0} box at size {prompt.FontSize}");
            // A text that fits only below size 11 counts as a failure too, since it would be hard
            // to read.
            Assert.InRange(prompt.FontSize, 11, 16);
        }
    }
}
