using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The game session, on the game scene's object "SessionFlow": pause and its screen (resume, save,
/// load the last save, settings, help, quit to the menu), the death screen, the question when the
/// player closes the window, and pausing when the window loses the focus. The back key closes
/// what is open first (a list, a window of the pause screen, the inventory), then pauses, and again
/// resumes. While paused game time stands still and the cursor is free; the inventory's keys wait.
/// A dead player is offered the last save or the menu; nothing is written on death.
/// </summary>
public sealed class SessionFlow : Component, IRetranslate
{
    /// <summary>The scene-object name of the session flow.</summary>
    public const string ObjectName = "SessionFlow";

    /// <summary>Seconds the "SAVED" line shows after a save.</summary>
    public const float SavedNoticeSeconds = 1.6f;

    /// <summary>The operations of the pause screen's buttons.</summary>
    public MainMenuManager? menu;

    /// <summary>The inventory manager, whose window closes first; found by name when the scene starts.</summary>
    public OruInventory? inventory;

    /// <summary>The pause screen with its list of entries; hidden until paused.</summary>
    public SceneObject? pauseWindow;

    /// <summary>"Quit to the menu?" with save and quit, quit without saving, and cancel.</summary>
    public SceneObject? confirmQuitToMenuWindow;

    /// <summary>"Save before quitting?" when the player closes the window: save and quit, quit without saving, cancel.</summary>
    public SceneObject? confirmCloseWindow;

    /// <summary>"Load the last save?" with yes and no, before the pause screen's load throws play away.</summary>
    public SceneObject? confirmLoadWindow;

    /// <summary>Saves after every few minutes of play.</summary>
    public Autosave? autosave;

    /// <summary>The settings window of the pause screen.</summary>
    public SceneObject? settingsWindow;

    /// <summary>The help window of the pause screen.</summary>
    public SceneObject? helpWindow;

    /// <summary>"YOU DIED" with load the last save and quit to the menu.</summary>
    public SceneObject? deathWindow;

    /// <summary>The full map, which the map action opens and closes (found when the scene starts).</summary>
    public WorldMap? map;

    /// <summary>The heads-up pause button.</summary>
    public SceneObject? pauseButton;

    /// <summary>The short line after a save.</summary>
    public Text? savedNotice;

    /// <summary>What the line says after a save that worked.</summary>
    public string savedText = "SAVED";

    /// <summary>What the line says after a save that wrote nothing.</summary>
    public string notSavedText = "NOT SAVED";

    private CharacterHealth? _health;
    private float _noticeLeft;

    /// <summary>True while game time stands still for the pause screen or one of its windows.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the player died in this scene.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The window of the session showing now, or null while playing.</summary>
    public SceneObject? Showing { get; private set; }

    /// <summary>True while the quit-to-menu question is showing.</summary>
    public bool IsAsking => Showing != null && Showing == confirmQuitToMenuWindow;

    /// <summary>True while "Save before quitting?" is showing.</summary>
    public bool IsAskingToClose => Showing != null && Showing == confirmCloseWindow;

    private bool _pausedToAskClose;
    private Func<bool>? _closeHandler;

    /// <inheritdoc />
    protected override void Start()
    {
        menu ??= Runtime.FindFirst<MainMenuManager>();
        inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        map ??= Runtime.FindFirst<WorldMap>();
        foreach (SceneObject? w in Windows) w?.SetActive(false);
        savedNotice?.SceneObject.SetActive(false);
        _health = inventory?.character?.GetComponent<CharacterHealth>();
        if (_health != null)
        {
            _health.Died += OnDied;
            if (!_health.IsAlive) OnDied(_health);
        }
        // The window's close button reaches the game while this session runs.
        _closeHandler = AskBeforeClosing;
        Runtime.CloseRequestHandler = _closeHandler;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_health != null) _health.Died -= OnDied;
        if (Runtime.CloseRequestHandler == _closeHandler) Runtime.CloseRequestHandler = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Runtime.Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0f) savedNotice?.SceneObject.SetActive(false);
        }
        if (Runtime.Scenes.Pending != null) return;
        // A window left for another one pauses the game, where the player asked for it.
        if (Runtime.Input.WindowFocusLost && GameOptions.Instance is not { pauseOnFocusLoss: false } && !IsPaused && !IsDead) Pause();
        if (Runtime.Ui.IsTypingText || KeyBindingRow.IsCapturing(Runtime)) return;
        if (GameActions.WentDown(Runtime.Input, GameAction.Back)) Back();
        else if (GameActions.WentDown(Runtime.Input, GameAction.Map)) ToggleMap();
    }

    /// <summary>True while the full map is open (the game stands still behind it).</summary>
    public bool IsMapOpen => map is { IsOpen: true };

    /// <summary>
    /// The map action: opens the full map (closing the inventory window first), the game standing still
    /// and the cursor free while it is open; again, closes it. Nothing on the pause or death screens.
    /// </summary>
    public void ToggleMap()
    {
        if (map == null || IsDead || IsPaused) return;
        if (map.IsOpen)
        {
            CloseMap();
            return;
        }
        if (inventory is { IsWindowOpen: true }) inventory.CloseInventoryOnClick();
        map.Open();
        if (!map.IsOpen) return;
        ButtonClick.Click(Runtime);
        Runtime.Time.TimeScale = 0f;
        HoldPlayerInput(true);
        pauseButton?.SetActive(false);
        Runtime.Input.CursorLocked = false;
    }

    /// <summary>Closes the full map: game time runs again and play goes on.</summary>
    public void CloseMap()
    {
        if (map is not { IsOpen: true }) return;
        map.Close();
        ButtonClick.Click(Runtime);
        Runtime.Time.TimeScale = 1f;
        BackToPlay();
    }

    private SceneObject?[] Windows => [pauseWindow, confirmQuitToMenuWindow, confirmCloseWindow, confirmLoadWindow, settingsWindow, helpWindow, deathWindow];

    /// <summary>
    /// The player closes the window: a living player is asked "Save before quitting?" (the game pauses
    /// for it); a dead one, who has nothing to save, quits at once. True when the question shows.
    /// </summary>
    public bool AskBeforeClosing()
    {
        if (IsDead || confirmCloseWindow == null || menu == null) return false;
        if (IsAskingToClose) return true;
        _pausedToAskClose = !IsPaused;
        if (!IsPaused) Pause();
        if (!IsPaused) return false;
        Show(confirmCloseWindow);
        return true;
    }

    /// <summary>"Save and quit" before closing: saves, then the application quits; a save that wrote nothing keeps the question up and says so.</summary>
    public void CloseSaveAndQuitButtonOnClick()
    {
        if (menu == null) return;
        bool saved = menu.SaveRecords();
        ButtonClick.Click(Runtime);
        if (!saved)
        {
            ShowSavedNotice(false);
            return;
        }
        Runtime.Log.Info("Shell", "saved before quitting");
        Runtime.Quit();
    }

    /// <summary>"Quit without saving": the application quits; the last save stays as it was.</summary>
    public void CloseWithoutSavingButtonOnClick()
    {
        Runtime.Log.Info("Shell", "quitting without saving; the last save is kept");
        Runtime.Quit();
    }

    /// <summary>"Cancel": back where the player was (playing again when the question paused the game).</summary>
    public void CloseCancelButtonOnClick()
    {
        if (_pausedToAskClose) Resume();
        else ShowPauseScreen();
        _pausedToAskClose = false;
    }

    /// <summary>
    /// The back key: closes an open list, a window of the pause screen (back to the pause screen), or
    /// the inventory window; else pauses, or resumes when paused. Does nothing on the death screen.
    /// </summary>
    public void Back()
    {
        if (IsDead) return;
        // Only the settings have lists; the world is not searched for them.
        if (Showing != null && Showing == settingsWindow)
        {
            foreach (Dropdown d in Showing.GetComponentsInChildren<Dropdown>())
            {
                if (!d.IsExpanded) continue;
                d.Hide();
                return;
            }
        }
        if (IsAskingToClose)
        {
            CloseCancelButtonOnClick();
            return;
        }
        if (IsMapOpen)
        {
            CloseMap();
            return;
        }
        if (IsPaused)
        {
            if (Showing != null && Showing != pauseWindow)
            {
                ButtonClick.Click(Runtime);
                Show(pauseWindow);
            }
            else
            {
                Resume();
            }
            return;
        }
        if (inventory is { IsWindowOpen: true })
        {
            inventory.CloseInventoryOnClick();
            return;
        }
        Pause();
    }

    /// <inheritdoc />
    public void Retranslate(Wildhold.Game.Common.GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        savedText = text.Shown("pause.saved");
        notSavedText = text.Shown("pause.notSaved");
    }

    /// <summary>Stops game time and shows the pause screen with the cursor free (the inventory window closes first).</summary>
    public void Pause()
    {
        if (IsDead || IsPaused || menu == null) return;
        // A pause asked for while the map is open (the window lost the focus) goes to the pause screen.
        if (IsMapOpen) map!.Close();
        if (inventory is { IsWindowOpen: true }) inventory.CloseInventoryOnClick();
        menu.PauseButtonOnClick();
        IsPaused = true;
        HoldPlayerInput(true);
        pauseButton?.SetActive(false);
        Show(pauseWindow);
    }

    /// <summary>Lets game time run again and goes back to the game.</summary>
    public void Resume()
    {
        if (!IsPaused || menu == null) return;
        menu.UnPauseButtonOnClick();
        BackToPlay();
    }

    /// <summary>Saves the player and the inventory, goes back to the game and says "SAVED" (or that nothing was saved).</summary>
    public void Save()
    {
        if (!IsPaused || menu == null) return;
        bool saved = menu.SaveGameButtonOnClick();
        autosave?.Restart();
        BackToPlay();
        ShowSavedNotice(saved);
    }

    /// <summary>Loads the game scene from the last save (the death screen's button, and "yes" to the question).</summary>
    public void LoadLastSave() => menu?.LoadGameButtonOnClick();

    /// <summary>The pause screen's load: asks first, for what was played since the save is lost.</summary>
    public void AskLoadLastSave()
    {
        if (!IsPaused || menu == null) return;
        if (confirmLoadWindow == null)
        {
            LoadLastSave();
            return;
        }
        ButtonClick.Click(Runtime);
        Show(confirmLoadWindow);
    }

    /// <summary>Shows the settings over the pause screen.</summary>
    public void ShowSettings()
    {
        if (!IsPaused || menu == null) return;
        menu.SettingsButtonOnClick();
        Show(settingsWindow);
    }

    /// <summary>Shows the help over the pause screen.</summary>
    public void ShowHelp()
    {
        if (!IsPaused || menu == null) return;
        menu.HelpButtonOnClick();
        Show(helpWindow);
    }

    /// <summary>Back from the settings or the help to the pause screen.</summary>
    public void ShowPauseScreen()
    {
        if (!IsPaused) return;
        ButtonClick.Click(Runtime);
        Show(pauseWindow);
    }

    /// <summary>Asks whether to quit to the menu.</summary>
    public void AskQuitToMenu()
    {
        if (!IsPaused || menu == null || confirmQuitToMenuWindow == null) return;
        menu.QuitToMainMenuButtonOnClick();
        Show(confirmQuitToMenuWindow);
    }

    /// <summary>"No": back to the pause screen.</summary>
    public void QuitToMenuCancelButtonOnClick() => ShowPauseScreen();

    /// <summary>"Quit without saving" (or quit from the death screen): game time runs again and the menu loads; nothing is saved.</summary>
    public void QuitToMenuConfirmButtonOnClick() => menu?.QuitToMainMenuConfirmButtonOnClick();

    /// <summary>"Save and quit" to the menu: saves as the pause screen's save does, then the menu loads; a save that wrote nothing stays and says so.</summary>
    public void QuitToMenuSaveButtonOnClick()
    {
        if (menu == null || IsDead) return;
        bool saved = menu.SaveRecords();
        ButtonClick.Click(Runtime);
        if (!saved)
        {
            ShowSavedNotice(false);
            return;
        }
        menu.QuitToMainMenuConfirmButtonOnClick();
    }

    /// <summary>The player died: the death screen, with the cursor free; the inventory's keys stop.</summary>
    private void OnDied(CharacterHealth health)
    {
        if (IsDead) return;
        IsDead = true;
        if (IsMapOpen) map!.Close();
        if (inventory is { IsWindowOpen: true }) inventory.CloseInventoryOnClick();
        HoldPlayerInput(true);
        pauseButton?.SetActive(false);
        savedNotice?.SceneObject.SetActive(false);
        _noticeLeft = 0f;
        // A death while paused (a blow landed in the same frame) must not leave game time stopped.
        if (IsPaused) Runtime.Time.TimeScale = 1f;
        IsPaused = false;
        Show(deathWindow);
        Runtime.Input.CursorLocked = false;
        // Where it happened is the world's to keep, outside its save points: the map shows it after a load.
        if (inventory?.character is SceneObject body) Worlds.KeepLastDeath(Runtime, body.Transform.Position);
        Runtime.Log.Info("Shell", "the player died; nothing is saved, the last save is kept");
    }

    private void BackToPlay()
    {
        IsPaused = false;
        HoldPlayerInput(false);
        pauseButton?.SetActive(true);
        Show(null);
        Runtime.Input.CursorLocked = inventory is { IsWindowOpen: false, Window.lockCursorWhilePlaying: true };
    }

    // The inventory reads its keys (the window, the quick bar, eat and drink) every frame; on the pause
    // and death screens they must wait, and game time standing still does not stop them.
    private void HoldPlayerInput(bool hold)
    {
        if (inventory != null) inventory.Enabled = !hold;
    }

    private void ShowSavedNotice(bool saved)
    {
        if (savedNotice == null) return;
        savedNotice.Value = saved ? savedText : notSavedText;
        savedNotice.SceneObject.SetActive(true);
        _noticeLeft = SavedNoticeSeconds;
    }

    private void Show(SceneObject? window)
    {
        foreach (SceneObject? w in Windows)
        {
            if (w != null && w != window && !w.IsDestroyed && w.ActiveSelf) w.SetActive(false);
        }
        window?.SetActive(true);
        Showing = window;
        if (window != null) Runtime.Input.CursorLocked = false;
    }
}
