/*
 * Drives Oru_WeatherManager in an EnvironmentWorld and reads the result from the sky, the fog
 * setting and the rain particle system. Build sets known sky values, adds the manager with its
 * rain system, and runs one step so that it has started before a test looks at it. From there a
 * test either lets simulated time pass, to see the random changes and the gradual fade, or calls
 * SetWeatherAtOnce and reads the targets without another step. The caller must dispose the
 * returned world.
 */
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Environment;
using static Wildhold.Game.Environment.Oru_WeatherManager;

namespace Wildhold.Game.Tests.Environment;

/// <summary>
/// The settings manager is reached through a static Instance, so these tests share a collection,
/// which xUnit does not run in parallel within itself.
/// </summary>
[Collection("SingleInstance")]
public class WeatherTests
{
    private static (EnvironmentWorld World, Oru_WeatherManager Weather, ParticleSystem? Rain) Build(bool withRain = true, float frameTime = 1f / 60f, Action<Oru_WeatherManager>? configure = null, Action<Wildhold.Game.Shell.SettingsManager>? settings = null)
    {
        var w = new EnvironmentWorld(frameTime: frameTime, settings: settings);
        // The cloudy cases below expect this 0.9 back as their opacity, so the two must be changed
        // together.
        w.Sky.Clouds.Opacity = 0.9f;
        w.Sky.Clouds.Coverage = 0.3f;
        w.Sky.Clouds.Brightness = 1f;
        w.Sky.Atmosphere.Brightness = 1f;
        ParticleSystem? rain = null;
        if (withRain)
        {
            rain = w.Scene.CreateObject("Rain").AddComponent<ParticleSystem>();
            // The manager takes this rate as its full emission, so the emissions expected below
            // are fractions of 1.
            rain.RateOverTimeMultiplier = 1f;
        }
        SceneObject obj = w.Scene.CreateObject("Weather");
        // Inactive while it is configured, so the manager starts with the rain system, the clouds
        // and the test's own changes already set.
        obj.SetActive(false);
        Oru_WeatherManager weather = obj.AddComponent<Oru_WeatherManager>();
        weather.RainParticleSystem = rain;
        weather.Clouds = CloudType.Scattered;
        configure?.Invoke(weather);
        obj.SetActive(true);
        w.Host.Step();
        return (w, weather, rain);
    }

    /// <summary>
    /// Indexes 9 and -1 lie outside the choices and fall back to 60 minutes, the same length that
    /// index 3 picks.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(3, 60f)]
    [InlineData(7, 720f)]
    [InlineData(8, 1440f)]
    [InlineData(9, 60f)]
    [InlineData(-1, 60f)]
    public void The_day_length_setting_picks_the_skys_minutes_per_day(int index, float minutes)
    {
        Assert.Equal(minutes, DayLengthFor(index));
        (EnvironmentWorld w, _, _) = Build(settings: s => s.SetIntSettings("DayLengthDropdown", index));
        // The mapping alone was checked above; this shows that the manager also reads the stored
        // setting and hands it to the sky.
        using (w) Assert.Equal(minutes, w.Sky.DayLengthInMinutes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scene_fog_follows_the_fog_setting(bool fog)
    {
        (EnvironmentWorld w, _, _) = Build(settings: s => s.SetBoolSettings("FogToggle", fog));
        using (w) Assert.Equal(fog, w.Runtime.Rendering.Settings.Fog);
    }

    [Fact]
    public void The_first_change_comes_just_after_five_minutes_and_no_weather_comes_twice_in_a_row()
    {
        (EnvironmentWorld w, Oru_WeatherManager weather, _) = Build(frameTime: 0.25f);
        using (w)
        {
            var draws = new List<int>();
            weather.WeatherChanged += m => draws.Add(m.tempInt);
            // 299.75 s are 1199 frames of 0.25 s, so with the step in Build no more than 300 s
            // have passed and nothing may have been drawn yet.
            w.Host.StepSeconds(299.75f);
            Assert.Empty(draws);
            Assert.Equal(CloudType.Scattered, weather.Clouds);
            // Two more frames carry the wait beyond 300 s, which brings one draw.
            w.Host.StepSeconds(0.5f);
            Assert.Single(draws);
            // Each wait runs until just past 300 s: one frame more than 300 s at this frame time.
            w.Host.StepSeconds(300.25f * 60f);
            // The first draw and the sixty waits of 300.25 s that follow make 61.
            Assert.Equal(61, draws.Count);
            for (int i = 1; i < draws.Count; i++) Assert.NotEqual(draws[i - 1], draws[i]);
            // Four values are possible. The world's fixed seed makes the draws repeat, so this
            // does not depend on luck from run to run.
            Assert.Equal([2, 3, 4, 5], draws.Distinct().Order());
            Assert.Equal(weather.prevInt, draws[^1]);
            // The cloud type's value is one less than the draw: a 4 gives type 3 and, being above
            // 3, a storm as well.
            CloudType expectedClouds = (CloudType)(draws[^1] - 1);
            Assert.Equal(expectedClouds, weather.Clouds);
            Assert.Equal(draws[^1] > 3 ? AtmosphereType.Storm : AtmosphereType.Clear, weather.Atmosphere);
        }
    }

    [Fact]
    public void The_sky_closes_about_a_tenth_of_the_gap_a_second_and_jumps_with_no_fade_time()
    {
        (EnvironmentWorld w, Oru_WeatherManager weather, _) = Build();
        using (w)
        {
            weather.Clouds = CloudType.Overcast;
            weather.Atmosphere = AtmosphereType.Storm;
            w.Host.StepSeconds(1f);
            // From 0.3 towards 1: e^-0.1 of the gap is left after a second.
            Assert.InRange(w.Sky.Clouds.Coverage, 0.3f + 0.7f * 0.09f, 0.3f + 0.7f * 0.1f);
            weather.FadeTime = 0f;
            // One step is enough with no fade time, and the coverage is then exactly the target
            // instead of ever closer to it.
            w.Host.Step();
            Assert.Equal(1f, w.Sky.Clouds.Coverage);
            Assert.Equal(0.9f, w.Sky.Clouds.Opacity);
            Assert.Equal(0.3f, w.Sky.Clouds.Brightness, 0.0001f);
            Assert.Equal(0.5f, w.Sky.Atmosphere.Brightness, 0.0001f);
            Assert.Equal(1f, w.Sky.Atmosphere.Fogginess);
        }
    }

    /// <summary>
    /// The columns after the two types are opacity, coverage, cloud brightness and fogginess.
    /// Coverage follows the cloud type, while the atmosphere sets the fog and the storm dims the
    /// clouds to 0.3.
    /// </summary>
    [Theory]
    [InlineData(CloudType.None, AtmosphereType.Clear, 0f, 0f, 1f, 0f)]
    [InlineData(CloudType.Few, AtmosphereType.Clear, 0.9f, 0.1f, 1f, 0f)]
    [InlineData(CloudType.Broken, AtmosphereType.Storm, 0.9f, 0.6f, 0.3f, 1f)]
    [InlineData(CloudType.Scattered, AtmosphereType.Dust, 0.9f, 0.3f, 1f, 0.5f)]
    [InlineData(CloudType.Overcast, AtmosphereType.Fog, 0.9f, 1f, 1f, 1f)]
    public void Each_weather_has_its_targets(CloudType clouds, AtmosphereType atmosphere, float opacity, float coverage, float brightness, float fog)
    {
        (EnvironmentWorld w, Oru_WeatherManager weather, _) = Build();
        using (w)
        {
            weather.SetWeatherAtOnce(clouds, atmosphere);
            Assert.Equal(opacity, w.Sky.Clouds.Opacity, 0.0001f);
            Assert.Equal(coverage, w.Sky.Clouds.Coverage, 0.0001f);
            Assert.Equal(brightness, w.Sky.Clouds.Brightness, 0.0001f);
            Assert.Equal(fog, w.Sky.Atmosphere.Fogginess, 0.0001f);
        }
    }

    /// <summary>
    /// Light rain gives 0.5 and heavy rain 1 of the full rate. Without rain in the template a storm
    /// brings 0.5 under broken clouds and 1 under an overcast sky, while the same overcast sky in
    /// fog stays dry. Heavy rain in a storm still gives 1, so the two are not added up.
    /// </summary>
    [Theory]
    [InlineData(RainType.None, CloudType.Few, AtmosphereType.Clear, 0f)]
    [InlineData(RainType.None, CloudType.Broken, AtmosphereType.Storm, 0.5f)]
    [InlineData(RainType.None, CloudType.Overcast, AtmosphereType.Storm, 1f)]
    [InlineData(RainType.None, CloudType.Overcast, AtmosphereType.Fog, 0f)]
    [InlineData(RainType.Light, CloudType.Few, AtmosphereType.Clear, 0.5f)]
    [InlineData(RainType.Heavy, CloudType.Broken, AtmosphereType.Storm, 1f)]
    public void The_place_rains_as_its_template_says_and_storms_bring_rain_of_their_own(RainType rain, CloudType clouds, AtmosphereType atmosphere, float emission)
    {
        (EnvironmentWorld w, Oru_WeatherManager weather, ParticleSystem? ps) = Build(configure: m => m.Rain = rain);
        using (w)
        {
            Assert.Equal(1f, weather.rainEmissionMax);
            weather.SetWeatherAtOnce(clouds, atmosphere);
            Assert.Equal(emission, weather.GetRainEmission(), 0.0001f);
            Assert.Equal(emission, ps!.RateOverTimeMultiplier, 0.0001f);
            // 900 s hold more than one wait of just over 300 s, so the weather has changed by
            // itself; the template's own rain must come through that unchanged.
            w.Host.StepSeconds(900f);
            Assert.Equal(rain, weather.Rain);
        }
    }

    [Fact]
    public void A_clear_start_does_not_begin_with_a_downpour_fading_away()
    {
        (EnvironmentWorld w, Oru_WeatherManager weather, ParticleSystem? ps) = Build();
        using (w)
        {
            // The system was created with a rate of 1, so a rate that faded from there would still
            // be above zero after the single step in Build.
            Assert.Equal(0f, ps!.RateOverTimeMultiplier);
            Assert.Equal(1f, weather.rainEmissionMax);
        }
    }

    [Fact]
    public void Without_a_rain_particle_system_nothing_is_emitted_and_the_emission_reads_zero()
    {
        (EnvironmentWorld w, Oru_WeatherManager weather, _) = Build(withRain: false, configure: m => m.Rain = RainType.Heavy);
        using (w)
        {
            // With no system to write to, the request has no effect and the reading below stays
            // zero.
            weather.SetRainEmission(1f);
            Assert.Equal(0f, weather.GetRainEmission());
            Assert.Equal(0f, weather.rainEmissionMax);
            weather.SetWeatherAtOnce(CloudType.Overcast, AtmosphereType.Storm);
            Assert.Equal(0f, weather.rainEmission);
            // The missing rain must not stop the rest of the weather: the sky still reaches its
            // overcast target.
            Assert.Equal(1f, w.Sky.Clouds.Coverage);
        }
    }
}
