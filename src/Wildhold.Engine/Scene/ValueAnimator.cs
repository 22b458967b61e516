namespace Wildhold.Engine.Scene;

/// <summary>A running value animation; cancel it through <see cref="ValueAnimator"/>.</summary>
public readonly record struct TweenHandle(long Id);

/// <summary>
/// Drives a float from 0 to 1 over a duration, calling back each frame with the value and once at
/// the end. Game time by default, so a pause (time scale 0) holds it.
/// </summary>
public sealed class ValueAnimator
{
    private sealed class Tween
    {
        public long Id;
        public float Duration;
        public float Elapsed;
        public bool Unscaled;
        public Action<float>? OnUpdate;
        public Action? OnComplete;
        public Component? Owner;
    }

    private readonly List<Tween> _tweens = [];
    private readonly List<(Tween Tween, long Id)> _running = [];
    private readonly GameTime _time;
    private readonly Func<object, Exception, bool> _catch;
    private long _nextId = 1;

    internal ValueAnimator(GameTime time, Func<object, Exception, bool> catchError)
    {
        _time = time;
        _catch = catchError;
    }

    /// <summary>The number of running animations.</summary>
    public int Count => _tweens.Count;

    /// <summary>Starts an animation of the value from 0 to 1 over duration seconds.</summary>
    public TweenHandle Value(float duration, Action<float>? onUpdate, Action? onComplete = null, Component? owner = null, bool unscaled = false)
    {
        var t = new Tween
        {
            Id = _nextId++,
            Duration = Math.Max(0f, duration),
            Unscaled = unscaled,
            OnUpdate = onUpdate,
            OnComplete = onComplete,
            Owner = owner,
        };
        _tweens.Add(t);
        return new TweenHandle(t.Id);
    }

    /// <summary>Stops an animation without calling its completion; false when it was not running.</summary>
    public bool Cancel(TweenHandle handle)
    {
        int i = IndexOf(handle);
        if (i < 0) return false;
        _tweens[i].Id = 0;
        _tweens.RemoveAt(i);
        return true;
    }

    /// <summary>True while the animation runs.</summary>
    public bool IsRunning(TweenHandle handle) => IndexOf(handle) >= 0;

    // PERF: a plain loop, because a lambda over the handle would allocate on every call.
    private int IndexOf(TweenHandle handle)
    {
        if (handle.Id == 0) return -1;
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Id == handle.Id) return i;
        }
        return -1;
    }

    internal void Tick()
    {
        _running.Clear();
        foreach (Tween t in _tweens) _running.Add((t, t.Id));
        foreach ((Tween t, long id) in _running)
        {
            if (t.Id != id) continue;
            if (t.Owner is { IsDestroyed: true })
            {
                t.Id = 0;
                _tweens.Remove(t);
                continue;
            }
            t.Elapsed += t.Unscaled ? _time.UnscaledDeltaTime : _time.DeltaTime;
            float v = t.Duration <= 0f ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            try
            {
                t.OnUpdate?.Invoke(v);
            }
            catch (Exception e) when (_catch((object?)t.Owner ?? "value animation", e))
            {
                // A failing animation ends here instead of failing every frame; it does not complete.
                if (t.Id == id)
                {
                    t.Id = 0;
                    _tweens.Remove(t);
                }
                continue;
            }
            if (v < 1f || t.Id != id) continue;
            t.Id = 0;
            _tweens.Remove(t);
            try
            {
                t.OnComplete?.Invoke();
            }
            catch (Exception e) when (_catch((object?)t.Owner ?? "value animation", e))
            {
                // Counted and logged; the other animations of this frame still run.
            }
        }
        _running.Clear();
    }
}
