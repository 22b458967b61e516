using System.Diagnostics;
using System.Globalization;
using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;

namespace Wildhold.Desktop;

/// <summary>The window's frame loop without the window: a fixed frame time, wall time per frame reported.</summary>
internal static class HeadlessRun
{
    public static int Run(HostOptions options, string? dataDir, TextWriter stdout, TextWriter stderr)
    {
        int frames = options.Frames ?? throw new InvalidOperationException("--headless without --frames");
        using var host = new HeadlessHost(HostApp.RuntimeOptionsFor(options, dataDir), options.FrameTime);
        Runtime runtime = host.Runtime;
        HostApp.Prepare(runtime, dataDir, options);
        runtime.Log.Info("Host", $"headless: {frames.ToString(CultureInfo.InvariantCulture)} frames of {options.FrameTime.ToString(CultureInfo.InvariantCulture)} s, data in {dataDir ?? runtime.StoreDirectory + " (temporary)"}");

        if (HostApp.FirstScene(runtime, options, stderr) is not int first) return HostApp.ExitFailed;
        runtime.Scenes.LoadAsync(first);

        var times = new List<double>(frames);
        // A quit asked for by the game ends the run early, as it closes the window.
        for (int i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            if (HostApp.FrameTime(runtime, options.FrameTime) is not float dt) break;
            host.FrameTime = dt;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        stdout.WriteLine(Summary(times));
        if (!ConsoleWriter.Delivered(stdout))
        {
            // The run itself went well; only its result could not be handed on.
            runtime.Log.Error("Host", $"could not write the summary to standard output ({ConsoleWriter.FailureOf(stdout)})");
            return HostApp.ExitFailed;
        }
        // Any fault counted (a throwing component, handler or callback, or bad scene data) fails the run.
        int faults = runtime.Faults.Count;
        if (faults > 0)
        {
            stderr.WriteLine($"wildhold: {faults.ToString(CultureInfo.InvariantCulture)} {(faults == 1 ? "fault" : "faults")} during the run (see the log)");
            return HostApp.ExitFailed;
        }
        return HostApp.ExitOk;
    }

    /// <summary>"frames=N median_ms=X max_ms=Y" in the invariant culture.</summary>
    public static string Summary(IReadOnlyList<double> frameMs)
    {
        // Sorts a copy, so the caller's list keeps its frame order.
        double[] sorted = [.. frameMs];
        Array.Sort(sorted);
        int n = sorted.Length;
        // With an even count the two middle values are averaged: 1, 2, 3, 10 gives 2.5. No frames
        // at all gives 0.
        double median = n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        double max = n == 0 ? 0 : sorted[^1];
        return string.Create(CultureInfo.InvariantCulture, $"frames={n} median_ms={median:0.000} max_ms={max:0.000}");
    }
}
