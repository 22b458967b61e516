using System.Numerics;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// One path request and its result. Paths are pooled by their <see cref="PathfindingService"/>: a path is
/// valid during its callback, and after that only while someone holds a claim on it
/// (<see cref="Claim"/>). When the last claim is released it goes back to the pool and will be handed
/// out again for another request (its old result is cleared then), so a path that was not claimed must
/// not be kept.
/// </summary>
public abstract class NavPath
{
    private readonly List<object> _claims = new(4);
    // PERF: room for a long way across a tile from the start, so a pooled path rarely grows in play.
    private const int Room = 256;

    private readonly List<int> _nodes = new(Room);

    private protected NavPath() { }

    /// <summary>The waypoints to walk, start first.</summary>
    public List<Vector3> VectorPath { get; } = new(Room);

    /// <summary>The node indices of the path in <see cref="Graph"/>, start first.</summary>
    public IReadOnlyList<int> NodePath => _nodes;

    /// <summary>True when no path was found (or it was cancelled); <see cref="ErrorLog"/> says why.</summary>
    public bool Error { get; internal set; }

    /// <summary>Why the path failed, or "".</summary>
    // PERF: a search that finds no way is common (a target out of reach); its text is made only
    // when someone reads it, so failing searches allocate nothing.
    public string ErrorLog => _errorLog ??= _noWayGraph == null ? string.Empty
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"No way from the start to the end on graph '{_noWayGraph}' (searched {_noWaySearched} nodes)");

    private string? _errorLog = string.Empty;
    private string? _noWayGraph;
    private int _noWaySearched;

    /// <summary>Where the request is in its life.</summary>
    public PathState State { get; internal set; }

    /// <summary>True once the result came (or the request was cancelled).</summary>
    public bool IsDone => State is PathState.Returned or PathState.Cancelled or PathState.Pooled;

    /// <summary>A number unique to this request; a pooled path that is handed out again gets a new one.</summary>
    public long RequestId { get; internal set; }

    /// <summary>The graph that was searched, or null.</summary>
    public GridGraph? Graph { get; internal set; }

    /// <summary>Nodes the search expanded.</summary>
    public int SearchedNodes { get; internal set; }

    /// <summary>How many claims are held on the path.</summary>
    public int ClaimCount => _claims.Count;

    internal Action<NavPath>? Callback { get; set; }

    internal PathfindingService? Owner { get; set; }

    internal List<int> NodeBuffer => _nodes;

    /// <summary>
    /// Keeps the path out of the pool until the same owner releases it. An owner claims a path once;
    /// a second claim by the same owner, or a claim on a pooled path, is a programming error.
    /// </summary>
    public void Claim(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (State == PathState.Pooled) throw new InvalidOperationException("A path that went back to the pool cannot be claimed; claim it in its callback.");
        foreach (object o in _claims)
        {
            if (ReferenceEquals(o, owner)) throw new InvalidOperationException($"{owner} has already claimed this path.");
        }
        _claims.Add(owner);
    }

    /// <summary>Gives up an owner's claim; the path goes back to the pool once no claim is left and its result came.</summary>
    public void Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = 0; i < _claims.Count; i++)
        {
            if (!ReferenceEquals(_claims[i], owner)) continue;
            _claims.RemoveAt(i);
            if (_claims.Count == 0) Owner?.ReturnToPool(this);
            return;
        }
        throw new InvalidOperationException($"{owner} releases a path it never claimed.");
    }

    internal virtual void Reset()
    {
        VectorPath.Clear();
        _nodes.Clear();
        _claims.Clear();
        ClearError();
        Graph = null;
        SearchedNodes = 0;
        Callback = null;
    }

    internal void Fail(string reason)
    {
        Error = true;
        _errorLog = reason;
        _noWayGraph = null;
        VectorPath.Clear();
        _nodes.Clear();
    }

    /// <summary>Fails for want of a way on a graph; the text is written when it is read.</summary>
    internal void FailNoWay(string graphName, int searched)
    {
        Fail(string.Empty);
        _errorLog = null;
        _noWayGraph = graphName;
        _noWaySearched = searched;
    }

    internal void ClearError()
    {
        Error = false;
        _errorLog = string.Empty;
        _noWayGraph = null;
    }
}
