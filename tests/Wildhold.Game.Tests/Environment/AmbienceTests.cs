/*
 * Checks the outdoor sound: day and night loops that fade into each other with the hour, and
 * thunder with a flash under dark clouds. A private setup builds the world with a chosen hour and
 * cloud brightness, wires the sources, light and clips to the ambience component, and runs one
 * frame. The tests then change the sky and step time, reading volumes, the light, the thunder
 * counter and the headless audio records.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Environment;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Environment;

[Collection("SingleInstance")]
public class AmbienceTests
{
    /// <summary>
    /// The object stays inactive while its fields are filled in, so the component first wakes with
    /// everything wired. Hour and cloud brightness are set earlier still, since the first frame
    /// already acts on them.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        public Setup(float hour, float cloudBrightness)
        {
            World = new EnvironmentWorld(hour, frameTime: 0.05f);
            World.Sky.Clouds.Brightness = cloudBrightness;
            SceneObject obj = World.Scene.CreateObject("Ambience");
            obj.SetActive(false);
            Spot = obj.CreateChild("ThunderSpot", Vector3.Zero);
            AudioSource thunder = Spot.AddComponent<AudioSource>();
            Day = Loop(obj, "Day", 0.4f);
            Night = Loop(obj, "Night", 0.6f);
            Flash = obj.CreateChild("Flash", new Vector3(0f, 40f, 0f)).AddComponent<Light>();
            Flash.Enabled = false;
            Ambience = obj.AddComponent<AmbienceSound>();
            Ambience.dayAudioSource = Day;
            Ambience.nightAudioSource = Night;
            Ambience.thunderAudioSource = thunder;
            Ambience.thunderLight = Flash;
            Ambience.thunderSounds = [.. GameSounds.Thunders(GameSounds.Of(World.Runtime))];
            // With a fade of 2 s, one second brings a loop halfway, which the volume ranges in the
            // tests rely on.
            Ambience.fadeTime = 2f;
            obj.SetActive(true);
            World.Host.Step();
        }

        public EnvironmentWorld World { get; }
        public SceneObject Spot { get; }
        public AudioSource Day { get; }
        public AudioSource Night { get; }
        public Light Flash { get; }
        public AmbienceSound Ambience { get; }

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Both loops play the same clip, as the tests read only their volumes. The volume given
        /// here is what the component later takes as that loop's maximum.
        /// </summary>
        private AudioSource Loop(SceneObject parent, string name, float volume)
        {
            AudioSource s = parent.CreateChild(name, Vector3.Zero).AddComponent<AudioSource>();
            s.Clip = GameSounds.Of(World.Runtime).Get(GameSounds.AmbienceDay);
            s.Loop = true;
            s.Volume = volume;
            return s;
        }
    }

    [Fact]
    public void Day_and_night_loops_cross_fade_with_the_sky()
    {
        using var s = new Setup(hour: 12f, cloudBrightness: 1f);
        Assert.Equal(0.4f, s.Ambience.maxVolumeDay);
        Assert.Equal(0.6f, s.Ambience.maxVolumeNight);
        s.World.Host.StepSeconds(1f);
        // Halfway through the 2 s fade: 0.4 × 1 / 2 = 0.2, with a little room for frame steps.
        Assert.InRange(s.Day.Volume, 0.18f, 0.22f);
        s.World.Host.StepSeconds(1.5f);
        Assert.Equal(0.4f, s.Day.Volume, 0.0001f);
        Assert.Equal(0f, s.Night.Volume);

        s.World.Sky.Cycle.Hour = 22f;
        s.World.Host.StepSeconds(1f);
        Assert.InRange(s.Day.Volume, 0.18f, 0.22f);
        // The night loop climbs to 0.6 × 1 / 2 = 0.3 while the day loop falls to 0.2, so both are
        // heard at once.
        Assert.InRange(s.Night.Volume, 0.27f, 0.33f);
        s.World.Host.StepSeconds(1.5f);
        Assert.Equal(0f, s.Day.Volume);
        Assert.Equal(0.6f, s.Night.Volume, 0.0001f);
    }

    [Fact]
    public void Under_dark_clouds_a_quarter_second_flash_comes_before_each_thunder_from_a_new_spot()
    {
        using var s = new Setup(hour: 12f, cloudBrightness: 0.3f);
        AmbienceSound a = s.Ambience;
        // Kept now, because a new wait is in place once the thunder has sounded.
        float first = a.thunderMaxDelta;
        Assert.InRange(first, 20f, 30f);
        var spots = new List<Vector3>();
        a.Thundered += spots.Add;
        var flashes = new List<(float Delta, bool On)>();
        // One frame at a time, so each entry pairs the counter with the light in that same frame.
        // With a wait of 24 s, the light may be on only once the counter has passed 23.75.
        while (spots.Count == 0)
        {
            s.World.Host.Step();
            flashes.Add((a.thunderDelta, s.Flash.Enabled));
        }
        // On while the thunder is less than a quarter second away, then off with the thunder itself.
        Assert.All(flashes.Where(f => f.On), f => Assert.True(f.Delta + 0.25f > first, $"flash at {f.Delta}"));
        Assert.Contains(flashes, f => f.On);
        Assert.False(s.Flash.Enabled);
        // The count starts again from zero in the frame of the thunder.
        Assert.Equal(0f, a.thunderDelta);
        Assert.InRange(a.thunderMaxDelta, 20f, 30f);
        Vector3 spot = spots[0];
        Assert.Equal(spot, s.Spot.Transform.Position);
        Assert.Equal(30f, spot.Y);
        // Spots lie on whole metres from -300 up to, but not including, 300, at a fixed height of
        // 30.
        Assert.True(spot.X == MathF.Round(spot.X) && spot.X >= -300f && spot.X < 300f);
        Assert.True(spot.Z == MathF.Round(spot.Z) && spot.Z >= -300f && spot.Z < 300f);
        Assert.Contains(s.World.Runtime.Audio.Headless!.Records, r => r.ClipName.StartsWith(GameSounds.ThunderPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Thunder_stops_and_the_flash_goes_out_in_the_frame_the_clouds_brighten()
    {
        using var s = new Setup(hour: 12f, cloudBrightness: 0.3f);
        AmbienceSound a = s.Ambience;
        while (!s.Flash.Enabled) s.World.Host.Step();
        // The loop above stopped at the first lit frame, so the thunder is under a quarter second
        // away when the clouds brighten.
        s.World.Sky.Clouds.Brightness = 0.51f;
        s.World.Host.Step();
        Assert.False(s.Flash.Enabled);
        Assert.Equal(0f, a.thunderDelta);
        // Longer than the longest wait of 30 s, so a counter still running would have thundered by
        // now.
        s.World.Host.StepSeconds(40f);
        Assert.Equal(0f, a.thunderDelta);
        Assert.DoesNotContain(s.World.Runtime.Audio.Headless!.Records, r => r.ClipName.StartsWith(GameSounds.ThunderPrefix, StringComparison.Ordinal));
    }
}
