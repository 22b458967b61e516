/*
 * Builds small physics scenes for tests. The shape helpers create an object, set its layer and
 * placement, then add a collider, size it and return it, so a test can query the world at once or
 * go on changing the shape. The components at the end are attached to objects by tests: one
 * records trigger reports, the others drive a CharacterMover on the same object from the physics
 * step or the frame update.
 */
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to put collision shapes into its scene.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Each instance makes and owns its host, which Dispose releases together with the runtime and
    /// world reached through it.
    /// </summary>
    public PhysicsScene() => Host = new HeadlessHost(frameTime: 0.02f);

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>
    /// Size holds full edge lengths, so a size of 2 reaches 1 to either side of the position. A
    /// null rotation leaves the object's own rotation untouched.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false, Quaternion? rotation = null)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        if (rotation is Quaternion r) o.Transform.Rotation = r;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = Layers.Default)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    public CharacterMover Mover(string name, Vector3 position)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = TestLayers.LocalPlayer;
        o.Transform.Position = position;
        return o.AddComponent<CharacterMover>();
    }

    /// <summary>A square grid of (cells + 1)² vertices, spacing 1, corner at the origin, at height y.</summary>
    public static Mesh Grid(int cells, float y)
    {
        // A side of cells needs one more vertex than it has cells. Vertices run row by row along
        // x, so (x, z) sits at index z * n + x.
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++) v[z * n + x] = new Vector3(x, y, z);
        }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Both triangles share the edge from i + 1 to i + n and are wound so their
                // right-handed normals point up. With cells = 2, n is 3 and cell (1, 1) has i = 4,
                // giving 4, 7, 5 and 5, 7, 8.
                int i = z * n + x;
                t[k++] = i;
                t[k++] = i + n;
                t[k++] = i + 1;
                t[k++] = i + 1;
                t[k++] = i + n;
                t[k++] = i + n + 1;
            }
        }
        var mesh = new Mesh("Grid") { Vertices = v, Triangles = t };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The position moves the object, not the vertices, so one mesh can serve several grounds in
    /// different places.
    /// </summary>
    public MeshCollider Ground(string name, Mesh mesh, Vector3 position = default)
    {
        SceneObject o = Runtime.CreateObject(name);
        o.Layer = TestLayers.Terrain;
        o.Transform.Position = position;
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every trigger report it gets as "enter:Other", "stay:Other", "exit:Other".</summary>
internal sealed class TriggerLog : Component, ITriggerHandler
{
    public List<string> Entries = [];

    public void OnTriggerEnter(Collider other) => Entries.Add("enter:" + other.Name);

    public void OnTriggerStay(Collider other) => Entries.Add("stay:" + other.Name);

    public void OnTriggerExit(Collider other) => Entries.Add("exit:" + other.Name);

    /// <summary>
    /// Counts exact matches of the whole entry: after one enter and two stays with Box, "stay:Box"
    /// gives 2.
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry);
}

/// <summary>Moves its mover by a fixed displacement every physics step.</summary>
internal sealed class StepWalker : Component
{
    /// <summary>
    /// A displacement, not a speed: it is handed to Move as it is, without scaling by the step
    /// time.
    /// </summary>
    public Vector3 PerStep;

    /// <summary>
    /// The mover is looked up at each step and must sit on the same object, or the call fails on
    /// null.
    /// </summary>
    protected internal override void FixedUpdate() => GetComponent<CharacterMover>()!.Move(PerStep);
}

/// <summary>Drives its mover with SimpleMove every frame and keeps its contacts.</summary>
internal sealed class SpeedWalker : Component, IControllerColliderHitHandler
{
    public Vector3 Speed;
    public List<ControllerColliderHit> Hits = [];

    protected internal override void Update() => GetComponent<CharacterMover>()!.SimpleMove(Speed);

    public void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
}
