/*
 * Covers the life of voices started by an audio source: the main clip, overlapping one-shots,
 * looping, muting, pitch, cloning and backend swaps. Tests start sounds between frames, then step
 * the host, whose fixed frame time moves playback on and retires finished voices. Results are read
 * from the source, from the runtime's audio system and from the headless backend, where records
 * count starts and the live count shows voices still held.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void One_shots_overlap_each_with_its_own_volume_and_end_with_their_clip()
    {
        using var scene = new AudioTestScene(frameTime: 0.1f);
        AudioSource s = scene.Source("Player", Vector3.Zero, spatialBlend: 0f);
        s.Volume = 0.5f;
        AudioClip hit = AudioTestScene.Tone("Hit", 0.35f);
        s.PlayOneShot(hit);
        scene.Host.Step();
        s.PlayOneShot(hit, 0.5f);
        s.PlayOneShot(hit, 2f);

        Assert.Equal(3, s.VoiceCount);
        // One-shots count as voices of the source but leave its main clip state alone.
        Assert.False(s.IsPlaying);
        // A one-shot's scale multiplies the source volume of 0.5, and a scale of 2 is accepted:
        // 0.5 * 2 = 1.
        Assert.Equal([0.5f, 0.25f, 1f], scene.Backend.Records.Select(r => r.Volume));

        // The first started a frame earlier, so it ends a frame earlier.
        scene.Host.Step(3);
        // The first voice has now had four frames, 0.4 s against a clip of 0.35 s. The other two
        // are at 0.3 s and need one more.
        Assert.Equal(2, s.VoiceCount);
        scene.Host.Step();
        Assert.Equal(0, s.VoiceCount);
        Assert.Equal(0, scene.Backend.LiveCount);
    }

    [Fact]
    public void Play_restarts_the_main_clip_and_a_loop_keeps_playing()
    {
        using var scene = new AudioTestScene(frameTime: 0.1f);
        AudioSource s = scene.Source("Ambience", Vector3.Zero, 0f);
        s.Clip = AudioTestScene.Tone("Wind", 0.5f);
        s.Loop = true;
        s.Play();
        // Started between frames, so it is heard through all four.
        scene.Host.Step(4);
        Assert.Equal(0.4f, s.Time, 3);
        s.Play();
        Assert.Equal(0f, s.Time);
        // Three seconds is six passes of the 0.5 s clip, so the position has to wrap to stay in
        // range.
        scene.Host.Step(30);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        // Two records match the two Play calls: looping adds none. One live voice shows that the
        // second Play replaced the first instead of layering over it.
        Assert.Equal(2, scene.Backend.Records.Count);
        Assert.Equal(1, scene.Backend.LiveCount);

        // Clearing the flag affects the voice already playing, which ends at the clip's next end.
        // Six frames cover more than a full pass, wherever the position stood.
        s.Loop = false;
        scene.Host.Step(6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_main_clip_and_its_one_shots_and_disabling_silences_the_source()
    {
        using var scene = new AudioTestScene();
        AudioSource s = scene.Source("Door", Vector3.Zero, 0f);
        AudioClip clip = AudioTestScene.Tone("Creak", 1f);
        s.Clip = clip;
        s.Play();
        s.PlayOneShot(clip);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, scene.Backend.LiveCount);

        s.Play();
        s.SceneObject.SetActive(false);
        Assert.Equal(0, scene.Runtime.Audio.PlayingCount);
        // Play on an inactive object is ignored, so a caller has to activate the object first.
        s.Play();
        Assert.Equal(0, scene.Runtime.Audio.PlayingCount);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_pitch_zero_holds_the_sound()
    {
        using var scene = new AudioTestScene(frameTime: 0.1f);
        AudioSource s = scene.Source("Mob", Vector3.Zero, 0f);
        s.Clip = AudioTestScene.Tone("Groan", 1f);
        s.Play();
        int id = scene.Backend.Records[0].VoiceId;
        s.Mute = true;
        // Mute reaches the backend's live parameters with the next frame, while the voice keeps
        // its place.
        scene.Host.Step();
        Assert.Equal(0f, scene.Backend.ParamsOf(id)!.Value.Volume);
        Assert.True(s.IsPlaying);

        // The paused game's mobs set their pitch to the time scale.
        s.Mute = false;
        s.Pitch = 0f;
        // One frame has passed, so the position is 0.1 s. At pitch 0 it must stay there for 20
        // frames without the voice being taken for finished.
        float before = s.Time;
        scene.Host.Step(20);
        Assert.Equal(before, s.Time);
        Assert.True(s.IsPlaying);
        s.Pitch = 2f;
        // At double pitch five frames add 1 s to the held 0.1 s, which passes the end of the 1 s
        // clip.
        scene.Host.Step(5);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Changing_or_removing_the_clip_stops_it_and_a_missing_clip_plays_nothing()
    {
        using var scene = new AudioTestScene();
        AudioSource s = scene.Source("Zone", Vector3.Zero);
        // No clip is set yet, so both calls must return quietly and start no voice.
        s.Play();
        s.PlayOneShot(null);
        Assert.Empty(scene.Backend.Records);

        s.Clip = AudioTestScene.Tone("Geiger1", 1f);
        s.Play();
        s.Clip = AudioTestScene.Tone("Geiger2", 1f);
        // Assigning another clip ends the old one but does not start the new one; that takes a
        // second Play.
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(scene.Runtime.Audio.IsPlaying("Geiger2"));
        s.Clip = null;
        Assert.Equal(0, scene.Runtime.Audio.PlayingCount);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_a_clone_starts_silent()
    {
        using var scene = new AudioTestScene();
        SceneObject template = SceneObject.CreateTemplate(scene.Runtime, "Campfire");
        AudioSource t = template.AddComponent<AudioSource>();
        t.Clip = AudioTestScene.Tone("Crackle", 1f);
        t.Loop = true;
        t.PlayOnAwake = true;

        SceneObject a = scene.Runtime.Clone(template);
        SceneObject b = scene.Runtime.Clone(template);
        Assert.True(a.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(b.GetComponent<AudioSource>()!.IsPlaying);
        // Two voices for two clones: the template stays silent although it has the same clip and
        // flag.
        Assert.Equal(2, scene.Runtime.Audio.PlayingCount);

        a.GetComponent<AudioSource>()!.Stop();
        Assert.True(b.GetComponent<AudioSource>()!.IsPlaying);

        SceneObject c = scene.Runtime.Clone(b);
        // Stopping the first clone left one voice; the copy of b starts its own, which makes two
        // again. Destroying b must then leave that copy playing.
        Assert.Equal(2, scene.Runtime.Audio.PlayingCount);
        b.Destroy();
        scene.Host.Step();
        Assert.Equal(1, scene.Runtime.Audio.PlayingCount);
        Assert.True(c.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_fades_with_distance_and_ends_by_itself()
    {
        using var scene = new AudioTestScene(frameTime: 0.1f);
        AudioClip crash = AudioTestScene.Tone("TreeFall", 0.25f);
        scene.Runtime.Audio.PlayClipAtPoint(crash, new Vector3(0f, 0f, 4f), 1f, 1f, 100f);
        // Distance 4 with limits 1 and 100 follows the logarithmic rolloff: min / d is 0.25,
        // rescaled so that it reaches 0 at 100.
        Assert.Equal((0.25f - 0.01f) / 0.99f, scene.Backend.Records[0].Volume, 4);
        scene.Host.Step(3);
        Assert.Equal(0, scene.Runtime.Audio.PlayingCount);
    }

    [Fact]
    public void The_headless_record_keeps_the_newest_entries_up_to_its_capacity()
    {
        using var scene = new AudioTestScene();
        scene.Backend.Capacity = 3;
        AudioSource s = scene.Source("Spam", Vector3.Zero, 0f);
        AudioClip clip = AudioTestScene.Tone("Tick", 0.1f);
        for (int i = 0; i < 5; i++) s.PlayOneShot(clip, i / 10f);
        // Volumes 0 to 0.4 serve as serial numbers here: the entries for 0 and 0.1 are dropped
        // first, and the rest stay in play order.
        Assert.Equal([0.2f, 0.3f, 0.4f], scene.Backend.Records.Select(r => r.Volume));
    }

    [Fact]
    public void Swapping_the_backend_carries_playing_voices_over()
    {
        using var scene = new AudioTestScene();
        AudioSource s = scene.Source("Loop", Vector3.Zero, 0f);
        s.Clip = AudioTestScene.Tone("Night", 1f);
        s.Loop = true;
        s.Play();
        var next = new HeadlessAudioBackend();
        scene.Runtime.Audio.Backend = next;
        // The new backend gets a start of its own for the running voice, with clip and loop flag
        // intact, without another Play call.
        Assert.Equal("Night", Assert.Single(next.Records).ClipName);
        Assert.True(next.Records[0].Loop);
        scene.Host.Step();
        Assert.Equal(1, next.LiveCount);
    }
}
