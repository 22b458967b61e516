using Wildhold.Game.Common;

namespace Wildhold.Game.World;

/// <summary>
/// One per game scene: when the detail-map or normal-map setting is switched on the pause screen,
/// every object with the rich forms wears the form the settings now choose, at once.
/// </summary>
public sealed class RichSurfaceSwitch : SettingsFollower
{
    /// <inheritdoc />
    protected override void OnSettingChanged(string widgetName)
    {
        if (widgetName is "DetailTexturesToggle" or "VolumetricTexturesToggle") RichSurfaces.ApplyEverywhere(Runtime);
    }
}
