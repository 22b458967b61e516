using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The menu's "Restore a backup" window: a button per backup, newest first, named with its world and
/// its date and time: the deleted worlds first (they come back into the list), then the backups of
/// every world, or of the one world whose row asked. A choice asks first, then restores (a world's
/// save as it is now is kept as a further backup) and says how it went.
/// </summary>
public sealed class BackupRestore : Component
{
    /// <summary>The name of the entry button at a place in the list, from 0 ("Backup1Button").</summary>
    public static string EntryName(int index) => "Backup" + (index + 1).ToString(CultureInfo.InvariantCulture) + "Button";

    /// <summary>One thing the window can bring back: a backup of a world, or a deleted world.</summary>
    /// <param name="World">The world the backup is of (for a deleted world, as it was).</param>
    /// <param name="Backup">The backup of a world there is, or null for a deleted world.</param>
    /// <param name="Deleted">The deleted world, or null for a backup.</param>
    public sealed record Entry(WorldInfo? World, SaveBackups.Backup? Backup, Worlds.DeletedWorld? Deleted);

    /// <summary>The title screen that shows this window, the question and the notice.</summary>
    public TitleScreen? titleScreen;

    /// <summary>Where the entry buttons go (a scroll view's content).</summary>
    public RectTransform? content;

    /// <summary>"There is no backup yet."</summary>
    public SceneObject? noneText;

    /// <summary>The question before a restore.</summary>
    public SceneObject? confirmWindow;

    /// <summary>The question's text.</summary>
    public Text? confirmText;

    /// <summary>When the backups are dated (the wall clock; a test sets its own).</summary>
    public Func<DateTime> clock = static () => DateTime.Now;

    private List<Entry> _entries = [];
    private readonly List<SceneObject> _buttons = [];
    private Entry? _chosen;

    /// <summary>The entries the window lists, in order.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The backups of worlds the window lists (deleted worlds left out), newest first.</summary>
    public IReadOnlyList<SaveBackups.Backup> Backups => [.. _entries.Where(static e => e.Backup != null).Select(static e => e.Backup!)];

    /// <summary>The one world whose backups are shown, or null for all.</summary>
    public WorldInfo? World { get; private set; }

    /// <summary>True when there is anything to restore: a backup of a world, or a deleted world.</summary>
    public static bool AnyToRestore(Runtime runtime) =>
        SaveBackups.Deleted(runtime).Count > 0
        || Worlds.List(runtime).Any(w => SaveBackups.List(runtime, SaveBackups.FolderOf(runtime, w.Id)).Count > 0)
        || (Worlds.CurrentId(runtime) == null && SaveBackups.List(runtime).Count > 0);

    /// <summary>How a backup's date and time read, in the current language.</summary>
    public string When(SaveBackups.Backup backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        return When(backup.Taken);
    }

    private string When(DateTime when)
    {
        CultureInfo culture = Runtime.Localization.Culture;
        string text = when.ToString("d", culture) + " " + when.ToString("T", culture);
        // Some cultures put a narrow no-break space before "AM"; the game's font has no such glyph.
        return text.Replace('\u202F', ' ').Replace('\u00A0', ' ');
    }

    /// <summary>What an entry's button says: the world and the date ("Home — 14.03.2026 09:26:53").</summary>
    public string Label(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var text = new GameText(Runtime.Localization);
        if (entry.Deleted is Worlds.DeletedWorld gone)
            return string.Format(text.Culture, text.Translate("backup.deletedEntry"), gone.Info.Name, When(gone.Deleted));
        string when = When(entry.Backup!);
        return entry.World == null ? when : string.Format(text.Culture, text.Translate("backup.entry"), entry.World.Name, when);
    }

    /// <summary>Lists what there is to restore now: of every world (and the deleted ones), or of one world.</summary>
    public void Refresh(WorldInfo? world = null)
    {
        World = world;
        _entries = [];
        if (world == null)
        {
            foreach (Worlds.DeletedWorld gone in SaveBackups.Deleted(Runtime)) _entries.Add(new Entry(gone.Info, null, gone));
            IReadOnlyList<WorldInfo> all = Worlds.List(Runtime);
            foreach (WorldInfo w in all)
            {
                foreach (SaveBackups.Backup b in SaveBackups.List(Runtime, SaveBackups.FolderOf(Runtime, w.Id))) _entries.Add(new Entry(w, b, null));
            }
            // A save used without worlds (a tool's, a test's) has its backups in the folder itself.
            if (all.Count == 0 && Worlds.CurrentId(Runtime) == null)
            {
                foreach (SaveBackups.Backup b in SaveBackups.List(Runtime)) _entries.Add(new Entry(null, b, null));
            }
        }
        else
        {
            foreach (SaveBackups.Backup b in SaveBackups.List(Runtime, SaveBackups.FolderOf(Runtime, world.Id))) _entries.Add(new Entry(world, b, null));
        }
        foreach (SceneObject old in _buttons)
        {
            old.SetActive(false);
            old.Destroy();
        }
        _buttons.Clear();
        if (content != null)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                Button b = WidgetBuilder.CreateButton(content.SceneObject, EntryName(i), Label(_entries[i]), Vector2.Zero, new Vector2(100, 44), 18);
                int index = i;
                b.OnClick.AddListener(() => Choose(index));
                _buttons.Add(b.SceneObject);
            }
        }
        noneText?.SetActive(_entries.Count == 0);
    }

    /// <summary>An entry was chosen: asks before restoring it.</summary>
    public void Choose(int index)
    {
        ButtonClick.Click(Runtime);
        if (index < 0 || index >= _entries.Count || confirmWindow == null) return;
        _chosen = _entries[index];
        var text = new GameText(Runtime.Localization);
        if (confirmText != null)
        {
            confirmText.Value = _chosen.Deleted is Worlds.DeletedWorld gone
                ? string.Format(text.Culture, text.Translate("backup.confirmDeleted"), gone.Info.Name, When(gone.Deleted))
                : string.Format(text.Culture, text.Translate("backup.confirm"), Label(_chosen));
        }
        titleScreen?.ShowWindow(confirmWindow);
    }

    /// <summary>"Yes": restores the chosen backup (or brings the deleted world back) and says how it went.</summary>
    public void RestoreConfirmed()
    {
        ButtonClick.Click(Runtime);
        if (_chosen is not Entry chosen) return;
        _chosen = null;
        var text = new GameText(Runtime.Localization);
        string message;
        if (chosen.Deleted is Worlds.DeletedWorld gone)
        {
            WorldInfo? back = Worlds.RestoreDeleted(Runtime, gone, clock(), out _);
            if (back != null) Worlds.Select(Runtime, back);
            message = back != null ? string.Format(text.Culture, text.Translate("backup.broughtBack"), back.Name) : text.Translate("backup.failed");
        }
        else
        {
            if (chosen.World != null) Worlds.Open(Runtime, chosen.World, clock());
            string? problem = SaveBackups.Restore(Runtime, chosen.Backup!, clock());
            message = problem == null ? string.Format(text.Culture, text.Translate("backup.restored"), Label(chosen)) : text.Translate("backup.failed");
        }
        foreach (ContinueGameButton c in Runtime.FindAll<ContinueGameButton>(includeInactive: true)) c.Refresh();
        Refresh(World);
        titleScreen?.ShowMessage(text.Shown("backup.title"), message);
    }

    /// <summary>"No": back to the list.</summary>
    public void RestoreCancelled()
    {
        ButtonClick.Click(Runtime);
        _chosen = null;
        titleScreen?.ShowBackups(World);
    }
}
