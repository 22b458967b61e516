/*
 * Checks what cloning a scene object copies, what it shares and when the copy wakes. Each test
 * builds a template outside the active scene, clones it through the runtime, then compares
 * hierarchy, component fields, placement and callback counts with the template's. MakeTemplate
 * supplies the object tree several tests share, and small nested components record what the
 * runtime did to them. xunit creates the class anew for each test, so every test gets a fresh
 * host; the failed-copy test adds a second one with default options.
 */
using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives each kind of field a clone must treat differently a place: references into the tree,
    /// references out of it, collections, plain values and a delegate.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? hand;
        public SceneObject? outside;
        public Holder? peer;
        public Mesh? mesh;
        public List<Transform> points = [];
        public int[] counts = [1, 2];
        public float health = 100f;
        /// <summary>
        /// MakeTemplate binds this to the component's own Hit, so the delegate's target is itself a
        /// reference into the cloned tree.
        /// </summary>
        public Action? onHit;
        /// <summary>
        /// Stays 0 on a template, so a 1 on a clone can only come from the clone's own waking.
        /// </summary>
        public int awakeCount;
        public int hits;

        public void Hit() => hits++;

        protected internal override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Builds Zombie/Arm/Hand with a Holder on the root and another on Arm. The root Holder points
    /// into the tree through hand, points and peer, and out of it through outside and mesh; Arm's
    /// Holder keeps its initial values.
    /// </summary>
    private SceneObject MakeTemplate(SceneObject outside, Mesh mesh)
    {
        SceneObject tpl = SceneObject.CreateTemplate(_host.Runtime, "Zombie");
        tpl.Tag = "Untagged";
        tpl.Layer = TestLayers.Enemy;
        SceneObject arm = tpl.CreateChild("Arm", new Vector3(1, 2, 3));
        SceneObject hand = arm.CreateChild("Hand");
        var h = tpl.AddComponent<Holder>();
        h.hand = hand.Transform;
        h.outside = outside;
        h.mesh = mesh;
        h.points.Add(arm.Transform);
        // Differs from the initial 100, so a clone that only ran the field initialisers would be
        // noticed.
        h.health = 42f;
        h.onHit = h.Hit;
        var armHolder = arm.AddComponent<Holder>();
        h.peer = armHolder;
        return tpl;
    }

    [Fact]
    public void Clone_remaps_references_inside_and_shares_everything_else()
    {
        SceneObject outside = _host.Runtime.CreateObject("Outside");
        var mesh = new Mesh("shared");
        SceneObject tpl = MakeTemplate(outside, mesh);

        SceneObject clone = _host.Runtime.Clone(tpl, new Vector3(10, 0, 0), Quaternion.Identity);
        var src = tpl.GetComponent<Holder>()!;
        var c = clone.GetComponent<Holder>()!;

        Assert.Equal("Zombie(Clone)", clone.Name);
        Assert.Equal(TestLayers.Enemy, clone.Layer);
        Assert.Equal("Arm", clone.Transform.GetChild(0).SceneObject.Name);
        // The path is looked up from the clone, so a reference still pointing at the template's
        // Hand would fail here.
        Assert.Same(clone.Transform.Find("Arm/Hand"), c.hand);
        Assert.Same(clone.Transform.Find("Arm")!.SceneObject.GetComponent<Holder>(), c.peer);
        Assert.Same(outside, c.outside);
        Assert.Same(mesh, c.mesh);
        // The list must be a new object, while the transform inside it must be remapped to the
        // clone's Arm.
        Assert.NotSame(src.points, c.points);
        Assert.Same(clone.Transform.Find("Arm"), c.points[0]);
        Assert.NotSame(src.counts, c.counts);
        Assert.Equal(42f, c.health);
        // The root sits at (10, 0, 0) without rotation and Arm is offset by (1, 2, 3), with no
        // offset given for Hand, so the sum is (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), c.hand!.Position);

        // Calling through the clone shows which instance the copied delegate is bound to: had it
        // kept the old target, the template's hits would rise instead.
        c.onHit!();
        Assert.Equal(1, c.hits);
        Assert.Equal(0, src.hits);
    }

    [Fact]
    public void Templates_never_run_and_clones_wake_once_with_their_data_in_place()
    {
        SceneObject tpl = MakeTemplate(_host.Runtime.CreateObject("O"), new Mesh());
        // Stepping gives the template frames in which it would wake if it took part in the scene;
        // the failed name lookup shows it is not found there either.
        _host.Step(2);
        Assert.Equal(0, tpl.GetComponent<Holder>()!.awakeCount);
        Assert.Null(_host.Runtime.Find("Zombie"));

        SceneObject clone = _host.Runtime.Clone(tpl);
        // No step lies between the clone call and this check, so Awake has to run before Clone
        // returns.
        Assert.Equal(1, clone.GetComponent<Holder>()!.awakeCount);
        Assert.Same(clone, _host.Runtime.Find("Zombie(Clone)"));
        Assert.Same(clone.Transform.Find("Arm/Hand")!.SceneObject, _host.Runtime.Find("Zombie(Clone)/Arm/Hand"));
    }

    [Fact]
    public void Changing_a_clone_leaves_the_template_and_other_clones_alone()
    {
        SceneObject tpl = MakeTemplate(_host.Runtime.CreateObject("O"), new Mesh());
        SceneObject a = _host.Runtime.Clone(tpl);
        SceneObject b = _host.Runtime.Clone(tpl);
        // One clone's list, array and child transform are changed in place. A shared list or array
        // would show in b, and a shared transform in the template.
        a.GetComponent<Holder>()!.points.Clear();
        a.GetComponent<Holder>()!.counts[0] = 99;
        a.Transform.Find("Arm")!.LocalPosition = Vector3.Zero;
        Assert.Single(b.GetComponent<Holder>()!.points);
        Assert.Equal(1, b.GetComponent<Holder>()!.counts[0]);
        Assert.Equal(new Vector3(1, 2, 3), tpl.Transform.Find("Arm")!.LocalPosition);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_that_wakes_on_activation()
    {
        SceneObject tpl = MakeTemplate(_host.Runtime.CreateObject("O"), new Mesh());
        // The clone takes over the inactive state, which postpones Awake until SetActive(true)
        // rather than dropping it.
        tpl.SetActive(false);
        SceneObject clone = _host.Runtime.Clone(tpl);
        Assert.False(clone.ActiveSelf);
        Assert.Equal(0, clone.GetComponent<Holder>()!.awakeCount);
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<Holder>()!.awakeCount);
    }

    [Fact]
    public void Cloning_under_a_parent_keeps_the_local_placement()
    {
        SceneObject parent = _host.Runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector3(0, 5, 0);
        SceneObject tpl = SceneObject.CreateTemplate(_host.Runtime, "Stack");
        // Kept as a local offset, (1, 0, 0) under a parent at (0, 5, 0) gives world (1, 5, 0);
        // kept as a world position it would stay (1, 0, 0).
        tpl.Transform.LocalPosition = new Vector3(1, 0, 0);
        SceneObject clone = _host.Runtime.Clone(tpl, parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 5, 0), clone.Transform.Position);
    }

    /// <summary>
    /// Stores the position seen during each callback. Checking only the final position would miss a
    /// clone that woke first and was moved afterwards.
    /// </summary>
    private sealed class PlacementProbe : Component
    {
        public Vector3 awakeAt, enableAt;

        protected internal override void Awake() => awakeAt = Transform.Position;
        protected internal override void OnEnable() => enableAt = Transform.Position;
    }

    [Fact]
    public void A_clone_wakes_already_at_the_placement_it_was_cloned_to()
    {
        SceneObject tpl = SceneObject.CreateTemplate(_host.Runtime, "Mob");
        // Unlike both requested placements, so waking at the template's own position would be
        // caught.
        tpl.Transform.LocalPosition = new Vector3(1, 0, 0);
        tpl.AddComponent<PlacementProbe>();
        SceneObject parent = _host.Runtime.CreateObject("Spawn");
        parent.Transform.Position = new Vector3(0, 5, 0);

        PlacementProbe root = _host.Runtime.Clone(tpl, new Vector3(20, 0, 3), Quaternion.Identity).GetComponent<PlacementProbe>()!;
        // The vector is a world position even with a parent: the probe must see (-4, 1, 0),
        // whereas a local reading under (0, 5, 0) would give (-4, 6, 0).
        PlacementProbe under = _host.Runtime.Clone(tpl, parent.Transform, new Vector3(-4, 1, 0)).GetComponent<PlacementProbe>()!;

        Assert.Equal((new Vector3(20, 0, 3), new Vector3(20, 0, 3)), (root.awakeAt, root.enableAt));
        Assert.Equal((new Vector3(-4, 1, 0), new Vector3(-4, 1, 0)), (under.awakeAt, under.enableAt));
    }

    /// <summary>
    /// Throws from the copy hook, so cloning fails after the template itself was built without
    /// trouble.
    /// </summary>
    private sealed class BadCopy : Component
    {
        public int awakes;

        protected internal override void OnCloned(Component source, CloneMap map) => throw new InvalidOperationException("mesh copy failed");
        protected internal override void Awake() => awakes++;
    }

    [Fact]
    public void A_clone_whose_copying_fails_is_a_clear_error_and_leaves_nothing_in_the_scene()
    {
        using var lenient = new HeadlessHost(new RuntimeOptions());
        SceneObject tpl = SceneObject.CreateTemplate(lenient.Runtime, "Tree");
        // The failing component is on a child, yet the error has to name the template's root as
        // well as the component type.
        tpl.CreateChild("Trunk").AddComponent<BadCopy>();

        var e = Assert.Throws<InvalidOperationException>(() => lenient.Runtime.Clone(tpl));
        Assert.Contains("Tree", e.Message);
        Assert.Contains(nameof(BadCopy), e.Message);
        Assert.Empty(lenient.Runtime.Scenes.Active.Roots);
        // Inactive objects are included so that a half-built clone left switched off would still
        // be found.
        Assert.Null(lenient.Runtime.FindFirst<BadCopy>(includeInactive: true));
        lenient.Step(2);
        // Reads the template's own component, which must not have been woken by the failed clone
        // or the steps after it.
        Assert.Equal(0, tpl.GetComponentInChildren<BadCopy>(true)!.awakes);
    }

    /// <summary>
    /// Both collections ignore case. A copy made with the default comparer would hold the same
    /// entries but miss them under another casing.
    /// </summary>
    private sealed class Tally : Component
    {
        public Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase) { ["wood"] = 3 };
        public HashSet<string> seen = new(StringComparer.OrdinalIgnoreCase) { "stone" };
    }

    [Fact]
    public void Copied_dictionaries_and_sets_keep_how_they_compare_keys()
    {
        SceneObject tpl = SceneObject.CreateTemplate(_host.Runtime, "Counter");
        tpl.AddComponent<Tally>();
        Tally copy = _host.Runtime.Clone(tpl).GetComponent<Tally>()!;

        Assert.NotSame(tpl.GetComponent<Tally>()!.counts, copy.counts);
        Assert.Equal(3, copy.counts["WOOD"]);
        Assert.Contains("Stone", copy.seen);
    }
}
