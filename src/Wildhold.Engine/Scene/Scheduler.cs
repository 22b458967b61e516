namespace Wildhold.Engine.Scene;

/// <summary>A scheduled callback; cancel it through the scheduler.</summary>
public readonly record struct ScheduleHandle(long Id)
{
    /// <summary>A handle that refers to nothing.</summary>
    public static ScheduleHandle None => default;
}

/// <summary>
/// Callbacks after a delay, once or repeating, in game time (stopped by time scale 0) or real time.
/// A callback whose owner component was destroyed does not run.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public long Id;
        public double Due;
        public float Interval;
        public bool Unscaled;
        public Action Callback = null!;
        public Component? Owner;
    }

    private readonly List<Entry> _entries = [];
    private readonly List<(Entry Entry, long Id)> _running = [];
    private readonly Stack<Entry> _pool = new();
    private readonly GameTime _time;
    private readonly Func<object, Exception, bool> _catch;
    private long _nextId = 1;

    internal Scheduler(GameTime time, Func<object, Exception, bool> catchError)
    {
        _time = time;
        _catch = catchError;
    }

    /// <summary>The number of callbacks waiting.</summary>
    public int Count => _entries.Count;

    /// <summary>Runs the callback once after delay seconds.</summary>
    public ScheduleHandle After(float delay, Action callback, Component? owner = null, bool unscaled = false) =>
        Add(delay, 0f, callback, owner, unscaled);

    /// <summary>Runs the callback after delay seconds and then every interval seconds until cancelled.</summary>
    public ScheduleHandle Repeat(float delay, float interval, Action callback, Component? owner = null, bool unscaled = false)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating callback needs an interval above 0.");
        return Add(delay, interval, callback, owner, unscaled);
    }

    /// <summary>Stops a callback; false when it had already run or was cancelled.</summary>
    public bool Cancel(ScheduleHandle handle)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != handle.Id) continue;
            Release(_entries[i]);
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Stops every callback owned by the component.</summary>
    public void CancelAll(Component owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner != owner) continue;
            Release(_entries[i]);
            _entries.RemoveAt(i);
        }
    }

    /// <summary>True while the callback waits.</summary>
    public bool IsPending(ScheduleHandle handle)
    {
        foreach (Entry e in _entries)
        {
            if (e.Id == handle.Id) return true;
        }
        return false;
    }

    private ScheduleHandle Add(float delay, float interval, Action callback, Component? owner, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Entry e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Id = _nextId++;
        e.Unscaled = unscaled;
        e.Due = (unscaled ? _time.UnscaledTime : _time.Time) + Math.Max(0f, delay);
        e.Interval = interval;
        e.Callback = callback;
        e.Owner = owner;
        _entries.Add(e);
        return new ScheduleHandle(e.Id);
    }

    internal void Tick()
    {
        _running.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if ((e.Unscaled ? _time.UnscaledTime : _time.Time) >= e.Due) _running.Add((e, e.Id));
        }
        foreach ((Entry e, long id) in _running)
        {
            // A callback earlier in this tick may have cancelled this one (and its entry been reused).
            if (e.Id != id) continue;
            if (e.Owner is { IsDestroyed: true })
            {
                _entries.Remove(e);
                Release(e);
                continue;
            }
            if (e.Interval > 0f)
            {
                e.Due += e.Interval;
                double now = e.Unscaled ? _time.UnscaledTime : _time.Time;
                if (e.Due < now) e.Due = now + e.Interval;
            }
            else
            {
                _entries.Remove(e);
            }
            Action cb = e.Callback;
            object owner = (object?)e.Owner ?? "scheduled callback";
            bool oneShot = e.Interval <= 0f;
            if (oneShot) Release(e);
            try
            {
                cb();
            }
            catch (Exception ex) when (_catch(owner, ex))
            {
                // Counted and logged; the other callbacks of this frame still run.
            }
        }
        _running.Clear();
    }

    private void Release(Entry e)
    {
        e.Callback = null!;
        e.Owner = null;
        e.Id = 0;
        _pool.Push(e);
    }
}
