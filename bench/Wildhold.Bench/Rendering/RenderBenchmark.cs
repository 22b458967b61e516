/*
 * Compares how world drawing scales by timing the same field at two box counts, then the larger
 * one with shadows. Run opens a single window and calls Measure for each case; Measure makes a new
 * engine and render layer, has BuildField fill the scene, and drives frames through a local
 * function. Warm-up frames go through the same path as the counted ones but add nothing to the
 * figures. The window has to be open before a layer draws and must outlive it, so it is closed
 * last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop;
using Wildhold.Desktop.Rendering;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using EColor = Wildhold.Engine.Common.Color;
using EMaterial = Wildhold.Engine.Rendering.Material;
using Mesh = Wildhold.Engine.Rendering.Mesh;

namespace Wildhold.Bench.Rendering;

/// <summary>
/// Frame time of the world renderer in a 1280 × 720 window with 1,000 and with 10,000 static textured
/// boxes over a square kilometre, and the heap allocated per steady frame. Needs a display (Xvfb will do).
/// </summary>
internal sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// Warmup frames are drawn but not timed. At 0.75 degrees a frame, the 240 timed frames then
    /// turn the camera through 180 degrees.
    /// </summary>
    private const int Width = 1280, Height = 720, Warmup = 30, Frames = 240;

    public string Name => "render";

    public void Run()
    {
        // Returns instead of throwing, so the benchmarks after this one still run on a machine
        // without a display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        // Opened outside the try: if this throws, the finally block below does not try to close a
        // window that never opened.
        WindowOpen.OpenOrThrow(Width, Height, "Wildhold render bench");
        // Zero lifts the frame cap; with one, the figures would include time spent waiting for the
        // next frame.
        Raylib.SetTargetFPS(0);
        try
        {
            string renderer = Rlgl.GetVersion().ToString();
            Console.WriteLine($"render.gl: {renderer}");
            // A throwaway run first, so JIT and driver warm-up do not land on the baseline.
            Measure(1_000, shadows: false);
            (double small, _, _) = Measure(1_000, shadows: false);
            (double large, long alloc, long drawAlloc) = Measure(10_000, shadows: false);
            (double largeShadows, _, long shadowDrawAlloc) = Measure(10_000, shadows: true);
            Print("render.frame_time_1000_boxes", small, "ms", null);
            // The ratio is taken against the 1,000-box time: 2 ms and 5 ms would print 2.50, well
            // under the tenfold growth in boxes.
            Print("render.frame_time_10000_boxes", large, "ms", large / small);
            Print("render.frame_time_10000_boxes_with_shadows", largeShadows, "ms", largeShadows / small);
            Print("render.fps_10000_boxes", 1000.0 / large, "fps", null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render.alloc_per_frame: {alloc} bytes (frame loop and renderer together)"));
            // Reports the worse of the plain and the shadowed 10,000-box runs, so an allocation
            // made in only one of them still shows.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render.renderer_alloc_per_frame: {Math.Max(drawAlloc, shadowDrawAlloc)} bytes"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A null ratio leaves the suffix out altogether. The invariant culture keeps the decimal point
    /// the same on every machine.
    /// </summary>
    private static void Print(string name, double value, string unit, double? ratio)
    {
        string r = ratio is double x ? string.Create(CultureInfo.InvariantCulture, $" (ratio {x:0.00} vs 1000 boxes)") : string.Empty;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.000} {unit}{r}"));
    }

    /// <summary>
    /// Returns whole-frame time, bytes allocated by the whole frame, and the share of those bytes
    /// allocated inside the layer's Draw.
    /// </summary>
    private static (double MsPerFrame, long BytesPerFrame, long DrawBytesPerFrame) Measure(int boxes, bool shadows)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 42 });
        Runtime rt = host.Runtime;
        Camera cam = BuildField(rt, boxes, shadows);
        // Declared after the host, so it is disposed before it, and both go before Run closes the
        // window.
        using var layer = new WorldRenderLayer();
        long drawBytes = 0;
        bool counting = false;
        // Made once and passed to each step; a new delegate per frame would show up in the
        // allocation figure.
        Action draw = () =>
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            layer.Draw(rt);
            if (counting) drawBytes += GC.GetAllocatedBytesForCurrentThread() - a;
        };
        void Frame(int i)
        {
            // A slow turn, so culling and chunk choice change from frame to frame.
            cam.Transform.Rotation = Rotation.Euler(8, i * 0.75f, 0);
            layer.BeforeFrame(rt, 1 / 60f);
            Raylib.BeginDrawing();
            rt.Step(1 / 60f, draw);
            Raylib.EndDrawing();
        }
        for (int i = 0; i < Warmup; i++) Frame(i);
        // Turned on only after warm-up, so buffers that grow during the first frames do not count
        // as steady allocation.
        counting = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Continues the frame number at 30, so the camera turns on from where warm-up left it
        // instead of jumping back.
        for (int i = 0; i < Frames; i++) Frame(Warmup + i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The byte figures use integer division: fewer than 240 bytes over the whole run prints as
        // 0.
        return (sw.Elapsed.TotalMilliseconds / Frames, bytes / Frames, drawBytes / Frames);
    }

    private static Camera BuildField(Runtime rt, int boxes, bool shadows)
    {
        RenderWorld w = rt.Rendering;
        w.Settings.Fog = true;
        w.Settings.FogDensity = 0.004f;
        w.Quality.Shadows = shadows ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        SceneObject sunObj = rt.CreateObject("Sun");
        sunObj.Transform.Rotation = Rotation.Euler(50, 30, 0);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Hard;

        SceneObject ground = rt.CreateObject("Ground");
        MeshRenderer gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(1000, 1000, 16, 16, 100f);
        gr.Material = new EMaterial("Grass") { MainTexture = TextureFactory.Grass(128, 1) };
        gr.IsStatic = true;

        EMaterial[] mats =
        [
            new EMaterial("Planks") { MainTexture = TextureFactory.Planks(128, 2) },
            new EMaterial("Iron") { MainTexture = TextureFactory.SheetIron(128, 3) },
            new EMaterial("Stone") { MainTexture = TextureFactory.Stone(128, 4), Color = new EColor(0.9f, 0.9f, 0.85f) },
        ];
        Mesh box = MeshBuilder.Box(Vector3.One, new Vector3(0, 0.5f, 0));
        // Draws from the runtime's generator, seeded in Measure. Adding or reordering a draw in
        // the loop changes the layout of the boxes after it, and so the figures.
        GameRandom r = rt.Random;
        for (int i = 0; i < boxes; i++)
        {
            SceneObject o = rt.CreateObject("Box");
            o.Transform.Position = new Vector3(r.Range(-500f, 500f), 0, r.Range(-500f, 500f));
            o.Transform.Rotation = Rotation.Euler(0, r.Range(0f, 360f), 0);
            o.Transform.LocalScale = new Vector3(r.Range(0.8f, 3f), r.Range(0.8f, 4f), r.Range(0.8f, 3f));
            MeshRenderer mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = box;
            // Cycles through the three materials by index, so box 4 gets Iron and the kinds stay
            // equally common to within one box.
            mr.Material = mats[i % mats.Length];
            mr.IsStatic = true;
        }
        SceneObject camObj = rt.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0, 6, 0);
        Camera cam = camObj.AddComponent<Camera>();
        // The camera stands at the middle and the field's corners are about 707 m away, so the far
        // plane does not cut the field off.
        cam.FarClipPlane = 1000f;
        return cam;
    }
}
