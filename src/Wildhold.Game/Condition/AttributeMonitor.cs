using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// One of the player's attributes on the heads-up display: a picture that fills with the value and
/// changes colour with its state (red when it runs out, yellow on the way, green when fine; orange
/// warm or light blue cold; a blood drop that is there only while the player bleeds).
/// </summary>
public sealed class AttributeMonitor : CharacterMonitor
{
    /// <summary>Full red.</summary>
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The table's yellow (bytes 255, 235, 4).</summary>
    public static readonly Color Yellow = new(1f, 0.9215686f, 0.0156863f, 1f);

    /// <summary>Full green.</summary>
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Blend factor that spreads a hunger, thirst or radiation blend over 29 units.</summary>
    public const float NeedBlend = 0.03448f;

    public string m_AttributeName = AttributeNames.Health;
    public Image? m_Image;
    public CharacterAttribute? m_Attribute;
    public Color lightBlue = Color.FromBytes(0, 128, 255, 255);
    public Color orange = Color.FromBytes(255, 128, 0, 255);
    public Color transparent = Color.FromBytes(255, 255, 255, 0);

    private Action<CharacterAttribute>? _onUpdate;

    /// <summary>
    /// The colour of an attribute's picture at a value, by the attribute's name; a name outside the
    /// table keeps <paramref name="current"/>.
    /// </summary>
    public static Color ColorFor(string attributeName, float v, Color current, Color lightBlue, Color orange, Color transparent)
    {
        switch (attributeName)
        {
            case AttributeNames.Health:
            case AttributeNames.Stamina:
            case AttributeNames.Mind:
            case AttributeNames.Armor:
                return v < 50f ? Color.Lerp(Red, Yellow, v * 0.02f) : Color.Lerp(Yellow, Green, (v - 50f) * 0.02f);
            case AttributeNames.Hunger:
            case AttributeNames.Thirst:
                if (v >= 80f && v <= 100f) return Green;
                if (v >= 50f && v < 80f) return Color.Lerp(Yellow, Green, (v - 50f) * NeedBlend);
                if (v >= 20f && v < 50f) return Color.Lerp(Red, Yellow, (v - 20f) * NeedBlend);
                return Red;
            case AttributeNames.Radiation:
                if (v >= 0f && v <= 20f) return Green;
                if (v > 20f && v <= 50f) return Color.Lerp(Green, Yellow, (v - 21f) * NeedBlend);
                if (v > 50f && v <= 80f) return Color.Lerp(Yellow, Red, (v - 51f) * NeedBlend);
                return Red;
            case AttributeNames.AirTemperature:
                return v != 0f ? orange : lightBlue;
            case AttributeNames.Bleeding:
                return v != 0f ? Color.White : transparent;
            default:
                return current;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _onUpdate = OnUpdateValue;
        m_Image ??= GetComponent<Image>();
        if (m_Image == null) Enabled = false;
    }

    /// <inheritdoc />
    public override void OnAttachCharacter(SceneObject? character)
    {
        if (Character != null) EventBus.Unregister(Character, EventNames.AttributeUpdateValue, _onUpdate!);
        base.OnAttachCharacter(character);
        if (Character == null) return;
        AttributeManager? attributes = Character.GetComponent<AttributeManager>();
        if (attributes == null)
        {
            Enabled = false;
            return;
        }
        m_Attribute = attributes.GetAttribute(m_AttributeName);
        if (m_Attribute == null)
        {
            Runtime.Log.Warning("Status", $"'{Name}' shows \"{m_AttributeName}\", which '{Character.Name}' does not have; hiding it");
            Enabled = false;
            SceneObject.SetActive(false);
            return;
        }
        Enabled = true;
        Show();
        EventBus.Register(Character, EventNames.AttributeUpdateValue, _onUpdate!);
        RefreshVisibility();
    }

    /// <summary>The attribute-value-updated handler: only this element's attribute changes it.</summary>
    public void OnUpdateValue(CharacterAttribute attribute)
    {
        if (ReferenceEquals(attribute, m_Attribute)) Show();
    }

    /// <inheritdoc />
    protected override bool CanShowUI() => m_Attribute != null;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Character != null) EventBus.Unregister(Character, EventNames.AttributeUpdateValue, _onUpdate!);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        m_Attribute = null;
        _onUpdate = null;
    }

    private void Show()
    {
        if (m_Image == null || m_Attribute == null) return;
        m_Image.FillAmount = m_Attribute.Normalized;
        m_Image.Color = ColorFor(m_AttributeName, m_Attribute.Value, m_Image.Color, lightBlue, orange, transparent);
    }
}
