using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>
/// A slider of the settings screen, named like its setting's widget: shows the manager's value at
/// start; every move is written and saved through the manager. Sliders make no click.
/// </summary>
public sealed class SettingsSlider : Component
{
    /// <summary>The slider this component sits on (the one on its own object unless set).</summary>
    public Slider? slider;

    private bool _wired;

    /// <inheritdoc />
    protected override void Start()
    {
        slider ??= GetComponent<Slider>();
        if (slider == null)
        {
            Runtime.Log.Warning("Settings", $"'{Name}' has a settings slider but no slider widget");
            return;
        }
        // Without notice: opening the screen must not rewrite a stored value the slider cannot show.
        if (SettingsManager.Instance is SettingsManager m) slider.SetValueWithoutNotify(m.GetFloatSettings(Name));
        if (_wired) return;
        _wired = true;
        slider.OnValueChanged.AddListener(SettingsSliderOnValueChanged);
    }

    /// <summary>The player moved the slider.</summary>
    public void SettingsSliderOnValueChanged(float value) => SettingsManager.Instance?.SetFloatSettings(Name, value);
}
