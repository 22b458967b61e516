using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Condition;

/// <summary>Scene data of the heads-up status elements.</summary>
public static class StatusDisplay
{
    /// <summary>The pickup message: a dark strip with white text above the middle of the screen.</summary>
    public static MessageMonitor BuildMessage(SceneObject hud)
    {
        RectTransform root = WidgetBuilder.CreateRect(hud, "PickupMessage", new Vector2(0, 150), new Vector2(700, 44));
        MessageMonitor monitor = root.SceneObject.AddComponent<MessageMonitor>();
        Image strip = WidgetBuilder.CreateImage(root.SceneObject, "Message", Vector2.Zero, new Vector2(700, 44), new Color(0f, 0f, 0f, 0.45f));
        strip.RaycastTarget = false;
        Text text = WidgetBuilder.CreateText(strip.SceneObject, "Text", string.Empty, Vector2.Zero, new Vector2(680, 40), 22, TextAnchor.MiddleCenter, Color.White);
        text.RaycastTarget = false;
        monitor.m_Visual = strip.SceneObject;
        monitor.m_Text = text;
        return monitor;
    }
}
