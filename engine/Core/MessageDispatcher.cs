using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbflip.Engine;

/// <summary>Finds and calls methods by name for messages and animation events; lookups are cached per type.</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

    public static bool Invoke(Behaviour target, string methodName, object? argument)
    {
        var methods = s_methods.GetOrAdd((target.GetType(), methodName), Lookup);
        foreach (var method in methods)
        {
            var parameters = method.GetParameters();
            object?[]? args;
            if (parameters.Length == 0)
                args = null;
            else if (argument == null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(argument))
                args = new[] { argument };
            else
                continue;
            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{methodName} on '{target.Name}'");
            }
            return true;
        }
        return false;
    }

    private static MethodInfo[] Lookup((Type Type, string Name) key)
    {
        var found = new List<MethodInfo>();
        for (var t = key.Type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    found.Add(m);
        }
        // Prefer the one-argument form so an argument is not silently dropped.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    }
}
