/*
 * Checks how the event bus finds and calls handlers, which it keeps by object and event name.
 * Tests register delegates on objects of a headless host, raise events, and compare the calls made
 * and the number Raise returns, which counts the handlers that ran. Removal during a raise,
 * handlers of other argument types and cloned objects are covered too. The bus is static, but
 * since its entries belong to an object, tests with objects of their own do not hear each other.
 */
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Character;

public class EventBusTests
{
    private const string Message = "OnMessage";

    [Fact]
    public void Handlers_run_in_order_per_object_and_name_and_unregister_stops_them()
    {
        using var host = new HeadlessHost();
        SceneObject a = host.Runtime.CreateObject("A");
        SceneObject b = host.Runtime.CreateObject("B");
        var seen = new List<string>();
        // Kept in a variable because Unregister needs the delegate that was registered; writing
        // the lambda again would make a different one.
        Action<string> first = t => seen.Add("1:" + t);
        Action<string> second = t => seen.Add("2:" + t);
        EventBus.Register(a, Message, first);
        EventBus.Register(a, Message, second);
        EventBus.Register<string>(b, Message, t => seen.Add("b:" + t));

        // Only the two handlers on a count; the one on b has the same name but another object.
        Assert.Equal(2, EventBus.Raise(a, Message, "YOU PICKED UP WOOD 10"));
        Assert.Equal(0, EventBus.Raise(a, "OnSomethingElse", "x"));
        EventBus.Unregister(a, Message, first);
        EventBus.Raise(a, Message, "again");
        Assert.Equal(["1:YOU PICKED UP WOOD 10", "2:YOU PICKED UP WOOD 10", "2:again"], seen);
        // A null target is accepted and reaches nobody.
        Assert.Equal(0, EventBus.Raise(null, Message, "none"));
    }

    [Fact]
    public void A_handler_removed_while_raising_is_not_called_and_the_rest_still_are()
    {
        using var host = new HeadlessHost();
        SceneObject a = host.Runtime.CreateObject("A");
        var seen = new List<int>();
        Action? third = null;
        Action second = () => seen.Add(2);
        third = () => seen.Add(3);
        EventBus.Register(a, "E", () =>
        {
            // The first handler removes the second before its turn in the same raise. The second
            // raise shows that the list is still whole: 1 and 3 again.
            seen.Add(1);
            EventBus.Unregister(a, "E", second);
        });
        EventBus.Register(a, "E", second);
        EventBus.Register(a, "E", third);
        EventBus.Raise(a, "E");
        EventBus.Raise(a, "E");
        Assert.Equal([1, 3, 1, 3], seen);
    }

    [Fact]
    public void A_handler_of_other_argument_types_is_skipped_with_one_log_line()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost();
        host.Runtime.Log.AddSink(sink);
        SceneObject a = host.Runtime.CreateObject("A");
        int ran = 0;
        EventBus.Register<int>(a, "E", _ => ran++);
        Assert.Equal(0, EventBus.Raise(a, "E", "text"));
        EventBus.Raise(a, "E", "text");
        Assert.Equal(1, EventBus.Raise(a, "E", 5));
        Assert.Equal(1, ran);
        // Two mismatched raises leave one line between them, so an event raised each frame does
        // not flood the log.
        Assert.Single(sink.Lines, l => l.Contains("\"E\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clone_starts_with_no_handlers_and_its_components_register_again()
    {
        using var host = new HeadlessHost();
        SceneObject tree = host.Runtime.CreateObject("Tree");
        tree.AddComponent<Listener>();
        SceneObject copy = host.Runtime.Clone(tree);
        EventBus.Raise(copy, "Hit");
        // A handler carried over from the original would count here, or make the copy count twice.
        Assert.Equal(0, tree.GetComponent<Listener>()!.Count);
        Assert.Equal(1, copy.GetComponent<Listener>()!.Count);
        tree.Destroy();
        // The frame lets the destruction run its course, OnDestroy included, which is where the
        // handler is removed.
        host.Step();
        Assert.False(EventBus.HasHandlers(tree, "Hit"));
    }

    private sealed class Listener : Component
    {
        private Action? _handler;
        public int Count { get; private set; }
        protected internal override void Awake()
        {
            // Made in Awake, so a clone gets a delegate bound to itself; the field keeps it for
            // OnDestroy to remove.
            _handler = () => Count++;
            EventBus.Register(SceneObject, "Hit", _handler);
        }
        protected internal override void OnDestroy() => EventBus.Unregister(SceneObject, "Hit", _handler!);
    }
}
