using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>
/// A component that follows the settings while it is enabled: each change made on a settings screen
/// (the title's or the pause screen's) reaches <see cref="OnSettingChanged"/> with the widget's name,
/// so what the setting governs changes at once rather than at the next start of the scene.
/// </summary>
public abstract class SettingsFollower : Component
{
    private IGameSettings? _listening;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listening = GameSettings.Of(Runtime);
        if (_listening != null) _listening.SettingChanged += OnSettingChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_listening != null) _listening.SettingChanged -= OnSettingChanged;
        _listening = null;
    }

    /// <summary>A setting changed through its widget (by the widget's name); the settings already hold the new value.</summary>
    protected abstract void OnSettingChanged(string widgetName);
}
