using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Bench.Scale;

/// <summary>
/// What one clone of a tree-like template costs: a root with a capsule and a felling component that
/// holds lists, a table, a set, an array and a delegate, and four children (trunk, crown, grass circle,
/// stump) with renderers, a box and a culler. <c>clone_us_per_object</c> clones it awake into the scene
/// at a placement, as the world does; <c>clone_copy_us_per_object</c> clones it switched off, so nothing
/// wakes and only the copying is timed. Between batches the clones are destroyed, untimed.
/// </summary>
internal sealed class CloneBenchmark : IBenchmark
{
    private const int Batch = 500;

    public string Name => "clone";

    public void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 3, ThrowOnComponentError = true });
        Runtime rt = host.Runtime;
        rt.CreateObject("AdvancedPlayer");
        SceneObject tree = Template(rt);
        SceneObject group = rt.CreateObject("Trees");

        (double awakeUs, double awakeBytes) = Measure(host, tree, group);
        tree.SetActive(false);
        (double copyUs, double copyBytes) = Measure(host, tree, group);

        Print("clone_us_per_object", awakeUs, "0.00");
        Print("clone_copy_us_per_object", copyUs, "0.00");
        Print("clone_bytes_per_object", awakeBytes, "0");
        Print("clone_copy_bytes_per_object", copyBytes, "0");
    }

    private static (double Us, double Bytes) Measure(HeadlessHost host, SceneObject template, SceneObject group)
    {
        Runtime rt = host.Runtime;
        var made = new SceneObject[Batch];
        var random = new Random(7);
        double Once(out long bytes)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Batch; i++)
            {
                var at = new Vector3(random.Next(-500, 500), 0f, random.Next(-500, 500));
                made[i] = rt.Clone(template, group.Transform, at, Rotation.Euler(0, 90f * random.Next(4), 0));
            }
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / Batch;
            bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            foreach (SceneObject o in made) o.Destroy();
            host.Step();
            return us;
        }

        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < 3 || Stopwatch.GetElapsedTime(warm).TotalMilliseconds < 300; i++) Once(out _);
        var times = new double[15];
        var allocated = new long[15];
        for (int i = 0; i < times.Length; i++) times[i] = Once(out allocated[i]);
        Array.Sort(times);
        Array.Sort(allocated);
        return (times[times.Length / 2], (double)allocated[allocated.Length / 2] / Batch);
    }

    private static SceneObject Template(Runtime rt)
    {
        var bark = new Material("Bark") { Color = new Color(0.4f, 0.3f, 0.2f) };
        var needles = new Material("Needles") { Color = new Color(0.16f, 0.36f, 0.18f) };
        var turf = new Material("Turf") { Color = new Color(0.3f, 0.55f, 0.25f) };

        SceneObject tree = SceneObject.CreateTemplate(rt, "Spruce");
        tree.Layer = GameLayers.Table.NameToLayer("Obstacle");
        var capsule = tree.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 8f;
        capsule.Center = new Vector3(0, 4f, 0);
        SceneObject trunk = Part(tree, "Trunk", MeshBuilder.Cylinder(0.35f, [0f, 3f, 6f, 8f], 10, true, "Trunk"), bark, Vector3.Zero);
        SceneObject crown = Part(tree, "Crown", MeshBuilder.Cone(2.2f, 7f, 12, true, "Crown"), needles, new Vector3(0, 2.5f, 0));
        SceneObject grass = Part(tree, "GrassCircle", MeshBuilder.Cylinder(1.6f, [0f, 0.05f], 12, true, "GrassCircle"), turf, Vector3.Zero);
        grass.AddComponent<DistanceCulling>();
        SceneObject stump = Part(tree, "Stump", MeshBuilder.Cylinder(0.4f, [0f, 0.5f], 10, true, "Stump"), bark, Vector3.Zero);
        stump.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.8f);
        stump.SetActive(false);

        var felling = tree.AddComponent<Felling>();
        felling.parts.AddRange([trunk.Transform, crown.Transform]);
        felling.stump = stump;
        felling.rims = [0.4f, 0.9f];
        felling.yields["Wood"] = 12;
        felling.tools.Add("Stone Hatchet");
        felling.onFell = felling.Fell;
        return tree;
    }

    private static SceneObject Part(SceneObject owner, string name, Mesh mesh, Material material, Vector3 offset)
    {
        SceneObject o = owner.CreateChild(name, offset);
        var r = o.AddComponent<MeshRenderer>();
        mesh.RecalculateBounds();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        return o;
    }

    private static void Print(string name, double value, string format) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}={value.ToString(format, CultureInfo.InvariantCulture)}"));

    /// <summary>Scene data shaped like a felled tree's: its parts, the stump it leaves, its yields and who may fell it.</summary>
    public sealed class Felling : Component
    {
        /// <summary>What falls.</summary>
        public List<Transform> parts = [];

        /// <summary>What stays behind.</summary>
        public SceneObject? stump;

        /// <summary>Notch heights.</summary>
        public float[] rims = [];

        /// <summary>Items given when it falls.</summary>
        public Dictionary<string, int> yields = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>Tools that fell it.</summary>
        public HashSet<string> tools = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>Called when it falls.</summary>
        public Action? onFell;

        /// <summary>Blows taken.</summary>
        public int blows;

        /// <summary>Falls.</summary>
        public void Fell() => blows = 0;
    }
}
