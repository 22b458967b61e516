using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Wildhold.Engine.Scene;

namespace Wildhold.Bench.Game;

/// <summary>
/// What the condition and environment components cost in a steady frame: each frame runs as usual,
/// then their own per-frame and after-frame methods are called once more, a few times over, under the
/// stopwatch (reached through reflection, since the runtime calls them from inside the engine).
/// Prints <c>condition_ms_median=</c> with min and max, and the heap bytes of those calls.
/// </summary>
internal static class ConditionCost
{
    private const int Frames = 600;
    private const int Repeats = 20;

    private static readonly string[] Namespaces = ["Wildhold.Game.Condition", "Wildhold.Game.Environment"];

    public static void Measure(HeadlessHost host, Action draw, Action? input)
    {
        Runtime rt = host.Runtime;
        var calls = new List<Action>();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Component c in rt.FindAll<Component>())
        {
            Type t = c.GetType();
            if (!c.IsActiveAndEnabled || !Namespaces.Contains(t.Namespace)) continue;
            foreach (string method in new[] { "Update", "LateUpdate" })
            {
                MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m == null) continue;
                calls.Add(m.CreateDelegate<Action>(c));
                names.Add(t.Name + "." + method);
            }
        }
        var times = new double[Frames];
        long bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            input?.Invoke();
            rt.Step(host.FrameTime, draw);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < Repeats; r++)
            {
                foreach (Action call in calls) call();
            }
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Repeats;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        string F(double v) => v.ToString("0.0000", CultureInfo.InvariantCulture);
        Console.WriteLine($"condition: {calls.Count.ToString(CultureInfo.InvariantCulture)} per-frame calls ({string.Join(", ", names)})");
        Console.WriteLine($"condition_ms_median={F(times[Frames / 2])} min={F(times[0])} max={F(times[^1])}");
        Console.WriteLine($"condition.alloc: {(bytes / (Frames * (long)Repeats)).ToString(CultureInfo.InvariantCulture)} bytes/frame");
    }
}
