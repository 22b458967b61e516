/*
 * Times repeated sound library builds, then steps a headless scene twice, with no mobs and with
 * 500, and prints the cost per frame. Both scenes go through the same measuring method, so the
 * empty one serves as the baseline for the ratio. Each scene has its own host, which is disposed
 * before the next measurement starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Bench;

/// <summary>Sound library build time, and the frame cost and allocation of many animated, sounding mobs.</summary>
internal sealed class AudioAnimationBench : IBenchmark
{
    public string Name => "audioanim";

    public void Run()
    {
        // An untimed build first keeps one-time costs such as JIT compilation out of the average.
        SoundLibrary.Build(GameSounds.Recipes);
        var sw = Stopwatch.StartNew();
        const int builds = 10;
        for (int i = 0; i < builds; i++) SoundLibrary.Build(GameSounds.Recipes);
        double buildMs = sw.Elapsed.TotalMilliseconds / builds;
        Print("sound library build", buildMs, "ms");

        double empty = FrameMicros(0, out long emptyBytes);
        double full = FrameMicros(500, out long bytes);
        // The floor of 0.001 us keeps the ratio from dividing by zero.
        Print("frame with 500 animated mobs", full, "us", full / Math.Max(empty, 1e-3));
        Print("allocation per frame, empty scene", emptyBytes, "bytes");
        Print("allocation per frame, 500 animated mobs", bytes, "bytes");
    }

    private static double FrameMicros(int mobs, out long bytesPerFrame)
    {
        using var host = new HeadlessHost(new RuntimeOptions(), 1f / 60f);
        Runtime rt = host.Runtime;
        rt.CreateObject("Ears").AddComponent<AudioListener>();
        // First and last keys are equal, so the loop closes without a jump; the arms swing half a
        // cycle apart.
        var walk = new AnimationClip("Walk", 1f, AnimationWrapMode.Loop)
            .AnimateRotation("ArmL", CurveInterpolation.Smooth, new(0f, Vector3.Zero), new(0.5f, new Vector3(-60f, 0f, 0f)), new(1f, Vector3.Zero))
            .AnimateRotation("ArmR", CurveInterpolation.Smooth, new(0f, new Vector3(-60f, 0f, 0f)), new(0.5f, Vector3.Zero), new(1f, new Vector3(-60f, 0f, 0f)));
        walk.AddEvent("Step", 0.5f);
        AudioClip groan = GameSounds.Of(rt).Get(GameSounds.ZombieGroan);
        for (int i = 0; i < mobs; i++)
        {
            SceneObject mob = rt.CreateObject("ZOMBIE");
            // Rows of 25, one unit apart: mob 499 stands at x 24, z 19.
            mob.Transform.Position = new Vector3(i % 25, 0f, i / 25);
            mob.CreateChild("ArmL");
            mob.CreateChild("ArmR");
            mob.AddComponent<StepListener>();
            mob.AddComponent<Animator>().Play(walk);
            AudioSource s = mob.AddComponent<AudioSource>();
            s.SpatialBlend = 1f;
            s.Loop = true;
            s.Clip = groan;
            s.Play();
        }
        // Two simulated seconds run unmeasured, so start-up work stays out of the figures.
        host.Step(120);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        // Counts this thread's allocations only. Integer division drops the fraction: 599 bytes
        // over 600 frames reports 0.
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return us;
    }

    private static void Print(string name, double value, string unit, double? ratio = null)
    {
        string v = value.ToString("0.###", CultureInfo.InvariantCulture);
        Console.WriteLine(ratio is double r
            ? $"{name}: {v} {unit} (ratio {r.ToString("0.##", CultureInfo.InvariantCulture)} vs empty frame)"
            : $"{name}: {v} {unit}");
    }

    private sealed class StepListener : Component
    {
        public int Steps;

        /// <summary>
        /// Shares its name with the clip's event at 0.5.
        /// </summary>
        private void Step() => Steps++;
    }
}
