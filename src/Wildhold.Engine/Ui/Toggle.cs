using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// An on/off widget. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the others
/// off, and the one that is on cannot be turned off (unless the group allows it). Changes raise
/// <see cref="OnValueChanged"/> only when the state really changes.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Raised with the new state.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The mark shown while on (a tick, a highlighted tab).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    /// <summary>The state; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The group that keeps exactly one toggle on, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        IsOn = !_isOn;
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        ToggleGroup? g = LiveGroup;
        // The only toggle on in a group stays on.
        if (!value && g != null && !g.AllowSwitchOff) return;
        _isOn = value;
        if (value) g?.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private ToggleGroup? LiveGroup => _group != null && !_group.IsDestroyed && _group.Enabled ? _group : null;

    private void UpdateGraphic()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.Enabled = _isOn;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => _group?.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        OnValueChanged = ((Toggle)source).OnValueChanged.CloneFor(map);
        // A copy that joins a group outside the copied hierarchy registers itself; copies start off so
        // the group's choice is kept.
        if (_group != null && !map.Contains(_group))
        {
            _isOn = false;
            _group.Register(this);
            UpdateGraphic();
        }
    }
}
