/*
 * Checks the catalogue of world kinds, the templates each scene makes from it, and the ground
 * meshes those things stand on. The catalogue is static and shared by the tests, while templates
 * belong to a scene, so tests that need them start their own headless host. The ground tests build
 * terrain, step the host once and cast rays straight down to compare the collider with the height
 * function it was built from.
 */
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;
using Wildhold.Sandbox;
using Wildhold.Game.World;
using Wildhold.Game.Common;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.World;

public class WorldTemplatesTests
{
    /// <summary>
    /// Read from the table itself, so a newly registered kind is covered without editing this test.
    /// </summary>
    public static TheoryData<string> Kinds => [.. WorldTemplates.Table.Select(k => k.Name)];

    // The world names kinds the subsystems above it make; each one's kinds are in the table as soon
    // as the game is loaded, whoever builds the first scene.
    [Theory]
    [InlineData(WorldTemplates.Crate)]
    [InlineData(WorldTemplates.Ladder)]
    [InlineData(WorldTemplates.Campfire)]
    [InlineData("Wooden Foundation")]
    [InlineData(WorldTemplates.RadiationArea)]
    [InlineData("ZOMBIE_DOG")]
    public void The_kinds_other_subsystems_make_are_registered_when_the_game_is_loaded(string kind) =>
        Assert.NotNull(WorldTemplates.KindOf(kind));

    /// <summary>
    /// Registration must be repeatable, yet a name must never come to mean something else. The same
    /// kind object passes silently and leaves the count alone; a new object under the name "Crate"
    /// throws.
    /// </summary>
    [Fact]
    public void Registering_a_kind_again_changes_nothing_and_a_different_one_under_its_name_is_refused()
    {
        int before = WorldTemplates.Table.Count;
        WorldTemplates.Kind crate = WorldTemplates.KindOf(WorldTemplates.Crate)!;
        WorldTemplates.Register([crate]);
        Assert.Equal(before, WorldTemplates.Table.Count);
        var other = new WorldTemplates.Kind(WorldTemplates.Crate, Layers.Default, false, static _ => { });
        var e = Assert.Throws<InvalidOperationException>(() => WorldTemplates.Register([other]));
        Assert.Contains("\"Crate\"", e.Message, StringComparison.Ordinal);
        // The refused call must also leave the table as it was, since other tests read the same
        // static entries.
        Assert.Same(crate, WorldTemplates.KindOf(WorldTemplates.Crate));
    }

    /// <summary>
    /// Places two clones of each kind and compares them with the template renderer by renderer.
    /// Assert.Same checks identity, so an equal copy of a mesh or material fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Clones_of_a_kind_share_its_one_mesh_material_and_texture(string kind)
    {
        using var host = new HeadlessHost();
        WorldTemplates templates = WorldTemplates.Of(host.Runtime.Scenes.Active);
        SceneObject a = templates.Place(kind, new Vector3(1, 0, 1));
        SceneObject b = templates.Place(kind, new Vector3(5, 0, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        Assert.Same(templates.Get(kind), templates.Get(kind));
        MeshRenderer[] ra = a.GetComponentsInChildren<MeshRenderer>().ToArray(), rb = b.GetComponentsInChildren<MeshRenderer>().ToArray();
        // Inactive children are included here because the template is not a live object in the
        // scene; the clones are searched without that flag and must still yield the same number of
        // renderers.
        MeshRenderer[] rt = templates.Get(kind).GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        Assert.NotEmpty(rt);
        Assert.Equal(rt.Length, ra.Length);
        // Pairs are matched by index, which relies on a clone listing its renderers in the
        // template's order.
        for (int i = 0; i < rt.Length; i++)
        {
            Assert.Same(rt[i].Mesh, ra[i].Mesh);
            Assert.Same(rt[i].Mesh, rb[i].Mesh);
            Assert.Same(rt[i].Material, ra[i].Material);
            Assert.Same(rt[i].Material, rb[i].Material);
            Assert.Same(rt[i].Material?.MainTexture, rb[i].Material?.MainTexture);
        }
        Assert.Equal(new Vector3(5, 0, 5), b.Transform.Position);
        Assert.Equal(WorldTemplates.KindOf(kind)!.Layer, b.Layer);
        // Solid means at least one non-trigger collider on the clone's root object; colliders on
        // its children are not looked at.
        Assert.Equal(WorldTemplates.KindOf(kind)!.Solid, b.GetComponents<Collider>().Any(c => !c.IsTrigger));
    }

    /// <summary>
    /// Asking twice in one scene gives the same templates object, while a second scene has to make
    /// a tree template of its own.
    /// </summary>
    [Fact]
    public void Each_scene_makes_its_own_templates_once()
    {
        using var host = new HeadlessHost();
        Scene first = host.Runtime.Scenes.Active;
        SceneObject tree = WorldTemplates.Of(first).Get(WorldTemplates.Tree);
        Assert.True(tree.IsTemplate);
        Assert.Same(WorldTemplates.Of(first), WorldTemplates.Of(first));
        host.Runtime.Scenes.Register(5, "Other", s => WorldTemplates.Of(s).Place(WorldTemplates.Tree, Vector3.Zero));
        host.LoadScene(5);
        SceneObject other = WorldTemplates.Of(host.Runtime.Scenes.Active).Get(WorldTemplates.Tree);
        Assert.NotSame(tree, other);
        // Two templates and one placed tree have been made by now, but only the placed tree's
        // capsule may be found. Templates must stay out of such searches, and nothing of the first
        // scene may linger.
        Assert.Single(host.Runtime.FindAll<CapsuleCollider>());
    }

    [Fact]
    public void An_unknown_kind_is_refused_with_its_name()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => WorldTemplates.Of(host.Runtime.Scenes.Active).Get("Larch"));
        Assert.Contains("Larch", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each name picks a shape and its size in the test below; any name other than "sandbox" falls
    /// to the render demo.
    /// </summary>
    public static TheoryData<string> Patches => ["render demo", "sandbox"];

    [Theory]
    [MemberData(nameof(Patches))]
    public void A_built_ground_patch_stands_where_its_shape_says(string which)
    {
        using var host = new HeadlessHost();
        (GroundShape shape, float size) = which == "sandbox" ? (DemoScene.Ground, DemoScene.GroundSize) : (RenderDemoScene.Ground, RenderDemoScene.GroundSize);
        SceneObject ground = TerrainBuilder.Build(host.Runtime.Scenes.Active, new TerrainBuilder.Patch(shape, size, 97, "Test", 1, 4f));
        host.Step();
        Assert.Equal(GameTags.Terrain, ground.Tag);
        // The third point lies one unit inside a corner, so the ray tests the far end of the patch
        // without slipping past its edge.
        foreach ((float x, float z) in new[] { (0f, 0f), (10f, -20f), (-size / 2 + 1, size / 2 - 1), (33.3f, 7.7f) })
        {
            // The ray starts at height 50 and is 100 long, so it finds ground between 50 and -50.
            // The mask keeps it to the terrain layer.
            Assert.True(host.Runtime.Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out RaycastHit hit, 100f, 1 << GameLayers.Terrain));
            // Between vertices the mesh is flat, so it may part from the curve by a little.
            Assert.InRange(hit.Point.Y - shape.HeightAt(x, z), -0.08f, 0.08f);
        }
    }

    /// <summary>
    /// Builds three tiles round a common corner and compares their border vertices exactly, since
    /// any difference would show as a crack or a step. The names follow from the column and row,
    /// eight to a row and counted from one: column 3, row 4 gives 4 * 8 + 3 + 1 = 36.
    /// </summary>
    [Fact]
    public void Neighbouring_world_tiles_stand_where_the_terrain_says_and_meet_without_a_step()
    {
        using var host = new HeadlessHost();
        var terrain = new WorldTerrain();
        RichSurface ground = TerrainBuilder.TileSurface();
        // Terrain_036 and Terrain_037 share the edge x = 0, Terrain_044 lies north of Terrain_036.
        SceneObject west = TerrainBuilder.BuildTile(host.Runtime.Scenes.Active, terrain, 3, 4, ground);
        SceneObject east = TerrainBuilder.BuildTile(host.Runtime.Scenes.Active, terrain, 4, 4, ground);
        SceneObject north = TerrainBuilder.BuildTile(host.Runtime.Scenes.Active, terrain, 3, 5, ground);
        host.Step();
        Assert.Equal(["Terrain_036", "Terrain_037", "Terrain_044"], new[] { west.Name, east.Name, north.Name });
        Assert.All(new[] { west, east, north }, t => Assert.Equal((GameLayers.Terrain, GameTags.Terrain), (t.Layer, t.Tag)));
        Vector3[] w = west.GetComponent<MeshRenderer>()!.Mesh!.Vertices, e = east.GetComponent<MeshRenderer>()!.Mesh!.Vertices, n = north.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        // Sorting by Z lines the edge vertices up for comparison, whatever order each mesh stores
        // them in.
        Vector3[] shared = [.. w.Where(v => v.X == 0f).OrderBy(v => v.Z)];
        // A side of N quads has N + 1 vertices. The count also proves that the exact test for x =
        // 0 found the whole edge, so the next comparison can't pass on two empty lists.
        Assert.Equal(WorldTerrain.QuadsPerTile + 1, shared.Length);
        Assert.Equal(shared, e.Where(v => v.X == 0f).OrderBy(v => v.Z));
        // The northern edge of the west tile: its centre plus half a tile. The north tile must
        // have the same vertices there.
        float top = WorldTerrain.TileCentre(3, 4).Z + WorldTerrain.TileSize / 2f;
        Assert.Equal(w.Where(v => v.Z == top).OrderBy(v => v.X), n.Where(v => v.Z == top).OrderBy(v => v.X));
        Assert.All(w.Concat(e).Concat(n), v => Assert.InRange(v.Y, -60f, 40f));
        // The points include (0, 60), right on the shared edge, where a gap between the colliders
        // could let the ray through.
        foreach ((float x, float z) in new[] { (-20f, 30f), (0f, 60f), (37.3f, 111.1f), (-119f, 239f), (-60f, 120f) })
        {
            // From 100 down to -100, which spans the -60 to 40 range the vertices were just held
            // to.
            Assert.True(host.Runtime.Physics.Raycast(new Vector3(x, 100f, z), -Vector3.UnitY, out RaycastHit hit, 200f, 1 << GameLayers.Terrain));
            Assert.InRange(hit.Point.Y - terrain.Height(x, z), -0.15f, 0.15f);
        }
    }
}
