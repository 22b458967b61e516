using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The menu's windows: the title with its buttons, the settings, the help, the developer entries, the
/// two confirmations and the notice (a damaged save, or the game's page when no browser opened it).
/// One shows at a time over the backdrop. Esc closes an open list or window, and on the bare title
/// asks whether to quit, as the quit button does.
/// </summary>
public sealed class TitleScreen : Component, IRetranslate
{
    /// <summary>Name of the object that marks, for the rest of the run, that the notice was read.</summary>
    public const string NoticeSeenObject = "NoticeSeen";

    /// <summary>The title and its buttons.</summary>
    public SceneObject? titleWindow;

    /// <summary>The settings window.</summary>
    public SceneObject? settingsWindow;

    /// <summary>The help window.</summary>
    public SceneObject? helpWindow;

    /// <summary>The developer entries (widget gallery, physics demo); only reachable in developer mode.</summary>
    public SceneObject? developerWindow;

    /// <summary>"Worlds": the saved worlds, a row each.</summary>
    public SceneObject? worldsWindow;

    /// <summary>The list of worlds and its windows (new world, rename, delete).</summary>
    public WorldListWindow? worldList;

    /// <summary>"Start … over?" for the world chosen (the last one played, or the one whose row asked).</summary>
    public SceneObject? confirmNewGameWindow;

    /// <summary>The question of the new-game confirmation; it warns of the lost save only when there is one.</summary>
    public Text? confirmNewGameText;

    /// <summary>The question when there is no saved game.</summary>
    public string confirmNewGameQuestion = string.Empty;

    /// <summary>The question when a saved game would be lost.</summary>
    public string confirmNewGameLosesSave = string.Empty;

    /// <summary>"Quit the game?"</summary>
    public SceneObject? confirmQuitWindow;

    /// <summary>"Restore a backup", with the backups there are.</summary>
    public SceneObject? backupsWindow;

    /// <summary>The question before a backup is restored.</summary>
    public SceneObject? confirmRestoreWindow;

    /// <summary>The notice window.</summary>
    public SceneObject? noticeWindow;

    /// <summary>The heading of the notice.</summary>
    public Text? noticeTitle;

    /// <summary>The text of the notice.</summary>
    public Text? noticeText;

    /// <summary>What the notice says before the stores' own words (which name the files), in the player's language.</summary>
    public string noticeIntro = string.Empty;

    /// <summary>What the notice adds about a damaged save while there are backups, in the player's language.</summary>
    public string noticeBackups = string.Empty;

    /// <summary>The notice's heading for a damaged save.</summary>
    public string storeNoticeTitle = string.Empty;

    /// <summary>The notice's heading for the game's page.</summary>
    public string pageNoticeTitle = string.Empty;

    /// <summary>What the page notice says before the address.</summary>
    public string pageNoticeIntro = string.Empty;

    private bool _storeNoticeShowing;

    /// <summary>The window showing now.</summary>
    public SceneObject? Showing { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        // Back from a game with the cursor captured: the menu needs it free.
        Runtime.Input.CursorLocked = false;
        ShowTitle();
        string? notice = StoreNotice(Runtime);
        // The host's own notices (a data directory that cannot be written) explain what the stores
        // then say, and take the place of the intro about a damaged file.
        if (Runtime.Notices.Count > 0) notice = string.Join("\n", Runtime.Notices) + (notice == null ? "" : "\n\n" + notice);
        else if (notice != null && noticeIntro.Length > 0) notice = noticeIntro + "\n\n" + notice;
        // What was lost may well be in a backup: say where to get it back.
        if (notice != null && noticeBackups.Length > 0 && SaveBackups.List(Runtime).Count > 0) notice += "\n\n" + noticeBackups;
        if (notice != null && noticeWindow != null && Runtime.Find(NoticeSeenObject) == null)
        {
            ShowNotice(storeNoticeTitle, notice);
            _storeNoticeShowing = true;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!GameActions.WentDown(Runtime.Input, GameAction.Back) || Runtime.Scenes.Pending != null) return;
        if (Runtime.Ui.IsTypingText || KeyBindingRow.IsCapturing(Runtime)) return;
        Back();
    }

    /// <inheritdoc />
    public void Retranslate(Wildhold.Game.Common.GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        confirmNewGameQuestion = text.Shown("menu.confirmNewGame");
        confirmNewGameLosesSave = text.Shown("menu.confirmNewGameLosesSave");
        noticeIntro = text.Translate("notice.storeReset");
        noticeBackups = text.Translate("notice.storeBackups");
        storeNoticeTitle = text.Shown("notice.title");
        pageNoticeTitle = text.Shown("menu.rate");
        pageNoticeIntro = text.Translate("notice.openPage");
    }

    /// <summary>What the stores said when they opened (a damaged file moved aside), or null.</summary>
    public static string? StoreNotice(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Without a world there is no save to open (and none is made just to look).
        string?[] notices = [runtime.PlainStore.Notice, runtime.IsSaveOpen || Worlds.CurrentId(runtime) != null ? runtime.ProtectedStore.Notice : null];
        string[] given = notices.Where(n => !string.IsNullOrEmpty(n)).Select(n => n!).ToArray();
        return given.Length == 0 ? null : string.Join("\n", given);
    }

    /// <summary>The title's "Restore a backup" button, usable while there is a backup.</summary>
    public Button? restoreBackupButton;

    /// <summary>Shows the title and its buttons.</summary>
    public void ShowTitle()
    {
        if (restoreBackupButton != null) restoreBackupButton.Interactable = BackupRestore.AnyToRestore(Runtime);
        if (worldsButton != null) worldsButton.Interactable = Worlds.List(Runtime).Count > 0;
        foreach (ContinueGameButton c in Runtime.FindAll<ContinueGameButton>(includeInactive: true)) c.Refresh();
        Show(titleWindow);
    }

    /// <summary>The title's "Worlds" button, usable while there is a world.</summary>
    public Button? worldsButton;

    /// <summary>Shows the settings.</summary>
    public void ShowSettings() => Show(settingsWindow);

    /// <summary>Shows the help.</summary>
    public void ShowHelp() => Show(helpWindow);

    /// <summary>Shows the developer entries.</summary>
    public void ShowDeveloper() => Show(developerWindow);

    /// <summary>
    /// Asks whether to start a world over (the one in use when none is given), warning of the saved
    /// game that would be lost when there is one.
    /// </summary>
    public void ShowConfirmNewGame(WorldInfo? world = null)
    {
        world ??= Worlds.Current(Runtime);
        _startOverFromList = Showing != null && Showing == worldsWindow;
        if (confirmNewGameText != null)
        {
            bool saved = world != null && ContinueGameButton.HasSave(Runtime);
            string question = saved ? confirmNewGameLosesSave : confirmNewGameQuestion;
            confirmNewGameText.Value = string.Format(Runtime.Localization.Culture, question, world?.Name ?? string.Empty, world?.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
        }
        Show(confirmNewGameWindow);
    }

    private bool _startOverFromList;

    /// <summary>Shows the saved worlds, listed as they are now.</summary>
    public void ShowWorlds()
    {
        worldList?.Refresh();
        Show(worldsWindow);
    }

    /// <summary>"New game": the new world's window (its name and seed).</summary>
    public void ShowNewWorld()
    {
        if (worldList != null) worldList.ShowNewWorld();
    }

    /// <summary>"No" to starting over: back to where it was asked.</summary>
    public void StartOverCancelled()
    {
        ButtonClick.Click(Runtime);
        if (_startOverFromList) ShowWorlds();
        else ShowTitle();
    }

    /// <summary>"The save could not be backed up: start a new game anyway and lose it?"</summary>
    public SceneObject? confirmNewGameUnbackedWindow;

    /// <summary>Asks whether to start a new game although the save could not be backed up.</summary>
    public void ShowConfirmNewGameUnbacked() => Show(confirmNewGameUnbackedWindow);

    /// <summary>Asks whether to quit.</summary>
    public void ShowConfirmQuit() => Show(confirmQuitWindow);

    /// <summary>Shows the backups there are: of every world and the deleted worlds, or of one world.</summary>
    public void ShowBackups(WorldInfo? world = null)
    {
        backupsWindow?.GetComponent<BackupRestore>()?.Refresh(world);
        Show(backupsWindow);
    }

    /// <summary>Shows one of the title's windows (the restore question).</summary>
    public void ShowWindow(SceneObject window) => Show(window);

    /// <summary>Shows the notice with a heading and a message (how a restore went).</summary>
    public void ShowMessage(string title, string text)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        ShowNotice(title, text);
    }

    /// <summary>Shows the game's page address, for the player to open by hand.</summary>
    public void ShowPageAddress(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        ShowNotice(pageNoticeTitle, pageNoticeIntro.Length > 0 ? pageNoticeIntro + "\n\n" + address : address);
    }

    /// <summary>Closes the notice and shows the title; a notice about the save is not shown again this run.</summary>
    public void DismissNotice()
    {
        if (_storeNoticeShowing && Runtime.Find(NoticeSeenObject) == null) Runtime.Scenes.KeepAcrossLoads(Runtime.CreateObject(NoticeSeenObject));
        _storeNoticeShowing = false;
        ShowTitle();
    }

    /// <summary>Esc: closes an open dropdown list, else the open window, else asks whether to quit.</summary>
    public void Back()
    {
        foreach (Dropdown d in Runtime.FindAll<Dropdown>())
        {
            if (!d.IsExpanded) continue;
            d.Hide();
            return;
        }
        if (Showing == noticeWindow && noticeWindow != null)
        {
            DismissNotice();
            return;
        }
        if (Showing != null && Showing == confirmRestoreWindow)
        {
            backupsWindow?.GetComponent<BackupRestore>()?.RestoreCancelled();
            return;
        }
        if (Showing != null && worldList != null && Showing == worldList.newWorldWindow)
        {
            worldList.CancelNewWorld();
            return;
        }
        if (Showing != null && worldList != null && (Showing == worldList.renameWindow || Showing == worldList.confirmDeleteWindow))
        {
            worldList.BackToList();
            return;
        }
        if (Showing != null && Showing == confirmNewGameWindow)
        {
            StartOverCancelled();
            return;
        }
        if (Showing != null && Showing == backupsWindow && backupsWindow.GetComponent<BackupRestore>() is { World: not null })
        {
            ButtonClick.Click(Runtime);
            ShowWorlds();
            return;
        }
        if (Showing != null && Showing != titleWindow)
        {
            ButtonClick.Click(Runtime);
            ShowTitle();
            return;
        }
        ButtonClick.Click(Runtime);
        ShowConfirmQuit();
    }

    private void ShowNotice(string title, string text)
    {
        if (noticeWindow == null) return;
        if (noticeTitle != null && title.Length > 0) noticeTitle.Value = title;
        if (noticeText != null) noticeText.Value = text;
        _storeNoticeShowing = false;
        Show(noticeWindow);
    }

    private void Show(SceneObject? window)
    {
        if (window == null) return;
        foreach (SceneObject? w in new[] { titleWindow, settingsWindow, helpWindow, developerWindow, confirmNewGameWindow, confirmNewGameUnbackedWindow, confirmQuitWindow, backupsWindow, confirmRestoreWindow, noticeWindow, worldsWindow, worldList?.newWorldWindow, worldList?.renameWindow, worldList?.confirmDeleteWindow })
        {
            if (w != null && w != window && !w.IsDestroyed) w.SetActive(false);
        }
        window.SetActive(true);
        Showing = window;
    }
}
