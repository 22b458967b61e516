using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>On the player: when its scene starts, the look input takes the sensitivity settings.</summary>
public sealed class LookSensitivity : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (SettingsManager.Instance is not SettingsManager m) return;
        Runtime.Input.LookSensitivity = new Vector2(m.lookSensitivityX, m.lookSensitivityY);
    }
}
