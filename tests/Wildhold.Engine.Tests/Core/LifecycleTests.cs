/*
 * Pins the order in which the engine calls a component's lifecycle methods, by stepping a headless
 * host frame by frame and comparing a recorded list of calls. Probe components write "tag.event"
 * strings into one list owned by the test class, so calls from several objects land in a single
 * sequence. Most tests act, step the host, then compare, and clear the list between phases so that
 * an assertion sees only what happened since. xUnit builds a new instance of the class for each
 * test, so host and list start fresh.
 */
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the probe is added to an active object, because Awake already writes
        /// to it during AddComponent.
        /// </summary>
        public List<string> Calls = null!;
        public string Tag = "";
        /// <summary>
        /// Runs after the probe has recorded its own call, so anything the hook causes appears
        /// later in the list than the entry that caused it.
        /// </summary>
        public Action<Probe>? OnUpdate;
        public Action<Probe>? OnStart;

        protected internal override void Awake() => Calls.Add(Tag + ".awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".enable");
        protected internal override void Start()
        {
            Calls.Add(Tag + ".start");
            OnStart?.Invoke(this);
        }
        protected internal override void Update()
        {
            Calls.Add(Tag + ".update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => Calls.Add(Tag + ".late");
        protected internal override void OnDisable() => Calls.Add(Tag + ".disable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".destroy");
    }

    private Probe Add(SceneObject obj, string tag)
    {
        // The list and tag go into the initializer because AddComponent can call Awake and
        // OnEnable before it returns.
        var p = new Probe { Calls = _calls, Tag = tag };
        obj.AddComponent(p);
        return p;
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_across_frames()
    {
        var obj = _host.Runtime.CreateObject("A");
        Add(obj, "a");
        Assert.Equal(["a.awake", "a.enable"], _calls);

        _host.Step();
        Assert.Equal(["a.awake", "a.enable", "a.start", "a.update", "a.late"], _calls);

        _calls.Clear();
        // Destroy only marks the object here: the list stays empty until the next step, which runs
        // a last update and late update before disable and destroy.
        obj.Destroy();
        Assert.Empty(_calls);
        _host.Step();
        // A destroyed object still finishes the frame it was destroyed in.
        Assert.Equal(["a.update", "a.late", "a.disable", "a.destroy"], _calls);
        Assert.True(obj.IsDestroyed);

        _calls.Clear();
        _host.Step();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_before_its_first_update_on_the_next_frame()
    {
        var spawner = _host.Runtime.CreateObject("Spawner");
        Probe s = Add(spawner, "s");
        s.OnUpdate = p =>
        {
            // The frame count is 1 during the first step, so this guard makes exactly one child.
            // Without it the second step would spawn another and add more awake and enable
            // entries.
            if (_host.Runtime.Time.FrameCount == 1) Add(_host.Runtime.CreateObject("Child"), "c");
        };
        _host.Step();
        // The child wakes inside the spawner's Update, so its entries fall between s.update and
        // s.late. It has not started yet, so it gets no late update in this frame.
        Assert.Equal(["s.awake", "s.enable", "s.start", "s.update", "c.awake", "c.enable", "s.late"], _calls);
        _calls.Clear();
        _host.Step();
        // Waiting starts run ahead of the whole update pass, which is why c.start comes even
        // before s.update.
        Assert.Equal(["c.start", "s.update", "c.update", "s.late", "c.late"], _calls);
    }

    [Fact]
    public void Objects_created_in_start_also_start_before_the_first_update()
    {
        var a = _host.Runtime.CreateObject("A");
        Probe pa = Add(a, "a");
        // B does not exist when the frame's starts begin, so the start pass must also pick up
        // components added while it runs.
        pa.OnStart = _ => Add(_host.Runtime.CreateObject("B"), "b");
        _host.Step();
        Assert.Equal(["a.awake", "a.enable", "a.start", "b.awake", "b.enable", "b.start", "a.update", "b.update", "a.late", "b.late"], _calls);
    }

    [Fact]
    public void Destroying_twice_ends_the_component_once()
    {
        var obj = _host.Runtime.CreateObject("A");
        Add(obj, "a");
        _host.Step();
        _calls.Clear();
        obj.Destroy();
        // Covers a repeated request before the step, the same request through the runtime, and one
        // more after the object has ended. The counts below must stay at one for all of them.
        obj.Destroy();
        _host.Runtime.Destroy(obj);
        _host.Step();
        obj.Destroy();
        _host.Step();
        Assert.Equal(1, _calls.Count(c => c == "a.destroy"));
        Assert.Equal(1, _calls.Count(c => c == "a.disable"));
    }

    [Fact]
    public void Inactive_objects_wake_only_when_activated_and_children_follow_parents()
    {
        var parent = _host.Runtime.CreateObject("P");
        // Switched off before the child exists, so the child is inactive through its parent
        // although its own flag is never touched.
        parent.SetActive(false);
        var child = parent.CreateChild("C");
        Add(child, "c");
        Assert.Empty(_calls);
        _host.Step();
        Assert.Empty(_calls);

        parent.SetActive(true);
        Assert.Equal(["c.awake", "c.enable"], _calls);
        _calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.disable"], _calls);
        _calls.Clear();
        // The child was enabled and disabled between two frames, so it was never started and this
        // step must not start or update it.
        _host.Step();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Disabling_a_component_during_update_skips_it_from_then_on()
    {
        var a = _host.Runtime.CreateObject("A");
        var b = _host.Runtime.CreateObject("B");
        // A is created and filled first and so updates first. The test depends on this, since B's
        // update must still lie ahead when A disables it.
        Probe pa = Add(a, "a");
        Probe pb = Add(b, "b");
        _host.Step();
        _calls.Clear();
        // Setting Enabled calls OnDisable at once, so b.disable follows a.update directly, and
        // b.update and b.late are both missing from the same frame.
        pa.OnUpdate = _ => pb.Enabled = false;
        _host.Step();
        Assert.Equal(["a.update", "b.disable", "a.late"], _calls);
    }

    [Fact]
    public void Destroying_a_component_removes_it_from_its_object()
    {
        var a = _host.Runtime.CreateObject("A");
        Probe p = Add(a, "a");
        _host.Step();
        // Ends the component alone. The object stays alive and merely stops returning it from
        // GetComponent.
        _host.Runtime.Destroy(p);
        _host.Step();
        Assert.Null(a.GetComponent<Probe>());
        Assert.Contains("a.destroy", _calls);
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        int steps = 0;
        var obj = _host.Runtime.CreateObject("F");
        obj.AddComponent(new FixedCounter(() => steps++));
        // One frame holds two and a half fixed steps, so the remainder has to carry over: dropping
        // it would give 4 x 2 = 8 steps instead of 10.
        _host.FrameTime = 0.05f;
        _host.Step(4); // 0.2 s of game time: ten steps of 0.02 s
        Assert.Equal(10, steps);
        _host.Runtime.Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(10, steps);
        Assert.Equal(0f, _host.Runtime.Time.DeltaTime);
        Assert.Equal(0.05f, _host.Runtime.Time.UnscaledDeltaTime);
    }

    private sealed class FixedCounter(Action onStep) : Component
    {
        private readonly Action _onStep = onStep;

        protected internal override void FixedUpdate() => _onStep();
    }

    [Fact]
    public void A_throwing_component_is_logged_and_play_goes_on_when_not_in_strict_mode()
    {
        // With these options a throw from Update is logged and counted instead of leaving Step.
        // Three frames give three errors, so the thrower keeps being called, and the probe on the
        // other object still gets its three updates.
        using var lenient = new HeadlessHost(new RuntimeOptions());
        var obj = lenient.Runtime.CreateObject("Bad");
        obj.AddComponent(new Thrower());
        var ok = lenient.Runtime.CreateObject("Good");
        var probe = new Probe { Calls = _calls, Tag = "g" };
        ok.AddComponent(probe);
        lenient.Step(3);
        Assert.Equal(3, lenient.Runtime.ComponentErrors);
        Assert.Equal(3, _calls.Count(c => c == "g.update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Tries to bring objects back in the middle of their destruction, by toggling its own object
    /// off and on and then activating another one from OnDisable.
    /// </summary>
    private sealed class Reviver : Component
    {
        public SceneObject? other;

        protected internal override void OnDisable()
        {
            SceneObject.SetActive(false);
            SceneObject.SetActive(true);
            other?.SetActive(true);
        }
    }

    [Fact]
    public void Turning_objects_on_while_they_are_destroyed_wakes_nothing_and_ends_everything_once()
    {
        var obj = _host.Runtime.CreateObject("A");
        var sleeper = obj.CreateChild("Sleeper");
        // Switched off before its probe is added, so that probe never wakes.
        sleeper.SetActive(false);
        Add(sleeper, "s");
        obj.AddComponent(new Reviver { other = sleeper });
        Add(obj, "a");
        _host.Step();
        _calls.Clear();

        obj.Destroy();
        _host.Step();
        _host.Step();

        // There are no "s." entries because a component that never woke gets no disable or destroy
        // call either. The single a.disable shows that toggling the object during teardown did not
        // enable the probe again.
        Assert.Equal(["a.update", "a.late", "a.disable", "a.destroy"], _calls);
        Assert.True(sleeper.IsDestroyed);
    }
}
