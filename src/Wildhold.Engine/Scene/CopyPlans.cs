using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wildhold.Engine.Scene;

/// <summary>What a clone does with a value, judged by the type a field declares.</summary>
internal enum CopyKind : byte
{
    /// <summary>Plain data or a shared asset: the shallow copy already holds it.</summary>
    Keep,

    /// <summary>An object, transform or component: its copy when it lies inside the hierarchy.</summary>
    Remap,

    /// <summary>A delegate: rebound to the copies of targets inside the hierarchy.</summary>
    Delegate,

    /// <summary>A one-dimensional array: copied, each item handled by its own kind.</summary>
    Array,

    /// <summary>A <see cref="List{T}"/>: copied, each item handled.</summary>
    List,

    /// <summary>A <see cref="Dictionary{TKey,TValue}"/>: copied with its comparer, keys and values handled.</summary>
    Dictionary,

    /// <summary>A <see cref="HashSet{T}"/>: copied with its comparer, each item handled.</summary>
    Set,

    /// <summary>A struct with such fields: they are handled in place.</summary>
    Struct,

    /// <summary>The declared type does not settle it (object, an interface, an open class): each value is judged by its own type.</summary>
    ByRuntimeType,
}

internal delegate void ComponentCopier(Component clone, CloneMap map);

internal delegate void StructCopier<T>(ref T value, CloneMap map);

/// <summary>
/// How a fresh shallow copy of a component is made whole, worked out once per type and kept for every
/// runtime: a method emitted per component type reads and writes the fields that need work directly
/// (private, inherited and readonly ones too), so the steady cost of a clone is no reflection at all.
/// Shared assets and plain data cost nothing; references are looked up in the map; lists, arrays,
/// tables and sets are copied (keeping their comparers) with their items handled alike; structs that
/// hold references have those fields handled in place; delegates are rebound.
/// </summary>
internal static class CopyPlans
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, CopyKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, ComponentCopier?> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CloneMap, object>?> RuntimeCopiers = new();
    private static readonly ConcurrentDictionary<(Type Type, MethodInfo Method), Func<object, Delegate>?> Binders = new();

    private static readonly MethodInfo RemapMethod = Helper(nameof(RemapAs));
    private static readonly MethodInfo RebindMethod = Helper(nameof(RebindAs));
    private static readonly MethodInfo ArrayMethod = Helper(nameof(CopyArray));
    private static readonly MethodInfo ListMethod = Helper(nameof(CopyList));
    private static readonly MethodInfo DictionaryMethod = Helper(nameof(CopyDictionary));
    private static readonly MethodInfo SetMethod = Helper(nameof(CopySet));
    private static readonly MethodInfo AnyMethod = Helper(nameof(FixAnyAs));

    /// <summary>The copier of a component type; null when its shallow copy is already whole.</summary>
    public static ComponentCopier? For(Type componentType) => Copiers.GetOrAdd(componentType, static t => BuildComponent(t));

    public static CopyKind KindOf(Type type) => Kinds.GetOrAdd(type, static t => Classify(t));

    /// <summary>A value of any type, handled by its own type (a boxed struct is shared, as a box always was).</summary>
    public static object? FixAny(object? value, CloneMap map)
    {
        if (value == null) return null;
        Func<object, CloneMap, object>? copy = RuntimeCopiers.GetOrAdd(value.GetType(), static t => BuildRuntime(t));
        return copy == null ? value : copy(value, map);
    }

    /// <summary>The delegate with each target inside the hierarchy replaced by its copy.</summary>
    public static Delegate Rebind(Delegate d, CloneMap map)
    {
        if (d.HasSingleTarget)
        {
            object? target = d.Target;
            return target != null && map.TryRemap(target, out object nt) ? BindTo(d, nt) : d;
        }
        Delegate[] parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            object? target = parts[i].Target;
            if (target != null && map.TryRemap(target, out object nt))
            {
                parts[i] = BindTo(parts[i], nt);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    // The same method of the same delegate type on the copy of its target (which is of the target's
    // own type). PERF: through a constructor call emitted once per method; CreateDelegate takes
    // hundreds of nanoseconds a call.
    private static Delegate BindTo(Delegate d, object target)
    {
        MethodInfo method = d.Method;
        Func<object, Delegate>? bind = Binders.GetOrAdd((d.GetType(), method), static k => BuildBinder(k.Type, k.Method));
        return bind != null ? bind(target) : Delegate.CreateDelegate(d.GetType(), target, method);
    }

    private static Func<object, Delegate>? BuildBinder(Type delegateType, MethodInfo method)
    {
        ConstructorInfo? ctor = delegateType.GetConstructor([typeof(object), typeof(IntPtr)]);
        // Methods made at run time, methods of structs (whose targets are boxes) and open generic ones
        // keep the general way; so does a static method whose first argument is not the target.
        if (ctor == null || method.DeclaringType is not { IsValueType: false } || method.ContainsGenericParameters) return null;
        if (method.IsStatic && method.GetParameters() is not [{ ParameterType.IsValueType: false }, ..]) return null;
        var binder = new DynamicMethod("Bind_" + method.Name, typeof(Delegate), [typeof(object)], typeof(CopyPlans).Module, skipVisibility: true);
        ILGenerator il = binder.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (method.IsVirtual)
        {
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldvirtftn, method);
        }
        else
        {
            il.Emit(OpCodes.Ldftn, method);
        }
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return binder.CreateDelegate<Func<object, Delegate>>();
    }

    private static CopyKind Classify(Type t)
    {
        if (t.IsPointer || t.IsByRef || t.IsFunctionPointer || t.IsUnmanagedFunctionPointer) return CopyKind.Keep;
        if (t.IsValueType)
        {
            if (t.IsPrimitive || t.IsEnum) return CopyKind.Keep;
            foreach (FieldInfo f in t.GetFields(Fields))
            {
                if (KindOf(f.FieldType) != CopyKind.Keep) return CopyKind.Struct;
            }
            return CopyKind.Keep;
        }
        if (t == typeof(string)) return CopyKind.Keep;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return CopyKind.Remap;
        if (typeof(Delegate).IsAssignableFrom(t)) return CopyKind.Delegate;
        if (t.IsArray)
        {
            Type e = t.GetElementType()!;
            return t.IsSZArray && !e.IsPointer && !e.IsFunctionPointer ? CopyKind.Array : CopyKind.ByRuntimeType;
        }
        if (t.IsGenericType)
        {
            Type d = t.GetGenericTypeDefinition();
            if (d == typeof(List<>)) return CopyKind.List;
            if (d == typeof(Dictionary<,>)) return CopyKind.Dictionary;
            if (d == typeof(HashSet<>)) return CopyKind.Set;
        }
        // A sealed type is what it declares; of the rest only other generic tables are copied.
        if (t.IsSealed) return t.IsGenericType && typeof(IDictionary).IsAssignableFrom(t) ? CopyKind.ByRuntimeType : CopyKind.Keep;
        return CopyKind.ByRuntimeType;
    }

    private static ComponentCopier? BuildComponent(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? cur = type; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                if (KindOf(f.FieldType) != CopyKind.Keep) fields.Add(f);
            }
        }
        if (fields.Count == 0) return null;
        var method = new DynamicMethod("CopyFields_" + type.Name, null, [typeof(Component), typeof(CloneMap)], typeof(CopyPlans).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder self = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, self);
        foreach (FieldInfo f in fields) EmitField(il, f, g => g.Emit(OpCodes.Ldloc, self));
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<ComponentCopier>();
    }

    internal static StructCopier<T> BuildStruct<T>()
    {
        var method = new DynamicMethod("CopyStruct_" + typeof(T).Name, null, [typeof(T).MakeByRefType(), typeof(CloneMap)], typeof(CopyPlans).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        foreach (FieldInfo f in typeof(T).GetFields(Fields)) EmitField(il, f, g => g.Emit(OpCodes.Ldarg_0));
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<StructCopier<T>>();
    }

    // owner.f = Helper(owner.f, map), where loadOwner leaves the object (or the struct's address) on the stack.
    private static void EmitField(ILGenerator il, FieldInfo f, Action<ILGenerator> loadOwner)
    {
        CopyKind kind = KindOf(f.FieldType);
        if (kind == CopyKind.Keep) return;
        if (kind == CopyKind.Struct)
        {
            foreach (FieldInfo inner in f.FieldType.GetFields(Fields))
            {
                EmitField(il, inner, g =>
                {
                    loadOwner(g);
                    g.Emit(OpCodes.Ldflda, f);
                });
            }
            return;
        }
        loadOwner(il);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, HelperFor(kind, f.FieldType));
        il.Emit(OpCodes.Stfld, f);
    }

    private static MethodInfo HelperFor(CopyKind kind, Type t) => kind switch
    {
        CopyKind.Remap => RemapMethod.MakeGenericMethod(t),
        CopyKind.Delegate => RebindMethod.MakeGenericMethod(t),
        CopyKind.Array => ArrayMethod.MakeGenericMethod(t.GetElementType()!),
        CopyKind.List => ListMethod.MakeGenericMethod(t.GetGenericArguments()),
        CopyKind.Dictionary => DictionaryMethod.MakeGenericMethod(t.GetGenericArguments()),
        CopyKind.Set => SetMethod.MakeGenericMethod(t.GetGenericArguments()),
        _ => AnyMethod.MakeGenericMethod(t),
    };

    private static MethodInfo Helper(string name) =>
        typeof(CopyPlans).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!;

    // What a value of exactly this type needs; null when it is shared.
    private static Func<object, CloneMap, object>? BuildRuntime(Type t)
    {
        if (t.IsValueType) return null;
        switch (KindOf(t))
        {
            case CopyKind.Remap:
                return static (v, m) => m.RemapOrSelf(v);
            case CopyKind.Delegate:
                return static (v, m) => Rebind((Delegate)v, m);
            case CopyKind.Array:
                return Boxed(nameof(CopyArrayBoxed), t.GetElementType()!);
            case CopyKind.List:
                return Boxed(nameof(CopyListBoxed), t.GetGenericArguments());
            case CopyKind.Dictionary:
                return Boxed(nameof(CopyDictionaryBoxed), t.GetGenericArguments());
            case CopyKind.Set:
                return Boxed(nameof(CopySetBoxed), t.GetGenericArguments());
        }
        if (t.IsArray) return static (v, m) => CopyAnyArray((Array)v, m);
        if (t.IsGenericType && typeof(IDictionary).IsAssignableFrom(t)) return OtherTable(t);
        return null;
    }

    private static Func<object, CloneMap, object> Boxed(string name, params Type[] args) =>
        Helper(name).MakeGenericMethod(args).CreateDelegate<Func<object, CloneMap, object>>();

    // Any other generic table (sorted ones, say): made anew with its comparer, entries handled.
    private static Func<object, CloneMap, object> OtherTable(Type t)
    {
        PropertyInfo? comparerOf = t.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public);
        return (v, m) =>
        {
            object? comparer = comparerOf?.GetValue(v);
            var copy = (IDictionary)(comparer != null ? Activator.CreateInstance(t, comparer)! : Activator.CreateInstance(t)!);
            foreach (DictionaryEntry e in (IDictionary)v) copy[FixAny(e.Key, m)!] = FixAny(e.Value, m);
            return copy;
        };
    }

    // Arrays of more dimensions (or of pointers): copied, and their items handled in place.
    private static Array CopyAnyArray(Array a, CloneMap map)
    {
        var copy = (Array)a.Clone();
        Type e = a.GetType().GetElementType()!;
        if (e.IsPointer || e.IsFunctionPointer || KindOf(e) == CopyKind.Keep || copy.Length == 0) return copy;
        Helper(nameof(FixFlat)).MakeGenericMethod(e).Invoke(null, [copy, map]);
        return copy;
    }

    // Copies keep the type of what they copy, so items can be written back without a covariance check.
    private static void FixFlat<T>(Array a, CloneMap map)
    {
        ref T first = ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(a));
        for (nint i = 0; i < (nint)a.LongLength; i++)
        {
            ref T item = ref Unsafe.Add(ref first, i);
            item = Items<T>.Copy(item, map);
        }
    }

    internal static T? RemapAs<T>(T? value, CloneMap map) where T : class =>
        value == null ? null : (T)map.RemapOrSelf(value);

    internal static T? RebindAs<T>(T? value, CloneMap map) where T : Delegate =>
        value == null ? null : (T)Rebind(value, map);

    internal static T? FixAnyAs<T>(T? value, CloneMap map) where T : class => (T?)FixAny(value, map);

    internal static T[]? CopyArray<T>(T[]? value, CloneMap map)
    {
        if (value == null) return null;
        var copy = (T[])value.Clone();
        if (Items<T>.Kind == CopyKind.Keep) return copy;
        // By value and back: the array may be of a narrower type than declared, where a ref would not do.
        for (int i = 0; i < copy.Length; i++) copy[i] = Items<T>.Copy(copy[i], map);
        return copy;
    }

    internal static List<T>? CopyList<T>(List<T>? value, CloneMap map)
    {
        if (value == null) return null;
        if (value.GetType() != typeof(List<T>)) return (List<T>?)FixAny(value, map);
        var copy = new List<T>(value);
        if (Items<T>.Kind == CopyKind.Keep) return copy;
        Span<T> items = CollectionsMarshal.AsSpan(copy);
        for (int i = 0; i < items.Length; i++) items[i] = Items<T>.Copy(items[i], map);
        return copy;
    }

    internal static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? value, CloneMap map) where TKey : notnull
    {
        if (value == null) return null;
        if (value.GetType() != typeof(Dictionary<TKey, TValue>)) return (Dictionary<TKey, TValue>?)FixAny(value, map);
        bool keys = Items<TKey>.Kind != CopyKind.Keep, values = Items<TValue>.Kind != CopyKind.Keep;
        // With the original's comparer: a case-blind table must stay case-blind in the copy.
        if (!keys && !values) return new Dictionary<TKey, TValue>(value, value.Comparer);
        var copy = new Dictionary<TKey, TValue>(value.Count, value.Comparer);
        foreach (KeyValuePair<TKey, TValue> e in value)
        {
            copy[keys ? Items<TKey>.Copy(e.Key, map) : e.Key] = values ? Items<TValue>.Copy(e.Value, map) : e.Value;
        }
        return copy;
    }

    internal static HashSet<T>? CopySet<T>(HashSet<T>? value, CloneMap map)
    {
        if (value == null) return null;
        if (value.GetType() != typeof(HashSet<T>)) return (HashSet<T>?)FixAny(value, map);
        if (Items<T>.Kind == CopyKind.Keep) return new HashSet<T>(value, value.Comparer);
        var copy = new HashSet<T>(value.Count, value.Comparer);
        foreach (T e in value) copy.Add(Items<T>.Copy(e, map));
        return copy;
    }

    private static object CopyArrayBoxed<T>(object value, CloneMap map) => CopyArray((T[])value, map)!;

    private static object CopyListBoxed<T>(object value, CloneMap map) => CopyList((List<T>)value, map)!;

    private static object CopyDictionaryBoxed<TKey, TValue>(object value, CloneMap map) where TKey : notnull =>
        CopyDictionary((Dictionary<TKey, TValue>)value, map)!;

    private static object CopySetBoxed<T>(object value, CloneMap map) => CopySet((HashSet<T>)value, map)!;

    /// <summary>How the items of a collection of T are handled.</summary>
    private static class Items<T>
    {
        public static readonly CopyKind Kind = KindOf(typeof(T));
        private static readonly StructCopier<T>? StructFields = typeof(T).IsValueType && Kind == CopyKind.Struct ? BuildStruct<T>() : null;

        public static T Copy(T item, CloneMap map)
        {
            if (typeof(T).IsValueType)
            {
                StructFields?.Invoke(ref item, map);
                return item;
            }
            if (item is null) return item;
            object o = item;
            return (T)(Kind switch
            {
                CopyKind.Keep => o,
                CopyKind.Remap => map.RemapOrSelf(o),
                CopyKind.Delegate => Rebind((Delegate)o, map),
                _ => FixAny(o, map)!,
            });
        }
    }
}
