using Wildhold.Engine.Character;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>
/// On the main camera: when its scene starts, the far plane follows the render distance
/// (50 + 50 × index) and the camera's aim assist follows its setting. Both follow a change on the
/// pause screen at once.
/// </summary>
public sealed class AimAssist : Component
{
    private SettingsManager? _listening;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listening = SettingsManager.Instance;
        if (_listening != null) _listening.SettingChanged += OnSettingChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_listening != null) _listening.SettingChanged -= OnSettingChanged;
        _listening = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (SettingsManager.Instance is not SettingsManager m) return;
        if (GetComponent<Camera>() is Camera cam) cam.FarClipPlane = SettingsManager.FarPlaneFor(m.renderDistance);
        SetAimAssist(m.useAimAssist);
    }

    private void OnSettingChanged(string widgetName)
    {
        if (SettingsManager.Instance is not SettingsManager m) return;
        if (widgetName == "AimAssistToggle") SetAimAssist(m.useAimAssist);
        if (widgetName == "RenderDistanceDropdown" && GetComponent<Camera>() is Camera cam) cam.FarClipPlane = SettingsManager.FarPlaneFor(m.renderDistance);
    }

    private void SetAimAssist(bool on)
    {
        if (GetComponent<FirstPersonCamera>() is FirstPersonCamera aim) aim.aimAssist = on;
    }
}
