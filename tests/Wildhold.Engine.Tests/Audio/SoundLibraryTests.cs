/*
 * Checks the built-in sound set as data, without playing anything: names, levels, repeatability,
 * click rates, loop seams and 16-bit conversion. One library is built for the class and only read
 * by the tests; the repeatability test builds a second one to compare with it.
 */
using Wildhold.Engine.Audio;

namespace Wildhold.Engine.Tests.Audio;

public class SoundLibraryTests
{
    private static readonly SoundLibrary Library = SoundLibrary.Build();

    [Theory]
    [InlineData(SoundLibrary.ButtonClick)]
    [InlineData(SoundLibrary.Chop)]
    [InlineData(SoundLibrary.StoneHit)]
    [InlineData(SoundLibrary.FleshHit)]
    [InlineData("Footstep1")]
    [InlineData("Footstep4")]
    [InlineData("Geiger1")]
    [InlineData("Geiger5")]
    [InlineData("Thunder1")]
    [InlineData(SoundLibrary.AmbienceDay)]
    [InlineData(SoundLibrary.AmbienceNight)]
    [InlineData(SoundLibrary.ZombieGroan)]
    [InlineData(SoundLibrary.BoarCall)]
    [InlineData(SoundLibrary.RabbitCall)]
    [InlineData(SoundLibrary.DeerCall)]
    [InlineData(SoundLibrary.WolfHowl)]
    [InlineData(SoundLibrary.BearGrowl)]
    [InlineData(SoundLibrary.DoorOpen)]
    [InlineData(SoundLibrary.DoorClose)]
    [InlineData(SoundLibrary.CampfireCrackle)]
    [InlineData(SoundLibrary.Eat)]
    [InlineData(SoundLibrary.Drink)]
    [InlineData(SoundLibrary.Hurt)]
    public void Every_named_clip_is_audible_and_within_range(string name)
    {
        AudioClip c = Library.Get(name);
        Assert.Equal(name, c.Name);
        Assert.True(c.FrameCount > 0);
        Assert.InRange(c.Peak(), 0.1f, 1f);
        // Tested sample by sample so that a failure names both the clip and the bad value.
        foreach (float v in c.Samples) Assert.True(float.IsFinite(v), $"{name} holds {v}");
    }

    [Fact]
    public void Two_builds_give_the_same_samples()
    {
        SoundLibrary other = SoundLibrary.Build();
        Assert.Equal(Library.Clips.Select(c => c.Name), other.Clips.Select(c => c.Name));
        // The comparison is exact, with no tolerance, so any randomness in the synthesis has to be
        // seeded the same way on each build.
        foreach (AudioClip c in Library.Clips)
            Assert.True(c.Samples.SequenceEqual(other.Get(c.Name).Samples), $"{c.Name} differs between builds");
    }

    [Fact]
    public void Geiger_bands_click_faster_from_the_rim_to_the_centre()
    {
        Assert.True(Library.GeigerBands.Count >= 3);
        int last = 0;
        foreach (AudioClip band in Library.GeigerBands)
        {
            // The hold-off is 2 ms worth of samples, 88 at 44100 Hz, so the ringing of one click
            // is not counted as several.
            int clicks = CountOnsets(band.Samples, 0.2f, band.SampleRate / 500);
            // Bands must be stored in rising order. As the count starts from 0, the first band
            // needs at least one click.
            Assert.True(clicks > last, $"{band.Name} has {clicks} clicks, not more than {last}");
            last = clicks;
        }
    }

    [Theory]
    [InlineData(SoundLibrary.AmbienceDay)]
    [InlineData(SoundLibrary.AmbienceNight)]
    [InlineData(SoundLibrary.CampfireCrackle)]
    public void Ambience_loops_join_without_a_jump(string name)
    {
        AudioClip c = Library.Get(name);
        ReadOnlySpan<float> s = c.Samples;
        // When a clip loops, its last sample is followed by its first. That step may be no larger
        // than the largest step between neighbours inside the clip, which is what typicalStep ends
        // up holding.
        float seam = MathF.Abs(s[^1] - s[0]);
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep, $"{name} jumps by {seam} at its seam (largest step inside {typicalStep})");
        Assert.True(c.Length >= 2f);
    }

    [Fact]
    public void Unknown_names_fail_with_the_name_or_give_null()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Library.Get("Kazoo"));
        Assert.Contains("Kazoo", e.Message, StringComparison.Ordinal);
        Assert.Null(Library.TryGet("Kazoo"));
    }

    [Fact]
    public void Sixteen_bit_samples_round_trip_within_one_step()
    {
        AudioClip click = Library.Get(SoundLibrary.ButtonClick);
        AudioClip back = AudioClip.FromPcm16("Back", click.ToPcm16(), click.SampleRate);
        Assert.Equal(click.FrameCount, back.FrameCount);
        // The tolerance of 0.0001 is about three steps of 1/32768, room for scaling and rounding
        // both ways.
        for (int i = 0; i < click.FrameCount; i++) Assert.Equal(click.Samples[i], back.Samples[i], 0.0001f);
    }

    /// <summary>
    /// Counts bursts: a sample at or above the threshold starts a new one only after holdOff quiet
    /// samples in a row. With holdOff 2, levels 0.5, 0.1, 0.5, 0.1, 0.1, 0.5 count as two, because
    /// the second peak follows a single quiet sample.
    /// </summary>
    private static int CountOnsets(ReadOnlySpan<float> s, float threshold, int holdOff)
    {
        // Starting with the hold-off already served lets a click on the first sample count.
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
                // A loud sample inside a burst restarts the quiet run, so a long ring stays one
                // onset.
                quiet = 0;
            }
        }
        return n;
    }
}
