using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wildhold.Engine.Common;

/// <summary>
/// Compiles a few types' methods ahead, while a scene loads, so the first frame that calls them
/// (the first part a player builds, say) does not also pay for compiling them. Nothing is called:
/// the methods are only made ready, so no object, record or log line comes of it.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles every method and constructor the types declare (their nested types' too, where the
    /// compiler puts lambdas and iterators). Open generic ones are left: they compile per use.
    /// Returns how many methods were made ready.
    /// </summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        int prepared = 0;
        foreach (Type type in types) prepared += PrepareType(type);
        return prepared;
    }

    private static int PrepareType(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int prepared = 0;
        foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (!HasBody(method)) continue;
            // The runtime leaves an interface's implementation unprepared when asked for the method,
            // but prepares it as the target of a delegate.
            if (method is MethodInfo { IsVirtual: true } virt && OpenDelegate(virt) is Delegate call) RuntimeHelpers.PrepareDelegate(call);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
            prepared++;
        }
        foreach (Type nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) prepared += PrepareType(nested);
        return prepared;
    }

    // A delegate that takes the instance first, when the method's types can be a Func's or an Action's.
    private static Delegate? OpenDelegate(MethodInfo method)
    {
        ParameterInfo[] parameters = method.GetParameters();
        if (method.DeclaringType is not Type owner || owner.IsValueType || parameters.Length > 15) return null;
        bool returns = method.ReturnType != typeof(void);
        var types = new Type[parameters.Length + (returns ? 2 : 1)];
        types[0] = owner;
        for (int i = 0; i < parameters.Length; i++) types[i + 1] = parameters[i].ParameterType;
        if (returns) types[^1] = method.ReturnType;
        foreach (Type t in types)
        {
            if (t.IsByRef || t.IsPointer || t.IsByRefLike || t.IsFunctionPointer) return null;
        }
        return method.CreateDelegate(returns ? Expression.GetFuncType(types) : Expression.GetActionType(types));
    }

    // Static constructors run once on their own terms; abstract, extern and runtime-made methods have nothing to compile.
    private static bool HasBody(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters && !(method.IsConstructor && method.IsStatic)
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
}
