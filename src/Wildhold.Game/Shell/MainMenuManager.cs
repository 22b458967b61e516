using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// What the menu's and the pause screen's buttons do: continue, new game (after its confirmation),
/// multiplayer, settings, help, rate, quit (after its confirmation), pause, resume, save, load the
/// last save and quit to the menu (after its confirmation). Every operation but the two confirmed
/// endings clicks first. Which window a button opens is the screens' own wiring.
/// </summary>
public sealed class MainMenuManager : Component
{
    private const string LogPrefix = "Shell";

    /// <summary>The log line of a save that is on disk.</summary>
    public const string SavedLine = "saved the player, the inventory, what is worn and the world";

    /// <summary>The scene load in progress, or null.</summary>
    public SceneLoad? asyncLoad;

    /// <summary>The page the rate button opens.</summary>
    public string projectPage = GameSetup.ProjectPage;

    /// <summary>The title screen that shows the page's address when no browser could be reached (menu only).</summary>
    public TitleScreen? titleScreen;

    private Task<bool>? _opening;

    /// <inheritdoc />
    protected override void Start() => titleScreen ??= Runtime.FindFirst<TitleScreen>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_opening is not { IsCompleted: true } opening) return;
        _opening = null;
        if (opening.IsCompletedSuccessfully && opening.Result) Runtime.Log.Info(LogPrefix, $"opened {projectPage} in the browser");
        else PageNotOpened(opening.Exception?.GetBaseException().Message ?? "no program to open web pages worked");
    }

    /// <summary>When a backup is dated (the wall clock; a test sets its own).</summary>
    public Func<DateTime> clock = static () => DateTime.Now;

    /// <summary>Backs the last world played up, then loads the game scene with its saved game.</summary>
    public void ContinueGameButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        if (Worlds.Current(Runtime) is WorldInfo world) Worlds.Open(Runtime, world, clock());
        SaveBackups.TakeAtSessionStart(Runtime, clock());
        LoadGameAsync();
    }

    /// <summary>Plays a world of the list: it becomes the last one played, its save is backed up, and the game scene loads with it.</summary>
    public void PlayWorldButtonOnClick(WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ButtonClick.Click(Runtime);
        Worlds.Open(Runtime, world, clock());
        SaveBackups.TakeAtSessionStart(Runtime, clock());
        LoadGameAsync();
    }

    /// <summary>
    /// Makes a new world with the name and seed entered (a number, any text, or blank for a random
    /// one) and starts it; the worlds there were are left as they are. None when it started, else the
    /// name's problem, or None with <paramref name="failure"/> when the disk refused.
    /// </summary>
    public WorldNameProblem NewWorldButtonOnClick(string name, string seedText, out string? failure)
    {
        ButtonClick.Click(Runtime);
        int seed = World.WorldSeed.FromText(seedText, Runtime.Random);
        return StartNewWorld(name, seed, out failure);
    }

    /// <summary>Makes a world with a seed given and starts it (the command line's --new-game --world NAME); as <see cref="NewWorldButtonOnClick"/>.</summary>
    public WorldNameProblem StartNewWorld(string name, int seed, out string? failure)
    {
        WorldInfo? world = Worlds.Create(Runtime, name, seed, clock(), out WorldNameProblem problem, out failure);
        if (world == null) return problem;
        Worlds.Open(Runtime, world, clock());
        Runtime.Log.Info(LogPrefix, $"new world \"{world.Name}\", seed {world.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        LoadGameAsync();
        return WorldNameProblem.None;
    }

    /// <summary>Clicks; the new world's window is opened by the button's wiring.</summary>
    public void NewGameButtonOnClick() => ButtonClick.Click(Runtime);

    /// <summary>
    /// "Start over" for the world in use (the last one played, or the one whose row asked): backs its
    /// save up, throws it away (player and tile records; settings and the other worlds stay), then
    /// loads the game scene, where it grows anew from its seed. A save that could not be backed up is
    /// not thrown away: the title asks first. With no world yet, a new one is made and started.
    /// </summary>
    public void NewGameConfirmButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        if (Worlds.Current(Runtime) == null)
        {
            StartNewWorld(Worlds.DefaultName(Runtime), World.WorldSeed.FromText(null, Runtime.Random), out _);
            return;
        }
        // The game a new game throws away can still be restored; one that cannot be is not thrown away unasked.
        SaveBackups.TakeAtSessionStart(Runtime, clock(), out string? problem);
        if (problem != null)
        {
            Runtime.Log.Warning(LogPrefix, "start over: the save could not be backed up, so it is kept until the player says to lose it");
            titleScreen?.ShowConfirmNewGameUnbacked();
            return;
        }
        StartNewGame();
    }

    /// <summary>"Start anyway" after the backup failed: the save is thrown away without one, then the game scene loads.</summary>
    public void NewGameWithoutBackupButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        Runtime.Log.Warning(LogPrefix, "start over without a backup, as the player chose: the old save is lost");
        StartNewGame();
    }

    private void StartNewGame()
    {
        if (Worlds.Current(Runtime) is WorldInfo world) Worlds.StartOver(Runtime, Worlds.Open(Runtime, world, clock()));
        else GameSave.WipeForNewGame(Runtime);
        LoadGameAsync();
    }

    /// <summary>Loads the multiplayer scene.</summary>
    public void MultiplayerGameButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        LoadMultyplayerAsync();
    }

    /// <summary>Clicks; the settings window is opened by the button's wiring.</summary>
    public void SettingsButtonOnClick() => ButtonClick.Click(Runtime);

    /// <summary>Clicks; the help window is opened by the button's wiring.</summary>
    public void HelpButtonOnClick() => ButtonClick.Click(Runtime);

    /// <summary>Clicks; the confirmation is opened by the button's wiring.</summary>
    public void QuitGameButtonOnClick() => ButtonClick.Click(Runtime);

    /// <summary>Quits the application (no click: nothing would be left to hear it).</summary>
    public void QuitGameConfirmButtonOnClick() => Runtime.Quit();

    /// <summary>
    /// Opens the game's page in the player's browser. Where no browser can be reached (no desktop, no
    /// program to open pages, an address that is no web page) the title screen shows the address instead.
    /// </summary>
    public void RateGameButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        if (_opening != null) return;
        // Only a web address goes to the desktop's opener: it would open a file or a program too.
        if (!Uri.TryCreate(projectPage, UriKind.Absolute, out Uri? page) || (page.Scheme != Uri.UriSchemeHttps && page.Scheme != Uri.UriSchemeHttp))
        {
            PageNotOpened("it is no http or https address");
            return;
        }
        if (Runtime.PageOpener is not IPageOpener opener)
        {
            PageNotOpened("there is no desktop to open it on");
            return;
        }
        try
        {
            _opening = opener.OpenAsync(page);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            PageNotOpened(e.Message);
        }
    }

    /// <summary>Stops game time.</summary>
    public void PauseButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        Runtime.Time.TimeScale = 0f;
    }

    /// <summary>Lets game time run again.</summary>
    public void UnPauseButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        Runtime.Time.TimeScale = 1f;
    }

    /// <summary>Lets game time run again and loads the game scene, which starts from the last save.</summary>
    public void LoadGameButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        Runtime.Time.TimeScale = 1f;
        LoadGameAsync();
    }

    /// <summary>
    /// A save point (see <see cref="SaveRecords"/>), then game time runs again. A scene without
    /// "OruInventory" saves nothing (one log line). True when the save is on disk: a store kept in
    /// memory only, or a session whose save could not be read in full (which keeps the good records),
    /// gives false, so nobody is told "saved" when nothing was.
    /// </summary>
    public bool SaveGameButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        bool saved = SaveRecords();
        Runtime.Time.TimeScale = 1f;
        return saved;
    }

    /// <summary>Clicks; the confirmation is opened by the button's wiring.</summary>
    public void QuitToMainMenuButtonOnClick() => ButtonClick.Click(Runtime);

    /// <summary>Lets game time run again and loads the menu (no click); nothing is saved, the world included.</summary>
    public void QuitToMainMenuConfirmButtonOnClick()
    {
        Runtime.Time.TimeScale = 1f;
        LoadMenuAsync();
    }

    /// <summary>Opens the widget gallery (developer mode).</summary>
    public void WidgetGalleryButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        Load(GameSetup.WidgetGallery);
    }

    /// <summary>Opens the sandbox scene (developer mode).</summary>
    public void DemoButtonOnClick()
    {
        ButtonClick.Click(Runtime);
        Load(GameSetup.Sandbox);
    }

    /// <summary>Starts loading the menu scene.</summary>
    public void LoadMenuAsync() => Load(GameSetup.MenuScene);

    /// <summary>Starts loading the game scene.</summary>
    public void LoadGameAsync() => Load(GameSetup.GameScene);

    /// <summary>Starts loading the multiplayer scene.</summary>
    public void LoadMultyplayerAsync() => Load(GameSetup.MultiplayerScene);

    // The runtime polls the load once a frame; a later load replaces this one.
    private void Load(int buildIndex) => asyncLoad = Runtime.Scenes.LoadAsync(buildIndex);

    /// <summary>
    /// A save point through the save's owner (the player, the inventory, what is worn and the world's
    /// changes, as one commit), without the click and without touching game time (the autosave's
    /// save); true when it is on disk.
    /// </summary>
    public bool SaveRecords()
    {
        if (Runtime.Find(OruInventory.ObjectName)?.GetComponent<GameSave>() is not GameSave save)
        {
            Runtime.Log.Info(LogPrefix, $"save: nothing saved, this scene has no \"{OruInventory.ObjectName}\" with its save");
            return false;
        }
        bool saved = save.SavePoint();
        if (saved) Runtime.Log.Info(LogPrefix, SavedLine);
        else Runtime.Log.Warning(LogPrefix, "save: nothing was written (see above)");
        return saved;
    }

    private void PageNotOpened(string why)
    {
        Runtime.Log.Warning(LogPrefix, $"could not open {projectPage} ({why}); the address is shown instead");
        titleScreen?.ShowPageAddress(projectPage);
    }
}
