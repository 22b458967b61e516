/*
 * Checks what the render world hands to a camera: which renderers survive culling, how their
 * bounds follow edits, how clones share meshes and materials, and which lights are collected. Each
 * test creates a HeadlessHost, fills its Runtime through the Put and MakeCamera helpers, and reads
 * lists or bounds back without drawing. Cameras are left at their starting position, and the
 * expected results take them to look along positive Z.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>
    /// One unit cube is shared by the tests in this class, so a test that edits vertices must first
    /// give its renderer another mesh, or the change would leak into the others.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    private static MeshRenderer Put(Runtime rt, string name, Vector3 at, int layer = Layers.Default)
    {
        SceneObject o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        return r;
    }

    private static Camera MakeCamera(Runtime rt)
    {
        Camera cam = rt.CreateObject("Cam").AddComponent<Camera>();
        // The distance cases rely on this value: a cube centred at 199 lies inside the plane, one
        // at 260 lies wholly beyond it.
        cam.FarClipPlane = 200f;
        cam.FieldOfView = 60f;
        return cam;
    }

    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(0, 0, 199, true)]     // just inside the far plane
    [InlineData(0, 0, 260, false)]    // beyond it
    [InlineData(30, 0, 10, false)]    // far off to the side
    [InlineData(6.2f, 0, 10, true)]   // its edge pokes into the view although its centre is outside
    [InlineData(0, 0, 0.1f, true)]    // around the camera
    public void Renderers_are_culled_by_the_view_volume_and_far_plane(float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost();
        Camera cam = MakeCamera(host.Runtime);
        // The cube reaches half a unit each way, so bounds decide and not centres. At x 6.2 it
        // starts at 5.7, and at z 0.1 it spans -0.4 to 0.6 and encloses the camera.
        MeshRenderer r = Put(host.Runtime, "Box", new Vector3(x, y, z));
        var list = new List<Renderer>();
        host.Runtime.Rendering.Cull(cam, list);
        Assert.Equal(seen, list.Contains(r));
        // The single visibility query must agree with the list from Cull, so a change to one test
        // of the view has to be matched in the other.
        Assert.Equal(seen, cam.IsVisible(r.Bounds, r.SceneObject.Layer));
    }

    [Fact]
    public void Layer_mask_layer_distances_and_switching_off_leave_renderers_out()
    {
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        Camera cam = MakeCamera(rt);
        cam.CullingMask = ~(1 << TestLayers.Enemy);
        // The limit holds for this layer alone: grass at 20 stays and grass at 40 goes, while the
        // plain cube at 50 is still drawn.
        cam.LayerCullDistances[TestLayers.BushesAndGrass] = 30f;
        MeshRenderer plain = Put(rt, "Plain", new Vector3(0, 0, 50));
        MeshRenderer enemy = Put(rt, "Enemy", new Vector3(0, 0, 10), TestLayers.Enemy);
        MeshRenderer nearGrass = Put(rt, "GrassNear", new Vector3(0, 0, 20), TestLayers.BushesAndGrass);
        MeshRenderer farGrass = Put(rt, "GrassFar", new Vector3(0, 0, 40), TestLayers.BushesAndGrass);
        MeshRenderer off = Put(rt, "Off", new Vector3(0, 0, 12));
        off.Enabled = false;
        MeshRenderer hidden = Put(rt, "Hidden", new Vector3(0, 0, 14));
        hidden.SceneObject.SetActive(false);
        MeshRenderer gone = Put(rt, "Gone", new Vector3(0, 0, 16));
        rt.Destroy(gone.SceneObject);
        // The step runs between Destroy and the checks, so the test does not demand that removal
        // is immediate.
        host.Step();

        var list = new List<Renderer>();
        rt.Rendering.Cull(cam, list);
        // Sets are compared because the order of the culled list is left open.
        Assert.Equal(new HashSet<Renderer> { plain, nearGrass }, list.ToHashSet());
        Assert.Equal(4, rt.Rendering.Renderers.Count); // plain, enemy and both grasses are enabled
        // Being culled for one camera does not unregister a renderer: the enemy and the far grass
        // remain in the world's list.
        Assert.Contains(enemy, rt.Rendering.Renderers);
        Assert.Contains(farGrass, rt.Rendering.Renderers);
    }

    [Fact]
    public void World_bounds_follow_transform_and_mesh_edits()
    {
        using var host = new HeadlessHost();
        MeshRenderer r = Put(host.Runtime, "Box", new Vector3(1, 2, 3));
        // A separate mesh replaces the shared cube, because its vertices are edited further down.
        r.Mesh = MeshBuilder.Box(new Vector3(2, 1, 1));
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(2, 1, 1)), r.Bounds);

        // The box is 2 by 1 by 1. Scaling makes it 2 by 3 by 1, and the quarter turn about Y swaps
        // X and Z, giving 1 by 3 by 2. The checks allow for rounding in the rotation.
        r.Transform.Rotation = Rotation.Euler(0, 90, 0);
        r.Transform.LocalScale = new Vector3(1, 3, 1);
        Bounds b = r.Bounds;
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(3f, b.Size.Y, 4);
        Assert.Equal(2f, b.Size.Z, 4);

        Vector3[] v = r.Mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y += 10;
        // The heights are changed inside the array and nothing is assigned back, so this call is
        // what announces the edit. The local rise of 10 is scaled by 3, which moves the centre
        // from 2 to 32.
        r.Mesh.MarkChanged();
        Assert.Equal(2f + 30f, r.Bounds.Center.Y, 4);
    }

    [Fact]
    public void Combined_bounds_cover_an_object_and_its_children()
    {
        using var host = new HeadlessHost();
        MeshRenderer root = Put(host.Runtime, "Root", Vector3.Zero);
        SceneObject child = root.SceneObject.CreateChild("Child", new Vector3(5, 0, 0));
        child.AddComponent<MeshRenderer>().Mesh = Cube;
        // The root covers -0.5 to 0.5 and the child 4.5 to 5.5 along X, so the union runs from
        // -0.5 to 5.5. An object without renderers returns false, and its bounds are ignored.
        Assert.True(RenderWorld.GetCombinedBounds(root.SceneObject, out Bounds b));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), b.Max);
        Assert.False(RenderWorld.GetCombinedBounds(host.Runtime.CreateObject("Empty"), out _));
    }

    [Fact]
    public void Clones_share_mesh_and_material_but_are_drawn_separately()
    {
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        SceneObject template = SceneObject.CreateTemplate(rt, "Crate");
        MeshRenderer tr = template.AddComponent<MeshRenderer>();
        tr.Mesh = Cube;
        tr.Material = new Material("Wood");
        tr.IsStatic = true;
        // A template's renderer must not join the world's list; only the clones made from it do.
        Assert.Empty(rt.Rendering.Renderers);
        // The version is read after the template is set up, so the rise checked at the end comes
        // from the clones. Only an increase is required, not a particular step.
        int before = rt.Rendering.StaticVersion;
        SceneObject a = rt.Clone(template, new Vector3(10, 0, 0), Quaternion.Identity);
        SceneObject b = rt.Clone(template, new Vector3(-10, 0, 0), Quaternion.Identity);
        MeshRenderer ra = a.GetComponent<MeshRenderer>()!, rb = b.GetComponent<MeshRenderer>()!;
        Assert.Same(ra.Mesh, rb.Mesh);
        Assert.Same(ra.Material, tr.Material);
        Assert.Equal(2, rt.Rendering.Renderers.Count);
        Assert.Equal(10f, ra.Bounds.Center.X);
        Assert.Equal(-10f, rb.Bounds.Center.X);
        Assert.True(rt.Rendering.StaticVersion > before);
    }

    [Fact]
    public void Own_material_edits_touch_one_renderer_and_clones_copy_again()
    {
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        var spruce = new Material("Spruce");
        MeshRenderer a = Put(rt, "A", Vector3.Zero), b = Put(rt, "B", Vector3.One);
        a.Material = spruce;
        b.Material = spruce;
        // The first read gives this renderer a copy and makes it the current material; the next
        // read returns that same copy. The shared spruce and the other renderer stay unchanged.
        Material own = a.OwnMaterial;
        own.MainTextureOffset = new Vector2(0.25f, 0);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.Material);
        Assert.Equal(Vector2.Zero, spruce.MainTextureOffset);
        Assert.Same(spruce, b.Material);

        MeshRenderer c = rt.Clone(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, c.Material); // shared until edited
        // Reading OwnMaterial on the clone makes a further copy, so the red stays off the material
        // it shared until now. The copy starts from that material's values, which is why the 0.25
        // offset is still there.
        c.OwnMaterial.Color = Color.Red;
        Assert.Equal(Color.White, own.Color);
        Assert.Equal(new Vector2(0.25f, 0), c.Material!.MainTextureOffset);
    }

    [Fact]
    public void Point_lights_that_reach_the_view_are_collected_nearest_first_up_to_the_limit()
    {
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        Camera cam = MakeCamera(rt);
        Light Lamp(string n, Vector3 p, float range)
        {
            SceneObject o = rt.CreateObject(n);
            o.Transform.Position = p;
            Light l = o.AddComponent<Light>();
            l.Range = range;
            return l;
        }
        // The lamps are created out of distance order, so a list in creation order would fail.
        Light far = Lamp("Far", new Vector3(0, 0, 80), 5);
        Light near = Lamp("Near", new Vector3(0, 0, 10), 5);
        Lamp("Behind", new Vector3(0, 0, -30), 5);
        // This lamp is 3 behind the camera with a range of 8, so its light reaches z 5 in front.
        // The one at -30 with a range of 5 ends at -25 and is left out.
        Light behindButReaching = Lamp("Reaching", new Vector3(0, 0, -3), 8);
        Light mid = Lamp("Mid", new Vector3(2, 0, 40), 5);
        SceneObject sunObj = rt.CreateObject("Sun");
        Light sun = sunObj.AddComponent<Light>();
        // The directional light is expected as the Sun and not among the point lights, even when
        // the limit of 8 leaves room for it.
        sun.Type = LightType.Directional;

        var list = new List<Light>();
        // Distances are 3, 10, about 40 and 80, so a limit of three drops the farthest lamp.
        rt.Rendering.CollectPointLights(cam, list, 3);
        Assert.Equal([behindButReaching, near, mid], list);
        // The list is reused without clearing, so the call must replace its contents; appending
        // would leave seven entries.
        rt.Rendering.CollectPointLights(cam, list, 8);
        Assert.Equal([behindButReaching, near, mid, far], list);
        Assert.Same(sun, rt.Rendering.Sun);
    }
}
