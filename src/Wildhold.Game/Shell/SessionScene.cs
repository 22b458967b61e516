using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Shell;

/// <summary>The game scene's session flow: its object and the question it asks, on a canvas above the game's.</summary>
public static class SessionScene
{
    /// <summary>Name of the canvas of the session's dialogs.</summary>
    public const string CanvasName = "SessionCanvas";

    /// <summary>Name of the quit-to-menu question.</summary>
    public const string ConfirmQuitToMenuName = "ConfirmQuitToMenuWindow";

    /// <summary>Builds the session flow into a scene and returns it.</summary>
    public static SessionFlow Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var text = new GameText(scene.Runtime.Localization);
        SessionFlow flow = scene.CreateObject(SessionFlow.ObjectName).AddComponent<SessionFlow>();
        // Above the inventory window (10), so nothing can be clicked behind the question.
        Canvas canvas = WidgetBuilder.CreateCanvas(scene, CanvasName, 20);
        flow.confirmQuitToMenuWindow = ConfirmDialog.Build(canvas.SceneObject, ConfirmQuitToMenuName, text.Shown("pause.confirmQuitToMenu"), text, out Button yes, out Button no);
        yes.OnClick.AddListener(flow.QuitToMenuConfirmButtonOnClick);
        no.OnClick.AddListener(flow.QuitToMenuCancelButtonOnClick);
        return flow;
    }
}
