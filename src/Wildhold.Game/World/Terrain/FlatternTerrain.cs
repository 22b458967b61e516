using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.World.Terrain;

/// <summary>
/// Seats an object on the tile's ground once, when it starts, levelling the ground under it first:
/// every ground vertex in a box around the object goes to the height halfway between the lowest and
/// highest of them, the object's bottom rests on that level, and the graphs refresh around it.
/// </summary>
public sealed class FlatternTerrain : Component
{
    /// <summary>Turn the object by a random multiple of 90 degrees.</summary>
    public bool randomRotation = true;

    /// <summary>Extra height added to the seated position.</summary>
    public float yAdjustment;

    /// <summary>The hits of the ground ray.</summary>
    public RaycastHit[] hits = [];

    /// <summary>The level the ground was set to at the last start.</summary>
    public float level;

    /// <summary>True once seated (by its placer, before anything else of the tile is placed near it, or at its start).</summary>
    public bool Seated { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Seated) Seat();
    }

    /// <summary>
    /// Levels the ground and seats the object now. A placer calls it before it puts anything else on
    /// the tile, so nothing seated near the object is left floating or buried by the levelling.
    /// </summary>
    public void Seat()
    {
        Seated = true;
        Transform.Position += Vector3.UnitY;
        if (randomRotation) Transform.Rotation = Rotation.Euler(0f, 90f * Runtime.Random.Range(0, 4), 0f);
        Vector3 raised = Transform.Position;
        hits = Runtime.Physics.RaycastAll(raised, -Vector3.UnitY, 100f, Layers.Everything);
        RaycastHit ground = default;
        bool found = false;
        foreach (RaycastHit h in hits)
        {
            if (h.SceneObject?.Layer != GameLayers.Terrain) continue;
            ground = h;
            found = true;
            break;
        }
        if (!found || ground.SceneObject!.GetComponent<MeshCollider>() is not { Mesh: Mesh mesh } collider) return;

        Vector3[] v = (Vector3[])mesh.Vertices.Clone();
        var box = new Bounds(raised, Vector3.Zero);
        foreach (Renderer r in SceneObject.GetComponentsInChildren<Renderer>()) box.Encapsulate(r.Bounds);
        box.Extents += new Vector3(5f, 50f, 5f);
        // The box hangs from where the object was dropped (40 m up): ground in a valley more than 50 m
        // below that would be left out and the building seated at level 0, high in the air. Reach as
        // far below the ground that was hit; where the ground is higher this changes nothing.
        float reach = ground.Point.Y - 50f;
        if (box.Min.Y > reach) box = Bounds.FromMinMax(box.Min with { Y = reach }, box.Max);

        float lo = 1000f, hi = -1000f;
        bool any = false;
        for (int i = 0; i < v.Length; i++)
        {
            if (!box.Contains(v[i])) continue;
            lo = MathF.Min(lo, v[i].Y);
            hi = MathF.Max(hi, v[i].Y);
            any = true;
        }
        level = any ? lo + (hi - lo) * 0.5f : 0f;
        for (int i = 0; i < v.Length; i++)
        {
            if (box.Contains(v[i])) v[i].Y = level;
        }

        float bottom = SceneObject.GetComponentInChildren<Renderer>() is Renderer first ? first.Bounds.Min.Y : raised.Y;
        Transform.Position = new Vector3(ground.Point.X, yAdjustment + (raised.Y - bottom) + level, ground.Point.Z);

        if (any)
        {
            mesh.Vertices = v;
            mesh.RecalculateBounds();
            mesh.RecalculateNormals();
            collider.Mesh = mesh;
            collider.Enabled = false;
            collider.Enabled = true;
        }

        var refresh = new Bounds(Transform.Position, Vector3.Zero);
        foreach (Renderer r in SceneObject.GetComponentsInChildren<Renderer>()) refresh.Encapsulate(r.Bounds);
        refresh.Expand(2f);
        Runtime.Navigation.UpdateGraphs(refresh);
        Models.StaticRefresh.Moved(SceneObject);
    }
}
