using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Environment;

/// <summary>
/// On a light: when its scene starts, the light carries its flare only while lens flares are on,
/// and casts hard shadows only while shadows are on; a change on the pause screen follows at once.
/// </summary>
public sealed class LensFlare : SettingsFollower
{
    /// <summary>The lens flare of this light, set on the template.</summary>
    public Flare? flare;

    /// <inheritdoc />
    protected override void OnSettingChanged(string widgetName)
    {
        if (widgetName is "LensFlaresToggle" or "ShadowsToggle") Start();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (GameSettings.Of(Runtime) is not IGameSettings m || GetComponent<Light>() is not Light light) return;
        light.Flare = m.ShowLensFlares ? flare : null;
        light.Shadows = m.ShowShadows ? LightShadows.Hard : LightShadows.None;
    }
}
