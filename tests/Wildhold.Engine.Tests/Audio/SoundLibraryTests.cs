/*
 * Checks that recipes become named clips in a sound library, that lookups and numbered variants
 * find the right ones, and that bad input is refused. The tests share one small table of recipes,
 * each a function from sample rate to samples, and build libraries from it either directly or
 * through a runtime. The last test takes a clip to 16-bit samples and back.
 */
using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Audio;

public class SoundLibraryTests
{
    private static float[] Tone(int sampleRate, float hz)
    {
        float[] b = ClipSynth.Buffer(sampleRate, 0.1f);
        ClipSynth.AddTone(b, sampleRate, hz, hz, 0.5f);
        return b;
    }

    /// <summary>
    /// Step2 stands before Step1 and there is no Step3, so build order differs from number order
    /// and the variants have a gap before Step4.
    /// </summary>
    private static readonly SoundRecipe[] Recipes =
    [
        new("Beep", sr => Tone(sr, 440f)),
        new("Step2", sr => Tone(sr, 300f)),
        new("Step1", sr => Tone(sr, 200f)),
        new("Step4", sr => Tone(sr, 500f)),
    ];

    [Fact]
    public void Clips_are_made_from_their_recipes_in_order_and_found_by_name()
    {
        SoundLibrary lib = SoundLibrary.Build(Recipes, 16000);
        Assert.Equal(["Beep", "Step2", "Step1", "Step4"], lib.Clips.Select(c => c.Name));
        Assert.Equal(16000, lib.Get("Beep").SampleRate);
        // 0.1 seconds at 16000 samples a second is 1600 frames.
        Assert.Equal(1600, lib.Get("Beep").FrameCount);
        // Variants run in number order up to the first gap.
        Assert.Equal(["Step1", "Step2"], lib.Variants("Step").Select(c => c.Name));
        // The bare name is no variant of itself; only numbered names count.
        Assert.Empty(lib.Variants("Beep"));
        SoundLibrary again = SoundLibrary.Build(Recipes, 16000);
        Assert.True(lib.Get("Step4").Samples.SequenceEqual(again.Get("Step4").Samples));
    }

    [Fact]
    public void Unknown_names_fail_with_the_name_or_give_null_and_a_name_made_twice_is_refused()
    {
        SoundLibrary lib = SoundLibrary.Build(Recipes);
        var e = Assert.Throws<KeyNotFoundException>(() => lib.Get("Kazoo"));
        Assert.Contains("Kazoo", e.Message, StringComparison.Ordinal);
        Assert.Null(lib.TryGet("Kazoo"));
        var twice = Assert.Throws<ArgumentException>(() => SoundLibrary.Build([Recipes[0], Recipes[0]]));
        Assert.Contains("Beep", twice.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.Build(Recipes, 4000));
    }

    [Fact]
    public void A_runtime_builds_its_library_from_the_sets_added_each_once()
    {
        using var rt = new Runtime();
        Assert.Empty(rt.Sounds.Clips);
        rt.AddSounds(Recipes);
        // Adding the same set again must neither double the clips nor trip the refusal of repeated
        // names.
        rt.AddSounds(Recipes);
        Assert.Equal(Recipes.Length, rt.Sounds.Clips.Count);
        Assert.Same(rt.Sounds, rt.Sounds);
    }

    [Fact]
    public void Sixteen_bit_samples_round_trip_within_one_step()
    {
        AudioClip click = SoundLibrary.Build(Recipes).Get("Beep");
        AudioClip back = AudioClip.FromPcm16("Back", click.ToPcm16(), click.SampleRate);
        Assert.Equal(click.FrameCount, back.FrameCount);
        // One 16-bit step is about 1/32768, or 0.00003, so 0.0001 leaves room for rounding.
        for (int i = 0; i < click.FrameCount; i++) Assert.Equal(click.Samples[i], back.Samples[i], 0.0001f);
    }
}
