using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Scenes;

/// <summary>
/// Builds the multiplayer scene (build index 2). It has no game of its own: over the menu's backdrop a
/// notice says that play with others is not part of this game, with the way back to the menu (its
/// button, or the back key).
/// </summary>
public static class MultiplayerScene
{
    /// <summary>Name of the object whose component leads back to the menu.</summary>
    public const string BackObject = "BackToMenu";

    /// <summary>Name of the notice window.</summary>
    public const string NoticeObject = "MultiplayerNotice";

    /// <summary>Name of the back button.</summary>
    public const string BackButtonObject = "MultiplayerBackButton";

    /// <summary>Fills the multiplayer scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var text = new GameText(scene.Runtime.Localization);
        BackToMenu back = scene.CreateObject(BackObject).AddComponent<BackToMenu>();

        Canvas canvas = WidgetBuilder.CreateCanvas(scene, "MultiplayerCanvas");
        Image backdrop = WidgetBuilder.CreateImage(canvas.SceneObject, "Backdrop", Vector2.Zero, Vector2.Zero, Color.White, new Sprite(MenuBackdrop.Make()));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        Image panel = WidgetBuilder.CreateImage(canvas.SceneObject, NoticeObject, Vector2.Zero, new Vector2(720, 300), ConfirmDialog.PanelColor);
        panel.SceneObject.AddComponent<NoticeWindow>();
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("menu.multiplayer"), new Vector2(0, 106), new Vector2(660, 48), 30, TextAnchor.MiddleCenter, new Color(0.98f, 0.72f, 0.32f));
        title.Wrap = false;
        Text message = WidgetBuilder.CreateText(panel.SceneObject, "Message", text.Translate("menu.multiplayerUnavailable"), new Vector2(0, 10), new Vector2(640, 120), 20, TextAnchor.MiddleCenter, ConfirmDialog.TextColor);
        message.Wrap = true;
        Button b = WidgetBuilder.CreateButton(panel.SceneObject, BackButtonObject, text.Shown("menu.back"), new Vector2(0, -104), new Vector2(220, 50), 22);
        b.OnClick.AddListener(ButtonClick.For(b));
        b.OnClick.AddListener(back.BackButtonOnClick);
    }
}
