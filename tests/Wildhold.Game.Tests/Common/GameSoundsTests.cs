/*
 * Builds the game's sound library from its recipes and measures the samples, so nothing has to be
 * heard. The library is built once and shared by the tests, which only read it; the repeatability
 * test builds a second one to compare. Click and seam checks work on raw samples, with CountOnsets
 * turning a clip into a number of clicks.
 */
using Wildhold.Engine.Audio;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Common;

/// <summary>The game's synthesized sounds.</summary>
public class GameSoundsTests
{
    private static readonly SoundLibrary Library = SoundLibrary.Build(GameSounds.Recipes);

    /// <summary>
    /// Taken from the recipes themselves, so a new recipe is tested without being listed here.
    /// </summary>
    public static TheoryData<string> Names => [.. GameSounds.Recipes.Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_clip_is_audible_and_within_range(string name)
    {
        AudioClip c = Library.Get(name);
        Assert.Equal(name, c.Name);
        Assert.True(c.FrameCount > 0);
        // The lower bound catches a near-silent clip, the upper one a clip that would exceed full
        // scale.
        Assert.InRange(c.Peak(), 0.1f, 1f);
        foreach (float v in c.Samples) Assert.True(float.IsFinite(v), $"{name} holds {v}");
    }

    [Fact]
    public void Two_builds_give_the_same_samples()
    {
        SoundLibrary other = SoundLibrary.Build(GameSounds.Recipes);
        Assert.Equal(Library.Clips.Select(c => c.Name), other.Clips.Select(c => c.Name));
        foreach (AudioClip c in Library.Clips)
            Assert.True(c.Samples.SequenceEqual(other.Get(c.Name).Samples), $"{c.Name} differs between builds");
    }

    [Fact]
    public void Geiger_bands_click_faster_from_the_rim_to_the_centre()
    {
        Assert.Equal(GameSounds.GeigerRates.Count, GameSounds.GeigerBands(Library).Count);
        // Starting from zero also makes the first band prove that it clicks at all.
        int last = 0;
        foreach (AudioClip band in GameSounds.GeigerBands(Library))
        {
            // Dividing the rate by 500 gives a hold-off of 2 ms, which is 88 samples at 44100 Hz.
            int clicks = CountOnsets(band.Samples, 0.2f, band.SampleRate / 500);
            Assert.True(clicks > last, $"{band.Name} has {clicks} clicks, not more than {last}");
            last = clicks;
        }
    }

    [Theory]
    [InlineData(GameSounds.AmbienceDay)]
    [InlineData(GameSounds.AmbienceNight)]
    [InlineData(GameSounds.CampfireCrackle)]
    public void Ambience_loops_join_without_a_jump(string name)
    {
        AudioClip c = Library.Get(name);
        ReadOnlySpan<float> s = c.Samples;
        // A loop plays the last sample and then the first, so their difference is the step heard
        // at the join.
        float seam = MathF.Abs(s[^1] - s[0]);
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep, $"{name} jumps by {seam} at its seam (largest step inside {typicalStep})");
        Assert.True(c.Length >= 2f);
    }

    private static int CountOnsets(ReadOnlySpan<float> s, float threshold, int holdOff)
    {
        // Starting with the hold-off already served lets a loud first sample count as a click.
        int n = 0, quiet = holdOff;
        foreach (float v in s)
        {
            if (MathF.Abs(v) >= threshold && quiet >= holdOff)
            {
                n++;
                quiet = 0;
            }
            else if (MathF.Abs(v) < threshold)
            {
                quiet++;
            }
            else
            {
                // A loud sample inside the hold-off restarts the wait, so one ringing click is
                // counted once.
                quiet = 0;
            }
        }
        return n;
    }
}
