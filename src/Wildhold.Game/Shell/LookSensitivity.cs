using System.Numerics;
using Wildhold.Engine.Scene;

using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// On the player: when its scene starts, the look input takes the sensitivity settings, and again
/// the moment a slider moves on the pause screen.
/// </summary>
public sealed class LookSensitivity : SettingsFollower
{
    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void OnSettingChanged(string widgetName)
    {
        if (widgetName.StartsWith("LookSensitivity", StringComparison.Ordinal)) Apply();
    }

    private void Apply()
    {
        if (SettingsManager.Instance is not SettingsManager m) return;
        Runtime.Input.LookSensitivity = new Vector2(m.lookSensitivityX, m.lookSensitivityY);
    }
}
