/*
 * Pins down the number helpers at their edges: rounding, random draws, float text and angle
 * wrapping. The tests call the helpers directly and share no state. Random tests use fixed seeds,
 * so a failure can be repeated.
 */
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Tests.Core;

public sealed class NumbersTests
{
    /// <summary>
    /// 2.5 goes to 2 but 3.5 to 4. The values just beside 2.5 show that only exact halves follow
    /// the even rule.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void Rounding_sends_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, MathR.RoundToInt(value));

    [Fact]
    public void Int_draws_never_reach_the_upper_bound_and_cover_the_range()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(3, 8);
            Assert.InRange(v, 3, 7);
            seen.Add(v);
        }
        // Five values, 3 to 7, as the upper bound 8 is left out.
        Assert.Equal(5, seen.Count);
        // An empty or reversed range gives back its lower bound.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 2));
        // The width of this range doesn't fit in an int, so the draw must not overflow.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_draws_lie_in_zero_to_one_with_both_ends_possible()
    {
        var r = new GameRandom(1);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Value, 0f, 1f);
        Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
    }

    /// <summary>
    /// The whole uint range is scaled to 0 to 1, so raw 1 gives about 1 / 2^32.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(uint.MaxValue / 2u, 0.5f)]
    [InlineData(1u, 2.3283064e-10f)]
    public void Raw_draws_map_onto_zero_to_one_with_both_ends_reachable(uint raw, float expected) =>
        Assert.Equal(expected, GameRandom.ToUnit(raw));

    [Fact]
    public void A_fixed_seed_repeats_and_ignores_clock_reseeds()
    {
        var a = new GameRandom(42) { Fixed = true };
        var b = new GameRandom(42);
        // Without Fixed this would break the match with b.
        a.ReseedFromClock();
        for (int i = 0; i < 100; i++) Assert.Equal(b.NextUInt(), a.NextUInt());
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(100f, "100")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(1e-7f, "1E-07")]
    public void Floats_are_written_shortest_and_read_back_exactly(float value, string text)
    {
        Assert.Equal(text, FloatText.Format(value));
        Assert.True(FloatText.TryParse(text, out float back));
        Assert.Equal(value, back);
    }

    [Theory]
    [InlineData("1,5")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData(null)]
    public void Bad_number_text_is_refused_without_throwing(string? text) =>
        Assert.False(FloatText.TryParse(text, out float _));

    /// <summary>
    /// 360 - 0.000001 rounds to 360 in a float, so the last case needs care to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.000001f, 0f)]
    public void Angles_wrap_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, MathR.Repeat360(angle), 3);
}
