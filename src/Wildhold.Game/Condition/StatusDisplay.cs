using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// Scene data of the heads-up status elements: the attribute bars in the bottom-left corner (clear of
/// the quick bar in the middle), the warmth and bleeding signs above them, and the pickup message.
/// </summary>
public static class StatusDisplay
{
    /// <summary>Name of the panel that holds the bars.</summary>
    public const string BarsName = "StatusBars";

    /// <summary>The attributes shown as bars, top to bottom.</summary>
    public static readonly IReadOnlyList<string> BarAttributes =
        [AttributeNames.Health, AttributeNames.Stamina, AttributeNames.Mind, AttributeNames.Armor, AttributeNames.Hunger, AttributeNames.Thirst, AttributeNames.Radiation];

    /// <summary>The attributes shown as signs that change colour, left to right.</summary>
    public static readonly IReadOnlyList<string> SignAttributes = [AttributeNames.AirTemperature, AttributeNames.Bleeding];

    /// <summary>Where the panel's bottom-left corner sits, from the canvas's bottom-left corner.</summary>
    public static readonly Vector2 PanelOffset = new(14f, 14f);

    /// <summary>Height of one bar row.</summary>
    public const float RowHeight = 25f;

    /// <summary>Side of a bar's icon.</summary>
    public const float IconSize = 22f;

    /// <summary>Length and thickness of a bar.</summary>
    public const float BarLength = 176f, BarThickness = 12f;

    /// <summary>Side of a sign.</summary>
    public const float SignSize = 34f;

    private const float Pad = 8f;
    private static readonly Color PanelColor = new(0.02f, 0.03f, 0.03f, 0.5f);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.14f);

    /// <summary>The panel's size on the canvas.</summary>
    public static Vector2 PanelSize => new(Pad + IconSize + 8f + BarLength + Pad, Pad + SignSize + 4f + BarAttributes.Count * RowHeight + Pad * 0.5f);

    /// <summary>Builds the bars and signs on the heads-up canvas; returns their monitors, bars first.</summary>
    public static List<AttributeMonitor> BuildBars(SceneObject hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        Vector2 size = PanelSize;
        Image panel = WidgetBuilder.CreateImage(hud, BarsName, Vector2.Zero, size, PanelColor);
        panel.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, PanelOffset, size);
        panel.RaycastTarget = false;
        var monitors = new List<AttributeMonitor>();

        // Rows from the top: the signs, then one bar per attribute. Positions are from the panel's centre.
        float top = size.Y * 0.5f - Pad;
        float left = -size.X * 0.5f + Pad;
        for (int i = 0; i < SignAttributes.Count; i++)
        {
            string name = SignAttributes[i];
            var at = new Vector2(left + SignSize * 0.5f + i * (SignSize + 10f), top - SignSize * 0.5f);
            Image sign = WidgetBuilder.CreateImage(panel.SceneObject, name, at, new Vector2(SignSize, SignSize), Color.White, Icon(name));
            sign.PreserveAspect = true;
            sign.RaycastTarget = false;
            monitors.Add(AddMonitor(sign, name));
        }
        float rowsTop = top - SignSize - 4f;
        var bars = new List<AttributeMonitor>();
        for (int i = 0; i < BarAttributes.Count; i++)
        {
            string name = BarAttributes[i];
            float y = rowsTop - RowHeight * (i + 0.5f);
            RectTransform row = WidgetBuilder.CreateRect(panel.SceneObject, name, new Vector2(0f, y), new Vector2(size.X - Pad * 2f, RowHeight));
            Image icon = WidgetBuilder.CreateImage(row.SceneObject, "Icon", new Vector2(left + IconSize * 0.5f, 0f), new Vector2(IconSize, IconSize), Color.White, Icon(name));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            float barX = left + IconSize + 8f + BarLength * 0.5f;
            Image track = WidgetBuilder.CreateImage(row.SceneObject, "Track", new Vector2(barX, 0f), new Vector2(BarLength, BarThickness), TrackColor);
            track.RaycastTarget = false;
            Image fill = WidgetBuilder.CreateImage(row.SceneObject, "Fill", new Vector2(barX, 0f), new Vector2(BarLength, BarThickness), Color.White);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            bars.Add(AddMonitor(fill, name));
        }
        bars.AddRange(monitors);
        return bars;
    }

    /// <summary>The pickup message: a dark banner with white text above the middle of the screen, as tall as its lines.</summary>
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
        monitor.m_Banner = strip;
        return monitor;
    }

    /// <summary>
    /// Hands the use button to the message element, which shows it while an interact ability can start
    /// and labels it with the ability's prompt; pressing it starts the player's interact abilities.
    /// </summary>
    public static void ConnectUseButton(MessageMonitor message, StatusManager status, SceneObject? useButton, Localizer localization)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(localization);
        message.useButton = useButton;
        if (useButton == null) return;
        useButton.SetActive(false);
        message.m_PromptText = useButton.GetComponentInChildren<Text>(includeInactive: true);
        Wildhold.Engine.Ui.InputState input = useButton.Runtime.Input;
        message.m_PromptPrefix = "[" + GameActions.KeyText(input, GameAction.Interact) + "] ";
        message.promptPrefix = () => "[" + GameActions.KeyText(input, GameAction.Interact) + "] ";
        message.m_DefaultPrompt = localization.GetUpper("use");
        message.defaultPromptTerm = "use";
        useButton.GetComponent<Button>()?.OnClick.AddListener(status.StartAbility);
    }

    private static Sprite? Icon(string attributeName) => StatusIcons.Draw(attributeName) is { } t ? new Sprite(t) : null;

    private static AttributeMonitor AddMonitor(Image image, string attributeName)
    {
        AttributeMonitor m = image.SceneObject.AddComponent<AttributeMonitor>();
        m.m_AttributeName = attributeName;
        m.m_Image = image;
        return m;
    }
}
