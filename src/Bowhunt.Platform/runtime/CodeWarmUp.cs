using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bowhunt.Platform;

/// <summary>
/// Compiles ahead, on a background thread, the generic types that our classes hold, take or return closed over
/// value types (a <c>List</c> of a struct, a dictionary keyed by an enum, a tween of a vector). Ahead-of-time
/// compilation cannot cover those where the generic code or a type argument comes from the framework, which lies
/// outside our assemblies; left alone, each method is compiled the first time play reaches it, and the first
/// frames of a level pay for it.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling what the types of <paramref name="assemblies"/> use; returns at once.</summary>
    public static void Begin(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies.SelectMany(a => a.GetTypes())))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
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
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException)
                {
                    // One the runtime will not prepare ahead is compiled when play reaches it, as it would be anyway.
                }
            }
        }
        return compiled;
    }

    /// <summary>
    /// The generic classes and structs (with their nested enumerators and nodes) over at least one value type that
    /// these types hold in a field or take or return in a method. Delegates are left out: the runtime makes their invocation itself.
    /// </summary>
    internal static IReadOnlyCollection<Type> TypesHeldBy(IEnumerable<Type> holders)
    {
        var found = new HashSet<Type>();
        foreach (Type holder in holders)
        {
            foreach (FieldInfo field in holder.GetFields(Declared)) Collect(field.FieldType, found);
            foreach (MethodInfo method in holder.GetMethods(Declared))
            {
                Collect(method.ReturnType, found);
                foreach (ParameterInfo parameter in method.GetParameters()) Collect(parameter.ParameterType, found);
            }
        }
        return found;
    }

    private static void Collect(Type type, HashSet<Type> found)
    {
        if (type.HasElementType)
        {
            Collect(type.GetElementType()!, found);
            return;
        }
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        Type[] arguments = type.GetGenericArguments();
        foreach (Type argument in arguments) Collect(argument, found);
        if (IsDelegate(type) || !Array.Exists(arguments, a => a.IsValueType) || !found.Add(type)) return;
        foreach (Type nested in type.GetGenericTypeDefinition().GetNestedTypes(Declared))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length && !IsDelegate(nested))
            {
                found.Add(nested.MakeGenericType(arguments));
            }
        }
    }

    private static bool IsDelegate(Type type) => typeof(Delegate).IsAssignableFrom(type);
}
