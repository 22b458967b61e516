/*
 * Runs a LightBehaviour on a lamp in a headless host and watches the Light it drives, frame by
 * frame. Build makes the lamp with a fixed seed and 0.02 s frames, and the tests then step the
 * host and record on and off runs, lowest and highest values, or turning points. The caller of
 * Build owns the host and must dispose it. The last test makes its own lamp without a Light.
 */
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Environment;

namespace Wildhold.Game.Tests.Environment;

public class LightBehaviourTests
{
    private static (HeadlessHost Host, Light Light, LightBehaviour Behaviour) Build(Action<LightBehaviour> configure, float intensity = 1f, float range = 10f)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 3 }, 0.02f);
        SceneObject obj = host.Runtime.CreateObject("Lamp");
        // Kept inactive until the light and the behaviour are both set up, so the behaviour starts
        // with the configured values and not with its defaults.
        obj.SetActive(false);
        Light light = obj.AddComponent<Light>();
        light.Intensity = intensity;
        light.Range = range;
        LightBehaviour b = obj.AddComponent<LightBehaviour>();
        configure(b);
        obj.SetActive(true);
        return (host, light, b);
    }

    [Fact]
    public void A_flickering_light_with_two_seconds_on_and_off_and_no_spread_is_on_two_and_off_two()
    {
        (HeadlessHost host, Light light, _) = Build(b =>
        {
            b.flicker = true;
            b.dimming = false;
        });
        using (host)
        {
            var runs = new List<(bool On, int Frames)>();
            // 600 frames of 0.02 s are 12 s, enough for six runs of 2 s; the check below asks for
            // five, which leaves three whole ones to measure.
            for (int i = 0; i < 600; i++)
            {
                host.Step();
                // A frame in the same state lengthens the last run; a change of state opens a new
                // one.
                if (runs.Count > 0 && runs[^1].On == light.Enabled) runs[^1] = (light.Enabled, runs[^1].Frames + 1);
                else runs.Add((light.Enabled, 1));
            }
            // The whole runs between the first and the last: 2 s each, at 50 frames a second.
            Assert.True(runs.Count >= 5);
            foreach ((bool _, int frames) in runs.Skip(1).SkipLast(1)) Assert.InRange(frames, 99, 101);
            // The light begins in its dark half, so the first frame already finds it off.
            Assert.False(runs[0].On);
        }
    }

    [Fact]
    public void The_intensity_pulses_between_its_turning_points()
    {
        (HeadlessHost host, Light light, LightBehaviour b) = Build(_ => { });
        using (host)
        {
            float low = float.MaxValue, high = float.MinValue;
            int turns = 0, state = b.lightState;
            for (int i = 0; i < 200; i++)
            {
                host.Step();
                low = MathF.Min(low, light.Intensity);
                high = MathF.Max(high, light.Intensity);
                if (b.lightState != state) turns++;
                state = b.lightState;
            }
            // The frame that reaches the low point also turns and brightens again, so the lowest value
            // seen lies up to one step above it; the high point is seen as reached.
            float step = 1.5f * 0.02f;
            // One step is 1.5 * 0.02 = 0.03, so the low point may read up to 0.83 and the high
            // point up to 1.03.
            Assert.InRange(low, 0.8f - 0.001f, 0.8f + step);
            Assert.InRange(high, 1f - 0.001f, 1f + step);
            // 0.2 down and up again at 1.5 a second: a turn every ~0.13 s.
            Assert.InRange(turns, 25, 35);
        }
    }

    [Fact]
    public void The_range_breathes_between_its_turning_points_when_asked()
    {
        (HeadlessHost host, Light light, _) = Build(b =>
        {
            b.dimming = false;
            b.varyRange = true;
            b.minRange = 6f;
            b.maxRange = 8f;
            b.rangeSpeedChange = 4f;
        }, range: 7f);
        using (host)
        {
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < 200; i++)
            {
                host.Step();
                low = MathF.Min(low, light.Range);
                high = MathF.Max(high, light.Range);
            }
            // A frame moves the range by 4 * 0.02 = 0.08, so it can pass or miss a turning point
            // by that much; the extra 0.001 covers rounding.
            Assert.InRange(low, 5.999f, 6f + 0.081f);
            Assert.InRange(high, 7.999f, 8f + 0.081f);
            // With dimming off the intensity must stay as Build set it while the range moves.
            Assert.Equal(1f, light.Intensity);
        }
    }

    [Fact]
    public void Without_a_light_the_behaviour_switches_itself_off_and_says_why()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Runtime.Log.AddSink(log);
        LightBehaviour b = host.Runtime.CreateObject("Lamp").AddComponent<LightBehaviour>();
        host.Step();
        Assert.False(b.Enabled);
        Assert.Contains(log.Lines, l => l.Contains("Lamp", StringComparison.Ordinal) && l.Contains("no light", StringComparison.Ordinal));
    }
}
