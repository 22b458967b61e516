/*
 * Checks how distance, spatial blend, source volume and master volume combine into the loudness
 * and pan that reach the audio backend. The first tests call the gain function directly. The later
 * ones play clips through a source and read the headless backend: its records hold the values at
 * the start of a voice, and its live parameters show what a later frame changed. Expected values
 * assume the test scene's listener at the origin.
 */
using System.Numerics;
using Wildhold.Engine.Audio;

namespace Wildhold.Engine.Tests.Audio;

public class AudioAttenuationTests
{
    /// <summary>
    /// Linear gain is (max - d) / (max - min), so 8.5 between 1 and 11 gives 2.5 / 10 = 0.25.
    /// Logarithmic gain is min / d, shifted and rescaled to reach exactly 0 at max: (min/d -
    /// min/max) / (1 - min/max). With min equal to max the range is empty, and gain drops from 1 at
    /// that distance to 0 beyond it.
    /// </summary>
    [Theory]
    // rolloff, distance, min, max, expected gain
    [InlineData(AudioRolloff.Linear, 0f, 1f, 11f, 1f)]
    [InlineData(AudioRolloff.Linear, 1f, 1f, 11f, 1f)]
    [InlineData(AudioRolloff.Linear, 6f, 1f, 11f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 8.5f, 1f, 11f, 0.25f)]
    [InlineData(AudioRolloff.Linear, 11f, 1f, 11f, 0f)]
    [InlineData(AudioRolloff.Linear, 50f, 1f, 11f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f, 100f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f, 100f, (0.5f - 0.01f) / 0.99f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 1f, 100f, (0.1f - 0.01f) / 0.99f)]
    [InlineData(AudioRolloff.Logarithmic, 100f, 1f, 100f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 1000f, 1f, 100f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 5f, 5f, 5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 6f, 5f, 5f, 0f)]
    public void Gain_follows_the_rolloff_between_min_and_max(AudioRolloff rolloff, float distance, float min, float max, float expected)
    {
        Assert.Equal(expected, AudioAttenuation.Gain(rolloff, distance, min, max), 4);
    }

    [Theory]
    [InlineData(AudioRolloff.Linear)]
    [InlineData(AudioRolloff.Logarithmic)]
    public void Gain_never_rises_with_distance(AudioRolloff rolloff)
    {
        float last = 1f;
        for (float d = 0f; d < 40f; d += 0.25f)
        {
            float g = AudioAttenuation.Gain(rolloff, d, 2f, 30f);
            // Each gain is bounded by the one before it, with a sliver of tolerance for rounding.
            // The walk starts inside the minimum distance and ends past the maximum, so both flat
            // ends are covered.
            Assert.InRange(g, 0f, last + 1e-6f);
            last = g;
        }
    }

    /// <summary>
    /// The blend mixes unfaded and attenuated volume: at distance 6 the gain is 0.5, so a blend of
    /// 0.5 gives 0.8 * (0.5 + 0.5 * 0.5) = 0.6. A blend of 0 ignores distance even at the maximum.
    /// </summary>
    [Theory]
    // distance along +x, spatial blend, rolloff, expected heard volume (source volume 0.8)
    [InlineData(0.5f, 1f, AudioRolloff.Linear, 0.8f)]
    [InlineData(6f, 1f, AudioRolloff.Linear, 0.4f)]
    [InlineData(11f, 1f, AudioRolloff.Linear, 0f)]
    [InlineData(6f, 0.5f, AudioRolloff.Linear, 0.6f)]
    [InlineData(11f, 0f, AudioRolloff.Linear, 0.8f)]
    [InlineData(2f, 1f, AudioRolloff.Logarithmic, 0.8f * (0.5f - 1f / 11f) / (1f - 1f / 11f))]
    public void A_played_sound_is_heard_at_the_attenuated_volume(float distance, float blend, AudioRolloff rolloff, float expected)
    {
        using var scene = new AudioTestScene();
        AudioSource s = scene.Source("Radio", new Vector3(distance, 0f, 0f), blend);
        s.Volume = 0.8f;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        s.RolloffMode = rolloff;
        s.Clip = AudioTestScene.Tone("Hum", 1f);
        s.Play();
        AudioPlayRecord r = Assert.Single(scene.Backend.Records);
        Assert.Equal("Hum", r.ClipName);
        Assert.Equal(expected, r.Volume, 4);
    }

    [Fact]
    public void Moving_away_fades_a_playing_loop_and_master_volume_scales_it()
    {
        using var scene = new AudioTestScene();
        AudioSource s = scene.Source("Geiger", new Vector3(0f, 0f, 1f));
        s.RolloffMode = AudioRolloff.Linear;
        s.MaxDistance = 21f;
        s.Loop = true;
        s.Clip = AudioTestScene.Tone("Click", 0.5f);
        s.Play();
        int id = scene.Backend.Records[0].VoiceId;
        scene.Host.Step();
        Assert.Equal(1f, scene.Backend.ParamsOf(id)!.Value.Volume, 4);

        s.Transform.Position = new Vector3(0f, 0f, 11f);
        scene.Runtime.Audio.MasterVolume = 0.5f;
        // The running voice takes the new position and master volume on this frame: (21 - 11) /
        // (21 - 1) = 0.5, halved again by the master volume.
        scene.Host.Step();
        Assert.Equal(0.25f, scene.Backend.ParamsOf(id)!.Value.Volume, 4);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-5f, -1f)]
    [InlineData(0f, 0f)]
    public void A_spatial_sound_pans_towards_its_side(float x, float expectedPan)
    {
        using var scene = new AudioTestScene();
        // The centred case sits 5 units ahead, since a source on top of the listener would have no
        // direction to pan by.
        AudioSource s = scene.Source("Bird", new Vector3(x, 0f, x == 0f ? 5f : 0f));
        s.PlayOneShot(AudioTestScene.Tone("Chirp", 0.2f));
        Assert.Equal(expectedPan, scene.Backend.Records[0].Pan, 3);
    }

    [Fact]
    public void Without_a_listener_spatial_sounds_play_unfaded_and_the_log_says_so_once()
    {
        using var host = new Scene.HeadlessHost();
        var sink = new Common.MemoryLogSink();
        host.Runtime.Log.AddSink(sink);
        Scene.SceneObject o = host.Runtime.CreateObject("Far");
        o.Transform.Position = new Vector3(1000f, 0f, 0f);
        AudioSource s = o.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        AudioClip clip = AudioTestScene.Tone("Far", 0.5f);
        s.PlayOneShot(clip);
        s.PlayOneShot(clip);
        // Further frames with the voices still playing must not repeat the message.
        host.Step(3);
        Assert.All(host.Runtime.Audio.Headless!.Records, r => Assert.Equal(1f, r.Volume));
        Assert.Single(sink.Lines, l => l.Contains("no listener", StringComparison.Ordinal));
    }
}
