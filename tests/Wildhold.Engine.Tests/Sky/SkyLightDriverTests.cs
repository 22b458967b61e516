/*
 * Runs a headless sky scene for two frames to check that a SkyLightDriver, on the same object as a
 * Light, carries the sky's light at the set hour into that Light and into the render settings.
 */
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Sky;

namespace Wildhold.Engine.Tests.Sky;

public sealed class SkyLightDriverTests
{
    [Theory]
    [InlineData(13f, true)]
    [InlineData(1f, false)]
    public void The_sun_light_and_ambient_follow_the_clock(float hour, bool day)
    {
        using var scene = new SkyScene();
        scene.Sky.Cycle.Hour = hour;
        var sunObj = scene.Host.Runtime.CreateObject("Sun");
        Light light = sunObj.AddComponent<Light>();
        sunObj.AddComponent<SkyLightDriver>();
        scene.Host.Step(2);

        RenderSettings rs = scene.Host.Runtime.Rendering.Settings;
        Assert.Same(light, rs.Sun);
        Assert.Equal(LightType.Directional, light.Type);
        if (day)
        {
            // Direction is the way the light travels, so a high sun gives a negative Y; for a unit
            // vector, below -0.5 means more than 30 degrees above the horizon.
            Assert.True(light.Direction.Y < -0.5f, $"noon light should shine down, got {light.Direction}");
            Assert.True(light.Intensity > 0.5f);
            Assert.True(rs.AmbientSkyColor.G > 0.3f);
        }
        else
        {
            Assert.True(light.Intensity < 0.4f, $"night light too bright: {light.Intensity}");
            Assert.InRange(rs.AmbientSkyColor.B, 0.12f, 0.45f);
            Assert.True(rs.AmbientSkyColor.R < rs.AmbientSkyColor.B && rs.AmbientSkyColor.G < rs.AmbientSkyColor.B, $"night light is cool: {rs.AmbientSkyColor}");
        }
    }
}
