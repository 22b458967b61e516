/*
 * Checks what happens to a path request between asking and answer: the route found, the order and
 * frame of the callbacks, cancelling, pooling, and the Seeker component on top. xUnit builds a new
 * instance of the class for each test, so the constructor's walled world and scanned grid are
 * never shared between tests. StartPath only queues a search and returns its path object; a
 * Host.Step then runs the search and calls back. Tests therefore ask first, step, and only then
 * read the collected results. A test that adds colliders must also update or rescan the grid
 * before it asks.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Navigation;

public sealed class PathRequestTests : IDisposable
{
    private readonly NavWorld _w = new();
    /// <summary>
    /// 20 by 20 nodes of 2 m round the origin, so node centres lie at the odd coordinates from -19
    /// to 19 and a point such as -5.3 belongs to the node at -5.
    /// </summary>
    private readonly GridGraph _g;

    public PathRequestTests()
    {
        _w.Flat(half: 30f);
        // A wall across x = 1 from z = -20 to z = 11, so the way from west to east goes round its north end.
        _w.Box("wall", new Vector3(1f, 1.5f, -4.5f), new Vector3(0.5f, 3f, 31f));
        // Grid scans at once, so the ground and the wall must already be in the world here.
        _g = _w.Grid("g", 20, 20, Vector3.Zero);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the path while its search is still waiting; the finished path is added to the list
    /// during a later step. Without a list the result is dropped, though the request still runs.
    /// </summary>
    private ABPath Request(Vector3 start, Vector3 end, List<NavPath>? into = null) =>
        _w.Nav.StartPath(start, end, p => into?.Add(p));

    [Fact]
    public void A_path_goes_round_a_wall_from_the_asked_start_to_the_asked_end_over_linked_nodes()
    {
        var got = new List<NavPath>();
        var start = new Vector3(-5.3f, 0.4f, -3.2f);
        var end = new Vector3(7.1f, 0f, -2.6f);
        ABPath p = Request(start, end, got);
        // The search must not run inside StartPath, or callers would get their callback before
        // they hold the path.
        Assert.False(p.IsDone);
        _w.Host.Step();

        NavPath r = Assert.Single(got);
        Assert.Same(p, r);
        Assert.False(r.Error);
        Assert.Equal(start, p.OriginalStartPoint);
        Assert.Equal(end, p.OriginalEndPoint);
        // The asked x and z are kept and only the height changes, from 0.4 down to the ground at
        // 0.
        Assert.Equal(new Vector3(-5.3f, 0f, -3.2f), r.VectorPath[0]);
        Assert.Equal(new Vector3(7.1f, 0f, -2.6f), r.VectorPath[^1]);
        // Shortest way: from row -3 up to row 13 (the wall's end blocks row 11), 6 columns over, and back down.
        Assert.Equal(1 + 8 + 6 + 8, r.NodePath.Count);
        for (int i = 1; i < r.NodePath.Count; i++)
        {
            GridNode a = _g.GetNode(r.NodePath[i - 1]), b = _g.GetNode(r.NodePath[i]);
            Assert.True(a.Walkable && b.Walkable);
            // One cell apart is 2 m, while a diagonal step would measure about 2.83 m, so this
            // also proves that the route uses straight steps only.
            Assert.Equal(2f, Vector3.Distance(a.Position, b.Position), 3);
            // Being neighbours is not enough: one of the four directions must be linked on the
            // first node and lead to the second one's index.
            Assert.Contains(Enumerable.Range(0, 4), d => a.HasConnection(d) && _g.NeighbourIndex(a.Index, d) == b.Index);
        }
        Assert.Contains(r.VectorPath, v => v.Z > 11f);
    }

    [Fact]
    public void A_target_inside_an_obstacle_is_reached_at_the_nearest_walkable_node()
    {
        _w.Box("rock", new Vector3(-10f, 1f, -10f), new Vector3(5f, 2f, 5f));
        // The grid was scanned before the rock existed, so its nodes there are still walkable. The
        // 7 m bounds are the 5 m rock plus the 1 m collision radius on each side, which takes in
        // the nodes it now blocks.
        _w.Nav.UpdateGraphs(new Bounds(new Vector3(-10f, 1f, -10f), new Vector3(7f, 4f, 7f)));
        var got = new List<NavPath>();
        Request(new Vector3(-15f, 0f, 5f), new Vector3(-10.2f, 1f, -9.4f), got);
        _w.Host.Step();

        var p = (ABPath)Assert.Single(got);
        Assert.False(p.Error);
        GridNode end = _g.GetNode(p.EndNode);
        Assert.True(end.Walkable);
        // The rock's 1 m reach blocks x and z from -13 to -7; the nearest free node centre is 4 m off.
        Assert.Equal(new Vector3(-11f, 0f, -5f), end.Position);
        // The cell of the node at (-11, -5) spans x from -12 to -10 and z from -6 to -4. The asked
        // x of -10.2 already fits, and the asked z of -9.4 is clamped to -6.
        Assert.Equal(new Vector3(-10.2f, 0f, -6f), p.VectorPath[^1]); // the asked end brought onto that node's cell
    }

    [Fact]
    public void An_unreachable_target_comes_back_once_with_its_error_flag_and_no_waypoints()
    {
        // A closed ring of walls round (-11, -11).
        foreach ((Vector3 c, Vector3 s) in new[]
        {
            (new Vector3(-11f, 1f, -6f), new Vector3(10.5f, 2f, 0.5f)),
            (new Vector3(-11f, 1f, -16f), new Vector3(10.5f, 2f, 0.5f)),
            (new Vector3(-6f, 1f, -11f), new Vector3(0.5f, 2f, 10.5f)),
            (new Vector3(-16f, 1f, -11f), new Vector3(0.5f, 2f, 10.5f)),
        })
        {
            _w.Box("ring", c, s);
        }
        _g.Scan();
        // The goal node itself must be free. If it were blocked, the request would be moved to the
        // nearest walkable node, as with the rock, and the closed ring would not be tested.
        Assert.True(NavWorld.NodeAt(_g, -11f, -11f).Walkable);
        var got = new List<NavPath>();
        ABPath p = Request(new Vector3(15f, 0f, 15f), new Vector3(-11f, 0f, -11f), got);
        // One step would bring the answer; the two further ones would reveal a second callback.
        _w.Host.Step(3);

        Assert.Same(p, Assert.Single(got));
        Assert.True(p.Error);
        Assert.Empty(p.VectorPath);
        Assert.NotEmpty(p.ErrorLog);
    }

    [Fact]
    public void Results_arrive_on_the_frame_thread_after_the_updates_in_the_order_they_were_asked_for()
    {
        _w.Nav.SearchBudgetNodes = 0; // one search a frame: later results must still wait their turn
        int frameThread = Environment.CurrentManagedThreadId;
        var order = new List<(int Index, long Frame, int Thread)>();
        var asker = _w.Runtime.CreateObject("asker").AddComponent<Asker>();
        asker.Ask = () =>
        {
            for (int i = 0; i < 4; i++)
            {
                // A for loop has a single i that its lambdas share, so without this copy the
                // callbacks would record the value i has when they run.
                int index = i;
                // Even requests go 30 m and odd ones 2 m, so a short search that overtook a long
                // one would show up in the recorded order.
                var end = i % 2 == 0 ? new Vector3(15f, 0f, -15f) : new Vector3(-13f, 0f, -15f);
                _w.Nav.StartPath(new Vector3(-15f, 0f, -15f), end, _ =>
                    order.Add((index, _w.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId)));
            }
        };
        _w.Host.Step();
        Assert.True(asker.UpdatedBeforeFirstResult);
        _w.Host.Step(5);

        Assert.Equal([0, 1, 2, 3], order.Select(o => o.Index));
        // Four different frames, one answer in each, show that the zero budget still lets one
        // search through per frame.
        Assert.Equal([1L, 2L, 3L, 4L], order.Select(o => o.Frame));
        Assert.All(order, o => Assert.Equal(frameThread, o.Thread));
        Assert.Empty(_w.Nav.PathsInFlight);
    }

    /// <summary>
    /// The budget is unlimited here, so a request answered in the frame of its own callback would
    /// ask and be answered without end. Exactly three answers in three steps show that a new
    /// request waits for the next frame.
    /// </summary>
    [Fact]
    public void A_callback_that_asks_again_is_answered_in_the_next_frame()
    {
        int answered = 0;
        void Again(NavPath _)
        {
            answered++;
            _w.Nav.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f), Again);
        }
        _w.Nav.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f), Again);
        _w.Host.Step(3);
        Assert.Equal(3, answered);
    }

    [Fact]
    public void A_cancelled_request_never_calls_back_and_its_path_goes_back_to_the_pool()
    {
        var got = new List<NavPath>();
        ABPath a = Request(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f), got);
        ABPath b = Request(new Vector3(-15f, 0f, -15f), new Vector3(-5f, 0f, -15f), got);
        long aId = a.RequestId;
        Assert.True(_w.Nav.Cancel(a));
        // The second cancel finds nothing left to cancel and must say so.
        Assert.False(_w.Nav.Cancel(a));
        Assert.True(a.IsDone);
        _w.Host.Step(2);

        Assert.Same(b, Assert.Single(got));
        // Both objects are back in the pool: the cancelled one, and the answered one that nobody
        // claimed.
        Assert.Equal(2, _w.Nav.PooledPaths);
        ABPath again = Request(Vector3.Zero, Vector3.One);
        Assert.NotEqual(aId, again.RequestId);
        Assert.False(_w.Nav.Cancel(again, aId)); // the old id no longer names this path
        // Which pooled object the new request took is left open. If it took b, then b is not done
        // and the && stops before Cancel could end the live request; if it did not, b is finished
        // and cancelling it must return false.
        Assert.False(b.IsDone && _w.Nav.Cancel(b));
    }

    [Fact]
    public void Paths_are_pooled_and_a_claimed_path_is_never_handed_out_again()
    {
        ABPath? kept = null;
        var owner = new object();
        _w.Nav.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f), p =>
        {
            // A claim has to be made inside the callback, because an unclaimed path goes back to
            // the pool after it and may then serve another request.
            p.Claim(owner);
            kept = (ABPath)p;
        });
        _w.Host.Step();
        Assert.NotNull(kept);
        int waypoints = kept.VectorPath.Count;
        Assert.Equal(0, _w.Nav.PooledPaths);

        // While claimed, new requests get other objects and the kept waypoints stay as they were.
        var seen = new List<NavPath>();
        for (int i = 0; i < 3; i++)
        {
            seen.Add(Request(new Vector3(-15f, 0f, 15f), new Vector3(-13f, 0f, 15f)));
            _w.Host.Step();
        }
        Assert.DoesNotContain(kept, seen);
        Assert.Single(seen.Distinct()); // unclaimed results are reused one after the other
        Assert.Equal(waypoints, kept.VectorPath.Count);
        Assert.Equal(PathState.Returned, kept.State);
        // The same owner cannot claim twice, and on the next line an owner that holds no claim
        // cannot release.
        Assert.Throws<InvalidOperationException>(() => kept.Claim(owner));
        Assert.Throws<InvalidOperationException>(() => kept.Release(new object()));

        kept.Release(owner);
        Assert.Equal(PathState.Pooled, kept.State);
        // A pooled path belongs to nobody and cannot be claimed until a request has taken it out
        // again.
        Assert.Throws<InvalidOperationException>(() => kept.Claim(owner));
        Assert.Equal(2, _w.Nav.PathsCreated);
        // Two objects exist by now, and the one released last is handed out first, with its old
        // waypoints cleared.
        Assert.Same(kept, Request(Vector3.Zero, Vector3.One));
        Assert.Empty(kept.VectorPath);
    }

    [Fact]
    public void Without_a_graph_a_request_fails_with_its_error_flag()
    {
        _w.Nav.RemoveGraph(_g);
        var got = new List<NavPath>();
        Request(Vector3.Zero, Vector3.One, got);
        _w.Host.Step();
        Assert.True(Assert.Single(got).Error);
    }

    [Fact]
    public void Two_graphs_side_by_side_each_answer_for_the_points_they_hold()
    {
        _w.Flat(half: 30f, centre: new Vector3(40f, 0f, 0f));
        GridGraph east = _w.Grid("east", 20, 20, new Vector3(40f, 0f, 0f));
        var got = new List<NavPath>();
        Request(new Vector3(-15f, 0f, -15f), new Vector3(-15f, 0f, 15f), got);
        Request(new Vector3(35f, 0f, -15f), new Vector3(45f, 0f, 15f), got);
        // From the west grid to a point of the east one: the way ends at the west grid's nearest edge node.
        Request(new Vector3(-15f, 0f, 3f), new Vector3(45f, 0f, 3f), got);
        _w.Host.Step();

        Assert.Equal(3, got.Count);
        Assert.All(got, p => Assert.False(p.Error));
        Assert.Same(_g, got[0].Graph);
        Assert.Same(east, got[1].Graph);
        Assert.Same(_g, got[2].Graph);
        // The west grid ends at x = 20 and its last column is centred on 19, so the asked (45, 3)
        // is clamped to the edge of that cell.
        Assert.Equal(new Vector3(20f, 0f, 3f), got[2].VectorPath[^1]);
        Assert.Same(east, _w.Nav.FindGraph("east"));
    }

    [Fact]
    public void A_seeker_knows_when_its_last_request_is_done_and_cancels_it_when_switched_off()
    {
        Seeker seeker = _w.Runtime.CreateObject("mob").AddComponent<Seeker>();
        var own = new List<NavPath>();
        var all = new List<NavPath>();
        seeker.PathCallback += all.Add;
        Assert.True(seeker.IsDone());

        seeker.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f), own.Add);
        Assert.False(seeker.IsDone());
        _w.Host.Step();
        Assert.True(seeker.IsDone());
        Assert.Single(own);
        Assert.Single(all);

        // A new request replaces the waiting one, whose callbacks never run.
        seeker.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f));
        // Only the seeker-wide callback can report this pair: had the replaced request run as
        // well, the list would hold three paths instead of two.
        ABPath second = seeker.StartPath(new Vector3(-15f, 0f, 15f), new Vector3(-13f, 0f, 15f));
        _w.Host.Step();
        Assert.Single(own);
        Assert.Same(second, all[^1]);
        Assert.Equal(2, all.Count);

        seeker.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f));
        seeker.Enabled = false;
        Assert.True(seeker.IsDone());
        _w.Host.Step(2);
        Assert.Equal(2, all.Count);
        Assert.Null(seeker.GetCurrentPath());
    }

    [Fact]
    public void A_seeker_whose_path_was_recycled_for_another_request_still_reads_as_done()
    {
        Seeker a = _w.Runtime.CreateObject("a").AddComponent<Seeker>();
        Seeker b = _w.Runtime.CreateObject("b").AddComponent<Seeker>();
        ABPath first = a.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f));
        _w.Host.Step();
        ABPath reused = b.StartPath(new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, 15f));
        // Both seekers now hold the same object, so its state alone cannot tell a's finished
        // request from b's waiting one.
        Assert.Same(first, reused);
        Assert.False(b.IsDone());
        Assert.True(a.IsDone());
        a.CancelCurrentPathRequest(); // must not cancel b's request
        _w.Host.Step();
        Assert.True(b.IsDone());
        Assert.False(reused.Error);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_later_results_still_arrive()
    {
        // This option lets the step go on after a callback has thrown, so the test needs a host of
        // its own built with it.
        using var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = false });
        var w = host.Runtime;
        var log = new MemoryLogSink();
        w.Log.AddSink(log);
        w.Navigation.SearchBudgetNodes = int.MaxValue;
        GridGraph g = w.Navigation.AddGridGraph("g");
        g.SetDimensions(4, 4, 2f);
        // No colliders: no ground, so both requests fail, but both reach their callbacks.
        g.Scan();
        var got = new List<int>();
        w.Navigation.StartPath(Vector3.Zero, Vector3.One, _ => throw new InvalidOperationException("boom"));
        w.Navigation.StartPath(Vector3.Zero, Vector3.One, _ => got.Add(2));
        host.Step();
        Assert.Equal([2], got);
        Assert.Empty(w.Navigation.PathsInFlight);
        Assert.Contains(log.Lines, l => l.Contains("Navigation: path callback failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Asks from inside a component's Update, as game code would, and not from the test between two
    /// steps.
    /// </summary>
    private sealed class Asker : Component
    {
        public Action? Ask;
        public bool UpdatedBeforeFirstResult;

        protected internal override void Update()
        {
            if (Ask == null) return;
            Ask();
            // Cleared so that later frames do not ask again.
            Ask = null;
            UpdatedBeforeFirstResult = true;
        }
    }
}
