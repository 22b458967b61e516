/*
 * Turns a named animation event into calls on an object's components by two routes: those
 * implementing IAnimationEventReceiver get every event, and those with a method of the event's
 * name get it through a bound delegate. Each entry point first calls Refresh, which compares the
 * component list with the last snapshot and drops what was derived from the old one. Build then
 * fills the table per name, using Find to pick a method for each component type and Bind to make
 * it callable.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Animation;

// Delivers clip events and IK passes to the components of one object. The lookups by method name are
// built once per object (and again only when its components change), never per event.
internal sealed class ComponentCalls
{
    /// <summary>
    /// Shared by all objects and keyed by runtime type and name. A null result is stored too, so a
    /// type without a matching method is searched only once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly SceneObject _owner;
    private readonly Dictionary<string, Func<AnimationEvent, bool>[]> _byName = new(StringComparer.Ordinal);
    // Events already told to have no receiver: a walk cycle's footstep nobody hears costs no text each step.
    private readonly HashSet<string> _unheard = new(StringComparer.Ordinal);
    private Component[] _snapshot = [];
    private IAnimationEventReceiver[] _receivers = [];
    private IAnimatorIKHandler[] _ikHandlers = [];

    public ComponentCalls(SceneObject owner) => _owner = owner;

    public IAnimatorIKHandler[] IKHandlers
    {
        get
        {
            Refresh();
            return _ikHandlers;
        }
    }

    /// <summary>Looks up, ahead of its first firing, who hears an event of this name.</summary>
    public void Prepare(string functionName)
    {
        Refresh();
        // Refresh has to come first, since it may clear the table and discard an entry added
        // before it.
        if (!_byName.ContainsKey(functionName)) _byName[functionName] = Build(functionName);
    }

    public void Deliver(AnimationEvent e, Component sender)
    {
        Refresh();
        bool heard = false;
        foreach (IAnimationEventReceiver r in _receivers)
        {
            // A disabled receiver is skipped and does not count as having heard the event.
            if (r is Component { IsActiveAndEnabled: false }) continue;
            r.OnAnimationEvent(e);
            heard = true;
        }
        if (!_byName.TryGetValue(e.FunctionName, out Func<AnimationEvent, bool>[]? calls))
        {
            calls = Build(e.FunctionName);
            // An empty array is stored as well, so a name without listeners is not looked up again
            // at its next firing.
            _byName[e.FunctionName] = calls;
        }
        foreach (Func<AnimationEvent, bool> call in calls)
        {
            if (call(e)) heard = true;
        }
        if (!heard && _unheard.Add(e.FunctionName))
        {
            _owner.Runtime.Log.Once(LogLevel.Warning, $"anim-event:{_owner.Name}:{e.FunctionName}", "Animation",
                $"'{_owner.Name}': event '{e.FunctionName}' of {sender.GetType().Name} has no receiver.");
        }
    }

    private void Refresh()
    {
        IReadOnlyList<Component> now = _owner.Components;
        bool same = now.Count == _snapshot.Length;
        // Compares identity and order, not just the count: going from [A, B] to [A, C] keeps the
        // count at 2 but differs at index 1.
        for (int i = 0; same && i < now.Count; i++) same = ReferenceEquals(now[i], _snapshot[i]);
        if (same) return;
        _snapshot = [.. now];
        _receivers = [.. now.OfType<IAnimationEventReceiver>()];
        _ikHandlers = [.. now.OfType<IAnimatorIKHandler>()];
        // The delegates are bound to the old components, so keeping them would call removed ones
        // and miss new ones.
        _byName.Clear();
    }

    private Func<AnimationEvent, bool>[] Build(string name)
    {
        var list = new List<Func<AnimationEvent, bool>>();
        foreach (Component c in _snapshot)
        {
            MethodInfo? m = MethodCache.GetOrAdd((c.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (m == null) continue;
            Action<AnimationEvent> call = Bind(c, m);
            list.Add(e =>
            {
                // Tested at each call because enabling or disabling a component leaves the list
                // unchanged and so triggers no rebuild.
                if (!c.IsActiveAndEnabled) return false;
                call(e);
                return true;
            });
        }
        return [.. list];
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the most derived type up to, but excluding, Component, so a derived match
        // wins over a base one. Going level by level also finds private methods of base classes,
        // which reflection on the derived type leaves out.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && ps[0].ParameterType is Type p
                    && (p == typeof(AnimationEvent) || p == typeof(string) || p == typeof(float) || p == typeof(int))) return m;
            }
        }
        return null;
    }

    /// <summary>
    /// Accepts the same signatures as Find; a parameter type added there needs a branch here, or
    /// the final throw is reached.
    /// </summary>
    private static Action<AnimationEvent> Bind(Component target, MethodInfo m)
    {
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0)
        {
            var a = m.CreateDelegate<Action>(target);
            return _ => a();
        }
        Type p = ps[0].ParameterType;
        if (p == typeof(AnimationEvent)) return m.CreateDelegate<Action<AnimationEvent>>(target);
        if (p == typeof(string))
        {
            var a = m.CreateDelegate<Action<string>>(target);
            return e => a(e.StringParameter);
        }
        if (p == typeof(float))
        {
            var a = m.CreateDelegate<Action<float>>(target);
            return e => a(e.FloatParameter);
        }
        if (p == typeof(int))
        {
            var a = m.CreateDelegate<Action<int>>(target);
            return e => a(e.IntParameter);
        }
        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Cannot bind event method {m.Name}."));
    }
}
