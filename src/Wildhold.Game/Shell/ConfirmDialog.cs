using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>The shell's dialogs: a question with yes and no over a dimmed screen that nothing behind can be clicked through.</summary>
public static class ConfirmDialog
{
    /// <summary>The panel colour of a dialog.</summary>
    public static readonly Color PanelColor = new(0.08f, 0.10f, 0.09f, 0.95f);

    /// <summary>The colour of a dialog's text.</summary>
    public static readonly Color TextColor = new(0.94f, 0.93f, 0.89f);

    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>A hidden question: the message and the buttons "YesButton" and "NoButton" on a "Panel".</summary>
    public static SceneObject Build(SceneObject root, string name, string message, GameText text, out Button yes, out Button no)
    {
        ArgumentNullException.ThrowIfNull(text);
        SceneObject window = Blocker(root, name);
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(680, 280), PanelColor);
        Text m = WidgetBuilder.CreateText(panel.SceneObject, "Message", message, new Vector2(0, 40), new Vector2(620, 150), 22, TextAnchor.MiddleCenter, TextColor);
        m.Wrap = true;
        yes = WidgetBuilder.CreateButton(panel.SceneObject, "YesButton", text.Shown("menu.yes"), new Vector2(-130, -90), new Vector2(220, 50), 22);
        no = WidgetBuilder.CreateButton(panel.SceneObject, "NoButton", text.Shown("menu.no"), new Vector2(130, -90), new Vector2(220, 50), 22);
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// A hidden question about leaving a game: "SaveAndQuitButton" (save, then go), "YesButton" (go
    /// without saving) and "NoButton" (stay) on a "Panel", with the message above.
    /// </summary>
    public static SceneObject BuildLeaving(SceneObject root, string name, string message, GameText text, out Button saveAndQuit, out Button quit, out Button cancel)
    {
        ArgumentNullException.ThrowIfNull(text);
        SceneObject window = Blocker(root, name);
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(800, 300), PanelColor);
        Text m = WidgetBuilder.CreateText(panel.SceneObject, "Message", message, new Vector2(0, 45), new Vector2(740, 170), 22, TextAnchor.MiddleCenter, TextColor);
        m.Wrap = true;
        saveAndQuit = WidgetBuilder.CreateButton(panel.SceneObject, "SaveAndQuitButton", text.Shown("pause.saveAndQuit"), new Vector2(-255, -95), new Vector2(240, 50), 19);
        quit = WidgetBuilder.CreateButton(panel.SceneObject, "YesButton", text.Shown("pause.quitWithoutSaving"), new Vector2(0, -95), new Vector2(240, 50), 19);
        cancel = WidgetBuilder.CreateButton(panel.SceneObject, "NoButton", text.Shown("pause.cancel"), new Vector2(255, -95), new Vector2(240, 50), 19);
        window.SetActive(false);
        return window;
    }

    /// <summary>Covers the whole canvas so nothing behind a dialog can be clicked.</summary>
    public static SceneObject Blocker(SceneObject root, string name)
    {
        Image dim = WidgetBuilder.CreateImage(root, name, Vector2.Zero, Vector2.Zero, Dim);
        dim.RectTransform.Stretch();
        return dim.SceneObject;
    }
}
