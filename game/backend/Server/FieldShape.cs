using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// What the record model knows about a field type: its kind, the shape of its elements or values, and how to
/// make a new instance. One per type, made on first use and shared; thread-safe.
/// </summary>
internal sealed class FieldShape
{
    private static readonly ConcurrentDictionary<Type, FieldShape> s_shapes = new();

    private readonly Func<object>? m_factory;

    private FieldShape(Type type)
    {
        Type = type;
        Kind = Classify(type, out Type? inner);
        if (inner != null)
            Inner = For(inner);
        if (Kind is FieldKind.RECORD or FieldKind.DICTIONARY)
            m_factory = MakeFactory(type);
    }

    public Type Type { get; }

    public FieldKind Kind { get; }

    /// <summary>The element shape of an array, the value shape of a dictionary; null otherwise.</summary>
    public FieldShape? Inner { get; }

    /// <summary>True when a new instance can be made (a record class that is not abstract, a dictionary).</summary>
    public bool CanCreate => m_factory != null;

    public static FieldShape For(Type type) => s_shapes.GetOrAdd(type, static t => new FieldShape(t));

    /// <summary>A new record of this record class; null when the class cannot be built.</summary>
    public ServerObjectBase? NewRecord() => m_factory?.Invoke() as ServerObjectBase;

    /// <summary>A new empty dictionary of this dictionary type.</summary>
    public IDictionary NewDictionary() => (IDictionary)m_factory!.Invoke();

    private static FieldKind Classify(Type type, out Type? inner)
    {
        inner = null;
        if (type == typeof(int))
            return FieldKind.INT;
        if (type == typeof(long))
            return FieldKind.LONG;
        if (type == typeof(float))
            return FieldKind.FLOAT;
        if (type == typeof(bool))
            return FieldKind.BOOL;
        if (type == typeof(string))
            return FieldKind.TEXT;
        if (typeof(ServerObjectBase).IsAssignableFrom(type))
            return FieldKind.RECORD;
        if (type == typeof(OrderedDictionary<string, object?>))
            return FieldKind.RAW_TABLE;
        if (type == typeof(List<object?>))
            return FieldKind.RAW_LIST;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            inner = type.GetElementType();
            return FieldKind.ARRAY;
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if ((definition == typeof(Dictionary<,>) || definition == typeof(OrderedDictionary<,>)) && arguments[0] == typeof(string))
            {
                inner = arguments[1];
                return FieldKind.DICTIONARY;
            }
        }
        return FieldKind.OTHER;
    }

    private static Func<object>? MakeFactory(Type type)
    {
        if (type.IsAbstract)
            return null;
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor == null)
            return null;
        try
        {
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return () => constructor.Invoke(null);
        }
    }
}
