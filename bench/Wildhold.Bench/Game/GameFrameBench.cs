using System.Diagnostics;
using System.Globalization;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Sandbox;

namespace Wildhold.Bench.Game;

/// <summary>
/// The game scene's steady state, headless: heap bytes allocated per frame (nothing, ideally) and the
/// median frame time, standing still, walking in a circle while turning, and with the inventory window open; then what an autosave costs (<see cref="AutosaveCost"/>). The
/// draw stand-in asks the engine for what the window's renderer asks each frame. Name a component type as a second argument ("game Animator") to switch every
/// component of that type off before measuring, which bisects where an allocation comes from.
/// </summary>
internal sealed class GameFrameBench : IBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;

    public string Name => "game";

    public void Run()
    {
        string[] args = Environment.GetCommandLineArgs();
        string[] without = args.SkipWhile(a => !a.Equals(Name, StringComparison.OrdinalIgnoreCase)).Skip(1).ToArray();
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 7 }, 1f / 60f);
        Runtime rt = host.Runtime;
        Action draw = DrawStandIn(rt);
        GameScenes.Register(rt);
        SandboxScenes.Register(rt);
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        GameSave.WipeForNewGame(rt);
        host.LoadScene(GameSetup.GameScene);
        host.Draw = draw;
        host.Step(WarmupFrames);
        foreach (string typeName in without) SwitchOff(rt, typeName);
        string suffix = without.Length == 0 ? "" : " (without " + string.Join(", ", without) + ")";

        Measure(host, "idle", suffix, draw, null);
        // Walking and turning with a captured cursor: a circle, so the player stays on the ground.
        Action look = () => rt.Input.AddMouseDelta(new System.Numerics.Vector2(3f, 0f));
        rt.Input.SetKey(Key.W, true);
        for (int i = 0; i < WarmupFrames; i++)
        {
            look();
            rt.Step(host.FrameTime, draw);
        }
        Measure(host, "walking", suffix, draw, look);
        // The game scene as it is (a patch of ground until the full world lands), walking and turning.
        ConditionCost.Measure(host, draw, look);
        rt.Input.SetKey(Key.W, false);
        rt.Input.SetKey(Key.Tab, true);
        host.Step();
        rt.Input.SetKey(Key.Tab, false);
        host.Step(WarmupFrames);
        Measure(host, "inventory", suffix, draw, null);
        // The sandbox, with its navigation view drawing the graphs and the walker's path.
        host.LoadScene(GameSetup.Sandbox);
        host.Step(WarmupFrames);
        foreach (string typeName in without) SwitchOff(rt, typeName);
        Measure(host, "sandbox", suffix, draw, null);
        if (rt.ComponentErrors > 0) Console.WriteLine($"frame.game.errors: {rt.ComponentErrors.ToString(CultureInfo.InvariantCulture)}");
        if (without.Length == 0) AutosaveCost.Measure();
    }

    /// <summary>What the window's renderer asks of the engine each frame, without drawing.</summary>
    public static Action DrawStandIn(Runtime rt)
    {
        var cameras = new List<Camera>();
        var visible = new List<Renderer>();
        var lights = new List<Light>();
        return () =>
        {
            RenderWorld world = rt.Rendering;
            world.GetCamerasInDrawOrder(cameras);
            foreach (Camera cam in cameras)
            {
                world.Cull(cam, visible, includeStatic: false);
                world.CollectPointLights(cam, lights, 4);
            }
            _ = rt.Ui.DrawList.Count;
        };
    }

    private static void Measure(HeadlessHost host, string what, string suffix, Action draw, Action? input)
    {
        Runtime rt = host.Runtime;
        var times = new double[MeasuredFrames];
        int refreshesBefore = rt.Ui.Refreshes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            input?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(host.FrameTime, draw);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
        double refreshes = (double)(rt.Ui.Refreshes - refreshesBefore) / MeasuredFrames;
        Array.Sort(times);
        // One full layout and draw list of the widgets as they stand, for what a refresh costs.
        for (int i = 0; i < 200; i++) rt.Ui.Refresh();
        var ui = new double[201];
        for (int i = 0; i < ui.Length; i++)
        {
            long u0 = Stopwatch.GetTimestamp();
            rt.Ui.Refresh();
            ui[i] = Stopwatch.GetElapsedTime(u0).TotalMilliseconds * 1000.0;
        }
        Array.Sort(ui);
        Console.WriteLine($"frame.game.{what}.ui_refreshes_per_frame: {refreshes.ToString("0.00", CultureInfo.InvariantCulture)}{suffix}");
        Console.WriteLine($"frame.game.{what}.ui_refresh: {ui[ui.Length / 2].ToString("0.0", CultureInfo.InvariantCulture)} us{suffix}");
        Console.WriteLine($"frame.game.{what}.alloc: {bytes.ToString(CultureInfo.InvariantCulture)} bytes/frame{suffix}");
        Console.WriteLine($"frame.game.{what}.median: {times[MeasuredFrames / 2].ToString("0.000", CultureInfo.InvariantCulture)} ms{suffix}");
    }

    private static void SwitchOff(Runtime rt, string typeName)
    {
        int n = 0;
        foreach (Component c in rt.FindAll<Component>(includeInactive: true))
        {
            if (!c.GetType().Name.Equals(typeName, StringComparison.OrdinalIgnoreCase)) continue;
            c.Enabled = false;
            n++;
        }
        Console.WriteLine($"switched off {n.ToString(CultureInfo.InvariantCulture)} {typeName}");
    }
}
