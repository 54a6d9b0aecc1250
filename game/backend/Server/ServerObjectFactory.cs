using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The registry of document classes by their back end "object_type" name. The first registration of a name wins;
/// nothing is ever removed. Answers, the cache's JSON form and the packaged diffs build documents only through it.
/// Thread-safe.
/// </summary>
public static class ServerObjectFactory
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Func<ServerObjectDocument>> m_idFuncs = new(StringComparer.Ordinal);
    private static readonly OrderedDictionary<string, Type> m_idTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers <typeparamref name="T"/> under <paramref name="typeName"/> unless the name is taken, and builds one
    /// T at once so its mapping table (and those it reaches) exist before any answer is read.
    /// </summary>
    public static void RegisterType<T>(string typeName) where T : ServerObjectDocument, new()
    {
        ArgumentNullException.ThrowIfNull(typeName);
        lock (s_lock)
        {
            if (m_idFuncs.ContainsKey(typeName))
                return;
            m_idFuncs.Add(typeName, static () => new T());
            m_idTypes.Add(typeName, typeof(T));
        }
        CreateInstance(typeName);
    }

    /// <summary>A new document of the class registered under <paramref name="typeName"/>; null for null or an unregistered name.</summary>
    public static ServerObjectDocument? CreateInstance(string? typeName)
    {
        if (typeName == null)
            return null;
        Func<ServerObjectDocument>? create;
        lock (s_lock)
            m_idFuncs.TryGetValue(typeName, out create);
        return create?.Invoke();
    }

    /// <summary>The first name, in registration order, registered for exactly <paramref name="type"/>; null when none.</summary>
    public static string? GetObjectType(Type? type)
    {
        if (type == null)
            return null;
        lock (s_lock)
            foreach (var pair in m_idTypes)
                if (pair.Value == type)
                    return pair.Key;
        return null;
    }

    /// <summary>The class registered under <paramref name="typeName"/>; null when none.</summary>
    public static Type? GetRegisteredType(string? typeName)
    {
        if (typeName == null)
            return null;
        lock (s_lock)
            return m_idTypes.TryGetValue(typeName, out var type) ? type : null;
    }

    /// <summary>
    /// A document built from <paramref name="table"/> by its "object_type" and filled from it whole; null when the
    /// table is null or its type is missing or unregistered.
    /// </summary>
    public static ServerObjectDocument? CreateFromTable(OrderedDictionary<string, object?>? table)
    {
        if (table == null || !table.TryGetValue(ServerObjectDocument.KEY_OBJECT_TYPE, out object? type))
            return null;
        var document = CreateInstance(type as string);
        document?.ParseResponse(table, true);
        return document;
    }
}
