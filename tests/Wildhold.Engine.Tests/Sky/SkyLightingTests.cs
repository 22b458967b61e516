/*
 * Checks the light a sky works out from its date, hour and weather: sun, moon, ambient, fog and
 * stars. The At helpers build a short-lived sky scene for one moment, set its weather and hand
 * back its lighting, so a test can compare several moments side by side. One test instead keeps
 * its scene and changes the clock and clouds to see the lighting follow. Colours and strengths are
 * largely held to ranges and ratios, which leaves room to tune the look.
 */
using Wildhold.Engine.Common;
using Wildhold.Engine.Sky;

namespace Wildhold.Engine.Tests.Sky;

public sealed class SkyLightingTests
{
    private static SkyLighting At(DateTime moment, float coverage = 0f, float fogginess = 0f, float cloudBrightness = 1f)
    {
        // The scene is disposed on return, before a test reads the result, so the lighting must
        // carry its own values and not need the host.
        using var scene = new SkyScene(start: moment);
        scene.Sky.Clouds.Coverage = coverage;
        scene.Sky.Clouds.Brightness = cloudBrightness;
        scene.Sky.Atmosphere.Fogginess = fogginess;
        return scene.Sky.Lighting;
    }

    /// <summary>
    /// Counts from midnight of 1 June 2027, so fractions work: 5.5 is 05:30.
    /// </summary>
    private static SkyLighting At(double hour) => At(new DateTime(2027, 6, 1).AddHours(hour));

    /// <summary>
    /// Brightness is judged by the strongest channel, so a strongly tinted colour is not taken for
    /// a dark one; alpha is left out.
    /// </summary>
    private static float Max(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B));

    [Theory]
    [InlineData(0.0)]
    [InlineData(3.0)]
    [InlineData(5.5)]
    [InlineData(20.5)]
    [InlineData(23.0)]
    public void At_night_the_sun_is_below_the_horizon_and_gives_no_light(double hour)
    {
        // 5.5 and 20.5 are half an hour outside a day that runs from 6 to 20, so the sun's light
        // must already be exactly zero there.
        SkyLighting l = At(hour);
        Assert.True(l.SunDirection.Y < 0f, $"sun y {l.SunDirection.Y}");
        Assert.Equal(0f, l.SunIntensity);
    }

    [Theory]
    [InlineData(7.0, 1)]    // morning: east
    [InlineData(13.0, 0)]   // halfway from sunrise to sunset: due south, at its highest
    [InlineData(19.0, -1)]  // evening: west
    public void By_day_the_sun_crosses_from_east_through_south_to_west(double hour, int eastWest)
    {
        SkyLighting l = At(hour);
        Assert.True(l.SunDirection.Y > 0f);
        Assert.Equal(1f, l.SunDirection.Length(), 4);
        // Rounding to three places first turns the tiny float remainder at 13:00 into 0; without
        // it Sign could give 1 or -1 for due south.
        Assert.Equal(eastWest, Math.Sign(MathF.Round(l.SunDirection.X, 3)));
        Assert.True(l.SunDirection.Z <= 0f, "the sun stands over the southern half of the sky");
        // 13:00 is the middle of 6 and 20. The small allowance covers float error between two
        // nearly equal altitudes.
        Assert.True(l.SunAltitude <= At(13.0).SunAltitude + 1e-3f);
    }

    [Fact]
    public void The_noon_sun_stands_higher_in_summer_than_in_winter()
    {
        // The hour is the same on both dates, so the season alone has to make the difference.
        Assert.True(At(new DateTime(2027, 6, 21, 13, 0, 0)).SunAltitude > At(new DateTime(2027, 12, 21, 13, 0, 0)).SunAltitude + 15f);
    }

    [Fact]
    public void Sunlight_is_warm_near_the_horizon_and_white_at_noon()
    {
        Color dawn = At(6.5).SunColor, noon = At(13.0).SunColor;
        // Blue over red measures warmth apart from brightness, so the weaker light at 06:30 can be
        // compared with noon.
        Assert.True(dawn.B / dawn.R < 0.6f, $"dawn {dawn}");
        Assert.True(noon.B / noon.R > 0.85f, $"noon {noon}");
        Assert.True(At(6.5).SunIntensity < At(13.0).SunIntensity);
    }

    [Fact]
    public void Every_night_of_a_lunar_month_is_light_enough_to_see_shapes_and_dark_enough_for_a_torch()
    {
        Assert.True(Max(At(13.0).AmbientColor) >= 0.4f, "noon ambient lights the scene");
        // A lunar month is about 29.5 days, so 30 midnights in a row meet each phase once.
        for (int day = 0; day < 30; day++)
        {
            SkyLighting midnight = At(new DateTime(2027, 3, 1).AddDays(day));
            // Starlight at least; under a full moon at most a third of a torch's 1.5 close by.
            Assert.InRange(Max(midnight.AmbientColor), 0.12f, 0.45f);
            Assert.True(midnight.AmbientColor.B > midnight.AmbientColor.R, $"day {day}: the night's light is cool, not {midnight.AmbientColor}");
            Assert.True(midnight.LightIntensity <= 0.4f, $"day {day}: light {midnight.LightIntensity}");
        }
    }

    [Theory]
    [InlineData(2024, 4, 8, 0f, 0.02f)]    // the new moon of the total solar eclipse
    [InlineData(2025, 3, 14, 0.98f, 1f)]   // the full moon of the total lunar eclipse
    public void The_moon_follows_its_month(int y, int m, int d, float least, float most)
    {
        // Noon can be some hours away from the exact new or full moon, so the bounds leave two
        // hundredths of room.
        SkyLighting l = At(new DateTime(y, m, d, 12, 0, 0));
        Assert.InRange(l.MoonIllumination, least, most);
    }

    [Fact]
    public void A_full_moon_rises_at_sunset_and_lights_the_night_a_little()
    {
        // Full moon on 14 March 2025: at midnight it is high and is the scene's light.
        SkyLighting full = At(new DateTime(2025, 3, 15, 1, 0, 0));
        // The night after a new moon has next to no moonlight, which makes it the dark counterpart
        // to the full moon.
        SkyLighting dark = At(new DateTime(2024, 4, 9, 1, 0, 0));
        Assert.True(full.MoonAltitude > 30f, $"moon at {full.MoonAltitude}");
        Assert.True(full.LightIsMoon);
        // MoonDirection points to the moon and LightDirection the way the light travels, hence the
        // minus sign.
        Assert.Equal(-full.MoonDirection, full.LightDirection);
        Assert.InRange(full.LightIntensity, 0.2f, 0.4f);
        Assert.True(dark.LightIntensity < 0.01f);
        Assert.True(Max(full.AmbientColor) > Max(dark.AmbientColor));
    }

    [Fact]
    public void By_day_the_scene_light_is_the_sun()
    {
        SkyLighting l = At(10.0);
        Assert.False(l.LightIsMoon);
        Assert.Equal(-l.SunDirection, l.LightDirection);
        Assert.Equal(l.SunIntensity, l.LightIntensity);
        Assert.Equal(l.SunColor, l.LightColor);
    }

    [Theory]
    [InlineData(13.0, 0f, 0.5f, 1f)]    // clear noon: a bright fog that matches the horizon
    [InlineData(0.0, 0f, 0.02f, 0.15f)] // midnight: the fog goes dark with the sky
    [InlineData(13.0, 1f, 0.3f, 1f)]    // thick fog at noon stays light grey
    public void The_fog_colour_follows_the_sky(double hour, float fogginess, float least, float most)
    {
        SkyLighting l = At(new DateTime(2027, 6, 1).AddHours(hour), fogginess: fogginess);
        Assert.InRange(Max(l.FogColor), least, most);
        // Only the clear rows must match the horizon exactly; thick fog may take a colour of its
        // own.
        if (fogginess == 0f) Assert.Equal(l.SkyHorizonColor, l.FogColor);
    }

    [Fact]
    public void Fog_thickens_the_suggested_density()
    {
        DateTime noon = new(2027, 6, 1, 13, 0, 0);
        Assert.True(At(noon, fogginess: 1f).FogDensity > 5f * At(noon, fogginess: 0f).FogDensity);
    }

    [Fact]
    public void Dark_storm_clouds_dim_the_day_and_hide_the_stars()
    {
        DateTime noon = new(2027, 6, 1, 13, 0, 0), night = new(2027, 6, 1, 1, 0, 0);
        // Overcast and storm have the same full coverage and differ only in cloud brightness, 1
        // against 0.3, so any difference between them comes from how dark the clouds are.
        SkyLighting clear = At(noon), overcast = At(noon, coverage: 1f), storm = At(noon, coverage: 1f, cloudBrightness: 0.3f);
        Assert.True(overcast.SunIntensity < 0.5f * clear.SunIntensity);
        Assert.True(Max(overcast.AmbientColor) < Max(clear.AmbientColor));
        Assert.True(Max(storm.AmbientColor) < Max(overcast.AmbientColor));
        Assert.True(Max(storm.SkyTopColor) < Max(overcast.SkyTopColor));
        Assert.True(At(night).StarVisibility > 0.9f);
        // Stars vanish for two separate reasons, full cloud at night and daylight under a clear
        // sky, and each is checked alone.
        Assert.Equal(0f, At(night, coverage: 1f).StarVisibility);
        Assert.Equal(0f, At(noon).StarVisibility);
    }

    [Fact]
    public void The_lighting_follows_the_clock_when_it_is_set()
    {
        using var scene = new SkyScene(start: new DateTime(2027, 6, 1, 13, 0, 0));
        // Read before the clock is set and used after it, so it has to keep the noon values while
        // the sky moves on.
        SkyLighting noon = scene.Sky.Lighting;
        // No frame is stepped after this, so the next read of Lighting must already reflect the
        // new hour.
        scene.Sky.Cycle.Hour = 0f;
        SkyLighting midnight = scene.Sky.Lighting;
        // Ambient and direct light are added because the night could otherwise pass by moving
        // brightness from one to the other.
        Assert.True(Max(midnight.AmbientColor) + midnight.LightIntensity < 0.35f * (Max(noon.AmbientColor) + noon.LightIntensity));
        scene.Sky.Clouds.Coverage = 1f;
        Assert.Equal(0f, scene.Sky.Lighting.StarVisibility);
    }

    [Fact]
    public void Weather_values_out_of_range_are_read_within_range()
    {
        SkyLighting wild = At(new DateTime(2027, 6, 1, 13, 0, 0), coverage: float.NaN, fogginess: 7f, cloudBrightness: -2f);
        SkyLighting fog = At(new DateTime(2027, 6, 1, 13, 0, 0), fogginess: 1f);
        // A fogginess of 7 has to read as 1, so both densities are equal; the NaN coverage and
        // negative brightness must not leak into them either.
        Assert.Equal(fog.FogDensity, wild.FogDensity);
        Assert.True(float.IsFinite(wild.SunIntensity) && wild.SunIntensity >= 0f);
        Assert.True(float.IsFinite(wild.AmbientColor.R) && wild.AmbientColor.R >= 0f);
    }

    [Fact]
    public void Sky_light_is_opaque_and_directions_are_unit_vectors_all_day()
    {
        // Quarter hours are exact in binary, so the 96 steps land precisely on 6 and 20, where the
        // sun is on the horizon.
        for (double h = 0; h < 24; h += 0.25)
        {
            SkyLighting l = At(h);
            Assert.Equal(1f, l.SunDirection.Length(), 4);
            Assert.Equal(1f, l.MoonDirection.Length(), 4);
            Assert.Equal(1f, l.LightDirection.Length(), 4);
            foreach (Color c in new[] { l.SkyTopColor, l.SkyHorizonColor, l.AmbientColor, l.FogColor, l.CloudColor })
            {
                Assert.Equal(1f, c.A);
                Assert.True(c.R >= 0f && c.G >= 0f && c.B >= 0f && Max(c) <= 1f, $"{h}: {c}");
            }
            // Sunrise counts as day and sunset as night; both checks below accept a height of
            // exactly zero for those two moments.
            bool day = h >= 6 && h < 20;
            Assert.True(day ? l.SunDirection.Y >= 0f : l.SunDirection.Y <= 0f, $"{h}: sun y {l.SunDirection.Y}");
        }
    }
}
