using System.Globalization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The menu's "Restore a backup" window: one button per backup with its date and time, newest first;
/// a choice asks first, then restores (the save as it is now is kept as a further backup) and says
/// how it went.
/// </summary>
public sealed class BackupRestore : Component
{
    /// <summary>The title screen that shows this window, the question and the notice.</summary>
    public TitleScreen? titleScreen;

    /// <summary>One button per backup that can be shown, newest first.</summary>
    public Button[] entryButtons = [];

    /// <summary>"There is no backup yet."</summary>
    public SceneObject? noneText;

    /// <summary>The question before a restore.</summary>
    public SceneObject? confirmWindow;

    /// <summary>The question's text.</summary>
    public Text? confirmText;

    /// <summary>When the backups are dated (the wall clock; a test sets its own).</summary>
    public Func<DateTime> clock = static () => DateTime.Now;

    private IReadOnlyList<SaveBackups.Backup> _backups = [];
    private SaveBackups.Backup? _chosen;

    /// <summary>The backups the window lists, newest first.</summary>
    public IReadOnlyList<SaveBackups.Backup> Backups => _backups;

    /// <summary>How a backup's date and time read, in the current language.</summary>
    public string When(SaveBackups.Backup backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        CultureInfo culture = Runtime.Localization.Culture;
        string when = backup.Taken.ToString("d", culture) + " " + backup.Taken.ToString("T", culture);
        // Some cultures put a narrow no-break space before "AM"; the game's font has no such glyph.
        return when.Replace('\u202F', ' ').Replace('\u00A0', ' ');
    }

    /// <summary>Lists the backups there are now.</summary>
    public void Refresh()
    {
        _backups = SaveBackups.List(Runtime);
        for (int i = 0; i < entryButtons.Length; i++)
        {
            bool shown = i < _backups.Count;
            entryButtons[i].SceneObject.SetActive(shown);
            // The window is still hidden when it is filled.
            if (shown && entryButtons[i].SceneObject.GetComponentInChildren<Text>(includeInactive: true) is Text label) label.Value = When(_backups[i]);
        }
        noneText?.SetActive(_backups.Count == 0);
    }

    /// <summary>A backup was chosen: asks before restoring it.</summary>
    public void Choose(int index)
    {
        ButtonClick.Click();
        if (index < 0 || index >= _backups.Count || confirmWindow == null) return;
        _chosen = _backups[index];
        var text = new GameText(Runtime.Localization);
        if (confirmText != null) confirmText.Value = string.Format(Runtime.Localization.Culture, text.Translate("backup.confirm"), When(_chosen));
        titleScreen?.ShowWindow(confirmWindow);
    }

    /// <summary>"Yes": restores the chosen backup and says how it went.</summary>
    public void RestoreConfirmed()
    {
        ButtonClick.Click();
        if (_chosen is not SaveBackups.Backup chosen) return;
        _chosen = null;
        string? problem = SaveBackups.Restore(Runtime, chosen, clock());
        var text = new GameText(Runtime.Localization);
        string message = problem == null
            ? string.Format(Runtime.Localization.Culture, text.Translate("backup.restored"), When(chosen))
            : text.Translate("backup.failed");
        foreach (ContinueGameButton c in Runtime.FindAll<ContinueGameButton>(includeInactive: true)) c.Refresh();
        Refresh();
        titleScreen?.ShowMessage(text.Shown("backup.title"), message);
    }

    /// <summary>"No": back to the list.</summary>
    public void RestoreCancelled()
    {
        ButtonClick.Click();
        _chosen = null;
        titleScreen?.ShowBackups();
    }
}
