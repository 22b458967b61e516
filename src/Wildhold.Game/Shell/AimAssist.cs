using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>
/// On the main camera: when its scene starts, the far plane follows the render distance
/// (50 + 50 × index) and the camera's aim assist follows its setting. The aim-assist toggle also
/// reaches the camera at once; the far plane waits for the next scene start.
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
        if (widgetName == "AimAssistToggle" && SettingsManager.Instance is SettingsManager m) SetAimAssist(m.useAimAssist);
    }

    private void SetAimAssist(bool on)
    {
        // The character controller's camera takes the flag through this interface (or an adapter
        // component on the same object that implements it).
        foreach (IAimAssistCamera aim in SceneObject.GetComponents<IAimAssistCamera>()) aim.AimAssist = on;
    }
}
