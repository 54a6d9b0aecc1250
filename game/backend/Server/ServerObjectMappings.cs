using System.Collections.Concurrent;
using System.Reflection;
using Kerbflip.Engine;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The mapping tables of the record classes: per class, its server keys in declaration order, each to the field
/// that holds it and its uploadable flag. A class's table is made (empty) before its <see cref="ServerObjectBase.AddMappings"/>
/// runs, by the first instance of exactly that class, and lives for the whole process. Thread-safe: tables are built
/// under one lock, and a table is read only after the build that made it has ended.
/// </summary>
public static partial class ServerObjectMappings
{
    private const BindingFlags INSTANCE_FIELDS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object s_lock = new();
    private static readonly ConcurrentDictionary<Type, OrderedDictionary<string, MapObject>> s_map = new();
    // Classes whose table is complete; the constructor's fast path.
    private static readonly ConcurrentDictionary<Type, bool> s_ready = new();
    // Classes whose AddMappings is running (under the lock): a self-reference must not start it again.
    private static readonly HashSet<Type> s_building = new();

    /// <summary>True, with a new empty table, when <paramref name="type"/> has none; false when it has one.</summary>
    public static bool CreateNewType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (s_lock)
            return s_map.TryAdd(type, new OrderedDictionary<string, MapObject>(StringComparer.Ordinal));
    }

    /// <summary>
    /// Maps <paramref name="serverKey"/> to the field named <paramref name="fieldName"/> (of the class or a base) in the
    /// table of <paramref name="type"/>. Ignored when the class has no table; the first mapping of a key wins. Then
    /// builds the tables of the record classes the field's type reaches. A field that does not exist is logged.
    /// </summary>
    public static void AddMapping(Type type, string serverKey, string fieldName, bool uploadable)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serverKey);
        lock (s_lock)
        {
            if (!s_map.TryGetValue(type, out var table))
                return;
            var field = FindField(type, fieldName);
            if (field == null)
            {
                Log.Error($"{type.Name}: no field '{fieldName}' to map \"{serverKey}\" to.");
                return;
            }
            if (!table.ContainsKey(serverKey))
                table.Add(serverKey, new MapObject(field, uploadable));
            AddMappingCheckFieldForServerObjectBase(field.FieldType);
        }
    }

    /// <summary>The field that holds <paramref name="serverKey"/> in the class's table; null when unmapped.</summary>
    public static FieldInfo? GetValue(Type type, string serverKey) => GetMap(type, serverKey)?.field;

    /// <summary>Whether <paramref name="serverKey"/> is uploaded; false when unmapped.</summary>
    public static bool GetUploadable(Type type, string serverKey) => GetMap(type, serverKey)?.uploadable ?? false;

    /// <summary>The class's server keys in declaration order; null when the class has no table.</summary>
    public static IReadOnlyList<string>? GetKeys(Type type) =>
        s_map.TryGetValue(type, out var table) ? table.Keys : null;

    /// <summary>Builds the tables of the record classes that a field of <paramref name="kind"/> reaches (nested records, elements, values).</summary>
    public static void AddMappingCheckFieldForServerObjectBase(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var shape = FieldShape.For(kind);
        while (shape.Kind is FieldKind.ARRAY or FieldKind.DICTIONARY)
            shape = shape.Inner!;
        if (shape.Kind == FieldKind.RECORD && !s_map.ContainsKey(shape.Type) && shape.CanCreate)
            // A throw-away instance: its constructor builds its class's table.
            shape.NewRecord();
    }

    /// <summary>The class's table; null when it has none.</summary>
    internal static OrderedDictionary<string, MapObject>? GetTable(Type type) => s_map.TryGetValue(type, out var table) ? table : null;

    internal static MapObject? GetMap(Type type, string serverKey) =>
        s_map.TryGetValue(type, out var table) && table.TryGetValue(serverKey, out var map) ? map : null;

    /// <summary>From the record constructor: the first instance of its class builds the class's table.</summary>
    internal static void EnsureMapped(ServerObjectBase record)
    {
        var type = record.GetType();
        if (s_ready.ContainsKey(type))
            return;
        lock (s_lock)
        {
            if (s_building.Contains(type))
                return;
            if (CreateNewType(type))
            {
                s_building.Add(type);
                try
                {
                    record.AddMappings();
                }
                finally
                {
                    s_building.Remove(type);
                }
            }
            s_ready.TryAdd(type, true);
        }
    }

    private static FieldInfo? FindField(Type type, string fieldName)
    {
        string name = fieldName.Trim();
        if (name.StartsWith("this.", StringComparison.Ordinal))
            name = name["this.".Length..];
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, INSTANCE_FIELDS);
            if (field != null)
                return field;
        }
        return null;
    }
}
