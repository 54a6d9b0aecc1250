using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kerbflip.Engine;

/// <summary>
/// Finds and calls methods by name for messages and animation events. Lookups are cached per type
/// and name, each method with a compiled caller, so a call (with or without an argument) allocates
/// nothing once the first call made the cache entry.
/// </summary>
internal static class MessageDispatcher
{
    /// <summary>One receiving method: its parameter type (null for none) and a caller taking the argument as an object.</summary>
    private sealed class Receiver
    {
        public required Type? Parameter;
        public required bool ParameterIsValueType;
        public required Action<Behaviour, object?> Call;
    }

    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> s_methods = new();

    public static bool Invoke(Behaviour target, string methodName, object? argument)
    {
        var receivers = s_methods.GetOrAdd((target.GetType(), methodName), Lookup);
        for (int i = 0; i < receivers.Length; i++)
        {
            var receiver = receivers[i];
            if (receiver.Parameter != null &&
                (argument == null ? receiver.ParameterIsValueType : !receiver.Parameter.IsInstanceOfType(argument)))
                continue;
            try
            {
                receiver.Call(target, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{target.GetType().Name}.{methodName} on '{target.Name}'");
            }
            return true;
        }
        return false;
    }

    private static Receiver[] Lookup((Type Type, string Name) key)
    {
        var found = new List<MethodInfo>();
        for (var t = key.Type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !m.GetParameters().Any(p => p.ParameterType.IsByRef))
                    found.Add(m);
        }
        // Prefer the one-argument form so an argument is not silently dropped.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        var receivers = new Receiver[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            var parameters = found[i].GetParameters();
            var parameter = parameters.Length == 0 ? null : parameters[0].ParameterType;
            receivers[i] = new Receiver
            {
                Parameter = parameter,
                ParameterIsValueType = parameter is { IsValueType: true } && Nullable.GetUnderlyingType(parameter) == null,
                Call = Compile(found[i], parameter),
            };
        }
        return receivers;
    }

    private static Action<Behaviour, object?> Compile(MethodInfo method, Type? parameter)
    {
        var target = Expression.Parameter(typeof(Behaviour), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(target, method.DeclaringType!);
        Expression call = parameter == null
            ? Expression.Call(self, method)
            : Expression.Call(self, method, Expression.Convert(argument, parameter));
        return Expression.Lambda<Action<Behaviour, object?>>(call, target, argument).Compile();
    }
}
