using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// The heads-up pickup message and the use button: a picked-up text shows at full strength for
/// <see cref="m_ObjectVisiblityDuration"/> seconds, then fades in steps, on a banner that grows to hold
/// every line; the use button shows while an interact ability can start, labelled with what it does
/// ("USE CAMPFIRE"). The message's visible parts live on <see cref="CharacterMonitor.m_Visual"/>, so
/// this component keeps hearing the player's events while the message is hidden.
/// </summary>
public sealed class MessageMonitor : CharacterMonitor
{
    public SceneObject? useButton;
    public Image? m_Icon;
    public Text? m_Text;
    public float m_ObjectVisiblityDuration = 0.5f;
    public float m_ObjectFadeSpeed = 0.05f;
    public Ability? m_Ability;
    public bool m_ShouldFade;
    public float m_ObjectAlphaColor;
    public ScheduleHandle m_ScheduledFade;
    public string pickupMessageText = string.Empty;

    /// <summary>The banner behind the text; it grows and shrinks with the number of lines.</summary>
    public Image? m_Banner;

    /// <summary>Banner height around the text, top and bottom together.</summary>
    public float m_BannerPadding = 14f;

    /// <summary>The use button's label: the prompt of the interact ability that can start.</summary>
    public Text? m_PromptText;

    /// <summary>What the prompt says in front of the ability's own message (the key that uses it).</summary>
    public string m_PromptPrefix = string.Empty;

    /// <summary>The prompt shown when the ability has no message of its own.</summary>
    public string m_DefaultPrompt = string.Empty;

    /// <summary>Why the build ghost cannot be built where it stands; while set, the use prompt says it (and cannot be clicked).</summary>
    public string m_BlockedReason = string.Empty;

    /// <summary>Makes the prompt's prefix as the keys are now (a rebinding shows at once); without it <see cref="m_PromptPrefix"/> stands.</summary>
    public Func<string>? promptPrefix;

    /// <summary>The term of <see cref="m_DefaultPrompt"/>, so it follows a change of language; empty keeps the text as it is.</summary>
    public string defaultPromptTerm = string.Empty;

    private Action<Ability, bool>? _onAbility;
    private Action<string>? _onPickup;
    private Action<string>? _onBuildBlocked;

    /// <inheritdoc />
    protected override void Awake()
    {
        _onAbility = OnAbilityCanStart;
        _onPickup = OnPickup;
        _onBuildBlocked = OnBuildBlocked;
        m_Visual?.SetActive(false);
        useButton?.SetActive(false);
    }

    /// <inheritdoc />
    public override void OnAttachCharacter(SceneObject? character)
    {
        if (Character != null)
        {
            EventBus.Unregister(Character, EventNames.AbilityMessageCanStart, _onAbility!);
            EventBus.Unregister(Character, GameEvents.Pickup, _onPickup!);
            EventBus.Unregister(Character, GameEvents.BuildBlocked, _onBuildBlocked!);
        }
        base.OnAttachCharacter(character);
        if (Character == null) return;
        EventBus.Register(Character, EventNames.AbilityMessageCanStart, _onAbility!);
        EventBus.Register(Character, GameEvents.Pickup, _onPickup!);
        EventBus.Register(Character, GameEvents.BuildBlocked, _onBuildBlocked!);
    }

    /// <summary>An interact ability says whether it can start now; a second one is ignored while the first holds the button.</summary>
    public void OnAbilityCanStart(Ability ability, bool canStart)
    {
        if (m_Ability != null && m_Ability != ability) return;
        m_Ability = canStart ? ability : null;
        ShowPrompt();
    }

    /// <summary>The build ghost is blocked (the reason) or clear again (an empty text).</summary>
    public void OnBuildBlocked(string reason)
    {
        m_BlockedReason = reason ?? string.Empty;
        ShowPrompt();
    }

    // A blocked ghost's reason goes before an interaction: the player aiming a part wants to know why
    // it will not go there. Otherwise the prompt of the ability that can start, or no button.
    private void ShowPrompt()
    {
        bool blocked = m_BlockedReason.Length > 0;
        if (m_PromptText != null)
        {
            string message = m_Ability?.AbilityMessage() ?? string.Empty;
            string fallback = defaultPromptTerm.Length > 0 ? Runtime.Localization.GetUpper(defaultPromptTerm) : m_DefaultPrompt;
            string shown = blocked ? m_BlockedReason : (promptPrefix?.Invoke() ?? m_PromptPrefix) + (string.IsNullOrEmpty(message) ? fallback : message);
            if (blocked || m_Ability != null)
            {
                m_PromptText.Value = shown;
                m_PromptText.GetComponent<FitText>()?.Refit();
            }
        }
        if (useButton?.GetComponent<Button>() is Button button) button.Interactable = !blocked;
        useButton?.SetActive(blocked || m_Ability != null);
    }

    /// <summary>Shows a picked-up text at full strength; an empty text never cuts a showing one short.</summary>
    public void OnPickup(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            m_ShouldFade = true;
            pickupMessageText = text;
            m_ObjectAlphaColor = 1f;
            Runtime.Scheduler.Cancel(m_ScheduledFade);
            UpdateMessage();
        }
        else if (string.IsNullOrEmpty(pickupMessageText))
        {
            pickupMessageText = string.Empty;
            UpdateMessage();
        }
    }

    /// <summary>Puts the text on screen and schedules its fade.</summary>
    public void UpdateMessage()
    {
        if (m_Text != null)
        {
            m_Text.Value = pickupMessageText;
            m_Text.Enabled = pickupMessageText.Length > 0;
            FitBanner(m_Text);
        }
        if (pickupMessageText.Length > 0)
        {
            m_Text?.SetAlpha(1f);
            m_Icon?.SetAlpha(1f);
            if (m_ShouldFade) m_ScheduledFade = Runtime.Scheduler.After(m_ObjectVisiblityDuration, FadeMessage, this);
        }
        RefreshVisibility();
    }

    /// <summary>One fade step: a little less alpha, hidden at none.</summary>
    public void FadeMessage()
    {
        m_ObjectAlphaColor = Math.Max(m_ObjectAlphaColor - m_ObjectFadeSpeed, 0f);
        if (m_ObjectAlphaColor == 0f)
        {
            m_ShouldFade = false;
            m_ScheduledFade = ScheduleHandle.None;
            pickupMessageText = string.Empty;
            RefreshVisibility();
            return;
        }
        m_Text?.SetAlpha(m_ObjectAlphaColor);
        m_Icon?.SetAlpha(m_ObjectAlphaColor);
        m_ScheduledFade = Runtime.Scheduler.After(0.01f, FadeMessage, this);
    }

    /// <summary>The banner height that holds a text of some lines at a font size.</summary>
    public static float BannerHeight(int lines, int fontSize, float padding) =>
        Math.Max(1, lines) * ApproximateTextMeasurer.Instance.LineHeight(fontSize) + padding;

    // The text's own wrapping decides the lines (a box too low still lays out every line); the
    // banner and the text's box grow around them.
    private void FitBanner(Text text)
    {
        if (m_Banner == null || text.Value.Length == 0) return;
        int lines = text.GetLayout(ApproximateTextMeasurer.Instance).Lines.Count;
        float height = BannerHeight(lines, text.FontSize, m_BannerPadding);
        RectTransform banner = m_Banner.RectTransform;
        banner.SizeDelta = new Vector2(banner.SizeDelta.X, height);
        text.RectTransform.SizeDelta = new Vector2(text.RectTransform.SizeDelta.X, height - m_BannerPadding * 0.5f);
    }

    /// <inheritdoc />
    protected override bool CanShowUI() => pickupMessageText.Length > 0 || m_ShouldFade;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Character != null)
        {
            EventBus.Unregister(Character, EventNames.AbilityMessageCanStart, _onAbility!);
            EventBus.Unregister(Character, GameEvents.Pickup, _onPickup!);
            EventBus.Unregister(Character, GameEvents.BuildBlocked, _onBuildBlocked!);
        }
        base.OnDestroy();
    }
}
