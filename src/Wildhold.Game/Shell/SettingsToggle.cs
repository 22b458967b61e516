using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// A toggle of the settings screen. Its own object's name is the setting's widget name: at start it
/// shows the manager's value without raising the change event; a change by the player is written
/// and saved through the manager, then clicks.
/// </summary>
public sealed class SettingsToggle : Component
{
    /// <summary>The toggle this component sits on (the one on its own object unless set).</summary>
    public Toggle? toggle;

    private bool _wired;

    /// <inheritdoc />
    protected override void Start()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null)
        {
            Runtime.Log.Warning("Settings", $"'{Name}' has a settings toggle but no toggle widget");
            return;
        }
        if (SettingsManager.Instance is SettingsManager m) toggle.SetIsOnWithoutNotify(m.GetBoolSettings(Name));
        if (_wired) return;
        _wired = true;
        toggle.OnValueChanged.AddListener(SettingsToggleOnValueChanged);
    }

    /// <summary>The player changed the toggle.</summary>
    public void SettingsToggleOnValueChanged(bool isOn)
    {
        SettingsManager.Instance?.SetBoolSettings(Name, isOn);
        ButtonClick.Click(Runtime);
    }
}
