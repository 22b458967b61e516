/*
 * Wires up the main menu once per load: it creates the objects, hands them references to one
 * another and leaves the rest to listeners. Build makes the long-lived objects and prepares the
 * worlds, then creates MainMenuManager, which carries out operations, and TitleScreen, which
 * switches between windows. The private builders each add a window under the one canvas and bind
 * its buttons to those two, or to a component on the window itself such as WorldListWindow or
 * BackupRestore. The windows built here, other than the title, are left inactive. Public name
 * constants identify the objects, and several are used again here to look objects up.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>
/// Builds the menu scene (build index 0): the options, the settings manager and the click sound (all live on
/// for the whole run), the menu's operations and music, and one canvas with the sky backdrop, the
/// title screen, the settings and help windows, the developer entries, the confirmations and the notice.
/// </summary>
public static class MenuScene
{
    /// <summary>Name of the canvas that carries the title screen.</summary>
    public const string TitleScreenObject = "TitleScreen";

    /// <summary>Name of the settings manager's object.</summary>
    public const string SettingsManagerObject = "SettingsManager";

    /// <summary>Name of the desktop options' object.</summary>
    public const string GameOptionsObject = "GameOptions";

    /// <summary>Name of the click sound's object.</summary>
    public const string ButtonClickObject = "ButtonClick";

    /// <summary>Name of the menu operations' object.</summary>
    public const string MainMenuManagerObject = "MainMenuManager";

    /// <summary>Name of the menu music's object.</summary>
    public const string MenuMusicObject = "MenuMusic";

    /// <summary>Name of the small link to the developer entries (developer mode only).</summary>
    public const string DeveloperLinkObject = "DeveloperButton";

    /// <summary>Names of the title screen's buttons, top to bottom.</summary>
    public static readonly IReadOnlyList<string> TitleButtons =
        ["ContinueButton", "NewGameButton", "WorldsButton", "RestoreBackupButton", "MultiplayerButton", "SettingsButton", "HelpButton", "RateButton", "QuitButton"];

    /// <summary>Names of the worlds' windows.</summary>
    public const string WorldsWindowName = "WorldsWindow", NewWorldWindowName = "NewWorldWindow", RenameWorldWindowName = "RenameWorldWindow",
        ConfirmDeleteWorldWindowName = "ConfirmDeleteWorldWindow";

    /// <summary>Names of the new world's fields and buttons, and of the rename window's.</summary>
    public const string NewWorldNameField = "NewWorldName", NewWorldSeedField = "NewWorldSeed", NewWorldStartButton = "NewWorldStartButton",
        NewWorldCancelButton = NewWorldWindowName + "CancelButton", NewWorldListButton = "NewWorldButton", RenameField = "RenameWorldName", RenameOkButton = "RenameOkButton";

    /// <summary>Names of the developer window's buttons.</summary>
    public static readonly IReadOnlyList<string> DeveloperButtons = ["WidgetGalleryButton", "DemoButton"];

    private static readonly Color TitleColor = new(1f, 0.97f, 0.91f);
    /// <summary>
    /// Both dialog colours are taken from ConfirmDialog, so the panels built here match its
    /// confirmations; change them there to keep the two alike.
    /// </summary>
    private static readonly Color DialogColor = ConfirmDialog.PanelColor;
    private static readonly Color Light = ConfirmDialog.TextColor;

    /// <summary>Fills the menu scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Runtime runtime = scene.Runtime;
        // First: the options choose the language the texts below are made in.
        CreateLongLivedObjects(scene);
        // The worlds first: an older save becomes one, and the last world played is the one in use.
        Worlds.Prepare(runtime);
        var text = new GameText(runtime.Localization);

        // Created ahead of the windows because the builders bind its methods as listeners. Its
        // titleScreen stays unset until the end of Build, so its operations must not run before
        // then.
        MainMenuManager menu = scene.CreateObject(MainMenuManagerObject).AddComponent<MainMenuManager>();

        Canvas canvas = WidgetBuilder.CreateCanvas(scene, TitleScreenObject);
        SceneObject root = canvas.SceneObject;
        TitleScreen screen = root.AddComponent<TitleScreen>();

        // Created at zero size and then stretched over the canvas, which scales the small 480 by
        // 270 painting up to the screen. It is no raycast target, so clicks beside the buttons do
        // not land on the picture.
        Image backdrop = WidgetBuilder.CreateImage(root, "Backdrop", Vector2.Zero, Vector2.Zero, Color.White, new Sprite(MenuBackdrop.Make()));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        BuildMusic(scene);
        screen.titleWindow = BuildTitle(root, text, menu, screen);
        screen.settingsWindow = SettingsScene.BuildWindow(root, text, out Button back);
        // The settings and help builders only return their Back buttons, without knowing the title
        // screen; the sound and the way back are both attached here.
        back.OnClick.AddListener(ButtonClick.For(back));
        back.OnClick.AddListener(screen.ShowTitle);
        screen.helpWindow = HelpScene.BuildWindow(root, text, out Button helpBack);
        helpBack.OnClick.AddListener(ButtonClick.For(helpBack));
        helpBack.OnClick.AddListener(screen.ShowTitle);
        screen.developerWindow = BuildDeveloper(root, text, menu, screen);

        screen.confirmNewGameWindow = ConfirmDialog.Build(root, "ConfirmNewGameWindow", text.Shown("menu.confirmNewGame"), text, out Button yesNew, out Button noNew);
        // The path depends on the child names ConfirmDialog gives its panel and message. If either
        // is renamed, Find returns null and this line throws, because the exclamation mark only
        // silences the compiler.
        screen.confirmNewGameText = screen.confirmNewGameWindow.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>();
        // The dialog opens with the plain question, and the screen also receives that question and
        // the sentence about losing the save as ready strings, so it can rewrite the message
        // without a GameText of its own.
        screen.confirmNewGameQuestion = text.Shown("menu.confirmNewGame");
        screen.confirmNewGameLosesSave = text.Shown("menu.confirmNewGameLosesSave");
        // Neither of these two buttons gets a ButtonClick.For listener, unlike the No buttons
        // further down, so a click sound for them has to come from the handlers themselves.
        yesNew.OnClick.AddListener(menu.NewGameConfirmButtonOnClick);
        noNew.OnClick.AddListener(screen.StartOverCancelled);
        BuildWorlds(root, text, menu, screen);
        // A separate question with its own operation: Yes here leads to
        // NewGameWithoutBackupButtonOnClick, not to the ordinary confirmation, so going on without
        // a backup takes an explicit answer.
        screen.confirmNewGameUnbackedWindow = ConfirmDialog.Build(root, "ConfirmNewGameUnbackedWindow", text.Shown("menu.confirmNewGameUnbacked"), text, out Button yesAnyway, out Button noAnyway);
        yesAnyway.OnClick.AddListener(menu.NewGameWithoutBackupButtonOnClick);
        noAnyway.OnClick.AddListener(ButtonClick.For(noAnyway));
        noAnyway.OnClick.AddListener(screen.ShowTitle);

        screen.confirmQuitWindow = ConfirmDialog.Build(root, "ConfirmQuitWindow", text.Shown("menu.confirmQuit"), text, out Button yesQuit, out Button noQuit);
        yesQuit.OnClick.AddListener(menu.QuitGameConfirmButtonOnClick);
        noQuit.OnClick.AddListener(ButtonClick.For(noQuit));
        noQuit.OnClick.AddListener(screen.ShowTitle);

        BuildBackups(root, text, screen);

        // One window serves two notices. It is built with the store notice's title, and the screen
        // keeps both titles and the opening sentences below to swap in; the page notice borrows
        // the label of the Rate button as its title.
        screen.noticeWindow = BuildNotice(root, text, screen, out Text noticeTitle, out Text noticeText);
        screen.noticeTitle = noticeTitle;
        screen.noticeText = noticeText;
        screen.noticeIntro = text.Translate("notice.storeReset");
        screen.noticeBackups = text.Translate("notice.storeBackups");
        screen.storeNoticeTitle = text.Shown("notice.title");
        screen.pageNoticeTitle = text.Shown("menu.rate");
        screen.pageNoticeIntro = text.Translate("notice.openPage");
        // Closes the loop between the two components. It comes last, so that when the manager can
        // first reach the screen, the window and text fields above are already filled.
        menu.titleScreen = screen;
    }

    // The menu's music loops quietly, at the "MusicVolume" setting.
    private static void BuildMusic(Scene scene)
    {
        SceneObject obj = scene.CreateObject(MenuMusicObject);
        // The source is added and set up before MenuMusic joins it on the same object, so that
        // component finds a source with its clip already in place. A spatial blend of 0 keeps the
        // music independent of the listener's position.
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Clip = GameSounds.Of(scene.Runtime).Get(GameSounds.MenuMusic);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 0f;
        obj.AddComponent<MenuMusic>();
    }

    /// <summary>
    /// Adds the settings manager and the click sound to a scene. The first of each becomes the single
    /// instance and lives on across loads; later ones remove themselves when their scene starts. A run
    /// that begins in the game scene (a headless new game) calls this on the starting scene.
    /// </summary>
    public static void CreateLongLivedObjects(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The options first: the settings manager's volumes sit under the master volume.
        scene.CreateObject(GameOptionsObject).AddComponent<GameOptions>();
        scene.CreateObject(SettingsManagerObject).AddComponent<SettingsManager>();
        SceneObject clickObj = scene.CreateObject(ButtonClickObject);
        // The source and its clip are put on the object before ButtonClick, so the component finds
        // them there when it is added.
        clickObj.AddComponent<AudioSource>().Clip = GameSounds.Of(scene.Runtime).Get(GameSounds.ButtonClick);
        clickObj.AddComponent<ButtonClick>();
    }

    /// <summary>
    /// Builds the title, its nine buttons and the corner link, and hands the screen the two buttons
    /// it needs to reach later. The window is not deactivated, since it is the one the menu opens
    /// with.
    /// </summary>
    private static SceneObject BuildTitle(SceneObject root, GameText text, MainMenuManager menu, TitleScreen screen)
    {
        SceneObject window = WidgetBuilder.CreateRect(root, "TitleWindow", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)).SceneObject;
        // The shadow is the same text in translucent black, 4 units right and 4 down (y 226
        // against 230). It is created before the title so that the title lies over it. Wrapping is
        // off on both, so they cannot break differently.
        Text shadow = WidgetBuilder.CreateText(window, "TitleShadow", text.Shown("menu.title"), new Vector2(4, 226), new Vector2(900, 130), 96, TextAnchor.MiddleCenter, new Color(0, 0, 0, 0.45f));
        shadow.Wrap = false;
        Text title = WidgetBuilder.CreateText(window, "Title", text.Shown("menu.title"), new Vector2(0, 230), new Vector2(900, 130), 96, TextAnchor.MiddleCenter, TitleColor);
        title.Wrap = false;

        (string Term, Action Click)[] buttons =
        [
            ("menu.continue", menu.ContinueGameButtonOnClick),
            ("menu.newGame", () => { menu.NewGameButtonOnClick(); screen.ShowNewWorld(); }),
            ("menu.worlds", () => { ButtonClick.Click(menu.Runtime); screen.ShowWorlds(); }),
            ("menu.restoreBackup", () => { ButtonClick.Click(menu.Runtime); screen.ShowBackups(); }),
            ("menu.multiplayer", menu.MultiplayerGameButtonOnClick),
            ("menu.settings", () => { menu.SettingsButtonOnClick(); screen.ShowSettings(); }),
            ("menu.help", () => { menu.HelpButtonOnClick(); screen.ShowHelp(); }),
            ("menu.rate", menu.RateGameButtonOnClick),
            ("menu.quit", () => { menu.QuitGameButtonOnClick(); screen.ShowConfirmQuit(); }),
        ];
        // The actions pair with TitleButtons by index, so both lists must keep the same length and
        // order: an extra action would index past the names and throw, and a swapped pair would
        // give a button the wrong name. Worlds and Restore backup call ButtonClick.Click
        // themselves because they only open a window and have no menu operation.
        for (int i = 0; i < buttons.Length; i++)
        {
            // Rows are 49 apart and 44 high, leaving a gap of 5. The first is centred at y 130 and
            // the ninth at 130 - 49 * 8 = -262, so a tenth would sit at -311.
            Button b = WidgetBuilder.CreateButton(window, TitleButtons[i], text.Shown(buttons[i].Term), new Vector2(0, 130 - 49 * i), new Vector2(380, 44), 22);
            b.OnClick.AddListener(buttons[i].Click);
        }
        // These lookups use the names given in the loop above, so they must follow it; a name
        // missing there makes Find return null and the line throw.
        window.Transform.Find(TitleButtons[0])!.SceneObject.AddComponent<ContinueGameButton>();
        window.Transform.Find("MultiplayerButton")!.SceneObject.AddComponent<MultiplayerGameButton>();
        screen.restoreBackupButton = window.Transform.Find("RestoreBackupButton")!.SceneObject.GetComponent<Button>();
        screen.worldsButton = window.Transform.Find("WorldsButton")!.SceneObject.GetComponent<Button>();
        // Which world Continue goes on in, beside it.
        Text playing = WidgetBuilder.CreateText(window, ContinueWorldText, string.Empty, new Vector2(400, 130), new Vector2(380, 44), 17, TextAnchor.MiddleLeft, Light);
        // The box is centred at x 400 and 380 wide, so it starts at 210, 20 to the right of
        // Continue's edge at 190. Rich text is off because players type world names, and markup
        // characters in them must appear as typed.
        playing.Wrap = false;
        playing.RichText = false;
        // Gives the component its text only now, because ContinueGameButton was attached before
        // the text existed.
        window.Transform.Find(TitleButtons[0])!.SceneObject.GetComponent<ContinueGameButton>()!.worldName = playing;

        // Out of a player's way: a small link in the corner, there only in developer mode.
        if (DeveloperMode.IsOn(window.Runtime))
        {
            Button dev = WidgetBuilder.CreateButton(window, DeveloperLinkObject, text.Shown("menu.developer"), Vector2.Zero, new Vector2(150, 30), 14);
            // Replaces the centred placement with the bottom right corner as anchor and pivot, 12
            // units in from both edges, so the link stays in that corner whatever the shape of the
            // canvas.
            RectTransform.Of(dev.SceneObject).Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-12, 12), new Vector2(150, 30));
            dev.OnClick.AddListener(ButtonClick.For(dev));
            dev.OnClick.AddListener(screen.ShowDeveloper);
        }
        return window;
    }

    /// <summary>
    /// Built on every run, even with developer mode off; only the link that opens it is
    /// conditional, so the screen's developerWindow is set either way.
    /// </summary>
    private static SceneObject BuildDeveloper(SceneObject root, GameText text, MainMenuManager menu, TitleScreen screen)
    {
        SceneObject window = ConfirmDialog.Blocker(root, "DeveloperWindow");
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(480, 300), DialogColor);
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("menu.developer"), new Vector2(0, 112), new Vector2(440, 44), 28, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        (string Term, Action Click)[] buttons = [("menu.widgetGallery", menu.WidgetGalleryButtonOnClick), ("menu.physicsDemo", menu.DemoButtonOnClick)];
        // Pairs with DeveloperButtons by index, under the same rule as the title's buttons. The
        // two rows land at y 44 and -18, and the Back button at -110 leaves room for no third row
        // at this spacing.
        for (int i = 0; i < buttons.Length; i++)
        {
            Button b = WidgetBuilder.CreateButton(panel.SceneObject, DeveloperButtons[i], text.Shown(buttons[i].Term), new Vector2(0, 44 - 62 * i), new Vector2(340, 50), 22);
            b.OnClick.AddListener(buttons[i].Click);
        }
        Button back = WidgetBuilder.CreateButton(panel.SceneObject, "DeveloperBackButton", text.Shown("menu.back"), new Vector2(0, -110), new Vector2(220, 46), 20);
        back.OnClick.AddListener(ButtonClick.For(back));
        back.OnClick.AddListener(screen.ShowTitle);
        window.SetActive(false);
        return window;
    }

    /// <summary>Name of the text beside Continue that names the world it goes on in.</summary>
    public const string ContinueWorldText = "ContinueWorld";

    // The backups, the deleted worlds first, each a button with its world and its date and time; a
    // choice asks before restoring.
    private static void BuildBackups(SceneObject root, GameText text, TitleScreen screen)
    {
        SceneObject window = ConfirmDialog.Blocker(root, "BackupsWindow");
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(820, 600), DialogColor);
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("backup.title"), new Vector2(0, 262), new Vector2(760, 44), 28, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        Text info = WidgetBuilder.CreateText(panel.SceneObject, "Info", text.Translate("backup.text"), new Vector2(0, 192), new Vector2(760, 90), 16, TextAnchor.MiddleCenter, Light);
        info.Wrap = true;
        // Sits on the window's own object, so it goes active and inactive with the list it fills.
        // The references below are assigned while Build is still running, before a player can open
        // the window.
        BackupRestore restore = window.AddComponent<BackupRestore>();
        restore.titleScreen = screen;
        // The list is centred at y -40 and 340 high, so it spans -210 to 130, between the info
        // text, which ends at 147, and the Back button, whose top is at -235. The sensitivity of
        // 48 is the 44 row height plus 4, the same rule the worlds list follows.
        ScrollRect list = WidgetBuilder.CreateScrollView(panel.SceneObject, "BackupList", new Vector2(0, -40), new Vector2(700, 340), 44f, out RectTransform content);
        list.ScrollSensitivity = 48f;
        restore.content = content;
        Text none = WidgetBuilder.CreateText(panel.SceneObject, "NoBackup", text.Translate("backup.none"), new Vector2(0, -40), new Vector2(600, 40), 20, TextAnchor.MiddleCenter, Light);
        none.Wrap = false;
        // The component gets the whole object rather than the Text, so it can switch the line on
        // or off. The line shares the list's centre and would overlap the rows if both were
        // visible.
        restore.noneText = none.SceneObject;
        Button back = WidgetBuilder.CreateButton(panel.SceneObject, "BackupsBackButton", text.Shown("menu.back"), new Vector2(0, -258), new Vector2(220, 46), 20);
        back.OnClick.AddListener(screen.Back);
        window.SetActive(false);
        screen.backupsWindow = window;

        // Built with an empty message because the question depends on the backup chosen; the
        // component writes it through confirmText before asking.
        SceneObject confirm = ConfirmDialog.Build(root, "ConfirmRestoreWindow", string.Empty, text, out Button yes, out Button no);
        restore.confirmWindow = confirm;
        restore.confirmText = confirm.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>();
        yes.OnClick.AddListener(restore.RestoreConfirmed);
        no.OnClick.AddListener(restore.RestoreCancelled);
        screen.confirmRestoreWindow = confirm;
    }

    // "Worlds": a row per world in a scroll view, and the windows its rows and "New world" open.
    private static void BuildWorlds(SceneObject root, GameText text, MainMenuManager menu, TitleScreen screen)
    {
        SceneObject window = ConfirmDialog.Blocker(root, WorldsWindowName);
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(1120, 660), DialogColor);
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("worlds.title"), new Vector2(0, 290), new Vector2(1000, 48), 30, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        // Holds the state behind the worlds list and its three follow-up windows. It needs both
        // partners: the screen to change windows and the menu to carry out operations.
        WorldListWindow list = window.AddComponent<WorldListWindow>();
        list.titleScreen = screen;
        list.menu = menu;
        // Spans y -242 to 258, between the heading, which ends at 266, and the buttons, whose tops
        // are at -267. The row height comes from WorldListWindow, so the view and the component
        // that fills it agree.
        ScrollRect scroll = WidgetBuilder.CreateScrollView(panel.SceneObject, "WorldList", new Vector2(0, 8), new Vector2(1060, 500), WorldListWindow.RowHeight, out RectTransform content);
        scroll.ScrollSensitivity = WorldListWindow.RowHeight + 4f;
        list.content = content;
        Text none = WidgetBuilder.CreateText(panel.SceneObject, "NoWorld", text.Translate("worlds.none"), new Vector2(0, 8), new Vector2(800, 60), 20, TextAnchor.MiddleCenter, Light);
        none.Wrap = true;
        list.noneText = none.SceneObject;
        Button make = WidgetBuilder.CreateButton(panel.SceneObject, NewWorldListButton, text.Shown("worlds.new"), new Vector2(-130, -290), new Vector2(240, 46), 20);
        make.OnClick.AddListener(ButtonClick.For(make));
        // The flag records that the new world window was opened from this list, since the title's
        // New game leads to a new world too. That is why its Cancel goes to CancelNewWorld, while
        // rename and delete return with BackToList.
        make.OnClick.AddListener(() => list.ShowNewWorld(fromList: true));
        Button back = WidgetBuilder.CreateButton(panel.SceneObject, "WorldsBackButton", text.Shown("menu.back"), new Vector2(130, -290), new Vector2(240, 46), 20);
        back.OnClick.AddListener(ButtonClick.For(back));
        back.OnClick.AddListener(screen.ShowTitle);
        window.SetActive(false);
        screen.worldsWindow = window;
        screen.worldList = list;

        list.newWorldWindow = BuildNameWindow(root, NewWorldWindowName, text.Shown("worlds.newTitle"), text, out InputField name, out Text problem, out Button start, out Button cancel, NewWorldNameField, NewWorldStartButton, text.Shown("worlds.start"));
        list.newWorldName = name;
        list.newWorldProblem = problem;
        // The seed row is added to the finished name window, in the space that window leaves free:
        // the name field ends at y 49 and the problem line starts at -47, while the seed field
        // takes 11 down to -31.
        Transform panelOf = list.newWorldWindow.Transform.Find("Panel")!;
        Text seedLabel = WidgetBuilder.CreateText(panelOf.SceneObject, "SeedLabel", text.Translate("worlds.seed"), new Vector2(-230, -10), new Vector2(150, 40), 20, TextAnchor.MiddleLeft, Light);
        seedLabel.Wrap = false;
        InputField seed = WidgetBuilder.CreateInputField(panelOf.SceneObject, NewWorldSeedField, new Vector2(70, -10), new Vector2(440, 42), text.Translate("worlds.seedHint"), InputContentType.Standard, 18);
        // Typing stops at 64 characters. The content type is Standard, so letters are accepted as
        // well as digits.
        seed.CharacterLimit = 64;
        list.newWorldSeed = seed;
        start.OnClick.AddListener(list.StartNewWorld);
        cancel.OnClick.AddListener(list.CancelNewWorld);

        // The same name window without the seed row, whose space simply stays empty.
        list.renameWindow = BuildNameWindow(root, RenameWorldWindowName, text.Shown("worlds.renameTitle"), text, out InputField rename, out Text renameProblem, out Button ok, out Button renameCancel, RenameField, RenameOkButton, text.Shown("menu.ok"));
        list.renameField = rename;
        list.renameProblem = renameProblem;
        ok.OnClick.AddListener(list.RenameConfirmed);
        renameCancel.OnClick.AddListener(list.BackToList);

        // The message starts empty because it depends on the world picked in the list, which fills
        // it in through confirmDeleteText.
        list.confirmDeleteWindow = ConfirmDialog.Build(root, ConfirmDeleteWorldWindowName, string.Empty, text, out Button yesDelete, out Button noDelete);
        list.confirmDeleteText = list.confirmDeleteWindow.Transform.Find("Panel/Message")!.SceneObject.GetComponent<Text>();
        yesDelete.OnClick.AddListener(list.DeleteConfirmed);
        noDelete.OnClick.AddListener(list.BackToList);
    }

    // A window that asks for a world's name: a heading, "Name" and its field, a line for what is wrong
    // with it, and two buttons (the first does it, "Cancel" goes back).
    private static SceneObject BuildNameWindow(SceneObject root, string name, string heading, GameText text, out InputField field, out Text problem, out Button go, out Button cancel, string fieldName, string goName, string goLabel)
    {
        SceneObject window = ConfirmDialog.Blocker(root, name);
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(720, 380), DialogColor);
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", heading, new Vector2(0, 148), new Vector2(660, 44), 28, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        Text label = WidgetBuilder.CreateText(panel.SceneObject, "NameLabel", text.Translate("worlds.name"), new Vector2(-230, 70), new Vector2(150, 40), 20, TextAnchor.MiddleLeft, Light);
        label.Wrap = false;
        field = WidgetBuilder.CreateInputField(panel.SceneObject, fieldName, new Vector2(70, 70), new Vector2(440, 42), string.Empty, InputContentType.Standard, 20);
        // Room to type past the limit, so the player is told of it rather than cut off unseen.
        field.CharacterLimit = 80;
        // Empty until there is something to report. It wraps for longer messages, and with rich
        // text off, a typed name quoted in it shows its characters literally.
        problem = WidgetBuilder.CreateText(panel.SceneObject, "Problem", string.Empty, new Vector2(0, -72), new Vector2(660, 50), 17, TextAnchor.MiddleCenter, Light);
        problem.Wrap = true;
        problem.RichText = false;
        // Neither button gets a listener here: the caller receives both and must bind them, or
        // they do nothing.
        go = WidgetBuilder.CreateButton(panel.SceneObject, goName, goLabel, new Vector2(-130, -142), new Vector2(220, 50), 22);
        // The name is built from the window's name, and NewWorldCancelButton spells out the same
        // pattern, so the suffix has to change in both places together.
        cancel = WidgetBuilder.CreateButton(panel.SceneObject, name + "CancelButton", text.Shown("worlds.cancel"), new Vector2(130, -142), new Vector2(220, 50), 22);
        window.SetActive(false);
        return window;
    }

    private static SceneObject BuildNotice(SceneObject root, GameText text, TitleScreen screen, out Text title, out Text message)
    {
        SceneObject window = ConfirmDialog.Blocker(root, "NoticeWindow");
        window.AddComponent<NoticeWindow>();
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(760, 340), DialogColor);
        // Title and message go back to Build through the out parameters, because the screen
        // rewrites both for each kind of notice; the title set here is only the first.
        title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("notice.title"), new Vector2(0, 130), new Vector2(700, 44), 28, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        message = WidgetBuilder.CreateText(panel.SceneObject, "Message", string.Empty, new Vector2(0, 10), new Vector2(700, 180), 18, TextAnchor.MiddleCenter, Light);
        message.Wrap = true;
        // The store's own words name the file kept aside; they follow a sentence in the player's language.
        message.RichText = false;
        Button ok = WidgetBuilder.CreateButton(panel.SceneObject, "OkButton", text.Shown("menu.ok"), new Vector2(0, -130), new Vector2(220, 50), 22);
        ok.OnClick.AddListener(ButtonClick.For(ok));
        ok.OnClick.AddListener(screen.DismissNotice);
        window.SetActive(false);
        return window;
    }
}
