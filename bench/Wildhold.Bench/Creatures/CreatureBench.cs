using System.Diagnostics;
using System.Globalization;

namespace Wildhold.Bench.Creatures;

/// <summary>
/// The creatures at work in the whole world, headless (<see cref="CreatureWorld"/>): 40 mobs, a third
/// chasing the player and the rest wandering. Per frame: the milliseconds of the mobs' own steps
/// (senses, states, path following, their capsule moves) and of the path searches they ask for,
/// median and 99th percentile; path requests answered per second of game time; heap bytes per frame.
/// Prints <c>mobs_ms_median=</c>, <c>mobs_ms_p99=</c>, <c>path_requests_per_s=</c>, <c>bytes_per_frame=</c>.
/// </summary>
internal sealed class CreatureBench : IBenchmark
{
    // A minute of play first: the pools of paths and of sound voices grow to what 40 mobs keep busy.
    private const int WarmupFrames = 3600, MeasuredFrames = 1800;

    public string Name => "creatures";

    public void Run()
    {
        using CreatureWorld w = CreatureWorld.Start(seed: 18);
        w.Walk(true);
        for (int i = 0; i < WarmupFrames; i++) w.Step();

        var mobs = new double[MeasuredFrames];
        var steps = new double[MeasuredFrames];
        var searches = new double[MeasuredFrames];
        var frames = new double[MeasuredFrames];
        int answersBefore = w.PathAnswers;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            w.Step();
            frames[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            mobs[i] = w.Cost.LastFrameMilliseconds;
            steps[i] = w.Cost.LastBehaviourMilliseconds;
            searches[i] = w.Cost.LastSearchMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int chasing = w.Chasing, wandering = w.Wandering;
        double seconds = MeasuredFrames * CreatureWorld.Dt;
        Array.Sort(mobs);
        Array.Sort(frames);
        Array.Sort(steps);
        Array.Sort(searches);
        Console.WriteLine($"creatures: {w.Mobs.Count} mobs, {chasing} chasing and {wandering} idle or wandering at the end; frame_ms_median={F(frames[MeasuredFrames / 2])}");
        Console.WriteLine($"creatures: of which mob steps {F(steps[MeasuredFrames / 2])} ms and path searches {F(searches[MeasuredFrames / 2])} ms (medians; p99 {F(steps[(int)(MeasuredFrames * 0.99)])} and {F(searches[(int)(MeasuredFrames * 0.99)])})");
        Console.WriteLine("mobs_ms_median=" + F(mobs[MeasuredFrames / 2]));
        Console.WriteLine("mobs_ms_p99=" + F(mobs[(int)(MeasuredFrames * 0.99)]));
        Console.WriteLine("path_requests_per_s=" + ((w.PathAnswers - answersBefore) / seconds).ToString("0.0", CultureInfo.InvariantCulture));
        Console.WriteLine("bytes_per_frame=" + (bytes / (double)MeasuredFrames).ToString("0", CultureInfo.InvariantCulture));
        if (w.Runtime.Faults.Count > 0) Console.WriteLine("creatures.errors=" + w.Runtime.Faults.Count.ToString(CultureInfo.InvariantCulture));
    }

    private static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
}
