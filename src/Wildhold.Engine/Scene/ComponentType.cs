using System.Collections.Concurrent;
using System.Reflection;

namespace Wildhold.Engine.Scene;

/// <summary>
/// What the runtime needs to know of a component type: which per-frame methods it overrides, and how
/// its clones are made whole. Found once per type; each component keeps a reference to it, which its
/// clones inherit with the shallow copy, so neither cloning nor waking looks the type up again.
/// </summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> All = new();
    private static readonly object NoCopier = new();

    private readonly Type _type;
    private object? _copier;

    private ComponentType(Type type)
    {
        _type = type;
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
        FixedUpdate = Overrides(type, "FixedUpdate");
    }

    public bool Update { get; }

    public bool LateUpdate { get; }

    public bool FixedUpdate { get; }

    /// <summary>The copier of the type's fields; null when a shallow copy is already whole. Emitted on first use.</summary>
    public ComponentCopier? Copier
    {
        get
        {
            object? c = Volatile.Read(ref _copier);
            if (c == null)
            {
                c = CopyPlans.For(_type) ?? NoCopier;
                Volatile.Write(ref _copier, c);
            }
            return c as ComponentCopier;
        }
    }

    public static ComponentType Of(Type type) => All.GetOrAdd(type, static t => new ComponentType(t));

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
