using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Sandbox;

/// <summary>
/// Sandbox only, on the player: a key puts a crate on the ground in front of the player and has the
/// navigation graphs recomputed around it, so walkers' paths bend round it. The oldest crate goes
/// once there are <see cref="maxBoxes"/>.
/// </summary>
public sealed class DemoBoxPlacer : Component
{
    /// <summary>The key that places a crate.</summary>
    public Key placeKey = Key.B;

    /// <summary>How far in front of the player the crate's centre stands, metres.</summary>
    public float distance = 2.6f;

    /// <summary>Side of a crate, metres.</summary>
    public float size = 1.4f;

    /// <summary>Crates kept at most.</summary>
    public int maxBoxes = 40;

    /// <summary>The crate mesh (a unit box around its centre).</summary>
    public Mesh? mesh;

    /// <summary>The crate material.</summary>
    public Material? material;

    /// <summary>Name of a placed crate.</summary>
    public const string PlacedName = "Placed Crate";

    private readonly Queue<SceneObject> _placed = new();

    /// <summary>Crates standing now.</summary>
    public int Count => _placed.Count;

    /// <summary>The crate placed last, or null.</summary>
    public SceneObject? LastPlaced { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(placeKey)) Place();
    }

    /// <summary>Places a crate in front of the player now; returns it.</summary>
    public SceneObject Place()
    {
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 at = Transform.Position + forward * distance;
        at.Y = GroundBelow(at) + size / 2f;

        SceneObject box = (SceneObject.Scene ?? Runtime.Scenes.Active).CreateObject(PlacedName);
        box.Layer = GameLayers.Obstacle;
        box.Transform.SetPositionAndRotation(at, Rotation.LookRotation(forward));
        box.Transform.LocalScale = new Vector3(size);
        MeshRenderer r = box.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? MeshBuilder.Box(Vector3.One);
        r.Material = material;
        box.AddComponent<BoxCollider>();
        _placed.Enqueue(box);
        LastPlaced = box;
        UpdateGraphsAround(box);

        if (_placed.Count > maxBoxes)
        {
            SceneObject old = _placed.Dequeue();
            // The update waits for the next frame, when the destroyed crate is gone.
            UpdateGraphsAround(old);
            old.Destroy();
        }
        return box;
    }

    private void UpdateGraphsAround(SceneObject box)
    {
        if (box.GetComponent<BoxCollider>() is not BoxCollider c) return;
        Runtime.Physics.SyncTransforms();
        Bounds b = c.Bounds;
        // Nodes whose blocking test reaches the crate lie up to a node and a test radius beyond it.
        b.Expand(2f);
        Runtime.Navigation.UpdateGraphs(b);
    }

    private float GroundBelow(Vector3 at)
    {
        Vector3 from = at + new Vector3(0f, 20f, 0f);
        return Runtime.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 60f, 1 << GameLayers.Terrain) ? hit.Point.Y : Transform.Position.Y;
    }
}
