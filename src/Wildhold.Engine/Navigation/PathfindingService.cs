using System.Numerics;
using System.Runtime.ExceptionServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// The path-finding service of one runtime (<see cref="Runtime.Navigation"/>): it owns the grid graphs,
/// applies box updates, and answers path requests.
/// <para>
/// Everything happens on the frame thread. Box updates asked for with <see cref="UpdateGraphs"/> are
/// applied at the start of the next frame, after the end-of-frame destruction, so an object destroyed in
/// the frame it asked for the update is already gone when its nodes are recomputed. After the per-frame
/// updates, scans asked for with <see cref="GridGraph.ScanOverFrames"/> go on within
/// <see cref="ScanBudgetNodes"/> a frame, then path requests are searched within
/// <see cref="SearchBudgetNodes"/> expanded nodes a frame (at least one search per frame), and their
/// callbacks run right after, in the order they were asked for.
/// </para>
/// <para>
/// Both budgets count work, not time, so a replay gives the same paths in the same frames on a fast
/// machine and a slow one.
/// </para>
/// </summary>
public sealed class PathfindingService : RuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly List<GridGraph> _graphs = [];
    private readonly List<ABPath> _queue = [];
    private readonly Stack<ABPath> _pool = new();
    private readonly List<(Bounds Box, long Sequence)> _pendingUpdates = [];
    private readonly GridSearch _search = new();
    private readonly List<GridGraph> _scanQueue = [];
    private readonly List<Seeker> _seekers = [];
    private long _sequence;
    private long _nextRequestId;
    private bool _shutDown;

    internal PathfindingService(Runtime runtime) => _runtime = runtime;

    /// <summary>After physics and the other systems that move things.</summary>
    public override int Order => 100;

    /// <summary>The graphs, in the order they were added.</summary>
    public IReadOnlyList<GridGraph> Graphs => _graphs;

    /// <summary>Requests waiting for their result, oldest first (for debug drawing).</summary>
    public IReadOnlyList<ABPath> PathsInFlight => _queue;

    /// <summary>Box updates waiting for the next frame.</summary>
    public int PendingGraphUpdates => _pendingUpdates.Count;

    /// <summary>
    /// Nodes that path searches may expand in one frame; requests beyond it wait for the next frame,
    /// in order. A search is never cut short: one that starts within the budget runs to its end, and
    /// the first search of a frame always runs.
    /// </summary>
    public int SearchBudgetNodes { get; set; } = 8000;

    /// <summary>
    /// Grid nodes that scans spread over frames may compute in one frame (whole rows, at least one row
    /// a frame). A mob's 32 × 32 grid fits in one frame's budget.
    /// </summary>
    public int ScanBudgetNodes { get; set; } = 1024;

    /// <summary>Nodes expanded by the searches of the last frame (or the last <see cref="FlushPaths"/>).</summary>
    public int ExpandedLastFrame { get; private set; }

    /// <summary>Grid nodes computed by spread scans in the last frame.</summary>
    public int ScannedLastFrame { get; private set; }

    /// <summary>Graphs with a scan still being spread over frames, in the order they asked.</summary>
    public IReadOnlyList<GridGraph> PendingScans => _scanQueue;

    /// <summary>The seekers switched on now (for debug drawing).</summary>
    public IReadOnlyList<Seeker> Seekers => _seekers;

    internal GridScanner Scanner { get; } = new();

    /// <summary>Paths made so far (pooled ones included): a measure of how well the pool is used.</summary>
    public int PathsCreated { get; private set; }

    /// <summary>Paths waiting in the pool.</summary>
    public int PooledPaths => _pool.Count;

    internal PhysicsWorld Physics => _runtime.Physics;

    // ---- graphs ----------------------------------------------------------------------------------

    /// <summary>Adds an empty grid graph; give it dimensions, a centre and settings, then scan it.</summary>
    public GridGraph AddGridGraph(string name)
    {
        ThrowIfShutDown();
        var g = new GridGraph(this, name ?? string.Empty);
        _graphs.Add(g);
        return g;
    }

    // PERF: the search's working arrays take the size of the largest graph when it is scanned, not in
    // the middle of play at the first search that reaches it.
    internal void Installed(GridGraph graph) => _search.EnsureCapacity(graph.NodeCount);

    /// <summary>Removes a graph; requests not yet searched will not use it. False when it was not here.</summary>
    public bool RemoveGraph(GridGraph graph)
    {
        graph.CancelScan();
        _scanQueue.Remove(graph);
        return _graphs.Remove(graph);
    }

    /// <summary>The first graph with the name, or null.</summary>
    public GridGraph? FindGraph(string name)
    {
        foreach (GridGraph g in _graphs)
        {
            if (g.Name == name) return g;
        }
        return null;
    }

    /// <summary>Scans every graph.</summary>
    public void ScanAll()
    {
        foreach (GridGraph g in _graphs) g.Scan();
    }

    /// <summary>
    /// Asks for every graph's nodes inside a world box to be recomputed from the physics world (blocked or
    /// free, ground height), at the start of the next frame. A graph scanned after the request already
    /// sees the change and skips it.
    /// </summary>
    public void UpdateGraphs(Bounds box)
    {
        ThrowIfShutDown();
        Vector3 c = box.Center, e = box.Extents;
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z) || !float.IsFinite(e.X) || !float.IsFinite(e.Y) || !float.IsFinite(e.Z))
            throw new ArgumentException($"Graph update box {box} is not finite.", nameof(box));
        _pendingUpdates.Add((box, NextSequence()));
    }

    /// <summary>Applies the waiting box updates now; returns how many nodes were recomputed.</summary>
    public int FlushGraphUpdates()
    {
        int nodes = 0;
        foreach ((Bounds box, long seq) in _pendingUpdates)
        {
            foreach (GridGraph g in _graphs)
            {
                if (g.ScanSequence > seq) continue;
                nodes += g.UpdateArea(box);
            }
        }
        _pendingUpdates.Clear();
        return nodes;
    }

    /// <summary>
    /// The graph for a point: among the scanned graphs that hold it on the ground plane, the first that also
    /// holds <paramref name="alsoHolding"/>, else the first; with none holding it, the one with the
    /// walkable node nearest to it. Null when no graph has a walkable node.
    /// </summary>
    public GridGraph? GraphFor(Vector3 point, Vector3 alsoHolding)
    {
        GridGraph? first = null;
        foreach (GridGraph g in _graphs)
        {
            if (!g.Contains(point)) continue;
            if (g.Contains(alsoHolding)) return g;
            first ??= g;
        }
        if (first != null) return first;
        GridGraph? best = null;
        float bestSq = float.PositiveInfinity;
        foreach (GridGraph g in _graphs)
        {
            int n = g.FindNearestWalkable(point);
            if (n < 0) continue;
            float d = Vector3.DistanceSquared(g.PositionFast(n), point);
            if (d < bestSq)
            {
                bestSq = d;
                best = g;
            }
        }
        return best;
    }

    // ---- path requests ---------------------------------------------------------------------------

    /// <summary>
    /// Asks for a path from start to end. The callback runs on the frame thread after the search, in the
    /// order of the requests, unless the request is cancelled first. The path is the service's until
    /// the callback returns; claim it there to keep it.
    /// </summary>
    public ABPath StartPath(Vector3 start, Vector3 end, Action<NavPath>? callback)
    {
        ThrowIfShutDown();
        ABPath p = _pool.Count > 0 ? _pool.Pop() : NewPath();
        p.Reset();
        p.RequestId = ++_nextRequestId;
        p.OriginalStartPoint = start;
        p.OriginalEndPoint = end;
        p.Callback = callback;
        p.State = PathState.Queued;
        p.Claim(this);
        _queue.Add(p);
        return p;
    }

    /// <summary>
    /// Cancels a request that has not been answered: its callback is never called. False when the path
    /// is not waiting (already answered, cancelled, or handed out again under another request id).
    /// </summary>
    public bool Cancel(NavPath path, long requestId)
    {
        if (path.RequestId != requestId || path.State != PathState.Queued || path.Owner != this) return false;
        path.State = PathState.Cancelled;
        path.Fail("Cancelled");
        return true;
    }

    /// <summary>Cancels a waiting request (see <see cref="Cancel(NavPath, long)"/>).</summary>
    public bool Cancel(NavPath path) => Cancel(path, path.RequestId);

    /// <summary>Searches and answers the waiting requests now, ignoring the frame budget.</summary>
    public void FlushPaths() => ProcessQueue(int.MaxValue);

    /// <summary>Finishes every scan spread over frames now, ignoring the frame budget.</summary>
    public void FlushScans() => ProcessScans(int.MaxValue);

    /// <summary>
    /// Runs one search at once, outside the queue and without a callback (tools and benchmarks): the
    /// result goes into the given path, which must be one this service handed out and still claimed.
    /// </summary>
    internal void SearchNow(ABPath p, float heuristicScale = 1f) => Search(p, heuristicScale);

    internal int LastExpanded => _search.Expanded;

    /// <inheritdoc />
    protected internal override void BeginFrame() => FlushGraphUpdates();

    /// <inheritdoc />
    protected internal override void AfterUpdate()
    {
        ScannedLastFrame = ProcessScans(ScanBudgetNodes);
        ProcessQueue(SearchBudgetNodes);
    }

    /// <inheritdoc />
    protected internal override void Shutdown()
    {
        foreach (ABPath p in _queue)
        {
            p.State = PathState.Cancelled;
            p.Fail("Shut down");
        }
        _queue.Clear();
        _pendingUpdates.Clear();
        foreach (GridGraph g in _scanQueue) g.CancelScan();
        _scanQueue.Clear();
        _graphs.Clear();
        _seekers.Clear();
        _shutDown = true;
    }

    internal long NextSequence() => ++_sequence;

    internal void QueueScan(GridGraph graph)
    {
        if (!_scanQueue.Contains(graph)) _scanQueue.Add(graph);
    }

    internal void AddSeeker(Seeker seeker)
    {
        if (!_seekers.Contains(seeker)) _seekers.Add(seeker);
    }

    internal void RemoveSeeker(Seeker seeker) => _seekers.Remove(seeker);

    // Oldest request first; a graph's scan is finished before the next one's begins.
    private int ProcessScans(int budget)
    {
        int done = 0;
        while (_scanQueue.Count > 0)
        {
            GridGraph g = _scanQueue[0];
            if (!g.IsScanPending || !_graphs.Contains(g))
            {
                g.CancelScan();
                _scanQueue.RemoveAt(0);
                continue;
            }
            int n = g.ContinueScan(budget - done, atLeastOneRow: done == 0);
            if (n == 0) break;
            done += n;
            if (!g.IsScanPending) _scanQueue.RemoveAt(0);
            else if (done >= budget) break;
        }
        return done;
    }

    internal void ThrowIfShutDown()
    {
        if (_shutDown) throw new InvalidOperationException("The path-finding service has shut down with its runtime.");
    }

    internal void ReturnToPool(NavPath path)
    {
        if (path is not ABPath ab || ab.State is not (PathState.Returned or PathState.Cancelled)) return;
        // The result stays readable until the path is handed out again; it is cleared then.
        ab.State = PathState.Pooled;
        _pool.Push(ab);
    }

    /// <summary>
    /// Makes <paramref name="count"/> more paths ahead into the pool, so the first seconds of many
    /// seekers asking at once allocate nothing (whoever makes seekers knows how many it makes).
    /// </summary>
    public void Reserve(int count)
    {
        ThrowIfShutDown();
        for (int i = 0; i < count; i++) _pool.Push(NewPath());
        // The requests of a frame wait in a list that can then hold them all.
        _queue.Capacity = Math.Max(_queue.Capacity, PathsCreated);
    }

    private ABPath NewPath()
    {
        PathsCreated++;
        return new ABPath { Owner = this };
    }

    private void ProcessQueue(int budgetNodes)
    {
        // Requests made by a callback wait for the next frame, so a callback that asks again cannot spin.
        int count = _queue.Count;
        int done = 0;
        int expanded = 0;
        bool searched = false;
        ExceptionDispatchInfo? failure = null;
        try
        {
            for (; done < count; done++)
            {
                ABPath p = _queue[done];
                if (p.State == PathState.Queued)
                {
                    // Counted in nodes, not time: a slow frame never changes which paths come when.
                    if (searched && expanded >= budgetNodes) break;
                    Search(p, 1f);
                    searched = true;
                    expanded += p.SearchedNodes;
                    p.State = PathState.Returned;
                    Deliver(p, ref failure);
                }
                p.Release(this);
            }
        }
        finally
        {
            _queue.RemoveRange(0, done);
            ExpandedLastFrame = expanded;
        }
        failure?.Throw();
    }

    // The one place a path's callback is called.
    private void Deliver(ABPath p, ref ExceptionDispatchInfo? failure)
    {
        Action<NavPath>? callback = p.Callback;
        p.Callback = null;
        if (callback == null) return;
        try
        {
            callback(p);
        }
        catch (Exception e)
        {
            // Strict mode: the first failure propagates once every callback of the frame has run.
            if (!_runtime.Faults.Catch("Navigation", "path callback failed", e)) failure ??= ExceptionDispatchInfo.Capture(e);
        }
    }

    private void Search(ABPath p, float heuristicScale)
    {
        Vector3 start = p.OriginalStartPoint, end = p.OriginalEndPoint;
        p.ClearError();
        p.Graph = null;
        p.StartNode = p.EndNode = -1;
        if (!IsFinite(start) || !IsFinite(end))
        {
            p.Fail($"Start {start} or end {end} is not a finite point");
            return;
        }
        GridGraph? g = GraphFor(start, end);
        if (g == null)
        {
            p.Fail("No graph with a walkable node");
            return;
        }
        p.Graph = g;
        int s = g.FindNearestWalkable(start), t = g.FindNearestWalkable(end);
        p.StartNode = s;
        p.EndNode = t;
        if (s < 0 || t < 0)
        {
            p.Fail($"Graph '{g.Name}' has no walkable node");
            return;
        }
        p.StartPoint = g.ClosestPointOnNode(s, start);
        p.EndPoint = g.ClosestPointOnNode(t, end);
        bool found = _search.Run(g, s, t, p.NodeBuffer, heuristicScale);
        p.SearchedNodes = _search.Expanded;
        if (!found)
        {
            p.FailNoWay(g.Name, _search.Expanded);
            return;
        }
        List<int> nodes = p.NodeBuffer;
        List<Vector3> points = p.VectorPath;
        points.Clear();
        points.Add(p.StartPoint);
        for (int i = 1; i < nodes.Count - 1; i++) points.Add(g.PositionFast(nodes[i]));
        points.Add(p.EndPoint);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
