using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World.Placement;

namespace Wildhold.Game.World.Terrain;

/// <summary>
/// Puts an object once, when it starts, with its bottom on whatever lies below it, turned by a random
/// quarter turn and tilted to the surface when asked.
/// </summary>
public sealed class SnapToTerrain : Component
{
    /// <summary>Turn by a random multiple of 90 degrees.</summary>
    public bool randomRotation = true;

    /// <summary>Tilt the object to the surface normal.</summary>
    public bool useNormals = true;

    /// <summary>The ground ray's result.</summary>
    public RaycastHit hit;

    /// <summary>True once seated (by its placer, or at its start).</summary>
    public bool Seated { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Seated) Seat();
    }

    /// <summary>Seats the object now (a placer does so before it puts the rest of the tile around it).</summary>
    public void Seat()
    {
        Seated = true;
        Transform.Position += Vector3.UnitY;
        Vector3 raised = Transform.Position;
        if (!FirstHitBelow(raised, out hit)) return;
        float bottom = SceneObject.GetComponentInChildren<MeshRenderer>() is MeshRenderer r ? r.Bounds.Min.Y : raised.Y;
        Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + (raised.Y - bottom), hit.Point.Z);
        if (randomRotation) Transform.Rotation = Rotation.Euler(0f, 90f * Runtime.Random.Range(0, 4), 0f);
        if (useNormals) Transform.Rotation = ObstaclePlacer.FromTo(Vector3.UnitY, hit.Normal) * Transform.Rotation;
        Models.StaticRefresh.Moved(SceneObject);
    }

    // The object's own colliders are not what it stands on: the nearest hit outside its hierarchy counts.
    private bool FirstHitBelow(Vector3 from, out RaycastHit best)
    {
        best = default;
        bool found = false;
        foreach (RaycastHit h in Runtime.Physics.RaycastAll(from, -Vector3.UnitY, 100f, Layers.DefaultRaycastMask))
        {
            if (h.Transform is Transform t && (t == Transform || t.IsChildOf(Transform))) continue;
            if (found && h.Distance >= best.Distance) continue;
            best = h;
            found = true;
        }
        return found;
    }
}
