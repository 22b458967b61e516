/*
 * Puts references into the fields of a component on a template, clones the template, and compares
 * both sides. One rule runs through the tests: a reference to something inside the cloned
 * hierarchy must become the clone's counterpart, one to something outside must stay, and
 * containers must be new objects. Parts names the same places in a template and in its clone, and
 * Expected translates between them. The component types are nested here, with the fields each test
 * needs, and two theories take their cases from tables of lambdas.
 */
using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

/// <summary>
/// How a clone copies what its components hold: every shape of collection, structs, inherited and
/// readonly fields, delegates, and types first cloned mid-frame, from a hook, or on several threads.
/// Each case holds one reference inside the hierarchy (a wheel, or the spoke on it) and one outside.
/// </summary>
public sealed class CloneCopyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a runtime of its
    /// own.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Spoke : Component
    {
        public int hits;

        public void Hit() => hits++;
    }

    /// <summary>
    /// Describes a template or its clone alike. The two outside members are the same objects in
    /// both, since cloning must not replace them.
    /// </summary>
    public sealed record Parts(SceneObject Template, Transform Wheel, Spoke Spoke, Transform Outside, Spoke OutsideSpoke);

    // A cart with a wheel that carries a spoke, and an object with a spoke of its own outside it.
    private Parts MakeCart()
    {
        SceneObject outside = _host.Runtime.CreateObject("Shed");
        // The cart is a template and the shed a live object; only what hangs under the cart
        // belongs to the hierarchy being cloned.
        SceneObject cart = SceneObject.CreateTemplate(_host.Runtime, "Cart");
        SceneObject wheel = cart.CreateChild("Wheel");
        return new Parts(cart, wheel.Transform, wheel.AddComponent<Spoke>(), outside.Transform, outside.AddComponent<Spoke>());
    }

    /// <summary>
    /// Translates by reference: the template's wheel or spoke becomes the clone's, and anything
    /// else, null included, comes back unchanged. A list of wheel and shed is thus expected as the
    /// clone's wheel and the same shed.
    /// </summary>
    private static object? Expected(object? item, Parts template, Parts clone) =>
        ReferenceEquals(item, template.Wheel) ? clone.Wheel : ReferenceEquals(item, template.Spoke) ? clone.Spoke : item;

    /// <summary>
    /// Finds the clone's wheel by its name, so the child must keep the name Wheel.
    /// </summary>
    private Parts CloneOf(Parts p)
    {
        SceneObject root = _host.Runtime.Clone(p.Template);
        Transform wheel = root.Transform.Find("Wheel")!;
        return p with { Template = root, Wheel = wheel, Spoke = wheel.SceneObject.GetComponent<Spoke>()! };
    }

    public sealed class Shapes : Component
    {
        public List<Transform?> list = [];
        public Transform?[] array = [];
        public Transform?[,] grid = new Transform?[0, 0];
        /// <summary>
        /// The comparer ignores case, and the table's row looks up WHEEL: a clone that lost the
        /// comparer would not find the entry.
        /// </summary>
        public Dictionary<string, Transform?> byName = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// Here the keys are the references, so the copy must hold its entry under the clone's
        /// wheel and not the template's.
        /// </summary>
        public Dictionary<Transform, int> byKey = [];
        public HashSet<Transform?> set = [];
        public SortedDictionary<string, Transform?> sorted = new(StringComparer.OrdinalIgnoreCase);
        public List<List<Transform?>> nested = [];
        public object? boxed;
        public IReadOnlyList<Transform?>? readOnly;
        /// <summary>
        /// An array may have a narrower type than its field: a row puts a Spoke[] here, and the
        /// copy must be a Spoke[] too.
        /// </summary>
        public Component[] covariant = [];
        public Dictionary<string, List<Component>> listsByName = [];
    }

    // Each row fills one field with the wheel (or its spoke) and the outside object, and reads back the container and what it holds.
    public static TheoryData<string, Action<Shapes, Parts>, Func<Shapes, object?>, Func<Shapes, IEnumerable<object?>>> CollectionShapes => new()
    {
        { "list", (s, p) => s.list.AddRange([p.Wheel, p.Outside]), s => s.list, s => s.list },
        { "array", (s, p) => s.array = [p.Wheel, p.Outside], s => s.array, s => s.array },
        { "array of two dimensions", (s, p) => s.grid = new[,] { { p.Wheel, p.Outside } }, s => s.grid, s => s.grid.Cast<object?>() },
        {
            "table values, looked up case-blind", (s, p) => (s.byName["Wheel"], s.byName["Shed"]) = (p.Wheel, p.Outside),
            s => s.byName, s => [s.byName["WHEEL"], s.byName["SHED"]]
        },
        { "table keys", (s, p) => (s.byKey[p.Wheel], s.byKey[p.Outside]) = (0, 1), s => s.byKey, s => s.byKey.OrderBy(e => e.Value).Select(e => (object?)e.Key) },
        { "set", (s, p) => s.set.UnionWith([p.Wheel, p.Outside]), s => s.set, s => s.set },
        {
            "sorted table, looked up case-blind", (s, p) => (s.sorted["Wheel"], s.sorted["Shed"]) = (p.Wheel, p.Outside),
            s => s.sorted, s => [s.sorted["WHEEL"], s.sorted["SHED"]]
        },
        { "list inside a list", (s, p) => s.nested.Add([p.Wheel, p.Outside]), s => s.nested[0], s => s.nested[0] },
        { "list in a field of type object", (s, p) => s.boxed = new List<Transform?> { p.Wheel, p.Outside }, s => s.boxed, s => (List<Transform?>)s.boxed! },
        { "list in a read-only interface field", (s, p) => s.readOnly = new List<Transform?> { p.Wheel, p.Outside }, s => s.readOnly, s => s.readOnly! },
        { "array of spokes in a field of components", (s, p) => s.covariant = new Spoke[] { p.Spoke, p.OutsideSpoke }, s => s.covariant, s => s.covariant },
        { "lists as table values", (s, p) => s.listsByName["spokes"] = [p.Spoke, p.OutsideSpoke], s => s.listsByName["spokes"], s => s.listsByName["spokes"] },
    };

    [Theory]
    [MemberData(nameof(CollectionShapes))]
    public void Every_shape_of_collection_is_copied_and_what_it_holds_inside_the_hierarchy_is_remapped(
        string shape, Action<Shapes, Parts> fill, Func<Shapes, object?> container, Func<Shapes, IEnumerable<object?>> items)
    {
        Parts cart = MakeCart();
        Shapes s = cart.Template.AddComponent<Shapes>();
        // The row fills just one field; the others stay empty or null and have to survive cloning
        // as such.
        fill(s, cart);

        Parts copy = CloneOf(cart);
        Shapes c = copy.Template.GetComponent<Shapes>()!;

        Assert.False(ReferenceEquals(container(s), container(c)), $"the clone shares the template's {shape}");
        // Compares the runtime types, so a copy of the field's declared type instead of the
        // value's would fail here.
        Assert.Equal(container(s)!.GetType(), container(c)!.GetType());
        // Compares in order, item by item: the inside reference must be swapped and the outside
        // one kept.
        Assert.Equal(items(s).Select(i => Expected(i, cart, copy)), items(c));
        // The template keeps its own.
        Assert.Contains(items(s), i => ReferenceEquals(i, cart.Wheel) || ReferenceEquals(i, cart.Spoke));
    }

    /// <summary>
    /// Mixes the cases in one value: a reference to remap, plain data, an asset to share and a list
    /// to copy.
    /// </summary>
    public struct Socket
    {
        public Transform? point;
        public Vector3 offset;
        public Mesh? mesh;
        public List<Transform?>? extra;
    }

    /// <summary>
    /// Goes one level deeper, and adds a tuple, which is itself a struct with a reference among its
    /// fields.
    /// </summary>
    public struct Rig
    {
        public Socket main;
        public (Transform? Bone, float Weight) pair;
    }

    public sealed class Sockets : Component
    {
        public Socket socket;
        public Rig rig;
        public Socket? maybe;
        public Socket[] array = [];
        public List<Socket> list = [];
        public Dictionary<string, Socket> table = [];
    }

    /// <summary>
    /// Each row reads one place where a socket can sit. The test fills all of them with the same
    /// value, so the expectations are the same for each row.
    /// </summary>
    public static TheoryData<string, Func<Sockets, Socket>> SocketPlaces => new()
    {
        { "field", s => s.socket },
        { "struct inside a struct", s => s.rig.main },
        { "nullable", s => s.maybe!.Value },
        { "array item", s => s.array[0] },
        { "list item", s => s.list[0] },
        { "table value", s => s.table["front"] },
    };

    [Theory]
    [MemberData(nameof(SocketPlaces))]
    public void References_held_in_structs_are_remapped_and_their_plain_data_and_assets_kept(string place, Func<Sockets, Socket> socketAt)
    {
        Parts cart = MakeCart();
        var mesh = new Mesh("Axle");
        // Assigning the socket copies the struct but not its list, so the places filled below all
        // refer to one extra list in the template.
        var socket = new Socket { point = cart.Wheel, offset = new Vector3(1, 2, 3), mesh = mesh, extra = [cart.Wheel, cart.Outside] };
        Sockets s = cart.Template.AddComponent<Sockets>();
        s.socket = socket;
        s.rig = new Rig { main = socket, pair = (cart.Wheel, 0.5f) };
        s.maybe = socket;
        s.array = [socket];
        s.list = [socket];
        s.table["front"] = socket;

        Parts copy = CloneOf(cart);
        Socket c = socketAt(copy.Template.GetComponent<Sockets>()!);

        Assert.True(ReferenceEquals(copy.Wheel, c.point), $"the socket in a {place} points at the template's wheel");
        Assert.Equal(new Vector3(1, 2, 3), c.offset);
        // The mesh is an asset and not part of the hierarchy, so template and clone share it.
        Assert.Same(mesh, c.mesh);
        Assert.NotSame(socket.extra, c.extra);
        Assert.Equal([copy.Wheel, cart.Outside], c.extra!);
        // The template must still point at its own wheel: remapping may write only to the copy.
        Assert.Same(cart.Wheel, socketAt(s).point);
        // The tuple is checked in each row: its bone is remapped while the weight next to it stays
        // 0.5.
        Assert.Equal((copy.Wheel, 0.5f), copy.Template.GetComponent<Sockets>()!.rig.pair);
    }

    /// <summary>
    /// Reflection on a derived type does not list the private fields of its base, so a copier that
    /// looks only at ToolRack would miss these two.
    /// </summary>
    public abstract class Rack : Component
    {
        private readonly List<Transform> _slots = [];
        private Transform? _first;

        public void Put(Transform t)
        {
            _slots.Add(t);
            // Only the first transform put in stays here: after the wheel and then the shed, it is
            // the wheel.
            _first ??= t;
        }

        /// <summary>
        /// Hands out the list itself and not a copy, so that the test can tell whether two racks
        /// share it.
        /// </summary>
        public (List<Transform> Slots, Transform? First) Contents => (_slots, _first);
    }

    public sealed class ToolRack : Rack
    {
        /// <summary>
        /// A readonly field cannot be assigned from ordinary code after construction, yet the clone
        /// needs a table of its own with the remapped spoke in it.
        /// </summary>
        private readonly Dictionary<string, Spoke> _hooks = [];

        public void Hang(string name, Spoke s) => _hooks[name] = s;

        public IReadOnlyDictionary<string, Spoke> Hooks => _hooks;
    }

    [Fact]
    public void Private_fields_of_base_classes_and_readonly_fields_are_copied_and_remapped()
    {
        Parts cart = MakeCart();
        ToolRack rack = cart.Template.AddComponent<ToolRack>();
        rack.Put(cart.Wheel);
        rack.Put(cart.Outside);
        rack.Hang("spoke", cart.Spoke);

        Parts copy = CloneOf(cart);
        ToolRack c = copy.Template.GetComponent<ToolRack>()!;

        Assert.NotSame(rack.Contents.Slots, c.Contents.Slots);
        Assert.Equal([copy.Wheel, cart.Outside], c.Contents.Slots);
        Assert.Same(copy.Wheel, c.Contents.First);
        Assert.NotSame(rack.Hooks, c.Hooks);
        Assert.Same(copy.Spoke, c.Hooks["spoke"]);
    }

    public class Counter : Component
    {
        public int hits;

        public virtual void Hit() => hits++;
    }

    /// <summary>
    /// Adds 10 where the base adds 1, so the total tells which of the two methods a delegate
    /// reached.
    /// </summary>
    public sealed class LoudCounter : Counter
    {
        public override void Hit() => hits += 10;
    }

    /// <summary>
    /// The same delegate can be held under three declared types; the copier has to recognise it by
    /// its value in the last two.
    /// </summary>
    public sealed class Wiring : Component
    {
        public Action? action;
        public Delegate? general;
        public object? boxed;
    }

    /// <summary>
    /// The possible targets of a delegate: on the template's root, on its child, and on an object
    /// outside.
    /// </summary>
    public sealed record Counters(Counter Self, Counter Child, Counter Outside);

    /// <summary>
    /// Each row gives the field to use, the delegate to build, and the hits expected on the clone's
    /// root, the clone's child and the outside counter. Listeners on all three give (1, 10, 1), the
    /// child being a LoudCounter.
    /// </summary>
    public static TheoryData<string, string, Func<Counters, Action>, (int Self, int Child, int Outside)> DelegateCases => new()
    {
        { "own method", "action", c => c.Self.Hit, (1, 0, 0) },
        { "a child's overriding method", "action", c => c.Child.Hit, (0, 10, 0) },
        { "an extension method on a component", "action", c => c.Self.Twice, (2, 0, 0) },
        { "listeners inside and outside", "action", c => (Action)c.Self.Hit + c.Outside.Hit + c.Child.Hit, (1, 10, 1) },
        { "an outside method", "action", c => c.Outside.Hit, (0, 0, 1) },
        { "held as Delegate", "general", c => c.Child.Hit, (0, 10, 0) },
        { "held as object", "boxed", c => (Action)c.Self.Hit + c.Child.Hit, (1, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(DelegateCases))]
    public void Delegates_call_the_copies_of_targets_inside_the_hierarchy(string kind, string field, Func<Counters, Action> wire, (int Self, int Child, int Outside) expected)
    {
        SceneObject shed = _host.Runtime.CreateObject("Shed");
        SceneObject tpl = SceneObject.CreateTemplate(_host.Runtime, "Bell");
        var counters = new Counters(tpl.AddComponent<Counter>(), tpl.CreateChild("Clapper").AddComponent<LoudCounter>(), shed.AddComponent<Counter>());
        Wiring w = tpl.AddComponent<Wiring>();
        Action a = wire(counters);
        // Only the field named by the row is set and the other two stay null, which is how the
        // call on the clone finds the one to invoke.
        switch (field)
        {
            case "action": w.action = a; break;
            case "general": w.general = a; break;
            default: w.boxed = a; break;
        }

        SceneObject clone = _host.Runtime.Clone(tpl);
        Wiring cw = clone.GetComponent<Wiring>()!;
        ((Action)(cw.action ?? cw.general ?? cw.boxed)!)();

        // The outside counter is read from the original record, as the clone has none of its own.
        var got = (clone.GetComponent<Counter>()!.hits, clone.Transform.Find("Clapper")!.SceneObject.GetComponent<Counter>()!.hits, counters.Outside.hits);
        Assert.True(expected == got, $"{kind}: hits {got}, expected {expected}");
        // The template's counters must not move: a delegate still bound to the template would show
        // up here.
        Assert.Equal((0, 0), (counters.Self.hits, counters.Child.hits));
    }

    /// <summary>
    /// Cloned by no other test here, so its first copy happens in the middle of a frame, inside the
    /// Spawner's Update.
    /// </summary>
    public sealed class LateKind : Component
    {
        public Transform? wheel;
        public List<Transform> more = [];
        public int starts;

        protected internal override void Start() => starts++;
    }

    public sealed class Spawner : Component
    {
        public SceneObject? template;
        public SceneObject? made;

        protected internal override void Update()
        {
            // The check on made limits it to one clone, however many frames run.
            if (made == null && template != null) made = Instantiate(template);
        }
    }

    [Fact]
    public void A_type_first_cloned_in_the_middle_of_a_frame_is_copied_and_starts_the_next_frame()
    {
        Parts cart = MakeCart();
        LateKind late = cart.Template.AddComponent<LateKind>();
        late.wheel = cart.Wheel;
        late.more.Add(cart.Wheel);
        Spawner spawner = _host.Runtime.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.template = cart.Template;

        // The clone is made during this frame, and its references must already be right when the
        // frame ends.
        _host.Step();
        LateKind copy = spawner.made!.GetComponent<LateKind>()!;
        Transform wheel = spawner.made.Transform.Find("Wheel")!;
        Assert.Same(wheel, copy.wheel);
        Assert.Equal([wheel], copy.more);

        // This frame gives the clone's Start its turn. It must run once, and the template's not at
        // all.
        _host.Step();
        Assert.Equal(1, copy.starts);
        Assert.Equal(0, late.starts);
    }

    public sealed class ClonesInItsHook : Component
    {
        public SceneObject? other;
        public Transform? mine;
        public SceneObject? spawned;
        public Transform? remappedAfter;

        /// <summary>
        /// Runs on the copy, with the original passed as source. It starts a second clone while the
        /// first is under way and only then asks the outer map, which would fail if both clones
        /// shared one.
        /// </summary>
        protected internal override void OnCloned(Component source, CloneMap map)
        {
            // Read from the copy's own field, so the fields have to be copied before the hook
            // runs.
            spawned = other == null ? null : Runtime.Clone(other);
            // The map is asked with the original's wheel, taken from the source, and should answer
            // with the copy's.
            remappedAfter = map.Remap(((ClonesInItsHook)source).mine!);
        }
    }

    [Fact]
    public void A_clone_made_inside_a_hook_leaves_the_outer_clone_its_own_map()
    {
        // Both carts have a child named Wheel, but they are separate objects, so a mix-up of the
        // two maps shows in the references.
        Parts inner = MakeCart();
        inner.Template.AddComponent<Shapes>().list.Add(inner.Wheel);
        Parts outer = MakeCart();
        ClonesInItsHook hook = outer.Template.AddComponent<ClonesInItsHook>();
        hook.other = inner.Template;
        hook.mine = outer.Wheel;

        Parts copy = CloneOf(outer);
        ClonesInItsHook c = copy.Template.GetComponent<ClonesInItsHook>()!;

        Assert.Same(copy.Wheel, c.mine);
        Assert.Same(copy.Wheel, c.remappedAfter);
        // The inner clone must be mapped by its own map: its list holds its own wheel, not that of
        // the inner template.
        Assert.Same(c.spawned!.Transform.Find("Wheel"), c.spawned.GetComponent<Shapes>()!.list[0]);
    }

    /// <summary>
    /// Breaks off a clone from inside its hook, when the copying is already under way.
    /// </summary>
    public sealed class FailsToCopy : Component
    {
        protected internal override void OnCloned(Component source, CloneMap map) => throw new InvalidOperationException("no copy");
    }

    public sealed class Points : Component
    {
        public SceneObject? target;
        public Transform? part;
    }

    [Fact]
    public void After_a_failed_clone_the_next_one_maps_nothing_of_it()
    {
        using var lenient = new HeadlessHost(new RuntimeOptions());
        SceneObject broken = SceneObject.CreateTemplate(lenient.Runtime, "Broken");
        SceneObject part = broken.CreateChild("Part");
        part.AddComponent<FailsToCopy>();
        SceneObject pointer = SceneObject.CreateTemplate(lenient.Runtime, "Pointer");
        Points p = pointer.AddComponent<Points>();
        // Both references lead into the other template, which is outside the pointer's hierarchy,
        // so a clone must keep them as they are. Entries left from the failed clone would turn
        // them into parts of its abandoned copy.
        p.target = broken;
        p.part = part.Transform;

        Assert.Throws<InvalidOperationException>(() => lenient.Runtime.Clone(broken));
        Points copy = lenient.Runtime.Clone(pointer).GetComponent<Points>()!;

        Assert.Same(broken, copy.target);
        Assert.Same(part.Transform, copy.part);
    }

    /// <summary>
    /// Holds a plain reference, a struct, a table with remapped keys, and delegates, so the threads
    /// meet several kinds of copying on a type that is new to them.
    /// </summary>
    public sealed class Threaded : Component
    {
        public Transform? wheel;
        public Socket socket;
        public Dictionary<Transform, Action> calls = [];
        public Action? ping;

        /// <summary>
        /// Does nothing; the test looks only at which object the delegate is bound to.
        /// </summary>
        public void Ping() { }
    }

    [Fact]
    public void Runtimes_on_several_threads_clone_a_type_none_has_cloned_before()
    {
        const int Threads = 8;
        // Holds each thread until all eight have built their template, so the first clones fall as
        // close together as possible. It opens only when all have arrived, so its count must match
        // the number of loop passes and the parallelism allowed.
        using var start = new Barrier(Threads);
        // Threads add to it at the same time, hence a concurrent collection; the assertion waits
        // until the loop is over.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, _ =>
        {
            // Each thread has its own runtime and objects, so what they have in common is the
            // component type and whatever the engine keeps for it.
            using var host = new HeadlessHost();
            SceneObject tpl = SceneObject.CreateTemplate(host.Runtime, "Cart");
            Transform wheel = tpl.CreateChild("Wheel").Transform;
            Threaded t = tpl.AddComponent<Threaded>();
            t.wheel = wheel;
            t.socket.point = wheel;
            t.ping = t.Ping;
            t.calls[wheel] = t.Ping;
            start.SignalAndWait();
            for (int i = 0; i < 50; i++)
            {
                SceneObject clone = host.Runtime.Clone(tpl);
                Transform w = clone.Transform.Find("Wheel")!;
                Threaded c = clone.GetComponent<Threaded>()!;
                // Each reference must lead to this clone's own wheel or component. Single also
                // demands exactly one entry in the table, so a leftover key of the template would
                // throw.
                if (c.wheel != w || c.socket.point != w || c.ping!.Target != c || c.calls.Single().Key != w || c.calls[w].Target != c) failures.Add($"clone {i}");
            }
        });
        Assert.Empty(failures);
    }
}

internal static class CounterMoves
{
    /// <summary>
    /// A delegate made from an extension method on an instance calls a static method but still
    /// carries that instance as its target, so cloning has to remap it like any other.
    /// </summary>
    public static void Twice(this CloneCopyTests.Counter c)
    {
        c.hits += 2;
    }
}
