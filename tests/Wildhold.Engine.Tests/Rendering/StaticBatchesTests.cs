/*
 * Drives a headless runtime to check how static renderers are grouped into chunks and what culling
 * returns. Tests place cubes with Put, let a sync or a cull bring the chunks up to date, then look
 * a renderer's chunk up with ChunkOf and compare its members, bounds or version counters. The host
 * and the stone material are instance fields, so xUnit gives each test new ones and Dispose ends
 * the host; the cube mesh is static and shared by all the tests.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Rendering;

/// <summary>
/// Static renderers sit in chunks that mark only what changed: switching one off and on touches its
/// chunk's visibility, anything that changes what is merged touches its content. Culling finds moving
/// renderers where they are now, through a tree, and static ones through their chunks.
/// </summary>
public sealed class StaticBatchesTests : IDisposable
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);
    private readonly HeadlessHost _host = new();
    private readonly Material _stone = new("Stone");

    public void Dispose() => _host.Dispose();

    private Runtime Rt => _host.Runtime;

    private StaticBatches Batches => Rt.Rendering.StaticBatches;

    /// <summary>
    /// Renderers made here share mesh and material and differ only in name, place and the static
    /// flag, so a test that wants two chunks changes just the one property it is about.
    /// </summary>
    private MeshRenderer Put(string name, Vector3 at, bool isStatic = true)
    {
        SceneObject o = Rt.CreateObject(name);
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = _stone;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Single throws when no chunk or more than one holds the renderer, so each lookup also asserts
    /// that it sits in exactly one.
    /// </summary>
    private StaticChunk ChunkOf(MeshRenderer r) => Batches.Chunks.Single(c => c.Holds(r));

    /// <summary>
    /// Copies both counters out as numbers, so a snapshot keeps its values while the same chunk
    /// object counts on.
    /// </summary>
    private (int Content, int Visibility) Versions(StaticChunk c) => (c.ContentVersion, c.VisibilityVersion);

    [Fact]
    public void Renderers_are_chunked_by_material_layer_and_64_m_square()
    {
        // A and B both lie between 0 and 64 on x and z, though 50 m apart in z; Far, at x = 70, is
        // past the edge.
        MeshRenderer a = Put("A", new Vector3(10, 0, 10)), b = Put("B", new Vector3(50, 0, 60)), far = Put("Far", new Vector3(70, 0, 10));
        // Other and Grass stand within 4 m of A, so only the material or the layer can part them
        // from it.
        MeshRenderer other = Put("Other", new Vector3(12, 0, 10));
        other.Material = new Material("Bark");
        MeshRenderer grass = Put("Grass", new Vector3(14, 0, 10));
        grass.SceneObject.Layer = TestLayers.BushesAndGrass;
        Batches.Sync();
        Assert.Same(ChunkOf(a), ChunkOf(b));
        Assert.NotSame(ChunkOf(a), ChunkOf(far));
        Assert.NotSame(ChunkOf(a), ChunkOf(other));
        Assert.NotSame(ChunkOf(a), ChunkOf(grass));
        // A and B make the two; a third would mean that one of the others had slipped in.
        Assert.Equal(2, ChunkOf(a).VisibleCount);
    }

    [Fact]
    public void Renderers_with_coarser_levels_share_a_chunk_only_with_those_of_the_same_profile()
    {
        var trees = new LodProfile("Trees", 5f, 60f);
        var rocks = new LodProfile("Rocks", 5f, 40f);
        // All four stand within 6 m with the same mesh, material and layer, which leaves the level
        // profile as the only thing that can separate them.
        MeshRenderer plain = Put("Plain", new Vector3(10, 0, 10)), a = Put("A", new Vector3(12, 0, 10)), b = Put("B", new Vector3(14, 0, 10)), rock = Put("Rock", new Vector3(16, 0, 10));
        a.Lods = new MeshLods(trees, Cube);
        // The profile decides the chunk, not the coarser mesh: B has null where A has a cube, and
        // still joins A.
        b.Lods = new MeshLods(trees, (Mesh?)null);
        rock.Lods = new MeshLods(rocks, Cube);
        Batches.Sync();
        Assert.Same(ChunkOf(a), ChunkOf(b));
        Assert.Same(trees, ChunkOf(a).Lods);
        Assert.NotSame(ChunkOf(a), ChunkOf(plain));
        Assert.NotSame(ChunkOf(a), ChunkOf(rock));
        Assert.Null(ChunkOf(plain).Lods);
        // Taken while A and B share the chunk. Once A has left, the chunk is found again through
        // B, and losing a member must have changed its content.
        int content = ChunkOf(a).ContentVersion;
        a.Lods = null;
        Batches.Sync();
        Assert.Same(ChunkOf(a), ChunkOf(plain));
        Assert.NotEqual(content, Batches.Chunks.Single(c => c.Holds(b)).ContentVersion);
    }

    [Fact]
    public void A_clone_measures_its_own_box_even_when_its_template_was_measured_first()
    {
        // A hut's walls are children of its root, never moved by themselves: a wall of the template and
        // the same wall of a clone have transforms of the same version.
        SceneObject template = SceneObject.CreateTemplate(Rt, "Hut");
        MeshRenderer wall = template.CreateChild("Wall").AddComponent<MeshRenderer>();
        wall.Mesh = Cube;
        // This read has to come before the clone is made, so that the template's box is already
        // measured at the origin. The wall has no offset from its root, so the clone's box must
        // centre on the clone's own position.
        Assert.Equal(Vector3.Zero, wall.Bounds.Center);
        SceneObject clone = Rt.Clone(template, new Vector3(30, 0, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(30, 0, 5), clone.GetComponentInChildren<MeshRenderer>()!.Bounds.Center);
    }

    [Fact]
    public void Switching_off_and_on_changes_only_the_visibility_and_changes_to_what_is_drawn_change_the_content()
    {
        MeshRenderer a = Put("A", new Vector3(10, 0, 10)), b = Put("B", new Vector3(20, 0, 10));
        Batches.Sync();
        StaticChunk chunk = ChunkOf(a);
        var before = Versions(chunk);

        // One renderer is hidden by its own switch and the other through its scene object, as both
        // ways must reach the chunk.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // No sync runs between the switches and this check, so the count has to follow at once.
        Assert.Equal(0, chunk.VisibleCount);
        a.Enabled = true;
        b.SceneObject.SetActive(true);
        Batches.Sync();
        Assert.Equal(before.Content, chunk.ContentVersion);
        // Two switches off and two on make four steps, counted singly even though the chunk ends
        // as it began.
        Assert.Equal(before.Visibility + 4, chunk.VisibilityVersion);
        Assert.Equal(2, chunk.VisibleCount);

        // Each of these changes what the chunk merges.
        Action[] changes =
        [
            () => a.Mesh = MeshBuilder.Box(new Vector3(2, 1, 1)),
            () => Cube.MarkChanged(),
            () =>
            {
                // The move is made while A is hidden, so its return must count as new content and
                // not as a mere switch. x goes from 10 to 11, inside the same square, so the chunk
                // still holds A at the end.
                a.Enabled = false;
                a.Transform.Position += new Vector3(1, 0, 0);
                a.Enabled = true;
            },
            () => b.SceneObject.Destroy(),
        ];
        // The order matters: A has its own mesh after the first change, so marking Cube changed
        // reaches this chunk only through B, which must therefore be destroyed last.
        foreach (Action change in changes)
        {
            int content = chunk.ContentVersion;
            change();
            // Both a frame and a sync pass before the check, so a change may take effect in
            // either.
            _host.Step();
            Batches.Sync();
            Assert.True(chunk.ContentVersion > content);
        }
        Assert.True(chunk.Holds(a));
        Assert.False(chunk.Holds(b));
    }

    [Fact]
    public void A_renderer_switched_off_before_it_was_ever_placed_waits_hidden_and_comes_back_without_a_merge()
    {
        MeshRenderer near = Put("Near", new Vector3(10, 0, 10)), far = Put("Far", new Vector3(20, 0, 10));
        far.Enabled = false; // distance culling in the first frame
        Batches.Sync();
        StaticChunk chunk = ChunkOf(far);
        // Far is merged at the first sync although hidden, which is why showing it later costs one
        // visibility step and no new content.
        Assert.True(chunk.Holds(far) && !chunk.Shows(far) && chunk.Shows(near));
        var before = Versions(chunk);
        far.Enabled = true;
        Batches.Sync();
        Assert.Equal((before.Content, before.Visibility + 1), Versions(chunk));
        Assert.True(chunk.Shows(far));
    }

    [Fact]
    public void A_renderer_moved_while_hidden_is_placed_again_where_it_now_is()
    {
        MeshRenderer a = Put("A", new Vector3(10, 0, 10));
        Batches.Sync();
        StaticChunk first = ChunkOf(a);
        a.SceneObject.SetActive(false);
        // x = 200 is in another 64 m square than x = 10, so A cannot stay in its first chunk.
        a.Transform.Position = new Vector3(200, 0, 10);
        a.SceneObject.SetActive(true);
        Batches.Sync();
        Assert.False(first.Holds(a));
        // A was the only member. The kept reference lets the old chunk be checked whether or not
        // the batches still list it.
        Assert.Empty(first.Members);
        Assert.True(ChunkOf(a).Bounds.Contains(new Vector3(200, 0, 10)));
    }

    [Fact]
    public void Culling_finds_static_ones_by_chunk_and_moving_ones_where_they_are_now()
    {
        Camera cam = Rt.CreateObject("Cam").AddComponent<Camera>();
        cam.FarClipPlane = 200f;
        MeshRenderer wall = Put("Wall", new Vector3(0, 0, 20));
        MeshRenderer hidden = Put("Hidden", new Vector3(2, 0, 20));
        hidden.Enabled = false;
        MeshRenderer mob = Put("Mob", new Vector3(0, 0, 30), isStatic: false);
        var seen = new List<Renderer>();

        // This test never calls Sync, so the cull itself must find the static wall.
        Rt.Rendering.Cull(cam, seen);
        Assert.Equal(new HashSet<Renderer> { wall, mob }, seen.ToHashSet());
        // The list goes back in with the last result still in it; Cull must replace its contents,
        // or Wall would remain.
        Rt.Rendering.Cull(cam, seen, includeStatic: false);
        Assert.Equal([mob], seen);

        mob.Transform.Position = new Vector3(0, 0, -30);   // behind the camera
        Rt.Rendering.Cull(cam, seen, includeStatic: false);
        Assert.Empty(seen);
        // In front again and within the far plane of 200. No frame is stepped in this test, so the
        // cull has to pick up the new position by itself.
        mob.Transform.Position = new Vector3(5, 0, 150);
        Rt.Rendering.Cull(cam, seen, includeStatic: false);
        Assert.Equal([mob], seen);

        // A static renderer turned into a moving one leaves its chunk and is culled as moving.
        wall.IsStatic = false;
        Rt.Rendering.Cull(cam, seen, includeStatic: false);
        Assert.Equal(new HashSet<Renderer> { wall, mob }, seen.ToHashSet());
        Assert.DoesNotContain(Batches.Chunks, c => c.Holds(wall));
        wall.IsStatic = true;
        Rt.Rendering.Cull(cam, seen, includeStatic: false);
        Assert.Equal([mob], seen);
        Rt.Rendering.Cull(cam, seen);
        Assert.Contains(wall, seen);
        // Hidden stands 2 m from Wall in the same square, so taking a visible chunk's members
        // without asking which are shown would return it.
        Assert.DoesNotContain(hidden, seen);
    }

    [Fact]
    public void Culling_agrees_with_testing_every_renderer_among_thousands_that_come_go_and_move()
    {
        // The fixed seed repeats the same places and changes on each run, so a failure can be
        // reproduced.
        var rnd = new Random(8);
        var all = new List<MeshRenderer>();
        // Each third renderer moves: 667 moving and 1333 static, spread over 600 m on both sides
        // of zero, so negative squares are covered too.
        for (int i = 0; i < 2000; i++) all.Add(Put("R" + i, new Vector3(rnd.Next(-300, 300), 0, rnd.Next(-300, 300)), isStatic: i % 3 != 0));
        Camera cam = Rt.CreateObject("Cam").AddComponent<Camera>();
        cam.FarClipPlane = 250f;
        var seen = new List<Renderer>();
        for (int round = 0; round < 20; round++)
        {
            for (int k = 0; k < 100; k++)
            {
                MeshRenderer r = all[rnd.Next(all.Count)];
                switch (rnd.Next(3))
                {
                    case 0: r.Enabled = !r.Enabled; break;
                    // Static renderers are left where they are; a draw that lands on one here
                    // changes nothing.
                    case 1: if (!r.IsStatic) r.Transform.Position += new Vector3(rnd.Next(-30, 30), 0, rnd.Next(-30, 30)); break;
                    default: r.SceneObject.SetActive(!r.SceneObject.ActiveSelf); break;
                }
            }
            // 37 degrees a round gives 20 different views, the last at 703 degrees, nearly two
            // full turns.
            cam.Transform.Rotation = Rotation.Euler(0, round * 37f, 0);
            _host.Step();
            foreach (bool statics in new[] { true, false })
            {
                Rt.Rendering.Cull(cam, seen, statics);
                // The slow answer to compare with: each listed renderer's own box against the
                // camera. The filter does not ask whether a renderer is switched on, so it relies
                // on Renderers to leave the hidden ones out.
                var want = Rt.Rendering.Renderers.Where(r => (statics || !r.IsStatic) && cam.IsVisible(r.Bounds, r.SceneObject.Layer)).ToHashSet();
                Assert.Equal(want, seen.ToHashSet());
                // Sets swallow duplicates, so the count is what proves that no renderer was
                // returned twice.
                Assert.Equal(want.Count, seen.Count);
            }
        }
    }
}
