using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;

namespace Wildhold.Engine.Tests.Sky;

public sealed class SkyDomeTests
{
    private static readonly DateTime Morning = new(2027, 6, 1, 6, 0, 0);

    /// <summary>
    /// Expected hours are real seconds * time scale / (day minutes * 60) * 24. With a 10-minute
    /// day, 150 seconds give 150 / 600 * 24 = 6. A day length of 0 must stop the clock and not
    /// reach that division.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 600f, 24.0)]     // a 10-minute day: ten real minutes are a game day
    [InlineData(10f, 1f, 150f, 6.0)]
    [InlineData(60f, 1f, 150f, 1.0)]      // the default hour-long day
    [InlineData(1440f, 1f, 3600f, 1.0)]   // a game day as long as a real one
    [InlineData(10f, 0.5f, 600f, 12.0)]   // slowed game time slows the clock
    [InlineData(10f, 0f, 600f, 0.0)]      // paused: the clock stands
    [InlineData(0f, 1f, 60f, 0.0)]        // a day length of 0 holds the clock
    public void The_clock_advances_by_game_time_over_the_day_length(float dayMinutes, float timeScale, float realSeconds, double gameHours)
    {
        using var scene = new SkyScene(start: Morning);
        scene.Sky.DayLengthInMinutes = dayMinutes;
        scene.Host.Runtime.Time.TimeScale = timeScale;
        scene.Host.StepSeconds(realSeconds);
        Assert.Equal(gameHours, (scene.Sky.Cycle.DateTime - Morning).TotalHours, 3);
    }

    [Fact]
    public void A_clock_that_does_not_progress_only_moves_when_set()
    {
        using var scene = new SkyScene(start: Morning);
        scene.Sky.ProgressTime = false;
        scene.Host.StepSeconds(60);
        Assert.Equal(Morning, scene.Sky.Cycle.DateTime);
        // Turning progress off stops the automatic advance only; the hour can still be set by
        // hand.
        scene.Sky.Cycle.Hour = 9f;
        Assert.Equal(9f, scene.Sky.Cycle.Hour);
    }

    [Fact]
    public void Running_through_midnight_rolls_the_year()
    {
        using var scene = new SkyScene(start: new DateTime(2027, 12, 31, 23, 0, 0));
        scene.Sky.DayLengthInMinutes = 24f; // one game hour per real minute
        scene.Host.StepSeconds(120);
        // Many small frame steps may end a hair before or after 01:00, so the time is rounded
        // before the exact comparison.
        Assert.Equal(new DateTime(2028, 1, 1, 1, 0, 0), RoundToMinute(scene.Sky.Cycle.DateTime));
    }

    [Theory]
    [InlineData(6f, 20f, 0f, false)]
    [InlineData(6f, 20f, 5.99f, false)]
    [InlineData(6f, 20f, 6f, true)]       // sunrise belongs to the day
    [InlineData(6f, 20f, 12f, true)]
    [InlineData(6f, 20f, 19.99f, true)]
    [InlineData(6f, 20f, 20f, false)]     // sunset belongs to the night
    [InlineData(6f, 20f, 23.99f, false)]
    [InlineData(7.2f, 20.4f, 7.2f, true)]
    [InlineData(7.2f, 20.4f, 7.1f, false)]
    [InlineData(0f, 24f, 0f, true)]       // a midsummer day with no night
    public void Day_and_night_flags_follow_sunrise_and_sunset(float sunrise, float sunset, float hour, bool day)
    {
        using var scene = new SkyScene();
        scene.Sky.SunriseHour = sunrise;
        scene.Sky.SunsetHour = sunset;
        // No frame is stepped between setting the hour and reading the flags, so they must follow
        // the clock at once.
        scene.Sky.Cycle.Hour = hour;
        Assert.Equal(day, scene.Sky.IsDay);
        Assert.Equal(!day, scene.Sky.IsNight);
        // On the horizon at sunrise and sunset themselves.
        float altitude = scene.Sky.Lighting.SunAltitude;
        // Zero is allowed on both sides, because at the exact sunrise and sunset hours the sun is
        // on the horizon while the flag has already switched.
        Assert.True(day ? altitude >= 0f : altitude <= 0f, $"sun at {altitude}");
    }

    [Fact]
    public void A_running_day_raises_sunrise_and_sunset_once_each_at_their_hours()
    {
        // Starting at 04:00, 24 game hours pass 06:00 and 20:00 once each and end at 04:00 again,
        // before a second sunrise.
        using var scene = new SkyScene(start: new DateTime(2027, 6, 1, 4, 0, 0));
        scene.Sky.DayLengthInMinutes = 24f;
        var seen = new List<(string Kind, float Hour)>();
        scene.Sky.DayStarted += s => seen.Add(("day", s.Cycle.Hour));
        scene.Sky.NightStarted += s => seen.Add(("night", s.Cycle.Hour));
        scene.Host.StepSeconds(24 * 60);
        Assert.Equal(["day", "night"], seen.Select(e => e.Kind));
        // One frame of 0.25 s is 0.25 game minutes.
        Assert.InRange(seen[0].Hour, 6f, 6.01f);
        // The window of 0.01 hours is 0.6 game minutes, enough for the event to come in the first
        // frame after the hour.
        Assert.InRange(seen[1].Hour, 20f, 20.01f);
    }

    [Theory]
    [InlineData(12f, 21f, "night")]
    [InlineData(21f, 7f, "day")]
    [InlineData(2f, 30f, "day")]     // 06:00 the next morning
    [InlineData(12f, 13f, "")]
    [InlineData(19f, 30f, "")]       // day to the next day's morning: no change of state
    public void Setting_the_clock_across_sunrise_or_sunset_raises_the_change_in_the_next_frame(float from, float to, string expected)
    {
        using var scene = new SkyScene();
        scene.Sky.ProgressTime = false;
        scene.Sky.Cycle.Hour = from;
        // This step lets the sky record the starting state before the handlers are attached, so a
        // later event can come only from the new hour.
        scene.Host.Step();
        var seen = new List<string>();
        scene.Sky.DayStarted += _ => seen.Add("day");
        scene.Sky.NightStarted += _ => seen.Add("night");
        scene.Sky.Cycle.Hour = to;
        // One frame is enough to raise the change. The extra two would show a repeated event as
        // "nightnight".
        scene.Host.Step(3);
        Assert.Equal(expected, string.Concat(seen));
    }

    [Fact]
    public void A_clock_set_before_the_first_frame_raises_nothing()
    {
        using var scene = new SkyScene(start: new DateTime(2027, 6, 1, 12, 0, 0));
        var seen = new List<string>();
        scene.Sky.DayStarted += _ => seen.Add("day");
        scene.Sky.NightStarted += _ => seen.Add("night");
        // The scene began at noon, so this crosses sunset. With no frame run yet there is no
        // earlier state to compare with, and the first frame must take night as its starting
        // point.
        scene.Sky.Cycle.Hour = 23f; // as a loaded save does while the scene starts
        scene.Host.Step(10);
        Assert.Empty(seen);
        Assert.True(scene.Sky.IsNight);
    }

    [Fact]
    public void The_runtime_finds_the_enabled_sky()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Runtime.Sky);
        SkyDome first = host.Runtime.CreateObject("Sky").AddComponent<SkyDome>();
        Assert.Same(first, host.Runtime.Sky);
        SkyDome second = host.Runtime.CreateObject("Other Sky").AddComponent<SkyDome>();
        // The sky enabled last wins. Disabling it brings back the earlier one, and once that is
        // destroyed the disabled sky must not be returned.
        Assert.Same(second, host.Runtime.Sky);
        second.Enabled = false;
        Assert.Same(first, host.Runtime.Sky);
        first.SceneObject.Destroy();
        host.Step();
        Assert.Null(host.Runtime.Sky);
    }

    [Fact]
    public void A_cloned_sky_keeps_its_own_clock_and_weather()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate(host.Runtime, "Sky");
        SkyDome original = template.AddComponent<SkyDome>();
        original.Cycle.Hour = 10f;
        // Clock, clouds and atmosphere are separate objects held by the sky. If the clone shared
        // them, the writes below would show up in the original.
        SkyDome copy = host.Runtime.Clone(template).GetComponent<SkyDome>()!;
        copy.Cycle.Hour = 22f;
        copy.Clouds.Coverage = 1f;
        copy.Atmosphere.Fogginess = 1f;
        Assert.Equal(10f, original.Cycle.Hour);
        Assert.Equal(0f, original.Clouds.Coverage);
        Assert.Equal(0f, original.Atmosphere.Fogginess);
        Assert.Equal(22f, copy.Cycle.Hour);
    }

    [Theory]
    [InlineData(20f, 6f)]
    [InlineData(6f, 6f)]
    [InlineData(-1f, 12f)]
    [InlineData(6f, 25f)]
    [InlineData(float.NaN, 20f)]
    public void A_sky_whose_sunrise_does_not_come_before_sunset_is_refused_by_name(float sunrise, float sunset)
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate(host.Runtime, "Broken Sky");
        SkyDome sky = template.AddComponent<SkyDome>();
        sky.SunriseHour = sunrise;
        sky.SunsetHour = sunset;
        // The setters accept the bad hours, and the error comes when the template is cloned into
        // the runtime. The message carries the object's name so that the faulty sky can be found.
        var e = Assert.Throws<InvalidOperationException>(() => host.Runtime.Clone(template));
        Assert.Contains("Broken Sky", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_day_length_that_is_negative_or_not_a_number_is_refused(float minutes)
    {
        using var scene = new SkyScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Sky.DayLengthInMinutes = minutes);
        // A refused value must leave the default of 60 in place.
        Assert.Equal(60f, scene.Sky.DayLengthInMinutes);
    }

    [Fact]
    public void Advancing_the_clock_and_reading_the_light_allocates_nothing()
    {
        using var scene = new SkyScene(frameTime: 1f / 60f);
        SkyDome sky = scene.Sky;
        float sink = 0f;
        // Warm up the same path first, so first-call and tier-up work is not counted.
        for (int i = 0; i < 5_000; i++)
        {
            sky.Cycle.AddHours(0.01);
            sink += sky.Lighting.AmbientColor.R + (sky.IsDay ? 1f : 0f);
        }
        // The runtime's per-thread counter is itself off now and then by up to about 100 KB while other
        // threads allocate (its own test of it fails so, about once in ten thousand runs), so "nothing"
        // is read per call: under a byte a call over 200,000 calls, where one object a call would be
        // 24 bytes a call.
        const int calls = 200_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            sky.Cycle.AddHours(0.01);
            sink += sky.Lighting.AmbientColor.R + (sky.IsDay ? 1f : 0f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < calls, $"{allocated} bytes over {calls} calls");
        Assert.True(sink > 0f);
    }

    /// <summary>
    /// Adds half a minute, then cuts to whole minutes by integer division: 00:59:59 becomes 01:00,
    /// and 01:00:29 stays 01:00.
    /// </summary>
    private static DateTime RoundToMinute(DateTime t) =>
        new((t.Ticks + TimeSpan.TicksPerMinute / 2) / TimeSpan.TicksPerMinute * TimeSpan.TicksPerMinute);
}
