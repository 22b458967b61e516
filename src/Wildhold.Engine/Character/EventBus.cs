using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// The named events of one scene object. Handlers register by name and are called in registration
/// order; the typed overloads pass arguments without boxing. A handler registered with other argument
/// types than the event is raised with is skipped, with one log line. Handlers may register and
/// unregister while an event is being raised; a handler removed during the raise is not called.
/// The bus is added to an object the first time something registers on it. A clone starts with an
/// empty bus: its components register again when they wake.
/// </summary>
public sealed class EventBus : Component
{
    private Dictionary<string, List<Delegate?>> _handlers = new(StringComparer.Ordinal);
    private int _raising;
    private bool _holes;

    /// <summary>The object's bus, added if it has none.</summary>
    public static EventBus Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<EventBus>() ?? obj.AddComponent<EventBus>();
    }

    /// <summary>True when the object has a handler for the event.</summary>
    public static bool HasHandlers(SceneObject? obj, string eventName)
    {
        EventBus? bus = obj?.GetComponent<EventBus>();
        if (bus == null || !bus._handlers.TryGetValue(eventName, out List<Delegate?>? list)) return false;
        foreach (Delegate? d in list)
        {
            if (d != null) return true;
        }
        return false;
    }

    // ---- register ----

    /// <summary>Registers a handler without arguments.</summary>
    public static void Register(SceneObject obj, string eventName, Action handler) => Add(obj, eventName, handler);

    /// <summary>Registers a handler with one argument.</summary>
    public static void Register<T1>(SceneObject obj, string eventName, Action<T1> handler) => Add(obj, eventName, handler);

    /// <summary>Registers a handler with two arguments.</summary>
    public static void Register<T1, T2>(SceneObject obj, string eventName, Action<T1, T2> handler) => Add(obj, eventName, handler);

    /// <summary>Registers a handler with three arguments.</summary>
    public static void Register<T1, T2, T3>(SceneObject obj, string eventName, Action<T1, T2, T3> handler) => Add(obj, eventName, handler);

    /// <summary>Registers a handler with four arguments.</summary>
    public static void Register<T1, T2, T3, T4>(SceneObject obj, string eventName, Action<T1, T2, T3, T4> handler) => Add(obj, eventName, handler);

    /// <summary>Registers a handler of the object-impact event (<see cref="EventNames.ObjectImpact"/>) on the struck object.</summary>
    public static void RegisterImpact(SceneObject obj, ObjectImpactHandler handler) => Add(obj, EventNames.ObjectImpact, handler);

    // ---- unregister ----

    /// <summary>Removes a handler without arguments.</summary>
    public static void Unregister(SceneObject obj, string eventName, Action handler) => Remove(obj, eventName, handler);

    /// <summary>Removes a handler with one argument.</summary>
    public static void Unregister<T1>(SceneObject obj, string eventName, Action<T1> handler) => Remove(obj, eventName, handler);

    /// <summary>Removes a handler with two arguments.</summary>
    public static void Unregister<T1, T2>(SceneObject obj, string eventName, Action<T1, T2> handler) => Remove(obj, eventName, handler);

    /// <summary>Removes a handler with three arguments.</summary>
    public static void Unregister<T1, T2, T3>(SceneObject obj, string eventName, Action<T1, T2, T3> handler) => Remove(obj, eventName, handler);

    /// <summary>Removes a handler with four arguments.</summary>
    public static void Unregister<T1, T2, T3, T4>(SceneObject obj, string eventName, Action<T1, T2, T3, T4> handler) => Remove(obj, eventName, handler);

    /// <summary>Removes a handler of the object-impact event.</summary>
    public static void UnregisterImpact(SceneObject obj, ObjectImpactHandler handler) => Remove(obj, EventNames.ObjectImpact, handler);

    // ---- raise ----

    /// <summary>Raises an event without arguments; returns how many handlers ran.</summary>
    public static int Raise(SceneObject? obj, string eventName)
    {
        if (!Begin(obj, eventName, out EventBus? bus, out List<Delegate?>? list)) return 0;
        int ran = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Action a) { a(); ran++; }
                else bus.Mismatch(eventName, list[i]);
            }
        }
        finally { bus.End(); }
        return ran;
    }

    /// <summary>Raises an event with one argument; returns how many handlers ran.</summary>
    public static int Raise<T1>(SceneObject? obj, string eventName, T1 arg1)
    {
        if (!Begin(obj, eventName, out EventBus? bus, out List<Delegate?>? list)) return 0;
        int ran = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Action<T1> a) { a(arg1); ran++; }
                else bus.Mismatch(eventName, list[i]);
            }
        }
        finally { bus.End(); }
        return ran;
    }

    /// <summary>Raises an event with two arguments; returns how many handlers ran.</summary>
    public static int Raise<T1, T2>(SceneObject? obj, string eventName, T1 arg1, T2 arg2)
    {
        if (!Begin(obj, eventName, out EventBus? bus, out List<Delegate?>? list)) return 0;
        int ran = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Action<T1, T2> a) { a(arg1, arg2); ran++; }
                else bus.Mismatch(eventName, list[i]);
            }
        }
        finally { bus.End(); }
        return ran;
    }

    /// <summary>Raises an event with three arguments; returns how many handlers ran.</summary>
    public static int Raise<T1, T2, T3>(SceneObject? obj, string eventName, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!Begin(obj, eventName, out EventBus? bus, out List<Delegate?>? list)) return 0;
        int ran = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Action<T1, T2, T3> a) { a(arg1, arg2, arg3); ran++; }
                else bus.Mismatch(eventName, list[i]);
            }
        }
        finally { bus.End(); }
        return ran;
    }

    /// <summary>Raises an event with four arguments; returns how many handlers ran.</summary>
    public static int Raise<T1, T2, T3, T4>(SceneObject? obj, string eventName, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!Begin(obj, eventName, out EventBus? bus, out List<Delegate?>? list)) return 0;
        int ran = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Action<T1, T2, T3, T4> a) { a(arg1, arg2, arg3, arg4); ran++; }
                else bus.Mismatch(eventName, list[i]);
            }
        }
        finally { bus.End(); }
        return ran;
    }

    /// <summary>Raises the object-impact event on a struck object; returns how many handlers ran.</summary>
    public static int RaiseImpact(SceneObject? obj, float amount, Vector3 point, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        if (!Begin(obj, EventNames.ObjectImpact, out EventBus? bus, out List<Delegate?>? list)) return 0;
        int ran = 0;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is ObjectImpactHandler h) { h(amount, point, forceDirection, attacker, attackerObject, hitCollider); ran++; }
                else bus.Mismatch(EventNames.ObjectImpact, list[i]);
            }
        }
        finally { bus.End(); }
        return ran;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // Handlers belong to the original's components; the clone's register themselves when they wake.
        _handlers = new Dictionary<string, List<Delegate?>>(StringComparer.Ordinal);
        _raising = 0;
        _holes = false;
    }

    private static void Add(SceneObject obj, string eventName, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        // Registering on an object that is being torn down has nothing left to listen to.
        if (obj.IsDestroyed) return;
        EventBus bus = Of(obj);
        if (!bus._handlers.TryGetValue(eventName, out List<Delegate?>? list))
        {
            list = [];
            bus._handlers.Add(eventName, list);
        }
        list.Add(handler);
    }

    private static void Remove(SceneObject obj, string eventName, Delegate handler)
    {
        if (obj == null || handler == null) return;
        EventBus? bus = obj.GetComponent<EventBus>();
        if (bus == null || !bus._handlers.TryGetValue(eventName, out List<Delegate?>? list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null || !list[i]!.Equals(handler)) continue;
            if (bus._raising > 0)
            {
                // Keep indices stable for the raise in progress; compact when it ends.
                list[i] = null;
                bus._holes = true;
            }
            else
            {
                list.RemoveAt(i);
            }
            return;
        }
    }

    private static bool Begin(SceneObject? obj, string eventName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out EventBus? bus, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out List<Delegate?>? list)
    {
        list = null;
        bus = obj?.GetComponent<EventBus>();
        if (bus == null || !bus._handlers.TryGetValue(eventName, out list) || list.Count == 0) return false;
        bus._raising++;
        return true;
    }

    private void End()
    {
        if (--_raising > 0 || !_holes) return;
        _holes = false;
        foreach (List<Delegate?> list in _handlers.Values) list.RemoveAll(static d => d == null);
    }

    private void Mismatch(string eventName, Delegate? handler)
    {
        if (handler == null) return;
        Runtime.Log.Once(Common.LogLevel.Warning, "EventBus:" + eventName + ":" + handler.GetType().Name, "Character",
            $"'{Name}': a handler of \"{eventName}\" takes {handler.GetType().Name}, which does not match how the event is raised; skipped");
    }
}
