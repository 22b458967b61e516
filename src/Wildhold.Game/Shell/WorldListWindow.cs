using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The title's "Worlds": a row per saved world, the last played first, with the picture of its last
/// save, its name, seed, when it was last played and for how long, and buttons to play it, rename,
/// copy or delete it (after a question; it goes to a backup), see its backups, and start it over;
/// and the new world's window (a name and a seed), whose seed the row shows once it is made.
/// </summary>
public sealed class WorldListWindow : Component
{
    /// <summary>The name of a world's row ("World 0003").</summary>
    public static string RowName(WorldInfo world) => "World " + (world ?? throw new ArgumentNullException(nameof(world))).Id;

    /// <summary>Names of a row's buttons.</summary>
    public const string PlayButton = "PlayButton", RenameButton = "RenameButton", CopyButton = "CopyButton",
        DeleteButton = "DeleteButton", BackupsButton = "BackupsButton", StartOverButton = "StartOverButton";

    /// <summary>The height of a row in reference pixels.</summary>
    public const float RowHeight = 92f;

    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color NameColor = new(0.98f, 0.95f, 0.88f);
    private static readonly Color DetailColor = new(0.78f, 0.80f, 0.76f);
    private static readonly Color NoPicture = new(0.18f, 0.22f, 0.19f);
    private static readonly Color ProblemColor = new(1f, 0.5f, 0.4f);

    /// <summary>The title screen that shows this window and its questions.</summary>
    public TitleScreen? titleScreen;

    /// <summary>The menu's operations (play, new world, start over).</summary>
    public MainMenuManager? menu;

    /// <summary>Where the rows go (a scroll view's content).</summary>
    public RectTransform? content;

    /// <summary>"There is no world yet."</summary>
    public SceneObject? noneText;

    /// <summary>The new world's window.</summary>
    public SceneObject? newWorldWindow;

    /// <summary>The new world's name.</summary>
    public InputField? newWorldName;

    /// <summary>The new world's seed: a number, any text, or blank for a random one.</summary>
    public InputField? newWorldSeed;

    /// <summary>What is wrong with the new world's name.</summary>
    public Text? newWorldProblem;

    /// <summary>The rename window.</summary>
    public SceneObject? renameWindow;

    /// <summary>The world's new name.</summary>
    public InputField? renameField;

    /// <summary>What is wrong with the new name.</summary>
    public Text? renameProblem;

    /// <summary>"Delete the world …?"</summary>
    public SceneObject? confirmDeleteWindow;

    /// <summary>The delete question's text.</summary>
    public Text? confirmDeleteText;

    /// <summary>When worlds are dated (the wall clock; a test sets its own).</summary>
    public Func<DateTime> clock = static () => DateTime.Now;

    private IReadOnlyList<WorldInfo> _worlds = [];
    private readonly List<SceneObject> _rows = [];
    private readonly Dictionary<string, (DateTime Written, Sprite? Picture)> _pictures = new(StringComparer.Ordinal);
    private WorldInfo? _chosen;
    private bool _newWorldFromList;

    /// <summary>The worlds the list shows, last played first.</summary>
    public IReadOnlyList<WorldInfo> Shown => _worlds;

    /// <summary>The world a question or the rename window is about.</summary>
    public WorldInfo? Chosen => _chosen;

    /// <summary>Lists the worlds there are now, a row each.</summary>
    public void Refresh()
    {
        _worlds = Worlds.List(Runtime);
        foreach (SceneObject row in _rows)
        {
            row.SetActive(false);
            row.Destroy();
        }
        _rows.Clear();
        noneText?.SetActive(_worlds.Count == 0);
        if (content == null) return;
        var text = new GameText(Runtime.Localization);
        foreach (WorldInfo world in _worlds) _rows.Add(BuildRow(content.SceneObject, world, text));
    }

    /// <summary>How a moment reads in the current language (date and time, plain spaces only).</summary>
    public static string When(DateTime when, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string s = when.ToString("d", culture) + " " + when.ToString("t", culture);
        // Some cultures put a narrow no-break space before "AM"; the game's font has no such glyph.
        return s.Replace('\u202F', ' ').Replace('\u00A0', ' ');
    }

    /// <summary>How a play time reads: "2 h 05 min", "17 min", "under a minute".</summary>
    public static string PlayTime(double seconds, GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int minutes = (int)Math.Floor(Math.Max(0, seconds) / 60.0);
        if (minutes < 1) return text.Translate("worlds.playTime.none");
        if (minutes < 60) return string.Format(text.Culture, text.Translate("worlds.playTime.minutes"), minutes);
        return string.Format(text.Culture, text.Translate("worlds.playTime.hours"), minutes / 60, minutes % 60);
    }

    /// <summary>The line under a world's name: its seed, when it was last played, how long.</summary>
    public static string Details(WorldInfo world, GameText text)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(text);
        string played = world.LastPlayed is DateTime when ? When(when, text.Culture) : text.Translate("worlds.neverPlayed");
        return string.Format(text.Culture, text.Translate("worlds.details"), world.Seed.ToString(CultureInfo.InvariantCulture), played, PlayTime(world.PlayTime, text));
    }

    private SceneObject BuildRow(SceneObject parent, WorldInfo world, GameText text)
    {
        Image row = WidgetBuilder.CreateImage(parent, RowName(world), Vector2.Zero, new Vector2(100, RowHeight), RowColor);
        SceneObject r = row.SceneObject;
        // Children sit round the row's middle; its width is the list's, a little over 1,000.
        const float left = -510f, right = 510f;
        Sprite? picture = Picture(world);
        Image thumb = WidgetBuilder.CreateImage(r, "Picture", new Vector2(left + 72, 0), new Vector2(128, 72), picture == null ? NoPicture : Color.White, picture);
        thumb.RaycastTarget = false;
        Text name = WidgetBuilder.CreateText(r, "Name", world.Name, new Vector2(left + 152 + 215, 16), new Vector2(430, 32), 22, TextAnchor.MiddleLeft, NameColor);
        name.Wrap = false;
        name.RichText = false;
        Text details = WidgetBuilder.CreateText(r, "Details", Details(world, text), new Vector2(left + 152 + 215, -18), new Vector2(430, 26), 15, TextAnchor.MiddleLeft, DetailColor);
        details.Wrap = false;

        Button play = WidgetBuilder.CreateButton(r, PlayButton, text.Shown("worlds.play"), new Vector2(right - 62, 0), new Vector2(112, 72), 20);
        play.OnClick.AddListener(() => menu?.PlayWorldButtonOnClick(world));
        (string Name, string Term, Action Click)[] small =
        [
            (RenameButton, "worlds.rename", () => AskRename(world)),
            (CopyButton, "worlds.duplicate", () => Duplicate(world)),
            (DeleteButton, "worlds.delete", () => AskDelete(world)),
            (BackupsButton, "worlds.backups", () => ShowBackupsOf(world)),
            (StartOverButton, "worlds.startOver", () => AskStartOver(world)),
        ];
        for (int i = 0; i < small.Length; i++)
        {
            int col = i % 3, line = i / 3;
            var at = new Vector2(right - 124 - 56 - (2 - col) * 114, 19 - line * 38);
            Button b = WidgetBuilder.CreateButton(r, small[i].Name, text.Shown(small[i].Term), at, new Vector2(108, 34), 14);
            Action click = small[i].Click;
            b.OnClick.AddListener(click);
        }
        return r;
    }

    // A world's picture, read once per file version (the list is made again after every change).
    private Sprite? Picture(WorldInfo world)
    {
        string file = Path.Combine(Worlds.FolderOf(Runtime, world), Worlds.ThumbnailFileName);
        DateTime written = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
        if (_pictures.TryGetValue(world.Id, out var known) && known.Written == written) return known.Picture;
        Sprite? picture = written == DateTime.MinValue ? null : WorldThumbnail.Load(Runtime, Worlds.FolderOf(Runtime, world));
        _pictures[world.Id] = (written, picture);
        return picture;
    }

    /// <summary>Opens the new world's window: the next default name, a blank seed (a random one).</summary>
    public void ShowNewWorld(bool fromList = false)
    {
        _newWorldFromList = fromList;
        newWorldName?.SetTextWithoutNotify(Worlds.DefaultName(Runtime));
        newWorldSeed?.SetTextWithoutNotify(string.Empty);
        ShowProblem(newWorldProblem, null);
        if (newWorldWindow != null) titleScreen?.ShowWindow(newWorldWindow);
    }

    /// <summary>"Start" in the new world's window: makes the world and plays it, or says what is wrong with the name.</summary>
    public void StartNewWorld()
    {
        if (menu == null) return;
        WorldNameProblem problem = menu.NewWorldButtonOnClick(newWorldName?.Text ?? string.Empty, newWorldSeed?.Text ?? string.Empty, out string? failure);
        if (problem != WorldNameProblem.None) ShowProblem(newWorldProblem, ProblemText(problem));
        else if (failure != null) ShowProblem(newWorldProblem, new GameText(Runtime.Localization).Translate("worlds.failed"));
    }

    /// <summary>"Cancel" in the new world's window: back where it was opened from.</summary>
    public void CancelNewWorld()
    {
        ButtonClick.Click(Runtime);
        if (_newWorldFromList) titleScreen?.ShowWorlds();
        else titleScreen?.ShowTitle();
    }

    /// <summary>Opens the rename window for a world, with its name to edit.</summary>
    public void AskRename(WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ButtonClick.Click(Runtime);
        _chosen = world;
        renameField?.SetTextWithoutNotify(world.Name);
        ShowProblem(renameProblem, null);
        if (renameWindow != null) titleScreen?.ShowWindow(renameWindow);
    }

    /// <summary>"OK" in the rename window: renames the world, or says what is wrong with the name.</summary>
    public void RenameConfirmed()
    {
        ButtonClick.Click(Runtime);
        if (_chosen is not WorldInfo world) return;
        WorldNameProblem problem = Worlds.Rename(Runtime, world, renameField?.Text ?? string.Empty, out string? failure);
        if (problem != WorldNameProblem.None)
        {
            ShowProblem(renameProblem, ProblemText(problem));
            return;
        }
        if (failure != null)
        {
            ShowProblem(renameProblem, new GameText(Runtime.Localization).Translate("worlds.failed"));
            return;
        }
        _chosen = null;
        titleScreen?.ShowWorlds();
    }

    /// <summary>Back to the list from a question or the rename window.</summary>
    public void BackToList()
    {
        ButtonClick.Click(Runtime);
        _chosen = null;
        titleScreen?.ShowWorlds();
    }

    /// <summary>Copies a world (as last saved) under a name of its own, then lists it.</summary>
    public void Duplicate(WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ButtonClick.Click(Runtime);
        if (Worlds.Duplicate(Runtime, world, clock(), out _) == null)
        {
            var text = new GameText(Runtime.Localization);
            titleScreen?.ShowMessage(text.Shown("worlds.title"), text.Translate("worlds.failed"));
            return;
        }
        Refresh();
    }

    /// <summary>Asks before a world is deleted (it is kept as a backup).</summary>
    public void AskDelete(WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ButtonClick.Click(Runtime);
        _chosen = world;
        var text = new GameText(Runtime.Localization);
        if (confirmDeleteText != null) confirmDeleteText.Value = string.Format(text.Culture, text.Translate("worlds.confirmDelete"), world.Name);
        if (confirmDeleteWindow != null) titleScreen?.ShowWindow(confirmDeleteWindow);
    }

    /// <summary>"Yes": the world goes to a backup and out of the list.</summary>
    public void DeleteConfirmed()
    {
        ButtonClick.Click(Runtime);
        if (_chosen is not WorldInfo world) return;
        _chosen = null;
        string? problem = Worlds.Delete(Runtime, world, clock());
        // The next world in the list is the one Continue goes on in.
        if (Worlds.CurrentId(Runtime) == null && Worlds.List(Runtime).FirstOrDefault() is WorldInfo next) Worlds.Select(Runtime, next);
        foreach (ContinueGameButton c in Runtime.FindAll<ContinueGameButton>(includeInactive: true)) c.Refresh();
        if (problem != null)
        {
            var text = new GameText(Runtime.Localization);
            titleScreen?.ShowMessage(text.Shown("worlds.title"), text.Translate("worlds.deleteFailed"));
            return;
        }
        titleScreen?.ShowWorlds();
    }

    /// <summary>Shows a world's backups, to bring one back.</summary>
    public void ShowBackupsOf(WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ButtonClick.Click(Runtime);
        titleScreen?.ShowBackups(world);
    }

    /// <summary>Asks before a world starts over (from its seed, after a backup).</summary>
    public void AskStartOver(WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ButtonClick.Click(Runtime);
        Worlds.Select(Runtime, world);
        titleScreen?.ShowConfirmNewGame(world);
    }

    /// <summary>What a name's problem says, in the current language.</summary>
    public string ProblemText(WorldNameProblem problem) => new GameText(Runtime.Localization).Translate("worlds.problem." + problem);

    private static void ShowProblem(Text? where, string? problem)
    {
        if (where == null) return;
        where.Value = problem ?? string.Empty;
        where.Color = ProblemColor;
    }
}
