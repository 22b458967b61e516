using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>
/// The menu's windows: the title with its buttons, the settings, the two confirmations and the notice
/// about a damaged save. One shows at a time over the backdrop. Esc closes an open list or window,
/// and on the bare title screen quits.
/// </summary>
public sealed class TitleScreen : Component
{
    /// <summary>Name of the object that marks, for the rest of the run, that the notice was read.</summary>
    public const string NoticeSeenObject = "NoticeSeen";

    /// <summary>The title and its buttons.</summary>
    public SceneObject? titleWindow;

    /// <summary>The settings window.</summary>
    public SceneObject? settingsWindow;

    /// <summary>"Start a new game?"</summary>
    public SceneObject? confirmNewGameWindow;

    /// <summary>"Quit the game?"</summary>
    public SceneObject? confirmQuitWindow;

    /// <summary>The notice about a damaged save.</summary>
    public SceneObject? noticeWindow;

    /// <summary>The text of the notice.</summary>
    public Text? noticeText;

    /// <summary>What the notice says before the stores' own words (which name the files), in the player's language.</summary>
    public string noticeIntro = string.Empty;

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
        if (notice != null && noticeWindow != null && Runtime.Find(NoticeSeenObject) == null)
        {
            if (noticeText != null) noticeText.Value = notice;
            Show(noticeWindow);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!GameActions.WentDown(Runtime.Input, GameAction.Back) || Runtime.Scenes.Pending != null) return;
        Back();
    }

    /// <summary>What the stores said when they opened (a damaged file moved aside), or null.</summary>
    public static string? StoreNotice(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string?[] notices = [runtime.PlainStore.Notice, runtime.ProtectedStore.Notice];
        string[] given = notices.Where(n => !string.IsNullOrEmpty(n)).Select(n => n!).ToArray();
        return given.Length == 0 ? null : string.Join("\n", given);
    }

    /// <summary>Shows the title and its buttons.</summary>
    public void ShowTitle() => Show(titleWindow);

    /// <summary>Shows the settings.</summary>
    public void ShowSettings() => Show(settingsWindow);

    /// <summary>Asks whether to start a new game.</summary>
    public void ShowConfirmNewGame() => Show(confirmNewGameWindow);

    /// <summary>Asks whether to quit.</summary>
    public void ShowConfirmQuit() => Show(confirmQuitWindow);

    /// <summary>Closes the notice for the rest of the run and shows the title.</summary>
    public void DismissNotice()
    {
        if (Runtime.Find(NoticeSeenObject) == null) Runtime.Scenes.KeepAcrossLoads(Runtime.CreateObject(NoticeSeenObject));
        ShowTitle();
    }

    /// <summary>Esc: closes an open dropdown list, else the open window, else quits from the title.</summary>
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
        if (Showing != null && Showing != titleWindow)
        {
            ShowTitle();
            return;
        }
        Runtime.Quit();
    }

    private void Show(SceneObject? window)
    {
        if (window == null) return;
        foreach (SceneObject? w in new[] { titleWindow, settingsWindow, confirmNewGameWindow, confirmQuitWindow, noticeWindow })
        {
            if (w != null && w != window && !w.IsDestroyed) w.SetActive(false);
        }
        window.SetActive(true);
        Showing = window;
    }
}
