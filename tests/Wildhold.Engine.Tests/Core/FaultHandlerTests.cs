/*
 * Plants one throwing callback in a headless runtime, steps it, and checks that the fault is
 * counted once and logged under the right subsystem. The constructor attaches the log sink before
 * any test body runs, so the in-memory lines cover the whole test. Two further tests call the
 * fault handler directly: one reports a problem without an exception, the other shows that a
 * strict host declines to catch.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Core;

/// <summary>Every kind of game code the runtime calls reports a throw to the one fault handler.</summary>
public sealed class FaultHandlerTests : IDisposable
{
    /// <summary>
    /// With throwing switched off, a fault is recorded and Step returns normally, which the
    /// counting below depends on.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { ThrowOnComponentError = false }, 0.02f);
    private readonly MemoryLogSink _log = new();

    public FaultHandlerTests() => _host.Runtime.Log.AddSink(_log);

    public void Dispose() => _host.Dispose();

    private Runtime Rt => _host.Runtime;

    private sealed class ThrowsInUpdate : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("update");
    }

    /// <summary>
    /// Only entering throws. Stay and exit are empty, so an overlap lasting several steps adds no
    /// further faults.
    /// </summary>
    private sealed class ThrowsOnEnter : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger");
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }

    /// <summary>
    /// Pairs each kind with the prefix its log line must start with; scheduler and tween callbacks
    /// share the component prefix.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "component", "Runtime:" },
        { "scheduler", "Runtime:" },
        { "animation", "Runtime:" },
        { "trigger", "Physics:" },
        { "widget", "Ui:" },
        { "path", "Navigation:" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_throw_is_counted_once_logged_with_its_subsystem_and_play_goes_on(string kind, string source)
    {
        switch (kind)
        {
            case "component":
                Rt.CreateObject("Broken").AddComponent<ThrowsInUpdate>();
                break;
            case "scheduler":
                Rt.Scheduler.After(0f, () => throw new InvalidOperationException("scheduled"));
                break;
            case "animation":
                // The per-value callback does nothing; the throw comes from the completion
                // callback, which the steps below let the short tween reach.
                Rt.Tweens.Value(0.01f, _ => { }, () => throw new InvalidOperationException("tween"));
                break;
            case "trigger":
                // Neither object is given a position, so the mover starts inside the 4-unit
                // trigger box and the overlap begins without any movement.
                SceneObject zone = Rt.CreateObject("Zone");
                BoxCollider box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(4f);
                zone.AddComponent<ThrowsOnEnter>();
                Rt.CreateObject("Body").AddComponent<CharacterMover>();
                break;
            case "widget":
                Rt.Ui.SetScreenSize(1280, 720);
                Canvas canvas = WidgetBuilder.CreateCanvas(Rt.Scenes.Active, "Canvas");
                Button b = WidgetBuilder.CreateButton(canvas.SceneObject, "Button", "B", Vector2.Zero, new Vector2(200, 80), 16);
                b.OnClick.AddListener(() => throw new InvalidOperationException("click"));
                // The canvas needs a step and a refresh before the button's screen rectangle is
                // read for the mouse position. Press and release are then separated by a step so
                // they fall in different frames; the release is handled by the steps after the
                // switch.
                _host.Step();
                Rt.Ui.Refresh();
                Rt.Input.SetMousePosition(RectTransform.Of(b.SceneObject).ScreenRect.Center);
                Rt.Input.SetMouseButton(MouseButton.Left, true);
                _host.Step();
                Rt.Input.SetMouseButton(MouseButton.Left, false);
                break;
            case "path":
                // The graph is added before the path is requested, and the later steps leave time
                // for the callback.
                Rt.Navigation.AddGridGraph("g").SetDimensions(4, 4, 2f);
                Rt.Navigation.StartPath(Vector3.Zero, Vector3.One, _ => throw new InvalidOperationException("path"));
                break;
        }
        // Update runs per frame, so a second step could raise the component count above 1. The
        // other kinds throw from a one-time callback and get five steps to reach it.
        int frames = kind == "component" ? 1 : 5;
        _host.Step(frames);
        Assert.Equal(1, Rt.Faults.Count);
        Assert.Equal(Rt.Faults.Count, Rt.ComponentErrors);
        // Exactly one line may match both prefix and exception type, so a fault logged twice fails
        // as surely as one not logged.
        Assert.Single(_log.Lines, l => l.StartsWith(source, StringComparison.Ordinal) && l.Contains("InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_without_an_exception_is_counted_and_logged()
    {
        // The source and the message are joined with a colon and a space in the logged line.
        Rt.Faults.Report("Scene check", "Tree: has no collider");
        Assert.Equal(1, Rt.Faults.Count);
        Assert.Contains("Scene check: Tree: has no collider", _log.Lines);
    }

    [Fact]
    public void In_strict_mode_nothing_is_caught()
    {
        // A host made without options is strict. Catch then returns false, telling its caller the
        // exception was not handled, and leaves the count at 0.
        using var strict = new HeadlessHost();
        Assert.True(strict.Runtime.Faults.Strict);
        Assert.False(strict.Runtime.Faults.Catch("Runtime", "x", new InvalidOperationException("boom")));
        Assert.Equal(0, strict.Runtime.Faults.Count);
    }
}
