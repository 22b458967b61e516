using System.Diagnostics;

namespace Wildhold.Bench;

/// <summary>How the benchmarks time a piece of work: warm up, then the median of repeated batches.</summary>
internal static class Timing
{
    /// <summary>
    /// Milliseconds per batch after at least 300 ms (and three batches) of warm-up, so the code runs
    /// fully compiled: the median of 15 batches, and the fastest and slowest.
    /// </summary>
    public static (double Median, double Min, double Max) Batches(Action batch)
    {
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < 3 || Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 300; i++) batch();
        var times = new double[15];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            batch();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[times.Length / 2], times[0], times[^1]);
    }
}
