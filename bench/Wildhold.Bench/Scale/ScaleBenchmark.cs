/*
 * Measures the engine under a full world in three independent parts, each with its own host, so
 * any one can run alone. The headless part steps the world with DrawStandIn in the renderer's
 * place, then times single operations in the world those frames left behind. The window part
 * builds the same world and draws it for real, while the bookkeeping part uses bare objects only.
 * In the frame loops, warm-up comes first and its samples are dropped; the kept times are sorted
 * so that medians and high percentiles can be read by index.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop;
using Wildhold.Desktop.Rendering;
using Wildhold.Engine.Common;
using Wildhold.Game.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Bench.Scale;

/// <summary>
/// The engine at world scale (<see cref="ScaleWorld"/>): how long the world takes to build, the frame
/// time headless while the player walks and 40 mobs wander and repath, one mover step, one camera's
/// culling, the worst frame's chunk rebuilding, the heap allocated per frame; then the same world in a
/// 1280 × 720 window without shadows (needs a display; Xvfb will do), and the scene bookkeeping on its
/// own: 80,000 roots made, half of them destroyed in one frame, 16,000 lookups by name at start.
/// Prints <c>name=value</c> lines.
/// </summary>
internal sealed class ScaleBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 60 steps a second these are 15 s of simulated warm-up and 20 s measured headless, then 2
    /// s and 10 s in the window.
    /// </summary>
    private const int WarmupFrames = 900, MeasuredFrames = 1200, WindowWarmup = 120, WindowFrames = 600;

    public string Name => "scale";

    public void Run()
    {
        // "scale headless", "scale window" or "scale scene" runs one part alone.
        string[] parts = Environment.GetCommandLineArgs().SkipWhile(a => !a.Equals(Name, StringComparison.OrdinalIgnoreCase)).Skip(1).ToArray();
        // Run takes no arguments, so the words after the benchmark's name are read from the
        // process's command line: "scale window" leaves just "window", and no words means every
        // part.
        bool all = parts.Length == 0;
        if (all || parts.Contains("headless")) Headless();
        if (all || parts.Contains("window")) Window();
        if (all || parts.Contains("scene")) Bookkeeping();
    }

    private static void Headless()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 5, ThrowOnComponentError = true }, Dt);
        Runtime rt = host.Runtime;
        long t0 = Stopwatch.GetTimestamp();
        ScaleWorld world = ScaleWorld.Build(rt);
        // The step belongs to the build time: components run their Start in it, including the
        // distance cullers' lookups of the player by name.
        host.Step();
        double build = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        t0 = Stopwatch.GetTimestamp();
        world.AddGraphsAndMobs();
        host.Step();
        double scans = Stopwatch.GetElapsedTime(t0).TotalSeconds;

        var stand = new DrawStandIn(rt);
        // One delegate for the whole run: a method group passed each frame would make one a frame.
        Action draw = stand.Draw;
        // The host's own steps use this during warm-up; the measured loop below calls the runtime
        // directly and passes the same delegate.
        host.Draw = draw;
        host.Step(WarmupFrames);
        // Drops the warm-up samples, so the first, largest batch build does not become the
        // reported maximum.
        stand.Reset();
        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var frames = new double[MeasuredFrames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            rt.Step(Dt, draw);
            frames[i] = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        }
        // Read before sorting and printing, whose own allocations would otherwise be added to the
        // per-frame figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(frames);

        Print("build_s", build, "0.000");
        Print("graph_scan_s", scans, "0.000");
        Print("frame_ms_median", frames[MeasuredFrames / 2], "0.000");
        // After the ascending sort, index 1188 of 1200 leaves 11 slower frames above it; the
        // median is read at index 600.
        Print("frame_ms_p99", frames[(int)(MeasuredFrames * 0.99)], "0.000");
        Print("frame_ms_max", frames[^1], "0.000");
        // Comes after the frame loop because it moves the player, which would change what the
        // measured frames see.
        Print("mover_us", MoverStep(world.Player), "0.00");
        Print("cull_us", stand.CullMedianMicroseconds(), "0.0");
        Print("bytes_per_frame", (double)bytes / MeasuredFrames, "0");
        Print("batch_sync_ms_max", stand.BatchSyncMax, "0.000");
        Print("mob_rescan_ms", MobRescan(rt), "0.000");
        Print("renderers", rt.Rendering.Renderers.Count, "0");
        Print("colliders", rt.Physics.ColliderCount, "0");
    }

    // One mover step on the ground: the player keeps walking its circle, one frame's move at a time.
    private static double MoverStep(CharacterMover body)
    {
        const int Batch = 200;
        // Kept outside the batch delegate, so the heading carries on from one batch to the next; a
        // full turn takes about 3,142 steps.
        int step = 0;
        return Batches(() =>
        {
            for (int i = 0; i < Batch; i++, step++)
            {
                float a = step * 0.002f;
                body.SimpleMove(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 5f);
            }
        }) * 1000.0 / Batch;
    }

    // One full scan of a mob-sized grid (32 × 32 nodes of 2 m) in the forest.
    private static double MobRescan(Runtime rt)
    {
        GridGraph g = rt.Navigation.AddGridGraph("bench mob grid");
        g.SetDimensions(32, 32, 2f);
        g.MaxClimb = 1f;
        g.MaxSlope = 45f;
        g.ObstacleMask = GameLayers.Table.GetMask("VerticalSurface", "Obstacle");
        g.GroundMask = GameLayers.Table.GetMask("Terrain", "HorizontalSurface", "VerticalSurface", "Obstacle");
        g.CollisionRadius = 1f;
        g.CollisionHeight = 2f;
        int k = 0;
        double ms = Batches(() =>
        {
            k++;
            // Moves the grid before each scan so the batches cover different ground. The first
            // centre is (-187, 0, -139), and since 31 and 23 share no factor, the positions repeat
            // only after 713 scans.
            g.Center = new Vector3(-200f + 13f * (k % 31), 0, -150f + 11f * (k % 23));
            g.Scan();
        });
        // Takes the grid out again, so the world is left with only the graphs it had before.
        rt.Navigation.RemoveGraph(g);
        return ms;
    }

    private static void Window()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("scale window run skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        // As in the render benchmark, opening stays outside the try, so only a window that did
        // open gets closed.
        WindowOpen.OpenOrThrow(1280, 720, "Wildhold scale bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { Seed = 5, ThrowOnComponentError = true }, Dt);
            Runtime rt = host.Runtime;
            ScaleWorld world = ScaleWorld.Build(rt);
            // No step runs between building and the loop, so the first starts fall into the
            // window's warm-up frames.
            world.AddGraphsAndMobs();
            rt.Rendering.Quality.Shadows = ShadowQuality.Disable;
            using var layer = new WorldRenderLayer();
            Action draw = () => layer.Draw(rt);
            var times = new double[WindowFrames];
            double batchMax = 0;
            for (int i = 0; i < WindowWarmup + WindowFrames; i++)
            {
                // The timed span runs from BeforeFrame through EndDrawing, so it holds simulation
                // and presentation as well as drawing.
                long f0 = Stopwatch.GetTimestamp();
                layer.BeforeFrame(rt, Dt);
                Raylib.BeginDrawing();
                rt.Step(Dt, draw);
                Raylib.EndDrawing();
                // Warm-up frames are run in full but leave no sample: frame 120 fills slot 0 and
                // frame 719 slot 599. The batch maximum skips them too.
                if (i < WindowWarmup) continue;
                times[i - WindowWarmup] = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                batchMax = Math.Max(batchMax, layer.LastStats.BatchMilliseconds);
            }
            Array.Sort(times);
            Print("render_ms_median", times[WindowFrames / 2], "0.00");
            Print("batch_rebuild_ms_max", batchMax, "0.000");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render.gl: {Rlgl.GetVersion()}; draw calls in the last frame: {layer.LastStats.DrawCalls}; chunks rebuilt: {layer.ChunkRebuilds}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Bookkeeping()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true }, Dt);
        Runtime rt = host.Runtime;
        const int Roots = 80_000, Finders = 16_000;
        var roots = new SceneObject[Roots];
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Roots; i++)
        {
            roots[i] = rt.CreateObject("Object");
            roots[i].AddComponent<Ticker>();
        }
        Print("scene_create_80000_roots_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "0.0");

        // Has to exist before the step below, in which the finders' Start looks it up. It also
        // counts as one more root in the final check.
        rt.CreateObject("AdvancedPlayer");
        // 80,000 / 16,000 = 5, so roots 0, 5, 10 and so on get a finder, spread evenly over the
        // list.
        for (int i = 0; i < Finders; i++) roots[i * (Roots / Finders)].AddComponent<FindsPlayer>();
        t0 = Stopwatch.GetTimestamp();
        host.Step();
        // Times a whole frame step, not the lookups alone.
        Print("scene_find_16000_starts_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "0.0");

        // Marks the even-indexed half before the clock starts; the figure covers the step that
        // follows, not these calls.
        for (int i = 0; i < Roots; i += 2) roots[i].Destroy();
        t0 = Stopwatch.GetTimestamp();
        host.Step();
        Print("scene_destroy_40000_roots_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "0.0");
        // The 40,000 odd-indexed roots and the player must remain, 40,001 in all; any other count
        // stops the run.
        if (rt.Scenes.Active.Roots.Count != Roots / 2 + 1) throw new InvalidOperationException("bookkeeping bench lost roots");
    }

    private static double Batches(Action batch) => Timing.Batches(batch).Median;

    private static void Print(string name, double value, string format) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}={value.ToString(format, CultureInfo.InvariantCulture)}"));

    /// <summary>What the window's renderer asks of the engine each frame, without drawing.</summary>
    private sealed class DrawStandIn(Runtime rt)
    {
        /// <summary>
        /// These lists are fields so that frames reuse them; new ones in each Draw would add to
        /// bytes_per_frame.
        /// </summary>
        private readonly List<Camera> _cameras = [];
        private readonly List<Renderer> _visible = [];
        private readonly List<Light> _lights = [];
        /// <summary>
        /// Sized for one main-camera sample per frame, so it does not grow, and allocate, while
        /// frames are being measured.
        /// </summary>
        private readonly List<double> _cull = new(MeasuredFrames + WarmupFrames);

        public void Reset()
        {
            // Clear keeps the list's capacity, so the measured frames still have room without a
            // new array.
            _cull.Clear();
            BatchSyncMax = 0;
        }

        public double BatchSyncMax { get; private set; }

        public void Draw()
        {
            RenderWorld world = rt.Rendering;
            long s0 = Stopwatch.GetTimestamp();
            // Synced before the cameras are visited and timed by itself, so chunk rebuilding stays
            // out of the culling samples.
            world.StaticBatches.Sync();
            BatchSyncMax = Math.Max(BatchSyncMax, Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
            world.GetCamerasInDrawOrder(_cameras);
            foreach (Camera cam in _cameras)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Static renderers are left out here, so cull_us covers only the others.
                world.Cull(cam, _visible, includeStatic: false);
                // Only the main camera is sampled, which keeps the median from mixing cameras with
                // different views. Milliseconds × 1000 gives microseconds.
                if (cam == world.MainCamera) _cull.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0);
                world.CollectPointLights(cam, _lights, 8);
            }
        }

        public double CullMedianMicroseconds()
        {
            // Sorts a copy, leaving the samples in frame order. With no samples the result is 0;
            // with an even count it is the upper of the two middle values.
            double[] a = _cull.ToArray();
            Array.Sort(a);
            return a.Length == 0 ? 0 : a[a.Length / 2];
        }
    }
}

/// <summary>Counts its frames: a component in the per-frame list.</summary>
public sealed class Ticker : Component
{
    /// <summary>Frames seen.</summary>
    public int frames;

    /// <inheritdoc />
    protected internal override void Update() => frames++;
}

/// <summary>Looks the player up by name when it starts, as distance culling does.</summary>
public sealed class FindsPlayer : Component
{
    /// <summary>What was found.</summary>
    public SceneObject? player;

    /// <inheritdoc />
    protected internal override void Start() => player = Runtime.Find("AdvancedPlayer");
}
