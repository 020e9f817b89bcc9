using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bowhunt.Platform;

/// <summary>
/// Compiles ahead, on a background thread, the generic types that our classes hold, take or return closed over
/// value types (a <c>List</c> of a struct, a dictionary keyed by an enum, a tween of a vector). Ahead-of-time
/// compilation cannot cover those where the generic code or a type argument comes from the framework, which lies
/// outside our assemblies; left alone, each method is compiled the first time play reaches it, and the first
/// frames of a level pay for it. It also prepares our own methods (their precompiled code bound ahead of the
/// first call) and makes the default equality comparer of every type those generic types are closed over, which
/// a list makes (and allocates) the first time something is removed from it or looked for.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling what the types of <paramref name="assemblies"/> use; returns at once.</summary>
    public static void Begin(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Run(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
    }

    /// <summary>The whole warm-up, on the calling thread.</summary>
    public static void Run(params Assembly[] assemblies)
    {
        Type[] holders = assemblies.SelectMany(a => a.GetTypes()).ToArray();
        Compile(holders);
        MakeComparers(holders);
        PrepareOwn(holders);
    }

    /// <summary>
    /// Prepares every method of these types themselves: their precompiled code is found and bound now, as a
    /// method's first call would otherwise do in the frame that makes it. Returns how many.
    /// </summary>
    internal static int PrepareOwn(IEnumerable<Type> holders)
    {
        int prepared = 0;
        foreach (Type type in holders)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                if (Prepare(method, null)) prepared++;
            }
        }
        return prepared;
    }

    /// <summary>False for a method the runtime will not prepare ahead: it is compiled when play reaches it, as it would be anyway.</summary>
    private static bool Prepare(MethodBase method, RuntimeTypeHandle[]? arguments)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException)
        {
            return false;
        }
    }

    /// <summary>Compiles every method of the types <paramref name="holders"/> use; returns how many.</summary>
    internal static int Compile(IEnumerable<Type> holders)
    {
        int compiled = 0;
        foreach (Type closed in TypesHeldBy(holders))
        {
            RuntimeTypeHandle[] arguments = Array.ConvertAll(closed.GetGenericArguments(), a => a.TypeHandle);
            foreach (MethodBase method in closed.GetMethods(Declared).Concat<MethodBase>(closed.GetConstructors(Declared)))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && Prepare(method, arguments)) compiled++;
            }
        }
        return compiled;
    }

    /// <summary>Makes the default equality comparer of every type argument of the generic types <paramref name="holders"/> use; returns how many.</summary>
    internal static int MakeComparers(IEnumerable<Type> holders)
    {
        var arguments = new HashSet<Type>();
        Walk(holders, new HashSet<Type>(), arguments);
        int made = 0;
        foreach (Type argument in arguments)
        {
            if (argument.IsByRefLike || argument.IsPointer || argument == typeof(void)) continue;
            typeof(EqualityComparer<>).MakeGenericType(argument).GetProperty(nameof(EqualityComparer<object>.Default))!.GetValue(null);
            made++;
        }
        return made;
    }

    /// <summary>
    /// The generic classes and structs (with their nested enumerators and nodes) over at least one value type that
    /// these types hold in a field or take or return in a method. Delegates are left out: the runtime makes their invocation itself.
    /// </summary>
    internal static IReadOnlyCollection<Type> TypesHeldBy(IEnumerable<Type> holders)
    {
        var found = new HashSet<Type>();
        Walk(holders, found, new HashSet<Type>());
        return found;
    }

    /// <summary>Collects the generic types the holders use into <paramref name="found"/>, and every type argument they are closed over into <paramref name="arguments"/>.</summary>
    private static void Walk(IEnumerable<Type> holders, HashSet<Type> found, HashSet<Type> arguments)
    {
        foreach (Type holder in holders)
        {
            foreach (FieldInfo field in holder.GetFields(Declared)) Collect(field.FieldType, found, arguments);
            foreach (MethodInfo method in holder.GetMethods(Declared))
            {
                Collect(method.ReturnType, found, arguments);
                foreach (ParameterInfo parameter in method.GetParameters()) Collect(parameter.ParameterType, found, arguments);
            }
        }
    }

    private static void Collect(Type type, HashSet<Type> found, HashSet<Type> arguments)
    {
        if (type.HasElementType)
        {
            Collect(type.GetElementType()!, found, arguments);
            return;
        }
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        Type[] typeArguments = type.GetGenericArguments();
        foreach (Type argument in typeArguments)
        {
            arguments.Add(argument);
            Collect(argument, found, arguments);
        }
        if (IsDelegate(type) || !Array.Exists(typeArguments, a => a.IsValueType) || !found.Add(type)) return;
        foreach (Type nested in type.GetGenericTypeDefinition().GetNestedTypes(Declared))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == typeArguments.Length && !IsDelegate(nested))
            {
                found.Add(nested.MakeGenericType(typeArguments));
            }
        }
    }

    private static bool IsDelegate(Type type) => typeof(Delegate).IsAssignableFrom(type);
}
