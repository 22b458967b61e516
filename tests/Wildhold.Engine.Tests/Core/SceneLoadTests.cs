/*
 * Tests scene loading: building over several frames, swapping the old scene for the new, and what
 * survives the swap. Scenes are registered under a number with a builder, which is either a plain
 * action or an iterator that yields its progress. LoadAsync only asks for a load, and the host's
 * steps then carry it out. Small components count their calls, so the tests can tell whether
 * objects in a scene were woken, started or updated.
 */
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

using Scene = Wildhold.Engine.Scene.Scene;

/// <summary>
/// SingleInstance holds static state. Classes in the same xUnit collection don't run in parallel,
/// so they can't disturb each other's instance.
/// </summary>
[Collection("SingleInstance")]
public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Component
    {
        public int starts;

        protected internal override void Start() => starts++;
    }

    private sealed class LongLived : Component
    {
        public static LongLived? Instance => SingleInstance<LongLived>.Instance;

        protected internal override void Awake() => SingleInstance<LongLived>.Claim(this);
    }

    /// <summary>
    /// Makes one object per step and yields the share done: with 3 steps about 0.33, 0.67 and 1.
    /// Each yield lets the loader stop until it continues the build.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(Scene scene, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            scene.CreateObject("Part" + i).AddComponent<Counter>();
            yield return (i + 1f) / steps;
        }
    }

    [Fact]
    public void A_load_builds_over_frames_then_replaces_the_old_scene()
    {
        _host.Runtime.Scenes.Register(0, "Menu", s => s.CreateObject("MenuThing"));
        _host.Runtime.Scenes.Register(1, "Game", s => BuildInSteps(s, 3));
        _host.LoadScene(0);
        SceneObject menuThing = _host.Runtime.Find("MenuThing")!;

        SceneLoad load = _host.Runtime.Scenes.LoadAsync(1);
        _host.Step();
        Assert.False(load.IsDone);
        // One frame has run at least the first of three steps, so progress is 0.33 or more, but
        // the load is not complete.
        Assert.InRange(load.Progress, 0.3f, 0.99f);
        Assert.Null(_host.Runtime.Find("Part0")); // not live until the load is done
        // Ten frames is an upper limit, so a load that hangs fails the test instead of blocking
        // it.
        Assert.True(_host.StepUntil(() => load.IsDone, 10));
        Assert.True(menuThing.IsDestroyed);
        Assert.Equal(1f, load.Progress);
        // Gives the new scene a frame in which Start has run. The count must be exactly 1.
        _host.Step();
        Assert.Equal(1, _host.Runtime.Find("Part2")!.GetComponent<Counter>()!.starts);
        Assert.Equal("Game", _host.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void A_clone_made_for_a_scene_being_built_lands_in_it_and_wakes_with_it()
    {
        SceneObject template = SceneObject.CreateTemplate(_host.Runtime, "Template");
        template.AddComponent<Counter>();
        _host.Runtime.Scenes.Register(0, "Menu", s => s.CreateObject("MenuThing"));
        SceneObject? clone = null;
        // The builder passes its own scene s to Clone. The active scene at this moment is still
        // Menu, which is about to be destroyed.
        _host.Runtime.Scenes.Register(1, "Game", s => { clone = _host.Runtime.Clone(template, s, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity); });
        _host.LoadScene(0);
        _host.LoadScene(1);
        _host.Step();
        Assert.NotNull(clone);
        Assert.False(clone.IsDestroyed, "the clone went with the scene it was not meant for");
        Assert.Equal("Game", clone.Scene!.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.Transform.Position);
        // The clone was started once, with its scene, and not an extra time when it was made.
        Assert.Equal(1, clone.GetComponent<Counter>()!.starts);
    }

    [Fact]
    public void The_first_single_instance_is_kept_across_loads_and_a_second_removes_itself()
    {
        _host.Runtime.Scenes.Register(0, "Menu", s => s.CreateObject("Settings").AddComponent<LongLived>());
        _host.Runtime.Scenes.Register(1, "Game", s => s.CreateObject("Other"));
        _host.LoadScene(0);
        LongLived first = LongLived.Instance!;
        Assert.NotNull(first);

        _host.LoadScene(1);
        Assert.Same(first, LongLived.Instance);
        Assert.False(first.SceneObject.IsDestroyed);

        _host.LoadScene(0); // the menu makes another one, which must go at once
        Assert.Same(first, LongLived.Instance);
        // The second instance is already gone, with no Step in between.
        Assert.Single(_host.Runtime.FindAll<LongLived>());

        // Ending the runtime must clear the static instance, or it would leak into the next test.
        // The test class disposes the host again afterwards, so a second call has to be harmless.
        _host.Dispose();
        Assert.Null(LongLived.Instance);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_clear_error()
    {
        // The error comes from the call itself and not from a later frame, where the caller would
        // be hard to find.
        var e = Assert.Throws<ArgumentException>(() => _host.Runtime.Scenes.LoadAsync(7));
        Assert.Contains("7", e.Message);
    }

    private sealed class Updates : Component
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    private sealed class DropsOnDestroy : Component
    {
        public Updates? dropped;

        /// <summary>
        /// Runs while the old scene is being taken down, so the new object is born into an unload.
        /// </summary>
        protected internal override void OnDestroy() => dropped = Runtime.CreateObject("Drop").AddComponent<Updates>();
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        _host.Runtime.Scenes.Register(0, "Menu", s => s.CreateObject("Mob").AddComponent<DropsOnDestroy>());
        _host.Runtime.Scenes.Register(1, "Game", s => s.CreateObject("Other"));
        _host.LoadScene(0);
        // Fetched before the load, because the object can't be found once its scene is gone. The
        // C# reference stays readable.
        DropsOnDestroy mob = _host.Runtime.FindFirst<DropsOnDestroy>()!;

        _host.LoadScene(1);
        // Several frames give a leftover object the chance to update, which the zero below rules
        // out.
        _host.Step(3);
        Assert.NotNull(mob.dropped);
        Assert.True(mob.dropped!.SceneObject.IsDestroyed);
        Assert.Equal(0, mob.dropped.updates);
        Assert.Null(_host.Runtime.Find("Drop"));
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_builds_is_the_one_that_ends_up_active()
    {
        bool firstBuildClosed = false;
        IEnumerable<float> Slow(Scene s)
        {
            try
            {
                s.CreateObject("SlowPart");
                yield return 0.5f;
                yield return 0.9f;
            }
            finally
            {
                // An iterator's finally runs when it finishes or when its enumerator is disposed,
                // so the flag shows that the abandoned build was closed.
                firstBuildClosed = true;
            }
        }
        IEnumerable<float> AsksForAnother(Scene s)
        {
            s.CreateObject("Asker");
            // Asks for scene 2 from inside the build of scene 1, so the newer request must win
            // over the build that makes it.
            _host.Runtime.Scenes.LoadAsync(2);
            yield return 1f;
        }
        _host.Runtime.Scenes.Register(0, "Slow", Slow);
        _host.Runtime.Scenes.Register(1, "Asker", AsksForAnother);
        _host.Runtime.Scenes.Register(2, "Target", s => s.CreateObject("TargetThing"));

        _host.Runtime.Scenes.LoadAsync(0);
        // One frame starts the slow build, so the next request interrupts work in progress.
        _host.Step();
        _host.Runtime.Scenes.LoadAsync(1);
        _host.Step(6);

        Assert.True(firstBuildClosed);
        Assert.Equal("Target", _host.Runtime.Scenes.Active.Name);
        Assert.NotNull(_host.Runtime.Find("TargetThing"));
        // No request may be left over that would load yet another scene later.
        Assert.Null(_host.Runtime.Scenes.Pending);
    }
}
