using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// A scene object's path requester: it sends requests to its runtime's <see cref="PathfindingService"/>,
/// remembers the last one, and passes each result to the request's own callback and then to
/// <see cref="PathCallback"/>. A new request cancels the one still waiting; switching the component
/// off cancels it too.
/// </summary>
public sealed class Seeker : Component
{
    private ABPath? _current;
    private long _currentId;
    private Action<NavPath>? _requestCallback;
    private Action<NavPath>? _onComplete;

    /// <summary>Called with every result of this seeker's requests, after the request's own callback.</summary>
    public event Action<NavPath>? PathCallback;

    /// <summary>
    /// Asks for a path from start to end; the result comes later, on the frame thread. A request still
    /// waiting is cancelled first. The returned path is only valid until its callback returns unless
    /// claimed there.
    /// </summary>
    public ABPath StartPath(Vector3 start, Vector3 end, Action<NavPath>? callback = null)
    {
        CancelCurrentPathRequest();
        _onComplete ??= OnComplete;
        _requestCallback = callback;
        _current = Runtime.Navigation.StartPath(start, end, _onComplete);
        _currentId = _current.RequestId;
        return _current;
    }

    /// <summary>True when the last request has been answered or cancelled (or none was made).</summary>
    public bool IsDone() => _current == null || _current.RequestId != _currentId || _current.IsDone;

    /// <summary>Cancels the last request if it is still waiting; its callbacks are never called.</summary>
    public void CancelCurrentPathRequest()
    {
        if (_current != null && _current.RequestId == _currentId) Runtime.Navigation.Cancel(_current, _currentId);
        _current = null;
        _requestCallback = null;
    }

    /// <summary>The last request's path while it is still this seeker's, else null.</summary>
    public ABPath? GetCurrentPath() => _current != null && _current.RequestId == _currentId ? _current : null;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // PERF: the answer's handler is made when the seeker comes into play, not at its first request.
        _onComplete ??= OnComplete;
        Runtime.Navigation.AddSeeker(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        CancelCurrentPathRequest();
        Runtime.Navigation.RemoveSeeker(this);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _current = null;
        _currentId = 0;
        _requestCallback = null;
        _onComplete = null;
        PathCallback = null;
    }

    private void OnComplete(NavPath p)
    {
        if (p.RequestId != _currentId) return;
        Action<NavPath>? own = _requestCallback;
        _requestCallback = null;
        own?.Invoke(p);
        PathCallback?.Invoke(p);
    }
}
