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
/// Builds the menu scene (build index 0): the settings manager and the click sound (both live on
/// for the whole run), the menu's operations, and one canvas with the sky backdrop, the title
/// screen, the settings window, the confirmations and the notice.
/// </summary>
public static class MenuScene
{
    /// <summary>Name of the canvas that carries the title screen.</summary>
    public const string TitleScreenObject = "TitleScreen";

    /// <summary>Name of the settings manager's object.</summary>
    public const string SettingsManagerObject = "SettingsManager";

    /// <summary>Name of the click sound's object.</summary>
    public const string ButtonClickObject = "ButtonClick";

    /// <summary>Name of the menu operations' object.</summary>
    public const string MainMenuManagerObject = "MainMenuManager";

    /// <summary>Names of the title screen's buttons, top to bottom.</summary>
    public static readonly IReadOnlyList<string> TitleButtons =
        ["ContinueButton", "NewGameButton", "SettingsButton", "WidgetGalleryButton", "DemoButton", "QuitButton"];

    private static readonly Color TitleColor = new(1f, 0.97f, 0.91f);
    private static readonly Color DialogColor = ConfirmDialog.PanelColor;
    private static readonly Color Light = ConfirmDialog.TextColor;

    /// <summary>Fills the menu scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Runtime runtime = scene.Runtime;
        var text = new GameText(runtime.Localization);

        CreateLongLivedObjects(scene);
        MainMenuManager menu = scene.CreateObject(MainMenuManagerObject).AddComponent<MainMenuManager>();

        Canvas canvas = WidgetBuilder.CreateCanvas(scene, TitleScreenObject);
        SceneObject root = canvas.SceneObject;
        TitleScreen screen = root.AddComponent<TitleScreen>();

        Image backdrop = WidgetBuilder.CreateImage(root, "Backdrop", Vector2.Zero, Vector2.Zero, Color.White, new Sprite(MenuBackdrop.Make()));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        screen.titleWindow = BuildTitle(root, text, menu, screen);
        screen.settingsWindow = SettingsScene.BuildWindow(root, text, out Button back);
        back.OnClick.AddListener(ButtonClick.Click);
        back.OnClick.AddListener(screen.ShowTitle);

        screen.confirmNewGameWindow = ConfirmDialog.Build(root, "ConfirmNewGameWindow", text.Shown("menu.confirmNewGame"), text, out Button yesNew, out Button noNew);
        yesNew.OnClick.AddListener(menu.NewGameConfirmButtonOnClick);
        noNew.OnClick.AddListener(ButtonClick.Click);
        noNew.OnClick.AddListener(screen.ShowTitle);

        screen.confirmQuitWindow = ConfirmDialog.Build(root, "ConfirmQuitWindow", text.Shown("menu.confirmQuit"), text, out Button yesQuit, out Button noQuit);
        yesQuit.OnClick.AddListener(menu.QuitGameConfirmButtonOnClick);
        noQuit.OnClick.AddListener(ButtonClick.Click);
        noQuit.OnClick.AddListener(screen.ShowTitle);

        screen.noticeWindow = BuildNotice(root, text, screen, out Text noticeText);
        screen.noticeText = noticeText;
        screen.noticeIntro = text.Translate("notice.storeReset");
    }

    /// <summary>
    /// Adds the settings manager and the click sound to a scene. The first of each becomes the single
    /// instance and lives on across loads; later ones remove themselves when their scene starts. A run
    /// that begins in the game scene (a headless new game) calls this on the starting scene.
    /// </summary>
    public static void CreateLongLivedObjects(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject(SettingsManagerObject).AddComponent<SettingsManager>();
        SceneObject clickObj = scene.CreateObject(ButtonClickObject);
        clickObj.AddComponent<AudioSource>().Clip = GameSounds.Of(scene.Runtime).Get(GameSounds.ButtonClick);
        clickObj.AddComponent<ButtonClick>();
    }

    private static SceneObject BuildTitle(SceneObject root, GameText text, MainMenuManager menu, TitleScreen screen)
    {
        SceneObject window = WidgetBuilder.CreateRect(root, "TitleWindow", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)).SceneObject;
        Text shadow = WidgetBuilder.CreateText(window, "TitleShadow", text.Shown("menu.title"), new Vector2(4, 226), new Vector2(900, 130), 96, TextAnchor.MiddleCenter, new Color(0, 0, 0, 0.45f));
        shadow.Wrap = false;
        Text title = WidgetBuilder.CreateText(window, "Title", text.Shown("menu.title"), new Vector2(0, 230), new Vector2(900, 130), 96, TextAnchor.MiddleCenter, TitleColor);
        title.Wrap = false;

        (string Term, Action Click)[] buttons =
        [
            ("menu.continue", menu.ContinueGameButtonOnClick),
            ("menu.newGame", () => { menu.NewGameButtonOnClick(); screen.ShowConfirmNewGame(); }),
            ("menu.settings", () => { menu.SettingsButtonOnClick(); screen.ShowSettings(); }),
            ("menu.widgetGallery", menu.WidgetGalleryButtonOnClick),
            ("menu.physicsDemo", menu.DemoButtonOnClick),
            ("menu.quit", () => { menu.QuitGameButtonOnClick(); screen.ShowConfirmQuit(); }),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            Button b = WidgetBuilder.CreateButton(window, TitleButtons[i], text.Shown(buttons[i].Term), new Vector2(0, 100 - 64 * i), new Vector2(380, 52), 22);
            b.OnClick.AddListener(buttons[i].Click);
        }
        window.Transform.Find(TitleButtons[0])!.SceneObject.AddComponent<ContinueGameButton>();
        return window;
    }

    private static SceneObject BuildNotice(SceneObject root, GameText text, TitleScreen screen, out Text message)
    {
        SceneObject window = ConfirmDialog.Blocker(root, "NoticeWindow");
        window.AddComponent<NoticeWindow>();
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(760, 340), DialogColor);
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("notice.title"), new Vector2(0, 130), new Vector2(700, 44), 28, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        message = WidgetBuilder.CreateText(panel.SceneObject, "Message", string.Empty, new Vector2(0, 10), new Vector2(700, 180), 18, TextAnchor.MiddleCenter, Light);
        message.Wrap = true;
        // The store's own words name the file kept aside; they follow a sentence in the player's language.
        message.RichText = false;
        Button ok = WidgetBuilder.CreateButton(panel.SceneObject, "OkButton", text.Shown("menu.ok"), new Vector2(0, -130), new Vector2(220, 50), 22);
        ok.OnClick.AddListener(ButtonClick.Click);
        ok.OnClick.AddListener(screen.DismissNotice);
        window.SetActive(false);
        return window;
    }
}
