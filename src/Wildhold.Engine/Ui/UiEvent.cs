using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// A widget's event (a button's click). Listeners run in the order they were added. Cloning a widget
/// copies its listeners; a listener that is a method of a component inside the cloned hierarchy is
/// rebound to that component's copy, so templates can be wired once.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    /// <summary>How many listeners are attached.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes one listener (the last added equal one).</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        // A listener may add or remove listeners; the ones present at the start all run.
        int n = _listeners.Count;
        if (n == 0) return;
        Action[] copy = n == 1 ? [_listeners[0]] : _listeners.ToArray();
        foreach (Action a in copy) a();
    }

    internal UiEvent CloneFor(CloneMap map)
    {
        var e = new UiEvent();
        foreach (Action a in _listeners) e._listeners.Add(UiEventRebind.Rebind(a, map));
        return e;
    }
}

/// <summary>A widget's event with one argument (a toggle's new state, a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    /// <summary>How many listeners are attached.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes one listener (the last added equal one).</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        Action<T>[] copy = n == 1 ? [_listeners[0]] : _listeners.ToArray();
        foreach (Action<T> a in copy) a(value);
    }

    internal UiEvent<T> CloneFor(CloneMap map)
    {
        var e = new UiEvent<T>();
        foreach (Action<T> a in _listeners) e._listeners.Add(UiEventRebind.Rebind(a, map));
        return e;
    }
}

internal static class UiEventRebind
{
    public static TDelegate Rebind<TDelegate>(TDelegate d, CloneMap map) where TDelegate : Delegate
    {
        object? target = d.Target;
        if (target == null || !map.Contains(target)) return d;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), map.Remap(target), d.Method);
    }
}
