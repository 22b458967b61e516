using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Base of heads-up display elements bound to a character (attribute bars, the pickup message). When
/// it starts it attaches to <see cref="m_Character"/>, or else to the object tagged "Player"; derived
/// elements listen to that character's events in <see cref="OnAttachCharacter"/>. The element's
/// <see cref="m_Visual"/> shows while the controller's UI is shown (<see cref="EventNames.ShowUI"/>) and
/// <see cref="CanShowUI"/> says there is something to show; call <see cref="RefreshVisibility"/> when that changes.
/// </summary>
public abstract class CharacterMonitor : Component
{
    /// <summary>The character to attach to; the object tagged "Player" when not set.</summary>
    public SceneObject? m_Character;

    /// <summary>The object shown and hidden; none leaves visibility to the element.</summary>
    public SceneObject? m_Visual;

    private Action<bool>? _onShowUI;
    private bool _uiShown = true;

    /// <summary>The character attached to, or null.</summary>
    public SceneObject? Character { get; private set; }

    /// <summary>Attaches to a character (null detaches); derived elements stop listening to the old one and start on the new one.</summary>
    public virtual void OnAttachCharacter(SceneObject? character)
    {
        if (Character != null && _onShowUI != null) EventBus.Unregister(Character, EventNames.ShowUI, _onShowUI);
        Character = character;
        if (Character != null)
        {
            _onShowUI ??= OnShowUI;
            EventBus.Register(Character, EventNames.ShowUI, _onShowUI);
        }
        RefreshVisibility();
    }

    /// <summary>True when the element has something to show.</summary>
    protected virtual bool CanShowUI() => true;

    /// <summary>Shows or hides <see cref="m_Visual"/> by the UI state and <see cref="CanShowUI"/>.</summary>
    protected void RefreshVisibility() => m_Visual?.SetActive(_uiShown && Character != null && CanShowUI());

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (Character == null) OnAttachCharacter(m_Character ?? FindPlayer());
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Character != null && _onShowUI != null) EventBus.Unregister(Character, EventNames.ShowUI, _onShowUI);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        Character = null;
        _onShowUI = null;
        _uiShown = true;
    }

    private void OnShowUI(bool show)
    {
        _uiShown = show;
        RefreshVisibility();
    }

    private SceneObject? FindPlayer()
    {
        foreach (CharacterLocomotion loco in Runtime.FindAll<CharacterLocomotion>())
        {
            if (loco.SceneObject.CompareTag(Tags.Player)) return loco.SceneObject;
        }
        return null;
    }
}
