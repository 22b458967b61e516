using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// A toggle, slider or list of the settings screen that edits one of the <see cref="GameOptions"/>,
/// named like the option's widget. It shows the option's value when it starts and again whenever the
/// value changed elsewhere (F11 switches the full screen, F3 the counter); a change by the player is
/// written, saved and applied at once. Toggles and lists click; sliders do not.
/// </summary>
public sealed class OptionWidget : Component
{
    /// <summary>The toggle, when the option is one.</summary>
    public Toggle? toggle;

    /// <summary>The slider, when the option is one.</summary>
    public Slider? slider;

    /// <summary>The list, when the option is one.</summary>
    public Dropdown? dropdown;

    private bool _wired;

    /// <inheritdoc />
    protected override void Start()
    {
        toggle ??= GetComponent<Toggle>();
        slider ??= GetComponent<Slider>();
        dropdown ??= GetComponent<Dropdown>();
        if (GameOptions.ForWidget(Name) == null)
        {
            Runtime.Log.Warning("Options", $"'{Name}' is no option");
            return;
        }
        Show();
        if (_wired) return;
        _wired = true;
        toggle?.OnValueChanged.AddListener(OnToggle);
        slider?.OnValueChanged.AddListener(OnSlider);
        dropdown?.OnValueChanged.AddListener(OnDropdown);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Show();

    /// <summary>The player switched the toggle.</summary>
    public void OnToggle(bool isOn)
    {
        GameOptions.Instance?.Set(Name, isOn ? 1f : 0f);
        ButtonClick.Click(Runtime);
    }

    /// <summary>The player moved the slider.</summary>
    public void OnSlider(float value) => GameOptions.Instance?.Set(Name, value);

    /// <summary>The player picked an entry.</summary>
    public void OnDropdown(int index)
    {
        ButtonClick.Click(Runtime);
        GameOptions.Instance?.Set(Name, index);
    }

    // Without notice: showing a value must not write it back.
    private void Show()
    {
        if (GameOptions.Instance is not GameOptions options) return;
        float v = options.Get(Name);
        if (toggle != null && toggle.IsOn != (v != 0f)) toggle.SetIsOnWithoutNotify(v != 0f);
        if (slider != null && slider.Value != v && !IsDragging) slider.SetValueWithoutNotify(v);
        if (dropdown != null && dropdown.Value != (int)v && !dropdown.IsExpanded) dropdown.SetValueWithoutNotify((int)v);
    }

    // A slider held by the player shows where the pointer is, which the option's steps may round.
    private bool IsDragging => Runtime.Ui.CurrentPress is { PointerDrag: SceneObject dragged } && dragged == SceneObject;
}
