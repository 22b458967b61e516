/*
 * Checks mesh colliders from the outside: grids of known height go into a PhysicsScene, and rays
 * and spheres sent through its world must meet them at heights and distances worked out by hand.
 * The cases edit a mesh that was already queried, stack, turn and share grounds, refuse a bad
 * index, and build a scene step by step. The tests reach the scene through one field, which
 * Dispose tears down.
 */
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Tests.Physics;

public sealed class MeshColliderTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Drops a ray from y = 100 that ends at y = -100 and sees the terrain layer alone. A miss
    /// fails the test here, so callers can compare the result directly.
    /// </summary>
    private float HeightAt(float x, float z)
    {
        Assert.True(_s.World.Raycast(new Vector3(x, 100, z), -Vector3.UnitY, out RaycastHit hit, 200f, 1 << TestLayers.Terrain));
        return hit.Point.Y;
    }

    public static TheoryData<string> Edits => ["reassign and toggle", "reassign only", "assign vertices only", "edit in place and mark", "copy of the mesh"];

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_levelled_ground_mesh_is_found_at_its_new_height(string how)
    {
        Mesh mesh = PhysicsScene.Grid(128, 0f);
        Assert.Equal(129 * 129, mesh.Vertices.Length);
        MeshCollider ground = _s.Ground("Terrain_001", mesh);
        // Asked before the edit, so a collider that went on using the flat shape would still
        // answer 0 further down.
        Assert.Equal(0f, HeightAt(20.3f, 30.7f), 4);

        Mesh target = how == "copy of the mesh" ? mesh.Copy() : mesh;
        // Only the in-place case writes into the mesh's own array, and it needs MarkChanged to
        // announce that. The others fill a clone, which the mesh first sees when it is assigned.
        Vector3[] v = how == "edit in place and mark" ? target.Vertices : (Vector3[])target.Vertices.Clone();
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].X >= 15 && v[i].X <= 25 && v[i].Z >= 25 && v[i].Z <= 35) v[i].Y = 3f;
        }
        if (how == "edit in place and mark") target.MarkChanged();
        else target.Vertices = v;
        // The two cases not listed leave the collider alone, so it has to notice the change
        // through the mesh it already holds.
        switch (how)
        {
            case "reassign and toggle":
                ground.Mesh = target;
                ground.Enabled = false;
                ground.Enabled = true;
                break;
            case "reassign only":
            case "copy of the mesh":
                ground.Mesh = target;
                break;
        }
        Assert.Equal(3f, HeightAt(20.3f, 30.7f), 4);
        Assert.Equal(0f, HeightAt(60f, 60f), 4);
        // On the slope between a raised and a flat vertex.
        Assert.Equal(1.5f, HeightAt(25.5f, 30f), 3);
        Assert.Equal(3f, ground.Bounds.Max.Y, 4);
    }

    [Fact]
    public void Ray_all_through_stacked_grounds_gives_every_ground_once()
    {
        _s.Ground("Lower", PhysicsScene.Grid(16, 0f));
        _s.Ground("Upper", PhysicsScene.Grid(16, 5f));
        RaycastHit[] hits = _s.World.RaycastAll(new Vector3(3.3f, 40, 3.3f), -Vector3.UnitY, 100f);
        Assert.Equal(["Upper", "Lower"], hits.Select(h => h.SceneObject!.Name));
        Assert.Equal(35f, hits[0].Distance, 3);
    }

    [Fact]
    public void A_placed_and_turned_mesh_collides_where_it_is()
    {
        MeshCollider ground = _s.Ground("Tile", PhysicsScene.Grid(10, 0f), new Vector3(100, 2, 0));
        // A local point (x, 0, z) lands at (100 + z, 2, -x), so the tile covers x 100 to 110 and z
        // -10 to 0. The ray at z = 5 would hit an unturned tile.
        ground.Transform.Rotation = Wildhold.Engine.Common.Rotation.Euler(0, 90, 0);
        // Turned a quarter about y, the grid's +x edge runs along -z from the tile's origin.
        Assert.Equal(2f, HeightAt(103f, -5f), 4);
        Assert.False(_s.World.Raycast(new Vector3(103, 100, 5), -Vector3.UnitY, 200f));
        Assert.True(_s.World.SphereCast(new Vector3(105, 10, -5), 1f, -Vector3.UnitY, out RaycastHit hit, 50f));
        Assert.Equal(7f, hit.Distance, 3);
        Assert.True(_s.World.CheckSphere(new Vector3(105, 2.5f, -5), 0.6f));
    }

    [Fact]
    public void A_mesh_with_a_bad_triangle_index_is_refused_with_its_name()
    {
        var mesh = new Mesh("Broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 1, 7] };
        // Three vertices allow indices 0 to 2. The mesh is made outside the lambda, so the refusal
        // must come when the collider is set up.
        var e = Assert.Throws<ArgumentException>(() => _s.Ground("Bad", mesh));
        Assert.Contains("Broken", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Grounds_given_together_are_each_found_where_they_are_and_colliders_of_one_mesh_agree()
    {
        // Enough triangles that the world builds the hierarchies side by side.
        var grounds = new List<MeshCollider>();
        for (int i = 0; i < 6; i++) grounds.Add(_s.Ground("Tile" + i, PhysicsScene.Grid(64, i * 2f), new Vector3(100 * i, 0, 0)));
        // Shares the mesh of tile 3 at height 6 but stands 300 along z, so its answers depend on
        // its own placement.
        MeshCollider twin = _s.Ground("Twin", grounds[3].Mesh!, new Vector3(0, 0, 300));
        Assert.Equal(64 * 64 * 2, twin.TriangleCount);
        for (int i = 0; i < 6; i++) Assert.Equal(i * 2f, HeightAt(100 * i + 20.5f, 31.25f), 4);
        Assert.Equal(6f, HeightAt(20.5f, 331.25f), 4);

        // An edit of the shared mesh reaches both colliders of it.
        Mesh shared = twin.Mesh!;
        Vector3[] v = shared.Vertices;
        for (int k = 0; k < v.Length; k++) v[k].Y += 1f;
        shared.MarkChanged();
        Assert.Equal(7f, HeightAt(320.5f, 31.25f), 4);
        Assert.Equal(7f, HeightAt(20.5f, 331.25f), 4);
    }
    // A scene built a tile a step is not live, so nothing can ask its grounds anything before it
    // starts: they are cooked then, side by side, and must be found as grounds cooked one by one are.
    [Fact]
    public void Grounds_of_a_scene_built_in_steps_are_found_where_they_are_once_it_starts()
    {
        var tiles = new List<MeshCollider>();
        _s.Host.Runtime.Scenes.Register(5, "Tiles", scene => Build(scene));
        Scene.SceneLoad load = _s.Host.Runtime.Scenes.LoadAsync(5);
        _s.Host.Step();
        // The load must still be running here, or the two checks below would not cover a scene
        // that has yet to start.
        Assert.False(load.IsDone);
        // Asked for its box before the scene starts, a ground still knows its shape.
        Assert.Equal(64 * 64 * 2, tiles[0].TriangleCount);
        Assert.Equal(new Vector3(32f, 0f, 32f), tiles[0].Bounds.Center);
        Assert.True(_s.Host.StepUntil(() => load.IsDone, 20));
        _s.Host.Step();
        for (int i = 0; i < tiles.Count; i++) Assert.Equal(i * 1.5f, HeightAt(100 * i + 20.5f, 31.25f), 4);

        // Yields progress after each tile, 0.2 up to 1. The list fills as the load advances, so
        // only tiles already built can be indexed.
        IEnumerable<float> Build(Scene.Scene scene)
        {
            for (int i = 0; i < 5; i++)
            {
                Scene.SceneObject o = scene.CreateObject("Tile" + i);
                o.Layer = TestLayers.Terrain;
                o.Transform.Position = new Vector3(100 * i, 0, 0);
                MeshCollider c = o.AddComponent<MeshCollider>();
                c.Mesh = PhysicsScene.Grid(64, i * 1.5f);
                tiles.Add(c);
                yield return (i + 1) / 5f;
            }
        }
    }
}
