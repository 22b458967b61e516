using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Sky;

/// <summary>
/// Puts the sky's light into the scene each frame: the directional light on this object becomes the
/// sun by day and the moon by night, and the render settings take the sky, ambient and fog colours.
/// Fog on/off stays with whoever owns it (the weather and the fog setting); only its colour follows.
/// </summary>
public sealed class SkyLightDriver : Component
{
    /// <summary>When set, fog density follows the sky's suggestion as well (weather off).</summary>
    public bool driveFogDensity;

    private Light? _light;

    /// <inheritdoc />
    protected internal override void Start()
    {
        _light = GetComponent<Light>();
        if (_light == null)
        {
            Runtime.Log.Error("Sky", $"'{Name}' drives the sky's light but has no Light component");
            Enabled = false;
            return;
        }
        _light.Type = LightType.Directional;
        Runtime.Rendering.Settings.Sun = _light;
        Apply();
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        SkyDome? sky = Runtime.Sky;
        if (sky == null || _light == null) return;
        SkyLighting l = sky.Lighting;
        if (l.LightDirection.LengthSquared() > 1e-8f) Transform.Rotation = Rotation.LookRotation(l.LightDirection);
        _light.Color = l.LightColor;
        _light.Intensity = l.LightIntensity;
        RenderSettings rs = Runtime.Rendering.Settings;
        rs.SkyColor = l.SkyTopColor;
        rs.SkyHorizonColor = l.SkyHorizonColor;
        rs.AmbientSkyColor = l.AmbientColor;
        rs.AmbientGroundColor = new Color(l.AmbientColor.R * 0.6f, l.AmbientColor.G * 0.6f, l.AmbientColor.B * 0.6f);
        rs.AmbientIntensity = 1f;
        rs.FogColor = l.FogColor;
        if (driveFogDensity) rs.FogDensity = l.FogDensity;
    }
}
