using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Wildhold.Engine.Scene;

/// <summary>
/// The correspondence from a cloned hierarchy to its copy. References to objects, transforms and
/// components inside the hierarchy are remapped; everything else (meshes, materials, clips, other
/// templates) is shared.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    // PERF: the field lists are a pure function of the type, so one cache serves every runtime.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal void Add(object source, object clone) => _map[source] = clone;

    /// <summary>The copy of a scene object, transform or component of the source hierarchy; other values unchanged.</summary>
    public T Remap<T>(T value) where T : class =>
        value != null && _map.TryGetValue(value, out object? c) ? (T)c : value!;

    /// <summary>True when the value belongs to the source hierarchy.</summary>
    public bool Contains(object value) => _map.ContainsKey(value);

    internal void FixFields(Component clone)
    {
        foreach (FieldInfo f in FieldsOf(clone.GetType()))
        {
            object? v = f.GetValue(clone);
            if (v == null) continue;
            object? nv = FixValue(v, f.FieldType);
            if (!ReferenceEquals(nv, v)) f.SetValue(clone, nv);
        }
    }

    private object? FixValue(object v, Type declared)
    {
        switch (v)
        {
            case SceneObject or Transform or Component:
                return _map.TryGetValue(v, out object? c) ? c : v;
            case Delegate d:
                return RebindDelegate(d);
            case string:
                return v;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        object? e = copy.GetValue(i);
                        if (e != null) copy.SetValue(FixValue(e, e.GetType()), i);
                    }
                }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool valueItems = v.GetType().GetGenericArguments()[0].IsValueType;
                foreach (object? e in list) copy.Add(e == null || valueItems ? e : FixValue(e, e.GetType()));
                return copy;
            }
            case IDictionary dict when v.GetType().IsGenericType:
            {
                // With the original's comparer: a case-blind table must stay case-blind in the copy.
                var copy = (IDictionary)(ComparerOf(v) is object comparer
                    ? Activator.CreateInstance(v.GetType(), comparer)!
                    : Activator.CreateInstance(v.GetType())!);
                foreach (DictionaryEntry e in dict) copy[e.Key] = e.Value == null ? null : FixValue(e.Value, e.Value.GetType());
                return copy;
            }
            default:
                if (v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(HashSet<>))
                    return Activator.CreateInstance(v.GetType(), v, ComparerOf(v));
                return v;
        }
    }

    // The Comparer of a Dictionary<,>, HashSet<> or the like; null when the type has none.
    private static object? ComparerOf(object collection) =>
        collection.GetType().GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public)?.GetValue(collection);

    private Delegate? RebindDelegate(Delegate d)
    {
        Delegate[] parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            object? target = parts[i].Target;
            if (target != null && _map.TryGetValue(target, out object? nt))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), nt, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts) : d;
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var fields = new List<FieldInfo>();
        for (Type? cur = type; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Structs are copied by value already; references held inside structs are shared.
                if (f.FieldType.IsValueType) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
