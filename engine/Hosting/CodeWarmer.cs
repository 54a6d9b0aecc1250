using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kerbflip.Engine;

/// <summary>
/// Compiles a program's own methods on a background thread while it starts, so the first frames that run them (a
/// stage's load, a race's start) do not wait for the compiler: such a frame compiled several hundred methods at once.
/// Only compiles, runs nothing: type initialisers and methods of open generic types, generic methods, abstract and
/// external ones are left to their first call.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags DECLARED = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in that order, on a background thread.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            foreach (var assembly in assemblies)
                Warm(TypesOf(assembly));
        })
        {
            IsBackground = true,
            Name = "Code warmer",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles the methods and instance constructors declared by <paramref name="types"/>; returns how many.</summary>
    public static int Warm(IEnumerable<Type> types)
    {
        int compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(DECLARED))
                compiled += Prepare(method) ? 1 : 0;
            foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                compiled += Prepare(constructor) ? 1 : 0;
        }
        return compiled;
    }

    /// <summary>The types of <paramref name="assembly"/> that load.</summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0 ||
            (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
            return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // What cannot be compiled ahead (a reference that does not load) is compiled at its first call, as without this.
            return false;
        }
    }
}
